using Platform;

namespace Game;

/// <summary>A latch that falls under gravity when released; solved once lifted past the vertical.</summary>
public class PuzzleItemLatch : PuzzleItemRotateBase
{
    public float MaxAngle = 340f;
    public float Damping = 0.99f;
    public float GravityScale = 1f;
    public Transform? CenterOfMass;

    protected override float GetCorrectionVelocity() => GetLimitsCorrection(0f, MaxAngle);

    protected override void UpdateVelocity()
    {
        // The latch's lever runs from the latch to its centre of mass, the reverse of the base's gravity.
        if (Exists(CenterOfMass))
            AngularVelocity += PuzzleMotion.GravityPush(CenterOfMass.Position - Transform.Position, GetWorldRotateAxis(), GravityScale, Time.DeltaTime);
        DampVelocity(Damping);
    }

    protected override void Update()
    {
        base.Update();
        if (FramePaused) return;
        if (TotalRotation > 90f && TotalRotation < MaxAngle) ItemSolved();
    }
}
