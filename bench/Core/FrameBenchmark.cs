using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench.Core;

/// <summary>
/// One frame of a scene of 1,000 objects with three behaviours each doing trivial work in the every-frame and late
/// callbacks; and the same scene with behaviours that override no callback, which the passes never call.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private GameHost _host = null!;

    public sealed class Spinner : Behaviour
    {
        public float Angle;
        protected override void Update() => Angle += Time.DeltaTime;
        protected override void LateUpdate() => Angle *= 0.999f;
    }

    public sealed class Still : Behaviour
    {
        public float Angle;
    }

    [Params(false, true)]
    public bool Idle;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var scene = new SceneBuilder("Bench");
        for (var i = 0; i < 1000; i++)
            scene.Object($"O{i}", o =>
            {
                if (Idle) o.Component<Still>().Component<Still>().Component<Still>();
                else o.Component<Spinner>().Component<Spinner>().Component<Spinner>();
            });
        _host.Scenes.LoadImmediately(scene.Build());
        _host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
