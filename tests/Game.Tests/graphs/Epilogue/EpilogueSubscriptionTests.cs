/*
 * Compares the handlers the level graph has attached to scene components with a hand-written table
 * of event node numbers. The table is built once into a static array, and AssertEachHandlerOnce
 * walks it against a running level, both after start and after disable and enable cycles. Further
 * tests check which objects the graph's variables hold. The last two use BareHost, a scene with
 * only the graph's own object, to show how objects that appear after start are treated.
 */
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The level graph's subscriptions in its scene: made at start, once each, in order, and kept once over re-enables.</summary>
public class EpilogueSubscriptionTests
{
    /// <summary>Every (object, component, event) the graph subscribes and the event nodes it expects there, in order.</summary>
    private static readonly (string Object, Type Component, string Event, int[] Nodes)[] Expected = BuildExpected();

    /// <summary>
    /// The order of the list entries only sets the order of checking, but the order of numbers
    /// within one entry is part of the expectation. An event with two nodes is one entry with both
    /// numbers, not two entries, since each entry is compared with the whole handler list of its
    /// event.
    /// </summary>
    private static (string, Type, string, int[])[] BuildExpected()
    {
        var list = new List<(string, Type, string, int[])>();
        void Solved(string name, params int[] nodes) => list.Add((name, typeof(PuzzleItemSolvedEvent), "SolvedEvent", nodes));
        // A receiver has one node listening to two events, so each call adds two entries and
        // counts as two handlers in the total.
        void Dropped(string name, int node)
        {
            list.Add((name, typeof(InventoryDroppedOnReceiverEvent), "ItemDroppedEventList", [node]));
            list.Add((name, typeof(InventoryDroppedOnReceiverEvent), "ItemDroppedInactiveEventList", [node]));
        }
        Solved("EPI_Table_SpinPanel", 1);
        Solved("EPI_Table_Gear_Door_Switch", 18);
        Dropped("EPI_Table_RotLock_Lower_Gear_Placed", 24);
        Solved("EPI_Table_RotLock_Switch_lower", 35);
        Solved("EPI_Table_Globes_Group", 43);
        Dropped("EPI_Table_RotLock_Upper_Gear_Placed", 53);
        Solved("EPI_Table_RotLock_Switch_upper", 57);
        Solved("EPI_Table_Drawer", 71);
        Dropped("EPI_MusBox_Keyhole", 77);
        Solved("EPI_Table_SymbolSlider_unlocker", 111);
        Solved("EPI_Table_SymbolSlider_Combo", 124);
        Solved("EPI_Orb_Rot_Inner", 143);
        Dropped("EPI_Prism_Key_Placed_Receiver", 155);
        Solved("EPI_Prism_Key_Placed", 163);
        Dropped("EPI_Table_PiaDoor_KeyPlaced", 186);
        Solved("EPI_Prism_TouchSwitch_Combo", 202);
        Solved("EPI_Sphere_hidden", 212, 246);
        Solved("EPI_Orb_Rot_Button", 225);
        // The higher number comes first on purpose: handlers found as 226, 247 would fail the
        // comparison.
        Solved("EPI_Table_RotLock_Upper_Gear_Hidden", 247, 226);
        Solved("EPI_Table_Globes_Switch", 236);
        Solved("EPI_Table_RotLock_Lower_Gear_Hidden", 241);
        Solved("EPI_MusBox_Key_Hidden", 252);
        Solved("EPI_Prism_Spinner_Combo", 269);
        Solved("EPI_Table_PiaDoor_Key_Hidden", 292);
        Solved("EPI_Prism_Key_Hidden", 300);
        Solved("EPI_Pia_Coin_hidden", 310);
        Solved("EPI_MusBox_Lid", 371);
        Solved("EPI_Table_PiaDoor_Interactive", 390);
        Solved("EPI_Orb_Anim_Top", 492);
        // Nine nodes share this single event, and their sequence here is not numeric; sorting the
        // numbers would break the test.
        list.Add((NodraRuntime.MasterObjectName, typeof(NodraCustomEvent), "OnCustomEvent", [179, 320, 316, 325, 336, 349, 353, 365, 367]));
        list.Add(("VideoManager", typeof(iOSVideoManager), "VideoFinishedEvent", [444]));
        // All seven events of the switch lead to the same node 6, so they add seven handlers to
        // the total.
        foreach (var e in new[] { "OnHitUpperLimit", "OnHitLowerLimit", "OnLeaveUpperLimit", "OnLeaveLowerLimit", "SolvedEventHandler", "UnSolvedEventHandler", "LockedTouchEventHandler" })
            list.Add(("EPI_Table_SpinPanel_Switch", typeof(PuzzleItemRotateBetweenPoints), e, [6]));
        list.Add(("EPI_MusBox_Key_Placed", typeof(PuzzleItemRotateSegments), "OnChangedSegment", [229]));
        list.Add(("EPI_MusBox_Hatch_Switch", typeof(PuzzleItemNotchedSlider), "OnStoppedOnNotch", [484]));
        foreach (var e in new[] { "OnControlButtonPressed", "OnControlButtonReleased", "OnLevelStarted" })
            list.Add(("GameController", typeof(Tesker), e, [1092]));
        return list.ToArray();
    }

