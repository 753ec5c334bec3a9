using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A slider that settles on evenly spaced notches when released and is solved on one of them; every release
/// reports the notch it was released on (<see cref="OnStoppedOnNotch"/>).
/// </summary>
public class PuzzleItemNotchedSlider : PuzzleItemBase
{
    public delegate void StoppedOnNotchEvent(object sender, StoppedOnNotchArgs e);

    /// <summary>The notch a released slider stands on.</summary>
    public class StoppedOnNotchArgs : LogicEventArgs
    {
        public int mNotch;

        public int Notch => mNotch;
    }

    /// <summary>The notched slider's record: the base part, then its place.</summary>
    public class PuzzleItemNotchedSliderSaveData : PuzzleItemSaveData
    {
        public Vector3 LocalPos;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Vector3<PuzzleItemNotchedSliderSaveData>(nameof(LocalPos), static r => r.LocalPos, static (r, v) => r.LocalPos = v);
        }
    }

    public int NumNotches = 10;
    public Vector3 SlideAxis;
    public float SlideLimit;
    public int InitialNotch;
    public int SolvedNotch = 1;
    public AudioClip? SlidingClip;
    public AudioClip? ChangeNotchClip;
    public float SpeedForMaxAudio = 3f;
    public bool PlacedAtSolvedPosition;
    public bool DisableWhenSolved = true;
    public bool ReleaseToSolve;

    public Vector3 Velocity;
    public Vector3 LowerLimit;
    public Vector3 UpperLimit;
    public float NotchDistance;
    public Vector3 ParentSpaceSlideAxis;
    public TouchInterface? TouchInter;

    /// <summary>The finger on the track: it moves the item only once it has gone along it beyond a tremor.</summary>
    private readonly SliderDrag.TrackFinger Finger = new();
    public AudioSource? SlideSource;
    public Vector3 InitialLocalPos;

    /// <summary>Raised on every release with the notch the slider stands on (socket "On Stopped On Notch").</summary>
    public event StoppedOnNotchEvent? OnStoppedOnNotch;

    protected override ComponentSaveBase CreateSaveData() => new PuzzleItemNotchedSliderSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is PuzzleItemNotchedSliderSaveData data) data.LocalPos = Transform.LocalPosition;
    }

    /// <summary>Restores the base part and the place; the velocity is left as it was.</summary>
    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is PuzzleItemNotchedSliderSaveData data) Transform.LocalPosition = data.LocalPos;
    }

    protected override void Start()
    {
        base.Start();
        ParentSpaceSlideAxis = SliderDrag.ParentSpaceAxis(Transform, ref SlideAxis);
        NotchDistance = SlideLimit / (NumNotches - 1);
        InitialLocalPos = Transform.LocalPosition;
        LowerLimit = PlacedAtSolvedPosition
            ? Transform.LocalPosition - ParentSpaceSlideAxis * NotchDistance * SolvedNotch
            : Transform.LocalPosition;
        UpperLimit = LowerLimit + ParentSpaceSlideAxis * SlideLimit;
        Transform.LocalPosition = LowerLimit + ParentSpaceSlideAxis * InitialNotch * NotchDistance;
        TouchInter = GetComponent<TouchInterface>();
        SlideSource = SliderDrag.MakeSlideSource(GameObject, SlidingClip);
    }

    public void ChangeSolvedNotch(int newNotch)
    {
        SolvedNotch = newNotch;
        ItemUnsolved();
        Enabled = true;
    }

    /// <summary>The axial offset from the place the slider had on its first frame.</summary>
    public float GetOffsetFromStartPosition() =>
        Vector3.Dot(Transform.LocalPosition - InitialLocalPos, ParentSpaceSlideAxis);

    /// <summary>A finger holds the slider and its release's notch is heard.</summary>
    public override bool AwaitsRelease => OnStoppedOnNotch is not null && IsHeldThrough(TouchInter);

    public void TouchStart(ControlManagerBase.TouchInfo touch) => SliderDrag.Grab(TouchInter, Finger, touch, !Enabled, ref Velocity, SlideSource);

    public void TouchMove(ControlManagerBase.TouchInfo touch) => SliderDrag.Drag(Transform, ParentSpaceSlideAxis, Finger, touch, ref Velocity);

    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        var notch = CurrentNotch();
        if (OnStoppedOnNotch is not null) OnStoppedOnNotch(this, new StoppedOnNotchArgs { mNotch = notch });
        if (ReleaseToSolve && notch == SolvedNotch) Solve();
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var held = IsHeldThrough(TouchInter);
        var before = CurrentNotch();
        Transform.LocalPosition += Velocity * dt;
        var notch = CurrentNotch();
        if (notch != before && ChangeNotchClip is not null) Utils.PlayAudioClip3D(ChangeNotchClip, Transform.Position, 1f);

        if (!held)
        {
            var rest = LowerLimit + ParentSpaceSlideAxis * (notch * NotchDistance);
            Transform.LocalPosition += (rest - Transform.LocalPosition) * Maths.Clamp01(dt * 10f);
            Velocity = Vector3.Zero;
        }
        SliderDrag.Stop(Transform, Distance(), SlideLimit, ParentSpaceSlideAxis, ref Velocity, LowerLimit, UpperLimit);
        SliderDrag.UpdateSound(SlideSource, Velocity, held, SpeedForMaxAudio);

        if (!ReleaseToSolve)
        {
            if (notch == SolvedNotch) Solve();
            else ItemUnsolved();
        }
        else if (held)
        {
            ItemUnsolved();
        }
    }

    /// <summary>
    /// The notch of the current place: the whole part of d / NotchDistance + 0.5 (so a half rounds up), kept
    /// within the slot, so a fling past an end still rests on the end notch.
    /// </summary>
    public int CurrentNotch() => Math.Clamp((int)(Distance() / NotchDistance + 0.5f), 0, NumNotches - 1);

    private float Distance() => SliderDrag.Distance(Transform.LocalPosition, LowerLimit, ParentSpaceSlideAxis);

    private void Solve()
    {
        ItemSolved();
        if (DisableWhenSolved)
        {
            SetState(PuzzleStates.Hidden);
            Enabled = false;
        }
        SliderDrag.StopSound(SlideSource);
    }
}
