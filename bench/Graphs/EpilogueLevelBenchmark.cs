using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Graphs;

/// <summary>
/// One steady frame of the last level from content/ (its scene, its main graph with the six puzzle graphs, the HUD
/// and the menus), played through the intro by its walkthrough: idle on the free view, and with the music-box hatch
/// face focused and a finger held on the hatch switch, moving a pixel to and fro within its notch.
/// </summary>
[MemoryDiagnoser]
public class EpilogueLevelBenchmark
{
    [Params(false, true)]
    public bool FingerOnHatchSwitch;

    private GameHost _host = null!;
    private InputSource _input = null!;
    private Vector2 _point;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        // The walkthrough's opening: the intro, up to the camera settling on the free view.
        var lines = File.ReadAllLines(Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "Epilogue", "Epilogue.walk"));
        var intro = Walkthrough.Parse(string.Join("\n", lines.Take(Array.IndexOf(lines, "wait camera within 3s") + 1)), "Epilogue.walk");
        var player = new WalkthroughPlayer(_host, intro);
        if (!player.Play()) throw new InvalidOperationException(player.Failure!.Message);
        _input = _host.GetSystem<InputSystem>().Source;
        if (FingerOnHatchSwitch)
        {
            var hatch = GameObject.Find("EPI_MusBox_Hatch_Switch")!;
            hatch.GetComponent<PuzzleItemBase>()!.SetState(PuzzleItemBase.PuzzleStates.Active);
            Tesker.Instance!.FocusOnFaceInstant(GameObject.Find("MusBox_HatchFace"));
            _host.StepFrames(120);
            var screen = Camera.Main!.WorldToScreenPoint(hatch.Transform.Position);
            _point = new Vector2(screen.X, screen.Y);
            _input.BeginTouch(0, _point);
            _host.StepFrames(30);
        }
        else
        {
            _host.StepFrames(120);
        }
        if (!Tesker.Instance!.CurrentFace!.Name.Equals(FingerOnHatchSwitch ? "MusBox_HatchFace" : "Main Camera", StringComparison.Ordinal))
            throw new InvalidOperationException("The level is not where the benchmark wants it: face " + Tesker.Instance.CurrentFace.Name);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (FingerOnHatchSwitch) _input.MoveTouch(0, _point + new Vector2((_frame++ & 1) * 1f, 0f));
        _host.Step();
    }
}
