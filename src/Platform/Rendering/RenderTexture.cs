namespace Platform;

/// <summary>An image drawn into rather than loaded: a camera's picture, the screen, or a temporary image of a post-image step.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height, int depthBits = 0) : base(name, width, height) => DepthBits = depthBits;

    /// <summary>Bits of the depth buffer; 0 for none.</summary>
    public int DepthBits { get; }

    /// <summary>Whether it came from <see cref="GetTemporary"/> and has not been released.</summary>
    public bool IsTemporary { get; private set; }

    /// <summary>A temporary image for a post-image step; the step's record lists it.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBits = 0)
    {
        var rendering = GameHost.Current.GetSystem<RenderSystem>();
        var image = rendering.TakeReleasedTemporary(width, height, depthBits)
            ?? new RenderTexture($"Temporary {rendering.NextTemporaryNumber()}", width, height, depthBits);
        image.IsTemporary = true;
        rendering.Recording.Temporaries.Add(image);
        return image;
    }

    /// <summary>Gives a temporary image back.</summary>
    public static void ReleaseTemporary(RenderTexture image)
    {
        if (!image.IsTemporary) return;
        image.IsTemporary = false;
        GameHost.Current.GetSystem<RenderSystem>().KeepReleasedTemporary(image);
    }
}
