using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The rail kit every item that slides along one axis shares (the slider, the notched and multi sliders, the
/// light-beam mirror; the drawer a handle pulls takes its finger and its projection): the axis in the parent's space,
/// the axial distance, the finger on the track and the drag projection of it onto the axis, the end stops and the
/// sliding-sound rule.
/// </summary>
public static class SliderDrag
{
    /// <summary>Which end stop, if any, put the item at its end.</summary>
    public enum End
    {
        None = 0,
        Lower = 1,
        Upper = 2,
    }

    /// <summary>Normalises the item's own slide axis and gives it in the parent's space (turned by the local rotation).</summary>
    public static Vector3 ParentSpaceAxis(Transform transform, ref Vector3 slideAxis)
    {
        slideAxis = Vectors.Normalize(slideAxis);
        return Vector3.Transform(slideAxis, transform.LocalRotation);
    }

    /// <summary>
    /// The first frame of a slider between two ends (the slider and the multi slider): the axis, the lower end at
    /// the current place and the upper end a travel along, the item put at its initial fraction, the touch
    /// receiver (reported when missing) and the sliding sound's source.
    /// </summary>
    public static (Vector3 Axis, Vector3 Lower, Vector3 Upper, TouchInterface? Receiver, AudioSource? Sound) Lay(
        Behaviour item, ref Vector3 slideAxis, float slideLimit, float initialPosition, AudioClip? slidingClip)
    {
        var transform = item.Transform;
        var axis = ParentSpaceAxis(transform, ref slideAxis);
        var lower = transform.LocalPosition;
        transform.LocalPosition = lower + axis * (initialPosition * slideLimit);
        var receiver = item.GetComponent<TouchInterface>();
        Utils.Assert(EngineObject.Exists(receiver), "No touch interface on slider " + item.Name);
        return (axis, lower, lower + axis * slideLimit, receiver, MakeSlideSource(item.GameObject, slidingClip));
    }

    /// <summary>The parent-space axis in world space: turned by the parent's rotation, as it is without a parent.</summary>
    public static Vector3 WorldAxis(Transform transform, Vector3 parentSpaceAxis) =>
        transform.Parent is { } parent ? Vector3.Transform(parentSpaceAxis, parent.Rotation) : parentSpaceAxis;

    /// <summary>The axial distance of a local position from the lower end.</summary>
    public static float Distance(Vector3 localPosition, Vector3 lowerLimit, Vector3 parentSpaceAxis) =>
        Vector3.Dot(localPosition - lowerLimit, parentSpaceAxis);

    /// <summary>
    /// How far (pixels) a finger goes along an item's track on the screen, from where it took the item, before it
    /// moves the item: a touch trembles by a pixel or two, and a pixel's step cast onto the item's plane has a part
    /// along the track however it runs, which would leave the item a hair off where it stood (off an end, from where
    /// it runs on when let go).
    /// </summary>
    public const float TrackTremor = 3f;

    /// <summary>
    /// The finger on an item's track: it moves the item only once it has gone more than <see cref="TrackTremor"/> pixels
    /// along the track as this frame's camera shows it, from the screen point it took the item at, and from then on by
    /// all of its move, its first pixels included. Dead still, trembling or moving across the track, whatever the view
    /// does under it, it moves nothing: the item stays exactly where it stood.
    /// </summary>
    public sealed class TrackFinger
    {
        private Vector2 _takenAt;
        private bool _moving;

        /// <summary>The screen point the finger took the item at.</summary>
        public Vector2 TakenAt => _takenAt;

        /// <summary>Whether the finger has gone along the track beyond the tremor since it took the item.</summary>
        public bool Moving => _moving;

        /// <summary>A touch takes the item at a screen point.</summary>
        public void Take(Vector2 screen)
        {
            _takenAt = screen;
            _moving = false;
        }

        /// <summary>
        /// Whether the finger at a screen point moves the item: it has gone along the track (the world axis through
        /// <paramref name="at"/>, as the camera shows it there) beyond the tremor, now or since the take.
        /// </summary>
        public bool Moves(Camera camera, Vector2 screen, Vector3 at, Vector3 axis)
        {
            if (_moving) return true;
            var a = camera.WorldToScreenPoint(at);
            var b = camera.WorldToScreenPoint(at + axis * (0.01f * Vector3.Distance(camera.Transform.Position, at)));
            var along = new Vector2(b.X - a.X, b.Y - a.Y);
            if (along.LengthSquared() < 1e-6f) return false;
            _moving = MathF.Abs(Vector2.Dot(screen - _takenAt, Vector2.Normalize(along))) > TrackTremor;
            return _moving;
        }
    }

    /// <summary>
    /// How far along a world axis a finger went between two screen points: both cast from the camera onto the plane
    /// through <paramref name="at"/> that holds the axis and faces the camera as squarely as the axis allows, the axial
    /// part of the step between the hits. False (and no distance) when either ray misses the plane.
    /// </summary>
    public static bool Along(Camera camera, Vector3 at, Vector3 axis, Vector2 from, Vector2 to, out float distance)
    {
        distance = 0f;
        var side = Vectors.Normalize(Vector3.Cross(camera.Transform.Forward, axis));
        var plane = Planes.FromNormalAndPoint(Vector3.Cross(axis, side), at);
        if (!PuzzleMotion.Lands(camera, to, plane, out var now) || !PuzzleMotion.Lands(camera, from, plane, out var before)) return false;
        distance = Vector3.Dot(now - before, axis);
        return true;
    }

    /// <summary>
    /// The velocity a drag step from one screen point to another gives: the item's axial step between them
    /// (<see cref="Along"/>, through the main camera and the item's position) over the frame time. False (and no
    /// velocity) when either ray misses the plane, there is no main camera or the frame took no time.
    /// </summary>
    public static bool DragVelocity(Transform transform, Vector3 parentSpaceAxis, Vector2 from, Vector2 to, float dt, out Vector3 velocity)
    {
        velocity = Vector3.Zero;
        var camera = Camera.Main;
        if (!EngineObject.Exists(camera) || dt <= 0f) return false;
        if (!Along(camera, transform.Position, WorldAxis(transform, parentSpaceAxis), from, to, out var step)) return false;
        velocity = parentSpaceAxis * (step / dt);
        return true;
    }

    /// <summary>
    /// The touch start: a refused touch is dropped; otherwise the finger takes the item where it went down (the level
    /// hands the touch on a frame or more later, and a trembling finger has moved by then: measured from that point, a
    /// tremble back would reach twice the tremor's width), the item stops under it and its sliding sound starts. True
    /// when the touch was taken.
    /// </summary>
    public static bool Grab(TouchInterface? receiver, TrackFinger finger, ControlManagerBase.TouchInfo touch, bool refuse, ref Vector3 velocity, AudioSource? sound)
    {
        if (refuse)
        {
            if (EngineObject.Exists(receiver)) receiver.InvalidateTouch(touch);
            return false;
        }
        finger.Take(touch.startPosition);
        velocity = Vector3.Zero;
        StartSound(sound);
        return true;
    }

    /// <summary>
    /// The touch move: until the finger has gone along the track beyond the tremor the item holds still; then the
    /// velocity of the drag step (in the frame it gets there, the step from where it took the item), kept as it
    /// was when the step cannot be projected.
    /// </summary>
    public static void Drag(Transform transform, Vector3 parentSpaceAxis, TrackFinger finger, ControlManagerBase.TouchInfo touch, ref Vector3 velocity)
    {
        var camera = Camera.Main;
        if (!EngineObject.Exists(camera)) return;
        var from = finger.Moving ? touch.prevPosition : finger.TakenAt;
        if (!finger.Moves(camera, touch.position, transform.Position, WorldAxis(transform, parentSpaceAxis))) velocity = Vector3.Zero;
        else if (DragVelocity(transform, parentSpaceAxis, from, touch.position, Time.DeltaTime, out var step)) velocity = step;
    }

    /// <summary>
    /// The end stops, only for an item moving outward: past the upper end and moving up it is put on the upper
    /// end, past the lower end and moving down on the lower end, with no velocity. Gives the end it was put on.
    /// </summary>
    public static End Stop(Transform transform, float d, float slideLimit, Vector3 parentSpaceAxis, ref Vector3 velocity,
        Vector3 lowerLimit, Vector3 upperLimit)
    {
        var speed = Vector3.Dot(velocity, parentSpaceAxis);
        if (d > slideLimit && speed > 0f)
        {
            transform.LocalPosition = upperLimit;
            velocity = Vector3.Zero;
            return End.Upper;
        }
        if (d < 0f && speed < 0f)
        {
            transform.LocalPosition = lowerLimit;
            velocity = Vector3.Zero;
            return End.Lower;
        }
        return End.None;
    }

    /// <summary>The looping sliding sound's source, added when there is a clip: silent, not playing.</summary>
    public static AudioSource? MakeSlideSource(GameObject owner, AudioClip? clip, float spatialBlend = 0f)
    {
        if (clip is null) return null;
        var source = owner.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = true;
        source.Clip = clip;
        source.Volume = 0f;
        source.SpatialBlend = spatialBlend;
        return source;
    }

    /// <summary>Starts the sliding sound: only a touch start does.</summary>
    public static void StartSound(AudioSource? source)
    {
        if (EngineObject.Exists(source)) source.Play();
    }

    public static void StopSound(AudioSource? source)
    {
        if (EngineObject.Exists(source) && source.IsPlaying) source.Stop();
    }

    /// <summary>
    /// While the sound plays: stopped when the item is slower than 0.01 and untouched, else its volume follows
    /// the speed, full at speedForMaxAudio.
    /// </summary>
    public static void UpdateSound(AudioSource? source, Vector3 velocity, bool touched, float speedForMaxAudio)
    {
        if (!EngineObject.Exists(source) || !source.IsPlaying) return;
        var speed = velocity.Length();
        if (speed < 0.01f && !touched) source.Stop();
        else source.Volume = Maths.Clamp01(speed / speedForMaxAudio);
    }
}
