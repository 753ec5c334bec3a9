/*
 * Checks a TeskerStateManager instantiated from the StateManager template: stored progress, level
 * completion, transitions, save deletion, resolution, quality and the back key. Each test case
 * runs on its own instance of the class, so it starts with a new GameHost and front-end scene, and
 * Dispose ends them. Make brings the manager to its started state, so a test that needs stored
 * settings or a certain screen writes them before calling it. Progress can be seen in GlobalState,
 * in Settings and in the file on disk. The file lags behind, because writes and deletions pass
 * through the save thread, and Settle has to run before OnDisk or a file listing is compared.
 */
using Platform;

namespace Game.Tests.Shell;

/// <summary>The state manager made from the game's own template, in a front-end scene, without a level.</summary>
public sealed class TeskerStateManagerTests : IDisposable
{
    /// <summary>
    /// Scene names in the order of the template's list, so an index here is the level number used
    /// by LevelPlayed and CurrentPlaythroughLevel: 0 is Safe and 4, the last, is Epilogue. Save
    /// files are named from the same strings, as in Safe.save and Safe_Replay.save.
    /// </summary>
    private static readonly string[] Levels = { "Safe", "OuterShell", "Orrery", "OrreryTop", "Epilogue" };
    private readonly GameHost _host = new();

