using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Player;

namespace Bench.Graphs;

/// <summary>
/// The outer shell loaded from the "Shell_WatchVideo" checkpoint, as a returning player enters it: the zoetrope
/// running (the reel's loop, the flame and flicker loops, the lens flicker), idle on the flint's face, and a finger
/// turning the lit flint to and fro (its sparks are ignored once the wick is lit).
/// </summary>
[MemoryDiagnoser]
public class ZoetropeBenchmark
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
        var walk = Walkthrough.Parse("level OuterShell\nsection Shell_WatchVideo from Shell_WatchVideo.save\nwait camera within 3s\n",
            Path.Combine(folder, "bench.walk"));
        if (!new WalkthroughPlayer(_host, walk).Play("Shell_WatchVideo")) throw new InvalidOperationException("the checkpoint did not load");
        if (!GameObject.Find("Zoetrope")!.GetComponent<Animation>()!.IsPlaying("Zoe_Rotate")) throw new InvalidOperationException("the reel is not turning");
        Tesker.Instance!.FocusOnFace(GameObject.Find("Zoe_Flint_Face"));
        _host.StepFrames(240);
        var flint = GameObject.Find("Zoe_LightFlintSpinner")!;
        _finger = new FingerAround(_host, flint.Transform.Position, 0.14f, 150f, 3f);
        if (!FingerTurning) return;
        _finger.Down();
        _host.StepFrames(3);
        if (flint.GetComponent<TouchInterface>()!.GetNumTouches() != 1) throw new InvalidOperationException("the finger is not on the flint");
        for (var i = 0; i < 60; i++) _finger.Frame();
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
