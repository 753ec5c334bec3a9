using Game.Tests.Interface;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// A save held for a flow (a delay with a step after it) when the player leaves through the pause menu: a quit and a
/// skip leave the level only once the flow has rested and its save is on disk; a restart, which loads no save,
/// drops it in the level's new start; the app sent to the background keeps the save before it on disk and the
/// resumed app takes the held one once the flow rests.
/// </summary>
public sealed class LevelLeftWithHeldSaveTests : IDisposable
{
    /// <summary>Longer than the transition's fade-out, so the flow still waits when the screen is black.</summary>
    private const float FlowDelay = 3f;

    private readonly GameHost _host = new();
    private readonly LevelSceneBuilder _builder;
    private readonly MenuLevel _menus;

    public LevelLeftWithHeldSaveTests()
    {
        GraphHost.Next = new GraphBuilder("Flow")
            .Bool("Done")
            .Entry("Work", e => e.Link(1, "In"))
            .Entry("Save", e => e.Link(3, "In"))
            .Node<DelayNode>(1, n => n.Const("Duration", FlowDelay).Link("AfterDelay", 2, "True"))
            .Node<SetBoolNode>(2, n => n.Out("Target", "Done"))
            .Node<SaveProgressAction>(3)
            .Build();
        foreach (var scene in new[] { "MainMenu", "Next" })
            _host.Content.RegisterScene(new SceneBuilder(scene).Object(scene + "Thing").Build());
        LevelSceneBuilder? built = null;
        _menus = new MenuLevel(_host, b =>
        {
            built = b;
            b.RootObject("Counter", o => o.Component<Counter>()).RootObject("Logic", o => o.Component<GraphHost>());
            b.LevelList = [new() { Filename = b.SceneName, LevelName = "Test" }, new() { Filename = "Next", LevelName = "Next" }];
            EngineObject.Instantiate(b.StateManagerTemplate());
            _host.Step();
        });
        _builder = built!;
        // A restart loads the level's scene by its name.
        _host.Content.RegisterScene(_builder.Build());
    }

    public void Dispose()
    {
        GraphHost.Next = null;
        _host.Dispose();
    }

    private static SaveManager Saves => SaveManager.Instance!;

    private static NodraGraph Flow => GameObject.Find("Logic")!.GetComponent<GraphHost>()!.Graph;

    private string SavePath => _host.DataFolder.PathOf(_builder.SceneName + ".save");

    /// <summary>The counter's value in the level's save file on disk.</summary>
    private int SavedCounter()
    {
        var data = SaveDocumentReader.Read(_host.DataFolder.ReadText(SavePath));
        var record = data.Components.OfType<TransformSaver.TransformSaveData>().Single(r => r.ObjectName == "Counter");
        return (int)record.LocalPosition.X;
    }

    /// <summary>
    /// The level saved with the counter at 1; then, with it at 2, a flow starts that waits 3 s before its next step
    /// and asks for a save, which is held. Gives the save thread's hand-overs after the save before.
    /// </summary>
    private int HoldASave()
    {
        var counter = GameObject.Find("Counter")!.GetComponent<Counter>()!;
        counter.Value = 1;
        _menus.Level.SaveThroughSaveThread();
        Assert.Equal(1, SavedCounter());
        var handedOver = Saves.Saver.HandOvers;
        counter.Value = 2;
        Flow.RunEntry("Work");
        Flow.RunEntry("Save");
        _host.Step();
        Assert.True(Saves.HoldsSave);
        return handedOver;
    }

    /// <summary>The pause menu opened through the HUD's button (time stops), a button of its main screen, then Yes on its confirm screen.</summary>
    private void LeaveThroughThePauseMenu(string button, string confirm)
    {
        _menus.TapPauseButton();
        _menus.Settle();
        Assert.Equal(0f, Time.TimeScale);
        if (button == "SkipLevelButton")
        {
            for (var tap = 0; tap < 5; tap++) _menus.TapPause("PauseMainScreen/Buttons/Title");
            _menus.Settle();
        }
        _menus.TapPause("PauseMainScreen/Buttons/" + button);
        _menus.Settle();
        _menus.TapPause("PauseMainScreen/" + confirm + "/Yes");
    }

