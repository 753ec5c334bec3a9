using Platform;

namespace Game;

/// <summary>A knob turned between two limits; solved at the upper one, with events as it reaches and leaves either end.</summary>
public class PuzzleItemRotateBetweenPoints : PuzzleItemRotateBase
{
    public delegate void NodraEventHandler(object sender, LogicEventArgs e);

    public float MinAngle;
    public float MaxAngle = 90f;
    public float Tolerance = 2f;
    public float Damping = 0.99f;
    public bool DiscardTouchesOnSolved = true;

    private PuzzleMotion.LimitEdgeDetector Ends;

    /// <summary>Socket "Hit Upper Limit".</summary>
    public event NodraEventHandler? OnHitUpperLimit;

    /// <summary>Socket "Hit Lower Limit".</summary>
    public event NodraEventHandler? OnHitLowerLimit;

    /// <summary>Socket "Left Upper Limit".</summary>
    public event NodraEventHandler? OnLeaveUpperLimit;

    /// <summary>Socket "Left Lower Limit".</summary>
    public event NodraEventHandler? OnLeaveLowerLimit;

    protected override void TakeStartingPose()
    {
        base.TakeStartingPose();
        // The knob starts at rotation 0.
        Ends = new PuzzleMotion.LimitEdgeDetector(atUpper: MaxAngle == 0f, atLower: MinAngle == 0f);
    }

    /// <summary>The ends are watched from where the load left the knob.</summary>
    protected override void WatchFromLoadedPose() => Ends.Update(GetAbsoluteRotation(), MinAngle, MaxAngle, Tolerance);

    protected override float GetCorrectionVelocity() => GetLimitsCorrection(MinAngle, MaxAngle);

    protected override void UpdateVelocity() => DampVelocity(Damping);

    protected override void Update()
    {
        base.Update();
        if (FramePaused) return;
        var rotation = GetAbsoluteRotation();
        if (MathF.Abs(MaxAngle - rotation) < Tolerance)
        {
            ItemSolved();
            if (DiscardTouchesOnSolved && Exists(TouchInt)) TouchInt.InvalidateAllTouches();
        }
        var edges = Ends.Update(rotation, MinAngle, MaxAngle, Tolerance);
        if (edges == PuzzleMotion.LimitEdges.None) return;
        if ((edges & PuzzleMotion.LimitEdges.HitUpper) != 0) OnHitUpperLimit?.Invoke(this, LogicEventArgs.Empty);
        if ((edges & PuzzleMotion.LimitEdges.LeftUpper) != 0) OnLeaveUpperLimit?.Invoke(this, LogicEventArgs.Empty);
        if ((edges & PuzzleMotion.LimitEdges.HitLower) != 0) OnHitLowerLimit?.Invoke(this, LogicEventArgs.Empty);
        if ((edges & PuzzleMotion.LimitEdges.LeftLower) != 0) OnLeaveLowerLimit?.Invoke(this, LogicEventArgs.Empty);
    }
}
