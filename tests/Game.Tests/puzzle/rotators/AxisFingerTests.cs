using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

/// <summary>
/// A turning item reads the finger's direction about its axis only where it can be read: a finger on the axis or
/// within a few pixels of it turns nothing, the turn is read again (from where the finger comes off it) once it
/// moves away, and a finger held still or trembling a pixel turns nothing, the view moving under it or not. The item
/// faces the camera, its axis along the view; the finger's points are pixels from the item's centre as the screen
/// shows it.
/// </summary>
public class AxisFingerTests
{
    /// <summary>A finger's way: where it goes down, then one point a frame; the camera may be moved each frame.</summary>
    private sealed record Way(Vector2 From, Func<int, Vector2> At, int Frames, float OrbitPerFrame = 0f);

    private static Vector2 Round(float radius, float degrees) =>
        new(radius * MathF.Cos(degrees * Maths.Deg2Rad), radius * MathF.Sin(degrees * Maths.Deg2Rad));

    private static readonly Dictionary<string, Way> Ways = new()
    {
        // A shaking finger on the middle: a pixel to each side in turn.
        ["shaking on the middle"] = new(Vector2.Zero, i => Round(1f, 90f * i), 300),
        // Straight across from one side through the middle to the other.
        ["through the middle"] = new(new Vector2(20f, 0f), i => new Vector2(20f - 40f * Math.Min(i, 20) / 20f, 0f), 30),
        // Put down on the middle, off it to one side, then a quarter turn round.
        ["off the middle, then round"] = new(Vector2.Zero, i => i <= 5 ? new Vector2(20f * i / 5f, 0f) : Round(20f, 90f * Math.Min(i - 5, 20) / 20f), 30),
        ["round"] = new(new Vector2(20f, 0f), i => Round(20f, 90f * Math.Min(i, 20) / 20f), 30),
        // Drawn in to the middle at 6 pixels a frame, to 2 pixels off the axis, and out again at a right angle: the
        // point it last had near the axis, where no direction is read, is no point to read the way out from.
        ["in to the middle and out at a right angle"] = new(new Vector2(20f, 0f), i => i <= 3 ? new Vector2(20f - 6f * i, 0f) : new Vector2(0f, 4f + 16f * Math.Min(i - 4, 4) / 4f), 30),
        ["held still"] = new(new Vector2(20f, 0f), _ => new Vector2(20f, 0f), 300),
        // Held still above the middle while the view orbits the device a fiftieth of a degree a frame (6 degrees in
        // all): the finger's point slides across the item's face, round its axis.
        ["held still as the view moves"] = new(new Vector2(0f, 20f), _ => new Vector2(0f, 20f), 300, 0.02f),
        // Trembling a pixel round the axis and back every frame, near it, while the view orbits under it: near the
        // axis the pixel sweeps a wide angle, and the view's move changes it from one frame to the next.
        ["trembling near the axis as the view moves"] = new(new Vector2(0f, 5f), i => new Vector2(i % 2, 5f), 300, 0.02f),
        // Trembling a pixel right and back every frame, 5 pixels off the axis, the view still, and lifted a pixel
        // off where it went down: that pixel alone is 11 degrees there, a tremor's, not a turn.
        ["trembling near the axis, lifted a pixel off"] = new(new Vector2(0f, 5f), i => new Vector2(i % 2, 5f), 301),
    };

    [Theory]
    [InlineData("base", "shaking on the middle", 0f)]
    [InlineData("rotator", "shaking on the middle", 0f)]
    [InlineData("base", "through the middle", 0f)]
    [InlineData("rotator", "through the middle", 0f)]
    [InlineData("base", "off the middle, then round", 90f)]
    [InlineData("rotator", "off the middle, then round", 90f)]
    [InlineData("base", "in to the middle and out at a right angle", 0f)]
    [InlineData("rotator", "in to the middle and out at a right angle", 0f)]
    [InlineData("base", "round", 90f)]
    [InlineData("rotator", "round", 90f)]
    [InlineData("base", "held still", 0f)]
    [InlineData("rotator", "held still", 0f)]
    [InlineData("base", "held still as the view moves", 0f)]
    [InlineData("base", "trembling near the axis as the view moves", 0f)]
    [InlineData("rotator", "trembling near the axis as the view moves", 0f)]
    [InlineData("base", "trembling near the axis, lifted a pixel off", 0f)]
    [InlineData("rotator", "trembling near the axis, lifted a pixel off", 0f)]
    public void A_finger_turns_an_item_only_by_its_own_move_off_the_axis(string kind, string way, float degrees)
    {
        using var host = new GameHost();
        var (item, centre) = kind == "base" ? Rotator<PuzzleItemRotateBase>(host) : Rotator<PuzzleItemRotate>(host, r => r.RotationDamping = 1f);
        var w = Ways[way];
        var start = item.Transform.Rotation;
        item.Level.Down(0, centre + w.From);
        item.Step(2);
        for (var i = 1; i <= w.Frames; i++)
        {
            if (w.OrbitPerFrame != 0f) Camera.Main!.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, w.OrbitPerFrame);
            item.Level.Move(0, centre + w.At(i));
            item.Step();
        }
        Quaternions.ToAngleAxis(item.Transform.Rotation * Quaternion.Inverse(start), out var angle, out var about);
        var turned = Maths.DeltaAngle(0f, about.Z < 0f ? -angle : angle);
        Assert.Equal(degrees, turned, 0.1f);
    }

    private sealed record Probe(LevelScene Level, Transform Transform)
    {
        public void Step(int frames = 1) => Level.Step(frames);
    }

    private static (Probe Item, Vector2 Centre) Rotator<T>(GameHost host, Action<T>? configure = null) where T : PuzzleItemBase
    {
        var r = new RotatorLevel<T>(host, configure);
        return (new Probe(r.Level, r.Item.Transform), r.At(0f, 0f));
    }
}
