/*
 * Follows a knob that turns between two end angles: its solved and limit events, the release of
 * the finger at the end, and its damping. Watch turns the events into one ordered list, so a test
 * compares both which were raised and in what order. The knob starts at 0, which is also its
 * default lower end.
 */
using Platform;

namespace Game.Tests.Puzzle.Rotators;

public class PuzzleItemRotateBetweenPointsTests
{
    private static List<string> Watch(PuzzleItemRotateBetweenPoints knob, List<float>? seen = null)
    {
        var events = new List<string>();
        knob.SolvedEventHandler += (_, _) => events.Add("solved");
        knob.UnSolvedEventHandler += (_, _) => events.Add("unsolved");
        // The rotation is read inside the handler, since by the time the test looks the knob may
        // have moved on.
        knob.OnHitUpperLimit += (s, _) => { events.Add("hit upper"); seen?.Add(((PuzzleItemRotateBetweenPoints)s).GetAbsoluteRotation()); };
        knob.OnLeaveUpperLimit += (_, _) => events.Add("left upper");
        knob.OnHitLowerLimit += (s, _) => { events.Add("hit lower"); seen?.Add(((PuzzleItemRotateBetweenPoints)s).GetAbsoluteRotation()); };
        knob.OnLeaveLowerLimit += (_, _) => events.Add("left lower");
        return events;
    }

    [Fact]
    public void A_knob_turned_to_its_upper_end_is_solved_once_drops_the_finger_and_stays_solved_when_turned_back()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateBetweenPoints>(host, k => k.Damping = 0f);
        var seen = new List<float>();
        var events = Watch(r.Item, seen);
        r.Grab(r.At(0.2f, 0f));
        // The finger goes on to 120, but the knob stops at 90 and lets go of it.
        r.Circle(0.2f, 0f, 120f, 3f);
        Assert.Equal(0, r.Touches.GetNumTouches());
        Assert.Equal(90f, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(new[] { "left lower", "solved", "hit upper" }, events);
        Assert.True(MathF.Abs(90f - seen[0]) < r.Item.Tolerance);
        r.Release();

        r.Item.Spin(-100f);
        // Two seconds at -100 would cover 200 degrees undamped, more than the 90 back to the lower
        // end.
        r.Step(60);
        Assert.Equal(0f, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(new[] { "left lower", "solved", "hit upper", "left upper", "hit lower" }, events);
        Assert.True(r.Item.IsSolved());
    }

    [Fact]
    public void A_knob_whose_lower_end_is_away_from_0_raises_nothing_until_it_reaches_that_end()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateBetweenPoints>(host, k => { k.MinAngle = -30f; k.Damping = 0f; });
        var events = Watch(r.Item);
        // Starting at 0, between the ends, it has no limit to leave, so "left lower" must not
        // appear.
        r.Item.Spin(-90f);
        r.Step(30);
        Assert.Equal(-30f, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(new[] { "hit lower" }, events);
    }

    [Fact]
    public void Released_the_knob_is_damped_and_with_touches_kept_it_holds_the_finger_at_the_end()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateBetweenPoints>(host, k => k.DiscardTouchesOnSolved = false);
        r.Item.Spin(30f);
        r.Step();
        // The default damping keeps 0.01 of the velocity per second, so one frame leaves 30 *
        // 0.8577, about 25.73.
        Assert.Equal(30f * MathF.Pow(0.01f, 1f / 30f), r.Item.Velocity(), 3);

        r.Grab(r.At(0.2f, 0f));
        r.Circle(0.2f, 0f, 100f, 3f);
        Assert.True(r.Item.IsSolved());
        Assert.Equal(1, r.Touches.GetNumTouches());
    }
}
