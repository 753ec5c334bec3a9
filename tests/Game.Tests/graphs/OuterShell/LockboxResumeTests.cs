using Game.Tests.Shell;

namespace Game.Tests.Graphs;

/// <summary>
/// The gyro spheres' gem saves, at a player's pace, land while the combination's flow still waits (a second, the
/// camera, a second, the base's clip): after a load the combination is solved for good, so its flow runs again and
/// opens the goggles puzzle's way on.
/// </summary>
public sealed class LockboxResumeTests
{
    private static readonly string File = WalkthroughRun.PathOf("OuterShell", "OuterShell.walk");

    [Fact]
    public void A_gem_save_inside_the_combinations_flow_continues_to_the_goggles_puzzle_and_the_levels_end()
    {
        // The fresh play up to the combination's checkpoint: the spheres tapped, the combination tapped at once.
        var fresh = WalkthroughRun.Play(WalkthroughRun.Until(File, "section Shell_Gyros"));
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        var gem = fresh.SavePoints.First(p => p.Checkpoint == "" && fresh.SavePoints.Any(q => q.Checkpoint == "Shell_Gyros" && q.Frame > p.Frame)
                                              && p.Frame > fresh.SavePoints.Last(q => q.Checkpoint == "Shell_LockBoxLid").Frame);
        var result = WalkthroughRun.Resume(WalkthroughRun.Until(File, "tap-key MENU_CONTINUE"), gem);
        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        // The combination's flow ran again: the goggles puzzle's face came back open and its base was worked.
        Assert.Contains(result.Transcript, l => l.EndsWith("] face Lockbox_SlidingGogPuz_Face", StringComparison.Ordinal));
        Assert.Contains(result.Transcript, l => l.EndsWith("] solved Lock_SlidingGogPuz_Base", StringComparison.Ordinal));
        Assert.Contains(result.Transcript, l => l.EndsWith("] level complete", StringComparison.Ordinal));
    }
}
