using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The one object that lives across scenes: the level list, the player's overall progress, the game mode and
/// every scene change of the game (loading symbol, fade to black, background load, fade back in).
/// </summary>
public class TeskerStateManager : Behaviour
{
    /// <summary>One level of the list: its scene (also the base name of its save files) and its display name.</summary>
    public class LevelListEntry
    {
        public string Filename = "";
        public string LevelName = "";
    }

    /// <summary>The overall progress, kept in the settings store.</summary>
    public class GlobalSaveState
    {
        public int SaveVersion = 1;
        public int MaxLevelCompleted = -1;
        public int CurrentPlaythroughLevel = 0;
        public bool HasSeenEpilogue = false;
    }

    public enum eGameMode
    {
        GameModeStory = 0,
        GameModeLevelFromStart = 1,
        GameModeLevelFromSave = 2,
    }

    public enum eFrontEndMode
    {
        ExitedFreePlay = 0,
        GameComplete = 1,
        QuitLevelStory = 2,
        None = 4,
    }

    public enum eTransition
    {
        LoadFrontEnd = 0,
        LoadGame = 1,
        RestartLevel = 2,
        None = 3,
    }

    /// <summary>Where a scene change is; the fade it waits on must still be its own.</summary>
    private enum TransitionStep
    {
        None,
        FadingOut,
        RunningOn,
        Loading,
        FadingIn,
    }

    private const string LoadingSymbolPath = "Loading/symbol_maskload";
    private const float TransitionFadeOutTime = 1f;
    private const float TransitionFadeInTime = 2f;

    public static TeskerStateManager? Instance;
    public List<LevelListEntry> LevelList = new();
    public GlobalSaveState GlobalState = new();
    public eGameMode GameMode = eGameMode.GameModeStory;
    public eFrontEndMode FeMode = eFrontEndMode.None;
    public eTransition CurrentTransition = eTransition.None;
    public SceneLoadOperation? LoadingOp;
    public int LevelPlayed = 0;
    public Texture? LoadingScreenImage;
    public string? Quandel2URL;

    private readonly FadeManager.FadeFinished _fadeOutFinished;
    private readonly FadeManager.FadeFinished _fadeInFinished;
    private TransitionStep _step;

    /// <summary>The unscaled game time a level left has run on since its first black (<see cref="TransitionStep.RunningOn"/>).</summary>
    private float _ranOn;

    /// <summary>The steps a level left has run on since its first black, unseen.</summary>
    private int _stepsUnseen;

    /// <summary>The save thread's hand-overs when a level left ended its hold (<see cref="SaveManager.EndHold"/>); -1 when it did not.</summary>
    private int _handOversAtEndHold = -1;

    /// <summary>
    /// The level controller of the level being left: from the Yes of a quit, skip or restart, or a level-complete
    /// Continue, until its scene is gone. It takes nothing that leaves it (<see cref="RefusedAndLoggedWhileLeft"/>).
    /// </summary>
    private Tesker? _levelLeft;

    /// <summary>Whether the level being left has had something refused, which is logged once.</summary>
    private bool _refusalLogged;

    /// <summary>Whether the level being left reached its own completion, refused: it writes no save from then on.</summary>
    private bool _completionRefused;

    /// <summary>
    /// A quit asked for while a level was being left for a level (the publisher's logout answer): it is taken once
    /// that level shows, at the end of its fade-in (<see cref="FadeInFinished"/>).
    /// </summary>
    private bool _quitOnArrival;

    /// <summary>
    /// Raised when a level left has run on unseen and is left, with the line the log is given ("left Orrery after 320
    /// steps unseen"): the host's transcript shows it.
    /// </summary>
    public event Action<string>? LevelLeft;

    /// <summary>
    /// The level writes no save: the deletion of every level's saves was handed over (or is due) while it runs, or was
    /// still due when it started, so a save it wrote would be deleted.
    /// </summary>
    private bool _levelSavesOff;

    /// <summary>
    /// The level files the deletion's mark names (in the level list's order): the files a deletion of every level's
    /// saves has not deleted yet, each with when it was last written as the deletion left it (null for a file the
    /// mark names alone: before any deletion was tried, or as earlier builds wrote it). None of them loads or counts
    /// as a save; each start deletes them, and one the new play-through writes whole is taken off (a start finds
    /// such a file by its write time, later than the one named).
    /// </summary>
    private readonly List<(string File, long? WrittenAt)> _marked = new();

    /// <summary>
    /// The settings snapshot holding the deletion's mark (<see cref="SettingsStore.SnapshotsTaken"/>), while the
    /// deletion is due: it is done only once that snapshot is on disk. Zero when none is due.
    /// </summary>
    private long _deletionDue;

    /// <summary>How many hand-overs were done when the marked files' writes were last looked at.</summary>
    private long _doneLooked;

