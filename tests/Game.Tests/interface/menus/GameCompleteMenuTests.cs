/*
 * Follows the ending's menu from its hidden start through the game-complete panel and the thanks
 * panel to Continue, and checks when it tells the player that progress was not saved. The
 * constructor starts a full level through MenuLevel, so the menu has already had its first frame
 * and hidden itself when a test begins. Tests then call OnGameComplete and alternate Settle, which
 * lets the clips finish, with TapScreen, which moves on to the next panel. Write faults are put in
 * after the level has started and before the completion they are meant to hit.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public sealed class GameCompleteMenuTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly MenuLevel _menus;

    /// <summary>
    /// Loading the level runs its start-up, so the tests begin with the menu in the state that its
    /// first frame leaves.
    /// </summary>
    public GameCompleteMenuTests() => _menus = new MenuLevel(_host);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up again on each use through the level's menu path, so it works while the menu is
    /// inactive too, as the first test needs.
    /// </summary>
    private GameCompleteMenu Menu => _menus.GameComplete;
    private GameObject Part(string path) => _menus.Level.Menu("GameCompleteMenu/" + path);

    /// <summary>A tap anywhere away from the menu's buttons; the hijack takes it.</summary>
    private void TapScreen()
    {
        // Down and up are each followed by a frame, so one call advances the level by two frames.
        _menus.Level.Down(0, new Vector2(20, 20));
        _menus.Level.Step();
        _menus.Level.Up(0);
        _menus.Level.Step();
    }

    /// <summary>
    /// Nothing is called first: hiding is the menu's own doing at level start. The state already
    /// reads FadingIn although the object is inactive, so the state alone does not tell whether the
    /// menu shows.
    /// </summary>
    [Fact]
    public void On_its_first_frame_the_menu_hides_itself_fading_in()
    {
        Assert.False(Menu.GameObject.ActiveSelf);
        Assert.Equal(GameCompleteMenu.eScreenState.FadingIn, Menu.ScreenState);
        Assert.NotNull(Menu.MenuCamera);
    }

    [Fact]
    public void Fade_in_then_a_tap_leads_to_the_thanks_for_playing_screen_with_the_rate_button_hidden()
    {
        Menu.OnGameComplete();

        Assert.True(_menus.Level.Controls.IsHijacked());
        Assert.True(Part("GameCompleteScreen").ActiveSelf);
        Assert.False(Part("ThanksForPlayingScreen").ActiveSelf);
        Assert.All(MenuLevel.Alphas(Part("GameCompleteScreen")), a => Assert.Equal(0f, a));
        // Five frames and the tap's two make about a quarter of a second, well inside the fade.
        // The tap must be ignored there: the state stays FadingIn and TouchReceived is not logged.
        _menus.Level.Step(5);
        TapScreen();
        Assert.Equal(GameCompleteMenu.eScreenState.FadingIn, Menu.ScreenState);
        Assert.DoesNotContain("TouchReceived", _host.Log.Lines());

        // Forty frames are about 1.3 seconds, longer than the longest clip, so the panel is fully
        // shown, the HUD fully faded out, and the next tap counts.
        _menus.Settle();
        Assert.Equal(GameCompleteMenu.eScreenState.GameComplete, Menu.ScreenState);
        Assert.All(MenuLevel.Alphas(Part("GameCompleteScreen")), a => Assert.Equal(1f, a));
        Assert.All(MenuLevel.Alphas(_menus.Level.Object(LevelSceneBuilder.HudRoot)), a => Assert.Equal(0f, a));

        TapScreen();
        Assert.Contains("TouchReceived", _host.Log.Lines());
        _menus.Settle();

        Assert.False(Part("GameCompleteScreen").ActiveSelf);
        Assert.True(Part("ThanksForPlayingScreen").ActiveSelf);
        Assert.Contains("Started animation", _host.Log.Lines());
        Assert.False(Part("RateAppButton").ActiveSelf);
        Assert.Equal(GameCompleteMenu.eScreenState.ThanksForPlaying, Menu.ScreenState);
        Assert.All(MenuLevel.Alphas(Part("ThanksForPlayingScreen")), a => Assert.Equal(1f, a));

        // On the thanks screen a tap beside the buttons does nothing, so the log still holds the
        // single TouchReceived from the first panel; only Continue leads on.
        TapScreen();
        Assert.Single(_host.Log.Lines(), l => l == "TouchReceived");
    }

    [Fact]
    public void Continue_on_the_thanks_screen_starts_the_transition_after_marking_the_game_complete()
    {
        var state = TeskerStateManager.Instance!;
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        // No MarkLevelComplete comes before this, so marking the completion is left to Continue.
        Menu.OnGameComplete();
        _menus.Settle();
        TapScreen();
        _menus.Settle();

        // Goes through the menu's own camera to the button's widget, unlike TapScreen, which aims
        // at a corner of the screen.
        _menus.TapMenu("GameCompleteMenu", "ThanksForPlayingScreen/ContinueButton");

        Assert.Equal(0, state.GlobalState.MaxLevelCompleted);
        Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, state.CurrentTransition);
        Assert.Equal(TeskerStateManager.eFrontEndMode.GameComplete, state.FeMode);
    }

    /// <summary>
    /// The completion refused by the device, before the ending (its level's completion) or at its Continue: the
    /// menu says the progress could not be saved over its panels; a completion written, or none, says nothing.
    /// </summary>
    [Theory]
    [InlineData("before the ending", "none", false)]
    [InlineData("before the ending", "refused", true)]
    [InlineData("at Continue", "none", false)]
    [InlineData("at Continue", "refused", true)]
    [InlineData("no completion", "refused", false)]
    public void A_completion_whose_progress_is_not_on_disk_says_so_on_the_ending(string when, string fault, bool told)
    {
        var state = TeskerStateManager.Instance!;
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        // FaultSettingsWrites takes the event in every case, but only its stalled fault waits on
        // it, so here it is never set.
        using var device = new ManualResetEventSlim(false);
        MenuLevel.FaultSettingsWrites(_host, fault, device);
        var label = Part("ProgressSaveFailed");
        // The write has to fail before OnGameComplete for the label to show from the start. In the
        // row "no completion" neither this nor Continue runs, so the refusing device is never
        // asked for a completion and the label stays hidden.
        if (when == "before the ending") state.MarkLevelComplete();
        Menu.OnGameComplete();
        // For "at Continue" with "refused" this expects false, as nothing has been written yet;
        // the same row expects true at the end, once Continue has tried to save.
        Assert.Equal(told && when == "before the ending", label.ActiveSelf);
        _menus.Settle();
        TapScreen();
        _menus.Settle();
        if (when == "at Continue") _menus.TapMenu("GameCompleteMenu", "ThanksForPlayingScreen/ContinueButton");

        Assert.Equal(told, label.ActiveSelf);
        if (told) Assert.Equal(Localization.instance.Get("PAUSE_PROGRESS_SAVE_FAILED"), label.GetComponent<UiLabel>()!.Text);
    }
    /// <summary>
    /// The completion's write stalled past its bound, before the ending or at its Continue: the ending says the
    /// progress could not be saved; once the device lets the write go and it lands, the label goes in the menu's next
    /// frame, on the game-complete panel, on the thanks panel or as the ending fades out after Continue. A write the
    /// device still holds keeps it.
    /// </summary>
    [Theory]
    [InlineData("before the ending", "on the game-complete panel")]
    [InlineData("before the ending", "on the thanks panel")]
    [InlineData("before the ending", "never")]
    [InlineData("at Continue", "as the ending fades out")]
    [InlineData("at Continue", "never")]
    public void A_stalled_completion_is_told_on_the_ending_until_its_write_lands(string when, string lands)
    {
        var state = TeskerStateManager.Instance!;
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        // Starts unset, so a settings write blocks in the replacement step until Set is called or
        // its ten-second wait runs out.
        using var device = new ManualResetEventSlim(false);
        MenuLevel.FaultSettingsWrites(_host, "stalled", device);
        var label = Part("ProgressSaveFailed");
        try
        {
            if (when == "before the ending") state.MarkLevelComplete();
            Menu.OnGameComplete();
            _menus.Settle();
            // Each landing moment sits at its own point in the sequence: here before the tap that
            // leaves the first panel, later once the thanks panel has settled, or right after
            // Continue.
            if (lands == "on the game-complete panel") Land();
            TapScreen();
            _menus.Settle();
            if (lands == "on the thanks panel") Land();
            if (when == "at Continue")
            {
                _menus.TapMenu("GameCompleteMenu", "ThanksForPlayingScreen/ContinueButton");
                Assert.True(label.ActiveSelf);
                Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, state.CurrentTransition);
                if (lands == "as the ending fades out") Land();
            }
            if (lands == "never")
            {
                // Extra frames with the write still held show that time passing does not withdraw
                // the label; only a landed write does.
                _menus.Level.Step(5);
                Assert.True(state.CompletionNotOnDisk);
                Assert.True(label.ActiveSelf);
            }
            // Holds for every row: the label's disappearance must not be explained by the whole
            // menu having gone.
            Assert.True(Menu.GameObject.ActiveSelf);
        }
        finally
        {
            // Runs even when an assertion fails, so the blocked write is let go instead of being
            // held for the rest of its wait.
            device.Set();
        }

        // Lets the write go, waits until it is reported written, then runs one frame, because the
        // menu withdraws the label during a frame and not at the moment of writing. The first
        // check ensures there was a label to withdraw.
        void Land()
        {
            Assert.True(label.ActiveSelf);
            device.Set();
            Assert.Equal(SettingsStore.WriteOutcome.Written, _host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
            _menus.Level.Step();
            Assert.False(state.CompletionNotOnDisk);
            Assert.False(label.ActiveSelf);
        }
    }
}
