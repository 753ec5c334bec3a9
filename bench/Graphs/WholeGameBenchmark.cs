using BenchmarkDotNet.Attributes;
using Host;

namespace Bench.Graphs;

/// <summary>
/// The host's default run in-process, as <c>Host --data &lt;fresh folder&gt;</c> plays it: Boot, the start-up screen,
/// the front end, the five levels by their walkthroughs, the game-complete front end. Each iteration is one whole
/// run in a fresh data folder (its saves written and flushed as a player's are), its printed lines dropped but the
/// last. Figures are per frame of the run (<see cref="Frames"/> of them), so they stand beside the level
/// benchmarks' frames in one table (run them together with <c>--join</c>); the whole run's wall time is the mean
/// times <see cref="Frames"/>. A run that fails, or plays another number of frames, throws.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(1)]
[IterationCount(5)]
public class WholeGameBenchmark
{
    /// <summary>The frames of the whole run, the figure its closing line gives.</summary>
    public const int Frames = 64213;

    private readonly LastLineWriter _output = new();
    private readonly StringWriter _error = new();
    private string _data = "";

    [IterationSetup]
    public void FreshDataFolder()
    {
        _data = Path.Combine(Path.GetTempPath(), "whole-game-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
    }

    [IterationCleanup]
    public void Check()
    {
        Directory.Delete(_data, recursive: true);
        var expected = $"the game is complete after {Frames} frames";
        if (!_output.Last.StartsWith(expected, StringComparison.Ordinal))
            throw new InvalidOperationException($"the run ended \"{_output.Last}\" ({_error}), not \"{expected}…\"");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int WholeGame()
    {
        var code = HostProgram.Run(["--data", _data], _output, _error);
        if (code != 0) throw new InvalidOperationException($"the run exited with {code}: {_error}");
        return code;
    }

    /// <summary>Keeps only the last line written: the run's closing line, without holding its transcript.</summary>
    private sealed class LastLineWriter : TextWriter
    {
        public string Last { get; private set; } = "";

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value) => Last = value ?? "";

        public override void Write(char value)
        {
        }
    }
}
