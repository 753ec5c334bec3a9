/*
 * Presses the front end's buttons through the menu camera and checks the screen, the saved
 * progress and the state manager that result. Most tests begin with AtSelectGame, which sets
 * progress, loads the menu and waits until it accepts input, then move on with TapAndSettle, or
 * with a plain Tap where the state during a fade matters or no fade starts. Menu input is off
 * during a cross-fade, so a tap sent too early does nothing. Progress passed in is zero-based: -1
 * stands for no completed level, and a playthrough level of 0 for no story under way.
 */
using System.Text;
using Platform;
using Mode = Game.TeskerStateManager.eFrontEndMode;
using Screen = Game.MainMenu.eScreen;
using Trans = Game.MainMenu.eTransitionState;

namespace Game.Tests.Interface;

/// <summary>The front end's screens and buttons, pressed through the widgets' input of the content's scene.</summary>
public sealed class FrontEndScreenTests : IDisposable
{
    private const string SG = "Menu/SelectGame/";
    private readonly FrontEndFixture _fe = new();

    public void Dispose() => _fe.Dispose();

    /// <summary>Enters the front end back from a story level and waits for the select-game screen at rest.</summary>
    private MainMenu AtSelectGame(int maxLevelCompleted = -1, int playthroughLevel = 0)
    {
        _fe.Return(Mode.QuitLevelStory, maxLevelCompleted, playthroughLevel);
        var menu = _fe.Load();
        // Both conditions are needed: CurrentScreen already names the new screen half way through
        // the cross-fade, while the menu camera is still disabled.
        Assert.True(_fe.Until(() => menu.CurrentScreen == Screen.SelectGame && menu.TransState == Trans.None, 3f));
        return menu;
    }

    /// <summary>Taps a button and lets the cross-fade it starts run to its end.</summary>
    private void TapAndSettle(string path, MainMenu menu)
    {
        // The tap itself steps two frames, so the fade has begun before the wait; otherwise the
        // idle None could end the wait at once. A button that starts no fade passes here too, so
        // callers check the screen themselves.
        _fe.Tap(path);
        Assert.True(_fe.Until(() => menu.TransState == Trans.None, 1f));
    }

