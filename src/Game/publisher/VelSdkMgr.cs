using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The game's side of the publisher SDK: the start-up road (init, server list, sign-in), the role record and its
/// reports, the floating window's sign-out and account-change notices, and the SDK's exit dialog. Every answer is
/// logged with its prefix in a redacted form; an answer that cannot be read fails its step.
/// </summary>
public class VelSdkMgr : Behaviour
{
    /// <summary>The distribution channel on which the player must agree to the user terms before sign-in.</summary>
    public const string AgreementChannel = "2030501101";

    /// <summary>The settings key of the agreement: 1 agreed, 0 not agreed, absent never decided.</summary>
    public const string AgreeKey = "AgreeProto";

    private static VelSdkMgr? _instance;
    private static readonly object locker = new();

    public GameRoleInfo roleInfo = new();

    /// <summary>The role record as JSON text, as last written (absent until the first <see cref="init"/>); sent with every role report, sign-out and exit request.</summary>
    public string? roleInfoJson;

    public GameRoleInfo RoleInfo => roleInfo;

    /// <summary>Whether the last init answer was a success.</summary>
    public bool isInitialized { get; set; }

    /// <summary>The SDK signed the player out or switched accounts; the front end sends the player to a new sign-in.</summary>
    public bool NeedReLogin { get; set; }

    /// <summary>The start-up screen's sign-in button, handed over by that screen; shown and hidden only while it exists.</summary>
    public GameObject? LoginButton { get; set; }

    /// <summary>The one manager: a live one of the loaded scenes, else one added to the persistent "___VelSdkObj___".</summary>
    public static VelSdkMgr getInstance() => SdkSingleton.Get(ref _instance, locker, "___VelSdkObj___");

    /// <summary>
    /// Whether sign-in may go ahead: on any channel but the agreement channel, or once agreement is stored. A channel
    /// the device does not tell (no activity) counts as the agreement channel, so the agreement is never skipped.
    /// </summary>
    public static bool MaySignIn()
    {
        var channel = VelmoraSDKApp.getInstance().getChannelId();
        return !IsAgreementChannel(channel) || HasAgreed();
    }

    /// <summary>
    /// Whether agreement to the user terms is stored ("AgreeProto" holds 1). A text stored there is refused: the key is
    /// deleted with a warning, so the agreement is asked for again.
    /// </summary>
    public static bool HasAgreed()
    {
        if (Settings.HoldsString(AgreeKey))
        {
            Log.Warning("Settings value \"" + AgreeKey + "\" was refused: \"" + SettingsStore.Shorten(Settings.GetString(AgreeKey)) + "\" is not a whole number; the agreement is asked for again");
            Settings.DeleteKey(AgreeKey);
        }
        return Settings.GetInt(AgreeKey) == 1;
    }

    /// <summary>The agreement channel, or a channel that is not known.</summary>
    public static bool IsAgreementChannel(string? channel) => string.IsNullOrEmpty(channel) || channel == AgreementChannel;

    /// <summary>Starts the SDK; the init answer requests the server list.</summary>
    public void init()
    {
        roleInfoJson = "";
        VelmoraSDKApp.getInstance().init(initCb);
    }

    /// <summary>Asks the SDK to sign the player in.</summary>
    public void login()
    {
        Log.Info("VelSdkMgr-login()");
        VelmoraSDKApp.getInstance().login(loginCb);
    }

    /// <summary>Reports a role event to the SDK: 0 sign-in, 1 "createRole", 2 "levelUp", 3 "vipLevelUp"; other values do nothing.</summary>
    public void UploadRoleInfo(int type)
    {
        switch (type)
        {
            case 0:
                VelmoraSDKApp.getInstance().gameRoleLogin(roleInfoJson);
                break;
            case 1:
                VelmoraSDKApp.getInstance().submitExtendData("createRole", roleInfoJson);
                break;
            case 2:
                roleInfoJson = roleInfo.ToJson();
                VelmoraSDKApp.getInstance().submitExtendData("levelUp", roleInfoJson);
                break;
            case 3:
                VelmoraSDKApp.getInstance().submitExtendData("vipLevelUp", roleInfoJson);
                break;
        }
    }

    /// <summary>Asks the SDK for its exit dialog; the app quits when the SDK answers with code 0.</summary>
    public void Exit() => VelmoraSDKApp.getInstance().exit(roleInfoJson, exitCb);

    /// <summary>The floating window signed the player out: ask the SDK to sign out with the current role.</summary>
    public void floatLogoutCb(string message)
    {
        Log.Info("VelSdkMgr - floatLogoutCb():message=" + SdkAnswer.Redact(message));
        if (SdkAnswer.ReadCode(message, "VelSdkMgr - floatLogoutCb()") != 0) return;
        VelmoraSDKApp.getInstance().logout(roleInfoJson, logoutCb);
    }

