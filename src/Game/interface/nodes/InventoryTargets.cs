using Platform;

namespace Game;

/// <summary>The target walk the inventory nodes share: missing targets skipped, a target without an inventory item
/// reported (naming the node and the object), the walk going on.</summary>
public static class InventoryTargets
{
    public static void ForEach<TState>(GameObject?[] targets, string nodeName, TState state, Action<InventoryItem, TState> apply)
    {
        foreach (var target in targets)
        {
            if (!EngineObject.Exists(target)) continue;
            var item = target.GetComponent<InventoryItem>();
            Utils.Assert(EngineObject.Exists(item), "No InventoryItem in target of " + nodeName + " (" + target.Name + ")");
            if (EngineObject.Exists(item)) apply(item, state);
        }
    }
}
