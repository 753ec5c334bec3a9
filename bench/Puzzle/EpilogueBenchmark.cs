/*
 * Measures a frame in which three kinds of puzzle work at once: a cube watching gaps, a board with
 * a dragged tile, and buttons tied to looping clips. Setup declares them all under one device,
 * loads the scene, wires the cube's corners and gaps from the loaded components, and only then
 * activates the cube. It puts a finger on the tile and runs the benchmark method itself 60 times.
 * Three checks then throw if any of the puzzles is idle, so a broken scene can't yield a plausible
 * timing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Puzzle;

/// <summary>
/// One frame of a level with a goggle cube of 8 corners and 8 gaps (Active, half the gaps at a corner, one of them
/// full), a sliding-tiles board of 40 spaces (an 8 × 5 grid) with one tile dragged back and forth along its row by
/// a held finger, and 100 Active pause buttons running their looping clips.
/// </summary>
[MemoryDiagnoser]
public class EpilogueBenchmark
{
    private const int Layer = BenchLevel.Layer;
    private const int Corners = 8;
    private const int Buttons = 100;
    private const int Columns = 8;
    private const int Rows = 5;
    private GameHost _host = null!;
    private InputSource _input = null!;
    private Vector2 _left;
    private Vector2 _right;
    private int _frame;

    /// <summary>
    /// Columns 0 to 7 give x from -1.4 to 1.4 and rows 0 to 4 give y from 1.5 to 3.1. The result
    /// serves both as a child's position and, for the finger and the tile check, as a world
    /// position, so the device and the board must stay unmoved, unturned and unscaled.
    /// </summary>
    private static Vector3 SpaceAt(int column, int row) => new(column * 0.4f - 1.4f, row * 0.4f + 1.5f, -1f);

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        var scene = BenchLevel.Build(["Device/Cube", "Device/Board"], o =>
        {
            // The buttons stand in a 10 by 10 grid below the board: button 37 is column 7, row 3,
            // at x = 0.75 and y = -3.45. Each has its own animated object to control.
            for (var i = 0; i < Buttons; i++)
            {
                o.Child($"Set{i}", c => c.Component<Animation>(a => a.Configure(k => k.Clip = new AnimationClip("Spin", 2f, WrapMode.Loop))));
                // The loop variable is shared by all passes, so the reference is built from a copy
                // that keeps this button's number.
                var index = i;
                o.Child($"Button{i}", c => c.Layer(Layer).Position((i % 10 - 4.5f) * 0.3f, (i / 10 - 4.5f) * 0.3f - 3f, -1)
                    .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.1f, 0.1f, 0.1f)))
                    .Component<TouchInterface>()
                    .Component<PuzzleItemPauseAnim>(p => p.Ref("TargetAnim", $"Device/Set{index}")));
            }
            // The names made here are looked up again after loading, so a renamed part must be
            // renamed in both places.
            for (var i = 0; i < Corners; i++)
            {
                var x = i * 0.5f - 2f;
                o.Child($"Corner{i}", c => c.Position(x, 4f, -1f).Component<SphereCollider>(s => s.Configure(k => k.Radius = 0.2f)));
                foreach (var model in new[] { "Full", "Empty", "Default" })
                    o.Child($"Corner{i}{model}", c => c.Component<MeshRenderer>().Component<VisibilitySaver>());
                o.Child($"Slider{i}", c => c.Layer(Layer).Position(x, 4.5f, -1f)
                    .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.1f, 0.1f, 0.1f)))
                    .Component<TouchInterface>()
                    .Component<PuzzleItemSlider>(s => s.Configure(k => { k.SlideAxis = Vector3.UnitX; k.SlideLimit = 0.2f; }))
                    .Component<MeshRenderer>().Component<VisibilitySaver>());
                // Even gaps lie at the centre of the corner sphere with the same number; odd ones
                // are 2 units above it, far outside its radius of 0.2.
                o.Child($"Gap{i}", c => c.Position(x, i % 2 == 0 ? 4f : 6f, -1f).Component<MeshRenderer>().Component<VisibilitySaver>(v => v.Set("VisibleAtStart", false)));
            }
            // The cube starts Inactive because its corners and gaps can be assigned only once the
            // scene is loaded.
            o.Child("Cube", c => c.Component<PuzzleItemGoggleCube>(k => k.Set("PuzzleState", PuzzleItemBase.PuzzleStates.Inactive)));
            o.Child("Board", c =>
            {
                // The box is centred on the middle of the grid, (0, 2.3), and spans x from -2 to 2
                // and y from 0.8 to 3.8, so it covers every space with a margin.
                c.Layer(Layer).Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(4f, 3f, 0.1f)).Set("Center", new Vector3(0f, 2.3f, -1f)))
                    .Component<TouchInterface>()
                    .Component<PuzzleItem_EpiSlider>(s =>
                    {
                        var spaces = new List<string>();
                        for (var r = 0; r < Rows; r++)
                            for (var col = 0; col < Columns; col++) spaces.Add($"Device/Board/S{col}_{r}");
                        s.Refs("Spaces", spaces.ToArray()).Refs("Tiles", "Device/Board/Tile");
                    });
                for (var r = 0; r < Rows; r++)
                    for (var col = 0; col < Columns; col++)
                    {
                        // Links go to the direct neighbours only and run both ways: S0_0 gets S1_0
                        // and S0_1, while S3_2 gets four. The bounds tests keep paths from naming
                        // spaces outside the grid.
                        var links = new List<string>();
                        if (col > 0) links.Add($"Device/Board/S{col - 1}_{r}");
                        if (col < Columns - 1) links.Add($"Device/Board/S{col + 1}_{r}");
                        if (r > 0) links.Add($"Device/Board/S{col}_{r - 1}");
                        if (r < Rows - 1) links.Add($"Device/Board/S{col}_{r + 1}");
                        var at = SpaceAt(col, r);
                        c.Child($"S{col}_{r}", s => s.Position(at).Component<EpiSlider_Space>(k => k.Refs("ConnectedSpaces", links.ToArray())));
                    }
                // The tile rests on the first space, offset by 0.05 in z; the drag check below has
                // to allow for that offset.
                c.Child("Tile", t => t.Layer(Layer).Position(SpaceAt(0, 0) - new Vector3(0f, 0f, 0.05f))
                    .Component<BoxCollider>(b => b.Configure(k => k.Size = new Vector3(0.2f, 0.2f, 0.1f)))
                    .Component<TouchInterface>()
                    .Component<EpiSlider_Tile>(k => k.Configure(tile => tile.SlideClip = new AudioClip("Slide", 1000f))));
            });
        });
        _host.Scenes.LoadImmediately(scene);

        var device = GameObject.Find("Device")!.Transform;
        var cube = device.Find("Cube")!.GetComponent<PuzzleItemGoggleCube>()!;
        // Entry i gathers the parts numbered i, so corner, meshes and slider with one number
        // belong together.
        cube.Corners = Enumerable.Range(0, Corners).Select(i => new PuzzleItemGoggleCube.BackCorner
        {
            Detector = device.Find($"Corner{i}")!.GetComponent<SphereCollider>(),
            FullMesh = device.Find($"Corner{i}Full")!.GetComponent<MeshRenderer>(),
            EmptyMesh = device.Find($"Corner{i}Empty")!.GetComponent<MeshRenderer>(),
            DefaultMesh = device.Find($"Corner{i}Default")!.GetComponent<MeshRenderer>(),
            Slider = device.Find($"Slider{i}")!.GetComponent<PuzzleItemSlider>(),
        }).ToArray();
        // Only gap 0 is full; gaps 2, 4 and 6 also sit at corners but are not.
        cube.Gaps = Enumerable.Range(0, Corners).Select(i => new PuzzleItemGoggleCube.CubeGap
        {
            Gap = device.Find($"Gap{i}")!,
            IsFull = i == 0,
        }).ToArray();
        _host.StepFrames(2);
        // Activation comes after the arrays are filled and two frames have run.
        cube.SetState(PuzzleItemBase.PuzzleStates.Active);

        var camera = Camera.Main!;
        Vector2 Screen(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }
        // Both ends are on the tile's row, at x = -1.1 and x = 1.0, and neither is the starting
        // space at -1.4, so the finger never goes back to where it took hold.
        _left = Screen(SpaceAt(0, 0) + new Vector3(0.3f, 0f, 0f));
        _right = Screen(SpaceAt(6, 0));
        _input = _host.GetSystem<InputSystem>().Source;
        // The touch must begin on the tile and be stepped before the finger moves, since the later
        // moves continue this same touch.
        _input.BeginTouch(0, Screen(SpaceAt(0, 0)));
        _host.StepFrames(3);
        for (var i = 0; i < 60; i++) FrameOfEpiloguePuzzles();

        // The frames measure what they say: the tile follows the finger, the cube watches, the buttons run.
        var tile = device.Find("Board/Tile")!;
        // An undragged tile is already 0.05 from this point because of its z offset, so the limit
        // of 0.1 is passed only by real movement.
        if (Vector3.Distance(tile.Position, SpaceAt(0, 0)) < 0.1f) throw new InvalidOperationException("The tile is not dragged");
        // Corner 2 is tested because its gap is at the corner and not full, the case in which its
        // slider is expected to be Active.
        if (!cube.Enabled || cube.Corners[2].Slider!.GetState() != PuzzleItemBase.PuzzleStates.Active) throw new InvalidOperationException("The cube is not watching its gaps");
        if (device.Find("Button50")!.GetComponent<PuzzleItemPauseAnim>()!.CurrentAnimSpeed != 1f) throw new InvalidOperationException("The buttons' clips do not run");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameOfEpiloguePuzzles()
    {
        // Odd frames go right and even ones left, so the finger jumps 2.1 units each frame and no
        // measured frame has it at rest.
        _input.MoveTouch(0, ++_frame % 2 == 0 ? _left : _right);
        _host.Step();
    }
}
