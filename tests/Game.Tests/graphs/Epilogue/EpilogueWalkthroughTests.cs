using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>
/// The level's walkthrough from a fresh story start through the table, the music box and the puzzle graphs' hand-overs
/// (prism, piano, goggle cube, torus, maze slider) and the ending to the front end in game-complete mode, and from
/// each of its sections.
/// </summary>
public class EpilogueWalkthroughTests
{
    private static string WalkPath => WalkthroughRun.PathOf("Epilogue", "Epilogue.walk");

    /// <summary>The sections and the save files they start from, in the walkthrough's order.</summary>
    public static readonly TheoryData<string?> Sections = new() { null, "GearsStarted", "LidReady", "MazeReady" };

    /// <summary>The walkthrough's lines up to (not including) the first line that starts with <paramref name="stop"/>.</summary>
    internal static Walkthrough Until(string stop) => WalkthroughRun.Until(WalkPath, stop);

    [Theory]
    [InlineData(null)]
    [InlineData("GearsStarted")]
    public void The_walkthrough_plays_through_the_prism_the_piano_and_the_goggle_cube_to_the_torus_and_sliders(string? from)
    {
        string? face = null;
        var states = new Dictionary<string, PuzzleItemBase.PuzzleStates>();
        bool? torusHint = null, pianoShown = null;
        var result = WalkthroughRun.Play(Until("tap EPI_SLIDER_Gem_Blue"), from, _ =>
        {
            face = Tesker.Instance!.CurrentFace?.Name;
            foreach (var name in new[] { "EPI_Prism_Combo", "GOGCUBE_HANDLE_RECEIVER_COMBO", "EpiTorusFace", "EPI_GOGTORUS", "EPI_Sliders" })
                states[name] = GameObject.Find(name)!.GetComponent<PuzzleItemBase>()!.PuzzleState;
            torusHint = GameObject.Find("EPI_GOGTORUS")!.GetComponent<PuzzleItemBase>()!.HintAvailable;
            pianoShown = GameObject.Find("EPI_Pia_Base")!.GetComponent<VisibilitySaver>()!.GetVisibility();
        });

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.Equal("EpiSliderFace", face);
        // The prism closed, the handles placed, the torus and the sliders started by the cube's report.
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, states["EPI_Prism_Combo"]);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, states["GOGCUBE_HANDLE_RECEIVER_COMBO"]);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, states["EpiTorusFace"]);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, states["EPI_GOGTORUS"]);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, states["EPI_Sliders"]);
        Assert.True(torusHint);
        Assert.False(pianoShown);
    }

    [Fact]
    public void The_torus_takes_the_blue_gem_then_the_red_one_and_its_report_opens_the_lid()
    {
        var states = new Dictionary<string, PuzzleItemBase.PuzzleStates>();
        bool? fixedGemShown = null, blueShown = null, torusSolved = null;
        var result = WalkthroughRun.Play(Until("section LidReady"), "GearsStarted", _ =>
        {
            foreach (var name in new[] { "EpiTorusFace", "EPI_GOGTORUS", "EPI_MusBox_Lid", "EpiTorus_FixedSeat", "EpiTorus_Seat_01" })
                states[name] = GameObject.Find(name)!.GetComponent<PuzzleItemBase>()!.PuzzleState;
            torusSolved = GameObject.Find("EpiTorusFace")!.GetComponent<PuzzleItemTorus>()!.IsSolved();
            fixedGemShown = GameObject.Find("EpiTorus_FixedPiece")!.GetComponent<VisibilitySaver>()!.GetVisibility();
            blueShown = GameObject.Find("EpiTorus_Seat_01_Gem_Blue")!.GetComponent<VisibilitySaver>()!.GetVisibility();
        });

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.True(torusSolved);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Hidden, states["EPI_GOGTORUS"]);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, states["EPI_MusBox_Lid"]);
        Assert.True(fixedGemShown);
        Assert.True(blueShown);
        Assert.Contains(result.Transcript, l => l.EndsWith("] box EPI_TORUS_GEM_PLACED", StringComparison.Ordinal));
    }

    [Fact]
    public void A_fresh_play_ends_the_game_and_writes_each_section_s_file_byte_for_byte()
    {
        bool? seenEpilogue = null;
        TeskerStateManager.eFrontEndMode? mode = null;
        string[]? saveFiles = null;
        var result = WalkthroughRun.Play(WalkPath, null, host =>
        {
            var state = TeskerStateManager.Instance!;
            seenEpilogue = state.GetHasSeenEpilogue();
            mode = state.FeMode;
            saveFiles = host.DataFolder.FolderExists("") ? Directory.GetFiles(host.DataFolder.Root, "*.save") : [];
        });

        Assert.True(result.Passed, result.Failure?.Message);
        var lines = result.Transcript.Select(WalkthroughRun.Unframed).ToList();
        Assert.Equal("scene MainMenu", lines.Last(l => l.StartsWith("scene ", StringComparison.Ordinal)));
        Assert.Single(lines, l => l == "level complete");
        Assert.Equal(TeskerStateManager.eFrontEndMode.GameComplete, mode);
        Assert.True(seenEpilogue);
        // The last level's completion deleted every level's save files.
        Assert.Empty(saveFiles!);
        // No save after the game's end: the last save request comes before the level's completion.
        var complete = lines.IndexOf("level complete");
        Assert.DoesNotContain(lines.Skip(complete), l => l.StartsWith("save requested", StringComparison.Ordinal));
        var requests = lines.Count(l => l == "save requested (no checkpoint)");
        Assert.True(requests >= 26, $"{requests} save requests");
        // Each section's file is the save the fresh play wrote there.
        foreach (var section in new[] { "GearsStarted", "LidReady", "MazeReady" })
            Assert.Contains(result.Saves, s => s.Bytes.SequenceEqual(File.ReadAllBytes(WalkthroughRun.PathOf("Epilogue", section + ".save"))));
    }

    [Theory]
    [MemberData(nameof(Sections))]
    public void Every_section_played_alone_finishes_the_game(string? from)
    {
        var result = WalkthroughRun.Play(WalkPath, from);
        Assert.True(result.Passed, result.Failure?.Message);
        var lines = result.Transcript.Select(WalkthroughRun.Unframed).ToList();
        Assert.Single(lines, l => l == "level complete");
        Assert.Equal("scene MainMenu", lines.Last(l => l.StartsWith("scene ", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Sections))]
    public void The_host_plays_the_walkthrough_and_its_section(string? from)
    {
        var output = new StringWriter();
        var args = from is null ? new[] { "--walkthrough", WalkPath } : new[] { "--walkthrough", WalkPath, "--from", from };
        var exit = Host.HostProgram.Run(args, output, new StringWriter());
        Assert.True(exit == 0, output.ToString());
        Assert.Contains("walkthrough done: every step met", output.ToString());
    }
}
