using System.Numerics;
using Platform;

namespace Game;

/// <summary>A part that turns about one of its own axes in proportion to a rotating item's absolute rotation.</summary>
public class DrivenRotation : Behaviour
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public PuzzleItemRotateBase? Driver;
    public float RotationMult = 1f;
    public Axis DrivenRotateAxis;

    private Quaternion InitialDrivenRotation = Quaternion.Identity;

    protected override void Start()
    {
        InitialDrivenRotation = Transform.LocalRotation;
        Utils.Assert(Exists(Driver), "DrivenRotation on " + Name + " has no Driver");
    }

    protected override void Update()
    {
        if (!Exists(Driver)) return;
        Transform.LocalRotation = PuzzleMotion.TurnedAbout(InitialDrivenRotation, PuzzleMotion.UnitAxis((int)DrivenRotateAxis),
            Driver.GetAbsoluteRotation() * RotationMult);
    }
}
