using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Puzzle;

/// <summary>
/// One frame of a level with 100 sliders (a third running on to their upper end, a third gliding with damping,
/// a third falling under gravity) and a light-beam puzzle of 50 beams and 10 mirrors evaluated every frame.
/// Every 120 frames the sliders are put back where they began, so they never come to rest at an end.
/// </summary>
[MemoryDiagnoser]
public class SliderBenchmark
{
    private const int Layer = BenchLevel.Layer;
    private const int Sliders = 100;
    private const int Mirrors = 10;
    private const int Beams = 50;
    private GameHost _host = null!;
    private readonly PuzzleItemSlider[] _sliders = new PuzzleItemSlider[Sliders];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var items = new List<string>();
        for (var i = 0; i < Sliders; i++) items.Add($"Device/Slider{i}");
        for (var i = 0; i < Mirrors; i++) items.Add($"Device/Mirror{i}");
        var scene = BenchLevel.Build(items, o =>
        {
            for (var i = 0; i < Sliders; i++)
            {
                var kind = i % 3;
                var x = (i % 10 - 4.5f) * 0.6f;
                var y = (i / 10 - 4.5f) * 0.6f;
                o.Child($"Slider{i}", c => c.Layer(Layer).Position(x, y, -1)
                    .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.3f, 0.3f, 0.1f)))
                    .Component<TouchInterface>()
                    .Component<PuzzleItemSlider>(s => s.Configure(k =>
                    {
                        k.SlideAxis = kind == 2 ? Vector3.UnitY : Vector3.UnitX;
                        k.SlideLimit = 100f;
                        k.SolvedPosition = 0.5f;
                        k.DisableWhenSolved = false;
                        k.AlwaysMoveToLimit = kind == 0;
                        k.Damping = 0.1f;
                        k.GravForce = kind == 2 ? 0.1f : 0f;
                        k.InitialPosition = kind == 2 ? 1f : 0.01f;
                    })));
            }
            for (var i = 0; i < Mirrors; i++)
            {
                var y = (i - 4.5f) * 0.6f;
                o.Child($"Mirror{i}", c => c.Layer(Layer).Position(4f, y, -1)
                    .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.2f, 0.2f, 0.1f)))
                    .Component<TouchInterface>()
                    .Component<LightBeamPuzzle_Mirror>(m => m.Configure(k =>
                    {
                        k.SlideAxis = Vector3.UnitX;
                        k.SlideLimit = 1f;
                        k.NotchPositions = [0f, 0.25f, 0.5f, 0.75f, 1f];
                    })));
            }
            for (var i = 0; i < Beams; i++)
                o.Child($"Beam{i}", c => c.Component<MeshRenderer>().Component<VisibilitySaver>().Component<LightBeamPuzzle_Beam>());
            o.Child("Puzzle", c => c.Component<PuzzleItemLightBeam>());
        });
        _host.Scenes.LoadImmediately(scene);

        var device = GameObject.Find("Device")!.Transform;
        var puzzle = device.Find("Puzzle")!.GetComponent<PuzzleItemLightBeam>()!;
        for (var i = 0; i < Mirrors; i++) puzzle.Mirrors.Add(device.Find($"Mirror{i}")!.GetComponent<LightBeamPuzzle_Mirror>()!);
        for (var i = 0; i < Beams; i++)
        {
            // Five chains of ten: each beam fed by the one before and, every other beam, leaving a mirror.
            var beam = device.Find($"Beam{i}")!.GetComponent<LightBeamPuzzle_Beam>()!;
            if (i % 10 != 0) beam.Precursor = puzzle.Beams[i - 1];
            if (i % 2 == 1)
            {
                beam.ViaMirror = puzzle.Mirrors[i / 5];
                beam.MirrorPosition = i % 5;
            }
            puzzle.Beams.Add(beam);
        }
        puzzle.SolvedBeam = puzzle.Beams[^1];
        for (var i = 0; i < Sliders; i++) _sliders[i] = device.Find($"Slider{i}")!.GetComponent<PuzzleItemSlider>()!;
        _host.StepFrames(2);
        PutBack();
        _host.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameOfMovingSliders()
    {
        if (++_frame % 120 == 0) PutBack();
        _host.Step();
    }

    /// <summary>Run-on and gliding sliders back near their lower end, falling ones at their top, gliders pushed.</summary>
    private void PutBack()
    {
        for (var i = 0; i < Sliders; i++)
        {
            var slider = _sliders[i];
            var kind = i % 3;
            slider.Transform.LocalPosition = slider.LowerLimit + slider.ParentSpaceSlideAxis * (kind == 2 ? slider.SlideLimit : 1f);
            slider.Velocity = kind == 1 ? slider.ParentSpaceSlideAxis * 2f : Vector3.Zero;
        }
    }
}
