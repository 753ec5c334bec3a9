using Platform;

namespace Game;

/// <summary>Lets a sprite's picture be set by the named message "SetTexture" (the inventory's drag picture).</summary>
public class SetSpriteTexture : Behaviour
{
    /// <summary>The sprite on this object, taken when the component is created.</summary>
    public UiSprite? Sprite;

    protected override void Awake() => Sprite = GetComponent<UiSprite>();

    /// <summary>Shows the sprite of that name; an object without a sprite is reported and left alone.</summary>
    public void SetTexture(string texture)
    {
        Utils.Assert(Exists(Sprite), "No sprite for SetSpriteTexture on " + Name, GameObject);
        if (Exists(Sprite)) Sprite.SpriteName = texture;
    }
}
