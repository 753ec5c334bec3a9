namespace Platform;

/// <summary>Static access to resources shipped with the game under content/resources, loaded by path.</summary>
public static class Resources
{
    /// <summary>The text of the resource at a path such as "BuildInfo" or "Languages/English", or null when missing.</summary>
    public static string? LoadText(string path) => GameHost.Current.Resources.LoadText(path)?.Text;

    /// <summary>The text resource at a path, as bytes (for tables read line by line), or null when missing.</summary>
    public static TextResource? LoadTextResource(string path) => GameHost.Current.Resources.LoadText(path);

    /// <summary>The asset at a path, such as the texture "White", read from content/resources/&lt;path&gt;.json; null when missing.</summary>
    public static T? Load<T>(string path) where T : Asset, IAssetKind<T> => GameHost.Current.Resources.Load<T>(path);

    /// <summary>Forgets a resource loaded by path; the next load makes a new one.</summary>
    public static void UnloadAsset(Asset asset) => GameHost.Current.Resources.Unload(asset);
}
