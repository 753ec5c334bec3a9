using Platform;

namespace Game;

/// <summary>Event node "Receive Inventory Touched Event": "On Touched" fires when the receiver of its object is touched.</summary>
[NeedsComponent(typeof(PuzzleItemReceiveInventory))]
[NodeTitle("Receive Inventory Touched Event")]
public sealed class ReceiveInventoryTouchedEvent : NodraEvent
{
    public delegate void NodraEventHandler(object sender, LogicEventArgs e);

    /// <summary>Socket "On Touched".</summary>
    public event NodraEventHandler? TouchEvent;

    protected override void Start()
    {
        var receiver = GetComponent<PuzzleItemReceiveInventory>();
        Utils.Assert(Exists(receiver), "Failed to find PuzzleItemRecieveInventory on object " + Name);
        if (Exists(receiver)) receiver.TouchEvent += OnTouched;
    }

    private void OnTouched(object sender, LogicEventArgs e) => TouchEvent?.Invoke(this, LogicEventArgs.Empty);
}
