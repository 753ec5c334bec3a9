using System.Numerics;
using Platform;

namespace Game.Tests.Interface;

/// <summary>
/// A finger on the scene while the eyepiece bends its touches: the touch's moves and its lift are read in one space,
/// whatever the eyepiece does meanwhile, so putting it on or taking it off under a resting finger moves nothing and
/// the lift never jumps; a finger that moves then moves the touch by its own move.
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
}
