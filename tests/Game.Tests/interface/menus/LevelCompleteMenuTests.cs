/*
 * Exercises the menu shown after a finished level: its appearance over the HUD, its rate and
 * continue buttons, its warning about unsaved progress and the chapter text. Most tests build a
 * level with Level, finish it with MarkLevelComplete, let the clips run out with Settle and tap
 * through the menu's own camera. State is read from TeskerStateManager, the settings and the log.
 * The chapter text comes from a static method and is tested without a level.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public sealed class LevelCompleteMenuTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The setting is stored before the level is built, so the menu finds it from the start; with 0
    /// the key is not written at all. The added Key is an item in the level that records the
    /// messages it receives, which shows whether a touch got past the menu.
    /// </summary>
    private MenuLevel Level(int appRated = 0)
    {
        if (appRated != 0) Settings.SetInt("AppRated", appRated);
        return new MenuLevel(_host, b => b.Item<RecordingItem>("Key", LevelSceneBuilder.MainCameraName, new Vector3(2, 0, -0.6f)));
    }

    [Fact]
    public void On_its_first_frame_the_menu_hides_itself_and_takes_its_camera()
    {
        var menus = Level();
        var menu = menus.LevelComplete;
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.Same(menus.Level.Menu("LevelCompleteMenu/MenuCamera").GetComponent<Camera>(), menu.MenuCamera);
        // The level's manager must hold this same menu, as that is the one MarkLevelComplete has
        // to show.
        Assert.Same(menu, menus.Level.Tesker.LevelComplete);
    }

    [Fact]
    public void A_completed_level_shows_the_menu_keeps_touches_from_the_level_hides_the_HUD_and_clears_the_fade_at_once()
    {
        var menus = Level();
        var level = menus.Level;
        var key = level.Item<RecordingItem>("Key");
        // Tapped once beforehand to prove that the item does receive touches; without this, the
        // empty list after the menu opens would prove nothing. The list is then cleared.
        level.Tap("Device/Key");
        Assert.NotEmpty(key.Messages);
        key.Messages.Clear();
        // A fade-out is started and run for ten frames, a third of a second, so the completion has
        // a fade to clear. It must end at once as FadedIn with the fade object inactive.
        FadeManager.Instance!.FadeOut(Color.Black, 1f, null, true);
        level.Step(10);
        // Read right before the completion, so the later comparison shows that clearing the fade
        // leaves the sound volume where it was.
        var volume = AudioListener.Volume;

        level.Tesker.MarkLevelComplete();

        var menu = menus.LevelComplete;
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.Contains("OnLevelComplete", _host.Log.Lines());
        Assert.Equal(FadeManager.eState.FadedIn, FadeManager.Instance.State);
        Assert.False(FadeManager.Instance.GameObject.ActiveSelf);
        Assert.Equal(volume, AudioListener.Volume);
        // Active but fully transparent at first; the menu reaches alpha 1 only after the clips
        // have run, while the HUD goes to 0.
        Assert.All(MenuLevel.Alphas(menu.GameObject), a => Assert.Equal(0f, a));
        menus.Settle();

        Assert.All(MenuLevel.Alphas(menu.GameObject), a => Assert.Equal(1f, a));
        Assert.All(MenuLevel.Alphas(level.Object(LevelSceneBuilder.HudRoot)), a => Assert.Equal(0f, a));
        Assert.True(level.Controls.IsHijacked());
        level.Tap("Device/Key");
        Assert.Empty(key.Messages);
        // The tap on the item hit no menu button either, so it must not count as Continue.
        Assert.Equal(TeskerStateManager.eTransition.None, TeskerStateManager.Instance!.CurrentTransition);
    }

    /// <summary>
    /// The button follows the stored AppRated value: absent hides it, 1 shows it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void The_rate_button_shows_only_once_the_app_was_rated(int appRated, bool shown)
    {
        var menus = Level(appRated);
        menus.Level.Tesker.MarkLevelComplete();
        Assert.Equal(shown, menus.Level.Menu("LevelCompleteMenu/RateAppButton").ActiveSelf);
    }

    [Fact]
    public void Rate_stores_that_the_app_was_rated_and_opens_nothing()
    {
        // Starts with AppRated at 1 because the button is hidden otherwise and could not be
        // tapped.
        var menus = Level(appRated: 1);
        menus.Level.Tesker.MarkLevelComplete();
        menus.Settle();
        menus.TapMenu("LevelCompleteMenu", "RateAppButton");

        Assert.Equal(1, Settings.GetInt("AppRated", 0));
        // Settings are written in the background, so the file is read only after the pending write
        // is reported as written.
        Assert.Equal(SettingsStore.WriteOutcome.Written, _host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"AppRated\": 1", _host.DataFolder.ReadText(SettingsStore.FileName), StringComparison.Ordinal);
        Assert.True(menus.LevelComplete.GameObject.ActiveSelf);
        Assert.Equal(TeskerStateManager.eTransition.None, TeskerStateManager.Instance!.CurrentTransition);
    }

    [Fact]
    public void Continue_leads_to_the_level_transition_once()
    {
        var menus = Level();
        var state = TeskerStateManager.Instance!;
        menus.Level.Tesker.MarkLevelComplete();
        menus.Settle();

        menus.TapMenu("LevelCompleteMenu", "ContinueButton");
        Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, state.CurrentTransition);
        // The first press switches off every collider below the menu, inactive objects included,
        // so later taps have nothing to hit.
        Assert.All(menus.LevelComplete.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.Enabled));
        // Reset by hand so that a second press taking effect would show up as a new transition;
        // otherwise the old value would hide it.
        state.CurrentTransition = TeskerStateManager.eTransition.None;

        menus.TapMenu("LevelCompleteMenu", "ContinueButton");
        menus.Level.Step();
        Assert.Equal(TeskerStateManager.eTransition.None, state.CurrentTransition);
        Assert.Single(_host.Log.Lines(), l => l == "ContinuePressed");
    }

    /// <summary>
    /// The completion's settings write refused by the device, or stalled past the completion's bound: the menu says
    /// the progress could not be saved, with its text at once, fading in with the menu; written, it says nothing. While
    /// the menu shows, a write holding the completion that lands (the stalled write let go, or the next settings write
    /// once the device takes it again) withdraws the label in the menu's next frame; one that never lands keeps it.
    /// </summary>
    [Theory]
    [InlineData("none", "held")]
    [InlineData("refused", "held")]
    [InlineData("refused", "landed")]
    [InlineData("stalled", "held")]
    [InlineData("stalled", "landed")]
    public void A_completion_whose_progress_is_not_on_disk_says_so_on_the_menu_until_its_write_lands(string fault, string then)
    {
        var menus = Level();
        var state = TeskerStateManager.Instance!;
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        // Starts unset and matters only for the stalled fault, whose write waits on it for at most
        // ten seconds.
        using var device = new ManualResetEventSlim(false);
        // Installed once the level is up and before MarkLevelComplete, so that the completion's
        // own write meets the fault.
        MenuLevel.FaultSettingsWrites(_host, fault, device);
        var label = menus.Level.Menu("LevelCompleteMenu/ProgressSaveFailed");
        var told = fault != "none";
        try
        {
            menus.Level.Tesker.MarkLevelComplete();

            Assert.Equal(told, state.CompletionNotOnDisk);
            Assert.Equal(told, label.ActiveSelf);
            Assert.Equal("PAUSE_PROGRESS_SAVE_FAILED", label.GetComponent<LocalizedLabel>()!.Key);
            if (told) Assert.Equal(Localization.instance.Get("PAUSE_PROGRESS_SAVE_FAILED"), label.GetComponent<UiLabel>()!.Text);
            // The alpha is checked in every row, even where the label is inactive: it starts at 0
            // and reaches 1 with the rest of the menu, so the warning fades in and does not pop
            // up.
            Assert.Equal(0f, label.GetComponent<UiLabel>()!.Alpha);
            menus.Settle();
            Assert.Equal(told, label.ActiveSelf);
            Assert.Equal(1f, label.GetComponent<UiLabel>()!.Alpha);
            if (then == "landed")
            {
                // A refused write is over and will not land by itself, so the replacement step is
                // made to work again and the settings are written once more. A stalled write still
                // waits and needs only the event set below.
                if (fault == "refused")
                {
                    _host.DataFolder.ReplaceFile = static (temporary, destination) => File.Move(temporary, destination, overwrite: true);
                    SaveManager.WriteSettings();
                }
                device.Set();
                Assert.Equal(SettingsStore.WriteOutcome.Written, _host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
                // The write has landed but no frame has run, so the label still shows; the
                // following step is what withdraws it. From then on the expected value is false,
                // and the shared checks at the end use it.
                Assert.True(label.ActiveSelf);
                menus.Level.Step();
                told = false;
            }
            else menus.Settle();
            Assert.Equal(told, state.CompletionNotOnDisk);
            Assert.Equal(told, label.ActiveSelf);
            Assert.True(menus.LevelComplete.GameObject.ActiveSelf);
        }
        finally
        {
            // Also reached when an assertion fails, so a stalled write does not stay blocked.
            device.Set();
        }
    }

    /// <summary>
    /// Levels count from 0 and chapters from 1, so level 4 gives TWEET_CHAPTER_5. The values -1 and
    /// 5 lie just outside the range on either side, and an empty key means no text is expected.
    /// </summary>
    public static TheoryData<string, int, string> ChapterTexts => new()
    {
        { "English", 0, "TWEET_CHAPTER_1" },
        { "English", 4, "TWEET_CHAPTER_5" },
        { "English", -1, "" },
        { "English", 5, "" },
        { "Japanese", 2, "TWEET_CHAPTER_3" },
        { "Korean", 3, "TWEET_CHAPTER_4" },
        { "ChineseSimplified", 7, "" },
    };

    [Theory]
    [MemberData(nameof(ChapterTexts))]
    public void The_chapter_text_of_levels_0_to_4_is_localised_and_other_levels_have_none(string language, int level, string key)
    {
        // GetMessageForLevel is static, so a small scene does in place of a level with menus; it
        // needs only the current language set.
        _host.Scenes.LoadImmediately(new SceneBuilder("Menu").Build());
        Localization.instance.currentLanguage = language;
        var text = LevelCompleteMenu.GetMessageForLevel(level);
        Assert.Equal(key.Length == 0 ? "" : LanguageTables.Translated(language, key), text);
        // Guards against a missing translation: if both sides fell back to the key itself, the
        // comparison above would still pass.
        if (key.Length > 0) Assert.NotEqual(key, text);
    }
}
