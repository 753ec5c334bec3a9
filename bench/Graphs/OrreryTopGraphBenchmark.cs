using System.Reflection;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using static Bench.Graphs.LevelEvents;

namespace Bench.Graphs;

/// <summary>
/// The OrreryTop scene from content at its level start: a steady frame of the whole level and the orrery top graph's
/// own frame step (35 clip polls, six delay flags), idle and with all six delays counting (started by the events that
/// start them: the dagger placed and, once the planets are revealed, the keypad unlocked; the stones view solved;
/// code 0; the stones box solved; the null key placed). Counting frames run at time scale 0, so the delays stay
/// counting however many frames are measured.
/// </summary>
[MemoryDiagnoser]
public class OrreryTopGraphBenchmark
{
    private static readonly int[] Delays = { 260, 326, 328, 477, 489, 496 };

    private GameHost _host = null!;
    private NodraGraph _graph = null!;

    [Params(false, true)]
    public bool DelaysCounting;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        _host.Scenes.LoadImmediately("OrreryTop");
        _host.StepFrames(10);
        _graph = GameObject.Find("NodraMaster")!.GetComponent<OrreryTop_Component>()!.ExposedVariables!;
        if (DelaysCounting) StartDelays();
        _host.StepFrames(2);
        if (DelaysCounting && CountingDelays() != Delays.Length) throw new InvalidOperationException($"{CountingDelays()} delays counting, not 6");
    }

    private void StartDelays()
    {
        Drop("Orr_Dagger_hidden", "Orr_Open_Dagger_Placed");        // 328, then (planets revealed, keypad unlocked) 496
        _host.StepFrames(140);
        Time.TimeScale = 0f;
        Drop("Orr_Dagger_hidden", "Orr_Open_Dagger_Placed");        // 328 again
        Item("ViewStonesFromAngle2").SetState(PuzzleItemBase.PuzzleStates.Active);
        Solve("ViewStonesFromAngle2");                                // 260
        var keypad = (PuzzleItemPatternKeypad)Item("Orr_Keypad");
        var entered = typeof(PuzzleItemPatternKeypad).GetField(nameof(PuzzleItemPatternKeypad.SolutionEnteredDelegate), BindingFlags.Instance | BindingFlags.NonPublic)!;
        ((PuzzleItemPatternKeypad.SolutionEntered)entered.GetValue(keypad)!)(keypad, new PuzzleItemPatternKeypad.SolvedArgs(0)); // 326
        Item("Stand_Box_Base").SetState(PuzzleItemBase.PuzzleStates.Active);
        Solve("Stand_Box_Base");                                      // 477
        Drop("Orr_Key", "Orr_KeyPlaced");                             // 489
    }

    private int CountingDelays() => Counting(_graph, Delays);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A whole frame of the level.</summary>
    [Benchmark]
    public void LevelFrame() => _host.Step();

    /// <summary>The graph's frame step alone, as its host runs it in the every-frame pass.</summary>
    [Benchmark]
    public void GraphFrameStep() => _graph.Frame();
}
