/*
 * Passes requests from VelmoraSDKApp down to VelmoraPlexoSupportAndroid and keeps no request state
 * of its own. Only the channel and game ids come back as return values; answers to the other
 * requests that have one reach the listener object as named messages, bypassing this class. So
 * init has to name that object before a request whose answer matters.
 */
using Platform;

namespace Game;

/// <summary>The publisher bridge's middle layer: one log line per request, then the call on the device.</summary>
public sealed class VelmoraImp
{
    private static VelmoraImp? _instance;

    public static VelmoraImp Instance => _instance ??= new VelmoraImp();

    /// <summary>
    /// Looked up again for each call, because getInstance builds a new device layer when
    /// GameHost.Current has changed; a copy kept here would go on using the earlier engine's
    /// activity.
    /// </summary>
    private static VelmoraPlexoSupportAndroid Device => VelmoraPlexoSupportAndroid.getInstance();

    /// <summary>Names the listener object to the SDK; without one, an error and nothing else.</summary>
    public void init(GameObject? listener)
    {
        // Tested before the log line below, which reads the listener's name.
        if (listener is null)
        {
            Log.Error("set VelmoraSDKListener error, listener is null");
            return;
        }
        Log.Info("gameObject is " + listener.Name);
        Device.setListener(listener);
    }

    public void login()
    {
        Log.Info("VelmoraImp - login");
        Device.login();
    }

    /// <summary>
    /// A null JSON text is logged as nothing after the equals sign and is still handed to the
    /// device layer as null.
    /// </summary>
    public void logout(string? gameUserInfoJson)
    {
        Log.Info("VelmoraImp - logout(): gameUserInfoJson=" + gameUserInfoJson);
        Device.logout(gameUserInfoJson);
    }

    public void getGameServerList()
    {
        Log.Info("VelmoraImp - GetGameServerList()");
        Device.getGameServerList();
    }

    public void gameRoleLogin(string? gameUserInfoJson)
    {
        Log.Info("VelmoraImp - GameRoleLogin(): gameUserInfoJson=" + gameUserInfoJson);
        Device.gameRoleLogin(gameUserInfoJson);
    }

    public void submitExtendData(string type, string? gameUserInfoJson)
    {
        Log.Info("VelmoraImp - SubmitExtendData():type=" + type + ",gameUserInfoJson=" + gameUserInfoJson);
        Device.submitExtendData(type, gameUserInfoJson);
    }

    /// <summary>
    /// Only asks the SDK for its exit flow; nothing here ends the game, and the outcome arrives at
    /// VelmoraSDKApp.exitCb.
    /// </summary>
    public void exit(string? gameUserInfoJson)
    {
        Log.Info("VelmoraImp - exit");
        Device.exit(gameUserInfoJson);
    }

    public void showToast(string message)
    {
        Log.Info("VelmoraImp - showToast():" + message);
        Device.showToast(message);
    }

    /// <summary>
    /// Answers at once, unlike the callback requests; null when there is no current activity, so
    /// callers must allow for it.
    /// </summary>
    public string? getChannelId()
    {
        Log.Info("VelmoraImp - getChannelId()");
        return Device.getChannelId();
    }

    public string? getGameId()
    {
        Log.Info("VelmoraImp - getGameId()");
        return Device.getGameId();
    }

    public void checkSensitiveWord(string word)
    {
        Log.Info("VelmoraImp - checkSensitiveWord(): word=" + word);
        Device.checkSensitiveWord(word);
    }

    public void jumpLeisureSubject()
    {
        Log.Info("VelmoraImp - jumpLeisureSubject(): ");
        Device.jumpLeisureSubject();
    }

    public void sdkGameUpdate()
    {
        Log.Info("VelmoraImp - sdkGameUpdate()");
        Device.sdkGameUpdate();
    }

    public void bindingPhone()
    {
        Log.Info("VelmoraImp - bindingPhone()");
        Device.bindingPhone();
    }

    public void openCustomerService(string roleId, string serverId, long payMoneyAll, long payMoneyOne, string data)
    {
        Log.Info("VelmoraImp - openCustomerService()");
        Device.openCustomerService(roleId, serverId, payMoneyAll, payMoneyOne, data);
    }
}
