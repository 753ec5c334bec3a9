using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// One frame of 50 level sounds ramping their volume through their savers (half of them name the clip they save,
/// on objects with two sources). A steady frame allocates nothing: each saver finds its source once.
/// </summary>
[MemoryDiagnoser]
public class SoundRampBenchmark
{
    private GameHost _host = null!;
    private AudioSourceSaver[] _savers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        _savers = new AudioSourceSaver[50];
        for (var i = 0; i < _savers.Length; i++)
        {
            var go = new GameObject("Sound" + i);
            var clip = new AudioClip("Clip" + i, 10f);
            if (i % 2 == 0) go.AddComponent<AudioSource>().Clip = new AudioClip("Other" + i, 10f);
            var source = go.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Play();
            var saver = go.AddComponent<AudioSourceSaver>();
            if (i % 2 == 0) saver.ClipToSave = clip;
            _savers[i] = saver;
        }
        _host.Step();
        // Ramps long enough to outlast the run.
        foreach (var saver in _savers) saver.SetTargetVolume(0f, 1e6f);
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
