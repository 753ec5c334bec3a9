using System.Numerics;

namespace Platform;

/// <summary>
/// Fits an orthographic UI camera's view to the screen's shape. The UI is laid out for one shape,
/// <see cref="DesignAspect"/> (16:9 unless the scene says otherwise), where the camera shows the view the scene gives it:
/// half its height is the camera's orthographic size as the scene sets it. On a narrower screen (4:3) the view grows
/// taller, so the width laid out still fits; on a wider one (21:9) it grows wider, its height kept. So what is laid out
/// within the design view lies on every screen, as large as the narrower shape allows; a <see cref="UiAnchor"/> keeps a
/// widget by the edge it stands by. A perspective camera is left as it is: its own <see cref="Camera.DesignAspect"/>
/// keeps a design width the same way.
/// </summary>
public sealed class UiScreenFit : Behaviour
{
    private float? _designSize;

    /// <summary>The screen's width over its height that the UI is laid out for.</summary>
    public float DesignAspect { get; set; } = 16f / 9f;

    /// <summary>The camera on the same object; null when there is none.</summary>
    public Camera? Camera => GetComponent<Camera>();

    /// <summary>Half the view's height on the design shape: the camera's orthographic size as the scene set it.</summary>
    public float DesignSize => _designSize ??= EngineObject.Exists(Camera) ? Camera.OrthographicSize : 0f;

    /// <summary>Half the view's width and height on the design shape, in world units.</summary>
    public Vector2 DesignHalfView => new(DesignSize * DesignAspect, DesignSize);

    /// <summary>
    /// Half the view's width and height on this screen, in world units: the design view grown to the screen's shape.
    /// Exactly the design view on the design shape.
    /// </summary>
    public Vector2 HalfView
    {
        get
        {
            var camera = Camera;
            var size = DesignSize;
            if (!EngineObject.Exists(camera) || !camera.Orthographic) return DesignHalfView;
            var aspect = camera.Aspect;
            return aspect >= DesignAspect ? new Vector2(size * aspect, size) : new Vector2(size * DesignAspect, size * DesignAspect / aspect);
        }
    }

    protected internal override void OnEnable() => Fit();

    protected internal override void LateUpdate() => Fit();

    /// <summary>Sets the camera's orthographic size to the view's half height on this screen.</summary>
    public void Fit()
    {
        var camera = Camera;
        if (EngineObject.Exists(camera) && camera.Orthographic) camera.OrthographicSize = HalfView.Y;
    }
}
