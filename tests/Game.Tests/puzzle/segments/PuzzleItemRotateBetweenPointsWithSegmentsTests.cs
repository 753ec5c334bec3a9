/*
 * Checks a knob that turns between two limits and settles on evenly spaced segments, and the
 * arithmetic beneath it. The first class runs the knob in a one-item level, turned by a finger, by
 * written counters or by RotateToSegment, and compares its rest angle, segment and events. The
 * second calls the PuzzleMotion functions directly, without a level. By default the knob runs from
 * 0 to 90 in 5 segments of 18 degrees, which most expected angles rest on.
 */
using System.Reflection;
using Game.Tests.Puzzle.Rotators;
using Platform;

namespace Game.Tests.Puzzle.Segments;

public class PuzzleItemRotateBetweenPointsWithSegmentsTests
{
    private static List<string> Watch(PuzzleItemRotateBetweenPointsWithSegments knob)
    {
        var events = new List<string>();
        knob.SolvedEventHandler += (_, _) => events.Add("solved");
        knob.UnSolvedEventHandler += (_, _) => events.Add("unsolved");
        knob.OnHitUpperLimit += (_, _) => events.Add("hit upper");
        knob.OnLeaveUpperLimit += (_, _) => events.Add("left upper");
        knob.OnHitLowerLimit += (_, _) => events.Add("hit lower");
        knob.OnLeaveLowerLimit += (_, _) => events.Add("left lower");
        return events;
    }

    /// <summary>Puts the knob's counters at an angle as a finger would have left it, and lets go.</summary>
    private static void ReleaseAt(PuzzleItemRotateBase item, float angle)
    {
        // The object is turned by the difference first, while the counter still holds the old
        // angle; the counter is set after that. In the other order the difference would be 0 and
        // the pose would no longer match the counter.
        item.Transform.RotateAround(item.Transform.Position, item.Transform.Forward, angle - item.GetAbsoluteRotation());
        item.SetRotation(angle);
        item.Spin(0f);
    }

    /// <summary>
    /// With segments of 18 degrees, 26 is 1.44 segments and goes to 1, 28 is 1.56 and goes to 2,
    /// and 88 is 4.89 and goes to 5.
    /// </summary>
    [Theory]
    [InlineData(26f, 1, 18f)]
    [InlineData(28f, 2, 36f)]
    [InlineData(27f, 1, 18f)] // an exact half rounds down
    [InlineData(80f, 4, 72f)]
    [InlineData(88f, 5, 90f)]
    public void Released_the_knob_settles_on_the_closest_segment_at_its_speed_and_lands_exactly(float at, int segment, float rest)
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateBetweenPointsWithSegments>(host, k => { k.AutoMoveVelocity = 60f; k.SolvedSegment = segment; });
        ReleaseAt(r.Item, at);
        r.Step();
        Assert.Equal(60f * Math.Sign(rest - at), r.Item.Velocity(), 3);
        // Being on the way to the solved segment is not enough; the knob has to settle there.
        Assert.False(r.Item.IsSolved());

