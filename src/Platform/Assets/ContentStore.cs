using System.Text.Json.Nodes;

namespace Platform;

/// <summary>The game's shipped data under content/: the build list, scene files, resources and asset files.</summary>
public sealed class ContentStore
{
    private readonly Dictionary<string, SceneData> _registered = new(StringComparer.Ordinal);
    private List<string>? _buildList;
    private IReadOnlyList<string>? _qualityNames;

    public ContentStore(string root) => Root = Path.GetFullPath(root);

    /// <summary>The content folder's absolute path.</summary>
    public string Root { get; }

    /// <summary>The scenes of the build in order (content/build.json); index 0 is the first scene.</summary>
    public IReadOnlyList<string> BuildList => _buildList ??= ReadNames("scenes", required: true);

    /// <summary>
    /// The quality levels the project names, in order (content/build.json's "quality"); empty when the file names
    /// none, and the device keeps its own.
    /// </summary>
    public IReadOnlyList<string> QualityNames => _qualityNames ??= ReadNames("quality", required: false);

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

    private List<string> ReadNames(string key, bool required)
    {
        var path = Path.Combine(Root, "build.json");
        if (!File.Exists(path)) return new List<string>();
        if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject obj)
            throw new SceneDataException($"{path}: the build settings are an object with a \"scenes\" array of scene names");
        if (obj[key] is not JsonArray names)
        {
            if (required || obj[key] is not null)
                throw new SceneDataException($"{path}: \"{key}\" is an array of names");
            return new List<string>();
        }
        return names.Select(s => s?.GetValue<string>() ?? throw new SceneDataException($"{path}: a name in \"{key}\" is null")).ToList();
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
