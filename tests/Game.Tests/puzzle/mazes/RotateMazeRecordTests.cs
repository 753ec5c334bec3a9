/*
 * Saves the rotating maze, loads it again and compares the slider's edge, distance and place, the
 * plate's turn and the corner links. The slider's state travels in the maze item's record, while
 * the plate writes a record of its own, so restoring a level takes both. Some tests pass records
 * straight to LoadData in a second GameHost, and another goes through the level's save and
 * continue. The remaining tests cover a bad corner name, the plane used for dragging, and a maze
 * built without its parts.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.Mazes.MazeScenes;
using Game.Tests.Puzzle.Winders;
using static Game.Tests.Puzzle.SliderFixture;

namespace Game.Tests.Puzzle.Mazes;

public class RotateMazeRecordTests
{
    [Fact]
    public void The_maze_record_writes_the_slider_edge_and_distance_after_the_base_fields_and_reads_back_byte_for_byte()
    {
        using var host = new GameHost();
        var level = Load(host, Maze);
        // The expected text includes line breaks and indentation, so it fixes the order of the
        // fields as well as their values. It stops at the opening SliderDist tag, which leaves the
        // number itself to the round trip.
        Records.AssertRoundTrip(level.Get<PuzzleItemRotateMaze>(Maze).GetSaveData(),
            "<CurrentHintSet>-1</CurrentHintSet>\n      <HintAvailable>true</HintAvailable>\n      <SliderPoint1Name>B0</SliderPoint1Name>\n" +
            "      <SliderPoint2Name>B1</SliderPoint2Name>\n      <SliderDist>");
        Records.AssertRoundTrip(level.Get<RotateMazePlate>("Maze/Plate").GetSaveData(), "<NumFullRotations>0</NumFullRotations>\n      <LocalRot>");
    }

    [Fact]
    public void A_reload_restores_the_slider_on_its_two_corners_at_its_distance_and_the_turned_plate()
    {
        using var host = new GameHost();
        var level = Load(host, Maze);
        var item = level.Get<PuzzleItemRotateMaze>(Maze);
        var slider = level.Get<RotateMazeSlider>("Maze/Slider");
        level.Press(slider.Transform.Position);
        var b1 = level.At("Maze/B1");
        var from = slider.Transform.Position;
        // The drag ends 0.02 past B1 so that the slider surely reaches the corner. The second loop
        // then leads the finger up from B1, which puts the slider on the edge to B2.
        for (var i = 1; i <= 20; i++) level.MoveTo(Vector3.Lerp(from, b1 + new Vector3(0.02f, 0f, 0f), i / 20f));
        for (var i = 1; i <= 10; i++) level.MoveTo(Vector3.Lerp(b1, b1 + new Vector3(0f, 0.1f, 0f), i / 10f));
        level.Up(0);
        level.Step();
        Assert.Equal("B2", slider.CurrentPoint1!.Name);
        var dist = slider.GetCurrentDistance();
        var pose = slider.Transform.Position;
        // Both records pass through a write and a read before they are used, so the second level
        // is restored from what the text holds and not from the live objects.
        var records = new[] { RoundTrip(item).Record, RoundTrip(level.Get<RotateMazePlate>("Maze/Plate")).Record };

        using var other = new GameHost();
        var again = Load(other, Maze);
        var loaded = again.Get<RotateMazeSlider>("Maze/Slider");
        again.Get<PuzzleItemRotateMaze>(Maze).LoadData(records[0], 1);
        again.Get<RotateMazePlate>("Maze/Plate").LoadData(records[1], 1);
        Assert.Equal(("B2", "B1"), (loaded.CurrentPoint1!.Name, loaded.CurrentPoint2!.Name));
        // The distance is compared exactly, because the text must carry the float without loss.
        // The position is worked out again from the corners, so it gets a small tolerance.
        Assert.Equal(dist, loaded.GetCurrentDistance());
        Assert.True(Vector3.Distance(pose, loaded.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void Continued_with_the_slider_on_a_turned_plate_the_slider_stands_on_its_groove_and_the_links_are_the_turned_ones()
    {
        using var host = new GameHost();
        var level = Load(host, Maze);
        var slider = level.Get<RotateMazeSlider>("Maze/Slider");
        var plate = level.Get<RotateMazePlate>("Maze/Plate");
        level.Press(slider.Transform.Position);
        var from = slider.Transform.Position;
        // A point 0.1 to the right of B4 lies on the plate, since P0 rests on B4 before any turn.
        // The drag therefore ends on the groove from P0 to P1.
        var onPlate = level.At("Maze/B4") + new Vector3(0.1f, 0f, 0f);
        for (var i = 1; i <= 30; i++) level.MoveTo(Vector3.Lerp(from, onPlate, i / 30f));
        level.Up(0);
        level.Step();
        Assert.Equal(("P0", "P1"), (slider.CurrentPoint1!.Name, slider.CurrentPoint2!.Name));
        var dist = slider.GetCurrentDistance();
        // Keeps the slider clear of both ends of the groove. At an end it would stand on a corner,
        // and a turn could not show that it follows the groove between two corners.
        Assert.InRange(dist, 0.1f, 0.4f);
        // Two turns of 45 degrees by a finger: Q1 and Q0 now lie on the base corners B4 and B5.
        var centre = plate.Transform.Position;
        Vector3 Rim(float a) => centre + 0.22f * new Vector3(MathF.Cos(a * Maths.Deg2Rad), MathF.Sin(a * Maths.Deg2Rad), 0f);
        for (var turn = 0; turn < 2; turn++)
        {
            level.Press(Rim(60f));
            // Ten moves of 4.5 degrees make 45 for each turn. The wait after lifting lets the
            // plate come to rest before the next press, so that the two turns add up to 90.
            for (var i = 1; i <= 10; i++) level.MoveTo(Rim(60f + 4.5f * i));
            level.Up(0);
            Assert.True(StepUntil(level, () => !plate.Enabled, 400));
        }
        Assert.Equal(90f, plate.Total(), 1);
        var pose = slider.Transform.Position;

        var again = level.SaveAndContinue(h => LoadUnstarted(h, Maze));
        var loaded = again.Get<RotateMazeSlider>("Maze/Slider");
        Assert.Equal(("P0", "P1"), (loaded.CurrentPoint1!.Name, loaded.CurrentPoint2!.Name));
        Assert.Equal(dist, loaded.GetCurrentDistance());
        // The expected place is worked out from the reloaded corners, so it holds only if the
        // slider stands on the plate as turned. The comparison with the pose from before the save
        // also rules out a plate and slider that agree with each other at a wrong angle.
        var groove = Vector3.Lerp(again.At("Maze/Plate/P0"), again.At("Maze/Plate/P1"), dist);
        Assert.True(Vector3.Distance(groove, loaded.Transform.Position) < 1e-4f, "on its groove: " + loaded.Transform.Position + " against " + groove);
        Assert.True(Vector3.Distance(pose, loaded.Transform.Position) < 1e-4f);
        Assert.False(loaded.Enabled);
        var b4 = again.Get<RotateMazeCornerPoint>("Maze/B4");
        Assert.Same(again.Get<RotateMazeCornerPoint>("Maze/Plate/Q1"), Assert.Single(b4.LinkedNodes));
        // A few frames are run because a position that was right on loading could still be
        // overwritten once the parts start updating.
        again.Step(3);
        Assert.True(Vector3.Distance(groove, loaded.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_saved_corner_name_that_names_no_corner_is_reported_and_the_slider_stays()
    {
        using var host = new GameHost();
        var level = Load(host, Maze);
        var slider = level.Get<RotateMazeSlider>("Maze/Slider");
        // B1 is a real corner and only the second name is unknown. One bad name is enough to drop
        // the whole slider state: neither B1 as first corner nor the distance 0.2 is taken, and
        // the slider keeps B0, B1 and 0.5.
        var record = new PuzzleItemRotateMaze.PuzzleItemRotateMazeSaveData
        {
            State = PuzzleItemBase.PuzzleStates.Active, SliderPoint1Name = "B1", SliderPoint2Name = "Nowhere", SliderDist = 0.2f,
        };
        level.Get<PuzzleItemRotateMaze>(Maze).LoadData(record, 1);
        Assert.Contains("Failed to find valid corner for RotateMaze. Skipping load", level.Asserts());
        Assert.Equal(("B0", "B1"), (slider.CurrentPoint1!.Name, slider.CurrentPoint2!.Name));
        Assert.Equal(0.5f, slider.GetCurrentDistance(), 5);
    }

    [Fact]
    public void The_drag_plane_takes_the_first_neighbouring_edge_not_straight_on_and_without_one_logs_and_takes_up()
    {
        using var host = new GameHost();
        var level = Load(host, Maze);
        var normal = level.Get<RotateMazeSlider>("Maze/Slider").Private<Vector3>("PlaneNormal");
        // Only the size of z is checked, since a normal pointing either way describes the same
        // plane.
        Assert.Equal(1f, MathF.Abs(normal.Z), 5);

        using var lone = new GameHost();
        // A maze with just two corners on the x axis, so that no neighbouring edge leads off the
        // line. The slider built here has no corners, and the one under test is added once the
        // corners are linked.
        var scene = new LevelSceneBuilder().Item<PuzzleItemRotateMaze>("Lone", Free, new Vector3(0f, 0f, -1.2f), build: (o, _) =>
        {
            o.Child("A", a => a.Position(-0.3f, 0f, 0f).Component<RotateMazeCornerPoint>());
            o.Child("B", b => b.Position(0.3f, 0f, 0f).Component<RotateMazeCornerPoint>());
            o.Child("Plate", p => p.Component<BoxCollider>().Component<TouchInterface>().Component<RotateMazePlate>());
            o.Child("Slider", s => s.Component<BoxCollider>().Component<TouchInterface>().Component<RotateMazeSlider>(c => c.Configure(r =>
            {
                r.CurrentPoint1 = null;
                r.CurrentPoint2 = null;
            })));
        }).Load(lone).Start();
        var a = scene.Object("Lone/A").GetComponent<RotateMazeCornerPoint>()!;
        var b = scene.Object("Lone/B").GetComponent<RotateMazeCornerPoint>()!;
        a.FixedConnections.Add(b);
        b.FixedConnections.Add(a);
        var sliderObject = scene.Object("Lone/Slider");
        var fresh = sliderObject.AddComponent<RotateMazeSlider>();
        // Both corners are set before the next step, after which the error is expected. The edge
        // runs along x, and x crossed with up along y gives z, so the fallback still yields a
        // normal of length 1 on z.
        fresh.CurrentPoint1 = a;
        fresh.CurrentPoint2 = b;
        scene.Step();
        Assert.Contains(lone.Log.Lines(LogLevel.Error), l => l.Contains("Failed to find other connection to make interaction plane"));
        Assert.Equal(1f, MathF.Abs(fresh.Private<Vector3>("PlaneNormal").Z), 5);
    }

    [Fact]
    public void The_maze_start_replaces_the_base_start_so_a_hidden_maze_keeps_its_collider_and_a_missing_plate_or_slider_is_reported()
    {
        using var host = new GameHost();
        // The item is hidden and has neither plate nor slider. Its collider must stay enabled
        // after the start, and both missing parts must be reported, so the first report may not
        // end the start early.
        var level = new LevelSceneBuilder().Item<PuzzleItemRotateMaze>("Bare", Free, new Vector3(0f, 0f, -1.2f),
            m => m.PuzzleState = PuzzleItemBase.PuzzleStates.Hidden).Load(host).Start();
        Assert.True(level.Object("Device/Bare").GetComponent<Collider>()!.Enabled);
        Assert.Contains("Failed to find plate for rotate maze", level.Asserts());
        Assert.Contains("Failed to find slider for rotate maze", level.Asserts());
    }
}
