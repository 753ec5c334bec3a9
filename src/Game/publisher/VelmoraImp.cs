using Platform;

namespace Game;

/// <summary>The publisher bridge's middle layer: one log line per request, then the call on the device.</summary>
public sealed class VelmoraImp
{
    private static VelmoraImp? _instance;

    public static VelmoraImp Instance => _instance ??= new VelmoraImp();

    public void exit(string gameUserInfoJson)
    {
        Log.Info("VelmoraImp - exit");
        VelmoraPlexoSupportAndroid.getInstance().exit(gameUserInfoJson);
    }

    public void gameRoleLogin(string gameUserInfoJson)
    {
        Log.Info("VelmoraImp - GameRoleLogin(): gameUserInfoJson=" + gameUserInfoJson);
        VelmoraPlexoSupportAndroid.getInstance().gameRoleLogin(gameUserInfoJson);
    }

    public void submitExtendData(string type, string gameUserInfoJson)
    {
        Log.Info("VelmoraImp - SubmitExtendData():type=" + type + ",gameUserInfoJson=" + gameUserInfoJson);
        VelmoraPlexoSupportAndroid.getInstance().submitExtendData(type, gameUserInfoJson);
    }
}
