/*
 * Loads menus into scenes that lack the objects they normally work with and checks that they log
 * the lack and keep running. The first class builds a bare scene of three menus, steps it once so
 * that their start-up reports reach the log, and then counts those reports or calls the menus'
 * handlers directly, since there is no HUD to tap. The second loads a level without a pause menu
 * and taps the HUD's pause button.
 */
using Platform;

namespace Game.Tests.Interface;

/// <summary>Menus placed without their camera, rate button or screens report it and work all the same.</summary>
public sealed class MenuPartsMissingTests : IDisposable
{
    private readonly GameHost _host = new();

    public MenuPartsMissingTests()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("Bare")
            .Object("Pause", o => o.Component<PauseMenu>())
            .Object("LevelComplete", o => o.Component<LevelCompleteMenu>())
            .Object("GameComplete", o => o.Component<GameCompleteMenu>())
            .Build());
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Picks out the failed asserts by the red markup that opens their log lines.
    /// </summary>
    private List<string> Asserts() => _host.Log.Lines().Where(l => l.StartsWith("<color=red>")).ToList();

    /// <summary>
    /// Falls back to a search that includes inactive objects, so a menu is reached even when Find
    /// returns nothing for its name; Single throws unless exactly one matches.
    /// </summary>
    private static T Menu<T>(string name) where T : class =>
        GameObject.Find(name)?.GetComponent<T>() ?? EngineObject.FindObjectsOfTypeIncludingInactive<Behaviour>().OfType<T>().Single();

    [Fact]
    public void Each_menu_reports_its_missing_camera_alike_and_the_completion_menus_their_rate_button()
    {
        // One report per menu, the completion menus included, although the text names the pause
        // menu.
        Assert.Equal(3, Asserts().Count(l => l == "<color=red>Failed to find camera for pause menu</color>"));
        Assert.Equal(2, Asserts().Count(l => l == "<color=red>RateApp button not assigned</color>"));
    }

    [Fact]
    public void Every_operation_runs_without_the_parts()
    {
        var pause = Menu<PauseMenu>("Pause");
        pause.PausePressed();
        pause.TitleTapped();
        pause.QuitPressed();
        pause.QuitNoPressed();
        pause.RestartPressed();
        pause.RestartNoPressed();
        pause.SkipPressed();
        pause.SkipLevelNoPressed();
        pause.OnResumePressed();
        pause.QuitYesPressed();
        pause.RestartYesPressed();
        pause.SkipLevelYesPressed();
        pause.PlayAnimWithNoCallbacks(null, "PauseIntro", UiClipDirection.Forward, UiClipEnable.EnableFirst, UiClipDisable.AtEnd);

        var level = Menu<LevelCompleteMenu>("LevelComplete");
        level.OnLevelComplete();
        level.RatePressed();
        level.ContinuePressed();
        var game = Menu<GameCompleteMenu>("GameComplete");
        game.OnGameComplete();
        game.GameCompleteFadeInFinished();
        game.ControlHijackCallback(default);
        game.GameCompleteExitFinished();
        game.ContinuePressed();
        _host.StepFrames(3);

        Assert.Equal(1, pause.TitleTappedCount);
        Assert.Equal(GameCompleteMenu.eScreenState.ThanksForPlaying, game.ScreenState);
        // The missing-part reports are not logged at error level, so an empty list here means that
        // no handler or frame logged an error.
        Assert.Empty(_host.Log.Lines(LogLevel.Error));
    }
}

/// <summary>A level whose HUD has no pause menu beside it.</summary>
public sealed class PauseButtonWithoutMenuTests
{
    [Fact]
    public void The_pause_button_reports_the_missing_menu_and_pauses_nothing()
    {
        using var host = new GameHost();
        var level = new Game.Tests.Shell.LevelSceneBuilder().Face("FaceFront", new System.Numerics.Vector3(0, 0, -0.5f))
            .RootObject("PauseManager", o => o.Component<PauseManager>()).Load(host).Start();

        level.TapWidget(level.HudCamera, level.Hud("PauseButton"));

        Assert.Contains("No pause menu for the pause button", level.Asserts());
        Assert.False(PauseManager.Instance!.IsPaused());
    }
}
