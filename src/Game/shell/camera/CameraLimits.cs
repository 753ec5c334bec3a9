using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Bounds of a camera view: where the orbiting camera may look, how far it may zoom, which pivot it orbits and how
/// the depth of field focuses. Sits on the main camera controller's object (the free orbit) and on each face camera.
/// </summary>
public abstract class CameraLimits : Behaviour
{
    /// <summary>The zoom offset may reach this fraction of the pivot distance.</summary>
    public float ZoomPct = 0.3f;

    /// <summary>The pivot to orbit while this camera is in focus; none means the camera object's parent.</summary>
    public Transform? FocusOverride;

    /// <summary>The depth-of-field distance when above 0.</summary>
    public float OverrideDofDistance = -1f;

    /// <summary>The depth-of-field focus range while this camera is in focus.</summary>
    public float DofRange = 1f;

    /// <summary>When the controller leaves this face, limits stay off until the camera is back at its orbit radius.</summary>
    public bool HACKPreventLimitsOnZoomOut;

    /// <summary>A cinematic that ends on this camera also drives the field of view.</summary>
    public bool HACKUseCinematicFOVWhenAnimatingToThisCamera;

    /// <summary>
    /// The object the relative bounds (a pitch without an absolute limit, the yaw, the radial turn) are measured
    /// from; none means this object itself. Limits on a steered camera's own object (an inventory viewer's) need an
    /// object that does not turn with the camera, such as the viewer, or they bound nothing.
    /// </summary>
    public Transform? MeasureFrom;

    /// <summary>What the relative bounds are measured from: <see cref="MeasureFrom"/>, else this object.</summary>
    protected Transform Reference => Exists(MeasureFrom) ? MeasureFrom : Transform;

    /// <summary>Whether this kind's bounds, as set, are measured from <see cref="Reference"/>'s own pose.</summary>
    protected abstract bool MeasuresRelative { get; }

    /// <summary>
    /// Relative bounds measured from a steered camera's own pose turn with it and bound nothing: reported, so a
    /// scene author gives them absolute bounds or an object to measure from.
    /// </summary>
    protected override void Start()
    {
        if (MeasuresRelative && Reference == Transform && Exists(GetComponent<CameraController>()))
            Utils.Assert(false, $"{GetType().Name} on {Name} measures its camera against itself: give it absolute bounds or an object to measure from");
    }

    /// <summary>May replace the proposed camera rotation by an allowed one; true when it did.</summary>
    public abstract bool GetCorrectedAngle(ref Quaternion current);

    public float GetDofDistance() =>
        OverrideDofDistance > 0f ? OverrideDofDistance : Vector3.Distance(PivotPosition, Transform.Position);

    public float GetDofRange() => DofRange;

    /// <summary>The pivot this view orbits: the override, else the parent; none when neither exists.</summary>
    public Transform? Pivot => Exists(FocusOverride) ? FocusOverride : Transform.Parent;

    /// <summary>The pivot's position; a root object without an override measures from the world origin.</summary>
    protected Vector3 PivotPosition
    {
        get
        {
            var pivot = Pivot;
            return Exists(pivot) ? pivot.Position : Vector3.Zero;
        }
    }

    /// <summary>Pitch of a direction in degrees: positive when it looks below the horizontal.</summary>
    protected static float PitchOf(Vector3 direction)
    {
        var flat = Vectors.Normalize(new Vector3(direction.X, 0f, direction.Z));
        var pitch = MathF.Acos(Maths.Clamp(Vector3.Dot(direction, flat), -1f, 1f)) * Maths.Rad2Deg;
        return direction.Y > 0f ? -pitch : pitch;
    }

    /// <summary>Yaw of a horizontal direction against a horizontal base in degrees: a turn to the right is negative.</summary>
    protected static float YawOf(Vector3 baseDirection, Vector3 direction)
    {
        var yaw = MathF.Acos(Maths.Clamp(Vector3.Dot(baseDirection, direction), -1f, 1f)) * Maths.Rad2Deg;
        return Vector3.Cross(baseDirection, direction).Y > 0f ? -yaw : yaw;
    }

    /// <summary>Keeps the pitch of the rotation within the bounds; true when it corrected.</summary>
    protected bool CorrectPitch(ref Quaternion current, float minAngle, float maxAngle, bool absoluteLimit)
    {
        var basePitch = absoluteLimit ? 0f : PitchOf(Reference.Forward);
        var h = PitchOf(Vector3.Transform(Vector3.UnitZ, current)) - basePitch;
        // Upside down, the view has turned on past straight down (or up): its pitch counts on from there, on the side
        // it crossed, so a view tipped over the top of the orbit is past the bound it came from, not the other one.
        if (absoluteLimit && Vector3.Transform(Vector3.UnitY, current).Y < 0f) h = MathF.CopySign(180f, h) - h;
        float limit;
        if (h > maxAngle) limit = maxAngle;
        else if (h < minAngle) limit = minAngle;
        else return false;
        current = Quaternions.AngleAxis(limit - h, Vector3.Transform(Vector3.UnitX, current)) * current;
        return true;
    }
}
