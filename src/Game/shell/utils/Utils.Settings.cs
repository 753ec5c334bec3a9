using Platform;

namespace Game;

public static partial class Utils
{
    /// <summary>A value of a build-settings table, the text resource's `Name = value` lines; empty when the resource or the name is missing.</summary>
    public static string BuildSetting(string resource, string name)
    {
        var table = Resources.LoadTextResource(resource);
        if (table is null) return "";
        return new LineReader(table.Bytes).ReadDictionary().TryGetValue(name, out var value) ? value : "";
    }
}
