using Game.Tests.Shell;

namespace Game.Tests.Graphs;

/// <summary>Touches in Safe that once left the player with no way on: each ends with the game answering.</summary>
public class SafeLockInTests
{
    private static WalkthroughRun.Result Play(string steps) =>
        WalkthroughRun.Play(WalkthroughRun.Text("level Safe\nsection Lock from Safe_EndTutorial.save\n" + steps,
            WalkthroughRun.PathOf("Safe", "lock-in.walk")));

    [Fact]
    public void AFaceFocusedAfterTheCameraTumbledOverTheDeviceIsReachedAndLeft()
    {
        var result = Play("""
            swipe 0 500
            wait 2s
            swipe 0 500
            wait 2s
            swipe 300 0
            swipe 300 0
            swipe 300 0
            double-tap EnvelopeFace
            wait focused EnvelopeFace within 3s
            wait camera within 10s
            pinch
            wait focused "Main Camera" within 3s
            wait camera within 10s
            """);
        Assert.True(result.Passed, WalkthroughRun.Lines(result));
    }
}
