/*
 * Plays the end of the Safe level through the scripted player and checks what each play leaves
 * behind. A test cuts a section out of the level's walkthrough, may add steps of its own, and
 * hands Play a map from line numbers to actions that run just before those steps. The numbers come
 * from NextLine while the text is being built, or from LineOf once the step is in it, so numbering
 * and appending must stay in their order. Results come from the transcript, from values the
 * actions captured, and from the inspect callback, which runs while the engine is still up.
 */
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Graphs.Safe.SafeLevel;

namespace Game.Tests.Graphs.Safe;

/// <summary>
/// The Safe level's end: the disc puzzle's unlock, the door's flight into the safe and the closing message, the level's
/// completion from story and from level select; and the messages of the feet and the receivers.
/// </summary>
public sealed class SafeEndingTests
{
    /// <summary>
    /// The match takes in the closing bracket of the entry's frame number, so the whole change must
    /// agree and not only its last words: "[120] level complete" counts for "level complete".
    /// </summary>
    private static int Count(WalkthroughRun.Result result, string change) =>
        result.Transcript.Count(l => l.EndsWith("] " + change, StringComparison.Ordinal));

    private static bool Seen(WalkthroughRun.Result result, string change) => Count(result, change) > 0;

    /// <summary>The door section up to the door solved: the flight starts in the frame it solves.</summary>
    private static string DoorSolved => Section("Safe_UnlockSafe", until: "wait box OPEN_SAFE_DOOR");

    /// <summary>
    /// Gives the one-based number of the first line that starts with the step, the same numbering
    /// that keys Play's actions. Leading spaces are not trimmed, so an indented step is passed
    /// over; with no match the result is 0 (-1 + 1).
    /// </summary>
    private static int LineOf(string text, string step)
    {
        var lines = text.Split('\n');
        return Array.FindIndex(lines, l => l.StartsWith(step, StringComparison.Ordinal)) + 1;
    }

    /// <summary>
    /// Every settings write of the run refused by the device (the settings file and its pending file): the level's
    /// completion is not on disk, and its level-complete screen says "Your progress could not be saved"; with no
    /// fault it says nothing.
    /// </summary>
    [Theory]
    [InlineData("none", false)]
    [InlineData("refused", true)]
    public void With_every_settings_write_refused_the_level_complete_screen_says_the_progress_could_not_be_saved(string fault, bool told)
    {
        var text = Section("Safe_UnlockSafe", until: "tap-key MENU_CONTINUE");
        using var device = new ManualResetEventSlim(true);
        (bool Shown, string Text, string Expected)? label = null;
        // The fault goes in before the first wait of the section, so it is in force well ahead of
        // the level's completion. Both rows take this path and differ only in the fault's name.
        var first = LineOf(text, "wait");
        var result = Play(text, new Dictionary<int, Action> { [first] = () => Interface.MenuLevel.FaultSettingsWrites(GameHost.Current, fault, device) },
            inspect: _ =>
            {
                // Only the parent is looked up by Find, which throws for an inactive object; the
                // label is reached through its parent's transform because in the "none" row it is
                // there but switched off.
                var shown = Find("Menus").Transform.Find("LevelCompleteMenu/ProgressSaveFailed")!.GameObject;
                var key = shown.GetComponent<LocalizedLabel>()!.Key;
                Assert.Equal("PAUSE_PROGRESS_SAVE_FAILED", key);
                label = (shown.ActiveSelf, shown.GetComponent<UiLabel>()!.Text, Localization.instance.Get(key));
            });

        Assert.True(Seen(result, "level complete"));
        Assert.Equal(told, label!.Value.Shown);
        if (told) Assert.Equal(label.Value.Expected, label.Value.Text);
    }

