using System.Numerics;
using Platform;

namespace Game;

/// <summary>The motion helpers every rotating and sliding puzzle item shares.</summary>
public static class PuzzleMotion
{
    /// <summary>The factor an untouched velocity is multiplied by in a step: d is the fraction lost per second.</summary>
    public static float DampFactor(float d, float dt) => MathF.Pow(1f - d, dt);

    /// <summary>A vector velocity damped by d over the frame time dt.</summary>
    public static Vector3 Damp(Vector3 velocity, float d, float dt) => velocity * DampFactor(d, dt);

    // ---- Rotating items: grab angle, gravity lever, sleep, limit edges, creep ----

    /// <summary>The side of the axis a lever pulls towards: +1 or -1.</summary>
    public delegate float LeverSign(Vector3 lever, Vector3 axis);

    /// <summary>The usual sign rule: negative when (lever × axis) points down.</summary>
    public static readonly LeverSign UpSign = static (lever, axis) => Vector3.Dot(Vector3.Cross(lever, axis), Vectors.Up) < 0f ? -1f : 1f;

    /// <summary>A float velocity damped by d over the frame time dt.</summary>
    public static float Damp(float velocity, float d, float dt) => velocity * DampFactor(d, dt);

    /// <summary>
    /// The angular velocity (degrees per second) that turns the reference direction onto the finger direction
    /// about the axis in one frame: the arccos of their dot clamped to [0, 1] (so at most 90 degrees), negative
    /// when (finger × reference) points along the axis. A zero direction or a zero frame time gives 0, and so do two
    /// directions that are the same: the dot of a unit vector with itself may round a step below 1, whose arccos,
    /// 0.02 degrees, would turn an item a finger holds still by that every frame.
    /// </summary>
    public static float GrabAngleVelocity(Vector3 finger, Vector3 reference, Vector3 axis, float dt)
    {
        if (finger == Vector3.Zero || reference == Vector3.Zero || finger == reference || dt <= 0f) return 0f;
        var angle = MathF.Acos(Maths.Clamp(Vector3.Dot(finger, reference), 0f, 1f)) * Maths.Rad2Deg;
        if (Vector3.Dot(axis, Vector3.Cross(finger, reference)) > 0f) angle = -angle;
        return angle / dt;
    }

    /// <summary>
    /// How far from a turning item's axis, in pixels of the screen at the item's depth, a point must lie for its
    /// direction about the axis to be read. A touch is known to about a pixel: nearer the axis a finger's direction is
    /// the noise of its point (on the axis itself, of the rounding), and the grab angle read from it can be anything up
    /// to 90 degrees a frame, so an item turned by itself under a finger held still on its middle.
    /// </summary>
    public const float MinTurnRadius = 3f;

    /// <summary>
    /// Whether a point's direction about an axis can be read: its distance from a point of the axis on the same plane
    /// across it spans at least <see cref="MinTurnRadius"/> pixels laid across the view there. The distance is the
    /// world's, not as the plane is seen: a grab taken on an item's face toward the camera, off an axis that lies
    /// across the view (a handle's hinge), points at the camera and is well read, though it shows no length.
    /// </summary>
    public static bool ReadsTurnAt(Camera camera, Vector3 point, Vector3 onAxis)
    {
        var radius = Vector3.Distance(point, onAxis);
        var across = camera.WorldToScreenPoint(onAxis + camera.Transform.Up * radius) - camera.WorldToScreenPoint(onAxis);
        return across.X * across.X + across.Y * across.Y >= MinTurnRadius * MinTurnRadius;
    }

    /// <summary>Where a screen point lands on a plane, through a camera: false when its ray runs along the plane or away from it.</summary>
    public static bool Lands(Camera camera, Vector2 screen, Plane plane, out Vector3 point)
    {
        var ray = camera.ScreenPointToRay(screen);
        if (!ray.IntersectPlane(plane, out var distance))
        {
            point = default;
            return false;
        }
        point = ray.GetPoint(distance);
        return true;
    }

    /// <summary>What a frame's reading of a finger about an axis makes of the grab (<see cref="AxisFinger.Read"/>).</summary>
    public enum AxisReading
    {
        /// <summary>
        /// The grab is brought to the <see cref="AxisFinger.Target"/>: turned by the finger's own move this frame, or
        /// where it stood while the finger is within its tremor of the point it was held at.
        /// </summary>
        Follow,

