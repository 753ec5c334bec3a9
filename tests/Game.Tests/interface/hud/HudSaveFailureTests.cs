using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// "Your progress could not be saved" on the HUD of the level the player went on to, for the level left's last save,
/// which the device stalls and then refuses: told once, with its text from its first frame, only once the screen
/// shows (not through the level's own entry fade), for its time in real time while the level is seen (the pause menu
/// does not hold it, a flow's fade to black does not use it up), and only of progress the player can lose: not of a
/// completed level's own save, which no Continue loads, but of the next level's. A completion not on disk is told on
/// its own level's screens only.
/// </summary>
public sealed class HudSaveFailureTests : IDisposable
{
    /// <summary>The label's text in the current language (the key itself where no table holds it).</summary>
    private static string FailureText => Localization.instance.Get("PAUSE_PROGRESS_SAVE_FAILED");

    /// <summary>The level's own fade-in at its entry, from black.</summary>
    private const float EntryFade = 2f;

    private readonly GameHost _host = new();
    private readonly LevelSceneBuilder _builder;
    private readonly MenuLevel _menus;
    private readonly ManualResetEventSlim _device = new(false);

    public HudSaveFailureTests()
    {
        _host.Content.RegisterScene(new SceneBuilder("MainMenu").Object("MainMenuThing").Build());
        _host.Content.RegisterScene(new LevelSceneBuilder { SceneName = "Next" }.Face("FaceFront", new Vector3(0, 0, -0.5f)).WithMenus().Build());
        LevelSceneBuilder? built = null;
        _menus = new MenuLevel(_host, b =>
        {
            built = b;
            b.LevelList = [new() { Filename = b.SceneName, LevelName = "Test" }, new() { Filename = "Next", LevelName = "Next" }];
            EngineObject.Instantiate(b.StateManagerTemplate());
            _host.Step();
        });
        _builder = built!;
        // A Continue loads the level's scene by its name.
        _host.Content.RegisterScene(_builder.Build());
    }

    public void Dispose()
    {
        _device.Set();
        _host.Dispose();
        _device.Dispose();
    }

    private static SaveManager Saves => SaveManager.Instance!;

    private static TeskerStateManager State => TeskerStateManager.Instance!;