    /// <summary>
    /// The exact sequence comparison covers three faults at once: a missing handler, a handler
    /// attached twice and a wrong order. For EPI_Sphere_hidden, [212, 246] passes, while [212],
    /// [212, 246, 246] and [246, 212] all fail.
    /// </summary>
    private static void AssertEachHandlerOnce(EpilogueLevel level)
    {
        foreach (var (name, type, e, nodes) in Expected)
        {
            var component = level.Object(name).GetComponent(type);
            // Checked first so that an absent component is reported by type and object name, and
            // the null-forgiving use below is sound.
            Assert.True(EngineObject.Exists(component), $"{type.Name} on {name}");
            var found = EpilogueLevel.GraphHandlers(component!, e, level.Graph);
            Assert.True(nodes.SequenceEqual(found), $"{name} {type.Name}.{e}: wanted [{string.Join(", ", nodes)}], found [{string.Join(", ", found)}]");
        }
    }

    [Fact]
    public void After_start_each_of_the_58_handlers_is_subscribed_once_in_subscription_order()
    {
        // Guards the table itself, so a dropped entry can't go unnoticed: 26 solved, 10 dropped, 9
        // custom event and 13 other handlers make 58. Adding a subscription means changing this
        // number and the test's name too.
        Assert.Equal(58, Expected.Sum(e => e.Nodes.Length));
        using var level = new EpilogueLevel();
        AssertEachHandlerOnce(level);
    }

    [Fact]
    public void Disable_and_enable_cycles_leave_each_handler_subscribed_once()
    {
        using var level = new EpilogueLevel();
        // Three rounds, so that handlers left behind by one disable would pile up and show as
        // repeats in the next comparison.
        for (var cycle = 0; cycle < 3; cycle++)
        {
            level.Component.Enabled = false;
            Assert.False(level.Graph.IsRegistered);
            // Read directly after disabling with no frame stepped between, so unsubscribing has to
            // happen at once.
            Assert.Empty(EpilogueLevel.GraphHandlers(level.Get<PuzzleItemSolvedEvent>("EPI_Sphere_hidden"), "SolvedEvent"));
            Assert.Empty(EpilogueLevel.GraphHandlers(level.Get<Tesker>("GameController"), "OnLevelStarted"));
            // The puzzle graphs are disabled with it: nothing of theirs stays on the master object either.
            Assert.Empty(EpilogueLevel.GraphHandlers(level.Get<NodraCustomEvent>(NodraRuntime.MasterObjectName), "OnCustomEvent"));
            level.Step();
            level.Component.Enabled = true;
            level.Step();
            AssertEachHandlerOnce(level);
        }
    }

