/*
 * Drives the rotating maze puzzle with finger touches on a loaded level, where a slider runs along
 * edges between corner points and a turning plate changes which corners are linked. The nested Rig
 * loads the maze, looks up its parts and turns world points into frames of finger movement. A test
 * presses first with Grab or Press, then drags, then lifts and steps, because DragTo neither
 * presses nor releases. Waking, sleeping, links, sounds and solving are read back from the parts
 * after those frames. Each test builds its own GameHost, so nothing carries over between tests.
 */
using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;
using static Game.Tests.Puzzle.Mazes.MazeScenes;

namespace Game.Tests.Puzzle.Mazes;

public class PuzzleItemRotateMazeTests
{
    private sealed class Rig
    {
        public Rig(GameHost host)
        {
            Level = Load(host, Maze);
            Item = Level.Get<PuzzleItemRotateMaze>(Maze);
            Slider = Level.Get<RotateMazeSlider>("Maze/Slider");
            Plate = Level.Get<RotateMazePlate>("Maze/Plate");
        }

        public LevelScene Level { get; }
        public PuzzleItemRotateMaze Item { get; }
        public RotateMazeSlider Slider { get; }
        public RotateMazePlate Plate { get; }
        public RotateMazeCornerPoint Corner(string path) => Level.Get<RotateMazeCornerPoint>("Maze/" + path);
        /// <summary>
        /// Names the edge in the order the slider holds its two corners, so "B2-B1" and "B1-B2" are
        /// different answers. The order matters because GetCurrentDistance is a fraction from the
        /// first corner towards the second.
        /// </summary>
        public string Edge => Slider.CurrentPoint1!.Name + "-" + Slider.CurrentPoint2!.Name;

        /// <summary>Grabs the slider where it stands.</summary>
        public void Grab() => Level.Press(Slider.Transform.Position);

        /// <summary>Drags the finger in even steps from where the slider stands to a world point.</summary>
        public void DragTo(Vector3 to, int frames)
        {
            // The start is read once, before any movement, so the finger's path stays a straight
            // line even though the slider moves while it is dragged. The cast below keeps the
            // division from being an integer one, which would give 0 for each frame but the last.
            var from = Slider.Transform.Position;
            for (var i = 1; i <= frames; i++) Level.MoveTo(Vector3.Lerp(from, to, i / (float)frames));
        }

        /// <summary>Turns the plate by a finger about its centre, from one angle to another, and lets go.</summary>
        public void TurnPlate(float fromDegrees, float toDegrees, int frames = 10)
        {
            var centre = Plate.Transform.Position;
            // A point 0.22 from the plate's centre at the given angle, counted from the x axis
            // towards y. The finger stays at this radius, so its movement is a pure turn about the
            // centre.
            Vector3 Rim(float a) => centre + 0.22f * new Vector3(MathF.Cos(a * Maths.Deg2Rad), MathF.Sin(a * Maths.Deg2Rad), 0f);
            Level.Press(Rim(fromDegrees));
            // The product is formed in floats before the division. From 60 to 105 degrees in 10
            // frames, the first move goes to 64.5 and the last to 105.
            for (var i = 1; i <= frames; i++) Level.MoveTo(Rim(fromDegrees + (toDegrees - fromDegrees) * i / frames));
            Level.Up(0);
            Level.Step();
        }

        /// <summary>
        /// Waits until the item and the plate are both asleep and returns false if that takes more
        /// than the given number of frames. The plate can go on moving after the finger lifts, so
        /// angles and links are read only after this.
        /// </summary>
        public bool SettleAll(int frames = 400) => SliderFixture.StepUntil(Level, () => !Item.Enabled && !Plate.Enabled, frames);
    }

    [Fact]
    public void The_maze_sleeps_from_its_first_frame_and_a_touch_on_neither_part_goes_to_the_camera_without_waking_it()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        Assert.False(rig.Item.Enabled);
        Assert.False(rig.Slider.Enabled);
        Assert.False(rig.Plate.Enabled);
        Assert.Equal(0.5f, rig.Slider.GetCurrentDistance(), 4);

