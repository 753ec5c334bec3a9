using Platform;

namespace Game;

/// <summary>
/// The pause menu: stops the game and offers resume, quit, restart and a hidden skip-level action (shown from the
/// fifth tap on the title). Its buttons are widgets bound in the scene data to the operations below.
/// </summary>
public class PauseMenu : Behaviour
{
    /// <summary>Taps on the title after which the skip button shows.</summary>
    private const int SkipButtonTaps = 4;

    public GameObject? PauseMainScreen;
    public GameObject? PauseBackground;
    public GameObject? PauseQuitConfirmScreen;
    public GameObject? PauseRestartConfirmScreen;
    public GameObject? SkipLevelConfirmScreen;
    public GameObject? SkipLevelButton;
    public UiLabel? ProgressSavedLabel;
    public UiLabel? ProgressNotSavedLabel;

    /// <summary>Shown in place of the progress-saved label when the level's last save asked for is not on disk.</summary>
    public UiLabel? ProgressSaveFailedLabel;
    public Camera? MenuCamera;
    public int TitleTappedCount;

    /// <summary>How many times the quit's confirm screen was brought in (<see cref="QuitPressed"/>): a reader of the screen counts them.</summary>
    public int QuitScreensShown { get; private set; }

    /// <summary>Whether the menu is open: from the pause button until Resume, a Yes, or the level's completion.</summary>
    private bool _open;

    protected override void Start()
    {
        foreach (var widget in GetComponentsInChildren<Widget>(includeInactive: true))
            widget.Alpha = 0f;
        MenuScreens.Show(PauseMainScreen, false);
        MenuScreens.Show(PauseBackground, false);
        MenuScreens.Show(PauseQuitConfirmScreen, false);
        MenuScreens.Show(PauseRestartConfirmScreen, false);
        MenuScreens.Show(SkipLevelConfirmScreen, false);
        MenuScreens.Show(SkipLevelButton, false);
        MenuCamera = MenuScreens.FindMenuCamera(this);
        if (Exists(MenuCamera)) MenuCamera.Enabled = false;
    }

    /// <summary>
    /// The HUD's pause button: pauses time, sounds and touches and brings in the main screen. Not while the state
    /// manager's transition runs (a Yes of this menu leaving the level, the level's end, its entry): the transition
    /// goes on scaled time, which the pause would stop, with this menu's buttons off after a Yes. Nor once the level
    /// is complete: its level-complete (or game-complete) screen follows (<see cref="CloseForCompletion"/>).
    /// </summary>
    public void PausePressed()
    {
        var state = TeskerStateManager.Instance;
        if (Exists(state) && state.CurrentTransition != TeskerStateManager.eTransition.None) return;
        if (Exists(Tesker.Instance) && Tesker.Instance.LevelCompleted) return;
        _open = true;
        if (Exists(MenuCamera)) MenuCamera.Enabled = true;
        TitleTappedCount = 0;
        MenuScreens.Show(PauseBackground, true);
        SetPaused(true, true);
        PlayAnimWithNoCallbacks(GetComponent<Animation>(), "PauseIntro", UiClipDirection.Forward, UiClipEnable.DoNothing, UiClipDisable.Never);
        MenuScreens.Show(PauseMainScreen, true);
        MenuScreens.Show(SkipLevelButton, false);
        ShowMainScreen();
    }

    public void OnResumePressed()
    {
        _open = false;
        MenuScreens.Show(PauseMainScreen, false);
        MenuScreens.Show(PauseBackground, false);
        SetPaused(false, true);
        if (Exists(MenuCamera)) MenuCamera.Enabled = false;
    }

    /// <summary>
    /// The quit's confirm screen, decided at once from what is known, never waiting on the device. A story level (also
    /// one without a state manager, which saves as in story mode) says its progress has been saved when the level's
    /// last save asked for is on disk or on its way (written, being written, or held: a level left hands over what it
    /// holds), and that it could not be saved when that save's write failed; a level played from level select says it
    /// will not be saved. A save on its way that then fails is told by the next screen that can show it (the main
    /// menu, or the HUD of the level the player went on to).
    /// </summary>
    public void QuitPressed()
    {
        MenuScreens.Show(PauseQuitConfirmScreen, true);
        var state = TeskerStateManager.Instance;
        var story = !Exists(state) || state.GetGameMode() == TeskerStateManager.eGameMode.GameModeStory;
        var saves = SaveManager.Instance;
        var saved = story && (!Exists(saves) || saves.LevelSaveOnItsWay());
        if (Exists(ProgressSavedLabel)) ProgressSavedLabel.GameObject.SetActive(saved);
        if (Exists(ProgressSaveFailedLabel)) ProgressSaveFailedLabel.GameObject.SetActive(story && !saved);
        if (Exists(ProgressNotSavedLabel)) ProgressNotSavedLabel.GameObject.SetActive(!story);
        MenuScreens.FadeIn(PauseQuitConfirmScreen, "PauseQuitConfirmIntro", UiClipEnable.DoNothing);
        QuitScreensShown++;
    }

