using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// A finger on the scene while the eyepiece bends its touches: the touch's moves and its lift are read in one space,
/// whatever the eyepiece does meanwhile, so putting it on, its distortion easing in, or taking it off under a
/// resting or trembling finger moves nothing and the lift never jumps; a finger that moves then moves the touch by
/// its own move, and one taken round a turning item turns it by its angle.
/// </summary>
public sealed class GogglesTouchTests
{
    /// <summary>A point well off the screen's centre, where the eyepiece bends a touch by many pixels.</summary>
    private static Vector2 OffCentre => new(Screen.Width * 0.8f, Screen.Height * 0.7f);

    private static GogglesLevel Free(GameHost host, bool worn)
    {
        var eye = GogglesLevel.Start(host);
        eye.Hud.SetGogglesButtonEnabled(true);
        if (worn) eye.Goggles.Activate();
        eye.Level.Step(20);
        return eye;
    }

    /// <summary>
    /// A finger resting on the free view (no item under it) while the eyepiece is worn throughout, taken off, or put
    /// on by the HUD's button, then lifted where it rests: the lift is no move, so the view does not turn.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_finger_lifted_where_it_rested_turns_no_view_whatever_the_eyepiece_did_meanwhile(bool worn, bool changed)
    {
        using var host = new GameHost();
        var eye = Free(host, worn);
        var level = eye.Level;
        if (worn) Assert.NotEqual(OffCentre, eye.Goggles.ProcessTouchPosition(OffCentre));
        level.Down(0, OffCentre);
        level.Step(3);
        var touch = level.Controls.mTouchArray.Single();
        Assert.Same(level.CameraTouches, touch.target);
        if (changed) eye.TapHud("GogglesButton");
        Assert.Equal(worn != changed, eye.Goggles.IsActive);
        level.Step(3);
        var where = touch.position;
        var view = level.MainCamera.Transform.Rotation;
        level.Up(0);
        level.Step(20);

        Assert.Equal(where, touch.position);
        Assert.Equal(Vector2.Zero, touch.velocity);
        Assert.InRange(Quaternions.Angle(view, level.MainCamera.Transform.Rotation), 0f, 0.01f);
    }

    /// <summary>
    /// A finger resting on the free view, the eyepiece worn throughout or taken off meanwhile, that moves 6 pixels in
    /// the frame it lifts: the touch ends moved by the finger's own move as the eyepiece bends it now, from where it
    /// stood (worn throughout, at the bent point of the lift, not the raw one).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_finger_that_moves_as_it_lifts_ends_its_touch_moved_by_its_own_move(bool takenOff)
    {
        using var host = new GameHost();
        var eye = Free(host, worn: true);
        var level = eye.Level;
        level.Down(0, OffCentre);
        level.Step(3);
        var touch = level.Controls.mTouchArray.Single();
        if (takenOff) eye.TapHud("GogglesButton");
        level.Step(3);
        var where = touch.position;
        var lift = OffCentre + new Vector2(6f, 0f);
        level.Move(0, lift);
        level.Up(0);
        level.Step();

        var moved = eye.Goggles.ProcessTouchPosition(lift) - eye.Goggles.ProcessTouchPosition(OffCentre);
        Assert.InRange(moved.X, 5f, 12f);
        Assert.True(Vector2.Distance(where + moved, touch.position) < 0.01f, $"the touch ended at {touch.position}, {where + moved} expected");
        if (!takenOff) Assert.Equal(eye.Goggles.ProcessTouchPosition(lift), touch.position);
    }

