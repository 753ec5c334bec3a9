/*
 * Tests single flows of the orrery top's graph: the dial switch, the keypad's codes, the event
 * listeners, and delays, fades, clips and messages that go on while the graph is disabled. Each
 * test plays a short walkthrough text from a section's save, mostly cut out of the level's own
 * walkthrough just before the step named. Actions keyed by line number step in between two steps
 * to read a value, send an event or switch the graph off. The inspect callback sees the engine as
 * the last step left it, and the returned transcript shows how often something happened.
 */
using Platform;
using static Game.Tests.Graphs.OrreryTopLevel;

namespace Game.Tests.Graphs;

/// <summary>The orrery top's flows played in its scene: the dial switch, the codes, the listeners, and what runs while the graph is off.</summary>
public class OrreryTopFlowTests
{
    /// <summary>
    /// Looked up by name at each use; Find throws when no active object has that name, so it works
    /// only while a play is running.
    /// </summary>
    private static PuzzleItemPatternKeypad Keypad => Item<PuzzleItemPatternKeypad>("Orr_Keypad");

    [Fact]
    public void A_failed_turn_leaves_everything_and_the_next_engaging_turn_shows_the_stones_picture()
    {
        var result = Play(From("OrrT_RevealDagger", "pinch", ""), inspect: _ =>
        {
            // The state is 2 after a failed turn as well as after an engaging one, so it cannot
            // tell them apart; the visible stones picture does.
            Assert.Equal(2, Logic.ViewerGearState);
            Assert.False(Item<PuzzleItemButton>("Orr_dialSwitch").IsSolved());
            Assert.False(Visible("Orr_Viewer_On_Stones"));
        });
        // One solved and one unsolved line show that the switch took the press and was then armed
        // again, though the turn failed.
        Assert.Equal(1, Count(result, "solved Orr_dialSwitch"));
        Assert.Equal(1, Count(result, "unsolved Orr_dialSwitch"));

        // After the dagger and code 0 (state 1) the next press engages: the stones picture and code 1 offered.
        Play(From("OrrT_RevealDagger", "tap Orr_Keypad_Key2"), inspect: _ =>
        {
            Assert.Equal(2, Logic.ViewerGearState);
            Assert.True(Visible("Orr_Viewer_On_Stones"));
            Assert.False(Visible("Orr_Viewer_off_1"));
            Assert.True(Keypad.Solutions[1].Available);
            Assert.False(Keypad.Solutions[0].Available);
            Assert.False(Item<PuzzleItemButton>("Orr_dialSwitch").IsSolved());
        });
    }

    [Fact]
    public void The_dial_switch_answers_a_press_once_until_its_branch_has_re_armed_it()
    {
        // The second tap comes 10 frames after the first, before the wait for the failing clip, so
        // a switch that still answered would add a second solved line.
        var steps = "double-tap DialFace\nwait focused DialFace within 2s\nwait camera within 3s\n" +
                    "tap Orr_dialSwitch\nwait 10f\ntap Orr_dialSwitch\nwait clip Orr_DialGearMoving ViewerGear_Moving_Fail within 1s\nwait 1s\n";
        var result = Play("level OrreryTop\nsection OrrT_RevealDagger from OrrT_RevealDagger.save\nwait 2s\n" + steps);
        Assert.Equal(1, Count(result, "solved Orr_dialSwitch"));
        Assert.Equal(1, Count(result, "unsolved Orr_dialSwitch"));
    }

    [Fact]
    public void The_temple_branch_re_arms_the_switch_before_it_selects_hint_set_0_and_the_loop_takes_no_input_block()
    {
        // Cut before the pinch, while the dial is still in view. The logged warning shows that the
        // looping clip asked for an input block and was refused; a block held by a loop would have
        // no end to lift it.
        Play(From("OrrT_RevealHandle", "pinch"), inspect: host =>
        {
            Assert.Contains("Anim set to loop and block input. Ignoring block input. Viewer_Gear_Spin", host.Log.Lines(LogLevel.Warning));
            var dial = Item<PuzzleItemButton>("Orr_dialSwitch");
            Assert.False(dial.IsSolved());
            Assert.False(dial.HintAvailable);
            Assert.Equal(2, Logic.ViewerGearState);
            Assert.False(Tesker.Instance!.IsInputBlocked());
        });
    }

