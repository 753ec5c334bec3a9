/*
 * Drives the pause menu of a full level by simulated taps and checks what the player would see and
 * what the managers hold. A test usually opens the menu with PauseThroughHud, taps a widget by its
 * path with TapPause, lets the running clips end with Settle, then reads active flags, label
 * alphas, the pause state, the time scale and the pending transition. Settling matters between
 * taps, because a confirm screen is still fading in right after its button is pressed. Managers
 * are reached through static instances, so a test that needs a different level disposes the shared
 * host before it makes its own.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Interface;

public sealed class PauseMenuTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly MenuLevel _menus;

    public PauseMenuTests() => _menus = new MenuLevel(_host);

    public void Dispose() => _host.Dispose();

    private PauseMenu Pause => _menus.Pause;
    private GameObject Main => _menus.PauseObject("PauseMainScreen");
    /// <summary>
    /// Takes a path below PauseMainScreen, so the name may itself hold slashes, as in
    /// "Buttons/Quit".
    /// </summary>
    private GameObject Screen(string name) => _menus.PauseObject("PauseMainScreen/" + name);

    /// <summary>Opens the pause through the HUD's button and lets the intro clips end.</summary>
    private void PauseThroughHud()
    {
        _menus.TapPauseButton();
        _menus.Settle();
    }

    [Fact]
    public void On_its_first_frame_every_widget_is_transparent_every_screen_hidden_and_the_camera_off()
    {
        Assert.All(MenuLevel.Alphas(Pause.GameObject), a => Assert.Equal(0f, a));
        Assert.False(Main.ActiveSelf);
        Assert.False(_menus.PauseObject("PauseBackground").ActiveSelf);
        foreach (var screen in new[] { "PauseQuitConfirmScreen", "PauseRestartConfirmScreen", "SkipLevelConfirmScreen", "Buttons/SkipLevelButton" })
            Assert.False(Screen(screen).ActiveSelf);
        Assert.False(Pause.MenuCamera!.Enabled);
        Assert.Same(Pause, HudManager.Instance!.PausePanel);
        Assert.Empty(_menus.Level.Asserts());
    }

    [Fact]
    public void The_HUD_button_pauses_time_sounds_and_touches_and_the_clips_still_reach_full_alpha()
    {
        PauseThroughHud();

        Assert.True(PauseManager.Instance!.IsPaused());
        // Game time stands still here, yet the alphas below reach their end values, so the menu's
        // clips cannot depend on scaled time.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_menus.Sound.IsPaused);
        Assert.True(_menus.Level.Controls.IsPaused);
        Assert.True(Pause.MenuCamera!.Enabled);
        Assert.True(Main.ActiveSelf);
        Assert.Equal(0.75f, _menus.PauseObject("PauseBackground").GetComponent<UiSprite>()!.Alpha, 3);
        foreach (var button in new[] { "Title", "Resume", "Restart", "Quit" })
            Assert.Equal(1f, Screen("Buttons/" + button).GetComponent<UiLabel>()!.Alpha);
        Assert.False(Screen("Buttons/SkipLevelButton").ActiveSelf);
        Assert.Equal(0, Pause.TitleTappedCount);
    }

    /// <summary>
    /// On a 1080-high screen a finger on the pause button that wanders within a tap's slop (21.6 pixels) opens the
    /// menu, as the same tap on the scene counts; one that strays past it, and is lifted on the button or comes back to
    /// where it pressed, is a drag and opens nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 15f }, true)]
    [InlineData(new[] { 8f, 15f, 21f, 15f }, true)]
    [InlineData(new[] { 40f }, false)]
    [InlineData(new[] { 30f, 0f }, false)]
    public void A_tap_on_the_pause_button_may_wander_a_taps_slop(float[] wanders, bool opens)
    {
        // The slop of 21.6 pixels is 2% of this height, so the distances in the rows only hold for
        // a 1080-high screen.
        Assert.Equal(1080, Platform.Screen.Height);
        var at = _menus.Level.HudCamera.WorldToScreenPoint(_menus.Level.Hud("PauseButton").Transform.Position);
        var press = new Vector2(at.X, at.Y);
        _menus.Level.Down(0, press);
        _menus.Level.Step();
        foreach (var wander in wanders)
        {
            // The direction has length 1 (0.96² + 0.28² = 1), so a wander is the distance in
            // pixels from the press point: 15 moves the finger by (-14.4, -4.2). It is measured
            // from the press and not from the last position, so 0 brings the finger back.
            _menus.Level.Move(0, press + new Vector2(-0.96f, -0.28f) * wander);
            _menus.Level.Step();
        }
        _menus.Level.Up(0);
        _menus.Settle();

        Assert.Equal(opens, PauseManager.Instance!.IsPaused());
        Assert.Equal(opens, Main.ActiveSelf);
    }

    [Fact]
    public void Resume_hides_the_menu_and_resumes_time_sounds_and_touches()
    {
        PauseThroughHud();
        // The checks follow the tap with no Settle, so the menu has to be hidden by the time the
        // tap's own frames are over.
        _menus.TapPause("PauseMainScreen/Buttons/Resume");

        Assert.False(PauseManager.Instance!.IsPaused());
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_menus.Sound.IsPlaying);
        Assert.False(_menus.Level.Controls.IsPaused);
        Assert.False(Main.ActiveSelf);
        Assert.False(_menus.PauseObject("PauseBackground").ActiveSelf);
        Assert.False(Pause.MenuCamera!.Enabled);
    }

    /// <summary>
    /// Each row names a game mode, the history of saves before Quit, and the one label the confirm
    /// screen must show. In story mode the label is ProgressSaveFailed when the latest finished
    /// save failed and no newer one is pending; a save under way or held counts as saved even after
    /// a failure. In the other two modes the label is ProgressNotSaved, even after a successful
    /// write.
    /// </summary>
    [Theory]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "no save asked for", "ProgressSaved")]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "a save written", "ProgressSaved")]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "a save whose write failed", "ProgressSaveFailed")]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "a save whose flush the device refused", "ProgressSaveFailed")]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "a save written after one that failed", "ProgressSaved")]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "a save still being written", "ProgressSaved")]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "a save still being written after one that failed", "ProgressSaved")]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "a save held", "ProgressSaved")]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, "a save held after one that failed", "ProgressSaved")]
    [InlineData(TeskerStateManager.eGameMode.GameModeLevelFromStart, "a save written", "ProgressNotSaved")]
    [InlineData(TeskerStateManager.eGameMode.GameModeLevelFromSave, "no save asked for", "ProgressNotSaved")]
    public void Quit_says_the_progress_is_saved_only_when_the_levels_last_save_is_on_disk_and_Yes_leaves_without_resuming_the_sounds(
        TeskerStateManager.eGameMode mode, string saves, string label)
    {
        TeskerStateManager.Instance!.GameMode = mode;
        var saver = SaveManager.Instance!.Saver;
        var write = saver.Writer;
        if (saves == "a save whose flush the device refused")
        {
            var folder = GameHost.Current.DataFolder;
            var flush = folder.FlushFile;
            // Fails the flush of temporary save files alone and passes other files on to the real
            // flush, so the writer itself runs normally and the failure comes from the device
            // step.
            folder.FlushFile = (handle, temporary) =>
            {
                if (temporary.EndsWith(".save.tmp", StringComparison.Ordinal)) throw new IOException("the device refused to store " + temporary + " (Input/output error)");
                flush(handle, temporary);
            };
        }
        // Turns the history into a list of finished saves, where true stands for a write that
        // throws. "a save written after one that failed" gives true, false: one failing save, then
        // a good one. The refused flush is listed as false because its failure comes from the
        // folder and not from the writer. Histories without a finished save give an empty list.
        foreach (var fails in saves switch
                 {
                     "a save written" or "a save whose flush the device refused" => [false],
                     "a save whose write failed" or "a save still being written after one that failed" or "a save held after one that failed" => [true],
                     "a save written after one that failed" => new[] { true, false },
                     _ => [],
                 })
        {
            saver.Writer = fails ? static (_, _) => throw new IOException("the disk is full") : write;
            // One save at a time: the frame step takes the request and Settle waits for its write,
            // so the outcomes happen in the listed order.
            SaveManager.Instance.RequestSave();
            _menus.Level.Step();
            Assert.True(saver.Settle());
        }
        // The device stalls the write (the Quit button's frame must not wait for it), or a save waits to be taken.
        using var stalled = new ManualResetEventSlim(false);
        if (saves.StartsWith("a save still being written", StringComparison.Ordinal))
        {
            // The write blocks until stalled is set at the end of the test, which keeps IsWriting
            // true while the menu is used.
            saver.Writer = (data, path) =>
            {
                // Bounded, so a failing test leaves no write stuck.
                stalled.Wait(TimeSpan.FromSeconds(10));
                write(data, path);
            };
            SaveManager.Instance.RequestSave();
            _menus.Level.Step();
            Assert.True(saver.IsWriting);
        }
        if (saves.StartsWith("a save held", StringComparison.Ordinal))
        {
            // A cinematic camera move holds the save asked for until it ends (here: through the quit's frames).
            Tesker.Instance!.CinematicEndFace = _menus.Level.Face("FaceFront");
            SaveManager.Instance.RequestSave();
        }
        PauseThroughHud();
        _menus.TapPause("PauseMainScreen/Buttons/Quit");
        Assert.Equal(saves.StartsWith("a save held", StringComparison.Ordinal), SaveManager.Instance.HoldsSave);
        // Read before Settle, while the confirm screen has just begun to fade in; a label at full
        // alpha here would mean the fade was skipped.
        var fading = Screen("PauseQuitConfirmScreen/Yes").GetComponent<UiLabel>()!.Alpha;
        Assert.InRange(fading, 0f, 0.5f);
        _menus.Settle();

        var confirm = Screen("PauseQuitConfirmScreen");
        Assert.True(confirm.ActiveSelf);
        foreach (var shown in new[] { "ProgressSaved", "ProgressSaveFailed", "ProgressNotSaved" })
            Assert.Equal(shown == label, Screen("PauseQuitConfirmScreen/" + shown).ActiveSelf);
        Assert.Equal(1f, Screen("PauseQuitConfirmScreen/Yes").GetComponent<UiLabel>()!.Alpha);

        _menus.TapPause("PauseMainScreen/PauseQuitConfirmScreen/Yes");

        Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.Instance.CurrentTransition);
        Assert.False(PauseManager.Instance!.IsPaused());
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_menus.Sound.IsPaused);
        // Lets the blocked write finish and waits for it before the event is disposed at the end
        // of the method. In the other cases nothing waits on the event.
        stalled.Set();
        Assert.True(saver.Settle());
    }

    [Fact]
    public void Restart_Yes_restarts_the_level_without_resuming_the_sounds()
    {
        PauseThroughHud();
        _menus.TapPause("PauseMainScreen/Buttons/Restart");
        _menus.Settle();
        Assert.True(Screen("PauseRestartConfirmScreen").ActiveSelf);

        _menus.TapPause("PauseMainScreen/PauseRestartConfirmScreen/Yes");

        Assert.Equal(TeskerStateManager.eTransition.RestartLevel, TeskerStateManager.Instance!.CurrentTransition);
        // As with Quit, time resumes and the sounds do not; Resume is the choice that brings both
        // back.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_menus.Sound.IsPaused);
    }

    /// <summary>
    /// The level completes while the menu is open (its button taken earlier in the completion's frame): the menu is
    /// closed and time, sounds and touches resumed, as Resume does; once complete, the pause button opens no menu.
    /// </summary>
    [Fact]
    public void The_levels_completion_closes_an_open_menu_and_once_complete_the_pause_button_opens_none()
    {
        _menus.TapPauseButton();
        Assert.True(PauseManager.Instance!.IsPaused());
        // There is no Settle before this call, so the menu is caught soon after it opened, and it
        // must be closed by the time the call returns.
        Tesker.Instance!.MarkLevelComplete();

        Assert.False(PauseManager.Instance.IsPaused());
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_menus.Sound.IsPlaying);
        Assert.False(Main.ActiveSelf);
        Assert.False(_menus.PauseObject("PauseBackground").ActiveSelf);
        Assert.False(Pause.MenuCamera!.Enabled);

        // Calls the button's handler directly, so the refusal is shown to lie in the menu itself
        // and not in a disabled HUD button.
        Pause.PausePressed();
        Assert.False(PauseManager.Instance.IsPaused());
        Assert.False(Main.ActiveSelf);
        Assert.False(Pause.MenuCamera.Enabled);
    }

    /// <summary>
    /// The level completes while the menu is closed and the game is paused otherwise (the developer's pause): the
    /// completion closes no menu, so nothing is resumed: time, sounds and touches stay paused.
    /// </summary>
    [Fact]
    public void The_levels_completion_with_the_menu_closed_resumes_nothing()
    {
        var pause = PauseManager.Instance!;
        // Pauses through the manager, so game time stops while the menu stays closed.
        pause.SetPaused(true, true);
        Assert.False(_menus.Sound.IsPlaying);

        Tesker.Instance!.MarkLevelComplete();

        Assert.True(pause.IsPaused());
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(_menus.Sound.IsPlaying);
        Assert.True(ControlManagerBase.Instance!.IsPaused);
    }

    [Fact]
    public void The_skip_button_shows_from_the_fifth_title_tap_stays_after_No_and_a_new_pause_hides_it()
    {
        PauseThroughHud();
        for (var i = 0; i < 4; i++) _menus.TapPause("PauseMainScreen/Buttons/Title");
        Assert.False(Screen("Buttons/SkipLevelButton").ActiveSelf);
        _menus.TapPause("PauseMainScreen/Buttons/Title");
        Assert.True(Screen("Buttons/SkipLevelButton").ActiveSelf);
        Assert.Equal(5, Pause.TitleTappedCount);

        _menus.Settle();
        _menus.TapPause("PauseMainScreen/Buttons/SkipLevelButton");
        _menus.Settle();
        var confirm = Screen("SkipLevelConfirmScreen");
        Assert.True(confirm.ActiveSelf);
        _menus.TapPause("PauseMainScreen/SkipLevelConfirmScreen/No");
        _menus.Settle();

        // No leaves the confirm screen shown but out of the camera's view; the main screen is back with the skip button.
        Assert.True(confirm.ActiveSelf);
        Assert.True(Screen("Buttons/SkipLevelButton").ActiveSelf);
        Assert.Equal(1f, Screen("Buttons/Quit").GetComponent<UiLabel>()!.Alpha);
        // The skip confirm screen is still active at this point, so this tap also proves that it
        // does not cover the main screen's buttons.
        _menus.TapPause("PauseMainScreen/Buttons/Restart");
        Assert.True(Screen("PauseRestartConfirmScreen").ActiveSelf);
        _menus.Settle();
        _menus.TapPause("PauseMainScreen/PauseRestartConfirmScreen/No");
        Assert.True(Screen("Buttons/SkipLevelButton").ActiveSelf);

        _menus.TapPause("PauseMainScreen/Buttons/Resume");
        PauseThroughHud();
        Assert.False(Screen("Buttons/SkipLevelButton").ActiveSelf);
        Assert.Equal(0, Pause.TitleTappedCount);
    }

    [Fact]
    public void Skip_Yes_completes_the_level_and_starts_its_transition()
    {
        var state = TeskerStateManager.Instance!;
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        PauseThroughHud();
        for (var i = 0; i < 5; i++) _menus.TapPause("PauseMainScreen/Buttons/Title");
        _menus.Settle();
        _menus.TapPause("PauseMainScreen/Buttons/SkipLevelButton");
        _menus.Settle();

        _menus.TapPause("PauseMainScreen/SkipLevelConfirmScreen/Yes");

        // Levels are counted from 0, so 0 means that the first level is completed. No level
        // follows it here, which is why the transition goes to the front end in GameComplete mode;
        // with a longer list the same tap leads to LoadGame, as the next test shows.
        Assert.Equal(0, state.GlobalState.MaxLevelCompleted);
        Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, state.CurrentTransition);
        Assert.Equal(TeskerStateManager.eFrontEndMode.GameComplete, state.FeMode);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(_menus.Sound.IsPaused);
    }

    [Fact]
    public void A_second_tap_on_Yes_during_the_skip_s_fade_out_marks_no_second_level()
    {
        _host.Dispose(); // this test's level has a list of three levels
        using var host = new GameHost();
        // The first entry takes the scene's own name, so the loaded level is found at index 0 and
        // the other two can follow it.
        var menus = new MenuLevel(host, b => b.LevelList = new List<TeskerStateManager.LevelListEntry>
        {
            new() { Filename = b.SceneName, LevelName = "First" }, new() { Filename = "Second", LevelName = "Second" }, new() { Filename = "Third", LevelName = "Third" },
        });
        var state = TeskerStateManager.Instance!;
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        menus.TapPauseButton();
        menus.Settle();
        for (var i = 0; i < 5; i++) menus.TapPause("PauseMainScreen/Buttons/Title");
        menus.Settle();
        menus.TapPause("PauseMainScreen/Buttons/SkipLevelButton");
        menus.Settle();

        menus.TapPause("PauseMainScreen/SkipLevelConfirmScreen/Yes");
        // Level 0 is completed, and both the current playthrough level and the last played one
        // have moved on to 1.
        Assert.Equal((0, 1, 1), (state.GlobalState.MaxLevelCompleted, state.GlobalState.CurrentPlaythroughLevel, state.GetLastPlayedLevel()));
        // Tapped again without Settle, while the screen is still fading out: a second completion
        // would raise these numbers, for example to (1, 2, 2).
        menus.TapPause("PauseMainScreen/SkipLevelConfirmScreen/Yes");
        Assert.Equal((0, 1, 1), (state.GlobalState.MaxLevelCompleted, state.GlobalState.CurrentPlaythroughLevel, state.GetLastPlayedLevel()));
        Assert.Equal(TeskerStateManager.eTransition.LoadGame, state.CurrentTransition);
    }

    [Theory]
    [InlineData("Quit", "PauseQuitConfirmScreen")]
    [InlineData("Restart", "PauseRestartConfirmScreen")]
    public void After_a_Yes_the_pause_menu_s_buttons_take_no_more_touches(string button, string screen)
    {
        PauseThroughHud();
        _menus.TapPause("PauseMainScreen/Buttons/" + button);
        _menus.Settle();
        _menus.TapPause($"PauseMainScreen/{screen}/Yes");
        // Inactive children are included, so the buttons of hidden screens are checked too; the
        // collider's object name is the message if one is still enabled.
        Assert.All(Pause.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.Enabled, c.GameObject.Name));
    }

    [Fact]
    public void Each_No_brings_the_main_screen_back_and_its_buttons_take_touches_again()
    {
        PauseThroughHud();
        // The second round begins with a tap on Restart, which can succeed only if the No of the
        // first round made the main buttons take touches again.
        foreach (var (button, screen) in new[] { ("Quit", "PauseQuitConfirmScreen"), ("Restart", "PauseRestartConfirmScreen") })
        {
            _menus.TapPause("PauseMainScreen/Buttons/" + button);
            _menus.Settle();
            _menus.TapPause($"PauseMainScreen/{screen}/No");
            _menus.Settle();
        }

        Assert.Equal(TeskerStateManager.eTransition.None, TeskerStateManager.Instance!.CurrentTransition);
        Assert.True(PauseManager.Instance!.IsPaused());
        // Does the same for the last No: the menu closes only if Resume receives the tap.
        _menus.TapPause("PauseMainScreen/Buttons/Resume");
        Assert.False(PauseManager.Instance.IsPaused());
    }
}