    /// <summary>The floating window switched accounts: report the new role, leave the level, ask for a new sign-in.</summary>
    public void floatAccountChangeCb(string message)
    {
        const string handler = "VelSdkMgr - floatAccountChangeCb()";
        Log.Info(handler + ":message=" + SdkAnswer.Redact(message));
        if (SdkAnswer.Read(message, handler) is not { Code: 0 } answer || !FillRole(answer, handler)) return;
        Log.Info(handler + ":roleInfoJson=" + roleInfoJson);
        getInstance().UploadRoleInfo(0);
        LeaveLevel();
        NeedReLogin = true;
    }

    /// <summary>The role creation time: whole seconds from 1970-01-01 00:00:00 to the local wall-clock time, an exact half to the even number.</summary>
    public static string RoleCreationTime(DateTime localNow)
    {
        var ticks = localNow.Ticks - new DateTime(1970, 1, 1).Ticks;
        return Math.Round((decimal)ticks / TimeSpan.TicksPerSecond, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
    }

    private void initCb(string message)
    {
        const string handler = "VelSdkMgr - initCb()";
        Log.Info(handler + ":message=" + SdkAnswer.Redact(message));
        if (SdkAnswer.ReadCode(message, handler) != 0)
        {
            isInitialized = false;
            Log.Error("SDK初始化失败-退出应用！！！");
            Application.Quit();
            return;
        }
        var app = VelmoraSDKApp.getInstance();
        app.onFloatLogoutEvent += floatLogoutCb;
        app.onFloatAccountChangeEvent += floatAccountChangeCb;
        app.getGameServerList(serverListCb);
        isInitialized = true;
    }

    private void serverListCb(string message)
    {
        const string handler = "VelSdkMgr - serverListCb()";
        Log.Info(handler + ":message=" + SdkAnswer.Redact(message));
        var list = VelSdkServerList.Instance;
        if (SdkAnswer.Read(message, handler) is not { Code: 0 } answer
            || SdkAnswer.Object(answer.Body, "data", handler) is not { } data
            || !list.Parse(data))
        {
            ShowLoginButton(false);
            Log.Error("服务器列表获取失败-退出应用！！！");
            Application.Quit();
            return;
        }
        if (list.IsUpdate)
        {
            ShowLoginButton(false);
            if (IsWebAddress(list.UpdateUrl)) Application.OpenUrl(list.UpdateUrl!);
            else Log.Error(handler + ": the update page " + SdkAnswer.Quoted(list.UpdateUrl ?? "") + " is no absolute http or https address; it is not opened");
            Application.Quit();
            return;
        }
        if (MaySignIn()) login();
        else ShowLoginButton(true);
    }

    private void loginCb(string message)
    {
        const string handler = "VelSdkMgr - loginCb()";
        Log.Info(handler + ":message=" + SdkAnswer.Redact(message));
        if (SdkAnswer.Read(message, handler) is not { Code: 0 } answer || !FillRole(answer, handler))
        {
            ShowLoginButton(true);
            return;
        }
        Log.Info(handler + ":roleInfoJson=" + roleInfoJson);
        NeedReLogin = false;
        getInstance().UploadRoleInfo(0);
        Scenes.Load("MainMenu");
    }

    private void logoutCb(string message)
    {
        Log.Info("VelSdkMgr - logoutCb():message=" + SdkAnswer.Redact(message));
        if (SdkAnswer.ReadCode(message, "VelSdkMgr - logoutCb()") != 0) return;
        NeedReLogin = true;
        LeaveLevel();
    }

    private static void exitCb(string message)
    {
        Log.Info("VelSdkMgr - exitCb():message=" + SdkAnswer.Redact(message));
        if (SdkAnswer.ReadCode(message, "VelSdkMgr - exitCb()") == 0) Application.Quit();
    }

    /// <summary>Fills the role record from the answer's account id and writes its JSON; false (nothing changed) when "data" or "velOpenId" cannot be read.</summary>
    private bool FillRole(SdkAnswer.Answer answer, string handler)
    {
        if (SdkAnswer.Object(answer.Body, "data", handler) is not { } data || SdkAnswer.Text(data, "velOpenId", handler) is not { } openId)
            return false;
        roleInfo.roleId = openId;
        roleInfo.roleName = openId;
        roleInfo.userLevel = "1";
        roleInfo.roleCTime = RoleCreationTime(Application.LocalNow);
        roleInfo.gameServerId = "0";
        roleInfo.gameServerName = "0";
        roleInfo.vipLevel = "0";
        roleInfo.balance = "0";
        roleInfo.partyName = "无";
        roleInfoJson = roleInfo.ToJson();
        return true;
    }

    /// <summary>Goes back to the front end where a state manager exists (the leave ends a pause, without resuming the sounds paused).</summary>
    private static void LeaveLevel()
    {
        if (Exists(TeskerStateManager.Instance)) TeskerStateManager.Instance.QuitLevel();
    }

    private void ShowLoginButton(bool show)
    {
        if (Exists(LoginButton)) LoginButton.SetActive(show);
    }

    /// <summary>An absolute http or https address as it stands: no white space or control character, which the parser would trim or take in.</summary>
    private static bool IsWebAddress(string? address) =>
        address is not null && !address.Any(c => c <= ' ' || char.IsControl(c))
        && Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
