/*
 * Loads the Epilogue scene through EpilogueLevel and checks how the main graph runs the music box.
 * A test prepares item states, then triggers a flow by a custom event, a solved item, a dropped
 * key or an output raised on a child graph, and reads states, visibility, clips and music back.
 * Where a flow waits for an animation, the test plays the clip out and steps one more frame before
 * it reads the outcome. Save counts are compared with a value taken after the setup, so that saves
 * asked for by the setup are not counted.
 */
using System.Reflection;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The music box's flows in the scene: the drum rules, the hatch switch, the gears' cut-scene, the keys, the puzzle graphs' reports.</summary>
public class EpilogueMusicBoxFlowTests
{
    private const PuzzleItemBase.PuzzleStates Active = PuzzleItemBase.PuzzleStates.Active;
    private const PuzzleItemBase.PuzzleStates Inactive = PuzzleItemBase.PuzzleStates.Inactive;
    private const PuzzleItemBase.PuzzleStates Hidden = PuzzleItemBase.PuzzleStates.Hidden;

    /// <summary>The items the drum rules decide, in the order of the columns of <see cref="DrumRules"/>.</summary>
    private static readonly string[] DrumItems =
    [
        "EPI_MusBox_Hatch_Switch", "EPI_Prism_Spinner_Left", "EPI_Prism_Spinner_Right", "EPI_Table_PiaDoor_Key_Hidden", "EPI_Prism_Key_Hidden",
        "EPI_Prism_TouchSwitch_Combo",
    ];

    /// <summary>
    /// Labels for the columns of DrumRules. The third reads as "left alone" because the test puts
    /// the items to Inactive before it sends the event: an item that the rules do not touch still
    /// shows that state afterwards.
    /// </summary>
    private const string A = "Active", H = "Hidden", I = "Inactive (left alone)";

    /// <summary>
    /// Drum position, switch position, prism doors open, spinners solved, prism key and piano key collected; then
    /// what becomes of the hatch switch, the left and right spinners, the piano-door key, the prism key and the prism
    /// touch switch (every item starts Inactive), and the saves requested.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool, bool, string[], int> DrumRules => new()
    {
        // Drum at 0: the hatch switch, both spinners and both keys withdrawn; with the doors open the touch switch
        // follows the spinners.
        { 0, 0, false, false, false, false, [H, H, H, H, H, I], 2 },
        { 0, 0, true, false, false, false, [H, H, H, H, H, H], 3 },
        { 0, 0, true, true, false, false, [H, H, H, H, H, A], 3 },
        // Drum at 1: the hatch switch offered; the left spinner only with the doors open.
        { 1, 0, false, false, false, false, [A, H, H, H, H, I], 2 },
        { 1, 0, true, true, false, false, [A, A, H, H, H, H], 3 },
        // Drum at 2: the key of the switch's position offered unless collected (the other one left alone); the
        // right spinner only with the doors open.
        { 2, 0, false, false, false, false, [H, H, H, A, I, I], 3 },
        { 2, 0, false, false, false, true, [H, H, H, I, I, I], 3 },
        { 2, 1, false, false, false, false, [H, H, H, I, A, I], 3 },
        { 2, 1, true, false, true, false, [H, H, A, I, I, H], 4 },
    };

    /// <summary>
    /// Row { 2, 1, true, false, true, false } traced: at drum 2 the hatch switch and the left
    /// spinner are Hidden; the doors are open, so the right spinner is Active; the switch stands at
    /// 1, so the piano-door key is left alone; the prism key is already collected, so it is left
    /// alone too; the spinners are unsolved, so the touch switch is Hidden. Four saves are
    /// requested on the way.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrumRules))]
    public void UpdateDrumItems_offers_or_withdraws_the_drum_s_items(int drum, int switchPosition, bool doorsOpen, bool spinnersSolved,
        bool prismKey, bool pianoKey, string[] expected, int saves)
    {
        using var level = new EpilogueLevel();
        foreach (var name in DrumItems) level.Get<PuzzleItemBase>(name).SetState(Inactive);
        // These six values are the rules' whole input in this test, so they have to be in place
        // before the event is sent.
        var host = level.Component;
        (host.DrumPosition, host.SwitchPosition, host.PrismDoorsOpen, host.PrismSpinnersSolved, host.CollectedPrismKey, host.CollectedPianoKey) =
            (drum, switchPosition, doorsOpen, spinnersSolved, prismKey, pianoKey);
        // Taken after the items and the fields are set, so that the difference below holds the
        // event's own requests.
        var before = level.Saves;

        // The rules finish inside this call: the outcome is read straight after it, with no frame
        // stepped in between. A delay added to the flow would make the rows fail.
        CustomEvents.Send("UpdateDrumItems", level.Object(NodraRuntime.MasterObjectName), CustomEventGroup.All);

        // States are turned into the row's labels, so a failure prints readable words in column
        // order. Whatever is neither Active nor Hidden counts as left alone.
        var found = DrumItems.Select(n => level.State(n) switch { Active => A, Hidden => H, _ => I }).ToArray();
        Assert.Equal(expected, found);
        Assert.Equal(saves, level.Saves - before);
        Assert.Empty(level.Errors);
    }

