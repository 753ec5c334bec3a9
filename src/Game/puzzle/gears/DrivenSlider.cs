using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A part sliding with a notched slider: its local position along one parent-space axis is its start plus the
/// slider's offset from its own start (negated with <see cref="NegateAxis"/>); the other components stay.
/// </summary>
public class DrivenSlider : Behaviour
{
    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public PuzzleItemNotchedSlider? Driver;
    public bool NegateAxis;

    /// <summary>The parent-space axis the part moves along.</summary>
    public Axis DrivenRotateAxis;

    private Vector3 InitialDrivenPosition;

    protected override void Start()
    {
        InitialDrivenPosition = Transform.LocalPosition;
        Utils.Assert(Exists(Driver), "DrivenSlider on " + Name + " has no Driver");
    }

    protected override void Update()
    {
        if (!Exists(Driver)) return;
        var offset = Driver.GetOffsetFromStartPosition();
        if (NegateAxis) offset = -offset;
        var position = InitialDrivenPosition;
        switch (DrivenRotateAxis)
        {
            case Axis.X: position.X += offset; break;
            case Axis.Y: position.Y += offset; break;
            default: position.Z += offset; break;
        }
        Transform.LocalPosition = position;
    }
}
