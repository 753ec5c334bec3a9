using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A wheel turned freely through whole turns, a turn cut into <see cref="NumSegments"/> equal segments: released,
/// it settles on the closest one; it is solved while it rests within a degree of <see cref="SolvedSegment"/>. It
/// clicks and reports each change of segment, and the segment a finger let go on.
/// </summary>
public class PuzzleItemRotateSegments : PuzzleItemRotateBase
{
    public class ChangedSegmentArgs : LogicEventArgs
    {
        private readonly int mSegment;

        public ChangedSegmentArgs(int segment) => mSegment = segment;

        public int Segment => mSegment;
    }

    public class ReleasedOnSegmentArgs : LogicEventArgs
    {
        private readonly int mSegment;

        public ReleasedOnSegmentArgs(int segment) => mSegment = segment;

        public int Segment => mSegment;
    }

    public delegate void ChangedSegmentDelegate(object sender, ChangedSegmentArgs e);

    public delegate void ReleasedOnSegmentDelegate(object sender, ReleasedOnSegmentArgs e);

    /// <summary>The rotating record with the wheel's own local rotation.</summary>
    public class PuzzleItemRotateSegmentsData : PuzzleItemRotateSaveData
    {
        public Quaternion LocalRot;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Quaternion<PuzzleItemRotateSegmentsData>(nameof(LocalRot), static r => r.LocalRot, static (r, v) => r.LocalRot = v);
        }
    }

    public int NumSegments = 5;
    public int StartSegment;
    public int SolvedSegment;
    public List<AudioClip> ClickNoises = new();
    public float AutoMoveVelocity = 360f;

    private float SegmentSize;
    private int CurrentSegment;

    /// <summary>Raised with the new segment each time the closest segment changes.</summary>
    public event ChangedSegmentDelegate? OnChangedSegment;

    /// <summary>Raised with the closest segment when a finger lets go of the wheel.</summary>
    public event ReleasedOnSegmentDelegate? OnReleasedOnSegment;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemRotateSegmentsData { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is PuzzleItemRotateSegmentsData data) data.LocalRot = Transform.LocalRotation;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is PuzzleItemRotateSegmentsData data) RestoreLocalRotation(data.LocalRot);
    }

    /// <summary>
    /// The scene's pose turned onto the starting segment. A wheel without segments is a scene-data error, reported
    /// once here: it stays where the scene put it and takes no touch.
    /// </summary>
    protected override void TakeStartingPose()
    {
        base.TakeStartingPose();
        if (NoSegments)
        {
            Utils.Assert(false, GetType().Name + " on " + GameObject.Name + " has no segments (NumSegments " + NumSegments + "): it stays inert", GameObject);
            return;
        }
        SegmentSize = 360f / NumSegments;
        Transform.RotateAround(GetRotationCenter(), GetWorldRotateAxis(), SegmentSize * StartSegment);
        TotalRotation = SegmentSize * StartSegment;
        CurrentSegment = StartSegment;
    }

    /// <summary>The segment is watched from where the load left the wheel.</summary>
    protected override void WatchFromLoadedPose()
    {
        if (!NoSegments) CurrentSegment = ClosestSegment();
    }

    /// <summary>The settle step: onto the closest segment, solved within a degree of the solved one.</summary>
    protected override void UpdateVelocity() => SettleOnSegment(ClosestSegment(), SegmentSize, AutoMoveVelocity, SolvedSegment);

    private bool NoSegments => NumSegments <= 0;

    /// <summary>The message "TouchStart"; a wheel without segments drops the finger.</summary>
    public override void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (NoSegments)
        {
            if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
            return;
        }
        base.TouchStart(touch);
    }

    protected override void Update()
    {
        if (NoSegments)
        {
            Enabled = false;
            return;
        }
        base.Update();
        if (FramePaused) return;
        var segment = ClosestSegment();
        if (segment == CurrentSegment) return;
        CurrentSegment = segment;
        if (ClickNoises.Count > 0) Utils.PlayAudioClip3D(Utils.PickRandomFromList(ClickNoises), Transform.Position, 1f);
        OnChangedSegment?.Invoke(this, new ChangedSegmentArgs(segment));
    }

    /// <summary>A finger holds the wheel and the segment it is let go on is heard.</summary>
    public override bool AwaitsRelease => OnReleasedOnSegment is not null && !NoSegments && IsHeldThrough(TouchInt);

    /// <summary>The message "TouchEnd": reports the segment let go on, to subscribers only.</summary>
    public override void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        base.TouchEnd(touch);
        if (OnReleasedOnSegment is null || NoSegments) return;
        var segment = ClosestSegment();
        OnReleasedOnSegment(this, new ReleasedOnSegmentArgs(segment));
        Log.Info("Released on segment: " + segment);
    }

    /// <summary>The closest segment; a rotation just below a full turn gives segment 0.</summary>
    private int ClosestSegment() => PuzzleMotion.ClosestSegment(TotalRotation, SegmentSize) % NumSegments;
}
