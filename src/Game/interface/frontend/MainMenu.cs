using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The front end: makes sure the cross-scene managers exist, shows the splash, the teaser movie or the intro, and
/// then one screen at a time, changing screens by a cross-fade of their widgets while menu input is off. Its
/// buttons hand the player to the state manager or to the other screens. It also watches the publisher's re-login
/// flag and draws the role-id footer.
/// </summary>
public partial class MainMenu
{
    public enum eScreen
    {
        SelectGame = 0,
        SelectLevel = 1,
        Credits = 2,
        GameComplete = 3,
        ConfirmReset = 4,
        Quandel2Teaser = 5,
        None = 7,
    }

    public enum eTransitionState
    {
        None = 0,
        FadingOut = 1,
        FadingIn = 2,
    }

    private const string TeaserMovie = "iPhone_Tarot.mp4";
    private const string TitleClip = "FadeInTitle";
    private const string TitleClipFast = "FadeInTitleFast";
    private const string PublisherStartUpScene = "VelStartUp";
    private const int TeaserFrames = 15;

    public Template? StateManagerPrefab;
    public Template? MusicManagerPrefab;
    public Camera? SceneCamera;
    public UiInputCamera? MenuCam;
    public float FadeTime = 0.25f;
    public int MainCamCullMask;
    public SelectGameScreen? SelectGamePanel;
    public SelectLevelScreen? SelectLevelPanel;
    public CreditsScreen? CreditsPanel;
    public FrontEndGameController? FEGameControl;
    public Quandel2Screen? Quandel2TeaserScreen;
    public bool isPanelOtherShown;
    public bool PlayingTeaser;
    public int TeaserCountdown;
    public GameObject? LogoPanel;
    public GameObject? GameCompletePanel;
    public GameObject? ConfirmResetPanel;
    public GameObject? TalvanePanel;
    public GameObject? MirellePanel;
    public GameObject? VignettePanel;
    public GameObject? UnsupportedPanel;
    public GameObject? iPadPanel;
    public GameObject? panelOtherList;

    /// <summary>
    /// "Your progress could not be saved": shown once the last save of the level left is known to have failed to be
    /// written (the quit screen had counted it on its way), until the player changes the screen. Known only after the
    /// player went on into a level, it is the level's HUD that tells it.
    /// </summary>
    public GameObject? ProgressSaveFailedLabel;

    /// <summary>
    /// "Your saved progress could not be read": shown with the first screen while the device refuses to read the
    /// settings file holding the player's progress (the game goes on without it, and keeps it), until the player
    /// changes the screen.
    /// </summary>
    public GameObject? ProgressReadFailedLabel;
    public bool mCheckLogout = true;
    public eScreen CurrentScreen = eScreen.None;
    public eScreen RequestedScreen = eScreen.None;
    public eTransitionState TransState = eTransitionState.None;

    private readonly FadeManager.FadeFinished _introFadeFinished;
    private readonly FadeManager.FadeFinished _doIntroAnim;
    private readonly FadeManager.FadeFinished _gameCompleteShown;

    public MainMenu()
    {
        _introFadeFinished = IntroFadeFinished;
        _doIntroAnim = DoIntroAnim;
        _gameCompleteShown = GameCompleteShown;
    }

    private static bool DemoBuild => TeskerConstants.DemoBuild;

    private static FadeManager? Fader => Exists(FadeManager.Instance) ? FadeManager.Instance : null;

    protected override void Awake()
    {
        if (!Exists(TeskerStateManager.Instance))
        {
            Utils.Assert(StateManagerPrefab is not null, "StateManagerPrefab not set");
            if (StateManagerPrefab is not null)
            {
                var manager = Instantiate(StateManagerPrefab).GetComponent<TeskerStateManager>();
                if (Exists(manager)) manager.Enabled = true;
            }
        }
        DebugMenu.CreateGameObject();
        FadeManager.CreateInstance();
        MusicManager.CreateGameObject(MusicManagerPrefab);
        if (Exists(CreditsPanel)) CreditsPanel.SetVersionDisplay(BuildInfo.GetBuildNum());
    }

