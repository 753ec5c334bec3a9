using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>
/// The level's walkthrough from a fresh story start through the table, the music box and the puzzle graphs' hand-overs
/// (prism, piano, goggle cube) to the torus and the sliders, and from its section.
/// </summary>
public class EpilogueWalkthroughTests
{
    private static string WalkPath => WalkthroughRun.PathOf("Epilogue", "Epilogue.walk");

    [Theory]
    [InlineData(null)]
    [InlineData("GearsStarted")]
    public void The_walkthrough_plays_through_the_prism_the_piano_and_the_goggle_cube_to_the_torus_and_sliders(string? from)
    {
        string? face = null;
        var states = new Dictionary<string, PuzzleItemBase.PuzzleStates>();
        bool? torusHint = null, pianoShown = null;
        var result = WalkthroughRun.Play(WalkPath, from, _ =>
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
    public void A_fresh_play_requests_its_saves_in_the_flows_order_and_writes_the_section_s_file_byte_for_byte()
    {
        var result = WalkthroughRun.Play(WalkPath);
        Assert.True(result.Passed, result.Failure?.Message);
        var requests = result.Transcript.Count(l => l.EndsWith("] save requested (no checkpoint)", StringComparison.Ordinal));
        Assert.True(requests >= 20, $"{requests} save requests");
        // The section's save is the one the fresh play wrote at the end of the gears' cut-scene.
        Assert.Contains(result.Saves, s => s.Bytes.SequenceEqual(File.ReadAllBytes(WalkthroughRun.PathOf("Epilogue", "GearsStarted.save"))));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("GearsStarted")]
    public void The_host_plays_the_walkthrough_and_its_section(string? from)
    {
        var output = new StringWriter();
        var args = from is null ? new[] { "--walkthrough", WalkPath } : new[] { "--walkthrough", WalkPath, "--from", from };
        var exit = Host.HostProgram.Run(args, output, new StringWriter());
        Assert.True(exit == 0, output.ToString());
        Assert.Contains("walkthrough done: every step met", output.ToString());
    }
}
