/*
 * Runs a drum puzzle item in a test level and checks where it comes to rest, when it is solved,
 * when it clicks and what a save restores. Each test builds its level through Drum, sets the drum
 * moving by writing its private motion fields or by a drag, then steps frames until the item
 * disables itself. State is set and read by field name, so strings such as CurrentRotation and
 * CurrentSegment must match the item's own fields.
 */
using Game.Tests.Puzzle.Rotators;
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Turners;

public class PuzzleItemRotateDrumTests
{
    private static readonly AudioClip Clack = new("Clack", 0.05f);

    /// <summary>
    /// Segment 2 is the solved one, and configure runs after these defaults so that a test can
    /// override them. PlayOnAwake is off so that loading the level starts no Clack and the click
    /// counts hold only the drum's own.
    /// </summary>
    private static RotatorLevel<PuzzleItemRotateDrum> Drum(GameHost host, Action<PuzzleItemRotateDrum>? configure = null) => new(host, d =>
    {
        d.SegmentsEnabled = true;
        d.SolvedSegments = new List<int> { 2 };
        configure?.Invoke(d);
    }, build: (o, _) => o.Component<AudioSource>(c => c.Configure(s => { s.Clip = Clack; s.PlayOnAwake = false; })));

    /// <summary>
    /// Places the drum at rest at an angle and wakes it, so that whatever movement follows is
    /// settling, not leftover speed.
    /// </summary>
    private static void Release(RotatorLevel<PuzzleItemRotateDrum> r, float at)
    {
        r.Item.Set("CurrentRotation", at);
        r.Item.Set("AngularVelocity", 0f);
        r.Item.Enabled = true;
    }

    /// <summary>
    /// Segments lie 72 degrees apart. 100 / 72 is 1.39 and goes to 1, 110 / 72 is 1.53 and goes to
    /// 2, and 108 / 72 is exactly 1.5 and goes down to 1. 359 is nearest to the fifth step, which
    /// wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 1, false)]
    [InlineData(110f, 2, true)]
    [InlineData(108f, 1, false)]
    [InlineData(359f, 0, false)]
    public void A_released_drum_settles_the_shorter_way_on_the_nearest_segment_half_way_rounding_down(float at, int segment, bool solved)
    {
        using var host = new GameHost();
        var r = Drum(host);
        Release(r, at);
        // Counted before the first step so that only lines logged while settling are checked
        // below.
        var lines = host.Log.Lines().Count;
        var farthest = 0f;
        var frames = 0;
        // Enabled is tested first, so frames is not raised on the pass that finds the drum asleep.
        // It then equals the steps taken, which the one-log-line-per-frame check needs.
        while (r.Item.Enabled && frames++ < 300)
        {
            r.Step();
            farthest = MathF.Max(farthest, MathF.Abs(Maths.DeltaAngle(at, r.Item.Get<float>("CurrentRotation"))));
        }
        Assert.False(r.Item.Enabled);
        Assert.Equal(segment, r.Item.Get<int>("CurrentSegment"));
        Assert.True(MathF.Abs(Maths.DeltaAngle(r.Item.Get<float>("CurrentRotation"), 72f * segment)) < 1f);
        // Half a segment is 36 degrees, and one more allows for the final tolerance.
        Assert.True(farthest <= 37f, "the drum went the long way");
        Assert.Equal(solved, r.Item.IsSolved());
        var settled = host.Log.Lines().Skip(lines).Where(l => l.StartsWith("Drum set to ")).ToList();
        Assert.Equal(frames, settled.Count);
        Assert.All(settled, l => Assert.Equal("Drum set to " + segment, l));
        var expected = Quaternions.AngleAxis(r.Item.Get<float>("CurrentRotation"), Vector3.UnitZ);
        // The absolute value is taken because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, r.Item.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void The_drum_clicks_at_each_change_of_its_nearest_segment_settling_included_and_settled_off_a_solved_one_is_unsolved()
    {
        using var host = new GameHost();
        var r = Drum(host);
        Release(r, 110f);
        r.StepUntilAsleep();
        Assert.True(r.Item.IsSolved());
        var clicks = PuzzleSounds.Started(host, Clack);
        Assert.Equal(1, clicks);
        // 200 / 72 is 2.78, so the nearest segment goes from 2 to 3, which is one change and one
        // more click.
        Release(r, 200f);
        r.StepUntilAsleep();
        Assert.Equal(clicks + 1, PuzzleSounds.Started(host, Clack));
        Assert.Equal(3, r.Item.Get<int>("CurrentSegment"));
        Assert.False(r.Item.IsSolved());
    }

    [Fact]
    public void A_drag_across_gives_the_drag_times_the_frame_time_and_without_segments_the_drum_slows_and_stops()
    {
        using var host = new GameHost();
        var r = Drum(host, d => { d.SegmentsEnabled = false; d.RotateAxis = Vector3.UnitY; });
        var start = r.AtOffset(0f, 0f);
        r.Grab(start);
        var to = start + new Vector2(10f, 0f);
        r.Drag(start, to, 1);
        var camera = Camera.Main!;
        // Both screen points are projected at the same depth, so the difference is the finger's
        // movement in world space. Only its part along the direction square to both the view and
        // the rotate axis turns the drum.
        var drag = camera.ScreenToWorldPoint(new Vector3(to, 100f)) - camera.ScreenToWorldPoint(new Vector3(start, 100f));
        var across = Vector3.Normalize(Vector3.Cross(camera.Transform.Forward, Vector3.UnitY));
        var expected = 1f / 30f * Vector3.Dot(drag, across) * 10000f;
        // Guards the next check, which would pass on a drum that ignored the drag if the expected
        // value were zero.
        Assert.NotEqual(0f, expected);
        Assert.Equal(expected, r.Item.Get<float>("AngularVelocity"), 2);
        r.Release();
        r.StepUntilAsleep();
        Assert.Equal(0f, r.Item.Get<float>("AngularVelocity"));
    }

    [Theory]
    [InlineData(-40000f)]
    [InlineData(40000f)]
    public void A_flick_that_turns_the_drum_more_than_once_in_a_step_still_settles_on_a_segment(float velocity)
    {
        // At 1/30 second a frame, a velocity of 40000 covers about 1333 degrees, more than three
        // turns, so one wrap by 360 would not bring the angle back into range.
        using var host = new GameHost();
        var r = Drum(host);
        r.Item.Set("AngularVelocity", velocity);
        r.Item.Enabled = true;
        r.Step();
        Assert.InRange(r.Item.Get<float>("CurrentRotation"), 0f, 360f);
        r.StepUntilAsleep();
        Assert.InRange(r.Item.Get<int>("CurrentSegment"), 0, 4);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_reloaded_drum_shows_its_start_segment_again_with_its_solved_flag_restored()
    {
        using var host = new GameHost();
        var r = Drum(host, d => d.StartSegment = 1);
        Release(r, 144f);
        r.StepUntilAsleep();
        Assert.True(r.Item.IsSolved());
        var record = r.Item.GetSaveData();
        Assert.Equal(typeof(PuzzleItemBase.PuzzleItemSaveData), record.GetType());

        // A second host keeps the first drum's state out. The record is of the plain base type, so
        // the drum returns to segment 1 at 72 degrees, not to the 144 it was saved at, though it
        // is solved.
        using var other = new GameHost();
        var again = Drum(other, d => d.StartSegment = 1);
        again.Item.LoadData(record, 1);
        Assert.True(again.Item.IsSolved());
        Assert.Equal(72f, again.Item.Get<float>("CurrentRotation"));
    }
}