    /// <summary>
    /// The first frame after the language step: every screen hidden, then the splash, the teaser or the intro. The
    /// watch for a sign-out starts at once, but after a finished game: there it starts once the game-complete screen
    /// has been shown (<see cref="GameCompleteShown"/>).
    /// </summary>
    private void StartFrontEnd()
    {
        mCheckLogout = FrontEndMode() != TeskerStateManager.eFrontEndMode.GameComplete;
        foreach (var screen in Screens) MenuScreens.Show(ScreenRoot(screen), false);
        MenuScreens.Show(UnsupportedPanel, false);
        MenuScreens.Show(iPadPanel, false);
        CurrentScreen = eScreen.None;
        switch (FrontEndMode())
        {
            case TeskerStateManager.eFrontEndMode.None:
                StartTask(SplashSceren());
                SetMenuInput(true);
                break;
            case TeskerStateManager.eFrontEndMode.GameComplete:
                Movies.Play(TeaserMovie, Color.Black, MovieControls.Hidden, MovieScaling.AspectFit);
                PlayingTeaser = true;
                TeaserCountdown = TeaserFrames;
                break;
            default:
                DoIntroAnim();
                SetMenuInput(true);
                break;
        }
    }

    private static readonly eScreen[] Screens =
    {
        eScreen.SelectGame, eScreen.SelectLevel, eScreen.Credits, eScreen.GameComplete, eScreen.ConfirmReset, eScreen.Quandel2Teaser,
    };

    /// <summary>The state manager's front-end mode; without a state manager (already asserted) the first entry's.</summary>
    private static TeskerStateManager.eFrontEndMode FrontEndMode()
    {
        var state = TeskerStateManager.Instance;
        return Exists(state) ? state.GetFrontEndMode() : TeskerStateManager.eFrontEndMode.None;
    }

    protected override void Update()
    {
        if (SaveManager.Instance is { } saves && Exists(saves) && saves.TakeLeftSaveFailure()) MenuScreens.ShowLocalised(ProgressSaveFailedLabel);
        if (mCheckLogout && VelSdkMgr.getInstance().NeedReLogin)
        {
            mCheckLogout = false;
            StartTask(ChangeVelStartUp());
            return;
        }
        if (PlayingTeaser)
        {
            TeaserCountdown--;
            if (TeaserCountdown == 0)
            {
                PlayingTeaser = false;
                Quandel2TeaserFinishedCallback();
            }
        }
        else if (TransState != eTransitionState.None)
        {
            CrossFadeStep(Time.DeltaTime);
        }
    }

    /// <summary>The role-id footer, drawn every GUI pass, also when the id is empty.</summary>
    protected override void OnGUI() =>
        Gui.Label(new Rect(0f, Screen.Height - 20f, Screen.Width, 30f), VelSdkMgr.getInstance().roleInfo.roleId);

    /// <summary>Leaves for the publisher's start-up scene one second of real time after a re-login was asked for.</summary>
    public IEnumerator ChangeVelStartUp()
    {
        yield return new WaitRealSeconds(1f);
        Scenes.Load(PublisherStartUpScene);
    }

    // ---- intro -------------------------------------------------------------------------------------------------

    /// <summary>
    /// The splash: the maker's logo, then the publisher's, each faded in over a second, held, faded out to black over
    /// a second and followed by a second of black; then the vignette and the intro.
    /// </summary>
    public IEnumerator SplashSceren()
    {
        MenuScreens.Show(TalvanePanel, true);
        MenuScreens.Show(VignettePanel, false);
        yield return WaitEndOfFrame.Instance;
        var music = MusicManager.Live();
        if (music is not null) music.SwitchToMusic();
        Fader?.FadeIn(1f, null, false);
        yield return new WaitSeconds(2f);
        Fader?.FadeOut(Color.Black, 1f, null, false);
        yield return new WaitSeconds(1f);
        MenuScreens.Show(TalvanePanel, false);
        MenuScreens.Show(MirellePanel, true);
        yield return WaitEndOfFrame.Instance;
        Fader?.FadeIn(1f, null, false);
        yield return new WaitSeconds(2f);
        Fader?.FadeOut(Color.Black, 1f, null, false);
        yield return new WaitSeconds(1f);
        MenuScreens.Show(VignettePanel, true);
        MenuScreens.Show(MirellePanel, false);
        yield return WaitEndOfFrame.Instance;
        Fader?.FadeIn(1f, null, false);
        DoIntroAnim();
    }

