using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

/// <summary>
/// A finger that took a turning item while the view moved under it (the free orbit easing on, a flight's end) turns
/// nothing while the view moves, and once the view stands turns the item by its own way round: the points the view is
/// watched by are those of the frame before, noted again every frame, so the view standing is seen as standing. The
/// item faces the camera, its axis along the view; the finger's points are pixels from the item's centre on the screen.
/// </summary>
public sealed class AxisFingerViewStandsTests
{
    private const float OrbitPerFrame = 0.02f;

    [Theory]
    [InlineData("base", 90f)]
    [InlineData("base", -60f)]
    [InlineData("rotator", 90f)]
    [InlineData("rotator", -60f)]
    public void A_finger_that_took_an_item_while_the_view_moved_turns_it_by_its_way_round_once_the_view_stands(string kind, float degrees)
    {
        using var host = new GameHost();
        var (level, item, centreOf) = kind == "base" ? Rotator<PuzzleItemRotateBase>(host) : Rotator<PuzzleItemRotate>(host, r => r.RotationDamping = 1f);
        var start = item.Rotation;
        var finger = centreOf() + new Vector2(20f, 0f);
        level.Down(0, finger);
        // Taken while the view orbits the device: the finger held still on the glass turns nothing.
        for (var i = 1; i <= 30; i++)
        {
            Camera.Main!.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, OrbitPerFrame);
            level.Move(0, finger);
            level.Step();
        }
        Assert.Equal(0f, Turned(item, start), 0.1f);

        // The view stands: the finger goes round the item's centre where the screen shows it now.
        var centre = centreOf();
        var from = finger - centre;
        var radius = from.Length();
        var first = MathF.Atan2(from.Y, from.X);
        for (var i = 1; i <= 30; i++)
        {
            var a = first + degrees * Maths.Deg2Rad * i / 30f;
            level.Move(0, centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            level.Step();
        }
        level.Step(2);
        Assert.Equal(degrees, Turned(item, start), 1f);
    }

    private static float Turned(Transform item, Quaternion start)
    {
        Quaternions.ToAngleAxis(item.Rotation * Quaternion.Inverse(start), out var angle, out var about);
        return Maths.DeltaAngle(0f, about.Z < 0f ? -angle : angle);
    }

    private static (LevelScene Level, Transform Item, Func<Vector2> Centre) Rotator<T>(GameHost host, Action<T>? configure = null) where T : PuzzleItemBase
    {
        var r = new RotatorLevel<T>(host, configure);
        return (r.Level, r.Item.Transform, () => r.At(0f, 0f));
    }
}
