using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A slider of the epilogue maze: dragged in the horizontal plane along straight paths and arcs about the maze's
/// centre, crossing onto a linked section's corner at a junction; at its goal it reports, drops the finger, plays its
/// success clip and switches itself off. It saves its own path, place and whether it is switched on.
/// </summary>
public class EpiRotateMazeSlider : SaveableComponent, IMazeSlider<EpiRotateMazeCorner>
{
    public delegate void SliderHitSolutionDelegate(object o, LogicEventArgs args);

    public delegate EpiRotateMazeCorner? GetCornerFromNameDelegate(string? name);

    /// <summary>The slider's record: its place, its path (corners by object name) and whether it is switched on.</summary>
    public class RotateMazeSliderSaveData : ComponentSaveBase
    {
        public float CurrentDist;
        public bool CurrentPathIsCurved;
        public float CurvedPathRadius;
        public string? CurrentPoint1;
        public string? CurrentPoint2;
        public bool Enabled;

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.Float<RotateMazeSliderSaveData>(nameof(CurrentDist), static r => r.CurrentDist, static (r, v) => r.CurrentDist = v);
            fields.Bool<RotateMazeSliderSaveData>(nameof(CurrentPathIsCurved), static r => r.CurrentPathIsCurved, static (r, v) => r.CurrentPathIsCurved = v);
            fields.Float<RotateMazeSliderSaveData>(nameof(CurvedPathRadius), static r => r.CurvedPathRadius, static (r, v) => r.CurvedPathRadius = v);
            fields.String<RotateMazeSliderSaveData>(nameof(CurrentPoint1), static r => r.CurrentPoint1, static (r, v) => r.CurrentPoint1 = v);
            fields.String<RotateMazeSliderSaveData>(nameof(CurrentPoint2), static r => r.CurrentPoint2, static (r, v) => r.CurrentPoint2 = v);
            fields.Bool<RotateMazeSliderSaveData>(nameof(Enabled), static r => r.Enabled, static (r, v) => r.Enabled = v);
        }
    }

    /// <summary>A path whose ends lie within this of the same distance from the centre, and are farther apart than it, is an arc.</summary>
    private const float ArcTolerance = 0.1f;

    public EpiRotateMazeCorner? CurrentPoint1;
    public EpiRotateMazeCorner? CurrentPoint2;
    public float MaxVel = 1f;
    public AudioClip? SlidingClip;
    public List<AudioClip> HitEndClip = new();
    public EpiRotateMazeCorner? SolutionPoint;
    public Transform? MazeCenter;
    public string SuccessAnim = "";

    /// <summary>The corner lookup by object name, set by the maze.</summary>
    public GetCornerFromNameDelegate? GetCornerFromName;

    private float CurrentDist;
    private Vector3 PlaneNormal = Vectors.Up;
    private AudioSource? SlideSource;
    private bool CurrentPathIsCurved;
    private float CurvedPathRadius;
    private float VertOffset;
    private bool DistLoaded;
    private TouchInterface? TouchInt;

    /// <summary>Raised when the slider reaches its goal (sender the slider).</summary>
    public event SliderHitSolutionDelegate? OnHitSolution;

    EpiRotateMazeCorner? IMazeSlider<EpiRotateMazeCorner>.Point1 { get => CurrentPoint1; set => CurrentPoint1 = value; }
    EpiRotateMazeCorner? IMazeSlider<EpiRotateMazeCorner>.Point2 { get => CurrentPoint2; set => CurrentPoint2 = value; }
    float IMazeSlider<EpiRotateMazeCorner>.Dist { get => CurrentDist; set => CurrentDist = value; }
    Vector3 IMazeSlider<EpiRotateMazeCorner>.DragNormal => PlaneNormal;
    float IMazeSlider<EpiRotateMazeCorner>.MaxVelocity => MaxVel;
    AudioSource? IMazeSlider<EpiRotateMazeCorner>.SlideSound => SlideSource;
    List<AudioClip> IMazeSlider<EpiRotateMazeCorner>.EndClips => HitEndClip;

    protected override ComponentSaveBase CreateSaveData() => new RotateMazeSliderSaveData();

    protected override void SaveData(ComponentSaveBase baseData)
    {
        if (baseData is not RotateMazeSliderSaveData data) return;
        data.CurrentDist = CurrentDist;
        data.CurrentPathIsCurved = CurrentPathIsCurved;
        data.CurvedPathRadius = CurvedPathRadius;
        data.CurrentPoint1 = Exists(CurrentPoint1) ? CurrentPoint1.GameObject.Name : null;
        data.CurrentPoint2 = Exists(CurrentPoint2) ? CurrentPoint2.GameObject.Name : null;
        data.Enabled = Enabled;
    }

    /// <summary>
    /// Restores the path and place and switches the slider as saved, aligned at once. Without a lookup, or
    /// with a saved corner name that names no corner, it reports and loads nothing.
    /// </summary>
    public override void LoadData(ComponentSaveBase baseData, int version)
    {
        if (baseData is not RotateMazeSliderSaveData data) return;
        if (GetCornerFromName is null)
        {
            Utils.Assert(false, "No GetCornerFromName function set");
            return;
        }
        var point1 = GetCornerFromName(data.CurrentPoint1);
        var point2 = GetCornerFromName(data.CurrentPoint2);
        if (!Exists(point1) || !Exists(point2))
        {
            Utils.Assert(false, "Failed to find valid corner for RotateMaze. Skipping load");
            return;
        }
        CurrentPoint1 = point1;
        CurrentPoint2 = point2;
        CurrentDist = data.CurrentDist;
        CurrentPathIsCurved = data.CurrentPathIsCurved;
        CurvedPathRadius = data.CurvedPathRadius;
        DistLoaded = true;
        Enabled = data.Enabled;
        // On or off, it stands where it was saved (a slider the maze switched off stays where the player left it).
        Align();
    }

    /// <summary>
    /// At creation: the height above the scene's first corner (measured here, before any load can move the slider),
    /// and switched off until the maze switches it on.
    /// </summary>
    protected override void Awake()
    {
        if (Exists(CurrentPoint1)) VertOffset = Transform.Position.Y - CurrentPoint1.Transform.Position.Y;
        Enabled = false;
    }

    /// <summary>The first enabled frame: the place along the path (unless a load set it), the drag plane, the sliding sound.</summary>
    protected override void Start()
    {
        TouchInt = GetComponent<TouchInterface>();
        if (!DistLoaded) CurrentDist = CalculatePathDist(Transform.Position);
        CalculatePlaneNormal();
        SlideSource = SliderDrag.MakeSlideSource(GameObject, SlidingClip);
    }

    public void SetFromLoad(float dist)
    {
        CurrentDist = dist;
        Align();
    }

    public float GetCurrentDistance() => CurrentDist;

    public void CalculatePlaneNormal() => PlaneNormal = Vectors.Up;

    /// <summary>The fraction along the path of a point's projection, clamped to [0, 1].</summary>
    public float CalculatePathDist(Vector3 pos) =>
        Exists(CurrentPoint1) && Exists(CurrentPoint2) ? MazePath.Fraction(CurrentPoint1.Transform.Position, CurrentPoint2.Transform.Position, pos) : 0f;

    /// <summary>The junction rule at a path end (the goal test first), then the arc test of the path it leaves the slider on.</summary>
    public void CalculateNewCorners(Vector3 touchPoint, Vector3 slidePoint)
    {
        if (Exists(CurrentPoint1) && Exists(CurrentPoint2)) MazePath.ChangeCorner(this, touchPoint, slidePoint);
    }

    /// <summary>Puts the slider at its fraction along the path (on the arc for a curved one), raised by its height.</summary>
    public void Align()
    {
        if (!Exists(CurrentPoint1) || !Exists(CurrentPoint2)) return;
        var first = CurrentPoint1.Transform.Position;
        var position = MazePath.At(first, CurrentPoint2.Transform.Position, CurrentDist);
        if (CurrentPathIsCurved && Exists(MazeCenter))
        {
            var centre = MazeCenter.Transform.Position;
            var flat = position - centre;
            flat.Y = 0f;
            var dir = Vectors.Normalize(flat);
            position = new Vector3(centre.X + dir.X * CurvedPathRadius, first.Y, centre.Z + dir.Z * CurvedPathRadius);
        }
        Transform.Position = position + Vectors.Up * VertOffset;
    }

    public void TouchStart(ControlManagerBase.TouchInfo touch) => MazePath.Press(SlideSource);

    public void TouchMove(ControlManagerBase.TouchInfo touch) => MazePath.Drag(this, touch.position);

    public void TouchEnd(ControlManagerBase.TouchInfo touch) => SliderDrag.StopSound(SlideSource);

    protected override void OnDisable() => SliderDrag.StopSound(SlideSource);

    protected override void LateUpdate() => MazePath.FollowCorners(this, TouchInt);

    bool IMazeSlider<EpiRotateMazeCorner>.ReachedGoal(EpiRotateMazeCorner corner)
    {
        if (corner != SolutionPoint) return false;
        OnHitSolution?.Invoke(this, LogicEventArgs.Empty);
        if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
        if (!string.IsNullOrEmpty(SuccessAnim))
        {
            var anim = GetComponent<Animation>();
            if (Exists(anim)) anim.Play(SuccessAnim);
        }
        Enabled = false;
        return true;
    }

    /// <summary>The arc test: ends at about the same distance from the centre and not close together make an arc.</summary>
    void IMazeSlider<EpiRotateMazeCorner>.EdgeChosen()
    {
        if (!Exists(CurrentPoint1) || !Exists(CurrentPoint2) || !Exists(MazeCenter)) return;
        var centre = MazeCenter.Transform.Position;
        var first = CurrentPoint1.Transform.Position;
        var second = CurrentPoint2.Transform.Position;
        var r1 = (first - centre).Length();
        var r2 = (second - centre).Length();
        CurrentPathIsCurved = MathF.Abs(r1 - r2) < ArcTolerance && (first - second).Length() > ArcTolerance;
        if (CurrentPathIsCurved) CurvedPathRadius = (r1 + r2) * 0.5f;
    }
}