        /// <summary>No move of the finger can be read (too near the axis, or the view moved under it): the item holds still.</summary>
        Hold,

        /// <summary>The grab, too near the axis to be read, is taken afresh at the finger's point: the item holds still this frame.</summary>
        TakeAfresh,
    }

    /// <summary>
    /// How far (pixels) a finger goes on the screen from an anchor it was held at before its move turns anything: a
    /// touch trembles by about a pixel (right and back, within some 1.2 pixels of the point), and near the axis that
    /// pixel sweeps a wide angle. Slow turns of small items go past it: a small handle turned 20 degrees some 4 pixels
    /// off its axis moves the finger about 1.45 pixels, read from the point it was held at once past.
    /// </summary>
    public const float TurnTremor = 1.3f;

    /// <summary>
    /// How far (pixels) the points of the touch plane may seem to move on the screen in a frame before the view counts
    /// as moved: a rounding's width.
    /// </summary>
    public const float ViewStill = 1e-3f;

    /// <summary>
    /// The finger on an item turned about an axis by the point it grabbed (the rotating items' turn, the drawer
    /// handle's swing, the stand-alone rotator), read each frame on the plane across the axis. The turn is the
    /// finger's own move across the screen: from the screen point the finger was read at last (its anchor) to the
    /// finger, both cast through this frame's camera onto the plane, the angle between them about the axis turns the
    /// <see cref="Target"/> (the point the grab is brought to, at first the grab) from where it stood at the anchor.
    /// The turn is read only while the view stands: in a frame the view moved (the plane's point under the finger or
    /// its centre moved on the screen by more than <see cref="ViewStill"/>: a flight, a cinematic, anything that moves
    /// the camera while a finger holds the item) nothing is read and the anchor follows the finger, so a finger held
    /// still on the glass and one kept on the item as it moves on the screen both turn nothing, and the turn goes on
    /// from where the finger is once the view stands. A point nearer the axis than <see cref="MinTurnRadius"/> pixels
    /// has no direction to read: a finger there turns nothing and the anchor follows it, so the turn is read again from
    /// where it comes off, and a grab there (taken on the axis) is taken afresh at the finger once it reads a
    /// direction. Where the anchor follows the finger without a read (the take, a frame nothing could be read) the
    /// finger is held there: it turns nothing until it has gone <see cref="TurnTremor"/> pixels from it, so a tremor,
    /// which near the axis sweeps a wide angle, cannot lock its swing into the target.
    /// </summary>
    public sealed class AxisFinger
    {
        private Vector2 _anchor;
        private Vector3 _anchorTarget;
        private Vector3 _target;
        private bool _held;

        /// <summary>The plane's point under the finger in the last frame read, and where it and the centre showed on the screen then.</summary>
        private Vector3 _seen;
        private Vector2 _seenAt;
        private Vector2 _centreAt;

        /// <summary>The point on the plane the grab is turned toward.</summary>
        public Vector3 Target => _target;

        /// <summary>
        /// A touch takes the item at a screen point (where the finger went down, the point the level picked the item
        /// at), turned about <paramref name="axis"/> through <paramref name="centre"/>: the grab where the ray through
        /// the point meets the item's collider, on the plane across the axis through it (the item's face toward the
        /// camera, not its centre: seen from the side, a circle round the centre would land on that plane off the
        /// axis); a ray that misses the collider grabs where it meets the plane across the axis through the centre.
        /// False when it meets neither (it runs along that plane or away from it): nothing is taken, and a finger there
        /// could read no direction about the axis.
        /// </summary>
        public bool Take(Camera camera, Vector2 screen, Collider? collider, Vector3 centre, Vector3 axis, out Plane plane, out Vector3 planeCentre, out Vector3 grab)
        {
            var ray = camera.ScreenPointToRay(screen);
            if (collider is not null && collider.Raycast(ray, out var hit))
            {
                grab = hit.Point;
                planeCentre = centre + axis * Vector3.Dot(axis, grab - centre);
                plane = Planes.FromNormalAndPoint(axis, planeCentre);
            }
            else
            {
                planeCentre = centre;
                plane = Planes.FromNormalAndPoint(axis, centre);
                if (!ray.IntersectPlane(plane, out var distance))
                {
                    grab = centre;
                    return false;
                }
                grab = ray.GetPoint(distance);
            }
            _target = grab;
            AnchorAt(screen);
            See(camera, grab, planeCentre);
            return true;
        }

