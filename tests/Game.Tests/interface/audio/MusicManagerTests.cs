/*
 * Exercises the music manager's fades, its switches between ambience and music, and its survival
 * across scene loads and saved games. Tests create the manager from its template, call a switch
 * method or run a graph node, then step the host a counted number of quarter-second frames and
 * compare volumes with hand-worked values. A switch mostly sets targets, and the volumes move as
 * frames are stepped, so the number of frames between calls matters. The manager is reached
 * through a static Instance, so a test that needs one must create it, or start a level that does,
 * first.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public sealed class MusicManagerTests : IDisposable
{
    /// <summary>
    /// With the template's times a fade moves 0.25 / 3 = 1/12 a frame, and music fading out moves
    /// 0.25 / 6 = 1/24. The volumes expected below are multiples of these steps.
    /// </summary>
    private const float Frame = 0.25f;
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = Frame });

    public MusicManagerTests()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host.Scenes.LoadImmediately(new SceneBuilder("Menu").Build());
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Creates the manager in the current scene and returns the live Instance. Calling
    /// CreateGameObject again while one lives leaves a single manager, as the first test checks.
    /// </summary>
    private MusicManager Manager()
    {
        MusicManager.CreateGameObject(_host.Assets.Get<Template>("MusicManager"));
        return MusicManager.Instance!;
    }

    private static float[] Volumes(MusicManager m) => m.AmbientSources.Select(s => s.Volume).ToArray();

    [Fact]
    public void The_template_makes_one_silent_looping_source_per_ambience_and_the_music_sources()
    {
        var music = Manager();

        Assert.Equal(new[] { "Light", "Dark", "Medium", "OrreryTop_Stones", "Epilogue1", "Epilogue2", "Epilogue3", "Epilogue4" },
            music.Ambiences.Select(a => a.Name));
        Assert.All(music.AmbientSources, s => Assert.True(s.Loop && !s.IsPlaying && s.Volume == 0f && !s.PlayOnAwake));
        Assert.Equal(music.Ambiences.Select(a => a.Clip), music.AmbientSources.Select(s => s.Clip));
        Assert.Equal(("Music_Main", false, "Music_Loop", true),
            (music.MainMusicSource!.Clip!.Name, music.MainMusicSource.Loop, music.MusicLoopSource!.Clip!.Name, music.MusicLoopSource.Loop));
        Assert.Equal(MusicManager.eMusicMode.None, music.MusicMode);
        // Eight ambience sources plus the main and loop music sources.
        Assert.Equal(10, music.GetComponents<AudioSource>().Length);

        MusicManager.CreateGameObject(_host.Assets.Get<Template>("MusicManager"));
        Assert.Single(EngineObject.FindObjectsOfType<MusicManager>());
    }

    [Fact]
    public void An_ambience_fades_in_to_the_ambient_volume_over_the_blend_time_and_the_others_fade_out()
    {
        var music = Manager();
        music.SwitchToAmbient("Dark");
        _host.StepFrames(2);
        // Two steps of 1/12 make 1/6. The rate is full scale over the blend time, so the ambient
        // volume of 0.5 is reached after six frames, not twelve.
        Assert.Equal(new[] { 0f, MathF.Round(1f / 6f, 5), 0f }, Volumes(music).Take(3).Select(v => MathF.Round(v, 5)));
        _host.StepFrames(10);
        Assert.Equal(0.5f, music.AmbientSources[1].Volume);

        // The two fades run side by side: after one frame Dark is at 0.5 - 1/12 and Medium at
        // 1/12. Six more frames take Dark to zero, where its source stops, and hold Medium at its
        // cap.
        music.SwitchToAmbient("Medium");
        _host.Step();
        Assert.Equal((0.5f - 1f / 12f, 1f / 12f), (music.AmbientSources[1].Volume, music.AmbientSources[2].Volume), new Tolerance());
        _host.StepFrames(6);
        Assert.False(music.AmbientSources[1].IsPlaying);
        Assert.Equal(0.5f, music.AmbientSources[2].Volume);
    }

    [Fact]
    public void An_unknown_ambience_is_reported_and_the_old_one_keeps_playing()
    {
        var music = Manager();
        // Going to music first and then to an ambience makes the mode check below meaningful: the
        // failed switch must leave Ambient and index 0 as they were.
        music.SwitchToMusic();
        music.SwitchToAmbient("Light");
        _host.StepFrames(12);
        music.SwitchToAmbient("Nowhere");
        _host.StepFrames(4);

        Assert.Contains("<color=red>Failed to find ambience Nowhere</color>", _host.Log.Lines(LogLevel.Info));
        Assert.Equal((MusicManager.eMusicMode.Ambient, 0), (music.MusicMode, music.CurrentAmbient));
        Assert.True(music.AmbientSources[0].IsPlaying);
        Assert.Equal(0.5f, music.AmbientSources[0].Volume);
    }

    [Fact]
    public void An_ambience_above_the_ambient_volume_is_not_lowered()
    {
        var music = Manager();
        music.SwitchToAmbient("Light");
        _host.StepFrames(12);
        // The new target lies below the current 0.5. Fading in only raises a volume up to the
        // target, so the source stays where it is.
        music.AmbientVolume = 0.2f;
        _host.StepFrames(4);
        Assert.Equal(0.5f, music.AmbientSources[0].Volume);
    }

    [Fact]
    public void Music_from_silence_starts_at_full_volume_and_the_loop_follows_the_frame_after_it_ends()
    {
        var music = Manager();
        music.SwitchToMusic();
        Assert.Equal((true, 1f), (music.MainMusicSource!.IsPlaying, music.MainMusicSource.Volume));

        var main = music.MainMusicSource;
        var loop = music.MusicLoopSource!;
        var endFrame = -1;
        // The bound of 400 frames, 100 s of game time, ends the test if the loop never starts.
        for (var i = 0; i < 400 && !loop.IsPlaying; i++)
        {
            _host.Step();
            if (endFrame < 0 && !main.IsPlaying) endFrame = Time.FrameCount;
        }
        Assert.True(loop.IsPlaying);
        // Both sources are read after the same step, so equality means the step that first shows
        // the main track stopped also shows the loop playing.
        Assert.Equal(endFrame, Time.FrameCount);
        Assert.Equal(1f, loop.Volume);

        // A second switch while the loop plays must not start the main track over.
        music.SwitchToMusic();
        _host.StepFrames(4);
        Assert.False(main.IsPlaying);
        Assert.True(loop.IsPlaying);
    }

    [Fact]
    public void Music_over_an_ambience_fades_in_over_the_blend_time_and_fades_out_over_its_own_time()
    {
        var music = Manager();
        music.SwitchToAmbient("Light");
        _host.StepFrames(12);
        music.SwitchToMusic();
        // With an ambience playing, music starts from 0 instead of the full volume it takes from
        // silence.
        Assert.Equal(0f, music.MainMusicSource!.Volume);
        _host.StepFrames(3);
        // Three frames of 1/12 lift the music to 0.25 and lower the ambience from 0.5 to 0.25.
        Assert.Equal((0.25f, 0.25f), (music.MainMusicSource.Volume, music.AmbientSources[0].Volume), new Tolerance());
        _host.StepFrames(9);
        Assert.Equal(1f, music.MainMusicSource.Volume, 4);
        Assert.False(music.AmbientSources[0].IsPlaying);

        music.SwitchToAmbient("Light");
        _host.StepFrames(12);
        // Twelve frames of 1/24 take away half; the next twelve reach zero and stop the source.
        Assert.Equal(0.5f, music.MainMusicSource.Volume, 4);
        _host.StepFrames(12);
        Assert.False(music.MainMusicSource.IsPlaying);
    }

    [Fact]
    public void Stop_current_and_fade_in_cuts_the_other_ambiences_at_once()
    {
        var music = Manager();
        music.SwitchToAmbient("Light");
        _host.StepFrames(12);
        music.StopCurrentAndFadeInAmbient("OrreryTop_Stones");

        // Checked before any frame is stepped: the old ambience is cut by the call itself, and
        // only the new one fades.
        Assert.False(music.AmbientSources[0].IsPlaying);
        _host.Step();
        Assert.Equal(1f / 12f, music.AmbientSources[3].Volume, 5);
        Assert.Equal(new[] { 3 }, Enumerable.Range(0, 8).Where(i => music.AmbientSources[i].IsPlaying));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(Frame)]
    public void A_fade_time_of_zero_lands_at_once_even_in_a_frame_of_no_time(float frameTime)
    {
        var music = Manager();
        music.BlendTime = 0f;
        music.MusicFadeOutTime = 0f;
        music.SwitchToAmbient("Light");
        _host.StepWithFrameTime(frameTime);
        Assert.Equal(0.5f, music.AmbientSources[0].Volume);

        music.SwitchToMusic();
        _host.StepWithFrameTime(frameTime);
        Assert.False(music.AmbientSources[0].IsPlaying);
        Assert.Equal(1f, music.MainMusicSource!.Volume);
        music.SwitchToAmbient("Dark");
        _host.StepWithFrameTime(frameTime);
        Assert.False(music.MainMusicSource.IsPlaying);
        // A frame of no time over a fade of no time would be 0 / 0, which is NaN, and a NaN volume
        // would spoil later sums.
        Assert.All(music.AmbientSources.Concat(new[] { music.MainMusicSource }), s => Assert.False(float.IsNaN(s.Volume)));

        var source = new GameObject("Plain").AddComponent<AudioSource>();
        source.Clip = new AudioClip("Tick", 5f);
        source.Play();
        MusicManager.FadeOutAndStop(source, 0f);
        Assert.Equal((false, 0f), (source.IsPlaying, source.Volume));
    }

    [Fact]
    public void The_manager_survives_a_scene_load_so_the_menu_music_fades_out_while_the_level_ambience_fades_in()
    {
        var music = Manager();
        music.SwitchToMusic();
        _host.StepFrames(2);

        // The level has its own manager prefab, yet must take over the one from the menu, not add
        // a second.
        var level = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1))
            .ConfigureTesker(t => t.MusicManagerPrefab = _host.Assets.Get<Template>("MusicManager"))
            .ConfigureTesker(t => t.InitialAmbience = "Dark");
        level.Load(_host).Start();
        Assert.Same(music, MusicManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<MusicManager>());
        Assert.Equal(MusicManager.eMusicMode.Ambient, music.MusicMode);
        _host.StepFrames(5);

        // The sums count six frames although five are stepped here, so starting the level accounts
        // for one. Music falls to 1 - 1.5 / 6 = 0.75 while Dark rises to 1.5 / 3 = 0.5.
        Assert.Equal(1f - 6 * Frame / 6f, music.MainMusicSource!.Volume, 4);
        Assert.Equal(6 * Frame / 3f, music.AmbientSources[1].Volume, 4);
    }

    /// <summary>
    /// Returns the level loaded but not started. The method itself is also passed to the continue
    /// helpers, which use it to build the level again.
    /// </summary>
    private LevelScene Level(GameHost host) => new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1))
        .ConfigureTesker(t => t.MusicManagerPrefab = host.Assets.Get<Template>("MusicManager"))
        .Load(host);

    /// <summary>The level starts in "Light"; a flow's node switches the ambience (or none does) before the save.</summary>
    [Theory]
    [InlineData("Switch Ambient Mood", "Dark")]
    [InlineData("Stop Current and fade in ambient", "Medium")]
    [InlineData("", "Light")]
    public void A_continue_hears_the_ambience_the_levels_flows_switched_to(string node, string ambience)
    {
        var level = Level(_host).Start();
        var music = MusicManager.Instance!;
        Assert.Equal("Light", music.Ambiences[music.CurrentAmbient].Name);
        if (node == "Switch Ambient Mood") new SwitchAmbientMoodAction().In(ambience);
        else if (node != "") new StopCurrentAndFadeInAmbientAction().In(ambience);
        // Twenty frames outlast the six a fade needs, so the ambience left behind has stopped
        // before the save.
        _host.StepFrames(20);

        level.SaveAndContinue(Level);
        _host.StepFrames(4);

        Assert.Same(music, MusicManager.Instance);
        Assert.Equal(ambience, music.Ambiences[music.CurrentAmbient].Name);
        // Lists the names of the sources playing, so a second ambience left running fails as
        // surely as a wrong one.
        Assert.Equal(new[] { ambience }, music.Ambiences.Where((_, i) => music.AmbientSources[i].IsPlaying).Select(a => a.Name));
    }

    [Fact]
    public void A_file_written_without_the_level_controller_s_record_starts_the_levels_first_one_as_before()
    {
        var level = Level(_host).Start();
        new SwitchAmbientMoodAction().In("Dark");
        var text = level.SaveThroughSaveThread();
        // Shows the record was written, since otherwise the removal below would change nothing and
        // the test would prove little.
        Assert.Contains("<Ambience>Dark</Ambience>", text);
        var path = _host.DataFolder.PathOf(SaveManager.Instance!.LevelSceneName + ".save");
        // Singleline lets the dot cross line ends, and the lazy match stops at the first closing
        // tag, so records after this one stay in the save.
        _host.DataFolder.WriteText(path, System.Text.RegularExpressions.Regex.Replace(text,
            @"\s*<ComponentSaveBase xsi:type=""TeskerSaveData"">.*?</ComponentSaveBase>", "", System.Text.RegularExpressions.RegexOptions.Singleline));

        LevelContinue.Continue(_host, Level);
        Assert.Equal("Light", MusicManager.Instance!.Ambiences[MusicManager.Instance.CurrentAmbient].Name);
    }

    [Fact]
    public void The_ambience_nodes_switch_the_live_manager_and_assert_without_one()
    {
        new SwitchAmbientMoodAction().In("Dark");
        new StopCurrentAndFadeInAmbientAction().In("Dark");
        // One line from each node: without a manager they report and return instead of throwing.
        Assert.Equal(2, _host.Log.Lines(LogLevel.Info).Count(l => l == "<color=red>Failed to find music manager</color>"));

        var music = Manager();
        new SwitchAmbientMoodAction().In("Epilogue2");
        Assert.Equal((MusicManager.eMusicMode.Ambient, 5), (music.MusicMode, music.CurrentAmbient));
        _host.StepFrames(12);
        new StopCurrentAndFadeInAmbientAction().In("Epilogue3");
        Assert.Equal(6, music.CurrentAmbient);
        Assert.False(music.AmbientSources[5].IsPlaying);
    }

    [Fact]
    public void Control_audio_source_starts_and_stops_a_source_and_does_nothing_without_one()
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("Tick", 5f);
        var node = new ControlAudioSource();

        node.Play(source);
        Assert.True(source.IsPlaying);
        node.Stop(source);
        Assert.False(source.IsPlaying);
        node.Play(null);
        node.Stop(null);
        Assert.True(node.Out);
        Assert.Empty(_host.Log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Compares pairs of volumes to within 0.0001, because repeated steps of 1/12 gather rounding
    /// error. The hash is constant since pairs that count as equal must share one, and no rounding
    /// scheme could promise that.
    /// </summary>
    private sealed class Tolerance : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
