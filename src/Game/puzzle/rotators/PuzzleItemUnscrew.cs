namespace Game;

/// <summary>A screw turned out to its unscrew angle; it stops dead when released.</summary>
public class PuzzleItemUnscrew : PuzzleItemRotateBase
{
    public float UnscrewAngle = -720f;
    public float Tolerance = 2f;

    protected override float GetCorrectionVelocity() => GetLimitsCorrection(UnscrewAngle, 0f);

    protected override void UpdateVelocity() => AngularVelocity = 0f;

    protected override void Update()
    {
        base.Update();
        if (FramePaused) return;
        if (MathF.Abs(UnscrewAngle - GetAbsoluteRotation()) < Tolerance) ItemSolved();
    }
}
