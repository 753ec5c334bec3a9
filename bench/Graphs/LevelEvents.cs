using System.Reflection;
using Game;
using Platform;

namespace Bench.Graphs;

/// <summary>The scene events a level benchmark sets off to bring a graph's delays counting: items solved, items dropped on receivers.</summary>
internal static class LevelEvents
{
    private static readonly MethodInfo Solved = typeof(PuzzleItemBase).GetMethod("ItemSolved", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly FieldInfo Remaining = typeof(DelayNode).GetField("_remaining", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>The object of that name, active or not (an item taken into the inventory is deactivated).</summary>
    public static GameObject Anywhere(string name) =>
        EngineObject.FindObjectsOfTypeIncludingInactive<Transform>().First(t => t.GameObject.Name == name).GameObject;

    public static PuzzleItemBase Item(string name) => Anywhere(name).GetComponent<PuzzleItemBase>()!;

    /// <summary>The item solves as its own touch would solve it.</summary>
    public static void Solve(string name) => Solved.Invoke(Item(name), null);

    /// <summary>An item taken into the inventory and dropped on a receiver made Active, as the inventory's drop delivers it.</summary>
    public static void Drop(string item, string receiver)
    {
        var inventoryItem = Anywhere(item).GetComponent<InventoryItem>()!;
        inventoryItem.AddToInventory(null, SuppressMessage: true);
        Item(receiver).SetState(PuzzleItemBase.PuzzleStates.Active);
        ((PuzzleItemReceiveInventory)Item(receiver)).ReceiveItem(inventoryItem);
    }

    /// <summary>How many of the graph's delay nodes of these ids are counting.</summary>
    public static int Counting(NodraGraph graph, IEnumerable<int> delays) => delays.Count(id => (float)Remaining.GetValue(graph.Node(id))! > 0f);
}
