using Platform;

namespace Game;

/// <summary>The level's inventory: the held items, examining them through their viewers, and drops onto receivers.</summary>
public class InventoryManager : Behaviour
{
    public static InventoryManager? Instance;

    /// <summary>Recorded by <see cref="SetInventoryShown"/>; nothing else reads it.</summary>
    public bool Shown;

    /// <summary>The item being examined; none outside the examine view.</summary>
    public InventoryItem? ItemBeingViewed;

    protected override void Awake() => Instance = this;

    /// <summary>Called by the level controller every frame with the control button's state.</summary>
    public void SetInventoryShown(bool shown) => Shown = shown;

    /// <summary>Opens the examine view on an item; refused while input is blocked, while a hijack holds the screen,
    /// and for an item without a viewer.</summary>
    public void ViewInventoryItem(InventoryItem item)
    {
        var tesker = Tesker.Instance;
        var controls = ControlManagerBase.Instance;
        if (Exists(tesker) && tesker.IsInputBlocked()) return;
        if (Exists(controls) && controls.IsHijacked()) return;
        if (!Exists(item) || !Exists(item.InventoryViewer)) return;
        if (Exists(tesker)) tesker.ViewInventoryItem(item);
        ItemBeingViewed = item;
    }
}
