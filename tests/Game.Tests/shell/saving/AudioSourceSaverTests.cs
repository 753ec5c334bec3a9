using Game;
using Platform;

namespace Game.Tests.Shell;

public class AudioSourceSaverTests
{
    private static readonly AudioClip Hum = new("Hum", 10f);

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
        saver.SetTargetVolume(0f, 1f);

        host.Step();
        Assert.Equal(0.75f, source.Volume, 5);
        host.StepFrames(2);
        Assert.Equal(0.25f, source.Volume, 5);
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
        if (byClip) saver.ClipToSave = Hum;
        else EngineObject.Destroy(radio.GetComponents<AudioSource>()[0]);
        host.Step();
        source.Volume = 1f;
        saver.SetTargetVolume(0f, 10f);
        host.StepFrames(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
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
        host.StepFrames(2);
        var data = new SaveManager.SerialiseData();
        data.Components.Add(saver.GetSaveData());
        var record = (AudioSourceSaver.AudioSourceSaveData)SaveDocumentReader.Read(SaveDocumentWriter.Write(data)).Components[0];
        Assert.Equal((0f, 0.5f, 0.5f, true, true), (record.TargetVol, record.CurrentVol, record.TimeToTargetVol, record.Playing, record.enabled));

        source.Stop();
        source.Volume = 1f;
        saver.Enabled = false;
        saver.TimeToTargetVolume = 0f;
        saver.LoadData(record, 1);

        Assert.True(source.IsPlaying);
        Assert.True(saver.Enabled);
        Assert.Equal(0.5f, source.Volume);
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
        pauses.SetPaused(true, true);
        if (stoppedDuringPause) source.Stop();

        var record = (AudioSourceSaver.AudioSourceSaveData)saver.GetSaveData();
        Assert.Equal(playing && !stoppedDuringPause, record.Playing);
    }

    [Fact]
    public void ObjectWithoutExactlyOneSourceIsReportedAndSavesNotPlaying()
    {
        var (host, saver, _) = Level();
        using var _h = host;
        saver.GameObject.AddComponent<AudioSource>();
        var record = (AudioSourceSaver.AudioSourceSaveData)saver.GetSaveData();
        Assert.Contains("<color=red>2 AudioSources found on object while trying to save: Radio</color>", host.Log.Lines(LogLevel.Info));
        Assert.Equal((false, 1f), (record.Playing, record.CurrentVol));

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
        second.Volume = 0.3f;
        saver.ClipToSave = second.Clip;
        var record = (AudioSourceSaver.AudioSourceSaveData)saver.GetSaveData();
        Assert.Equal(0.3f, record.CurrentVol);
        Assert.DoesNotContain(host.Log.Lines(LogLevel.Info), l => l.Contains("AudioSources found"));
    }
}
