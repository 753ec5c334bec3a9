/*
 * Runs a spin-to-point wheel frame by frame in a one-item level and checks how its targets catch
 * it. The tests write the rotation counter and velocity directly, step the level, then read back
 * speed, angle and solved state. A frame lasts 1/30 second, so 60 degrees per second is 2 degrees
 * a frame. Expected angles rely on the default target of 180.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

public class PuzzleItemSpinToPointTests
{
    private static List<string> Watch(PuzzleItemRotateBase item)
    {
        var events = new List<string>();
        item.SolvedEventHandler += (s, _) => events.Add("solved@" + MathF.Round(((PuzzleItemRotateBase)s).GetAbsoluteRotation()));
        item.UnSolvedEventHandler += (s, _) => events.Add("unsolved@" + MathF.Round(((PuzzleItemRotateBase)s).GetAbsoluteRotation()));
        return events;
    }

    [Fact]
    public void The_first_frame_turns_the_wheel_to_its_initial_angle_and_wraps_the_target_but_not_the_others()
    {
        using var host = new GameHost();
        // 540 is one turn more than 180 and wraps to it; 450 would wrap to 90 but must come back
        // unchanged.
        var r = new RotatorLevel<PuzzleItemSpinToPoint>(host, w => { w.InitialAngle = 30f; w.TargetAngle = 540f; w.OtherTargets = new List<float> { 450f }; });
        Assert.Equal(30f, r.Item.GetAbsoluteRotation());
        Assert.Equal(MathF.Cos(MathF.PI / 6f), r.Item.Transform.Right.X, 4);
        Assert.Equal(180f, r.Item.TargetAngle);
        Assert.Equal(new[] { 450f }, r.Item.OtherTargets);
    }

    [Fact]
    public void A_wheel_released_within_tolerance_creeps_onto_the_target_in_proportion_to_the_frame_time_and_is_solved()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemSpinToPoint>(host);
        var events = Watch(r.Item);
        r.Item.SetRotation(175f);
        // Setting the counter does not wake the wheel; a spin at speed 0 does, without adding
        // motion.
        r.Item.Spin(0f);
        r.Step();
        // Distance 5 × frame time × 180 = 30 degrees per second, towards the target.
        Assert.Equal(30f, r.Item.Velocity(), 3);
        r.Step(120);
        Assert.Equal(180f, r.Item.GetAbsoluteRotation(), 1);
        Assert.Equal(new[] { "solved@175" }, events);
        Assert.False(r.Item.Enabled);
    }

    [Fact]
    public void A_spinning_wheel_is_caught_by_the_first_target_it_comes_within_tolerance_of()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemSpinToPoint>(host, w => { w.Damping = 0f; w.OtherTargets = new List<float> { 90f }; });
        r.Item.Spin(120f);
        r.Step(120);
        Assert.Equal(90f, r.Item.GetAbsoluteRotation(), 1);
        Assert.True(r.Item.IsSolved());
    }

    [Fact]
    public void Targets_are_tried_in_order_the_main_target_first()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemSpinToPoint>(host, w => w.OtherTargets = new List<float> { 186f });
        // 184 is 4 from the main target 180 but 2 from 186, so a negative velocity proves that
        // order decides, not distance.
        r.Item.SetRotation(184f);
        r.Item.Spin(0f);
        r.Step();
        Assert.True(r.Item.Velocity() < 0f);
    }

    [Fact]
    public void Without_auto_move_the_wheel_keeps_its_speed_through_the_target_solved_only_while_within_tolerance()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemSpinToPoint>(host, w => { w.Damping = 0f; w.AutoMoveInTolerace = false; });
        var events = Watch(r.Item);
        r.Item.SetRotation(150f);
        r.Item.Spin(60f);
        // 45 frames take the wheel from 150 to 240. It is outside at 170, inside from 172 to 188
        // and outside at 190, so a distance of 10 no longer counts.
        r.Step(45);
        Assert.Equal(60f, r.Item.Velocity());
        Assert.Equal(new[] { "solved@172", "unsolved@190" }, events);
    }

    [Fact]
    public void A_held_wheel_is_not_tested()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemSpinToPoint>(host);
        r.Grab(r.At(0.2f, 0f));
        // The counter stands exactly on the target, so the finger is what keeps the wheel
        // unsolved; Release steps one frame, enough to solve it.
        r.Item.SetRotation(180f);
        r.Step(5);
        Assert.False(r.Item.IsSolved());
        r.Release();
        Assert.True(r.Item.IsSolved());
    }
}
