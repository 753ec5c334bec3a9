using Platform;

namespace Game;

/// <summary>A vignette on its camera's image: drawn through every pass of its material with "_Intensity".</summary>
public class Vignette : Behaviour, IPostImageEffect
{
    public float intensity;

    public Shader? vignetteShader;

    /// <summary>Made from <see cref="vignetteShader"/> on the first frame.</summary>
    public Material? vignetteMaterial;

    protected override void Start() => ScreenEffectMaterial.Create(vignetteShader, ref vignetteMaterial);

    public void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (vignetteMaterial is null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        vignetteMaterial.SetFloat("_Intensity", intensity);
        Graphics.Blit(source, destination, vignetteMaterial);
    }
}
