/*
 * Tests knobs that count as a set: each holds the others in Others, and whether it stays where it
 * is released depends on their being solved and on the platform. Group builds three linked knobs;
 * the tests place them with SetRotation, wake them with Spin and step two seconds to see where
 * they come to rest. A last test checks one knob's solved state by itself.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

public class PuzzleItemRotateMultipleTests
{
    private static (RotatorLevel<PuzzleItemRotateMultiple> R, PuzzleItemRotateMultiple B, PuzzleItemRotateMultiple C) Group(GameHost host)
    {
        var r = new RotatorLevel<PuzzleItemRotateMultiple>(host, null, b => b
            .Item<PuzzleItemRotateMultiple>("b", LevelSceneBuilder.MainCameraName, new Vector3(1f, 0f, -1.2f))
            .Item<PuzzleItemRotateMultiple>("c", LevelSceneBuilder.MainCameraName, new Vector3(2f, 0f, -1.2f)));
        var knobs = new[] { r.Item, r.Level.Item<PuzzleItemRotateMultiple>("b"), r.Level.Item<PuzzleItemRotateMultiple>("c") };
        // Linked after loading, once all three exist. A knob is left out of its own list, so it
        // does not wait on itself.
        foreach (var knob in knobs) knob.Others = knobs.Where(k => k != knob).ToList();
        return (r, knobs[1], knobs[2]);
    }

    [Theory]
    [InlineData(RuntimePlatform.IPhonePlayer, 0f)]
    [InlineData(RuntimePlatform.Android, 50f)]
    [InlineData(RuntimePlatform.DesktopPlayer, 50f)]
    public void A_knob_released_while_others_are_unsolved_springs_back_only_on_the_iphone(RuntimePlatform platform, float rest)
    {
        using var host = new GameHost();
        // Set before the knobs are built, so they see this platform from their first frame.
        host.Device.Platform = platform;
        var (r, _, _) = Group(host);
        r.Item.SetRotation(50f);
        // Adds no motion but wakes the knob, which otherwise sleeps and would run no frames.
        r.Item.Spin(0f);
        r.Step(60);
        Assert.Equal(rest, r.Item.GetAbsoluteRotation(), 3);
    }

    [Fact]
    public void A_knob_that_springs_back_from_its_end_becomes_unsolved_once()
    {
        using var host = new GameHost();
        host.Device.Platform = RuntimePlatform.IPhonePlayer;
        var (r, _, _) = Group(host);
        var events = new List<string>();
        r.Item.SolvedEventHandler += (_, _) => events.Add("solved");
        r.Item.UnSolvedEventHandler += (_, _) => events.Add("unsolved");
        r.Item.SetRotation(90f);
        r.Item.Spin(0f);
        r.Step(60);
        Assert.Equal(new[] { "solved", "unsolved" }, events);
        Assert.Equal(0f, r.Item.GetAbsoluteRotation(), 3);
    }

    [Fact]
    public void The_last_knob_turned_to_its_end_while_the_others_are_solved_stays_there()
    {
        using var host = new GameHost();
        // Here b and c can wait at 90 for the first knob; on the iPhone they would spring back
        // while it is unsolved.
        host.Device.Platform = RuntimePlatform.Android;
        var (r, b, c) = Group(host);
        b.SetRotation(90f);
        c.SetRotation(90f);
        b.Spin(0f);
        c.Spin(0f);
        // One frame lets b and c register as solved before the last knob reaches its end.
        r.Step();
        Assert.True(b.IsSolved() && c.IsSolved());
        r.Item.SetRotation(90f);
        r.Item.Spin(0f);
        r.Step(60);
        Assert.True(r.Item.IsSolved() && b.IsSolved() && c.IsSolved());
        Assert.Equal(90f, r.Item.GetAbsoluteRotation(), 3);
    }

    [Theory]
    [InlineData(90f, 90f, 0, true)]
    [InlineData(450f, 90f, 1, false)]  // at 450 in all, but the knob tests the rotation within the turn
    public void A_knob_is_solved_by_its_rotation_within_the_turn(float maxAngle, float total, int turns, bool solved)
    {
        Assert.Equal(solved, RotatorState.SolvedAt<PuzzleItemRotateMultiple>(k => k.MaxAngle = maxAngle, total, turns));
    }
}