    [Fact]
    public void The_hatch_switch_on_a_new_notch_flies_to_the_hatch_which_moves_by_the_stored_position_and_tells_the_drum_items()
    {
        using var level = new EpilogueLevel();
        // At drum 1 the rules offer the hatch switch, which the last check of the first move
        // relies on.
        level.Component.DrumPosition = 1;
        var hatch = level.Get<PuzzleItemNotchedSlider>("EPI_MusBox_Hatch_Switch");
        EpilogueLevel.Raise(hatch, "OnStoppedOnNotch", new PuzzleItemNotchedSlider.StoppedOnNotchArgs { mNotch = 0 });
        // Notch 0, raised on the fresh level, is no change of position and must not start the
        // camera move; notch 1 below does.
        Assert.False(level.Playing("CinematicCamera", "PanelSlideDown"));

        EpilogueLevel.Raise(hatch, "OnStoppedOnNotch", new PuzzleItemNotchedSlider.StoppedOnNotchArgs { mNotch = 1 });
        Assert.Equal(1, level.Component.SwitchPosition);
        Assert.True(level.Playing("CinematicCamera", "PanelSlideDown"));
        // StepUntil returns the number of frames it took, and frames times FrameTime gives
        // seconds. The hatch has to start about 1.5 s after the notch; the 2 s are the limit at
        // which the wait gives up.
        var frames = level.StepUntil(() => level.Playing("EPI_MusBox_Hatch", "MusBoxHatch_Down"), 2f, "the hatch to move");
        Assert.InRange(frames * EpilogueLevel.FrameTime, 1.4f, 1.6f);
        // Position 1: forwards (node 95); at its end the drum items are told again (the hatch switch stays offered at drum 1).
        Assert.True(level.Get<Animation>("EPI_MusBox_Hatch")["MusBoxHatch_Down"]!.Speed > 0f);
        // Set back by hand, so that finding the switch Active after the clip can come only from
        // the drum items having been told again.
        level.Get<PuzzleItemBase>("EPI_MusBox_Hatch_Switch").SetState(Inactive);
        level.UntilClipEnds("EPI_MusBox_Hatch", "MusBoxHatch_Down");
        level.Step();
        Assert.Equal(Active, level.State("EPI_MusBox_Hatch_Switch"));

        // Back to 0: backwards (node 93).
        EpilogueLevel.Raise(hatch, "OnStoppedOnNotch", new PuzzleItemNotchedSlider.StoppedOnNotchArgs { mNotch = 0 });
        // One clip serves both directions and the sign of its speed tells them apart. The first
        // run was played to its end above; otherwise this wait would be met at once by the clip
        // still running.
        level.StepUntil(() => level.Playing("EPI_MusBox_Hatch", "MusBoxHatch_Down"), 2f, "the hatch to move back");
        Assert.True(level.Get<Animation>("EPI_MusBox_Hatch")["MusBoxHatch_Down"]!.Speed < 0f);
    }

