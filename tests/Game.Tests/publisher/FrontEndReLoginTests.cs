using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Publisher;

/// <summary>
/// The start-up screen and the front end from content/ together: sign-in, the role report of the select-game screen,
/// re-login; the game's last two levels small scenes of the tests with the menus.
/// </summary>
public sealed class FrontEndReLoginTests : IDisposable
{
    private readonly StartUpScreen _screen = new(before: host =>
    {
        foreach (var level in new[] { "OrreryTop", "Epilogue" })
            host.Content.RegisterScene(new LevelSceneBuilder { SceneName = level }.Face("FaceFront", new Vector3(0, 0, -0.5f)).WithMenus().Build());
    });

    public void Dispose() => _screen.Dispose();

    private GameHost Host => _screen.Host;

    private MainMenu? Menu => EngineObject.FindObjectsOfType<MainMenu>().FirstOrDefault();

    private bool MenuShowsItsFirstScreen() =>
        Host.Scenes.ActiveSceneName == "MainMenu" && Menu is { CurrentScreen: not MainMenu.eScreen.None, TransState: MainMenu.eTransitionState.None };

    private void SignInToTheMenu()
    {
        _screen.Start();
        Assert.True(Host.StepUntil(MenuShowsItsFirstScreen, 900));
    }

    [Fact]
    public void The_select_game_screen_of_a_new_player_reports_the_role_created_and_the_footer_shows_the_account()
    {
        SignInToTheMenu();

        var sdk = VelSdkMgr.getInstance();
        Assert.Equal(MainMenu.eScreen.SelectGame, Menu!.CurrentScreen);
        var report = Assert.Single(_screen.Bridge.Calls, c => c.Method == "SDK_SubmitExtendData");
        Assert.Equal(new object?[] { "createRole", sdk.roleInfoJson }, report.Arguments);
        Assert.Contains(Host.GetSystem<ImmediateGui>().Commands, c => c.Owner is MainMenu && c.Text == "vel10001");
    }

    [Fact]
    public void A_sign_out_at_the_menu_leaves_for_the_start_up_screen_which_signs_in_at_once()
    {
        SignInToTheMenu();
        var loads = Host.Scenes.LoadHistory.Count;
        var signIns = _screen.Calls().Count(c => c == "SDK_Login");

        _screen.Sdk.NotifyLogout();
        // The menu has no level to quit: its watch alone (1 s of real time, then the start-up screen) leaves it,
        // without a fade.
        Assert.True(Host.StepUntil(() => Host.Scenes.LoadHistory.Count > loads, 120));
        Assert.Contains("There is no level to quit", Host.Log.Lines());
        Assert.Equal(TeskerStateManager.eTransition.None, TeskerStateManager.Instance!.CurrentTransition);
        Assert.Equal("VelStartUp", Host.Scenes.ActiveSceneName);
        Assert.NotNull(_screen.SupportLine()); // the first server list's request for it holds for the process
        Assert.True(Host.StepUntil(MenuShowsItsFirstScreen, 900));

        // The menu then comes from the new sign-in, unfaded.
        Assert.Equal(new[] { "VelStartUp", "MainMenu" }, Host.Scenes.LoadHistory.Skip(loads));
        Assert.Equal(0f, FadeManager.Instance!.CurrentAlpha);
        Assert.False(VelSdkMgr.getInstance().NeedReLogin);
        Assert.Equal(signIns + 1, _screen.Calls().Count(c => c == "SDK_Login"));
        Assert.Contains("VelStartUp - Start():NeedReLogin=True", Host.Log.Lines());
        Assert.Single(_screen.Calls(), c => c == "setPlexoGameObjectName");
        Assert.Single(_screen.Calls(), c => c == "getGameServerList");
    }