    public TeskerStateManager()
    {
        _fadeOutFinished = FadeOutFinished;
        _fadeInFinished = FadeInFinished;
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Utils.Assert(!Exists(Instance), "Trying to create a 2nd StateManager");
        Instance = this;
        var saves = GameObject.AddComponent<SaveManager>();
        saves.WritesSaves = () => GameMode == eGameMode.GameModeStory && !_levelSavesOff && !(_completionRefused && Exists(_levelLeft)) && !saves.KeepsUnreadSave;
        saves.WritesSettled = TakeDeletionAndWrites;
        FinishMarkedDeletion();
        SetResolution();
    }

    protected override void Start() => LoadGlobalState();

    protected override void Update()
    {
        if (SaveManager.Instance is { } saves && Exists(saves)) TakeDeletionAndWrites(saves);
        if (_deletionDue != 0 && !SaveManager.Instance!.DeletionPending && GameHost.Current.Settings.HasWritten(_deletionDue)) DeleteMarkedFiles();
        if (LoadingOp is { IsDone: true })
        {
            LoadingOp = null;
            // A scene change asked for during the load is fading out again: it loads its own scene when black.
            if (_step != TransitionStep.FadingOut) LoadFinished();
        }
        if (Utils.IsAndroidBackPressed()) VelSdkMgr.getInstance().Exit();
    }

    private void LoadFinished()
    {
        if (CurrentTransition == eTransition.LoadFrontEnd && GetFrontEndMode() == eFrontEndMode.GameComplete)
        {
            FadeInFinished();
        }
        else
        {
            _step = TransitionStep.FadingIn;
            FadeManager.Instance!.FadeIn(TransitionFadeInTime, _fadeInFinished, false);
        }
    }

