using Platform;

namespace Game;

/// <summary>
/// The publisher start-up screen: on a first start it has the SDK manager initialise the SDK, read the server list
/// and sign the player in (on the agreement channel only once agreement to the user terms is stored); on a re-login
/// start it signs in at once. Its widgets call the handlers below; the support line shows when the server list asks.
/// </summary>
public class VelStartUp : Behaviour
{
    /// <summary>The toast of a sign-in pressed before agreement.</summary>
    public const string AgreeFirstToast = "请先同意用户协议和隐私政策";

    public const string UserAgreementPath = "/USER-LICENSE-SERVICE/zh-CN/lisence.html";
    public const string PrivacyPolicyPath = "/USER-LICENSE-SERVICE/zh-CN/privacy-all.html";
    public const string AntiAddictionPath = "/USER-LICENSE-SERVICE/zh-CN/antiaddiction-quandel.html";

    private const string DocumentText = "用户协议和隐私政策";

    /// <summary>The sign-in button.</summary>
    public GameObject? LoginButton;

    /// <summary>The agreement object: shown only on the agreement channel.</summary>
    public GameObject? ProtoObject;

    /// <summary>An image hidden when the screen starts.</summary>
    public GameObject? ISBNImage;

    /// <summary>The agreement check box.</summary>
    public UiCheckBox? _uiCheckbox;

    /// <summary>False until the start step has set the check box; the box's notices before that are not stored.</summary>
    public bool isStart;

    /// <summary>The document text, kept at a first start; nothing reads it.</summary>
    public string congtent = "";

    private string _supportLine = "";

    protected override void Start()
    {
        if (Exists(ISBNImage)) ISBNImage.SetActive(false);
        if (Exists(ProtoObject)) ProtoObject.SetActive(VelSdkMgr.IsAgreementChannel(VelmoraSDKApp.getInstance().getChannelId()));
        if (Exists(_uiCheckbox)) _uiCheckbox.IsChecked = VelSdkMgr.HasAgreed();
        isStart = true;
        _supportLine = "客服电话：" + PublisherSettings.Get(PublisherSettings.SupportPhone) + "   客服邮箱："
            + PublisherSettings.Get(PublisherSettings.SupportEmail);

        var sdk = VelSdkMgr.getInstance();
        Log.Info("VelStartUp - Start():NeedReLogin=" + (sdk.NeedReLogin ? "True" : "False"));
        sdk.LoginButton = LoginButton;
        if (sdk.NeedReLogin)
        {
            sdk.login();
            return;
        }
        if (Exists(LoginButton)) LoginButton.SetActive(false);
        sdk.init();
        congtent = DocumentText;
    }

    protected override void OnGUI()
    {
        if (VelSdkServerList.Instance.IsNeedPrivacyPolicy) Gui.Label(new Rect(0, Screen.Height - 20, Screen.Width, 30), _supportLine);
    }

    /// <summary>The sign-in button: signs in when no agreement is needed or it is stored; else asks for it in a toast.</summary>
    public void LoginGamePressed()
    {
        if (VelSdkMgr.MaySignIn()) VelSdkMgr.getInstance().login();
        else VelmoraSDKApp.getInstance().showToast(AgreeFirstToast);
    }

    /// <summary>The agree button: shows the sign-in button and stores agreement, without saving the store or ticking the box.</summary>
    public void AgreePressed()
    {
        if (Exists(LoginButton)) LoginButton.SetActive(true);
        Settings.SetInt(VelSdkMgr.AgreeKey, 1);
    }

    public void DisagreePressed() => Application.Quit();

    public void ProtoPressed() => OpenPage(UserAgreementPath);

    public void PrivatePressed() => OpenPage(PrivacyPolicyPath);

    public void CADPAPressed() => OpenPage(AntiAddictionPath);

    /// <summary>The check box's change notice: once started, stores 1 or 0 and hands the settings' write over at once (off the frame).</summary>
    public void OnAgreeProtoClick(bool isChecked)
    {
        if (!isStart) return;
        Settings.SetInt(VelSdkMgr.AgreeKey, isChecked ? 1 : 0);
        SaveManager.WriteSettings();
    }

    private static void OpenPage(string path)
    {
        var server = PublisherSettings.Get(PublisherSettings.WebServer);
        Utils.Assert(server.Length > 0, "No publisher web server set for " + path);
        if (server.Length > 0) Application.OpenUrl(server.TrimEnd('/') + path);
    }
}
