using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Player;

namespace Bench.Graphs;

/// <summary>
/// The Orrery level's steady frame from content, entered in story mode from the checkpoint that opens the beam
/// puzzle ("Orr_Place2ndMirror") and focused on the puzzle's face: idle, and with a finger holding the puzzle's
/// mirror and moving it to and fro along its rail (a frame of the drag moves the finger one pixel).
/// </summary>
[MemoryDiagnoser]
public class OrreryLightBeamBenchmark
{
    private GameHost _host = null!;
    private InputSource _input = null!;
    private Vector2 _grab;
    private int _frame;

    [Params(false, true)]
    public bool Dragging;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var file = Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "Orrery", "bench.walk");
        var walkthrough = Walkthrough.Parse("""
            level Orrery
            section Mirror from Orr_Place2ndMirror.save
            wait camera within 3s
            double-tap LightPuzzleFace
            wait focused LightPuzzleFace within 2s
            wait camera within 3s
            wait 1s
            """, file);
        var player = new WalkthroughPlayer(_host, walkthrough);
        if (!player.Play("Mirror")) throw new InvalidOperationException(player.Failure!.Message);
        _input = _host.GetSystem<InputSystem>().Source;
        var mirror = GameObject.Find("Orr_LightBeam_Mirror_01")!;
        var point = Camera.Main!.WorldToScreenPoint(mirror.Transform.Position);
        _grab = new Vector2(point.X, point.Y);
        if (Dragging)
        {
            var start = mirror.Transform.Position;
            _input.BeginTouch(0, _grab);
            _host.StepFrames(5);
            for (var i = 0; i < 20; i++) SteadyFrame();
            if (mirror.Transform.Position == start) throw new InvalidOperationException("the finger does not move the mirror");
        }
        _host.StepFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame()
    {
        if (Dragging)
        {
            _frame = (_frame + 1) % 40;
            _input.MoveTouch(0, _grab + new Vector2(_frame < 20 ? _frame : 40 - _frame, 0f));
        }
        _host.Step();
    }
}
