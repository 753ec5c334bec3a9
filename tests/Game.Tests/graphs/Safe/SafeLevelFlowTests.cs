/*
 * Runs parts of the Safe level from a checkpoint, or from the level's start, and checks the order
 * and timing of what the level's logic does. A test usually stops the walkthrough just before the
 * step of interest, adds its own steps, and reads the state at a numbered line and again when the
 * play is over. Checks written into the text fail the play itself, while the asserts afterwards
 * cover captured values, the transcript and the bytes of the saves.
 */
using System.Text;
using Platform;
using static Game.Tests.Graphs.Safe.SafeLevel;

namespace Game.Tests.Graphs.Safe;

/// <summary>The Safe level past its opening, each flow from the checkpoint before it, through the scripted player.</summary>
public sealed class SafeLevelFlowTests
{
    private static InventoryItem StrangeKey => Anywhere("key_001_Inv").GetComponent<InventoryItem>()!;

    [Fact]
    public void A_switch_on_without_the_gem_is_refused_the_button_hidden_at_once_and_back_a_moment_after_the_forced_switch_off()
    {
        // Keeps the step that waits for the hint and then switches the eyepiece on. The first
        // reading falls right after that step, the second once the forced switch-off has been
        // checked, and the third 0.2 s, or 12 frames, later.
        var text = Through("wait text DOUBLE_TAP_NOTE") + "eyepiece on\n";
        var refused = NextLine(text);
        text += "wait box WEAR_GOGGLES_NO_LENS within 1s\ndismiss\ncheck eyepiece off\n";
        var forcedOff = NextLine(text);
        text += "wait 0.2s\n";
        var seen = new List<string>();
        string Button() => $"button {HudManager.Instance!.GogglesButton!.ActiveSelf}";

        Play(text, new Dictionary<int, Action> { [refused] = () => seen.Add(Button()), [forcedOff] = () => seen.Add(Button()) },
            inspect: _ => seen.Add(Button()));

        Assert.Equal(new[] { "button False", "button False", "button True" }, seen);
    }

