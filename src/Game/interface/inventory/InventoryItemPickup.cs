using Platform;

namespace Game;

/// <summary>
/// A puzzle item that collects its own inventory item when the player lets go of it: the item goes into the
/// inventory with its popup, the object is hidden (saved so through its visibility saver) and the pick-up is
/// solved. Its object carries an <see cref="InventoryItem"/> and a <see cref="VisibilitySaver"/>.
/// </summary>
public class InventoryItemPickup : PuzzleItemBase
{
    public delegate void PickupMessageDismissed(object self, LogicEventArgs e);

    /// <summary>Raised when the player taps the item's popup away.</summary>
    public event PickupMessageDismissed? MessageDismissed;

    public void TouchStart(ControlManagerBase.TouchInfo touch)
    {
    }

    /// <summary>Collects the item wherever the finger is lifted: the pick-up took the touch.</summary>
    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
        var item = GetComponent<InventoryItem>();
        Utils.Assert(Exists(item), "No inventory item on pick-up " + GameObject.Name);
        if (Exists(item)) item.AddToInventory(OnInventoryDismissed, false);
        var visibility = GetComponent<VisibilitySaver>();
        Utils.Assert(Exists(visibility), "No visibility saver on pick-up " + GameObject.Name);
        if (Exists(visibility)) visibility.SetVisibility(false);
        SetState(PuzzleStates.Hidden);
        ItemSolved();
    }

    /// <summary>The popup's dismissed callback.</summary>
    public void OnInventoryDismissed() => MessageDismissed?.Invoke(this, LogicEventArgs.Empty);
}
