using Platform;

namespace Game;

/// <summary>Graph node "Remove from inventory": takes the inventory item of each target ("Target") out of the inventory.</summary>
[NeedsComponent("Target", typeof(InventoryItem))]
[NodeTitle("Remove from inventory")]
public sealed class RemoveFromInventoryAction : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(GameObject?[] Target) =>
        InventoryTargets.ForEach(Target, nameof(RemoveFromInventoryAction), 0, static (item, _) => item.RemoveFromInventory());
}
