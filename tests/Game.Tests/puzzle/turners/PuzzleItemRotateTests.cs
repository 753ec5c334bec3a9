/*
 * Checks an older rotating item: how it follows a finger, stops at its limits, creeps onto its
 * solve angle and is pulled by gravity. Rotator builds the level, and most tests then write
 * TotalRotation or AngularVelocity directly and step frames to see what the item makes of them.
 * Angles are in degrees, and a frame lasts 1/30 second, which the expected velocities rely on.
 */
using Game.Tests.Puzzle.Rotators;
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Turners;

public class PuzzleItemRotateTests
{
    /// <summary>
    /// The Pivot object is in each level, but the item refers to it only when pivot is true, so the
    /// gravity test can compare both cases in the same scene.
    /// </summary>
    private static RotatorLevel<PuzzleItemRotate> Rotator(GameHost host, Action<PuzzleItemRotate>? configure = null, bool pivot = false) =>
        new(host, configure, b => b.DeviceObject("Pivot", o => o.Position(0f, 1f, -1.2f)),
            pivot ? (_, c) => c.Ref("RotateAround", "Device/Pivot") : null);

    private static float Total(RotatorLevel<PuzzleItemRotate> r) => r.Item.Get<float>("TotalRotation");

    private static float Velocity(RotatorLevel<PuzzleItemRotate> r) => r.Item.Get<float>("AngularVelocity");

    private static void Spin(RotatorLevel<PuzzleItemRotate> r, float velocity) => r.Item.Set("AngularVelocity", velocity);

    [Fact]
    public void It_logs_that_it_is_deprecated_follows_the_finger_s_own_turn_and_never_sleeps()
    {
        using var host = new GameHost();
        var r = Rotator(host, k => k.RotationDamping = 1f);
        Assert.Contains("This class is depracated", r.Level.Asserts());
        var start = r.AtOffset(0.2f, 0f);
        r.Grab(start);
        // The finger moves along a circle of radius 0.2 in steps of 5 degrees up to 60. The range
        // checked below lets the item trail by one step.
        for (var a = 5; a <= 60; a += 5)
        {
            r.Level.Move(0, r.AtOffset(0.2f * MathF.Cos(a * Maths.Deg2Rad), 0.2f * MathF.Sin(a * Maths.Deg2Rad)));
            r.Step();
        }
        Assert.InRange(Total(r), 55f, 61f);
        r.Release();
        r.Step(200);
        Assert.True(r.Item.Enabled);
    }

    /// <summary>
    /// The allowed window runs through zero. Turning back from 0 with a lower limit of -30 wraps
    /// and stops at 330, which is 360 - 30, and a lower limit of 0 is reached as 360.
    /// </summary>
    [Theory]
    [InlineData(-30f, 60f, 300f, 60f)]
    [InlineData(-30f, 60f, -300f, 330f)]
    [InlineData(0f, 60f, -300f, 360f)]
    public void Inside_its_wrap_around_window_the_item_stops_exactly_on_either_limit(float lower, float upper, float velocity, float end)
    {
        using var host = new GameHost();
        var r = Rotator(host, k => { k.ApplyLimits = true; k.LowerLimit = lower; k.UpperLimit = upper; k.RotationDamping = 0f; });
        Assert.DoesNotContain("Invalid limits in rotate joint", r.Level.Asserts());
        // The velocity is set again before each step because the item zeroes it at the limit, so
        // this also shows that steady pushing does not get past. At 300 a second a frame covers 10
        // degrees, and 40 frames are more than enough to arrive.
        for (var i = 0; i < 40; i++)
        {
            Spin(r, velocity);
            r.Step();
        }
        Assert.Equal(end, Total(r), 3);
        Assert.Equal(0f, Velocity(r));
    }

