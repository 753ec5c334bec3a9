/*
 * Plays the fixture walkthrough from its start and, should a step fail, shows the whole transcript
 * as the reason.
 */
using Platform;

namespace Game.Tests.Shell;

public class WalkthroughPlayerTests
{
    private static readonly string Fixture = WalkthroughRun.PathOf("Fixture", "Fixture.walk");

    [Fact]
    public void The_fixture_walkthrough_plays_to_its_end()
    {
        var result = WalkthroughRun.Play(Fixture);
        Assert.True(result.Passed, string.Join("\n", result.Transcript));
    }
}
