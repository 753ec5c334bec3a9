using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A part that kicks out while its driver passes one angle: turned by <see cref="DrivenDeflectionAngle"/> when the
/// driver's local Euler angle about <see cref="DriverRotateAxis"/> is exactly <see cref="DriverMaxDeflection"/>, less
/// linearly to none <see cref="DriverDeflectionRange"/> degrees either side.
/// </summary>
public class DrivenRotationDeflect : Behaviour
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public Transform? Driver;
    public Axis DriverRotateAxis;
    public Axis DrivenRotateAxis;
    public float DriverMaxDeflection;
    public float DriverDeflectionRange = 20f;
    public float DrivenDeflectionAngle = 45f;

    private Quaternion InitialDrivenRotation = Quaternion.Identity;

    protected override void Start()
    {
        InitialDrivenRotation = Transform.LocalRotation;
        Utils.Assert(Exists(Driver), "DrivenRotationDeflect on " + Name + " has no Driver");
    }

    protected override void Update()
    {
        if (!Exists(Driver)) return;
        var euler = Driver.LocalEulerAngles;
        var angle = DriverRotateAxis switch
        {
            Axis.X => euler.X,
            Axis.Y => euler.Y,
            _ => euler.Z,
        };
        var distance = MathF.Abs(Maths.DeltaAngle(angle, DriverMaxDeflection));
        Transform.LocalRotation = distance < DriverDeflectionRange
            ? PuzzleMotion.TurnedAbout(InitialDrivenRotation, PuzzleMotion.UnitAxis((int)DrivenRotateAxis),
                (1f - distance / DriverDeflectionRange) * DrivenDeflectionAngle)
            : InitialDrivenRotation;
    }
}