        /// <summary>The anchor moves on to the finger: held there when it moves where no move was read (the take, or a frame nothing could be read).</summary>
        private void AnchorAt(Vector2 screen, bool held = true)
        {
            _held = held;
            _anchor = screen;
            _anchorTarget = _target;
        }

        /// <summary>Notes where the camera shows the plane's point under the finger and the centre.</summary>
        private void See(Camera camera, Vector3 point, Vector3 centre)
        {
            _seen = point;
            _seenAt = ScreenOf(camera, point);
            _centreAt = ScreenOf(camera, centre);
        }

        /// <summary>Whether the camera shows the points noted last farther than <see cref="ViewStill"/> from where it showed them.</summary>
        private bool ViewMoved(Camera camera, Vector3 centre) =>
            Vector2.DistanceSquared(ScreenOf(camera, _seen), _seenAt) > ViewStill * ViewStill
            || Vector2.DistanceSquared(ScreenOf(camera, centre), _centreAt) > ViewStill * ViewStill;

        private static Vector2 ScreenOf(Camera camera, Vector3 point)
        {
            var p = camera.WorldToScreenPoint(point);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Reads the finger at a screen point landing on <paramref name="plane"/> at <paramref name="point"/>, with the
        /// grabbed point <paramref name="grab"/> on the plane, about the axis through <paramref name="centre"/>;
        /// <paramref name="turn"/> is the angle (radians) the target turned this frame.
        /// </summary>
        public AxisReading Read(Camera camera, Vector2 screen, Vector3 point, Plane plane, Vector3 grab, Vector3 centre, Vector3 axis, out float turn)
        {
            turn = 0f;
            var moved = ViewMoved(camera, centre);
            See(camera, point, centre);
            if (moved || !Lands(camera, _anchor, plane, out var from))
            {
                AnchorAt(screen);
                return AxisReading.Hold;
            }
            if (!ReadsTurnAt(camera, point, centre))
            {
                AnchorAt(screen);
                return AxisReading.Hold;
            }
            if (!ReadsTurnAt(camera, grab, centre))
            {
                _target = point;
                AnchorAt(screen);
                return AxisReading.TakeAfresh;
            }
            if (!ReadsTurnAt(camera, from, centre))
            {
                AnchorAt(screen);
                return AxisReading.Hold;
            }
            if (_held && Vector2.DistanceSquared(screen, _anchor) < TurnTremor * TurnTremor) return AxisReading.Follow;
            _held = false;
            var a = from - centre;
            var b = point - centre;
            var angle = MathF.Atan2(Vector3.Dot(axis, Vector3.Cross(a, b)), Vector3.Dot(a, b));
            var was = _target - centre;
            _target = centre + Vector3.Transform(_anchorTarget - centre, Quaternion.CreateFromAxisAngle(axis, angle));
            var now = _target - centre;
            turn = MathF.Atan2(Vector3.Dot(axis, Vector3.Cross(was, now)), Vector3.Dot(was, now));
            AnchorAt(screen, held: false);
            return AxisReading.Follow;
        }
    }

    /// <summary>
    /// The velocity a lever adds in a frame under gravity: its horizontal length m, signed by the rule, times
    /// scale × 1000 × dt.
    /// </summary>
    public static float GravityPush(Vector3 lever, Vector3 axis, float scale, float dt, LeverSign? sign = null)
    {
        lever.Y = 0f;
        return dt * (sign ?? UpSign)(lever, axis) * lever.Length() * scale * 1000f;
    }

    /// <summary>
    /// Advances the sleep timer: untouched and slower than minAwake it counts up, else it restarts. True once it
    /// exceeds sleepTime (the item should go to sleep).
    /// </summary>
    public static bool SleepTimerExpired(ref float timer, float speed, bool held, float dt, float minAwake = 1f, float sleepTime = 1f)
    {
        if (MathF.Abs(speed) < minAwake && !held)
        {
            timer += dt;
            return timer > sleepTime;
        }
        timer = 0f;
        return false;
    }

    /// <summary>The upper and lower ends a position reached or left since the last test.</summary>
    [Flags]
    public enum LimitEdges
    {
        None = 0,
        HitUpper = 1,
        LeftUpper = 2,
        HitLower = 4,
        LeftLower = 8,
    }

