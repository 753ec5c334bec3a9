/*
 * Checks VelmoraSDKApp in both directions: requests leave as calls on the device bridge, and
 * answers come back as named messages to the object that carries the component. The Requests table
 * feeds two tests, one with an activity and one without, and the Request method turns a row's
 * operation name into the real call. For answers, the tests store callbacks or subscribe to
 * events, send a message through the bridge, step frames and compare what was heard, including its
 * order.
 */
using Platform;

namespace Game.Tests.Publisher;

public sealed class VelmoraSDKAppTests : IDisposable
{
    /// <summary>
    /// Name of the object that getInstance makes when no bridge is in the scene. Init also sends it
    /// to the device as the place to deliver answers, so the two must agree.
    /// </summary>
    private const string Listener = "___VelDontDestroyObj___";
    private readonly GameHost _host = new();

    public VelmoraSDKAppTests() => _host.Scenes.LoadImmediately(new SceneBuilder("Start").Object("Thing").Build());

    /// <summary>
    /// The tests compare the whole list of info lines, so the lines about loading scenes, such as
    /// the one the constructor loads, are taken out first.
    /// </summary>
    private string[] RequestLines() => _host.Log.Lines(LogLevel.Info).Where(l => !l.StartsWith("Loading scene", StringComparison.Ordinal)).ToArray();

    public void Dispose() => _host.Dispose();

    private DeviceBridge Bridge => _host.GetSystem<DeviceBridge>();

    private SimulatedDeviceLibrary Library => (SimulatedDeviceLibrary)Bridge.Library;

    /// <summary>
    /// Each row holds the operation, the device method, its arguments in order and the expected log
    /// line. The first two often differ: init calls setPlexoGameObjectName, and login sends
    /// "DEFAULT" although the caller gives no such value. The 5,000,000,000 for openCustomerService
    /// is above the int limit of 2,147,483,647, so cutting a number down to int on the way would
    /// show.
    /// </summary>
    public static TheoryData<string, string, object?[], string> Requests => new()
    {
        { "init", "setPlexoGameObjectName", new object?[] { Listener }, "gameObject is " + Listener },
        { "login", "SDK_Login", new object?[] { "DEFAULT" }, "VelmoraImp - login" },
        { "logout", "SDK_Logout", new object?[] { "{r}" }, "VelmoraImp - logout(): gameUserInfoJson={r}" },
        { "getGameServerList", "getGameServerList", Array.Empty<object?>(), "VelmoraImp - GetGameServerList()" },
        { "gameRoleLogin", "SDK_GameRoleLogin", new object?[] { "{r}" }, "VelmoraImp - GameRoleLogin(): gameUserInfoJson={r}" },
        { "submitExtendData", "SDK_SubmitExtendData", new object?[] { "levelUp", "{r}" }, "VelmoraImp - SubmitExtendData():type=levelUp,gameUserInfoJson={r}" },
        { "exit", "SDK_Exit", new object?[] { "{r}" }, "VelmoraImp - exit" },
        { "showToast", "showToast", new object?[] { "hello" }, "VelmoraImp - showToast():hello" },
        { "getChannelId", "getChannelIdStr", Array.Empty<object?>(), "VelmoraImp - getChannelId()" },
        { "getGameId", "getGameId", Array.Empty<object?>(), "VelmoraImp - getGameId()" },
        { "checkSensitiveWord", "checkSensitiveWord", new object?[] { "word" }, "VelmoraImp - checkSensitiveWord(): word=word" },
        { "jumpLeisureSubject", "jumpLeisureSubject", Array.Empty<object?>(), "VelmoraImp - jumpLeisureSubject(): " },
        { "sdkGameUpdate", "sdkGameUpdate", Array.Empty<object?>(), "VelmoraImp - sdkGameUpdate()" },
        { "bindingPhone", "bindingPhone", Array.Empty<object?>(), "VelmoraImp - bindingPhone()" },
        { "openCustomerService", "openCustomerService", new object?[] { "role", "server", 5_000_000_000L, -3L, "data" }, "VelmoraImp - openCustomerService()" },
    };

