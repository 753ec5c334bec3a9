namespace Platform;

/// <summary>Image draws of post-image steps; nothing is drawn, each draw is written into the step's record.</summary>
public static class Graphics
{
    /// <summary>Copies an image into another (null: the screen).</summary>
    public static void Blit(Texture? source, RenderTexture? destination) => Record(source, destination, null, -1);

    /// <summary>Draws an image into another through a material's pass (-1: every pass).</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material material, int pass = -1) =>
        Record(source, destination, material, pass);

    private static void Record(Texture? source, RenderTexture? destination, Material? material, int pass) =>
        GameHost.Current.GetSystem<RenderSystem>().Recording.AddDraw(source, destination, material, pass);
}
