/*
 * Checks how VelSdkMgr finds or makes its single instance, and which SDK calls and log lines come
 * from its exit and role reports. The test constructor loads a Menu scene into a fresh GameHost,
 * the test acts on the manager, and the DeviceBridge keeps the calls that went out. An SDK answer
 * is imitated by sending a message to the object ___VelDontDestroyObj___ and stepping frames
 * before the assertions.
 */
using Platform;

namespace Game.Tests.Publisher;

public sealed class VelSdkMgrTests : IDisposable
{
    private readonly GameHost _host = new();

    public VelSdkMgrTests() => _host.Scenes.LoadImmediately(new SceneBuilder("Menu").Object("Thing").Build());

    public void Dispose() => _host.Dispose();

    private DeviceBridge Bridge => _host.GetSystem<DeviceBridge>();

    /// <summary>
    /// Keeps the calls whose names start with SDK_, so other bridge calls such as getChannelIdStr
    /// do not disturb the counts and order compared below.
    /// </summary>
    private DeviceCall[] SdkCalls() => Bridge.Calls.Where(c => c.Method.StartsWith("SDK_", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_manager_is_made_once_on_a_persistent_object_and_made_again_after_it_was_destroyed()
    {
        var first = VelSdkMgr.getInstance();

        Assert.Same(first, VelSdkMgr.getInstance());
        Assert.Equal("___VelSdkObj___", first.GameObject.Name);
        Assert.True(first.GameObject.IsPersistent);
        // A scene load must leave the persistent object alive, so the same instance has to come
        // back afterwards.
        _host.Scenes.LoadImmediately(new SceneBuilder("Level").Build());
        Assert.Same(first, VelSdkMgr.getInstance());

        // No frame is stepped between Destroy and the next getInstance, so the destroyed manager
        // must be replaced at once, and the new one starts with an empty role.
        EngineObject.Destroy(first.GameObject);
        var second = VelSdkMgr.getInstance();
        Assert.NotSame(first, second);
        Assert.True(EngineObject.Exists(second));
        Assert.Equal("", second.roleInfo.roleId);
    }

    [Fact]
    public void A_manager_placed_in_the_scene_is_taken_and_dies_with_its_scene()
    {
        // A manager found in the scene is used instead of a new one, but it is not persistent.
        // After the next load getInstance has to fall back to making its own object.
        _host.Scenes.LoadImmediately(new SceneBuilder("Start").Object("Sdk", o => o.Component<VelSdkMgr>()).Build());
        var placed = GameObject.Find("Sdk")!.GetComponent<VelSdkMgr>()!;

        Assert.Same(placed, VelSdkMgr.getInstance());
        _host.Scenes.LoadImmediately(new SceneBuilder("Menu").Build());
        Assert.False(EngineObject.Exists(placed));
        Assert.Equal("___VelSdkObj___", VelSdkMgr.getInstance().GameObject.Name);
    }

    /// <summary>
    /// Only the whole number 0 quits: 1 is a readable refusal, while a missing code, the text "0"
    /// and 0.0 count as unreadable. A null in the last column means the answer is logged as it
    /// came; otherwise the log masks the value or gives just its length, 8 for "not json".
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0,\"message\":\"bye\",\"data\":{}}", true, false, null)]
    [InlineData("{\"code\":1,\"message\":\"stay\"}", false, false, null)]
    [InlineData("{\"message\":\"no code\"}", false, true, null)]
    [InlineData("{\"code\":\"0\"}", false, true, "{\"code\":\"***\"}")]
    [InlineData("{\"code\":0.0}", false, true, null)]
    [InlineData("not json", false, true, "(8 characters, not a JSON object)")]
    public void Exit_asks_the_sdk_for_its_dialog_and_quits_only_on_code_0(string answer, bool quits, bool unreadable, string? logged)
    {
        // The role text is still null here, which is why SDK_Exit is expected to carry a single
        // null argument.
        Assert.Null(VelSdkMgr.getInstance().roleInfoJson);
        VelSdkMgr.getInstance().Exit();

        var call = Assert.Single(SdkCalls());
        Assert.Equal("SDK_Exit", call.Method);
        Assert.Equal(new object?[] { null }, call.Arguments);
        Assert.Contains("VelmoraImp - exit", _host.Log.Lines());

        Bridge.SendMessage("___VelDontDestroyObj___", "exitCb", answer);
        _host.StepFrames(2);

        Assert.Contains("VelSdkMgr - exitCb():message=" + (logged ?? answer), _host.Log.Lines(LogLevel.Info));
        Assert.Equal(quits, _host.Device.QuitRequested);
        Assert.Equal(unreadable, _host.Log.Lines(LogLevel.Error).Any(l => l.StartsWith("VelSdkMgr - exitCb()", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_exit_answer_without_a_request_does_nothing()
    {
        // Makes the object that receives the message without asking for an exit, so no exit
        // callback is stored and even code 0 must not quit.
        VelmoraSDKApp.getInstance();
        Bridge.SendMessage("___VelDontDestroyObj___", "exitCb", "{\"code\":0}");
        _host.StepFrames(2);

        Assert.False(_host.Device.QuitRequested);
        Assert.DoesNotContain(_host.Log.Lines(), l => l.StartsWith("VelSdkMgr - exitCb()", StringComparison.Ordinal));
    }

    [Fact]
    public void Role_reports_send_the_stored_role_text_and_a_level_up_writes_it_first()
    {
        var sdk = VelSdkMgr.getInstance();
        sdk.roleInfo.roleId = "abc";
        sdk.roleInfoJson = "{\"stored\":1}";

        // Type 0 goes out as a role login, 1 as createRole and 3 as vipLevelUp, while 7 and -1
        // send nothing. These leave the stored text alone although roleId has changed; type 2 then
        // rewrites it from roleInfo before sending levelUp.
        sdk.UploadRoleInfo(0);
        sdk.UploadRoleInfo(1);
        sdk.UploadRoleInfo(3);
        sdk.UploadRoleInfo(7);
        sdk.UploadRoleInfo(-1);
        Assert.Equal("{\"stored\":1}", sdk.roleInfoJson);
        sdk.UploadRoleInfo(2);

        var written = sdk.roleInfo.ToJson();
        Assert.Equal(written, sdk.roleInfoJson);
        Assert.Equal(
            new[]
            {
                "SDK_GameRoleLogin({\"stored\":1})",
                "SDK_SubmitExtendData(createRole|{\"stored\":1})",
                "SDK_SubmitExtendData(vipLevelUp|{\"stored\":1})",
                "SDK_SubmitExtendData(levelUp|" + written + ")",
            },
            SdkCalls().Select(c => c.Method + "(" + string.Join("|", c.Arguments) + ")").ToArray());
        Assert.Contains("VelmoraImp - GameRoleLogin(): gameUserInfoJson={\"stored\":1}", _host.Log.Lines());
        Assert.Contains("VelmoraImp - SubmitExtendData():type=levelUp,gameUserInfoJson=" + written, _host.Log.Lines());
    }

    [Fact]
    public void Without_an_activity_requests_are_logged_go_nowhere_and_each_logs_its_error()
    {
        ((SimulatedDeviceLibrary)Bridge.Library).HasActivity = false;

        VelSdkMgr.getInstance().Exit();
        VelSdkMgr.getInstance().UploadRoleInfo(1);

        // The request line is logged even though the call fails, so the log alone does not prove
        // that a call reached the device.
        Assert.Contains("VelmoraImp - exit", _host.Log.Lines());
        Assert.Empty(Bridge.Calls);
        Assert.Equal(
            new[] { "SDK_Exit error, current activity is null", "SDK_SubmitExtendData error, current activity is null" },
            _host.Log.Lines(LogLevel.Error));
    }
}
