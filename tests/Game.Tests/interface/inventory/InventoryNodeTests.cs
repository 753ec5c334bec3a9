/*
 * Runs the inventory's graph nodes in one graph and reads the results from integer variables that
 * counters write. A drop on Slot puts the item into variable 3 and goes to the compare node, whose
 * AllOK output removes Key from the inventory. Solving Adder runs the add node for Coin and Gem,
 * and solving Polisher sets Key's state to Polished. The target lists also name an object that
 * does not exist and the InventoryManager object, which has no item, to show that the valid
 * targets beside them are still handled. The last two tests use nodes without this graph.
 */
using System.Numerics;
using Game.Tests.Puzzle;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Interface.InventoryLevel;

namespace Game.Tests.Interface;

/// <summary>The inventory's graph nodes in one declared graph: drops and touches on a receiver, adding, removing,
/// setting states and comparing.</summary>
public class InventoryNodeTests
{
    /// <summary>
    /// Reads the counter through its variable number, so the numbers 60 to 66 used in the tests
    /// have to stay in step with the declaration.
    /// </summary>
    private static int Count(PuzzleItemNodeTests.GraphHost graph, int variable) => graph.Graph.Variable(variable).Int;

    // Counters: 60 dropped, 61 dropped inactive, 62 touched, 63 all OK, 64 wrong state, 65 wrong object, 66 dismissed.
    private static GraphDeclaration Declaration(bool suppress) => new GraphBuilder("Inventory")
        .Object(1, "Slot", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(2, "ItemDroppedEventList", e => e.Arg("Item", 3).Link(20, "In").Link(50, "In"))
            .On(4, "ItemDroppedInactiveEventList", e => e.Arg("Item", 3).Link(51, "In"))))
        .Object(3)
        .Object(5, "Key")
        .Object(6, "Slot", v => v.Source<ReceiveInventoryTouchedEvent>(SourceBinding.GetOrAdd, s => s.On(7, "TouchEvent", e => e.Link(52, "In"))))
        .Object(8, "Coin")
        .Object(9, "Gem")
        .Object(10, "nothing here")
        .Object(11, "InventoryManager")
        .Object(12, "Adder", v => v.Source<RecordingItem>(SourceBinding.Get, s => s.On(13, "SolvedEventHandler", e => e.Link(30, "In"))))
        .Object(14, "Polisher", v => v.Source<RecordingItem>(SourceBinding.Get, s => s.On(15, "SolvedEventHandler", e => e.Link(31, "In"))))
        .Node<CompareInventoryItemAndState>(20, n => n.In("InvObject", 3).In("CorrectObject", 5).Const("State", "Polished")
            .Link("AllOK", 21, "In").Link("AllOK", 53, "In").Link("WrongState", 54, "In").Link("WrongObject", 55, "In"))
        .Node<RemoveFromInventoryAction>(21, n => n.In("Target", 10, 11, 5))
        .Node<AddToInventoryAction>(30, n => n.In("Target", 10, 8, 11, 9).Const("Suppress", suppress).Link("OnDismissed", 56, "In"))
        .Node<SetInventoryItemStateAction>(31, n => n.In("Target", 10, 11, 5).Const("newState", "Polished"))
        .Int(60).Int(61).Int(62).Int(63).Int(64).Int(65).Int(66)
        .Node<IntCounterNode>(50, n => n.Out("currentValue", 60))
        .Node<IntCounterNode>(51, n => n.Out("currentValue", 61))
        .Node<IntCounterNode>(52, n => n.Out("currentValue", 62))
        .Node<IntCounterNode>(53, n => n.Out("currentValue", 63))
        .Node<IntCounterNode>(54, n => n.Out("currentValue", 64))
        .Node<IntCounterNode>(55, n => n.Out("currentValue", 65))
        .Node<IntCounterNode>(56, n => n.Out("currentValue", 66))
        .Build();

    /// <summary>
    /// The order matters: the graph refers to scene objects by name, so it is put on after the
    /// load, and before Start, so that the level starts with the graph in place. One frame is
    /// stepped before the test acts. Key alone gets a success noise, by which the tests can tell a
    /// successful compare.
    /// </summary>
    private static (LevelScene Level, PuzzleItemNodeTests.GraphHost Graph) Level(GameHost host, bool suppress = false)
    {
        var level = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1))
            .Item<PuzzleItemReceiveInventory>("Slot", Free, new Vector3(0f, 0f, -1.2f))
            .Item<RecordingItem>("Adder", Free, new Vector3(2f, 0f, -1.2f))
            .Item<RecordingItem>("Polisher", Free, new Vector3(-2f, 0f, -1.2f))
            .Inventory("Key", i => i.AppliedSuccessNoise = new AudioClip("Fits", 0.3f))
            .Inventory("Coin")
            .Inventory("Gem")
            .LoadWithHud(host);
        var graph = PuzzleItemNodeTests.GraphHost.On("Graph", Declaration(suppress));
        level.Start();
        level.Step();
        return (level, graph);
    }

    /// <summary>
    /// The four-number checks read dropped, all OK, wrong state and wrong object. Coin gives (1, 0,
    /// 0, 1), Key before polishing (2, 0, 1, 1) and Key after it (3, 1, 1, 1), so each drop raises
    /// the first number and exactly one of the others. No frame is stepped in between: the graph
    /// runs within the drop call.
    /// </summary>
    [Fact]
    public void Drops_reach_the_graph_by_the_receivers_state_and_the_compare_takes_the_right_item_in_its_state_out()
    {
        using var host = new GameHost();
        var (level, graph) = Level(host);
        var key = level.ItemOf("Key");
        var coin = level.ItemOf("Coin");
        var slot = level.Item<PuzzleItemReceiveInventory>("Slot");
        Manager.AddItem(key, null, true);
        Manager.AddItem(coin, null, true);
        var at = level.ScreenPointOf("Device/Slot");
        var fits = key.AppliedSuccessNoise!;

        Manager.InventoryItemDraggedCallback("Coin", at);
        Assert.Equal((1, 0, 0, 1), (Count(graph, 60), Count(graph, 63), Count(graph, 64), Count(graph, 65)));
        Manager.InventoryItemDraggedCallback("Key", at);
        Assert.Equal((2, 0, 1, 1), (Count(graph, 60), Count(graph, 63), Count(graph, 64), Count(graph, 65)));
        Assert.Equal(0, PuzzleSounds.Started(host, fits));

        level.Item<RecordingItem>("Polisher").Solve();
        Assert.Equal("Polished", key.CurrentState);
        Manager.InventoryItemDraggedCallback("Key", at);
        Assert.Equal((3, 1, 1, 1), (Count(graph, 60), Count(graph, 63), Count(graph, 64), Count(graph, 65)));
        Assert.Equal(1, PuzzleSounds.Started(host, fits));
        // Key is gone because AllOK also runs the remove node. The drop by itself would have left
        // it in the list.
        Assert.Equal(new[] { coin }, Manager.Items);

        // An inactive and a hidden receiver both fire the inactive list, so counter 61 reaches 2
        // while 60 stays at 3. ReceiveItem is called directly here, without a drop position to
        // look up.
        slot.SetState(PuzzleItemBase.PuzzleStates.Inactive);
        slot.ReceiveItem(coin);
        slot.SetState(PuzzleItemBase.PuzzleStates.Hidden);
        slot.ReceiveItem(coin);
        Assert.Equal((3, 2), (Count(graph, 60), Count(graph, 61)));
        // One report from each node that met the InventoryManager object among its targets, in the
        // order they ran. The target naming a missing object is passed over without a report.
        Assert.Equal(new[]
        {
            "No InventoryItem in target of SetInventoryItemStateAction (InventoryManager)",
            "No InventoryItem in target of RemoveFromInventoryAction (InventoryManager)",
        }, level.Asserts());
    }

    /// <summary>
    /// Counts two for two taps, so the event is fired for each touch and not only for the first.
    /// </summary>
    [Fact]
    public void A_touch_on_the_receiver_fires_On_Touched()
    {
        using var host = new GameHost();
        var (level, graph) = Level(host);
        level.Tap("Device/Slot");
        level.Tap("Device/Slot");
        Assert.Equal(2, Count(graph, 62));
    }

    /// <summary>
    /// Coin and Gem are added in one run of the node, each asking for a popup, and Gem's replaces
    /// Coin's. Only the popup left on screen may call back, so a graph waiting on On Dismissed goes
    /// on once and not once per item.
    /// </summary>
    [Fact]
    public void Adding_two_items_with_popups_fires_On_Dismissed_once_for_the_popup_finally_shown()
    {
        using var host = new GameHost();
        var (level, graph) = Level(host);
        var items = new[] { level.ItemOf("Coin"), level.ItemOf("Gem") };

        level.Item<RecordingItem>("Adder").Solve();
        Assert.Equal(items, Manager.Items);
        Assert.False(items[0].GameObject.ActiveSelf);
        Assert.Equal("Gem_big", Popup.ImageSprite!.SpriteName);
        Assert.Contains("No InventoryItem in target of AddToInventoryAction (InventoryManager)", level.Asserts());

        host.StepSeconds(1.5f);
        level.TapScreen();
        host.StepSeconds(1f);
        // A second tap, so that a popup or call back still waiting for Coin would show up as a
        // count of 2.
        level.TapScreen();
        Assert.Equal(1, Count(graph, 66));

        // Every target held already: no popup, never a call back.
        level.Item<RecordingItem>("Adder").Unsolve();
        level.Item<RecordingItem>("Adder").Solve();
        host.StepSeconds(1.5f);
        level.TapScreen();
        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.Equal(1, Count(graph, 66));
    }

    /// <summary>
    /// Suppressing the message affects the popup alone: both items still reach the strip. With no
    /// popup open there is nothing to dismiss, so the output stays silent, and the controls are not
    /// hijacked either.
    /// </summary>
    [Fact]
    public void Adding_with_the_message_suppressed_opens_no_popup_and_never_fires_On_Dismissed()
    {
        using var host = new GameHost();
        var (level, graph) = Level(host, suppress: true);

        level.Item<RecordingItem>("Adder").Solve();
        host.StepSeconds(1.5f);
        level.TapScreen();

        Assert.Equal(new[] { "Coin", "Gem" }, ShownNames());
        Assert.False(Popup.GameObject.ActiveSelf);
        Assert.False(level.Controls.IsHijacked());
        Assert.Equal(0, Count(graph, 66));
    }

    /// <summary>
    /// Calls the node directly, without a graph. The state matters only for the right object: Key
    /// in Bent with Straight wanted gives WrongState, while Key against Coin gives WrongObject.
    /// Plain is compared with itself and still gives WrongObject, because it carries no
    /// InventoryItem.
    /// </summary>
    [Theory]
    [InlineData("Key", "Key", "", "", "AllOK")]
    [InlineData("Key", "Key", "Bent", "", "AllOK")]
    [InlineData("Key", "Key", "Bent", "Bent", "AllOK")]
    [InlineData("Key", "Key", "Bent", "Straight", "WrongState")]
    [InlineData("Key", "Coin", "", "", "WrongObject")]
    [InlineData("Plain", "Plain", "", "", "WrongObject")]
    public void Compare_gives_exactly_one_output(string dropped, string expected, string itemState, string wanted, string output)
    {
        using var host = new GameHost();
        var (level, _) = Level(host);
        level.ItemOf("Key").CurrentState = itemState;
        // Makes a new object on every call for Plain, so the same reference has to be passed twice
        // when both names are equal; two calls would give two different objects.
        GameObject Named(string name) => name == "Plain" ? new GameObject("Plain") : level.Object(name);
        var plain = Named(dropped);
        var node = new CompareInventoryItemAndState();

        node.In(plain, dropped == expected ? plain : Named(expected), wanted);

        Assert.Equal(output, node.AllOK ? "AllOK" : node.WrongState ? "WrongState" : "WrongObject");
        // The check before this one stops at the first flag that is set, so it would miss a
        // second. Counting the flags closes that gap.
        Assert.Equal(1, new[] { node.AllOK, node.WrongState, node.WrongObject }.Count(b => b));
        // The success noise belongs to AllOK alone; the other two outputs must not start it.
        Assert.Equal(output == "AllOK" ? 1 : 0, PuzzleSounds.Started(host, level.ItemOf("Key").AppliedSuccessNoise!));
    }

    /// <summary>
    /// The components are added between the load and Start, and the reports are read after Start.
    /// The InventoryManager object serves as a host that surely exists and has no receiver.
    /// </summary>
    [Fact]
    public void Event_nodes_on_an_object_without_a_receiver_report_it()
    {
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1)).LoadWithHud(host);
        level.Object("InventoryManager").AddComponent<InventoryDroppedOnReceiverEvent>();
        level.Object("InventoryManager").AddComponent<ReceiveInventoryTouchedEvent>();
        level.Start();
        Assert.Equal(new[]
        {
            "Failed to find PuzzleItemReceiveInventory on object InventoryManager",
            "Failed to find PuzzleItemRecieveInventory on object InventoryManager",
        }, level.Asserts());
    }
}
