using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A knob turned between two limits whose range is cut into equal segments: released, it settles on the closest
/// one; it is solved while it rests within a degree of <see cref="SolvedSegment"/>, and reports reaching and leaving
/// either limit. Segment k lies at k × the segment size from rotation 0 (k = 0 … <see cref="NumSegments"/>).
/// </summary>
public class PuzzleItemRotateBetweenPointsWithSegments : PuzzleItemRotateBase
{
    public delegate void NodraEventHandler(object sender, LogicEventArgs e);

    /// <summary>The rotating record with the knob's own local rotation.</summary>
    public class PuzzleItemRotateBPWS : PuzzleItemRotateSaveData
    {
        public Quaternion LocalRot;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Quaternion<PuzzleItemRotateBPWS>(nameof(LocalRot), static r => r.LocalRot, static (r, v) => r.LocalRot = v);
        }
    }

    /// <summary>The gain of the forced turn of <see cref="RotateToSegment"/>: velocity = distance × this.</summary>
    private const float ForceRotateGain = 30f;

    public float MinAngle;
    public float MaxAngle = 90f;
    public float Tolerance = 2f;
    public bool DiscardTouchesOnSolved = true;
    public int NumSegments = 5;
    public int StartSegment;
    public int SolvedSegment;
    public List<AudioClip> ClickNoises = new();
    public float AutoMoveVelocity = 360f;
    public bool DontDoInitialRotation;

    private PuzzleMotion.LimitEdgeDetector Ends;
    private float SegmentSize;
    private int CurrentSegment;
    private bool ForceRotateEnabled;
    private float DesiredAngle;

    /// <summary>Socket "Hit Upper Limit".</summary>
    public event NodraEventHandler? OnHitUpperLimit;

    /// <summary>Socket "Hit Lower Limit".</summary>
    public event NodraEventHandler? OnHitLowerLimit;

    /// <summary>Socket "Left Upper Limit".</summary>
    public event NodraEventHandler? OnLeaveUpperLimit;

    /// <summary>Socket "Left Lower Limit".</summary>
    public event NodraEventHandler? OnLeaveLowerLimit;

    /// <summary>The segment the knob was last closest to.</summary>
    public int Segment => CurrentSegment;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemRotateBPWS { CurrentHintSet = -1 };

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is PuzzleItemRotateBPWS data) data.LocalRot = Transform.LocalRotation;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is PuzzleItemRotateBPWS data) RestoreLocalRotation(data.LocalRot);
    }

    /// <summary>The scene's pose turned onto the starting segment (unless it is set to start where it stands).</summary>
    protected override void TakeStartingPose()
    {
        base.TakeStartingPose();
        Ends = new PuzzleMotion.LimitEdgeDetector(atUpper: MaxAngle == 0f, atLower: MinAngle == 0f);
        SegmentSize = (MaxAngle - MinAngle) / NumSegments;
        if (!DontDoInitialRotation)
            Transform.RotateAround(GetRotationCenter(), GetWorldRotateAxis(), MinAngle + SegmentSize * StartSegment);
        TotalRotation = SegmentSize * StartSegment;
        CurrentSegment = StartSegment;
    }

    /// <summary>The ends and the segment are watched from where the load left the knob.</summary>
    protected override void WatchFromLoadedPose()
    {
        Ends.Update(GetAbsoluteRotation(), MinAngle, MaxAngle, Tolerance);
        CurrentSegment = ClosestSegment();
    }

    /// <summary>Turns the knob on its own onto a segment (a clip event may call it by name).</summary>
    public void RotateToSegment(int segment)
    {
        if (!Enabled) Enabled = true;
        DesiredAngle = (MaxAngle - MinAngle) / NumSegments * segment;
        ForceRotateEnabled = true;
    }

    protected override float GetCorrectionVelocity() => GetLimitsCorrection(MinAngle, MaxAngle);

    /// <summary>The settle step: onto the closest segment, solved within a degree of the solved one.</summary>
    protected override void UpdateVelocity() => SettleOnSegment(ClosestSegment(), SegmentSize, AutoMoveVelocity, SolvedSegment);

    protected override void Update()
    {
        if (FramePaused) return;
        if (ForceRotateEnabled)
        {
            AngularVelocity = (DesiredAngle - TurnAngle) * ForceRotateGain;
            if (MathF.Abs(AngularVelocity) <= 1f) ForceRotateEnabled = false;
        }
        base.Update();
        var rotation = GetAbsoluteRotation();
        if (DiscardTouchesOnSolved && MathF.Abs(MaxAngle - rotation) < Tolerance && Exists(TouchInt)) TouchInt.InvalidateAllTouches();
        var edges = Ends.Update(rotation, MinAngle, MaxAngle, Tolerance);
        if (edges != PuzzleMotion.LimitEdges.None)
        {
            if ((edges & PuzzleMotion.LimitEdges.HitUpper) != 0) OnHitUpperLimit?.Invoke(this, LogicEventArgs.Empty);
            if ((edges & PuzzleMotion.LimitEdges.LeftUpper) != 0) OnLeaveUpperLimit?.Invoke(this, LogicEventArgs.Empty);
            if ((edges & PuzzleMotion.LimitEdges.HitLower) != 0) OnHitLowerLimit?.Invoke(this, LogicEventArgs.Empty);
            if ((edges & PuzzleMotion.LimitEdges.LeftLower) != 0) OnLeaveLowerLimit?.Invoke(this, LogicEventArgs.Empty);
        }
        var segment = ClosestSegment();
        if (segment != CurrentSegment && ClickNoises.Count > 0)
            Utils.PlayAudioClip3D(Utils.PickRandomFromList(ClickNoises), Transform.Position, 1f);
        CurrentSegment = segment;
    }

    /// <summary>The rotation within the turn, with a full turn counted as 0.</summary>
    private float TurnAngle => TotalRotation >= 360f ? 0f : TotalRotation;

    private int ClosestSegment() => Math.Min(PuzzleMotion.ClosestSegment(TurnAngle, SegmentSize), NumSegments);
}
