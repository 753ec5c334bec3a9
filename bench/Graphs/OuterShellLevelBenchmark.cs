using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Graphs;

/// <summary>
/// The outer shell's scene from content with all seven graphs bound, past its intro (the camera on the locks' face,
/// the intro's message dismissed): a steady idle frame, and a frame of a finger turning a lock-code spinner to and
/// fro below its solution, so the spinner is never solved and nothing else starts.
/// </summary>
[MemoryDiagnoser]
public class OuterShellLevelBenchmark
{
    private const float Radius = 0.12f;

    private GameHost _host = null!;
    private InputSource _input = null!;
    private PuzzleItemRotateBetweenPoints _spinner = null!;
    private Vector3 _centre;
    private float _angle;
    private float _step = 2f;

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
        _spinner = GameObject.Find("Outer_LockCodeSpinner_01")!.GetComponent<PuzzleItemRotateBetweenPoints>()!;
        _centre = _spinner.Transform.Position;
        _input = _host.GetSystem<InputSystem>().Source;
        if (!FingerTurning) return;
        _angle = 0f;
        _input.BeginTouch(0, At(_angle));
        _host.StepFrames(3);
        if (_spinner.GetComponent<TouchInterface>()!.GetNumTouches() != 1) throw new InvalidOperationException("the finger is not on the spinner");
        for (var i = 0; i < 60; i++) Frame();
        if (_spinner.GetAbsoluteRotation() == 0f) throw new InvalidOperationException("the finger does not turn the spinner");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void LevelFrame()
    {
        if (FingerTurning) Frame();
        else _host.Step();
    }

    private void Frame()
    {
        if (_angle >= 100f || _angle <= 0f && _step < 0f) _step = -_step;
        _angle += _step;
        _input.MoveTouch(0, At(_angle));
        _host.Step();
    }

    private Vector2 At(float degrees)
    {
        var a = (degrees + 90f) * Maths.Deg2Rad;
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(_centre.X + Radius * MathF.Cos(a), _centre.Y + Radius * MathF.Sin(a), _centre.Z - 0.05f));
        return new Vector2(p.X, p.Y);
    }
}
