using Platform;

namespace Game;

/// <summary>
/// Graph node "Add to inventory": puts the inventory item of each target into the inventory, with its popup unless
/// "Suppress Message". "On Dismissed" fires when the popup finally shown is tapped away: a later popup replaces an
/// earlier one, and with suppression, or when every target was held already, it never fires.
/// </summary>
[NeedsComponent("Target", typeof(InventoryItem))]
[NodeTitle("Add to inventory")]
public sealed class AddToInventoryAction : NodraLogic
{
    public delegate void NodraEventHandler(object sender, LogicEventArgs e);

    [NodeSocket] public bool Out => true;

    /// <summary>Socket "On Dismissed".</summary>
    public event NodraEventHandler? OnDismissed;

    /// <summary>Slots "Target" and "Suppress Message".</summary>
    [NodeInput]
    public void In(GameObject?[] Target, bool Suppress) =>
        InventoryTargets.ForEach(Target, nameof(AddToInventoryAction), (Node: this, Suppress),
            static (item, s) => item.AddToInventory(s.Node.Dismissed, s.Suppress));

    private void Dismissed() => OnDismissed?.Invoke(this, LogicEventArgs.Empty);
}