        // The longest way is 9 degrees, from 27 to 18; at 2 degrees a frame it takes 5 frames, the
        // last one cut short.
        r.Step(10);
        Assert.Equal(rest, r.Item.GetAbsoluteRotation(), 4);
        Assert.Equal(segment, r.Item.Segment);
        Assert.True(r.Item.IsSolved());
    }

    [Fact]
    public void Turned_up_to_its_upper_limit_the_knob_drops_the_finger_raises_the_limit_events_once_clicks_per_segment_and_is_solved_by_settling()
    {
        using var host = new GameHost();
        var click = new AudioClip("Click", 0.1f);
        var r = new RotatorLevel<PuzzleItemRotateBetweenPointsWithSegments>(host, k => { k.SolvedSegment = 5; k.ClickNoises.Add(click); });
        var events = Watch(r.Item);
        r.Grab(r.At(0.2f, 0f));
        // The finger goes on to 120, past the limit at 90, so that the knob has to stop by itself
        // and let go.
        r.Circle(0.2f, 0f, 120f, 3f);

        Assert.Equal(0, r.Touches.GetNumTouches());
        // Whether the knob is already solved at this moment is left open, so that event is
        // filtered out; the full order is checked after the release.
        Assert.Equal(new[] { "left lower", "hit upper" }, events.Where(e => e != "solved"));
        Assert.True(r.Item.GetAbsoluteRotation() > 88f);
        r.Release();
        r.Step(30);
        Assert.Equal(90f, r.Item.GetAbsoluteRotation(), 4);
        Assert.Equal(5, r.Item.Segment);
        Assert.True(r.Item.IsSolved());
        Assert.Equal(new[] { "left lower", "hit upper", "solved" }, events);
        // One click for each segment passed on the way from 0 to 5.
        Assert.Equal(5, PuzzleSounds.Started(host, click));
    }

    [Fact]
    public void At_its_upper_limit_an_unsolved_knob_stays_unsolved_and_at_its_lower_limit_it_keeps_the_finger()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateBetweenPointsWithSegments>(host, k => { k.SolvedSegment = 2; k.StartSegment = 1; });
        var events = Watch(r.Item);
        Assert.Equal(18f, r.Item.GetAbsoluteRotation());
        r.Grab(r.At(0.2f, 18f));
        // The finger goes 40 degrees beyond the lower limit. The knob stops at 0 but keeps the
        // touch, unlike at the upper limit.
        r.Circle(0.2f, 18f, -40f, 3f);

        Assert.Equal(1, r.Touches.GetNumTouches());
        Assert.Equal(0f, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(new[] { "left lower", "hit lower" }, events);
        r.Release();

        r.Grab(r.At(0.2f, 0f));
        r.Circle(0.2f, 0f, 120f, 3f);
        r.Release();
        r.Step(30);
        Assert.Equal(90f, r.Item.GetAbsoluteRotation(), 3);
        Assert.False(r.Item.IsSolved());
        // The way up passes the solved segment at 36, yet no solved event appears, because the
        // knob comes to rest on segment 5.
        Assert.Equal(new[] { "left lower", "hit lower", "left lower", "hit upper" }, events);
    }

    [Fact]
    public void Settled_on_the_solved_segment_and_turned_away_the_knob_is_unsolved_again()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateBetweenPointsWithSegments>(host, k => k.SolvedSegment = 1);
        var events = Watch(r.Item);
        ReleaseAt(r.Item, 20f);
        r.Step(5);
        // 40 is closest to segment 2 at 36, so the knob leaves solved segment 1. It does not
        // return to 0, so the lower limit is reported left just once.
        ReleaseAt(r.Item, 40f);
        r.Step(5);
        Assert.Equal(36f, r.Item.GetAbsoluteRotation(), 4);
        Assert.Equal(new[] { "left lower", "solved", "unsolved" }, events);
    }

    [Fact]
    public void Rotate_to_segment_wakes_the_knob_and_turns_it_there_ending_the_forced_turn_once_its_speed_is_at_most_1()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateBetweenPointsWithSegments>(host);
        // The flag is not public and is looked up by its name, so renaming the field breaks this
        // test at run time, not when compiling.
        var forced = typeof(PuzzleItemRotateBetweenPointsWithSegments).GetField("ForceRotateEnabled", BindingFlags.Instance | BindingFlags.NonPublic)!;
        Assert.False(r.Item.Enabled);
        r.Item.RotateToSegment(3);
        Assert.True(r.Item.Enabled);
        r.Step();
        Assert.True((bool)forced.GetValue(r.Item)!);
        Assert.True(r.Item.GetAbsoluteRotation() > 0f);

        // Waits for the forced turn to end, with a cap of 120 frames so that a turn that does not
        // end fails the check below instead of hanging.
        for (var i = 0; i < 120 && (bool)forced.GetValue(r.Item)!; i++) r.Step();
        Assert.False((bool)forced.GetValue(r.Item)!);
        // Frames for the ordinary settling to cover what the forced turn left, up to 3 × 18 = 54.
        r.Step(10);
        Assert.Equal(54f, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(3, r.Item.Segment);
    }

    [Fact]
    public void The_frame_whose_forced_velocity_is_at_most_1_ends_the_forced_turn_and_still_turns_with_it()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateBetweenPointsWithSegments>(host);
        var forced = typeof(PuzzleItemRotateBetweenPointsWithSegments).GetField("ForceRotateEnabled", BindingFlags.Instance | BindingFlags.NonPublic)!;
        // 0.03 is small enough for the forced velocity to be under 1 in the very first frame.
        r.Item.SetRotation(0.03f);
        r.Item.RotateToSegment(0);
        r.Step();
        // (0 − 0.03) × 30 = −0.9: the turn ends, and this frame's step turns by −0.9 / 30.
        Assert.False((bool)forced.GetValue(r.Item)!);
        Assert.Equal(0f, r.Item.GetAbsoluteRotation(), 4);
    }

    [Fact]
    public void Segments_lie_at_multiples_of_the_segment_size_from_0_whatever_the_lower_limit_and_the_initial_turn_can_be_left_out()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateBetweenPointsWithSegments>(host, k => { k.MinAngle = 30f; k.StartSegment = 2; });
        // Segment size (90 − 30) / 5 = 12: the object is turned by 30 + 24, the counter reads 24.
        Assert.Equal(24f, r.Item.GetAbsoluteRotation());
        // The sign depends on which way the item's axis points, so the size of the turn is
        // compared.
        Assert.Equal(54f, MathF.Abs(Utils.GetRotationAroundAxis(r.Item.Transform.LocalRotation, System.Numerics.Vector3.UnitZ)), 3);

        using var other = new GameHost();
        // The counter still starts at segment 2, 2 × 18 = 36, while the object keeps its scene
        // pose: the option drops the turn, not the count.
        var still = new RotatorLevel<PuzzleItemRotateBetweenPointsWithSegments>(other, k => { k.StartSegment = 2; k.DontDoInitialRotation = true; });
        Assert.Equal(36f, still.Item.GetAbsoluteRotation());
        Assert.Equal(System.Numerics.Quaternion.Identity, still.Item.Transform.LocalRotation);
    }
}

