namespace Platform;

/// <summary>
/// Resources loaded by path from content/resources: assets of any kind from &lt;path&gt;.json (textures, for
/// instance), text resources from &lt;path&gt;.txt. A loaded resource is kept, and the same object returned, until
/// it is unloaded.
/// </summary>
public sealed class ResourceStore
{
    private readonly ContentStore _content;
    private readonly Dictionary<(Type, string), Asset> _loaded = new();

    internal ResourceStore(ContentStore content) => _content = content;

    /// <summary>The resource of kind T at a path such as "Localization/Title_French", or null when there is none.</summary>
    public T? Load<T>(string path) where T : Asset, IAssetKind<T>
    {
        if (_loaded.TryGetValue((typeof(T), path), out var kept)) return (T)kept;
        var file = _content.ResourcePath(path, ".json");
        if (file is null || !File.Exists(file)) return null;
        T asset;
        try
        {
            asset = T.FromData(NameOf(path), System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))
                ?? throw new SceneValueException("the file is empty"), GameHost.Current.Assets);
        }
        catch (Exception e) when (e is SceneValueException or System.Text.Json.JsonException)
        {
            throw new SceneDataException($"{file}: {e.Message}");
        }
        asset.Name = NameOf(path);
        _loaded[(typeof(T), path)] = asset;
        return asset;
    }

    /// <summary>The text resource at a path, as bytes, or null when there is none.</summary>
    public TextResource? LoadText(string path)
    {
        if (_loaded.TryGetValue((typeof(TextResource), path), out var kept)) return (TextResource)kept;
        var file = _content.ResourcePath(path, ".txt");
        if (file is null || !File.Exists(file)) return null;
        var text = new TextResource(NameOf(path), File.ReadAllBytes(file));
        _loaded[(typeof(TextResource), path)] = text;
        return text;
    }

    /// <summary>Keeps a resource made in code under a path, in place of any file there (tests and tools).</summary>
    public void Add<T>(string path, T asset) where T : Asset, IAssetKind<T> => _loaded[(typeof(T), path)] = asset;

    /// <summary>Forgets a loaded resource: the next load of its path makes a new one.</summary>
    public void Unload(Asset asset)
    {
        foreach (var key in _loaded.Where(p => ReferenceEquals(p.Value, asset)).Select(p => p.Key).ToArray()) _loaded.Remove(key);
    }

    /// <summary>Whether the resource is loaded and not unloaded since.</summary>
    public bool IsLoaded(Asset asset) => _loaded.ContainsValue(asset);

    private static string NameOf(string path) => path[(path.LastIndexOfAny(new[] { '/', '\\' }) + 1)..];
}
