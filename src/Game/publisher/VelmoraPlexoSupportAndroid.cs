using Platform;

namespace Game;

/// <summary>The publisher bridge's device layer: holds the current activity and calls the SDK's methods on it.</summary>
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

    public void exit(string gameUserInfoJson) => ao?.Call("SDK_Exit", gameUserInfoJson);

    public void gameRoleLogin(string gameUserInfoJson) => ao?.Call("SDK_GameRoleLogin", gameUserInfoJson);

    public void submitExtendData(string type, string gameUserInfoJson) => ao?.Call("SDK_SubmitExtendData", type, gameUserInfoJson);
}
