using Platform;

namespace Game;

/// <summary>
/// Registers the level's saveable components, builds a snapshot of them when a save was requested and hands it to
/// the save thread, and restores them from a level's save file. Lives on the state manager's persistent object.
/// </summary>
public sealed class SaveManager : Behaviour
{
    /// <summary>The root of a save document: the format version and one record per registered component.</summary>
    public sealed class SerialiseData : ISaveItem
    {
        internal const string RootTag = "SerialiseData";

        public int Version = 1;
        public List<SaveableComponent.ComponentSaveBase> Components = new();

        public void DeclareFields(SaveFieldList fields)
        {
            fields.Int<SerialiseData>(nameof(Version), static d => d.Version, static (d, v) => d.Version = v);
            fields.RecordList<SerialiseData>(nameof(Components), static d => d.Components, static (d, v) => d.Components = v ?? new());
        }
    }

    private const string SaveExtension = ".save";
    private const string ReplaySuffix = "_Replay.save";

    public static SaveManager? Instance;

    public bool SaveRequested;

    /// <summary>The checkpoint named by the last save request; none when it named none.</summary>
    public string? CheckpointName;

    /// <summary>How many saves were requested since the manager was made (a scripted player counts them).</summary>
    public int SaveRequestCount;
    public SaveThread Saver = null!;
    public readonly OrderedDictionary<string, SaveableComponent> Savers = new(StringComparer.Ordinal);

    /// <summary>The running level's scene name, which names its save file and developer-save folder; the level controller sets it.</summary>
    public string LevelSceneName = "UnknownScene";

    /// <summary>
    /// Whether the running level writes its snapshots to its save file: true when there is no state manager; the state
    /// manager sets it to its own test (story mode, no deletion of every level's saves under way, no completion of a
    /// level being left refused, and no unread save of the level kept, <see cref="KeepsUnreadSave"/>).
    /// </summary>
    public Func<bool> WritesSaves = static () => true;

    /// <summary>
    /// The longest a save asked for is held while a flow of the level waits to go on (seconds of game time): past it
    /// the flows hold it no more, with a warning, so a level whose flows never all rest still saves. A finger whose
    /// lift the flows wait for holds it until the lift, however long: a finger is always lifted.
    /// </summary>
    public const float FlowHoldBound = 20f;

    /// <summary>How long the app's pause waits for the writes handed to the save thread (the level's save, the settings).</summary>
    public static readonly TimeSpan PauseBound = TimeSpan.FromSeconds(2);

    private DataFolder _folder = null!;

    // Whether the last load's file was refused by the device at every read; the scene whose main save that was.
    private bool _readRefused;
    private string? _unreadLevel;

    // The level's graph hosts, gathered with its savers: a save waits for their flows.
    private readonly List<NodraCode> _graphs = new();
    private float _heldFor;

    // The save asked for is handed over in the next late step whatever still waits and whatever the save thread is
    // writing (queued behind it): the level is being left (EndHold).
    private bool _handOverBehindWrites;

    // The number of the last level save handed over (SaveThread.HasDone); whether the running level is complete; the
    // file and number of the last save the level left last handed over, until how its write ended is known; then the
    // file, when that write failed, until it is told (TakeLeftSaveFailure) or the file's deletion is handed over.
    private long _lastSave;
    private bool _levelCompleted;
    private (string Path, long Save)? _leftSave;
    private string? _failedLeftSave;

