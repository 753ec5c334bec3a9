using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// How the settings written while the settings file could not be read (the pending file's) are merged into the file's
/// once a start reads it: <paramref name="values"/> holds the file's, and is changed in place to the merge;
/// <paramref name="pending"/> holds the pending file's, and <paramref name="chosen"/> those of its keys the runs that
/// wrote it set as the app's choice (<see cref="SettingsStore.SetString"/>, <see cref="SettingsStore.SetInt"/>), not
/// as a default the app fell back on (<see cref="SettingsStore.SetDefaultString"/>). Values are whole numbers
/// (<see cref="int"/>) and texts (<see cref="string"/>), and the merge keeps them so. The app gives it
/// (<see cref="GameHostOptions.MergeSettings"/>): it alone knows what its keys mean.
/// </summary>
public delegate void SettingsMerge(IDictionary<string, object> values, IReadOnlyDictionary<string, object> pending, IReadOnlySet<string> chosen);

/// <summary>
/// The settings file of the data folder and its pending file as the store reads, keeps and merges them: the keys read
/// from a file, a file that is no settings file moved aside and kept, a file the device refuses to read kept as it
/// is with the run's settings written to the pending file, and the pending file merged into the file by the app's
/// rule at the first start that reads it, then deleted once a write of the file holding the merge has landed. Each run
/// that writes the pending file gives it an id of its own, and the settings file names the id of the last pending
/// file merged into it, written with the merge: a pending file that stays after its merge landed (its deletion
/// refused, or the app ended first) is never merged again, and one a later run wrote is.
/// </summary>
internal sealed class SettingsFile
{
    private const string FileName = SettingsStore.FileName;
    private const string PendingFileName = SettingsStore.PendingFileName;

    // The store's own keys, beside the app's in the same object so that every build reads the files (one that knows
    // them not takes them for keys of the app's, which it never reads): the pending file's id and the keys its runs
    // chose, one a line (no key's name holds a line end); the settings file's id of the last pending file merged.
    private const string IdKey = "$id";
    private const string ChosenKey = "$chosen";
    private const string MergedKey = "$merged";

    private static readonly JsonReaderOptions ReadOptions = new();
    private readonly DataFolder _folder;
    private readonly EngineLog _log;
    private readonly SettingsMerge _merge;

    internal SettingsFile(DataFolder folder, EngineLog log, SettingsMerge merge)
    {
        _folder = folder;
        _log = log;
        _merge = merge;
    }

    /// <summary>Where the damaged file found at start-up was kept, or null when the file was read (or there was none).</summary>
    public string? KeptDamagedFile { get; private set; }

    /// <summary>The settings file the device refused to read at start-up, kept as it is, or null when it was read (or there was none).</summary>
    public string? UnreadFile { get; private set; }

    /// <summary>
    /// The file the store's snapshots are written to, set at the load: the settings file, or the pending file while
    /// the settings file could not be read, or null when neither could.
    /// </summary>
    public string? WriteTarget { get; private set; } = FileName;

    /// <summary>Whether the snapshots record which keys the app chose: they go to the pending file, whose merge tells a choice from a default.</summary>
    public bool RecordsChoices => WriteTarget == PendingFileName;

    // The id of this run's pending file (set at the load, while the snapshots go there), and the id of the last
    // pending file merged into the settings file (read from it, or the one this start merged), which every snapshot
    // of the settings file names.
    private string? _runId;
    private string? _mergedId;

    /// <summary>Whether a key is one of the store's own, which the app may not set.</summary>
    public static bool IsOwnKey(string key) => key is IdKey or ChosenKey or MergedKey;

    /// <summary>Whether the pending file's settings were merged into the store: it goes once a write of the settings file has landed.</summary>
    public bool PendingMerged { get; private set; }

    /// <summary>What a settings file's read found.</summary>
    private enum Found
    {
        /// <summary>No entry at its name.</summary>
        Nothing,
        /// <summary>Its keys were read.</summary>
        Read,
        /// <summary>It is no settings file (not a regular file, or its text is not valid settings).</summary>
        Damaged,
        /// <summary>The device answered every open or read of it with an error: what it holds is unseen.</summary>
        Refused,
    }

