using Platform;

namespace Game;

// The inventory part of the HUD manager: the found-item popup, the strip and their pass-throughs, and the examine
// view's back button.
public partial class HudManager
{
    /// <summary>The found-item popup.</summary>
    public FoundInventoryHud? ItemCollectedHud;

    /// <summary>The inventory strip.</summary>
    public InventoryPanel? InvPanel;

    /// <summary>Opens the found-item popup; a HUD without one reports it and shows nothing.</summary>
    public void ShowFoundItemDialog(string mainText, string imageName, FoundInventoryHud.DismissedDelegate? callback)
    {
        Utils.Assert(Exists(ItemCollectedHud), "No found-item popup in the HUD", GameObject);
        if (Exists(ItemCollectedHud)) ItemCollectedHud.Show(mainText, imageName, callback);
    }

    public void ClearInventoryItems()
    {
        if (Exists(InvPanel)) InvPanel.Clear();
    }

    public void AddInventoryItem(string name, string icon, string dragIcon)
    {
        if (Exists(InvPanel)) InvPanel.AddInventoryItem(name, icon, dragIcon);
    }

    public void RemoveInventoryItem(string name)
    {
        if (Exists(InvPanel)) InvPanel.RemoveFromInventory(name);
    }

    public void FlashInventoryItem(string? name)
    {
        if (Exists(InvPanel)) InvPanel.FlashItem(name);
    }

    /// <summary>The strip is shown whatever the argument.</summary>
    public void SetInventoryShown(bool show)
    {
        if (Exists(InvPanel)) InvPanel.SetShown(true);
    }

    /// <summary>The examine view's back button.</summary>
    public void InventoryBackPressed()
    {
        var inventory = InventoryManager.Instance;
        if (Exists(inventory)) inventory.InventoryBackClicked();
    }
}