    /// <summary>
    /// The level saved once, then a save the device stalls (until <see cref="_device"/> is set) and then refuses: the
    /// file's replacement, bounded so a failing test leaves no write stuck. Other files are written as usual.
    /// </summary>
    private void StallTheNextSave()
    {
        _menus.Level.SaveThroughSaveThread();
        var save = _builder.SceneName + ".save";
        _host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            if (Path.GetFileName(destination) == save)
            {
                _device.Wait(TimeSpan.FromSeconds(10));
                throw new IOException("the device refused the write");
            }
            File.Move(temporary, destination, overwrite: true);
        };
        var handedOver = Saves.Saver.HandOvers;
        Saves.RequestSave();
        _host.Step();
        Assert.Equal(handedOver + 1, Saves.Saver.HandOvers);
        Assert.True(Saves.Saver.IsWriting);
    }

    /// <summary>The device refuses the stalled write; its end is waited for.</summary>
    private void Refuse()
    {
        _device.Set();
        Assert.True(Saves.Saver.Settle());
    }

    private static GameObject Label => HudManager.Instance!.ProgressSaveFailedLabel!;

    /// <summary>
    /// Steps frames for the seconds given and gives the frames the label was active in; each must find the screen
    /// showing and the label's text in the language's words.
    /// </summary>
    private int FramesTold(float seconds)
    {
        var told = 0;
        var frames = (int)MathF.Ceiling(seconds / _host.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
            if (!Label.ActiveSelf) continue;
            told++;
            Assert.Equal(TeskerStateManager.eTransition.None, State.CurrentTransition);
            Assert.Equal(FadeManager.eState.FadedIn, FadeManager.Instance!.State);
            Assert.Equal(FailureText, Label.GetComponent<UiLabel>()!.Text);
        }
        return told;
    }

    /// <summary>
    /// The player quits while the save is stalled, then continues into the level at once; the level's entry fades in
    /// from black on its own. The device refuses the save as the level arrives: the HUD tells it once the screen
    /// shows, with its text from its first frame, for its time although the player opens the pause menu (time stops),
    /// and never again.
    /// </summary>
    [Fact]
    public void A_refused_save_the_player_can_lose_is_told_once_on_a_screen_that_shows_for_its_time_in_real_time()
    {
        StallTheNextSave();
        _menus.TapPauseButton();
        _menus.Settle();
        _menus.TapPause("PauseMainScreen/Buttons/Quit");
        _menus.Settle();
        Assert.True(_menus.PauseObject("PauseMainScreen/PauseQuitConfirmScreen/ProgressSaved").ActiveSelf);
        _menus.TapPause("PauseMainScreen/PauseQuitConfirmScreen/Yes");
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu" && State.CurrentTransition == TeskerStateManager.eTransition.None, 200));

        State.ContinueGame();
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == _builder.SceneName, 200));
        // The level's own entry: from black, a fade-in that replaces the transition's.
        FadeManager.Instance!.InstantFadeOut(Color.Black);
        FadeManager.Instance.FadeIn(EntryFade, null, false);
        Refuse();
        Assert.Equal(0, FramesTold(EntryFade - 0.2f));

        var shownFrom = _host.Clock.FramesShown;
        Assert.True(_host.StepUntil(() => Label.ActiveSelf, 20));
        Assert.Equal(FadeManager.eState.FadedIn, FadeManager.Instance.State);
        Assert.Equal(FailureText, Label.GetComponent<UiLabel>()!.Text);
        _menus.TapPauseButton();
        Assert.Equal(0f, Time.TimeScale);
        var told = 1 + FramesTold(HudManager.ProgressSaveFailedTime + 0.5f);
        Assert.InRange(told * _host.FrameTime, HudManager.ProgressSaveFailedTime - 2 * _host.FrameTime, HudManager.ProgressSaveFailedTime + 2 * _host.FrameTime);
        Assert.True(_host.Clock.FramesShown > shownFrom);
        Assert.Equal(0, FramesTold(HudManager.ProgressSaveFailedTime));
        Assert.False(Saves.TakeLeftSaveFailure());
    }

    /// <summary>
    /// The level's last save stalled, then the level completed (its progress on disk) and Continue pressed: the
    /// device refuses the save as the next level arrives, or once it shows. The completed level's save holds nothing
    /// a Continue loads, so the next level says nothing.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_save_of_a_completed_level_is_not_told_in_the_next(bool refusedOnceItShows)
    {
        StallTheNextSave();
        _menus.Level.Tesker.MarkLevelComplete();
        _menus.Settle();
        Assert.False(State.CompletionNotOnDisk);
        _menus.TapMenu("LevelCompleteMenu", "ContinueButton");
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "Next", 200));
        if (refusedOnceItShows) Assert.True(_host.StepUntil(() => State.CurrentTransition == TeskerStateManager.eTransition.None, 200));
        Refuse();

        Assert.Equal(0, FramesTold(HudManager.ProgressSaveFailedTime + 2f));
        Assert.False(Saves.TakeLeftSaveFailure());
        Assert.Equal((0, 1), (State.GetMaxLevelCompleted(), State.GetCurrentPlaythroughLevel()));
    }
    /// <summary>
    /// The player quits while the save is stalled and continues into the level at once; the device refuses the save
    /// as the level shows, and the HUD tells it. A second into it a flow fades the screen to black, holds it 5 s and
    /// fades back in: the label's time is counted only while the level is seen, so it is still on the screen when the
    /// level comes back, for the rest of its time.
    /// </summary>
    [Fact]
    public void A_refused_save_told_on_the_HUD_keeps_its_time_through_a_flows_fade_to_black()
    {
        StallTheNextSave();
        State.QuitLevel();
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu" && State.CurrentTransition == TeskerStateManager.eTransition.None, 200));
        State.ContinueGame();
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == _builder.SceneName && State.CurrentTransition == TeskerStateManager.eTransition.None, 200));
        Refuse();
        Assert.True(_host.StepUntil(() => Label.ActiveSelf, 20));

        var seenTold = 1 + FramesTold(1f);
        var fade = FadeManager.Instance!;
        fade.FadeOut(Color.Black, 0.5f, null, false);
        for (var i = 0; i < (int)MathF.Ceiling(5.5f / _host.FrameTime); i++)
        {
            _host.Step();
            Assert.NotEqual(FadeManager.eState.FadedIn, fade.State);
            Assert.True(Label.ActiveSelf, "the label's time ran out behind the black screen");
        }
        fade.FadeIn(0.5f, null, false);
        Assert.True(_host.StepUntil(() => fade.State == FadeManager.eState.FadedIn, 30));
        Assert.True(Label.ActiveSelf, "the label was gone when the level came back");
        seenTold += FramesTold(HudManager.ProgressSaveFailedTime);
        Assert.InRange(seenTold * _host.FrameTime, HudManager.ProgressSaveFailedTime - 2 * _host.FrameTime, HudManager.ProgressSaveFailedTime + 2 * _host.FrameTime);
        Assert.False(Label.ActiveSelf);
    }

    /// <summary>
    /// The first level completed, then the next level's save refused and the level left: the next level's save holds
    /// progress the player can lose (the completion's mark is the first level's alone), so its failure is told.
    /// </summary>
    [Fact]
    public void A_refused_save_of_the_level_after_a_completed_one_is_told()
    {
        State.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        _menus.Level.Tesker.MarkLevelComplete();
        _menus.Settle();
        _menus.TapMenu("LevelCompleteMenu", "ContinueButton");
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "Next" && State.CurrentTransition == TeskerStateManager.eTransition.None, 200));
        _host.DataFolder.ReplaceFile = static (temporary, destination) =>
        {
            if (Path.GetFileName(destination) == "Next.save") throw new IOException("the device refused the write");
            File.Move(temporary, destination, overwrite: true);
        };
        Saves.RequestSave();
        _host.Step();
        Assert.True(Saves.Saver.Settle());
        Assert.Equal(false, Saves.LastWriteOf("Next.save"));

        State.QuitLevel();
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", 200));

        Assert.True(Saves.TakeLeftSaveFailure());
    }

    /// <summary>
    /// The first level completed with every settings write refused: its menu says the progress could not be saved.
    /// The next level, entered with the writes still refused, speaks of its own completion only: its game-complete
    /// screen, shown before any completion of its own, says nothing.
    /// </summary>
    [Fact]
    public void A_completion_not_on_disk_is_told_on_its_own_levels_screens_only()
    {
        State.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        MenuLevel.FaultSettingsWrites(_host, "refused", _device);
        _menus.Level.Tesker.MarkLevelComplete();
        Assert.True(State.CompletionNotOnDisk);
        Assert.True(_menus.Level.Menu("LevelCompleteMenu/ProgressSaveFailed").ActiveSelf);
        _menus.Settle();
        _menus.TapMenu("LevelCompleteMenu", "ContinueButton");
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "Next" && State.CurrentTransition == TeskerStateManager.eTransition.None, 200));

        Assert.False(State.CompletionNotOnDisk);
        var ending = Tesker.Instance!.GameComplete!;
        ending.OnGameComplete();
        _host.Step();
        Assert.True(ending.GameObject.ActiveSelf);
        Assert.False(ending.ProgressSaveFailedLabel!.ActiveSelf);
    }
}
