using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Puzzle.SpinLock;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Segments;

/// <summary>
/// Segment kinds turned by a finger and let go: the settle lands them on the segment's angle exactly, so the rest a
/// played-through run reaches is the one a continued run reaches, and a save after a continue matches the one before
/// it byte for byte.
/// </summary>
public class SegmentLandingTests
{
    private static readonly Vector3 Position = RotatorLevel<PuzzleItemRotateBase>.ItemPosition;

    /// <summary>
    /// A kind, the turn a finger gives it each time (past a segment, so that it settles back after each), and the
    /// segment and whole turns two such turns rest on.
    /// </summary>
    public static TheoryData<string, float, int, int> Kinds => new()
    {
        // The music box's key: three clicks a turn, two turns of a click each.
        { "wheel 3", 130f, 2, 0 },
        { "wheel 7", 60f, 2, 0 },
        { "wheel 5 backwards", -85f, 3, -1 },
        { "knob 0 to 300 in 5", 70f, 2, 0 },
        { "knob 0 to 100 in 3", 45f, 2, 0 },
    };

    /// <summary>The absolute rotation of a segment, its angle worked out as the kind's own segment size times the segment.</summary>
    private static float Rest(string kind, int segment, int fullTurns)
    {
        var size = kind switch
        {
            "wheel 3" => 360f / 3,
            "wheel 7" => 360f / 7,
            "wheel 5 backwards" => 360f / 5,
            "knob 0 to 300 in 5" => 300f / 5,
            "knob 0 to 100 in 3" => 100f / 3,
            _ => throw new ArgumentException(kind),
        };
        return segment * size + 360f * fullTurns;
    }

    private static LevelScene Load(GameHost host, string kind)
    {
        var builder = new LevelSceneBuilder();
        switch (kind)
        {
            case "wheel 3": builder.Item<PuzzleItemRotateSegments>("item", LevelSceneBuilder.MainCameraName, Position, w => w.NumSegments = 3); break;
            case "wheel 7": builder.Item<PuzzleItemRotateSegments>("item", LevelSceneBuilder.MainCameraName, Position, w => w.NumSegments = 7); break;
            case "wheel 5 backwards": builder.Item<PuzzleItemRotateSegments>("item", LevelSceneBuilder.MainCameraName, Position, w => w.NumSegments = 5); break;
            case "knob 0 to 300 in 5":
                builder.Item<PuzzleItemRotateBetweenPointsWithSegments>("item", LevelSceneBuilder.MainCameraName, Position,
                    k => { k.MaxAngle = 300f; k.NumSegments = 5; });
                break;
            case "knob 0 to 100 in 3":
                builder.Item<PuzzleItemRotateBetweenPointsWithSegments>("item", LevelSceneBuilder.MainCameraName, Position,
                    k => { k.MaxAngle = 100f; k.NumSegments = 3; });
                break;
            default: throw new ArgumentException(kind);
        }
        return builder.Load(host);
    }

    private static Vector2 At(LevelScene level, float degrees)
    {
        var a = degrees * Maths.Deg2Rad;
        return level.ScreenPoint(new Vector3(Position.X + 0.2f * MathF.Cos(a), Position.Y + 0.2f * MathF.Sin(a), RotatorLevel<PuzzleItemRotateBase>.FrontZ));
    }

    /// <summary>A finger grabs the item, circles by a turn at 3 degrees a frame and lets go.</summary>
    private static void TurnBy(LevelScene level, PuzzleItemRotateBase item, float degrees)
    {
        var touches = item.GetComponent<TouchInterface>()!;
        level.Down(0, At(level, 0f));
        for (var i = 0; i < 5 && touches.GetNumTouches() == 0; i++) level.Step();
        Assert.Equal(1, touches.GetNumTouches());
        var steps = (int)MathF.Ceiling(MathF.Abs(degrees) / 3f);
        for (var i = 1; i <= steps; i++)
        {
            level.Move(0, At(level, degrees * i / steps));
            level.Step();
        }
        level.Up(0);
        level.Step();
    }

    private static void StepUntilAsleep(LevelScene level, PuzzleItemRotateBase item)
    {
        for (var frames = 0; item.Enabled && frames < 600; frames++) level.Step();
        Assert.False(item.Enabled, "the item came to rest");
    }

