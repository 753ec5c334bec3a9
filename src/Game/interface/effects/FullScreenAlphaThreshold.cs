using Platform;

namespace Game;

/// <summary>
/// A full-screen overlay: in every GUI pass <see cref="AlphaTex"/> is drawn over the whole screen through the
/// alpha-threshold material, with the six thresholds (scene data that clips may animate) and the flare texture.
/// </summary>
public class FullScreenAlphaThreshold : Behaviour
{
    public Shader? ThresholdShader;
    public float MinMainThreshold = 1f;
    public float MaxMainThreshold = 1f;
    public float MinFlareThreshold = 1f;
    public float MaxFlareThreshold = 1f;
    public float MinRadialThreshold;
    public float MaxRadialThreshold;
    public Texture? AlphaTex;
    public Texture? FlareTex;

    /// <summary>Made from <see cref="ThresholdShader"/> when created.</summary>
    public Material? ThresholdMaterial;

    protected override void Awake() => ScreenEffectMaterial.Create(ThresholdShader, ref ThresholdMaterial);

    protected override void OnGUI()
    {
        // Without a material or a picture there is nothing to draw.
        if (ThresholdMaterial is null || AlphaTex is null) return;
        ThresholdMaterial.SetFloat("_MaxMainThreshold", MaxMainThreshold);
        ThresholdMaterial.SetFloat("_MinMainThreshold", MinMainThreshold);
        ThresholdMaterial.SetFloat("_MaxFlareThreshold", MaxFlareThreshold);
        ThresholdMaterial.SetFloat("_MinFlareThreshold", MinFlareThreshold);
        ThresholdMaterial.SetFloat("_MaxRadialThreshold", MaxRadialThreshold);
        ThresholdMaterial.SetFloat("_MinRadialThreshold", MinRadialThreshold);
        ThresholdMaterial.SetTexture("_FlareTex", FlareTex);
        Gui.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), AlphaTex, ThresholdMaterial);
    }
}
