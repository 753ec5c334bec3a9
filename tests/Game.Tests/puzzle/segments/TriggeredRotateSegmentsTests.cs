/*
 * Drives a wheel that turns by whole segments through a small level and checks its angle, events,
 * sound and error log. Level builds the scene, Angle reads the pose, and Finish steps frames until
 * the wheel disables itself, which is how it shows that a turn has ended. A test sets the wheel's
 * fields through the configure callback, calls TriggerRotation and then steps the level, because
 * the turn advances with the frames. The GameHost is created first, handed to the builder and
 * disposed when the test method returns.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Segments;

public class TriggeredRotateSegmentsTests
{
    private static (LevelScene Level, TriggeredRotateSegments Wheel) Level(GameHost host, Action<TriggeredRotateSegments>? configure = null)
    {
        // The callback goes to the builder, so its fields are set before Start; InitialSegment can
        // therefore already shape the first pose. No touch receiver is needed, since turns come
        // from TriggerRotation.
        var level = new LevelSceneBuilder()
            .Item<TriggeredRotateSegments>("prism", LevelSceneBuilder.MainCameraName, new Vector3(0f, 0f, -1.2f), configure, touchReceiver: false)
            .Load(host).Start();
        return (level, level.Item<TriggeredRotateSegments>("prism"));
    }

    /// <summary>
    /// Wraps the signed rotation about Z into one turn, so 120 degrees backwards reads 240. Just
    /// below zero the wrap jumps: -0.001 would read 359.999, so a check for a full turn needs the
    /// unwrapped value.
    /// </summary>
    private static float Angle(TriggeredRotateSegments wheel) => Utils.WrapAngle0To360(Utils.GetRotationAroundAxis(wheel.Transform.LocalRotation, Vector3.UnitZ));

    /// <summary>Steps until the wheel's turn ends (it disables itself); the frames it took.</summary>
    private static int Finish(LevelScene level, TriggeredRotateSegments wheel)
    {
        // The cap of 1000 frames makes a wheel that never stops fail the assertion rather than
        // hang the run. A wheel that is already disabled gives 0.
        var frames = 0;
        for (; frames < 1000 && wheel.Enabled; frames++) level.Step();
        Assert.False(wheel.Enabled, "the turn never ended");
        return frames;
    }

    [Fact]
    public void Each_trigger_turns_the_wheel_smoothly_one_segment_on_and_three_bring_it_back_to_its_solved_segment()
    {
        using var host = new GameHost();
        var clip = new AudioClip("Turn", 0.5f);
        var (level, wheel) = Level(host, w => w.RotateClip = clip);
        var events = new List<string>();
        wheel.SolvedEventHandler += (_, _) => events.Add("solved");
        wheel.UnSolvedEventHandler += (_, _) => events.Add("unsolved");
        Assert.False(wheel.Enabled);

        wheel.TriggerRotation();
        level.Step();
        Assert.InRange(Angle(wheel), 3f, 5f); // a 30th of the 120 degrees left
        Finish(level, wheel);
        Assert.Equal(120f, Angle(wheel), 3);
        Assert.Empty(events);

        // With 120 degrees a segment the stops are 120, 240 and 360, and the last is the solved
        // segment again.
        wheel.TriggerRotation();
        Finish(level, wheel);
        wheel.TriggerRotation();
        Finish(level, wheel);
        Assert.Equal(0f, Utils.GetRotationAroundAxis(wheel.Transform.LocalRotation, Vector3.UnitZ), 3);
        Assert.Equal(new[] { "solved" }, events);
        Assert.Equal(3, PuzzleSounds.Started(host, clip));

        // No frame is stepped before the check, so the trigger call itself raises unsolved, not
        // the movement that follows.
        wheel.TriggerRotation();
        Assert.Equal(new[] { "solved", "unsolved" }, events);
    }

    [Fact]
    public void A_trigger_during_a_turn_retargets_it_and_the_wheel_is_solved_only_on_arrival()
    {
        using var host = new GameHost();
        var (level, wheel) = Level(host, w => { w.SolvedSegment = 2; w.NumSegments = 4; });
        wheel.TriggerRotation();
        level.Step(10);
        var mid = Angle(wheel);
        Assert.InRange(mid, 10f, 89f);
        wheel.TriggerRotation();
        level.Step();
        Assert.True(Angle(wheel) > mid);
        Assert.False(wheel.IsSolved());
        Finish(level, wheel);
        // Two segments of 90 degrees: the second trigger counts on from the first one's target,
        // not from the angle reached when it came.
        Assert.Equal(180f, Angle(wheel), 3);
        Assert.True(wheel.IsSolved());
    }

    [Fact]
    public void A_wheel_that_is_not_active_ignores_triggers()
    {
        using var host = new GameHost();
        var (level, wheel) = Level(host, w => w.PuzzleState = PuzzleItemBase.PuzzleStates.Inactive);
        wheel.TriggerRotation();
        level.Step(5);
        Assert.False(wheel.Enabled);
        Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);
    }

    [Fact]
    public void With_a_negative_direction_the_wheel_jumps_to_the_previous_segment_and_is_solved_on_it_counted_round_the_turn()
    {
        using var host = new GameHost();
        var (level, wheel) = Level(host, w => { w.RotateDirection = -1; w.SolvedSegment = 2; w.InitialSegment = 0; });
        wheel.TriggerRotation();
        // One frame is enough because this direction jumps instead of easing. From segment 0 the
        // wheel goes to -120 degrees, read as 240, which is segment 2 of three.
        Assert.Equal(1, Finish(level, wheel));
        Assert.Equal(240f, Angle(wheel), 3);
        Assert.True(wheel.IsSolved());
    }

    [Fact]
    public void A_wheel_starts_posed_on_its_initial_segment_about_its_own_axis()
    {
        using var host = new GameHost();
        var (_, wheel) = Level(host, w => { w.InitialSegment = 1; w.NumSegments = 4; w.LocalRotateAxis = Vector3.UnitY; });
        // One segment of four is 90 degrees; MathF.Abs leaves the sign of the rotation open.
        Assert.Equal(90f, MathF.Abs(Utils.GetRotationAroundAxis(wheel.Transform.LocalRotation, Vector3.UnitY)), 3);
    }

    [Fact]
    public void A_wheel_without_segments_is_reported_once_and_stays_where_the_scene_put_it()
    {
        using var host = new GameHost();
        var (level, wheel) = Level(host, w => w.NumSegments = 0);
        var pose = wheel.Transform.LocalRotation;
        for (var i = 0; i < 3; i++)
        {
            wheel.TriggerRotation();
            level.Step(5);
        }
        Assert.Single(host.Log.Lines(LogLevel.Error), "TriggeredRotateSegments on prism has no segments (NumSegments 0): it stays inert");
        Assert.Equal(pose, wheel.Transform.LocalRotation);
        Assert.False(wheel.Enabled);
    }

    [Fact]
    public void A_trigger_before_the_wheel_s_first_frame_turns_it()
    {
        using var host = new GameHost();
        // The build callback disables the component, so the trigger has to wake a wheel that has
        // not yet run a frame.
        var level = new LevelSceneBuilder()
            .Item<TriggeredRotateSegments>("prism", LevelSceneBuilder.MainCameraName, new Vector3(0f, 0f, -1.2f), touchReceiver: false,
                build: (_, c) => c.Enabled(false))
            .Load(host).Start();
        var wheel = level.Item<TriggeredRotateSegments>("prism");
        wheel.TriggerRotation();
        Finish(level, wheel);
        Assert.Equal(120f, Angle(wheel), 1);
    }
}