    /// <summary>The text key of the save label the quit's confirm screen shows ("PAUSE_PROGRESS_SAVED"), or "none".</summary>
    public string QuitScreenLabel()
    {
        foreach (var label in new[] { ProgressSavedLabel, ProgressSaveFailedLabel, ProgressNotSavedLabel })
        {
            if (!Exists(label) || !label.GameObject.ActiveSelf) continue;
            var localize = label.GetComponent<UiLocalize>();
            return Exists(localize) && localize.Key.Length > 0 ? localize.Key : label.GameObject.Name;
        }
        return "none";
    }

    public void RestartPressed()
    {
        MenuScreens.Show(PauseRestartConfirmScreen, true);
        MenuScreens.FadeIn(PauseRestartConfirmScreen, "PauseRestartConfirmIntro", UiClipEnable.EnableFirst);
    }

    public void SkipPressed()
    {
        MenuScreens.Show(SkipLevelConfirmScreen, true);
        MenuScreens.FadeIn(SkipLevelConfirmScreen, "PauseRestartConfirmIntro", UiClipEnable.EnableFirst);
    }

    public void QuitNoPressed() => BackToMainScreen();

    public void RestartNoPressed() => BackToMainScreen();

    public void SkipLevelNoPressed() => BackToMainScreen();

    /// <summary>Leaves the level for the front end; the paused sounds are not resumed.</summary>
    public void QuitYesPressed()
    {
        LeaveOnYes();
        var state = TeskerStateManager.Instance;
        if (Exists(state)) state.QuitLevel();
    }

    public void RestartYesPressed()
    {
        LeaveOnYes();
        var state = TeskerStateManager.Instance;
        if (Exists(state)) state.RestartCurrentLevel();
    }

    /// <summary>
    /// Any Yes leaves the level: the menu's buttons are switched off, as the level-complete menu's are after
    /// Continue, so a second tap during the fade-out starts nothing more (a second skip would complete the next
    /// level too); then the game is unpaused without resuming the paused sounds.
    /// </summary>
    private void LeaveOnYes()
    {
        _open = false;
        MenuScreens.SetButtonsEnabled(this, false);
        SetPaused(false, false);
    }

    /// <summary>
    /// The level's completion is taken (<see cref="Tesker.MarkLevelComplete"/>): a menu open then, whose pause button
    /// was taken in the same frame before the level's steps (or in the frame before, the level completing as time
    /// stops), is closed as Resume closes it, so no quit, skip or restart of the completed level is offered and its
    /// level-complete screen follows as without the tap.
    /// </summary>
    public void CloseForCompletion()
    {
        if (_open) OnResumePressed();
    }

    public void SkipLevelYesPressed()
    {
        LeaveOnYes();
        var state = TeskerStateManager.Instance;
        if (!Exists(state)) return;
        state.MarkLevelComplete();
        state.DoLevelCompleteTransition();
    }

    /// <summary>A tap on the pause title; from the fifth of a pause the skip button shows.</summary>
    public void TitleTapped()
    {
        TitleTappedCount += 1;
        UpdateSkipButton();
    }

    public void UpdateSkipButton() => MenuScreens.Show(SkipLevelButton, TitleTappedCount > SkipButtonTaps);

    /// <summary>Plays a clip through the widget clip player with no end message.</summary>
    public void PlayAnimWithNoCallbacks(Animation? anim, string animName, UiClipDirection dir, UiClipEnable enable, UiClipDisable disable)
    {
        if (Exists(anim)) UiClipPlayer.Play(anim, animName, dir, enable, disable);
    }

    /// <summary>No on a confirm screen: the main screen comes in again; the confirm screen is left to the scene data.</summary>
    private void BackToMainScreen()
    {
        ShowMainScreen();
        UpdateSkipButton();
    }

    private void ShowMainScreen() => MenuScreens.FadeIn(PauseMainScreen, "PauseMainIntro", UiClipEnable.EnableFirst);

    private static void SetPaused(bool pause, bool pauseAudio)
    {
        var pauses = PauseManager.Instance;
        if (Exists(pauses)) pauses.SetPaused(pause, pauseAudio);
    }
}
