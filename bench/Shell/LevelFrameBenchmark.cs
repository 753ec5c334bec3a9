using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench.Shell;

/// <summary>
/// Steady frames of the synthetic level (<see cref="SyntheticLevel"/>) at 1, 4 and 16 units, with a finger resting
/// on a locked item; and the time to build the level.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private GameHost _host = null!;

    [Params(1, 4, 16)]
    public int Units;

    [GlobalSetup(Target = nameof(SteadyFrame))]
    public void Setup()
    {
        _host = new GameHost();
        SyntheticLevel.Load(_host, Units);
        SyntheticLevel.RestFinger(_host);
    }

    [GlobalCleanup(Target = nameof(SteadyFrame))]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Step();

    /// <summary>Making an engine, building the level and stepping its first frames.</summary>
    [Benchmark]
    public void Build()
    {
        using var host = new GameHost();
        SyntheticLevel.Load(host, Units);
    }
}
