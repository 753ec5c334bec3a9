/*
 * Takes each kind through one cycle: load a level, turn the item, save, continue from the save and
 * compare the continued item with the saved one. Counter and pose are compared separately, because
 * a load could restore one and miss the other. The same loader builds the first level and the
 * continued one, so a difference comes from the record and the order in which it is applied. A
 * second test does this for a wheel that turns about a pivot away from its own centre.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

/// <summary>
/// Turning items whose component the scene switches off, turned by a finger, saved and continued: the level start
/// applies their records before their first frames.
/// </summary>
public class RotatorContinueTests
{
    private const string Free = LevelSceneBuilder.MainCameraName;
    /// <summary>
    /// A static of a generic type needs some type argument to be named; the value is the same for
    /// each of them.
    /// </summary>
    private static readonly Vector3 Position = RotatorLevel<PuzzleItemRotateBase>.ItemPosition;

    /// <summary>A kind and its settings; the scene turns the item's object 30 degrees about the view.</summary>
    public static TheoryData<string> Kinds => new()
    {
        nameof(PuzzleItemRotateBase), nameof(PuzzleItemRotateBetweenPoints), nameof(PuzzleItemDoor), nameof(PuzzleItemLid),
        nameof(PuzzleItemTurnKey), nameof(PuzzleItemFreeRotate), nameof(PuzzleItemSpinToPoint), nameof(PuzzleItemUnscrew),
        nameof(PuzzleItemTwoWaySwitch), nameof(PuzzleItemRotateMultiple), nameof(PuzzleItemSafeDial),
        nameof(PuzzleItemRotateSegments), nameof(PuzzleItemRotateBetweenPointsWithSegments),
    };

    private static LevelScene Load(GameHost host, string kind, bool switchedOff = true)
    {
        var builder = new LevelSceneBuilder();
        // Each kind gets the same place, the same 30 degree scene turn and the same switched-off
        // component, so the cases differ just in type and settings.
        void Add<T>(Action<T>? configure = null) where T : PuzzleItemRotateBase =>
            builder.Item("item", Free, Position, configure, build: (o, c) => { o.Euler(0f, 0f, 30f); c.Enabled(!switchedOff); });
        switch (kind)
        {
            case nameof(PuzzleItemRotateBase): Add<PuzzleItemRotateBase>(); break;
            case nameof(PuzzleItemRotateBetweenPoints): Add<PuzzleItemRotateBetweenPoints>(k => { k.MinAngle = -90f; k.MaxAngle = 90f; }); break;
            case nameof(PuzzleItemDoor): Add<PuzzleItemDoor>(d => d.OpenAngle = 140f); break;
            case nameof(PuzzleItemLid): Add<PuzzleItemLid>(l => l.OpenAngle = 90f); break;
            case nameof(PuzzleItemTurnKey): Add<PuzzleItemTurnKey>(); break;
            case nameof(PuzzleItemFreeRotate): Add<PuzzleItemFreeRotate>(); break;
            // A starting angle other than 0 makes the test notice a continue that applies it on
            // top of the saved rotation; the start segments below serve the same end.
            case nameof(PuzzleItemSpinToPoint): Add<PuzzleItemSpinToPoint>(s => s.InitialAngle = 10f); break;
            case nameof(PuzzleItemUnscrew): Add<PuzzleItemUnscrew>(); break;
            case nameof(PuzzleItemTwoWaySwitch): Add<PuzzleItemTwoWaySwitch>(s => { s.MinAngle = -45f; s.MaxAngle = 45f; }); break;
            case nameof(PuzzleItemRotateMultiple): Add<PuzzleItemRotateMultiple>(); break;
            case nameof(PuzzleItemSafeDial): Add<PuzzleItemSafeDial>(); break;
            case nameof(PuzzleItemRotateSegments): Add<PuzzleItemRotateSegments>(w => { w.NumSegments = 8; w.StartSegment = 1; }); break;
            case nameof(PuzzleItemRotateBetweenPointsWithSegments):
                Add<PuzzleItemRotateBetweenPointsWithSegments>(k => { k.MinAngle = 0f; k.MaxAngle = 180f; k.NumSegments = 4; k.StartSegment = 1; });
                break;
            // A kind listed in Kinds without a case here fails loudly instead of being skipped.
            default: throw new ArgumentException(kind);
        }
        return builder.Load(host);
    }

    /// <summary>
    /// Gives the screen point over the item's front face at a radius and angle about its centre; 0
    /// degrees lies towards positive X, so radius 0.2 there is the point 0.2 beside the centre.
    /// </summary>
    private static Vector2 At(LevelScene level, float radius, float degrees)
    {
        var a = degrees * Maths.Deg2Rad;
        return level.ScreenPoint(new Vector3(Position.X + radius * MathF.Cos(a), Position.Y + radius * MathF.Sin(a), RotatorLevel<PuzzleItemRotateBase>.FrontZ));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Switched_off_in_the_scene_the_first_touch_turns_it_and_continued_it_stands_where_it_was_saved(string kind)
    {
        using var host = new GameHost();
        var level = Load(host, kind).Start();
        var item = level.Item<PuzzleItemRotateBase>("item");
        var touches = item.GetComponent<TouchInterface>()!;
        // The level start must leave the component off, or the touch below would not be what wakes
        // it.
        Assert.False(item.Enabled);
        var scenePose = item.Transform.Rotation;

        level.Down(0, At(level, 0.2f, 0f));
        // The touch reaches the item some frames after the finger lands, so this waits for it, at
        // most 5 frames.
        for (var i = 0; i < 5 && touches.GetNumTouches() == 0; i++) level.Step();
        Assert.Equal(1, touches.GetNumTouches());
        // A screw turns out the negative way.
        var step = kind == nameof(PuzzleItemUnscrew) ? -4f : 4f;
        // Five moves of 4 degrees take the finger 20 degrees round. The check below asks for more
        // than 5, one bound loose enough for all the kinds.
        for (var i = 1; i <= 5; i++)
        {
            level.Move(0, At(level, 0.2f, step * i));
            level.Step();
        }
        Assert.True(item.Enabled, "held, the item stays awake through its first frame");
        var turned = item.GetAbsoluteRotation();
        Assert.True(MathF.Abs(turned) > 5f, "the first touch turned the item by " + turned);

        // Saved with the finger still down (it holds the item where it is), then continued.
        level.SaveThroughSaveThread();
        var pose = item.Transform.Rotation;
        var saved = item.GetAbsoluteRotation();
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.99999 is about half a degree. Without this check an item that never turned would pass
        // the comparison after the continue.
        Assert.True(Quaternion.Dot(pose, scenePose) < 0.99999f);

        var again = LevelContinue.Continue(host, h => Load(h, kind));
        var loaded = again.Item<PuzzleItemRotateBase>("item");
        if (kind == nameof(PuzzleItemSafeDial))
        {
            // The dial's record is not a turning record: a load puts it back to the scene's own pose.
            (saved, pose) = (0f, scenePose);
        }
        Assert.Equal(saved, loaded.GetAbsoluteRotation(), 3);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(pose, loaded.Transform.Rotation)) > 0.99999f,
            "continued at " + loaded.Transform.Rotation + ", saved at " + pose);
        // The item turns about its own centre, so restoring the turn must not shift it.
        Assert.True(Vector3.Distance(Position, loaded.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_spin_to_point_wheel_about_an_off_centre_pivot_with_a_starting_angle_continues_where_it_was_saved()
    {
        using var host = new GameHost();
        // The pivot lies 0.3 beside the wheel, so turning moves the wheel as well as rotating it,
        // and the position has to be compared too. No damping and a target far off at 300 keep the
        // motion plain.
        LevelScene Pivoted(GameHost h) => new LevelSceneBuilder()
            .DeviceObject("Pivot", o => o.Position(0.3f, 0f, -1.2f))
            .Item<PuzzleItemSpinToPoint>("item", Free, Position, s => { s.InitialAngle = 40f; s.Damping = 0f; s.TargetAngle = 300f; },
                build: (o, c) => c.Ref("RotateAround", "Device/Pivot"))
            .Load(h);
        var level = Pivoted(host).Start();
        var item = level.Item<PuzzleItemSpinToPoint>("item");
        Assert.Equal(40f, item.GetAbsoluteRotation(), 3);
        item.Spin(60f);
        // 15 frames at 60 degrees per second add 30 to the starting 40, so about 70 is expected.
        // The spin at 0 then stops the wheel before its pose is read and saved.
        level.Step(15);
        item.Spin(0f);
        level.Step();
        var saved = item.GetAbsoluteRotation();
        Assert.InRange(saved, 60f, 80f);
        var (position, rotation) = (item.Transform.Position, item.Transform.Rotation);
        level.SaveThroughSaveThread();

        var again = LevelContinue.Continue(host, Pivoted);
        var loaded = again.Item<PuzzleItemSpinToPoint>("item");
        Assert.Equal(saved, loaded.GetAbsoluteRotation(), 3);
        Assert.True(Vector3.Distance(position, loaded.Transform.Position) < 1e-4f, "at " + loaded.Transform.Position + ", saved at " + position);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, loaded.Transform.Rotation)) > 0.99999f);
    }
}