    /// <summary>
    /// The settings as a start finds them, into <paramref name="values"/>, with the keys the runs before chose into
    /// <paramref name="chosen"/> where this run goes on from their pending file; true when the pending file was merged
    /// into them (a change to write).
    /// </summary>
    public bool Load(Dictionary<string, object> values, HashSet<string> chosen)
    {
        var read = new List<(string Key, object Value)>();
        switch (Read(FileName, read, out var problem))
        {
            case Found.Refused:
                LoadUnread(problem!, values, chosen);
                return false;
            case Found.Damaged:
                KeepDamaged(FileName, problem!, "the game starts with the default settings");
                break;
        }
        _mergedId = TakeOwnKeys(read).Merged;
        foreach (var (key, value) in read) values[key] = value;
        return MergePending(values);
    }

    /// <summary>The store's own keys taken out of a file's keys, so the app never meets them: the pending file's id and chosen keys, the settings file's merged id.</summary>
    private static (string? Id, string[] Chosen, string? Merged) TakeOwnKeys(List<(string Key, object Value)> read)
    {
        string? id = null, merged = null;
        var chosen = Array.Empty<string>();
        foreach (var (key, value) in read)
        {
            if (key == IdKey) id = value as string;
            else if (key == ChosenKey && value is string names) chosen = names.Split('\n');
            else if (key == MergedKey) merged = value as string;
        }
        read.RemoveAll(static pair => IsOwnKey(pair.Key));
        return (id, chosen, merged);
    }

    /// <summary>
    /// The settings file is held by a device that refuses to read it: it is never moved aside, and this run writes its
    /// settings to the pending file instead (starting from it, when the runs before this one could not read the file
    /// either, with the keys they chose), which the first start that reads the file merges into it; its snapshots
    /// carry an id of this run's own. With the pending file refused as well, this run writes no settings at all, so
    /// nothing takes the place of what either holds.
    /// </summary>
    private void LoadUnread(string problem, Dictionary<string, object> values, HashSet<string> chosen)
    {
        var path = _folder.PathOf(FileName);
        var pending = _folder.PathOf(PendingFileName);
        UnreadFile = path;
        var read = new List<(string Key, object Value)>();
        var found = Read(PendingFileName, read, out var pendingProblem);
        if (found == Found.Damaged) KeepDamaged(PendingFileName, pendingProblem!, "this run's settings are written anew to " + pending);
        if (found == Found.Refused)
        {
            WriteTarget = null;
            _log.Warning($"Settings file {path} was not read, as {problem}, nor were the settings waiting to be merged into it, as {pendingProblem}: the game starts with the default settings and writes none this run, so neither file's progress is replaced; a later start that can read them finds it");
            return;
        }
        var own = TakeOwnKeys(read);
        foreach (var (key, value) in read) values[key] = value;
        foreach (var key in own.Chosen)
            if (values.ContainsKey(key)) chosen.Add(key);
        WriteTarget = PendingFileName;
        // A run of its own, even where it goes on from a pending file whose merge may have landed already: what it
        // writes is merged by the next start that reads the file.
        _runId = Guid.NewGuid().ToString("N");
        var start = found == Found.Read ? "with the settings written while it could not be read" : "with the default settings";
        _log.Warning($"Settings file {path} was not read, as {problem}: it is kept as it is, and the game starts {start}; this run's settings are written to {pending}, and the first start that reads the file merges them into it");
    }

