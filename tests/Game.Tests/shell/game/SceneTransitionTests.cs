/*
 * Drives the state manager's scene changes through a whole GameHost: a fade to black, a background
 * load, then a fade back in or, after the last level, a screen left black. FrontEnd and StoryLevel
 * set up the two usual starting points, the front end and a level with a saveable counter. A test
 * then asks for a change, steps frames and reads the fade, the load history, the settings or the
 * save file. The managers are reached through static instances, so a set-up helper has to run
 * before they are used.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public sealed class SceneTransitionTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so fades end on whole frames: 1 s takes 4 frames
    /// and 2 s takes 8.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = Frame });

    public SceneTransitionTests()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        // Transitions load scenes by name, so their targets are registered before a test starts.
        // LoadLevel(1) leads to OuterShell, and Next follows the fixture level.
        foreach (var scene in new[] { "MainMenu", "OuterShell", "Next" })
            _host.Content.RegisterScene(new SceneBuilder(scene).Object(scene + "Thing").Build());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up at each use, because the manager does not exist yet when the test class is
    /// constructed.
    /// </summary>
    private FadeManager Fade => FadeManager.Instance!;

    /// <summary>The game's state manager in the front end, as the main menu makes it.</summary>
    private TeskerStateManager FrontEnd()
    {
        _host.Scenes.LoadImmediately("MainMenu");
        FadeManager.CreateInstance();
        var state = EngineObject.Instantiate(_host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
        _host.Step();
        return state;
    }

    /// <summary>A story play-through entering a fixture level with a saved counter, the list's last level unless more follow.</summary>
    private (TeskerStateManager State, LevelScene Level) StoryLevel(params string[] following) => StoryLevel(false, following);

    /// <summary>The same, optionally with an intro that fades the screen in on the scene's first frame, as a level graph may.</summary>
    private (TeskerStateManager State, LevelScene Level) StoryLevel(bool intro, params string[] following)
    {
        var builder = new LevelSceneBuilder()
            .Face("FaceFront", new Vector3(0, 0, -0.5f))
            .RootObject("Counter", o => o.Component<Counter>());
        if (intro) builder.RootObject("Intro", o => o.Component<IntroFade>());
        // The level itself is entry 0 and the following names come after it. With no names given,
        // completing the level completes the game.
        builder.LevelList = new[] { builder.SceneName }.Concat(following)
            .Select(name => new TeskerStateManager.LevelListEntry { Filename = name, LevelName = name }).ToList();
        // The manager is made and stepped once before the level loads, so it is already running
        // when the level starts.
        EngineObject.Instantiate(builder.StateManagerTemplate());
        var state = TeskerStateManager.Instance!;
        _host.Step();
        var level = builder.Load(_host).Start();
        return (state, level);
    }

    private static Counter LevelCounter() => GameObject.Find("Counter")!.GetComponent<Counter>()!;

    /// <summary>
    /// Gives up after 100 frames (25 s) and returns false, so a stuck transition fails the caller's
    /// assertion. An ordinary one takes 14 frames: 4 to fade out, 2 in the dark and 8 to fade in.
    /// </summary>
    private bool RunTransition(TeskerStateManager state) =>
        _host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, maxFrames: 100);

    [Fact]
    public void A_transition_shows_the_symbol_fades_out_over_1s_loads_in_the_background_and_fades_in_over_2s_after_the_load()
    {
        var state = FrontEnd();

        state.LoadLevel(1, false);

        var symbol = state.LoadingScreenImage!;
        Assert.Equal("symbol_maskload", symbol.Name);
        Assert.Same(symbol, Fade.DisplayTex);
        Assert.Equal((256f, 256f), (Fade.DisplayTexWidth, Fade.DisplayTexHeight));
        Assert.Equal((FadeManager.eState.FadingOut, Color.Black, false), (Fade.State, Fade.TargetFadeColor, Fade.FadingAudio));
        Assert.Equal(TeskerStateManager.eTransition.LoadGame, state.CurrentTransition);

        // The 1 s fade-out is 4 frames long: after 3 the load must not have begun, and on the 4th
        // the screen is black and it begins.
        _host.StepFrames(3);
        Assert.Null(state.LoadingOp);
        _host.Step();
        Assert.Equal(FadeManager.eState.FadedOut, Fade.State);
        Assert.Equal("OuterShell", state.LoadingOp!.SceneName);

        _host.Step();
        Assert.Equal((FadeManager.eState.FadedOut, "MainMenu"), (Fade.State, _host.Scenes.ActiveSceneName));
        // This frame releases the finished load and sets the fade-in to its full 2 s, but the new
        // scene becomes active only in the next one.
        _host.Step();
        Assert.Null(state.LoadingOp);
        Assert.Equal((FadeManager.eState.FadingIn, 2f), (Fade.State, Fade.FadeTimeRemaining));
        _host.Step();
        Assert.Equal("OuterShell", _host.Scenes.ActiveSceneName);

        // The step before was the fade-in's first, so these 6 bring it to 1.75 s. The eighth ends
        // the fade and the transition together.
        _host.StepFrames(6);
        Assert.Equal(TeskerStateManager.eTransition.LoadGame, state.CurrentTransition);
        _host.Step();
        Assert.Equal(TeskerStateManager.eTransition.None, state.CurrentTransition);
        Assert.Equal((FadeManager.eState.FadedIn, false), (Fade.State, Fade.GameObject.ActiveSelf));
        Assert.Null(Fade.DisplayTex);
        Assert.Null(state.LoadingScreenImage);
        // The symbol must leave the loaded resources too, not just the two references cleared
        // above.
        Assert.False(_host.Resources.IsLoaded(symbol));
    }

    [Fact]
    public void A_scene_change_asked_for_while_the_previous_one_loads_fades_out_again_and_loads_its_own_scene()
    {
        var state = FrontEnd();
        state.LoadLevel(1, false);
        Assert.True(_host.StepUntil(() => state.LoadingOp is not null, 20));

        // The first load is already under way and still completes, so OuterShell appears in the
        // load history before the second MainMenu.
        state.QuitLevel();

        Assert.True(RunTransition(state));
        _host.Step();
        Assert.Equal(new[] { "MainMenu", "OuterShell", "MainMenu" }, _host.Scenes.LoadHistory);
        Assert.Equal(FadeManager.eState.FadedIn, Fade.State);
    }

    [Fact]
    public void A_transition_without_the_loading_symbol_runs_without_a_picture()
    {
        // The folder gets the state manager's template and nothing else, so the symbol cannot be
        // found. The GUID keeps concurrent runs apart.
        var content = Path.Combine(Path.GetTempPath(), "transition-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "templates"));
        File.Copy(Path.Combine(_host.Content.Root, "templates", "StateManager.json"), Path.Combine(content, "templates", "StateManager.json"));
        try
        {
            // Its scope is the try block, so the host is disposed before the finally block deletes
            // its content folder.
            using var host = new GameHost(new GameHostOptions { ContentRoot = content });
            host.Content.RegisterScene(new SceneBuilder("MainMenu").Build());
            host.Content.RegisterScene(new SceneBuilder("Safe").Build());
            host.Scenes.LoadImmediately("MainMenu");
            FadeManager.CreateInstance();
            var state = EngineObject.Instantiate(host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
            host.Step();

            state.LoadLevel(0, false);
            Assert.Null(state.LoadingScreenImage);
            Assert.True(host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, 200));
            Assert.Equal("Safe", host.Scenes.ActiveSceneName);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Fades that come from outside the transition. The first four arrive halfway through its
    /// fade-out, the last one when the new scene is active and the screen is fading in.
    /// </summary>
    public enum Intrusion
    {
        GraphFadeOutWhileFadingOut,
        MenuClearsTheScreenWhileFadingOut,
        InstantFadeOutWhileFadingOut,
        CameraCutFadeInWhileFadingOut,
        NewSceneFadesWhileFadingIn,
    }

    /// <param name="finished">the intruding fade's ends raised: one behind the fade-out ends at its time, unless it outlasts the fade-out (the scene is left)</param>
    [Theory]
    [InlineData(Intrusion.GraphFadeOutWhileFadingOut, 0)]
    [InlineData(Intrusion.MenuClearsTheScreenWhileFadingOut, 0)]
    [InlineData(Intrusion.InstantFadeOutWhileFadingOut, 0)]
    [InlineData(Intrusion.CameraCutFadeInWhileFadingOut, 1)]
    [InlineData(Intrusion.NewSceneFadesWhileFadingIn, 1)]
    public void A_fade_asked_for_during_a_transition_does_not_keep_its_scene_from_loading(Intrusion intrusion, int finished)
    {
        var state = FrontEnd();
        // Both events add to one count. The two cases that call the fade manager directly never
        // use this node, so their count stays 0.
        var node = new FadeScreenAction();
        var nodeFinished = 0;
        node.FadeOutFinished += (_, _) => nodeFinished++;
        node.FadeInFinished += (_, _) => nodeFinished++;
        state.LoadLevel(1, false);
        // Two frames are 0.5 s, half of the fade-out, which leaves the 0.5 s checked below.
        _host.StepFrames(2);

        if (intrusion == Intrusion.NewSceneFadesWhileFadingIn)
        {
            Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "OuterShell", 20));
            Assert.Equal(FadeManager.eState.FadingIn, Fade.State);
            // During the fade-in the intruder does take over the screen. The 4 frames below are 1
            // s, while the transition's own fade-in still had 1.75 s to go, so the transition must
            // end early, with the symbol cleared.
            node.FadeOut(0.5f, Color.White);
            Assert.True(node.Out);
            _host.StepFrames(4);
            Assert.Equal(finished, nodeFinished);
            Assert.Equal(TeskerStateManager.eTransition.None, state.CurrentTransition);
            Assert.Null(Fade.DisplayTex);
            return;
        }

        switch (intrusion)
        {
            // At 3 s this outlasts the 0.5 s left of the fade-out, so its scene is gone before it
            // could end and no event is raised.
            case Intrusion.GraphFadeOutWhileFadingOut: node.FadeOut(3f, new Color(1f, 0f, 0f, 1f)); break;
            case Intrusion.MenuClearsTheScreenWhileFadingOut: Fade.ForceInstantFadeIn(); break;
            case Intrusion.InstantFadeOutWhileFadingOut: Fade.InstantFadeOut(Color.White); break;
            // Its 0.5 s fits in what is left of the fade-out, so its end is raised once although
            // the screen never showed it.
            case Intrusion.CameraCutFadeInWhileFadingOut: node.FadeIn(0.5f, Color.Black); break;
        }
        // The transition's fade-out holds the screen: it goes on to black in its own time.
        Assert.Equal((FadeManager.eState.FadingOut, 0.5f, Color.Black), (Fade.State, Fade.FadeTimeRemaining, Fade.TargetFadeColor));
        _host.StepFrames(2);
        Assert.Equal((FadeManager.eState.FadedOut, 1f), (Fade.State, Fade.CurrentAlpha));

        Assert.True(RunTransition(state));
        Assert.Equal("OuterShell", _host.Scenes.ActiveSceneName);
        Assert.Equal(finished, nodeFinished);
        Assert.Equal(FadeManager.eState.FadedIn, Fade.State);
    }

    [Fact]
    public void A_level_completed_without_a_menu_loads_the_next_level_even_when_a_graph_fades_meanwhile()
    {
        var (state, level) = StoryLevel("Next");
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        state.LevelPlayed = 0;

        level.Tesker.MarkLevelComplete();
        Assert.Equal(TeskerStateManager.eTransition.LoadGame, state.CurrentTransition);
        // Half of the transition's fade-out has passed when the graph asks for its own.
        level.Step(2);
        new FadeScreenAction().FadeOut(0.5f, Color.Black);

        Assert.True(RunTransition(state));
        Assert.Equal("Next", _host.Scenes.ActiveSceneName);
        // The fixture level is entry 0 and Next is entry 1, so the furthest level completed is 0
        // and the play-through stands at 1.
        Assert.Equal((0, 1), (state.GetMaxLevelCompleted(), state.GetCurrentPlaythroughLevel()));
    }

    [Fact]
    public void Restarting_a_level_reloads_it_without_applying_its_save_and_the_next_save_overwrites_the_file()
    {
        var (state, level) = StoryLevel();
        var saves = SaveManager.Instance!;
        LevelCounter().Value = 5;
        // A request is only taken up by a following frame, and the write then runs on the save
        // thread. Both the step and Settle are needed before the file can be relied on.
        saves.RequestSave();
        level.Step();
        Assert.True(saves.Saver.Settle());

        state.RestartCurrentLevel();
        Assert.True(RunTransition(state));
        var restarted = LevelCounter();
        // A new counter holds 0 and lists each load it is given, so the two zeros show that the
        // saved 5 was neither carried over nor applied.
        Assert.Equal((0, 0), (restarted.Value, restarted.Loads.Count));
        Assert.Equal(TeskerStateManager.eGameMode.GameModeStory, state.GameMode);

        restarted.Value = 9;
        saves.RequestSave();
        _host.Step();
        Assert.True(saves.Saver.Settle());
        Assert.Equal(9f, SavedCounter());

        // Continuing does apply the save, unlike restarting, so the 9 must come back from the
        // file.
        state.ContinueGame();
        Assert.True(RunTransition(state));
        Assert.Equal(9, LevelCounter().Value);
    }

    [Fact]
    public void A_restarted_level_whose_scene_fades_as_it_starts_still_starts_without_its_save()
    {
        var (state, level) = StoryLevel(intro: true);
        var saves = SaveManager.Instance!;
        LevelCounter().Value = 5;
        saves.RequestSave();
        level.Step();
        Assert.True(saves.Saver.Settle());

        // The intro's fade comes on top of the transition's fade-in. The restart must still skip
        // the save, and the loading symbol must still be cleared.
        state.RestartCurrentLevel();
        Assert.True(RunTransition(state));

        Assert.Equal((0, 0), (LevelCounter().Value, LevelCounter().Loads.Count));
        Assert.Null(Fade.DisplayTex);
    }

    [Fact]
    public void Completing_the_last_level_waits_for_its_progress_not_for_a_running_write_nor_the_deletion_drops_a_pending_request_and_returns_to_the_front_end_in_game_complete_mode()
    {
        var (state, level) = StoryLevel();
        var saves = SaveManager.Instance!;
        var folder = _host.DataFolder;
        // A slow disk: the write runs until the test lets it go, after the level has completed.
        using var write = new ManualResetEventSlim();
        // The writer and the folder's deletion each wait for their own event, which holds the save
        // thread at a known point. The 10 s limit turns a deadlock into a failure instead of a
        // hang.
        saves.Saver.Writer = (data, path) =>
        {
            Assert.True(write.Wait(TimeSpan.FromSeconds(10)), "the write was never let go");
            SaveManager.WriteSaveFile(folder, data, path);
        };
        using var deletion = new ManualResetEventSlim();
        folder.DeleteFile = path =>
        {
            Assert.True(deletion.Wait(TimeSpan.FromSeconds(10)), "the deletion was never let go");
            File.Delete(path);
        };
        // The disk lets go of the write and the deletion whatever the test finds, so the save thread is never left held.
        try
        {
            // The step hands the first request to the writer, which is held there. The second
            // request stays pending and has to be dropped by the completion, or it could write the
            // level's file again.
            LevelCounter().Value = 4;
            saves.RequestSave();
            level.Step();
            Assert.True(saves.Saver.IsSaveInProgress());
            saves.RequestSave();

            // This returns while both events are still unset, so it cannot have waited for the
            // write or the deletion.
            level.Tesker.MarkLevelComplete();

            // The completion waited for the finished progress, written beside the running write, not for that write nor
            // for the deletion queued behind it.
            Assert.False(folder.Exists(level.Tesker.SceneName + ".save"));
            Assert.Contains("\"DeletingLevelSaves\": 1", folder.ReadText(SettingsStore.FileName), StringComparison.Ordinal);
            Assert.True(saves.Saver.IsWriting);
            Assert.False(saves.SaveRequested);
            // A look at the files does not wait for the deletion: a file it still has to delete is no save.
            Assert.False(saves.DoesCareerSaveExist(level.Tesker.SceneName));
        }
        finally
        {
            write.Set();
            deletion.Set();
        }
        Assert.Equal(TeskerStateManager.eFrontEndMode.GameComplete, state.FeMode);
        // The game-complete return ends the transition when the load is done and keeps the screen black.
        Assert.True(RunTransition(state));
        // The deletion, a further frame and the settings write must all be done before the files
        // are read, or the deletion mark could still be found there.
        Assert.True(saves.Saver.Settle());
        _host.Step();
        Assert.True(saves.Saver.Settle());
        Assert.Equal(SettingsStore.WriteOutcome.Written, _host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.False(saves.DoesCareerSaveExist(level.Tesker.SceneName));
        Assert.DoesNotContain("DeletingLevelSaves", folder.ReadText(SettingsStore.FileName), StringComparison.Ordinal);
        Assert.Equal("MainMenu", _host.Scenes.ActiveSceneName);
        Assert.Contains("GetFrontEndMode GameComplete", _host.Log.Lines());
        Assert.Equal(FadeManager.eState.FadedOut, Fade.State);
        // Ten frames are 2.5 s, longer than the usual 2 s fade-in, so a fade that started late
        // would show.
        _host.StepFrames(10);
        Assert.Equal(FadeManager.eState.FadedOut, Fade.State);
    }

    [Fact]
    public void A_save_asked_for_after_the_last_level_is_completed_does_not_bring_its_file_back()
    {
        var (state, level) = StoryLevel();
        var saves = SaveManager.Instance!;
        LevelCounter().Value = 4;
        saves.RequestSave();
        level.Step();
        Assert.True(saves.Saver.Settle());

        // A graph that completes the level and then saves a checkpoint, in one run of its links.
        new LevelCompleteAction().In();
        // No frame passes between the completion and this request, so the save is asked for while
        // the level is still loaded.
        new SaveProgressAction().In();
        Assert.True(RunTransition(state));
        _host.Step();
        Assert.True(saves.Saver.Settle());

        Assert.Equal("MainMenu", _host.Scenes.ActiveSceneName);
        Assert.False(saves.DoesCareerSaveExist(level.Tesker.SceneName));

        // The next play-through writes the level's saves again.
        state.ContinueGame();
        Assert.True(RunTransition(state));
        // The value differs from the earlier 4, so reading 2 proves a new write.
        LevelCounter().Value = 2;
        saves.RequestSave();
        _host.Step();
        Assert.True(saves.Saver.Settle());
        Assert.Equal(2f, SavedCounter());
    }

    [Fact]
    public void A_scene_change_for_a_level_missing_from_the_list_is_reported_and_goes_to_the_front_end()
    {
        var state = FrontEnd();
        // No list entry has index -1, so the restart finds no scene to reload and must fall back.
        state.LevelPlayed = -1;

        state.RestartCurrentLevel();

        Assert.True(RunTransition(state));
        Assert.Contains("<color=red>Level -1 is not in the level list</color>", _host.Log.Lines());
        Assert.Equal("MainMenu", _host.Scenes.LoadHistory[^1]);
    }

    /// <summary>
    /// Reads the value from the file, not from the live counter, which stores it as the X of its
    /// saved position. Single fails the test if the record is missing or doubled.
    /// </summary>
    private float SavedCounter()
    {
        var data = SaveDocumentReader.Read(_host.DataFolder.ReadText("TestLevel.save"));
        var record = (TransformSaver.TransformSaveData)data.Components.Single(c => c.ObjectName == "Counter");
        return record.LocalPosition.X;
    }
}

/// <summary>Fades the screen in on its first frame, as a level graph's start may.</summary>
public sealed class IntroFade : Behaviour
{
    /// <summary>
    /// Start runs while the transition's own 2 s fade-in is under way, so the two fades meet.
    /// </summary>
    protected override void Start() => new FadeScreenAction().FadeIn(0.5f, Color.Black);
}
