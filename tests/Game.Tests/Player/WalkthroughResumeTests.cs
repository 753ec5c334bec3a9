using Host;

namespace Game.Tests.Shell;

/// <summary>
/// Saves continued: every save a play writes for its level is noted with its place, and a play continued from one
/// goes back to where the player was and plays on from the step after the one that asked for it.
/// </summary>
public sealed class WalkthroughResumeTests : IDisposable
{
    private static readonly string Fixture = WalkthroughRun.PathOf("Fixture", "Fixture.walk");
    private readonly string _folder = Directory.CreateTempSubdirectory("walkthrough-resume").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>The fixture's walkthrough up to its bell's checkpoint (line 12), then the given lines.</summary>
    private static Walkthrough BellThen(string lines) =>
        WalkthroughRun.Text(string.Join("\n", File.ReadAllLines(Fixture).Take(12)) + "\n" + lines, Fixture);

    private static WalkthroughSavePoint BellRung()
    {
        var fresh = WalkthroughRun.Play(Fixture);
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        return fresh.SavePoints[0];
    }

    [Fact]
    public void A_play_notes_each_save_of_its_level_with_the_step_that_asked_for_it_the_requests_and_the_way_to_the_face()
    {
        var fresh = WalkthroughRun.Play(Fixture);

        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        // The bell's save; the drawer's is taken as the level completes (its flow's second before it holds the save),
        // and a save at the level's end is no place to continue from.
        Assert.Equal(new[] { "BellRung" }, fresh.SavePoints.Select(p => p.Checkpoint));
        var point = fresh.SavePoints[0];
        Assert.Equal(("BellRung", 9, "BellRung", 0), (point.Checkpoint, point.Line, string.Join(", ", point.Requests), point.Taken));
        Assert.Equal(new[] { new WalkthroughSavePoint.Hop("FaceFront", null) }, point.Route);
        Assert.Equal((false, (string?)null), (point.Eyepiece, point.Shown));
        Assert.Equal(fresh.Saves[0].Bytes, point.Bytes);
        Assert.Equal($"save 1 (BellRung), asked for by line 9 at frame {point.Frame}", point.Place);
        AssertReadsBack(point);
    }

    [Fact]
    public void A_save_point_with_every_field_set_reads_back_from_its_text_field_for_field()
    {
        AssertReadsBack(new WalkthroughSavePoint(3, "", 1200, 7, 40, ["(no checkpoint)", "Shell_LidKey"], 1,
            [new("FaceFront", null), new("Clock_PhotoTube_ViewerCam", "Clock_PhotoTube")], Eyepiece: true, Shown: "box KEY_WRONG_SHAPE", [0, 1, 2, 255],
            WalkthroughSnapshot.FromLines(["inventory\t", "shown Device/Lid\thidden"])));
    }

    /// <summary>The point's text form, read back, holds each of the point's fields.</summary>
    private static void AssertReadsBack(WalkthroughSavePoint point)
    {
        var back = WalkthroughSavePoint.Parse(point.ToText());
        Assert.Equal((point.Number, point.Checkpoint, point.Frame, point.Step, point.Line, point.Taken, point.Eyepiece, point.Shown),
            (back.Number, back.Checkpoint, back.Frame, back.Step, back.Line, back.Taken, back.Eyepiece, back.Shown));
        Assert.Equal(point.Requests, back.Requests);
        Assert.Equal(point.Route, back.Route);
        Assert.Equal(point.Bytes, back.Bytes);
        Assert.Equal(point.Seen?.ToLines(), back.Seen?.ToLines());
    }

    [Theory]
    [InlineData("walkthrough save point\nnumber\t1\n", "a field is missing")]
    [InlineData("a save\n", "line 1: not a walkthrough save point")]
    [InlineData("walkthrough save point\nnumber\tone\n", "line 2: \"one\" is not a whole number")]
    [InlineData("walkthrough save point\ncolour\tred\n", "line 2: unknown field \"colour\"")]
    public void A_wrong_save_point_text_is_refused_naming_the_line(string text, string reason)
    {
        var e = Assert.Throws<FormatException>(() => WalkthroughSavePoint.Parse(text));
        Assert.StartsWith(reason, e.Message);
    }

