using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The globes' slider: it follows the finger along the straight segment between two network points, picks the next
/// segment at a junction by the finger's direction, and, let go or told to, runs back along the way-to-start links.
/// It reports segment changes, its progress and the end of a run back through plain callbacks.
/// </summary>
public class EpiGlobeSlider : Behaviour
{
    public delegate void SwitchedToPathDelegate(EpiGlobePoint startPoint, EpiGlobePoint endPoint);

    public delegate void PathProgressDelegate(EpiGlobePoint startPoint, EpiGlobePoint endPoint, float progress);

    public delegate void SliderFinishedAutomoveDelegate();

    /// <summary>Past this |dot| of the segment with its forward axis, the drag plane holds its right axis instead.</summary>
    private const float MinDotForForwardSide = 0.3f;

    /// <summary>Past this |dot| of the segment with its right axis, the slider turns to face along the segment.</summary>
    private const float MinDotForFacing = 0.7f;

    public EpiGlobePoint? InitialPoint1;
    public EpiGlobePoint? InitialPoint2;
    public float MaxSliderVelocity = 0.5f;
    public float AutoMoveVelocity = 2f;
    public float TransitionDistSq = 0.0001f;
    public AudioClip? SlideLoop;
    public float VelocityForMaxAudio = 0.2f;

    private EpiGlobePoint? Point1;
    private EpiGlobePoint? Point2;
    private TouchInterface? TouchInt;
    private Vector3 CurrentTargetPoint;
    private bool DoingAutoMove;
    private AudioSource? SlideSource;
    private Vector2 TouchOffset;

    public SwitchedToPathDelegate? OnSwitchedToPath;
    public PathProgressDelegate? OnPathProgress;
    public SliderFinishedAutomoveDelegate? OnFinishedAutomove;

    protected override void Start()
    {
        Point1 = InitialPoint1;
        Point2 = InitialPoint2;
        TouchInt = GetComponent<TouchInterface>();
        SlideSource = SliderDrag.MakeSlideSource(GameObject, SlideLoop);
    }

    /// <summary>Drops every touch the slider holds and runs it back to the start.</summary>
    public void ReturnToStart()
    {
        if (Exists(TouchInt)) TouchInt.InvalidateAllTouches();
        DoingAutoMove = true;
    }

    public bool IsDoingAutoMove() => DoingAutoMove;

    /// <summary>The path the slider is on: from one point of the network to the next.</summary>
    public (EpiGlobePoint? From, EpiGlobePoint? To) CurrentPath => (Point1, Point2);

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        var camera = Camera.Main;
        if (!Exists(camera)) return;
        var screen = camera.WorldToScreenPoint(Transform.Position);
        TouchOffset = touch.position - new Vector2(screen.X, screen.Y);
    }

    /// <summary>The finger's point on the plane through the slider that holds its segment.</summary>
    public void TouchMove(ControlManagerBase.TouchInfo touch)
    {
        if (!Exists(Point1) || !Exists(Point2)) return;
        var d = Vectors.Normalize(Point1.Transform.Position - Point2.Transform.Position);
        var side = MathF.Abs(Vector3.Dot(d, Transform.Forward)) > MinDotForForwardSide ? Transform.Right : Transform.Forward;
        var plane = Planes.FromNormalAndPoint(Vectors.Normalize(Vector3.Cross(d, side)), Transform.Position);
        if (!PuzzlePartTouch.TryGetRay(touch.position - TouchOffset, out var ray)) return;
        if (ray.IntersectPlane(plane, out var enter)) CurrentTargetPoint = ray.GetPoint(enter);
    }

    public void TouchEnd(ControlManagerBase.TouchInfo touch) => DoingAutoMove = true;

    /// <summary>
    /// Dragged: toward the finger's projection on the segment at most at the drag speed, changing segment near an
    /// end; running back: toward the end on the way to the start at the run-back speed. A frame of no time (paused)
    /// is skipped whole.
    /// </summary>
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || !Exists(Point1) || !Exists(Point2)) return;
        Vector3 step;
        if (Exists(TouchInt) && TouchInt.GetNumTouches() > 0)
        {
            var from = Point1.Transform.Position;
            var to = Point2.Transform.Position;
            var t = MazePath.Fraction(from, to, CurrentTargetPoint);
            step = Vectors.ClampMagnitude(MazePath.At(from, to, t) - Transform.Position, MaxSliderVelocity * dt);
            Transform.Position += step;
            if (Vector3.DistanceSquared(Transform.Position, Point1.Transform.Position) < TransitionDistSq) FindNewPath(Point1);
            else if (Vector3.DistanceSquared(Transform.Position, Point2.Transform.Position) < TransitionDistSq) FindNewPath(Point2);
        }
        else if (DoingAutoMove)
        {
            var target = Point1.PathToStart == Point2 ? Point2 : Point1;
            step = Vectors.ClampMagnitude(target.Transform.Position - Transform.Position, AutoMoveVelocity * dt);
            Transform.Position += step;
            if (Vector3.DistanceSquared(Transform.Position, target.Transform.Position) < TransitionDistSq)
            {
                if (!Exists(target.PathToStart))
                {
                    DoingAutoMove = false;
                    OnFinishedAutomove?.Invoke();
                }
                else
                {
                    Point1 = target;
                    Point2 = target.PathToStart;
                    OnSwitchedToPath?.Invoke(Point1, Point2);
                }
            }
        }
        else
        {
            SliderDrag.StopSound(SlideSource);
            return;
        }
        UpdatePathProgressDelegate();
        UpdateSound(step.Length() / dt);
        Face();
    }

    /// <summary>The junction rule: at a dead end nothing; else the neighbour most toward the finger (the one it came from too).</summary>
    public void FindNewPath(EpiGlobePoint fixedPoint)
    {
        if (fixedPoint.Connections.Count == 1) return;
        EpiGlobePoint? best = null;
        var score = 0f;
        MazePath.Pick(fixedPoint.Connections, fixedPoint.Transform.Position, CurrentTargetPoint, ref best, ref score);
        if (best is null) return;
        Point1 = fixedPoint;
        Point2 = best;
        OnSwitchedToPath?.Invoke(fixedPoint, best);
    }

    /// <summary>Reports the slider's fraction along its segment.</summary>
    public void UpdatePathProgressDelegate()
    {
        if (OnPathProgress is null || !Exists(Point1) || !Exists(Point2)) return;
        var start = Point1.Transform.Position;
        OnPathProgress(Point1, Point2, (Transform.Position - start).Length() / (Point2.Transform.Position - start).Length());
    }

    private void UpdateSound(float speed)
    {
        if (!Exists(SlideSource)) return;
        if (speed == 0f)
        {
            SliderDrag.StopSound(SlideSource);
            return;
        }
        SlideSource.Volume = Maths.Clamp01(speed / VelocityForMaxAudio);
        if (!SlideSource.IsPlaying) SlideSource.Play();
    }

    /// <summary>Along a segment lying across its right axis, the slider turns forward up, its right axis along the segment on the side it was.</summary>
    private void Face()
    {
        var d = Vectors.Normalize(Point1!.Transform.Position - Point2!.Transform.Position);
        var a = Vector3.Dot(d, Transform.Right);
        if (MathF.Abs(a) <= MinDotForFacing) return;
        Transform.Rotation = Quaternions.LookRotation(Vectors.Up, Vector3.Cross(Vectors.Up, Maths.Sign(a) * d));
    }
}
