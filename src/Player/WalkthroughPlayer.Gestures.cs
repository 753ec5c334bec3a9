using System.Numerics;
using Game;
using Platform;
using Step = Player.Walkthrough.Step;
using StepAction = Player.Walkthrough.Action;

namespace Player;

// Gestures: fingers through the engine's input source, at screen points of objects seen by the camera that shows them.
public sealed partial class WalkthroughPlayer
{
    /// <summary>Frames a drag, pinch or swipe takes to travel.</summary>
    public const int StrokeFrames = 10;

    private void Tap(Vector2 at)
    {
        Input.BeginTouch(0, at);
        StepFrames(2);
        Input.EndTouch(0);
        Frame();
    }

    private void DoubleTap(Vector2 at)
    {
        for (var i = 0; i < 2; i++)
        {
            Input.BeginTouch(0, at);
            Frame();
            Input.EndTouch(0);
            Frame();
        }
    }

    private void Hold(Vector2 at, Walkthrough.Span duration)
    {
        Input.BeginTouch(0, at);
        Frame();
        WaitFor(duration, null);
        Input.EndTouch(0);
        Frame();
    }

    /// <summary>Down, two frames to be handed on, a straight stroke over <paramref name="frames"/> frames, up.</summary>
    private void Stroke(int finger, Vector2 from, Vector2 by, int frames)
    {
        Input.BeginTouch(finger, from);
        StepFrames(2);
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveTouch(finger, from + by * (i / (float)frames));
            Frame();
        }
        Input.EndTouch(finger);
        Frame();
    }

    /// <summary>
    /// A drag: the finger takes the item where a player grabs it (its collider's centre) and goes with it to where
    /// the step sends it, each point projected with the camera of its frame (the camera may still be moving), no
    /// faster than the item can follow; it rests until the item has stopped (at least two frames, at most
    /// <see cref="SettleBound"/>), so the item holds still, and lets go. To an end of a rail the finger goes a tenth of
    /// the travel further, and the end stop holds the item.
    /// </summary>
    private void Drag(Step step)
    {
        var obj = Resolve(step.Target!);
        var (travel, maxSpeed) = DragTravel(obj, step);
        var grab = GrabPoint(obj);
        var frames = StrokeFrames;
        if (maxSpeed > 0f) frames = Math.Max(frames, (int)MathF.Ceiling(travel.Length() / (0.8f * maxSpeed * _host.FrameTime)));
        Input.BeginTouch(0, ScreenPoint(obj, grab, gesture: true));
        StepFrames(2);
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveTouch(0, ScreenPoint(obj, grab + travel * (i / (float)frames), gesture: false));
            Frame();
        }
        Settle(obj.Transform);
        Input.EndTouch(0);
        Frame();
    }

    /// <summary>Frames a finger rests, at most, for the item under it to stop.</summary>
    public const int SettleBound = 120;

    /// <summary>Frames with the finger still until a frame leaves the object where it was (two at least).</summary>
    private void Settle(Transform moved)
    {
        for (var i = 0; i < SettleBound; i++)
        {
            var before = moved.Position;
            Frame();
            if (i >= 1 && moved.Position == before) return;
        }
    }

    private const string DragKinds = "sliders, notched and multi sliders, light-beam mirrors, hinged drawer handles, maze sliders, the globes slider and sliding tiles";

    /// <summary>
    /// Where a drag step takes the item, as a world move of its grab point, and how fast (world units a second) the
    /// item follows a finger at most (0: as fast as the finger goes).
    /// </summary>
    private (Vector3 Travel, float MaxSpeed) DragTravel(GameObject obj, Step step)
    {
        var notch = step.Action == StepAction.DragNotch ? (int)step.Number : -1;
        var fraction = step.Number;
        switch (Workable(obj))
        {
            case PuzzleItemSlider slider:
                return (Rail(slider.Transform, slider.LowerLimit, slider.UpperLimit, RailAim(step, "a slider has no notches")), 0f);
            case PuzzleItemNotchedSlider notched:
                if (notch >= 0)
                {
                    if (notch >= notched.NumNotches) throw StepError($"\"{obj.Name}\" has notches 0 to {notched.NumNotches - 1}, not {notch}");
                    return (Rail(notched.Transform, notched.LowerLimit, notched.UpperLimit, notch * notched.NotchDistance / notched.SlideLimit), 0f);
                }
                return (Rail(notched.Transform, notched.LowerLimit, notched.UpperLimit, RailAim(step, "")), 0f);
            case PuzzleItemMultiSlider multi:
                return (Rail(multi.Transform, multi.LowerLimit, multi.UpperLimit, RailAim(step, "a multi slider has no notches")), 0f);
            case LightBeamPuzzle_Mirror mirror:
                if (notch >= 0)
                {
                    if (notch >= mirror.NotchPositions.Length)
                        throw StepError($"\"{obj.Name}\" has {mirror.NotchPositions.Length} notches (0 to {mirror.NotchPositions.Length - 1}), not {notch}");
                    return (Rail(mirror.Transform, mirror.LowerLimit, mirror.UpperLimit, mirror.NotchPositions[notch]), 0f);
                }
                return (Rail(mirror.Transform, mirror.LowerLimit, mirror.UpperLimit, RailAim(step, "")), 0f);
            case PuzzleItemHingedDrawerHandle handle:
            {
                var aim = RailAim(step, "a hinged drawer handle has no notches");
                return (handle.WorldDrawerAxis * (aim * handle.DrawerMoveLimit - handle.DrawerPosition), 0f);
            }
            // A maze slider follows the finger in its drag plane (the finger goes where the point lies in that plane).
            case EpiRotateMazeSlider maze:
                return (InPlane(PathPoint(obj, step, maze.CurrentPoint1, maze.CurrentPoint2, "a maze corner") - maze.Transform.Position,
                    ((IMazeSlider<EpiRotateMazeCorner>)maze).DragNormal), maze.MaxVel);
            case RotateMazeSlider maze:
                return (InPlane(PathPoint(obj, step, maze.CurrentPoint1, maze.CurrentPoint2, "a maze corner") - maze.Transform.Position,
                    ((IMazeSlider<RotateMazeCornerPoint>)maze).DragNormal), maze.MaxVel);
            case EpiGlobeSlider globes:
            {
                var (from, to) = globes.CurrentPath;
                return (PathPoint(obj, step, from, to, "a point of the globes' network") - globes.Transform.Position, globes.MaxSliderVelocity);
            }
            case EpiSlider_Tile tile:
            {
                if (step.Action != StepAction.DragTo) throw StepError($"a sliding tile is dragged to a space (\"drag {obj.Name} to <space>\")");
                var space = Resolve(step.Value!);
                if (!EngineObject.Exists(space.GetComponent<EpiSlider_Space>())) throw StepError(KindError(space, "a sliding tile's space"));
                return (InPlane(space.Transform.Position - tile.Transform.Position, tile.PlaneNormal), 0f);
            }
            case CogSlider:
                throw StepError($"\"{obj.Name}\" is a CogSlider, which no finger moves: turn the crank that drives it");
            default:
                throw StepError(KindError(obj, "drag", DragKinds));
        }
    }

    /// <summary>A move within the plane of that normal (the whole move when the normal is none).</summary>
    private static Vector3 InPlane(Vector3 move, Vector3 normal) =>
        normal.LengthSquared() > 0f ? move - Vector3.Normalize(normal) * Vector3.Dot(move, Vector3.Normalize(normal)) : move;

    /// <summary>The fraction of a rail a drag aims at: its step's fraction, a tenth past an end for an end.</summary>
    private float RailAim(Step step, string noNotches)
    {
        if (step.Action == StepAction.DragNotch && noNotches.Length > 0) throw StepError($"\"{step.Target}\" is not notched: {noNotches}");
        if (step.Action == StepAction.DragTo) throw StepError($"\"{step.Target}\" runs on a rail: it is dragged to a fraction, \"start\" or \"end\"");
        return step.Number switch { <= 0f => -0.1f, >= 1f => 1.1f, var f => f };
    }

    /// <summary>The world move of an item on a rail from where it stands to a fraction of the rail (ends in its parent's space).</summary>
    private static Vector3 Rail(Transform item, Vector3 lower, Vector3 upper, float fraction)
    {
        var local = lower + (upper - lower) * fraction;
        return (item.Parent is { } parent ? parent.TransformPoint(local) : local) - item.Position;
    }

    /// <summary>
    /// Where a drag takes an item that runs along a network's paths: a fraction of the path it is on (start and end
    /// being its two ends), or a named point of the network (the finger is held there while the item follows).
    /// </summary>
    private Vector3 PathPoint(GameObject obj, Step step, Component? from, Component? to, string point)
    {
        if (step.Action == StepAction.DragTo) return Resolve(step.Value!).Transform.Position;
        if (step.Action == StepAction.DragNotch) throw StepError($"\"{obj.Name}\" is not notched: it is dragged to a fraction of its path or to {point}");
        if (!EngineObject.Exists(from) || !EngineObject.Exists(to)) throw StepError($"\"{obj.Name}\" is on no path");
        return Vector3.Lerp(from.Transform.Position, to.Transform.Position, step.Number);
    }

    /// <summary>The component of an object a gesture works on: its puzzle item, else the first behaviour that is a part a finger moves.</summary>
    private static Component? Workable(GameObject obj) =>
        (Component?)obj.GetComponent<PuzzleItemBase>() ?? obj.GetComponent<EpiRotateMazeSlider>() ?? obj.GetComponent<RotateMazeSlider>()
        ?? obj.GetComponent<EpiGlobeSlider>() ?? obj.GetComponent<EpiSlider_Tile>() ?? (Component?)obj.GetComponent<CogSlider>();

    /// <summary>The failure of a gesture on an object of a kind it cannot work: the object and its kind.</summary>
    private static string KindError(GameObject obj, string gesture, string? works = null)
    {
        var kind = Workable(obj) is { } part && EngineObject.Exists(part) ? "a " + part.GetType().Name
            : "an object with " + string.Join(", ", obj.Components.Where(c => c is not Transform).Select(c => c.GetType().Name).DefaultIfEmpty("no components"));
        return works is null
            ? $"\"{obj.Name}\" ({kind}) is not {gesture}"
            : $"{gesture} cannot work \"{obj.Name}\", {kind} (it works {works})";
    }

    /// <summary>Two fingers about a point (an object's, or the screen's centre) moving from one spacing to another.</summary>
    private void Pinch(string? over, float fromSpacing, float toSpacing) =>
        Pinch(over is null ? ScreenCentre() : PointOf(Resolve(over), gesture: false), fromSpacing, toSpacing);

    private void Pinch(Vector2 centre, float fromSpacing, float toSpacing)
    {
        var half = new Vector2(0.5f, 0f);
        Input.BeginTouch(0, centre - half * fromSpacing);
        Input.BeginTouch(1, centre + half * fromSpacing);
        Frame();
        for (var i = 1; i <= StrokeFrames; i++)
        {
            var spacing = fromSpacing + (toSpacing - fromSpacing) * (i / (float)StrokeFrames);
            Input.MoveTouch(0, centre - half * spacing);
            Input.MoveTouch(1, centre + half * spacing);
            Frame();
        }
        Input.EndTouch(0);
        Input.EndTouch(1);
        Frame();
    }

    /// <summary>
    /// How fast a turn's finger goes round (pixels a frame along its way on the screen, at the point it took the item),
    /// when slower than the item's own pace; none: as fast as the item turns (a slow finger's first pixels, say).
    /// </summary>
    public float? TurnPace { get; set; }

    private const string TurnKinds = "turning items (rotators, winders, segment knobs and wheels, the spin lock, cranks), the stand-alone rotator, drums and balls";

    /// <summary>A turn: round a turning item's axis, across a drum, or a roll of a ball about the camera's up and right-hand axes.</summary>
    private void Turn(Step step)
    {
        var obj = Resolve(step.Target!);
        var part = Workable(obj);
        if (step.Number2 != 0f && part is PuzzleItemRotateBase or PuzzleItemRotate or PuzzleItemRotateDrum)
            throw StepError($"\"{obj.Name}\" turns about one axis: only a ball takes a second angle");
        switch (part)
        {
            case PuzzleItemRotateBase item: TurnAbout(obj, item.GetRotationCenter(), item.GetWorldRotateAxis(), item.MaxAngularVelocity, step.Number, item); break;
            case PuzzleItemRotate rotator:
                TurnAbout(obj, EngineObject.Exists(rotator.RotateAround) ? rotator.RotateAround.Position : rotator.Transform.Position,
                    Vector3.Normalize(Vector3.Transform(rotator.RotateAxis, rotator.Transform.Rotation)), rotator.MaxAngularVelocity, step.Number, null);
                break;
            case PuzzleItemRotateDrum drum: TurnDrum(drum, step.Number); break;
            case PuzzleItemRotateSphere ball: Roll(ball, step.Number, step.Number2); break;
            default: throw StepError(KindError(obj, "turn", TurnKinds));
        }
    }

    /// <summary>
    /// Turns an item about an axis through a centre: once the game no longer flies the view (a flight to a face or a
    /// cinematic, under which the item reads no turn; at most <see cref="FlightBound"/> frames), the finger takes the
    /// item off its centre, across the view, and moves as the item reads a turn (at most 9 degrees a frame, and slower
    /// than the item's top speed), each frame on from where its last point lands through that frame's camera; it
    /// rests two frames, so the item holds still, and lets go. A turn is read on the plane across the axis
    /// through the point the finger took (the item's face toward the camera, not its centre: seen from the side, a
    /// circle through the centre would land on that plane off the axis, and turn the item less than its angle), so the
    /// finger goes round the axis with that point. A turning item of the base kind (<paramref name="reads"/>) that
    /// reads a touch seen side-on as a scroll is turned by a stroke across its axis, on the plane facing the camera it
    /// reads the scroll on, as long as the arc the point it took would run.
    /// </summary>
    private void TurnAbout(GameObject obj, Vector3 centre, Vector3 axis, float maxAngularVelocity, float degrees, PuzzleItemRotateBase? reads)
    {
        AwaitViewLanded(obj);
        var grab = GrabPoint(obj);
        var along = axis * Vector3.Dot(grab - centre, axis);
        var radial = grab - centre - along;
        var collider = obj.GetComponent<Collider>();
        if (radial.Length() < 1e-3f)
        {
            var main = Camera.Main;
            var across = main is not null ? Vector3.Cross(axis, main.Transform.Forward) : Vector3.Zero;
            if (across.Length() < 1e-3f) across = Vector3.Cross(axis, main is not null ? main.Transform.Up : Vector3.UnitY);
            if (across.Length() < 1e-3f) across = Vector3.Cross(axis, Vector3.UnitX);
            across = Vector3.Normalize(across);
            radial = across * (0.6f * (EngineObject.Exists(collider) ? ReachAlong(collider, centre + along, across) : 0.1f));
        }
        var seen = SeenPoint(obj, centre + along + radial, gesture: true, out var camera);
        if (EngineObject.Exists(collider)) seen = ClearTake(obj, collider, camera, seen, centre + along, axis, Vector3.Normalize(radial));
        // No faster than the item may turn (a finger ahead of it is not followed) and at most 9 degrees a frame.
        var perFrame = MathF.Min(9f, 0.8f * maxAngularVelocity * _host.FrameTime);
        var steps = Math.Max(StrokeFrames, (int)MathF.Ceiling(MathF.Abs(degrees) / MathF.Max(perFrame, 0.1f)));
        Input.BeginTouch(0, camera == Camera.Main ? ThroughEyepiece(seen) : seen);
        Frame();
        // The level hands a touch to the item under it a frame after it began, and the item takes it where the ray
        // through its start point meets it then: with the camera of that frame, which may still be closing on its face.
        var path = TurnPath(obj, camera, seen, centre, axis, reads is not null && reads.ScrollsFrom(camera.Transform.Forward));
        if (TurnPace is { } pace && pace > 0f && PuzzleMotion.Lands(camera, seen, path.Plane, out var took))
        {
            var arc = camera.WorldToScreenPoint(path.Turned(took, 1f)) - camera.WorldToScreenPoint(took);
            steps = Math.Max(steps, (int)MathF.Ceiling(MathF.Abs(degrees) * new Vector2(arc.X, arc.Y).Length() / pace));
        }
        Frame();
        for (var i = 1; i <= steps + 2; i++)
        {
            // Each frame the finger goes on from where its last point lands through this frame's camera, as the item
            // reads it. The two frames of rest hold it still on the screen.
            if (i <= steps)
            {
                var showing = CameraShowing(obj.Layer) ?? throw StepError($"no camera shows \"{obj.Name}\"");
                if (!PuzzleMotion.Lands(showing, seen, path.Plane, out var landed)) throw StepError($"\"{obj.Name}\" is seen along the plane it turns on");
                seen = SeenPoint(obj, path.Turned(landed, degrees / steps), gesture: false, out camera);
            }
            Input.MoveTouch(0, camera == Camera.Main ? Aim(seen) : seen);
            Frame();
        }
        Input.EndTouch(0);
        Frame();
    }

    /// <summary>Frames a turn waits, at most, for the game to stop flying the view.</summary>
    public const int FlightBound = 600;

    /// <summary>Frames until the view is neither on its way to a face nor playing a cinematic, at most <see cref="FlightBound"/>.</summary>
    private void AwaitViewLanded(GameObject obj)
    {
        for (var i = 0; ViewFlies(); i++)
        {
            if (i >= FlightBound) throw StepError($"the view still flies after {FlightBound}f: \"{obj.Name}\" reads no turn under it");
            Frame();
        }

        static bool ViewFlies() =>
            Tesker.Instance is { } level && EngineObject.Exists(level) && level.CurrentCamControl is { } camera && EngineObject.Exists(camera)
            && camera.IsViewInFlight();
    }

    /// <summary>
    /// The plane a turning finger is read on and its move there: a point turned about the axis through the pivot, or,
    /// for a scroll (<see cref="Across"/> not zero), moved across the axis by the arc of the radius.
    /// </summary>
    private readonly record struct TurnPathway(Plane Plane, Vector3 Pivot, Vector3 Axis, Vector3 Across, float Radius)
    {
        public Vector3 Turned(Vector3 point, float degrees) => Across == Vector3.Zero
            ? Pivot + Vector3.Transform(point - Pivot, Quaternion.CreateFromAxisAngle(Axis, degrees * MathF.PI / 180f))
            : point + Across * (Radius * degrees * MathF.PI / 180f);
    }

    /// <summary>
    /// Where a finger that took a turning item at a screen point goes for the item to turn by an angle: round the axis
    /// with the point it took (the item's collider where the ray meets it, else where the ray meets the plane across
    /// the axis through the centre), or, for a scroll, across the axis on the plane facing the camera the item reads
    /// it on, by the arc of the radius it took the item at.
    /// </summary>
    private TurnPathway TurnPath(GameObject obj, Camera camera, Vector2 seen, Vector3 centre, Vector3 axis, bool scroll)
    {
        var ray = camera.ScreenPointToRay(seen);
        var collider = obj.GetComponent<Collider>();
        var took = EngineObject.Exists(collider) && collider.Raycast(ray, out var hit) ? hit.Point : (Vector3?)null;
        if (scroll)
        {
            // The scroll is read on the plane facing the camera, the radius off the axis in front of the centre.
            if (took is not { } point) throw StepError($"\"{obj.Name}\" is seen side-on and the finger misses it: a scroll across it needs a touch on it");
            var offset = point - centre;
            var radius = (offset - axis * Vector3.Dot(offset, axis)).Length();
            var across = Vector3.Cross(ray.Direction, axis);
            if (radius < 1e-4f || across.Length() < 1e-4f) throw StepError($"\"{obj.Name}\" is taken on its axis: no scroll across it turns it");
            return new TurnPathway(Planes.FromNormalAndPoint(-ray.Direction, centre - radius * ray.Direction), centre, axis, Vector3.Normalize(across), radius);
        }
        if (took is null && ray.IntersectPlane(Planes.FromNormalAndPoint(axis, centre), out var onCentre)) took = ray.GetPoint(onCentre);
        var start = took ?? centre;
        return new TurnPathway(Planes.FromNormalAndPoint(axis, start), centre + axis * Vector3.Dot(start - centre, axis), axis, Vector3.Zero, 0f);
    }

    /// <summary>
    /// How far a collider reaches from a point within it along a direction: where a ray sent back from beyond its bounds
    /// enters it. The bounds themselves are the box about the collider's turned pose, wider than the item along most
    /// directions: a finger put a share of that off the centre of a turned square lands beside it.
    /// </summary>
    private float ReachAlong(Collider collider, Vector3 from, Vector3 direction) =>
        Reach(collider, from, direction)
        ?? throw StepError($"\"{collider.GameObject.Name}\" has no part across its axis from its centre for a finger to take");

    private static float? Reach(Collider collider, Vector3 from, Vector3 direction)
    {
        var bounds = collider.Bounds;
        var beyond = Vector3.Distance(from, bounds.Center) + 2f * bounds.Extents.Length();
        return collider.Raycast(new Ray(from + direction * beyond, -direction), out var hit, beyond) ? beyond - hit.Distance : null;
    }

    /// <summary>
    /// Where the finger takes a turning item: the screen point <paramref name="seen"/> when a finger put down there
    /// reaches the item, else the first of the points round the axis (an eighth of a turn apart, from the direction it
    /// was taken off the axis, each at the same share of the item's reach) that does. Seen from the side, another
    /// item's collider in front may cover the point (a thin handle beside a box): a finger there would take that
    /// one. None clear: the point as it was.
    /// </summary>
    private static Vector2 ClearTake(GameObject obj, Collider collider, Camera camera, Vector2 seen, Vector3 onAxis, Vector3 axis, Vector3 off)
    {
        if (Reaches(obj, camera, seen)) return seen;
        for (var k = 1; k < 8; k++)
        {
            var direction = Vector3.Transform(off, Quaternion.CreateFromAxisAngle(axis, k * MathF.PI / 4f));
            if (Reach(collider, onAxis, direction) is not { } reach) continue;
            var p = camera.WorldToScreenPoint(onAxis + direction * (0.6f * reach));
            var point = new Vector2(p.X, p.Y);
            if (OnScreen(p) && Reaches(obj, camera, point)) return point;
        }
        return seen;
    }

    /// <summary>
    /// Whether a finger put down at a screen point of the main camera reaches the item: the level hands the touch to
    /// the item it picks there (<see cref="Tesker.GetPuzzleItemTouched{T}"/>). A point of another camera (a viewer's)
    /// is taken as it is.
    /// </summary>
    private static bool Reaches(GameObject obj, Camera camera, Vector2 point) =>
        camera != Camera.Main || Tesker.Instance is not { } level || !EngineObject.Exists(level)
        || level.GetPuzzleItemTouched<PuzzleItemBase>(new Vector3(point, 0f)) is { } item && item.GameObject == obj;

    /// <summary>
    /// Turns a drum: it turns by the finger's moves across its axis as the camera sees it, measured at the drum's drag
    /// depth, at a rate its speed sets (a move of d world units in a frame of dt seconds turns it
    /// RotateSpeed × dt² × 10000 × d degrees). The finger goes across at most 9 degrees a frame, in strokes of at
    /// most 90 degrees (lifted and put on the drum again between them), rests two frames, so the drum holds still,
    /// and lets go; a drum with segments then settles on the nearest.
    /// </summary>
    private void TurnDrum(PuzzleItemRotateDrum drum, float degrees)
    {
        var obj = drum.GameObject;
        var perUnit = drum.RotateSpeed * _host.FrameTime * _host.FrameTime * 10000f;
        if (perUnit <= 0f) throw StepError($"\"{obj.Name}\" does not turn: its RotateSpeed is {drum.RotateSpeed}");
        for (var left = degrees; MathF.Abs(left) > 1e-3f;)
        {
            var stroke = Math.Clamp(left, -90f, 90f);
            left -= stroke;
            var steps = Math.Max(StrokeFrames, (int)MathF.Ceiling(MathF.Abs(stroke) / 9f));
            var seen = SeenPoint(obj, GrabPoint(obj), gesture: true);
            Input.BeginTouch(0, ThroughEyepiece(seen));
            StepFrames(2);
            for (var i = 1; i <= steps; i++)
            {
                var camera = Camera.Main ?? throw StepError("there is no main camera");
                var across = Vector3.Cross(camera.Transform.Forward, Vector3.Transform(drum.RotateAxis, drum.Transform.Rotation));
                if (across.Length() < 1e-3f) throw StepError($"\"{obj.Name}\" is seen along its axis: no stroke across it turns it");
                var world = camera.ScreenToWorldPoint(new Vector3(seen, PuzzleItemRotateDrum.DragDepth)) + Vector3.Normalize(across) * (stroke / steps / perUnit);
                seen = OnScreenPoint(obj, camera.WorldToScreenPoint(world));
                Input.MoveTouch(0, Aim(seen));
                Frame();
            }
            StepFrames(2);
            Input.EndTouch(0);
            Frame();
        }
    }

    /// <summary>
    /// Rolls a ball: a finger's move of the screen's width in a frame turns it Sensitivity radians about the
    /// camera's up axis (a move to the left turns it the positive way), one of the screen's height as much about the
    /// camera's right-hand axis (a move up, the positive way). Each stroke starts on the ball and goes at most 0.4 of
    /// the screen, 9 degrees a frame; the finger rests two frames, so the ball stops under it, and lets go.
    /// </summary>
    private void Roll(PuzzleItemRotateSphere ball, float aboutUp, float aboutRight)
    {
        var obj = ball.GameObject;
        var perScreen = ball.Sensitivity * (180f / MathF.PI);
        if (perScreen <= 0f) throw StepError($"\"{obj.Name}\" does not turn: its Sensitivity is {ball.Sensitivity}");
        var left = new Vector2(-aboutUp / perScreen * Screen.Width, aboutRight / perScreen * Screen.Height);
        var reach = 0.4f * MathF.Min(Screen.Width, Screen.Height);
        while (left.Length() > 0.01f)
        {
            var stroke = left.Length() > reach ? left * (reach / left.Length()) : left;
            left -= stroke;
            var degrees = new Vector2(stroke.X / Screen.Width, stroke.Y / Screen.Height).Length() * perScreen;
            var steps = Math.Max(StrokeFrames, (int)MathF.Ceiling(degrees / 9f));
            var start = SeenPoint(obj, GrabPoint(obj), gesture: true);
            OnScreenPoint(obj, new Vector3(start + stroke, 1f));
            Input.BeginTouch(0, ThroughEyepiece(start));
            StepFrames(2);
            for (var i = 1; i <= steps; i++)
            {
                Input.MoveTouch(0, Aim(start + stroke * (i / (float)steps)));
                Frame();
            }
            StepFrames(2);
            Input.EndTouch(0);
            Frame();
        }
    }

    /// <summary>
    /// A tap on the screen where no collider is that a touch could reach (none seen there by the main camera or an
    /// input camera): for prompts that take a touch anywhere. At the screen's centre, or at a point in pixels.
    /// </summary>
    private void TapScreen(Step step)
    {
        var point = step.Value is null ? ScreenCentre() : InFrame(new Vector2(step.Number, step.Number2));
        string At() => FormattableString.Invariant($"({point.X}, {point.Y})");
        if (!OnScreen(new Vector3(point, 1f))) throw StepError($"{At()} is off the screen ({Screen.Width} × {Screen.Height})");
        Camera.GetAllCameras(_cameras);
        foreach (var camera in _cameras)
        {
            if (camera != Camera.Main && !EngineObject.Exists(camera.GetComponent<UiInputCamera>())) continue;
            if (Physics.Raycast(camera.ScreenPointToRay(new Vector3(point, 0f)), out var hit, float.PositiveInfinity, camera.CullingMask))
                throw StepError($"the screen at {At()} is not clear: \"{hit.GameObject.Name}\" is there (seen by {camera.Name})");
        }
        Tap(point);
    }

    /// <summary>
    /// A point given in pixels of the screen the walkthroughs are written at (<see cref="Walkthrough.SaveScreen"/>, 16:9),
    /// on this screen: the same point of the 16:9 frame, which a narrower screen shows across its whole width and a wider
    /// one across its whole height (the cameras and the HUD keep it so), so it meets what it meets there.
    /// </summary>
    private static Vector2 InFrame(Vector2 point)
    {
        var (width, height) = Walkthrough.SaveScreen;
        var scale = MathF.Min(Screen.Width / (float)width, Screen.Height / (float)height);
        var corner = new Vector2((Screen.Width - width * scale) / 2f, (Screen.Height - height * scale) / 2f);
        return corner + point * scale;
    }

    /// <summary>Presses the strip's slot showing an item, drags it over a receiver seen by the main camera and lets go there.</summary>
    private void DragItem(string item, string receiverName)
    {
        var receiver = Resolve<PuzzleItemReceiveInventory>(receiverName, "an inventory receiver");
        var from = PointOf(SlotShowing(item), gesture: false);
        Input.BeginTouch(0, from);
        Frame();
        for (var i = 1; i <= StrokeFrames; i++)
        {
            // The receiver's point is taken each frame, from the camera of that frame.
            Input.MoveTouch(0, Vector2.Lerp(from, PointOf(receiver.GameObject, gesture: true), i / (float)StrokeFrames));
            Frame();
        }
        Input.EndTouch(0);
        Frame();
    }

    private void LiftFingers()
    {
        for (var finger = 0; finger < 2; finger++)
            if (Input.IsFingerDown(finger)) Input.EndTouch(finger);
    }

    /// <summary>A point no HUD widget covers (the centre, else a point across the screen), where a tap reaches the screen's capture.</summary>
    private static Vector2 ClearScreenPoint()
    {
        var camera = Hud()?.HudCam;
        if (!EngineObject.Exists(camera)) return ScreenCentre();
        for (var y = 0.5f; y > 0.05f; y -= 0.1f)
        {
            var point = new Vector2(Screen.Width * 0.5f, Screen.Height * y);
            if (!Physics.Raycast(camera.ScreenPointToRay(new Vector3(point, 0f)), out _, float.PositiveInfinity, camera.CullingMask)) return point;
        }
        return ScreenCentre();
    }

    private static Vector2 ScreenCentre() => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    /// <summary>The screen point of an object's grab point (its collider's centre).</summary>
    private Vector2 PointOf(GameObject obj, bool gesture) => ScreenPoint(obj, GrabPoint(obj), gesture);

    private static Vector3 GrabPoint(GameObject obj)
    {
        var collider = obj.GetComponent<Collider>();
        if (!EngineObject.Exists(collider)) collider = obj.GetComponentInChildren<Collider>();
        return EngineObject.Exists(collider) ? collider.Bounds.Center : obj.Transform.Position;
    }

    /// <summary>
    /// Where a finger goes to touch a world point of an object: where the camera that shows it (a widget's input
    /// camera, else the main camera) sees the point, bent for the eyepiece on the main camera. A puzzle item worked
    /// by a gesture must be one the focused face offers.
    /// </summary>
    private Vector2 ScreenPoint(GameObject obj, Vector3 world, bool gesture)
    {
        var point = SeenPoint(obj, world, gesture, out var camera);
        return camera == Camera.Main ? Aim(point) : point;
    }

    /// <summary>Where the camera that shows the object sees a world point; off the screen fails.</summary>
    private Vector2 SeenPoint(GameObject obj, Vector3 world, bool gesture) => SeenPoint(obj, world, gesture, out _);

    private Vector2 SeenPoint(GameObject obj, Vector3 world, bool gesture, out Camera camera)
    {
        // A part a finger moves (a maze slider, a tile) is reached through the puzzle item it belongs to.
        if (gesture && obj.GetComponentInParent<PuzzleItemBase>() is { } item && EngineObject.Exists(item))
        {
            var face = EngineObject.Exists(Tesker.Instance) ? Tesker.Instance.CurrentFace : null;
            if (!EngineObject.Exists(face) || !face.IsItemInteractive(item.GameObject))
                throw StepError($"\"{obj.Name}\"{(item.GameObject == obj ? "" : $" (part of \"{item.Name}\")")} is not reachable on the focused face" +
                                (EngineObject.Exists(face) ? " " + face.Name : " (none)"));
        }
        camera = CameraShowing(obj.Layer) ?? throw StepError($"no camera shows \"{obj.Name}\"");
        return OnScreenPoint(obj, camera.WorldToScreenPoint(world));
    }

    /// <summary>A camera's screen point (depth in Z) as a finger's point; one behind the camera or off the screen fails.</summary>
    private Vector2 OnScreenPoint(GameObject obj, Vector3 p) =>
        OnScreen(p) ? new Vector2(p.X, p.Y) : throw StepError($"\"{obj.Name}\" is off the screen");

    /// <summary>Whether a camera's screen point (depth in Z) lies in front of it and within the screen.</summary>
    private static bool OnScreen(Vector3 p) => p.Z > 0f && p.X >= 0f && p.Y >= 0f && p.X <= Screen.Width && p.Y <= Screen.Height;

    /// <summary>
    /// Where a player wearing the eyepiece touches to reach a point: the game bends each touch as the eyepiece
    /// bends the view, so the finger goes where the bent touch lands on the point (found by a few fixed-point steps).
    /// </summary>
    public static Vector2 ThroughEyepiece(Vector2 point)
    {
        var goggles = Goggles.Instance;
        if (!EngineObject.Exists(goggles) || !goggles.Active) return point;
        var finger = point;
        for (var i = 0; i < 8; i++) finger += point - goggles.ProcessTouchPosition(finger);
        return finger;
    }

    /// <summary>
    /// Where the gesture's finger (0) goes for its touch to reach a point of the main camera. Down, it takes the step
    /// from its last point that the control manager's touch processor (the eyepiece's bending), as it maps points now,
    /// turns into the touch's way from where it stands to the point: the game moves a held touch only by the finger's
    /// own move, whatever the bending did meanwhile (put on, taken off, easing in). Not down yet, it lands through the
    /// bending (<see cref="ThroughEyepiece"/>).
    /// </summary>
    private Vector2 Aim(Vector2 point)
    {
        var controls = ControlManagerBase.Instance;
        if (Input.IsFingerDown(0) && EngineObject.Exists(controls) && controls.FindTouch(0) is { } touch)
            return ThroughEyepiece(point - touch.position + controls.LastReading(touch));
        return ThroughEyepiece(point);
    }

    /// <summary>The cameras of the scene, gathered again for each use (kept, so a gesture's frames allocate nothing).</summary>
    private readonly List<Camera> _cameras = new();

    /// <summary>The deepest enabled input camera whose culling takes the layer, else the main camera.</summary>
    public Camera? CameraShowing(int layer)
    {
        Camera? best = null;
        Camera.GetAllCameras(_cameras);
        foreach (var camera in _cameras)
        {
            if ((camera.CullingMask & (1 << layer)) == 0 || !EngineObject.Exists(camera.GetComponent<UiInputCamera>())) continue;
            if (best is null || camera.Depth > best.Depth) best = camera;
        }
        return best ?? Camera.Main;
    }

    /// <summary>
    /// The active widget showing a text key (or that text) that a player can see: the first, in scene order, whose
    /// collider (on it or its nearest parent with one) its camera shows on the screen.
    /// </summary>
    private GameObject WidgetShowing(string key)
    {
        var found = false;
        foreach (var label in EngineObject.FindObjectsOfType<UiLocalize>())
            if (label.Key == key && Tappable(label.GameObject, ref found) is { } widget) return widget;
        foreach (var label in EngineObject.FindObjectsOfType<UiLabel>())
            if (label.Text == key && Tappable(label.GameObject, ref found) is { } widget) return widget;
        throw StepError(found ? $"no widget showing \"{key}\" is on the screen" : $"no widget shows \"{key}\"");
    }

    private GameObject? Tappable(GameObject shown, ref bool found)
    {
        found = true;
        for (var t = shown.Transform; t is not null; t = t.Parent)
        {
            var collider = t.GameObject.GetComponent<Collider>();
            if (!EngineObject.Exists(collider) || !collider.Enabled) continue;
            var camera = CameraShowing(t.GameObject.Layer);
            if (camera is null) return null;
            return OnScreen(camera.WorldToScreenPoint(collider.Bounds.Center)) ? t.GameObject : null;
        }
        return null;
    }

    /// <summary>The strip's slot widget now showing an inventory item.</summary>
    private GameObject SlotShowing(string item)
    {
        var strip = Hud()?.InvPanel;
        if (!EngineObject.Exists(strip)) throw StepError("there is no inventory strip");
        foreach (var slot in strip.Items)
        {
            if (slot.name != item) continue;
            var widget = strip.GetWidgetForSlot(slot);
            if (EngineObject.Exists(widget) && widget.GameObject.ActiveInHierarchy) return widget.GameObject;
            throw StepError($"inventory item \"{item}\" is not in a slot on show");
        }
        throw StepError($"inventory item \"{item}\" is not held");
    }

    private GameObject BackButton() => Shown(Hud()?.InventoryBackButton, "the inventory's back button");

    private GameObject EyepieceButton() => Shown(Hud()?.GogglesButton, "the eyepiece button");

    private GameObject LensButton() => Shown(EyepieceButton().Transform.Find("LensButton")?.GameObject, "the lens button");

    private GameObject HelpLine() => Shown(Hud()?.HelpText, "the help line");

    private static HudManager? Hud() => HudManager.Instance is { } hud && EngineObject.Exists(hud) ? hud : null;

    /// <summary>A HUD object a player can see, or the step fails saying it is not shown.</summary>
    private GameObject Shown(GameObject? obj, string what) =>
        EngineObject.Exists(obj) && obj.ActiveInHierarchy ? obj : throw StepError(what + " is not shown");
}
