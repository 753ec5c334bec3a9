/*
 * Plays the script OrreryTop.walk through WalkthroughRun, whole or from one named section, and
 * reports a failed run with the tail of its transcript.
 */
using Game.Tests.Shell;

namespace Game.Tests.Graphs;

/// <summary>The orrery top's walkthrough: from a fresh story start, and from each checkpoint's save.</summary>
public class OrreryTopWalkthroughTests
{
    private static readonly string File = WalkthroughRun.PathOf("OrreryTop", "OrreryTop.walk");

    /// <summary>
    /// The message is put together on a pass too, so Failure is read with a null check; the last 30
    /// transcript lines show what led up to a stop.
    /// </summary>
    private static void AssertPassed(WalkthroughRun.Result result) =>
        Assert.True(result.Passed, result.Failure?.Message + "\n" + string.Join("\n", result.Transcript.TakeLast(30)));

    [Fact]
    public void The_walkthrough_plays_from_a_fresh_story_start() => AssertPassed(WalkthroughRun.Play(File));

    [Theory]
    [InlineData("OrrT_RevealHandle")]
    [InlineData("OrrT_RevealDagger")]
    [InlineData("OrrT_SpinPlanets")]
    [InlineData("OrrT_StopPlanets")]
    [InlineData("OrrT_RevealAmulet")]
    [InlineData("OrrT_EnterBoxCode")]
    [InlineData("OrrT_PulledIntoStones")]
    public void Each_checkpoint_section_plays_from_its_save(string section) => AssertPassed(WalkthroughRun.Play(File, section));
}