public class SegmentMotionTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// 27.01 / 18 is just over 1.5 and goes up to 2, while 0.5 / 1 is an exact half and stays at 0.
    /// 359.9 / 72 is just under 5 and gives 5, not 0: the count does not wrap at a full turn.
    /// </summary>
    [Theory]
    [InlineData(27f, 18f, 1)] // an exact half rounds down (the notched slider rounds it up: not shared)
    [InlineData(27.01f, 18f, 2)]
    [InlineData(0.5f, 1f, 0)]
    [InlineData(0f, 72f, 0)]
    [InlineData(359.9f, 72f, 5)]
    public void The_closest_segment_counts_whole_segments_and_rounds_up_only_past_a_half(float angle, float size, int expected) =>
        Assert.Equal(expected, PuzzleMotion.ClosestSegment(angle, size));

    /// <summary>
    /// At 360 degrees per second a frame of 1/30 second covers 12 degrees. A distance of 20
    /// therefore runs at full speed, while 5 is cut to 5 × 30 = 150.
    /// </summary>
    [Theory]
    [InlineData(-20f, -360f)]
    [InlineData(20f, 360f)]
    [InlineData(5f, 150f)] // cut so that it lands in the next step
    [InlineData(-12f, -360f)] // exactly one step away: no cut
    [InlineData(0f, 0f)]
    public void The_settle_runs_at_the_speed_and_is_cut_to_land_exactly(float delta, float expected) =>
        Assert.Equal(expected, PuzzleMotion.SettleVelocity(delta, 360f, Dt), 3);
}
