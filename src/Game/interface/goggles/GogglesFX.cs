using Platform;

namespace Game;

/// <summary>
/// The eyepiece effect on a camera (beside its camera controller): enabled only by the eyepiece while worn, it runs
/// the eyepiece's screen pass in the camera's post-image step, dims its lights and eases the distortion halfway to
/// <see cref="MaxDistortion"/> each frame. The distortion starts at 0 only on its first frame, so later wearings in
/// the level start at the maximum. The scene data has it disabled.
/// </summary>
public class GogglesFX : Behaviour, IPostImageEffect
{
    /// <summary>The eyepiece manager.</summary>
    public Goggles? GogglesComp;

    /// <summary>Lights dimmed while worn.</summary>
    public List<Light?> LightsToDim = new();

    /// <summary>Factor applied to their intensity.</summary>
    public float LightRatio = 0.2f;

    /// <summary>The distortion the effect eases toward.</summary>
    public float MaxDistortion = 0.4f;

    /// <summary>The camera controller on the same object.</summary>
    public CameraController? CameraCont;

    /// <summary>The current distortion.</summary>
    public float Distortion;

    protected override void Start()
    {
        Utils.Assert(Exists(GogglesComp), "Failed to find goggles component");
        CameraCont = GetComponent<CameraController>();
        Utils.Assert(Exists(CameraCont), "Failed to find camera controller in GogglesFX");
        Distortion = 0f;
    }

    protected override void OnEnable() => DimLights(true);

    protected override void OnDisable() => DimLights(false);

    protected override void Update()
    {
        Distortion += 0.5f * (MaxDistortion - Distortion);
        if (Exists(GogglesComp)) GogglesComp.SetDistortion(Distortion);
    }

    /// <summary>The current distortion; the touch remapping reads it from the first effect.</summary>
    public float GetDistortion() => Distortion;

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (Exists(GogglesComp)) GogglesComp.RenderScreenPass(source, destination);
        else Graphics.Blit(source, destination);
    }

    private void DimLights(bool dim)
    {
        foreach (var light in LightsToDim)
            if (Exists(light)) light.Intensity = dim ? light.Intensity * LightRatio : light.Intensity / LightRatio;
    }
}
