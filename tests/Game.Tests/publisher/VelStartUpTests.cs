/*
 * Runs the start-up flow from init through the server list and sign-in to the load of MainMenu,
 * with the agreement and the failures that can stop it on the way. Make builds a StartUpScreen and
 * stores it for Dispose, so a test has to call Make before it ends. Channel, settings and scripted
 * SDK answers are put in place before Start, because Start sends the first requests. Settle then
 * lets the answers play out, and the tests read the scene, widgets, calls, toasts and log.
 */
using Platform;

namespace Game.Tests.Publisher;

/// <summary>The start-up scene from content/ with the simulated SDK, driven through its widgets.</summary>
public sealed class VelStartUpTests : IDisposable
{
    private const string Agreement = VelSdkMgr.AgreementChannel;
    private StartUpScreen _screen = null!;

    public void Dispose() => _screen.Dispose();

    /// <summary>
    /// Dispose releases just the screen stored last, so call this once per test. The before action
    /// receives the host ahead of Start and is used to seed settings.
    /// </summary>
    private StartUpScreen Make(string? channel = SimulatedPublisherSdk.OrdinaryChannel, Action<GameHost>? before = null) =>
        _screen = new StartUpScreen(channel, before);

    /// <summary>
    /// Whether this file exists tells a saved setting from one held in memory, since
    /// Settings.GetInt gives the same value in both cases.
    /// </summary>
    private string SettingsFile => Path.Combine(_screen.Host.DataFolder.Root, SettingsStore.FileName);

    [Fact]
    public void On_an_ordinary_channel_the_agreement_is_hidden_and_sign_in_goes_out_after_the_server_list_and_loads_the_main_menu()
    {
        var screen = Make().Start();

        Assert.NotEmpty(GameObject.Find("VelStartUp")!.GetComponent<VelStartUp>()!.congtent);
        // Checked before Settle, while the answers are still outstanding: the agreement, the image
        // and the button must be hidden from the first moment.
        Assert.False(screen.Shows("ProtoObject"));
        Assert.False(screen.Shows("ISBNImage"));
        Assert.False(screen.Shows("LoginButton"));
        Assert.Contains("VelStartUp - Start():NeedReLogin=False", screen.Host.Log.Lines());
        screen.Settle();

        Assert.Equal("MainMenu", screen.Scene);
        // The order is the point here. The channel id is asked for twice, once before init and
        // again after the server list just ahead of SDK_Login, and the role login follows the
        // sign-in.
        Assert.Equal(
            new[] { "getChannelIdStr", "setPlexoGameObjectName", "getGameServerList", "getChannelIdStr", "SDK_Login", "SDK_GameRoleLogin" },
            screen.Calls());
        var sdk = VelSdkMgr.getInstance();
        Assert.Equal("vel10001", sdk.RoleInfo.roleId);
        Assert.False(sdk.NeedReLogin);
        Assert.True(sdk.isInitialized);
        Assert.Equal(sdk.roleInfoJson, screen.Bridge.Calls.Single(c => c.Method == "SDK_GameRoleLogin").Arguments[0]);
    }

    [Fact]
    public void On_the_agreement_channel_a_new_player_is_asked_to_agree_ticks_the_box_and_signs_in()
    {
        var screen = Make(Agreement).Start();
        Assert.True(screen.Shows("ProtoObject"));
        Assert.False(screen.Host.Scenes.ActiveSceneName == "MainMenu");
        // After the server list arrives, a player without a stored agreement gets the button
        // instead of an automatic sign-in.
        screen.Settle();

        Assert.True(screen.Shows("LoginButton"));
        Assert.DoesNotContain("SDK_Login", screen.Calls());
        // With the box unticked a press ends in the toast, and no SDK_Login goes out.
        screen.Press("LoginButton");
        Assert.Equal(new[] { VelStartUp.AgreeFirstToast }, screen.Toasts());
        Assert.Contains("VelmoraImp - showToast():" + VelStartUp.AgreeFirstToast, screen.Host.Log.Lines());
        Assert.DoesNotContain("SDK_Login", screen.Calls());

        screen.Press("CheckBox");
        Assert.Equal(1, Settings.GetInt("AgreeProto"));
        // The file is written apart from the tick itself, so the test waits up to 10 seconds for
        // the write before reading the text.
        Assert.Equal(SettingsStore.WriteOutcome.Written, screen.Host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"AgreeProto\": 1", File.ReadAllText(SettingsFile));
        screen.Press("LoginButton");
        screen.Settle();

        Assert.Equal("MainMenu", screen.Scene);
        // The one toast is from the first press; the press after ticking must not add another.
        Assert.Single(screen.Toasts());
    }

