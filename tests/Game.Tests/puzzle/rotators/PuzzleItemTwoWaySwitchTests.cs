/*
 * Checks that a two-way switch, once let go, snaps to the nearer of its two end angles and raises
 * its change event when the position differs from the last one. The tests grab the switch, write
 * an angle into its counters, release it and compare the list of reported positions.
 */
using Platform;

namespace Game.Tests.Puzzle.Rotators;

public class PuzzleItemTwoWaySwitchTests
{
    private static List<int> Watch(PuzzleItemTwoWaySwitch s)
    {
        var positions = new List<int>();
        s.OnTwoWaySwitchChanged += (sender, e) => { Assert.Same(s, sender); positions.Add(e.NewPosition); };
        return positions;
    }

    /// <summary>Takes the switch, sets it to an angle and lets it go.</summary>
    private static void ReleaseAt(RotatorLevel<PuzzleItemTwoWaySwitch> r, float angle)
    {
        r.Grab(r.At(0.2f, 0f));
        // The counters hold an angle from 0 up plus whole turns, so -10 is written as 350 with -1
        // turns.
        r.Item.SetRotation(angle < 0f ? angle + 360f : angle, angle < 0f ? -1 : 0);
        r.Release();
        r.Step(30);
    }

    [Fact]
    public void A_switch_released_past_the_midpoint_snaps_to_its_end_and_reports_each_change_of_position_once()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemTwoWaySwitch>(host);
        var positions = Watch(r.Item);
        ReleaseAt(r, 30f);
        Assert.Equal(45f, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(new[] { 1 }, positions);
        // 40 snaps to 45 again, the end already held, so no second event may come.
        ReleaseAt(r, 40f);
        Assert.Equal(new[] { 1 }, positions);
        ReleaseAt(r, 10f);
        Assert.Equal(0f, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(new[] { 1, 0 }, positions);
    }

    [Theory]
    [InlineData(0f, 45f, 10f, 30f)]      // starts in position 0
    [InlineData(-45f, 0f, -10f, -30f)]   // starts in position 1
    [InlineData(-45f, 45f, -20f, 20f)]   // neither end at 0: position 0 kept
    public void The_first_frame_takes_the_position_whose_end_is_at_0(float min, float max, float sameSide, float otherSide)
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemTwoWaySwitch>(host, s => { s.MinAngle = min; s.MaxAngle = max; });
        var positions = Watch(r.Item);
        // The same rule as the first frame: a lower end at 0 gives 0, an upper end at 0 gives 1,
        // neither gives 0.
        var start = min == 0f ? 0 : max == 0f ? 1 : 0;
        ReleaseAt(r, sameSide);
        Assert.Empty(positions);
        ReleaseAt(r, otherSide);
        Assert.Equal(new[] { 1 - start }, positions);
    }

    [Fact]
    public void After_a_load_the_switch_counts_as_at_rest_and_keeps_its_saved_position()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemTwoWaySwitch>(host);
        var positions = Watch(r.Item);
        r.Grab(r.At(0.2f, 0f));
        // Loaded while held: 30 is past the midpoint of 22.5, yet the release must not start a
        // snap to 45. The saved position 1 also makes the later release at 40 no change.
        r.Item.LoadData(new PuzzleItemTwoWaySwitch.PuzzleItemTwoWaySwitchSaveData { Rotation = 30f, PreviousPosition = 1, Enabled = true, State = PuzzleItemBase.PuzzleStates.Active }, 1);
        r.Release();
        r.Step(10);
        Assert.Equal(30f, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(0f, r.Item.Velocity());
        ReleaseAt(r, 40f);
        Assert.Empty(positions);
    }
}