    /// <summary>
    /// A finger that rested while the eyepiece was taken off, then swipes: its touch moves by the finger's own move,
    /// from where it stood, as the same swipe moves a touch with no eyepiece; and a finger down once the eyepiece is off
    /// takes the point as it is.
    /// </summary>
    [Fact]
    public void A_finger_that_moves_after_the_eyepiece_came_off_moves_its_touch_by_its_own_move()
    {
        using var host = new GameHost();
        var eye = Free(host, worn: true);
        var level = eye.Level;
        var bent = eye.Goggles.ProcessTouchPosition(OffCentre);
        level.Down(0, OffCentre);
        level.Step(3);
        var touch = level.Controls.mTouchArray.Single();
        Assert.Equal(bent, touch.position);
        eye.TapHud("GogglesButton");
        Assert.False(eye.Goggles.IsActive);
        level.Move(0, OffCentre - new Vector2(40f, 10f));
        level.Step();
        Assert.Equal(bent - new Vector2(40f, 10f), touch.position);
        level.Move(0, OffCentre - new Vector2(80f, 20f));
        level.Up(0);
        level.Step();
        Assert.Equal(bent - new Vector2(80f, 20f), touch.position);

        level.Down(1, OffCentre);
        level.Step();
        Assert.Equal(OffCentre, level.Controls.mTouchArray.Single().position);
    }

    /// <summary>The turning item's centre: off the screen's middle, where the easing distortion moves a bent point most.</summary>
    private static readonly Vector3 ItemCentre = new(0.1f, 0.05f, -1.2f);

    /// <summary>How the eyepiece goes under the finger: put on while it rests (its distortion eases in from nothing), or put on a frame before it lands.</summary>
    public static readonly string[] Courses = ["put on under the finger", "landing as it eases in"];

