namespace Platform;

public sealed partial class Camera
{
    /// <summary>Which depth images the camera renders for its effects.</summary>
    public DepthTextureMode DepthTextureMode { get; set; }

    /// <summary>What the camera's last post-image step would have drawn; null before its first frame.</summary>
    public PostImageRecord? LastPostImage { get; internal set; }

    /// <summary>Created: the render state joins the frame, so the camera's post-image step runs.</summary>
    protected internal override void Awake() => GameObject.World.Host.GetSystem<RenderSystem>();
}
