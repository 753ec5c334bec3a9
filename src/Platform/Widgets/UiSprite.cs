using System.Numerics;

namespace Platform;

/// <summary>A widget showing one picture of a sprite atlas, by sprite name.</summary>
public sealed class UiSprite : Widget
{
    public SpriteAtlas? Atlas { get; set; }

    public string SpriteName { get; set; } = "";

    /// <summary>The atlas's sprite of the current name, or null.</summary>
    public AtlasSprite? Sprite => Atlas?.GetSprite(SpriteName);

    /// <summary>Scales the widget to its sprite's outer pixel size; nothing when the atlas lacks the sprite.</summary>
    public override void MakePixelPerfect()
    {
        if (Sprite is { } s) Transform.LocalScale = new Vector3(s.Outer.Width, s.Outer.Height, 1f);
    }
}
