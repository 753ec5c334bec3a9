using System.Reflection;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Puzzle;

/// <summary>
/// Frames of a level with 100 rotating items of five kinds (knob, door, latch with gravity, spin-to-point wheel,
/// free wheel with gravity) in a 10 × 10 grid: all awake and damping towards rest between wide limits, all
/// asleep, or the same 100 objects (collider, touch receiver, weight) without the rotating components, so the
/// sleeping case shows what sleeping items cost over the objects themselves.
/// </summary>
[MemoryDiagnoser]
public class RotatorBenchmark
{
    private const int FramesPerInvoke = 300;
    private static readonly FieldInfo Velocity = typeof(PuzzleItemRotateBase).GetField("AngularVelocity", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private GameHost _host = null!;
    private PuzzleItemRotateBase[] _items = Array.Empty<PuzzleItemRotateBase>();

    public enum Rotators
    {
        Awake,
        Asleep,
        None,
    }

    [Params(Rotators.Awake, Rotators.Asleep, Rotators.None)]
    public Rotators Case;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var scene = BenchLevel.Build(BenchLevel.GridPaths(100), o => BenchLevel.Grid(o, 100, (c, i) =>
        {
            c.Child("Weight", w => w.Position(0.2f, 0f, 0f));
            if (Case != Rotators.None) Place(c, i % 5, $"Device/Item{i}/Weight");
        }));
        _host.Scenes.LoadImmediately(scene);
        _host.StepFrames(2);
        _items = EngineObject.FindObjectsOfType<PuzzleItemRotateBase>();
    }

    private static void Place(ObjectBuilder item, int kind, string weight)
    {
        switch (kind)
        {
            case 0: item.Component<PuzzleItemRotateBetweenPoints>(c => c.Configure(k => { k.MaxAngle = 1e6f; k.Damping = 0.1f; })); break;
            case 1: item.Component<PuzzleItemDoor>(c => c.Configure(k => { k.MaxAngle = 1e6f; k.OpenAngle = 2e6f; k.Damping = 0.1f; })); break;
            case 2: item.Component<PuzzleItemLatch>(c => c.Ref("CenterOfMass", weight).Configure(k => { k.MaxAngle = 1e6f; k.Damping = 0.1f; k.GravityScale = 0.01f; })); break;
            case 3: item.Component<PuzzleItemSpinToPoint>(c => c.Configure(k => { k.Damping = 0.1f; k.Tolerance = 0f; })); break;
            default: item.Component<PuzzleItemFreeRotate>(c => c.Ref("Com", weight).Configure(k => { k.Damping = 0.1f; k.Gravity = true; k.GravScale = 0.01f; })); break;
        }
    }

    /// <summary>Every item given a fresh spin before each iteration, so all stay awake through its frames.</summary>
    [IterationSetup]
    public void Kick()
    {
        if (Case != Rotators.Awake) return;
        foreach (var item in _items)
        {
            Velocity.SetValue(item, 360f);
            item.Enabled = true;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerInvoke; i++) _host.Step();
    }
}
