using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>The persistent key-value settings store (integers and strings), kept in the data folder.</summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private readonly DataFolder _folder;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    private bool _dirty;

    internal SettingsStore(DataFolder folder, EngineLog log)
    {
        _folder = folder;
        _log = log;
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count > 0) _dirty = true;
        _values.Clear();
    }

    /// <summary>Writes pending changes to the data folder, replacing the file atomically; a failed write throws and leaves them pending.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[key] = value is int i ? JsonValue.Create(i) : JsonValue.Create((string)value);
        _folder.WriteText(FileName, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        _dirty = false;
    }

    /// <summary>
    /// <see cref="Flush"/>, with a failed write logged instead of thrown: the changes stay pending for the next
    /// flush. What the game and the engine's own pause and shutdown call; false when the write failed.
    /// </summary>
    public bool TryFlush()
    {
        try
        {
            Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Settings could not be saved: {e.Message}");
            return false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A value set again as it stands changes nothing: the next flush has nothing more to write for it.
        if (_values.TryGetValue(key, out var stored) && stored.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
    }

    private void Load()
    {
        if (!_folder.Exists(FileName)) return;
        try
        {
            if (JsonNode.Parse(_folder.ReadText(FileName)) is not JsonObject root) return;
            foreach (var (key, node) in root)
            {
                if (node is not JsonValue value) continue;
                if (value.TryGetValue<int>(out var i)) _values[key] = i;
                else if (value.TryGetValue<string>(out var s)) _values[key] = s;
            }
        }
        catch (JsonException e)
        {
            _log.Error($"Settings file is unreadable and was ignored: {e.Message}");
        }
    }
}

/// <summary>Static access to the current engine's settings store.</summary>
public static class Settings
{
    private static SettingsStore Store => GameHost.Current.Settings;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Flush() => Store.Flush();
    public static bool TryFlush() => Store.TryFlush();
}
