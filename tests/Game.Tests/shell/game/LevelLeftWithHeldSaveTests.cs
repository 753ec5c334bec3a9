using Game.Tests.Interface;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// A save held for a flow (a delay, then a fade, with a step after it) when the player leaves through the pause menu:
/// a quit and a skip run the level on unseen once the screen is black, within a frame or two, until the flow has
/// rested and its save is handed over, the flow's fade ending behind the transition's black screen; the run-on's bound
/// holds whatever the save thread does, whatever asks to leave again and with the clock stopped; a save whose snapshot
/// fails there is dropped; the music after a leave is as without the run-on; a level being left takes no completion of its
/// own; a restart, which loads no save, drops it in the level's new start; the app sent to the background keeps the
/// save before it on disk and the resumed app takes the held one once the flow rests.
/// </summary>
public sealed class LevelLeftWithHeldSaveTests : IDisposable
{
    /// <summary>Longer than the transition's fade-out, so the flow still waits when the screen is black.</summary>
    private const float FlowDelay = 3f;

    /// <summary>The flow's fade after its delay, shorter than the transition's fade-out.</summary>
    private const float FlowFade = 0.5f;

    /// <summary>A save asked for half way through a run-on that lasts its bound: the quit's fade-out, then half the bound.</summary>
    private const float LateSaveDelay = 1f + SaveManager.FlowHoldBound / 2;

    /// <summary>
    /// The frames shown from a Yes to the next scene's load begun: the transition's fade-out, the frame that sees it
    /// black and one more of the run-on's steps; the flows the fixture runs on for rest within one frame's unseen steps.
    /// </summary>
    private int QuickLeave => (int)MathF.Ceiling(1f / _host.FrameTime) + 2;

    private readonly GameHost _host = new();
    private readonly LevelSceneBuilder _builder;
    private readonly MenuLevel _menus;

