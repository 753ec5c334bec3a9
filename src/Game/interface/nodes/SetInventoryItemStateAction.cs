using Platform;

namespace Game;

/// <summary>Graph node "Set Inventory Item State": sets the state string of each target's inventory item (slots
/// "Target" and "New State").</summary>
[NeedsComponent("Target", typeof(InventoryItem))]
[NodeTitle("Set Inventory Item State")]
public sealed class SetInventoryItemStateAction : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(GameObject?[] Target, string newState) =>
        InventoryTargets.ForEach(Target, nameof(SetInventoryItemStateAction), newState ?? "", static (item, state) => item.CurrentState = state);
}
