/*
 * Measures the managed memory that thirty frames of a menu level allocate, once with the pause
 * menu open and once during a movie's countdown, and demands zero; warm-up frames run first so
 * that one-off allocations stay out of the count.
 */
using Platform;

namespace Game.Tests.Interface;

public sealed class MenuSteadyStateTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The counter covers the calling thread alone, so work on other threads goes unmeasured.
    /// </summary>
    private static long Allocated(MenuLevel menus, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        menus.Level.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Paused_frames_with_the_pause_menu_shown_allocate_nothing()
    {
        var menus = new MenuLevel(_host);
        menus.TapPauseButton();
        menus.Settle();
        Assert.True(PauseManager.Instance!.IsPaused());

        Assert.Equal(0, Allocated(menus, 30));
    }

    [Fact]
    public void Frames_of_the_movie_countdown_allocate_nothing()
    {
        _host.Assets.Add(new Movie { Name = "Intro", Length = 4f });
        var menus = new MenuLevel(_host);
        // Keeps the state at Playing through the 33 frames stepped once it begins, as the last
        // assert confirms.
        menus.Video.MaxPlayTime = 5f;
        menus.Video.PlayMovie("Intro");
        for (var i = 0; i < 100 && menus.Video.State != iOSVideoManager.eVideoState.Playing; i++) menus.Level.Step();
        menus.Level.Step(3);

        Assert.Equal(0, Allocated(menus, 30));
        Assert.Equal(iOSVideoManager.eVideoState.Playing, menus.Video.State);
    }
}
