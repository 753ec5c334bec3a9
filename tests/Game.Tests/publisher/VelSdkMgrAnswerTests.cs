/*
 * Drives VelSdkMgr with chosen SDK answers and notices and checks its state, device calls, log
 * lines and active scene. The path under test runs from init through the server list and sign-in
 * to the role report and the main menu, and an answer that fails stops it at that step. Tests
 * queue answers before calling init, because each answer is used up when its call is made, and
 * then call Settle so that pending ones are delivered. The constructor provides a bare scene whose
 * LoginButton is handed to the manager. The server list is shared by the process and reset on both
 * sides of a test.
 */
using System.Text.Json.Nodes;
using Platform;

namespace Game.Tests.Publisher;

/// <summary>The manager's answer handlers on the simulated SDK: readable and unreadable answers, the redacted log, the notices.</summary>
public sealed class VelSdkMgrAnswerTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly SimulatedPublisherSdk _sdk;
    private readonly GameObject _button;

    public VelSdkMgrAnswerTests()
    {
        VelSdkServerList.Reset();
        _sdk = new SimulatedPublisherSdk(_host);
        // MainMenu holds a single plain object, so a finished sign-in has a scene to load but no
        // menu logic runs in it.
        _host.Content.RegisterScene(new SceneBuilder("MainMenu").Object("Menu").Build());
        _host.Scenes.LoadImmediately(new SceneBuilder("Start").Object("LoginButton").Build());
        // The button can be found only once the start scene is loaded, and the manager needs it
        // before init because the sign-in steps show and hide it.
        _button = GameObject.Find("LoginButton")!;
        Manager.LoginButton = _button;
    }

    public void Dispose()
    {
        _host.Dispose();
        VelSdkServerList.Reset();
    }

    private static VelSdkMgr Manager => VelSdkMgr.getInstance();

    private DeviceBridge Bridge => _host.GetSystem<DeviceBridge>();

    private string[] Calls() => Bridge.Calls.Select(c => c.Method).ToArray();

    private string[] Errors() => _host.Log.Lines(LogLevel.Error).ToArray();

    private void Settle() => StartUpScreen.Settle(_host);

    private const string ServerListOk = "{\"code\":0,\"data\":{\"GameConfigInfo\":{\"IsUpdate\":0}}}";

    /// <summary>
    /// Rows give the step, its answer and the first error line expected. A code must be a plain
    /// integer that fits an int: "0", 0.0, 1e0 and 2147483648, one above int.MaxValue, are refused.
    /// A repeated key at any depth makes the whole answer unreadable, which is why the row with two
    /// velOpenId members complains about "code" and not about the id.
    /// </summary>
    public static TheoryData<string, string, string> Unreadable => new()
    {
        { "init", "", "VelSdkMgr - initCb(): the answer has no integer \"code\"" },
        { "init", "not json", "VelSdkMgr - initCb(): the answer has no integer \"code\"" },
        { "init", "[0]", "VelSdkMgr - initCb(): the answer has no integer \"code\"" },
        { "init", "{\"code\":\"0\"}", "VelSdkMgr - initCb(): the answer has no integer \"code\"" },
        { "init", "{\"code\":0.0}", "VelSdkMgr - initCb(): the answer has no integer \"code\"" },
        { "init", "{\"code\":1e0}", "VelSdkMgr - initCb(): the answer has no integer \"code\"" },
        { "init", "{\"code\":2147483648}", "VelSdkMgr - initCb(): the answer has no integer \"code\"" },
        { "init", "{\"code\":0,\"code\":1}", "VelSdkMgr - initCb(): the answer has no integer \"code\"" },
        { "init", "{\"message\":\"ok\"}", "VelSdkMgr - initCb(): the answer has no integer \"code\"" },
        { "serverList", "{\"code\":0}", "VelSdkMgr - serverListCb(): the answer has no object \"data\"" },
        { "serverList", "{\"code\":0,\"data\":\"list\"}", "VelSdkMgr - serverListCb(): the answer has no object \"data\"" },
        { "serverList", "{\"code\":0,\"data\":{}}", "VelSdkServerList - Parse(): the answer has no object \"GameConfigInfo\"" },
        { "serverList", "{\"code\":0,\"data\":{\"GameConfigInfo\":{\"IsNeedPrivacyPolicy\":1,\"IsUpdate\":\"1\"}}}", "VelSdkServerList - Parse(): the answer's \"IsUpdate\" is no integer" },
        { "serverList", "{\"code\":0,\"data\":{\"GameConfigInfo\":{\"IsNeedPrivacyPolicy\":1,\"UpdateUrl\":5}}}", "VelSdkServerList - Parse(): the answer's \"UpdateUrl\" is no text" },
        { "serverList", "{\"code\":0,\"data\":{\"GameConfigInfo\":{\"IsNeedPrivacyPolicy\":true}}}", "VelSdkServerList - Parse(): the answer's \"IsNeedPrivacyPolicy\" is no integer" },
        { "serverList", "{\"code\":\"0\"}", "VelSdkMgr - serverListCb(): the answer has no integer \"code\"" },
        { "login", "{\"code\":0}", "VelSdkMgr - loginCb(): the answer has no object \"data\"" },
        { "login", "{\"code\":0,\"data\":\"vel1\"}", "VelSdkMgr - loginCb(): the answer has no object \"data\"" },
        { "login", "{\"code\":0,\"data\":{\"velOpenId\":5}}", "VelSdkMgr - loginCb(): the answer has no text \"velOpenId\"" },
        { "login", "{\"code\":0,\"data\":{\"token\":\"t\"}}", "VelSdkMgr - loginCb(): the answer has no text \"velOpenId\"" },
        { "login", "{\"code\":null}", "VelSdkMgr - loginCb(): the answer has no integer \"code\"" },
        { "login", "{\"code\":0,\"data\":{\"velOpenId\":\"a\",\"velOpenId\":\"b\"}}", "VelSdkMgr - loginCb(): the answer has no integer \"code\"" },
        { "serverList", "{\"code\":0,\"data\":{\"GameConfigInfo\":{\"IsNeedPrivacyPolicy\":1,\"IsUpdate\":0,\"IsUpdate\":1}}}", "VelSdkMgr - serverListCb(): the answer has no integer \"code\"" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_answer_fails_its_step_with_its_error_line(string step, string answer, string error)
    {
        // Replaces the answer of the tested step only; the steps before it get the simulated SDK's
        // ordinary answers and succeed.
        switch (step)
        {
            case "init": _sdk.AnswerNext(SimulatedPublisherSdk.ListenerMethod, answer); break;
            case "serverList": _sdk.AnswerNext("getGameServerList", answer); break;
            case "login": _sdk.AnswerNext("SDK_Login", answer); break;
        }
        // The button starts in the state opposite to the one expected: shown where a server list
        // failure must hide it, hidden where a sign-in failure must bring it back.
        _button.SetActive(step == "serverList");

        Manager.init();
        Settle();

        // The reader's own error comes first; the line announcing the exit, where there is one,
        // follows it.
        Assert.Equal(error, Errors().First());
        Assert.Equal("", Manager.RoleInfo.roleId);
        Assert.Equal("Start", _host.Scenes.ActiveSceneName);
        // Failures of init and the server list end the application, while a failed sign-in only
        // shows the button again so that the player can retry.
        switch (step)
        {
            case "init":
                Assert.Equal(new[] { error, "SDK初始化失败-退出应用！！！" }, Errors());
                Assert.True(_host.Device.QuitRequested);
                Assert.DoesNotContain("getGameServerList", Calls());
                break;
            case "serverList":
                Assert.Equal(new[] { error, "服务器列表获取失败-退出应用！！！" }, Errors());
                Assert.True(_host.Device.QuitRequested);
                Assert.False(_button.ActiveSelf);
                // Several rows carry a valid IsNeedPrivacyPolicy of 1 beside a bad member; it must
                // not be stored, so a failed parse leaves the list unchanged.
                Assert.False(VelSdkServerList.Instance.IsNeedPrivacyPolicy);
                Assert.DoesNotContain("SDK_Login", Calls());
                break;
            case "login":
                Assert.Equal(new[] { error }, Errors());
                Assert.False(_host.Device.QuitRequested);
                Assert.True(_button.ActiveSelf);
                Assert.DoesNotContain("SDK_GameRoleLogin", Calls());
                break;
        }
    }

    /// <summary>
    /// Rows pair an answer with its logged form. A value stays visible only if the game reads that
    /// member at that place and it has the expected type, so a text "code" or a numeric "message"
    /// is masked, and an unknown object or array is masked whole. Text that is no JSON object, or
    /// that repeats a key, is replaced by its length: "token=abc" is logged as 9 characters.
    /// </summary>
    public static TheoryData<string, string> Redacted => new()
    {
        { "{\"code\":1,\"message\":\"ok\"}", "{\"code\":1,\"message\":\"ok\"}" },
        { "{ \"code\" : 1 }", "{ \"code\" : 1 }" },
        { "{\"code\":1,\"message\":\"成功\",\"data\":{\"velOpenId\":\"a\",\"token\":\"t0k\"}}", "{\"code\":1,\"message\":\"成功\",\"data\":{\"velOpenId\":\"a\",\"token\":\"***\"}}" },
        { "{\"code\":1,\"password\":\"pw\",\"data\":{\"sessionKey\":\"k\",\"more\":{\"x\":1},\"list\":[1]}}", "{\"code\":1,\"password\":\"***\",\"data\":{\"sessionKey\":\"***\",\"more\":\"***\",\"list\":\"***\"}}" },
        { "{\"code\":1,\"data\":\"secret\"}", "{\"code\":1,\"data\":\"***\"}" },
        { "{\"code\":{\"k\":\"v\"},\"message\":[\"m\"]}", "{\"code\":\"***\",\"message\":\"***\"}" },
        { "{\"code\":1,\"data\":{\"GameConfigInfo\":{\"IsUpdate\":0,\"UpdateUrl\":\"u\",\"Key\":\"k\"}}}", "{\"code\":1,\"data\":{\"GameConfigInfo\":{\"IsUpdate\":0,\"UpdateUrl\":\"u\",\"Key\":\"***\"}}}" },
        { "{\"code\":1,\"data\":{\"velOpenId\":{\"token\":\"t\"}}}", "{\"code\":1,\"data\":{\"velOpenId\":\"***\"}}" },
        { "{\"code\":\"t0k\",\"message\":7}", "{\"code\":\"***\",\"message\":\"***\"}" },
        { "{\"code\":1,\"data\":{\"velOpenId\":true,\"GameConfigInfo\":{\"IsUpdate\":\"t0k\",\"UpdateUrl\":[\"t0k\"],\"IsNeedPrivacyPolicy\":1}}}", "{\"code\":1,\"data\":{\"velOpenId\":\"***\",\"GameConfigInfo\":{\"IsUpdate\":\"***\",\"UpdateUrl\":\"***\",\"IsNeedPrivacyPolicy\":1}}}" },
        { "{\"code\":1,\"data\":{\"token\":\"t0k\",\"token\":\"t1k\"}}", "(47 characters, not a JSON object)" },
        { "{\"code\":1,\"data\":[{\"k\":\"t0k\",\"k\":1}]}", "(37 characters, not a JSON object)" },
        { "token=abc", "(9 characters, not a JSON object)" },
        { "[\"t0k\"]", "(7 characters, not a JSON object)" },
        { "", "(0 characters, not a JSON object)" },
    };

    [Theory]
    [MemberData(nameof(Redacted))]
    public void Answers_are_logged_with_their_prefix_and_every_value_the_game_does_not_read_hidden(string answer, string logged)
    {
        // The handler is called directly without init, since it logs the message whatever the
        // answer holds, even when it is empty.
        Manager.floatLogoutCb(answer);

        Assert.Contains("VelSdkMgr - floatLogoutCb():message=" + logged, _host.Log.Lines(LogLevel.Info));
    }

    [Fact]
    public void The_session_token_never_reaches_the_log_through_sign_in_server_list_account_change_and_sign_out()
    {
        // The token is planted in the server list answer too, so that the log lines of this step
        // are put to the test as well.
        _sdk.AnswerNext("getGameServerList", "{\"code\":0,\"data\":{\"GameConfigInfo\":{\"IsUpdate\":0},\"token\":\"" + _sdk.SessionToken + "\"}}");
        Manager.init();
        Settle();
        _sdk.NotifyAccountChange("vel2");
        Settle();
        _sdk.NotifyLogout();
        Settle();

        Assert.Equal("vel2", Manager.RoleInfo.roleId);
        // These two lines must be present with the token masked; otherwise the absence check below
        // would also pass if nothing were logged.
        Assert.Contains("VelSdkMgr - loginCb():message={\"code\":0,\"message\":\"success\",\"data\":{\"velOpenId\":\"vel10001\",\"token\":\"***\"}}", _host.Log.Lines());
        Assert.Contains("VelSdkServerList - Parse() - Begin: Json = {\"GameConfigInfo\":{\"IsUpdate\":0},\"token\":\"***\"}", _host.Log.Lines());
        Assert.DoesNotContain(_host.Log.Lines(), l => l.Contains(_sdk.SessionToken, StringComparison.Ordinal));
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_successful_sign_in_fills_the_role_from_the_account_id_reports_it_and_loads_the_main_menu()
    {
        // Ten seconds after the start of 1970 on the device clock, which gives the role creation
        // time "10" expected below.
        _host.Device.LocalNow = new DateTime(1970, 1, 1, 0, 0, 10);
        // Set beforehand to show that a successful sign-in clears the request.
        Manager.NeedReLogin = true;
        _sdk.AccountId = "abc";

        Manager.init();
        Settle();

        var role = Manager.RoleInfo;
        // Both the id and the name come from the account id, and the level starts at "1".
        Assert.Equal(("abc", "abc", "1", "10"), (role.roleId, role.roleName, role.userLevel, role.roleCTime));
        Assert.Equal(("0", "0", "0", "0", "无"), (role.gameServerId, role.gameServerName, role.vipLevel, role.balance, role.partyName));
        Assert.Equal(role.ToJson(), Manager.roleInfoJson);
        Assert.Contains("VelSdkMgr - loginCb():roleInfoJson=" + role.ToJson(), _host.Log.Lines());
        Assert.False(Manager.NeedReLogin);
        Assert.Equal("MainMenu", _host.Scenes.ActiveSceneName);
        // The SDK receives the same JSON that the manager keeps in roleInfoJson, and receives it
        // once.
        Assert.Equal(new object?[] { role.ToJson() }, Bridge.Calls.Single(c => c.Method == "SDK_GameRoleLogin").Arguments);
    }

    /// <summary>
    /// Half seconds go to the even neighbour: 10.5 gives 10 and 11.5 gives 12, while one tick less
    /// than 11.5 gives 11. Times before 1970 come out negative.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(10L * TimeSpan.TicksPerSecond, "10")]
    [InlineData(10L * TimeSpan.TicksPerSecond + TimeSpan.TicksPerSecond / 2, "10")]
    [InlineData(11L * TimeSpan.TicksPerSecond + TimeSpan.TicksPerSecond / 2, "12")]
    [InlineData(11L * TimeSpan.TicksPerSecond + TimeSpan.TicksPerSecond / 2 - 1, "11")]
    [InlineData(1_700_000_000L * TimeSpan.TicksPerSecond, "1700000000")]
    [InlineData(-1L * TimeSpan.TicksPerSecond, "-1")]
    public void The_role_creation_time_counts_local_wall_clock_seconds_from_1970_half_to_even(long ticksFrom1970, string expected)
    {
        var local = new DateTime(1970, 1, 1).AddTicks(ticksFrom1970);

        Assert.Equal(expected, VelSdkMgr.RoleCreationTime(local));
        // The same clock reading marked as UTC or local gives the same number, so the kind is
        // ignored and no time zone conversion takes place.
        Assert.Equal(expected, VelSdkMgr.RoleCreationTime(DateTime.SpecifyKind(local, DateTimeKind.Utc)));
        Assert.Equal(expected, VelSdkMgr.RoleCreationTime(DateTime.SpecifyKind(local, DateTimeKind.Local)));
    }

    [Fact]
    public void The_server_list_keeps_values_its_answers_leave_out()
    {
        var list = VelSdkServerList.Instance;

        // An IsUpdate of 2 reads as false, as the check below shows, although it is a valid
        // integer and the parse succeeds.
        Assert.True(list.Parse(JsonNode.Parse("{\"GameConfigInfo\":{\"IsNeedPrivacyPolicy\":1,\"UpdateUrl\":\"https://u\",\"IsUpdate\":2}}")));
        // An empty GameConfigInfo is a valid answer; it must leave the address and the privacy
        // flag from the first parse in place.
        Assert.True(list.Parse(JsonNode.Parse("{\"GameConfigInfo\":{}}")));
        Assert.Same(list, VelSdkServerList.Instance);
        Assert.Equal((false, "https://u", true), (list.IsUpdate, list.UpdateUrl, list.IsNeedPrivacyPolicy));
        // A member that is present does overwrite, so an explicit 0 turns the flag off again.
        Assert.True(list.Parse(JsonNode.Parse("{\"GameConfigInfo\":{\"IsNeedPrivacyPolicy\":0}}")));
        Assert.False(list.IsNeedPrivacyPolicy);
        Assert.Equal(3, _host.Log.Lines().Count(l => l == "VelSdkServerList - Parse() - End "));
    }

    [Fact]
    public void Two_successful_init_answers_ask_for_the_server_list_twice_and_each_notice_is_handled_twice()
    {
        var ok = SimulatedPublisherSdk.Answer(0, "ok", "{}");
        // Queues two successful answers for a single init call; each one runs the whole follow-up,
        // including the request for the server list.
        _sdk.AnswerNext(SimulatedPublisherSdk.ListenerMethod, ok, ok);
        // Each server list answer leads to its own sign-in, so two failures are queued; with both
        // failing, the test stays in the start scene.
        _sdk.FailNext("SDK_Login");
        _sdk.FailNext("SDK_Login");

        Manager.init();
        Settle();
        _sdk.NotifyLogout();
        Settle();

        Assert.Equal(2, Calls().Count(c => c == "getGameServerList"));
        // A single sign-out notice yields two SDK_Logout calls, because the second init answer
        // doubled its handling.
        Assert.Equal(2, Calls().Count(c => c == "SDK_Logout"));
        Assert.True(Manager.isInitialized);
    }

    [Fact]
    public void A_sign_out_while_the_start_up_screen_shows_only_asks_for_a_new_sign_in_and_failed_notices_change_nothing()
    {
        Manager.init();
        Settle();
        Assert.Equal("MainMenu", _host.Scenes.ActiveSceneName);

        // Notices with a code other than 0 are dropped: no SDK_Logout call follows, and the role
        // keeps its account.
        _sdk.NotifyLogout(code: 1);
        _sdk.NotifyAccountChange("other", code: 1);
        Settle();
        Assert.DoesNotContain("SDK_Logout", Calls());
        Assert.Equal("vel10001", Manager.RoleInfo.roleId);
        Assert.False(Manager.NeedReLogin);

        // Here the notice succeeds but the SDK_Logout call it triggers fails, so no new sign-in is
        // requested; the request depends on that call's answer.
        _sdk.FailNext("SDK_Logout");
        _sdk.NotifyLogout();
        Settle();
        Assert.False(Manager.NeedReLogin);

        _sdk.NotifyLogout();
        Settle();
        Assert.True(Manager.NeedReLogin);
        // No level is running, so the sign-out sets the request and leaves the scene as it is.
        Assert.Equal("MainMenu", _host.Scenes.ActiveSceneName);
        // Takes the last call because the failed attempt above also recorded an SDK_Logout.
        Assert.Equal(new object?[] { Manager.roleInfoJson }, Bridge.Calls.Last(c => c.Method == "SDK_Logout").Arguments);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_sign_in_answer_after_its_button_was_destroyed_changes_nothing_else()
    {
        _sdk.FailNext("SDK_Login");
        Manager.init();
        // One frame gets the start-up sequence under way, and the button is then destroyed before
        // the failed sign-in answer is handled.
        _host.Step();
        EngineObject.Destroy(_button);
        Settle();

        // This line proves that the handler did run; a failed sign-in normally shows the button
        // again, and with the button gone that must raise no error.
        Assert.Contains("VelSdkMgr - loginCb():message={\"code\":1,\"message\":\"failed\"}", _host.Log.Lines());
        Assert.Empty(Errors());
        Assert.Equal("Start", _host.Scenes.ActiveSceneName);
    }
}
