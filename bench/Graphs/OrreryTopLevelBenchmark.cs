using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Player;

namespace Bench.Graphs;

/// <summary>
/// The orrery top's steady frame from content, entered in story mode from the stones checkpoint's save (the player
/// among the standing stones, "Main Camera Stones" the main camera): idle, and with a finger turning the stones box
/// back and forth between a tenth and two thirds of its travel (it never reaches the end that solves it).
/// </summary>
[MemoryDiagnoser]
public class OrreryTopLevelBenchmark
{
    private const int Steps = 120;

    private GameHost _host = null!;
    private InputSource _input = null!;
    private Vector2[] _arc = [];
    private int _frame;

    [Params(false, true)]
    public bool Turning;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        var folder = Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "OrreryTop");
        var walkthrough = Walkthrough.Parse("level OrreryTop\nsection OrrT_PulledIntoStones from OrrT_PulledIntoStones.save\nwait 2s\n",
            Path.Combine(folder, "bench.walk"));
        _host = new GameHost(new GameHostOptions { FrameTime = Walkthrough.FrameTime });
        var player = new WalkthroughPlayer(_host, walkthrough);
        if (!player.Play("OrrT_PulledIntoStones")) throw new InvalidOperationException(player.Failure!.Message);
        if (Tesker.Instance!.GetMainCamControl()!.GameObject.Name != "Main Camera Stones") throw new InvalidOperationException("not among the stones");
        _input = _host.GetSystem<InputSystem>().Source;
        if (Turning) Grip();
        _host.StepFrames(10);
    }

    /// <summary>A finger down beside the box's centre, and the arc it then follows round it, out and back.</summary>
    private void Grip()
    {
        var box = GameObject.Find("Stand_Box_Base")!;
        var centre = Camera.Main!.WorldToScreenPoint(box.Transform.Position);
        _arc = new Vector2[2 * Steps];
        for (var i = 0; i < Steps; i++)
        {
            var angle = (10f + 50f * i / (Steps - 1)) * MathF.PI / 180f;
            var point = new Vector2(centre.X + 25f * MathF.Cos(angle), centre.Y + 25f * MathF.Sin(angle));
            _arc[i] = point;
            _arc[2 * Steps - 1 - i] = point;
        }
        _input.BeginTouch(0, _arc[0]);
        var item = box.GetComponent<PuzzleItemRotateBetweenPoints>()!;
        for (var i = 0; i < Steps; i++) Turn();
        if (item.GetAbsoluteRotation() < 30f) throw new InvalidOperationException($"the finger turned the box to {item.GetAbsoluteRotation()} degrees only");
        for (var i = 0; i < Steps; i++) Turn();
    }

    private void Turn()
    {
        _input.MoveTouch(0, _arc[_frame]);
        _frame = (_frame + 1) % _arc.Length;
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (GameObject.Find("Stand_Box_Base")?.GetComponent<PuzzleItemBase>() is { } box && box.IsSolved())
            throw new InvalidOperationException("the finger solved the stones box");
        _host.Dispose();
    }

    [Benchmark]
    public void LevelFrame()
    {
        if (Turning) Turn();
        else _host.Step();
    }
}
