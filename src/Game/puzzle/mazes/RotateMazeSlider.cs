using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The rotating maze's slider: it runs along one edge between two corners at a time, dragged by the finger in a
/// plane holding its first edge and a neighbouring one, and passes onto the edge that best matches the finger at a
/// corner. While no finger holds it, it follows its corners as the plate turns.
/// </summary>
public class RotateMazeSlider : Behaviour, IMazeSlider<RotateMazeCornerPoint>
{
    public RotateMazeCornerPoint? CurrentPoint1;
    public RotateMazeCornerPoint? CurrentPoint2;
    public float MaxVel = 1f;
    public AudioClip? SlidingClip;
    public List<AudioClip> HitEndClip = new();

    private float CurrentDist;
    private Vector3 PlaneNormal;
    private PuzzleItemRotateMaze? ParentPuzzle;
    private AudioSource? SlideSource;
    private TouchInterface? TouchInt;

    RotateMazeCornerPoint? IMazeSlider<RotateMazeCornerPoint>.Point1 { get => CurrentPoint1; set => CurrentPoint1 = value; }
    RotateMazeCornerPoint? IMazeSlider<RotateMazeCornerPoint>.Point2 { get => CurrentPoint2; set => CurrentPoint2 = value; }
    float IMazeSlider<RotateMazeCornerPoint>.Dist { get => CurrentDist; set => CurrentDist = value; }
    Vector3 IMazeSlider<RotateMazeCornerPoint>.DragNormal => PlaneNormal;
    float IMazeSlider<RotateMazeCornerPoint>.MaxVelocity => MaxVel;
    AudioSource? IMazeSlider<RotateMazeCornerPoint>.SlideSound => SlideSource;
    List<AudioClip> IMazeSlider<RotateMazeCornerPoint>.EndClips => HitEndClip;

    protected override void Start()
    {
        TouchInt = GetComponent<TouchInterface>();
        if (Exists(CurrentPoint1) && Exists(CurrentPoint2))
        {
            CurrentDist = MazePath.Fraction(CurrentPoint1.Transform.Position, CurrentPoint2.Transform.Position, Transform.Position);
            Align();
            PlaneNormal = CalculatePlaneNormal(CurrentPoint1, CurrentPoint2);
        }
        SlideSource = SliderDrag.MakeSlideSource(GameObject, SlidingClip);
        Enabled = false;
    }

    /// <summary>
    /// The drag plane's normal: the edge × the first neighbouring edge not parallel to it, looked for at the second
    /// corner, then at the first; with none, the logged error and the up direction.
    /// </summary>
    private static Vector3 CalculatePlaneNormal(RotateMazeCornerPoint point1, RotateMazeCornerPoint point2)
    {
        var edge = point2.Transform.Position - point1.Transform.Position;
        if (Neighbour(point2, point1, edge, out var other) || Neighbour(point1, point2, edge, out other))
            return Vectors.Normalize(Vector3.Cross(edge, other));
        Log.Error("Failed to find other connection to make interaction plane");
        return Vectors.Normalize(Vector3.Cross(edge, Vectors.Up));
    }

    private static bool Neighbour(RotateMazeCornerPoint at, RotateMazeCornerPoint not, Vector3 edge, out Vector3 other)
    {
        var along = Vectors.Normalize(edge);
        foreach (var corner in at.FixedConnections)
        {
            if (!Exists(corner) || corner == not) continue;
            other = corner.Transform.Position - at.Transform.Position;
            if (Vector3.Cross(along, Vectors.Normalize(other)).LengthSquared() > 1e-8f) return true;
        }
        other = default;
        return false;
    }

    /// <summary>Sets the fraction along the edge (a loaded one) and aligns.</summary>
    public void SetFromLoad(float dist)
    {
        CurrentDist = dist;
        Align();
    }

    public float GetCurrentDistance() => CurrentDist;

    public void SetParentPuzzle(PuzzleItemRotateMaze puzzle) => ParentPuzzle = puzzle;

    public void TouchStart(ControlManagerBase.TouchInfo touch) => MazePath.Press(SlideSource);

    public void TouchMove(ControlManagerBase.TouchInfo touch) => MazePath.Drag(this, touch.position);

    public void TouchEnd(ControlManagerBase.TouchInfo touch) => SliderDrag.StopSound(SlideSource);

    protected override void OnDisable() => SliderDrag.StopSound(SlideSource);

    protected override void LateUpdate() => MazePath.FollowCorners(this, TouchInt);

    bool IMazeSlider<RotateMazeCornerPoint>.ReachedGoal(RotateMazeCornerPoint corner)
    {
        if (!Exists(ParentPuzzle) || !ParentPuzzle.SliderHitPoint(corner)) return false;
        if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
        return true;
    }

    void IMazeSlider<RotateMazeCornerPoint>.EdgeChosen()
    {
    }

    /// <summary>Puts the slider at its fraction along its edge.</summary>
    public void Align()
    {
        if (Exists(CurrentPoint1) && Exists(CurrentPoint2))
            Transform.Position = MazePath.At(CurrentPoint1.Transform.Position, CurrentPoint2.Transform.Position, CurrentDist);
    }
}
