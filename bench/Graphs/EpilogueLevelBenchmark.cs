using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Player;

namespace Bench.Graphs;

/// <summary>
/// One steady frame of the last level from content/ (its scene, its main graph with the six puzzle graphs, the HUD
/// and the menus), played by its walkthrough: after the intro, or with the music box open (the walkthrough up to the
/// torus and the sliders); idle on the face the play ends on, and with the music-box hatch face focused and a
/// finger held on the hatch switch, moving a pixel to and fro within its notch.
/// </summary>
[MemoryDiagnoser]
public class EpilogueLevelBenchmark
{
    [Params("Intro", "MusicBoxOpen")]
    public string Stage = "Intro";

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
        var player = new WalkthroughPlayer(_host, Play(Stage));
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
        }
        // Past what the last steps set going (clips ending, a held finger's first effects) before frames are steady.
        _host.StepFrames(900);
        // With the gears going the random sounds play now and then, each start writing the engine's sound-log
        // entry: the steady frame is measured without them.
        GameObject.Find("RandomAudio")!.GetComponent<RandomClipPlayer>()!.TimeTillNext = 1e9f;
        HintManager.Instance!.HintTimes = [1e6f, 1e6f, 1e6f];
        if (FingerOnHatchSwitch && Tesker.Instance!.CurrentFace!.Name != "MusBox_HatchFace")
            throw new InvalidOperationException("The hatch face is not focused: " + Tesker.Instance.CurrentFace.Name);
    }

    /// <summary>
    /// The walkthrough's opening: the intro (up to the camera settling on the free view), the play up to the torus
    /// and the sliders (the sliders' blue gem not yet taken), or up to the maze's first gem (not yet slid).
    /// </summary>
    internal static Walkthrough Play(string stage)
    {
        var path = Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "Epilogue", "Epilogue.walk");
        var lines = File.ReadAllLines(path);
        var end = stage switch
        {
            "Intro" => Array.IndexOf(lines, "wait camera within 3s") + 1,
            "MusicBoxOpen" => Array.FindIndex(lines, l => l.StartsWith("tap EPI_SLIDER_Gem_Blue", StringComparison.Ordinal)),
            _ => Array.FindIndex(lines, l => l.StartsWith("drag EPI_EndPuz_Gem_01_hidden001", StringComparison.Ordinal)),
        };
        return Walkthrough.Parse(string.Join("\n", lines.Take(end)), path);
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

/// <summary>
/// One "UpdateDrumItems" broadcast in the last level with the music box open: the eleven listeners on the master
/// object (the main graph's nine and the maze slider's two) and the drum rules it runs, with their save requests,
/// at the drum position and switch position of each case.
/// </summary>
[MemoryDiagnoser]
public class EpilogueDrumItemsBenchmark
{
    [Params(0, 1, 2)]
    public int DrumPosition;

    private GameHost _host = null!;
    private GameObject _sender = null!;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var player = new WalkthroughPlayer(_host, EpilogueLevelBenchmark.Play("MusicBoxOpen"));
        if (!player.Play()) throw new InvalidOperationException(player.Failure!.Message);
        _host.StepFrames(60);
        _sender = GameObject.Find(NodraRuntime.MasterObjectName)!;
        _sender.GetComponent<Epilogue_Component>()!.DrumPosition = DrumPosition;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void UpdateDrumItems() => CustomEvents.Send("UpdateDrumItems", _sender, CustomEventGroup.All);
}

/// <summary>
/// One steady frame of the last level in the maze (loaded from the walkthrough's "MazeReady" section save, the maze's
/// face focused), seven graphs ticking: idle, and with a finger on the first gem sliding it a pixel to and fro along
/// its path, short of the corner that solves it.
/// </summary>
[MemoryDiagnoser]
public class EpilogueMazeBenchmark
{
    [Params(false, true)]
    public bool FingerOnGem;

    private GameHost _host = null!;
    private InputSource _input = null!;
    private Vector2 _point;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var player = new WalkthroughPlayer(_host, EpilogueLevelBenchmark.Play("Maze"));
        if (!player.Play("MazeReady")) throw new InvalidOperationException(player.Failure!.Message);
        _input = _host.GetSystem<InputSystem>().Source;
        if (FingerOnGem)
        {
            // The finger put down on the first gem and moved a little along its path, short of its corner.
            var gem = GameObject.Find("EPI_EndPuz_Gem_01_hidden001")!;
            var screen = Camera.Main!.WorldToScreenPoint(gem.Transform.Position);
            _point = new Vector2(screen.X, screen.Y);
            _input.BeginTouch(0, _point);
            _host.StepFrames(2);
            var corner = Camera.Main!.WorldToScreenPoint(GameObject.Find("E1")!.Transform.Position);
            _point += (new Vector2(corner.X, corner.Y) - _point) * 0.25f;
            _input.MoveTouch(0, _point);
        }
        _host.StepFrames(600);
        HintManager.Instance!.HintTimes = [1e6f, 1e6f, 1e6f];
        if (Tesker.Instance!.CurrentFace!.Name != "EndPuzFace")
            throw new InvalidOperationException("The maze's face is not focused: " + Tesker.Instance.CurrentFace.Name);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (FingerOnGem) _input.MoveTouch(0, _point + new Vector2((_frame++ & 1) * 1f, 0f));
        _host.Step();
    }
}