    [Fact]
    public void A_play_continued_from_a_save_goes_back_to_the_face_and_plays_on_to_the_levels_end()
    {
        var result = WalkthroughRun.Resume(Walkthrough.Load(Fixture), BellRung());

        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        var seen = result.Transcript.Select(WalkthroughRun.Unframed).ToList();
        Assert.StartsWith("walkthrough Fixture.walk level Fixture resumed from save 1 (BellRung), asked for by line 9", seen[0]);
        Assert.Contains("solved Bell", seen);
        Assert.Contains("return: double-tap \"FaceFront\"", seen);
        // The bell's save wait and check are met by the save the play continues from, as in the play.
        Assert.Contains("line 11: wait save BellRung within 10f", seen);
        Assert.DoesNotContain(seen, l => l.Contains("noted", StringComparison.Ordinal));
        Assert.Contains("level complete", seen);
    }

    [Fact]
    public void A_continued_play_compares_the_level_once_back_with_the_level_when_the_save_was_written()
    {
        var fresh = WalkthroughRun.Play(Walkthrough.Load(Fixture), snapshotSaves: true);
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        // The point file carries what the player saw.
        AssertReadsBack(fresh.SavePoints[0]);
        var point = WalkthroughSavePoint.Parse(fresh.SavePoints[0].ToText());
        Assert.Equal("solved", point.Seen!.Entries["item Device/FaceFront/Bell PuzzleItemTouch"].Split(", ")[1]);

        var restored = WalkthroughRun.Resume(Walkthrough.Load(Fixture), point);
        Assert.True(restored.Passed, WalkthroughRun.Lines(restored));
        // The level as it was, but for the inventory strip's intro, which every entry of a level plays (a level's
        // README lists it as its entry's).
        var lines = restored.Transcript.Select(WalkthroughRun.Unframed).ToList();
        Assert.Contains("restored apart: 1 difference from the level when the save was written", lines);
        Assert.Contains("restore differs: replay clip HUD UI Root (2D)/Strip InventoryPanelIntro: not playing at the save, started 0 s into the Continue", lines);

        // Had the plaque been hidden when the save was written, the Continue that shows it would be told apart.
        point.Seen.Entries["shown Device/FaceFront/Plaque"] = "hidden";
        var apart = WalkthroughRun.Resume(Walkthrough.Load(Fixture), point).Transcript.Select(WalkthroughRun.Unframed).ToList();
        Assert.Contains("restored apart: 2 differences from the level when the save was written", apart);
        Assert.Contains("restore differs: shown Device/FaceFront/Plaque: hidden at the save, shown on the Continue", apart);
    }

    [Fact]
    public void A_continued_play_notes_a_save_request_that_does_not_come_but_fails_at_a_gesture_the_face_it_could_reach_does_not_offer()
    {
        var walkthrough = BellThen("wait save Later within 10f\npinch\nwait focused \"Main Camera\" within 2s\ntap Plaque\n");

        var result = WalkthroughRun.Resume(walkthrough, BellRung());

        Assert.False(result.Passed);
        Assert.Contains(result.Transcript, l => l.Contains("line 13: not met in the play continued from the save, noted: waited 10f for save request Later"));
        Assert.Equal((16, "\"Plaque\" is not reachable on the focused face Main Camera"), (result.Failure!.Line, result.Failure.Reason));
    }

    [Fact]
    public void The_host_continues_a_save_point_file_and_refuses_one_it_cannot_read()
    {
        var point = Path.Combine(_folder, "bell.point");
        File.WriteAllText(point, BellRung().ToText());
        var output = new StringWriter();
        var error = new StringWriter();

        var code = HostProgram.Run(new[] { "--walkthrough", Fixture, "--resume", point, "--data", Path.Combine(_folder, "data") }, output, error);

        Assert.True(code == 0, output.ToString() + error);
        Assert.Contains("resumed from save 1 (BellRung)", output.ToString());
        Assert.Contains("walkthrough done: every step met", output.ToString());

        File.WriteAllText(point, "not a point");
        error = new StringWriter();
        Assert.Equal(WalkthroughRunner.Refused, HostProgram.Run(new[] { "--walkthrough", Fixture, "--resume", point }, new StringWriter(), error));
        Assert.Equal($"error: --resume: {point}: line 1: not a walkthrough save point (\"walkthrough save point\" expected)", error.ToString().Trim());
        error = new StringWriter();
        Assert.Equal(HostProgram.UsageError, HostProgram.Run(new[] { "--resume", point }, new StringWriter(), error));
        Assert.Equal("error: --resume: a save point is continued only with --walkthrough", error.ToString().Trim());
    }
}
