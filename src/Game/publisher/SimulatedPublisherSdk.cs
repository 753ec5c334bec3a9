using System.Text.Json;
using Platform;

namespace Game;

/// <summary>
/// The publisher's SDK as the host and the tests run it, over the engine's simulated device library: every request
/// that has an answer is answered with success one frame later (the sign-in's "data" holds an account id and a
/// session token), and the channel and game ids are settable. Tests script failures, unreadable texts, repeated
/// answers, silence and unasked notices through the methods below (or the library itself).
/// </summary>
public sealed class SimulatedPublisherSdk
{
    /// <summary>The request that names the listener object; the SDK answers nothing before it.</summary>
    public const string ListenerMethod = "setPlexoGameObjectName";

    /// <summary>An ordinary distribution channel: sign-in needs no agreement.</summary>
    public const string OrdinaryChannel = "2030500001";

    /// <summary>Each request that the SDK answers, with the name of its answer message.</summary>
    public static readonly IReadOnlyDictionary<string, string> AnswerOf = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [ListenerMethod] = "initCb",
        ["getGameServerList"] = "serverListCb",
        ["SDK_Login"] = "loginCb",
        ["SDK_Logout"] = "logoutCb",
        ["SDK_Exit"] = "exitCb",
        ["checkSensitiveWord"] = "checkSensitiveWordCb",
        ["sdkGameUpdate"] = "sdkGameUpdateCb",
        ["bindingPhone"] = "bindingPhoneCb",
    };

    private string? _channel;
    private string? _gameId;
    private string _accountId = "vel10001";
    private string _sessionToken = "SIMULATED-SESSION-TOKEN-5c1e9a";
    private bool _needPrivacyPolicy = true;

    /// <summary>Installs the simulated SDK on the engine's device library (a simulated one), on the given channel.</summary>
    public SimulatedPublisherSdk(GameHost host, string? channel = OrdinaryChannel)
    {
        Library = host.GetSystem<DeviceBridge>().Library as SimulatedDeviceLibrary
            ?? throw new InvalidOperationException("The simulated SDK runs on the simulated device library.");
        Library.ListenerMethod = ListenerMethod;
        Channel = channel;
        GameId = "10001";
        ScriptSuccess();
    }

    public SimulatedDeviceLibrary Library { get; }

    /// <summary>The account id that sign-in answers carry.</summary>
    public string AccountId { get => _accountId; set { _accountId = value; ScriptSuccess(); } }

    /// <summary>The session token that sign-in answers carry; the game never reads, logs or shows it.</summary>
    public string SessionToken { get => _sessionToken; set { _sessionToken = value; ScriptSuccess(); } }

    /// <summary>Whether the server list asks for the start-up screen's support line.</summary>
    public bool NeedPrivacyPolicy { get => _needPrivacyPolicy; set { _needPrivacyPolicy = value; ScriptSuccess(); } }

    /// <summary>What "getChannelIdStr" returns.</summary>
    public string? Channel
    {
        get => _channel;
        set
        {
            _channel = value;
            Library.SetResult("getChannelIdStr", value);
        }
    }

    /// <summary>What "getGameId" returns.</summary>
    public string? GameId
    {
        get => _gameId;
        set
        {
            _gameId = value;
            Library.SetResult("getGameId", value);
        }
    }

    /// <summary>An answer text: "code", "message" and, when given, "data" (a JSON text).</summary>
    public static string Answer(int code, string message, string? dataJson = null) =>
        "{\"code\":" + code + ",\"message\":" + JsonSerializer.Serialize(message) + (dataJson is null ? "" : ",\"data\":" + dataJson) + "}";

    /// <summary>The next request of that method is answered with these texts, in order, each a frame after the one before; none: never answered.</summary>
    public void AnswerNext(string method, params string[] texts) =>
        Library.Script(method, texts.Select((text, i) => new SimulatedAnswer(AnswerOf[method], text, i + 1)).ToArray());

    /// <summary>The next request of that method fails with the code.</summary>
    public void FailNext(string method, int code = 1) => AnswerNext(method, Answer(code, "failed"));

    /// <summary>The floating window signs the player out (unasked).</summary>
    public void NotifyLogout(int code = 0) => Library.Notify(new SimulatedAnswer("floatLogoutCb", Answer(code, "logout")));

    /// <summary>The floating window switches to another account (unasked).</summary>
    public void NotifyAccountChange(string accountId, int code = 0) =>
        Library.Notify(new SimulatedAnswer("floatAccountChangeCb", Answer(code, "account changed", SignInData(accountId))));

    /// <summary>Every request with an answer is answered with success unless scripted otherwise.</summary>
    private void ScriptSuccess()
    {
        foreach (var (method, answer) in AnswerOf) Library.ScriptEvery(method, new SimulatedAnswer(answer, Success(method)));
    }

    private string Success(string method) => method switch
    {
        "getGameServerList" => Answer(0, "success", "{\"GameConfigInfo\":{\"IsUpdate\":0,\"UpdateUrl\":\"\",\"IsNeedPrivacyPolicy\":" + (NeedPrivacyPolicy ? 1 : 0) + "}}"),
        "SDK_Login" => Answer(0, "success", SignInData(AccountId)),
        _ => Answer(0, "success", "{}"),
    };

    private string SignInData(string accountId) =>
        "{\"velOpenId\":" + JsonSerializer.Serialize(accountId) + ",\"token\":" + JsonSerializer.Serialize(SessionToken) + "}";
}
