/*
 * Guards the menu against per-frame garbage by comparing the thread's allocated byte count before
 * and after a run of frames. AtRest first brings the menu to an idle select-game screen, so
 * loading and first-time setup stay out of the measurement.
 */
using Mode = Game.TeskerStateManager.eFrontEndMode;

namespace Game.Tests.Interface;

public sealed class FrontEndSteadyStateTests : IDisposable
{
    private readonly FrontEndFixture _fe = new();

    public void Dispose() => _fe.Dispose();

    private MainMenu AtRest()
    {
        _fe.Return(Mode.QuitLevelStory, maxLevelCompleted: 3, playthroughLevel: 1);
        var menu = _fe.Load();
        Assert.True(_fe.Until(() => menu.CurrentScreen == MainMenu.eScreen.SelectGame && menu.TransState == MainMenu.eTransitionState.None, 3f));
        // Lets whatever still plays after the fade run out before anything is measured.
        _fe.Seconds(3f);
        return menu;
    }

    [Fact]
    public void The_select_game_screen_at_rest_with_its_footer_allocates_nothing_a_frame()
    {
        AtRest();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _fe.Host.StepFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_frames_of_a_cross_fade_allocate_nothing()
    {
        var menu = AtRest();
        // One fade there and back first, so every screen has been set up once.
        menu.ShowCredits();
        _fe.Seconds(0.6f);
        menu.CreditsFinished();
        _fe.Seconds(0.6f);

        menu.ShowCredits();
        // Starting a fade may allocate, so its first frame is left out. A half lasts about 15
        // frames: 1 + 10 = 11 is still fading out, 17 is fading in, and the last measured frame is
        // 27 of 30.
        _fe.Host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _fe.Host.StepFrames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(MainMenu.eTransitionState.FadingOut, menu.TransState);

        _fe.Host.StepFrames(6);
        Assert.Equal(MainMenu.eTransitionState.FadingIn, menu.TransState);
        before = GC.GetAllocatedBytesForCurrentThread();
        _fe.Host.StepFrames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