    [Fact]
    public void The_disc_puzzle_s_unlock_plays_at_once_and_the_second_after_it_adds_nothing()
    {
        var text = Section("Safe_OpenIris", until: "check eyepiece off");
        // Taken before the wait is appended, so it is the wait's own line: the first reading falls
        // right after the section's last step, the second 3 s later through inspect.
        var solvedFrame = NextLine(text);
        text += "wait 3s\n";
        var seen = new List<(bool Playing, float Time, int Frame)>();
        void Unlock()
        {
            var state = Find("Safe_door").GetComponent<Animation>()!["Unlock"]!;
            seen.Add((state.Enabled, state.Time, Time.FrameCount));
        }

        var result = Play(text, new Dictionary<int, Action> { [solvedFrame] = Unlock }, inspect: _ => Unlock());

        // Begun in the frame the discs solved and ended a second later; the delay's own end starts nothing again.
        var solved = result.Transcript.First(l => l.EndsWith("] solved Disc_puzzle_01", StringComparison.Ordinal));
        // The transcript entry begins with its frame in brackets, and the frames passed since then
        // give the clip's expected time. With "[840] solved Disc_puzzle_01" and a reading at frame
        // 843, that is 3 / 60 = 0.05 s, and 1.5 frames either way allows 0.025 to 0.075 s.
        var since = (seen[0].Frame - int.Parse(solved[1..solved.IndexOf(']')])) / 60f;
        Assert.True(seen[0].Playing);
        Assert.InRange(seen[0].Time, since - 1.5f / 60f, since + 1.5f / 60f);
        Assert.False(seen[1].Playing);
        Assert.Equal(1, Count(result, "face DoorUnlockFace"));
        Assert.Equal(1, Count(result, "save requested Safe_UnlockSafe"));
        Assert.Equal(1, Count(result, "eyepiece off"));
    }

    [Fact]
    public void Without_the_cinematic_camera_the_move_settles_on_the_safe_s_face_and_the_level_completes()
    {
        var text = DoorSolved;
        var turn = LineOf(text, "turn Safe_door");
        text += "wait box OPEN_SAFE_DOOR within 4s\ndismiss\nwait complete within 1s\n";
        GameObject? face = null;

        // The reference is cleared just before the door is turned, because the flight would start
        // in the very frame the door solves.
        var result = Play(text, new Dictionary<int, Action> { [turn] = () => LevelGraph.Variable(498).Reference = null },
            inspect: _ => face = Tesker.Instance!.CurrentFace?.GameObject);

        Assert.True(Seen(result, "face OuterShellFace"));
        Assert.Equal(1, Count(result, "box OPEN_SAFE_DOOR"));
        Assert.Equal(1, Count(result, "level complete"));
        Assert.NotNull(face);
    }

    [Fact]
    public void The_door_s_message_comes_two_and_a_half_seconds_after_the_door_however_slow_the_flight_and_tapped_away_abandons_it()
    {
        var text = DoorSolved;
        var turn = LineOf(text, "turn Safe_door");
        // The line of the last step already in the text, so the frame is noted before that step
        // runs. boxUp below is the line of the coming "dismiss", so its action runs once the box
        // is up and before it is tapped away.
        var solved = NextLine(text) - 1;
        text += "wait box OPEN_SAFE_DOOR within 4s\n";
        var boxUp = NextLine(text);
        text += "dismiss\nwait complete within 1s\n";
        // The long wait lets a late effect of the slowed flight show itself before the end state
        // is read and the transcript is searched for the face.
        text += "wait 12s\n";
        var frames = new List<int>();
        var flying = new List<bool>();
        // Looked up with Anywhere, since Find throws when the object is not active.
        Animation Flight() => Anywhere("CinematicCamera").GetComponent<Animation>()!;
        (bool Hijacked, bool Flying, bool Refusing) end = default;

        var result = Play(text, new Dictionary<int, Action>
        {
            // A flight four times as long as its clip: the message comes while it is a quarter through.
            [turn] = () => Flight()["CamFlyIntoSafe"]!.Speed = 0.25f,
            [solved] = () => frames.Add(Time.FrameCount),
            [boxUp] = () =>
            {
                frames.Add(Time.FrameCount);
                flying.Add(Tesker.Instance!.GetMainCamControl()!.IsPlayingCinematic());
            },
        }, inspect: _ => end = (ControlManagerBase.Instance!.IsHijacked(), Tesker.Instance!.GetMainCamControl()!.IsPlayingCinematic(),
            Tesker.Instance.IsCinematicCameraActive()));

        // At 60 frames a second the range of 2.9 to 3.2 s is 174 to 192 frames between the two
        // notes.
        Assert.InRange((frames[1] - frames[0]) / 60f, 2.5f + 0.5f - 0.1f, 2.5f + 0.5f + 0.2f);
        Assert.Equal(new[] { true }, flying);
        Assert.False(Seen(result, "face OuterShellFace"));
        Assert.Equal(1, Count(result, "level complete"));
        // The flight abandoned: its end never comes, and its face is no longer pending, so the device takes touches.
        Assert.Equal((true, false, false), end);
    }

