using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Player;

namespace Bench.Graphs;

/// <summary>
/// The outer shell loaded from the "Shell_OpenCogs" checkpoint, the clockwork open with its 29 polls running: idle on
/// the crank's face, and a finger turning the crank to and fro, which drives the gear train and the roof rack (set half
/// way up first, so the finger's turns never take it to an end).
/// </summary>
[MemoryDiagnoser]
public class OuterShellClockworkBenchmark
{
    private GameHost _host = null!;
    private FingerAround _finger = null!;

    [Params(false, true)]
    public bool FingerTurning;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var folder = Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "OuterShell");
        var walk = Walkthrough.Parse("level OuterShell\nsection Shell_OpenCogs from Shell_OpenCogs.save\nwait camera within 10s\n",
            Path.Combine(folder, "bench.walk"));
        if (!new WalkthroughPlayer(_host, walk).Play("Shell_OpenCogs")) throw new InvalidOperationException("the checkpoint did not load");
        var rack = GameObject.Find("Clock_GearroofSlider")!.GetComponent<CogSlider>()!;
        rack.ParentRotated(rack.GetRotationLimit(rack.NumTeeth / 2f));
        Tesker.Instance!.FocusOnFace(GameObject.Find("Clockwork_BackFace"));
        _host.StepFrames(240);
        var crank = GameObject.Find("Clock_GearHandle")!.GetComponent<CogHandle>()!;
        _finger = new FingerAround(_host, crank.Transform.Position, 0.08f, 150f, 3f);
        if (!FingerTurning) return;
        _finger.Down();
        _host.StepFrames(3);
        if (crank.GetComponent<TouchInterface>()!.GetNumTouches() != 1) throw new InvalidOperationException("the finger is not on the crank");
        var before = rack.Transform.LocalPosition;
        for (var i = 0; i < 60; i++) _finger.Frame();
        if (rack.Transform.LocalPosition == before || !rack.CogEnabled) throw new InvalidOperationException("the crank does not drive the roof rack");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LevelFrame()
    {
        if (FingerTurning) _finger.Frame();
        else _host.Step();
    }
}
