using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// "Your progress could not be saved" on the HUD of the level the player went on to, for the level left's last save,
/// which the device stalls and then refuses: told once, with its text from its first frame, only once the screen
/// shows (not through the level's own entry fade), for its time in real time (the pause menu does not hold it), and
/// only of progress the player can lose: not of a completed level's own save, which no Continue loads.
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
}
