using Game.Tests.Puzzle.Rotators;
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Turners;

/// <summary>
/// The handle hangs on a hinge along the view (so the finger circles it on screen), its weight 0.3 below it; the
/// drawer slides along world x, out to the right.
/// </summary>
public class PuzzleItemHingedDrawerHandleTests
{
    private static readonly AudioClip Swing = new("Swing", 5f);
    private static readonly AudioClip Slide = new("Slide", 5f);

    internal static RotatorLevel<PuzzleItemHingedDrawerHandle> Handle(GameHost host, Action<PuzzleItemHingedDrawerHandle>? configure = null,
        bool weight = true, bool enabled = true) => new(host, h =>
        {
            h.HandleRotateAxis = Vector3.UnitZ;
            h.DrawerMoveAxis = Vector3.UnitX;
            h.RotateAudioClip = Swing;
            h.SlideAudioClip = Slide;
            configure?.Invoke(h);
        },
        b => b.DeviceObject("Drawer", o => o.Position(0f, -2f, 0f)),
        (o, c) =>
        {
            o.Child("Com", w => w.Position(0f, weight ? -0.3f : 0f, 0f));
            c.Enabled(enabled).Ref("Drawer", "Device/Drawer").Ref("HandleCom", "Device/item/Com");
        });

    private static float Angle(RotatorLevel<PuzzleItemHingedDrawerHandle> r) => r.Item.Get<float>("TotalRotation");
    internal static float Out(RotatorLevel<PuzzleItemHingedDrawerHandle> r) => r.Item.Get<float>("TotalLinearMovement");
    private static float Spin(RotatorLevel<PuzzleItemHingedDrawerHandle> r) => r.Item.Get<float>("AngularVelocity");

    private static void Wake(RotatorLevel<PuzzleItemHingedDrawerHandle> r, float angular, float linear = 0f)
    {
        r.Item.Set("AngularVelocity", angular);
        r.Item.Set("LinearVelocity", linear);
        r.Item.Set("SleepTimer", 0f);
        r.Item.Enabled = true;
    }

    [Theory]
    [InlineData(-170f, -600f, -170f, 300f)]
    [InlineData(-179.5f, -21f, -179.65f, 10.5f)]
    [InlineData(-179.5f, -20f, -180f, 0f)]
    [InlineData(-5f, 600f, -10f, -300f)]
    public void A_handle_let_go_past_a_stop_lands_on_it_and_bounces_back_at_half_speed_only_above_20_degrees_a_second(float at, float velocity, float after, float bounced)
    {
        using var host = new GameHost();
        var r = Handle(host, h => h.AngularDamping = 0f, weight: false);
        r.Item.Call("TurnHandle", at);
        Wake(r, velocity);
        r.Step();
        Assert.Equal(after, Angle(r), 3);
        Assert.Equal(bounced, Spin(r), 3);
    }

    [Fact]
    public void Let_go_the_handle_swings_back_down_under_gravity_and_sleeps_once_both_speeds_stay_below_1()
    {
        using var host = new GameHost();
        var r = Handle(host);
        r.Item.Call("TurnHandle", -90f);
        Wake(r, 0f, 0.5f);
        r.Step();
        Assert.True(Spin(r) > 0f, "gravity did not pull the handle down");
        r.StepUntilAsleep();
        Assert.InRange(Angle(r), -2f, 0f);
        Assert.False(EngineObject.Exists(r.Item.GetComponents<AudioSource>().FirstOrDefault(s => s.IsPlaying)));

        // A drawer still sliding at 0.9 a second counts as at rest too.
        Wake(r, 0f, 0.9f);
        r.Item.LinearDamping = 0f;
        r.Step(29);
        Assert.True(r.Item.Enabled);
        r.Step(3);
        Assert.False(r.Item.Enabled);
    }

    [Fact]
    public void Dragged_while_the_drawer_is_locked_the_handle_only_swings_and_the_slide_sound_does_not_start()
    {
        using var host = new GameHost();
        var r = Handle(host);
        var start = r.AtOffset(0f, -0.2f);
        r.Grab(start);
        r.Drag(start, r.AtOffset(-0.2f, 0f), 6);
        Assert.InRange(Angle(r), -95f, -60f);
        Assert.Equal(0f, Out(r));
        Assert.Equal(0, PuzzleSounds.Started(host, Slide));
        Assert.True(PuzzleSounds.Started(host, Swing) > 0);
    }

