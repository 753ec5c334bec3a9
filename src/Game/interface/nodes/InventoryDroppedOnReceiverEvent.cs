using Platform;

namespace Game;

/// <summary>Event node "Inventory Dropped on Receiver": turns the drops on the receiver of its object into "Item
/// Dropped" (the receiver is Active) or "Item Dropped Inactive" (any other state); objects that are no inventory
/// item raise nothing.</summary>
[NeedsComponent(typeof(PuzzleItemReceiveInventory))]
[NodeTitle("Inventory Dropped on Receiver")]
public sealed class InventoryDroppedOnReceiverEvent : NodraEvent
{
    /// <summary>The dropped item's object.</summary>
    public class ItemDroppedEventArgs : LogicEventArgs
    {
        public GameObject? mItemDropped;

        public GameObject? Item => mItemDropped;
    }

    public delegate void NodraEventHandlerDropped(object sender, ItemDroppedEventArgs e);

    public delegate void NodraEventHandlerDroppedInactive(object sender, ItemDroppedEventArgs e);

    /// <summary>Socket "Item Dropped".</summary>
    public event NodraEventHandlerDropped? ItemDroppedEventList;

    /// <summary>Socket "Item Dropped Inactive".</summary>
    public event NodraEventHandlerDroppedInactive? ItemDroppedInactiveEventList;

    private PuzzleItemReceiveInventory? _receiver;

    protected override void Start()
    {
        _receiver = GetComponent<PuzzleItemReceiveInventory>();
        Utils.Assert(Exists(_receiver), "Failed to find PuzzleItemReceiveInventory on object " + Name);
        if (Exists(_receiver)) _receiver.OnItemReceived += OnItemReceived;
    }

    private void OnItemReceived(GameObject item)
    {
        if (!Exists(item) || !Exists(item.GetComponent<InventoryItem>()) || !Exists(_receiver)) return;
        if (_receiver.IsActive())
        {
            ItemDroppedEventList?.Invoke(this, new ItemDroppedEventArgs { mItemDropped = item });
        }
        else
        {
            ItemDroppedInactiveEventList?.Invoke(this, new ItemDroppedEventArgs { mItemDropped = item });
        }
    }
}