    [Theory]
    [InlineData("Quit", "PauseQuitConfirmScreen", "MainMenu")]
    [InlineData("SkipLevelButton", "SkipLevelConfirmScreen", "Next")]
    public void A_quit_and_a_skip_leave_the_level_once_the_save_its_flow_asked_for_is_on_disk(string button, string confirm, string next)
    {
        var state = TeskerStateManager.Instance!;
        var handedOver = HoldASave();

        LeaveThroughThePauseMenu(button, confirm);
        // The level runs on behind the black screen until the flow rests; the scene loads once its save is on disk.
        Assert.True(_host.StepUntil(() => state.LoadingOp is not null, (int)((FlowDelay + 2f) / _host.FrameTime)));
        Assert.True(Flow.Variable("Done").Bool);
        Assert.Equal(handedOver + 1, Saves.Saver.HandOvers);
        Assert.False(Saves.Saver.IsWriting);
        Assert.Equal(2, SavedCounter());

        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == next, 20));
        Assert.False(Saves.HoldsSave);
        Assert.Equal(2, SavedCounter());
        Assert.Empty(_host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_fade_a_flow_starts_while_the_level_runs_on_behind_the_black_screen_is_faded_out_again_and_the_level_still_left_once_saved()
    {
        var state = TeskerStateManager.Instance!;
        HoldASave();
        LeaveThroughThePauseMenu("Quit", "PauseQuitConfirmScreen");
        var fade = FadeManager.Instance!;
        Assert.True(_host.StepUntil(() => fade.State == FadeManager.eState.FadedOut, (int)(2f / _host.FrameTime)));
        _host.Step();
        Assert.True(Saves.HoldsSave);
        Assert.Null(state.LoadingOp);
        // The level behind the black screen takes no new touch.
        Assert.True(_menus.Level.Controls.IsPaused);

        fade.FadeIn(0.5f, null, false);
        _host.Step();
        Assert.Equal(FadeManager.eState.FadingOut, fade.State);
        Assert.True(_host.StepUntil(() => state.LoadingOp is not null, (int)((FlowDelay + 2f) / _host.FrameTime)));
        Assert.Equal((FadeManager.eState.FadedOut, 2), (fade.State, SavedCounter()));
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", 20));
    }

    [Fact]
    public void A_restart_loads_no_save_and_drops_the_held_one_in_the_levels_new_start()
    {
        var state = TeskerStateManager.Instance!;
        var handedOver = HoldASave();
        var before = _host.DataFolder.ReadText(SavePath);

        LeaveThroughThePauseMenu("Restart", "PauseRestartConfirmScreen");
        Assert.True(_host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, 200));
        // The level starts afresh (no save loaded) and writes no save of its own until one is asked for.
        Assert.Equal(0, GameObject.Find("Counter")!.GetComponent<Counter>()!.Value);
        _host.StepFrames((int)(FlowDelay / _host.FrameTime));
        Assert.False(Saves.HoldsSave);
        Assert.Equal(handedOver, Saves.Saver.HandOvers);
        Assert.Equal(before, _host.DataFolder.ReadText(SavePath));
    }

    [Fact]
    public void The_apps_pause_keeps_the_save_before_the_held_one_and_the_resumed_app_takes_it_once_the_flow_rests()
    {
        var handedOver = HoldASave();
        var input = _menus.Level.Input;

        input.PauseApp();
        _host.Step();
        Assert.True(_host.IsAppPaused);
        // Not a snapshot inside the flow, which a Continue could not finish: the save before stands on disk.
        Assert.Equal(handedOver, Saves.Saver.HandOvers);
        Assert.True(Saves.HoldsSave);
        Assert.Equal(1, SavedCounter());

        input.ResumeApp();
        Assert.True(_host.StepUntil(() => !Saves.HoldsSave, (int)((FlowDelay + 1f) / _host.FrameTime)));
        Assert.True(Flow.Variable("Done").Bool);
        Assert.True(Saves.Saver.Settle());
        Assert.Equal(2, SavedCounter());
    }
}
