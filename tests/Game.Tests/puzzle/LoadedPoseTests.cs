using System.Numerics;
using Game.Tests.Puzzle.Rotators;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle;

/// <summary>
/// Items saved and continued as a player does: a solved item comes back in the pose it was solved in, though its
/// record keeps no pose, and a load raises none of an item's events (an end reached, a segment crossed, solved).
/// </summary>
public class LoadedPoseTests
{
    private const string Free = LevelSceneBuilder.MainCameraName;
    private static readonly Vector3 At = new(0f, 0f, -1.2f);

    // ---- solved poses ----

    private static LevelScene Gyro(GameHost host) => new LevelSceneBuilder()
        .Item<PuzzleItemGyro>("Gyro", Free, At, build: (o, _) => o.Euler(-40f, 0f, 0f))
        .Load(host);

    private static LevelScene Dial(GameHost host) => new LevelSceneBuilder()
        .Item<PuzzleItemSafeDial>("Dial", Free, At, build: (_, c) => c.Configure((d, find) => d.Numbers = new[] { 60f, 183f }
            .Select((a, i) => new PuzzleItemSafeDial.NumberPosition { Angle = a, BoltObject = find.Component<Animation>("Device/Bolt" + i) }).ToList()))
        .DeviceObject("Bolt0", o => o.Component<Animation>(c => c.Configure(a => { a.PlayAutomatically = false; a.Clip = new AnimationClip("Draw", 0.5f); })))
        .DeviceObject("Bolt1", o => o.Component<Animation>(c => c.Configure(a => { a.PlayAutomatically = false; a.Clip = new AnimationClip("Draw", 0.5f); })))
        .Load(host);

    private static LevelScene Keypad(GameHost host) => new LevelSceneBuilder()
        .Item<PuzzleItemKeypad>("Keys", Free, At, k =>
        {
            k.ButtonPushDirection = new Vector3(0, 0, 1);
            k.ButtonPushDistance = 0.05f;
            k.CodeAvailable = true;
        }, size: 4f, build: (o, c) =>
        {
            for (var i = 0; i < 3; i++)
                o.Child("K" + i, b => b.Layer(LevelSceneBuilder.DeviceLayer).Position(i - 1f, 0, -0.1f)
                    .Component<BoxCollider>(k => k.Configure(x => x.Size = new Vector3(0.4f, 0.4f, 0.1f))));
            c.Refs("Buttons", "Device/Keys/K0", "Device/Keys/K1", "Device/Keys/K2").Refs("SolutionButtons", "Device/Keys/K2", "Device/Keys/K0");
        })
        .Load(host);

    /// <summary>Each kind with a scene of its own, a way a player solves it there and the pose that shows it solved.</summary>
    public static TheoryData<string> SolvedKinds => new() { "gyro", "dial", "keypad" };

    private static Func<GameHost, LevelScene> SceneOf(string kind) => kind switch
    {
        "gyro" => Gyro,
        "dial" => Dial,
        _ => Keypad,
    };

    private static void Solve(string kind, LevelScene level)
    {
        switch (kind)
        {
            case "gyro":
                // Tapped off the phone: solved, it settles upright and sleeps.
                var gyro = level.Item<PuzzleItemGyro>("Gyro");
                gyro.SetFaceHasFocus(true);
                level.Tap("Device/Gyro");
                Assert.True(SliderFixture.StepUntil(level, () => !gyro.Enabled, 300));
                break;
            case "dial":
                var dial = level.Item<PuzzleItemSafeDial>("Dial");
                foreach (var angle in new[] { 62f, 181f })
                {
                    dial.SetRotation(angle);
                    dial.Spin(0f);
                    level.Step();
                }
                break;
            default:
                level.Tap("Device/Keys/K2");
                level.Tap("Device/Keys/K0");
                break;
        }
    }

    /// <summary>The pose that shows the kind solved, as a number: the gyro's tilt from upright, the dial's angle, the code's push.</summary>
    private static float SolvedPose(string kind, LevelScene level) => kind switch
    {
        "gyro" => Vectors.Angle(level.Object("Device/Gyro").Transform.Up, Vectors.Up),
        "dial" => level.Item<PuzzleItemSafeDial>("Dial").GetAbsoluteRotation(),
        _ => level.Object("Device/Keys/K2").Transform.LocalPosition.Z + level.Object("Device/Keys/K0").Transform.LocalPosition.Z
            - level.Object("Device/Keys/K1").Transform.LocalPosition.Z,
    };

    [Theory]
    [MemberData(nameof(SolvedKinds))]
    public void A_solved_item_continues_in_the_pose_it_was_solved_in(string kind)
    {
        using var host = new GameHost();
        var level = SceneOf(kind)(host).Start();
        var unsolvedPose = SolvedPose(kind, level);
        Solve(kind, level);
        Assert.True(level.Item<PuzzleItemBase>(kind switch { "gyro" => "Gyro", "dial" => "Dial", _ => "Keys" }).IsSolved());
        var played = SolvedPose(kind, level);
        Assert.True(MathF.Abs(unsolvedPose - played) > 0.01f, "solving moved the item");

        var again = level.SaveAndContinue(SceneOf(kind));
        again.Step(30);

        var continued = SolvedPose(kind, again);
        switch (kind)
        {
            case "gyro":
                // The settle ends standing upright, as a load stands it.
                Assert.InRange(played, 0f, 0.01f);
                Assert.InRange(continued, 0f, 0.01f);
                break;
            case "dial":
                // Solved 2 degrees short of its last number, the dial lands on it, where a load stands it.
                Assert.Equal(183f, played, 2);
                Assert.Equal(183f, continued, 2);
                break;
            default:
                Assert.Equal(played, continued, 4);
                Assert.Equal(new[] { "K2", "K0" }, again.Item<PuzzleItemKeypad>("Keys").PushedButtons.Select(b => b.GameObject.Name));
                break;
        }
    }