    /// <summary>The camera's intro move and a 2 s fade-in; the title clip then picks the first screen (at once after free play).</summary>
    public void DoIntroAnim()
    {
        if (Exists(FEGameControl)) FEGameControl.StartCamIntro();
        Fader?.FadeIn(2f, _introFadeFinished, false);
        if (FrontEndMode() == TeskerStateManager.eFrontEndMode.ExitedFreePlay)
        {
            IntroAnimFinished();
            return;
        }
        PlayLogo(TitleClip, UiClipDirection.Forward, UiClipEnable.EnableFirst, UiClipDisable.Never, "IntroAnimFinished");
    }

    public void IntroFadeFinished()
    {
    }

    /// <summary>The title clip's end: the first screen for the way the front end was entered.</summary>
    public void IntroAnimFinished()
    {
        if (DemoBuild)
        {
            TransitionToScreen(eScreen.SelectLevel, true);
            return;
        }
        switch (FrontEndMode())
        {
            case TeskerStateManager.eFrontEndMode.ExitedFreePlay:
                TransitionToScreen(eScreen.SelectLevel, true);
                break;
            case TeskerStateManager.eFrontEndMode.GameComplete:
            case TeskerStateManager.eFrontEndMode.QuitLevelStory:
            case TeskerStateManager.eFrontEndMode.None:
                TransitionToScreen(eScreen.SelectGame, true);
                break;
        }
    }

    public void DoInitialIntro()
    {
        MenuScreens.Show(TalvanePanel, true);
        MenuScreens.Show(VignettePanel, false);
        Fader?.FadeOut(Color.Black, 2f, _doIntroAnim, false);
    }

    /// <summary>After the teaser movie: menu input, the music, the teaser screen at once and a short fade-in.</summary>
    public void Quandel2TeaserFinishedCallback()
    {
        SetMenuInput(true);
        var music = MusicManager.Live();
        if (music is not null) music.SwitchToMusic();
        TransitionToScreen(eScreen.Quandel2Teaser, false);
        if (Fader is { } fader) fader.FadeIn(0.5f, _gameCompleteShown, false);
        else GameCompleteShown();
    }

    /// <summary>The game-complete screen has faded in: from now a sign-out asked for takes the player to the sign-in screen.</summary>
    private void GameCompleteShown() => mCheckLogout = true;

    /// <summary>The teaser screen's exit fade is done: the screen goes and the intro runs (the teaser stays the current screen).</summary>
    public void OnQuandel2FadedOut()
    {
        SetScreenEnabled(eScreen.Quandel2Teaser, false);
        DoIntroAnim();
    }

    // ---- screens -----------------------------------------------------------------------------------------------

    /// <summary>Changes the screen: at once, or by a cross-fade (from no screen a fade-in only).</summary>
    public void TransitionToScreen(eScreen screen, bool fade)
    {
        // The level's save that could not be written has been told on the screen the player now leaves.
        if (CurrentScreen != eScreen.None) MenuScreens.Show(ProgressSaveFailedLabel, false);
        if (CurrentScreen == eScreen.None && Settings.FileUnread) MenuScreens.ShowLocalised(ProgressReadFailedLabel);
        else MenuScreens.Show(ProgressReadFailedLabel, false);
        if (!fade)
        {
            SetScreenEnabled(CurrentScreen, false);
            SetScreenEnabled(screen, true);
            CurrentScreen = screen;
            var animator = FoundAnimator(screen);
            if (animator is not null) animator.SetAlpha(1f);
            return;
        }
        if (CurrentScreen == eScreen.None)
        {
            SetScreenEnabled(screen, true);
            CurrentScreen = screen;
            RequestedScreen = eScreen.None;
            TransState = eTransitionState.FadingIn;
            StartTransparent(FoundAnimator(screen));
            return;
        }
        RequestedScreen = screen;
        TransState = eTransitionState.FadingOut;
        SetMenuInput(false);
    }

