using System.Numerics;
using Platform;

namespace Game;

/// <summary>The menu shown when the whole game is complete: the game-complete panel, then after a touch the thanks-for-playing panel.</summary>
public class GameCompleteMenu : Behaviour
{
    public enum eScreenState
    {
        FadingIn = 0,
        GameComplete = 1,
        ThanksForPlaying = 2,
    }

    public Camera? MenuCamera;
    public GameObject? GameCompleteScreen;
    public GameObject? ThanksForPlayingScreen;
    public GameObject? RateAppButton;

    /// <summary>
    /// "Your progress could not be saved", over both panels, shown while the level's completion (before the ending, or
    /// at its Continue) has its progress not on disk.
    /// </summary>
    public GameObject? ProgressSaveFailedLabel;
    public eScreenState ScreenState = eScreenState.FadingIn;

    protected override void Start()
    {
        MenuCamera = MenuScreens.FindMenuCamera(this);
        Utils.Assert(Exists(RateAppButton), "RateApp button not assigned");
        GameObject.SetActive(false);
        ScreenState = eScreenState.FadingIn;
    }

    /// <summary>
    /// The epilogue's ending, called from its scene data through the component (a graph's call): the menu's object
    /// is hidden, and a named message to a hidden object is not delivered.
    /// </summary>
    public void OnGameComplete()
    {
        GameObject.SetActive(true);
        var controls = ControlManagerBase.Instance;
        if (Exists(controls)) controls.SetHijack(ControlHijackCallback);
        MenuScreens.HideHud();
        MenuScreens.Show(GameCompleteScreen, true);
        MenuScreens.Show(ThanksForPlayingScreen, false);
        MenuScreens.ShowCompletionSaveFailure(ProgressSaveFailedLabel);
        MenuScreens.FadeIn(GameCompleteScreen, "FadeInGameComplete", UiClipEnable.DoNothing, GameObject, "GameCompleteFadeInFinished");
    }

    /// <summary>The menu shows: its "could not be saved" is withdrawn once the completion's write lands.</summary>
    protected override void Update() => MenuScreens.WithdrawLandedCompletionSaveFailure(ProgressSaveFailedLabel);

    public void GameCompleteFadeInFinished() => ScreenState = eScreenState.GameComplete;

    /// <summary>A touch once the game-complete panel has faded in leads on to the thanks; earlier touches are ignored.</summary>
    public void ControlHijackCallback(Vector2 pos)
    {
        if (ScreenState != eScreenState.GameComplete) return;
        MenuScreens.Play(GameCompleteScreen, "FadeOutGameComplete", UiClipEnable.DoNothing, UiClipDisable.AtEnd, GameObject, "GameCompleteExitFinished");
        Log.Info("TouchReceived");
    }

    public void GameCompleteExitFinished()
    {
        MenuScreens.Show(ThanksForPlayingScreen, true);
        MenuScreens.FadeIn(ThanksForPlayingScreen, "FadeInThanksForPlaying", UiClipEnable.EnableFirst);
        Log.Info("Started animation");
        MenuScreens.Show(RateAppButton, false);
        ScreenState = eScreenState.ThanksForPlaying;
    }

    /// <summary>
    /// Leaves the ending: the level controller's transition, after the game is marked complete; a completion whose
    /// progress is not on disk is told on the screen as it fades out.
    /// </summary>
    public void ContinuePressed()
    {
        var tesker = Tesker.Instance;
        if (Exists(tesker)) tesker.OnContinuePressed();
        var state = TeskerStateManager.Instance;
        if (!Exists(state)) return;
        state.MarkLevelComplete();
        MenuScreens.ShowCompletionSaveFailure(ProgressSaveFailedLabel);
    }

    public void RatePressed()
    {
    }

    public void SetButtonsEnabled(bool enable) => MenuScreens.SetButtonsEnabled(this, enable);
}
