using System.Text.Json.Nodes;
using Platform;

namespace Game;

/// <summary>The server list's answer as the game reads it; one for the process, so a later visit to the start-up screen sees the first answer's values.</summary>
public sealed class VelSdkServerList
{
    private const string Handler = "VelSdkServerList - Parse()";

    private static VelSdkServerList? _instance;

    public static VelSdkServerList Instance => _instance ??= new VelSdkServerList();

    /// <summary>The SDK demands an app update.</summary>
    public bool IsUpdate { get; set; }

    /// <summary>The page to open for the update.</summary>
    public string? UpdateUrl { get; set; }

    /// <summary>The start-up screen shows its support line.</summary>
    public bool IsNeedPrivacyPolicy { get; set; }

    /// <summary>
    /// Takes the "data" of a server-list answer: the members of its "GameConfigInfo" that are present replace the
    /// properties, missing ones leave them. Every member is read before any is taken, so a data tree that cannot be
    /// read (an error line says what) changes nothing and gives false.
    /// </summary>
    public bool Parse(JsonNode? serverListData)
    {
        Log.Info("VelSdkServerList - Parse() - Begin: Json = " + SdkAnswer.RedactServerData(serverListData));
        if (serverListData is not JsonObject data || SdkAnswer.Object(data, "GameConfigInfo", Handler) is not { } config
            || !SdkAnswer.OptionalInteger(config, "IsUpdate", Handler, out var isUpdate)
            || !SdkAnswer.OptionalText(config, "UpdateUrl", Handler, out var updateUrl)
            || !SdkAnswer.OptionalInteger(config, "IsNeedPrivacyPolicy", Handler, out var isNeedPrivacyPolicy))
            return false;
        if (isUpdate is { } update) IsUpdate = update == 1;
        if (updateUrl is not null) UpdateUrl = updateUrl;
        if (isNeedPrivacyPolicy is { } privacy) IsNeedPrivacyPolicy = privacy == 1;
        Log.Info("VelSdkServerList - Parse() - End ");
        return true;
    }

    /// <summary>Forgets every answer, as a new process would; for tests and tools that run several apps in one process.</summary>
    public static void Reset() => _instance = null;
}
