using System.Reflection;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Puzzle;

/// <summary>
/// Frames of a level with 100 segment wheels (knobs and free wheels in turn) settling slowly onto their segments, or
/// with a timed chain of 20 elements, 19 clocks running and 20 doors opening (each element with a needle and a
/// puzzle behind its door). Before each iteration the wheels are put 30 degrees from a segment and the chain is
/// started again, so every frame measured does the full work.
/// </summary>
[MemoryDiagnoser]
public class SegmentChainBenchmark
{
    private const int FramesPerInvoke = 300;
    private const int Wheels = 100;
    private const int Elements = 20;
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo Total = typeof(PuzzleItemRotateBase).GetField("TotalRotation", Private)!;

    private GameHost _host = null!;
    private PuzzleItemRotateBase[] _wheels = Array.Empty<PuzzleItemRotateBase>();
    private TimedPuzzleChain[] _chain = Array.Empty<TimedPuzzleChain>();

    public enum Items
    {
        Wheels,
        Chain,
    }

    [Params(Items.Wheels, Items.Chain)]
    public Items Case;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var scene = Case == Items.Wheels
            ? BenchLevel.Build(BenchLevel.GridPaths(Wheels), o => BenchLevel.Grid(o, Wheels, (c, i) =>
            {
                // 2 degrees a second: 30 degrees take 15 s, longer than an iteration's 10 s.
                if (i % 2 == 0) c.Component<PuzzleItemRotateBetweenPointsWithSegments>(k => k.Configure(w => { w.MaxAngle = 360f; w.AutoMoveVelocity = 2f; }));
                else c.Component<PuzzleItemRotateSegments>(k => k.Configure(w => w.AutoMoveVelocity = 2f));
            }))
            : BenchLevel.Build(Array.Empty<string>(), o =>
            {
                for (var i = 0; i < Elements; i++)
                {
                    var name = "Chain" + i;
                    o.Child(name, e => e
                        .Component<TimedPuzzleChain>(c => c.Set("TimeLimit", 1000f).Ref("Door", $"Device/{name}/{name}Door").Ref("TimerNeedle", $"Device/{name}/{name}Needle")
                            .Configure(k => k.ControlledPuzzles.Add(new TimedPuzzleChain.ControlledPuzzle())))
                        .Child(name + "Door", d => d.Component<AnimatedDoor>(c => c.Configure(k => { k.OpenAngle = 90f; k.OpenTime = 100f; k.CloseTime = 100f; })))
                        .Child(name + "Needle", n => n.Component<TimerPuzzleNeedle>(c => c.Configure(k => k.FullDeflectionAngle = 90f)))
                        .Child(name + "Switch", s => s.Component<PuzzleItemDoNothing>()));
                }
            });
        _host.Scenes.LoadImmediately(scene);
        _host.StepFrames(2);
        _wheels = EngineObject.FindObjectsOfType<PuzzleItemRotateBase>();
        _chain = EngineObject.FindObjectsOfType<TimedPuzzleChain>();
        foreach (var element in _chain)
            element.ControlledPuzzles[0].puzzle = element.Transform.Find(element.Name + "Switch")!.GetComponent<PuzzleItemDoNothing>();
    }

    /// <summary>The wheels put 30 degrees past a segment and woken; the chain opened and every clock but the last started.</summary>
    [IterationSetup]
    public void Kick()
    {
        foreach (var wheel in _wheels)
        {
            Total.SetValue(wheel, 30f);
            wheel.Enabled = true;
        }
        if (_chain.Length == 0) return;
        _chain[0].Open();
        for (var i = _chain.Length - 2; i >= 0; i--) _chain[i].OpenNextDoorAndStartTimer(_chain[i + 1]);
        foreach (var element in _chain) element.Door!.Open();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerInvoke; i++) _host.Step();
    }
}
