/*
 * Checks how pausing affects scaled time, playing sounds and touch input, by running a small level
 * inside a game host. The constructor builds and starts that level for each test, and Dispose
 * tears the host down. Tests start the sounds they need, call SetPaused with a pause flag and a
 * sound flag, then step the level and inspect the manager, the audio sources and the level's
 * controls. Time.TimeScale and PauseManager.Instance are static, so tests read and change them
 * outside the level object.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public sealed class PauseManagerTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly LevelScene _level;
    private readonly PauseManager _pause;

    public PauseManagerTests()
    {
        // Both sources have PlayOnAwake off, so a sound plays only once a test starts it. The
        // level has to be started before the manager is read from Instance below.
        _level = new LevelSceneBuilder()
            .Face("FaceFront", new Vector3(0, 0, -0.5f))
            .RootObject("PauseManager", o => o.Component<PauseManager>())
            .RootObject("Clock", o => o.Component<AudioSource>(c => c.Configure(s => { s.PlayOnAwake = false; s.Loop = true; })))
            .RootObject("Door", o => o.Component<AudioSource>(c => c.Configure(s => s.PlayOnAwake = false)))
            .Load(_host).Start();
        _pause = PauseManager.Instance!;
    }

    public void Dispose() => _host.Dispose();

    private AudioSource Source(string name, bool play)
    {
        var source = GameObject.Find(name)!.GetComponent<AudioSource>()!;
        source.Clip = new AudioClip(name, 10f);
        if (play) source.Play();
        return source;
    }

    /// <summary>
    /// Marked DontDestroyOnLoad, this source is not tied to the loaded level, so a test using it
    /// shows that pausing reaches beyond the level's own objects.
    /// </summary>
    private static AudioSource Music()
    {
        var music = new GameObject("Music");
        EngineObject.DontDestroyOnLoad(music);
        var source = music.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = new AudioClip("Theme", 60f);
        source.Play();
        return source;
    }

    [Fact]
    public void Pausing_with_sound_stops_scaled_time_the_playing_sounds_and_touch_gathering_and_resuming_restores_them_where_they_were()
    {
        var clock = Source("Clock", play: true);
        var door = Source("Door", play: false);
        var music = Music();
        _level.Step(3);
        var clockTime = clock.Time;

        _pause.SetPaused(true, true);

        Assert.True(_pause.IsPaused());
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(_level.Controls.IsPaused);
        Assert.Equal(new[] { clock, music }, _pause.PausedAudio);
        Assert.True(clock.IsPaused && music.IsPaused);
        Assert.False(door.IsPlaying || door.IsPaused);

        // Door starts after the pause, so the repeated call must keep the first list: clock and
        // music are no longer playing and a fresh capture would lose them.
        door.Play();
        _pause.SetPaused(true, true);
        Assert.Equal(new[] { clock, music }, _pause.PausedAudio);
        _level.Step(5);
        Assert.Equal(clockTime, clock.Time);

        _pause.SetPaused(false, true);

        Assert.False(_pause.IsPaused());
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(_level.Controls.IsPaused);
        Assert.True(clock.IsPlaying && music.IsPlaying && door.IsPlaying);
        Assert.Equal(clockTime, clock.Time);
        Assert.Null(_pause.PausedAudio);
    }

    [Fact]
    public void A_sound_destroyed_while_paused_is_skipped_on_resume()
    {
        var clock = Source("Clock", play: true);
        var door = Source("Door", play: true);
        _pause.SetPaused(true, true);

        EngineObject.Destroy(door.GameObject);
        // Stepping lets the destruction take effect, leaving the resume with a captured source
        // that no longer exists.
        _level.Step();
        _pause.SetPaused(false, true);

        Assert.True(clock.IsPlaying);
        Assert.Empty(_host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Without_sound_the_sounds_play_on_and_sounds_paused_with_sound_stay_paused_when_resumed_without()
    {
        var clock = Source("Clock", play: true);
        _pause.SetPaused(true, false);
        Assert.True(clock.IsPlaying);
        Assert.Null(_pause.PausedAudio);
        _pause.SetPaused(false, false);

        // Resuming without sound discards the captured list but leaves its sources paused, so
        // clock stays silent although time runs at 1 again.
        _pause.SetPaused(true, true);
        _pause.SetPaused(false, false);

        Assert.True(clock.IsPaused);
        Assert.Null(_pause.PausedAudio);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Resuming_always_sets_the_time_scale_to_1()
    {
        // The scale goes from 0.5 to 1 across the pause, because the earlier value is not
        // restored.
        Time.TimeScale = 0.5f;

        _pause.SetPaused(true, false);
        _pause.SetPaused(false, false);

        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void While_paused_a_lifted_finger_still_ends_its_touch()
    {
        _level.Down(1, new Vector2(100, 100));
        _level.Step();
        // Held from before the pause, this reference lets the touch's release flag be checked
        // after the array has emptied.
        var touch = Assert.Single(_level.Controls.mTouchArray);
        _pause.SetPaused(true, true);

        _level.Up(1);
        _level.Step(2);

        Assert.Empty(_level.Controls.mTouchArray);
        Assert.True(touch.isBeingReleased);
    }

    [Fact]
    public void A_second_pause_manager_is_reported_and_replaces_the_first_and_a_destroyed_one_clears_the_instance()
    {
        var second = new GameObject("Other").AddComponent<PauseManager>();

        Assert.Contains("Already a pause manager in the scene", _level.Asserts());
        Assert.Same(second, PauseManager.Instance);
        // The first manager still exists here, yet Instance becomes null and does not fall back to
        // it.
        EngineObject.Destroy(second.GameObject);
        _level.Step();
        Assert.Null(PauseManager.Instance);
    }
}
