namespace Game;

/// <summary>
/// The publisher's addresses and support contacts, settings of the build: the text resource "PublisherSettings"
/// (`Name = value` lines). A missing value reads as empty.
/// </summary>
public static class PublisherSettings
{
    /// <summary>The publisher's web server (scheme and host) on which the policy pages lie.</summary>
    public const string WebServer = "WebServer";

    public const string SupportPhone = "SupportPhone";

    public const string SupportEmail = "SupportEmail";

    public static string Get(string name) => Utils.BuildSetting("PublisherSettings", name);
}
