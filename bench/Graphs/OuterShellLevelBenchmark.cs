using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Graphs;

/// <summary>
/// The outer shell's scene from content with all seven graphs bound, past its intro (the camera on the locks' face,
/// the intro's message dismissed, then on the eyepiece spinners' face): a steady idle frame, and a frame of a finger
/// turning a spinner to and fro below its solution, so the spinner is never solved and nothing else starts.
/// </summary>
[MemoryDiagnoser]
public class OuterShellLevelBenchmark
{
    private GameHost _host = null!;
    private FingerAround _finger = null!;
    private PuzzleItemRotateBetweenPoints _spinner = null!;

    [Params(false, true)]
    public bool FingerTurning;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        _host.Scenes.LoadImmediately("OuterShell");
        _host.StepFrames(480);
        if (MessageBox.Instance?.Text != "LOCKS_INTRO_MESSAGE") throw new InvalidOperationException("the intro's message is not shown");
        MessageBox.Instance.TouchHijackDelegate(Vector2.Zero);
        _host.StepFrames(120);
        if (Tesker.Instance!.CurrentFace?.Name != "OuterLocksFace") throw new InvalidOperationException("the camera is not on the locks");
        Tesker.Instance.FocusOnFace(GameObject.Find("Outer_GogSpinner_Face"));
        _host.StepFrames(240);
        _spinner = GameObject.Find("Outer_GogSpinner_01")!.GetComponent<PuzzleItemRotateBetweenPoints>()!;
        _finger = new FingerAround(_host, _spinner.Transform.Position, 0.12f, 100f, 2f);
        if (!FingerTurning) return;
        _finger.Down();
        _host.StepFrames(3);
        if (_spinner.GetComponent<TouchInterface>()!.GetNumTouches() != 1) throw new InvalidOperationException("the finger is not on the spinner");
        for (var i = 0; i < 60; i++) _finger.Frame();
        if (_spinner.GetAbsoluteRotation() == 0f) throw new InvalidOperationException("the finger does not turn the spinner");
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
