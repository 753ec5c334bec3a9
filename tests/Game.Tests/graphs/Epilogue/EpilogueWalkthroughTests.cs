using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>
/// The level's walkthrough from a fresh story start through the table and the music box to the prism's hand-over
/// and the prism's own hand-over to the goggle cube, and from its section.
/// </summary>
public class EpilogueWalkthroughTests
{
    private static string WalkPath => WalkthroughRun.PathOf("Epilogue", "Epilogue.walk");

    [Theory]
    [InlineData(null)]
    [InlineData("GearsStarted")]
    public void The_walkthrough_plays_to_the_goggle_cube_s_start(string? from)
    {
        string? face = null;
        PuzzleItemBase.PuzzleStates? receiver = null;
        bool? drawerShown = null;
        var result = WalkthroughRun.Play(WalkPath, from, _ =>
        {
            face = Tesker.Instance!.CurrentFace?.Name;
            receiver = GameObject.Find("EPI_GOGCUBE_Key2_Placed_Receiver")!.GetComponent<PuzzleItemBase>()!.PuzzleState;
            drawerShown = GameObject.Find("EPI_Prism_Drawer")!.GetComponent<VisibilitySaver>()!.GetVisibility();
        });

        Assert.True(result.Passed, result.Failure?.Message);
        Assert.Equal("GogCubeFace", face);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, receiver);
        Assert.False(drawerShown);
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