    [Fact]
    public void Pulled_with_the_drawer_released_the_drawer_follows_the_finger_s_lead_and_stops_at_its_end()
    {
        using var host = new GameHost();
        var r = Handle(host, h => h.DrawerMoveable = true);
        var start = r.AtOffset(0f, -0.2f);
        r.Grab(start);
        Assert.Equal(1, PuzzleSounds.Started(host, Slide));
        r.Drag(start, r.AtOffset(2f, -0.2f), 20);
        Assert.Equal(1f, Out(r), 4);
        Assert.True(r.Item.IsSolved());
        Assert.Equal(1f, r.Level.Object("Device/Drawer").Transform.Position.X, 4);
        r.Drag(r.AtOffset(2f, -0.2f), r.AtOffset(-2f, -0.2f), 20);
        Assert.Equal(0f, Out(r), 4);
        Assert.False(r.Item.IsSolved());
    }

    /// <summary>How a finger rests on the handle: its offsets from where it took it, pixels along the drawer (x) and across it.</summary>
    private static Vector2 Resting(string finger, int frame) => finger switch
    {
        "1 px along every frame" => frame % 2 == 1 ? new Vector2(1f, 0f) : Vector2.Zero,
        "2 px along every frame" => frame % 2 == 1 ? new Vector2(2f, 0f) : Vector2.Zero,
        "1 px along every tenth frame" => frame / 10 % 2 == 1 ? new Vector2(1f, 0f) : Vector2.Zero,
        "1 px across every frame" => frame % 2 == 1 ? new Vector2(0f, 1f) : Vector2.Zero,
        _ => Vector2.Zero,
    };

    /// <summary>Moves the view under the finger in a frame: still, gliding on after a flick, or turning about its pivot.</summary>
    private static void MoveView(RotatorLevel<PuzzleItemHingedDrawerHandle> r, string view, int frame)
    {
        if (view == "glide" && frame == 1)
        {
            r.Level.CameraControl.Set("PanVelocity", 30f);
            r.Level.CameraControl.Set("TiltVelocity", 10f);
        }
        if (view == "turn") ViewTurn.Turn(0.02f, 0.01f);
    }

    /// <summary>
    /// A finger resting on the handle of a released drawer, 300 frames dead still or trembling by a pixel or two
    /// (along the drawer, where a pull would take it, or across it), the view still or moving under it, and then
    /// lifted: the drawer stays exactly where it stood, through the hold and a second after the lift, and nothing is
    /// solved; the handle swings by no more than the tremor's few degrees.
    /// </summary>
    [Theory]
    [InlineData("still", "still")]
    [InlineData("1 px along every frame", "still")]
    [InlineData("2 px along every frame", "still")]
    [InlineData("1 px along every tenth frame", "still")]
    [InlineData("1 px across every frame", "still")]
    [InlineData("still", "glide")]
    [InlineData("1 px along every frame", "glide")]
    [InlineData("still", "turn")]
    [InlineData("1 px along every frame", "turn")]
    [InlineData("2 px along every frame", "turn")]
    [InlineData("1 px across every frame", "turn")]
    public void A_finger_resting_or_trembling_on_the_handle_pulls_the_drawer_not_at_all_in_the_hold_or_after_the_lift(string finger, string view)
    {
        using var host = new GameHost();
        var r = Handle(host, h => h.DrawerMoveable = true);
        var start = r.AtOffset(0f, -0.2f);
        r.Grab(start);
        var most = 0f;
        var swing = 0f;
        for (var i = 1; i <= 300; i++)
        {
            MoveView(r, view, i);
            r.Level.Move(0, start + Resting(finger, i));
            r.Step();
            most = MathF.Max(most, MathF.Abs(Out(r)));
            swing = MathF.Max(swing, MathF.Abs(Angle(r)));
        }
        r.Release();
        for (var i = 0; i < 60; i++)
        {
            r.Step();
            most = MathF.Max(most, MathF.Abs(Out(r)));
        }
        Assert.Equal(0f, most);
        Assert.False(r.Item.IsSolved());
        Assert.InRange(swing, 0f, 3f);
    }

    /// <summary>
    /// The drawer follows the finger's own move along it, its first pixels included, and no further: drawn out 0.3 it
    /// stands 0.3 out, and it stays there while the finger rests and the view glides or turns under it, and after
    /// the lift. The pull read from the finger's point as this frame's camera casts it would move it with the view.
    /// </summary>
    [Theory]
    [InlineData("still")]
    [InlineData("glide")]
    [InlineData("turn")]
    public void A_finger_that_pulled_the_drawer_and_rests_as_the_view_moves_leaves_it_where_its_pull_took_it(string view)
    {
        using var host = new GameHost();
        var r = Handle(host, h => h.DrawerMoveable = true);
        var start = r.AtOffset(0f, -0.2f);
        var pulled = r.AtOffset(0.3f, -0.2f);
        r.Grab(start);
        r.Drag(start, pulled, 10);
        r.Step(2);
        Assert.Equal(0.3f, Out(r), 0.005f);
        var most = 0f;
        for (var i = 1; i <= 120; i++)
        {
            MoveView(r, view, i);
            r.Level.Move(0, pulled);
            r.Step();
            most = MathF.Max(most, MathF.Abs(Out(r) - 0.3f));
        }
        r.Release();
        r.Step(60);
        Assert.InRange(most, 0f, 0.01f);
        Assert.Equal(0.3f, Out(r), 0.01f);
        Assert.False(r.Item.IsSolved());
    }