    /// <summary>
    /// A level of the list entered from the signed-in menu as a Continue enters it, completed: its level-complete menu
    /// shows, its Continue is pressed, and the publisher's logout answer comes a third of the way into the fade-out
    /// that follows. What the player sees from then on until the sign-in screen loads, each once, in order: the scene,
    /// with " shown" while the screen is clear, or the front end's game-complete screen once it shows clear.
    /// </summary>
    private List<string> LoggedOutInTheFadeAfterTheLevelsContinue(int level)
    {
        SignInToTheMenu();
        var state = TeskerStateManager.Instance!;
        state.GlobalState.CurrentPlaythroughLevel = level;
        state.GlobalState.MaxLevelCompleted = level - 1;
        Menu!.ContinueGamePressed();
        Assert.True(Host.StepUntil(() => EngineObject.Exists(Tesker.Instance) && state.CurrentTransition == TeskerStateManager.eTransition.None, 300));
        var tesker = Tesker.Instance!;
        tesker.MarkLevelComplete();
        var complete = tesker.LevelComplete!;
        Assert.True(complete.GameObject.ActiveSelf);
        complete.ContinuePressed();
        Host.StepFrames(10);
        Assert.Equal(FadeManager.eState.FadingOut, FadeManager.Instance!.State);

        _screen.Sdk.NotifyLogout();
        var seen = new List<string>();
        Assert.True(Host.StepUntil(() =>
        {
            if (Host.Scenes.ActiveSceneName == "VelStartUp") return true;
            var shown = FadeManager.Instance!.CurrentAlpha <= 0f;
            var scene = Host.Scenes.ActiveSceneName + (shown ? " shown" : "");
            if (shown && Menu is { CurrentScreen: MainMenu.eScreen.Quandel2Teaser }) scene = "the game-complete screen";
            if (seen.Count == 0 || seen[^1] != scene) seen.Add(scene);
            return false;
        }, 900), string.Join(", ", seen));
        Assert.True(VelSdkMgr.getInstance().NeedReLogin);
        return seen;
    }

    /// <summary>
    /// The logout answer in the fade after the game-complete Continue: the leave keeps its way to the front end in
    /// game-complete mode, the game finished once; its game-complete screen shows, then the sign-in screen.
    /// </summary>
    [Fact]
    public void A_logout_in_the_fade_after_the_game_complete_Continue_shows_the_game_complete_screen_before_the_sign_in()
    {
        var seen = LoggedOutInTheFadeAfterTheLevelsContinue(4);

        Assert.Equal(["Epilogue", "MainMenu", "the game-complete screen"], seen);
        var state = TeskerStateManager.Instance!;
        Assert.Equal(TeskerStateManager.eFrontEndMode.GameComplete, state.FeMode);
        Assert.Equal((0, 4), (state.GetCurrentPlaythroughLevel(), state.GetMaxLevelCompleted()));
        Assert.Single(Host.Log.Lines(), line => line == "OnLevelComplete");
    }

    /// <summary>The logout answer in the fade after a level's Continue: the next level shows, then the player leaves it for the front end and the sign-in screen.</summary>
    [Fact]
    public void A_logout_in_the_fade_after_a_levels_Continue_shows_the_next_level_then_leaves_for_the_sign_in()
    {
        var seen = LoggedOutInTheFadeAfterTheLevelsContinue(3);

        // The fade-out, the Epilogue's load and fade-in, the quit's fade-out, the front end's.
        Assert.Equal(["OrreryTop", "Epilogue", "Epilogue shown", "Epilogue", "MainMenu"], seen);
        var state = TeskerStateManager.Instance!;
        Assert.Equal(TeskerStateManager.eFrontEndMode.QuitLevelStory, state.FeMode);
        Assert.Equal((4, 3), (state.GetCurrentPlaythroughLevel(), state.GetMaxLevelCompleted()));
    }

    /// <summary>After one sign-out whose quit waited for the next level to show, the next level entered is played, not quit.</summary>
    [Fact]
    public void After_a_sign_out_taken_on_the_next_levels_arrival_the_level_entered_next_is_not_quit()
    {
        LoggedOutInTheFadeAfterTheLevelsContinue(3);
        Assert.True(Host.StepUntil(MenuShowsItsFirstScreen, 900));

        var state = TeskerStateManager.Instance!;
        Menu!.ContinueGamePressed();
        Assert.True(Host.StepUntil(() => EngineObject.Exists(Tesker.Instance) && state.CurrentTransition == TeskerStateManager.eTransition.None, 300));
        Host.StepFrames(90);

        Assert.Equal(("Epilogue", TeskerStateManager.eTransition.None), (Host.Scenes.ActiveSceneName, state.CurrentTransition));
        Assert.Equal(0f, FadeManager.Instance!.CurrentAlpha);
    }

    /// <summary>The frame after the Epilogue's level-complete menu shows that its Continue is pressed.</summary>
    private const int ContinueFrame = 20;

