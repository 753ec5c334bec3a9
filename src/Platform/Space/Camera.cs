using System.Numerics;

namespace Platform;

/// <summary>
/// A camera: perspective (vertical field of view) or orthographic, looking along its object's +z with +x to the
/// right. Screen points are pixels from the bottom-left corner of the screen; viewport points are 0..1 across the
/// camera's own viewport rect; the z of a screen or viewport point is the distance along the camera's forward.
/// </summary>
public sealed partial class Camera : Behaviour
{
    private float? _aspect;

    /// <summary>The vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The screen shape the field of view is laid out for, width over height; 0 (the default) keeps the vertical field on
    /// every screen. On a narrower screen (4:3 for a 16:9 layout) a perspective view keeps this shape's width, its vertical
    /// field grown, so the screen shows the whole view laid out and more above and below it; on this shape or a wider one
    /// the vertical field stands as set.
    /// </summary>
    public float DesignAspect { get; set; }

    /// <summary>Whether the camera projects orthographically.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The viewport rect in screen fractions, (0, 0, 1, 1) for the whole screen.</summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The layers the camera shows: bit n stands for layer n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The drawing order among cameras: lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Width over height; follows the pixel rect unless set (until <see cref="ResetAspect"/>).</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } fixedAspect) return fixedAspect;
            var rect = PixelRect;
            return rect.Height > 0f ? rect.Width / rect.Height : 1f;
        }
        set => _aspect = value;
    }

    /// <summary>The aspect follows the pixel rect again.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>The viewport in pixels: the viewport rect, clipped to the screen, times the screen size.</summary>
    public Rect PixelRect
    {
        get
        {
            var device = GameObject.World.Host.Device;
            var r = Rect;
            var x0 = Maths.Clamp01(r.XMin);
            var y0 = Maths.Clamp01(r.YMin);
            var x1 = Maths.Clamp01(r.XMax);
            var y1 = Maths.Clamp01(r.YMax);
            float w = device.ScreenWidth;
            float h = device.ScreenHeight;
            return new Rect(x0 * w, y0 * h, MathF.Max(0f, x1 - x0) * w, MathF.Max(0f, y1 - y0) * h);
        }
    }

    /// <summary>The viewport's width in pixels.</summary>
    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    /// <summary>The viewport's height in pixels.</summary>
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>The current engine's main camera: the first enabled camera on an active object tagged "MainCamera"; null when none.</summary>
    public static Camera? Main => GameHost.Current.Cameras.Main;

    /// <summary>The current engine's enabled cameras on active objects, in scene order.</summary>
    public static Camera[] AllCameras => GameHost.Current.Cameras.All;

    /// <summary>Fills a list with the current engine's enabled cameras on active objects, in scene order, without allocating.</summary>
    public static void GetAllCameras(List<Camera> into) => GameHost.Current.Cameras.CopyAll(into);

    // ---- conversions ------------------------------------------------------------------------------------------

    /// <summary>A world point in camera space: x right, y up, z forward (the transform's scale plays no part).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>A camera-space point in world space.</summary>
    public Vector3 CameraToWorldPoint(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    /// <summary>A world point as a viewport point (0..1 across the viewport; z = distance along forward).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = WorldToCameraPoint(world);
        var (halfWidth, halfHeight) = HalfExtentsAt(local.Z);
        if (halfWidth == 0f || halfHeight == 0f) return new Vector3(0.5f, 0.5f, local.Z);
        return new Vector3(0.5f + 0.5f * local.X / halfWidth, 0.5f + 0.5f * local.Y / halfHeight, local.Z);
    }

    /// <summary>A world point as a screen point in pixels (z = distance along forward).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>A viewport point (z = distance along forward) in world space.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfWidth, halfHeight) = HalfExtentsAt(viewport.Z);
        var local = new Vector3((viewport.X * 2f - 1f) * halfWidth, (viewport.Y * 2f - 1f) * halfHeight, viewport.Z);
        return CameraToWorldPoint(local);
    }

    /// <summary>A screen point (z = distance along forward) in world space.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>A screen point in pixels as a viewport point; z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var rect = PixelRect;
        return new Vector3(
            rect.Width > 0f ? (screen.X - rect.X) / rect.Width : 0f,
            rect.Height > 0f ? (screen.Y - rect.Y) / rect.Height : 0f,
            screen.Z);
    }

    /// <summary>A viewport point as a screen point in pixels; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var rect = PixelRect;
        return new Vector3(rect.X + viewport.X * rect.Width, rect.Y + viewport.Y * rect.Height, viewport.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (its z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        if (Orthographic) return new Ray(near, Vector3.Transform(Vector3.UnitZ, Transform.Rotation));
        return new Ray(near, near - Transform.Position);
    }

    /// <summary>The ray from the near plane through a screen point in pixels (its z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a screen point in pixels.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Half the view's width and height at a distance along forward.</summary>
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance)
    {
        var aspect = Aspect;
        if (Orthographic) return (OrthographicSize * aspect, OrthographicSize);
        var halfHeight = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad) * distance;
        if (aspect < DesignAspect) halfHeight *= DesignAspect / aspect;
        return (halfHeight * aspect, halfHeight);
    }

    protected internal override void OnEnable() => GameObject.World.Host.Cameras.Add(this);

    protected internal override void OnDisable() => GameObject.World.Host.Cameras.Remove(this);
}