    /// <summary>
    /// Each row holds the highest completed level, the playthrough level, the visible buttons from
    /// top to bottom, and the index of the last visible divider. The last row shows five buttons
    /// and dividers 0 to 3, one fewer than the buttons. A non-zero playthrough brings Continue and
    /// Reset in place of New Game, and level select appears with 3 completed but not with 2.
    /// </summary>
    public static TheoryData<int, int, string[], int> Layouts => new()
    {
        { -1, 0, new[] { "NewGameButton", "CreditsButton", "OtherButton" }, 1 },
        { 3, 0, new[] { "NewGameButton", "LevelSelectButton", "CreditsButton", "OtherButton" }, 2 },
        { 2, 1, new[] { "ContinueButton", "ResetButton", "CreditsButton", "OtherButton" }, 2 },
        { 3, 4, new[] { "ContinueButton", "LevelSelectButton", "ResetButton", "CreditsButton", "OtherButton" }, 3 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_select_game_layout_follows_the_save_and_the_progress(int maxLevel, int playthrough, string[] shown, int count)
    {
        AtSelectGame(maxLevel, playthrough);
        var all = new[] { "ContinueButton", "NewGameButton", "LevelSelectButton", "ResetButton", "CreditsButton", "OtherButton" };
        foreach (var button in all) Assert.Equal(shown.Contains(button), _fe.Shown(SG + button));
        // The continue button's place marks the top row even while it is hidden, since Object also
        // finds inactive widgets. Visible buttons close up at 80 units apart, so the third sits at
        // top - 160 whichever buttons are left out.
        var top = _fe.Object(SG + "ContinueButton").Transform.Position.Y;
        for (var i = 0; i < shown.Length; i++) Assert.Equal(top - 80f * i, _fe.Object(SG + shown[i]).Transform.Position.Y, 3);
        for (var i = 0; i < 5; i++) Assert.Equal(i <= count, _fe.Shown(SG + "Divider" + i));
        Assert.False(_fe.Shown(SG + "OtherList"));
        var roleCreated = _fe.Host.Log.Lines().Any(l => l.Contains("type=createRole"));
        // The createRole line is expected in the log just when no story is under way.
        Assert.Equal(playthrough == 0, roleCreated);
    }

    /// <summary>
    /// The level left last handed its save over and the write is still running when the front end comes: once it has
    /// failed the main menu says the progress could not be saved, with its text from the frame it shows, on the screen
    /// it shows, until the player changes the screen; a write that lands says nothing, and so does one that fails
    /// after the player reset the game (the save is deleted with every other: there is no progress left to lose).
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_save_of_the_level_left_that_then_fails_is_told_once_by_the_main_menu_unless_the_game_was_reset(bool fails, bool reset)
    {
        // The reset case needs a playthrough under way, because the reset button is hidden without
        // one.
        _fe.Return(Mode.QuitLevelStory, playthroughLevel: reset ? 1 : 0);
        var saves = SaveManager.Instance!;
        saves.LevelSceneName = "Safe";
        using var device = new ManualResetEventSlim(false);
        // Stands in for a slow device: the write stays open until the test sets the event, so the
        // menu can load while the save is unfinished. The ten-second limit keeps a failed test
        // from hanging.
        saves.Saver.Writer = (_, _) =>
        {
            device.Wait(TimeSpan.FromSeconds(10));
            if (fails) throw new IOException("the device refused the write");
        };
        // The order mirrors leaving a level: the save is requested, handed to the writer, and then
        // noted as belonging to a level that was left. It all precedes Load, so the menu comes up
        // with the write pending.
        saves.RequestSave();
        saves.SaveIfRequested();
        saves.NoteLevelLeft();
        var menu = _fe.Load();
        Assert.True(_fe.Until(() => menu.CurrentScreen == Screen.SelectGame && menu.TransState == Trans.None, 3f));
        Assert.False(_fe.Shown("Menu/ProgressSaveFailed"));
        // The reset's settings write, queued behind the level's save, is held by the device, and the deletion of every
        // level save behind it: the level's save has ended before the deletion is under way.
        using var settingsDevice = new ManualResetEventSlim(false);
        using var settingsHeld = new ManualResetEventSlim(false);
        if (reset)
        {
            _fe.Host.DataFolder.ReplaceFile = (temporary, destination) =>
            {
                // Just the settings file is held back. Reaching this point also signals that the
                // level's save, queued ahead of it, has ended.
                if (Path.GetFileName(destination) == SettingsStore.FileName)
                {
                    settingsHeld.Set();
                    settingsDevice.Wait(TimeSpan.FromSeconds(10));
                }
                File.Move(temporary, destination, overwrite: true);
            };
            TapAndSettle(SG + "ResetButton", menu);
            TapAndSettle("Menu/ConfirmReset/YesButton", menu);
            Assert.Equal(Screen.SelectGame, menu.CurrentScreen);
        }

        device.Set();
        try
        {
            // The reset case can't settle the saver yet, as the settings write is deliberately
            // held; the signal from ReplaceFile tells that the level's write is over instead.
            if (reset) Assert.True(settingsHeld.Wait(TimeSpan.FromSeconds(10)));
            else Assert.True(saves.Saver.Settle());
            // Told in the frame after the write's end, in its language's words.
            _fe.Host.Step();
        }
        finally
        {
            // Released in a finally block so that a failed assertion doesn't leave the writer
            // waiting while the fixture is disposed.
            settingsDevice.Set();
        }
        Assert.True(saves.Saver.Settle());
        // Of the three cases only (fails, no reset) gives true; a write that lands, or a failure
        // after a reset, must stay silent.
        var told = fails && !reset;
        Assert.Equal(told, _fe.Shown("Menu/ProgressSaveFailed"));
        if (told) Assert.Equal("Your progress could not be saved", _fe.Object("Menu/ProgressSaveFailed").GetComponent<UiLabel>()!.Text);
        // The message has no time limit: it is still there a second later, goes with the change of
        // screen, and doesn't come back.
        _fe.Seconds(1f);
        Assert.Equal(told, _fe.Shown("Menu/ProgressSaveFailed"));
        TapAndSettle(SG + "CreditsButton", menu);
        Assert.False(_fe.Shown("Menu/ProgressSaveFailed"));
        _fe.Seconds(1f);
        Assert.False(_fe.Shown("Menu/ProgressSaveFailed"));
    }

    [Fact]
    public void New_game_and_continue_hand_the_player_to_the_state_manager_with_menu_input_off()
    {
        var menu = AtSelectGame();
        _fe.Tap(SG + "NewGameButton");
        Assert.False(menu.MenuCam!.Enabled);
        Assert.Equal(TeskerStateManager.eTransition.LoadGame, _fe.State.CurrentTransition);
        Assert.Equal((0, TeskerStateManager.eGameMode.GameModeStory), (_fe.State.LevelPlayed, _fe.State.GameMode));
        Assert.Equal(1, Settings.GetInt("SaveVersion"));
    }

    [Fact]
    public void Continue_resumes_the_story_level_of_the_save()
    {
        var menu = AtSelectGame(playthroughLevel: 2);
        _fe.Tap(SG + "ContinueButton");
        Assert.False(menu.MenuCam!.Enabled);
        Assert.Equal((2, TeskerStateManager.eTransition.LoadGame), (_fe.State.LevelPlayed, _fe.State.CurrentTransition));
    }

    [Fact]
    public void No_press_gets_through_during_a_cross_fade_and_the_fade_takes_two_halves()
    {
        var menu = AtSelectGame(maxLevelCompleted: 3, playthroughLevel: 1);
        var selectGame = menu.SelectGamePanel!.GetComponent<AnimateWidgetColor>()!;
        // A plain Tap returns two frames into the fade, while the old screen is still mostly
        // opaque. Each half lasts about a quarter of a second, some 15 frames.
        _fe.Tap(SG + "CreditsButton");
        Assert.Equal(Trans.FadingOut, menu.TransState);
        Assert.False(menu.MenuCam!.Enabled);
        Assert.InRange(selectGame.Col.A, 0.5f, 1f);

        _fe.Tap(SG + "ResetButton");
        // The target sits in RequestedScreen until the half-way swap moves it to CurrentScreen, so
        // whichever is in use is compared. Had the second tap got through, it would name
        // ConfirmReset.
        Assert.Equal(Screen.Credits, menu.RequestedScreen == Screen.None ? menu.CurrentScreen : menu.RequestedScreen);
        Assert.True(_fe.Until(() => menu.CurrentScreen == Screen.Credits, 0.25f));
        Assert.Equal(Trans.FadingIn, menu.TransState);
        Assert.False(_fe.Shown("Menu/SelectGame"));
        // Input stays off through the second half as well, and comes back only when the transition
        // reaches None.
        Assert.False(menu.MenuCam.Enabled);
        Assert.True(_fe.Until(() => menu.TransState == Trans.None, 0.26f));
        Assert.True(menu.MenuCam.Enabled);
        Assert.Equal(1f, menu.CreditsPanel!.GetComponent<AnimateWidgetColor>()!.Col.A);
        Assert.DoesNotContain(_fe.Host.Log.Lines(), l => l.Contains("Failed to find AnimColour"));
    }

    [Fact]
    public void The_credits_show_the_build_number_hide_the_title_and_a_touch_or_their_end_goes_back()
    {
        var menu = AtSelectGame();
        TapAndSettle(SG + "CreditsButton", menu);
        Assert.Equal(Screen.Credits, menu.CurrentScreen);
        Assert.Equal(BuildInfo.GetBuildNum().ToString(System.Globalization.CultureInfo.InvariantCulture), _fe.Object("Menu/Credits/Version").GetComponent<UiLabel>()!.Text);
        Assert.True(_fe.Object("Menu/Credits/Scroll").GetComponent<Animation>()!.IsPlaying("CreditsScroll"));
        Assert.True(_fe.Until(() => !_fe.Shown("Menu/Logo"), 0.3f));

        TapAndSettle("Menu/Credits/TouchArea", menu);
        Assert.Equal(Screen.SelectGame, menu.CurrentScreen);
        Assert.True(_fe.Shown("Menu/Logo"));

        // This second visit is left untouched, so the end of the scroll must cause the return. The
        // extra half second afterwards would reveal a late second call starting another fade.
        TapAndSettle(SG + "CreditsButton", menu);
        Assert.True(_fe.Until(() => menu.CurrentScreen == Screen.SelectGame, 21f));
        Assert.True(_fe.Until(() => menu.TransState == Trans.None, 0.3f));
        _fe.Seconds(0.5f);
        Assert.Equal((Screen.SelectGame, Trans.None), (menu.CurrentScreen, menu.TransState));
    }

    [Fact]
    public void Reset_asks_first_cancel_keeps_the_save_and_confirm_deletes_it()
    {
        // With 3 levels completed the level select button is visible beforehand, so its absence
        // after the confirmed reset shows that completed levels were cleared along with the
        // playthrough.
        var menu = AtSelectGame(maxLevelCompleted: 3, playthroughLevel: 4);
        TapAndSettle(SG + "ResetButton", menu);
        Assert.Equal(Screen.ConfirmReset, menu.CurrentScreen);
        TapAndSettle("Menu/ConfirmReset/NoButton", menu);
        Assert.Equal(Screen.SelectGame, menu.CurrentScreen);
        Assert.True(_fe.State.DoesCareerSaveExist());
        Assert.True(_fe.Shown(SG + "ContinueButton"));

        TapAndSettle(SG + "ResetButton", menu);
        TapAndSettle("Menu/ConfirmReset/YesButton", menu);
        Assert.Equal(Screen.SelectGame, menu.CurrentScreen);
        Assert.False(_fe.State.DoesCareerSaveExist());
        Assert.Equal(-1, _fe.State.GetMaxLevelCompleted());
        Assert.True(_fe.Shown(SG + "NewGameButton"));
        Assert.False(_fe.Shown(SG + "LevelSelectButton"));
    }

    [Fact]
    public void Level_select_lists_every_level_and_its_back_button_returns_with_the_title()
    {
        var menu = AtSelectGame(maxLevelCompleted: 4, playthroughLevel: 1);
        TapAndSettle(SG + "LevelSelectButton", menu);
        Assert.Equal(Screen.SelectLevel, menu.CurrentScreen);
        _fe.Seconds(0.5f);
        Assert.False(_fe.Shown("Menu/Logo"));
        for (var n = 1; n <= 5; n++) Assert.True(_fe.Shown("Menu/SelectLevel/Level" + n));

        TapAndSettle("Menu/SelectLevel/BackButton", menu);
        Assert.Equal(Screen.SelectGame, menu.CurrentScreen);
        Assert.True(_fe.Shown("Menu/Logo"));

        // Removes indexes 3 and 4, which are Level4 and Level5. The screen must read the list
        // again when it is entered, or the buttons from the first visit would still show.
        _fe.State.LevelList.RemoveRange(3, 2);
        TapAndSettle(SG + "LevelSelectButton", menu);
        Assert.True(_fe.Shown("Menu/SelectLevel/Level3"));
        Assert.False(_fe.Shown("Menu/SelectLevel/Level4"));
        Assert.False(_fe.Shown("Menu/SelectLevel/Level5"));
        _fe.Tap("Menu/SelectLevel/Level1");
        Assert.Equal((0, TeskerStateManager.eGameMode.GameModeLevelFromStart), (_fe.State.LevelPlayed, _fe.State.GameMode));
    }

    [Fact]
    public void The_other_list_opens_its_pages_from_the_build_settings_and_an_empty_address_opens_nothing()
    {
        var menu = AtSelectGame();
        // Opening the list starts no cross-fade, so plain taps are enough from here on.
        _fe.Tap(SG + "OtherButton");
        Assert.True(menu.isPanelOtherShown);
        Assert.True(_fe.Shown(SG + "OtherList/TermsButton"));
        _fe.Tap(SG + "OtherList/TermsButton");
        Assert.Empty(_fe.Host.Device.OpenedUrls);
        Assert.Contains("<color=red>No address set for TermsPage</color>", _fe.Host.Log.Lines());

        // Added after the first press, so the presses below pass only if addresses are looked up
        // at press time and not kept from earlier.
        _fe.Host.Resources.Add("FrontEndLinks", new TextResource("FrontEndLinks",
            Encoding.UTF8.GetBytes("TermsPage = https://example.invalid/terms\nPrivacyPage = https://example.invalid/privacy\n")));
        _fe.Tap(SG + "OtherList/TermsButton");
        _fe.Tap(SG + "OtherList/PrivacyButton");
        Assert.Equal(new[] { "https://example.invalid/terms", "https://example.invalid/privacy" }, _fe.Host.Device.OpenedUrls);

        _fe.Tap(SG + "OtherList/LanguageButton");
        _fe.Tap(SG + "OtherList/LanguageList/JapaneseButton");
        Assert.Equal("Japanese", Settings.GetString("mLanguage"));
        // The choice must be stored and also reach labels already on screen, without the menu
        // being loaded again.
        Assert.Equal(LanguageTables.Translated("Japanese", "FE_CREDITS"), _fe.Object(SG + "CreditsButton/Label").GetComponent<UiLabel>()!.Text);

        _fe.Tap(SG + "OtherButton");
        Assert.False(_fe.Shown(SG + "OtherList"));
    }

    [Fact]
    public void The_cross_promotion_button_stays_hidden_and_dead_whatever_the_language()
    {
        AtSelectGame();
        var button = _fe.Object("Menu/CrossPromotion").GetComponent<CrossPromotionButton>()!;
        foreach (var language in new[] { "Korean", "English" })
        {
            // The language changes while the button is live, and two frames give it the chance to
            // react before its widgets are read.
            Localization.instance.currentLanguage = language;
            _fe.Host.StepFrames(2);
            Assert.Equal("", button.CurrentLanguage);
            foreach (var widget in new[] { button.CrossPromotionTextImage!, button.CrossPromotionStoreIcon! })
                Assert.Equal((0f, false), (widget.Alpha, widget.Enabled));
            Assert.False(button.ButtonMessage!.Enabled);
            Assert.Equal(new System.Numerics.Vector3(-0.5f, 0.5f, 0f), button.Transform.LocalPosition);
        }
        _fe.Tap("Menu/CrossPromotion");
        Assert.Empty(_fe.Host.Device.OpenedUrls);
        Assert.Empty(EngineObject.FindObjectsOfType<DownloadSignedFile>());
    }

    [Fact]
    public void A_screen_without_a_colour_animator_still_finishes_its_fade_and_turns_menu_input_back_on()
    {
        var menu = AtSelectGame(maxLevelCompleted: 3, playthroughLevel: 1);
        EngineObject.Destroy(_fe.Object("Menu/ConfirmReset").GetComponent<AnimateWidgetColor>());
        // Gives the removal a frame to take effect before the screen is asked for.
        _fe.Host.Step();
        TapAndSettle(SG + "ResetButton", menu);
        Assert.Equal(Screen.ConfirmReset, menu.CurrentScreen);
        Assert.True(menu.MenuCam!.Enabled);
        Assert.Contains("<color=red>Failed to find AnimColour for screen ConfirmReset</color>", _fe.Host.Log.Lines());

        // Going back fades out of the screen that has no animator, so both directions are covered.
        // If the transition depended on the animator, the menu camera would stay off and the
        // player would be stuck.
        TapAndSettle("Menu/ConfirmReset/NoButton", menu);
        Assert.Equal(Screen.SelectGame, menu.CurrentScreen);
        Assert.True(menu.MenuCam.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_select_game_screen_with_fewer_than_two_dividers_asserts_and_lays_out_without_the_step(int dividers)
    {
        var menu = AtSelectGame(maxLevelCompleted: 3, playthroughLevel: 1);
        var screen = menu.SelectGamePanel!;
        // Keeps the first entries of the list: 1 leaves Divider0 alone and 0 empties it.
        // SetupScreen is then called directly, because the layout was already done when the screen
        // was entered.
        screen.Dividers.RemoveRange(dividers, screen.Dividers.Count - dividers);
        screen.SetupScreen();
        Assert.Contains("<color=red>The select game screen needs two dividers to lay out its buttons</color>", _fe.Host.Log.Lines());
        // The row step comes from the dividers, so with fewer than two it is zero and the buttons
        // share the top button's height. The problem is logged and the layout still completes.
        var top = _fe.Object(SG + "ContinueButton").Transform.Position.Y;
        foreach (var button in new[] { "LevelSelectButton", "ResetButton", "CreditsButton", "OtherButton" })
            Assert.Equal(top, _fe.Object(SG + button).Transform.Position.Y);
        if (dividers == 1) Assert.True(_fe.Shown(SG + "Divider0"));
    }
}
