using Platform;

namespace Game.Tests.Shell;

/// <summary>The frames a walkthrough drives allocate nothing beyond the input it injects.</summary>
public class WalkthroughSteadyStateTests
{
    /// <summary>The bytes allocated from the start of a step on the settled, focused fixture level to the next step's line.</summary>
    private static long BytesOfWait(string wait)
    {
        var walkthrough = WalkthroughRun.Text($"""
            level Fixture
            double-tap FaceFront
            wait focused FaceFront within 2s
            wait 2s
            {wait}
            check state Bell Active
            """);
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        long before = 0, after = 0;
        var player = new WalkthroughPlayer(host, walkthrough, line =>
        {
            if (line.EndsWith(": " + wait)) before = GC.GetAllocatedBytesForCurrentThread();
            else if (line.EndsWith(": check state Bell Active")) after = GC.GetAllocatedBytesForCurrentThread();
        });
        Assert.True(player.Play(), string.Join("\n", player.Transcript.Lines));
        // Both step lines must have been seen, or the difference below would be 0 whatever the frames allocate.
        Assert.True(before > 0 && after > 0, "the transcript did not show both step lines: " + string.Join("\n", player.Transcript.Lines));
        return after - before;
    }

    [Theory]
    [InlineData("wait {0}f")]
    [InlineData("hold FaceFront {0}f")]
    public void Frames_stepped_by_a_wait_on_a_settled_level_allocate_nothing(string form)
    {
        // Two waits differing only in length: the difference is what the extra frames allocate (the lines written
        // around them are the same but for the digits of frame numbers and bounds, a few bytes a string). Anything
        // allocated a frame would be thousands of bytes over 120 frames. (A timed-out wait is not measured: the
        // size of its exception's stack trace depends on what the JIT has inlined by then.)
        BytesOfWait(string.Format(form, 30)); // the first play compiles the paths it takes
        var shorter = BytesOfWait(string.Format(form, 30));
        var longer = BytesOfWait(string.Format(form, 150));
        Assert.InRange(longer - shorter, -64, 64);
    }
}