    public TeskerStateManagerTests()
    {
        // The game's component types are registered before any scene or template that may carry
        // them is built.
        ComponentTypes.Register(GameAssembly.Assembly);
        _host.Scenes.LoadImmediately(new SceneBuilder("MainMenu").Object("Menu").Build());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Instantiating creates the manager, and the single step lets it start. By the time this
    /// returns the progress keys have been read and the resolution has been set, so a later change
    /// to Settings or to the screen size no longer shows in either.
    /// </summary>
    private TeskerStateManager Make()
    {
        // The fade manager comes first because transitions run through FadeManager.Instance, which
        // the tests read as soon as a transition has been asked for.
        FadeManager.CreateInstance();
        var state = EngineObject.Instantiate(_host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
        _host.Step();
        return state;
    }

    /// <summary>
    /// The order is version, highest level completed, current play-through level, epilogue seen.
    /// Untouched progress is therefore (1, -1, 0, false), where -1 means that no level has been
    /// completed, since 0 is already the level Safe.
    /// </summary>
    private (int, int, int, bool) Progress(TeskerStateManager state) =>
        (state.GlobalState.SaveVersion, state.GlobalState.MaxLevelCompleted, state.GlobalState.CurrentPlaythroughLevel, state.GlobalState.HasSeenEpilogue);

    /// <summary>
    /// A game assert is recognised by the red colour tag that opens its log line.
    /// </summary>
    private List<string> Asserts() => _host.Log.Lines().Where(l => l.StartsWith("<color=red>", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_template_holds_the_five_levels_and_the_manager_survives_scene_loads_with_its_save_manager()
    {
        var state = Make();

        // Filename is the scene and save name, while LevelName is the text for display; the two
        // differ for entries such as OuterShell and "Outer shell". Both comparisons also fix the
        // order, on which the level numbers depend.
        Assert.Equal(Levels, state.GetLevelList().Select(l => l.Filename));
        Assert.Equal(new[] { "Safe", "Outer shell", "Orrery", "Orrery Top", "Epilogue" }, state.LevelList.Select(l => l.LevelName));
        Assert.Same(state, TeskerStateManager.Instance);
        Assert.Same(SaveManager.Instance, state.GetComponent<SaveManager>());
        // Loading a scene replaces the front-end scene in which the manager was made, so both
        // objects exist afterwards only if they are kept across loads.
        _host.Scenes.LoadImmediately(new SceneBuilder("Elsewhere").Build());
        Assert.True(EngineObject.Exists(state));
        Assert.True(EngineObject.Exists(SaveManager.Instance));
    }

    [Fact]
    public void On_first_start_the_progress_has_its_defaults_and_nothing_is_written()
    {
        var state = Make();

        Assert.Equal((1, -1, 0, false), Progress(state));
        // The defaults live in memory alone. If starting stored them, a later start could not tell
        // a new player from one with progress.
        Assert.False(Settings.HasKey("SaveVersion"));
        Assert.Empty(_host.Log.Lines(LogLevel.Warning));
        Assert.False(state.DoesCareerSaveExist());
        // With the play-through level at 0 the progress itself counts as no career, so the answer
        // turns from false to true through the save file of Safe alone.
        _host.DataFolder.WriteText("Safe.save", "<SerialiseData />");
        Assert.True(state.DoesCareerSaveExist());
    }

    /// <summary>
    /// The first four arguments are stored and the last four are expected back. An epilogue value
    /// of 7 reads as true, so any number but 0 would do for "seen" here, and a version of 2 is kept
    /// as it is and not turned into 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 7, 1, 2, 3, true)]
    [InlineData(2, 4, 0, 0, 2, 4, 0, false)]
    public void The_progress_keys_are_read_once_when_the_manager_starts(int version, int max, int current, int epilogue,
        int readVersion, int readMax, int readCurrent, bool readEpilogue)
    {
        Settings.SetInt("SaveVersion", version);
        Settings.SetInt("MaxLevelCompleted", max);
        Settings.SetInt("CurrentPlaythroughLevel", current);
        Settings.SetInt("HasSeenEpilogue", epilogue);
        var state = Make();

        Assert.Equal((readVersion, readMax, readCurrent, readEpilogue), Progress(state));
        Assert.Equal(readMax, state.GetMaxLevelCompleted());
        Assert.Equal(readCurrent, state.GetCurrentPlaythroughLevel());
        Assert.Equal(readEpilogue, state.GetHasSeenEpilogue());
        // The stored value changes behind the manager's back. Two frames later the getter still
        // gives the number read at the start, so GlobalState is what counts while the game runs.
        Settings.SetInt("MaxLevelCompleted", 0);
        _host.StepFrames(2);
        Assert.Equal(readMax, state.GetMaxLevelCompleted());
        // No save file exists in these cases, so the answer rests on the level number: 3 makes a
        // career, 0 does not.
        Assert.Equal(current > 0, state.DoesCareerSaveExist());
    }

    /// <summary>A stored progress key that is no whole number, or a level outside the list, is refused by itself with a warning; the other keys are read.</summary>
    [Theory]
    [InlineData("CurrentPlaythroughLevel", "-1", 2, 0)]
    [InlineData("CurrentPlaythroughLevel", "-5", 2, 0)]
    [InlineData("CurrentPlaythroughLevel", "5", 2, 0)]
    [InlineData("CurrentPlaythroughLevel", "99", 2, 0)]
    [InlineData("CurrentPlaythroughLevel", "2147483647", 2, 0)]
    [InlineData("CurrentPlaythroughLevel", "\"3\"", 2, 0)]
    [InlineData("MaxLevelCompleted", "5", -1, 3)]
    [InlineData("MaxLevelCompleted", "-2", -1, 3)]
    [InlineData("MaxLevelCompleted", "\"two\"", -1, 3)]
    public void A_stored_progress_value_out_of_range_or_of_the_wrong_kind_is_refused_with_a_warning(string key, string stored, int max, int current)
    {
        // The entry for the tested key comes last and replaces its good value, so each case holds
        // one bad value between two good ones. The text is raw JSON: -1 is a number, while a 3 in
        // quotes is a string and is refused for its kind. A refused play-through level falls back
        // to 0 and a refused maximum to -1. With five levels, 5 is the first number past the end.
        var values = new Dictionary<string, string> { ["SaveVersion"] = "1", ["MaxLevelCompleted"] = "2", ["CurrentPlaythroughLevel"] = "3", [key] = stored };
        _host.DataFolder.WriteText(SettingsStore.FileName, "{ " + string.Join(", ", values.Select(p => $"\"{p.Key}\": {p.Value}")) + " }");
        // The class's own host was made before the file was written, so a second host is opened on
        // the same folder and reads the text as a fresh start of the app would.
        using var host = new GameHost(new GameHostOptions { DataFolder = _host.DataFolder.Root });
        host.Scenes.LoadImmediately(new SceneBuilder("MainMenu").Object("Menu").Build());
        FadeManager.CreateInstance();
        var state = EngineObject.Instantiate(host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
        host.Step();

        Assert.Equal((max, current), (state.GetMaxLevelCompleted(), state.GetCurrentPlaythroughLevel()));
        // Single also proves that the two good keys raised no warning of their own.
        var warning = Assert.Single(host.Log.Lines(LogLevel.Warning));
        Assert.StartsWith($"Settings value \"{key}\" was refused: ", warning, StringComparison.Ordinal);
    }

    /// <summary>A play-through level outside the list never makes Continue a loop through the front end: it enters a level of the list.</summary>
    [Fact]
    public void Continue_after_a_stored_level_out_of_range_enters_a_level_of_the_list()
    {
        // The list ends at 4, so 5 is refused and the play-through level becomes 0. That is why
        // Continue is expected to end in Safe, although level 3 is stored as completed.
        _host.DataFolder.WriteText(SettingsStore.FileName, """{ "SaveVersion": 1, "MaxLevelCompleted": 3, "CurrentPlaythroughLevel": 5 }""");
        using var host = new GameHost(new GameHostOptions { DataFolder = _host.DataFolder.Root, FrameTime = 0.25f });
        host.Scenes.LoadImmediately(new SceneBuilder("MainMenu").Object("Menu").Build());
        FadeManager.CreateInstance();
        var state = EngineObject.Instantiate(host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
        host.Step();

        state.ContinueGame();
        // The transition runs over several frames, so it is stepped until it reports None. The
        // limit of 100 frames makes a transition that never ends fail the test instead of hanging
        // it.
        Assert.True(host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, maxFrames: 100));
        Assert.Equal("Safe", host.Scenes.ActiveSceneName);
        Assert.DoesNotContain(host.Log.Lines(), line => line.Contains("is not in the level list", StringComparison.Ordinal));
    }

    /// <summary>Progress stored without its version, or with the version -1, is not read: one warning names the key and what was wrong.</summary>
    [Theory]
    [InlineData(null, "Settings value \"SaveVersion\" is missing: the progress stored (\"MaxLevelCompleted\", \"CurrentPlaythroughLevel\") is not read")]
    [InlineData(-1, "Settings value \"SaveVersion\" was refused: -1 marks no progress stored; the progress is not read")]
    public void Without_a_save_version_the_other_keys_are_not_read_and_a_warning_says_so(int? version, string warning)
    {
        // A null version leaves the key out, while -1 stores it; the two cases have to give
        // different warnings but the same result. The levels 3 and 2 stored below are valid in
        // themselves, so finding the defaults afterwards shows that the version alone kept them
        // from being read.
        if (version is { } stored) Settings.SetInt("SaveVersion", stored);
        Settings.SetInt("MaxLevelCompleted", 3);
        Settings.SetInt("CurrentPlaythroughLevel", 2);
        var state = Make();

        Assert.Equal((1, -1, 0, false), Progress(state));
        Assert.Equal(warning, Assert.Single(_host.Log.Lines(LogLevel.Warning)));
    }

    [Fact]
    public void The_progress_is_written_together()
    {
        var state = Make();
        state.GlobalState.MaxLevelCompleted = 2;
        state.GlobalState.CurrentPlaythroughLevel = 3;

        // The two levels above were set in memory only. This one call stores all four keys, so
        // what is on disk never mixes a new flag with old level numbers.
        state.SetHasSeenEpilogue();

        Assert.Equal((2, 3, 1, 1), (Settings.GetInt("MaxLevelCompleted"), Settings.GetInt("CurrentPlaythroughLevel"),
            Settings.GetInt("SaveVersion"), Settings.GetInt("HasSeenEpilogue")));
        state.GlobalState.HasSeenEpilogue = false;
        state.SaveGlobalState();
        // The fallback of -5 tells a stored 0 from a key that is missing.
        Assert.Equal(0, Settings.GetInt("HasSeenEpilogue", -5));
    }

    /// <summary>Waits, bounded, for what was handed to the save thread (the settings' writes, the deletions).</summary>
    private static void Settle() => Assert.True(SaveManager.Instance!.Saver.Settle());

    /// <summary>The settings file as it is on disk now, its keys in order: what a start after the app was killed reads.</summary>
    private string OnDisk() =>
        _host.DataFolder.Exists(SettingsStore.FileName)
            ? string.Join(" ", System.Text.Json.Nodes.JsonNode.Parse(_host.DataFolder.ReadText(SettingsStore.FileName))!.AsObject().Select(p => $"{p.Key}={p.Value}"))
            : "(no file)";

    /// <summary>Each change of the progress is handed to the save thread when it is made, not only when the app shuts down.</summary>
    [Theory]
    [InlineData("complete a level", "CurrentPlaythroughLevel=3 HasSeenEpilogue=0 Language=English MaxLevelCompleted=2 SaveVersion=1")]
    [InlineData("see the epilogue", "CurrentPlaythroughLevel=0 HasSeenEpilogue=1 Language=English MaxLevelCompleted=-1 SaveVersion=1")]
    [InlineData("start a new game", "CurrentPlaythroughLevel=0 HasSeenEpilogue=0 Language=English MaxLevelCompleted=-1 SaveVersion=1")]
    [InlineData("reset the game", "DeletingLevelSaves=1")]
    public void The_progress_is_on_disk_as_soon_as_it_changes(string change, string onDisk)
    {
        var state = Make();
        Settings.SetString("Language", "English");
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        state.LevelPlayed = 2;
        // The baseline. Language is the one key on disk, so starting the manager and setting the
        // mode and level have written no progress, and whatever is found later comes from the
        // change under test.
        Settings.Flush();
        Assert.Equal("Language=English", OnDisk());

        switch (change)
        {
            // Level 2 was played in story mode, so the file should show a maximum of 2 and a next
            // level of 3.
            case "complete a level": state.MarkLevelComplete(); break;
            case "see the epilogue": state.SetHasSeenEpilogue(); break;
            case "start a new game": state.CreateNewGame(); break;
            // A reset clears Language along with the progress; the one key left in the file is
            // DeletingLevelSaves.
            default: state.ResetGame(); break;
        }

        Settle();
        Assert.Equal(onDisk, OnDisk());
    }

    [Fact]
    public void A_progress_write_that_fails_is_logged_and_the_next_one_writes_it()
    {
        var state = Make();
        // The working delegate is kept so that it can be put back for the second half of the test.
        var replace = _host.DataFolder.ReplaceFile;
        _host.DataFolder.ReplaceFile = (_, _) => throw new IOException("the disk is full");
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        state.LevelPlayed = 0;

        state.MarkLevelComplete();
        Settle();
        // A failed write does not undo the progress in memory: completing level 0 still gives a
        // maximum of 0 and a next level of 1.
        Assert.Equal((0, 1), (state.GetMaxLevelCompleted(), state.GetCurrentPlaythroughLevel()));
        Assert.Contains("Settings could not be saved: the disk is full", _host.Log.Lines(LogLevel.Error));
        Assert.Equal("(no file)", OnDisk());

        _host.DataFolder.ReplaceFile = replace;
        // This call changes the epilogue flag alone, yet the file then holds the levels from the
        // failed write too, because every write carries the whole progress.
        state.SetHasSeenEpilogue();
        Settle();
        Assert.Equal("CurrentPlaythroughLevel=1 HasSeenEpilogue=1 MaxLevelCompleted=0 SaveVersion=1", OnDisk());
    }

    /// <summary>
    /// The maximum is the larger of the level played and the old maximum, so replaying 2 with 4 on
    /// record keeps 4. The next level follows the one played, not the maximum: 2 gives 3 in both of
    /// the first cases. After 4, the last level, it goes back to 0.
    /// </summary>
    [Theory]
    [InlineData(2, -1, 2, 3)]
    [InlineData(2, 4, 4, 3)]
    [InlineData(0, -1, 0, 1)]
    [InlineData(4, 1, 4, 0)]
    public void Completing_a_story_level_records_the_highest_level_and_the_next_one(int played, int maxBefore, int max, int next)
    {
        var state = Make();
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        state.LevelPlayed = played;
        state.GlobalState.MaxLevelCompleted = maxBefore;

        state.MarkLevelComplete();

        Assert.Equal((max, next), (state.GlobalState.MaxLevelCompleted, state.GlobalState.CurrentPlaythroughLevel));
        Assert.Equal((max, next, 1), (Settings.GetInt("MaxLevelCompleted"), Settings.GetInt("CurrentPlaythroughLevel"), Settings.GetInt("SaveVersion")));
    }

    [Theory]
    [InlineData(TeskerStateManager.eGameMode.GameModeLevelFromStart)]
    [InlineData(TeskerStateManager.eGameMode.GameModeLevelFromSave)]
    public void A_level_played_from_level_select_records_nothing(TeskerStateManager.eGameMode mode)
    {
        var state = Make();
        state.GameMode = mode;
        // Level 4 is the case in which a story completion would delete the save files, so the file
        // written below shows that free play leaves them alone as well.
        state.LevelPlayed = 4;
        _host.DataFolder.WriteText("Safe.save", "x");

        state.MarkLevelComplete();

        Assert.Equal((1, -1, 0, false), Progress(state));
        Assert.False(Settings.HasKey("MaxLevelCompleted"));
        Assert.True(_host.DataFolder.Exists("Safe.save"));
    }

    [Fact]
    public void Completing_the_last_story_level_deletes_both_save_files_of_every_level()
    {
        var state = Make();
        foreach (var level in Levels)
        {
            _host.DataFolder.WriteText(level + ".save", "x");
            _host.DataFolder.WriteText(level + "_Replay.save", "x");
        }
        // This name belongs to no level in the list, so it has to survive; deleting everything
        // that ends in .save would be wrong.
        _host.DataFolder.WriteText("Other.save", "x");
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        state.LevelPlayed = 4;

        state.MarkLevelComplete();

        // The files are deleted on the save thread, so the folder is listed only once that thread
        // has caught up.
        Settle();
        Assert.Equal(new[] { "Other.save" }, _host.DataFolder.ListFiles("", "*.save").Select(Path.GetFileName));
        Assert.Equal((4, 0), (state.GlobalState.MaxLevelCompleted, state.GlobalState.CurrentPlaythroughLevel));
    }

    [Fact]
    public void Resetting_deletes_every_level_save_and_every_setting_and_the_fresh_progress_is_not_written()
    {
        // The version is needed for the maximum of 3 to be read. Without it the manager would
        // start with the defaults, and finding them after the reset would prove nothing.
        Settings.SetInt("SaveVersion", 1);
        Settings.SetInt("MaxLevelCompleted", 3);
        Settings.SetString("Language", "English");
        var state = Make();
        _host.DataFolder.WriteText("Orrery_Replay.save", "x");
        _host.DataFolder.WriteText("Epilogue.save", "x");

        state.ResetGame();

        Settle();
        Assert.Empty(_host.DataFolder.ListFiles("", "*.save"));
        Assert.False(Settings.HasKey("Language"));
        Assert.False(Settings.HasKey("SaveVersion"));
        Assert.Equal((1, -1, 0, false), Progress(state));
        // The reset leaves the fresh progress in memory. An explicit save then stores its -1,
        // which shows that the old 3 is gone from memory as well as from Settings.
        state.SaveGlobalState();
        Assert.Equal(-1, Settings.GetInt("MaxLevelCompleted"));
    }

    /// <summary>
    /// The columns are game mode, level played, expected transition, expected front-end mode, and
    /// LevelPlayed afterwards. Free play returns to the front end from any level listed here, and
    /// story mode does so after the last level.
    /// </summary>
    public static TheoryData<TeskerStateManager.eGameMode, int, TeskerStateManager.eTransition, TeskerStateManager.eFrontEndMode, int> LevelCompleteTransitions => new()
    {
        { TeskerStateManager.eGameMode.GameModeLevelFromStart, 2, TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.eFrontEndMode.ExitedFreePlay, 2 },
        { TeskerStateManager.eGameMode.GameModeLevelFromSave, 4, TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.eFrontEndMode.ExitedFreePlay, 4 },
        { TeskerStateManager.eGameMode.GameModeStory, 4, TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.eFrontEndMode.GameComplete, 4 },
        { TeskerStateManager.eGameMode.GameModeStory, 1, TeskerStateManager.eTransition.LoadGame, TeskerStateManager.eFrontEndMode.None, 3 },
    };

    [Theory]
    [MemberData(nameof(LevelCompleteTransitions))]
    public void The_level_complete_transition_follows_the_game_mode(TeskerStateManager.eGameMode mode, int played,
        TeskerStateManager.eTransition transition, TeskerStateManager.eFrontEndMode feMode, int levelAfter)
    {
        var state = Make();
        state.GameMode = mode;
        state.LevelPlayed = played;
        // In the last row level 1 was played, so the next in line would be 2. The expected 3 shows
        // that the story goes on from the stored play-through level and not from the level played
        // plus one.
        state.GlobalState.CurrentPlaythroughLevel = 3;

        state.DoLevelCompleteTransition();

        Assert.Equal((transition, feMode, levelAfter), (state.CurrentTransition, state.FeMode, state.LevelPlayed));
        // No frame has been stepped since the call, so the transition has been chosen and the fade
        // has begun, but no scene has been loaded yet.
        Assert.Equal(FadeManager.eState.FadingOut, FadeManager.Instance!.State);
    }

    /// <summary>A level of the list, entered as the played one; the manager's mode set once it has started.</summary>
    private void EnterLevel(TeskerStateManager state, int level, TeskerStateManager.eGameMode mode)
    {
        state.LevelPlayed = level;
        // The scene is built without a state manager of its own, since a second one would report
        // an assert and take over as the instance.
        new LevelSceneBuilder { SceneName = Levels[level] }.WithoutStateManagerPrefab().Face("FaceFront", new System.Numerics.Vector3(0, 0, -0.5f)).Load(_host).Start();
        state.GameMode = mode;
    }

    /// <summary>A quit leaves in the mode of the level's play; the last story level completed (its menu waiting for Continue) goes where its Continue goes.</summary>
    [Theory]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, 4, false, TeskerStateManager.eFrontEndMode.QuitLevelStory)]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, 3, true, TeskerStateManager.eFrontEndMode.QuitLevelStory)]
    [InlineData(TeskerStateManager.eGameMode.GameModeStory, 4, true, TeskerStateManager.eFrontEndMode.GameComplete)]
    [InlineData(TeskerStateManager.eGameMode.GameModeLevelFromStart, 4, false, TeskerStateManager.eFrontEndMode.ExitedFreePlay)]
    [InlineData(TeskerStateManager.eGameMode.GameModeLevelFromStart, 4, true, TeskerStateManager.eFrontEndMode.ExitedFreePlay)]
    [InlineData(TeskerStateManager.eGameMode.GameModeLevelFromSave, 4, false, TeskerStateManager.eFrontEndMode.ExitedFreePlay)]
    public void Quitting_a_level_returns_to_the_front_end_in_the_mode_of_its_play(TeskerStateManager.eGameMode mode, int level, bool completed, TeskerStateManager.eFrontEndMode feMode)
    {
        var state = Make();
        EnterLevel(state, level, mode);
        // Completion matters in one combination only, story mode with level 4. Level 3 completed
        // in story mode is still an ordinary story quit, and level 4 completed in free play still
        // counts as leaving free play.
        Tesker.Instance!.LevelCompleted = completed;

        state.QuitLevel();

        Assert.Equal((TeskerStateManager.eTransition.LoadFrontEnd, feMode), (state.CurrentTransition, state.FeMode));
        Assert.Equal(feMode, state.GetFrontEndMode());
        // The line is logged by the GetFrontEndMode call above, so the log has to be checked after
        // it.
        Assert.Contains("GetFrontEndMode " + feMode, _host.Log.Lines());
    }

    /// <summary>In the front end there is no level to quit (its own watch takes a sign-out): nothing changes.</summary>
    [Fact]
    public void A_quit_without_a_level_changes_nothing()
    {
        var state = Make();
        // A value other than None, so that a quit which cleared or replaced the mode would be
        // noticed.
        state.FeMode = TeskerStateManager.eFrontEndMode.GameComplete;

        state.QuitLevel();

        Assert.Equal((TeskerStateManager.eTransition.None, TeskerStateManager.eFrontEndMode.GameComplete), (state.CurrentTransition, state.FeMode));
        Assert.NotEqual(FadeManager.eState.FadingOut, FadeManager.Instance!.State);
        Assert.Contains("There is no level to quit", _host.Log.Lines());
    }

    [Fact]
    public void Scene_changes_set_the_mode_and_level_they_load()
    {
        var state = Make();
        state.GlobalState.CurrentPlaythroughLevel = 2;

        // The calls follow each other without a step, so each one replaces the transition set
        // before it. True starts from the save and false from the beginning. A restart keeps mode
        // and level as they were, while the reload goes back to story mode and takes level 2 from
        // the progress.
        state.LoadLevel(3, true);
        Assert.Equal((TeskerStateManager.eGameMode.GameModeLevelFromSave, 3, TeskerStateManager.eTransition.LoadGame), (state.GameMode, state.LevelPlayed, state.CurrentTransition));
        state.LoadLevel(1, false);
        Assert.Equal((TeskerStateManager.eGameMode.GameModeLevelFromStart, 1), (state.GameMode, state.GetLastPlayedLevel()));
        state.RestartCurrentLevel();
        Assert.Equal((TeskerStateManager.eGameMode.GameModeLevelFromStart, 1, TeskerStateManager.eTransition.RestartLevel), (state.GameMode, state.LevelPlayed, state.CurrentTransition));
        state.DEV_QuitLevelAndReloadWithCurrentSave();
        Assert.Equal((TeskerStateManager.eGameMode.GameModeStory, 2, TeskerStateManager.eTransition.LoadGame), (state.GetGameMode(), state.LevelPlayed, state.CurrentTransition));

        state.GlobalState.MaxLevelCompleted = 1;
        // A new game keeps the highest level completed and stores it. It does not enter a level by
        // itself, so LevelPlayed is still 2 from the reload.
        state.CreateNewGame();
        Assert.Equal(1, Settings.GetInt("MaxLevelCompleted"));
        Assert.Equal(2, state.LevelPlayed);

        // The epilogue is level 4, and the maximum is set to 3, as if the level before it had just
        // been completed.
        state.SkipToEpilogue();
        Assert.Equal((4, 4, 3), (state.LevelPlayed, state.GlobalState.CurrentPlaythroughLevel, state.GlobalState.MaxLevelCompleted));
        Assert.Equal(4, Settings.GetInt("CurrentPlaythroughLevel"));
    }

    [Fact]
    public void A_second_manager_is_reported_and_becomes_the_instance()
    {
        var first = Make();
        // No step follows, so both the report and the change of instance have to happen while the
        // object is being instantiated.
        var second = EngineObject.Instantiate(_host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;

        Assert.Contains("<color=red>Trying to create a 2nd StateManager</color>", Asserts());
        Assert.Same(second, TeskerStateManager.Instance);
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// A screen wider than 2048 is scaled down in proportion: 2732 x 2048 gives a height of 2048 *
    /// 2048 / 2732 = 1535.2504, which is logged in full and set as 1535. A narrower one keeps its
    /// size. The iPhone8,2 case gets 1334 x 750 as fixed numbers, since scaling 2208 x 1242 to that
    /// width would give 750.375.
    /// </summary>
    [Theory]
    [InlineData(2560, 1600, "Headless", 2048, 1280, "Limit Resolution to 2048 x 1280")]
    [InlineData(1920, 1080, "Headless", 1920, 1080, "Limit Resolution to 1920 x 1080")]
    [InlineData(2732, 2048, "Headless", 2048, 1535, "Limit Resolution to 2048 x 1535.2504")]
    [InlineData(2208, 1242, "iPhone8,2", 1334, 750, "Limit Resolution to 1334 x 750")]
    [InlineData(1334, 750, "iPhone7,1", 1334, 750, "Limit Resolution to 1334 x 750")]
    public void The_resolution_is_limited_when_the_manager_is_created(int width, int height, string model, int setWidth, int setHeight, string line)
    {
        _host.Device.SetScreenSize(width, height);
        _host.Device.DeviceModel = model;

        Make();

        Assert.Contains(line, _host.Log.Lines());
        Assert.Equal((setWidth, setHeight, true), _host.Device.RequestedResolution);
        Assert.Equal(30, _host.Device.RequestedRefreshRate);
    }

    /// <summary>
    /// The generation is the number between "iPhone" and the comma: 11 and 12 give four samples, 9
    /// gives two and 8 gives one. A name without such a number is reported as no iPhone.
    /// 99999999999 has the right form but is larger than an int can hold, so it gets the parse
    /// error. Both errors leave anti-aliasing at 0.
    /// </summary>
    [Theory]
    [InlineData("iPhone12,1", 4, null)]
    [InlineData("iPhone11,8", 4, null)]
    [InlineData("iPhone9,1", 2, null)]
    [InlineData("iPhone8,1", 1, null)]
    [InlineData("iPad4,1", 0, "Device iPad4,1 does not appear to be an iPhone")]
    [InlineData("iPhone", 0, "Device iPhone does not appear to be an iPhone")]
    [InlineData("iPhone99999999999,1", 0, "Unable to parse iPhone identifier 99999999999 (iPhone99999999999,1)")]
    public void The_quality_follows_the_iPhone_generation(string model, int samples, string? error)
    {
        var state = Make();
        // The model may change after Make because SetQuality is called by hand below and reads it
        // at that moment.
        _host.Device.DeviceModel = model;

        state.SetQuality();

        Assert.Equal(samples, _host.Device.AntiAliasing);
        Assert.Equal(error is null ? Array.Empty<string>() : new[] { error }, _host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_back_key_asks_the_sdk_for_its_exit_dialog_in_every_scene()
    {
        _host.Device.Platform = RuntimePlatform.Android;
        Make();
        var input = _host.GetSystem<InputSystem>().Source;
        var bridge = _host.GetSystem<DeviceBridge>();

        input.PressKey(KeyCode.Escape);
        _host.Step();
        // The key has to go up before the second press can count as a new one. The frames stepped
        // while it is up must add no call, or the total would exceed two.
        input.ReleaseKey(KeyCode.Escape);
        _host.StepFrames(2);
        // The new scene is empty, so whatever answers the second press must have survived the
        // load.
        _host.Scenes.LoadImmediately(new SceneBuilder("Safe").Build());
        input.PressKey(KeyCode.Escape);
        _host.Step();

        Assert.Equal(2, bridge.Calls.Count(c => c.Method == "SDK_Exit"));
    }
}
