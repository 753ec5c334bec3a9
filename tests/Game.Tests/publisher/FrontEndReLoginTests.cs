using Platform;

namespace Game.Tests.Publisher;

/// <summary>The start-up screen and the front end from content/ together: sign-in, the role report of the select-game screen, re-login.</summary>
public sealed class FrontEndReLoginTests : IDisposable
{
    private readonly StartUpScreen _screen = new();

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
    public void A_sign_out_at_the_menu_leaves_for_the_start_up_screen_which_signs_in_at_once_and_the_later_load_wins()
    {
        SignInToTheMenu();
        var loads = Host.Scenes.LoadHistory.Count;
        var signIns = _screen.Calls().Count(c => c == "SDK_Login");

        _screen.Sdk.NotifyLogout();
        // Both roads run: the state manager's transition back to the front end (fade, background load) and the
        // menu's watch (1 s of real time, then the start-up screen). The engine keeps the later request.
        Assert.True(Host.StepUntil(() => Host.Scenes.LoadHistory.Count > loads, 120));
        Assert.Equal("VelStartUp", Host.Scenes.ActiveSceneName);
        Assert.NotNull(_screen.SupportLine()); // the first server list's request for it holds for the process
        Assert.True(Host.StepUntil(MenuShowsItsFirstScreen, 900));

        // The watch asks for the start-up screen after the transition's background load of the menu was asked
        // for, so it replaces that load; the menu then comes from the new sign-in, unfaded.
        Assert.Equal(new[] { "VelStartUp", "MainMenu" }, Host.Scenes.LoadHistory.Skip(loads));
        Assert.Equal(0f, FadeManager.Instance!.CurrentAlpha);
        Assert.False(VelSdkMgr.getInstance().NeedReLogin);
        Assert.Equal(signIns + 1, _screen.Calls().Count(c => c == "SDK_Login"));
        Assert.Contains("VelStartUp - Start():NeedReLogin=True", Host.Log.Lines());
        Assert.Single(_screen.Calls(), c => c == "setPlexoGameObjectName");
        Assert.Single(_screen.Calls(), c => c == "getGameServerList");
    }
}