    [Fact]
    public void Agree_shows_the_button_and_stores_1_without_saving_or_ticking_and_unticking_stores_0_so_the_toast_returns()
    {
        var screen = Make(Agreement);
        // Given no answer, the server list request stays open. The flow stops there, which keeps
        // the button hidden until Agree is pressed and keeps sign-in from starting by itself.
        screen.Sdk.AnswerNext("getGameServerList");
        screen.Start().Settle();
        Assert.False(screen.Shows("LoginButton"));

        screen.Press("AgreeButton");
        Assert.True(screen.Shows("LoginButton"));
        Assert.Equal(1, Settings.GetInt("AgreeProto"));
        // Agree changes the value in memory but writes no file, unlike a click on the box.
        Assert.False(File.Exists(SettingsFile));
        Assert.False(GameObject.Find("CheckBox")!.GetComponent<UiCheckBox>()!.IsChecked);

        // The box is still unticked although the stored value is 1. The first press therefore
        // ticks it and stores 1 again, and the second unticks it and stores 0, which is then
        // saved.
        screen.Press("CheckBox");
        screen.Press("CheckBox");
        Assert.Equal(0, Settings.GetInt("AgreeProto"));
        Assert.Equal(SettingsStore.WriteOutcome.Written, screen.Host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"AgreeProto\": 0", File.ReadAllText(SettingsFile));
        screen.Press("LoginButton");
        Assert.Equal(new[] { VelStartUp.AgreeFirstToast }, screen.Toasts());
        Assert.DoesNotContain("SDK_Login", screen.Calls());
    }

    [Fact]
    public void With_agreement_stored_the_box_starts_ticked_without_a_save_and_sign_in_starts_by_itself()
    {
        var screen = Make(Agreement, host => host.Settings.SetInt("AgreeProto", 1));

        screen.Start();
        Assert.True(GameObject.Find("CheckBox")!.GetComponent<UiCheckBox>()!.IsChecked);
        // Neither seeding the value nor ticking the box from it during Start may count as a
        // player's click, so no file may appear.
        Assert.False(File.Exists(SettingsFile));
        screen.Settle();

        Assert.Equal("MainMenu", screen.Scene);
        Assert.Empty(screen.Toasts());
    }

