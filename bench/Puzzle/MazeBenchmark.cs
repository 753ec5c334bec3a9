/*
 * Measures one of two ring puzzles, chosen by the Case parameter. Setup builds the scene for that
 * case, loads it, links the ring's points in code and steps two frames. For the maze it then
 * registers two touch objects with the slider and the plate, and each frame moves both before
 * stepping the host. For the globes it starts the slider's return once, and the frames only step.
 * Whether the slider field is set tells the frame loop which case is running.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Puzzle;

/// <summary>
/// Frames of a rotating maze whose slider a finger drags round a ring of 100 corners (each corner also testing the
/// plate's four corners for links) while a second finger turns the plate, or of the globes slider running back
/// round a ring of 50 points whose way-to-start links never reach a start, turning the 20 globes beside its
/// segments as it passes. The fingers are held on the parts' receivers and their moves delivered directly.
/// </summary>
[MemoryDiagnoser]
public class MazeBenchmark
{
    /// <summary>
    /// Also given to the benchmark attribute, which divides by it, so results read per frame; the
    /// loop and the attribute must use the same number.
    /// </summary>
    private const int FramesPerInvoke = 300;
    private const int Corners = 100;
    private const int Points = 50;
    private const int GlobeCount = 20;

    private GameHost _host = null!;
    /// <summary>
    /// These three stay null in the globes case, and the frame loop relies on that to skip the
    /// drag.
    /// </summary>
    private RotateMazeSlider? _slider;
    private RotateMazePlate? _plate;
    private PuzzleItemRotateMaze? _maze;
    private RotateMazeCornerPoint[] _ring = Array.Empty<RotateMazeCornerPoint>();
    /// <summary>
    /// One object per finger, kept for the whole run: it is added to a receiver's touch array once
    /// and changed in place, so moving a finger creates no new touch.
    /// </summary>
    private readonly ControlManagerBase.TouchInfo _touch = new();
    private readonly ControlManagerBase.TouchInfo _plateTouch = new();
    private float _plateAngle;

    public enum Items
    {
        Maze,
        Globes,
    }

    [Params(Items.Maze, Items.Globes)]
    public Items Case;

    /// <summary>
    /// Points run anticlockwise on a unit circle from (1, 0): point 25 of 100 is at (0, 1).
    /// </summary>
    private static Vector3 OnRing(int i, int count) =>
        new(MathF.Cos(2f * MathF.PI * i / count), MathF.Sin(2f * MathF.PI * i / count), 0f);

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var scene = Case == Items.Maze
            ? BenchLevel.Build(new[] { "Device/Maze" }, o => o.Child("Maze", m =>
            {
                m.Layer(BenchLevel.Layer).Position(0, 0, -1).Component<BoxCollider>().Component<TouchInterface>().Component<PuzzleItemRotateMaze>();
                for (var i = 0; i < Corners; i++) m.Child("C" + i, c => c.Position(OnRing(i, Corners)).Component<RotateMazeCornerPoint>());
                m.Child("Plate", p =>
                {
                    // The four segments match the four corner points added below, a quarter turn
                    // apart.
                    p.Component<BoxCollider>().Component<TouchInterface>().Component<RotateMazePlate>(c => c.Configure(w => { w.NumSegments = 4; w.AutoMoveVelocity = 2f; }));
                    // The plate's corners lie at 0.3 from the centre, well inside the unit ring
                    // the slider follows.
                    for (var i = 0; i < 4; i++) p.Child("P" + i, c => c.Position(0.3f * OnRing(i, 4)).Component<RotateMazeCornerPoint>());
                });
                m.Child("Slider", s => s.Position(OnRing(0, Corners)).Component<BoxCollider>().Component<TouchInterface>()
                    .Component<RotateMazeSlider>(c => c.Configure(k => k.MaxVel = 3f)));
            }))
            : BenchLevel.Build(new[] { "Device/Globes" }, o => o.Child("Globes", g =>
            {
                g.Layer(BenchLevel.Layer).Position(0, 0, -1).Component<BoxCollider>().Component<TouchInterface>().Component<PuzzleItemEpiGlobes>();
                for (var i = 0; i < Points; i++) g.Child("G" + i, c => c.Position(OnRing(i, Points)).Component<EpiGlobePoint>());
                // Globe i stands just outside point 2i, at 1.2 times its distance, so the 20
                // globes take the even points 0 to 38 and none stands by points 40 to 49.
                for (var i = 0; i < GlobeCount; i++) g.Child("Globe" + i, c => c.Position(1.2f * OnRing(2 * i, Points)).Component<EpiGlobeGlobe>().Child("Gear"));
                g.Child("Slider", s => s.Position(OnRing(1, Points)).Euler(-90, 0, 0).Component<BoxCollider>().Component<TouchInterface>()
                    .Component<EpiGlobeSlider>(c => c.Configure(k => k.AutoMoveVelocity = 2f)));
            }));
        _host.Scenes.LoadImmediately(scene);
        // Linking needs the loaded components, and it is done before the first step so that no
        // frame runs with an unlinked ring.
        if (Case == Items.Maze) WireMaze();
        else WireGlobes();
        _host.StepFrames(2);
        if (Case == Items.Globes)
        {
            // One call is enough, because the path it follows is a closed loop.
            EngineObject.FindObjectsOfType<EpiGlobeSlider>()[0].ReturnToStart();
            return;
        }
        // The touches are put in the arrays by hand, not through the input source, so the drag
        // must deliver each move itself.
        _slider!.GetComponent<TouchInterface>()!.TouchArray.Add(_touch);
        _plate!.GetComponent<TouchInterface>()!.TouchArray.Add(_plateTouch);
        // Start and current position are set alike before the touch starts, so the plate sees no
        // movement yet.
        _plateTouch.position = _plateTouch.startPosition = PlateFinger();
        _plate.TouchStart(_plateTouch);
        _maze!.Enabled = true;
        _slider.Enabled = true;
    }

    private void WireMaze()
    {
        _maze = EngineObject.FindObjectsOfType<PuzzleItemRotateMaze>()[0];
        _ring = new RotateMazeCornerPoint[Corners];
        for (var i = 0; i < Corners; i++) _ring[i] = _maze.Transform.Find("C" + i)!.GetComponent<RotateMazeCornerPoint>()!;
        // Searching under the plate finds its four corners only, since the ring's corners are
        // children of the maze.
        var plateCorners = EngineObject.FindObjectsOfType<RotateMazePlate>()[0].GetComponentsInChildren<RotateMazeCornerPoint>();
        for (var i = 0; i < Corners; i++)
        {
            // Corners is added before the remainder because -1 % 100 is -1 in C#; corner 0 thus
            // links back to corner 99.
            _ring[i].FixedConnections.Add(_ring[(i + Corners - 1) % Corners]);
            _ring[i].FixedConnections.Add(_ring[(i + 1) % Corners]);
            // Every ring corner may link to every plate corner, which gives 400 possible links.
            _ring[i].PotentialConnections.AddRange(plateCorners);
        }
        _slider = EngineObject.FindObjectsOfType<RotateMazeSlider>()[0];
        // The slider stands on corner 0, where it was placed, and heads for corner 1.
        _slider.CurrentPoint1 = _ring[0];
        _slider.CurrentPoint2 = _ring[1];
        _plate = EngineObject.FindObjectsOfType<RotateMazePlate>()[0];
    }

    private static void WireGlobes()
    {
        var item = EngineObject.FindObjectsOfType<PuzzleItemEpiGlobes>()[0];
        var points = new EpiGlobePoint[Points];
        for (var i = 0; i < Points; i++) points[i] = item.Transform.Find("G" + i)!.GetComponent<EpiGlobePoint>()!;
        for (var i = 0; i < Points; i++)
        {
            points[i].Connections.Add(points[(i + Points - 1) % Points]);
            points[i].Connections.Add(points[(i + 1) % Points]);
            // Each point leads to the one before it and point 0 leads to point 49, so the way
            // never ends and the slider keeps running however many frames are measured.
            points[i].PathToStart = points[(i + Points - 1) % Points];
        }
        for (var i = 0; i < GlobeCount; i++)
        {
            var globe = item.Transform.Find("Globe" + i)!.GetComponent<EpiGlobeGlobe>()!;
            globe.Gear = globe.Transform.Find("Gear");
            // Globe 3 belongs to the segment between points 6 and 7; the segments between, such as
            // 7 to 8, have no globe.
            globe.Connections.Add(new EpiGlobeGlobe.Connection { ConnectedPoint1 = points[2 * i], ConnectedPoint2 = points[2 * i + 1] });
            item.Globes.Add(globe);
        }
        var slider = EngineObject.FindObjectsOfType<EpiGlobeSlider>()[0];
        // The slider is placed at point 1 and heads for point 0, the same direction as the way to
        // the start.
        slider.InitialPoint1 = points[1];
        slider.InitialPoint2 = points[0];
        item.Slider = slider;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            if (_slider is not null) Drag();
            _host.Step();
        }
    }

    /// <summary>The plate's finger on its rim, 3 degrees further each frame.</summary>
    private Vector2 PlateFinger()
    {
        // The angle is kept in degrees and grows without being wrapped, which sine and cosine
        // accept.
        var a = _plateAngle * MathF.PI / 180f;
        var screen = Camera.Main!.WorldToScreenPoint(_plate!.Transform.Position + 0.2f * new Vector3(MathF.Cos(a), MathF.Sin(a), 0f));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The finger two corners ahead of the corner the slider is heading for.</summary>
    private void Drag()
    {
        // The remainder taken below closes the ring: heading for corner 99 gives 101, so corner 1.
        // A point outside the ring would give -1 + 2, also corner 1, and not a failing index.
        var ahead = Array.IndexOf(_ring, _slider!.CurrentPoint2) + 2;
        var screen = Camera.Main!.WorldToScreenPoint(_ring[ahead % Corners].Transform.Position);
        _touch.position = new Vector2(screen.X, screen.Y);
        _slider.TouchMove(_touch);
        _plateAngle += 3f;
        // The old position must be saved before the new one is written, or the plate would see no
        // movement between the two.
        _plateTouch.prevPosition = _plateTouch.position;
        _plateTouch.position = PlateFinger();
        _plate!.TouchMove(_plateTouch);
    }
}
