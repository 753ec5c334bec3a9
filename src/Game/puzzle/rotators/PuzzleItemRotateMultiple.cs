using Platform;

namespace Game;

/// <summary>One of a group of knobs that must all be turned to their end; on the iPhone a released knob springs back while any other is not.</summary>
public class PuzzleItemRotateMultiple : PuzzleItemRotateBase
{
    public List<PuzzleItemRotateMultiple> Others = new();
    public float MaxAngle = 90f;
    public float Tolerance = 2f;
    public float ReturnVelocity = 70f;

    protected override float GetCorrectionVelocity() => GetLimitsCorrection(0f, MaxAngle);

    protected override void UpdateVelocity()
    {
        var othersSolved = true;
        foreach (var other in Others)
            if (Exists(other) && !other.IsSolved()) othersSolved = false;
        AngularVelocity = !othersSolved && Application.Platform == RuntimePlatform.IPhonePlayer ? -ReturnVelocity : 0f;
    }

    protected override void Update()
    {
        base.Update();
        if (FramePaused) return;
        if (MathF.Abs(MaxAngle - TotalRotation) < Tolerance) ItemSolved();
        else ItemUnsolved();
    }
}
