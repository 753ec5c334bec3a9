using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>The assets of one engine: loaded from content/ on first use and cached, or added in code.</summary>
public sealed class AssetStore
{
    private static readonly ConcurrentDictionary<Type, MethodInfo> Loaders = new();
    private readonly Dictionary<(Type, string), Asset> _cache = new();
    private readonly ContentStore _content;

    internal AssetStore(ContentStore content) => _content = content;

    /// <summary>Makes an asset made in code available by its name (it replaces one of the same kind and name).</summary>
    public T Add<T>(T asset) where T : Asset
    {
        _cache[(typeof(T), asset.Name)] = asset;
        return asset;
    }

    /// <summary>The asset of kind T with this name, or null when there is none.</summary>
    public T? Get<T>(string name) where T : Asset, IAssetKind<T>
    {
        if (_cache.TryGetValue((typeof(T), name), out var cached)) return (T)cached;
        var path = Path.Combine(_content.Root, T.Folder, name + T.FileExtension);
        if (!File.Exists(path)) return null;
        if (T.FileExtension != ".json")
        {
            var raw = T.FromBytes(name, File.ReadAllBytes(path), this);
            raw.Name = name;
            _cache[(typeof(T), name)] = raw;
            return raw;
        }
        JsonNode data;
        try
        {
            data = JsonNode.Parse(File.ReadAllText(path), documentOptions: T.DocumentOptions)
                ?? throw new SceneDataException($"{path}: empty asset file");
        }
        catch (JsonException e)
        {
            throw new SceneDataException($"{path}: not valid JSON: {e.Message}");
        }
        T asset;
        try
        {
            asset = T.FromData(name, data, this);
        }
        catch (SceneValueException e)
        {
            throw new SceneDataException($"{path}: {e.Message}");
        }
        asset.Name = name;
        _cache[(typeof(T), name)] = asset;
        return asset;
    }

    /// <summary>The asset of kind T with this name if it is loaded already (or was added in code); nothing is read.</summary>
    public T? GetLoaded<T>(string name) where T : Asset =>
        _cache.TryGetValue((typeof(T), name), out var cached) ? (T)cached : null;

    /// <summary>The asset of a kind known only at run time (scene fields); null when missing.</summary>
    public Asset? Get(Type kind, string name)
    {
        if (_cache.TryGetValue((kind, name), out var cached)) return cached;
        var loader = Loaders.GetOrAdd(kind, static k =>
        {
            if (!k.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IAssetKind<>)))
                throw new SceneValueException($"{k.Name} assets cannot be loaded from data");
            return typeof(AssetStore).GetMethods().Single(m => m.Name == nameof(Get) && m.IsGenericMethodDefinition).MakeGenericMethod(k);
        });
        try
        {
            return (Asset?)loader.Invoke(this, new object[] { name });
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}
