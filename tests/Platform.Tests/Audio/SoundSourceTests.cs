/*
 * Checks the life of a sound as a simulation in frame time, through the source's flags and play
 * position and the event log of the AudioSystem. Source makes a speaker with a clip of a chosen
 * length, and the tests play, pause, stop or disable it between steps of the host. Other cases
 * cover sources started by a scene, one-shots laid over a source, sounds placed at a point and the
 * master volume.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Audio;

public class SoundSourceTests
{
    private const float Frame = 0.25f;

    private static AudioSource Source(GameHost host, float length, bool loop = false)
    {
        var go = new GameObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        source.Clip = host.Assets.Add(new AudioClip("Chime", length));
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Columns are length, pitch, frames and whether it still plays. Pitch scales how fast the
    /// sound runs: one second at pitch 2 lasts 0.5 s or 2 frames, at pitch 0.5 it lasts 2 s or 8
    /// frames. A clip of length 0 still starts and then ends on the first step.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 3, true)]
    [InlineData(1f, 1f, 4, false)]
    [InlineData(1f, 2f, 2, false)]
    [InlineData(1f, 0.5f, 7, true)]
    [InlineData(1f, 0.5f, 8, false)]
    [InlineData(0f, 1f, 1, false)]
    public void A_sound_without_loop_stops_once_its_length_has_passed(float length, float pitch, int frames, bool playing)
    {
        using var host = new GameHost();
        var source = Source(host, length);
        source.Pitch = pitch;
        source.Play();

        for (var i = 0; i < frames; i++) host.StepWithFrameTime(Frame);

        Assert.Equal(playing, source.IsPlaying);
        var actions = host.GetSystem<AudioSystem>().LogOf("Chime").Select(e => e.Action);
        // The log gets an end only when the sound has run out, and just one of them.
        Assert.Equal(playing ? new[] { SoundAction.Started } : new[] { SoundAction.Started, SoundAction.Ended }, actions);
    }

    [Fact]
    public void A_looping_sound_plays_on_and_wraps_its_time()
    {
        using var host = new GameHost();
        var source = Source(host, 1f, loop: true);
        source.Play();

        for (var i = 0; i < 9; i++) host.StepWithFrameTime(Frame);

        Assert.True(source.IsPlaying);
        // Nine frames are 2.25 s, which is two full rounds and 0.25 s.
        Assert.Equal(0.25f, source.Time, 4);
    }

    [Fact]
    public void Pause_and_resume_keep_the_play_position()
    {
        using var host = new GameHost();
        var source = Source(host, 1f);
        source.Play();
        host.StepWithFrameTime(Frame);
        host.StepWithFrameTime(Frame);

        source.Pause();
        // Ten frames are more than the sound has left, so it would have ended if a pause did not
        // hold its position.
        for (var i = 0; i < 10; i++) host.StepWithFrameTime(Frame);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5f, source.Time, 4);

        source.Resume();
        host.StepWithFrameTime(Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.75f, source.Time, 4);
        host.StepWithFrameTime(Frame);
        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { SoundAction.Started, SoundAction.Paused, SoundAction.Resumed, SoundAction.Ended },
            host.GetSystem<AudioSystem>().Log.Select(e => e.Action));
    }

    [Fact]
    public void Play_restarts_a_paused_or_playing_sound_and_stop_rewinds()
    {
        using var host = new GameHost();
        var source = Source(host, 1f);
        source.Play();
        host.StepWithFrameTime(Frame);
        source.Pause();
        // Unlike Resume, Play on a paused sound begins again at 0.
        source.Play();
        Assert.Equal(0f, source.Time);
        host.StepWithFrameTime(Frame);
        source.Stop();

        Assert.False(source.IsPlaying);
        // Stop leaves neither flag set, so a stopped source differs from a paused one.
        Assert.False(source.IsPaused);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Time_scale_zero_does_not_stop_real_time_sound()
    {
        using var host = new GameHost();
        var source = Source(host, 1f);
        // Sound runs on real frame time: four frames end the one-second clip although the game
        // clock stays at 0.
        host.Clock.TimeScale = 0f;
        source.Play();

        for (var i = 0; i < 4; i++) host.StepWithFrameTime(Frame);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, host.Clock.Time);
    }

    [Fact]
    public void A_source_plays_on_creation_when_enabled_and_stops_when_disabled()
    {
        using var host = new GameHost();
        var clip = host.Assets.Add(new AudioClip("Hum", 5f));
        var scene = new SceneBuilder("Room")
            .Object("Fan", o => o.Component<AudioSource>(c => c.Set("Clip", "Hum").Set("Loop", true)))
            .Build();
        host.Content.RegisterScene(scene);
        host.Scenes.Load("Room");
        host.StepWithFrameTime(Frame);
        var source = GameObject.Find("Fan")!.GetComponent<AudioSource>()!;
        // The scene holds only the name "Hum", which is resolved to the very clip added to the
        // assets before the scene was loaded.
        Assert.Same(clip, source.Clip);
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        // Play on a source that is switched off does nothing but log a warning.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(host.Log.Lines(LogLevel.Warning), l => l.Contains("disabled sound source"));
    }

    [Fact]
    public void One_shots_sound_over_the_source_and_a_sound_at_a_point_removes_its_object_when_done()
    {
        using var host = new GameHost();
        var source = Source(host, 2f);
        var click = new AudioClip("Click", 0.5f);
        source.Volume = 0.8f;
        source.PlayOneShot(click, 0.5f);
        var placed = AudioSource.PlayClipAtPoint(click, new Vector3(1f, 2f, 3f), 0.7f);

        Assert.Equal(1, source.OneShotsPlaying);
        // One-shots are counted apart and do not make the source itself count as playing.
        Assert.False(source.IsPlaying);
        host.StepWithFrameTime(Frame);
        Assert.True(EngineObject.Exists(placed));
        // The click lasts 0.5 s, so this second frame ends both uses of it, and the object made
        // for the placed one goes with it.
        host.StepWithFrameTime(Frame);

        Assert.Equal(0, source.OneShotsPlaying);
        Assert.False(EngineObject.Exists(placed));
        var log = host.GetSystem<AudioSystem>().LogOf("Click").ToList();
        // The one-shot's volume is the source's times its own, 0.8 × 0.5 = 0.4. The placed sound
        // has no such source and keeps its 0.7.
        Assert.Equal(new SoundEvent(0, SoundAction.OneShot, "Click", "Speaker", 0.4f, 0f, Vector3.Zero), log[0]);
        Assert.Equal(new SoundEvent(0, SoundAction.Started, "Click", "One shot audio", 0.7f, 1f, new Vector3(1f, 2f, 3f)), log[1]);
        Assert.Equal(SoundAction.Ended, log[2].Action);
    }

    [Fact]
    public void The_master_volume_is_kept_within_zero_and_one()
    {
        using var host = new GameHost();
        AudioListener.Volume = 0.3f;
        // The static listener and the host's AudioSystem share one value; setting 4 below stores
        // 1.
        Assert.Equal(0.3f, host.GetSystem<AudioSystem>().MasterVolume);
        AudioListener.Volume = 4f;
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 30f, 2f, 60)]
    public void A_sound_ends_on_the_frame_whose_summed_frame_times_make_up_its_length(float frameTime, float length, int frames)
    {
        using var host = new GameHost();
        var source = Source(host, length);
        source.Play();
        // Single-precision frame times can add up to slightly less than the length, such as 60 ×
        // 1/60. The sound must still end on that frame, and not one frame sooner.
        for (var i = 0; i < frames - 1; i++) host.StepWithFrameTime(frameTime);
        Assert.True(source.IsPlaying);
        host.StepWithFrameTime(frameTime);
        Assert.False(source.IsPlaying);
    }
}
