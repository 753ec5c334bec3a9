/*
 * Proves that a busy puzzle frame allocates no managed memory once the scene has warmed up. The
 * single test builds a level with a tile board, goggle cube, gyro, view check and ten pause
 * buttons, then starts it and wakes the parts. It drags a tile through 20 unmeasured frames and 30
 * measured ones. The closing asserts check that the parts were still running, since an idle scene
 * would pass for the wrong reason.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle;

public class EpilogueSteadyFrameTests
{
    [Fact]
    public void Frames_of_a_dragged_tile_an_Active_cube_running_pause_buttons_an_awake_gyro_and_a_watching_view_allocate_nothing()
    {
        using var host = new GameHost();
        var builder = TilesBoard.Builder()
            .Face("Front", new Vector3(0f, 0f, 3f))
            .Item<PuzzleItemGoggleCube>("Cube", Free, new Vector3(0f, -3f, -1.2f), c => c.PuzzleState = PuzzleItemBase.PuzzleStates.Inactive, touchReceiver: false)
            .Item<PuzzleItemGyro>("Gyro", Free, new Vector3(3f, 2f, -1.2f), g => g.Solveable = false)
            .DeviceObject("Marker", o => o.Position(0f, 0f, -5f))
            .Item<PuzzleItemViewFromAngle>("View", "Front", new Vector3(0f, 0f, 2.8f), v => { v.RequireGoggles = false; v.SolvedTime = 1000f; },
                build: (_, c) => c.Ref("TargetFace", "Device/Front").Ref("ViewDirection", "Device/Marker"));
        for (var i = 0; i < 10; i++)
        {
            builder.DeviceObject($"Set{i}", o => o.Component<Animation>(c => c.Configure(a => a.Clip = new AnimationClip("Spin", 2f, WrapMode.Loop))));
            // The build lambda captures this copy because a for loop shares one variable across
            // its passes; if the lambda ran after the loop, i would read 10 and no such Set
            // exists.
            var index = i;
            builder.Item<PuzzleItemPauseAnim>($"Button{i}", Free, new Vector3(-3f, i * 0.3f - 1f, -1.2f), build: (_, c) => c.Ref("TargetAnim", $"Device/Set{index}"), size: 0.2f);
        }
        foreach (var i in new[] { 0, 1 })
        {
            builder.DeviceObject($"C{i}", o => o.Position(i * 2f - 1f, -4f, -1.2f).Component<SphereCollider>());
            foreach (var model in new[] { "Full", "Empty", "Default" })
                builder.DeviceObject($"C{i}{model}", o => o.Component<MeshRenderer>().Component<VisibilitySaver>());
            builder.Item<PuzzleItemSlider>($"C{i}Slider", Free, new Vector3(i * 2f - 1f, -5f, -1.2f), s => { s.SlideAxis = Vector3.UnitX; s.SlideLimit = 0.5f; }, size: 0.2f);
            // G0 lands at (-1, -4), right on detector C0, while G1 lands at (1, 0), four units
            // above detector C1, so one corner has a gap over it and the other does not.
            builder.DeviceObject($"G{i}", o => o.Position(i * 2f - 1f, i == 0 ? -4f : 0f, -1.2f).Component<MeshRenderer>().Component<VisibilitySaver>(v => v.Set("VisibleAtStart", false)));
        }
        var level = builder.Load(host);
        var cube = level.Item<PuzzleItemGoggleCube>("Cube");
        // Corners and gaps point at scene objects, so they can be filled in after Load, and they
        // must be in place before Start runs the cube.
        cube.Corners = new[] { 0, 1 }.Select(i => new PuzzleItemGoggleCube.BackCorner
        {
            Detector = level.Object($"Device/C{i}").GetComponent<SphereCollider>(),
            FullMesh = level.Object($"Device/C{i}Full").GetComponent<MeshRenderer>(),
            EmptyMesh = level.Object($"Device/C{i}Empty").GetComponent<MeshRenderer>(),
            DefaultMesh = level.Object($"Device/C{i}Default").GetComponent<MeshRenderer>(),
            Slider = level.Item<PuzzleItemSlider>($"C{i}Slider"),
        }).ToArray();
        cube.Gaps = new[] { 0, 1 }.Select(i => new PuzzleItemGoggleCube.CubeGap { Gap = level.Object($"Device/G{i}").Transform }).ToArray();
        level.Start();
        cube.SetState(PuzzleItemBase.PuzzleStates.Active);
        var gyro = level.Item<PuzzleItemGyro>("Gyro");
        gyro.SetFaceHasFocus(true);
        level.Input.Acceleration = new Vector3(0.1f, 0.2f, -0.9f);
        level.Face("Front").OnFocus();
        var board = new TilesBoard(level, 1f);
        var from = board.Tile().Transform.Position;
        Press(level, from);
        // Both screen points are worked out here so that the measured loop does no conversion of
        // its own.
        var a = level.ScreenPoint(board.Point(0.2f, 0f));
        var b = level.ScreenPoint(board.Point(1.5f, 0f));
        // Warm-up takes the one-time costs, such as first-call setup, out of the measurement.
        // Ending on b (i = 19) lets the measured loop open on a, so the tile keeps moving in every
        // frame.
        for (var i = 0; i < 20; i++)
        {
            level.Move(0, i % 2 == 0 ? a : b);
            level.Step();
        }

        // The counter covers this thread alone, so allocations made on other threads do not show
        // in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            level.Move(0, i % 2 == 0 ? a : b);
            level.Step();
        }
        // The difference is computed before Assert.Equal is entered, so the assert's own
        // allocations are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(gyro.Enabled);
        Assert.True(level.Item<PuzzleItemViewFromAngle>("View").Enabled);
        Assert.Equal(1f, level.Item<PuzzleItemPauseAnim>("Button3").CurrentAnimSpeed);
        Assert.Equal(PuzzleItemBase.PuzzleStates.Active, cube.Corners[0].Slider!.GetState());
        // The last move (i = 29) aims at x = 1.5; the range takes in both drag points, 0.2 and
        // 1.5, but excludes a tile that never left 0.
        Assert.InRange(board.At().X, 0.1f, 1.6f);
    }
}