    [Fact]
    public void ViewerGearState_turns_1_only_one_and_a_half_seconds_after_code_0()
    {
        // The keypad reports the code when its buttons have turned, 1 s after the main button.
        var text = From("OrrT_RevealDagger", "wait focused DialFace within 8s", "wait 2.2s\nwait 0.6s\nwait 1f\n");
        var line = NextLine(text) - 3;
        var seen = new List<int>();
        // The looks come 2.2 s and 2.8 s into the added waits. The keypad's 1 s and the delay of
        // 1.5 s make 2.5 s, which lies between them, so the first look still sees 2 and the second
        // sees 1.
        Play(text, new Dictionary<int, Action> { [line + 1] = () => seen.Add(Logic.ViewerGearState), [line + 2] = () => seen.Add(Logic.ViewerGearState) },
            _ =>
            {
                foreach (var id in new[] { 141, 149, 204 }) Assert.Equal(0, Graph.Variable(id).Int);
                Assert.False(Keypad.Solutions[0].Available);
            });
        Assert.Equal(new[] { 2, 1 }, seen);
    }

    [Fact]
    public void A_code_is_accepted_only_while_it_is_offered()
    {
        // Neither entry may work here: keys 0 and 1 are code 0, already used and withdrawn by this
        // section, and keys 2 and 3 are entered without the dial having been turned first. The
        // last wait, of a single frame, checks that the camera has not left the keypad.
        var steps = "double-tap KeypadFace\nwait focused KeypadFace within 2s\nwait camera within 3s\n" +
                    "tap Orr_Keypad_Key2\ntap Orr_Keypad_Key3\ntap Orr_Keypad_Main\nwait 3s\n" +
                    "tap Orr_Keypad_Key0\ntap Orr_Keypad_Key1\ntap Orr_Keypad_Main\nwait 3s\nwait focused KeypadFace within 1f\n";
        var result = Play("level OrreryTop\nsection OrrT_SpinPlanets from OrrT_SpinPlanets.save\nwait 2s\n" + steps, inspect: _ =>
        {
            Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, StateOf("Orr_Viewer_On_Stones"));
            Assert.Equal(1, Logic.ViewerGearState);
        });
        Assert.DoesNotContain(result.Transcript, l => l.Contains("save requested", StringComparison.Ordinal));
    }

    [Fact]
    public void Code_2_is_withdrawn_as_the_null_key_shows()
    {
        // Stops before the walkthrough waits for the key to become active, so the withdrawal is
        // seen no later than the key itself.
        Play(From("OrrT_RevealAmulet", "wait state Orr_Key Active"), inspect: _ =>
        {
            Assert.False(Keypad.Solutions[2].Available);
            Assert.True(Visible("Orr_Key"));
            Assert.True(Visible("Orr_KeyHiddenPlatformBase"));
        });
    }

    [Fact]
    public void Every_custom_event_reaches_all_six_listeners_each_keeping_its_name()
    {
        var text = "level OrreryTop\nsection OrrT_RevealHandle from OrrT_RevealHandle.save\nwait 2s\nwait 1f\n";
        Play(text, new Dictionary<int, Action> { [4] = () => CustomEvents.Send("Not_A_Story_Event", null, CustomEventGroup.All) }, _ =>
        {
            // The name belongs to no branch, yet each listener's variable holds it: the name is
            // stored whether or not it matches. The body group staying hidden shows that the
            // reveal did not run.
            foreach (var id in new[] { 37, 134, 216, 272, 456, 490 }) Assert.Equal("Not_A_Story_Event", Graph.Variable(id).String);
            Assert.False(Visible("Orr_Viewer_body_Group"));
        });
    }

    [Fact]
    public void The_pull_s_fades_carry_on_while_the_graph_is_disabled()
    {
        // The stones view solved: the delay of 1.4 s starts the fade-out to white; the graph is disabled during it.
        var text = From("OrrT_EnterBoxCode", "wait save OrrT_PulledIntoStones", "wait 1.45s\nwait 2s\nwait 1f\n");
        var line = NextLine(text) - 3;
        // The graph goes off 1.45 s in, 0.05 s after the delay has ended, and stays off, so the
        // camera change and the box base seen at the end came about without it.
        Play(text, new Dictionary<int, Action> { [line + 1] = () => Logic.Enabled = false }, _ =>
        {
            Assert.Equal("Main Camera Stones", Tesker.Instance!.GetMainCamControl()!.GameObject.Name);
            Assert.Equal(PuzzleItemBase.PuzzleStates.Active, StateOf("Stand_Box_Base"));
            Assert.True(Logic.SuckedIntoStones);
        });
    }

    [Fact]
    public void A_clip_that_ends_while_the_graph_is_disabled_reports_when_it_is_enabled_again()
    {
        // The first step's 1 s lets the clip run out with the graph off; the frames after it give
        // the report time to arrive once the graph is on again.
        var text = From("OrrT_RevealHandle", "wait state Orr_Viewer_On_Temple Active", "wait 1s\nwait 2f\nwait 2f\n");
        var line = NextLine(text) - 3;
        var before = new Dictionary<int, Action>
        {
            [line] = () => Logic.Enabled = false,
            [line + 1] = () =>
            {
                // Checked before the graph is enabled, which proves that the end of the clip was
                // held back and not handled in the meantime.
                Assert.Equal(PuzzleItemBase.PuzzleStates.Inactive, StateOf("Orr_Viewer_On_Temple"));
                Logic.Enabled = true;
            },
        };
        Play(text, before, _ => Assert.Equal(PuzzleItemBase.PuzzleStates.Active, StateOf("Orr_Viewer_On_Temple")));
    }

    [Fact]
    public void The_base_face_message_dismissed_while_the_graph_is_disabled_still_zooms_out_and_a_replaced_box_zooms_out_once()
    {
        var text = "level OrreryTop\nsection OrrT_RevealHandle from OrrT_RevealHandle.save\nwait 2s\n" +
                   "double-tap BaseFace5\nwait focused BaseFace5 within 2s\nwait 5f\nwait box FOCUS_ON_TOP_MESSAGE within 2s\ndismiss\n" +
                   "wait focused \"Main Camera\" within 2s\nwait 2s\n";
        var result = Play(text, new Dictionary<int, Action>
        {
            // A second base face focused before the first message shows: its message replaces the first.
            [6] = () => Tesker.Instance!.FocusOnFaceInstant(Find("BaseFace6")),
            [8] = () => Logic.Enabled = false,
        }, _ => Assert.Equal("Main Camera", Tesker.Instance!.GetCurrentFace()!.GameObject.Name));
        // Two faces were focused, but one box shown and one dismissed prove that the second
        // message took the first one's place and did not queue behind it.
        Assert.Equal(1, Count(result, "box FOCUS_ON_TOP_MESSAGE"));
        Assert.Equal(1, Count(result, "box dismissed"));
    }

    /// <summary>
    /// The two sections lie on either side of the pull, so the same load is checked with the flag,
    /// the camera and the ambience all before it and all after it.
    /// </summary>
    [Theory]
    [InlineData("OrrT_EnterBoxCode", "Main Camera", false)]
    [InlineData("OrrT_PulledIntoStones", "Main Camera Stones", true)]
    public void A_load_puts_the_camera_among_the_stones_only_after_the_pull(string section, string controller, bool sucked)
    {
        Play($"level OrreryTop\nsection {section} from {section}.save\nwait 2s\n", inspect: _ =>
        {
            Assert.Equal(sucked, Logic.SuckedIntoStones);
            Assert.Equal(controller, Tesker.Instance!.GetMainCamControl()!.GameObject.Name);
            var music = MusicManager.Instance!;
            // The pull switched the ambience to the stones' one, which the save keeps.
            Assert.Equal(sucked, music.Ambiences[music.CurrentAmbient].Name == "OrreryTop_Stones");
        });
    }
}
