namespace Platform;

/// <summary>
/// The persistent key-value settings store (integers and strings), kept in the data folder and read, kept and merged
/// there by its file (<see cref="SettingsFile"/>): a file that is not a regular file or cannot be parsed is moved
/// aside, kept, and the store starts empty; a key whose name is damaged, or whose value is neither kind, is left out
/// with a warning. A file the device refuses to read is read again, and one it keeps refusing is kept as it is: the
/// run writes its settings to a pending file, which the first start that reads the file merges into it by the app's
/// rule (<see cref="UnreadFile"/>, <see cref="SettingsMerge"/>), once: a value the app set as its choice is told there
/// from one it only fell back on (<see cref="SetDefaultString"/>). The names the store keeps for itself in its files
/// ("$id", "$chosen", "$merged") are not the app's to set. Writes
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

    private readonly DataFolder _folder;
    private readonly SettingsFile _file;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    // The keys the app set as its choice, not as a default (recorded in the pending file, for its merge).
    private readonly HashSet<string> _chosen = new(StringComparer.Ordinal);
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

    internal SettingsStore(DataFolder folder, EngineLog log, SettingsMerge? merge = null)
    {
        _folder = folder;
        _log = log;
        _file = new SettingsFile(folder, log, merge ?? FileValuesFirst);
        // The merge of a pending file is a change: the next write puts it in the settings file.
        if (_file.Load(_values, _chosen)) _changes++;
    }

    /// <summary>
    /// The merge of an app that gives none: a key the settings file lacks is taken from the pending file, and every
    /// value the file holds stands, chosen in the pending file's runs or not.
    /// </summary>
    public static void FileValuesFirst(IDictionary<string, object> values, IReadOnlyDictionary<string, object> pending, IReadOnlySet<string> chosen)
    {
        foreach (var (key, value) in pending) values.TryAdd(key, value);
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
    public string? KeptDamagedFile => _file.KeptDamagedFile;

    /// <summary>
    /// The settings file the device refused to read at start-up, kept as it is with its progress unseen, or null when
    /// it was read (or there was none): this run's settings are written to <see cref="PendingFileName"/> instead.
    /// </summary>
    public string? UnreadFile => _file.UnreadFile;

    /// <summary>How long the app's pause waits for the snapshots handed to other threads to be written.</summary>
    public static readonly TimeSpan WriteWaitBound = TimeSpan.FromSeconds(2);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>Whether the key holds a text (not a number).</summary>
    public bool HoldsString(string key) => _values.TryGetValue(key, out var v) && v is string;

    /// <summary>Whether the key holds a whole number (not a text).</summary>
    public bool HoldsInt(string key) => _values.TryGetValue(key, out var v) && v is int;

    /// <summary>Stores a whole number, as the app's choice.</summary>
    public void SetInt(string key, int value) => Set(key, value, chosen: true);

    /// <summary>Stores a text, as the app's choice.</summary>
    public void SetString(string key, string value) => Set(key, value, chosen: true);

    /// <summary>
    /// Stores a text the app fell back on for want of one stored (a language of the system's), not a choice: written
    /// as any, and at the merge of a pending file the settings file's value may stand over it (<see cref="SettingsMerge"/>).
    /// A key chosen before stays chosen while its value is not changed.
    /// </summary>
    public void SetDefaultString(string key, string value) => Set(key, value, chosen: false);

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _chosen.Remove(key);
        if (_values.Remove(key)) _changes++;
    }

    public void DeleteAll()
    {
        if (_values.Count > 0) _changes++;
        _values.Clear();
        _chosen.Clear();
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
        return new Snapshot(_changes, _file.Serialise(_values, _chosen));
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
                _folder.WriteBytes(_file.WriteTarget ?? throw new IOException($"neither {FileName} nor {PendingFileName} could be read at start-up, and this run's settings are not written over them"), snapshot.Bytes);
                if (_file.PendingMerged && _file.WriteTarget == FileName) _file.DeleteMergedPending();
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

    private void Set(string key, object value, bool chosen)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (SettingsFile.IsOwnKey(key)) throw new ArgumentException($"\"{key}\" is a name the settings store keeps for itself in its files", nameof(key));
        var unchanged = _values.TryGetValue(key, out var stored) && stored.Equals(value);
        var marked = chosen ? _chosen.Add(key) : !unchanged && _chosen.Remove(key);
        // A value set again as it stands changes nothing (the next flush has nothing more to write for it), unless it
        // is chosen now where the snapshots record the choices.
        if (unchanged && !(marked && _file.RecordsChoices)) return;
        _values[key] = value;
        _changes++;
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
    public static void SetDefaultString(string key, string value) => Store.SetDefaultString(key, value);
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