    /// <summary>Whether a position is at either end of its range, and which end it reached or left since the last test.</summary>
    public struct LimitEdgeDetector
    {
        public bool AtUpperLimit;
        public bool AtLowerLimit;

        public LimitEdgeDetector(bool atUpper, bool atLower)
        {
            AtUpperLimit = atUpper;
            AtLowerLimit = atLower;
        }

        /// <summary>At an end when within tolerance of it; the edges crossed since the last test.</summary>
        public LimitEdges Update(float position, float lower, float upper, float tolerance)
        {
            var edges = LimitEdges.None;
            var atUpper = MathF.Abs(upper - position) < tolerance;
            if (atUpper != AtUpperLimit) edges |= atUpper ? LimitEdges.HitUpper : LimitEdges.LeftUpper;
            AtUpperLimit = atUpper;
            var atLower = MathF.Abs(lower - position) < tolerance;
            if (atLower != AtLowerLimit) edges |= atLower ? LimitEdges.HitLower : LimitEdges.LeftLower;
            AtLowerLimit = atLower;
            return edges;
        }
    }

    /// <summary>The velocity that creeps an angle onto a target: distance × dt × 180, signed the short way round.</summary>
    public static float CreepVelocity(float angle, float target, float dt) => Maths.DeltaAngle(angle, target) * dt * 180f;

    /// <summary>The angle between two clicks of a turning item.</summary>
    public const float ClickStep = 15f;

    /// <summary>
    /// Whether a turn from one rotation to another crossed a click: the whole number of 15-degree steps of each,
    /// truncated toward zero, differs (a wrap from 360 to 0 counts). However many steps lie between, it is one click.
    /// </summary>
    public static bool CrossesClick(float before, float after) => (int)(before / ClickStep) != (int)(after / ClickStep);

    /// <summary>One clip chosen at random among the clips, played in 3D at the position, when the turn crossed a click.</summary>
    public static void Click(List<AudioClip> clips, float before, float after, Vector3 position)
    {
        if (clips.Count > 0 && CrossesClick(before, after)) Utils.PlayAudioClip3D(Utils.PickRandomFromList(clips), position, 1f);
    }

    // ---- end of rotating items ----

    /// <summary>
    /// A pose of a part that turns about one axis of its own: its initial local rotation turned by an angle (degrees)
    /// about that axis in its local frame.
    /// </summary>
    public static Quaternion TurnedAbout(Quaternion initialLocalRotation, Vector3 localAxis, float degrees) =>
        initialLocalRotation * Quaternions.AngleAxis(degrees, localAxis);

    /// <summary>The unit vector of an axis choice: 0 is x, 1 is y, 2 is z (the followers' nested <c>Axis</c> values).</summary>
    public static Vector3 UnitAxis(int axis) => axis switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    // ---- Settling on segments: the settle onto an angle, the closest segment ----

    /// <summary>
    /// The velocity that settles an item onto an angle delta away: sign(delta) × speed (the sign of 0 is +1), cut to
    /// delta / dt when a full step would overshoot, so the item lands exactly in the next step.
    /// </summary>
    public static float SettleVelocity(float delta, float speed, float dt)
    {
        var velocity = Maths.Sign(delta) * speed;
        return MathF.Abs(velocity) * dt > MathF.Abs(delta) ? delta / dt : velocity;
    }

    /// <summary>
    /// The segment of a given size closest to an angle of 0 or more: the whole number of segments, plus 1 when the
    /// remainder is more than half a segment (an exact half rounds down; the notched slider rounds it up and keeps
    /// its own rule).
    /// </summary>
    public static int ClosestSegment(float angle, float size)
    {
        var segment = (int)(angle / size);
        return angle % size > size / 2f ? segment + 1 : segment;
    }

    // ---- end of settling on segments ----

    /// <summary>
    /// The point of a straight groove from start to end closest to q: start + u × clamp((q − start) · u, 0, length),
    /// u the groove's unit direction (a groove of no length gives its start).
    /// </summary>
    public static Vector3 ClosestPointOnSegment(Vector3 start, Vector3 end, Vector3 q)
    {
        var groove = end - start;
        var length = groove.Length();
        if (length <= 0f) return start;
        var u = groove / length;
        return start + u * Maths.Clamp(Vector3.Dot(q - start, u), 0f, length);
    }
}