    /// <summary>
    /// The key is picked up and dropped on its keyhole, and the cut-scene then runs by itself until
    /// the placed key becomes Active. That state marks the end of the flow, so the checks on the
    /// gears, sound, music and saves come after it.
    /// </summary>
    [Fact]
    public void The_music_box_key_in_its_keyhole_starts_the_gears_cut_scene_which_ends_with_one_save()
    {
        using var level = new EpilogueLevel();
        // The intro movie's own fades over first: a fade started meanwhile would take the cut-scene's handler.
        var video = level.Get<iOSVideoManager>("VideoManager");
        level.StepUntil(() => video.State == iOSVideoManager.eVideoState.None || video.State == iOSVideoManager.eVideoState.FadingIn, 3f, "the movie's end");
        level.Step(60);
        var key = level.Object("EPI_MusBox_Key_Hidden");
        key.GetComponent<InventoryItem>()!.AddToInventory(null, true);
        // Counted after the key has gone into the inventory, so that the one save expected at the
        // end belongs to the drop and its cut-scene.
        var saves = level.Saves;
        var faces = new List<string>();

        level.Drop(key, "EPI_MusBox_Keyhole");
        Assert.True(level.Visible("EPI_MusBox_Key_Placed"));
        Assert.Equal(Inactive, level.State("EPI_MusBox_Keyhole"));

        // Through black to the gears' face, the gear loop with its sound, the random sounds, back to the key's face.
        var fade = FadeManager.Instance!;
        // The condition also records. Whenever it is polled, it appends the current face's name if
        // that differs from the last one noted, so a face held for many frames gives one entry and
        // the list shows the order of the visits. A moment without a face is passed over.
        level.StepUntil(() =>
        {
            var face = Tesker.Instance!.CurrentFace?.Name;
            if (face is not null && (faces.Count == 0 || faces[^1] != face)) faces.Add(face);
            return level.State("EPI_MusBox_Key_Placed") == Active;
        }, 8f, "the key to become Active");

        // The main camera and the intro's end face are filtered out, as they may be seen before or
        // between the two stops. What remains must be exactly the gears' face and then the key's
        // face; a further visit to either would lengthen the list and fail.
        Assert.Equal(["GearsStartFace", "MusBox_KeyFace"], faces.Where(f => f != "Main Camera" && f != "IntroEndFace").ToArray());
        var gears = level.Get<Animation>("EPI_Quandel")["Take 001"]!;
        Assert.True(level.Playing("EPI_Quandel", "Take 001"));
        // Half speed is where the gears begin; the reports of the prism, the goggle cube and the
        // torus raise it to 1, 2 and 3 later in the level.
        Assert.Equal(0.5f, gears.Speed);
        Assert.Equal(WrapMode.Loop, gears.WrapMode);
        Assert.True(level.Get<AudioSource>("EPI_Quandel").IsPlaying);
        Assert.True(level.Get<RandomClipPlayer>("RandomAudio").Enabled);
        Assert.Equal("Epilogue2", MusicManager.Instance!.Ambiences[MusicManager.Instance.CurrentAmbient].Name);
        Assert.Equal(Active, level.State("Pia_Door_Key_Hidden_Hint_Helper"));
        Assert.Equal(Active, level.State("Prism_Key_Hidden_Hint_Helper"));
        Assert.Equal(saves + 1, level.Saves);
        // Input blocks are counted, so a block taken for the cut-scene and not released would
        // leave the count above zero.
        Assert.Equal(0, Tesker.Instance!.InputBlockCount);
        Assert.Empty(level.Errors);
    }

    /// <summary>
    /// Follows two keys through their places. The prism key goes onto its receiver, becomes a
    /// placed key that can be turned, and opens the doors; the piano-door key goes onto the table
    /// and hands over to the interactive door item.
    /// </summary>
    [Fact]
    public void The_prism_key_placed_and_turned_opens_the_prism_doors_and_the_piano_door_key_makes_the_door_Active()
    {
        using var level = new EpilogueLevel();
        var prismKey = level.Object("EPI_Prism_Key_Hidden");
        prismKey.GetComponent<InventoryItem>()!.AddToInventory(null, true);
        var saves = level.Saves;

        level.Drop(prismKey, "EPI_Prism_Key_Placed_Receiver");
        Assert.True(level.Visible("EPI_Prism_Key_Placed"));
        Assert.Equal(Active, level.State("EPI_Prism_Key_Placed"));
        // The receiver withdraws as the placed key takes over, within the drop itself: no frame is
        // stepped before these checks.
        Assert.Equal(Hidden, level.State("EPI_Prism_Key_Placed_Receiver"));
        Assert.Equal(saves + 1, level.Saves);

        level.Solve("EPI_Prism_Key_Placed");
        Assert.Equal(Hidden, level.State("EPI_Prism_Key_Placed"));
        Assert.True(level.Playing("EPI_Prism_Door_01", "PrismDoor2Open"));
        Assert.True(level.Playing("EPI_Prism_Door_02", "PrismDoor1Open"));
        level.UntilClipEnds("EPI_Prism_Door_02", "PrismDoor1Open");
        level.Step();
        // The flag is read after door 02's clip has ended and not at the turn of the key. The drum
        // rules depend on it: without it they offer neither spinner.
        Assert.True(level.Component.PrismDoorsOpen);
        Assert.Equal(Active, level.State("EPI_Prism_Spinner_Combo"));

        var pianoKey = level.Object("EPI_Table_PiaDoor_Key_Hidden");
        pianoKey.GetComponent<InventoryItem>()!.AddToInventory(null, true);
        level.Drop(pianoKey, "EPI_Table_PiaDoor_KeyPlaced");
        Assert.True(level.Visible("EPI_Table_PiaDoor_KeyPlaced"));
        // Visibility and puzzle state are separate here: the placed key is seen on the table while
        // its state is Hidden, and the interactive door item is the one that is Active.
        Assert.Equal(Hidden, level.State("EPI_Table_PiaDoor_KeyPlaced"));
        Assert.Equal(Active, level.State("EPI_Table_PiaDoor_Interactive"));

        level.Solve("EPI_Table_PiaDoor_Interactive");
        Assert.False(level.Visible("EPI_Table_PiaDoor_Interactive"));
        Assert.False(level.Visible("EPI_Table_PiaDoor_KeyPlaced"));
        // Solving the door swaps the single placed key for four separate pieces. The name is
        // passed as the assertion's message, so a failure tells which piece is missing.
        foreach (var name in new[] { "EPI_Table_PiaDoor_Key_Right_Placed", "EPI_Table_PiaDoor_Key_Left_Placed", "EPI_Table_PiaDoor_Lock_Left", "EPI_Table_PiaDoor_Lock_Right" })
            Assert.True(level.Visible(name), name);
        Assert.Empty(level.Errors);
    }

