/*
 * Drives a segment wheel by finger or by direct calls, with a fresh host in each test, and checks
 * its events, click sounds, log lines and resting angle. RotatorLevel builds a level around one
 * item and runs the setup callback early enough for the start segment to count. Grab, Circle and
 * Release act as the finger, and Step lets the wheel settle. Tests that leave NumSegments alone
 * rely on five segments of 72 degrees.
 */
using Game.Tests.Puzzle.Rotators;
using Platform;

namespace Game.Tests.Puzzle.Segments;

public class PuzzleItemRotateSegmentsTests
{
    [Fact]
    public void Turned_past_a_segment_boundary_the_wheel_clicks_and_reports_the_new_segment_each_way()
    {
        using var host = new GameHost();
        var click = new AudioClip("Click", 0.1f);
        var r = new RotatorLevel<PuzzleItemRotateSegments>(host, w => w.ClickNoises.Add(click));
        var changes = new List<int>();
        r.Item.OnChangedSegment += (_, e) => changes.Add(e.Segment);
        r.Grab(r.At(0.2f, 0f));
        // Segment 1 lies at 72 degrees, so the boundary from segment 0 is at 36. Ending at 40
        // crosses it once, giving 40 / 72 = 0.56, rounded to 1.
        r.Circle(0.2f, 0f, 40f, 2f);
        Assert.Equal(new[] { 1 }, changes);
        Assert.Equal(1, PuzzleSounds.Started(host, click));

        // The second and third arguments are start and end angles: going back from 40 to 30
        // recrosses 36. The list and the sound count accumulate, so both now hold two.
        r.Circle(0.2f, 40f, 30f, 2f);
        Assert.Equal(new[] { 1, 0 }, changes);
        Assert.Equal(2, PuzzleSounds.Started(host, click));
    }

    [Fact]
    public void Released_the_wheel_reports_and_logs_the_segment_it_was_let_go_on_then_settles_there_and_is_solved()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateSegments>(host, w => { w.SolvedSegment = 1; w.AutoMoveVelocity = 90f; });
        var released = new List<int>();
        r.Item.OnReleasedOnSegment += (_, e) => released.Add(e.Segment);
        r.Grab(r.At(0.2f, 0f));
        // 60 / 72 = 0.83 rounds to segment 1, so the release is reported there before the settle
        // turns the last 12 degrees.
        r.Circle(0.2f, 0f, 60f, 3f);
        r.Release();

        Assert.Equal(new[] { 1 }, released);
        Assert.Contains("Released on segment: 1", host.Log.Lines());
        r.Step(6);
        // Landed exactly: a remainder the stop rule would leave unturned is closed.
        Assert.Equal(72f, r.Item.GetAbsoluteRotation());
        Assert.True(r.Item.IsSolved());
    }

    [Fact]
    public void A_wheel_released_with_no_subscriber_logs_nothing()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateSegments>(host);
        r.Grab(r.At(0.2f, 0f));
        r.Circle(0.2f, 0f, 60f, 3f);
        r.Release();
        Assert.DoesNotContain(host.Log.Lines(), l => l.StartsWith("Released on segment"));
    }

    [Fact]
    public void A_wheel_starts_on_its_start_segment_and_just_below_a_full_turn_settles_forwards_onto_segment_0()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateSegments>(host, w => { w.StartSegment = 2; w.NumSegments = 4; });
        Assert.Equal(180f, r.Item.GetAbsoluteRotation());
        var changes = new List<int>();
        r.Item.OnChangedSegment += (_, e) => changes.Add(e.Segment);

        // With four segments of 90 degrees, 340 / 90 = 3.8 rounds to 4, which wraps to segment 0.
        // The way there is 20 degrees forwards, so the absolute rotation ends at 360, not 0.
        r.Item.SetRotation(340f);
        r.Item.Spin(0f);
        r.Step();
        Assert.Equal(360f, r.Item.Velocity());
        Assert.Equal(new[] { 0 }, changes);
        r.Step(5);
        Assert.Equal(360f, r.Item.GetAbsoluteRotation(), 3);
        Assert.True(r.Item.IsSolved());
    }

    [Fact]
    public void A_wheel_without_segments_is_reported_once_and_stays_inert_under_a_finger()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateSegments>(host, w => w.NumSegments = 0);
        var released = 0;
        r.Item.OnReleasedOnSegment += (_, _) => released++;
        var pose = r.Item.Transform.Rotation;
        r.Level.Down(0, r.At(0.2f, 0f));
        r.Step(3);
        for (var i = 1; i <= 5; i++)
        {
            r.Level.Move(0, r.At(0.2f, 8f * i));
            r.Step();
        }
        r.Release();
        // Waking the wheel again shows that it puts itself back to sleep and adds no second error
        // line.
        r.Item.Enabled = true;
        r.Step(5);

        Assert.Single(host.Log.Lines(LogLevel.Error), "PuzzleItemRotateSegments on item has no segments (NumSegments 0): it stays inert");
        Assert.Equal(pose, r.Item.Transform.Rotation);
        Assert.False(r.Item.Enabled);
        Assert.Equal(0, released);
    }
}