    public static TheoryData<string, string, string> RestingFingers()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var finger in new[] { "mouse held still", "mouse trembling", "touch trembling" })
            foreach (var course in Courses)
                foreach (var on in new[] { "item", "scene" })
                    data.Add(finger, course, on);
        return data;
    }

    /// <summary>
    /// A finger resting (a mouse held still, which the desktop reads every frame, or a touch or mouse trembling by a
    /// pixel) on a turning item or on the free view, while the eyepiece is put on and its distortion eases in, then
    /// taken off, then lifted: the item turns by no more than a tremor, the view stands, and the lift flicks nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(RestingFingers))]
    public void A_resting_finger_moves_nothing_while_the_eyepiece_eases_in_and_comes_off(string finger, string course, string on)
    {
        using var host = new GameHost();
        var mouse = finger.StartsWith("mouse");
        var fixture = new TurningItem(host, mouse);
        var eye = fixture.Eye;
        var start = on == "item" ? fixture.Centre + fixture.Across(8f) : new Vector2(Screen.Width * 0.25f, Screen.Height * 0.3f);
        var tremble = finger.EndsWith("trembling");
        if (course == "landing as it eases in") eye.Goggles.Activate();
        fixture.Down(WalkthroughPlayer.ThroughEyepiece(start));
        var raw = fixture.Finger;
        Assert.Equal(on == "scene", ReferenceEquals(fixture.Held, eye.Level.CameraTouches));
        var view = fixture.View;
        for (var frame = 0; frame < 40; frame++)
        {
            if (frame == 2 && course == "put on under the finger") eye.Goggles.Activate();
            if (frame == 30) eye.Goggles.Deactivate();
            fixture.Move(raw + (tremble && frame % 2 == 0 ? new Vector2(0f, 1f) : Vector2.Zero));
        }
        Assert.True(eye.Effect.GetDistortion() > 0.39f, "the distortion eased in");
        fixture.Move(raw);
        fixture.Move(raw);
        var atLift = fixture.View;
        fixture.Up();

        Assert.True(MathF.Abs(fixture.Turned) <= 3f, $"the item turned {fixture.Turned:0.00}°");
        Assert.True(Quaternions.Angle(view, atLift) <= 0.1f, $"the view turned {Quaternions.Angle(view, atLift):0.00}° under the finger");
        Assert.True(Quaternions.Angle(atLift, fixture.View) <= 0.05f, $"the lift flicked the view {Quaternions.Angle(atLift, fixture.View):0.00}°");
    }

    /// <summary>
    /// A finger taken round the turning item once on the glass, about the point where the player saw its centre through
    /// the eyepiece as it landed, with the eyepiece worn throughout or put on a frame before the finger lands (the
    /// distortion easing in under it): the item turns by the finger's angle through the bent space, once round.
    /// </summary>
    [Theory]
    [InlineData("worn throughout")]
    [InlineData("landing as it eases in")]
    public void A_finger_taken_round_an_item_through_the_eyepiece_turns_it_by_its_angle(string course)
    {
        using var host = new GameHost();
        var fixture = new TurningItem(host, mouse: false);
        var eye = fixture.Eye;
        eye.Goggles.Activate();
        if (course == "worn throughout") eye.Level.Step(20);
        const float radius = 20f;
        var seen = WalkthroughPlayer.ThroughEyepiece(fixture.Centre);
        fixture.Down(seen + fixture.Across(radius));
        for (var i = 1; i <= 122; i++)
        {
            var degrees = 360f * Math.Min(i, 120) / 120f;
            fixture.Move(seen + Vector2.Transform(fixture.Across(radius), Matrix3x2.CreateRotation(degrees * Maths.Deg2Rad)));
        }
        fixture.Up();

        Assert.True(MathF.Abs(fixture.Turned - 360f) <= 3f, $"the item turned {fixture.Turned:0.00}°");
    }

    /// <summary>
    /// The eyepiece's level with a turning item on the free view (its axis along the view), the eyepiece never worn
    /// yet, so it eases in the first time it is put on; the finger is a touch, or the desktop's mouse. Every frame adds
    /// the item's turn about its axis (positive as the finger's angle on the screen) and keeps the view.
    /// </summary>
    private sealed class TurningItem
    {
        private readonly bool _mouse;
        private readonly Transform _item;
        private Quaternion _was;

        public TurningItem(GameHost host, bool mouse)
        {
            _mouse = mouse;
            if (mouse) host.Device.Platform = RuntimePlatform.DesktopPlayer;
            Eye = GogglesLevel.Start(host, b => b.Item<PuzzleItemRotate>("item", LevelSceneBuilder.MainCameraName, ItemCentre, r => r.RotationDamping = 1f));
            Eye.Level.Step(20);
            _item = Eye.Level.Object("Device/item").Transform;
            _was = _item.Rotation;
            Centre = Eye.Level.ScreenPoint(ItemCentre);
        }

        public GogglesLevel Eye { get; }

        /// <summary>The item's centre on the screen, as the game reads touches.</summary>
        public Vector2 Centre { get; }

        /// <summary>The item's turn so far, in degrees.</summary>
        public float Turned { get; private set; }

        /// <summary>The finger's own point, as last put down or moved.</summary>
        public Vector2 Finger { get; private set; }

        public Quaternion View => Eye.Level.MainCamera.Transform.Rotation;

        /// <summary>The owner of the finger's touch.</summary>
        public TouchInterface? Held => Eye.Level.Controls.mTouchArray.Single().target;

        /// <summary>
        /// A way off the item's centre across the line from the screen's middle, where the eyepiece pushes a point: the
        /// bending's change would turn a finger there round the axis.
        /// </summary>
        public Vector2 Across(float pixels)
        {
            var outward = Vector2.Normalize(Centre - new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
            return new Vector2(-outward.Y, outward.X) * pixels;
        }

        /// <summary>Puts the finger down, then two frames for the level to hand its touch to what is under it.</summary>
        public void Down(Vector2 at)
        {
            Finger = at;
            if (_mouse)
            {
                Eye.Level.Input.MoveMouse(at);
                Eye.Level.Input.PressMouseButton(0);
            }
            else Eye.Level.Down(0, at);
            Step();
            Step();
        }

        /// <summary>Moves the finger (a mouse held where it was is read again as a move), then a frame.</summary>
        public void Move(Vector2 to)
        {
            Finger = to;
            if (_mouse) Eye.Level.Input.MoveMouse(to);
            else if (Eye.Level.Input.FingerPosition(0) != to) Eye.Level.Move(0, to);
            Step();
        }

        /// <summary>Lifts the finger where it is, then 30 frames.</summary>
        public void Up()
        {
            if (_mouse) Eye.Level.Input.ReleaseMouseButton(0);
            else Eye.Level.Up(0);
            for (var i = 0; i < 30; i++) Step();
        }

        private void Step()
        {
            Eye.Level.Step();
            Quaternions.ToAngleAxis(_item.Rotation * Quaternion.Inverse(_was), out var angle, out var about);
            Turned += Maths.DeltaAngle(0f, about.Z < 0f ? -angle : angle);
            _was = _item.Rotation;
        }
    }
}
