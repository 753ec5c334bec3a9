/*
 * Checks how the main menu opens for a first start, a return from a level, a finished game and a
 * lost login. A test calls Return first when it needs saved progress and a front-end mode, because
 * that creates the state manager the menu will find; without it, Load meets a fresh data folder
 * and takes the first-entry path. Load also runs one frame, so the first assertions see the state
 * after that frame. From there the tests step simulated time at 1/60 s and read screens, fades,
 * cameras and the log.
 */
using Platform;
using Mode = Game.TeskerStateManager.eFrontEndMode;
using Screen = Game.MainMenu.eScreen;

namespace Game.Tests.Interface;

/// <summary>The ways into the front end, loaded from content as a new or returning player meets it.</summary>
public sealed class FrontEndEntryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test inherits another's host,
    /// and Dispose runs after a failed test too.
    /// </summary>
    private readonly FrontEndFixture _fe = new();

    public void Dispose() => _fe.Dispose();

    /// <summary>
    /// Needs a loaded front end: the fade manager's instance is taken as present, so reading this
    /// before Load would throw.
    /// </summary>
    private static float Fade => FadeManager.Instance!.CurrentAlpha;

    [Fact]
    public void The_first_entry_shows_each_logo_for_three_seconds_then_runs_the_intro_to_the_select_game_screen()
    {
        var menu = _fe.Load();
        Assert.True(_fe.Shown("Menu/Talvane"));
        Assert.False(_fe.Shown("Menu/Vignette"));
        Assert.Equal(0f, Fade);
        Assert.Equal(MusicManager.eMusicMode.Music, MusicManager.Instance!.MusicMode);
        Assert.Equal(Screen.None, menu.CurrentScreen);
        Assert.True(menu.MenuCam!.Enabled);

        // The two steps bracket the three-second swap: at 2.5 s the first logo is still up with
        // the fade about half way, and at 2.5 + 0.55 = 3.05 s the second has replaced it.
        _fe.Seconds(2.5f);
        Assert.True(_fe.Shown("Menu/Talvane"));
        Assert.InRange(Fade, 0.4f, 0.6f);
        _fe.Seconds(0.55f);
        Assert.False(_fe.Shown("Menu/Talvane"));
        Assert.True(_fe.Shown("Menu/Mirelle"));
        // Brackets the second swap in the same way: 3.05 + 2.9 = 5.95 s still shows the second
        // logo, and 6.1 s shows the vignette and title with the camera cinematic running.
        _fe.Seconds(2.9f);
        Assert.True(_fe.Shown("Menu/Mirelle"));
        _fe.Seconds(0.15f);
        Assert.False(_fe.Shown("Menu/Mirelle"));
        Assert.True(_fe.Shown("Menu/Vignette"));
        Assert.True(_fe.Shown("Menu/Logo"));
        Assert.True(_fe.Object("FEGameControl").GetComponent<CameraController>()!.IsPlayingCinematic());

        // CurrentScreen changes when the new screen starts to fade in, not when it is ready, so
        // the end of the transition needs a wait of its own before the panel's alpha can be
        // expected to be 1.
        Assert.True(_fe.Until(() => menu.CurrentScreen == Screen.SelectGame, 2.1f));
        Assert.Equal(MainMenu.eTransitionState.FadingIn, menu.TransState);
        Assert.True(_fe.Until(() => menu.TransState == MainMenu.eTransitionState.None, 0.3f));
        Assert.True(_fe.Shown("Menu/SelectGame/NewGameButton"));
        Assert.True(menu.MenuCam.Enabled);
        Assert.Equal(1f, menu.SelectGamePanel!.GetComponent<AnimateWidgetColor>()!.Col.A);
        Assert.Contains("Career doesn't exist!", _fe.Host.Log.Lines());
    }

    [Fact]
    public void A_return_from_a_story_level_plays_the_title_and_lands_on_the_select_game_screen()
    {
        // A playthrough level above zero means a story is under way, which is why the continue
        // button is expected below in place of the new game button.
        _fe.Return(Mode.QuitLevelStory, maxLevelCompleted: 1, playthroughLevel: 2);
        var menu = _fe.Load();
        Assert.False(_fe.Shown("Menu/Talvane"));
        Assert.True(_fe.Shown("Menu/Logo"));
        Assert.True(_fe.Object("Menu/Logo").GetComponent<Animation>()!.IsPlaying("FadeInTitle"));
        Assert.Equal(FadeManager.eState.FadingIn, FadeManager.Instance!.State);

        Assert.True(_fe.Until(() => menu.CurrentScreen == Screen.SelectGame, 2.1f));
        Assert.True(_fe.Shown("Menu/SelectGame/ContinueButton"));
        Assert.False(_fe.Shown("Menu/SelectGame/NewGameButton"));
    }

    [Fact]
    public void A_return_from_level_select_goes_straight_to_level_select_without_the_title_clip()
    {
        _fe.Return(Mode.ExitedFreePlay, maxLevelCompleted: 4, playthroughLevel: 0);
        var menu = _fe.Load();
        Assert.Equal(Screen.SelectLevel, menu.CurrentScreen);
        Assert.Equal(MainMenu.eTransitionState.FadingIn, menu.TransState);
        Assert.False(_fe.Shown("Menu/Logo"));
        // Progress is a zero-based index: a highest completed level of 4 means the fifth, so
        // Level1 to Level5 are listed. By the same rule, tapping Level3 below sets LevelPlayed to
        // 2.
        for (var n = 1; n <= 5; n++) Assert.True(_fe.Shown("Menu/SelectLevel/Level" + n));

        // Lets the fade-in end first. The menu camera takes no input during a transition, so an
        // earlier tap would be lost.
        _fe.Seconds(0.3f);
        _fe.Tap("Menu/SelectLevel/Level3");
        Assert.Equal(2, _fe.State.LevelPlayed);
        Assert.Equal(TeskerStateManager.eGameMode.GameModeLevelFromStart, _fe.State.GameMode);
        Assert.Equal(TeskerStateManager.eTransition.LoadGame, _fe.State.CurrentTransition);
    }

    [Fact]
    public void After_game_completion_the_teaser_movie_then_the_teaser_screen_then_the_intro_lead_to_select_game()
    {
        _fe.Return(Mode.GameComplete, maxLevelCompleted: 4);
        var menu = _fe.Load();
        var movie = Assert.Single(_fe.Host.GetSystem<MoviePlayer>().Played);
        Assert.Equal(("iPhone_Tarot.mp4", true, MovieControls.Hidden, MovieScaling.AspectFit), (movie.Name, movie.Found, movie.Controls, movie.Scaling));
        Assert.Equal(Color.Black, movie.Background);
        Assert.True(menu.PlayingTeaser);
        // The countdown drops by one per frame. After the frame run by Load it stands at 14, so 13
        // more frames still show no screen and the 14th brings up the teaser.
        Assert.Equal(14, menu.TeaserCountdown);
        var sceneCamera = menu.SceneCamera!;
        // Kept for comparison: the teaser screen sets the scene camera's mask to 0 while it is up,
        // and leaving must put back exactly this value or the 3D scene would stay undrawn.
        var mask = sceneCamera.CullingMask;

        _fe.Host.StepFrames(13);
        Assert.Equal(Screen.None, menu.CurrentScreen);
        _fe.Host.Step();
        Assert.False(menu.PlayingTeaser);
        Assert.Equal(Screen.Quandel2Teaser, menu.CurrentScreen);
        Assert.True(_fe.Shown("Menu/Quandel2"));
        Assert.False(_fe.Shown("Menu/Quandel2/BuyButton"));
        Assert.Equal(0, sceneCamera.CullingMask);
        Assert.InRange(_fe.Object("Menu/Quandel2/Title").GetComponent<AnimateWidgetColor>()!.Col.A, 0f, 0.02f);
        Assert.True(_fe.Object("Menu/Quandel2/Mist").GetComponent<Animation>()!.IsPlayingAny);
        _fe.Seconds(1.6f);
        Assert.Equal(1f, _fe.Object("Menu/Quandel2/Title").GetComponent<AnimateWidgetColor>()!.Col.A);
        Assert.Equal("", menu.Quandel2TeaserScreen!.Link);
        Assert.Empty(EngineObject.FindObjectsOfType<DownloadSignedFile>());

        _fe.Tap("Menu/Quandel2/ExitButton");
        Assert.True(_fe.Until(() => !_fe.Shown("Menu/Quandel2"), 0.6f));
        Assert.Equal(mask, sceneCamera.CullingMask);
        // The panel is already hidden, but CurrentScreen keeps the teaser's value until the intro
        // reaches the select-game screen, so it can't be used to tell whether the teaser is
        // visible.
        Assert.Equal(Screen.Quandel2Teaser, menu.CurrentScreen);
        Assert.True(_fe.Until(() => menu.CurrentScreen == Screen.SelectGame, 2.5f));
        Assert.Contains("<color=red>Can't get widget colour animator for an inactive screen</color>", _fe.Host.Log.Lines());
    }

    [Fact]
    public void The_relogin_watch_leaves_for_the_start_up_scene_after_one_real_second_once_and_skips_that_frame()
    {
        var menu = _fe.Load();
        // With scaled time stopped, the load can only happen if the watch counts real time. The
        // teaser countdown is set up as a probe: staying at 30 after a step shows that the rest of
        // the menu's frame was skipped.
        _fe.Host.Clock.TimeScale = 0f;
        menu.PlayingTeaser = true;
        menu.TeaserCountdown = 30;
        VelSdkMgr.getInstance().NeedReLogin = true;
        const string Loading = "Loading scene \"VelStartUp\"";

        _fe.Host.Step();
        Assert.False(menu.mCheckLogout);
        Assert.Equal(30, menu.TeaserCountdown);
        // Together with the step above this makes 59 frames, 59/60 s, just short of the second, so
        // no load may have been asked for yet.
        _fe.Host.StepFrames(58);
        Assert.DoesNotContain(Loading, _fe.Host.Log.Lines());
        _fe.Host.StepFrames(3); // the load asked for once the second has run applies at the start of the next frame

        Assert.Single(_fe.Host.Log.Lines(), Loading);
        Assert.Equal("VelStartUp", _fe.Host.Scenes.ActiveSceneName);

        // Two more seconds, long enough for a repeated request to log a second load.
        _fe.Host.StepFrames(120);
        Assert.Single(_fe.Host.Log.Lines(), Loading);
    }

    [Fact]
    public void The_footer_draws_the_role_id_every_pass_also_when_empty()
    {
        _fe.Load();
        var gui = _fe.Host.GetSystem<ImmediateGui>();
        var footer = Assert.Single(gui.Commands, c => c.Owner is MainMenu);
        Assert.Equal((GuiControl.Label, ""), (footer.Kind, footer.Text));
        Assert.Equal(new Rect(0, _fe.Host.Device.ScreenHeight - 20, _fe.Host.Device.ScreenWidth, 30), footer.Rect);

        // The id changes after the menu has loaded, so the next pass must read it afresh. Still
        // finding a single command shows that the list holds just the latest pass.
        VelSdkMgr.getInstance().roleInfo.roleId = "R-1234";
        _fe.Host.Step();
        Assert.Equal("R-1234", Assert.Single(gui.Commands, c => c.Owner is MainMenu).Text);
    }

    [Fact]
    public void The_front_end_controller_makes_its_touch_manager_with_filter_1_switches_zoom_off_and_plays_the_intro()
    {
        // This mode skips the logos, so the cinematic is already playing after the one frame that
        // Load runs.
        _fe.Return(Mode.QuitLevelStory);
        _fe.Load();
        var control = _fe.Object("FEGameControl");
        var controller = control.GetComponent<FrontEndGameController>()!;
        Assert.Equal(1, controller.ControlManager!.TouchLayerFilter);
        Assert.Same(control, controller.ControlManager.GameObject);
        Assert.True(CameraController.DisableZoom);
        Assert.True(controller.camControl!.Enabled);
        Assert.True(controller.camControl.IsPlayingCinematic());
        Assert.True(_fe.Object("CinematicCamera").GetComponent<Animation>()!.IsPlaying("PanDownDoor"));

        Assert.True(_fe.Until(() => !controller.camControl.IsPlayingCinematic(), 10f));
        Assert.Same(_fe.Object("Device/FrontEndFace/FrontEndFaceCam").GetComponent<Camera>(), controller.camControl.GetCurrentTarget());

        controller.SlamDoor();
        Assert.True(controller.DoorAnim!.IsPlaying("DoorSlam"));
    }

    [Fact]
    public void Leaving_the_never_shown_device_panel_runs_the_maker_logo_fade_then_the_intro()
    {
        var menu = _fe.Load();
        // Load has started the logo sequence, which would reach the intro by itself. Stopping it
        // leaves the button as the only thing that can cause what follows. The panel is then
        // activated by hand, as nothing in this entry shows it.
        menu.StopAllTasks();
        _fe.Object("Menu/iPad").SetActive(true);
        _fe.Tap("Menu/iPad/IgnoreButton");
        Assert.False(_fe.Shown("Menu/iPad"));
        Assert.True(_fe.Shown("Menu/Talvane"));
        Assert.Equal(FadeManager.eState.FadingOut, FadeManager.Instance!.State);
        Assert.True(_fe.Until(() => _fe.Object("FEGameControl").GetComponent<CameraController>()!.IsPlayingCinematic(), 2.1f));
        Assert.True(_fe.Until(() => menu.CurrentScreen == Screen.SelectGame, 2.1f));
    }
}
