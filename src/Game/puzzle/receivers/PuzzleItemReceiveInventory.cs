using Platform;

namespace Game;

/// <summary>
/// A place onto which the player drops inventory items (a keyhole, a socket, a slot): the receiving contract of the
/// game. The inventory hands it every item dropped on it, fitting or not; its subscribers decide what a drop
/// means, and a graph marks it solved with <see cref="SetSolved"/>. <see cref="ValidItems"/> and
/// <see cref="ValidItemState"/> only drive the drag feedback.
/// </summary>
public class PuzzleItemReceiveInventory : PuzzleItemBase
{
    public delegate void ItemReceivedEvent(GameObject item);

    public delegate void ItemRecievedByItemEvent(InventoryItem item, PuzzleItemReceiveInventory receiver);

    public delegate void OnTouch(object sender, LogicEventArgs e);

    /// <summary>Raised with the dropped item's scene object.</summary>
    public event ItemReceivedEvent? OnItemReceived;

    /// <summary>Raised after <see cref="OnItemReceived"/>, with the dropped item and this receiver.</summary>
    public event ItemRecievedByItemEvent? OnItemReceivedByItem;

    /// <summary>The items that fit here.</summary>
    public List<InventoryItem> ValidItems = new();

    /// <summary>If set, an item fits only in this state.</summary>
    public string? ValidItemState;

    /// <summary>Localisation key of a message shown when the receiver is touched.</summary>
    public string? TouchMessage;

    /// <summary>Raised when the receiver is touched.</summary>
    public event OnTouch? TouchEvent;

    /// <summary>Called by the inventory for every item dropped here; neither solves the receiver nor removes the item.</summary>
    public virtual void ReceiveItem(InventoryItem item)
    {
        OnItemReceived?.Invoke(item.GameObject);
        OnItemReceivedByItem?.Invoke(item, this);
    }

    public virtual void TouchStart(ControlManagerBase.TouchInfo touch)
    {
        TouchEvent?.Invoke(this, LogicEventArgs.Empty);
        if (!string.IsNullOrEmpty(TouchMessage)) MessageBox.Show(TouchMessage, MessageBox.BoxPosition.Bottom);
    }

    /// <summary>Graphs call it once they accept a dropped item.</summary>
    public void SetSolved() => ItemSolved();
}
