using Platform;

namespace Game;

/// <summary>An editing aid kept in the HUD: it lists the inventory sprites and finds a chapter's icon atlas. Outside
/// the editor it switches itself off on its first frame.</summary>
public class InventorySpriteEditor : Behaviour
{
    public List<UiSprite> InventorySprites = new();

    protected override void Start()
    {
        if (Application.Platform != RuntimePlatform.DesktopEditor) Enabled = false;
    }

    /// <summary>The loaded atlas of a chapter's icons: chapter 0 is "Chapter1Icons".</summary>
    public SpriteAtlas? GetAtlasForChapter(int chapter) =>
        GameHost.Current.Assets.GetLoaded<SpriteAtlas>("Chapter" + (chapter + 1) + "Icons");
}
