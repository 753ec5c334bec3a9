using Game.Tests.Shell;
using Host;

namespace Game.Tests.Graphs;

/// <summary>The orrery's walkthrough, from a fresh story start and from its checkpoints.</summary>
public sealed class OrreryWalkthroughTests
{
    private static readonly string Path = WalkthroughRun.PathOf("Orrery", "Orrery.walk");

    [Fact]
    public void The_level_plays_from_a_fresh_story_start_to_the_next_level_the_same_twice()
    {
        var first = WalkthroughRun.Play(Path);
        var second = WalkthroughRun.Play(Path);

        Assert.True(first.Passed, first.Failure?.Message);
        Assert.Equal(first.Transcript, second.Transcript);
        Assert.Equal(first.Saves.Select(s => Convert.ToHexString(s.Bytes)), second.Saves.Select(s => Convert.ToHexString(s.Bytes)));
        var requested = first.Transcript.Where(l => l.Contains("save requested ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("save requested ", StringComparison.Ordinal) + 15)..]).Where(n => n != "(no checkpoint)").ToList();
        Assert.Equal(new[]
        {
            "Orr_SlidPlaque", "Orr_GotMazeKey", "Orr_SolvedDial", "Orr_GotMazeKey", "Orr_WatchedVideo", "Orr_SolveSpinLock",
            "Orr_OpenCrystalDrawer", "Orr_EnableLightBeam", "Orr_FocusLight", "Orr_PlaceFlywheel", "Orr_OpenHiddenDrawer", "Orr_GotDiscKey",
            "Orr_GotTibet", "Orr_PlaceFlatKey", "Orr_Place2ndMirror", "Orr_EnableStarField", "Orr_OpenIris", "Orr_SolveIrisHolo",
            "Orr_RevealTelescope", "Orr_ViewStarfield", "Orr_SolveKeypad",
        }, requested);
        Assert.Equal(1, first.Transcript.Count(l => l.EndsWith("] level complete", StringComparison.Ordinal)));
        Assert.Contains(first.Transcript, l => l.EndsWith("] scene OrreryTop", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Orr_SlidPlaque")]
    [InlineData("Orr_GotMazeKey")]
    [InlineData("Orr_SolvedDial")]
    [InlineData("Orr_GotMazeKey_Loupe")]
    [InlineData("Orr_WatchedVideo")]
    [InlineData("Orr_SolveSpinLock")]
    [InlineData("Orr_OpenCrystalDrawer")]
    [InlineData("Orr_EnableLightBeam")]
    [InlineData("Orr_FocusLight")]
    [InlineData("Orr_PlaceFlywheel")]
    [InlineData("Orr_OpenHiddenDrawer")]
    [InlineData("Orr_PlaceFlatKey")]
    [InlineData("Orr_Place2ndMirror")]
    [InlineData("Orr_EnableStarField")]
    [InlineData("Orr_OpenIris")]
    [InlineData("Orr_SolveIrisHolo")]
    [InlineData("Orr_RevealTelescope")]
    [InlineData("Orr_ViewStarfield")]
    [InlineData("Orr_SolveKeypad")]
    // Orr_GotDiscKey and Orr_GotTibet resume apart: their prize's save is asked for in the step its chain shuts its
    // doors, so the file holds those doors "Closing"; a door loaded closing keeps that state (posed shut, not moving)
    // until it opens again, and the other chain's doors never do, while played through they have come to "Closed":
    // the later saves differ from the played-through ones, and the play notes it and goes on.
    [InlineData("Orr_GotDiscKey")]
    [InlineData("Orr_GotTibet")]
    public void A_section_plays_from_its_checkpoint_to_the_end(string section)
    {
        var run = WalkthroughRun.Play(Path, section);

        Assert.True(run.Passed, run.Failure?.Message);
    }

    [Fact]
    public void The_host_plays_the_walkthrough_at_its_own_frame_time_and_exits_with_0()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = HostProgram.Run(new[] { "--walkthrough", Path }, output, error);

        Assert.True(exit == 0, output.ToString()[^Math.Min(2000, output.ToString().Length)..] + error);
        Assert.Contains("walkthrough done: every step met", output.ToString());
    }
}
