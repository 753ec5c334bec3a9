using Platform;

namespace Game;

/// <summary>
/// The depth-of-field effect on the main camera: switched on by the camera's focus and cinematic moves while the
/// eyepiece does not block it. In the camera's post-image step it blurs the image into two half-size images
/// (shader passes 2 and 3) and draws the final one with pass 0 (pass 1 with <see cref="Visualise"/>), at a
/// strength that fades in from 0 each time it is switched on.
/// </summary>
public class SimpleDofCircle : Behaviour, IPostImageEffect
{
    /// <summary>The depth-of-field shader (passes 0 to 3).</summary>
    public Shader? DofShader;

    /// <summary>Focus distance handed to the effect.</summary>
    public float FocusDist = 1f;

    /// <summary>Focus range handed to the effect.</summary>
    public float FocusRange = 0.5f;

    /// <summary>Draw the final image with the shader's visualisation pass.</summary>
    public bool Visualise;

    /// <summary>Seconds for the strength to rise from 0 to 1; 0 or less gives full strength at once.</summary>
    public float DofFadeInTime = 0.5f;

    /// <summary>Made from <see cref="DofShader"/> on the first frame.</summary>
    public Material? DofMaterial;

    /// <summary>The eyepiece blocks the effect.</summary>
    public bool DofBlocked;

    /// <summary>The effect is wanted.</summary>
    public bool EnabledIfNotBlocked;

    /// <summary>The half-size blur images, made on the first frame and kept.</summary>
    public RenderTexture? blurTexHor;

    public RenderTexture? blurTexVert;

    /// <summary>The fade-in strength, 0 to 1.</summary>
    public float DofStrength;

    private Camera? _camera;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (Exists(_camera)) _camera.DepthTextureMode = DepthTextureMode.None;
    }

    protected override void Start()
    {
        CreateMaterial();
        var width = Screen.Width / 2;
        var height = Screen.Height / 2;
        blurTexHor = new RenderTexture("DofBlurHor", width, height);
        blurTexVert = new RenderTexture("DofBlurVert", width, height);
    }

    protected override void OnEnable()
    {
        if (Exists(_camera)) _camera.DepthTextureMode = DepthTextureMode.Depth;
    }

    protected override void OnDisable()
    {
        if (Exists(_camera)) _camera.DepthTextureMode = DepthTextureMode.None;
        DofStrength = 0f;
    }

    protected override void Update()
    {
        if (DofStrength >= 1f) return;
        DofStrength = DofFadeInTime > 0f ? DofStrength + Time.DeltaTime / DofFadeInTime : 1f;
        // A fade of whole frames ends on its last frame even when the sum of frame times falls a rounding short.
        if (Maths.HasRunThrough(DofStrength, 1f)) DofStrength = 1f;
    }

    /// <summary>Makes <see cref="DofMaterial"/> from <see cref="DofShader"/> when there is none; whether a material exists.</summary>
    public bool CreateMaterial() => ScreenEffectMaterial.Create(DofShader, ref DofMaterial);

    /// <summary>Switches the effect off, or on unless it is blocked; remembers the wish either way.</summary>
    public void TryEnable(bool enable)
    {
        if (!enable) Enabled = false;
        else if (!DofBlocked) Enabled = true;
        EnabledIfNotBlocked = enable;
    }

    /// <summary>The eyepiece blocks or releases the effect: on only while unblocked and wanted.</summary>
    public void SetBlock(bool block)
    {
        Enabled = !block && EnabledIfNotBlocked;
        DofBlocked = block;
    }

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (DofMaterial is null || blurTexHor is null || blurTexVert is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        Graphics.Blit(source, blurTexHor, DofMaterial, 2);
        Graphics.Blit(blurTexHor, blurTexVert, DofMaterial, 3);
        DofMaterial.SetFloat("_FocusDist", FocusDist);
        DofMaterial.SetFloat("_FocusRange", FocusRange);
        DofMaterial.SetFloat("_NearClip", Exists(_camera) ? _camera.NearClipPlane : 0f);
        DofMaterial.SetFloat("_FarClip", Exists(_camera) ? _camera.FarClipPlane : 0f);
        DofMaterial.SetFloat("_DofStrength", DofStrength);
        DofMaterial.SetTexture("_BlurTex", blurTexVert);
        Graphics.Blit(source, destination, DofMaterial, Visualise ? 1 : 0);
    }
}
