using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A surface showing the scene around <see cref="PortalFocusInScene"/> through a second camera, as the main camera
/// sees the surface: the portal camera follows the main camera in the late step, and runs only while the surface
/// is visible.
/// </summary>
public class PortalSurface : Behaviour
{
    public Camera? PortalCamera;

    /// <summary>The point of the scene the portal looks at.</summary>
    public Transform? PortalFocusInScene;

    public Animation? ObjectToAnimate;
    public string AnimName = "";

    /// <summary>The renderer whose material takes the main camera's aspect; its own renderer when none is set.</summary>
    public Renderer? RendererWithPortalMaterial;

    protected override void Awake()
    {
        if (!Exists(RendererWithPortalMaterial)) RendererWithPortalMaterial = GetComponent<Renderer>();
    }

    /// <summary>The visibility saver shows or hides the surface; the renderer itself stays the saver's to switch.</summary>
    public void OnSetVisible(VisibilitySaver.SetVisibleParams visibleParams)
    {
        var visible = visibleParams.Visible;
        if (Exists(PortalCamera)) PortalCamera.Enabled = visible;
        if (Exists(ObjectToAnimate) && !string.IsNullOrEmpty(AnimName))
        {
            if (visible) ObjectToAnimate.Play(AnimName);
            else ObjectToAnimate.Stop();
        }
        var main = Camera.Main;
        if (Exists(RendererWithPortalMaterial) && Exists(main) && RendererWithPortalMaterial.Material is { } material)
            material.SetFloat("_Aspect", main.Aspect);
    }

    protected override void LateUpdate()
    {
        var main = Camera.Main;
        if (!Exists(PortalCamera) || !Exists(PortalFocusInScene) || !Exists(main)) return;
        var q = Quaternion.Inverse(PortalFocusInScene.Rotation);
        var portal = PortalCamera.Transform;
        portal.LocalPosition = Vector3.Transform(main.Transform.Position - PortalFocusInScene.Position, q);
        portal.LocalRotation = q * main.Transform.Rotation;
        PortalCamera.FieldOfView = main.FieldOfView;
        PortalCamera.DesignAspect = main.DesignAspect;
    }
}
