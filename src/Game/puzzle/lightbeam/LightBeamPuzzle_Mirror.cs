using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A mirror of the light-beam puzzle, slid along its rail by one finger. It reflects via the notch it stands
/// closest to when within <see cref="MaxDistFromNotchToReflect"/> of it, and stops dead when released.
/// </summary>
public class LightBeamPuzzle_Mirror : PuzzleItemBase
{
    /// <summary>The mirror's record: the base part, then its place.</summary>
    public class LightBeamMirrorSliderSaveData : PuzzleItemSaveData
    {
        public Vector3 LocalPos;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Vector3<LightBeamMirrorSliderSaveData>(nameof(LocalPos), static r => r.LocalPos, static (r, v) => r.LocalPos = v);
        }
    }

    public Vector3 SlideAxis;
    public float SlideLimit;
    public float[] NotchPositions = Array.Empty<float>();
    public float MaxDistFromNotchToReflect = 0.05f;
    public AudioClip? SlidingClip;
    public float SpeedForMaxAudio = 0.05f;

    public Vector3 Velocity;
    public Vector3 LowerLimit;
    public Vector3 UpperLimit;
    public Vector3 ParentSpaceSlideAxis;
    public Vector3 InitialLocalPos;
    public TouchInterface? TouchInter;

    /// <summary>The finger on the track: it moves the item only once it has gone along it beyond a tremor.</summary>
    private readonly SliderDrag.TrackFinger Finger = new();
    public AudioSource? SlideSource;
    public int CurrentNotch = -1;

    protected override ComponentSaveBase CreateSaveData() => new LightBeamMirrorSliderSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        base.SaveData(baseData);
        if (baseData is LightBeamMirrorSliderSaveData data) data.LocalPos = Transform.LocalPosition;
    }

    /// <summary>
    /// Restores the base part and the place, and works out the notch at once: the puzzle's first step after the
    /// load (its record may come first) must see the mirror on its notch, or its beams go dark for a frame.
    /// </summary>
    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        base.LoadData(baseData, version);
        if (baseData is not LightBeamMirrorSliderSaveData data) return;
        Transform.LocalPosition = data.LocalPos;
        UpdateNotch(SliderDrag.Distance(Transform.LocalPosition, LowerLimit, ParentSpaceSlideAxis));
    }

    protected override void Start()
    {
        base.Start();
        ParentSpaceSlideAxis = SliderDrag.ParentSpaceAxis(Transform, ref SlideAxis);
        InitialLocalPos = Transform.LocalPosition;
        LowerLimit = InitialLocalPos;
        UpperLimit = LowerLimit + ParentSpaceSlideAxis * SlideLimit;
        TouchInter = GetComponent<TouchInterface>();
        SlideSource = SliderDrag.MakeSlideSource(GameObject, SlidingClip, spatialBlend: 1f);
    }

    /// <summary>Whether a finger holds the mirror.</summary>
    public bool IsTouched() => IsHeldThrough(TouchInter);

    /// <summary>The notch the mirror reflects via, or -1.</summary>
    public int GetPosition() => CurrentNotch;

    /// <summary>
    /// The distance along the rail from the start, measured in world orientation: the parent's rotation turns the
    /// offset and the axis alike, so it is the dot product in the parent's space.
    /// </summary>
    public float GetOffsetFromStartPosition() => Vector3.Dot(Transform.LocalPosition - InitialLocalPos, ParentSpaceSlideAxis);

    /// <summary>
    /// The index of the notch nearest a rail fraction, with that distance; a tie keeps the lower index. Without
    /// notches: -1 and a distance of 1.
    /// </summary>
    public int GetClosestNotch(float distAlong, out float distance)
    {
        distance = 1f;
        var closest = -1;
        for (var i = 0; i < NotchPositions.Length; i++)
        {
            var gap = MathF.Abs(NotchPositions[i] - distAlong);
            if (closest >= 0 && gap >= distance) continue;
            closest = i;
            distance = gap;
        }
        return closest;
    }

    /// <summary>The notch reflected via at a distance along the rail: the closest one when near enough, else -1.</summary>
    private void UpdateNotch(float d)
    {
        var notch = GetClosestNotch(d / SlideLimit, out var distance);
        CurrentNotch = distance * SlideLimit < MaxDistFromNotchToReflect ? notch : -1;
    }

    public void TouchStart(ControlManagerBase.TouchInfo touch) => SliderDrag.Grab(TouchInter, Finger, touch, !Enabled, ref Velocity, SlideSource);

    public void TouchMove(ControlManagerBase.TouchInfo touch) => SliderDrag.Drag(Transform, ParentSpaceSlideAxis, Finger, touch, ref Velocity);

    /// <summary>Released, the mirror stops at once: it does not glide.</summary>
    public void TouchEnd(ControlManagerBase.TouchInfo touch) => Velocity = Vector3.Zero;

    protected override void Update()
    {
        Transform.LocalPosition += Velocity * Time.DeltaTime;
        var d = SliderDrag.Distance(Transform.LocalPosition, LowerLimit, ParentSpaceSlideAxis);
        UpdateNotch(d);
        SliderDrag.Stop(Transform, d, SlideLimit, ParentSpaceSlideAxis, ref Velocity, LowerLimit, UpperLimit);
        SliderDrag.UpdateSound(SlideSource, Velocity, IsTouched(), SpeedForMaxAudio);
    }
}
