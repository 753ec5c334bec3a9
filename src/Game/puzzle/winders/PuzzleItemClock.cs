using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A knob that turns a clock's minute and hour hands; solved when the hands show the set time (at any 12-hour
/// repeat, reached either way) and the knob is let go there, unsolved when it is turned away. It has no limits.
/// </summary>
public class PuzzleItemClock : PuzzleItemRotateBase
{
    /// <summary>The rotating record with whether the clock can be solved.</summary>
    public class PuzzleItemClockSaveData : PuzzleItemRotateSaveData
    {
        public bool HasSolution;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Bool<PuzzleItemClockSaveData>(nameof(HasSolution), static r => r.HasSolution, static (r, v) => r.HasSolution = v);
        }
    }

    /// <summary>How close to the set time the hands must be: one minute, in hours.</summary>
    private const double MinuteInHours = 1.0 / 60.0;

    public Transform? MinuteHand;
    public Transform? HourHand;
    public Vector3 HandRotateAxis = new(0f, 0f, -1f);
    public float InitialHourOffset = -4.8f;
    public float MinuteRotateMult = 0.5f;
    public float Damping = 0.998f;
    public bool HasSolution;

    private Quaternion InitialMinuteHandRot = Quaternion.Identity;
    private Quaternion InitialHourHandRot = Quaternion.Identity;

    public void SetHasSolution(bool hasSolution) => HasSolution = hasSolution;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemClockSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is PuzzleItemClockSaveData data) data.HasSolution = HasSolution;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is PuzzleItemClockSaveData data) HasSolution = data.HasSolution;
        if (Exists(MinuteHand)) MinuteHand.LocalRotation = InitialMinuteHandRot;
        if (Exists(HourHand)) HourHand.LocalRotation = InitialHourHandRot;
        MoveHandsToStart();
        MoveHands(GetAbsoluteRotation());
    }

    /// <summary>The hands' own poses, then the hands set to the starting time.</summary>
    protected override void TakeStartingPose()
    {
        base.TakeStartingPose();
        // Into [-12, 0) by whole 12-hour turns; a remainder, so that a huge offset cannot hold the frame forever.
        InitialHourOffset %= 12f;
        if (InitialHourOffset >= 0f) InitialHourOffset -= 12f;
        if (Exists(MinuteHand)) InitialMinuteHandRot = MinuteHand.LocalRotation;
        if (Exists(HourHand)) InitialHourHandRot = HourHand.LocalRotation;
        MoveHandsToStart();
    }

    protected override void Start()
    {
        Utils.Assert(Exists(MinuteHand) && Exists(HourHand), "PuzzleItemClock on " + GameObject.Name + " is missing a hand");
        base.Start();
    }

    protected override void Update()
    {
        if (FramePaused) return;
        DampVelocity(Damping);
        var before = GetAbsoluteRotation();
        base.Update();
        // The hands follow the turn the knob made, so they never drift from it.
        MoveHands(GetAbsoluteRotation() - before);

        // The hours the hands have advanced, within one 12-hour turn, against the set time.
        var hours = (double)GetAbsoluteRotation() * MinuteRotateMult / 360.0 % 12.0;
        if (hours <= 0.0) hours += 12.0;
        if (hours >= 12.0) hours -= 12.0;
        if (HasSolution && Math.Abs(hours + InitialHourOffset) < MinuteInHours)
        {
            if (IsHeld) return;
            ItemSolved();
            AngularVelocity = 0f;
        }
        else
        {
            ItemUnsolved();
        }
    }

    private void MoveHandsToStart() => TurnHands(InitialHourOffset * 360f);

    /// <summary>The hands turned as a knob rotation of the given degrees turns them.</summary>
    private void MoveHands(float knobDegrees) => TurnHands(MinuteRotateMult * knobDegrees);

    private void TurnHands(float minuteDegrees)
    {
        if (minuteDegrees == 0f) return;
        if (Exists(MinuteHand)) MinuteHand.Rotate(HandRotateAxis, minuteDegrees);
        if (Exists(HourHand)) HourHand.Rotate(HandRotateAxis, minuteDegrees / 12f);
    }
}
