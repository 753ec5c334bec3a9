using Platform;

namespace Game;

/// <summary>
/// The developer menu, drawn with immediate-mode buttons over the game: developer saves, level loading, pause,
/// faked completion, hint and quality tools and languages. A four-finger touch or F1 opens and closes it.
/// </summary>
public class DebugMenu : Behaviour
{
    public enum ScreenState
    {
        Main = 0,
        Save = 1,
        Load = 2,
        Delete = 3,
        LoadLevel = 4,
        Utils = 5,
        SetLanguage = 6,
    }

    private static readonly string[] LevelButtons = { "Safe", "Outer shell", "Orrery", "Orrery Top", "Epilogue" };
    private static readonly string[] LanguageButtons = { "English", "French", "German", "Italian", "Spanish", "Portuguese" };

    public static DebugMenu? Instance;
    public bool Active = false;
    public ScreenState State = ScreenState.Main;
    public int ButtonHeight = 50;
    public string SaveName = "EnterName";
    public int PreviousTouchCount = 0;

    private int _row;

    /// <summary>The menu is never made on demand: only scenes whose data hold one have it.</summary>
    public static void CreateGameObject()
    {
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Instance = this;
    }

    protected override void Update()
    {
        var touches = Input.TouchCount;
        if ((touches == 4 && PreviousTouchCount < 4) || Input.GetKeyDown(KeyCode.F1))
        {
            State = ScreenState.Main;
            Active = !Active;
        }
        PreviousTouchCount = touches;
    }

    protected override void OnGUI()
    {
        if (!Active) return;
        _row = 0;
        switch (State)
        {
            case ScreenState.Main: DrawMain(); break;
            case ScreenState.Load: DrawLoad(); break;
            case ScreenState.Save: DrawSave(); break;
            case ScreenState.Delete: DrawDelete(); break;
            case ScreenState.LoadLevel: DrawLoadLevel(); break;
            case ScreenState.Utils: DrawUtils(); break;
            case ScreenState.SetLanguage: DrawSetLanguage(); break;
        }
    }

    private void DrawMain()
    {
        if (Button("Load")) State = ScreenState.Load;
        if (Button("Save")) State = ScreenState.Save;
        if (Button("Delete")) State = ScreenState.Delete;
        if (Button("Load Level")) State = ScreenState.LoadLevel;
        if (Button("Quit Level"))
        {
            TeskerStateManager.Instance!.QuitLevel();
            Active = false;
        }
        if (Button("Utils")) State = ScreenState.Utils;
        if (Button("Pause")) TogglePause();
        if (Button("Close")) Active = false;
    }

    private void DrawLoad()
    {
        foreach (var save in SaveManager.Instance!.GetDevSaves())
        {
            if (!Button(save)) continue;
            SaveManager.Instance.LoadDevSave(save);
            Active = false;
        }
        if (Button("Back")) State = ScreenState.Main;
    }

    private void DrawSave()
    {
        SaveName = Gui.TextField(NextRow(), SaveName);
        if (Button("Save"))
        {
            SaveManager.Instance!.CreateDevSave(SaveName);
            Active = false;
        }
        if (Button("Dev Create Replay Save"))
        {
            SaveManager.Instance!.RequestSave();
            Active = false;
        }
        if (Button("Back")) State = ScreenState.Main;
    }

    private void DrawDelete()
    {
        var saves = SaveManager.Instance!.GetDevSaves();
        foreach (var save in saves)
        {
            if (!Button(save)) continue;
            SaveManager.Instance.DeleteDevSave(save);
            Active = false;
        }
        if (Button("Delete All"))
        {
            foreach (var save in saves) SaveManager.Instance.DeleteDevSave(save);
            Active = false;
        }
        if (Button("Back")) State = ScreenState.Main;
    }

    private void DrawLoadLevel()
    {
        for (var level = 0; level < LevelButtons.Length; level++)
        {
            if (!Button(LevelButtons[level])) continue;
            TeskerStateManager.Instance!.LoadLevel(level, false);
            Active = false;
        }
        if (Button("Back")) State = ScreenState.Main;
    }

    private void DrawUtils()
    {
        if (Button("Show Active Items")) ShowAllActiveItems();
        if (Button("Accelerate Hints"))
        {
            AccelerateHints();
            Active = false;
        }
        if (Button("List Available Hints"))
        {
            HintManager.Instance!.DEBUG_ListCurrentHintItems();
            Active = false;
        }
        if (Button("iPad2 Mode"))
        {
            SetQuality("iPad2");
            Active = false;
        }
        if (Button("iPad3 Mode"))
        {
            SetQuality("iPad3");
            Active = false;
        }
        if (Button("Fake Level Complete"))
        {
            FakeLevelComplete();
            Active = false;
        }
        if (Button("Restart Level With Current Save"))
        {
            TeskerStateManager.Instance!.DEV_QuitLevelAndReloadWithCurrentSave();
            Active = false;
        }
        if (Button("Set Language")) State = ScreenState.SetLanguage;
        if (Button("Back")) State = ScreenState.Main;
    }

    private void DrawSetLanguage()
    {
        foreach (var language in LanguageButtons)
            if (Button(language)) Localization.instance.currentLanguage = language;
        if (Button("Back")) State = ScreenState.Utils;
    }

    /// <summary>
    /// Stops or restarts the level's time and sounds; not while the level is being left, whose fade runs on scaled
    /// time (stopped, the leave would never end, and the time would stay stopped into the next scene).
    /// </summary>
    private static void TogglePause()
    {
        var pause = PauseManager.Instance;
        if (!Exists(pause) || (TeskerStateManager.Instance is { } state && Exists(state) && state.RefusedAndLoggedWhileLeft("pause"))) return;
        pause.SetPaused(!pause.IsPaused(), true);
    }

    /// <summary>
    /// Completes the running level as its ending does. Not while it is being left, whose saves then go on as without
    /// the request, nor once it is gone: nothing changes.
    /// </summary>
    private static void FakeLevelComplete()
    {
        var level = Tesker.Instance;
        if (!Exists(level))
        {
            Log.Info("Fake Level Complete: no level is loaded");
            return;
        }
        if (TeskerStateManager.Instance is { } state && Exists(state) && state.RefusedAndLoggedWhileLeft("completion")) return;
        level.MarkLevelComplete();
    }

    /// <summary>Logs, and marks with a debug star, every Active puzzle item on the main camera's layer.</summary>
    public void ShowAllActiveItems()
    {
        Log.Info("Listing active puzzles:");
        var camera = Camera.Main;
        foreach (var item in FindObjectsOfType<PuzzleItemBase>())
        {
            if (item.PuzzleState != PuzzleItemBase.PuzzleStates.Active) continue;
            if (!Exists(camera) || item.GameObject.Layer != camera.GameObject.Layer) continue;
            Utils.DrawDebugStar(item.Transform.Position, 0.2f, 60f);
            Log.Info(item.Name);
        }
        Log.Info("End of list:");
    }

    public void AccelerateHints()
    {
        var hints = HintManager.Instance;
        if (Exists(hints)) hints.UseDebugAcceleratedHints();
    }

    /// <summary>Selects the quality level of that name; when several have it, the last one.</summary>
    public void SetQuality(string name)
    {
        var names = Application.QualityNames;
        for (var level = 0; level < names.Length; level++)
            if (names[level] == name) Application.QualityLevel = level;
    }

    private bool Button(string text) => Gui.Button(NextRow(), text);

    private Rect NextRow() => new(0, ButtonHeight * _row++, Screen.Width, ButtonHeight);
}
