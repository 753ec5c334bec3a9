/*
 * Plays the Fixture level through WalkthroughRun.Play, from its walkthrough file or from short
 * scripts, and compares the outcome: whether it passed, the failure's line and reason, the
 * transcript and the bytes of the saves. Transcript lines carry frame numbers, which are kept when
 * two plays must match exactly and stripped with Unframed when only the events matter. Tests about
 * a section's save write their own walkthrough into a temporary folder beside the save it names,
 * and delete the folder afterwards. One test drives WalkthroughPlayer directly, because it has to
 * act as particular steps begin.
 */
using Platform;

namespace Game.Tests.Shell;

/// <summary>The fixture level played by its walkthrough, from the start and from its checkpoint, and the failures of wrong steps.</summary>
public class WalkthroughPlayerTests
{
    /// <summary>
    /// BellRung.save lies in the same folder; the level's first save is compared with it, and a
    /// section can start from it.
    /// </summary>
    private static readonly string Fixture = WalkthroughRun.PathOf("Fixture", "Fixture.walk");

    /// <summary>
    /// A pause sends the app to the background through the input source: the save handed over before it is on disk
    /// and its line written before the pause's, and a resume brings the app back; a second pause fails.
    /// </summary>
    [Fact]
    public void A_pause_step_has_the_saves_on_disk_and_a_resume_step_brings_the_app_back()
    {
        // The literal ends without a line break, so whatever is added to it starts with one. The
        // last wait is met by the request for the save, not by its file, which leaves the pause to
        // get the file written.
        const string steps = """
            level Fixture
            wait scene Fixture within 1f
            double-tap FaceFront
            wait focused FaceFront within 2s
            tap Bell
            wait save BellRung within 10f
            pause
            """;
        var onDisk = false;
        // The inspection reads the host after the play. The added steps end on a second pause, so
        // the app is still paused when it looks.
        var paused = WalkthroughRun.Play(WalkthroughRun.Text(steps + "\nresume\npause\n"), inspect: host =>
        {
            onDisk = host.DataFolder.Exists("Fixture.save");
            Assert.True(host.IsAppPaused);
        });

        Assert.True(paused.Passed, paused.Failure?.Message);
        Assert.True(onDisk);
        var lines = paused.Transcript.Select(WalkthroughRun.Unframed).ToList();
        Assert.True(lines.FindIndex(l => l.StartsWith("save written Fixture.save", StringComparison.Ordinal)) < lines.IndexOf("app paused"), WalkthroughRun.Lines(paused));
        Assert.Equal(new[] { "app paused", "app resumed", "app paused" }, lines.Where(l => l.StartsWith("app ", StringComparison.Ordinal)));

        // The same steps with a pause straight after the first and no resume between them.
        var twice = WalkthroughRun.Play(WalkthroughRun.Text(steps + "\npause\n"));
        Assert.False(twice.Passed);
        Assert.EndsWith("the app is paused already", twice.Failure!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_fixture_walkthrough_plays_to_its_end_and_a_second_run_gives_the_same_transcript_and_saves()
    {
        var first = WalkthroughRun.Play(Fixture);
        var second = WalkthroughRun.Play(Fixture);

        Assert.True(first.Passed, WalkthroughRun.Lines(first));
        // Frame numbers are part of these lines, so both plays must do the same things on the same
        // frames.
        Assert.Equal(first.Transcript, second.Transcript);
        // The file names are compared first, which also proves the counts equal before the loop
        // below pairs the saves by index.
        Assert.Equal(first.Saves.Select(s => s.File), second.Saves.Select(s => s.File));
        for (var i = 0; i < first.Saves.Count; i++) Assert.Equal(first.Saves[i].Bytes, second.Saves[i].Bytes);

        // What a player saw, in order (the steps' own lines and frame numbers left out).
        var seen = first.Transcript.Select(WalkthroughRun.Unframed).Where(l => !l.StartsWith("line ")).ToList();
        Assert.Equal(new[]
        {
            "walkthrough Fixture.walk level Fixture from section Start, story mode (level 0 of the list FixtureStateManager)", "scene Fixture", "face Main Camera", "face FaceFront",
            "save requested BellRung", "save written Fixture.save", "solved Bell", "section AfterBell",
            "box FE_CREDITS_THANKS", "box dismissed", "popup FE_NEXT_GAME", "inventory Key", "solved Key", "popup dismissed",
            "face KeyViewerCam", "face FaceFront", "inventory empty", "solved Lock",
            "popup FE_LEVEL_3", "solved Case", "popup dismissed", "eyepiece on", "solved Drawer", "box HUD_CANT_DRAG_ZOOM",
            // The drawer's save is held by its flow's second before the level completes, and taken as it completes.
            "save requested DrawerOpen", "text TWEET_CHAPTER_1", "box dismissed", "eyepiece off",
            "save written Fixture.save", "level complete", "walkthrough done: every step met",
        }, seen.Select(l => l.StartsWith("save written") ? l[..l.IndexOf(" (")] : l));
        // One save comes from the bell and one from the drawer.
        Assert.Equal(2, first.Saves.Count);
        // The checkpoint's file must be byte for byte what the level writes, or a play started
        // from it would begin in a different state than a whole play reaches.
        Assert.Equal(File.ReadAllBytes(WalkthroughRun.PathOf("Fixture", "BellRung.save")), first.Saves[0].Bytes);
    }

    [Fact]
    public void Save_writes_that_run_on_across_frames_give_the_same_transcript_and_saves()
    {
        var quick = WalkthroughRun.Play(Fixture);
        // A slow device: a write's rename waits until the game has stepped another frame, so the frames after its
        // hand-over run while the write goes on. Bounded, as the play or the game may wait for the write itself (the
        // section that starts from the save, the level's end deleting its saves): whichever way the frames and the
        // writes interleave, the transcript and the saves are those of the quick play.
        var slow = WalkthroughRun.Play(Fixture, prepare: host => host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            // The frame is read as the rename is asked for, so the wait below ends once the game's
            // clock has moved past it.
            var from = host.Clock.FrameCount;
            // The bound is in real time because the game's clock stands still while the game waits
            // for this write. Without it, the write would wait for a frame and the game for the
            // write, and neither would go on.
            var bound = System.Diagnostics.Stopwatch.StartNew();
            while (host.Clock.FrameCount <= from && bound.Elapsed < TimeSpan.FromSeconds(1)) Thread.Yield();
            // This delegate takes the place of the rename, so it has to move the file itself, over
            // an earlier save if there is one.
            File.Move(temporary, destination, overwrite: true);
        });

        Assert.True(slow.Passed, WalkthroughRun.Lines(slow));
        Assert.Equal(quick.Transcript, slow.Transcript);
        Assert.Equal(quick.Saves.Select(s => s.File), slow.Saves.Select(s => s.File));
        for (var i = 0; i < quick.Saves.Count; i++) Assert.Equal(quick.Saves[i].Bytes, slow.Saves[i].Bytes);
    }

    [Fact]
    public void Starting_at_the_checkpoint_after_loading_its_save_finishes_the_same_way()
    {
        var whole = WalkthroughRun.Play(Fixture);
        var fromSave = WalkthroughRun.Play(Fixture, "AfterBell");

        Assert.True(fromSave.Passed, WalkthroughRun.Lines(fromSave));
        Assert.Equal("walkthrough Fixture.walk level Fixture from section AfterBell, story mode (level 0 of the list FixtureStateManager)",
            WalkthroughRun.Unframed(fromSave.Transcript[0]));
        // No step rings the bell in this play, so a solved bell within the first five lines comes
        // from the save that was loaded.
        Assert.Contains("solved Bell", fromSave.Transcript.Take(5).Select(WalkthroughRun.Unframed));
        // From the plaque on, the two plays see the same things, and the level writes the same last save.
        static List<string> FromPlaque(WalkthroughRun.Result r) =>
            r.Transcript.Select(WalkthroughRun.Unframed).SkipWhile(l => l != "line 18: tap Plaque").ToList();
        // The frame numbers are stripped first, as the play from the checkpoint reaches the plaque
        // on an earlier frame than the whole one.
        Assert.Equal(FromPlaque(whole), FromPlaque(fromSave));
        // The bell's save was written before this section, so the drawer's is the one save left to
        // make; it is compared with the whole play's last.
        Assert.Single(fromSave.Saves);
        Assert.Equal(whole.Saves[^1].Bytes, fromSave.Saves[0].Bytes);
    }

    public static TheoryData<string, int, string> WrongSteps => new()
    {
        { "wait 1f\ntap Nothing", 3, "no object \"Nothing\" in the scene" },
        { "wait 1f\ntap Bell", 3, "\"Bell\" is not reachable on the focused face Main Camera" },
        { "double-tap FaceFront\nwait focused FaceFront within 2s\ntap Bell\nwait solved Drawer within 5f", 5,
            "waited 5f for Drawer to be solved: Drawer is Inactive, not solved" },
        { "wait save within 0.5s", 2, "waited 0.5s for a save request: no save was requested" },
        { "wait focused Bell within 1f", 2, "\"Bell\" is not a face" },
        { "check solved Bell", 2, "check failed: Bell is Active, not solved" },
        { "check save BellRung", 2, "no save was requested" },
        { "check inventory Key", 2, "check failed: the inventory is empty" },
        { "double-tap FaceFront\nwait focused FaceFront within 2s\ndrag Bell to end", 4,
            "drag cannot work \"Bell\", a PuzzleItemTouch (it works sliders, notched and multi sliders, light-beam mirrors, hinged drawer handles, maze sliders, the globes slider and sliding tiles)" },
        { "turn Bell by 90", 2, "turn cannot work \"Bell\", a PuzzleItemTouch (it works turning items (rotators, winders, segment knobs and wheels, the spin lock, cranks), the stand-alone rotator, drums and balls)" },
        { "turn FaceFront by 90", 2, "turn cannot work \"FaceFront\", an object with BoxCollider, Face (it works turning items (rotators, winders, segment knobs and wheels, the spin lock, cranks), the stand-alone rotator, drums and balls)" },
        { "drag Drawer to notch 2", 2, "\"Drawer\" is not notched: a slider has no notches" },
        { "drag Drawer to Bell", 2, "\"Drawer\" runs on a rail: it is dragged to a fraction, \"start\" or \"end\"" },
        { "turn Drawer by 90 30", 2, "turn cannot work \"Drawer\", a PuzzleItemSlider (it works turning items (rotators, winders, segment knobs and wheels, the spin lock, cranks), the stand-alone rotator, drums and balls)" },
        { "tap-screen 5000 10", 2, "(5000, 10) is off the screen (1920 × 1080)" },
        { "dismiss", 2, "there is no message box or popup to dismiss" },
        { "tap-slot Key", 2, "inventory item \"Key\" is not held" },
        { "tap-key NO_SUCH_KEY", 2, "no widget shows \"NO_SUCH_KEY\"" },
        { "back", 2, "the inventory's back button is not shown" },
        { "eyepiece on", 2, "the eyepiece button is not shown" },
        { "eyepiece off", 2, "the eyepiece is off already" },
        { "check eyepiece on", 2, "check failed: the eyepiece is off" },
        { "check lens Red", 2, "check failed: the lens selected is none" },
    };

    [Theory]
    [MemberData(nameof(WrongSteps))]
    public void A_wrong_step_fails_with_its_file_line_and_reason(string steps, int line, string reason)
    {
        // The name given to the text is what the failure reports as its file.
        var result = WalkthroughRun.Play(WalkthroughRun.Text("level Fixture\n" + steps, "wrong.walk"));

        Assert.False(result.Passed);
        Assert.Equal(("wrong.walk", line), (result.Failure!.File, result.Failure.Line));
        Assert.Equal(reason, result.Failure.Reason);
        // The failure also closes the transcript, so a reader of the transcript alone sees why the
        // play stopped.
        Assert.Equal("failed: " + result.Failure.Message, WalkthroughRun.Unframed(result.Transcript[^1]));
    }

    /// <summary>
    /// A walkthrough in the folder that rings the bell, which saves, then opens a section from a save the level never
    /// wrote ("Old.save", line 6) and plays one step after it (line 7).
    /// </summary>
    private static string StaleSectionWalk(string folder, string stepAfter)
    {
        // The content is plainly unlike anything the level saves, so the comparison at the section
        // has to fail.
        File.WriteAllText(Path.Combine(folder, "Old.save"), "<old/>");
        var path = Path.Combine(folder, "stale.walk");
        File.WriteAllText(path, "level Fixture\ndouble-tap FaceFront\nwait focused FaceFront within 2s\ntap Bell\nwait save BellRung within 10f\n" +
                                "section Later from Old.save\n" + stepAfter + "\n");
        return path;
    }

    [Fact]
    public void A_section_whose_save_is_not_the_one_the_level_wrote_fails_and_keeps_the_save_written()
    {
        var folder = Directory.CreateTempSubdirectory("walkthrough").FullName;
        try
        {
            var path = StaleSectionWalk(folder, "check solved Bell");
            byte[]? kept = null;
            // The file is read during the inspection, while the host's data folder can still be
            // reached.
            var result = WalkthroughRun.Play(path, inspect: host => kept = File.ReadAllBytes(host.DataFolder.PathOf("Old.save")));

            Assert.False(result.Passed);
            Assert.Equal(6, result.Failure!.Line);
            Assert.StartsWith("the save written before section \"Later\" differs from Old.save", result.Failure.Reason);
            // The data folder's Old.save must hold the bytes the level wrote, not "<old/>": a
            // failed check must not put the expected save over the one it found.
            Assert.Equal(result.Saves[^1].Bytes, kept);

            var missing = WalkthroughRun.Play(path, "Nowhere");
            Assert.Equal((0, "no section \"Nowhere\""), (missing.Failure!.Line, missing.Failure.Reason));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_step_failing_while_a_sections_save_check_waits_for_the_write_fails_the_play_at_that_section()
    {
        var folder = Directory.CreateTempSubdirectory("walkthrough").FullName;
        try
        {
            // The step after the section names an object the level does not have, so it fails on
            // its own account while the section's check is still open.
            var path = StaleSectionWalk(folder, "check solved Nowhere");
            ComponentTypes.Register(GameAssembly.Assembly);
            using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
            var player = new WalkthroughPlayer(host, Walkthrough.Load(path));
            // The bell's save is written only once the failing step has begun, so the section's check waits for it.
            using var release = new ManualResetEventSlim(false);
            player.StepStarting += step =>
            {
                if (step.Line == 5)
                {
                    var saver = SaveManager.Instance!.Saver;
                    var inner = saver.Writer;
                    saver.Writer = (data, file) =>
                    {
                        release.Wait(TimeSpan.FromSeconds(10));
                        inner(data, file);
                    };
                }
                else if (step.Line == 7) release.Set();
            };

            Assert.False(player.Play());
            Assert.Equal(6, player.Failure!.Line);
            Assert.StartsWith("the save written before section \"Later\" differs from Old.save", player.Failure.Reason);
            Assert.Equal("failed: " + player.Failure.Message, WalkthroughRun.Unframed(player.Transcript.Lines[^1]));
            // The event was declared after the host and so is disposed before it; shutting the
            // host down here comes ahead of both.
            host.Shutdown();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // From a section that resumes apart, a later section's save that differs is noted and the play goes on; played
    // from the start, or from a section without the mark, the same difference fails.
    [Theory]
    [InlineData(" resumes apart", "Earlier", true)]
    [InlineData(" resumes apart", null, false)]
    [InlineData("", "Earlier", false)]
    public void A_play_resumed_from_a_section_that_resumes_apart_notes_a_later_saves_difference_and_goes_on(string mark, string? from, bool passes)
    {
        var folder = Directory.CreateTempSubdirectory("walkthrough").FullName;
        try
        {
            // A play from the start compares the bell's save with this copy and must find them
            // equal, so that the first difference met is the one at section "Later". A play from
            // "Earlier" starts from it.
            File.Copy(WalkthroughRun.PathOf("Fixture", "BellRung.save"), Path.Combine(folder, "BellRung.save"));
            File.WriteAllText(Path.Combine(folder, "Old.save"), "<old/>");
            var fixture = File.ReadAllLines(WalkthroughRun.PathOf("Fixture", "Fixture.walk"));
            var drawer = Array.FindIndex(fixture, l => l.StartsWith("wait save DrawerOpen", StringComparison.Ordinal));
            var afterBell = Array.FindIndex(fixture, l => l.StartsWith("section AfterBell", StringComparison.Ordinal));
            // Takes the fixture's own steps, with the AfterBell line replaced by a section that
            // carries the mark under test, and stops after the wait for the drawer's save. A
            // range's end is exclusive, hence drawer + 1; afterBell + 1 skips the line replaced.
            var lines = fixture[..afterBell].Append("section Earlier from BellRung.save" + mark).Concat(fixture[(afterBell + 1)..(drawer + 1)])
                .Append("section Later from Old.save").Append("check solved Drawer");
            var path = Path.Combine(folder, "apart.walk");
            File.WriteAllLines(path, lines);

            var result = WalkthroughRun.Play(path, from);

            // The mark alone is not enough: the second case has it but plays from the start, and
            // the third starts at the section without it, so both fail.
            Assert.Equal(passes, result.Passed);
            // The tolerated difference must still be written down, naming both sections, so that
            // it does not pass unnoticed.
            if (passes)
                Assert.Contains(result.Transcript, l => WalkthroughRun.Unframed(l) ==
                    "the save written before section \"Later\" differs from Old.save, as a play resumed from section \"Earlier\" may (the save written is kept in the data folder)");
            else
                Assert.StartsWith("the save written before section \"Later\" differs from Old.save", result.Failure!.Reason);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
