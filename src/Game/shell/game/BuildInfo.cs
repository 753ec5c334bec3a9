/*
 * Parses "key:value" lines of a text resource into static fields. The getters call LoadInfo until
 * one load has found the resource, then answer from the fields. Keys absent from the text leave
 * their field's initial value in place.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>The build-information text resource "BuildInfo", read once and answered by key.</summary>
public static class BuildInfo
{
    /// <summary>
    /// Reading the public fields directly does not trigger a load; before the first getter call
    /// they may still hold these defaults.
    /// </summary>
    public static bool HasLoadedInfo = false;
    public static int BuildNum = -1;
    public static int SvnNum = -1;
    public static string Agent = "None";
    public static string Watermark = "";
    public static bool HockeyAppEnabled = false;
    public static bool AutomationEnabled = true;

    /// <summary>Reads the resource; while it is missing nothing changes and the next query tries again.</summary>
    public static void LoadInfo()
    {
        var text = Resources.LoadText("BuildInfo");
        if (text is null) return;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0) continue;
            var parts = line.Split(':');
            // A value cannot contain a colon: "Agent:a:b" splits into three parts and the line is
            // skipped.
            if (parts.Length != 2) continue;
            var value = parts[1];
            // Keys match exactly, including case and spaces; unknown ones are ignored, and a
            // repeated key's last line wins.
            switch (parts[0])
            {
                case "BuildNum": BuildNum = ParseInt(value); break;
                case "SvnVersion": SvnNum = ParseInt(value); break;
                case "Agent": Agent = value; break;
                case "Watermark": Watermark = value; break;
                case "HockeyAppEnabled": HockeyAppEnabled = ParseBool(value); break;
                case "AutomationEnabled": AutomationEnabled = ParseBool(value); break;
            }
        }
        HasLoadedInfo = true;
    }

    public static int GetBuildNum()
    {
        if (!HasLoadedInfo) LoadInfo();
        return BuildNum;
    }

    public static int GetSvnNum()
    {
        if (!HasLoadedInfo) LoadInfo();
        return SvnNum;
    }

    public static string GetAgentName()
    {
        if (!HasLoadedInfo) LoadInfo();
        return Agent;
    }

    public static string GetWatermark()
    {
        if (!HasLoadedInfo) LoadInfo();
        return Watermark;
    }

    public static bool GetHockeyAppEnabled()
    {
        if (!HasLoadedInfo) LoadInfo();
        return HockeyAppEnabled;
    }

    public static bool GetAutomationEnabled()
    {
        if (!HasLoadedInfo) LoadInfo();
        return AutomationEnabled;
    }

    /// <summary>
    /// Surrounding white space and a leading sign are accepted; malformed or overflowing text gives
    /// 0, not the -1 that marks a number never read.
    /// </summary>
    private static int ParseInt(string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;

    /// <summary>
    /// Accepts "true" in any case; other text, such as "1", gives false, even for
    /// AutomationEnabled, which starts out true.
    /// </summary>
    private static bool ParseBool(string value) => bool.TryParse(value, out var flag) && flag;
}
