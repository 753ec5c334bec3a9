using System.Numerics;
using Game.Tests.Puzzle.Turners;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

/// <summary>
/// A turning item turns only by the finger going round its axis as the player sees it, whatever the view does under
/// the finger, near the axis too (within 20 pixels of it, where the Orrery's door handle, 8 pixels in radius on the
/// screen, is taken): a finger held still on the glass,
/// trembling, kept on the item (its centre's screen point of each frame plus the same offset) or drawn straight out
/// from its middle turns it by no more than 3 degrees while the view glides after a flick, flies to a face (begun
/// before the take or after it) or is turned by something else; a finger taken round it once turns it no further than
/// its angle, and with the view standing by its angle. The item faces the camera, its axis along the view.
/// </summary>
public class MovingViewTurnTests
{
    private const float Most = 3f;

    /// <summary>The view's move: none, a glide after a flick, a flight to a face begun before or after the take, a turn by something else.</summary>
    public static readonly string[] Views = ["standing", "glide", "flight under way", "flight after the take", "turned"];

    /// <summary>
    /// A finger's way: where it goes down from the item's centre, then its point each frame (pixels from the centre
    /// as the screen showed it at the take, or, kept on the item, from the centre as the screen shows it that frame).
    /// </summary>
    private sealed record Way(Vector2 From, Func<int, Vector2> At, bool KeptOnItem = false);

    private static readonly Dictionary<string, Way> Ways = new()
    {
        ["held still"] = new(new Vector2(5f, 0f), _ => new Vector2(5f, 0f)),
        ["trembling"] = new(new Vector2(5f, 0f), i => new Vector2(5f, i % 2)),
        ["kept on it 4.5 px out"] = new(new Vector2(4.5f, 0f), _ => new Vector2(4.5f, 0f), KeptOnItem: true),
        ["kept on it 20 px out"] = new(new Vector2(20f, 0f), _ => new Vector2(20f, 0f), KeptOnItem: true),
        ["drawn out, then held still"] = new(new Vector2(1f, 0f), i => new Vector2(1f + 19f * Math.Min(i, 10) / 10f, 0f)),
        ["drawn out on it, then kept on it"] = new(new Vector2(1f, 0f), i => new Vector2(1f + 19f * Math.Min(i, 10) / 10f, 0f), KeptOnItem: true),
    };

    private const int HoldFrames = 180;

