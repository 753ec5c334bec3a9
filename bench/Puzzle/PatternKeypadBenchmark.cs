using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Puzzle;

/// <summary>
/// One frame of a level with 100 pattern keypads (three turning buttons and a main button each) in a 10 × 10 grid
/// on the free view, every button turning back from its fail pose, with a finger held on a button of the first
/// keypad. Each measured frame first puts the buttons back at the fail pose, so every frame turns all 300 of them;
/// <see cref="PoseResetOnly"/> measures that reset alone.
/// </summary>
[MemoryDiagnoser]
public class PatternKeypadBenchmark
{
    private const int Layer = BenchLevel.Layer;
    private const int Count = 100;
    private GameHost _host = null!;
    private readonly List<PuzzleItemPatternKeypad> _pads = new();
    private readonly Quaternion _failPose = Quaternions.AngleAxis(120f, Vector3.UnitZ);

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var items = new List<string>();
        for (var i = 0; i < Count; i++) items.Add($"Device/Pad{i}");
        var scene = BenchLevel.Build(items, o =>
        {
            for (var i = 0; i < Count; i++)
            {
                var path = $"Device/Pad{i}";
                o.Child($"Pad{i}", p =>
                {
                    p.Layer(Layer).Position(i % 10 - 4.5f, i / 10 - 4.5f, -1)
                        .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.9f, 0.9f, 0.1f)))
                        .Component<TouchInterface>()
                        .Component<PuzzleItemPatternKeypad>(k => k
                            .Refs("Buttons", path + "/B0", path + "/B1", path + "/B2")
                            .Ref("MainButton", path + "/Main"));
                    for (var b = 0; b < 3; b++)
                        p.Child("B" + b, c => c.Layer(Layer).Position((b - 1) * 0.3f, 0.2f, -0.1f)
                            .Component<BoxCollider>(k => k.Configure(x => x.Size = new Vector3(0.2f, 0.2f, 0.1f))));
                    p.Child("Main", c => c.Layer(Layer).Position(0, -0.25f, -0.1f)
                        .Component<BoxCollider>(k => k.Configure(x => x.Size = new Vector3(0.2f, 0.2f, 0.1f))));
                });
            }
        });
        _host.Scenes.LoadImmediately(scene);
        _host.StepFrames(2);
        foreach (var pad in EngineObject.FindObjectsOfType<PuzzleItemPatternKeypad>()) _pads.Add(pad);
        if (_pads.Count != Count) throw new InvalidOperationException("Unexpected keypad count " + _pads.Count);

        var input = _host.GetSystem<InputSystem>().Source;
        var p0 = Camera.Main!.WorldToScreenPoint(GameObject.Find("Device")!.Transform.Find("Pad0/B0")!.Position);
        input.BeginTouch(0, new Vector2(p0.X, p0.Y));
        _host.StepFrames(3);
        if (_pads[0].GetComponent<TouchInterface>()!.GetNumTouches() != 1) throw new InvalidOperationException("The finger is not held on the keypad");
        _host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameTurningButtonsBack()
    {
        PoseResetOnly();
        _host.Step();
    }

    [Benchmark]
    public void PoseResetOnly()
    {
        for (var p = 0; p < _pads.Count; p++)
        {
            var infos = _pads[p].ButtonInfos;
            for (var i = 0; i < infos.Count; i++)
            {
                var info = infos[i];
                info.State = PuzzleItemPatternKeypad.ButtonState.Initial;
                info.HasReachedPosition = false;
                info.Button!.LocalRotation = _failPose;
            }
        }
    }
}