    /// <summary>
    /// One frame of the cross-fade: the current screen's alpha runs down to 0, the requested screen takes over, and its
    /// alpha runs up to 1, when menu input comes back. A screen without a colour animator ends its phase at once.
    /// </summary>
    private void CrossFadeStep(float dt)
    {
        var animator = FoundAnimator(CurrentScreen);
        var fadingOut = TransState == eTransitionState.FadingOut;
        var alpha = animator is not null ? animator.Col.A : fadingOut ? 0f : 1f;
        if (fadingOut)
        {
            alpha -= dt / FadeTime;
            if (alpha <= 0f)
            {
                SetScreenEnabled(CurrentScreen, false);
                SetScreenEnabled(RequestedScreen, true);
                CurrentScreen = RequestedScreen;
                RequestedScreen = eScreen.None;
                TransState = eTransitionState.FadingIn;
                StartTransparent(FoundAnimator(CurrentScreen));
                alpha = 0f;
            }
        }
        else
        {
            alpha += dt / FadeTime;
            if (alpha >= 1f)
            {
                TransState = eTransitionState.None;
                SetMenuInput(true);
                alpha = 1f;
            }
        }
        if (animator is not null) animator.SetAlpha(alpha);
    }

    /// <summary>The new screen starts transparent: alpha 0, its widgets gathered and the colour applied at once.</summary>
    private static void StartTransparent(AnimateWidgetColor? animator) => animator?.ShowAlphaNow(0f);

    /// <summary>Shows or hides one screen, with what each one does on the way.</summary>
    public void SetScreenEnabled(eScreen screen, bool enable)
    {
        switch (screen)
        {
            case eScreen.SelectGame:
                if (enable && Exists(SelectGamePanel)) SelectGamePanel.SetupScreen();
                else if (!enable) MenuScreens.Show(ScreenRoot(screen), false);
                break;
            case eScreen.SelectLevel:
                if (enable && Exists(SelectLevelPanel)) SelectLevelPanel.SetupScreen();
                else if (!enable) MenuScreens.Show(ScreenRoot(screen), false);
                break;
            case eScreen.Credits:
                if (enable)
                {
                    if (Exists(CreditsPanel)) CreditsPanel.SetupScreen();
                    PlayLogo(TitleClipFast, UiClipDirection.Backward, UiClipEnable.DoNothing, UiClipDisable.AtEnd, null);
                }
                else
                {
                    MenuScreens.Show(ScreenRoot(screen), false);
                    PlayLogo(TitleClipFast, UiClipDirection.Forward, UiClipEnable.EnableFirst, UiClipDisable.Never, null);
                }
                break;
            case eScreen.GameComplete:
            case eScreen.ConfirmReset:
                MenuScreens.Show(ScreenRoot(screen), enable);
                break;
            case eScreen.Quandel2Teaser:
                MenuScreens.Show(ScreenRoot(screen), enable);
                if (enable)
                {
                    if (Exists(SceneCamera))
                    {
                        MainCamCullMask = SceneCamera.CullingMask;
                        SceneCamera.CullingMask = 0;
                    }
                    if (Exists(Quandel2TeaserScreen)) Quandel2TeaserScreen.SetupScreen();
                }
                else if (Exists(SceneCamera))
                {
                    SceneCamera.CullingMask = MainCamCullMask;
                }
                break;
        }
    }

    /// <summary>The colour animator on a screen's root; asserts when the root is inactive, and gives it all the same.</summary>
    public AnimateWidgetColor? GetColourAnimateForScreen(eScreen screen)
    {
        var root = ScreenRoot(screen);
        if (!Exists(root)) return null;
        Utils.Assert(root.ActiveInHierarchy, "Can't get widget colour animator for an inactive screen");
        var animator = root.GetComponent<AnimateWidgetColor>();
        return Exists(animator) ? animator : null;
    }

    private AnimateWidgetColor? FoundAnimator(eScreen screen)
    {
        var animator = GetColourAnimateForScreen(screen);
        if (animator is null) Utils.Assert(false, "Failed to find AnimColour for screen " + screen);
        return animator;
    }

