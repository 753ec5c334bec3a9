using Platform;

namespace Game;

/// <summary>A wheel spun to a mark: released within tolerance of a target it creeps onto it and is solved.</summary>
public class PuzzleItemSpinToPoint : PuzzleItemRotateBase
{
    public float InitialAngle;
    public float TargetAngle = 180f;
    public List<float> OtherTargets = new();
    public float Damping = 0.99f;
    public float Tolerance = 10f;
    public bool AutoMoveInTolerace = true;

    /// <summary>The scene's pose turned by the starting angle.</summary>
    protected override void TakeStartingPose()
    {
        base.TakeStartingPose();
        Transform.RotateAround(GetRotationCenter(), GetWorldRotateAxis(), InitialAngle);
        TotalRotation = InitialAngle;
        TargetAngle = Utils.WrapAngle0To360(TargetAngle);
    }

    protected override void UpdateVelocity()
    {
        if (TrySettle(TargetAngle)) return;
        foreach (var target in OtherTargets)
            if (TrySettle(target)) return;
        ItemUnsolved();
        DampVelocity(Damping);
    }

    /// <summary>Within tolerance of the target: solved, and creeping onto it when asked to.</summary>
    private bool TrySettle(float target)
    {
        if (MathF.Abs(Maths.DeltaAngle(TotalRotation, target)) >= Tolerance) return false;
        ItemSolved();
        if (AutoMoveInTolerace) AngularVelocity = PuzzleMotion.CreepVelocity(TotalRotation, target, Time.DeltaTime);
        return true;
    }
}