    /// <summary>The last frame a sign-out answer is tried at: past the front end's game-complete fade-in (checked by the case without one).</summary>
    private const int LastLogoutFrame = 100;

    public static TheoryData<int> LogoutFrames()
    {
        var frames = new TheoryData<int> { -1 };
        for (var frame = 0; frame <= LastLogoutFrame; frame += 2) frames.Add(frame);
        return frames;
    }

    /// <summary>
    /// The Epilogue completed from a Continue of the signed-in menu: its level-complete menu (the game-complete panel)
    /// shows, its Continue is pressed <see cref="ContinueFrame"/> frames later, and the publisher's sign-out answer
    /// comes <paramref name="logoutFrame"/> frames after the panel showed: while it waits, in the fade after its
    /// Continue, in the front end's load, teaser and game-complete fade-in, or after it. Whenever it comes, the
    /// front end shows in game-complete mode only (no quit-mode main menu), its game-complete screen once and clear
    /// for at least the sign-in's 1 s wait, then the sign-in screen; the game finished once. Without a sign-out
    /// (-1) the game-complete screen has faded in before the last frame tried.
    /// </summary>
    [Theory]
    [MemberData(nameof(LogoutFrames))]
    public void A_sign_out_after_the_games_completion_shows_the_game_complete_screen_once_then_the_sign_in(int logoutFrame)
    {
        SignInToTheMenu();
        var state = TeskerStateManager.Instance!;
        state.GlobalState.CurrentPlaythroughLevel = 4;
        state.GlobalState.MaxLevelCompleted = 3;
        Menu!.ContinueGamePressed();
        Assert.True(Host.StepUntil(() => EngineObject.Exists(Tesker.Instance) && state.CurrentTransition == TeskerStateManager.eTransition.None, 300));
        var tesker = Tesker.Instance!;
        tesker.MarkLevelComplete();
        var panel = tesker.LevelComplete!;
        Assert.True(panel.GameObject.ActiveSelf);
        var mainMenus = Host.Scenes.LoadHistory.Count(scene => scene == "MainMenu");

        var stretches = new List<(string Seen, int Frames)>();
        var shownAt = -1;
        for (var frame = 0; Host.Scenes.ActiveSceneName != "VelStartUp"; frame++)
        {
            Assert.True(frame < 600, string.Join(", ", stretches));
            if (frame == ContinueFrame && EngineObject.Exists(panel)) panel.ContinuePressed();
            if (frame == logoutFrame) _screen.Sdk.NotifyLogout();
            Host.Step();
            var seen = Host.Scenes.ActiveSceneName == "MainMenu" ? "MainMenu " + state.FeMode : Host.Scenes.ActiveSceneName;
            if (seen == "MainMenu GameComplete" && FadeManager.Instance!.CurrentAlpha <= 0f && Menu is { CurrentScreen: MainMenu.eScreen.Quandel2Teaser })
            {
                seen = "the game-complete screen";
                if (shownAt < 0) shownAt = frame;
            }
            if (stretches.Count == 0 || stretches[^1].Seen != seen) stretches.Add((seen, 0));
            stretches[^1] = (seen, stretches[^1].Frames + 1);
            if (logoutFrame < 0 && shownAt >= 0) break;
        }

        var seenNames = stretches.Select(s => s.Seen).ToArray();
        Assert.All(seenNames, seen => Assert.Contains(seen, new[] { "Epilogue", "MainMenu GameComplete", "the game-complete screen", "VelStartUp" }));
        Assert.Single(stretches, s => s.Seen == "the game-complete screen");
        Assert.Equal(mainMenus + 1, Host.Scenes.LoadHistory.Count(scene => scene == "MainMenu"));
        Assert.Equal((0, 4), (state.GetCurrentPlaythroughLevel(), state.GetMaxLevelCompleted()));
        Assert.Single(Host.Log.Lines(), line => line == "OnLevelComplete");
        if (logoutFrame < 0)
        {
            Assert.True(shownAt < LastLogoutFrame, "the game-complete screen shows at frame " + shownAt);
            return;
        }
        Assert.True(VelSdkMgr.getInstance().NeedReLogin);
        var shownFor = stretches.Single(s => s.Seen == "the game-complete screen").Frames;
        Assert.True(shownFor >= (int)(1f / StartUpScreen.Frame), "the game-complete screen shows clear for " + shownFor + " frames: " + string.Join(", ", stretches));
    }
}
