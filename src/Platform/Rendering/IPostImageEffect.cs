namespace Platform;

/// <summary>
/// A component on a camera's object that takes part in the camera's post-image step: it gets the image so far
/// and draws the next one (a null destination is the screen) with <see cref="Graphics.Blit(Texture?, RenderTexture?, Material, int)"/>.
/// </summary>
public interface IPostImageEffect
{
    void OnRenderImage(RenderTexture source, RenderTexture? destination);
}
