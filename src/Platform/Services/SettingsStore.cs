using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// The persistent key-value settings store (integers and strings), kept in the data folder. A file that is not a
/// regular file or cannot be parsed is moved aside, kept, and the store starts empty; a key whose name is damaged, or
/// whose value is neither kind, is left out with a warning. A file the device refuses to read is read again, and one
/// it keeps refusing is kept as it is: the run writes its settings to a pending file, which the first start that
/// reads the file merges into it (<see cref="UnreadFile"/>). Writes
/// can be taken as a snapshot on the frame thread (<see cref="TakeSnapshot"/>) and written on another
/// (<see cref="Write"/>): a snapshot never replaces a newer one already written.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>What a damaged settings file is renamed to, beside it ("settings.json.damaged", then "-2", "-3" …).</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// Where the settings go while the settings file cannot be read ("settings.json.pending"), to be merged into it by
    /// the first start that reads it.
    /// </summary>
    public const string PendingFileName = FileName + ".pending";

    /// <summary>A settings file is a few hundred bytes; one past this size is not read.</summary>
    public const long MaxFileSize = 64L * 1024 * 1024;

    private static readonly JsonReaderOptions ReadOptions = new();
    private readonly DataFolder _folder;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly EngineLog _log;
    // The file gate orders the device writes (one at a time, so an older snapshot's rename never lands after a newer
    // one's); the state gate guards the counts below and is held only for moments, never across a device write, so a
    // wait for a write keeps its bound however long the device takes. Only the store's writer and Flush take the file gate.
    private readonly object _fileGate = new();
    private readonly object _stateGate = new();

    // Changes count up on the frame thread; a snapshot carries the count it was taken at, and the count on disk is
    // kept under the state gate, so an older snapshot written late never replaces a newer one. The count of the
    // newest snapshot whose write failed, for the waits: a failed write ends a wait for it.
    private long _changes;
    private long _snapshotTaken;
    private long _written;
    private long _failed;
    private volatile bool _writeFailed;

    // The store's own writer (under the state gate): the newest snapshot handed to it and not yet taken, whether it
    // runs, and when the device write running now started (stopwatch ticks; zero while none runs).
    private Snapshot? _waiting;
    private bool _writerRuns;
    private long _deviceSince;

    // The file the snapshots are written to, set at the load: the settings file, or the pending file while the
    // settings file could not be read, or none when neither could. Whether the pending file's settings were merged
    // into the store, so it goes once a write of the settings file has landed (under the file gate).
    private string? _target = FileName;
    private bool _pendingMerged;

    internal SettingsStore(DataFolder folder, EngineLog log)
    {
        _folder = folder;
        _log = log;
        Load();
    }

    /// <summary>The bytes of the store at one moment, to be written by <see cref="Write"/>.</summary>
    public sealed class Snapshot
    {
        internal Snapshot(long changes, byte[] bytes)
        {
            Changes = changes;
            Bytes = bytes;
        }

        internal long Changes { get; }

        internal byte[] Bytes { get; }
    }

    /// <summary>Where the damaged file found at start-up was kept, or null when the file was read (or there was none).</summary>
    public string? KeptDamagedFile { get; private set; }

    /// <summary>
    /// The settings file the device refused to read at start-up, kept as it is with its progress unseen, or null when
    /// it was read (or there was none): this run's settings are written to <see cref="PendingFileName"/> instead.
    /// </summary>
    public string? UnreadFile { get; private set; }

    /// <summary>How long the app's pause waits for the snapshots handed to other threads to be written.</summary>
    public static readonly TimeSpan WriteWaitBound = TimeSpan.FromSeconds(2);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Whether the key holds a text (not a number).</summary>
    public bool HoldsString(string key) => _values.TryGetValue(key, out var v) && v is string;

    /// <summary>Whether the key holds a whole number (not a text).</summary>
    public bool HoldsInt(string key) => _values.TryGetValue(key, out var v) && v is int;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) _changes++;
    }

    public void DeleteAll()
    {
        if (_values.Count > 0) _changes++;
        _values.Clear();
    }

    /// <summary>Writes pending changes to the data folder, replacing the file atomically; a failed write throws and leaves them pending.</summary>
    public void Flush()
    {
        if (TakeSnapshot() is { } snapshot) WriteOrThrow(snapshot, logFailure: false);
    }

    /// <summary>
    /// <see cref="Flush"/>, with a failed write logged instead of thrown: the changes stay pending for the next
    /// flush; false when the write failed or was not on disk within <see cref="WriteWaitBound"/> (see <see cref="TryFlush(TimeSpan)"/>).
    /// </summary>
    public bool TryFlush() => TryFlush(WriteWaitBound);

    /// <summary>
    /// The pending changes written beside the caller (<see cref="WriteBeside"/>) and waited for at most the bound,
    /// however long the device holds the write: what the engine's own pause and shutdown call. False when the write
    /// failed (logged; the changes stay pending) or the bound ran out (the write goes on, and an app ended before it
    /// lands keeps the file before it, whole).
    /// </summary>
    public bool TryFlush(TimeSpan bound)
    {
        if (TakeSnapshot() is not { } snapshot) return true;
        WriteBeside(snapshot);
        return WaitForWrites(snapshot.Changes, bound) == WriteOutcome.Written;
    }

    /// <summary>
    /// Hands a snapshot to the store's own writer, a pool thread that writes the newest snapshot handed over once the
    /// device is free of the write before it (an older one still waiting is passed over: the newer holds its changes,
    /// so a wait for it ends with the newer's write). Returns at once; a failure is logged as <see cref="Write(Snapshot)"/> logs it.
    /// </summary>
    public void WriteBeside(Snapshot snapshot)
    {
        lock (_stateGate)
        {
            if (_waiting is null || snapshot.Changes > _waiting.Changes) _waiting = snapshot;
            if (_writerRuns) return;
            _writerRuns = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteWaiting(), this, preferLocal: false);
    }

    /// <summary>
    /// <see cref="WriteBeside"/>, then a wait for the snapshot of at most the bound counted from the start of the device
    /// write running now: a write that has held the device past the bound already is not waited for again, so a
    /// stalled device holds the caller (the save thread, whose level saves queue behind it) one bound at most.
    /// </summary>
    public WriteOutcome WriteWithin(Snapshot snapshot, TimeSpan bound)
    {
        WriteBeside(snapshot);
        return WaitForWrites(snapshot.Changes, bound - DeviceHeldFor);
    }

    /// <summary>How long the device write running now has held the device; zero while none runs.</summary>
    public TimeSpan DeviceHeldFor
    {
        get
        {
            long since;
            lock (_stateGate) since = _deviceSince;
            return since == 0 ? TimeSpan.Zero : System.Diagnostics.Stopwatch.GetElapsedTime(since);
        }
    }

    /// <summary>The store's writer: the snapshots handed over written one at a time, the newest waiting each time, until none waits.</summary>
    private void WriteWaiting()
    {
        while (true)
        {
            Snapshot next;
            lock (_stateGate)
            {
                if (_waiting is null)
                {
                    _writerRuns = false;
                    return;
                }
                next = _waiting;
                _waiting = null;
            }
            Write(next);
        }
    }

    /// <summary>
    /// The store as it stands, serialised, when a change was made since the last snapshot (or the last write
    /// failed); null when there is nothing to write. Taken on the frame thread.
    /// </summary>
    public Snapshot? TakeSnapshot()
    {
        if (!_writeFailed && _snapshotTaken == _changes) return null;
        // A snapshot taken again after a failed write counts as one of its own, so a wait for it is not ended by that failure.
        if (_writeFailed && _snapshotTaken == _changes) _changes++;
        _writeFailed = false;
        _snapshotTaken = _changes;
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[key] = value is int i ? JsonValue.Create(i) : JsonValue.Create((string)value);
        return new Snapshot(_changes, Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
    }

    /// <summary>
    /// Writes a snapshot unless a newer one is on disk already; any thread, one device write at a time. A failed
    /// write is logged ("Settings could not be saved: …") and the changes stay pending for the next snapshot; false
    /// then. Whatever fails it (the device's refusal, or a fault of the write itself) is a failed write: nothing is
    /// thrown, so no failure ends the thread that writes (the store's writer on a pool thread, the save thread).
    /// </summary>
    public bool Write(Snapshot snapshot)
    {
        try
        {
            WriteOrThrow(snapshot, logFailure: true);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>How a wait for the snapshots taken ended.</summary>
    public enum WriteOutcome
    {
        /// <summary>Every change of the snapshots waited for is on disk.</summary>
        Written,
        /// <summary>The write of the newest of them failed (logged); its changes stay pending for the next snapshot.</summary>
        Failed,
        /// <summary>The bound ran out with the write still running or waiting its turn.</summary>
        TimedOut,
    }

    /// <summary>The count of the last snapshot taken: what <see cref="WaitForWrites(long, TimeSpan)"/> and <see cref="HasWritten"/> wait for.</summary>
    public long SnapshotsTaken => _snapshotTaken;

    /// <summary>Waits for every snapshot taken so far, at most the bound (see <see cref="WaitForWrites(long, TimeSpan)"/>).</summary>
    public WriteOutcome WaitForWrites(TimeSpan bound) => WaitForWrites(_snapshotTaken, bound);

    /// <summary>
    /// Waits until the changes of the snapshot of that count (and so of every one before it) are on disk, or the
    /// write of a snapshot holding them failed, at most the bound, whatever the device does: the device write runs
    /// outside the gate this waits on. The frame thread's wait for snapshots handed to other threads.
    /// </summary>
    public WriteOutcome WaitForWrites(long snapshot, TimeSpan bound)
    {
        var deadline = DateTime.UtcNow + bound;
        lock (_stateGate)
        {
            while (true)
            {
                if (_written >= snapshot) return WriteOutcome.Written;
                if (_failed >= snapshot) return WriteOutcome.Failed;
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return WriteOutcome.TimedOut;
                Monitor.Wait(_stateGate, left);
            }
        }
    }

    /// <summary>Whether the changes of the snapshot of that count are on disk, without waiting.</summary>
    public bool HasWritten(long snapshot)
    {
        lock (_stateGate) return _written >= snapshot;
    }

    /// <summary>
    /// Writes the snapshot once the device is free of another write of the file. A failure is logged, when asked,
    /// before a wait for it ends.
    /// </summary>
    private void WriteOrThrow(Snapshot snapshot, bool logFailure)
    {
        lock (_fileGate)
        {
            try
            {
                lock (_stateGate)
                {
                    if (snapshot.Changes <= _written) return;
                    _deviceSince = System.Diagnostics.Stopwatch.GetTimestamp();
                }
                _folder.WriteBytes(_target ?? throw new IOException($"neither {FileName} nor {PendingFileName} could be read at start-up, and this run's settings are not written over them"), snapshot.Bytes);
                if (_pendingMerged && _target == FileName) DeleteMergedPending();
                lock (_stateGate)
                {
                    _deviceSince = 0;
                    _written = snapshot.Changes;
                    Monitor.PulseAll(_stateGate);
                }
            }
            catch (Exception e)
            {
                if (logFailure)
                    _log.Error("Settings could not be saved: " + (e is IOException or UnauthorizedAccessException ? e.Message : $"{e.GetType().Name}: {e.Message}"));
                _writeFailed = true;
                lock (_stateGate)
                {
                    _deviceSince = 0;
                    _failed = Math.Max(_failed, snapshot.Changes);
                    Monitor.PulseAll(_stateGate);
                }
                throw;
            }
        }
    }

    /// <summary>The pending file, once the settings file holding its merge is on disk; one that stays is merged again, to the same.</summary>
    private void DeleteMergedPending()
    {
        _pendingMerged = false;
        try
        {
            _folder.Delete(PendingFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings file {_folder.PathOf(PendingFileName)} could not be deleted once merged ({e.Message}): the next start merges it again");
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A value set again as it stands changes nothing: the next flush has nothing more to write for it.
        if (_values.TryGetValue(key, out var stored) && stored.Equals(value)) return;
        _values[key] = value;
        _changes++;
    }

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

    private void Load()
    {
        var values = new List<(string Key, object Value)>();
        switch (ReadFile(FileName, values, out var problem))
        {
            case Found.Refused:
                LoadUnread(problem!);
                return;
            case Found.Damaged:
                KeepDamaged(FileName, problem!, "the game starts with the default settings");
                break;
        }
        foreach (var (key, value) in values) _values[key] = value;
        MergePending();
    }

    /// <summary>
    /// The settings file is held by a device that refuses to read it: it is never moved aside, and this run writes its
    /// settings to the pending file instead (starting from it, when the runs before this one could not read the file
    /// either), which the first start that reads the file merges into it. With the pending file refused as well,
    /// this run writes no settings at all, so nothing takes the place of what either holds.
    /// </summary>
    private void LoadUnread(string problem)
    {
        var path = _folder.PathOf(FileName);
        var pending = _folder.PathOf(PendingFileName);
        UnreadFile = path;
        var values = new List<(string Key, object Value)>();
        var found = ReadFile(PendingFileName, values, out var pendingProblem);
        if (found == Found.Damaged) KeepDamaged(PendingFileName, pendingProblem!, "this run's settings are written anew to " + pending);
        if (found == Found.Refused)
        {
            _target = null;
            _log.Warning($"Settings file {path} was not read, as {problem}, nor were the settings waiting to be merged into it, as {pendingProblem}: the game starts with the default settings and writes none this run, so neither file's progress is replaced; a later start that can read them finds it");
            return;
        }
        foreach (var (key, value) in values) _values[key] = value;
        _target = PendingFileName;
        var start = found == Found.Read ? "with the settings written while it could not be read" : "with the default settings";
        _log.Warning($"Settings file {path} was not read, as {problem}: it is kept as it is, and the game starts {start}; this run's settings are written to {pending}, and the first start that reads the file merges them into it");
    }

    /// <summary>
    /// The settings written while the settings file could not be read, merged into the store once it has been read: a
    /// key the file lacks is taken as written, a whole number in both is the greater of the two (the game's numbers
    /// are progress and flags, so the furthest progress of either is kept), and a text in both is the file's. The
    /// pending file is deleted once a write of the settings file holding the merge has landed; merging it again after
    /// an app ended before that changes nothing.
    /// </summary>
    private void MergePending()
    {
        var values = new List<(string Key, object Value)>();
        switch (ReadFile(PendingFileName, values, out var problem))
        {
            case Found.Nothing:
                return;
            case Found.Damaged:
                KeepDamaged(PendingFileName, problem!, "the settings written while " + FileName + " could not be read are not merged into it");
                return;
            case Found.Refused:
                _log.Warning($"Settings file {_folder.PathOf(PendingFileName)} was not read, as {problem}: it is kept as it is, and a later start that can read it merges it into {FileName}");
                return;
        }
        foreach (var (key, value) in values)
        {
            if (!_values.TryGetValue(key, out var stored)) _values[key] = value;
            else if (stored is int held && value is int written) _values[key] = Math.Max(held, written);
        }
        _changes++;
        _pendingMerged = true;
        _log.Warning($"The settings written while {FileName} could not be read ({_folder.PathOf(PendingFileName)}) are merged into it, the furthest progress of the two kept");
    }

    /// <summary>
    /// Reads a settings file of the data folder: its keys into <paramref name="values"/> (a key refused by itself is
    /// warned of and left out) when it is read, else the problem. An open or a read the device refuses is made again
    /// (<see cref="DataFolder.ReadBytes"/>) before it counts as refused.
    /// </summary>
    private Found ReadFile(string name, List<(string Key, object Value)> values, out string? problem)
    {
        problem = null;
        var entry = new FileInfo(_folder.PathOf(name));
        // Nothing there at all (a dangling link still counts as something there).
        if (!entry.Exists && entry.LinkTarget is null && !Directory.Exists(entry.FullName)) return Found.Nothing;
        var text = ReadRegularFile(entry, out problem, out var refused);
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
                if (!names.Add(name ?? written)) return $"its text is not valid settings (the key \"{Shorten(written)}\" is written twice)";
                reader.Read();
                var value = ReadValue(ref reader, out var refused);
                var damage = name is null ? "holds half of a character" : NameDamage(name);
                if (damage is not null) refusals.Add($"Settings key \"{Shorten(written)}\" was refused: its name {damage}; its value is left out");
                else if (value is null) refusals.Add($"Settings value \"{Shorten(name!)}\" was refused: {refused}");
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
            JsonTokenType.Number => "the number " + Shorten(Raw(ref reader)),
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
    /// The file's text; null with the reason when the entry is not a regular file that can be read (a pipe is never
    /// opened), or when the device refuses every open or read of it (<paramref name="refused"/>: not damage).
    /// </summary>
    private string? ReadRegularFile(FileInfo entry, out string? problem, out bool refused)
    {
        problem = null;
        refused = false;
        if (Directory.Exists(entry.FullName))
        {
            problem = "it is a folder";
            return null;
        }
        try
        {
            var target = entry;
            if (entry.LinkTarget is not null)
            {
                target = entry.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
                if (target is null || !target.Exists)
                {
                    problem = $"it is a link to {entry.LinkTarget}, which does not exist";
                    return null;
                }
            }
            // Settings are never empty; a pipe, a socket or a device also stands with no length, and opening a pipe
            // waits for a writer, so none of them is opened.
            if (target.Length == 0)
            {
                problem = "it is empty or not a regular file";
                return null;
            }
            if (target.Length > MaxFileSize)
            {
                problem = $"it is {target.Length} bytes long, more than a settings file holds";
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link that cannot be followed (one that loops).
            problem = "it cannot be read (" + e.Message + ")";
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
        var kept = path + DamagedSuffix;
        for (var n = 2; File.Exists(kept) || Directory.Exists(kept) || new FileInfo(kept).LinkTarget is not null; n++)
            kept = path + DamagedSuffix + "-" + n;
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

    /// <summary>A stored text as a log line quotes it: at most 64 characters.</summary>
    public static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";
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
    public static bool HoldsInt(string key) => Store.HoldsInt(key);
    public static bool HoldsString(string key) => Store.HoldsString(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Flush() => Store.Flush();
    public static bool TryFlush() => Store.TryFlush();

    /// <summary>Whether the device refused to read the settings file at start-up: its progress is kept unseen (<see cref="SettingsStore.UnreadFile"/>).</summary>
    public static bool FileUnread => Store.UnreadFile is not null;
}
