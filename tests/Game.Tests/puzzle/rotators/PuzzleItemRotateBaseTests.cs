/*
 * Pins down, frame by frame, how a rotating item wakes and sleeps, follows a finger, stops at
 * limits, counts turns and drives its sounds. ProbeRotator logs its hooks and the absolute
 * rotation seen by two of its overrides, so tests can check the order of calls as well as their
 * results. Each test builds a GameHost and a RotatorLevel around one item, sets its state with
 * Spin, SetRotation or a simulated finger, then steps frames and reads the item back. The default
 * frame is 1/30 s, so a velocity in degrees per second turns the item by velocity / 30 per step;
 * two tests choose another frame time.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Puzzle.Rotators;

/// <summary>A bare rotating item that records its hooks and may be given limits.</summary>
public class ProbeRotator : PuzzleItemRotateBase
{
    public readonly List<string> Hooks = new();
    /// <summary>
    /// The rotation at the moment of each correction call. Compared with UpdateSaw it shows which
    /// call comes before the turn and which after.
    /// </summary>
    public readonly List<float> CorrectionSaw = new();
    public readonly List<float> UpdateSaw = new();
    public bool HasLimits;
    /// <summary>
    /// Read only when HasLimits is set; a test that sets it should give both ends.
    /// </summary>
    public float Lower = float.MinValue;
    public float Upper = float.MaxValue;

    /// <summary>
    /// Logs first, then answers, so the log holds the rotation before the correction has any
    /// effect. Without limits it returns 0 and the item turns at its plain velocity.
    /// </summary>
    protected override float GetCorrectionVelocity()
    {
        CorrectionSaw.Add(GetAbsoluteRotation());
        return HasLimits ? GetLimitsCorrection(Lower, Upper) : 0f;
    }

    protected override void UpdateVelocity() => UpdateSaw.Add(GetAbsoluteRotation());
    protected override void OnAwake() => Hooks.Add("awake");
    protected override void OnSleep() => Hooks.Add("sleep");
    protected override void OnTouchStart() => Hooks.Add("touch start");
}

public class PuzzleItemRotateBaseTests
{
    private static RotatorLevel<T> Level<T>(GameHost host, Action<T>? configure = null) where T : PuzzleItemRotateBase => new(host, configure);

    [Fact]
    public void An_item_sleeps_from_its_first_frame_wakes_on_a_touch_start_and_sleeps_again_once_a_second_at_rest_is_exceeded()
    {
        // A quarter second is exact in binary, so four frames add up to exactly 1 s and the test
        // can tell "at 1 s" from "past 1 s".
        using var host = new GameHost(new GameHostOptions { FrameTime = 0.25f });
        var r = Level<ProbeRotator>(host);
        Assert.False(r.Item.Enabled);
        // Two seconds of frames asleep: the empty log shows that the item's per-step work does not
        // run while it is disabled.
        r.Step(8);
        Assert.Empty(r.Item.CorrectionSaw);

        r.Grab(r.At(0.2f, 0f));
        Assert.True(r.Item.Enabled);
        Assert.Equal(new[] { "awake", "touch start" }, r.Item.Hooks);
        // Two seconds at rest under a still finger, twice the sleep delay: a held item stays
        // awake.
        r.Step(8);
        Assert.True(r.Item.Enabled);

        // The release frame is the first at rest untouched: 0.25 s; 1 s exactly does not yet put it to sleep.
        r.Release();
        r.Step(3);
        Assert.True(r.Item.Enabled);
        // The fifth frame at rest, 1.25 s, is the first past the limit.
        r.Step();
        Assert.False(r.Item.Enabled);
        Assert.Equal(new[] { "awake", "touch start", "sleep" }, r.Item.Hooks);

        r.Grab(r.At(0.2f, 0f));
        Assert.Equal(new[] { "awake", "touch start", "sleep", "awake", "touch start" }, r.Item.Hooks);
    }

    [Fact]
    public void A_touch_start_on_an_awake_item_does_not_call_the_wake_hook()
    {
        using var host = new GameHost();
        var r = Level<ProbeRotator>(host);
        // Spin wakes the item without going through OnAwake, so the grab finds it awake and only
        // the touch hook is logged.
        r.Item.Spin(100f);
        r.Grab(r.At(0.2f, 0f));
        Assert.Equal(new[] { "touch start" }, r.Item.Hooks);
    }

    [Fact]
    public void The_correction_is_asked_once_per_step_before_the_turn_and_the_release_hook_runs_after_it_only_untouched()
    {
        using var host = new GameHost();
        var r = Level<ProbeRotator>(host);
        r.Grab(r.At(0.2f, 0f));
        // The grab has already run frames of its own, so the log is emptied to count the circle's
        // frames alone.
        r.Item.CorrectionSaw.Clear();
        // 20 degrees at 2 a frame is 10 frames, hence 10 corrections. UpdateVelocity is not called
        // in them because a finger is down.
        r.Circle(0.2f, 0f, 20f, 2f);
        Assert.Equal(10, r.Item.CorrectionSaw.Count);
        Assert.Empty(r.Item.UpdateSaw);

        r.Release();
        r.Item.CorrectionSaw.Clear();
        r.Item.UpdateSaw.Clear();
        // 30 degrees a second is 1 degree in a frame: the correction must see the old rotation,
        // the update the old one plus 1.
        r.Item.Spin(30f);
        var before = r.Item.GetAbsoluteRotation();
        r.Step();
        Assert.Equal(new[] { before }, r.Item.CorrectionSaw);
        Assert.Single(r.Item.UpdateSaw);
        Assert.Equal(before + 1f, r.Item.UpdateSaw[0], 3);
    }

    [Fact]
    public void A_finger_circling_in_rotate_mode_brings_the_grabbed_point_under_it_and_the_bare_item_keeps_its_release_velocity()
    {
        using var host = new GameHost();
        var r = Level<PuzzleItemRotateBase>(host);
        r.Grab(r.At(0.2f, 0f));
        Assert.Equal(PuzzleItemRotateBase.InteractionMode.Rotate, r.Item.Mode());
        r.Circle(0.2f, 0f, 60f, 2f);
        // The finger rests at 60 degrees for three more frames, so the angle is read after the
        // item has caught up.
        r.Step(3);
        Assert.Equal(60f, r.Item.GetAbsoluteRotation(), 1);
        // An angle alone could be right while the object is posed wrongly, so the turned X axis is
        // checked too: at 60 degrees it points to about (0.5, 0.87).
        var right = r.Item.Transform.Right;
        Assert.Equal(MathF.Cos(MathF.PI / 3f), right.X, 2);
        Assert.Equal(MathF.Sin(MathF.PI / 3f), right.Y, 2);

        // A flick, then the finger lifts: "TouchEnd" does nothing and the bare base never slows.
        r.Circle(0.2f, 60f, 90f, 3f);
        r.Release();
        var velocity = r.Item.Velocity();
        // 3 degrees a frame at 30 frames a second.
        Assert.Equal(90f, velocity, 1);
        // Ten seconds of frames. The comparison after them is exact, so even a trace of damping in
        // the base class would fail it.
        r.Step(300);
        Assert.Equal(velocity, r.Item.Velocity());
        Assert.True(r.Item.Enabled);
    }

    [Theory]
    [InlineData(1e6f, 135f, 90f)]   // never more than a quarter turn read in one frame
    [InlineData(360f, 60f, 12f)]    // a flick is clamped to the maximum velocity: 360 / 30 per frame
    public void A_finger_jump_turns_the_item_at_most_a_quarter_turn_and_at_most_the_maximum_velocity(float max, float jump, float turned)
    {
        using var host = new GameHost();
        // Reading 90 degrees in one frame needs 2700 a second, so the first case lifts the cap far
        // above that; otherwise the clamp would hide the quarter-turn bound.
        var r = Level<ProbeRotator>(host, i => i.MaxAngularVelocity = max);
        r.Grab(r.At(0.2f, 0f));
        r.Level.Move(0, r.At(0.2f, jump));
        r.Step();
        Assert.Equal(turned, r.Item.GetAbsoluteRotation(), 2);
    }

    /// <summary>
    /// With Both the axis decides: along Z gives Rotate, along Y gives Scroll. SideOn and FaceOn
    /// are each paired with the axis that would give the other mode under Both, so these rows show
    /// that the setting overrides the axis.
    /// </summary>
    [Theory]
    [InlineData(PuzzleItemRotateBase.eInteractMode.Both, 0f, 0f, 1f, PuzzleItemRotateBase.InteractionMode.Rotate)]
    [InlineData(PuzzleItemRotateBase.eInteractMode.Both, 0f, 1f, 0f, PuzzleItemRotateBase.InteractionMode.Scroll)]
    [InlineData(PuzzleItemRotateBase.eInteractMode.SideOn, 0f, 1f, 0f, PuzzleItemRotateBase.InteractionMode.Rotate)]
    [InlineData(PuzzleItemRotateBase.eInteractMode.FaceOn, 0f, 0f, 1f, PuzzleItemRotateBase.InteractionMode.Scroll)]
    public void The_interact_mode_and_the_axis_choose_the_mode_of_the_touch(PuzzleItemRotateBase.eInteractMode mode, float x, float y, float z, PuzzleItemRotateBase.InteractionMode expected)
    {
        using var host = new GameHost();
        var r = Level<ProbeRotator>(host, i => { i.InteractMode = mode; i.RotateAxis = new Vector3(x, y, z); });
        r.Grab(r.At(0.2f, 0f));
        Assert.Equal(expected, r.Item.Mode());
    }

    [Fact]
    public void A_finger_dragging_the_rim_in_scroll_mode_turns_the_item_both_ways()
    {
        using var host = new GameHost();
        var r = Level<ProbeRotator>(host, i => i.RotateAxis = Vector3.UnitY);
        r.Grab(r.At(0.1f, 0f));
        var start = r.Item.GetAbsoluteRotation();
        // The grabbed point of the rim, which follows the finger to the left.
        var grabbed = r.Item.Transform.InverseTransformPoint(new Vector3(RotatorLevel<ProbeRotator>.ItemPosition.X + 0.1f, 0f, RotatorLevel<ProbeRotator>.FrontZ));
        // The same local point is mapped to the world before and after the drag, so the direction
        // is judged by where the rim went, whatever the sign of the angle.
        var grabbedX = r.Item.Transform.TransformPoint(grabbed).X;
        for (var i = 1; i <= 5; i++)
        {
            r.Level.Move(0, r.At(0.1f - 0.01f * i, 0f));
            r.Step();
        }
        var turned = r.Item.GetAbsoluteRotation() - start;
        Assert.NotEqual(0f, turned);
        Assert.True(r.Item.Transform.TransformPoint(grabbed).X < grabbedX - 0.01f, "the rim turned against the finger");
        // A drag of 0.05 on a rim of radius about 0.11: close to 0.05 / 0.11 radians (the plane sits a little deeper).
        Assert.InRange(MathF.Abs(turned), 24f, 27f);

        // Dragged back, it turns back, still scrolling.
        for (var i = 1; i <= 5; i++)
        {
            // Runs from 0.06 back to 0.10, the offset of the grab, so the item must return to its
            // starting rotation.
            r.Level.Move(0, r.At(0.05f + 0.01f * i, 0f));
            r.Step();
        }
        Assert.Equal(start, r.Item.GetAbsoluteRotation(), 1);
        Assert.Equal(PuzzleItemRotateBase.InteractionMode.Scroll, r.Item.Mode());
    }

    [Fact]
    public void A_scroll_grab_on_the_axis_itself_has_no_rim_and_leaves_the_item_still()
    {
        using var host = new GameHost();
        // The pivot lies in the plane of the item's front with X at 0, and the grab is made
        // straight above it. The grabbed point is then on the Y axis through the pivot, at
        // distance 0, where a drag cannot be divided by a radius.
        var r = new RotatorLevel<ProbeRotator>(host, i => i.RotateAxis = Vector3.UnitY,
            b => b.DeviceObject("Pivot", o => o.Position(0f, 0f, RotatorLevel<ProbeRotator>.FrontZ)));
        // Set once the scene is loaded, since the pivot has to exist first, and before the grab,
        // which measures from it.
        r.Item.RotateAround = r.Level.Object("Device/Pivot").Transform;
        r.Grab(r.Level.ScreenPoint(new Vector3(0f, 0.1f, RotatorLevel<ProbeRotator>.FrontZ)));
        Assert.Equal(PuzzleItemRotateBase.InteractionMode.Scroll, r.Item.Mode());
        r.Step(3);
        r.Level.Move(0, r.Level.ScreenPoint(new Vector3(0.05f, 0.1f, RotatorLevel<ProbeRotator>.FrontZ)));
        r.Step(3);
        // Comparing with 0 also catches a NaN from a division by the zero radius.
        Assert.Equal(0f, r.Item.Velocity());
        Assert.Equal(0f, r.Item.GetAbsoluteRotation());
    }

    /// <summary>A finger put down beside the item, owned by the camera, then handed to the item as a compound item would.</summary>
    private static ControlManagerBase.TouchInfo HandOverFromBeside(RotatorLevel<ProbeRotator> r)
    {
        r.Level.Down(0, r.Level.ScreenPoint(new Vector3(2f, 2f, -1.25f)));
        r.Step(3);
        // Fails unless the camera owns exactly one touch, so a finger that landed on the item by
        // mistake cannot pass for a handed-over one.
        var touch = Assert.Single(r.Level.CameraTouches.TouchArray);
        r.Level.CameraTouches.ReassignTouch(touch, r.Touches);
        return touch;
    }

    [Fact]
    public void A_scroll_touch_start_whose_ray_misses_the_item_drops_its_touches_and_keeps_its_velocity()
    {
        using var host = new GameHost();
        var r = Level<ProbeRotator>(host, i => i.RotateAxis = Vector3.UnitY);
        r.Item.Spin(100f);
        var touch = HandOverFromBeside(r);
        // Both sides are checked: the touch itself is marked invalid, and the item's manager no
        // longer counts it.
        Assert.True(touch.invalid);
        Assert.Equal(0, r.Touches.GetNumTouches());
        r.Step(5);
        Assert.Equal(100f, r.Item.Velocity());
    }

    /// <summary>
    /// A first rotate touch whose ray misses has no grab of its own (the item's origin, on its axis): the item is taken
    /// afresh where the finger is, and a still finger turns it by no more than the arccos's rounding (0.02 degrees).
    /// </summary>
    [Fact]
    public void A_first_rotate_touch_whose_ray_misses_leaves_a_still_finger_s_item_still()
    {
        using var host = new GameHost();
        var r = Level<ProbeRotator>(host);
        HandOverFromBeside(r);
        Assert.Equal(1, r.Touches.GetNumTouches());
        r.Step(20);
        Assert.InRange(r.Item.GetAbsoluteRotation(), -0.02f, 0.02f);
    }

    /// <summary>
    /// In the first row 300 a second would move 5 degrees in 1/60 s, from 88 to 93. Only 2 degrees
    /// are left, so the velocity becomes 2 * 60 = 120. From 89.95 the remaining 0.05 gives 0.05 *
    /// 60 = 3.
    /// </summary>
    [Theory]
    [InlineData(88f, 300f, 90f, 120f, true)]      // the worked example: lands on 90 with the velocity that reaches it
    [InlineData(89.95f, 300f, 90f, 3f, false)]    // arriving from within 0.1: no clip
    [InlineData(-8f, -300f, -10f, -120f, true)]   // the lower limit mirrors it
    [InlineData(-9.95f, -300f, -10f, -3f, false)] // and its clip margin
    public void The_limit_correction_lands_on_the_limit_and_leaves_the_velocity_that_reaches_it(float from, float velocity, float limit, float after, bool clip)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var hit = new AudioClip("Clunk", 10f);
        var r = Level<ProbeRotator>(host, i => { i.HasLimits = true; i.Lower = -10f; i.Upper = 90f; i.HitLimitClip = hit; });
        // SetRotation takes the rotation within the turn and the count of turns apart, so -8 is
        // passed as 352 with -1 turns.
        var turns = from < 0f ? -1 : 0;
        r.Item.SetRotation(from - 360f * turns, turns);
        r.Item.Spin(velocity);
        r.Step();
        Assert.Equal(limit, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(after, r.Item.Velocity(), 1);
        Assert.Equal(clip ? 1 : 0, RotatorState.Playing(hit));

        // Resting against the limit, pushed again: no turn past it and no second clip.
        r.Step();
        // Nothing is left to travel, so the velocity that reaches the limit is now 0.
        Assert.Equal(0f, r.Item.Velocity(), 1);
        r.Item.Spin(velocity);
        r.Step();
        Assert.Equal(limit, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(clip ? 1 : 0, RotatorState.Playing(hit));
    }

    /// <summary>
    /// In the first row 60 / 30 = 2 takes 359 to 361, which is stored as 1 with one turn, still 361
    /// in all. In the second, 1 - 2 = -1 becomes 359 with -1 turns.
    /// </summary>
    [Theory]
    [InlineData(359f, 0, 60f, 1f, 1)]
    [InlineData(1f, 0, -60f, 359f, -1)]
    [InlineData(360f, 0, 0f, 360f, 0)]     // exactly 360 stays
    [InlineData(719f, 0, 0f, 359f, 1)]     // one wrap per step
    public void The_rotation_wraps_once_per_step_and_the_absolute_rotation_stays_continuous(float total, int turns, float velocity, float totalAfter, int turnsAfter)
    {
        using var host = new GameHost();
        var r = Level<ProbeRotator>(host);
        r.Item.SetRotation(total, turns);
        r.Item.Spin(velocity);
        var absolute = r.Item.GetAbsoluteRotation();
        r.Step();
        Assert.Equal(totalAfter, r.Item.Total(), 3);
        Assert.Equal(absolute + velocity / 30f, r.Item.GetAbsoluteRotation(), 3);
        Assert.Equal(totalAfter + 360f * turnsAfter, r.Item.GetAbsoluteRotation(), 3);
    }

    [Fact]
    public void A_spinning_item_counts_whole_turns_both_ways()
    {
        using var host = new GameHost();
        var r = Level<PuzzleItemRotateBase>(host);
        r.Item.Spin(360f);
        var previous = r.Item.GetAbsoluteRotation();
        // 75 frames of 12 degrees make 900, two and a half turns. Checking each frame catches a
        // jump at a wrap that the final sum might miss.
        for (var i = 0; i < 75; i++)
        {
            r.Step();
            Assert.Equal(previous + 12f, r.Item.GetAbsoluteRotation(), 2);
            previous = r.Item.GetAbsoluteRotation();
        }
        Assert.Equal(900f, previous, 1);
        r.Item.Spin(-360f);
        // 150 frames of -12 make -1800, from 900 down to -900, through zero and into negative
        // turns.
        r.Step(150);
        Assert.Equal(-900f, r.Item.GetAbsoluteRotation(), 1);
        Assert.InRange(r.Item.Total(), 0f, 360f);
    }

    [Fact]
    public void A_paused_frame_changes_nothing()
    {
        using var host = new GameHost();
        var rotate = new AudioClip("Whirr", 10f);
        var r = Level<ProbeRotator>(host, i => { i.RotateAudioClip = rotate; i.StartMovingSounds = new List<AudioClip> { new("Tick", 10f) }; });
        r.Item.Spin(100f);
        r.Step();
        var rotation = r.Item.GetAbsoluteRotation();
        var pose = r.Item.Transform.Rotation;
        // Taken after a running step, so the pause is compared with a moving, sounding item rather
        // than an idle one.
        var volume = r.Item.GetComponent<AudioSource>()!.Volume;
        host.Clock.TimeScale = 0f;
        r.Item.CorrectionSaw.Clear();
        r.Step(120);
        Assert.Equal(rotation, r.Item.GetAbsoluteRotation());
        Assert.Equal(pose, r.Item.Transform.Rotation);
        Assert.Equal(100f, r.Item.Velocity());
        Assert.Equal(volume, r.Item.GetComponent<AudioSource>()!.Volume);
        Assert.Empty(r.Item.CorrectionSaw);

        // A resting item does not fall asleep while the game is paused.
        r.Item.Spin(0f);
        // 120 frames would be 4 s of rest at normal speed, well past the sleep delay.
        r.Step(120);
        Assert.True(r.Item.Enabled);
    }

    [Fact]
    public void Start_moving_sounds_play_on_stopping_on_reversing_and_on_a_negative_start_but_not_on_a_positive_start()
    {
        using var host = new GameHost();
        var ticks = new List<AudioClip> { new("TickA", 100f), new("TickB", 100f) };
        var r = Level<ProbeRotator>(host, i => i.StartMovingSounds = ticks);
        // Adds up both clips, so the count does not depend on which one is played. The totals in
        // the steps are running ones.
        int Played() => ticks.Sum(RotatorState.Playing);
        var steps = new (float Velocity, int Total)[]
        {
            (100f, 0),   // from rest, positive
            (100f, 0),
            (0f, 1),     // stops
            (-50f, 2),   // from rest, negative
            (80f, 3),    // reverses
            (0.01f, 4),  // slows below 0.05: stopped
        };
        foreach (var (velocity, total) in steps)
        {
            r.Item.Spin(velocity);
            r.Step();
            Assert.Equal(total, Played());
        }
    }

    [Fact]
    public void The_rotating_sound_starts_silent_at_a_touch_follows_the_speed_and_stops_below_five_hundredths()
    {
        using var host = new GameHost();
        var clip = new AudioClip("Whirr", 10f);
        var r = Level<ProbeRotator>(host, i => i.RotateAudioClip = clip);
        var source = r.Item.GetComponent<AudioSource>()!;
        Assert.Same(clip, source.Clip);
        Assert.True(source.Loop);
        Assert.False(source.IsPlaying);

        r.Grab(r.At(0.2f, 0f));
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Volume);
        r.Release();
        r.Item.Spin(180f);
        r.Step();
        Assert.Equal(0.5f, source.Volume, 4);
        // Below the threshold of 0.05 the velocity is set to exactly 0 and the source stopped,
        // rather than left running almost silent.
        r.Item.Spin(0.04f);
        r.Step();
        Assert.Equal(0f, r.Item.Velocity());
        Assert.False(source.IsPlaying);
    }
}
