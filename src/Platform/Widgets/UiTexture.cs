using System.Numerics;

namespace Platform;

/// <summary>A widget showing a whole texture.</summary>
public sealed class UiTexture : Widget
{
    public Texture? Texture { get; set; }

    /// <summary>Scales the widget to the texture's pixel size; nothing without a texture.</summary>
    public override void MakePixelPerfect()
    {
        if (Texture is { } t) Transform.LocalScale = new Vector3(t.Width, t.Height, 1f);
    }
}
