/*
 * Drives the debug menu as a player would: keys, touches and clicks go into a simulated host,
 * frames are stepped, and the results are read from the drawn GUI commands, the game's singletons
 * and the log. xUnit makes a new instance for every test case, so each one starts with its own
 * host and level and the menu closed. Most cases go through Open, then Press, then their asserts.
 * Both helpers depend on stepped frames, since input takes effect and buttons are redrawn only
 * when the host steps.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public sealed class DebugMenuTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly LevelScene _level;
    private readonly DebugMenu _menu;

    /// <summary>
    /// The scene must be loaded and started before the menu's Instance is read. "Elsewhere" carries
    /// the same item component as "Lever" and "Dial" but sits on layer 3, so the active-items test
    /// can show that the layer filters it out.
    /// </summary>
    public DebugMenuTests()
    {
        _level = new LevelSceneBuilder()
            .Face("FaceFront", new Vector3(0, 0, -0.5f))
            .Item<RecordingItem>("Lever", "FaceFront", new Vector3(-1, 0, -0.6f))
            .Item<RecordingItem>("Dial", "FaceFront", new Vector3(1, 0, -0.6f))
            .RootObject("Elsewhere", o => o.Layer(3).Component<RecordingItem>())
            .RootObject("Counter", o => o.Component<Counter>())
            .RootObject("Developer", o => o.Component<DebugMenu>().Component<PauseManager>())
            .Load(_host).Start();
        _menu = DebugMenu.Instance!;
    }

    public void Dispose() => _host.Dispose();

    private ImmediateGui Gui => _host.GetSystem<ImmediateGui>();

    private InputSource Input => _host.GetSystem<InputSystem>().Source;

    /// <summary>
    /// Labels come in drawing order and from the last frame stepped, so a test that compares the
    /// whole array also pins the order of the buttons.
    /// </summary>
    private string[] Buttons() => Gui.Commands.Where(c => c.Kind == GuiControl.Button).Select(c => c.Text).ToArray();

    /// <summary>
    /// F1 toggles, so the menu must be closed before this call; on an open menu the assert fails.
    /// Releasing the key afterwards lets a later Open count as a new press.
    /// </summary>
    private void Open()
    {
        Input.PressKey(KeyCode.F1);
        _host.Step();
        Input.ReleaseKey(KeyCode.F1);
        Assert.True(_menu.Active);
    }

    /// <summary>Clicks the buttons one frame after another, as a player does.</summary>
    private void Press(params string[] labels)
    {
        foreach (var label in labels)
        {
            Assert.Contains(label, Buttons());
            // The first step handles the click, which LastClickPressed confirms. The second draws
            // the screen the click led to, so the next label, or a caller reading Buttons(), sees
            // the new screen.
            Gui.Click(label);
            _host.Step();
            Assert.True(Gui.LastClickPressed, label);
            _host.Step();
        }
    }

    [Fact]
    public void The_menu_survives_scene_loads_and_the_factory_makes_nothing()
    {
        // The scene already holds a menu, so the factory call has to leave the count at one.
        DebugMenu.CreateGameObject();

        Assert.Single(EngineObject.FindObjectsOfType<DebugMenu>());
        Assert.True(_menu.GameObject.IsPersistent);
        Assert.False(_menu.Active);
    }

    [Fact]
    public void A_fourth_finger_toggles_the_menu_once_and_F1_too_and_opening_starts_at_the_main_screen()
    {
        for (var finger = 0; finger < 3; finger++) Input.BeginTouch(finger, new Vector2(100 + finger * 50, 300));
        _host.Step();
        Assert.False(_menu.Active);

        Input.BeginTouch(3, new Vector2(400, 300));
        _host.Step();
        Assert.True(_menu.Active);
        // Four fingers held over several frames must not toggle again; only the arrival of the
        // fourth does.
        _host.StepFrames(3);
        Assert.True(_menu.Active);

        // Dropping to three fingers changes nothing, and putting the fourth back is a new arrival,
        // which closes the menu.
        Input.EndTouch(3);
        _host.StepFrames(2);
        Assert.True(_menu.Active);
        Input.BeginTouch(3, new Vector2(400, 300));
        _host.Step();
        Assert.False(_menu.Active);

        // Set while the menu is closed, so finding Main after Open proves that opening resets the
        // screen.
        _menu.State = DebugMenu.ScreenState.Utils;
        Open();
        Assert.Equal(DebugMenu.ScreenState.Main, _menu.State);
        _host.Step();
        Assert.Equal(new[] { "Load", "Save", "Delete", "Load Level", "Quit Level", "Utils", "Pause", "Close" }, Buttons());
        var rows = Gui.Commands.Where(c => c.Kind == GuiControl.Button).Select(c => c.Rect).ToArray();
        // Rows are 50 high and as wide as the screen, so the second button, at index 1, starts at
        // y = 1 * 50 = 50.
        Assert.Equal(new Rect(0, 50, Screen.Width, 50), rows[1]);
        Press("Close");
        Assert.False(_menu.Active);
    }

    [Fact]
    public void Load_level_plays_the_chosen_level_from_its_start()
    {
        Open();
        Press("Load Level");
        Assert.Equal(new[] { "Safe", "Outer shell", "Orrery", "Orrery Top", "Epilogue", "Back" }, Buttons());

        Press("Orrery");

        var state = TeskerStateManager.Instance!;
        // "Orrery" is the third button, so its zero-based level index is 2.
        Assert.Equal((2, TeskerStateManager.eGameMode.GameModeLevelFromStart, TeskerStateManager.eTransition.LoadGame),
            (state.LevelPlayed, state.GameMode, state.CurrentTransition));
        Assert.False(_menu.Active);
    }

    [Fact]
    public void Developer_saves_are_made_listed_loaded_and_deleted_from_the_menu()
    {
        var counter = GameObject.Find("Counter")!.GetComponent<Counter>()!;
        Open();
        Press("Load");
        Assert.Equal(new[] { "Back" }, Buttons());
        Press("Back", "Delete");
        Assert.Equal(new[] { "Delete All", "Back" }, Buttons());
        Press("Back", "Save");
        Assert.Equal("EnterName", Gui.Commands.Single(c => c.Kind == GuiControl.TextField).Text);

        // Nine backspaces erase the nine letters of the default "EnterName" before the new name is
        // typed.
        Gui.Type(new string('\b', 9) + "Checkpoint");
        _host.Step();
        Assert.Equal("Checkpoint", _menu.SaveName);
        counter.Value = 6;
        Press("Save");
        Assert.False(_menu.Active);
        Assert.Equal(new[] { "Checkpoint.save" }, SaveManager.Instance!.GetDevSaves());

        // Changed after saving, so the 6 found after loading can only have come from the save
        // file.
        counter.Value = 1;
        Open();
        Press("Load");
        Assert.Equal(new[] { "Checkpoint.save", "Back" }, Buttons());
        Press("Checkpoint.save");
        Assert.Equal(6, counter.Value);
        Assert.False(_menu.Active);

        Open();
        Press("Delete", "Delete All");
        Assert.Empty(SaveManager.Instance.GetDevSaves());
    }

    [Fact]
    public void The_replay_save_button_asks_for_a_save()
    {
        Open();
        Press("Save");
        // Clicked without Press, which would step a second frame: the request flag is read right
        // after the frame that handled the click.
        Gui.Click("Dev Create Replay Save");
        _host.Step();

        Assert.True(SaveManager.Instance!.SaveRequested);
        Assert.False(_menu.Active);
    }

    [Fact]
    public void Pause_toggles_with_sound_and_keeps_the_menu_open()
    {
        Open();
        Press("Pause");
        Assert.True(PauseManager.Instance!.IsPaused());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_menu.Active);

        // The second click is handled while the time scale is 0, so the menu must not depend on
        // game time to let the player resume.
        Press("Pause");
        Assert.False(PauseManager.Instance.IsPaused());
    }

    /// <summary>Each press leaves the level (a level being left keeps its first leave, so each starts in a level of its own).</summary>
    [Theory]
    [InlineData(TeskerStateManager.eGameMode.GameModeLevelFromStart, "Utils/Fake Level Complete", TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.eFrontEndMode.ExitedFreePlay)]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "Quit Level", TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.eFrontEndMode.QuitLevelStory)]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "Utils/Restart Level With Current Save", TeskerStateManager.eTransition.LoadGame, TeskerStateManager.eFrontEndMode.None)]
    public void Quit_level_fake_level_complete_and_restart_with_the_save_reach_the_state_manager_and_the_controller(
        TeskerStateManager.eGameMode mode, string buttons, TeskerStateManager.eTransition transition, TeskerStateManager.eFrontEndMode frontEnd)
    {
        var state = TeskerStateManager.Instance!;
        // Set before the menu is used, since the front-end mode expected depends on it, and the
        // mode itself must come through unchanged.
        state.GameMode = mode;
        Open();
        // A slash separates successive screens: "Utils/Fake Level Complete" becomes two presses,
        // "Quit Level" just one.
        Press(buttons.Split('/'));
        Assert.Equal((mode, transition, frontEnd), (state.GameMode, state.CurrentTransition, state.FeMode));
        Assert.False(_menu.Active);
    }

    [Fact]
    public void Show_active_items_lists_the_active_items_on_the_main_cameras_layer_and_keeps_the_menu_open()
    {
        // Of the three items, "Dial" now drops out by its state and "Elsewhere" by its layer,
        // which leaves "Lever" alone.
        _level.Item<RecordingItem>("Dial").SetState(PuzzleItemBase.PuzzleStates.Inactive);
        Open();
        Press("Utils", "Show Active Items");

        var log = _host.Log.Lines();
        // Other lines may be logged earlier, so the comparison starts at the header; taking three
        // lines shows that nothing stands between header, item and end.
        var from = log.ToList().IndexOf("Listing active puzzles:");
        Assert.Equal(new[] { "Listing active puzzles:", "Lever", "End of list:" }, log.Skip(from).Take(3));
        var lines = _host.GetSystem<DebugLines>().Lines;
        // The one listed item is marked with three lines, each 0.2 long.
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Equal(0.2f, Vector3.Distance(l.From, l.To), 5));
        Assert.True(_menu.Active);
        // The marks are still there after 30 s and gone after 61 s in total, so their lifetime
        // lies between the two.
        _host.StepSeconds(30f);
        Assert.Equal(3, _host.GetSystem<DebugLines>().Lines.Count);
        _host.StepSeconds(31f);
        Assert.Empty(_host.GetSystem<DebugLines>().Lines);
    }

    [Fact]
    public void The_hint_tools_accelerate_and_list_the_hints()
    {
        var hints = Game.HintManager.Instance!;
        // Starts far above 1, so the value read later shows that the button lowered the wait.
        hints.TimeUntilNextHint = 60f;
        Open();
        Press("Utils", "Accelerate Hints");
        Assert.Equal(new[] { 1f, 1f, 1f }, hints.HintTimes);
        Assert.Equal(1f, hints.TimeUntilNextHint);
        Assert.False(_menu.Active);

        Open();
        Press("Utils", "List Available Hints");
        Assert.Contains("Current hints:", _host.Log.Lines());
    }

    [Theory]
    [InlineData("iPad2 Mode", 4)]
    [InlineData("iPad3 Mode", 2)]
    public void The_quality_buttons_select_the_last_quality_level_of_that_name(string button, int level)
    {
        // "iPad3" stands at indexes 1 and 2, and the last match wins, giving 2; "iPad2" occurs
        // only at index 4.
        _host.Device.QualityNames = new[] { "Fastest", "iPad3", "iPad3", "Good", "iPad2" };
        Open();
        Press("Utils", button);

        Assert.Equal(level, Application.QualityLevel);
        Assert.False(_menu.Active);
    }

    [Theory]
    [InlineData("iPad2 Mode", "iPad2")]
    [InlineData("iPad3 Mode", "iPad3")]
    public void The_quality_buttons_find_their_levels_among_the_builds_own(string button, string name)
    {
        Open();
        Press("Utils", button);

        // The names here are the host's defaults, so the chosen index is turned back into a name
        // instead of being compared with a fixed number.
        Assert.Equal(name, Application.QualityNames[Application.QualityLevel]);
    }

    [Fact]
    public void The_language_screen_sets_the_language_and_stays_open()
    {
        Open();
        Press("Utils", "Set Language");
        Assert.Equal(new[] { "English", "French", "German", "Italian", "Spanish", "Portuguese", "Back" }, Buttons());

        Press("French");
        Assert.Contains("Set Language Call French", _host.Log.Lines());
        Assert.True(_menu.Active);
        // Back climbs one screen, to Utils where the language screen was opened, not to the main
        // screen.
        Press("Back");
        Assert.Equal(DebugMenu.ScreenState.Utils, _menu.State);
    }
}
