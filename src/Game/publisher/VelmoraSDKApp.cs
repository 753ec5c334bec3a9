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

    public AnswerCallback? exitCallback;

    public static VelmoraSDKApp getInstance() => SdkSingleton.Get(ref instance, locker, "___VelDontDestroyObj___");

    /// <summary>Asks the SDK for its exit flow; the answer comes back as "exitCb".</summary>
    public void exit(string gameUserInfoJson, AnswerCallback? callback)
    {
        exitCallback = callback;
        VelmoraImp.Instance.exit(gameUserInfoJson);
    }

    /// <summary>Reports the role's sign-in; the SDK gives no answer.</summary>
    public void gameRoleLogin(string gameUserInfoJson) => VelmoraImp.Instance.gameRoleLogin(gameUserInfoJson);

    /// <summary>Submits a role event by name; the SDK gives no answer.</summary>
    public void submitExtendData(string type, string gameUserInfoJson) => VelmoraImp.Instance.submitExtendData(type, gameUserInfoJson);

    /// <summary>The SDK's answer to an exit request; a stored callback runs for every answer until a new request replaces it.</summary>
    public void exitCb(string message) => exitCallback?.Invoke(message);
}
