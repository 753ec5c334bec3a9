using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// One of a group of sliders solved together. It has no damping: released, it keeps its speed until an end
/// stops it. On the iPhone platform a released slider falls back to its lower end unless the whole group is
/// solved; <see cref="ReturnToStart"/> sends it back on every platform. It sleeps at its lower end, and off the
/// iPhone wherever it comes to rest untouched.
/// </summary>
public class PuzzleItemMultiSlider : PuzzleItemBase
{
    /// <summary>The multi slider's record: the base part, then its solution, the group's state, the return and its place.</summary>
    public class MultiSliderSaveData : PuzzleItemSaveData
    {
        public float SolvedPosition;
        public bool AllSolved;
        public bool ReturningToStart;
        public Vector3 LocalPosition;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Float<MultiSliderSaveData>(nameof(SolvedPosition), static r => r.SolvedPosition, static (r, v) => r.SolvedPosition = v);
            fields.Bool<MultiSliderSaveData>(nameof(AllSolved), static r => r.AllSolved, static (r, v) => r.AllSolved = v);
            fields.Bool<MultiSliderSaveData>(nameof(ReturningToStart), static r => r.ReturningToStart, static (r, v) => r.ReturningToStart = v);
            fields.Vector3<MultiSliderSaveData>(nameof(LocalPosition), static r => r.LocalPosition, static (r, v) => r.LocalPosition = v);
        }
    }

    public List<PuzzleItemMultiSlider> OtherSliders = new();
    public Vector3 SlideAxis;
    public float SlideLimit;
    public float InitialPosition;
    public float SolvedPosition = 1f;
    public float SolvedTolerance = 0.01f;
    public float AutoMoveSpeed = 1f;
    public float AutoMoveFullSpeedTime = 0.5f;
    public AudioClip? SlidingClip;
    public float SpeedForMaxAudio = 0.05f;

    public Vector3 Velocity;
    public Vector3 LowerLimit;
    public Vector3 UpperLimit;
    public Vector3 ParentSpaceSlideAxis;
    public TouchInterface? TouchInter;

    /// <summary>The finger on the track: it moves the item only once it has gone along it beyond a tremor.</summary>
    private readonly SliderDrag.TrackFinger Finger = new();
    public AudioSource? SlideSource;
    public bool AllSolved;
    public bool ReturningToStart;

    protected override ComponentSaveBase CreateSaveData() => new MultiSliderSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is not MultiSliderSaveData data) return;
        data.SolvedPosition = SolvedPosition;
        data.LocalPosition = Transform.LocalPosition;
        data.AllSolved = AllSolved;
        data.ReturningToStart = ReturningToStart;
    }

    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is MultiSliderSaveData data)
        {
            SolvedPosition = data.SolvedPosition;
            Transform.LocalPosition = data.LocalPosition;
            AllSolved = data.AllSolved;
            ReturningToStart = data.ReturningToStart;
        }
        Velocity = Vector3.Zero;
    }

    protected override void Start()
    {
        base.Start();
        (ParentSpaceSlideAxis, LowerLimit, UpperLimit, TouchInter, SlideSource) =
            SliderDrag.Lay(this, ref SlideAxis, SlideLimit, InitialPosition, SlidingClip);
        Enabled = false;
    }

    protected override void OnSetState(PuzzleStates state)
    {
        if (state == PuzzleStates.Active)
        {
            Enabled = true;
            return;
        }
        SliderDrag.StopSound(SlideSource);
        AllSolved = false;
        Enabled = false;
    }

    /// <summary>Sends the slider back to its lower end: touches dropped and refused until it is there.</summary>
    public void ReturnToStart()
    {
        Enabled = true;
        ReturningToStart = true;
        if (Exists(TouchInter)) TouchInter.InvalidateAllTouches();
        AllSolved = false;
    }

    public float GetRelativePosition() =>
        SliderDrag.Distance(Transform.LocalPosition, LowerLimit, ParentSpaceSlideAxis) / SlideLimit;

    /// <summary>Refused during a return to the start; otherwise it wakes.</summary>
    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        if (SliderDrag.Grab(TouchInter, Finger, touch, ReturningToStart, ref Velocity, SlideSource)) Enabled = true;
    }

    public void TouchMove(ControlManagerBase.TouchInfo touch) => SliderDrag.Drag(Transform, ParentSpaceSlideAxis, Finger, touch, ref Velocity);

    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var held = IsHeldThrough(TouchInter);
        Transform.LocalPosition += Velocity * dt;
        var d = SliderDrag.Distance(Transform.LocalPosition, LowerLimit, ParentSpaceSlideAxis);

        if (!held && (ReturningToStart || (!AllSolved && Application.Platform == RuntimePlatform.IPhonePlayer)))
        {
            if (d >= 0.01f)
            {
                var s = Vector3.Dot(Velocity, ParentSpaceSlideAxis);
                if (s > -AutoMoveSpeed) s -= dt * AutoMoveSpeed / AutoMoveFullSpeedTime;
                Velocity = ParentSpaceSlideAxis * s;
            }
            else
            {
                ReturningToStart = false;
            }
        }

        var stop = SliderDrag.Stop(Transform, d, SlideLimit, ParentSpaceSlideAxis, ref Velocity, LowerLimit, UpperLimit);
        // Untouched, it sleeps on reaching its lower end, and off the iPhone wherever it comes to rest (its upper end
        // too): nothing moves it until a touch, a return or a change of state wakes it. On the iPhone it rests awake
        // elsewhere, to fall back as soon as the group comes apart.
        if (!held && (stop == SliderDrag.End.Lower || (Velocity == Vector3.Zero && Application.Platform != RuntimePlatform.IPhonePlayer)))
            Enabled = false;
        SliderDrag.UpdateSound(SlideSource, Velocity, held, SpeedForMaxAudio);

        if (MathF.Abs(d - SolvedPosition * SlideLimit) < SolvedTolerance && !ReturningToStart)
        {
            ItemSolved();
            AllSolved = OtherSliders.TrueForAll(static s => !EngineObject.Exists(s) || s.IsSolved());
        }
        else
        {
            ItemUnsolved();
        }
    }
}