    /// <summary>
    /// Checks the transition's fade after every per-frame step, so that a level entered by the transition has
    /// started (and seen which transition loaded it) before a fade asked for on its first frame ends it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (_step == TransitionStep.RunningOn) RunOnUnseen();
        else EndReplacedFadeIn();
    }

    /// <summary>Called by the front end when its scene has loaded; there is nothing to do.</summary>
    public void HandleFrontEndLoadComplete()
    {
    }

    // ---- progress ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Reads the progress keys. A key that holds no whole number, or a level outside the level list, is refused by
    /// itself with a warning and its default is used, so Continue always enters a level of the list. Without a
    /// "SaveVersion" nothing else is read (a warning names the progress keys left unread, where there are any); -1
    /// in it is refused with a warning, and nothing else is read either.
    /// </summary>
    public void LoadGlobalState()
    {
        GlobalState = new GlobalSaveState();
        if (!Settings.HasKey("SaveVersion"))
        {
            // A first start stores no progress at all; progress stored without its version is not read.
            var stored = ProgressKeys.Where(Settings.HasKey).ToArray();
            if (stored.Length > 0) Log.Warning("Settings value \"SaveVersion\" is missing: the progress stored (" + string.Join(", ", stored.Select(key => "\"" + key + "\"")) + ") is not read");
            return;
        }
        var version = ReadProgress("SaveVersion", GlobalState.SaveVersion, -1, int.MaxValue);
        if (version == -1)
        {
            Log.Warning("Settings value \"SaveVersion\" was refused: -1 marks no progress stored; the progress is not read");
            return;
        }
        GlobalState.SaveVersion = version;
        var last = LevelList.Count > 0 ? LevelList.Count - 1 : int.MaxValue;
        GlobalState.MaxLevelCompleted = ReadProgress("MaxLevelCompleted", -1, -1, last);
        GlobalState.CurrentPlaythroughLevel = ReadProgress("CurrentPlaythroughLevel", 0, 0, last);
        GlobalState.HasSeenEpilogue = ReadProgress("HasSeenEpilogue", 0, int.MinValue, int.MaxValue) != 0;
    }

    /// <summary>The progress keys read after "SaveVersion".</summary>
    public static readonly string[] ProgressKeys = { "MaxLevelCompleted", "CurrentPlaythroughLevel", "HasSeenEpilogue" };

    /// <summary>A progress key's value, or its default (with a warning) when it holds no whole number from min to max.</summary>
    private static int ReadProgress(string key, int defaultValue, int min, int max)
    {
        if (!Settings.HasKey(key)) return defaultValue;
        string? wrong = null;
        if (!Settings.HoldsInt(key)) wrong = "\"" + SettingsStore.Shorten(Settings.GetString(key)) + "\" is not a whole number";
        else if (Settings.GetInt(key) is var value && (value < min || value > max)) wrong = value.ToString(CultureInfo.InvariantCulture) + " is not from " + min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture);
        if (wrong is null) return Settings.GetInt(key);
        Log.Warning("Settings value \"" + key + "\" was refused: " + wrong + "; " + defaultValue.ToString(CultureInfo.InvariantCulture) + " is used");
        return defaultValue;
    }

    /// <summary>
    /// Stores the progress and hands the settings file's write to the save thread at once: a device may end the app
    /// without warning (a failed write is logged; the next write retries it). The frame does not wait for the write,
    /// but for a completed level's (<see cref="MarkLevelComplete"/>).
    /// </summary>
    public void SaveGlobalState()
    {
        StoreGlobalState();
        SaveManager.WriteSettings();
    }

    private void StoreGlobalState()
    {
        Settings.SetInt("MaxLevelCompleted", GlobalState.MaxLevelCompleted);
        Settings.SetInt("CurrentPlaythroughLevel", GlobalState.CurrentPlaythroughLevel);
        Settings.SetInt("SaveVersion", GlobalState.SaveVersion);
        Settings.SetInt("HasSeenEpilogue", GlobalState.HasSeenEpilogue ? 1 : 0);
    }

    public int GetMaxLevelCompleted() => GlobalState.MaxLevelCompleted;

    public int GetCurrentPlaythroughLevel() => GlobalState.CurrentPlaythroughLevel;

    public bool GetHasSeenEpilogue() => GlobalState.HasSeenEpilogue;

    public void SetHasSeenEpilogue()
    {
        GlobalState.HasSeenEpilogue = true;
        SaveGlobalState();
    }

    /// <summary>
    /// Whether the front end offers Continue: the play-through is past its first level, or the first level's save
    /// exists and counts (the deletion's mark does not name it, once a deletion handed over is done).
    /// </summary>
    public bool DoesCareerSaveExist()
    {
        if (GlobalState.CurrentPlaythroughLevel > 0) return true;
        var saves = SaveManager.Instance;
        if (LevelList.Count == 0 || !Exists(saves)) return false;
        TakeDeletionResult(saves);
        var first = LevelList[0].Filename;
        return !IsMarked(SaveManager.SaveFileNamesOf(first)[0]) && saves.DoesCareerSaveExist(first);
    }

    /// <summary>The longest the frame that completes a level waits for the settings holding the completion to be on disk.</summary>
    public static readonly TimeSpan CompletionWriteBound = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Whether the settings holding the running level's completion are not on disk: their write failed, or did not end
    /// within <see cref="CompletionWriteBound"/>, and no write holding them has landed since. Its level-complete or
    /// game-complete screen says so while it holds, and withdraws it once the write lands. False from each level's
    /// load until its completion.
    /// </summary>
    public bool CompletionNotOnDisk => _completionNotOnDisk is { } snapshot && !GameHost.Current.Settings.HasWritten(snapshot);

    // The settings snapshot holding the running level's completion, while it was not on disk as the completion was shown.
    private long? _completionNotOnDisk;

    /// <summary>
    /// Records a story level's completion. The settings that hold it (for the last level: the finished game's
    /// progress with the mark that every level's saves are to go) are on disk before this returns, so nothing shows a
    /// completion an ended app would lose: the frame waits for that one write, at most <see cref="CompletionWriteBound"/>,
    /// on the frame the completion is made whatever the device's speed. The write goes to the device at once, beside
    /// a level's save the save thread may be writing, not behind it. A write that failed or did not end within the
    /// bound is warned of, and told on the completion's screen (<see cref="CompletionNotOnDisk"/>). The level's own
    /// saves hold no progress from then on (<see cref="SaveManager.NoteLevelCompleted"/>). The last level's deletion
    /// is done only once its mark is on disk (so an app ended before finds the game as it stood), and is not waited for.
    /// </summary>
    public void MarkLevelComplete()
    {
        if (GameMode != eGameMode.GameModeStory || RefusesCompletion()) return;
        var count = LevelList.Count;
        GlobalState.MaxLevelCompleted = Math.Min(count - 1, Math.Max(LevelPlayed, GlobalState.MaxLevelCompleted));
        var wasLast = LevelPlayed + 1 == count;
        GlobalState.CurrentPlaythroughLevel = wasLast ? 0 : LevelPlayed + 1;
        // The finished game's progress and the mark that the level saves are to go are written in one file first,
        // so an app ended at any step leaves the game as it stood or finished (the next start ends the deletion).
        if (wasLast) MarkEveryLevelFile();
        StoreGlobalState();
        if (SaveManager.Instance is { } saves && Exists(saves)) saves.NoteLevelCompleted();
        SaveManager.WriteSettingsAtOnce();
        var store = GameHost.Current.Settings;
        var snapshot = store.SnapshotsTaken;
        var outcome = store.WaitForWrites(snapshot, CompletionWriteBound);
        _completionNotOnDisk = outcome != SettingsStore.WriteOutcome.Written ? snapshot : null;
        switch (outcome)
        {
            case SettingsStore.WriteOutcome.Failed:
                Log.Warning("The completed level's progress is not on disk: its write failed, and the completion is shown before it is; the next settings write tries again");
                break;
            case SettingsStore.WriteOutcome.TimedOut:
                Log.Warning("The completed level's progress was not on disk within " + CompletionWriteBound.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s: the completion is shown before it is");
                break;
        }
        if (wasLast) DeleteEveryLevelSave(snapshot);
    }

    /// <summary>
    /// Deletes every level's saves and every setting, on disk as the saves are: the empty settings, marked, first, so
    /// an app ended before the deletion is done finishes it at its next start. The fresh progress is not written.
    /// </summary>
    public void ResetGame()
    {
        Settings.DeleteAll();
        MarkEveryLevelFile();
        SaveManager.WriteSettings();
        DeleteEveryLevelSave(GameHost.Current.Settings.SnapshotsTaken);
        GlobalState = new GlobalSaveState();
    }

    /// <summary>
    /// The settings key that marks a deletion of every level's saves begun and not known to be done: 1 for every level
    /// file (as it is first written, and as builds before it always wrote it), else the files left, separated by
    /// <see cref="MarkSeparator"/>: each its name, then <see cref="WrittenAtSeparator"/> and its last write time as
    /// the deletion left it (UTC ticks; a name alone, as earlier builds wrote it, is deleted whatever its time). The
    /// files it names count as no save: the front end offers no Continue into one and no level loads one; every other
    /// level save is written and loaded as usual. A start deletes a file named with a time unless it was written
    /// after it: one written since is the new play-through's, and is kept and taken off; a time later than the file's
    /// own cannot be a newer write of it, so the file goes.
    /// </summary>
    public const string DeletingLevelSavesKey = "DeletingLevelSaves";

    /// <summary>What separates the file names of the deletion's mark: no file name holds it.</summary>
    public const char MarkSeparator = '/';

    /// <summary>What separates a file name of the deletion's mark from the file's write time.</summary>
    public const char WrittenAtSeparator = '@';

    /// <summary>Both save files of every level of the list, in its order.</summary>
    private List<string> EveryLevelFile() => LevelList.SelectMany(level => SaveManager.SaveFileNamesOf(level.Filename)).ToList();

    /// <summary>
    /// The mark as stored: the level files it names, with their write times, in the level list's order (only files of
    /// the level list: a mark names nothing else to delete). A mark that is not all level files' names, each alone or
    /// with a time that can be read, is damaged: it names every level file, as the first form does, with a warning,
    /// so a finished game's saves never come back.
    /// </summary>
    private void ReadMark()
    {
        _marked.Clear();
        if (!Settings.HasKey(DeletingLevelSavesKey)) return;
        var every = EveryLevelFile();
        if (Settings.HoldsString(DeletingLevelSavesKey))
        {
            var text = Settings.GetString(DeletingLevelSavesKey);
            if (ReadMarkParts(text, every)) return;
            Log.Warning("The deletion's mark \"" + SettingsStore.Shorten(text) + "\" could not be read: it is taken to name every level's saves");
        }
        foreach (var file in every) _marked.Add((file, null));
    }

    /// <summary>The files a mark's text names into <see cref="_marked"/>, in the list's order; false when a part is no level file's name, alone or with a time that can be read.</summary>
    private bool ReadMarkParts(string text, List<string> every)
    {
        var named = new (bool Named, long? WrittenAt)[every.Count];
        foreach (var part in text.Split(MarkSeparator))
        {
            var separator = part.IndexOf(WrittenAtSeparator);
            var file = every.IndexOf(separator < 0 ? part : part[..separator]);
            if (file < 0) return false;
            long? writtenAt = null;
            if (separator >= 0)
            {
                if (!long.TryParse(part.AsSpan(separator + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) || ticks > DateTime.MaxValue.Ticks) return false;
                writtenAt = ticks;
            }
            if (!named[file].Named) named[file] = (true, writtenAt);
        }
        for (var i = 0; i < every.Count; i++)
            if (named[i].Named) _marked.Add((every[i], named[i].WrittenAt));
        return true;
    }

    private void MarkEveryLevelFile()
    {
        Settings.SetInt(DeletingLevelSavesKey, 1);
        _marked.Clear();
        foreach (var file in EveryLevelFile()) _marked.Add((file, null));
    }

    /// <summary>Whether the deletion's mark names the level file.</summary>
    private bool IsMarked(string file)
    {
        foreach (var marked in _marked)
            if (marked.File == file) return true;
        return false;
    }

    /// <summary>The mark stored as <see cref="_marked"/> stands (cleared when it names nothing) and handed over to be written.</summary>
    private void StoreMark()
    {
        if (_marked.Count == 0) Settings.DeleteKey(DeletingLevelSavesKey);
        else Settings.SetString(DeletingLevelSavesKey, string.Join(MarkSeparator, _marked.Select(static marked =>
            marked.WrittenAt is { } ticks ? marked.File + WrittenAtSeparator + ticks.ToString(CultureInfo.InvariantCulture) : marked.File)));
        SaveManager.WriteSettings();
    }

    /// <summary>
    /// Deletes every level's save files (the mark just stored names them all), on the save thread once the settings
    /// snapshot holding the mark is on disk: handed over now, behind the writes before it, and done at its turn only
    /// if the mark is on disk by then; otherwise it stays due, and is handed over again once a later write has put it
    /// there (<see cref="Update"/>), or the next start finds the mark and does it. A save still asked for would bring
    /// a level's file back after the deletion, so the request is dropped; a save asked for later in the same level (a
    /// graph's checkpoint after its level-complete node) is not written. The frame never waits for it.
    /// </summary>
    private void DeleteEveryLevelSave(long markSnapshot)
    {
        var saves = SaveManager.Instance;
        if (!Exists(saves)) return;
        _levelSavesOff = true;
        saves.DropHeldSave();
        _deletionDue = markSnapshot;
        DeleteMarkedFiles();
    }

    /// <summary>The files the mark names handed to the save thread to be deleted, once the mark's snapshot is on disk at its turn.</summary>
    private void DeleteMarkedFiles()
    {
        var store = GameHost.Current.Settings;
        var due = _deletionDue;
        SaveManager.Instance!.DeleteSaveFilesInOrder(_marked.ToArray(), () => store.HasWritten(due));
    }

    /// <summary>
    /// A deletion of the level files that an earlier run left marked is tried again, for the files the mark names only
    /// (each still as the deletion left it: one written since is kept), before any save is looked at.
    /// </summary>
    private void FinishMarkedDeletion()
    {
        ReadMark();
        var saves = SaveManager.Instance;
        if (!Settings.HasKey(DeletingLevelSavesKey) || !Exists(saves)) return;
        Log.Warning("The deletion of every level's saves was not finished when the app last ended: it is tried again now");
        saves.DeleteSaveFilesInOrder(_marked.ToArray(), static () => true);
    }

    /// <summary>
    /// Once the deletion handed to the save thread is done (never waited for: while it runs, the files the mark names
    /// count as no save): when every file went, the mark is cleared and the settings without it are handed over;
    /// otherwise the mark names the files left, with one warning naming each and why, and the next start tries them
    /// again. A deletion not done because its mark was not on disk stays due.
    /// </summary>
    private void TakeDeletionResult(SaveManager saves)
    {
        if (saves.TakeDeletionResult() is not { } outcome || outcome.Skipped) return;
        _deletionDue = 0;
        _marked.Clear();
        foreach (var (file, _, writtenAt) in outcome.Left) _marked.Add((file, writtenAt));
        if (outcome.Left.Count > 0)
            Log.Warning("The deletion of every level's saves left " + string.Join(", ", outcome.Left.Select(left => left.File + " (" + left.Reason + ")")) + ": they count as no save, and each start tries them again until they are gone or the new play-through writes them anew");
        StoreMark();
    }

    /// <summary>
    /// The deletion's result taken once it is done, and a level file the mark names that the new play-through has
    /// written whole since taken off the mark (every frame, and in the app's pause and at its end once what was handed
    /// over is done, so no mark stays on disk behind a finished deletion).
    /// </summary>
    private void TakeDeletionAndWrites(SaveManager saves)
    {
        TakeDeletionResult(saves);
        if (_marked.Count == 0 || _deletionDue != 0 || saves.DeletionPending || saves.Saver.DoneCount == _doneLooked) return;
        _doneLooked = saves.Saver.DoneCount;
        TakeWrittenOffMark(saves);
    }

    /// <summary>Takes the files written whole since the deletion off the mark (a method of its own: its lambda's capture is made only when it runs).</summary>
    private void TakeWrittenOffMark(SaveManager saves)
    {
        if (_marked.RemoveAll(marked => saves.LastWriteOf(marked.File) == true) > 0) StoreMark();
    }

    // ---- modes and queries -------------------------------------------------------------------------------------

    public List<LevelListEntry> GetLevelList() => LevelList;

    public eGameMode GetGameMode() => GameMode;

    public int GetLastPlayedLevel() => LevelPlayed;

    public eFrontEndMode GetFrontEndMode()
    {
        Log.Info("GetFrontEndMode " + FeMode);
        return FeMode;
    }

    public void SetDebugMode()
    {
        GameMode = eGameMode.GameModeLevelFromStart;
        var sceneName = Tesker.Instance!.SceneName;
        LevelPlayed = LevelList.FindLastIndex(level => level.Filename == sceneName);
        Utils.Assert(LevelPlayed >= 0, "Failed to find level " + sceneName + " in level list");
    }

    public void HandleGameLoadComplete()
    {
        var saves = SaveManager.Instance;
        if (!Exists(saves)) return;
        // A deletion's result is taken if it is done (it is not waited for: a file the mark names is no save, so it is
        // not loaded, and the level's saves are written behind the deletion); one still due (its mark not on disk)
        // would delete what this level wrote, so the level writes none.
        TakeDeletionResult(saves);
        _levelSavesOff = _deletionDue != 0;
        _completionNotOnDisk = null;
        saves.RegisterSavers();
        // A level missing from the list was reported when it was entered; there is no entry to load or compare.
        if (!IsListedLevel(LevelPlayed)) return;
        var filename = LevelList[LevelPlayed].Filename;
        var files = SaveManager.SaveFileNamesOf(filename);
        if (CurrentTransition != eTransition.RestartLevel)
        {
            if (GameMode == eGameMode.GameModeStory && !IsMarked(files[0])) saves.LoadMainSave(filename);
            else if (GameMode == eGameMode.GameModeLevelFromSave && !IsMarked(files[1])) saves.LoadReplaySave(filename);
        }
        Utils.Assert(Exists(Tesker.Instance) && filename == Tesker.Instance.SceneName, "Scene name doesn't match name in level list");
    }

    // ---- scene changes -----------------------------------------------------------------------------------------

    public void CreateNewGame()
    {
        SaveGlobalState();
        ContinueGame();
    }

    public void ContinueGame() =>
        StartTransition("continue", Unchanged with { Transition = eTransition.LoadGame, Mode = eGameMode.GameModeStory, Level = GlobalState.CurrentPlaythroughLevel });

    public void DEV_QuitLevelAndReloadWithCurrentSave() => ContinueGame();

    public void LoadLevel(int levelIndex, bool loadSavegame) =>
        StartTransition("level load", Unchanged with
        {
            Transition = eTransition.LoadGame,
            Mode = loadSavegame ? eGameMode.GameModeLevelFromSave : eGameMode.GameModeLevelFromStart,
            Level = levelIndex,
        });

    public void RestartCurrentLevel() => StartTransition("restart", Unchanged with { Transition = eTransition.RestartLevel });

    /// <summary>
    /// Leaves the level for the front end: in the mode of its play, and for the last story level completed (its
    /// level-complete menu waiting for Continue) in game-complete mode, as its Continue goes there. While a level is
    /// being left the leave keeps its destination and the front end's mode (a leave for the front end goes there,
    /// whose watch then takes a logged-out player to the sign-in screen); a leave for a level shows that level first,
    /// then the quit is taken (<see cref="_quitOnArrival"/>). Without a level, and no level on its way, there is
    /// nothing to quit: the front end's own watch takes a logged-out player to the sign-in screen.
    /// </summary>
    public void QuitLevel()
    {
        var toLevel = CurrentTransition is eTransition.LoadGame or eTransition.RestartLevel;
        if (!Exists(Tesker.Instance) && !toLevel)
        {
            Log.Info("There is no level to quit");
            return;
        }
        var frontEnd = GameMode != eGameMode.GameModeStory ? eFrontEndMode.ExitedFreePlay
            : GameFinishedHere() ? eFrontEndMode.GameComplete
            : eFrontEndMode.QuitLevelStory;
        if (!StartTransition("quit", Unchanged with { Transition = eTransition.LoadFrontEnd, FrontEnd = frontEnd }) && toLevel) _quitOnArrival = true;
    }

    /// <summary>Whether the running level is the last of the story, completed: the game is finished.</summary>
    private bool GameFinishedHere() =>
        Exists(Tesker.Instance) && Tesker.Instance.LevelCompleted && GameMode == eGameMode.GameModeStory && LevelPlayed + 1 == LevelList.Count;

    public void DoLevelCompleteTransition()
    {
        var next = GameMode != eGameMode.GameModeStory ? Unchanged with { Transition = eTransition.LoadFrontEnd, FrontEnd = eFrontEndMode.ExitedFreePlay }
            : LevelPlayed + 1 == LevelList.Count ? Unchanged with { Transition = eTransition.LoadFrontEnd, FrontEnd = eFrontEndMode.GameComplete }
            : Unchanged with { Transition = eTransition.LoadGame, Level = GlobalState.CurrentPlaythroughLevel };
        StartTransition("level-complete transition", next);
    }

    public void SkipToEpilogue()
    {
        if (!StartTransition("skip to the epilogue", Unchanged with { Transition = eTransition.LoadGame, Mode = eGameMode.GameModeStory, Level = 4 })) return;
        GlobalState.CurrentPlaythroughLevel = 4;
        GlobalState.MaxLevelCompleted = Math.Max(3, GlobalState.MaxLevelCompleted);
        SaveGlobalState();
    }

    /// <summary>A scene change: the transition, and the game mode, level and front-end mode it sets.</summary>
    private readonly record struct SceneChange(eTransition Transition, eGameMode Mode, int Level, eFrontEndMode FrontEnd);

    /// <summary>The fields as they stand: each scene change sets what it changes.</summary>
    private SceneChange Unchanged => new(CurrentTransition, GameMode, LevelPlayed, FeMode);

    /// <summary>
    /// Every scene change passes here. While a level is being left (<see cref="_levelLeft"/>) none is taken
    /// (<see cref="RefusedAndLoggedWhileLeft"/>): false, and nothing changes, so the leave keeps its destination and mode.
    /// Otherwise the change's modes are set and the fade to black begins, which holds the screen until the scene loads
    /// (<see cref="FadeManager.FadeOutHolding"/>): a fade the level's flows started, or start meanwhile, runs behind
    /// it, so its end still comes at its time and its flow goes on while the screen stays black. From here until its
    /// scene is gone a level is being left: its time runs (a pause is ended), it takes no touch and nothing that
    /// leaves it.
    /// </summary>
    private bool StartTransition(string what, SceneChange change)
    {
        if (RefusedAndLoggedWhileLeft(what)) return false;
        (CurrentTransition, GameMode, LevelPlayed, FeMode) = (change.Transition, change.Mode, change.Level, change.FrontEnd);
        var level = Tesker.Instance;
        LoadingScreenImage = Resources.Load<Texture>(LoadingSymbolPath);
        var fade = FadeManager.Instance!;
        fade.SetDisplayTex(LoadingScreenImage, 256, 256);
        if (Exists(level))
        {
            _levelLeft = level;
            _refusalLogged = false;
            _completionRefused = false;
            // The fade runs on scaled time: a level paused as it is left (the developer's pause) resumes, or its leave
            // would never end.
            if (PauseManager.Instance is { } pause && Exists(pause)) pause.SetPaused(false, false);
            if (Exists(ControlManagerBase.Instance)) ControlManagerBase.Instance.SetPaused(true);
        }
        _step = TransitionStep.FadingOut;
        fade.FadeOutHolding(Color.Black, TransitionFadeOutTime, _fadeOutFinished, keepRunning: fade.FadeFinishedHandler != _fadeInFinished);
        return true;
    }

    /// <summary>
    /// Whether the level is being left (<see cref="_levelLeft"/>), so that its own completion (its flows reaching its
    /// ending), and with it its level-complete or game-complete menu, is not taken. A level whose own completion is
    /// refused writes no save from then on (a save held is dropped): the save on disk is the last one before its
    /// ending, which a Continue plays again.
    /// </summary>
    public bool RefusesCompletion()
    {
        if (!RefusedAndLoggedWhileLeft("completion")) return false;
        if (_completionRefused) return true;
        _completionRefused = true;
        if (SaveManager.Instance is { } saves && Exists(saves)) saves.DropHeldSave();
        return true;
    }

    /// <summary>
    /// Whether the level is being left (<see cref="_levelLeft"/>), so that what would change its leave (its completion,
    /// another scene change, a progress change of its own, the developer's pause or completion) is not taken; the first
    /// refusal of a leave is logged.
    /// </summary>
    public bool RefusedAndLoggedWhileLeft(string what)
    {
        if (!Exists(_levelLeft)) return false;
        if (_refusalLogged) return true;
        _refusalLogged = true;
        Log.Info(_levelLeft.SceneName + " is being left: its " + what + " is not taken, nor anything else that would change its leave");
        return true;
    }

    /// <summary>
    /// Black: the scene loads, unless a level is left (not restarted, which loads no save) while a flow of it still
    /// waits to go on or a save is held for one (<see cref="SaveManager.HoldsLevel"/>): then it runs on unseen
    /// (<see cref="RunOnUnseen"/>). A level left while a finger holds an item whose lift its flows wait for does not
    /// run on (<see cref="LeftUnderFinger"/>).
    /// </summary>
    private void FadeOutFinished()
    {
        if (CurrentTransition != eTransition.RestartLevel && Exists(Tesker.Instance) && SaveManager.Instance is { HoldsLevel: true } saves && !LeftUnderFinger(saves))
        {
            _step = TransitionStep.RunningOn;
            _ranOn = 0f;
            _stepsUnseen = 0;
            _handOversAtEndHold = -1;
            Time.StepAgainUnseen();
            return;
        }
        LoadScene();
    }

    /// <summary>
    /// A late step of a level left running on unseen (<see cref="FadeOutFinished"/>). Its bound counts unscaled time, so a
    /// stopped clock (a time scale of 0) cannot keep the screen black; a save whose hold was ended and that the level's
    /// next late step still did not hand over (as when its snapshot fails) is dropped, not waited for.
    /// </summary>
    private void RunOnUnseen()
    {
        if (SaveManager.Instance is not { } saves || !Exists(saves) || !Exists(Tesker.Instance) || LeftUnderFinger(saves))
        {
            LoadScene();
            return;
        }
        _ranOn += Time.UnscaledDeltaTime;
        _stepsUnseen++;
        var bounded = _ranOn > SaveManager.FlowHoldBound;
        if (_handOversAtEndHold >= 0 && saves.HoldsSave && saves.Saver.HandOvers == _handOversAtEndHold)
        {
            saves.DropHeldSave();
            Log.Warning("The level left's save was not handed over once its hold ended; the save before it stands");
        }
        _handOversAtEndHold = -1;
        if (saves.HoldsSave && (bounded || saves.WaitingFlow() is null))
        {
            saves.EndHold();
            _handOversAtEndHold = saves.Saver.HandOvers;
        }
        if (saves.HoldsSave || (saves.HoldsLevel && !bounded))
        {
            Time.StepAgainUnseen();
            return;
        }
        if (saves.HoldsLevel && saves.WaitingFlow() is { } waiting) Log.Warning($"The level left ran on {SaveManager.FlowHoldBound} s while {waiting} still waits; it is left");
        var line = "left " + Tesker.Instance.SceneName + " after " + _stepsUnseen.ToString(CultureInfo.InvariantCulture) + " steps unseen";
        Log.Info(line);
        LevelLeft?.Invoke(line);
        LoadScene();
    }

    /// <summary>
    /// Whether a finger still holds an item whose lift the level's flows wait for (<see cref="SaveManager.ReleaseWait"/>)
    /// as the level is left: no save can be taken under it (a Continue would find the item moved with its flow never
    /// run), and the lift may never come, so the level leaves at once and drops the save it holds; the save before
    /// stands on disk, as when the app is ended.
    /// </summary>
    private static bool LeftUnderFinger(SaveManager saves)
    {
        if (saves.ReleaseWait() is not { } lift) return false;
        if (saves.HoldsSave) Log.Info($"The level is left before {lift}: the save held for it is dropped, and the save before it stands");
        saves.DropHeldSave();
        return true;
    }

    /// <summary>The level is left (the save of its level handed over last noted, for the front end) and the next scene loads in the background.</summary>
    private void LoadScene()
    {
        if (Exists(_levelLeft) && SaveManager.Instance is { } saves && Exists(saves)) saves.NoteLevelLeft();
        FadeManager.Instance!.ReleaseScreen();
        var scene = CurrentTransition switch
        {
            eTransition.LoadGame or eTransition.RestartLevel => LevelSceneToLoad(),
            eTransition.LoadFrontEnd => FrontEndScene,
            _ => TransitionWithoutState(),
        };
        _step = TransitionStep.Loading;
        LoadingOp = Scenes.LoadInBackground(scene);
    }

    /// <summary>The transition is over; a quit asked for during the leave that brought the level is taken now that it shows.</summary>
    private void FadeInFinished()
    {
        _step = TransitionStep.None;
        CurrentTransition = eTransition.None;
        if (Exists(FadeManager.Instance)) FadeManager.Instance.SetDisplayTex(null, 0, 0);
        if (LoadingScreenImage is not null) Resources.UnloadAsset(LoadingScreenImage);
        LoadingScreenImage = null;
        if (!_quitOnArrival) return;
        _quitOnArrival = false;
        if (Exists(Tesker.Instance)) QuitLevel();
    }

    /// <summary>
    /// Until the load the transition holds the screen, so no other fade takes it. After the load the new scene owns the
    /// screen: a fade of its own (a camera cut, a graph's fade node, a menu clearing the screen) that replaces the
    /// fade-in ends the transition.
    /// </summary>
    private void EndReplacedFadeIn()
    {
        if (_step == TransitionStep.FadingIn && FadeManager.Instance is { } fade && Exists(fade)
            && !fade.Runs(_fadeInFinished, FadeManager.eState.FadingIn))
            FadeInFinished();
    }

    private static string FrontEndScene => TeskerConstants.DemoBuild ? "Menu_E3" : "MainMenu";

    private string TransitionWithoutState()
    {
        Log.Error("In transition but transition state is none");
        return FrontEndScene;
    }

    private string LevelSceneToLoad()
    {
        if (IsListedLevel(LevelPlayed)) return LevelList[LevelPlayed].Filename;
        Utils.Assert(false, "Level " + LevelPlayed + " is not in the level list");
        return FrontEndScene;
    }

    private bool IsListedLevel(int index) => index >= 0 && index < LevelList.Count;

    // ---- device ------------------------------------------------------------------------------------------------

    public void SetResolution()
    {
        float width = Screen.Width;
        float height = Screen.Height;
        var model = Application.DeviceModel;
        if (model.Contains("iPhone8,2", StringComparison.Ordinal) || model.Contains("iPhone7,1", StringComparison.Ordinal))
        {
            width = 1334;
            height = 750;
        }
        else if (width > 2048)
        {
            height = height * 2048 / width;
            width = 2048;
        }
        Log.Info("Limit Resolution to " + width.ToString(CultureInfo.InvariantCulture) + " x " + height.ToString(CultureInfo.InvariantCulture));
        Screen.SetResolution((int)width, (int)height, true, 30);
    }

    public void SetQuality()
    {
        const string prefix = "iPhone";
        var model = Application.DeviceModel;
        var digitCount = 0;
        if (model.StartsWith(prefix, StringComparison.Ordinal))
            while (prefix.Length + digitCount < model.Length && char.IsAsciiDigit(model[prefix.Length + digitCount])) digitCount++;
        if (digitCount == 0)
        {
            Log.Error("Device " + model + " does not appear to be an iPhone");
            return;
        }
        var digits = model.Substring(prefix.Length, digitCount);
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var generation))
        {
            Log.Error("Unable to parse iPhone identifier " + digits + " (" + model + ")");
            return;
        }
        Application.AntiAliasing = generation > 10 ? 4 : generation > 8 ? 2 : 1;
    }
}
