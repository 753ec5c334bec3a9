namespace Platform;

/// <summary>Static access to resources shipped with the game under content/resources, loaded by path.</summary>
public static class Resources
{
    /// <summary>The text of the resource at a path such as "BuildInfo" or "Languages/English", or null when missing.</summary>
    public static string? LoadText(string path) => GameHost.Current.Content.LoadResourceText(path);
}