    /// <summary>
    /// Both keys follow the same pattern, each with its own flag, helper and place. The flag is the
    /// one the drum rules read: once it is set, drum 2 leaves that key alone.
    /// </summary>
    [Theory]
    [InlineData("EPI_Table_PiaDoor_Key_Hidden", "CollectedPianoKey", "Pia_Door_Key_Hidden_Hint_Helper", "EPI_Table_PiaDoor_KeyPlaced")]
    [InlineData("EPI_Prism_Key_Hidden", "CollectedPrismKey", "Prism_Key_Hidden_Hint_Helper", "EPI_Prism_Key_Placed_Receiver")]
    public void A_collected_key_withdraws_its_hint_helper_offers_its_place_s_hint_and_is_recorded(string key, string flag, string helper, string place)
    {
        using var level = new EpilogueLevel();
        var saves = level.Saves;

        level.Solve(key);

        Assert.Equal(Hidden, level.State(helper));
        Assert.True(level.Get<PuzzleItemBase>(place).HintAvailable);
        // Read by name from the graph's variables, so the row's text has to match the variable's
        // name exactly.
        Assert.True(level.Graph.Variable(flag).Bool);
        Assert.Equal(saves + 1, level.Saves);
    }

    /// <summary>
    /// Solving the combo stops the two spinners and sets the flag at once, while the touch switch's
    /// hint helper waits until the second button hatch has opened.
    /// </summary>
    [Fact]
    public void The_prism_spinners_solved_open_both_button_hatches_onto_the_touch_switch_s_hint_helper()
    {
        using var level = new EpilogueLevel();
        var saves = level.Saves;

        level.Solve("EPI_Prism_Spinner_Combo");

        // Inactive and not Hidden: solving the combo does not withdraw the spinners, as the drum
        // rules do at position 0.
        Assert.Equal(Inactive, level.State("EPI_Prism_Spinner_Right"));
        Assert.Equal(Inactive, level.State("EPI_Prism_Spinner_Left"));
        Assert.True(level.Component.PrismSpinnersSolved);
        Assert.True(level.Playing("EPI_Prism_ButHatch_01", "ButHatch_01_Open"));
        Assert.True(level.Playing("EPI_Prism_ButHatch_02", "ButHatch_02_Open"));
        level.UntilClipEnds("EPI_Prism_ButHatch_02", "ButHatch_02_Open");
        level.Step();
        Assert.Equal(Active, level.State("EPI_Prism_TouchSwitch_HintHelper"));
        Assert.Equal(saves + 1, level.Saves);
    }

    /// <summary>
    /// The placed key is made Active again at the start of both rounds, so its Hidden state in the
    /// second round shows that the flow runs again. The helper is not reset, so for it the second
    /// round shows that it stays Hidden.
    /// </summary>
    [Fact]
    public void The_prism_touch_switch_starts_the_prism_and_hides_the_placed_key_again_each_time()
    {
        using var level = new EpilogueLevel();
        for (var i = 0; i < 2; i++)
        {
            level.Get<PuzzleItemBase>("EPI_MusBox_Key_Placed").SetState(Active);
            level.Solve("EPI_Prism_TouchSwitch_Combo");
            Assert.Equal(Hidden, level.State("EPI_MusBox_Key_Placed"));
            Assert.Equal(Hidden, level.State("EPI_Prism_TouchSwitch_HintHelper"));
        }
    }