    [Fact]
    public void Limits_whose_lower_is_not_above_the_upper_are_reported()
    {
        using var host = new GameHost();
        // On the wrapped scale the accepted lower limits -30 and 0 stand at 330 and 360, above the
        // upper limit of 60. A lower limit of 30 stays below it, so the window does not run
        // through zero.
        var r = Rotator(host, k => { k.ApplyLimits = true; k.LowerLimit = 30f; k.UpperLimit = 60f; });
        Assert.Contains("Invalid limits in rotate joint", r.Level.Asserts());
    }

    [Theory]
    [InlineData(85f, true, 1f)]
    [InlineData(95f, true, -1f)]
    [InlineData(120f, false, 0f)]
    public void Released_near_its_solve_angle_it_is_solved_and_creeps_onto_it_away_from_it_it_is_unsolved(float at, bool solved, float sign)
    {
        using var host = new GameHost();
        var r = Rotator(host, k => { k.SolvedRotation = 90f; k.RotationDamping = 1f; });
        r.Item.Set("TotalRotation", at);
        r.Step();
        Assert.Equal(solved, r.Item.IsSolved());
        // The creep is proportional to the remaining angle and points towards the solve angle: 5
        // degrees short gives 5 / 30 × 180 = 30, and 5 degrees past gives -30.
        if (solved) Assert.Equal(sign * 5f / 30f * 180f, Velocity(r), 3);
        // 150 is 60 degrees off, so a solved flag set by the first step has to be dropped again.
        r.Item.Set("TotalRotation", 150f);
        r.Step();
        Assert.False(r.Item.IsSolved());
    }

    [Fact]
    public void Its_solve_difference_is_not_wrapped_and_a_negative_solve_angle_never_solves()
    {
        using var host = new GameHost();
        var r = Rotator(host, k => { k.SolvedRotation = 5f; k.RotationDamping = 1f; });
        // 359 is 6 degrees from 5 around the circle, but the plain difference is 354, so it does
        // not count as near.
        r.Item.Set("TotalRotation", 359f);
        r.Step();
        Assert.False(r.Item.IsSolved());

        using var other = new GameHost();
        var never = Rotator(other, k => k.RotationDamping = 1f);
        never.Item.Set("TotalRotation", 359f);
        never.Step();
        Assert.False(never.Item.IsSolved());
    }

    [Fact]
    public void Gravity_pulls_on_the_lever_from_the_pivot_and_without_a_pivot_it_is_switched_off_with_a_warning()
    {
        using var host = new GameHost();
        var r = Rotator(host, k => { k.ApplyGravity = true; k.RotationDamping = 0f; k.RotateAxis = Vector3.UnitZ; }, pivot: true);
        // The pivot is at (0, 1, -1.2), so this puts the item one unit to its side, where the
        // lever is square to the downward pull.
        r.Item.Transform.Position = new Vector3(1f, 1f, -1.2f);
        r.Step();
        // Lever 1 across the z axis: 1000 degrees per second squared, scale 1; one frame.
        Assert.Equal(1000f / 30f, MathF.Abs(Velocity(r)), 2);

        using var other = new GameHost();
        var none = Rotator(other, k => { k.ApplyGravity = true; k.RotationDamping = 0f; });
        none.Item.Transform.Position = new Vector3(1f, 1f, -1.2f);
        // Three frames with a single warning show that gravity is switched off at the first one
        // and not reported again.
        none.Step(3);
        Assert.Equal(0f, Velocity(none));
        Assert.Single(other.Log.Lines(LogLevel.Warning), l => l == "Gravity enabled but no rotate around point specified. Disabling");
    }

    [Fact]
    public void Nothing_of_its_rotation_is_saved()
    {
        using var host = new GameHost();
        var r = Rotator(host);
        // The exact type is compared because a derived record with rotation fields of its own
        // would still pass as the base type.
        Assert.Equal(typeof(PuzzleItemBase.PuzzleItemSaveData), r.Item.GetSaveData().GetType());
    }
}