    /// <summary>Pixels on the screen between two points of the fixture's view, the handle's front face at its depth.</summary>
    private static float Pixels(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    /// <summary>
    /// A finger trembling 2.5 pixels in and out along the drawer from the point it went down, its first tremble (in)
    /// before the handle was handed the touch, pulls nothing: the pull is measured from where the finger went down, so
    /// a tremor never reaches twice its own width from it. Measured from where the finger was when the handle took it
    /// (the tremble's inner side), each tremble out went 5 pixels along and pulled the drawer.
    /// </summary>
    [Fact]
    public void A_finger_trembling_from_before_the_handle_took_it_pulls_the_drawer_not_at_all()
    {
        using var host = new GameHost();
        var r = Handle(host, h => h.DrawerMoveable = true);
        var start = r.AtOffset(0f, -0.2f);
        var along = Vector2.Normalize(r.AtOffset(0.1f, -0.2f) - start) * 2.5f;
        r.Level.Down(0, start);
        r.Step();
        r.Level.Move(0, start - along);
        for (var i = 0; i < 5 && r.Touches.GetNumTouches() == 0; i++) r.Step();
        Assert.True(r.Touches.GetNumTouches() > 0, "the handle was not handed the touch");
        var most = 0f;
        for (var i = 1; i <= 300; i++)
        {
            r.Level.Move(0, start + (i % 2 == 1 ? along : -along));
            r.Step();
            most = MathF.Max(most, MathF.Abs(Out(r)));
        }
        r.Release();
        r.Step(60);
        Assert.Equal(0f, MathF.Max(most, MathF.Abs(Out(r))));
        Assert.False(r.Item.IsSolved());
    }

    /// <summary>
    /// The counter-cases of the tremor: a finger going round the hinge at half a pixel a frame swings the handle by its
    /// angle (within 2 degrees at the lift), and one drawing the drawer out at half a pixel a frame pulls it by all its
    /// move, its first pixels included.
    /// </summary>
    [Fact]
    public void A_slow_real_swing_and_a_slow_real_pull_follow_the_finger()
    {
        using (var host = new GameHost())
        {
            var r = Handle(host);
            r.Grab(r.At(0.2f, -90f));
            var perDegree = Pixels(r.At(0.2f, -90f), r.At(0.2f, -89f));
            r.Circle(0.2f, -90f, -150f, 0.5f / perDegree);
            r.Step(2);
            Assert.Equal(-60f, Angle(r), 2f);
        }
        using (var host = new GameHost())
        {
            var r = Handle(host, h => h.DrawerMoveable = true);
            var start = r.AtOffset(0f, -0.2f);
            var pulled = r.AtOffset(0.3f, -0.2f);
            r.Grab(start);
            r.Drag(start, pulled, (int)MathF.Ceiling(Pixels(start, pulled) / 0.5f));
            r.Step(2);
            Assert.Equal(0.3f, Out(r), 0.005f);
        }
    }

    [Theory]
    [InlineData(0.5f, 30f, 1f, true)]
    [InlineData(0.79f, 0.3f, 0.8f, true)]
    [InlineData(0.9f, -30f, 0f, false)]
    public void The_solved_flag_follows_the_way_the_drawer_moved_in_the_step_its_stop_included(float from, float velocity, float to, bool solved)
    {
        using var host = new GameHost();
        var r = Handle(host, h => { h.DrawerMoveable = true; h.LinearDamping = 0f; }, weight: false);
        r.Item.Call("MoveDrawer", from);
        if (!solved) r.Item.Call("ItemSolved");
        Wake(r, 0f, velocity);
        r.Step();
        Assert.Equal(to, Out(r), 4);
        Assert.Equal(solved, r.Item.IsSolved());
        if (velocity > 1f) Assert.Equal(0f, r.Item.Get<float>("LinearVelocity"));
    }

    /// <summary>
    /// A grab on the hinge has no lever and no direction: the finger moves nothing while it stays there, is taken
    /// afresh where it comes off it, and from there swings the handle by the angle it goes round the hinge.
    /// </summary>
    [Fact]
    public void A_grab_on_the_hinge_axis_moves_nothing_until_the_finger_comes_off_it_and_then_swings_from_there()
    {
        using var host = new GameHost();
        var r = Handle(host, h => h.DrawerMoveable = true);
        var start = r.AtOffset(0f, 0f);
        r.Grab(start);
        r.Step(30);
        r.Drag(start, r.AtOffset(0.2f, 0f), 1);
        Assert.Equal(0f, Angle(r));
        Assert.Equal(0f, Out(r));
        r.Drag(r.AtOffset(0.2f, 0f), r.AtOffset(0f, -0.2f), 6);
        r.Step(2);
        Assert.Equal(-90f, Angle(r), 0.5f);
        var q = r.Item.Transform.Rotation;
        Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W));
    }

    [Fact]
    public void A_touch_that_misses_the_handle_grabs_where_it_meets_the_hinge_plane_and_one_that_misses_that_too_is_dropped()
    {
        using var host = new GameHost();
        var r = Handle(host);
        var touch = new ControlManagerBase.TouchInfo { startPosition = r.AtOffset(0.1f, -1f), position = r.AtOffset(0.1f, -1f), prevPosition = r.AtOffset(0.1f, -1f) };
        r.Item.TouchStart(touch);
        Assert.True(r.Item.Enabled);
        Assert.Equal(1, PuzzleSounds.Started(host, Swing));
        touch.prevPosition = touch.position;
        touch.position = r.AtOffset(0.6f, -1f);
        r.Item.TouchMove(touch);
        Assert.True(Spin(r) != 0f);

        using var other = new GameHost();
        var side = Handle(other, h => h.HandleRotateAxis = Vector3.UnitX);
        side.Item.Transform.Position = new Vector3(0f, 1f, -1.2f);
        // The ray through the middle of the screen runs in the plane across the hinge through the handle.
        var along = new ControlManagerBase.TouchInfo { startPosition = side.Level.ScreenPoint(new Vector3(0f, 0f, 0f)), position = side.Level.ScreenPoint(new Vector3(0f, 0f, 0f)) };
        side.Item.TouchStart(along);
        Assert.Equal(0, PuzzleSounds.Started(other, Swing));
    }

    [Theory]
    [InlineData(false, 0.5f, 0f)]
    [InlineData(true, 0f, -0.5f)]
    public void A_load_puts_the_drawer_out_by_its_saved_travel_along_its_axis_turned_by_its_rotation_only_with_a_parent(bool parented, float dx, float dz)
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemHingedDrawerHandle>(host, h => h.DrawerMoveAxis = Vector3.UnitX,
            b => b.DeviceObject("Child", o => o.Euler(0f, 90f, 0f)).RootObject("Root", o => o.Euler(0f, 90f, 0f)),
            (_, c) => c.Ref("Drawer", parented ? "Device/Child" : "Root"));
        var record = new PuzzleItemHingedDrawerHandle.PuzzleItemHingedDrawerHandleSaveData { DrawerPosition = 0.5f, DrawerMoveable = true, State = PuzzleItemBase.PuzzleStates.Active, Enabled = false };
        var pose = r.Item.Transform.Rotation;
        r.Item.LoadData(record, 1);
        var drawer = r.Level.Object(parented ? "Device/Child" : "Root").Transform.Position;
        Assert.Equal(dx, drawer.X, 4);
        Assert.Equal(dz, drawer.Z, 4);
        Assert.True(r.Item.DrawerMoveable);
        Assert.Equal(pose, r.Item.Transform.Rotation);
        Assert.Contains("PuzzleItemHingedDrawerHandle on item has no HandleCom", r.Level.Asserts());
    }

    [Fact]
    public void A_handle_without_a_drawer_is_reported_and_swings_alone()
    {
        using var host = new GameHost();
        var r = new RotatorLevel<PuzzleItemHingedDrawerHandle>(host, h => { h.DrawerMoveable = true; h.HandleRotateAxis = Vector3.UnitZ; });
        Assert.Contains("PuzzleItemHingedDrawerHandle on item has no Drawer", r.Level.Asserts());
        var start = r.AtOffset(0f, -0.2f);
        r.Grab(start);
        r.Drag(start, r.AtOffset(0.2f, 0f), 4);
        r.Release();
        r.Step(60);
        Assert.Equal(0f, Out(r));
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void Switched_off_in_the_scene_a_handle_continued_puts_its_drawer_out_from_the_drawer_s_scene_place()
    {
        using var host = new GameHost();
        var r = Handle(host, enabled: false);
        r.Item.Set("TotalLinearMovement", 0.3f);
        r.Level.SaveThroughSaveThread();

        var again = LevelContinue.Continue(host, h => Handle(h, enabled: false).Level);
        Assert.True(Vector3.Distance(new Vector3(0.3f, -2f, 0f), again.Object("Device/Drawer").Transform.Position) < 1e-5f);
    }
}