    private static Animation Gears(EpilogueLevel level) => level.Get<Animation>("EPI_Quandel");

    /// <summary>
    /// Outputs are raised directly on the child graphs, so the puzzles need not be played and the
    /// checks cover the main graph's continuations. The reports come in turn on one level, since
    /// the gears' speed builds from one to the next.
    /// </summary>
    [Fact]
    public void The_puzzle_graphs_reports_carry_the_level_on_and_speed_the_gears_up_to_1_2_and_3()
    {
        using var level = new EpilogueLevel();
        // Started by hand, because the key's cut-scene that normally starts the gears is not run
        // here.
        level.Get<Animation>("EPI_Quandel").Play("Take 001");
        var saves = level.Saves;

        level.Graph.Child("logic_Epilogue_Piano_Epilogue_Piano_189").RaiseOutput("PianoSolved");
        Assert.True(level.Get<PuzzleItemBase>("Prism_Key_Hidden_Hint_Helper").HintAvailable);
        Assert.Equal(saves + 1, level.Saves);

        level.Graph.Child("logic_Epilogue_Prism_Epilogue_Prism_203").RaiseOutput("SolvedPrism");
        Assert.Equal(1f, Gears(level)["Take 001"]!.Speed);
        Assert.Equal(Active, level.State("EPI_MusBox_Key_Placed"));

        // The eyepiece is switched on and both keys are shown first, so that the three False
        // checks below prove a change made by the report.
        Goggles.Instance!.Activate();
        level.Get<VisibilitySaver>("EPI_GOGCUBE_Key1_Placed").SetVisibility(true);
        level.Get<VisibilitySaver>("EPI_GOGCUBE_Key2_Placed").SetVisibility(true);
        level.Graph.Child("logic_Epilogue_GogCube_Epilogue_GogCube_208").RaiseOutput("GogCube_Finished");
        Assert.True(level.Playing("CinematicCamera", "SolveGogCube"));
        Assert.False(level.Visible("EPI_GOGCUBE_Key1_Placed"));
        Assert.False(level.Visible("EPI_GOGCUBE_Key2_Placed"));
        Assert.False(Goggles.Instance.Active);
        Assert.Equal(2f, Gears(level)["Take 001"]!.Speed);
        level.UntilClipEnds("CinematicCamera", "SolveGogCube");
        level.Step();

        // (The camera move's own events have meanwhile revealed the torus and the sliders, whose graph saved.)
        saves = level.Saves;
        level.Graph.Child("logic_Epilogue_Torus_Epilogue_Torus_218").RaiseOutput("Torus_Solved");
        Assert.True(level.Playing("CinematicCamera", "Solve_Torus"));
        Assert.Equal(3f, Gears(level)["Take 001"]!.Speed);
        Assert.Equal("Epilogue3", MusicManager.Instance!.Ambiences[MusicManager.Instance.CurrentAmbient].Name);
        // The torus report asks for no save of its own, unlike the piano's, which adds one.
        Assert.Equal(saves, level.Saves);
    }

