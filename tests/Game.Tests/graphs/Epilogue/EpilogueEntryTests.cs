/*
 * Raises scene events straight on the components the level graph listens to, then reads what the
 * graph did from its variables, puzzle states, animations and relay count. Every test starts from
 * Level(), which leaves that count at 1, so a later count of 0 shows that an entry reset it.
 * Raising an event calls its handlers at once, so the tests assert straight afterwards without
 * stepping a frame.
 */
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The level graph's scene-event entries in its scene: the counter reset, the copies, where each leads.</summary>
public class EpilogueEntryTests
{
    private static readonly LogicEventArgs Empty = LogicEventArgs.Empty;

    /// <summary>A level past its start with some counted relays run since the last reset.</summary>
    private static EpilogueLevel Level()
    {
        var level = new EpilogueLevel();
        level.Step();
        // Node 527's relay (the notch is the one held already: nothing follows it).
        Notch(level, 0);
        // The zero checks below depend on this 1: an event that failed to reach the graph would
        // leave it standing instead of 0.
        Assert.Equal(1, level.Graph.RelayCallCount);
        return level;
    }

    /// <summary>
    /// Only the event is raised, with the notch in its arguments; the slider itself is not moved.
    /// </summary>
    private static void Notch(EpilogueLevel level, int notch) =>
        EpilogueLevel.Raise(level.Get<PuzzleItemNotchedSlider>("EPI_MusBox_Hatch_Switch"), "OnStoppedOnNotch",
            new PuzzleItemNotchedSlider.StoppedOnNotchArgs { mNotch = notch });

    /// <summary>
    /// The caller names the event, unlike EpilogueLevel.Drop, which picks it from the receiver's
    /// state. A test can therefore raise the inactive and the active entry in turn without changing
    /// the receiver.
    /// </summary>
    private static void Drop(EpilogueLevel level, string receiver, string eventName, GameObject item) =>
        EpilogueLevel.Raise(level.Get<InventoryDroppedOnReceiverEvent>(receiver), eventName,
            new InventoryDroppedOnReceiverEvent.ItemDroppedEventArgs { mItemDropped = item });

    /// <summary>
    /// Object, component type and event name. The type travels as a string and is looked up when
    /// the test runs, so one test body serves unrelated components.
    /// </summary>
    public static TheoryData<string, string, string> DeadEnds => new()
    {
        { "EPI_Table_SpinPanel_Switch", nameof(PuzzleItemRotateBetweenPoints), "OnHitLowerLimit" },
        { "EPI_Table_SpinPanel_Switch", nameof(PuzzleItemRotateBetweenPoints), "OnLeaveUpperLimit" },
        { "EPI_Table_SpinPanel_Switch", nameof(PuzzleItemRotateBetweenPoints), "OnLeaveLowerLimit" },
        { "EPI_Table_SpinPanel_Switch", nameof(PuzzleItemRotateBetweenPoints), "SolvedEventHandler" },
        { "EPI_Table_SpinPanel_Switch", nameof(PuzzleItemRotateBetweenPoints), "UnSolvedEventHandler" },
        { "EPI_Table_SpinPanel_Switch", nameof(PuzzleItemRotateBetweenPoints), "LockedTouchEventHandler" },
        { "GameController", nameof(Tesker), "OnControlButtonPressed" },
        { "GameController", nameof(Tesker), "OnControlButtonReleased" },
    };

    [Theory]
    [MemberData(nameof(DeadEnds))]
    public void An_event_that_leads_nowhere_resets_the_counter_and_runs_nothing(string name, string component, string eventName)
    {
        using var level = Level();
        var switchItem = level.Get<PuzzleItemBase>("EPI_Table_SpinPanel_Switch");
        var state = switchItem.PuzzleState;

        // A misspelt event name throws in Handlers instead of passing as a dead end, and an event
        // without subscribers would leave the count at 1 and fail the next check.
        EpilogueLevel.Raise(level.Object(name).GetComponent(ComponentTypes.FindAnyType(component)!)!, eventName, Empty);

        Assert.Equal(0, level.Graph.RelayCallCount);
        Assert.Equal(state, switchItem.PuzzleState);
        Assert.Empty(level.Errors);
    }