    [Fact]
    public void The_key_from_the_foot_counts_as_taken_only_when_its_popup_is_tapped_away()
    {
        var text = Section("Safe_PushFireButton", until: "wait box FOUND_STRANGE_KEY");
        // The line of the last step kept from the section, so the first reading is taken before
        // that step. The second comes from inspect, once box FOUND_STRANGE_KEY is up.
        var popupUp = NextLine(text) - 1;
        text += "wait box FOUND_STRANGE_KEY within 1s\n";
        var seen = new List<bool>();

        Play(text, new Dictionary<int, Action> { [popupUp] = () => seen.Add(Level.GotKeyFromFoot) }, inspect: _ => seen.Add(Level.GotKeyFromFoot));

        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void The_gem_counts_as_taken_before_its_popup_is_tapped_away()
    {
        // The section is cut before its first "dismiss", so the play ends with that step not yet
        // taken and the flag is read at that moment.
        var text = Section("Safe_UnscrewPlaque", until: "dismiss");
        var got = false;

        Play(text, inspect: _ => got = Level.GotGem);

        Assert.True(got);
    }

    [Fact]
    public void The_iris_counts_as_open_when_it_starts_to_open_and_the_disc_puzzle_waits_for_its_end()
    {
        // Stops 1.1 s after the last step kept, while the Iris_Open clip is still playing; a
        // longer wait could run past the clip and fail the check.
        var text = Section("Safe_InsertKey1", until: "wait save Safe_OpenIris") + "wait 1.1s\n";
        (bool Open, bool Playing, PuzzleItemBase.PuzzleStates Puzzle) seen = default;

        Play(text, inspect: _ => seen = (Level.IrisOpen, Find("Iris").GetComponent<Animation>()!.IsPlaying("Iris_Open"), StateOf("Disc_puzzle_01")));

        Assert.Equal((true, true, PuzzleItemBase.PuzzleStates.Inactive), seen);
    }

    [Theory]
    [InlineData("State1")]
    [InlineData("StateNone")]
    [InlineData("")]
    public void A_key_in_the_wrong_shape_gets_only_the_message_and_stays_held(string state)
    {
        // The section's own drop is cut off and written again, which gives its line number for
        // setting the state just before the key is dropped. None of the three states is State2,
        // the one the bit's upper end gives.
        var text = Section("Safe_KeyPanel2", until: "drag-item");
        var drop = NextLine(text);
        text += "drag-item key_001_Inv onto KeyHole2\nwait box INSERT_WRONG_SHAPE_KEY within 1s\ncheck state KeyHole2 Active\ncheck state KeyInKeyhole2 Inactive\ncheck inventory key_001_Inv\n";

        var result = Play(text, new Dictionary<int, Action> { [drop] = () => StrangeKey.CurrentState = state });

        // Covers the whole play, so the refused key must not lead to a save request at any point.
        Assert.DoesNotContain(result.Transcript, l => l.Contains("save requested", StringComparison.Ordinal));
    }

    [Fact]
    public void The_wrench_fits_in_any_state_and_its_save_holds_the_receiver_hidden_and_the_wrench_gone()
    {
        var text = Section("Safe_CollectSpanner", until: "drag-item");
        var drop = NextLine(text);
        text += "drag-item skull_wrench onto WrenchRecieveInventory\nwait save Safe_PlaceSpanner within 10f\nwait 5f\n";

        // "Bent" is set just before the drop to show that, unlike the key, the wrench is accepted
        // whatever its state.
        var result = Play(text, new Dictionary<int, Action> { [drop] = () => Anywhere("skull_wrench").GetComponent<InventoryItem>()!.CurrentState = "Bent" });

        var save = Encoding.UTF8.GetString(result.Saves.Last().Bytes);
        // Cuts the save's text from the receiver's name to the first closing tag after it, so that
        // a Hidden state belonging to another object cannot satisfy the check.
        var receiver = save[save.IndexOf("<ObjectName>WrenchRecieveInventory</ObjectName>", StringComparison.Ordinal)..];
        Assert.Contains("<State>Hidden</State>", receiver[..receiver.IndexOf("</ComponentSaveBase>", StringComparison.Ordinal)]);
        // The full tag is compared, so the separate object skull_wrench_on_screw, which must be in
        // the save, is not mistaken for the wrench itself.
        Assert.DoesNotContain("<Name>skull_wrench</Name>", save);
        Assert.Contains("<ObjectName>skull_wrench_on_screw</ObjectName>", save);
    }

    [Fact]
    public void The_door_s_message_comes_two_and_a_half_seconds_after_it_opens_and_tapping_it_away_completes_the_level_once()
    {
        var text = Section("Safe_UnlockSafe", until: "wait box OPEN_SAFE_DOOR");
        // The last line kept from the section; the frame is noted before its step runs. The second
        // note is taken at "dismiss", after the wait for the box has passed.
        var solved = NextLine(text) - 1;
        text += "wait box OPEN_SAFE_DOOR within 4s\n";
        var boxUp = NextLine(text);
        text += "dismiss\nwait complete within 1s\n";
        var frames = new List<int>();

        var result = Play(text, new Dictionary<int, Action>
        {
            [solved] = () => frames.Add(Time.FrameCount),
            [boxUp] = () => frames.Add(Time.FrameCount),
        });

        // The box is requested 2.5 s after the door was solved and shows after its own 0.5 s.
        Assert.InRange((frames[1] - frames[0]) / 60f, 2.5f + 0.5f - 0.1f, 2.5f + 0.5f + 0.2f);
        // Fails on a second completion as well as on none.
        Assert.Single(result.Transcript, l => l.EndsWith("] level complete", StringComparison.Ordinal));
    }

    [Fact]
    public void The_tutorial_ends_however_the_note_face_loses_focus()
    {
        var text = Through("wait text PINCH_TO_ZOOM_OUT");
        var leave = NextLine(text);
        text += "wait save Safe_EndTutorial within 10f\n";

        // Focus is moved to another face by a direct call in place of the pinch the hint asks for,
        // so the tutorial's end must hang on the loss of focus and not on the gesture.
        var result = Play(text, new Dictionary<int, Action> { [leave] = () => Tesker.Instance!.FocusOnFace(Find("EnvelopeFace")) },
            inspect: _ => Assert.False(Level.NeedTutorial));

        Assert.Single(result.Transcript, l => l.EndsWith("] save requested Safe_EndTutorial", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_exit_from_the_key_s_examination_saves_and_switches_zoom_on()
    {
        var text = Section("Safe_InvTutorial", until: "double-tap");
        var zoomOff = new List<int>();
        var zoomSeen = new List<bool>();
        for (var i = 0; i < 2; i++)
        {
            text += "tap-slot key_001_Inv\nwait focused KeyViewerCam within 10f\n";
            zoomOff.Add(NextLine(text));
            text += "back\nwait save Safe_InvTutorial within 10f\n";
            zoomOff.Add(-NextLine(text));
            text += "wait 2f\n";
        }
        var steps = new Dictionary<int, Action>();
        // Zoom is switched off before each "back", so a true reading after the save can only come
        // from that exit and not from the one before.
        foreach (var line in zoomOff)
            steps[Math.Abs(line)] = line > 0 ? () => CameraController.SetZoomEnabled(false) : () => zoomSeen.Add(CameraController.IsZoomEnabled());

        var result = Play(text, steps);

        Assert.Equal(new[] { true, true }, zoomSeen);
        Assert.Equal(2, result.Transcript.Count(l => l.EndsWith("] save requested Safe_InvTutorial", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_warm_foot_answers_every_focus_until_its_key_is_taken()
    {
        // Cut before the foot's button is tapped, so the key stays untaken, then the foot is left
        // and focused again. The two boxes counted below are the section's own and the one from
        // this second visit.
        var text = Section("Safe_EndTutorial", until: "tap FootButton") +
                   "pinch\nwait focused \"Main Camera\" within 3s\nwait camera within 3s\ndouble-tap FootFace\nwait focused FootFace within 3s\n" +
                   "wait box FOUND_FIRE_FOOT within 3s\ndismiss\n";

        var result = Play(text);

        Assert.Equal(2, result.Transcript.Count(l => l.EndsWith("] box FOUND_FIRE_FOOT", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_camera_goes_to_the_door_s_face_a_second_before_that_face_is_unlocked()
    {
        var text = Section("Safe_OpenIris", until: "wait save Safe_UnlockSafe");
        // The line of the last step kept, so the face is read as still locked before that step
        // runs; inspect reads it again after the save, when it must be unlocked.
        var atFace = NextLine(text) - 1;
        text += "wait save Safe_UnlockSafe within 3s\n";
        var locks = new List<bool>();
        bool Locked() => Find("DoorUnlockFace").GetComponent<Face>()!.Locked;

        Play(text, new Dictionary<int, Action> { [atFace] = () => locks.Add(Locked()) }, inspect: _ => locks.Add(Locked()));

        Assert.Equal(new[] { true, false }, locks);
    }
}