    /// <summary>
    /// The settings written while the settings file could not be read, merged into the file's once it has been read,
    /// by the app's rule, the keys its runs chose told apart. The pending file is deleted once a write of the settings
    /// file holding the merge, and naming the pending file's id, has landed (<see cref="DeleteMergedPending"/>): one the
    /// settings file names is not merged again, only deleted; one merged before an app ended ahead of that write is
    /// merged again, to the same. A pending file that is damaged, or not opened (a symbolic link, which the app never
    /// writes there), is moved aside and not merged.
    /// </summary>
    private bool MergePending(Dictionary<string, object> values)
    {
        var read = new List<(string Key, object Value)>();
        switch (Read(PendingFileName, read, out var problem))
        {
            case Found.Nothing:
                return false;
            case Found.Damaged:
                KeepDamaged(PendingFileName, problem!, "the settings written while " + FileName + " could not be read are not merged into it");
                return false;
            case Found.Refused:
                _log.Warning($"Settings file {_folder.PathOf(PendingFileName)} was not read, as {problem}: it is kept as it is, and a later start that can read it merges it into {FileName}");
                return false;
        }
        var own = TakeOwnKeys(read);
        if (own.Id is not null && own.Id == _mergedId)
        {
            DeleteMergedBefore();
            return false;
        }
        var pending = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in read) pending[key] = value;
        _merge(values, pending, own.Chosen.Where(pending.ContainsKey).ToHashSet(StringComparer.Ordinal));
        _mergedId = own.Id;
        PendingMerged = true;
        _log.Warning($"The settings written while {FileName} could not be read ({_folder.PathOf(PendingFileName)}) are merged into it");
        return true;
    }

    /// <summary>
    /// The pending file, once the settings file holding its merge is on disk. One that stays is not merged again where
    /// it has an id (the settings file names it), only deleted by the next start; one without (an older build's) is
    /// merged again, to the same.
    /// </summary>
    public void DeleteMergedPending()
    {
        PendingMerged = false;
        try
        {
            _folder.Delete(PendingFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var next = _mergedId is null ? "the next start merges it again" : $"{FileName} names it merged, so no start merges it again, and the next deletes it";
            _log.Warning($"Settings file {_folder.PathOf(PendingFileName)} could not be deleted once merged ({e.Message}): {next}");
        }
    }

    /// <summary>A pending file the settings file names merged (its merge landed, its deletion was refused or the app ended first): deleted, never merged again.</summary>
    private void DeleteMergedBefore()
    {
        var path = _folder.PathOf(PendingFileName);
        try
        {
            _folder.Delete(PendingFileName);
            _log.Info($"Settings file {path} was merged into {FileName} by an earlier start: it is deleted, not merged again");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings file {path} was merged into {FileName} by an earlier start and could not be deleted ({e.Message}): it is not merged again");
        }
    }

    /// <summary>
    /// The settings as the file written holds them: an object of keys in order of their names, indented, with the
    /// store's own: the pending file's id and the keys chosen (<paramref name="chosen"/>), or the settings file's id
    /// of the last pending file merged.
    /// </summary>
    public byte[] Serialise(IEnumerable<KeyValuePair<string, object>> values, IReadOnlySet<string> chosen)
    {
        var keys = values.ToList();
        if (RecordsChoices)
        {
            keys.Add(new(IdKey, _runId!));
            if (chosen.Count > 0) keys.Add(new(ChosenKey, string.Join('\n', chosen.Order(StringComparer.Ordinal))));
        }
        else if (_mergedId is not null)
        {
            keys.Add(new(MergedKey, _mergedId));
        }
        var root = new JsonObject();
        foreach (var (key, value) in keys.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[key] = value is int i ? JsonValue.Create(i) : JsonValue.Create((string)value);
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// Reads a settings file of the data folder: its keys into <paramref name="values"/> (a key refused by itself is
    /// warned of and left out) when it is read, else the problem. An open or a read the device refuses is made again
    /// (<see cref="DataFolder.ReadBytes"/>) before it counts as refused.
    /// </summary>
    private Found Read(string name, List<(string Key, object Value)> values, out string? problem)
    {
        problem = null;
        var entry = new FileInfo(_folder.PathOf(name));
        // Nothing there at all (a dangling link still counts as something there).
        if (!entry.Exists && entry.LinkTarget is null && !Directory.Exists(entry.FullName)) return Found.Nothing;
        var text = ReadRegularFile(name, out problem, out var refused);
        if (refused) return Found.Refused;
        var refusals = new List<string>();
        if (text is not null) problem = Parse(text, values, refusals);
        if (problem is not null)
        {
            values.Clear();
            return Found.Damaged;
        }
        foreach (var refusal in refusals) _log.Warning(refusal);
        return Found.Read;
    }

    /// <summary>
    /// Reads the keys of a settings text: whole numbers and texts into <paramref name="values"/>, and one warning for
    /// each key refused by itself (a damaged name, a value of neither kind, a text that is no whole text) into
    /// <paramref name="refusals"/>. The problem of a text that is not valid settings as a whole, or null.
    /// </summary>
    private static string? Parse(string text, List<(string, object)> values, List<string> refusals)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), ReadOptions);
        var names = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "it does not hold an object of keys";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                // The name as written (escapes kept), for a name that cannot be read as text and for the log.
                var written = Raw(ref reader);
                var name = ReadText(ref reader);
                if (!names.Add(name ?? written)) return $"its text is not valid settings (the key \"{SettingsStore.Shorten(written)}\" is written twice)";
                reader.Read();
                var value = ReadValue(ref reader, out var refused);
                var damage = name is null ? "holds half of a character" : NameDamage(name);
                if (damage is not null) refusals.Add($"Settings key \"{SettingsStore.Shorten(written)}\" was refused: its name {damage}; its value is left out");
                else if (value is null) refusals.Add($"Settings value \"{SettingsStore.Shorten(name!)}\" was refused: {refused}");
                else values.Add((name!, value));
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "its text is not valid settings (it is cut short)";
            // Anything but white space after the object is refused by the reader.
            reader.Read();
            return null;
        }
        catch (JsonException e)
        {
            return "its text is not valid settings (" + e.Message + ")";
        }
    }

    /// <summary>A value as the store keeps it, or null with what was wrong with it; an object or a list is passed over.</summary>
    private static object? ReadValue(ref Utf8JsonReader reader, out string refused)
    {
        refused = "";
        switch (reader.TokenType)
        {
            case JsonTokenType.Number when reader.TryGetInt32(out var i):
                return i;
            case JsonTokenType.String:
                if (ReadText(ref reader) is { } s) return s;
                refused = "its text holds half of a character";
                return null;
        }
        var kind = reader.TokenType switch
        {
            JsonTokenType.Number => "the number " + SettingsStore.Shorten(Raw(ref reader)),
            JsonTokenType.True or JsonTokenType.False => "a true or false",
            JsonTokenType.Null => "null",
            JsonTokenType.StartArray => "a list",
            _ => "an object",
        };
        reader.Skip();
        refused = kind + " is neither a whole number nor a text";
        return null;
    }

    /// <summary>A token as written in the file (a name's or a text's escapes kept); the reader reads one buffer, so a token is one span.</summary>
    private static string Raw(ref Utf8JsonReader reader) => Encoding.UTF8.GetString(reader.ValueSpan);

    /// <summary>A name or text token as text; null when it holds a lone half of a surrogate pair, which no text can hold.</summary>
    private static string? ReadText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>What is wrong with a key's name, or null: the game's keys are plain text, so a character that stands for damaged bytes, or a control character, marks a damaged name.</summary>
    private static string? NameDamage(string name)
    {
        if (name.Contains('\uFFFD')) return "holds bytes that are not text";
        foreach (var c in name)
            if (char.IsControl(c)) return "holds a control character";
        return null;
    }

    /// <summary>
    /// The file's text; null with the reason when the data folder does not open the entry (<see cref="DataFolder.WhyNotOpened"/>:
    /// a symbolic link is followed at the settings file only, which a player may have pointed at a copy of theirs; the
    /// pending file is the game's own, and a symbolic link there is another program's) or it is longer than a settings file, or when
    /// the device refuses every open or read of it (<paramref name="refused"/>: not damage).
    /// </summary>
    private string? ReadRegularFile(string name, out string? problem, out bool refused)
    {
        refused = false;
        problem = _folder.WhyNotOpened(name, followSymbolicLink: name == FileName);
        if (problem is not null) return null;
        var entry = new FileInfo(_folder.PathOf(name));
        // A link's own length is that of the path it holds: the length read is its target's.
        var length = entry.LinkTarget is null ? entry.Length : ((FileInfo)entry.ResolveLinkTarget(returnFinalTarget: true)!).Length;
        if (length > SettingsStore.MaxFileSize)
        {
            problem = $"it is {length} bytes long, more than a settings file holds";
            return null;
        }
        try
        {
            return DataFolder.Decode(_folder.ReadBytes(entry.FullName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refused = true;
            problem = "the device refused to read it (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Moves the damaged entry aside, so no write replaces its bytes, and says so in one warning (with what the game does without it).</summary>
    private void KeepDamaged(string name, string problem, string without)
    {
        var path = _folder.PathOf(name);
        var kept = path + SettingsStore.DamagedSuffix;
        for (var n = 2; File.Exists(kept) || Directory.Exists(kept) || new FileInfo(kept).LinkTarget is not null; n++)
            kept = path + SettingsStore.DamagedSuffix + "-" + n;
        string where;
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, kept);
            else File.Move(path, kept);
            KeptDamagedFile ??= kept;
            where = "the damaged file was kept as " + kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = "the damaged file could not be moved aside (" + e.Message + ") and stays at " + path;
        }
        _log.Warning($"Settings file {path} was not read, as {problem}: {without}; {where}");
    }
}