    /// <summary>
    /// The number is the id of the graph variable that receives the dropped item; the last name is
    /// the item the compare accepts.
    /// </summary>
    [Theory]
    [InlineData("EPI_Table_RotLock_Lower_Gear_Placed", 26, "EPI_Table_RotLock_Lower_Gear_Hidden")]
    [InlineData("EPI_Table_RotLock_Upper_Gear_Placed", 48, "EPI_Table_RotLock_Upper_Gear_Hidden")]
    [InlineData("EPI_MusBox_Keyhole", 75, "EPI_MusBox_Key_Hidden")]
    [InlineData("EPI_Prism_Key_Placed_Receiver", 160, "EPI_Prism_Key_Hidden")]
    [InlineData("EPI_Table_PiaDoor_KeyPlaced", 184, "EPI_Table_PiaDoor_Key_Hidden")]
    public void A_drop_on_a_receiver_not_Active_keeps_the_item_and_runs_nothing_a_drop_while_Active_compares_it(string receiver, int variable, string item)
    {
        using var level = Level();
        var wrong = level.Object("EPI_Pia_Coin_hidden");
        var right = level.Object(item);

        // The inactive entry still stores the item and resets the count, but no relay follows, so
        // the variable changes while the count reads 0.
        Drop(level, receiver, "ItemDroppedInactiveEventList", wrong);
        Assert.Same(wrong, level.Variable(variable).Object);
        Assert.Equal(0, level.Graph.RelayCallCount);

        // A drop while Active overwrites it before the compare: a wrong item stops at the compare (one relay).
        var other = level.Object("EPI_Sphere_hidden");
        Drop(level, receiver, "ItemDroppedEventList", other);
        Assert.Same(other, level.Variable(variable).Object);
        Assert.Equal(1, level.Graph.RelayCallCount);
        // The right item passes the compare and the chain goes on. The count starts again at each
        // entry, so anything above 1 comes from this drop alone.
        Drop(level, receiver, "ItemDroppedEventList", right);
        Assert.Same(right, level.Variable(variable).Object);
        Assert.True(level.Graph.RelayCallCount > 1);
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void A_custom_event_reaches_all_nine_listeners_and_leaves_its_name_in_all_nine_variables()
    {
        using var level = Level();

        CustomEvents.Send("Open_Lid", level.Object("EPI_EndPuz"), CustomEventGroup.All);

        // These are variable ids, one for each listener. Finding the name in all nine shows that a
        // listener whose compare fails has stored it too.
        Assert.All(new[] { 181, 318, 321, 326, 334, 346, 356, 363, 368 }, id => Assert.Equal("Open_Lid", level.Variable(id).String));
        // Only the last listener's compare matches: it shows the last puzzle (node 453 and its output's relay) and
        // opens the lid (node 221); each listener reset the counter, so only its count stands.
        Assert.Equal(4, level.Graph.RelayCallCount);
        Assert.True(level.Get<VisibilitySaver>("EPI_EndPuz").GetVisibility());
        Assert.True(level.Get<Animation>("EPI_MusBox_Lid").IsPlaying("MusBoxLid_Open"));

        // A name that no compare accepts still replaces the earlier one everywhere, so storing
        // does not depend on a match.
        CustomEvents.Send("NoSuchEvent", level.Object("EPI_EndPuz"), CustomEventGroup.All);
        Assert.All(new[] { 181, 318, 321, 326, 334, 346, 356, 363, 368 }, id => Assert.Equal("NoSuchEvent", level.Variable(id).String));
    }

    [Fact]
    public void The_music_box_key_s_segment_is_in_DrumPosition_before_the_drum_is_asked_to_move_there()
    {
        using var level = Level();
        var drum = level.Get<MusicBoxDrum>("EPI_MusBox_Inner");

        EpilogueLevel.Raise(level.Get<PuzzleItemRotateSegments>("EPI_MusBox_Key_Placed"), "OnChangedSegment", new PuzzleItemRotateSegments.ChangedSegmentArgs(2));

        Assert.Equal(2, level.Component.DrumPosition);
        // The order shows in the drum's target: asked before the store, the drum would have been
        // given the position from before this event.
        Assert.Equal(2, drum.CurrentTarget);
    }

    [Fact]
    public void The_hatch_switch_s_notch_goes_into_NewSwitchPosition_and_to_the_compare()
    {
        using var level = Level();

        // Notch 2 differs from notch 0, which Level() raised and which the graph already held, so
        // this one passes the compare.
        Notch(level, 2);

        // A new notch is stored and sends the camera to the hatch (527, 528, 523, then delay 96).
        Assert.Equal(2, level.Variable("NewSwitchPosition").Int);
        // NewSwitchPosition takes the notch at the entry, while SwitchPosition is the stored value
        // that the next notch is compared with. Both read 2 once the chain has run.
        Assert.Equal(2, level.Component.SwitchPosition);
        Assert.Equal(4, level.Graph.RelayCallCount);

        // The notch already stored stops at the compare.
        Notch(level, 2);
        // The count is 1 and not 5 because the entry resets it before the compare's relay runs.
        Assert.Equal(1, level.Graph.RelayCallCount);
    }

    [Fact]
    public void Two_solved_event_nodes_on_one_item_run_in_subscription_order()
    {
        using var level = Level();
        // GraphHandlers reads the node ids from the delegate's invocation list, which is the order
        // the handlers run in. The second item runs 247 before 226, so the order cannot be worked
        // out from the node numbers; it is fixed by subscription.
        Assert.Equal([212, 246], EpilogueLevel.GraphHandlers(level.Get<PuzzleItemSolvedEvent>("EPI_Sphere_hidden"), "SolvedEvent"));
        Assert.Equal([247, 226], EpilogueLevel.GraphHandlers(level.Get<PuzzleItemSolvedEvent>("EPI_Table_RotLock_Upper_Gear_Hidden"), "SolvedEvent"));

        // The sphere's solve: node 212 plays the drum's descent, then node 246 makes the orb's inner ring Active.
        EpilogueLevel.Raise(level.Get<PuzzleItemSolvedEvent>("EPI_Sphere_hidden"), "SolvedEvent", Empty);

        Assert.True(level.Get<Animation>("EPI_Table_Sphere_drum").IsPlaying("SphereDrumDescend"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, level.Get<PuzzleItemBase>("EPI_Orb_Rot_Inner").PuzzleState);
    }

    [Fact]
    public void The_spin_panel_switch_at_its_upper_end_hides_itself_and_slides_the_drawer_open()
    {
        using var level = Level();

        // The event is raised without turning the switch, so the test covers the graph's answer to
        // the upper limit and not the movement that leads there.
        EpilogueLevel.Raise(level.Get<PuzzleItemRotateBetweenPoints>("EPI_Table_SpinPanel_Switch"), "OnHitUpperLimit", Empty);

        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, level.Get<PuzzleItemBase>("EPI_Table_SpinPanel_Switch").PuzzleState);
        Assert.True(level.Get<Animation>("EPI_Table_SpinPanel_Drawer").IsPlaying("SpinPanel_DrawOpen"));
        Assert.Equal(2, level.Graph.RelayCallCount);
    }
}