    [Theory]
    [InlineData("logic_Epilogue_Piano_Epilogue_Piano_189", "PianoSolved", "Epilogue_Piano")]
    [InlineData("logic_Epilogue_Prism_Epilogue_Prism_203", "SolvedPrism", "Epilogue_Prisms")]
    [InlineData("logic_Epilogue_GogCube_Epilogue_GogCube_208", "GogCube_Finished", "Epilogue_GogCube")]
    [InlineData("logic_Epilogue_Torus_Epilogue_Torus_218", "Torus_Solved", "Epilogue_Torus")]
    public void With_the_counter_at_1000_a_puzzle_graph_s_report_logs_the_loop_error_and_runs_no_continuation(string child, string output, string title)
    {
        using var level = new EpilogueLevel();
        // Sets the main graph's private relay counter to its limit, so the guard trips on the
        // first relay that the report causes. The field is looked up by its name as text: after a
        // rename the lookup gives null and the test fails here at run time.
        typeof(NodraGraph).GetField("_relayCallCount", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(level.Graph, NodraGraph.MaxRelayCallCount);
        var saves = level.Saves;
        level.Get<Animation>("EPI_Quandel").Play("Take 001");

        level.Graph.Child(child).RaiseOutput(output);

        // The whole error list is compared, so exactly one message may be logged. It names the
        // graph and the row's title and closes with a line of 40 underscores.
        Assert.Equal(["Nodra: Possible infinite loop detected in Nodra Epilogue.nodra at " + title +
                      ".  If this is in error you can change the Maximum Node Recursion in the Preferences Panel and regenerate the script.\n\n" + new string('_', 40)],
            level.Errors);
        // This check and the two after it cover the four rows between them: the piano's
        // continuation would save, the cube's and the torus's would set speeds 2 and 3, and the
        // prism's would make the placed key Active.
        Assert.Equal(saves, level.Saves);
        Assert.Equal(1f, Gears(level)["Take 001"]!.Speed);
        Assert.NotEqual(Active, level.State("EPI_MusBox_Key_Placed"));
    }

    /// <summary>
    /// The events are sent in the order of play: torus, sliders, latches, lid. Hiding uses the same
    /// clips as revealing, in reverse order, so the item goes back before its door closes and
    /// disappears at the very end.
    /// </summary>
    [Fact]
    public void The_music_box_s_custom_events_reveal_and_put_away_the_torus_and_the_sliders_and_open_the_lid()
    {
        using var level = new EpilogueLevel();
        var sender = level.Object("EPI_MusBox_2ndDoor");
        void Send(string name) => CustomEvents.Send(name, sender, CustomEventGroup.All);

        Send("Reveal_Torus");
        Assert.True(level.Visible("EPI_GOGTORUS"));
        Assert.True(level.Visible("EPI_GOGTORUS_Plain"));
        // The second door has to be fully open before the torus begins its own reveal.
        level.UntilClipEnds("EPI_MusBox_2ndDoor", "MusBox_Open_2ndDoor");
        level.Step();
        Assert.True(level.Playing("EPI_GOGTORUS_Plain", "GogTorus_Plain_Reveal"));

        // Sent while the torus's reveal is still playing, so the way back is also checked from the
        // middle of the move.
        Send("Hide_Torus");
        level.UntilClipEnds("EPI_GOGTORUS_Plain", "GogTorus_Plain_Reveal");
        level.Step();
        level.UntilClipEnds("EPI_MusBox_2ndDoor", "MusBox_Open_2ndDoor");
        level.Step();
        Assert.False(level.Visible("EPI_GOGTORUS"));
        Assert.False(level.Visible("EPI_GOGTORUS_Plain"));

        Send("Reveal_Sliders");
        Assert.True(level.Visible("EPI_Sliders"));
        level.UntilClipEnds("EPI_MusBox_3rdDoor", "MusBox_Open_3rdDoor");
        level.Step();
        // Here the reveal is played to its end before the sliders are told to hide.
        level.UntilClipEnds("EPI_Sliders", "EPI_Sliders_Reveal");
        level.Step();
        Send("Hide_Sliders");
        level.UntilClipEnds("EPI_Sliders", "EPI_Sliders_Reveal");
        level.Step();
        level.UntilClipEnds("EPI_MusBox_3rdDoor", "MusBox_Open_3rdDoor");
        level.Step();
        Assert.False(level.Visible("EPI_Sliders"));

        Send("Open_Latch1");
        Assert.True(level.Playing("EPI_MusBox_Lid_Lock_01", "Open_Lid_Lock_1"));
        Send("Open_Latch2");
        Assert.True(level.Playing("EPI_MusBox_Lid_Lock_02", "Open_Lid_Lock_2"));

        // Taken after the latches, so the one save expected belongs to the lid.
        var saves = level.Saves;
        Send("Open_Lid");
        Assert.True(level.Visible("EPI_EndPuz"));
        level.UntilClipEnds("EPI_MusBox_Lid", "MusBoxLid_Open");
        level.Step();
        Assert.Equal(Active, level.State("EPI_MusBox_Lid"));
        Assert.False(level.Get<Face>("OpenLidFace").Locked);
        Assert.Equal(saves + 1, level.Saves);

        // Solving the lid locks the face that its opening unlocked, and the music moves on to its
        // fourth ambience.
        level.Solve("EPI_MusBox_Lid");
        Assert.True(level.Get<Face>("OpenLidFace").Locked);
        Assert.Equal("Epilogue4", MusicManager.Instance!.Ambiences[MusicManager.Instance.CurrentAmbient].Name);
        Assert.Empty(level.Errors);
    }
}
