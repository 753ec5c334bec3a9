/*
 * Checks where five kinds of turning item stop and when they count as solved. Tests place an item
 * with SetRotation or give it a speed with Spin, step frames, and then read its rotation, speed or
 * solved state; Grab and Release come in where a held finger changes the outcome. A rotation is
 * given as degrees within the turn plus a count of whole turns, so 270 with -1 turns is 270 - 360
 * = -90. Speeds are in degrees per second and a frame lasts 1/30 s, so Spin(360) moves an undamped
 * item 12 degrees a frame.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

/// <summary>The door, latch, lid, key and screw: limits, release and solve rule each.</summary>
public class LimitKindsTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_door_held_open_past_its_open_angle_is_solved_at_once_or_with_release_required_once_let_go(bool requireRelease, bool solvedWhileHeld)
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemDoor>(host, d => d.RequireReleaseToSolve = requireRelease);
        // The finger must be on the door before it is turned to 80, past the open angle of 70;
        // otherwise it would count as let go from the start.
        r.Grab(r.At(0.2f, 0f));
        r.Item.SetRotation(80f);
        r.Step(3);
        Assert.Equal(solvedWhileHeld, r.Item.IsSolved());
        r.Release();
        Assert.True(r.Item.IsSolved());
    }

    [Theory]
    [InlineData(80f, 0, true)]
    [InlineData(60f, 0, false)]
    [InlineData(10f, 1, true)]     // the door reads the absolute rotation: 370 is past 70
    public void A_door_is_solved_past_its_open_angle_of_the_absolute_rotation(float total, int turns, bool solved)
    {
        // MaxAngle is raised to 1000 so that the door's usual stop at 150 cannot cut the 370
        // degree case short.
        Assert.Equal(solved, RotatorState.SolvedAt<PuzzleItemDoor>(d => d.MaxAngle = 1000f, total, turns));
    }

    [Fact]
    public void A_door_stops_at_0_and_at_its_widest_angle()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemDoor>(host, d => d.Damping = 0f);
        // Undamped, 20 frames at 12 degrees make 240, well past the stop at 150; the same spin
        // back overshoots 0 likewise.
        r.Item.Spin(360f);
        r.Step(20);
        Assert.Equal(150f, r.Item.GetAbsoluteRotation(), 3);
        r.Item.Spin(-360f);
        r.Step(20);
        Assert.Equal(0f, r.Item.GetAbsoluteRotation(), 3);
    }

    /// <summary>
    /// A turn a limit stops ends on the limit itself, not a rounding beside it (the step's sum in floats may miss it),
    /// from wherever it comes and however fast: an item stopped there stands the same played through or continued.
    /// </summary>
    [Theory]
    [InlineData(37.123f, 360f, 150f)]
    [InlineData(87.0173f, 284.2f, 150f)]
    [InlineData(44.199f, -501.42f, 0f)]
    [InlineData(1.366f, -603.05f, 0f)]
    [InlineData(24.624f, -391.73f, 0f)]
    [InlineData(122.122f, -644.59f, 0f)]
    public void A_door_turned_into_a_limit_ends_on_it_exactly(float from, float velocity, float limit)
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemDoor>(host, d => d.Damping = 0f);
        r.Item.SetRotation(from);
        r.Item.Spin(velocity);
        r.Step(60);
        // Compared without a tolerance on purpose. From 37.123 at 12 degrees a frame the door
        // would pass 150 in the tenth frame, at 157.123, so that step has to end on the limit
        // itself.
        Assert.Equal(limit, r.Item.GetAbsoluteRotation());
    }

    [Fact]
    public void The_latch_lever_runs_from_the_latch_to_its_centre_of_mass_the_reverse_of_the_free_wheel_s_gravity()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemLatch>(host, null, b => b
            .Item<PuzzleItemFreeRotate>("wheel", LevelSceneBuilder.MainCameraName, new Vector3(2f, 0f, -1.2f), w => { w.Gravity = true; w.Damping = 0f; })
            .DeviceObject("LatchWeight", o => o.Position(1f, 0f, -1.2f))
            .DeviceObject("WheelWeight", o => o.Position(3f, 0f, -1.2f)));
        var wheel = r.Level.Item<PuzzleItemFreeRotate>("wheel");
        r.Item.CenterOfMass = r.Level.Object("Device/LatchWeight").Transform;
        wheel.Com = r.Level.Object("Device/WheelWeight").Transform;
        r.Item.Damping = 0f;
        r.Item.SetRotation(180f);
        // A spin of 0 adds no speed, so what is read after one frame comes from gravity alone.
        r.Item.Spin(0f);
        wheel.Spin(0f);
        r.Step();
        // Lever 1 across the z axis: 1000 degrees per second squared per unit, gravity scale 1 and 3.
        Assert.Equal(-1000f / 30f, r.Item.Velocity(), 2);
        // One frame gives the latch 1000 / 30, about -33.3, and the wheel three times that the
        // other way, 100.
        Assert.Equal(3f * 1000f / 30f, wheel.Velocity(), 2);
    }

    [Theory]
    [InlineData(100f, 0, true)]
    [InlineData(80f, 0, false)]
    [InlineData(100f, 1, true)]    // the latch tests the rotation within the turn
    [InlineData(80f, 1, false)]    // 440 in all, yet 80 within the turn
    public void A_latch_is_solved_between_90_and_its_widest_angle_of_the_turn(float total, int turns, bool solved)
    {
        // Unlike the door, 360 degrees more changes nothing here: 460 still reads as 100 and 440
        // as 80.
        Assert.Equal(solved, RotatorState.SolvedAt<PuzzleItemLatch>(l => l.MaxAngle = 1000f, total, turns));
    }

    [Theory]
    [InlineData(-46f, 0f, -90f, true)]     // past half-way: falls open
    [InlineData(-44f, 0f, 0f, false)]      // before it: falls shut
    [InlineData(-30f, -300f, -90f, true)]  // pushed through half-way: falls open
    public void A_released_lid_falls_open_past_half_way_and_shut_before_it(float from, float velocity, float rest, bool solved)
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemLid>(host);
        // Turns a negative angle into degrees within the turn: -46 becomes 314 with -1 turns.
        r.Item.SetRotation(from + 360f, -1);
        r.Item.Spin(velocity);
        r.Step(120);
        Assert.Equal(rest, r.Item.GetAbsoluteRotation(), 0);
        Assert.Equal(solved, r.Item.IsSolved());
        // Once it has come to rest, open or shut, the lid switches itself off.
        Assert.False(r.Item.Enabled);
    }

    [Fact]
    public void A_held_lid_at_its_open_angle_is_solved_only_once_let_go()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemLid>(host);
        r.Grab(r.At(0.2f, 0f));
        // This is -90, fully open, yet the finger still on the lid holds the solve back.
        r.Item.SetRotation(270f, -1);
        r.Step(3);
        Assert.False(r.Item.IsSolved());
        r.Release();
        Assert.True(r.Item.IsSolved());
    }

    [Theory]
    [InlineData(-44f, -120f, 1)]   // opening across half-way
    [InlineData(-46f, 120f, 0)]    // closing across it: nothing
    public void The_lid_s_half_way_clip_sounds_only_when_opening(float from, float velocity, int clips)
    {
        using var host = new GameHost();
        // The clip lasts 100 s and the test runs 2 s, so a clip that started is still playing when
        // it is counted.
        var clip = new AudioClip("Creak", 100f);
        var r = new RotatorLevel<PuzzleItemLid>(host, l => l.CrossHalfWayClip = clip);
        r.Item.SetRotation(from + 360f, -1);
        // At 120 degrees per second the lid moves about 4 degrees in the first frame, enough to
        // cross -45 from either start.
        r.Item.Spin(velocity);
        r.Step(60);
        Assert.Equal(clips, RotatorState.Playing(clip));
    }

    [Theory]
    [InlineData(90f, 0, true)]
    [InlineData(270f, -1, true)]   // turned to -90
    [InlineData(89f, 0, true)]     // within the tolerance
    [InlineData(45f, 0, false)]
    public void A_key_is_solved_turned_either_way_and_drops_the_finger(float total, int turns, bool solved)
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemTurnKey>(host, k => k.UnlockAngle = 90f);
        r.Grab(r.At(0.2f, 0f));
        r.Item.SetRotation(total, turns);
        r.Step();
        Assert.Equal(solved, r.Item.IsSolved());
        // Solving takes the finger off the key; an unsolved key keeps it.
        Assert.Equal(solved ? 0 : 1, r.Touches.GetNumTouches());
    }

    [Fact]
    public void A_released_key_stops_dead_and_stays_inside_its_limits()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemTurnKey>(host);
        r.Item.Spin(300f);
        r.Step(10);
        // At 300 degrees per second one frame makes 10 degrees and ten would make 100, so the key
        // moved for a single frame and then lost its speed.
        Assert.Equal(10f, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(0f, r.Item.Velocity());

        r.Grab(r.At(0.2f, 0f));
        r.Circle(0.2f, 0f, -200f, 4f);
        // 200 degrees back from 10 would be -190; the limit holds the key at -180.
        Assert.Equal(-180f, r.Item.GetAbsoluteRotation(), 2);
    }

    [Theory]
    [InlineData(0f, -2, true)]     // -720
    [InlineData(1f, -2, true)]     // -719, within the tolerance
    [InlineData(0f, -1, false)]    // -360: the screw tests the absolute rotation
    public void A_screw_is_solved_once_turned_out_to_its_unscrew_angle(float total, int turns, bool solved)
    {
        // Nothing is configured, so the screw's own default unscrew angle is what is tested.
        Assert.Equal(solved, RotatorState.SolvedAt<PuzzleItemUnscrew>(_ => { }, total, turns));
    }
}