    [Fact]
    public void The_foot_says_nothing_once_its_key_is_taken()
    {
        // Focuses the foot twice, with a pinch back to the main camera between, and stays 3 s each
        // time so that a message would have time to come up.
        var text = Section("Safe_InvTutorial", until: "double-tap") +
                   "double-tap FootFace\nwait focused FootFace within 3s\nwait camera within 3s\nwait 3s\n" +
                   "pinch\nwait focused \"Main Camera\" within 3s\nwait camera within 3s\n" +
                   "double-tap FootFace\nwait focused FootFace within 3s\nwait 3s\n";
        var taken = false;

        var result = Play(text, inspect: _ => taken = Level.GotKeyFromFoot);

        // Guards the test's premise: the silence checked below means something only if the save
        // had the key already taken.
        Assert.True(taken);
        Assert.False(Seen(result, "box FOUND_FIRE_FOOT"));
        Assert.False(Seen(result, "box FOUND_WRONG_FOOT"));
    }

    [Theory]
    [InlineData("Safe_KeyPanel2", "KeyHole2", null, "TOUCH_KEYHOLE")]
    [InlineData("Safe_KeyPanel2", "KeyHole2", "RECEIVER_OWN_TEXT", "RECEIVER_OWN_TEXT")]
    [InlineData("Safe_InvTutorial_Again", "KeyHole1", null, "TOUCH_KEYHOLE")]
    [InlineData("Safe_CollectSpanner", "WrenchRecieveInventory", null, "TOUCH_SCREW")]
    [InlineData("Safe_CollectSpanner", "WrenchRecieveInventory", "RECEIVER_OWN_TEXT", "RECEIVER_OWN_TEXT")]
    public void A_touched_receiver_shows_the_graph_s_box_every_time_unless_it_has_a_message_of_its_own(string section, string receiver, string? own, string shown)
    {
        var text = Section(section, until: "drag-item");
        var touch = NextLine(text);
        // Taps the receiver twice with the first box dismissed between, so a box that came only
        // once would fail the second wait. The message is set before the first tap and stays for
        // the second.
        text += $"tap {receiver}\nwait box within 1s\nwait 0.5s\ndismiss\nwait 0.5s\ntap {receiver}\nwait box within 1s\nwait 0.5s\n";

        var result = Play(text, new Dictionary<int, Action>
        {
            [touch] = () => Find(receiver).GetComponent<PuzzleItemReceiveInventory>()!.TouchMessage = own,
        });

        // Keeps the entries that open a box, drops the dismissals, and cuts each down to what
        // follows the six characters of "] box ": "[900] box TOUCH_SCREW" becomes "TOUCH_SCREW".
        var boxes = result.Transcript.Where(l => l.Contains("] box ", StringComparison.Ordinal) && !l.EndsWith("] box dismissed", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("] box ", StringComparison.Ordinal) + 6)..]);
        Assert.Equal(new[] { shown, shown }, boxes);
    }

    [Fact]
    public void From_level_select_the_level_completes_recording_nothing_and_returns_to_the_front_end()
    {
        var text = Section("Safe_UnlockSafe", until: "tap-key MENU_CONTINUE") + "tap-key MENU_CONTINUE\nwait scene MainMenu within 15s\n";
        var first = LineOf(text, "double-tap");
        var before = (Max: 0, Current: 0);
        var result = Play(text, new Dictionary<int, Action>
        {
            [first] = () =>
            {
                // The section starts from a save, so the mode is switched by hand, before the
                // first double-tap and therefore before the level can complete.
                TeskerStateManager.Instance!.GameMode = TeskerStateManager.eGameMode.GameModeLevelFromStart;
                // The default of -1 tells a setting that was not stored from a stored 0, so a
                // completion that wrote either value would show in the comparison at the end.
                before = (Settings.GetInt("MaxLevelCompleted", -1), Settings.GetInt("CurrentPlaythroughLevel", -1));
            },
        }, inspect: _ =>
        {
            var state = TeskerStateManager.Instance!;
            Assert.Equal(before, (Settings.GetInt("MaxLevelCompleted", -1), Settings.GetInt("CurrentPlaythroughLevel", -1)));
            Assert.Equal((-1, 0), (state.GlobalState.MaxLevelCompleted, state.GlobalState.CurrentPlaythroughLevel));
            Assert.Equal(TeskerStateManager.eFrontEndMode.ExitedFreePlay, state.GetFrontEndMode());
        });

        Assert.Equal(1, Count(result, "level complete"));
        // Looks only at entries from the mode switch onwards; saves written earlier in the play do
        // not count against it.
        Assert.DoesNotContain(result.Transcript.SkipWhile(l => !l.Contains($"] line {first}: ", StringComparison.Ordinal)),
            l => l.Contains("save written", StringComparison.Ordinal));
    }
}