    // The number of the last deletion handed to the save thread: the save files are looked at once it is done. Its
    // outcome, until it is taken.
    private long _deletion;
    private DeletionOutcome? _deletionOutcome;
    private string[] _deleting = [];

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Utils.Assert(!Exists(Instance), "Trying to create a 2nd SaveManager");
        Instance = this;
        _folder = GameHost.Current.DataFolder;
        var folder = _folder;
        // The save thread writes one snapshot at a time, so one document buffer serves all its writes.
        var buffer = new MemoryStream();
        Saver = new SaveThread((data, path) => WriteSaveFile(folder, data, path, buffer), GameHost.Current.Log);
    }

    /// <summary>
    /// Going to the background, what was handed to the save thread is on disk first (bounded by <see cref="PauseBound"/>).
    /// A save held for a flow stays held, not written: the level's save before it stands on disk, and the resumed app
    /// takes the held one once the flow rests. A snapshot taken inside the flow would strand a Continue; an app ended
    /// in the background loses only the step since the save before.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) WriteOutWithinBound("the app's pause");
    }

    /// <summary>
    /// Called in the app's pause and at its end once what was handed over is done, within <see cref="PauseBound"/>:
    /// whatever the owner of a deletion hands over on its outcome (the settings without its mark) is written within
    /// the same bound. The state manager sets it.
    /// </summary>
    public Action<SaveManager> WritesSettled = static _ => { };

    /// <summary>
    /// What was handed to the save thread done, then what <see cref="WritesSettled"/> hands over on it, all within one
    /// <see cref="PauseBound"/> from the start; a bound run out is warned of (the writes go on, and an app ended before
    /// they land keeps the files before them, each whole).
    /// </summary>
    private void WriteOutWithinBound(string moment)
    {
        var clock = GameHost.Current.WallClock;
        var started = clock.GetTimestamp();
        if (Saver.Settle(PauseBound))
        {
            WritesSettled(this);
            var left = PauseBound - clock.GetElapsedTime(started);
            if (Saver.Settle(left > TimeSpan.Zero ? left : TimeSpan.Zero)) return;
        }
        Log.Warning("The saves handed over were not on disk within " + PauseBound.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s of " + moment + ": their writes go on, and each file before them stands until they land");
    }

    /// <summary>
    /// Hands the settings' changes over to be written off the frame: to the save thread, in order with the level saves
    /// and deletions (it hands the write to the store's writer and waits for it at most <see cref="PauseBound"/> from
    /// the start of the device write running then, so a stalled settings write holds the saves behind it one bound
    /// at most); before a save manager exists (the start-up screen), straight to the store's writer. The store never
    /// lets an older snapshot replace a newer one, and the app's pause waits for them.
    /// </summary>
    public static void WriteSettings()
    {
        var store = GameHost.Current.Settings;
        if (store.TakeSnapshot() is not { } snapshot) return;
        if (Exists(Instance)) Instance.Saver.StartWork(() => store.WriteWithin(snapshot, PauseBound));
        else store.WriteBeside(snapshot);
    }

    /// <summary>
    /// Hands the settings' changes over to be written at once, to the store's own writer beside whatever the save
    /// thread is writing, so a level's save is not waited for (the store writes one settings snapshot at a time and
    /// never lets an older one replace a newer one). What a wait for the settings' write takes.
    /// </summary>
    public static void WriteSettingsAtOnce()
    {
        var store = GameHost.Current.Settings;
        if (store.TakeSnapshot() is { } snapshot) store.WriteBeside(snapshot);
    }

    /// <summary>
    /// How a deletion handed over ended: not done (its condition was false at its turn), or done with the files it
    /// could not delete, each with its reason and when it was last written (null when that could not be read).
    /// </summary>
    public sealed class DeletionOutcome
    {
        public bool Skipped;
        public readonly List<(string File, string Reason, long? WrittenAt)> Left = new();
    }

    /// <summary>
    /// Deletes the save files named (file names in the data folder) on the save thread, after every write handed over
    /// before, if the condition holds at its turn (asked on the save thread): every file is tried, also after one
    /// could not be deleted (<see cref="TakeDeletionResult"/> names those). A file named with a write time (UTC ticks,
    /// as <see cref="DeletionOutcome.Left"/> gives it) is deleted unless it was written after that time: one written
    /// since is another file, and is kept; one older than the time (a mark whose time is later than its file's own) is
    /// the file the mark names, and goes. How the files' earlier writes ended is forgotten as it starts, so
    /// <see cref="SaveThread.LastWriteOf"/> then tells only the writes after it. The game's looks at the save files
    /// never wait for it: while it runs, a file it still has to delete is no save.
    /// </summary>
    public void DeleteSaveFilesInOrder(IReadOnlyList<(string File, long? WrittenAt)> files, Func<bool> condition)
    {
        var folder = _folder;
        var saver = Saver;
        var named = files.Select(file => (Path: DataPath(file.File), file.WrittenAt)).ToArray();
        var paths = named.Select(file => file.Path).ToArray();
        _deleting = paths;
        // A level left whose save goes holds no progress the player can lose: its failure is not told.
        if (_leftSave is { } left && Array.IndexOf(paths, left.Path) >= 0) _leftSave = null;
        if (_failedLeftSave is { } failed && Array.IndexOf(paths, failed) >= 0) _failedLeftSave = null;
        // Filled on the save thread, read once the deletion is done (the save thread's lock orders the two).
        var outcome = new DeletionOutcome();
        _deletionOutcome = outcome;
        _deletion = Saver.StartWork(() =>
        {
            if (!condition())
            {
                outcome.Skipped = true;
                return;
            }
            saver.ForgetWrites(paths);
            foreach (var (path, writtenAt) in named)
            {
                try
                {
                    // Written after the mark's time: a newer write, kept. A time later than the file's own cannot be a
                    // newer write of it: the file is older than the mark, and goes.
                    if (writtenAt is { } ticks && folder.Exists(path) && folder.WriteTimeOf(path) > ticks) continue;
                    folder.Delete(path);
                }
                catch (Exception e)
                {
                    outcome.Left.Add((Path.GetFileName(path), e.Message, WriteTimeOf(folder, path) ?? writtenAt));
                }
            }
        });
    }

    /// <summary>When a file was last written (UTC ticks), or null when it is missing or that cannot be read.</summary>
    private static long? WriteTimeOf(DataFolder folder, string path)
    {
        try
        {
            return folder.Exists(path) ? folder.WriteTimeOf(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The outcome of the last deletion handed over, once it is done, and only once; null while it runs (it is never
    /// waited for) and when there is none to take.
    /// </summary>
    public DeletionOutcome? TakeDeletionResult()
    {
        if (_deletionOutcome is not { } outcome || !Saver.HasDone(_deletion)) return null;
        _deletionOutcome = null;
        return outcome;
    }

    /// <summary>Whether a deletion handed over has an outcome not taken yet (running, or done and not taken).</summary>
    public bool DeletionPending => _deletionOutcome is not null;

    /// <summary>The file names of a scene's saves: its main save and its replay save.</summary>
    public static string[] SaveFileNamesOf(string sceneName) => [sceneName + SaveExtension, sceneName + ReplaySuffix];

    /// <summary>How the last write of the save file of that name ended since a deletion of it last started (<see cref="SaveThread.LastWriteOf"/>).</summary>
    public bool? LastWriteOf(string fileName) => Saver.LastWriteOf(DataPath(fileName));

    /// <summary>
    /// Whether the running level's save as last asked for is on disk or on its way there, from what is known now,
    /// without waiting on the device (the quit screen's question): a save held (for a flow, or behind a write) or
    /// handed over and not yet written counts as on its way (a level left hands over what it holds); otherwise the last
    /// write of the level's file must not have failed. False in a level that writes no save.
    /// </summary>
    public bool LevelSaveOnItsWay()
    {
        if (!WritesSaves()) return false;
        if (SaveRequested || !Saver.HasDone(_lastSave)) return true;
        return LastWriteOf(LevelSceneName + SaveExtension) != false;
    }

    /// <summary>
    /// The level is left: its last save handed over is noted, so the front end can tell once whether it reached the
    /// disk (<see cref="TakeLeftSaveFailure"/>). Nothing in a level that writes no save, nor in a completed level
    /// (<see cref="NoteLevelCompleted"/>).
    /// </summary>
    public void NoteLevelLeft() =>
        _leftSave = WritesSaves() && !_levelCompleted && _lastSave > 0 ? (DataPath(LevelSceneName + SaveExtension), _lastSave) : null;

    /// <summary>
    /// The running level's completion is counted in the progress: the play-through goes on at the next level, so no
    /// Continue loads this level's save, and a failure of its writes is no progress the player can lose. Until the
    /// next level starts (<see cref="RegisterSavers"/>).
    /// </summary>
    public void NoteLevelCompleted() => _levelCompleted = true;

    /// <summary>
    /// True once, when the last save of the level left last is known to have failed to be written (the file before it
    /// stands): the next screen that can show it asks (the main menu, or the level the player went on to), whenever
    /// the write ends. False while it is still being written, once it is known to be on disk, and once a deletion of
    /// the file was handed over (a reset, a finished game: there is nothing left to lose).
    /// </summary>
    public bool TakeLeftSaveFailure()
    {
        NoteLeftSaveEnd();
        if (_failedLeftSave is null) return false;
        _failedLeftSave = null;
        return true;
    }

    /// <summary>
    /// How the level left's last save ended, once its write is done: noted at each question and before the next save of
    /// a level is handed over, so a later write of the same file (handed over only once no snapshot is being written,
    /// or in a scripted play, whose level's entry lets the writes end first) never stands in for it.
    /// </summary>
    private void NoteLeftSaveEnd()
    {
        if (_leftSave is not { } left || !Saver.HasDone(left.Save)) return;
        _leftSave = null;
        if (Saver.LastWriteOf(left.Path) == false) _failedLeftSave = left.Path;
    }

    /// <summary>
    /// The app's end: what was handed over is written and the deletion's outcome taken as in the app's pause, within
    /// <see cref="PauseBound"/>, then the save thread is ended (a write still running is cut with the app; every file
    /// is replaced whole, so one not yet written stays as it was).
    /// </summary>
    protected override void OnDestroy()
    {
        WriteOutWithinBound("the app's end");
        Saver.Stop();
        if (Instance == this) Instance = null;
    }

    /// <summary>Asks for a save in this frame's late step, or once the level's flows rest (see <see cref="SaveIfRequested"/>).</summary>
    public void RequestSave() => RequestSave(null);

    /// <summary>Asks for a save as <see cref="RequestSave()"/> does, naming the checkpoint it marks (none for a plain save).</summary>
    public void RequestSave(string? checkpoint)
    {
        SaveRequested = true;
        CheckpointName = checkpoint;
        SaveRequestCount++;
    }

    /// <summary>Registers every saveable component on an active object of the loaded scenes, in scene order, and gathers the level's graph hosts.</summary>
    public void RegisterSavers()
    {
        // The level starting has handed over no save of its own yet, and is not complete.
        _lastSave = 0;
        _levelCompleted = false;
        Savers.Clear();
        foreach (var saver in FindObjectsOfType<SaveableComponent>()) saver.OnRegisterSavers();
        _graphs.Clear();
        _graphs.AddRange(FindObjectsOfType<NodraCode>());
    }

    /// <summary>Adds a component under its key; a second component with the same key is reported and left out.</summary>
    public void RegisterSaver(SaveableComponent saver)
    {
        var key = saver.GetUniqueKey();
        if (!Savers.TryAdd(key, saver)) Utils.Assert(false, "Key " + key + " already in save dictionary");
    }

    /// <summary>
    /// Builds and hands over a snapshot if a save was requested, the level's flows rest and the save thread takes it:
    /// no write is running (late step). A save asked for while a flow waits to go on by itself (a delay, a clip played
    /// once, with steps after it; a cinematic camera move, whose clip events start flows) is held until no flow
    /// waits, for at most <see cref="FlowHoldBound"/>, and one asked for while a finger holds an item whose lift the
    /// flows wait for, until the lift: a load raises no event, so a flow cut by a save would never take its remaining
    /// steps after a Continue. A level left hands over what it holds (<see cref="EndHold"/>).
    /// </summary>
    public void SaveIfRequested()
    {
        if (!SaveRequested || (!_handOverBehindWrites && HeldForFlow()) || !(_handOverBehindWrites || Saver.TakesHandOver())) return;
        var data = BuildSnapshot();
        NoteLeftSaveEnd();
        // A level played from level select builds its snapshot and writes nothing.
        if (WritesSaves()) _lastSave = Saver.StartSaving(data, DataPath(LevelSceneName + SaveExtension));
        SaveRequested = false;
        _heldFor = 0f;
        _handOverBehindWrites = false;
    }

    /// <summary>
    /// Whether a save asked for is still to be written to the level's file: held for a flow, or waiting for a running
    /// write (a level played from level select writes none). A level left while one is held runs on until it is taken.
    /// </summary>
    public bool HoldsSave => SaveRequested && WritesSaves();

    /// <summary>
    /// Whether a level left now would lose a step its saves may take, in story mode: a save is asked for and not
    /// handed over (<see cref="HoldsSave"/>), or a flow of the level waits to go on by itself, or an item for its lift,
    /// and may still ask for one (<see cref="WaitingFlow"/>). A level left while it does runs on unseen behind the black
    /// screen.
    /// </summary>
    public bool HoldsLevel => WritesSaves() && (SaveRequested || WaitingFlow() is not null);

    /// <summary>
    /// The save asked for is taken in the next late step, whatever still waits and whatever the save thread is
    /// writing, queued behind it: a level left hands over what it holds once its flows rest, or at its run-on's bound,
    /// so no device holds its black screen. The save before stands until the thread has written it.
    /// </summary>
    public void EndHold()
    {
        if (SaveRequested) _handOverBehindWrites = true;
    }

    /// <summary>
    /// Drops the save asked for and not taken yet (held for a flow, or waiting for a write): one a restarted level
    /// still holds (the restart loads no save, so the level's save before it stands), or one the deletion of every
    /// save must not bring back.
    /// </summary>
    public void DropHeldSave()
    {
        SaveRequested = false;
        _heldFor = 0f;
        _handOverBehindWrites = false;
    }

    /// <summary>
    /// Whether the requested save waits in this late step: for a flow, the time held counted and its end warned of
    /// (past <see cref="FlowHoldBound"/> the flows hold it no more), or for a finger's lift, however long it takes:
    /// a save taken under the finger would keep the item as the move left it, with nothing left to answer it, and
    /// until the lift the save before stands on disk.
    /// </summary>
    private bool HeldForFlow()
    {
        if (_heldFor <= FlowHoldBound && FlowWait() is { } flow)
        {
            _heldFor += Time.DeltaTime;
            if (_heldFor <= FlowHoldBound) return true;
            Log.Warning($"A save held {FlowHoldBound} s for {flow} is taken while it still waits");
        }
        return ReleaseWait() is not null;
    }

    /// <summary>
    /// Where a flow of the level waits to go on by itself ("Orrery_LightBeam node 55 (Delay)"), or the item whose lift
    /// the flows wait for ("the release of Clock_GearMoveable_switch", <see cref="PuzzleItemBase.AwaitsRelease"/>); null
    /// when none waits.
    /// </summary>
    public string? WaitingFlow() => FlowWait() ?? ReleaseWait();

    /// <summary>Where a flow of the level waits to go on by itself: a cinematic camera move, or a wait node of a graph; null when none does.</summary>
    private string? FlowWait()
    {
        var level = Tesker.Instance;
        if (Exists(level) && level.IsCinematicCameraActive()) return "the cinematic camera's move";
        foreach (var host in _graphs)
            if (Exists(host) && host.IsActiveAndEnabled && host.ExposedVariables?.WaitingFlow() is { } place) return place;
        return null;
    }

    /// <summary>The lift the flows wait for of a finger on an item (<see cref="PuzzleItemBase.AwaitsRelease"/>); null when no finger holds one.</summary>
    public string? ReleaseWait()
    {
        foreach (var saver in Savers.Values)
            if (saver is PuzzleItemBase item && Exists(item) && item.AwaitsRelease) return item.ReleaseWait;
        return null;
    }

    /// <summary>A snapshot of every registered component that still exists, in registration order.</summary>
    public SerialiseData BuildSnapshot()
    {
        var data = new SerialiseData();
        data.Components.Capacity = Savers.Count;
        // A registered component destroyed since (its object unloaded or removed) is not saved.
        foreach (var saver in Savers.Values)
            if (Exists(saver)) data.Components.Add(saver.GetSaveData());
        return data;
    }

    /// <summary>
    /// Loads the scene's main save into the level (<see cref="LoadSavegameInternal"/>). A save the device keeps
    /// refusing to read is kept as it is: the level writes no save over it (<see cref="KeepsUnreadSave"/>) until a
    /// later load of it is not refused.
    /// </summary>
    public void LoadMainSave(string sceneName)
    {
        LoadSavegameInternal(DataPath(sceneName + SaveExtension));
        _unreadLevel = _readRefused ? sceneName : null;
    }

    /// <summary>
    /// Whether the running level's main save was refused by the device at its last load and is kept unseen, so the
    /// level writes none over it (the state manager's <see cref="WritesSaves"/> test holds it).
    /// </summary>
    public bool KeepsUnreadSave => _unreadLevel == LevelSceneName;

    public void LoadReplaySave(string sceneName) => LoadSavegameInternal(DataPath(sceneName + ReplaySuffix));

    public bool DoesCareerSaveExist(string sceneName) => SavedFile(sceneName + SaveExtension);

    public bool DoesReplaySaveExist(string sceneName) => SavedFile(sceneName + ReplaySuffix);

    private bool SavedFile(string fileName)
    {
        var path = DataPath(fileName);
        Saver.SettleIfSet();
        return !IsBeingDeleted(path) && _folder.Exists(path);
    }

    /// <summary>
    /// Whether a deletion handed over and not done yet still has the file to delete: it is no save, whatever is on
    /// disk, so a look at the saves decides without waiting for the device.
    /// </summary>
    private bool IsBeingDeleted(string path) => !Saver.HasDone(_deletion) && Array.IndexOf(_deleting, path) >= 0;

    /// <summary>Deletes the main and the replay save of a scene after the writes handed over (waited for at most <see cref="PauseBound"/>), so neither comes back.</summary>
    public void DeleteAllSaveGames(string sceneName)
    {
        Saver.Settle(PauseBound);
        foreach (var path in SaveFilesOf(sceneName)) _folder.Delete(path);
    }

    /// <summary>A scene's save files: its main save and its replay save.</summary>
    private IEnumerable<string> SaveFilesOf(string sceneName) => SaveFileNamesOf(sceneName).Select(DataPath);

    /// <summary>The names of the running scene's developer saves.</summary>
    public string[] GetDevSaves() =>
        _folder.ListFiles(DevSaveFolder(), "*" + SaveExtension).Select(Path.GetFileName).ToArray()!;

    /// <summary>Writes a snapshot of the level to the developer save of that name, at once.</summary>
    public void CreateDevSave(string name)
    {
        if (!IsPlainFileName(name)) return;
        _folder.CreateFolder(DevSaveFolder());
        WriteSaveFile(_folder, BuildSnapshot(), DevSavePath(name + SaveExtension));
    }

    /// <summary>Loads the developer save of that name (the name carries its extension) into the live level.</summary>
    public void LoadDevSave(string name)
    {
        if (IsPlainFileName(name)) LoadSavegameInternal(DevSavePath(name));
    }

    public void DeleteDevSave(string name)
    {
        if (IsPlainFileName(name)) _folder.Delete(DevSavePath(name));
    }

    /// <summary>
    /// Reads a save file whole and restores the registered components from it; true when the file was read. Any
    /// failure to read it is "Failed to load savegame" and nothing is applied: the level starts from its beginning.
    /// A symbolic link, or an entry that is no regular file of some length (a folder, a pipe, an empty file), is not
    /// opened, with a warning; a save with a second name (a hard link) is read as any. An open or a
    /// read the device refuses is made again (<see cref="DataFolder.ReadBytes"/>); one it keeps refusing is "Failed to
    /// open save file", warned of, and the file is kept as it is (<see cref="LoadMainSave"/>).
    /// A restore that throws is logged with its record's key and the other records are still applied. The loaded
    /// callbacks run once every record is applied, in registration order.
    /// </summary>
    public bool LoadSavegameInternal(string fileName)
    {
        _readRefused = false;
        Saver.SettleIfSet();
        if (IsBeingDeleted(fileName) || !_folder.Exists(fileName))
        {
            Log.Info("Failed to find save file " + fileName);
            return false;
        }
        if (_folder.WhyNotOpened(fileName) is { } entry)
        {
            Log.Warning("Save file " + fileName + " is not read, as " + entry + ": the level starts from its beginning");
            return false;
        }
        SerialiseData data;
        try
        {
            // A level's save is kilobytes: a file past the reader's cap is not read into memory at all.
            if (_folder.SizeOf(fileName) > SaveDocumentReader.MaxDocumentSize) throw new FormatException("The save file is too large.");
            data = SaveDocumentReader.Read(_folder.ReadText(fileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _readRefused = true;
            Log.Warning("Failed to open save file " + fileName + " (" + e.Message + "): the device refused every read of it, so it is kept as it is; the level starts from its beginning and writes no save over it");
            return false;
        }
        catch (Exception e)
        {
            Log.Error("Failed to load savegame");
            Log.Info(e.Message);
            return false;
        }

        var restored = new HashSet<SaveableComponent>();
        SaveableComponent? hintManager = null;
        SaveableComponent.ComponentSaveBase? hintRecord = null;
        foreach (var record in data.Components)
        {
            var key = SaveableComponent.GetSaveDataUniqueKey(record);
            if (!Savers.TryGetValue(key, out var saver))
            {
                Utils.Assert(false, "Failed to find owner for saved data " + key);
                continue;
            }
            // The hint manager's list depends on every other component's state, so it is restored last.
            if (saver.GetType().Name == "HintManager")
            {
                hintManager = saver;
                hintRecord = record;
                continue;
            }
            Restore(saver, record, key, data.Version, restored);
        }
        if (Exists(hintManager)) Restore(hintManager, hintRecord!, SaveableComponent.GetSaveDataUniqueKey(hintRecord!), data.Version, restored);
        foreach (var saver in Savers.Values)
        {
            if (!restored.Contains(saver)) continue;
            try
            {
                saver.OnSaveLoaded();
            }
            catch (Exception e)
            {
                Log.Error("Failed to finish loading saved data " + saver.GetUniqueKey() + ": " + e.Message);
            }
        }
        return true;
    }

    private static void Restore(SaveableComponent saver, SaveableComponent.ComponentSaveBase record, string key, int version, HashSet<SaveableComponent> restored)
    {
        try
        {
            saver.LoadData(record, version);
            restored.Add(saver);
        }
        catch (Exception e)
        {
            Log.Error("Failed to load saved data " + key + ": " + e.Message);
        }
    }

    /// <summary>Writes a snapshot as a save document, replacing the file in one rename.</summary>
    public static void WriteSaveFile(DataFolder folder, SerialiseData data, string path) =>
        WriteSaveFile(folder, data, path, new MemoryStream());

    /// <summary>Writes a snapshot as a save document through a document buffer, replacing the file in one rename.</summary>
    public static void WriteSaveFile(DataFolder folder, SerialiseData data, string path, MemoryStream buffer)
    {
        SaveDocumentWriter.Write(data, buffer);
        folder.WriteBytes(path, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    private string DataPath(string fileName) => _folder.Root + "/" + fileName;

    private string DevSaveFolder() => DataPath(LevelSceneName);

    private string DevSavePath(string fileName) => DevSaveFolder() + "/" + fileName;

    /// <summary>Developer-save names come from a text field: only a plain file name is taken.</summary>
    private static bool IsPlainFileName(string name)
    {
        var plain = name.Length > 0 && !name.Contains("..") && !name.Contains('/') && !name.Contains('\\')
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
        if (!plain) Log.Error("Invalid developer save name: " + name);
        return plain;
    }
}
