using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// The level entry of walkthroughs: a listed level is entered in story mode as a returning player's Continue
/// enters it, its level end continues to the list's next level; a scene off the list plays in free play.
/// </summary>
public class WalkthroughStoryTests
{
    private static readonly string Fixture = WalkthroughRun.PathOf("Fixture", "Fixture.walk");

    /// <summary>The fixture's own walkthrough with its last line (the wait on the missing next level) replaced.</summary>
    private static Walkthrough FixtureEndingWith(string last)
    {
        var lines = File.ReadAllLines(Fixture).ToList();
        var missing = lines.FindLastIndex(l => l.StartsWith("wait log ", StringComparison.Ordinal));
        lines[missing] = last;
        return Walkthrough.Parse(string.Join("\n", lines), Fixture);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("AfterBell")]
    public void A_listed_level_plays_in_story_mode_as_the_list_s_play_through_level_and_records_its_completion(string? from)
    {
        TeskerStateManager.eGameMode? mode = null;
        int? played = null;
        (int Playthrough, int MaxCompleted)? stored = null;

        var result = WalkthroughRun.Play(Fixture, from, host =>
        {
            var state = TeskerStateManager.Instance!;
            (mode, played) = (state.GameMode, state.LevelPlayed);
            stored = (host.Settings.GetInt("CurrentPlaythroughLevel", -9), host.Settings.GetInt("MaxLevelCompleted", -9));
        });

        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        Assert.Equal($"walkthrough Fixture.walk level Fixture from section {from ?? "Start"}, story mode (level 0 of the list FixtureStateManager)",
            WalkthroughRun.Unframed(result.Transcript[0]));
        // The Continue after the level's end has moved the play-through to the list's next level.
        Assert.Equal((TeskerStateManager.eGameMode.GameModeStory, 1), (mode, played));
        Assert.Equal((1, 0), stored);
    }

    [Fact]
    public void A_section_from_a_save_has_the_level_s_own_start_load_it()
    {
        var result = WalkthroughRun.Play(Fixture, "AfterBell");

        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        // The bell is rung on entry: the level's start loaded the save the section starts from.
        var seen = result.Transcript.Select(WalkthroughRun.Unframed).ToList();
        Assert.Equal(new[] { "scene Fixture", "face Main Camera", "solved Bell" }, seen.Skip(1).Take(3));
        Assert.Equal(File.ReadAllBytes(WalkthroughRun.PathOf("Fixture", "BellRung.save")), BellRungAsWritten());
    }

    /// <summary>The save the fixture writes at the bell, played from the start.</summary>
    private static byte[] BellRungAsWritten() => WalkthroughRun.Play(Fixture).Saves[0].Bytes;

    [Fact]
    public void Continue_on_the_level_complete_menu_loads_the_next_listed_level()
    {
        var result = WalkthroughRun.Play(FixtureEndingWith("wait scene FixtureNext within 5s"),
            prepare: host => host.Content.RegisterScene(new SceneBuilder("FixtureNext").Object("Next").Build()));

        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        var seen = result.Transcript.Select(WalkthroughRun.Unframed).ToList();
        Assert.Equal(new[] { "level complete", "line 47: tap-key MENU_CONTINUE", "line 49: wait scene FixtureNext within 5s", "scene FixtureNext" },
            seen.SkipWhile(l => l != "level complete").Take(4));
    }

    [Fact]
    public void While_the_next_level_has_no_scene_the_log_s_missing_scene_line_is_waited_on()
    {
        var result = WalkthroughRun.Play(Fixture);
        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        Assert.Contains("line 49: wait log \"is missing: no scene data of that name in the content\" within 2s", result.Transcript.Select(WalkthroughRun.Unframed));

        var never = WalkthroughRun.Play(FixtureEndingWith("wait log \"FixtureNext is here\" within 2s"));
        Assert.False(never.Passed);
        Assert.StartsWith("waited 2s for the log to write \"FixtureNext is here\": ", never.Failure!.Reason);
        Assert.EndsWith("none with that text", never.Failure.Reason);
    }

    [Fact]
    public void A_scene_off_the_level_list_plays_in_free_play_where_no_section_starts_from_a_save()
    {
        static void Variant(GameHost host) =>
            host.Content.RegisterScene(new SceneData("FixtureVariant", "a copy of the fixture", host.Content.FindScene("Fixture")!.Objects));
        const string ringing = """
            level FixtureVariant
            double-tap FaceFront
            wait focused FaceFront within 2s
            tap Bell
            wait save BellRung within 10f
            """;
        var walkthrough = WalkthroughRun.Text(ringing + "\nsection Later from BellRung.save\ncheck solved Bell\n", Fixture);

        var played = WalkthroughRun.Play(WalkthroughRun.Text(ringing, Fixture), prepare: Variant);
        var through = WalkthroughRun.Play(walkthrough, prepare: Variant);
        var later = WalkthroughRun.Play(walkthrough, "Later", prepare: Variant);

        Assert.True(played.Passed, WalkthroughRun.Lines(played));
        Assert.Equal("walkthrough Fixture.walk level FixtureVariant from section Start, free play (not on the level list FixtureStateManager)",
            WalkthroughRun.Unframed(played.Transcript[0]));
        Assert.Empty(played.Saves); // free play requests saves but writes none
        const string reason = "section \"Later\" starts from BellRung.save, but \"FixtureVariant\" is not on the level list: free play writes and loads no save";
        Assert.Equal((6, reason), (through.Failure!.Line, through.Failure.Reason));
        Assert.Equal((6, reason), (later.Failure!.Line, later.Failure.Reason));
    }