    /// <summary>
    /// The values passed here must match the argument column of Requests. There is no default case:
    /// a new row without a case here calls nothing, and its test fails on the missing call or log
    /// line. Callbacks are null, so a request must also work without one.
    /// </summary>
    private static void Request(VelmoraSDKApp app, string operation)
    {
        switch (operation)
        {
            case "init": app.init(null); break;
            case "login": app.login(null); break;
            case "logout": app.logout("{r}", null); break;
            case "getGameServerList": app.getGameServerList(null); break;
            case "gameRoleLogin": app.gameRoleLogin("{r}"); break;
            case "submitExtendData": app.submitExtendData("levelUp", "{r}"); break;
            case "exit": app.exit("{r}", null); break;
            case "showToast": app.showToast("hello"); break;
            case "getChannelId": app.getChannelId(); break;
            case "getGameId": app.getGameId(); break;
            case "checkSensitiveWord": app.checkSensitiveWord("word", null); break;
            case "jumpLeisureSubject": app.jumpLeisureSubject(); break;
            case "sdkGameUpdate": app.sdkGameUpdate(null); break;
            case "bindingPhone": app.bindingPhone(null); break;
            case "openCustomerService": app.openCustomerService("role", "server", 5_000_000_000L, -3L, "data"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_logs_its_line_and_calls_its_method_on_the_activity_with_its_arguments_in_order(
        string operation, string method, object?[] arguments, string line)
    {
        Request(VelmoraSDKApp.getInstance(), operation);

        // Exactly one call may be recorded, so a request that also triggered another device call
        // would fail here.
        var call = Assert.Single(Bridge.Calls);
        Assert.Equal((SimulatedDeviceLibrary.PlayerClass, method), (call.ClassName, call.Method));
        Assert.Equal(arguments, call.Arguments);
        Assert.Equal(new[] { line }, RequestLines());
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void Without_an_activity_each_request_logs_its_line_and_an_error_and_calls_nothing(
        string operation, string method, object?[] arguments, string line)
    {
        // The table supplies four values to both tests, so this one has to accept the arguments
        // although no call exists to compare them with.
        _ = arguments;
        Library.HasActivity = false;

        Request(VelmoraSDKApp.getInstance(), operation);

        Assert.Empty(Bridge.Calls);
        // The info line is still expected, so a request logs itself even when it cannot be sent.
        Assert.Equal(new[] { line }, RequestLines());
        // The error names the device method except for init, where it says setListener while the
        // method called is setPlexoGameObjectName.
        Assert.Equal(new[] { (operation == "init" ? "setListener" : method) + " error, current activity is null" }, _host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_channel_and_game_ids_come_back_at_once_and_init_without_a_listener_is_an_error()
    {
        // The two ids are return values, not messages: they are read straight from the call, with
        // no callback and no frame stepped.
        Library.SetResult("getChannelIdStr", "2030501101");
        Library.SetResult("getGameId", "77");

        Assert.Equal("2030501101", VelmoraSDKApp.getInstance().getChannelId());
        Assert.Equal("77", VelmoraSDKApp.getInstance().getGameId());
        // Both layers below VelmoraSDKApp are called directly with a null listener, and each call
        // must give one error line.
        VelmoraImp.Instance.init(null);
        VelmoraPlexoSupportAndroid.getInstance().setListener(null);
        Assert.Equal(new[] { "set VelmoraSDKListener error, listener is null", "set VelmoraSDKListener error, listener is null" }, _host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_later_request_replaces_the_callback_and_a_stored_callback_runs_for_every_answer_of_its_kind()
    {
        var heard = new List<string>();
        var app = VelmoraSDKApp.getInstance();
        // The second login overwrites the first callback, so "first" is never heard. The stored
        // callback is not cleared after an answer either: both "a" and "b" reach it.
        app.login(m => heard.Add("first " + m));
        app.login(m => heard.Add("second " + m));

        Bridge.SendMessage(Listener, "loginCb", "a");
        Bridge.SendMessage(Listener, "loginCb", "b", 2);
        // No exit callback was stored, so this answer must pass without an error or an entry in
        // the list.
        Bridge.SendMessage(Listener, "exitCb", "x");
        _host.StepFrames(3);

        Assert.Equal(new[] { "second a", "second b" }, heard);
    }

    /// <summary>
    /// Message names that end in Cb. Each has a callback field with the same stem, which the test
    /// below relies on.
    /// </summary>
    public static TheoryData<string> Answers => new()
    {
        "initCb", "loginCb", "logoutCb", "serverListCb", "exitCb", "checkSensitiveWordCb", "sdkGameUpdateCb", "bindingPhoneCb",
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_message_runs_its_own_callback_with_the_text_unchanged(string message)
    {
        var app = VelmoraSDKApp.getInstance();
        var heard = new List<string>();
        // Fills every public callback field with a recorder that adds its own name. A message that
        // ran the wrong callback, or more than one, would then show up in the list.
        foreach (var field in typeof(VelmoraSDKApp).GetFields().Where(f => f.FieldType == typeof(VelmoraSDKApp.AnswerCallback)))
        {
            var name = field.Name;
            field.SetValue(app, new VelmoraSDKApp.AnswerCallback(m => heard.Add(name + ":" + m)));
        }

        // The space after the comma and the accented letter would reveal text that was parsed and
        // written again or decoded wrongly.
        Bridge.SendMessage(Listener, message, "{\"code\":0, \"x\":\"é\"}");
        _host.StepFrames(2);

        // The expected field name is derived from the message: loginCb becomes loginCallback.
        // Renaming a field without its message breaks this test.
        Assert.Equal(new[] { message.Replace("Cb", "Callback", StringComparison.Ordinal) + ":{\"code\":0, \"x\":\"é\"}" }, heard);
    }

    [Fact]
    public void A_notice_reaches_every_subscriber_in_order_and_none_without_subscribers()
    {
        var app = VelmoraSDKApp.getInstance();
        var heard = new List<string>();
        // Sent while nobody listens: it must not fail, and it is not kept for later, since "early"
        // is missing from the final list.
        Bridge.SendMessage(Listener, "floatLogoutCb", "early");
        _host.StepFrames(2);
        app.onFloatLogoutEvent += m => heard.Add("one " + m);
        app.onFloatLogoutEvent += m => heard.Add("two " + m);
        app.onFloatAccountChangeEvent += m => heard.Add("change " + m);

        Bridge.SendMessage(Listener, "floatLogoutCb", "out");
        Bridge.SendMessage(Listener, "floatAccountChangeCb", "other", 2);
        _host.StepFrames(3);

        Assert.Equal(new[] { "one out", "two out", "change other" }, heard);
    }

    [Fact]
    public void A_bridge_placed_in_a_scene_is_taken_names_its_own_object_as_listener_and_dies_with_the_scene()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("Start").Object("SceneBridge", o => o.Component<VelmoraSDKApp>()).Build());
        var placed = VelmoraSDKApp.getInstance();

        // Init has to send the name of the object the bridge really sits on; with the default name
        // the answers would go to an object that does not exist here.
        placed.init(null);

        Assert.Equal("SceneBridge", placed.GameObject.Name);
        Assert.Equal(new object?[] { "SceneBridge" }, Bridge.Calls.Single().Arguments);
        // The placed bridge is not persistent, so it goes with its scene, and the next getInstance
        // makes a persistent one under the default name.
        _host.Scenes.LoadImmediately(new SceneBuilder("Next").Build());
        Assert.False(EngineObject.Exists(placed));
        Assert.Equal(Listener, VelmoraSDKApp.getInstance().GameObject.Name);
        Assert.True(VelmoraSDKApp.getInstance().GameObject.IsPersistent);
    }
}
