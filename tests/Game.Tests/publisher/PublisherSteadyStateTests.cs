/*
 * Measures managed memory allocated by the test thread over 30 idle frames and expects exactly
 * zero bytes. Each test first brings its screen to rest, runs some frames, and only then takes the
 * first reading.
 */
using Platform;

namespace Game.Tests.Publisher;

/// <summary>Steady frames of the start-up screen allocate nothing.</summary>
public sealed class PublisherSteadyStateTests
{
    [Fact]
    public void The_start_up_screen_waiting_with_its_support_line_allocates_nothing_per_frame()
    {
        using var screen = new StartUpScreen(VelSdkMgr.AgreementChannel).Start();
        screen.Settle();
        screen.Host.StepFrames(10);
        Assert.NotNull(screen.SupportLine());

        var before = GC.GetAllocatedBytesForCurrentThread();
        screen.Host.StepFrames(30);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checked after the measurement, so that a screen which had already gone away cannot pass
        // as one that allocates nothing.
        Assert.NotNull(screen.SupportLine());
        Assert.True(screen.Shows("LoginButton"));
    }

    [Fact]
    public void The_main_menu_after_sign_in_with_its_footer_allocates_nothing_per_frame()
    {
        using var screen = new StartUpScreen().Start();
        var host = screen.Host;
        // Waits until the menu has a current screen and no transition running, for at most 900
        // frames, which is 30 seconds at 1/30 second each.
        Assert.True(host.StepUntil(() => EngineObject.FindObjectsOfType<MainMenu>().FirstOrDefault() is
            { CurrentScreen: not MainMenu.eScreen.None, TransState: MainMenu.eTransitionState.None }, 900));
        host.StepFrames(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(30);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Contains(host.GetSystem<ImmediateGui>().Commands, c => c.Owner is MainMenu && c.Text == "vel10001");
    }
}
