using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// A frame of the free orbit with its pitch bound (from the horizontal, -50 to 50 degrees) under a finger's stroke:
/// away from the bound, a sideways stroke the limits leave alone; at the lower bound, a stroke leaning into it, which
/// the limits correct every frame (the turn handed over in pieces, the push taken from the velocity).
/// </summary>
[MemoryDiagnoser]
public class CameraBoundBenchmark
{
    private GameHost _host = null!;
    private CameraController _controller = null!;
    private readonly ControlManagerBase.TouchInfo _finger = new();

    [Params(false, true)]
    public bool AtTheBound;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        _host.Scenes.LoadImmediately(BenchLevel.Build([], _ => { }, o => o.Component<CameraLimitsPitch>(c => c
            .Set("MinAngle", -50f).Set("MaxAngle", 50f).Set("AbsoluteLimit", true))));
        _host.StepFrames(2);
        _controller = Camera.Main!.GetComponent<CameraController>()!;
        if (AtTheBound)
        {
            // Tilted up onto the lower bound.
            _finger.velocity = new Vector2(0f, 3000f);
            for (var i = 0; i < 30; i++) Frame();
        }
        _finger.velocity = AtTheBound ? new Vector2(1500f, 1500f) : new Vector2(1500f, 0f);
        for (var i = 0; i < 60; i++) Frame();
        var pitch = MathF.Asin(-_controller.Transform.Forward.Y) * Maths.Rad2Deg;
        if (AtTheBound != pitch < -49f) throw new InvalidOperationException($"the view's pitch is {pitch}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _controller.TouchMove(_finger);
        _host.Step();
    }
}
