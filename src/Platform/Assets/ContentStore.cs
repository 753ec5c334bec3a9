using System.Text.Json.Nodes;

namespace Platform;

/// <summary>The game's shipped data under content/: the build list, scene files, resources and asset files.</summary>
public sealed class ContentStore
{
    private readonly Dictionary<string, SceneData> _registered = new(StringComparer.Ordinal);
    private List<string>? _buildList;

    public ContentStore(string root) => Root = Path.GetFullPath(root);

    /// <summary>The content folder's absolute path.</summary>
    public string Root { get; }

    /// <summary>The scenes of the build in order (content/build.json); index 0 is the first scene.</summary>
    public IReadOnlyList<string> BuildList => _buildList ??= ReadBuildList();

    /// <summary>Replaces the build list (tests).</summary>
    public void SetBuildList(IEnumerable<string> scenes) => _buildList = scenes.ToList();

    /// <summary>Makes scene data made in code loadable by its name, ahead of any file of that name.</summary>
    public void RegisterScene(SceneData scene) => _registered[scene.Name] = scene;

    /// <summary>The data of a scene by name, or null when neither registered nor a file in content/scenes.</summary>
    public SceneData? FindScene(string name)
    {
        if (_registered.TryGetValue(name, out var data)) return data;
        if (name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name.Contains("..", StringComparison.Ordinal)) return null;
        var path = Path.Combine(Root, "scenes", name + ".json");
        return File.Exists(path) ? SceneFile.Load(path) : null;
    }

    /// <summary>The file for a resource path with an extension, or null when the path leads outside content/resources or holds a nul (no file is named so).</summary>
    public string? ResourcePath(string path, string extension)
    {
        if (path.Contains('\0')) return null;
        var folder = Path.GetFullPath(Path.Combine(Root, "resources"));
        var full = Path.GetFullPath(Path.Combine(folder, path + extension));
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    private List<string> ReadBuildList()
    {
        var path = Path.Combine(Root, "build.json");
        if (!File.Exists(path)) return new List<string>();
        if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject obj || obj["scenes"] is not JsonArray scenes)
            throw new SceneDataException($"{path}: the build list is an object with a \"scenes\" array of scene names");
        return scenes.Select(s => s?.GetValue<string>() ?? throw new SceneDataException($"{path}: a scene name is null")).ToList();
    }

    /// <summary>The content folder of this checkout: the nearest folder named content holding build.json above the app.</summary>
    public static string FindDefaultRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
