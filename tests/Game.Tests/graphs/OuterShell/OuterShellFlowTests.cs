/*
 * Runs the outer shell's level graph inside its real scene and checks what comes out of it:
 * visible objects, puzzle states, playing clips, message boxes, saves and custom events. A test
 * sets a flow going by dropping an item on a receiver, sending a custom event, touching a part or
 * running a child graph's entry, then steps game time and looks at the scene. The constructor
 * hooks the master object, so the names of the events sent during a test gather in one list whose
 * order and length can be compared. Time moves only when a test steps the level, so checks made
 * straight after an action see what it did within the same call.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The level graph's flows on the outer shell's own scene, in link order.</summary>
public sealed class OuterShellFlowTests : IDisposable
{
    /// <summary>
    /// Built by its initialiser before the constructor body runs, which matters because the
    /// constructor looks up the master object in the scene. xUnit makes a new instance of the class
    /// for each test case, so no test sees another's level.
    /// </summary>
    private readonly ShellLevel _level = new();
    private readonly List<string> _events = new();

    public OuterShellFlowTests()
    {
        // Every custom event that reaches the master object, in order.
        ShellLevel.Component<NodraCustomEvent>(NodraRuntime.MasterObjectName).OnCustomEvent += (_, e) => _events.Add(e.EventName);
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Taps the message box away through its touch delegate. The box must have run out both its
    /// delays first, so call WaitForBox before this; the assert tells a box that isn't ready apart
    /// from a flow that ignores the tap.
    /// </summary>
    private static void Dismiss()
    {
        var box = MessageBox.Instance!;
        Assert.True(box.Delay <= 0f && box.DismissDelay <= 0f, "the box takes taps");
        box.TouchHijackDelegate(Vector2.Zero);
    }

    /// <summary>
    /// Steps the level until the box with this key is up and both its delays have reached zero,
    /// which is the state Dismiss demands. The bound limits how much game time the wait may use.
    /// </summary>
    private void WaitForBox(string key, float bound)
    {
        _level.StepUntil(() => ShellLevel.Box == key && MessageBox.Instance!.Delay <= 0f && MessageBox.Instance.DismissDelay <= 0f, bound, "box " + key);
    }

    [Fact]
    public void The_intro_marks_itself_done_as_it_starts_and_shows_its_message_seven_and_a_half_seconds_later()
    {
        Assert.True(_level.MainHost.DoneIntro);
        // The two steps bracket the moment: at 7.3 seconds there must be no box yet, and at 7.3 +
        // 0.4 = 7.7 seconds it must be there.
        _level.Step(7.3f);
        Assert.Null(ShellLevel.Box);
        _level.Step(0.4f);
        Assert.Equal("LOCKS_INTRO_MESSAGE", ShellLevel.Box);
        Assert.Equal(MessageBox.BoxPosition.Bottom, MessageBox.Instance!.Position);
        Assert.Equal("OuterLocksFace", Tesker.Instance!.CurrentFace!.Name);
    }

    [Fact]
    public void The_letter_is_taken_only_by_an_active_receiver_which_then_shows_it_solves_and_hides_and_offers_the_code_hint()
    {
        // The first drop lands while the receiver isn't Active. The graph still notes the dropped
        // object in its variable 4, but the letter stays held and its placed copy unseen.
        ShellLevel.Drop("Zoe_Letter_Hidden", "Zoe_Letter_Placed");
        Assert.False(ShellLevel.Visible("Zoe_Letter_Placed"));
        Assert.Same(GameObject.Find("Zoe_Letter_Hidden"), _level.Main.Variable(4).Object);
        Assert.Contains(ShellLevel.Component<InventoryItem>("Zoe_Letter_Hidden"), InventoryManager.Instance!.Items);

        // The hint is listed on the code spinner and its flag cleared by hand, so the flag can be
        // true at the end only because the second drop set it.
        var code = ShellLevel.Component<PuzzleItemBase>("Outer_LockCodeSpinner_Combo");
        code.Hints.Add("SHELL_ITEM_ZOE_LETTER");
        code.HintAvailable = false;
        ShellLevel.Component<PuzzleItemBase>("Zoe_Letter_Placed").SetState(PuzzleItemBase.PuzzleStates.Active);
        ShellLevel.Drop("Zoe_Letter_Hidden", "Zoe_Letter_Placed");

        Assert.True(ShellLevel.Visible("Zoe_Letter_Placed"));
        Assert.True(ShellLevel.Component<PuzzleItemBase>("Zoe_Letter_Placed").IsSolved());
        Assert.DoesNotContain(ShellLevel.Component<InventoryItem>("Zoe_Letter_Hidden"), InventoryManager.Instance.Items);
        // Hidden and solved hold together here: the receiver answers IsSolved with true although
        // its state has already moved on to Hidden.
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Zoe_Letter_Placed"));
        Assert.True(code.HintAvailable);
    }

    [Fact]
    public void A_wrong_item_on_a_receiver_changes_nothing_and_stays_held()
    {
        // The star's receiver is Active, as the later check shows, so it is the item that makes
        // the drop fail and not the receiver's state.
        ShellLevel.Drop("Zoe_Letter_Hidden", "Lock_StarPlaced");
        Assert.False(ShellLevel.Visible("Lock_StarPlaced"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("Lock_StarPlaced"));
        Assert.Contains(ShellLevel.Component<InventoryItem>("Zoe_Letter_Hidden"), InventoryManager.Instance!.Items);
    }

    [Fact]
    public void The_star_begins_the_top_whose_doors_free_four_items_hide_the_panel_and_save_the_roof()
    {
        ShellLevel.Drop("Lock_StarHidden", "Lock_StarPlaced");
        Assert.True(ShellLevel.Visible("Lock_StarPlaced"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Lock_StarPlaced"));
        Assert.True(ShellLevel.Playing("Outer", "Outer_KnightDoorsOpen_copy"));
        // Input is blocked while the doors' clip runs. The count must be back at exactly 0 once
        // the roof's checkpoint is saved, or the player would be left unable to touch anything.
        Assert.True(Tesker.Instance!.InputBlockCount > 0);
        // None of the four may be Active at the start; otherwise the same check after the save
        // would prove nothing about the doors freeing them.
        foreach (var name in new[] { "Lock_DrumOuterDial001", "Outer_DrawerlockControll_04", "Stat_Shield_Placed", "Journal_Folded_June" })
            Assert.NotEqual(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State(name));

        _level.StepUntil(() => ShellLevel.Checkpoint == "Shell_OpenRoof", 3f, "the roof's save");
        Assert.Equal(0, Tesker.Instance.InputBlockCount);
        foreach (var name in new[] { "Lock_DrumOuterDial001", "Outer_DrawerlockControll_04", "Stat_Shield_Placed", "Journal_Folded_June" })
            Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State(name));
        Assert.False(ShellLevel.Visible("outer_top_panel_group"));
    }

    [Fact]
    public void The_star_receiver_touched_shows_its_message_after_a_fifth_of_a_second()
    {
        // No time is stepped after the touch, so Delay still holds its starting value of 0.2,
        // compared to three decimal places.
        ShellLevel.Component<PuzzleItemReceiveInventory>("Lock_StarPlaced").TouchStart(default!);
        Assert.Equal("STAR_RECEIVER_TOUCHED", ShellLevel.Box);
        Assert.Equal(0.2f, MessageBox.Instance!.Delay, 3);
    }

    /// <summary>
    /// The second value is how many runs are expected, not how many sends: 0 marks a name that must
    /// match nothing, such as one differing only in case.
    /// </summary>
    [Theory]
    [InlineData("OpenClockwork", 1)]
    [InlineData("OpenClockwork", 2)]
    [InlineData("openclockwork", 0)]
    [InlineData("Nothing", 0)]
    public void Custom_events_compare_exactly_and_one_sent_twice_runs_twice(string name, int times)
    {
        var begun = 0;
        var cogs = _level.Main.Child("Cogs");
        var before = ShellLevel.Saves;
        // A name expected to run 0 times is still sent once, since the second half of the
        // condition lets i = 0 through; for 1 and 2 the loop sends just that many.
        for (var i = 0; i < times || (times == 0 && i < 1); i++)
        {
            ShellLevel.Send(name);
            // Read before any step, so the clip must start within the send itself.
            if (ShellLevel.Playing("Outer", "Clockwork_Doors_Open")) begun++;
            _level.Step(1.7f);
        }
        Assert.Equal(times, begun);
        Assert.Equal(times > 0, ShellLevel.Visible("Clockwork"));
        Assert.Equal(before + times, ShellLevel.Saves);
        // The relay count must stay under the graph's limit, so repeated sends don't run into the
        // guard on relay calls.
        Assert.True(cogs.RelayCallCount < NodraGraph.MaxRelayCallCount);
    }

    [Fact]
    public void The_clock_face_closes_the_lock_box_and_the_camera_clip_sends_its_events_once_each_opening_the_top_lock_and_the_clockwork()
    {
        ShellLevel.Drop("Clock_Clockface_Hidden", "Clockface_Placed_Reciever");
        Assert.True(ShellLevel.Visible("Clock_Clockface_Placed"));
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, ShellLevel.State("Clockface_Placed_Reciever"));
        Assert.True(ShellLevel.Playing("CinematicCamera", "Close_LockBox_Open_Lock"));

        // The waits follow the order in which the camera's clip sends its events, and the checks
        // after each look at what that event's flow has done by then.
        _level.StepUntil(() => _events.Contains("CloseLockbox"), 1f, "CloseLockbox");
        Assert.True(ShellLevel.Playing("LockBox", "Lockbox_SlideOut"));
        _level.StepUntil(() => _events.Contains("Unlock_Top"), 5f, "Unlock_Top");
        Assert.False(ShellLevel.Visible("LockBox"));
        Assert.True(ShellLevel.Component<Face>("KeyholeSymbolFace").Locked is false);
        Assert.True(ShellLevel.Component<ParticleSystem>("Particle System Dust Cloud").IsPlaying);
        Assert.True(ShellLevel.Playing("Outer", "Outer_TopLock_Open"));

        WaitForBox("OPEN_LOCK_2_MESSAGE", 3f);
        Dismiss();
        _level.Step(0.4f);
        // The Open_Cogs clip isn't playing 0.4 seconds after the tap, and OpenClockwork must still
        // arrive within the next 2 seconds.
        Assert.False(ShellLevel.Playing("CinematicCamera", "Open_Cogs"));
        _level.StepUntil(() => _events.Contains("OpenClockwork"), 2f, "OpenClockwork");
        Assert.True(ShellLevel.Visible("Clockwork"));
        // Three more seconds give a repeated event time to turn up; the comparison is with the
        // whole list, so a second copy of any name fails it.
        _level.Step(3f);
        Assert.Equal(new[] { "CloseLockbox", "Unlock_Top", "OpenClockwork" }, _events);
    }

    [Fact]
    public void The_clock_solved_closes_the_clockwork_opens_the_middle_lock_and_the_shell_and_completes_the_level_only_after_its_clip()
    {
        // Begins the clockwork's graph directly and not by its custom event, so OpenClockwork is
        // missing from the list expected below.
        _level.Main.Child("Cogs").RunEntry("Begin");
        _level.Step(4f);
        // Switched on beforehand so that finding them off later shows the closing flow did it.
        ShellLevel.Component<Goggles>("GogglesManager").Activate();
        // The clock face's knob let go at its set time, half a turn on, solves it.
        var clock = ShellLevel.Component<PuzzleItemClock>("Clock_Clockface_Placed");
        clock.SetState(PuzzleItemBase.PuzzleStates.Active);
        clock.SetRotation(180f, 0);
        clock.Spin(0f);
        _level.StepUntil(clock.IsSolved, 0.5f, "the clock face solved");

        Assert.True(ShellLevel.Playing("CinematicCamera", "Close_Cogs_Open_Outershell"));
        Assert.False(ShellLevel.Component<Goggles>("GogglesManager").IsActive);
        Assert.True(ShellLevel.Visible("Outer_table_top_open"));
        Assert.False(ShellLevel.Visible("Outer_table_top_closed"));

        _level.StepUntil(() => _events.Contains("OpenOutershell"), 8f, "OpenOutershell");
        Assert.Equal(new[] { "CloseClockwork", "Outer_MiddleLock_Open", "OpenOutershell" }, _events);
        Assert.False(ShellLevel.Visible("Clockwork"));
        Assert.True(ShellLevel.Playing("Outer", "Outer_Open_Shell"));
        foreach (var hidden in new[] { "Clock_Gear1stDrum1.5cmhidden", "Outer_Drawer", "Outer_Zoe_Hole", "Outer_Clock_hole", "Outer_Lock_hole" })
            Assert.False(ShellLevel.Visible(hidden), hidden);
        foreach (var shown in new[] { "Ins_Left", "Ins_Back", "Ins_Right", "Outer_OrreryLOD" }) Assert.True(ShellLevel.Visible(shown), shown);
        // The level must not count as complete when OpenOutershell arrives; completion comes up to
        // 3 seconds later, and by then the shell's opening clip has stopped.
        Assert.False(Tesker.Instance!.LevelCompleted);
        _level.StepUntil(() => Tesker.Instance.LevelCompleted, 3f, "the level complete");
        Assert.False(ShellLevel.Playing("Outer", "Outer_Open_Shell"));
    }

    [Fact]
    public void Disabling_and_enabling_the_host_doubles_no_flow()
    {
        var logic = GameObject.Find("LevelLogic")!;
        logic.SetActive(false);
        _level.Step(0.1f);
        logic.SetActive(true);
        _level.Step(0.1f);
        // Counted after the host is back on, so saves from the switching itself don't matter. A
        // flow hooked up twice would add 2 for one event where 1 is expected.
        var before = ShellLevel.Saves;
        ShellLevel.Send("OpenClockwork");
        _level.Step(3.5f);
        Assert.Equal(before + 1, ShellLevel.Saves);
        ShellLevel.Drop("Lock_StarHidden", "Lock_StarPlaced");
        _level.Step(2f);
        Assert.Equal(before + 2, ShellLevel.Saves);
    }

    [Fact]
    public void Closing_the_zoetrope_without_its_sound_source_still_stops_the_reel_clip()
    {
        var zoetrope = GameObject.Find("Zoetrope")!;
        EngineObject.Destroy(zoetrope.GetComponent<AudioSource>()!);
        _level.Step(0.1f);
        // The clip is started by hand after the sound source is gone, so its being stopped at the
        // end is the work of the Close entry.
        zoetrope.GetComponent<Animation>()!.Play("Zoe_Rotate");
        var closed = 0;
        _level.Main.Child("Zoetrope").AddOutputHandler("FinishedClosing", (_, _) => closed++);
        _level.Main.Child("Zoetrope").RunEntry("Close");
        _level.StepUntil(() => closed > 0, 5f, "the zoetrope closed");
        Assert.False(ShellLevel.Playing("Zoetrope", "Zoe_Rotate"));
    }

    [Fact]
    public void The_lid_raises_Dummy_as_it_joins_the_inventory_and_its_checkpoint_waits_for_the_popup()
    {
        // Counts the graph's Dummy output. It must be 1 straight after TouchEnd, with no step
        // between, so the output is raised within the touch and not on a later frame.
        var dummy = 0;
        _level.Main.Child("InvItems").AddOutputHandler("Dummy", (_, _) => dummy++);
        var before = ShellLevel.Saves;
        var lid = ShellLevel.Component<InventoryItem>("clock_photoInvlid");
        lid.GetComponent<PuzzleItemTouch>()!.TouchEnd(default!);
        Assert.Equal(1, dummy);
        Assert.Contains(lid, InventoryManager.Instance!.Items);
        Assert.False(lid.GameObject.ActiveSelf);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, ShellLevel.State("clock_photoInvRolled"));
        // The popup is left undismissed for half a second, and in that time neither the checkpoint
        // nor any other save may come.
        _level.Step(0.5f);
        Assert.NotEqual("Shell_LidKey", ShellLevel.Checkpoint);
        Assert.Equal(before, ShellLevel.Saves);
    }
}