    public LevelLeftWithHeldSaveTests()
    {
        // The flow: a delay, a fade (out, or in when "FadesIn"), then its step ("Done") and a save asked for.
        GraphHost.Next = new GraphBuilder("Flow")
            .Bool("Done", isPublic: true)
            .Bool("FadesIn")
            .Entry("Work", e => e.Link(1, "In"))
            .Entry("Save", e => e.Link(3, "In"))
            .Entry("Long", e => e.Link(6, "In"))
            .Entry("LateSave", e => e.Link(7, "In"))
            .Entry("Ending", e => e.Link(8, "In"))
            .Node<DelayNode>(6, n => n.Const("Duration", 2 * SaveManager.FlowHoldBound).Link("AfterDelay", 2, "True"))
            .Node<DelayNode>(7, n => n.Const("Duration", LateSaveDelay).Link("AfterDelay", 3, "In"))
            .Node<DelayNode>(8, n => n.Const("Duration", FlowDelay).Link("AfterDelay", 9, "In"))
            .Node<LevelCompleteAction>(9, n => n.Link("Out", 3, "In"))
            .Node<DelayNode>(1, n => n.Const("Duration", FlowDelay).Link("AfterDelay", 4, "In"))
            .Node<CompareBoolNode>(4, n => n.In("Bool", "FadesIn").Link("True", FadeNode, "FadeIn").Link("False", FadeNode, "FadeOut"))
            .Node<FadeScreenAction>(FadeNode, n => n.Const("Time", FlowFade).Const("Colour", Color.Black)
                .Link("FadeOutFinished", 2, "True").Link("FadeInFinished", 2, "True"))
            .Node<SetBoolNode>(2, n => n.Out("Target", "Done").Link("Out", 3, "In"))
            .Node<SaveProgressAction>(3)
            .Build();
        foreach (var scene in new[] { "MainMenu", "Next" })
            _host.Content.RegisterScene(new SceneBuilder(scene).Object(scene + "Thing").Build());
        LevelSceneBuilder? built = null;
        _menus = new MenuLevel(_host, b =>
        {
            built = b;
            b.RootObject("Counter", o => o.Component<Counter>()).RootObject("Logic", o => o.Component<GraphHost>().Component<NodraStateSaver>())
                .RootObject("Refuser", o => o.Component<SnapshotRefuser>()).RootObject("Developer", o => o.Component<DebugMenu>());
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

    /// <summary>A saved component whose record cannot be made while it refuses: a level snapshot then fails.</summary>
    public sealed class SnapshotRefuser : SaveableComponent
    {
        public bool Refuses;

        protected override ComponentSaveBase CreateSaveData() => new TransformSaver.TransformSaveData();

        protected override void SaveData(ComponentSaveBase data)
        {
            if (Refuses) throw new InvalidOperationException("the record cannot be made");
        }

        public override void LoadData(ComponentSaveBase data, int version)
        {
        }
    }

    private const int FadeNode = 5;

    private static NodraGraph Flow => GameObject.Find("Logic")!.GetComponent<GraphHost>()!.Graph;

    /// <summary>Whether the flow's fade runs, towards either end.</summary>
    private static bool FlowFades => Flow.Node(FadeNode) is IFlowWait fade && (fade.IsWaitingOn("FadeOutFinished") || fade.IsWaitingOn("FadeInFinished"));

    private string SavePath => _host.DataFolder.PathOf(_builder.SceneName + ".save");

    /// <summary>The counter's value in the level's save file on disk.</summary>
    private int SavedCounter() => Saved().Counter;

    /// <summary>The counter's value and whether the flow had taken its step after the fade, in the level's save file on disk.</summary>
    private (int Counter, bool Done) Saved()
    {
        var data = SaveDocumentReader.Read(_host.DataFolder.ReadText(SavePath));
        var record = data.Components.OfType<TransformSaver.TransformSaveData>().Single(r => r.ObjectName == "Counter");
        var flow = data.Components.OfType<NodraStateSaver.NodraStateSaveData>().Single();
        return ((int)record.LocalPosition.X, flow.BoolValues!.Single(p => p!.Name == "Done")!.Value);
    }

    /// <summary>
    /// The level saved with the counter at 1; then, with it at 2, a flow starts that waits 3 s and fades before its
    /// next step and asks for a save, which is held. Gives the save thread's hand-overs after the save before.
    /// </summary>
    private int HoldASave()
    {
        var handedOver = StartTheFlow();
        Flow.RunEntry("Save");
        _host.Step();
        Assert.True(Saves.HoldsSave);
        return handedOver;
    }

    /// <summary>The level saved with the counter at 1, then the flow started with it at 2; the hand-overs after the save before.</summary>
    private int StartTheFlow(bool fadesIn = false)
    {
        var counter = GameObject.Find("Counter")!.GetComponent<Counter>()!;
        counter.Value = 1;
        _menus.Level.SaveThroughSaveThread();
        Assert.Equal((1, false), Saved());
        counter.Value = 2;
        Flow.Variable("FadesIn").Bool = fadesIn;
        Flow.RunEntry("Work");
        return Saves.Saver.HandOvers;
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
    public void A_quit_and_a_skip_run_the_level_on_unseen_and_leave_it_within_the_fade_out_and_a_frame_with_the_save_its_flow_asked_for(string button, string confirm, string next)
    {
        var state = TeskerStateManager.Instance!;
        var handedOver = HoldASave();

        LeaveThroughThePauseMenu(button, confirm);
        var yes = Time.FramesShown;
        var steps = Time.FrameCount;
        // Once black, the level runs on unseen until the flow rests and its save is handed over: no longer black than
        // a leave with nothing to wait for.
        Assert.True(_host.StepUntil(() => state.LoadingOp is not null, QuickLeave));
        Assert.InRange(Time.FramesShown - yes, 1, QuickLeave);
        // The flow's delay and fade, less the frame it started in, ran in the steps since the Yes.
        Assert.True((Time.FrameCount - steps) * _host.FrameTime >= FlowDelay + FlowFade - 2 * _host.FrameTime);
        Assert.True(Flow.Variable("Done").Bool);
        Assert.Equal(handedOver + 1, Saves.Saver.HandOvers);
        Assert.True(Saves.Saver.Settle());
        Assert.Equal(2, SavedCounter());
        Assert.Single(_host.Log.Lines(LogLevel.Info), line => line.StartsWith("left " + _builder.SceneName + " after ", StringComparison.Ordinal) && line.EndsWith(" steps unseen", StringComparison.Ordinal));

        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == next, 20));
        Assert.False(Saves.HoldsSave);
        Assert.Equal(2, SavedCounter());
        Assert.Empty(_host.Log.Lines(LogLevel.Warning));
    }

    public enum Leaving
    {
        /// <summary>No quit: the play the others are measured by.</summary>
        NoQuit,
        /// <summary>A quit while the save is held; the flow's fade-out starts in the run-on behind the black screen.</summary>
        QuitInRunOnWithFadeOut,
        /// <summary>The same with a fade-in, which behind the black screen ends at its time as well.</summary>
        QuitInRunOnWithFadeIn,
        /// <summary>A quit while the save is held, its fade-out half done as the flow's fade starts.</summary>
        QuitWithFlowFadingDuringTheQuitsFadeOut,
        /// <summary>A quit while the flow's fade runs, no save asked for yet: the save comes after the fade.</summary>
        QuitDuringTheFlowsFadeWithNoSaveHeld,
    }

    [Theory]
    [InlineData(Leaving.NoQuit)]
    [InlineData(Leaving.QuitInRunOnWithFadeOut)]
    [InlineData(Leaving.QuitInRunOnWithFadeIn)]
    [InlineData(Leaving.QuitWithFlowFadingDuringTheQuitsFadeOut)]
    [InlineData(Leaving.QuitDuringTheFlowsFadeWithNoSaveHeld)]
    public void A_fade_of_a_flow_ends_behind_the_quits_black_screen_and_its_step_is_taken_before_any_save_is_written(Leaving leaving)
    {
        var state = TeskerStateManager.Instance!;
        var fade = FadeManager.Instance!;
        var handedOver = StartTheFlow(fadesIn: leaving == Leaving.QuitInRunOnWithFadeIn);
        if (leaving != Leaving.QuitDuringTheFlowsFadeWithNoSaveHeld) Flow.RunEntry("Save");
        _host.Step();
        switch (leaving)
        {
            case Leaving.NoQuit:
                Assert.True(_host.StepUntil(() => !Saves.HoldsSave, (int)((FlowDelay + FlowFade + 1f) / _host.FrameTime)));
                break;
            case Leaving.QuitWithFlowFadingDuringTheQuitsFadeOut:
                // The flow's delay has as long to go as the quit's fade-out has, less the flow's fade.
                _host.StepFrames((int)((FlowDelay - 1f + FlowFade) / _host.FrameTime));
                break;
            case Leaving.QuitDuringTheFlowsFadeWithNoSaveHeld:
                Assert.True(_host.StepUntil(() => FlowFades, (int)((FlowDelay + 1f) / _host.FrameTime)));
                Assert.False(Saves.SaveRequested);
                break;
        }
        if (leaving != Leaving.NoQuit)
        {
            LeaveThroughThePauseMenu("Quit", "PauseQuitConfirmScreen");
            // The screen goes black and stays black while the level runs on, whatever the flow fades.
            var black = false;
            Assert.True(_host.StepUntil(() =>
            {
                black |= fade.State == FadeManager.eState.FadedOut;
                Assert.True(!black || fade is { State: FadeManager.eState.FadedOut, CurrentAlpha: 1f });
                return state.LoadingOp is not null;
            }, (int)((FlowDelay + FlowFade + 2f) / _host.FrameTime)));
            Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", 20));
        }

        // One save written since the flow began, and it holds the flow's step after its fade.
        Assert.True(Saves.Saver.Settle());
        Assert.Equal(handedOver + 1, Saves.Saver.HandOvers);
        Assert.Equal((2, true), Saved());
        Assert.Empty(_host.Log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// A flow that waits past the bound (and a save asked for half way through, which its wait holds): the level is
    /// left once the run-on has lasted its bound of game time from its first black, in a few frames shown, with the
    /// save still held taken as it stands and a warning; a second quit during the run-on (the publisher's logout
    /// answer asks again) neither starts the fade again nor lengthens the bound.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_left_runs_on_at_most_the_bound_from_its_first_black_whatever_asks_to_leave_again(bool quitsAgain)
    {
        var state = TeskerStateManager.Instance!;
        var counter = GameObject.Find("Counter")!.GetComponent<Counter>()!;
        counter.Value = 7;
        Flow.RunEntry("Long");
        Flow.RunEntry("LateSave");
        LeaveThroughThePauseMenu("Quit", "PauseQuitConfirmScreen");
        // The frame that turns black runs the run-on's first unseen steps.
        Assert.True(_host.StepUntil(() => FadeManager.Instance!.State == FadeManager.eState.FadedOut, (int)(2f / _host.FrameTime)));
        var blackShown = Time.FramesShown;

        if (quitsAgain)
        {
            Assert.Null(state.LoadingOp);
            state.QuitLevel();
        }
        Assert.True(_host.StepUntil(() => state.LoadingOp is not null, 10));
        var ranOn = _host.Log.Lines(LogLevel.Info).Single(line => line.StartsWith("left ", StringComparison.Ordinal));
        var steps = int.Parse(ranOn.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(steps * _host.FrameTime, SaveManager.FlowHoldBound, SaveManager.FlowHoldBound + 3 * _host.FrameTime);
        Assert.InRange(Time.FramesShown - blackShown, 1, (int)MathF.Ceiling(SaveManager.FlowHoldBound / _host.FrameTime / GameHost.DefaultUnseenStepsPerFrame));
        Assert.Equal(FadeManager.eState.FadedOut, FadeManager.Instance!.State);
        Assert.False(Flow.Variable("Done").Bool);
        Assert.True(Saves.Saver.Settle());
        Assert.Equal((7, false), Saved());
        Assert.Equal(["The level left ran on 20 s while Flow node 6 (Delay) still waits; it is left"], _host.Log.Lines(LogLevel.Warning));
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", 20));
    }

    /// <summary>
    /// The clock stopped once the screen is black (the debug menu's pause sets the time scale to 0): the run-on's bound is
    /// unscaled time, so a flow that waits on scaled time is cut at the bound and the level is left in a few frames.
    /// </summary>
    [Fact]
    public void A_run_on_with_the_clock_stopped_ends_at_its_bound()
    {
        var state = TeskerStateManager.Instance!;
        Flow.RunEntry("Long");
        LeaveThroughThePauseMenu("Quit", "PauseQuitConfirmScreen");
        Assert.True(_host.StepUntil(() => FadeManager.Instance!.State == FadeManager.eState.FadedOut, (int)(2f / _host.FrameTime)));
        Time.TimeScale = 0f;

        Assert.True(_host.StepUntil(() => state.LoadingOp is not null, (int)MathF.Ceiling(SaveManager.FlowHoldBound / _host.FrameTime / GameHost.DefaultUnseenStepsPerFrame) + 1));
        Assert.Equal(["The level left ran on 20 s while Flow node 6 (Delay) still waits; it is left"], _host.Log.Lines(LogLevel.Warning));
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", 20));
    }

    /// <summary>
    /// The level's snapshot fails once its flow rests (a record cannot be made): the save whose hold the run-on ended is
    /// not handed over in the level's next late step, so it is dropped with a warning, the save before it stands and the
    /// level is left as quickly as with nothing to save.
    /// </summary>
    [Fact]
    public void A_held_save_whose_snapshot_fails_in_the_run_on_is_dropped_and_the_level_left()
    {
        var state = TeskerStateManager.Instance!;
        var handedOver = HoldASave();
        GameObject.Find("Refuser")!.GetComponent<SnapshotRefuser>()!.Refuses = true;

        LeaveThroughThePauseMenu("Quit", "PauseQuitConfirmScreen");
        var yes = Time.FramesShown;
        Assert.True(_host.StepUntil(() => state.LoadingOp is not null, QuickLeave));
        Assert.InRange(Time.FramesShown - yes, 1, QuickLeave);
        Assert.True(Flow.Variable("Done").Bool);
        Assert.False(Saves.HoldsSave);
        Assert.Equal(handedOver, Saves.Saver.HandOvers);
        Assert.Equal(["The level left's save was not handed over once its hold ended; the save before it stands"], _host.Log.Lines(LogLevel.Warning));
        Assert.Contains(_host.Log.Lines(LogLevel.Error), line => line.Contains("the record cannot be made", StringComparison.Ordinal));
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", 20));
        Assert.True(Saves.Saver.Settle());
        Assert.Equal((1, false), Saved());
    }

    /// <summary>
    /// What the music manager (persistent) plays after a leave is where it would be without the run-on's unseen steps:
    /// the same music fading out and ambience fading in, quitted with no flow waiting and then, the level entered again,
    /// with one that runs on, stand alike the same frames shown after each quit.
    /// </summary>
    [Fact]
    public void The_music_and_ambience_after_a_leave_that_ran_on_are_where_they_are_after_one_that_did_not()
    {
        var state = TeskerStateManager.Instance!;
        MusicManager.CreateGameObject(_host.Assets.Get<Template>("MusicManager"));
        var music = MusicManager.Instance!;
        var frames = QuickLeave + 5;
        string[] HeardAfterAQuit()
        {
            foreach (var source in music.GetComponents<AudioSource>())
            {
                source.Stop();
                source.Volume = 0f;
            }
            music.MusicMode = MusicManager.eMusicMode.None;
            music.SwitchToMusic();
            music.SwitchToAmbient("Dark");
            state.QuitLevel();
            _host.StepFrames(frames);
            Assert.Equal("MainMenu", _host.Scenes.ActiveSceneName);
            return music.GetComponents<AudioSource>().Select(s => FormattableString.Invariant($"{s.Clip?.Name} {s.IsPlaying} {s.Volume:F4} {s.Time:F4}")).ToArray();
        }

        var left = HeardAfterAQuit();
        Assert.DoesNotContain(_host.Log.Lines(LogLevel.Info), line => line.StartsWith("left ", StringComparison.Ordinal));
        state.ContinueGame();
        Assert.True(_host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, 200));
        Flow.RunEntry("Work");
        _host.Step();
        var ranOn = HeardAfterAQuit();

        Assert.Single(_host.Log.Lines(LogLevel.Info), line => line.StartsWith("left " + _builder.SceneName + " after ", StringComparison.Ordinal));
        Assert.Equal(left, ranOn);
        // Mid-blend: the ambience not yet at its volume, the music still fading out.
        var dark = music.AmbientSources[music.Ambiences.FindIndex(a => a.Name == "Dark")];
        Assert.True(dark.IsPlaying && dark.Volume > 0f && dark.Volume < music.AmbientVolume);
        Assert.True(music.MainMusicSource!.IsPlaying && music.MainMusicSource.Volume < 1f);
    }

    /// <summary>
    /// The save thread stuck in the write before (the device stalls it): the quit screen says saved at once, and the
    /// held save, once its flow rests, is handed over behind that write, so the black screen ends as soon as with a
    /// quick device; the save lands when the device comes back. Refused by the device, the save that counted as on its
    /// way is told once to the front end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_save_thread_stuck_a_quit_leaves_as_quickly_and_a_save_the_device_refuses_is_told_once(bool refused)
    {
        var state = TeskerStateManager.Instance!;
        var counter = GameObject.Find("Counter")!.GetComponent<Counter>()!;
        counter.Value = 1;
        _menus.Level.SaveThroughSaveThread();
        var handedOver = Saves.Saver.HandOvers;
        using var gate = new ManualResetEventSlim(false);
        var write = Saves.Saver.Writer;
        Saves.Saver.Writer = (data, path) =>
        {
            gate.Wait();
            if (refused) throw new IOException("the device refused the write");
            write(data, path);
        };
        // The device comes back whatever the test finds, so the save thread is never left stuck.
        try
        {
            // A save the thread is stuck writing, then the flow's save, held.
            Saves.RequestSave();
            _host.Step();
            Assert.Equal(handedOver + 1, Saves.Saver.HandOvers);
            counter.Value = 2;
            Flow.RunEntry("Work");
            Flow.RunEntry("Save");
            _host.Step();
            Assert.True(Saves.HoldsSave);

            _menus.TapPauseButton();
            _menus.Settle();
            _menus.TapPause("PauseMainScreen/Buttons/Quit");
            Assert.True(_menus.PauseObject("PauseMainScreen/PauseQuitConfirmScreen/ProgressSaved").ActiveSelf);
            _menus.Settle();
            _menus.TapPause("PauseMainScreen/PauseQuitConfirmScreen/Yes");
            var yes = Time.FramesShown;
            Assert.True(_host.StepUntil(() => state.LoadingOp is not null, QuickLeave));
            Assert.InRange(Time.FramesShown - yes, 1, QuickLeave);
            Assert.Equal(handedOver + 2, Saves.Saver.HandOvers);
            Assert.False(Saves.TakeLeftSaveFailure());
            Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", 20));

            gate.Set();
            Assert.True(Saves.Saver.Settle());
            Assert.Equal(refused, Saves.TakeLeftSaveFailure());
            Assert.False(Saves.TakeLeftSaveFailure());
        }
        finally
        {
            gate.Set();
        }
        Assert.Equal(refused ? (1, false) : (2, true), Saved());
    }

    /// <summary>
    /// The held save of a quit, handed over behind black, stalled by the device; the player presses Continue 2.5 s
    /// after the main menu shows, before the write has ended, and the level loads the save before it. The device then
    /// refuses the write, as the level fades in or once it shows: the level tells it, once the fade-in is over, for
    /// its time ("Your progress could not be saved" on the HUD), and never again; also when the level, in its fade-in,
    /// writes its file anew after the refusal (how the refused write ended is noted before the next save is handed
    /// over, so the later write does not stand in for it).
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_save_the_device_refuses_after_the_player_went_on_into_the_level_is_told_there_once(bool refusedInTheFadeIn, bool savedAgainInTheFadeIn)
    {
        var state = TeskerStateManager.Instance!;
        using var gate = new ManualResetEventSlim(false);
        var write = Saves.Saver.Writer;
        try
        {
            HoldASave();
            Saves.Saver.Writer = (_, _) =>
            {
                // Bounded, so a failing test leaves no write stuck.
                gate.Wait(TimeSpan.FromSeconds(10));
                throw new IOException("the device refused the write");
            };
            LeaveThroughThePauseMenu("Quit", "PauseQuitConfirmScreen");
            Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu" && state.CurrentTransition == TeskerStateManager.eTransition.None, QuickLeave + 200));
            _host.StepSeconds(2.5f);
            Assert.True(Saves.Saver.IsWriting);

            state.ContinueGame();
            Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == _builder.SceneName, QuickLeave + 20));
            var label = _menus.Level.Hud("ProgressSaveFailed");
            // The save before the one being written is the level's.
            Assert.Equal(1, GameObject.Find("Counter")!.GetComponent<Counter>()!.Value);
            if (refusedInTheFadeIn)
            {
                _host.Step();
                gate.Set();
                Assert.True(Saves.Saver.Settle());
                _host.Step();
                if (savedAgainInTheFadeIn)
                {
                    Saves.Saver.Writer = write;
                    var handedOver = Saves.Saver.HandOvers;
                    Saves.RequestSave();
                    _host.Step();
                    Assert.Equal(handedOver + 1, Saves.Saver.HandOvers);
                    Assert.True(Saves.Saver.Settle());
                }
                Assert.NotEqual(TeskerStateManager.eTransition.None, state.CurrentTransition);
                Assert.False(label.ActiveSelf);
            }
            Assert.True(_host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, 200));
            if (!refusedInTheFadeIn)
            {
                _host.Step();
                Assert.False(label.ActiveSelf);
                gate.Set();
                Assert.True(Saves.Saver.Settle());
            }
            _host.Step();
            Assert.True(label.ActiveSelf);
            Assert.Equal("PAUSE_PROGRESS_SAVE_FAILED", label.GetComponent<LocalizedLabel>()!.Key);

            _host.StepSeconds(HudManager.ProgressSaveFailedTime - 0.1f);
            Assert.True(label.ActiveSelf);
            _host.StepSeconds(0.2f);
            Assert.False(label.ActiveSelf);
            _host.StepSeconds(HudManager.ProgressSaveFailedTime);
            Assert.False(label.ActiveSelf);
            Assert.False(Saves.TakeLeftSaveFailure());
        }
        finally
        {
            gate.Set();
            Saves.Saver.Writer = write;
        }
        Assert.Equal((1, false), Saved());
    }

    /// <summary>
    /// The level's ending (a delay, then its "Level Complete", then a save) under way when the player skips or quits:
    /// the level being left takes no completion of its own (told once in the log) and writes no save after it, so a skip
    /// counts the level done once, the next level's not (with two levels, the game not finished behind the black screen),
    /// and a quit leaves the progress at this level with the save before its ending, which a Continue plays again.
    /// </summary>
    [Theory]
    [InlineData("SkipLevelButton", "SkipLevelConfirmScreen", "Next", 1, 0)]
    [InlineData("Quit", "PauseQuitConfirmScreen", "MainMenu", 0, -1)]
    public void A_level_being_left_takes_no_completion_of_its_own_and_writes_no_save_after_it(string button, string confirm, string next, int playthroughLevel, int maxCompleted)
    {
        var state = TeskerStateManager.Instance!;
        var counter = GameObject.Find("Counter")!.GetComponent<Counter>()!;
        counter.Value = 1;
        _menus.Level.SaveThroughSaveThread();
        counter.Value = 2;
        Flow.RunEntry("Ending");
        _host.Step();

        LeaveThroughThePauseMenu(button, confirm);
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == next, QuickLeave + 20));
        Assert.Equal(playthroughLevel, state.GetCurrentPlaythroughLevel());
        Assert.Equal(maxCompleted, state.GetMaxLevelCompleted());
        Assert.False(Settings.HasKey(TeskerStateManager.DeletingLevelSavesKey));
        Assert.True(Saves.Saver.Settle());
        Assert.Equal((1, false), Saved());
        Assert.Single(_host.Log.Lines(LogLevel.Info), line => line.Contains(" is being left: its completion is not taken", StringComparison.Ordinal));
        Assert.Empty(_host.Log.Lines(LogLevel.Warning));
    }

    /// <summary>The frames of a quit's fade and black (from the Yes to the level's load and a little past), every third, none (-1), and the main menu after it.</summary>
    public static TheoryData<int> QuitFrames()
    {
        var frames = new TheoryData<int> { -1, InTheMainMenu };
        for (var frame = 0; frame <= 36; frame += 3) frames.Add(frame);
        return frames;
    }

    /// <summary>A frame of <see cref="QuitFrames"/>: once the quit has reached the main menu and its fade-in has ended.</summary>
    private const int InTheMainMenu = 1000;

    private ImmediateGui Gui => _host.GetSystem<ImmediateGui>();

    /// <summary>A button of the debug menu's screen pressed in this frame's GUI pass (the menu opened on that screen for it).</summary>
    private void PressDebug(DebugMenu.ScreenState screen, string label)
    {
        var menu = DebugMenu.Instance!;
        menu.Active = true;
        menu.State = screen;
        Gui.Click(label);
        _host.Step();
        Assert.True(Gui.LastClickPressed, label);
        menu.Active = false;
    }

    /// <summary>Steps until the quit's main menu shows, its transition over; a debug press made at the given frame since the Yes.</summary>
    private void QuitToTheMainMenu(int frame, DebugMenu.ScreenState screen, string label)
    {
        var state = TeskerStateManager.Instance!;
        for (var step = 0; !(_host.Scenes.ActiveSceneName == "MainMenu" && state.CurrentTransition == TeskerStateManager.eTransition.None); step++)
        {
            Assert.True(step < QuickLeave + 120, "the main menu is not reached and faded in");
            if (step == frame) PressDebug(screen, label);
            else _host.Step();
        }
        if (frame != InTheMainMenu) return;
        PressDebug(screen, label);
        _host.StepFrames(60);
    }

    /// <summary>
    /// The debug menu's Fake Level Complete at a frame of a quit's fade, black or run-on, or in the main menu after it:
    /// the completion is refused with its line and changes nothing: the quit's run-on writes the save its flow asked
    /// for, as without it, the progress stays, and no level is loaded (the level controller names none).
    /// </summary>
    [Theory]
    [MemberData(nameof(QuitFrames))]
    public void The_debug_menus_completion_in_a_quits_fade_or_in_the_main_menu_after_it_changes_nothing(int frame)
    {
        var state = TeskerStateManager.Instance!;
        var progress = (state.GetCurrentPlaythroughLevel(), state.GetMaxLevelCompleted());
        HoldASave();
        LeaveThroughThePauseMenu("Quit", "PauseQuitConfirmScreen");
        var loads = _host.Scenes.LoadHistory.Count;

        QuitToTheMainMenu(frame, DebugMenu.ScreenState.Utils, "Fake Level Complete");

        Assert.True(Saves.Saver.Settle());
        Assert.Equal((2, true), Saved());
        Assert.Equal(progress, (state.GetCurrentPlaythroughLevel(), state.GetMaxLevelCompleted()));
        Assert.Equal(TeskerStateManager.eFrontEndMode.QuitLevelStory, state.FeMode);
        Assert.Equal(["MainMenu"], _host.Scenes.LoadHistory.Skip(loads));
        Assert.Equal("MainMenu", _host.Scenes.ActiveSceneName);
        Assert.Null(Tesker.Instance);
        var refusals = _host.Log.Lines(LogLevel.Info).Count(line =>
            line.Contains(" is being left: its completion is not taken", StringComparison.Ordinal) || line == "Fake Level Complete: no level is loaded");
        Assert.Equal(frame < 0 ? 0 : 1, refusals);
        Assert.DoesNotContain("OnLevelComplete", _host.Log.Lines());
        Assert.Empty(_host.Log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// The debug menu's Pause at a frame of a quit's fade-out is refused with its line: the fade goes on, the main menu
    /// is reached and fades in, and the time is not stopped.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(29)]
    public void The_debug_menus_pause_in_a_quits_fade_out_is_refused_and_the_main_menu_is_reached_and_faded_in(int frame)
    {
        LeaveThroughThePauseMenu("Quit", "PauseQuitConfirmScreen");
        Assert.Equal(FadeManager.eState.FadingOut, FadeManager.Instance!.State);

        QuitToTheMainMenu(frame, DebugMenu.ScreenState.Main, "Pause");

        Assert.Equal(0f, FadeManager.Instance!.CurrentAlpha);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(_host.Log.Lines(LogLevel.Info), line => line.Contains(" is being left: its pause is not taken", StringComparison.Ordinal));
    }

    /// <summary>
    /// A leave from the debug menu while its Pause holds the level's time: the leave resumes the time, so its fade runs
    /// on, the main menu is reached and fades in, and the time is not stopped there.
    /// </summary>
    [Theory]
    [InlineData(DebugMenu.ScreenState.Main, "Quit Level")]
    [InlineData(DebugMenu.ScreenState.Utils, "Restart Level With Current Save")]
    public void A_leave_from_the_debug_menu_while_its_pause_holds_the_time_runs_its_fade_and_resumes_the_time(DebugMenu.ScreenState screen, string label)
    {
        PressDebug(DebugMenu.ScreenState.Main, "Pause");
        Assert.Equal(0f, Time.TimeScale);

        PressDebug(screen, label);

        var state = TeskerStateManager.Instance!;
        Assert.True(_host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, QuickLeave + 120), "the leave never ended");
        Assert.Equal(0f, FadeManager.Instance!.CurrentAlpha);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(PauseManager.Instance is { } pause && pause.IsPaused());
    }

    public enum Leave
    {
        Continue,
        LoadLevel,
        Restart,
        Quit,
        LevelCompleteTransition,
        SkipToEpilogue,
        Completion,
    }

    /// <summary>
    /// Each way to leave a level asked for in a quit's fade-out, a save held: refused with one line, nothing changed
    /// (the scene change, the modes, the level and the progress as the quit left them, before and after); the quit
    /// goes on to the main menu with the save its flow asked for, but after the level's own completion, which writes
    /// no save from then on (the save before its ending stands).
    /// </summary>
    [Theory]
    [InlineData(Leave.Continue)]
    [InlineData(Leave.LoadLevel)]
    [InlineData(Leave.Restart)]
    [InlineData(Leave.Quit)]
    [InlineData(Leave.LevelCompleteTransition)]
    [InlineData(Leave.SkipToEpilogue)]
    [InlineData(Leave.Completion)]
    public void Every_way_to_leave_asked_in_a_quits_fade_is_refused_with_one_line_and_changes_nothing(Leave leave)
    {
        var state = TeskerStateManager.Instance!;
        HoldASave();
        LeaveThroughThePauseMenu("Quit", "PauseQuitConfirmScreen");
        _host.StepFrames(10);
        (TeskerStateManager.eTransition, TeskerStateManager.eGameMode, int, TeskerStateManager.eFrontEndMode, int, int) Now() =>
            (state.CurrentTransition, state.GameMode, state.LevelPlayed, state.FeMode, state.GetCurrentPlaythroughLevel(), state.GetMaxLevelCompleted());
        var quit = Now();
        Assert.Equal((TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.eGameMode.GameModeStory, TeskerStateManager.eFrontEndMode.QuitLevelStory),
            (quit.Item1, quit.Item2, quit.Item4));

        switch (leave)
        {
            case Leave.Continue: state.ContinueGame(); break;
            case Leave.LoadLevel: state.LoadLevel(1, true); break;
            case Leave.Restart: state.RestartCurrentLevel(); break;
            case Leave.Quit: state.QuitLevel(); break;
            case Leave.LevelCompleteTransition: state.DoLevelCompleteTransition(); break;
            case Leave.SkipToEpilogue: state.SkipToEpilogue(); break;
            case Leave.Completion: Tesker.Instance!.MarkLevelComplete(); break;
        }

        Assert.Equal(quit, Now());
        Assert.Equal(FadeManager.eState.FadingOut, FadeManager.Instance!.State);
        Assert.Single(_host.Log.Lines(LogLevel.Info), line => line.Contains(" is being left: its ", StringComparison.Ordinal));
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu" && state.CurrentTransition == TeskerStateManager.eTransition.None, QuickLeave + 120));
        Assert.Equal(quit with { Item1 = TeskerStateManager.eTransition.None }, Now());
        Assert.True(Saves.Saver.Settle());
        Assert.Equal(leave == Leave.Completion ? (1, false) : (2, true), Saved());
        Assert.Single(_host.Log.Lines(LogLevel.Info), line => line.Contains(" is being left: its ", StringComparison.Ordinal));
        Assert.Empty(_host.Log.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_touch_made_in_the_quits_fade_out_is_not_taken_by_the_level()
    {
        var state = TeskerStateManager.Instance!;
        var controls = _menus.Level.Controls;
        LeaveThroughThePauseMenu("Quit", "PauseQuitConfirmScreen");
        _host.Step();
        Assert.Equal(FadeManager.eState.FadingOut, FadeManager.Instance!.State);

        _menus.Level.Down(1, new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
        _host.StepFrames(3);
        Assert.False(controls.AreAnyTouchesActive());
        Assert.Empty(_menus.Level.ControllerTouches.TouchArray);
        Assert.Empty(_menus.Level.CameraTouches.TouchArray);
        _menus.Level.Up(1);
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "MainMenu", (int)(2f / _host.FrameTime)));
        Assert.Equal(TeskerStateManager.eFrontEndMode.QuitLevelStory, state.FeMode);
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
