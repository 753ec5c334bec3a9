using Platform;

namespace Game;

/// <summary>
/// The publisher bridge's device layer: holds the current activity and calls the SDK's methods on it. Without an
/// activity every call logs an error and does nothing (the channel and game ids are then null).
/// </summary>
public sealed class VelmoraPlexoSupportAndroid
{
    private static VelmoraPlexoSupportAndroid? instance;

    /// <summary>The engine the activity was read from: one app run, so a new engine reads its own activity.</summary>
    private readonly GameHost _host;

    /// <summary>The current activity, read once from the player class; none on a device without one.</summary>
    private readonly DeviceObject? ao;

    private VelmoraPlexoSupportAndroid()
    {
        _host = GameHost.Current;
        ao = new DeviceClass(SimulatedDeviceLibrary.PlayerClass).GetStatic(SimulatedDeviceLibrary.ActivityField);
    }

    public static VelmoraPlexoSupportAndroid getInstance()
    {
        if (instance is null || instance._host != GameHost.Current) instance = new VelmoraPlexoSupportAndroid();
        return instance;
    }

    /// <summary>Passes the listener object's name to the SDK, which sends its answers there from now on.</summary>
    public void setListener(GameObject? listener)
    {
        if (listener is null)
        {
            Log.Error("set VelmoraSDKListener error, listener is null");
            return;
        }
        if (ao is null)
        {
            Log.Error("setListener error, current activity is null");
            return;
        }
        ao.Call("setPlexoGameObjectName", listener.Name);
    }

    public void login() => Call("SDK_Login", "DEFAULT");

    public void logout(string? gameUserInfoJson) => Call("SDK_Logout", gameUserInfoJson);

    public void getGameServerList() => Call("getGameServerList");

    public void gameRoleLogin(string? gameUserInfoJson) => Call("SDK_GameRoleLogin", gameUserInfoJson);

    public void submitExtendData(string type, string? gameUserInfoJson) => Call("SDK_SubmitExtendData", type, gameUserInfoJson);

    public void exit(string? gameUserInfoJson) => Call("SDK_Exit", gameUserInfoJson);

    public void showToast(string message) => Call("showToast", message);

    public string? getChannelId() => CallString("getChannelIdStr");

    public string? getGameId() => CallString("getGameId");

    public void checkSensitiveWord(string word) => Call("checkSensitiveWord", word);

    public void jumpLeisureSubject() => Call("jumpLeisureSubject");

    public void sdkGameUpdate() => Call("sdkGameUpdate");

    public void bindingPhone() => Call("bindingPhone");

    public void openCustomerService(string roleId, string serverId, long payMoneyAll, long payMoneyOne, string data) =>
        Call("openCustomerService", roleId, serverId, payMoneyAll, payMoneyOne, data);

    private void Call(string method, params object?[] args)
    {
        if (Activity(method) is { } activity) activity.Call(method, args);
    }

    private string? CallString(string method) => Activity(method)?.CallString(method);

    private DeviceObject? Activity(string method)
    {
        if (ao is null) Log.Error(method + " error, current activity is null");
        return ao;
    }
}