    private GameObject? ScreenRoot(eScreen screen) => screen switch
    {
        eScreen.SelectGame => Exists(SelectGamePanel) ? SelectGamePanel.GameObject : null,
        eScreen.SelectLevel => Exists(SelectLevelPanel) ? SelectLevelPanel.GameObject : null,
        eScreen.Credits => Exists(CreditsPanel) ? CreditsPanel.GameObject : null,
        eScreen.GameComplete => GameCompletePanel,
        eScreen.ConfirmReset => ConfirmResetPanel,
        eScreen.Quandel2Teaser => Exists(Quandel2TeaserScreen) ? Quandel2TeaserScreen.GameObject : null,
        _ => null,
    };

    // ---- buttons -----------------------------------------------------------------------------------------------

    public void TapToStartPressed() => TransitionToScreen(DemoBuild ? eScreen.SelectLevel : eScreen.SelectGame, true);

    public void ShowCredits() => TransitionToScreen(eScreen.Credits, true);

    public void CreditsFinished() => TransitionToScreen(eScreen.SelectGame, true);

    public void ContinueGamePressed()
    {
        SetMenuInput(false);
        State()?.ContinueGame();
    }

    public void NewGamePressed()
    {
        SetMenuInput(false);
        State()?.CreateNewGame();
    }

    public void SelectLevelPressed()
    {
        PlayLogo(TitleClipFast, UiClipDirection.Backward, UiClipEnable.DoNothing, UiClipDisable.AtEnd, null);
        TransitionToScreen(eScreen.SelectLevel, true);
    }

    public void SelectLevelBackPressed()
    {
        PlayLogo(TitleClipFast, UiClipDirection.Forward, UiClipEnable.EnableFirst, UiClipDisable.Never, null);
        TransitionToScreen(eScreen.SelectGame, true);
    }

    public void ResetGamePressed() => TransitionToScreen(eScreen.ConfirmReset, true);

    public void ResetGameConfirmPressed()
    {
        State()?.ResetGame();
        TransitionToScreen(eScreen.SelectGame, true);
    }

    public void ResetGameCancelPressed() => TransitionToScreen(eScreen.SelectGame, true);

    /// <summary>Shows the "other" list when hidden, hides it when shown.</summary>
    public void OnMenuOther()
    {
        isPanelOtherShown = !isPanelOtherShown;
        MenuScreens.Show(panelOtherList, isPanelOtherShown);
    }

    public void ProtoPressed() => FrontEndLinks.Open(FrontEndLinks.TermsPage);

    public void PrivatePressed() => FrontEndLinks.Open(FrontEndLinks.PrivacyPage);

    public void BeianhaoPressed() => FrontEndLinks.Open(FrontEndLinks.FilingPage);

    public void GoToiPadAppStorePage() => FrontEndLinks.Open(FrontEndLinks.StorePage);

    public void IgnoreiPadScreen()
    {
        MenuScreens.Show(iPadPanel, false);
        if (FrontEndMode() == TeskerStateManager.eFrontEndMode.None) DoInitialIntro();
        else DoIntroAnim();
        SetMenuInput(true);
        var music = MusicManager.Live();
        if (music is not null) music.SwitchToMusic();
    }

    // ---- helpers -----------------------------------------------------------------------------------------------

    private static TeskerStateManager? State()
    {
        var state = TeskerStateManager.Instance;
        Utils.Assert(Exists(state), "No state manager in the front end");
        return Exists(state) ? state : null;
    }

    private void SetMenuInput(bool on)
    {
        if (Exists(MenuCam)) MenuCam.Enabled = on;
    }

    /// <summary>Plays one of the logo's clips; the end message, if any, comes back to the menu's object.</summary>
    private void PlayLogo(string clip, UiClipDirection direction, UiClipEnable enable, UiClipDisable disable, string? endMessage)
    {
        var animation = Exists(LogoPanel) ? LogoPanel.GetComponent<Animation>() : null;
        if (Exists(animation)) UiClipPlayer.Play(animation, clip, direction, enable, disable, GameObject, endMessage);
    }
}
