using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A puzzle item dragged in a straight line between two ends: the finger's motion is projected onto the slide
/// axis; released, it glides on with damping, or runs on to an end by itself, or falls under a simulated
/// gravity; it is solved when it rests within a tolerance of its solved position. Graphs force it to an end
/// (<see cref="StartAutoMove"/>) and move its solution (<see cref="ChangeSolvedPosition"/>).
/// </summary>
public class PuzzleItemSlider : PuzzleItemBase
{
    /// <summary>The slider's record: the base part, then its solution, its forced run and its place.</summary>
    public class PuzzleItemSliderSaveData : PuzzleItemSaveData
    {
        public float SolvedPosition;
        public float ForcedAutoMoveTarget;
        public bool DoingForceAutoMove;
        public Vector3 LocalPosition;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Float<PuzzleItemSliderSaveData>(nameof(SolvedPosition), static r => r.SolvedPosition, static (r, v) => r.SolvedPosition = v);
            fields.Float<PuzzleItemSliderSaveData>(nameof(ForcedAutoMoveTarget), static r => r.ForcedAutoMoveTarget, static (r, v) => r.ForcedAutoMoveTarget = v);
            fields.Bool<PuzzleItemSliderSaveData>(nameof(DoingForceAutoMove), static r => r.DoingForceAutoMove, static (r, v) => r.DoingForceAutoMove = v);
            fields.Vector3<PuzzleItemSliderSaveData>(nameof(LocalPosition), static r => r.LocalPosition, static (r, v) => r.LocalPosition = v);
        }
    }

    public Vector3 SlideAxis;
    public float SlideLimit;
    public float InitialPosition;
    public float SolvedPosition = 1f;
    public float SolvedTolerance = 0.01f;
    public float Damping = 0.8f;
    public bool AlwaysMoveToLimit;
    public float AutoMoveSpeed = 1f;
    public float AutoMoveFullSpeedTime = 0.5f;
    public AudioClip? SlidingClip;
    public float SpeedForMaxAudio = 3f;
    public bool DisableWhenSolved = true;
    public bool RequireReleaseToSolve = true;
    public float GravForce;

    public Vector3 Velocity;
    public Vector3 LowerLimit;
    public Vector3 UpperLimit;
    public Vector3 ParentSpaceSlideAxis;
    public TouchInterface? TouchInter;

    /// <summary>The finger on the track: it moves the item only once it has gone along it beyond a tremor.</summary>
    private readonly SliderDrag.TrackFinger Finger = new();
    public bool DoingForceAutoMove;
    public float ForcedAutoMoveTarget;
    public AudioSource? SlideSource;

    /// <summary>The end an end stop put the slider on, kept until it moves again.</summary>
    private SliderDrag.End _stoppedAt;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemSliderSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not PuzzleItemSliderSaveData data) return;
        data.SolvedPosition = SolvedPosition;
        data.DoingForceAutoMove = DoingForceAutoMove;
        data.ForcedAutoMoveTarget = ForcedAutoMoveTarget;
        data.LocalPosition = Transform.LocalPosition;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is PuzzleItemSliderSaveData data)
        {
            SolvedPosition = data.SolvedPosition;
            DoingForceAutoMove = data.DoingForceAutoMove;
            ForcedAutoMoveTarget = data.ForcedAutoMoveTarget;
            Transform.LocalPosition = data.LocalPosition;
            _stoppedAt = SliderDrag.End.None;
        }
        Velocity = Vector3.Zero;
    }

    protected override void Start()
    {
        base.Start();
        (ParentSpaceSlideAxis, LowerLimit, UpperLimit, TouchInter, SlideSource) =
            SliderDrag.Lay(this, ref SlideAxis, SlideLimit, InitialPosition, SlidingClip);
    }

    /// <summary>A new solved position (a fraction, clamped to 0..1): unsolved, and awake again to test it.</summary>
    public void ChangeSolvedPosition(float newPosition)
    {
        SolvedPosition = Maths.Clamp01(newPosition);
        ItemUnsolved();
        Enabled = true;
    }

    /// <summary>
    /// Starts a forced run to an end (0 the lower, anything above the upper) and drops every touch held; touches
    /// are refused until the run ends. Only a slider that runs on by itself moves.
    /// </summary>
    public void StartAutoMove(float target)
    {
        DoingForceAutoMove = true;
        ForcedAutoMoveTarget = Maths.Clamp01(target);
        if (Exists(TouchInter)) TouchInter.InvalidateAllTouches();
    }

    /// <summary>Where the slider stands as a fraction of its travel.</summary>
    public float GetRelativePosition() => CurrentDistance() / SlideLimit;

    /// <summary>Refused while disabled or during a forced run.</summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch) =>
        SliderDrag.Grab(TouchInter, Finger, touch, !Enabled || DoingForceAutoMove, ref Velocity, SlideSource);

    public void TouchMove(ControlManagerBase.TouchInfo touch) => SliderDrag.Drag(Transform, ParentSpaceSlideAxis, Finger, touch, ref Velocity);

    /// <summary>The release changes nothing: the slider keeps the velocity of its last drag step.</summary>
    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
    }

    protected override void Update()
    {
        if (!Exists(TouchInter)) return;
        var dt = Time.DeltaTime;
        var held = TouchInter.GetNumTouches() > 0;
        if (Velocity != Vector3.Zero)
        {
            Transform.LocalPosition += Velocity * dt;
            _stoppedAt = SliderDrag.End.None;
        }
        var d = CurrentDistance();

        if (!AlwaysMoveToLimit) Velocity *= PuzzleMotion.DampFactor(Damping, dt);
        else if (!held) RunOn(d, dt);

        var stop = SliderDrag.Stop(Transform, d, SlideLimit, ParentSpaceSlideAxis, ref Velocity, LowerLimit, UpperLimit);
        if (stop != SliderDrag.End.None) _stoppedAt = stop;
        SliderDrag.UpdateSound(SlideSource, Velocity, held, SpeedForMaxAudio);

        if (!held && GravForce != 0f)
        {
            var up = -Vector3.Dot(SliderDrag.WorldAxis(Transform, ParentSpaceSlideAxis), Vectors.Up);
            Velocity += ParentSpaceSlideAxis * (GravForce * up * dt * 9.81f);
        }

        if (held && RequireReleaseToSolve) return;
        if (MathF.Abs(d - SolvedPosition * SlideLimit) < SolvedTolerance)
        {
            ItemSolved();
            if (DoingForceAutoMove && MathF.Abs(ForcedAutoMoveTarget - SolvedPosition) < SolvedTolerance) DoingForceAutoMove = false;
            if (DisableWhenSolved)
            {
                SetState(PuzzleStates.Hidden);
                Enabled = false;
            }
            SliderDrag.StopSound(SlideSource);
        }
        else
        {
            ItemUnsolved();
        }
    }

    /// <summary>
    /// The untouched run on to an end. At an end (exactly, or put there by an end stop and not moved since) a
    /// forced run whose target is that end is over; a forced run towards the other end sets off as from between
    /// the ends; otherwise the slider stays. Between the ends it speeds up towards the run's target, or onward
    /// in the direction it moves (at rest: up), to the top speed.
    /// </summary>
    private void RunOn(float d, float dt)
    {
        var atEnd = d == 0f || d == SlideLimit || _stoppedAt != SliderDrag.End.None;
        if (atEnd)
        {
            if (!DoingForceAutoMove) return;
            var end = _stoppedAt switch
            {
                SliderDrag.End.Lower => 0f,
                SliderDrag.End.Upper => SlideLimit,
                _ => d,
            };
            if (MathF.Abs(ForcedAutoMoveTarget * SlideLimit - end) < SolvedTolerance)
            {
                DoingForceAutoMove = false;
                if (MathF.Abs(d - SolvedPosition * SlideLimit) > SolvedTolerance) ItemUnsolved();
                return;
            }
        }
        var s = Vector3.Dot(Velocity, ParentSpaceSlideAxis);
        var direction = DoingForceAutoMove ? ForcedAutoMoveTarget : (s >= 0f ? 1f : -1f);
        var gain = dt * AutoMoveSpeed / AutoMoveFullSpeedTime;
        if (direction > 0f)
        {
            if (s < AutoMoveSpeed) s += gain;
        }
        else if (s > -AutoMoveSpeed)
        {
            s -= gain;
        }
        Velocity = ParentSpaceSlideAxis * s;
    }

    private float CurrentDistance() => SliderDrag.Distance(Transform.LocalPosition, LowerLimit, ParentSpaceSlideAxis);
}
