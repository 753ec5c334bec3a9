/*
 * Checks what VelSdkMgr does when the SDK reports a sign-out or an account change during a level,
 * and when the back key is pressed. The constructor signs in from a small start scene, then loads
 * a level and pauses it with a sound source present. Each test sends one event, lets Settle step
 * frames until the device bridge has no answer pending, and then reads the manager, the transition
 * and the recorded calls. The server list outlives a host, so it is reset before and after.
 */
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Publisher;

/// <summary>The floating window's notices during a level (the level fixture with a pause manager and a playing sound) and the back key's exit dialog.</summary>
public sealed class ReLoginTests : IDisposable
{
    /// <summary>
    /// At 30 frames a second, the limits of 120, 90 and 30 frames used below are four, three and
    /// one seconds.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 1f / 30f });
    private readonly SimulatedPublisherSdk _sdk;
    private readonly AudioSource _music;

    public ReLoginTests()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        VelSdkServerList.Reset();
        _sdk = new SimulatedPublisherSdk(_host);
        if (_host.Content.FindScene("MainMenu") is null) _host.Content.RegisterScene(new SceneBuilder("MainMenu").Object("Menu").Build());
        // Signed in on the start-up screen, then into a level.
        _host.Scenes.LoadImmediately(new SceneBuilder("Start").Object("LoginButton").Build());
        // Signing in loads MainMenu, so the load history already holds Start and MainMenu before
        // the level is added.
        VelSdkMgr.getInstance().init();
        Settle();
        new LevelSceneBuilder()
            .RootObject("PauseManager", o => o.Component<PauseManager>())
            .RootObject("Music", o => o.Component<AudioSource>(c => c.Configure(a => { a.Clip = new AudioClip("Tune", 60f); a.Loop = true; })))
            .Load(_host);
        _host.Step();
        _music = GameObject.Find("Music")!.GetComponent<AudioSource>()!;
        // Starts the sound only if the level has not done so already; the sign-out test needs one
        // that was playing when the pause came.
        if (!_music.IsPlaying) _music.Play();
        PauseManager.Instance!.SetPaused(true, true);
    }

    public void Dispose()
    {
        _host.Dispose();
        VelSdkServerList.Reset();
    }

    private DeviceBridge Bridge => _host.GetSystem<DeviceBridge>();

    private void Settle() => StartUpScreen.Settle(_host);

    [Fact]
    public void A_sign_out_in_a_paused_level_unpauses_without_resuming_sounds_and_leads_through_the_front_end_to_a_new_sign_in()
    {
        Assert.Equal(0f, Time.TimeScale);

        _sdk.NotifyLogout();
        Settle();

        var sdk = VelSdkMgr.getInstance();
        Assert.True(sdk.NeedReLogin);
        Assert.Equal(1f, Time.TimeScale);
        // Time runs again, yet the sound stays paused: leaving the level must not let it be heard
        // once more.
        Assert.True(_music.IsPaused);
        Assert.Equal(new object?[] { sdk.roleInfoJson }, Bridge.Calls.Single(c => c.Method == "SDK_Logout").Arguments);
        Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.Instance!.CurrentTransition);
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", 120));

        // The menu finds the request, waits a second of real time and loads the start-up screen, which signs in at once.
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "VelStartUp", 90));
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", 30));
        // Skips the two scenes loaded by the constructor, Start and MainMenu.
        Assert.Equal(new[] { "TestLevel", "MainMenu", "VelStartUp", "MainMenu" }, _host.Scenes.LoadHistory.Skip(2));
        Assert.False(sdk.NeedReLogin);
        // One sign-in comes from the constructor and one from the return to the start-up screen,
        // while the server list was requested only the first time.
        Assert.Equal(2, Bridge.Calls.Count(c => c.Method == "SDK_Login"));
        Assert.Single(Bridge.Calls, c => c.Method == "getGameServerList");
    }

    /// <summary>Records, at each device call, whether the manager asked for a new sign-in and which transition ran.</summary>
    private sealed class Watching : IDeviceLibrary
    {
        private readonly IDeviceLibrary _inner;

        public Watching(IDeviceLibrary inner) => _inner = inner;

        public List<(string Method, bool NeedReLogin, TeskerStateManager.eTransition Transition)> Seen { get; } = new();

        public bool HasStatic(string className, string field) => _inner.HasStatic(className, field);

        public string? Call(DeviceBridge bridge, DeviceCall call)
        {
            // Records before forwarding, so each entry holds the state at the moment of the call
            // and not what the call led to.
            Seen.Add((call.Method, VelSdkMgr.getInstance().NeedReLogin, TeskerStateManager.Instance!.CurrentTransition));
            return _inner.Call(bridge, call);
        }
    }

    [Fact]
    public void An_account_change_reports_the_new_role_before_leaving_the_level_and_asks_for_a_new_sign_in_last()
    {
        // Wrapped after the constructor's sign-in, so Seen holds only calls made from here on and
        // the single role report belongs to the account change.
        var watching = new Watching(Bridge.Library);
        Bridge.Library = watching;

        _sdk.NotifyAccountChange("vel-other");
        Settle();

        var sdk = VelSdkMgr.getInstance();
        Assert.Equal("vel-other", sdk.RoleInfo.roleId);
        var report = Assert.Single(watching.Seen, s => s.Method == "SDK_GameRoleLogin");
        // At the time of the report neither the sign-in request nor the transition was set; both
        // are set by the end of the test, which proves the order.
        Assert.Equal((false, TeskerStateManager.eTransition.None), (report.NeedReLogin, report.Transition));
        Assert.Contains("VelSdkMgr - floatAccountChangeCb():roleInfoJson=" + sdk.roleInfoJson, _host.Log.Lines());
        Assert.True(sdk.NeedReLogin);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.Instance!.CurrentTransition);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_back_key_opens_the_exit_dialog_and_only_a_confirmation_quits(int code, bool quits)
    {
        // The constructor left the level paused, so the pause is lifted before the key is pressed.
        PauseManager.Instance!.SetPaused(false, true);
        _host.Device.Platform = RuntimePlatform.Android;
        // Code 0 leaves the simulated SDK's own answer in place, which counts as a confirmation;
        // code 1 makes the exit call fail, and the game must go on.
        if (code != 0) _sdk.FailNext("SDK_Exit", code);
        var input = _host.GetSystem<InputSystem>().Source;

        // The key is held for one frame and then released, and Settle gives the dialog's answer
        // time to arrive.
        input.PressKey(KeyCode.Escape);
        _host.Step();
        input.ReleaseKey(KeyCode.Escape);
        Settle();

        var exit = Assert.Single(Bridge.Calls, c => c.Method == "SDK_Exit");
        Assert.Equal(new object?[] { VelSdkMgr.getInstance().roleInfoJson }, exit.Arguments);
        Assert.Equal(quits, _host.Device.QuitRequested);
    }
}