    /// <summary>An agreement stored as text is refused once, with a warning naming it: the key goes and the player is asked again.</summary>
    [Fact]
    public void An_agreement_stored_as_text_is_refused_with_one_warning_and_the_player_is_asked_again()
    {
        var screen = Make(Agreement, host => host.Settings.SetString("AgreeProto", "1"));

        screen.Start();
        screen.Settle();

        Assert.False(GameObject.Find("CheckBox")!.GetComponent<UiCheckBox>()!.IsChecked);
        Assert.True(screen.Shows("LoginButton"));
        Assert.DoesNotContain("SDK_Login", screen.Calls());
        Assert.Equal("Settings value \"AgreeProto\" was refused: \"1\" is not a whole number; the agreement is asked for again",
            Assert.Single(screen.Host.Log.Lines(LogLevel.Warning)));
        Assert.False(Settings.HasKey("AgreeProto"));
        // The refused key was removed, so this press finds no value to refuse and the warning
        // count stays at one.
        screen.Press("LoginButton");
        Assert.Single(screen.Host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Disagree_quits_and_the_three_links_open_their_pages_on_the_publishers_server()
    {
        var screen = Make(Agreement).Start();

        // The links open pages without quitting, and the addresses are recorded in the order of
        // the presses. Quitting is left to DisagreeButton.
        screen.Press("ProtoLink");
        screen.Press("PrivateLink");
        screen.Press("CADPALink");
        Assert.False(screen.Host.Device.QuitRequested);
        screen.Press("DisagreeButton");

        Assert.True(screen.Host.Device.QuitRequested);
        Assert.Equal(
            new[]
            {
                "https://publisher.example.com/USER-LICENSE-SERVICE/zh-CN/lisence.html",
                "https://publisher.example.com/USER-LICENSE-SERVICE/zh-CN/privacy-all.html",
                "https://publisher.example.com/USER-LICENSE-SERVICE/zh-CN/antiaddiction-quandel.html",
            },
            screen.Host.Device.OpenedUrls);
    }

    [Fact]
    public void A_failed_sign_in_shows_the_button_and_a_press_retries_on_any_channel_but_the_agreement_one_without_agreement()
    {
        var screen = Make();
        // Just the first sign-in fails. The press sends the second, which gives the count of 2,
        // and no toast appears because an ordinary channel does not ask for the agreement.
        screen.Sdk.FailNext("SDK_Login");
        screen.Start().Settle();

        Assert.Equal("VelStartUp", screen.Scene);
        Assert.True(screen.Shows("LoginButton"));
        screen.Press("LoginButton");
        screen.Settle();

        Assert.Equal("MainMenu", screen.Scene);
        Assert.Equal(2, screen.Calls().Count(c => c == "SDK_Login"));
        Assert.Empty(screen.Toasts());
    }

    [Fact]
    public void A_failed_init_ends_the_app_with_its_error_and_no_server_list_is_asked_for()
    {
        var screen = Make();
        // ListenerMethod is the request that init sends, so failing it stops the flow before the
        // server list.
        screen.Sdk.FailNext(SimulatedPublisherSdk.ListenerMethod);
        screen.Start().Settle();

        Assert.True(screen.Host.Device.QuitRequested);
        Assert.Contains("SDK初始化失败-退出应用！！！", screen.Errors());
        Assert.False(VelSdkMgr.getInstance().isInitialized);
        Assert.DoesNotContain("getGameServerList", screen.Calls());
    }

    [Fact]
    public void A_failed_server_list_hides_the_button_and_ends_the_app()
    {
        var screen = Make(Agreement);
        screen.Sdk.Library.Script("getGameServerList", new SimulatedAnswer("serverListCb", SimulatedPublisherSdk.Answer(1, "failed"), 10));
        screen.Start();
        // Agree is pressed before the failed answer arrives. Without that the button would be
        // hidden already, and the test could not see the failure hide it.
        screen.Press("AgreeButton");
        Assert.True(screen.Shows("LoginButton"));
        screen.Settle();

        Assert.False(screen.Shows("LoginButton"));
        Assert.True(screen.Host.Device.QuitRequested);
        Assert.Contains("服务器列表获取失败-退出应用！！！", screen.Errors());
        Assert.DoesNotContain("SDK_Login", screen.Calls());
    }

    /// <summary>
    /// An address is opened when it is absolute, uses http or https and holds no leading space or
    /// control character. The app ends in both cases; the flag says just whether a page opens
    /// first.
    /// </summary>
    [Theory]
    [InlineData("https://update.example.com/app", true)]
    [InlineData("http://update.example.com/app", true)]
    [InlineData("", false)]
    [InlineData("update.example.com/app", false)]
    [InlineData("ftp://update.example.com/app", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData(" https://update.example.com/app", false)]
    [InlineData("\\thttps://update.example.com/app", false)]
    [InlineData("https://update.example.com/a\\nb", false)]
    [InlineData("https://update.example.com/\\u0000", false)]
    public void A_required_update_opens_only_a_web_address_and_always_ends_the_app_without_sign_in(string url, bool opens)
    {
        var screen = Make();
        screen.Sdk.AnswerNext("getGameServerList", SimulatedPublisherSdk.Answer(0, "update",
            "{\"GameConfigInfo\":{\"IsUpdate\":1,\"UpdateUrl\":\"" + url + "\"}}"));
        screen.Start().Settle();

        Assert.True(screen.Host.Device.QuitRequested);
        Assert.False(screen.Shows("LoginButton"));
        Assert.DoesNotContain("SDK_Login", screen.Calls());
        Assert.Equal(opens ? new[] { url } : Array.Empty<string>(), screen.Host.Device.OpenedUrls);
        // A refused address gives exactly one error and an accepted one gives none.
        Assert.Equal(opens ? 0 : 1, screen.Errors().Count(e => e.Contains("is no absolute http or https address", StringComparison.Ordinal)));
        // The refused addresses with a tab, line break or null character must not put those
        // characters into the error lines.
        Assert.DoesNotContain(screen.Errors(), e => e.Any(char.IsControl));
    }

    [Fact]
    public void Without_answers_to_init_the_screen_waits_with_the_button_hidden_and_agree_still_shows_it()
    {
        var screen = Make(Agreement);
        // Given no answer, init stays pending: no failure is reported, so the app neither quits
        // nor moves on during the 90 frames.
        screen.Sdk.AnswerNext(SimulatedPublisherSdk.ListenerMethod);
        screen.Start();
        screen.Host.StepFrames(90);

        Assert.Equal("VelStartUp", screen.Scene);
        Assert.False(screen.Shows("LoginButton"));
        Assert.False(screen.Host.Device.QuitRequested);
        Assert.Null(screen.SupportLine());
        // Agree shows the button by itself, without waiting for init or the server list.
        screen.Press("AgreeButton");
        Assert.True(screen.Shows("LoginButton"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(null, false)]
    public void The_support_line_shows_the_contacts_while_the_server_list_asks_for_it(int? flag, bool shows)
    {
        // The agreement channel keeps a new player on this screen after Settle. On an ordinary
        // channel sign-in would load MainMenu before the line could be read.
        var screen = Make(Agreement);
        // A null flag leaves the field out, giving {} as the configuration, and must act like 0. A
        // flag of 1 gives {"IsNeedPrivacyPolicy":1}.
        var config = flag is null ? "{}" : "{\"IsNeedPrivacyPolicy\":" + flag + "}";
        screen.Sdk.AnswerNext("getGameServerList", SimulatedPublisherSdk.Answer(0, "ok", "{\"GameConfigInfo\":" + config + "}"));
        screen.Start();
        Assert.Null(screen.SupportLine());
        screen.Settle();

        Assert.Equal(shows ? "客服电话：400-000-0000   客服邮箱：support@publisher.example.com" : null, screen.SupportLine());
        var label = screen.Host.GetSystem<ImmediateGui>().Commands.FirstOrDefault(c => c.Kind == GuiControl.Label);
        // The label is looked up with FirstOrDefault and may be null when no line is drawn, so its
        // place is compared just in the shown case.
        if (shows) Assert.Equal(new Rect(0, 1060, 1920, 30), label!.Rect);
    }

    [Fact]
    public void A_re_login_start_signs_in_at_once_without_init_server_list_or_agreement_and_a_failure_shows_its_button()
    {
        var screen = Make(Agreement);
        // Must be set before Start, which reads the flag to choose between the full flow and a
        // direct sign-in.
        VelSdkMgr.getInstance().NeedReLogin = true;
        screen.Sdk.FailNext("SDK_Login");
        screen.Start();

        Assert.Contains("VelStartUp - Start():NeedReLogin=True", screen.Host.Log.Lines());
        // Checked before Settle: SDK_Login has gone out by the time Start returns, with no init or
        // server list ahead of it.
        Assert.Equal(new[] { "getChannelIdStr", "SDK_Login" }, screen.Calls());
        screen.Settle();
        Assert.True(screen.Shows("LoginButton"));
        // A failed sign-in leaves the flag set; it is not used up by the attempt.
        Assert.True(VelSdkMgr.getInstance().NeedReLogin);
    }

    [Fact]
    public void Without_an_activity_the_channel_is_unknown_so_the_agreement_shows_and_every_call_logs_its_error()
    {
        var screen = Make(Agreement);
        // Set after the screen is made but before Start, so the very first channel request already
        // fails and the channel given to Make is never seen.
        screen.Sdk.Library.HasActivity = false;
        screen.Start();
        screen.Host.StepFrames(5);

        Assert.True(screen.Shows("ProtoObject"));
        Assert.Empty(screen.Bridge.Calls);
        // Init gets no answer without an activity, so the flow ends after two errors and no server
        // list is asked for.
        Assert.Equal(new[] { "getChannelIdStr error, current activity is null", "setListener error, current activity is null" }, screen.Errors());
        // Agree both shows the button and stores the agreement, so the next press gets as far as
        // SDK_Login instead of the toast.
        screen.Press("AgreeButton");
        screen.Press("LoginButton");
        // Skips the two errors from Start, which proves that the press asks for the channel id
        // again.
        Assert.Contains("getChannelIdStr error, current activity is null", screen.Errors().Skip(2));
        Assert.Contains("SDK_Login error, current activity is null", screen.Errors());
    }
}
