using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The rail kit every item that slides along one axis shares (the slider, the notched and multi sliders, the
/// light-beam mirror): the axis in the parent's space, the axial distance, the drag projection of a finger onto
/// the axis, the end stops and the sliding-sound rule.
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
    /// The velocity a drag step gives: both screen points of the touch cast from the main camera onto the plane
    /// through the item that holds the axis and faces the camera as squarely as the axis allows, the axial part
    /// of the step between the hits over the frame time. False (and no velocity) when either ray misses the
    /// plane, there is no main camera or the frame took no time.
    /// </summary>
    public static bool DragVelocity(Transform transform, Vector3 parentSpaceAxis, ControlManagerBase.TouchInfo touch, float dt, out Vector3 velocity)
    {
        velocity = Vector3.Zero;
        var camera = Camera.Main;
        if (!EngineObject.Exists(camera) || dt <= 0f) return false;
        var axis = WorldAxis(transform, parentSpaceAxis);
        var side = Vectors.Normalize(Vector3.Cross(camera.Transform.Forward, axis));
        var plane = Planes.FromNormalAndPoint(Vector3.Cross(axis, side), transform.Position);
        var now = camera.ScreenPointToRay(touch.position);
        var before = camera.ScreenPointToRay(touch.prevPosition);
        if (!now.IntersectPlane(plane, out var nowDistance) || !before.IntersectPlane(plane, out var beforeDistance)) return false;
        var step = Vector3.Dot(now.GetPoint(nowDistance) - before.GetPoint(beforeDistance), axis);
        velocity = parentSpaceAxis * (step / dt);
        return true;
    }

    /// <summary>
    /// The touch start: a refused touch is dropped; otherwise the item stops under the finger and its sliding
    /// sound starts. True when the touch was taken.
    /// </summary>
    public static bool Grab(TouchInterface? receiver, ControlManagerBase.TouchInfo touch, bool refuse, ref Vector3 velocity, AudioSource? sound)
    {
        if (refuse)
        {
            if (EngineObject.Exists(receiver)) receiver.InvalidateTouch(touch);
            return false;
        }
        velocity = Vector3.Zero;
        StartSound(sound);
        return true;
    }

    /// <summary>The touch move: the velocity of the drag step, kept as it was when the step cannot be projected.</summary>
    public static void Drag(Transform transform, Vector3 parentSpaceAxis, ControlManagerBase.TouchInfo touch, ref Vector3 velocity)
    {
        if (DragVelocity(transform, parentSpaceAxis, touch, Time.DeltaTime, out var step)) velocity = step;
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
