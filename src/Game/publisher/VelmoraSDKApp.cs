using Platform;

namespace Game;

/// <summary>
/// The publisher bridge's layer that the game calls, on the persistent "___VelDontDestroyObj___": it keeps the
/// callback of each pending request and receives the SDK's answers as named messages.
/// </summary>
public class VelmoraSDKApp : Behaviour
{
    /// <summary>An answer handler: it gets the SDK's JSON answer text.</summary>
    public delegate void AnswerCallback(string message);

    private static VelmoraSDKApp? instance;
    private static readonly object locker = new();

    public AnswerCallback? initCallback;
    public AnswerCallback? loginCallback;
    public AnswerCallback? logoutCallback;
    public AnswerCallback? serverListCallback;
    public AnswerCallback? exitCallback;
    public AnswerCallback? checkSensitiveWordCallback;
    public AnswerCallback? sdkGameUpdateCallback;
    public AnswerCallback? bindingPhoneCallback;

    /// <summary>The SDK's floating window signed the player out.</summary>
    public event AnswerCallback? onFloatLogoutEvent;

    /// <summary>The SDK's floating window switched to another account.</summary>
    public event AnswerCallback? onFloatAccountChangeEvent;

    public static VelmoraSDKApp getInstance() => SdkSingleton.Get(ref instance, locker, "___VelDontDestroyObj___");

    /// <summary>Tells the SDK which object its answers go to (this one); the answer comes back as "initCb".</summary>
    public void init(AnswerCallback? callback)
    {
        initCallback = callback;
        VelmoraImp.Instance.init(GameObject);
    }

    public void login(AnswerCallback? callback)
    {
        loginCallback = callback;
        VelmoraImp.Instance.login();
    }

    public void logout(string? gameUserInfoJson, AnswerCallback? callback)
    {
        logoutCallback = callback;
        VelmoraImp.Instance.logout(gameUserInfoJson);
    }

    public void getGameServerList(AnswerCallback? callback)
    {
        serverListCallback = callback;
        VelmoraImp.Instance.getGameServerList();
    }

    /// <summary>Reports the role's sign-in; the SDK gives no answer.</summary>
    public void gameRoleLogin(string? gameUserInfoJson) => VelmoraImp.Instance.gameRoleLogin(gameUserInfoJson);

    /// <summary>Submits a role event by name; the SDK gives no answer.</summary>
    public void submitExtendData(string type, string? gameUserInfoJson) => VelmoraImp.Instance.submitExtendData(type, gameUserInfoJson);

    /// <summary>Asks the SDK for its exit flow; the answer comes back as "exitCb".</summary>
    public void exit(string? gameUserInfoJson, AnswerCallback? callback)
    {
        exitCallback = callback;
        VelmoraImp.Instance.exit(gameUserInfoJson);
    }

    public void showToast(string message) => VelmoraImp.Instance.showToast(message);

    /// <summary>The distribution channel id; null when the device side gives none.</summary>
    public string? getChannelId() => VelmoraImp.Instance.getChannelId();

    public string? getGameId() => VelmoraImp.Instance.getGameId();

    public void checkSensitiveWord(string word, AnswerCallback? callback)
    {
        checkSensitiveWordCallback = callback;
        VelmoraImp.Instance.checkSensitiveWord(word);
    }

    public void jumpLeisureSubject() => VelmoraImp.Instance.jumpLeisureSubject();

    public void sdkGameUpdate(AnswerCallback? callback)
    {
        sdkGameUpdateCallback = callback;
        VelmoraImp.Instance.sdkGameUpdate();
    }

    public void bindingPhone(AnswerCallback? callback)
    {
        bindingPhoneCallback = callback;
        VelmoraImp.Instance.bindingPhone();
    }

    public void openCustomerService(string roleId, string serverId, long payMoneyAll, long payMoneyOne, string data) =>
        VelmoraImp.Instance.openCustomerService(roleId, serverId, payMoneyAll, payMoneyOne, data);

    // The SDK's answers. A stored callback stays stored when it runs: every answer of its kind runs it, until a
    // new request of that kind replaces it; an answer with nothing stored is dropped.

    public void initCb(string message) => initCallback?.Invoke(message);

    public void loginCb(string message) => loginCallback?.Invoke(message);

    public void logoutCb(string message) => logoutCallback?.Invoke(message);

    public void serverListCb(string message) => serverListCallback?.Invoke(message);

    public void exitCb(string message) => exitCallback?.Invoke(message);

    public void checkSensitiveWordCb(string message) => checkSensitiveWordCallback?.Invoke(message);

    public void sdkGameUpdateCb(string message) => sdkGameUpdateCallback?.Invoke(message);

    public void bindingPhoneCb(string message) => bindingPhoneCallback?.Invoke(message);

    public void floatLogoutCb(string message) => onFloatLogoutEvent?.Invoke(message);

    public void floatAccountChangeCb(string message) => onFloatAccountChangeEvent?.Invoke(message);
}
