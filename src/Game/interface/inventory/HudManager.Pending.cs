/*
 * Switches the HUD's back button, goggles button and examine hint on and off; a call for an object
 * that is not set does nothing.
 */
using Platform;

namespace Game;

// Placeholder for HUD members another branch completes; removed at the merge.
public partial class HudManager
{
    public GameObject? InventoryBackButton;
    public GameObject? GogglesButton;
    public GameObject? InventoryHint;

    protected override void Start() => HideFoundItemPopup();

    /// <summary>
    /// The inventory manager passes false each time the examine view is left, whatever its
    /// BackEnabled flag.
    /// </summary>
    public void SetInventoryBackEnabled(bool enabled)
    {
        if (Exists(InventoryBackButton)) InventoryBackButton.SetActive(enabled);
    }

    public void SetGogglesButtonEnabled(bool enabled)
    {
        if (Exists(GogglesButton)) GogglesButton.SetActive(enabled);
    }

    public void ShowInventoryHint(string imageName)
    {
        if (!Exists(InventoryHint)) return;
        var sprite = InventoryHint.GetComponent<UiSprite>();
        // Without a sprite on the hint object itself, the name is dropped but the object is still
        // shown.
        if (Exists(sprite)) sprite.SpriteName = imageName;
        InventoryHint.SetActive(true);
    }

    public void HideInventoryHint()
    {
        if (Exists(InventoryHint)) InventoryHint.SetActive(false);
    }
}
