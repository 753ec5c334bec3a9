using Platform;

namespace Game;

/// <summary>
/// The one object that lives across scenes: the level list, overall progress in the settings store, the game
/// mode of the level being played and the front end's mode on return.
/// </summary>
public class TeskerStateManager : Behaviour
{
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

    /// <summary>One level of the list: its scene name (also its save files' base name) and its display name.</summary>
    public class LevelListEntry
    {
        public string Filename = "";
        public string LevelName = "";
    }

    /// <summary>Overall progress.</summary>
    public class GlobalSaveState
    {
        public int SaveVersion = 1;
        public int MaxLevelCompleted = -1;
        public int CurrentPlaythroughLevel;
        public bool HasSeenEpilogue;
    }

    public static TeskerStateManager? Instance;

    public List<LevelListEntry> LevelList = new();
    public GlobalSaveState GlobalState = new();
    public eGameMode GameMode = eGameMode.GameModeStory;
    public eFrontEndMode FeMode = eFrontEndMode.None;
    public eTransition CurrentTransition = eTransition.None;
    public int LevelPlayed;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Utils.Assert(!Exists(Instance), "Trying to create a 2nd StateManager");
        Instance = this;
        var saves = GameObject.AddComponent<SaveManager>();
        saves.IsStoryMode = () => GameMode == eGameMode.GameModeStory;
        SetResolution();
    }

    protected override void Start() => LoadGlobalState();

    public void LoadGlobalState()
    {
        GlobalState = new GlobalSaveState();
        var version = Settings.GetInt("SaveVersion", -1);
        if (version == -1) return;
        GlobalState.SaveVersion = version;
        GlobalState.MaxLevelCompleted = Settings.GetInt("MaxLevelCompleted", -1);
        GlobalState.CurrentPlaythroughLevel = Settings.GetInt("CurrentPlaythroughLevel", 0);
        GlobalState.HasSeenEpilogue = Settings.GetInt("HasSeenEpilogue", 0) != 0;
    }

    public void SaveGlobalState()
    {
        Settings.SetInt("MaxLevelCompleted", GlobalState.MaxLevelCompleted);
        Settings.SetInt("CurrentPlaythroughLevel", GlobalState.CurrentPlaythroughLevel);
        Settings.SetInt("SaveVersion", GlobalState.SaveVersion);
        Settings.SetInt("HasSeenEpilogue", GlobalState.HasSeenEpilogue ? 1 : 0);
    }

    public eGameMode GetGameMode() => GameMode;

    public int GetLastPlayedLevel() => LevelPlayed;

    public void SetHasSeenEpilogue()
    {
        GlobalState.HasSeenEpilogue = true;
        SaveGlobalState();
    }

    /// <summary>The level scene was entered without the front end: it is played from its beginning.</summary>
    public void SetDebugMode()
    {
        GameMode = eGameMode.GameModeLevelFromStart;
        var sceneName = SceneNameOfLevel();
        LevelPlayed = LevelList.FindLastIndex(e => e.Filename == sceneName);
        Utils.Assert(LevelPlayed >= 0, "Failed to find level " + sceneName + " in level list");
    }

    /// <summary>The level start: every saver registers, then the save the game mode asks for is loaded.</summary>
    public void HandleGameLoadComplete()
    {
        var saves = SaveManager.Instance;
        if (!Exists(saves)) return;
        saves.RegisterSavers();
        var entry = CurrentLevel();
        if (entry is null)
        {
            // A level missing from the list has no save file to read and no name to match.
            Utils.Assert(false, "Scene name doesn't match name in level list");
            return;
        }
        if (CurrentTransition != eTransition.RestartLevel)
        {
            if (GameMode == eGameMode.GameModeStory) saves.LoadMainSave(entry.Filename);
            else if (GameMode == eGameMode.GameModeLevelFromSave) saves.LoadReplaySave(entry.Filename);
        }
        Utils.Assert(entry.Filename == SceneNameOfLevel(), "Scene name doesn't match name in level list");
    }

    public void MarkLevelComplete()
    {
        if (GameMode != eGameMode.GameModeStory) return;
        var count = LevelList.Count;
        GlobalState.MaxLevelCompleted = Math.Min(count - 1, Math.Max(LevelPlayed, GlobalState.MaxLevelCompleted));
        var wasLast = LevelPlayed == count - 1;
        GlobalState.CurrentPlaythroughLevel = wasLast ? 0 : LevelPlayed + 1;
        if (wasLast)
        {
            var saves = SaveManager.Instance;
            if (Exists(saves))
                foreach (var entry in LevelList) saves.DeleteAllSaveGames(entry.Filename);
        }
        SaveGlobalState();
    }

    /// <summary>Chooses the scene change that follows a completed level.</summary>
    public void DoLevelCompleteTransition()
    {
        if (GameMode != eGameMode.GameModeStory)
        {
            FeMode = eFrontEndMode.ExitedFreePlay;
            CurrentTransition = eTransition.LoadFrontEnd;
        }
        else if (LevelPlayed + 1 == LevelList.Count)
        {
            FeMode = eFrontEndMode.GameComplete;
            CurrentTransition = eTransition.LoadFrontEnd;
        }
        else
        {
            GameMode = eGameMode.GameModeStory;
            CurrentTransition = eTransition.LoadGame;
            LevelPlayed = GlobalState.CurrentPlaythroughLevel;
        }
    }

    /// <summary>Limits very wide screens to 2048 pixels across, keeping the aspect.</summary>
    public void SetResolution()
    {
        float width = Screen.Width;
        float height = Screen.Height;
        var model = Application.DeviceModel;
        if (model.Contains("iPhone8,2") || model.Contains("iPhone7,1"))
        {
            width = 1334;
            height = 750;
        }
        else if (width > 2048)
        {
            height = height * 2048 / width;
            width = 2048;
        }
        Log.Info("Limit Resolution to " + width + " x " + height);
        Screen.SetResolution((int)width, (int)height, true);
    }

    private LevelListEntry? CurrentLevel() => LevelPlayed >= 0 && LevelPlayed < LevelList.Count ? LevelList[LevelPlayed] : null;

    private static string SceneNameOfLevel()
    {
        var tesker = Tesker.Instance;
        return Exists(tesker) ? tesker.SceneName : "";
    }
}