    /// <summary>The level played: two turns, each let go and settled, the second let go <paramref name="settleFrames"/> frames after the step of its release (none: settled).</summary>
    private static (LevelScene Level, PuzzleItemRotateBase Item) TwoTurns(GameHost host, string kind, float turn, int? settleFrames)
    {
        var level = Load(host, kind).Start();
        var item = level.Item<PuzzleItemRotateBase>("item");
        TurnBy(level, item, turn);
        StepUntilAsleep(level, item);
        TurnBy(level, item, turn);
        if (settleFrames is { } frames) level.Step(frames);
        else StepUntilAsleep(level, item);
        return (level, item);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Two_turns_rest_exactly_on_the_segment_and_a_continue_restores_it_and_saves_the_same_bytes(string kind, float turn, int segment, int fullTurns)
    {
        using var host = new GameHost();
        var (level, item) = TwoTurns(host, kind, turn, settleFrames: null);
        Assert.Equal(Rest(kind, segment, fullTurns), item.GetAbsoluteRotation());
        var (rotation, pose) = (item.GetAbsoluteRotation(), item.Transform.LocalRotation);
        var saved = level.SaveThroughSaveThread();
        Assert.Contains("<Rotation>" + SaveValues.FormatFloat(Rest(kind, segment, 0)) + "</Rotation>", saved);

        var again = LevelContinue.Continue(host, h => Load(h, kind));
        var loaded = again.Item<PuzzleItemRotateBase>("item");
        Assert.Equal(rotation, loaded.GetAbsoluteRotation());
        Assert.Equal(pose, loaded.Transform.LocalRotation);
        Assert.Equal(saved, again.SaveThroughSaveThread());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Saved_while_settling_and_continued_it_comes_to_rest_on_the_played_through_angle_with_the_same_save(string kind, float turn, int segment, int fullTurns)
    {
        float playedRest;
        string playedSave;
        using (var played = new GameHost())
        {
            var (level, item) = TwoTurns(played, kind, turn, settleFrames: 0);
            Assert.True(item.Velocity() != 0f, "saved while it still turns");
            StepUntilAsleep(level, item);
            playedRest = item.GetAbsoluteRotation();
            playedSave = level.SaveThroughSaveThread();
        }
        Assert.Equal(Rest(kind, segment, fullTurns), playedRest);

        using var continued = new GameHost();
        var (before, _) = TwoTurns(continued, kind, turn, settleFrames: 0);
        before.SaveThroughSaveThread();
        var again = LevelContinue.Continue(continued, h => Load(h, kind));
        var loaded = again.Item<PuzzleItemRotateBase>("item");
        // Continued, the item stands where it was saved and a touch or the settle takes it on from there.
        loaded.Enabled = true;
        StepUntilAsleep(again, loaded);
        Assert.Equal(playedRest, loaded.GetAbsoluteRotation());
        Assert.Equal(playedSave, again.SaveThroughSaveThread());
    }

    /// <summary>Turned to within the stop rule's reach of a segment, released, the item closes the remainder.</summary>
    [Theory]
    [InlineData(240f - 0.0004f, 240f)]
    [InlineData(240f + 0.0004f, 240f)]
    [InlineData(359.9997f, 360f)]
    [InlineData(0.0003f, 0f)]
    public void A_remainder_too_small_to_turn_is_closed_onto_the_segment_in_the_same_turn(float at, float rest)
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemRotateSegments>(host, w => w.NumSegments = 3);
        var start = r.Item.Transform.LocalRotation;
        r.Item.SetRotation(at);
        r.Item.Spin(0f);
        r.Step();
        Assert.Equal(rest, r.Item.GetAbsoluteRotation());
        Assert.Equal(0f, r.Item.Velocity());
        // The pose turned by the remainder with the counter: 240 − 0.0004 leaves it a rounding away from its start pose.
        var turned = Utils.GetRotationAroundAxis(Quaternion.Concatenate(Quaternion.Inverse(start), r.Item.Transform.LocalRotation), Vector3.UnitZ);
        Assert.True(MathF.Abs(Maths.DeltaAngle(turned, rest - at)) < 1e-3f, "turned by " + turned);
    }

    [Fact]
    public void A_spin_lock_let_go_near_its_blocker_angle_rests_exactly_on_it()
    {
        using var host = new GameHost();
        var rig = new SpinLockRig(host);
        rig.Disc.SetRotation(SpinLockRig.BlockerAngle - 7.3f);
        rig.Disc.Spin(0f);
        rig.R.StepUntilAsleep();
        Assert.Equal(SpinLockRig.BlockerAngle, rig.Disc.GetAbsoluteRotation());
    }
}
