/*
 * Checks how puzzle items work with visual-script graphs and with small helper components. Graph
 * tests declare a graph with GraphBuilder, attach it through GraphHost before the level starts,
 * drive an item directly and then read the graph's variables by number. The other tests add a
 * component to a scene object and watch the item, the reported asserts or a save and reload.
 * Components go on between Load and Start, so they are present when the level starts.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

public class PuzzleItemNodeTests
{
    private const string Free = LevelSceneBuilder.MainCameraName;

    /// <summary>Runs one graph declaration, given before the host is added.</summary>
    public sealed class GraphHost : NodraCode
    {
        /// <summary>
        /// AddComponent calls the parameterless constructor, so the declaration has to reach it
        /// through this static. It keeps its value after use, which is why On assigns it before
        /// every add.
        /// </summary>
        public static GraphDeclaration? Next;

        /// <summary>
        /// The base constructor needs the declaration at once, so a host added with none set fails
        /// here with a clear message.
        /// </summary>
        public GraphHost() : base(Next ?? throw new InvalidOperationException("set GraphHost.Next first"))
        {
        }

        public NodraGraph Graph => ExposedVariables!;

        /// <summary>
        /// Sets the declaration first and adds the component second; the constructor reads it
        /// during the add, so the two steps cannot be swapped.
        /// </summary>
        public static GraphHost On(string objectName, GraphDeclaration declaration)
        {
            Next = declaration;
            return new GameObject(objectName).AddComponent<GraphHost>();
        }
    }

    /// <summary>A graph that counts three events, by name, of the component T on a named object in variables 5, 6 and 7.</summary>
    public static GraphDeclaration CountingGraph<T>(string name, string objectName, string first, string second, string third) where T : Component =>
        new GraphBuilder(name)
            .Object(1, objectName, v => v.Source<T>(SourceBinding.Get, s => s
                .On(2, first, e => e.Link(10, "In"))
                .On(3, second, e => e.Link(11, "In"))
                .On(4, third, e => e.Link(12, "In"))))
            .Int(5)
            .Int(6)
            .Int(7)
            .Node<IntCounterNode>(10, n => n.Out("currentValue", 5))
            .Node<IntCounterNode>(11, n => n.Out("currentValue", 6))
            .Node<IntCounterNode>(12, n => n.Out("currentValue", 7))
            .Build();

    /// <summary>
    /// Returned unstarted so that tests can still attach graphs and components. The key begins
    /// Active and the lid Hidden, so a change of the lid to Active is a real one.
    /// </summary>
    private static LevelScene Level(GameHost host) => new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1))
        .Item<RecordingItem>("key", Free, new Vector3(1, 0, -1.2f))
        .Item<RecordingItem>("lid", Free, new Vector3(-1, 0, -1.2f), i => i.PuzzleState = PuzzleItemBase.PuzzleStates.Hidden)
        .Load(host);

    /// <summary>When "key" is solved, the lid (among a missing object and one without an item) becomes the given state.</summary>
    private static GraphDeclaration OpenLidOnSolve(PuzzleItemBase.PuzzleStates state) => new GraphBuilder("OpenLid")
        .Object(1, "key", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(2, "SolvedEvent", e => e.Link(10, "In"))))
        .Object(3, "lid")
        .Object(4, "nothing here")
        .Object(5, "InventoryManager")
        .Bool(6)
        .Int(7)
        .Node<SetPuzzleStateAction>(10, n => n.In("Target", 4, 5, 3).Const("State", state).Link("Out", 11, "True"))
        .Node<SetBoolNode>(11, n => n.Out("Target", 6))
        .Build();

    [Fact]
    public void Set_Puzzle_State_sets_every_item_found_reports_the_others_and_fires_its_output()
    {
        using var host = new GameHost();
        var level = Level(host);
        var graph = GraphHost.On("Graph", OpenLidOnSolve(PuzzleItemBase.PuzzleStates.Active));
        level.Start();
        var lid = level.Item<RecordingItem>("lid");

        // The solve runs the whole chain within this call: the solved event enters node 10, which
        // walks its targets in the order missing object, object without an item, lid, and then
        // fires Out into node 11.
        level.Item<RecordingItem>("key").Solve();

        Assert.True(lid.IsActive());
        Assert.True(graph.Graph.Variable(6).Bool);
        // The object that exists but has no item is reported, while the name that matches nothing
        // is passed over in silence. The lid comes last, so its change shows that neither of them
        // stops the walk.
        Assert.Equal(new[] { "Failed to find PuzzleItemBase on object InventoryManager" }, level.Asserts());
        // The key was built without this component; the GetOrAdd binding put it there.
        Assert.True(EngineObject.Exists(level.Item<RecordingItem>("key").GetComponent<PuzzleItemSolvedEvent>()));
    }

    [Fact]
    public void Set_Puzzle_State_with_the_state_an_item_has_changes_nothing_on_it()
    {
        using var host = new GameHost();
        var level = Level(host);
        // The lid is Hidden from the start, so the action has nothing to change, yet its output
        // must still fire and set variable 6.
        var graph = GraphHost.On("Graph", OpenLidOnSolve(PuzzleItemBase.PuzzleStates.Hidden));
        level.Start();
        level.Item<RecordingItem>("key").Solve();
        Assert.Empty(level.Item<RecordingItem>("lid").StatesSet);
        Assert.True(graph.Graph.Variable(6).Bool);
    }

    [Fact]
    public void Set_Item_Unsolved_rearms_the_solved_event_silently_and_the_solved_node_fires_again()
    {
        using var host = new GameHost();
        var level = Level(host);
        // Node 11 is linked from no event; the test calls its input by hand, so the moment of the
        // reset is under the test's control.
        var graph = GraphHost.On("Graph", new GraphBuilder("Rearm")
            .Object(1, "key", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(2, "SolvedEvent", e => e.Link(10, "In"))))
            .Int(3)
            .Node<IntCounterNode>(10, n => n.Out("currentValue", 3))
            .Node<SetItemUnsolved>(11, n => n.In("Target", 1))
            .Build());
        level.Start();
        var key = level.Item<RecordingItem>("key");
        var unsolvedEvents = 0;
        key.UnSolvedEventHandler += (_, _) => unsolvedEvents++;

        // The array passed next holds a null beside the key, so the node must skip empty targets
        // and still reset the real one.
        key.Solve();
        ((SetItemUnsolved)graph.Graph.Node(11)).In(new GameObject?[] { key.GameObject, null });
        Assert.False(key.IsSolved());
        key.Solve();

        Assert.Equal(0, unsolvedEvents);
        // The counter reaches 2 because the flag really was cleared between the solves; a second
        // solve of a solved item would have raised nothing.
        Assert.Equal(2, graph.Graph.Variable(3).Int);
    }

    [Fact]
    public void Locked_Touch_relays_every_locked_touch_of_its_item_to_the_graph()
    {
        using var host = new GameHost();
        var level = Level(host);
        var graph = GraphHost.On("Graph", new GraphBuilder("Locked")
            .Object(1, "lid", v => v.Source<LockedTouchEvent>(SourceBinding.GetOrAdd, s => s.On(2, "LockedTouchEventList", e => e.Link(10, "In"))))
            .Int(3)
            .Node<IntCounterNode>(10, n => n.Out("currentValue", 3))
            .Build());
        level.Start();
        var lid = level.Item<RecordingItem>("lid");
        // Called directly rather than through a screen touch, so the lid being Hidden does not
        // matter here. Both calls must count, as locked touches have no once-only flag.
        lid.InactiveTouch();
        lid.InactiveTouch();
        Assert.Equal(2, graph.Graph.Variable(3).Int);
    }

    [Fact]
    public void A_graph_subscribing_to_the_items_own_events_hears_each()
    {
        using var host = new GameHost();
        var level = Level(host);
        // Binds to the item component itself by event name, with no relay component between.
        // Variables 5, 6 and 7 count solved, unsolved and locked touches, in the order of the
        // tuples below.
        var graph = GraphHost.On("Graph", CountingGraph<RecordingItem>("ItemEvents", "key", "SolvedEventHandler", "UnSolvedEventHandler", "LockedTouchEventHandler"));
        level.Start();
        var key = level.Item<RecordingItem>("key");
        int Heard(int variable) => graph.Graph.Variable(variable).Int;

        key.Solve();
        Assert.Equal((1, 0, 0), (Heard(5), Heard(6), Heard(7)));
        key.Unsolve();
        Assert.Equal((1, 1, 0), (Heard(5), Heard(6), Heard(7)));
        key.InactiveTouch();
        key.InactiveTouch();
        Assert.Equal((1, 1, 2), (Heard(5), Heard(6), Heard(7)));
    }

    [Fact]
    public void An_event_node_on_an_object_without_a_puzzle_item_reports_it_and_never_fires()
    {
        using var host = new GameHost();
        var level = Level(host);
        level.Object("InventoryManager").AddComponent<PuzzleItemSolvedEvent>();
        level.Object("InventoryManager").AddComponent<LockedTouchEvent>();
        level.Start();
        // Each of the two components reports the missing item for itself with the same text, hence
        // a count rather than a single match.
        Assert.Equal(2, level.Asserts().Count(a => a == "Failed to find PuzzleItemBase on object InventoryManager"));
    }

    [Fact]
    public void An_item_follows_the_solved_flag_of_another_as_active_and_hidden()
    {
        using var host = new GameHost();
        var level = Level(host);
        var key = level.Item<RecordingItem>("key");
        var follower = level.Object("Device/lid").AddComponent<SetActiveWhenOtherSolved>();
        follower.Other = key;
        level.Start();
        var lid = level.Item<RecordingItem>("lid");

        // Solved maps to Active and unsolved to Hidden. The lid starts Hidden, so all three calls
        // are real changes and appear in its log; a repeated state would not.
        key.Solve();
        key.Unsolve();
        key.Solve();

        Assert.Equal(new[] { PuzzleItemBase.PuzzleStates.Active, PuzzleItemBase.PuzzleStates.Hidden, PuzzleItemBase.PuzzleStates.Active }, lid.StatesSet);
    }

    [Fact]
    public void A_blocker_switched_off_stays_off_through_a_save_and_load()
    {
        using var host = new GameHost();
        var builder = new LevelSceneBuilder()
            .DeviceObject("Glass", o => o.Component<BoxCollider>().Component<BlockPuzzleCollision>());
        // The save manager used below comes from the state manager, so it is created and given a
        // frame before the level loads.
        EngineObject.Instantiate(builder.StateManagerTemplate());
        host.Step();
        var level = builder.Load(host).Start();
        level.Object("Device/Glass").GetComponent<BlockPuzzleCollision>()!.SetBlocking(false);
        SaveManager.Instance!.RequestSave();
        level.Step();
        // The save finishes in the background, and reloading earlier could miss the file.
        // SpinUntil returns false after ten seconds, so a stuck save fails the test instead of
        // hanging it.
        Assert.True(SpinWait.SpinUntil(() => !SaveManager.Instance.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)));

        level = builder.Load(host).Start();
        Assert.False(level.Object("Device/Glass").GetComponent<BlockPuzzleCollision>()!.IsBlocking);

        var blocker = level.Object("Device/Glass").GetComponent<BlockPuzzleCollision>()!;
        // Handing the blocker a face's record must leave its flag as it was, off, and not reset it
        // to blocking.
        blocker.LoadData(new Face.FaceSaveData(), 1);
        Assert.False(blocker.IsBlocking);
    }
}