    [Fact]
    public void Several_variables_of_one_name_hold_the_same_object_and_a_look_alike_name_is_another_object()
    {
        using var level = new EpilogueLevel();
        var sphere = level.Object("EPI_Sphere_hidden");
        Assert.All(new[] { 138, 142, 211, 227, 245 }, id => Assert.Same(sphere, level.Variable(id).Object));
        // These two names differ only in "Tablr" against "Table" and in the case of "group", so
        // correcting the spelling or ignoring case in a lookup would break the binding.
        Assert.Same(level.Object("EPI_Tablr_RotLock_Upper_group"), level.Variable(468).Object);
        Assert.Same(level.Object("EPI_Table_RotLock_Upper_Group"), level.Variable(473).Object);
        Assert.NotSame(level.Variable(468).Object, level.Variable(473).Object);
        Assert.All(new[] { 182, 337, 338, 339, 340, 351, 357, 364, 370 }, id => Assert.Same(level.Object(NodraRuntime.MasterObjectName), level.Variable(id).Object));
        Assert.All(new[] { 315, 342, 448, 457, 524 }, id => Assert.Same(level.Get<Camera>("CinematicCamera"), level.Variable(id).Reference));
        // These variables hold no object even in the complete level, so null is the expected
        // result here.
        Assert.All(new[] { 26, 48, 75, 160, 184 }, id => Assert.Null(level.Variable(id).Object));
    }

    /// <summary>The graph's host alone in a scene: nothing it names is there at start.</summary>
    private static GameHost BareHost(out Epilogue_Component component)
    {
        // Component types are registered before the host and the graph's component are created.
        // The caller owns the returned host and disposes it.
        ComponentTypes.Register(GameAssembly.Assembly);
        var host = new GameHost(new GameHostOptions { FrameTime = EpilogueLevel.FrameTime });
        component = new GameObject(NodraRuntime.MasterObjectName).AddComponent<Epilogue_Component>();
        host.Step();
        host.Step();
        return host;
    }

    [Fact]
    public void Objects_missing_at_start_leave_their_variables_empty_unlogged_and_are_not_picked_up_later()
    {
        using var host = BareHost(out var component);
        var graph = component.ExposedVariables!;
        // Only variables bound by name are checked; those with another kind of binding are left
        // out.
        Assert.All(graph.Variables.Where(v => v.Declaration.Binding == GraphDeclaration.Binding.ByName), v => Assert.Null(v.Reference));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);

        var sphere = new GameObject("EPI_Sphere_hidden");
        sphere.AddComponent<PuzzleItemTouch>();
        host.Step();
        // Variable 211 is one of those that hold EPI_Sphere_hidden in the full level. It stays
        // empty here although an object of that name now exists and a frame has run, so lookup by
        // name is not repeated.
        Assert.Null(graph.Variable(211).Object);
        Assert.Empty(EpilogueLevel.GraphHandlers(sphere.AddComponent<PuzzleItemSolvedEvent>(), "SolvedEvent"));
    }

    [Fact]
    public void A_global_source_that_comes_late_is_subscribed_in_its_first_frame_and_only_once()
    {
        using var host = BareHost(out _);
        var hatch = new GameObject("EPI_MusBox_Hatch_Switch").AddComponent<PuzzleItemNotchedSlider>();
        // The handler is absent until a frame runs, which shows that the step below makes the
        // subscription, not the adding of the component.
        Assert.Empty(EpilogueLevel.GraphHandlers(hatch, "OnStoppedOnNotch"));
        host.Step();
        Assert.Equal([484], EpilogueLevel.GraphHandlers(hatch, "OnStoppedOnNotch"));
        host.Step();
        host.Step();
        // Two more frames must not attach the handler again; a repeat would give [484, 484].
        Assert.Equal([484], EpilogueLevel.GraphHandlers(hatch, "OnStoppedOnNotch"));
    }
}
