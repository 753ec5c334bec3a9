/*
 * Accelerates the switch towards the limit on its side of the midpoint and raises an event when it
 * arrives at a different end from last time. A touch clears IsAtLimit, which lets UpdateVelocity
 * drive the switch until its next step would pass a limit. The position reached is then compared
 * with PreviousPosition, which is saved with the rotating record.
 */
using Platform;

namespace Game;

/// <summary>A switch with two rest positions, 0 at its lower angle and 1 at its upper; released, it falls to the nearer end.</summary>
public class PuzzleItemTwoWaySwitch : PuzzleItemRotateBase
{
    public class TwoWaySwitchDelegateArgs : LogicEventArgs
    {
        private readonly int mNewPosition;

        public TwoWaySwitchDelegateArgs(int newPosition) => mNewPosition = newPosition;

        public int NewPosition => mNewPosition;
    }

    public delegate void TwoWaySwitchChanged(object sender, TwoWaySwitchDelegateArgs e);

    /// <summary>The rotating record with the position the switch last came to rest in.</summary>
    public class PuzzleItemTwoWaySwitchSaveData : PuzzleItemRotateSaveData
    {
        public int PreviousPosition;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Int<PuzzleItemTwoWaySwitchSaveData>(nameof(PreviousPosition), static r => r.PreviousPosition, static (r, v) => r.PreviousPosition = v);
        }
    }

    public float MinAngle;
    public float MaxAngle = 45f;
    public float Acceleration = 1000f;

    private int PreviousPosition;
    /// <summary>
    /// While true, UpdateVelocity does nothing, so an untouched switch stays put.
    /// </summary>
    private bool IsAtLimit = true;

    /// <summary>Raised when the switch comes to rest in the other position.</summary>
    public event TwoWaySwitchChanged? OnTwoWaySwitchChanged;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemTwoWaySwitchSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is PuzzleItemTwoWaySwitchSaveData data) data.PreviousPosition = PreviousPosition;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is PuzzleItemTwoWaySwitchSaveData data) PreviousPosition = data.PreviousPosition;
        // A loaded switch counts as resting, so it is not driven and raises no event until
        // touched.
        IsAtLimit = true;
    }

    protected override void TakeStartingPose()
    {
        base.TakeStartingPose();
        // The limit equal to 0 names the starting position; if neither is 0, the field keeps its
        // value.
        if (MinAngle == 0f) PreviousPosition = 0;
        else if (MaxAngle == 0f) PreviousPosition = 1;
    }

    public override void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        IsAtLimit = false;
        base.TouchStart(touch);
    }

    protected override float GetCorrectionVelocity() => GetLimitsCorrection(MinAngle, MaxAngle);

    protected override void UpdateVelocity()
    {
        if (IsAtLimit) return;
        var rotation = GetAbsoluteRotation();
        var dt = Time.DeltaTime;
        int position;
        // With limits 0 and 45 the divide is 22.5, and exactly 22.5 falls to the lower end.
        if (rotation > (MinAngle + MaxAngle) / 2f)
        {
            AngularVelocity += Acceleration * dt;
            // Looks one step ahead: at 44 with velocity 120 and dt 0.02 the result is 46.4, past
            // 45, so position 1 is reached.
            if (rotation + AngularVelocity * dt <= MaxAngle) return;
            position = 1;
        }
        else
        {
            AngularVelocity -= Acceleration * dt;
            if (rotation + AngularVelocity * dt >= MinAngle) return;
            position = 0;
        }
        IsAtLimit = true;
        // Falling back to the same end raises no event.
        if (position == PreviousPosition) return;
        PreviousPosition = position;
        OnTwoWaySwitchChanged?.Invoke(this, new TwoWaySwitchDelegateArgs(position));
    }
}
