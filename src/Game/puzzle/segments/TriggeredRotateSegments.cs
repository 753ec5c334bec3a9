using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A wheel the player does not touch: each <see cref="TriggerRotation"/> turns it one step of
/// <see cref="RotateDirection"/> segments further, smoothly, and it is solved when it arrives on its solved segment.
/// It is enabled only while it turns.
/// </summary>
public class TriggeredRotateSegments : PuzzleItemBase
{
    public class TriggeredRotateSegmentSaveData : PuzzleItemSaveData
    {
        public int CurrentTargetSegment;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Int<TriggeredRotateSegmentSaveData>(nameof(CurrentTargetSegment), static r => r.CurrentTargetSegment, static (r, v) => r.CurrentTargetSegment = v);
        }
    }

    /// <summary>A turn ends once less than this (signed) remains to the target.</summary>
    private const float ArriveAngle = 0.1f;

    public Vector3 LocalRotateAxis = new(0f, 0f, 1f);
    public int NumSegments = 3;
    public int InitialSegment;
    public int SolvedSegment;
    public int RotateDirection = 1;
    public float LerpSpeed = 1f;
    public AudioClip? RotateClip;

    private Quaternion InitialLocalRotation = Quaternion.Identity;
    private float CurrentAngle;
    private int CurrentTargetSegment;

    protected override ComponentSaveBase CreateSaveData() => new TriggeredRotateSegmentSaveData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is TriggeredRotateSegmentSaveData data) data.CurrentTargetSegment = CurrentTargetSegment;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not TriggeredRotateSegmentSaveData data || NumSegments <= 0) return;
        CurrentTargetSegment = data.CurrentTargetSegment;
        CurrentAngle = SegmentAngle(CurrentTargetSegment);
        Pose();
        Enabled = false;
    }

    /// <summary>
    /// The scene's pose turned onto the starting segment. A wheel without segments is a scene-data error, reported
    /// once here: it stays where the scene put it and ignores its triggers.
    /// </summary>
    protected override void TakeStartingPose()
    {
        InitialLocalRotation = Transform.LocalRotation;
        CurrentTargetSegment = InitialSegment;
        if (NumSegments <= 0)
        {
            Utils.Assert(false, "TriggeredRotateSegments on " + GameObject.Name + " has no segments (NumSegments " + NumSegments + "): it stays inert", GameObject);
            return;
        }
        CurrentAngle = SegmentAngle(InitialSegment);
        Pose();
    }

    protected override void Start()
    {
        base.Start();
        SleepOnFirstFrame(null);
    }

    /// <summary>Turns the wheel on by one step (only while Active); a trigger during a turn retargets it.</summary>
    public void TriggerRotation()
    {
        if (!IsActive() || NumSegments <= 0) return;
        // The remainder keeps the sign of the dividend: a negative direction from segment 0 targets -1.
        CurrentTargetSegment = (CurrentTargetSegment + RotateDirection) % NumSegments;
        ItemUnsolved();
        WakeUp();
        if (RotateClip is not null) Utils.PlayAudioClip3D(RotateClip, Transform.Position, 1f);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (NumSegments <= 0)
        {
            Enabled = false;
            return;
        }
        var target = SegmentAngle(CurrentTargetSegment);
        var remaining = Maths.DeltaAngle(CurrentAngle, target);
        // Signed: a target behind the current angle ends the turn at once, posed at the target.
        if (remaining < ArriveAngle)
        {
            CurrentAngle = target;
            Pose();
            if (IsOnSolvedSegment) ItemSolved();
            Enabled = false;
            return;
        }
        CurrentAngle += remaining * MathF.Min(LerpSpeed * dt, 1f);
        Pose();
    }

    /// <summary>The target and the solved segment are the same segment of the turn (a negative target counts round).</summary>
    private bool IsOnSolvedSegment => (CurrentTargetSegment - SolvedSegment) % NumSegments == 0;

    private float SegmentAngle(int segment) => 360f / NumSegments * segment;

    private void Pose() => Transform.LocalRotation = PuzzleMotion.TurnedAbout(InitialLocalRotation, LocalRotateAxis, CurrentAngle);
}
