using Game.Tests.Shell;

namespace Game.Tests.Graphs;

/// <summary>
/// The gyro spheres' gem saves come while the combination's flow waits (a second, the camera, a second, the base's
/// clip): they are held and taken with the flow's own checkpoint. A gem save an earlier build wrote inside that flow
/// holds the combination solved for good: after a load the combination's `ResumeSolvedFlow` runs its flow again,
/// which opens the goggles puzzle's way on.
/// </summary>
public sealed class LockboxResumeTests
{
    private static readonly string File = WalkthroughRun.PathOf("OuterShell", "OuterShell.walk");

    [Fact]
    public void The_gem_saves_are_taken_once_the_combinations_flow_has_ended()
    {
        // The fresh play up to the combination's checkpoint: the spheres tapped, the combination tapped at once.
        var fresh = WalkthroughRun.Play(WalkthroughRun.Until(File, "section Shell_Gyros"));
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        var lid = fresh.SavePoints.Last(p => p.Checkpoint == "Shell_LockBoxLid");
        Assert.Equal(["Shell_Gyros"], fresh.SavePoints.Where(p => p.Frame > lid.Frame).Select(p => p.Checkpoint));
        Assert.Equal(5, fresh.SavePoints.Single(p => p.Checkpoint == "Shell_Gyros").Requests.Count);
    }

    [Fact]
    public void A_gem_save_an_earlier_build_wrote_inside_the_combinations_flow_continues_to_the_goggles_puzzle_and_the_levels_end()
    {
        var gem = WalkthroughSavePoint.Parse(System.IO.File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "graphs", "OuterShell", "GemSaveInsideTheCombinationsFlow.point")));
        IReadOnlyList<string> log = [];
        var result = WalkthroughRun.Resume(WalkthroughRun.Until(File, "tap-key MENU_CONTINUE"), gem, host => log = host.Log.Lines());
        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        Assert.Contains("Lock_GyroCombo is solved but Lock_Gyro is Active, not Hidden: its solved flow runs again", log);
        // The combination's flow ran again: the goggles puzzle's face came back open and its base was worked.
        Assert.Contains(result.Transcript, l => l.EndsWith("] face Lockbox_SlidingGogPuz_Face", StringComparison.Ordinal));
        Assert.Contains(result.Transcript, l => l.EndsWith("] solved Lock_SlidingGogPuz_Base", StringComparison.Ordinal));
        Assert.Contains(result.Transcript, l => l.EndsWith("] level complete", StringComparison.Ordinal));
    }
}
