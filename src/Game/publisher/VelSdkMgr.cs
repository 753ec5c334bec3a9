using Platform;

namespace Game;

/// <summary>The game's side of the publisher SDK: the role record, role reports and the SDK's exit dialog.</summary>
public class VelSdkMgr : Behaviour
{
    private static VelSdkMgr? _instance;
    private static readonly object locker = new();

    public GameRoleInfo roleInfo = new();

    /// <summary>The role record as JSON text, as last written; sent with every role report and exit request.</summary>
    public string roleInfoJson = "";

    public GameRoleInfo RoleInfo => roleInfo;

    /// <summary>The SDK signed the player out or switched accounts; the front end sends the player to a new sign-in.</summary>
    public bool NeedReLogin { get; set; }

    /// <summary>The one manager: a live one of the loaded scenes, else one added to the persistent "___VelSdkObj___".</summary>
    public static VelSdkMgr getInstance() => SdkSingleton.Get(ref _instance, locker, "___VelSdkObj___");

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

    private static void exitCb(string message)
    {
        Log.Info("VelSdkMgr - exitCb():message=" + message);
        if (SdkAnswer.ReadCode(message, "VelSdkMgr - exitCb()") == 0) Application.Quit();
    }
}