    [Fact]
    public void A_dial_saved_part_dialled_continues_in_the_scene_pose_as_before()
    {
        using var host = new GameHost();
        var level = Dial(host).Start();
        var dial = level.Item<PuzzleItemSafeDial>("Dial");
        dial.SetRotation(62f);
        dial.Spin(0f);
        level.Step();
        Assert.False(dial.IsSolved());

        var again = level.SaveAndContinue(Dial);
        Assert.Equal(0f, again.Item<PuzzleItemSafeDial>("Dial").GetAbsoluteRotation());
    }

    // ---- no event from a load ----

    /// <summary>Each kind with limits or segments, the rotation it is saved at (an end, or a segment not its first).</summary>
    public static TheoryData<string, float> WatchingKinds => new()
    {
        { nameof(PuzzleItemRotateBetweenPoints), 90f },
        { nameof(PuzzleItemRotateBetweenPoints), -90f },
        { nameof(PuzzleItemRotateBetweenPointsWithSegments), 180f },
        { nameof(PuzzleItemRotateSegments), 135f },
    };

    private static LevelScene Watching(GameHost host, string kind)
    {
        var builder = new LevelSceneBuilder();
        switch (kind)
        {
            case nameof(PuzzleItemRotateBetweenPoints):
                builder.Item<PuzzleItemRotateBetweenPoints>("item", Free, At, k => { k.MinAngle = -90f; k.MaxAngle = 90f; });
                break;
            case nameof(PuzzleItemRotateBetweenPointsWithSegments):
                builder.Item<PuzzleItemRotateBetweenPointsWithSegments>("item", Free, At, k => { k.MinAngle = 0f; k.MaxAngle = 180f; k.NumSegments = 4; });
                break;
            default:
                builder.Item<PuzzleItemRotateSegments>("item", Free, At, w => { w.NumSegments = 8; w.StartSegment = 1; });
                break;
        }
        return builder.Load(host);
    }

    /// <summary>Counts every event the item raises but the solved one (and that one too: a load must not raise it).</summary>
    private static List<string> Listen(PuzzleItemBase item)
    {
        var heard = new List<string>();
        item.SolvedEventHandler += (_, _) => heard.Add("solved");
        item.UnSolvedEventHandler += (_, _) => heard.Add("unsolved");
        switch (item)
        {
            case PuzzleItemRotateBetweenPoints k:
                k.OnHitUpperLimit += (_, _) => heard.Add("hit upper");
                k.OnHitLowerLimit += (_, _) => heard.Add("hit lower");
                k.OnLeaveUpperLimit += (_, _) => heard.Add("left upper");
                k.OnLeaveLowerLimit += (_, _) => heard.Add("left lower");
                break;
            case PuzzleItemRotateBetweenPointsWithSegments k:
                k.OnHitUpperLimit += (_, _) => heard.Add("hit upper");
                k.OnHitLowerLimit += (_, _) => heard.Add("hit lower");
                k.OnLeaveUpperLimit += (_, _) => heard.Add("left upper");
                k.OnLeaveLowerLimit += (_, _) => heard.Add("left lower");
                break;
            case PuzzleItemRotateSegments w:
                w.OnChangedSegment += (_, e) => heard.Add("segment " + e.Segment);
                break;
        }
        return heard;
    }

    [Theory]
    [MemberData(nameof(WatchingKinds))]
    public void A_continue_raises_none_of_the_items_events_while_it_rests_where_it_was_saved(string kind, float rotation)
    {
        using var host = new GameHost();
        var level = Watching(host, kind).Start();
        var item = level.Item<PuzzleItemRotateBase>("item");
        item.SetRotation(rotation);
        item.Spin(0f);
        level.Step(5);
        var heardInPlay = Listen(item);
        level.Step(5);
        Assert.Empty(heardInPlay);

        List<string>? heard = null;
        var again = level.SaveAndContinue(h => Watching(h, kind), beforeStart: l => heard = Listen(l.Item<PuzzleItemBase>("item")));
        var loaded = again.Item<PuzzleItemRotateBase>("item");
        // Woken as a touch or a flow would, it finds itself where it stands.
        loaded.Spin(0f);
        again.Step(10);

        Assert.Equal(rotation, loaded.GetAbsoluteRotation(), 2);
        Assert.Empty(heard!);
        // A move in from the end still raises the events it makes.
        loaded.SetRotation(rotation - MathF.Sign(rotation) * 45f);
        loaded.Spin(0f);
        again.Step();
        Assert.NotEmpty(heard!);
    }
}
