using System.Numerics;
using Platform;

namespace Game;

/// <summary>The needle gauge of a timed chain element: deflected about an axis of its own by the share of time left.</summary>
public class TimerPuzzleNeedle : Behaviour
{
    public Vector3 LocalRotateAxis = new(0f, 0f, 1f);
    public float FullDeflectionAngle;

    private Quaternion InitialLocalRotation = Quaternion.Identity;

    protected override void Start() => InitialLocalRotation = Transform.LocalRotation;

    /// <summary>Poses the needle at <paramref name="def"/> (0 to 1) of its full deflection.</summary>
    public void SetDeflection(float def) =>
        Transform.LocalRotation = PuzzleMotion.TurnedAbout(InitialLocalRotation, LocalRotateAxis, FullDeflectionAngle * def);
}
