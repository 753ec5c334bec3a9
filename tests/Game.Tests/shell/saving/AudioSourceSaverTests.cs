/*
 * Tests how AudioSourceSaver ramps the volume of one AudioSource over frames and how it saves and
 * restores that source. All tests but the allocation one build their scene through Level, whose
 * 0.25 s frame lets a ramp's volume be worked out by hand. SetTargetVolume starts a ramp,
 * host.Step moves it on, and the saver's Enabled flag tells whether it is still at work. The save
 * tests take a record from GetSaveData, and those that load it again first disturb the source, so
 * that only LoadData can bring the expected state back.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

public class AudioSourceSaverTests
{
    private static readonly AudioClip Hum = new("Hum", 10f);

    /// <summary>
    /// The Step runs before a ramp is asked for, and the saver has switched itself off by the time
    /// a test gets it. The caller owns the host and has to dispose it.
    /// </summary>
    private static (GameHost Host, AudioSourceSaver Saver, AudioSource Source) Level()
    {
        var host = new GameHost(new GameHostOptions { FrameTime = 0.25f });
        var radio = new GameObject("Radio");
        var source = radio.AddComponent<AudioSource>();
        source.Clip = Hum;
        source.Loop = true;
        var saver = radio.AddComponent<AudioSourceSaver>();
        host.Step();
        return (host, saver, source);
    }

    [Fact]
    public void RampChangesTheVolumeLinearlyAndThenStops()
    {
        var (host, saver, source) = Level();
        using var _ = host;
        Assert.False(saver.Enabled);
        source.Volume = 1f;
        // From 1 to 0 in 1 s takes off 0.25 a frame: 0.75 after one frame, 0.25 after three, 0
        // after four.
        saver.SetTargetVolume(0f, 1f);

        host.Step();
        Assert.Equal(0.75f, source.Volume, 5);
        host.StepFrames(2);
        Assert.Equal(0.25f, source.Volume, 5);
        // The frame that reaches the target leaves the saver enabled; the one after it switches
        // the saver off.
        host.Step();
        Assert.Equal((0f, true), (source.Volume, saver.Enabled));
        host.Step();
        Assert.Equal((0f, false), (source.Volume, saver.Enabled));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFramesOfARampAllocateNothing(bool byClip)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var radio = new GameObject("Radio");
        radio.AddComponent<AudioSource>().Clip = new AudioClip("Other", 1f);
        var source = radio.AddComponent<AudioSource>();
        source.Clip = Hum;
        var saver = radio.AddComponent<AudioSourceSaver>();
        // With two sources on the object the saver needs the clip to choose by; without it, the
        // other source has to go so that one is left.
        if (byClip) saver.ClipToSave = Hum;
        else EngineObject.Destroy(radio.GetComponents<AudioSource>()[0]);
        host.Step();
        source.Volume = 1f;
        saver.SetTargetVolume(0f, 10f);
        // These frames run ahead of the count, so that what is allocated once, on first use, stays
        // out of it.
        host.StepFrames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured frames did ramp: 63 of the 600 frames are done, so the volume is
        // near 1 - 63/600 = 0.895.
        Assert.True(saver.Enabled);
        Assert.InRange(source.Volume, 0.8f, 0.95f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void RampOfNoTimeLandsOnTheTargetAtOnceAlsoWhileTimeStandsStill(float timeScale)
    {
        var (host, saver, source) = Level();
        using var _ = host;
        // At scale 0 no game time passes, so the landing cannot depend on the frame's elapsed
        // time. Unlike a timed ramp, this one also ends in the frame that lands.
        Time.TimeScale = timeScale;
        source.Volume = 1f;
        saver.SetTargetVolume(0.5f, 0f);

        host.Step();

        Assert.Equal((0.5f, false), (source.Volume, saver.Enabled));
    }

    [Fact]
    public void RampSavedHalfWayResumesFromTheSavedVolumeTimeAndTarget()
    {
        var (host, saver, source) = Level();
        using var _ = host;
        source.Play();
        source.Volume = 1f;
        saver.SetTargetVolume(0f, 1f);
        // Two frames of 0.25 s leave the ramp at volume 0.5 with 0.5 s to go, which is what the
        // record has to hold.
        host.StepFrames(2);
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        var record = (AudioSourceSaver.AudioSourceSaveData)SaveDocumentReader.Read(SaveDocumentWriter.Write(data)).Components[0];
        Assert.Equal((0f, 0.5f, 0.5f, true, true), (record.TargetVol, record.CurrentVol, record.TimeToTargetVol, record.Playing, record.enabled));

        // Every value the record restores is first set to something else, or the asserts below
        // could pass without a load.
        source.Stop();
        source.Volume = 1f;
        saver.Enabled = false;
        saver.TimeToTargetVolume = 0f;
        saver.LoadData(record, 1);

        Assert.True(source.IsPlaying);
        Assert.True(saver.Enabled);
        Assert.Equal(0.5f, source.Volume);
        // The resumed ramp has 0.5 to lose in 0.5 s, so one frame takes it to 0.25; a restart over
        // the full 1 s would give 0.375.
        host.Step();
        Assert.Equal(0.25f, source.Volume, 5);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void SoundThePauseHoldsIsSavedAsPlayingAndAStoppedOneIsNot(bool playing, bool stoppedDuringPause)
    {
        var (host, saver, source) = Level();
        using var _ = host;
        var pauses = new GameObject("Pauses").AddComponent<PauseManager>();
        if (playing) source.Play();
        // The pause comes after Play, so the source is held rather than stopped; a Stop during the
        // pause must still count as stopped.
        pauses.SetPaused(true, true);
        if (stoppedDuringPause) source.Stop();

        var record = (AudioSourceSaver.AudioSourceSaveData)saver.GetSaveData();
        Assert.Equal(playing && !stoppedDuringPause, record.Playing);
    }

    /// <summary>
    /// A sound saved 1 s into its clip, loaded while the source plays from its start (as one played on awake does): a
    /// loop plays from its start, a sound played once goes on from 1 s, or stays silent once it had come to its end;
    /// a record written before the time was kept plays it from its start, as then.
    /// </summary>
    [Theory]
    [InlineData(true, "", true, 0f)]
    [InlineData(false, "", true, 1f)]
    [InlineData(false, "ended", false, 0f)]
    [InlineData(false, "written before", true, 0f)]
    public void A_sound_played_once_resumes_where_it_was_saved_and_a_loop_from_its_start(bool loop, string record, bool plays, float time)
    {
        var (host, saver, source) = Level();
        using var _ = host;
        source.Loop = loop;
        source.Play();
        // Four frames of 0.25 s bring the source to 1 s.
        host.StepFrames(4);
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        var text = SaveDocumentWriter.Write(data);
        // Also guards the replacements below, which would change nothing if the time were written
        // in another form.
        Assert.Contains(loop ? "<Time>0</Time>" : "<Time>1</Time>", text);
        text = record switch
        {
            "ended" => text.Replace("<Time>1</Time>", "<Time>10</Time>"),
            "written before" => System.Text.RegularExpressions.Regex.Replace(text, @"\s*<Time>[^<]*</Time>", ""),
            _ => text,
        };
        source.Stop();
        source.Play();

        saver.LoadData(SaveDocumentReader.Read(text).Components[0], 1);

        Assert.Equal((plays, time), (source.IsPlaying, source.Time));
    }

    [Fact]
    public void ObjectWithoutExactlyOneSourceIsReportedAndSavesNotPlaying()
    {
        var (host, saver, _) = Level();
        using var _h = host;
        // A second source without ClipToSave leaves the choice open, so the record falls back to
        // not playing at volume 1.
        saver.GameObject.AddComponent<AudioSource>();
        var record = (AudioSourceSaver.AudioSourceSaveData)saver.GetSaveData();
        Assert.Contains("<color=red>2 AudioSources found on object while trying to save: Radio</color>", host.Log.Lines(LogLevel.Info));
        Assert.Equal((false, 1f), (record.Playing, record.CurrentVol));

        // The ramp finds no single source either: it logs the failure and switches the saver off
        // instead of trying again each frame.
        saver.SetTargetVolume(0f, 1f);
        host.Step();
        Assert.Contains("<color=red>Failed to find source to change volume</color>", host.Log.Lines(LogLevel.Info));
        Assert.False(saver.Enabled);
    }

    [Fact]
    public void ClipToSaveChoosesTheSourceOfThatClip()
    {
        var (host, saver, first) = Level();
        using var _h = host;
        var second = saver.GameObject.AddComponent<AudioSource>();
        second.Clip = new AudioClip("Crackle", 2f);
        // A volume unlike the first source's shows which of the two was saved.
        second.Volume = 0.3f;
        saver.ClipToSave = second.Clip;
        var record = (AudioSourceSaver.AudioSourceSaveData)saver.GetSaveData();
        Assert.Equal(0.3f, record.CurrentVol);
        Assert.DoesNotContain(host.Log.Lines(LogLevel.Info), l => l.Contains("AudioSources found"));
    }
}
