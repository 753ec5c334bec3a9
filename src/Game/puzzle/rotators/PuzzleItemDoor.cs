namespace Game;

/// <summary>A door swung open between 0 and its widest angle; solved once past its open angle.</summary>
public class PuzzleItemDoor : PuzzleItemRotateBase
{
    public float OpenAngle = 70f;
    public float MaxAngle = 150f;
    public float Damping = 0.99f;
    public bool RequireReleaseToSolve;

    protected override float GetCorrectionVelocity() => GetLimitsCorrection(0f, MaxAngle);

    protected override void UpdateVelocity() => DampVelocity(Damping);

    protected override void Update()
    {
        base.Update();
        if (FramePaused) return;
        if (GetAbsoluteRotation() > OpenAngle && (!RequireReleaseToSolve || !IsHeld)) ItemSolved();
    }
}