    public static TheoryData<string, string, string> Holds()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var kind in new[] { "base", "rotator" })
            foreach (var view in Views)
                foreach (var way in Ways.Keys)
                    data.Add(kind, view, way);
        return data;
    }

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_finger_that_does_not_go_round_an_item_turns_it_no_more_than_a_tremor_whatever_the_view_does(string kind, string view, string way)
    {
        using var host = new GameHost();
        var fixture = new Fixture(host, kind);
        var w = Ways[way];
        var turned = fixture.Hold(view, w.From, i => w.At(i), w.KeptOnItem, HoldFrames);
        Assert.True(MathF.Abs(turned) <= Most, $"turned {turned:0.00}°");
    }

    [Theory]
    [InlineData("base", "standing")]
    [InlineData("rotator", "standing")]
    [InlineData("base", "glide")]
    [InlineData("rotator", "glide")]
    [InlineData("base", "flight under way")]
    [InlineData("rotator", "flight under way")]
    [InlineData("base", "flight after the take")]
    [InlineData("rotator", "flight after the take")]
    [InlineData("base", "turned")]
    [InlineData("rotator", "turned")]
    public void A_finger_taken_round_an_item_once_turns_it_no_further_than_its_angle_and_by_it_with_the_view_standing(string kind, string view)
    {
        using var host = new GameHost();
        var fixture = new Fixture(host, kind);
        // Round once in 120 frames, 12 pixels out, kept on the item, then held.
        var turned = fixture.Hold(view, new Vector2(12f, 0f), i => Round(12f, 360f * Math.Min(i, 120) / 120f), keptOnItem: true, HoldFrames);
        Assert.True(turned <= 360f + Most, $"turned {turned:0.00}°");
        if (view == "standing") Assert.Equal(360f, turned, Most);
        else Assert.True(turned >= -Most, $"turned {turned:0.00}°");
    }

    [Theory]
    [InlineData("base", 0.5f)]
    [InlineData("rotator", 0.5f)]
    [InlineData("base", 1f)]
    [InlineData("rotator", 1f)]
    public void A_slow_turn_near_the_axis_is_delayed_never_lost(string kind, float pixelsPerFrame)
    {
        using var host = new GameHost();
        var fixture = new Fixture(host, kind);
        // A quarter turn 10 pixels out at the given pace along the arc.
        const float radius = 10f;
        var frames = (int)MathF.Ceiling(radius * MathF.PI / 2f / pixelsPerFrame);
        var turned = fixture.Hold("standing", new Vector2(radius, 0f), i => Round(radius, 90f * Math.Min(i, frames) / frames), keptOnItem: false, frames + 2);
        Assert.Equal(90f, turned, 2f);
    }

    private static Vector2 Round(float radius, float degrees) =>
        new(radius * MathF.Cos(degrees * Maths.Deg2Rad), radius * MathF.Sin(degrees * Maths.Deg2Rad));

    /// <summary>The free view with the item and, to its right, a face whose camera a flight goes to.</summary>
    private sealed class Fixture
    {
        private readonly LevelScene _level;
        private readonly Transform _item;
        private readonly Camera _faceCamera;

        public Fixture(GameHost host, string kind)
        {
            var builder = new LevelSceneBuilder().Face("Aside", new Vector3(3f, 1f, 0f));
            builder = kind == "base"
                ? builder.Item<PuzzleItemRotateBase>("item", LevelSceneBuilder.MainCameraName, RotatorLevel<PuzzleItemRotateBase>.ItemPosition)
                : builder.Item<PuzzleItemRotate>("item", LevelSceneBuilder.MainCameraName, RotatorLevel<PuzzleItemRotate>.ItemPosition, r => r.RotationDamping = 1f);
            _level = builder.Load(host).Start();
            _item = _level.Object("Device/item").Transform;
            _faceCamera = _level.Object("Device/Aside/AsideCam").GetComponent<Camera>()!;
        }

        private static Vector3 Centre => RotatorLevel<PuzzleItemRotateBase>.ItemPosition;

        /// <summary>
        /// A finger down at an offset from the item's centre as the screen shows it, moved each frame, for a number of
        /// frames while the view does what <paramref name="view"/> says, then still two frames and lifted; the degrees
        /// the item turned about its axis (toward the camera's left of the screen's up: positive as the finger's angle),
        /// 30 frames after the lift.
        /// </summary>
        public float Hold(string view, Vector2 from, Func<int, Vector2> at, bool keptOnItem, int frames)
        {
            var controller = _level.CameraControl;
            if (view == "flight under way")
            {
                controller.SetTargetCamera(_faceCamera, instant: false, direct: false);
                _level.Step(5);
            }
            var centre = _level.ScreenPoint(Centre);
            _level.Down(0, centre + from);
            _level.Step();
            if (view == "glide")
            {
                controller.Set("PanVelocity", 90f);
                controller.Set("TiltVelocity", 30f);
            }
            if (view == "flight after the take") controller.SetTargetCamera(_faceCamera, instant: false, direct: false);
            var turned = 0f;
            var was = _item.Rotation;
            for (var i = 1; i <= frames + 2; i++)
            {
                if (view == "turned") Camera.Main!.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 0.05f);
                var offset = at(Math.Min(i, frames));
                _level.Move(0, (keptOnItem ? _level.ScreenPoint(Centre) : centre) + offset);
                Step();
            }
            _level.Up(0);
            for (var i = 0; i < 30; i++) Step();
            return turned;

            // Each frame's turn added up, so whole turns count.
            void Step()
            {
                _level.Step();
                Quaternions.ToAngleAxis(_item.Rotation * Quaternion.Inverse(was), out var angle, out var about);
                turned += Maths.DeltaAngle(0f, about.Z < 0f ? -angle : angle);
                was = _item.Rotation;
            }
        }
    }
}
