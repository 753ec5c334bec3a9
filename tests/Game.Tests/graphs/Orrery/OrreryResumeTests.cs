using Game.Tests.Shell;

namespace Game.Tests.Graphs;

/// <summary>
/// The crystal spinners' face: the key placed in the spin lock flies the camera there and shows the spinners, and
/// the flow's plain save follows; no flow unlocks the face, so it must be open for a returning player to get back.
/// </summary>
public sealed class OrreryResumeTests
{
    private static readonly string File = WalkthroughRun.PathOf("Orrery", "Orrery.walk");

    [Fact]
    public void The_save_after_the_spinners_show_continues_to_the_spinners_and_the_levels_end()
    {
        var fresh = WalkthroughRun.Play(WalkthroughRun.Until(File, "section Orr_OpenCrystalDrawer"));
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        var spinLock = fresh.SavePoints.Last(p => p.Checkpoint == "Orr_SolveSpinLock");
        var shown = fresh.SavePoints.First(p => p.Checkpoint == "" && p.Frame > spinLock.Frame);
        var result = WalkthroughRun.Resume(WalkthroughRun.Until(File, "tap-key MENU_CONTINUE"), shown);
        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        Assert.Contains(result.Transcript, l => l.EndsWith("] face CrystalSpinnerFace", StringComparison.Ordinal));
        Assert.Contains(result.Transcript, l => l.EndsWith("] solved Orr_Crystal_spinner_Combo", StringComparison.Ordinal));
        Assert.Contains(result.Transcript, l => l.EndsWith("] level complete", StringComparison.Ordinal));
    }
}