        // This point lies on neither the slider nor the plate, so the camera's count of 1 shows
        // who received the touch, and the three checks after it show that the maze stayed asleep.
        rig.Level.Press(new Vector3(0.9f, 0.9f, -1.2f));
        Assert.Equal(1, rig.Level.CameraTouches.GetNumTouches());
        Assert.False(rig.Item.Enabled);
        Assert.False(rig.Slider.Enabled);
        Assert.False(rig.Plate.Enabled);
    }

    [Fact]
    public void A_touch_on_the_slider_or_the_plate_goes_to_that_part_and_wakes_all_three_and_they_sleep_with_the_plate()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        rig.Grab();
        Assert.Equal(1, rig.Slider.GetComponent<TouchInterface>()!.GetNumTouches());
        Assert.True(rig.Item.Enabled && rig.Slider.Enabled && rig.Plate.Enabled);
        // The finger still holds the slider during these 60 frames. The plate, which nobody
        // touches, falls asleep by itself, while the held slider keeps itself and the item awake.
        rig.Level.Step(60);
        Assert.False(rig.Plate.Enabled);
        Assert.True(rig.Item.Enabled && rig.Slider.Enabled);
        rig.Level.Up(0);
        rig.Level.Step();
        Assert.False(rig.Item.Enabled);
        Assert.False(rig.Slider.Enabled);

        rig.Level.Press(rig.Plate.Transform.Position + new Vector3(0.1f, 0.15f, 0f));
        Assert.Equal(1, rig.Plate.GetComponent<TouchInterface>()!.GetNumTouches());
        Assert.True(rig.Item.Enabled && rig.Slider.Enabled && rig.Plate.Enabled);
        rig.Level.Up(0);
        // The limit of 200 frames stops a plate that never settles from hanging the test. In the
        // frame where the plate falls asleep the item is still awake, and it takes one more step
        // for the item and the slider to follow.
        var frames = 0;
        while (rig.Plate.Enabled && frames++ < 200) rig.Level.Step();
        Assert.True(rig.Item.Enabled);
        rig.Level.Step();
        Assert.False(rig.Item.Enabled);
        Assert.False(rig.Slider.Enabled);
    }

    [Fact]
    public void A_finger_far_ahead_moves_the_slider_max_vel_times_the_frame_time_with_the_sliding_sound_at_full_volume()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        rig.Grab();
        var sound = rig.Slider.GetComponent<AudioSource>()!;
        Assert.True(sound.IsPlaying);
        var before = rig.Slider.Transform.Position;
        rig.Level.MoveTo(before + new Vector3(-2f, 0f, 0f));
        // The finger is 2 units away, far more than one frame allows, so the distance covered is
        // the speed limit of 1 unit a second times the frame time.
        Assert.Equal(1f * host.FrameTime, Vector3.Distance(before, rig.Slider.Transform.Position), 4);
        Assert.Equal(1f, sound.Volume);
        // A target close enough to be reached within one frame. The slider takes its x, but the
        // 0.05 in y is dropped because the slider cannot leave its groove.
        var near = rig.Slider.Transform.Position + new Vector3(0.01f, 0.05f, 0f);
        rig.Level.MoveTo(near);
        Assert.Equal(near.X, rig.Slider.Transform.Position.X, 3);
        Assert.Equal(0f, rig.Slider.Transform.Position.Y, 4);
        rig.Level.Up(0);
        rig.Level.Step();
        Assert.False(sound.IsPlaying);
    }

    [Theory]
    [InlineData(0f, 0.4f, "B2-B1")]
    [InlineData(0.08f, 0f, "B4-B1")]
    [InlineData(0f, -0.4f, "B3-B1")]
    public void At_a_junction_the_slider_takes_the_edge_closest_to_the_finger(float dx, float dy, string edge)
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        rig.Grab();
        var corner = rig.Corner("B1").Transform.Position;
        // The first drag brings the slider up to the junction, and only the second one points
        // along a branch, so the choice of edge is made at B1 itself.
        rig.DragTo(corner + new Vector3(0.05f, 0f, 0f), 20);
        rig.DragTo(corner + new Vector3(dx, dy, 0f), 20);
        Assert.Equal(edge, rig.Edge);
        // Each expected edge ends at B1, where the distance is 1. A value under 0.9 means the
        // slider has really travelled at least a tenth of the edge and has not merely switched to
        // it.
        Assert.True(rig.Slider.GetCurrentDistance() < 0.9f);
    }

    [Fact]
    public void The_slider_crosses_onto_the_plate_only_where_a_plate_corner_lies_on_a_base_corner_and_solves_once_at_the_solution()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var solved = 0;
        rig.Item.SolvedEventHandler += (_, _) => solved++;
        rig.Grab();
        rig.DragTo(rig.Corner("B4").Transform.Position + new Vector3(0.02f, 0f, 0f), 20);
        // One drag takes the slider across the plate and on to S. The finger is never lifted, so
        // the touch count of 0 below shows that solving makes the slider let go of it, and the
        // counter shows that the event came once.
        rig.DragTo(rig.Corner("S").Transform.Position + new Vector3(0.2f, 0f, 0f), 60);
        Assert.Equal(1, solved);
        Assert.True(rig.Item.IsSolved());
        Assert.Equal("B5-S", rig.Edge);
        Assert.Equal(0, rig.Slider.GetComponent<TouchInterface>()!.GetNumTouches());
        Assert.Equal(rig.Corner("S").Transform.Position.X, rig.Slider.Transform.Position.X, 2);
    }

    [Fact]
    public void A_turned_plate_changes_the_links_and_off_a_segment_corner_the_slider_cannot_cross()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var b4 = rig.Corner("B4");
        // Assert.Single fails unless there is exactly one link and returns it, so this checks both
        // the number of links and which corner it is.
        Assert.Same(rig.Corner("Plate/P0"), Assert.Single(b4.LinkedNodes));

        rig.TurnPlate(60f, 105f);
        Assert.True(rig.SettleAll());
        Assert.Equal(45f, rig.Plate.Total(), 1);
        Assert.Empty(b4.LinkedNodes);
        rig.Grab();
        // The finger goes 0.3 past B4, but no plate corner lies there at 45 degrees. The slider
        // stops at its end of the edge, where the distance from B4 is close to 0.
        rig.DragTo(b4.Transform.Position + new Vector3(0.3f, 0f, 0f), 30);
        Assert.Equal("B4-B1", rig.Edge);
        Assert.True(rig.Slider.GetCurrentDistance() < 0.01f);
        rig.Level.Up(0);
        rig.Level.Step();

        // The finger takes hold at 60 degrees again, yet the turn adds to the earlier one, so the
        // total reaches 90 and the other groove, Q1 to Q0, joins B4 and B5.
        rig.TurnPlate(60f, 105f);
        Assert.True(rig.SettleAll());
        Assert.Equal(90f, rig.Plate.Total(), 1);
        Assert.Same(rig.Corner("Plate/Q1"), Assert.Single(b4.LinkedNodes));
        Assert.Same(rig.Corner("Plate/Q0"), Assert.Single(rig.Corner("B5").LinkedNodes));
        rig.Grab();
        rig.DragTo(b4.Transform.Position + new Vector3(0.1f, 0f, 0f), 20);
        Assert.Equal("Q1-Q0", rig.Edge);
    }

    [Fact]
    public void The_plate_clicks_once_a_step_that_crosses_15_degrees_and_a_resting_slider_on_it_follows_its_turn()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var click = host.Assets.Get<AudioClip>("Click")!;
        rig.Grab();
        rig.DragTo(rig.Corner("B4").Transform.Position + new Vector3(0.1f, 0f, 0f), 30);
        Assert.Equal("P0-P1", rig.Edge);
        rig.Level.Up(0);
        rig.Level.Step();
        var centre = rig.Plate.Transform.Position;
        Vector3 Rim(float a) => centre + 0.22f * new Vector3(MathF.Cos(a * Maths.Deg2Rad), MathF.Sin(a * Maths.Deg2Rad), 0f);
        rig.Level.Press(Rim(60f));
        var steps = 0;
        var before = rig.Plate.Total();
        for (var i = 1; i <= 10; i++)
        {
            rig.Level.MoveTo(Rim(60f + 5f * i));
            // The finger turns 5 degrees a frame, 50 in all, which passes 15, 30 and 45. The
            // accepted range of 2 to 4 allows for a plate that does not match the finger exactly,
            // while the number of clips must equal the crossings counted here.
            if (PuzzleMotion.CrossesClick(before, rig.Plate.Total())) steps++;
            before = rig.Plate.Total();
        }
        Assert.InRange(steps, 2, 4);
        Assert.Equal(steps, PuzzleSounds.Started(host, click));
        var d = rig.Slider.GetCurrentDistance();
        var expected = Vector3.Lerp(rig.Corner("Plate/P0").Transform.Position, rig.Corner("Plate/P1").Transform.Position, d);
        Assert.True(Vector3.Distance(expected, rig.Slider.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void An_end_clip_plays_on_arriving_at_an_end_from_inside_and_not_again_until_it_arrives_again()
    {
        using var host = new GameHost();
        var rig = new Rig(host);
        var end = host.Assets.Get<AudioClip>("End")!;
        rig.Grab();
        var b0 = rig.Corner("B0").Transform.Position;
        // B0 is a dead end, so the target 0.1 beyond it pushes the slider against the end. The
        // next drag pushes further without a new arrival, and only moving inside and coming back
        // starts the clip again.
        rig.DragTo(b0 - new Vector3(0.1f, 0f, 0f), 20);
        rig.DragTo(b0 - new Vector3(0.2f, 0f, 0f), 5);
        Assert.Equal(1, PuzzleSounds.Started(host, end));
        rig.DragTo(b0 + new Vector3(0.1f, 0f, 0f), 10);
        Assert.Equal(1, PuzzleSounds.Started(host, end));
        rig.DragTo(b0 - new Vector3(0.1f, 0f, 0f), 10);
        Assert.Equal(2, PuzzleSounds.Started(host, end));
    }
}