    [Fact]
    public void A_log_wait_reads_its_text_and_bound()
    {
        var step = Walkthrough.Parse("level A\nwait log \"is missing: no scene\" within 2s\n", "x.walk").Steps[0];

        Assert.Equal((Walkthrough.Action.WaitLog, "is missing: no scene", new Walkthrough.Span(2f, true)), (step.Action, step.Value, step.Bound));
        var missing = Assert.Throws<WalkthroughException>(() => Walkthrough.Parse("level A\nwait log within 2s\n", "x.walk"));
        Assert.Equal("\"within\" expected, not \"2s\"", missing.Reason);
    }

    /// <summary>
    /// The game enters the fixture by itself, as a new game does: the state manager made from the fixture's template,
    /// the fade manager, then <c>CreateNewGame</c> (its transition loads the list's first level); the walkthrough is
    /// then played in the level being entered. <paramref name="inspect"/> sees the engine after the play.
    /// </summary>
    private static WalkthroughPlayer PlayEntered(Walkthrough walkthrough, Action<GameHost>? inspect = null)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = WalkthroughRun.FrameTime });
        var made = EngineObject.Instantiate(host.Assets.Get<Template>("FixtureStateManager")!).GetComponent<TeskerStateManager>()!;
        made.Enabled = true;
        FadeManager.CreateInstance();
        host.Step();
        TeskerStateManager.Instance!.CreateNewGame();
        host.Step();
        var player = new WalkthroughPlayer(host, walkthrough);
        player.PlayEnteredLevel();
        inspect?.Invoke(host);
        host.Shutdown();
        return player;
    }

    [Fact]
    public void A_level_the_game_enters_itself_is_played_from_its_first_section_where_the_level_has_started()
    {
        var player = PlayEntered(Walkthrough.Load(Fixture));

        Assert.True(player.Failure is null, string.Join("\n", player.Transcript.Lines));
        var seen = player.Transcript.Lines.Select(WalkthroughRun.Unframed).ToList();
        Assert.Equal("walkthrough Fixture.walk level Fixture from section Start, story mode (level 0 of the level list, entered by the game)", seen[0]);
        // Played through, the section from the bell's save checks the save the entered level wrote, byte for byte.
        Assert.Contains("section AfterBell", seen);
        Assert.Equal("walkthrough done: every step met", seen[^1]);
        // The steps began once the transition was over: the first step's frame is the first after the fade in.
        var first = player.Transcript.Lines.First(l => l.Contains("] line 6: ", StringComparison.Ordinal));
        Assert.True(int.Parse(first[1..first.IndexOf(']')]) > 2 / WalkthroughRun.FrameTime, first);
    }

    [Fact]
    public void A_walkthrough_for_another_level_than_the_one_entered_fails_on_its_first_section()
    {
        var player = PlayEntered(WalkthroughRun.Text("level FixtureNext\nwait 1f\n", "next.walk"));

        Assert.Equal(("next.walk", 2, "the game is entering \"Fixture\" (level 0 of the level list, GameModeStory), not the walkthrough's level \"FixtureNext\" in story mode"),
            (player.Failure!.File, player.Failure.Line, player.Failure.Reason));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20000)]
    [InlineData(200000)]
    public void A_wait_of_seconds_takes_as_many_frames_however_long_the_engine_has_run(int framesBefore)
    {
        var result = WalkthroughRun.Play(WalkthroughRun.Text("level Fixture\nwait 1s\nwait 8s\nwait 0.5s\ndouble-tap FaceFront\nwait focused FaceFront within 2s\nhold Bell 0.25s\nwait 1f\n", Fixture),
            prepare: host =>
            {
                for (var i = 0; i < framesBefore; i++) host.Step();
            });

        Assert.True(result.Passed, WalkthroughRun.Lines(result));
        var frames = result.Transcript.Where(l => l.Contains("] line ", StringComparison.Ordinal)).Select(l => int.Parse(l[1..l.IndexOf(']')])).ToArray();
        // The waits, and the hold: a frame down, its quarter of a second, a frame up.
        Assert.Equal(new[] { 60, 480, 30 }, frames.Zip(frames.Skip(1), (a, b) => b - a).Take(3));
        Assert.Equal(17, frames[^1] - frames[^2]);
    }
}
