/*
 * Checks how an animation moves its playhead and applies poses: wrap modes, speed and direction,
 * pausing, stopping, the order of the states and the exact frame on which a clip ends. Many tests
 * start from Box, whose lid height equals the clip time because its curve is linear, so a position
 * check is also a check of the playhead. They set up the state, call Play, step the host with a
 * fixed frame time and then read the transform, the playing flag, the weight or the posed time.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Animation;

public class ClipPlaybackTests
{
    /// <summary>
    /// A quarter is exact in binary, so sums of these frames carry no rounding and ends are hit
    /// precisely. Clips whose frame times do round have their own test further down.
    /// </summary>
    private const float Frame = 0.25f;

    /// <summary>A box whose child "Lid" the clip "Open" lifts from y 0 to y 1 over one second.</summary>
    private static (Platform.Animation Anim, Transform Lid) Box(GameHost host, WrapMode wrap)
    {
        var clip = new AnimationClip("Open", 1f, wrap)
            .AddTransformCurve("Lid", "localPosition",
                AnimationCurve.Linear(0f, 0f, 1f, 0f), AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 0f));
        var box = new GameObject("Box");
        var lid = new GameObject("Lid");
        // The curve's path "Lid" is looked up below the object that holds the animation, so the
        // lid has to be its child.
        lid.Transform.SetParent(box.Transform);
        var anim = box.AddComponent<Platform.Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);
        host.StepWithFrameTime(Frame);
        return (anim, lid.Transform);
    }

    /// <summary>
    /// Columns are wrap mode, speed, start time, frames, expected height and whether it still
    /// plays. Loop after 5 frames is 1.25 s, shown as 0.25, and after 12 frames it is 3 s, shown as
    /// the start and not the end. PingPong after 6 frames is 1.5 s, on the way back at 0.5.
    /// Backwards from 1, five looping frames reach -0.25, which wraps to 0.75.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 1f, 0f, 2, 0.5f, true)]
    [InlineData(WrapMode.Once, 1f, 0f, 4, 1f, false)]
    [InlineData(WrapMode.Once, 1f, 0f, 7, 1f, false)]
    [InlineData(WrapMode.Clamp, 1f, 0f, 3, 0.75f, true)]
    [InlineData(WrapMode.Default, 1f, 0f, 5, 1f, false)]
    [InlineData(WrapMode.Once, -1f, 1f, 1, 0.75f, true)]
    [InlineData(WrapMode.Once, -1f, 1f, 4, 0f, false)]
    [InlineData(WrapMode.Once, 2f, 0f, 2, 1f, false)]
    [InlineData(WrapMode.Loop, 1f, 0f, 5, 0.25f, true)]
    [InlineData(WrapMode.Loop, 1f, 0f, 12, 0f, true)]
    [InlineData(WrapMode.Loop, -1f, 1f, 5, 0.75f, true)]
    [InlineData(WrapMode.PingPong, 1f, 0f, 3, 0.75f, true)]
    [InlineData(WrapMode.PingPong, 1f, 0f, 6, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 1f, 0f, 9, 0.25f, true)]
    [InlineData(WrapMode.PingPong, -1f, 1f, 6, 0.5f, true)]
    [InlineData(WrapMode.ClampForever, 1f, 0f, 8, 1f, true)]
    [InlineData(WrapMode.ClampForever, -1f, 1f, 8, 0f, true)]
    public void A_clip_moves_a_child_by_path(WrapMode wrap, float speed, float start, int frames, float expectedY, bool stillPlaying)
    {
        using var host = new GameHost();
        var (anim, lid) = Box(host, wrap);
        var state = anim["Open"]!;
        state.Speed = speed;
        state.Time = start;
        Assert.True(anim.Play("Open"));

        for (var i = 0; i < frames; i++) host.StepWithFrameTime(Frame);

        Assert.Equal(expectedY, lid.LocalPosition.Y, 4);
        Assert.Equal(stillPlaying, anim.IsPlaying("Open"));
        // A clip that runs out drops its weight to 0 by itself, while ClampForever keeps it at 1
        // because it never ends.
        Assert.Equal(stillPlaying ? 1f : 0f, state.Weight);
    }

    [Fact]
    public void A_clip_does_not_advance_while_time_is_paused_unless_it_runs_on_unscaled_time()
    {
        using var host = new GameHost();
        var (anim, lid) = Box(host, WrapMode.Once);
        anim.Play("Open");
        host.Clock.TimeScale = 0f;
        host.StepWithFrameTime(Frame);
        Assert.Equal(0f, lid.LocalPosition.Y);

        // The time scale is still 0 here, so the movement to 0.25 can only come from unscaled
        // time.
        anim.UseUnscaledTime = true;
        host.StepWithFrameTime(Frame);
        Assert.Equal(0.25f, lid.LocalPosition.Y, 4);
    }

    [Fact]
    public void Stop_rewinds_and_keeps_the_last_pose_and_play_with_stop_others_stops_the_rest()
    {
        using var host = new GameHost();
        var (anim, lid) = Box(host, WrapMode.Loop);
        var spin = anim.AddClip(new AnimationClip("Spin", 2f, WrapMode.Loop));
        anim.Play("Open");
        anim.Play("Spin");
        host.StepWithFrameTime(Frame);
        // Playing a second clip leaves the first one running unless stopOthers is given.
        Assert.True(anim.IsPlaying("Open") && anim.IsPlaying("Spin"));

        // "Open" is already playing and is not restarted by this: its second step brings it to
        // 0.5, which the lid shows after the stop below.
        anim.Play("Open", stopOthers: true);
        Assert.False(anim.IsPlaying("Spin"));
        Assert.Equal(0f, spin.Time);
        Assert.Equal(0f, spin.Weight);
        host.StepWithFrameTime(Frame);

        anim.Stop("Open");
        Assert.False(anim.IsPlaying("Open"));
        Assert.Equal(0f, anim["Open"]!.Time);
        Assert.Equal(0.5f, lid.LocalPosition.Y, 4);
        // Stop rewound the playhead to 0, but a stopped clip applies no pose, so the lid must stay
        // at 0.5 and not fall back to the start.
        host.StepWithFrameTime(Frame);
        Assert.Equal(0.5f, lid.LocalPosition.Y, 4);
        // The stopped clip still tells the time of the pose it left; a clip never applied tells none.
        Assert.Equal(0.5f, anim["Open"]!.PosedTime);
        Assert.Null(anim.AddClip(new AnimationClip("Idle", 1f)).PosedTime);
    }

    [Fact]
    public void A_clip_tells_the_time_of_the_pose_it_applied_last_as_it_plays_ends_and_is_sampled()
    {
        using var host = new GameHost();
        var (anim, lid) = Box(host, WrapMode.Once);
        var open = anim["Open"]!;
        Assert.Null(open.PosedTime);
        anim.Play("Open");
        host.StepWithFrameTime(Frame);
        Assert.Equal(0.25f, open.PosedTime);
        host.StepWithFrameTime(Frame);
        host.StepWithFrameTime(Frame);
        host.StepWithFrameTime(Frame);
        Assert.False(anim.IsPlaying("Open"));
        // The fourth frame completes the second and ends the clip. The end pose is applied before
        // it stops, so posed time and height are both 1.
        Assert.Equal((1f, 1f), (open.PosedTime!.Value, lid.LocalPosition.Y));

        // Set without being applied, the playhead leaves the posed time as it was until a sample applies it.
        anim.Play("Open");
        open.Time = 0.5f;
        Assert.Equal(1f, open.PosedTime);
        anim.Sample();
        Assert.Equal((0.5f, 0.5f), (open.PosedTime!.Value, lid.LocalPosition.Y));
    }

    [Fact]
    public void Playing_a_missing_clip_warns_and_fails()
    {
        using var host = new GameHost();
        var (anim, _) = Box(host, WrapMode.Once);

        // Play reports a missing name through its result and a warning that quotes the name; it
        // does not throw.
        Assert.False(anim.Play("Close"));
        Assert.Contains(host.Log.Lines(LogLevel.Warning), l => l.Contains("\"Close\""));
    }

    [Fact]
    public void The_states_keep_their_order_with_the_default_clip_first()
    {
        using var host = new GameHost();
        var go = new GameObject("Drawer");
        var anim = go.AddComponent<Platform.Animation>();
        // The clips are given in the order B, C, A, D, so the expected order shows that Clip comes
        // first, then the Clips list, then what AddClip brought, whatever was set earlier. No step
        // is needed before States can be read.
        anim.Clips.Add(new AnimationClip("B", 1f));
        anim.Clips.Add(new AnimationClip("C", 1f));
        anim.Clip = new AnimationClip("A", 1f);
        anim.AddClip(new AnimationClip("D", 1f));

        Assert.Equal(new[] { "A", "B", "C", "D" }, anim.States.Select(s => s.Name));
    }

    [Fact]
    public void The_default_clip_plays_on_the_first_frame()
    {
        using var host = new GameHost();
        var go = new GameObject("Drawer");
        var anim = go.AddComponent<Platform.Animation>();
        anim.Clip = new AnimationClip("Slide", 1f).AddTransformCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 2f));

        // PlayAutomatically is left alone, so the clip starts without a Play call and this same
        // step advances it: 0.25 s on a curve up to 2 gives 0.5.
        host.StepWithFrameTime(Frame);

        Assert.True(anim.IsPlaying("Slide"));
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 4);
    }

    /// <summary>Counts the calls of the clip event "AtEnd".</summary>
    public sealed class EndCounter : Behaviour
    {
        public int Calls;

        public void AtEnd() => Calls++;
    }

    [Theory]
    // frame time, clip length, speed, wrap mode, frames that make up the length exactly
    [InlineData(1f / 60f, 1f, 1f, WrapMode.Once, 60)]
    [InlineData(1f / 30f, 2f, 1f, WrapMode.Once, 60)]
    [InlineData(1f / 30f, 1f, 1f, WrapMode.Once, 30)]
    [InlineData(1f / 60f, 1f, -1f, WrapMode.Once, 60)]
    [InlineData(1f / 60f, 1f, 1f, WrapMode.ClampForever, 60)]
    [InlineData(1f / 30f, 2f, -1f, WrapMode.ClampForever, 60)]
    public void A_clip_reaches_its_end_on_the_frame_whose_summed_frame_times_make_up_its_length(
        float frameTime, float length, float speed, WrapMode wrap, int frames)
    {
        // Frame times summed in single precision fall a rounding short of the length (60 × 1/60 is 0.99999994):
        // the clip has still run its length on that frame, as a sound of that length has.
        using var host = new GameHost();
        var clip = new AnimationClip("Slide", length, wrap)
            .AddTransformCurve("", "localPosition",
                AnimationCurve.Linear(0f, 0f, length, 1f), AnimationCurve.Linear(0f, 0f, length, 0f), AnimationCurve.Linear(0f, 0f, length, 0f))
            .AddEvent(speed > 0f ? length : 0f, "AtEnd");
        // The event sits at the end the clip runs towards, which is time 0 when it plays
        // backwards.
        var go = new GameObject("Bolt");
        var counter = go.AddComponent<EndCounter>();
        var anim = go.AddComponent<Platform.Animation>();
        anim.PlayAutomatically = false;
        var state = anim.AddClip(clip);
        state.Speed = speed;
        if (speed < 0f) state.Time = length;
        anim.Play("Slide");
        var endX = speed > 0f ? 1f : 0f;

        // Stops one frame short, to show that the allowance for rounding does not end the clip too
        // early.
        for (var i = 0; i < frames - 1; i++) host.StepWithFrameTime(frameTime);
        Assert.True(anim.IsPlaying("Slide"));
        Assert.Equal(0, counter.Calls);

        host.StepWithFrameTime(frameTime);
        Assert.Equal(1, counter.Calls);
        // Compared without a tolerance: the end pose must be the exact end value and not the one
        // for 0.99999994.
        Assert.Equal(endX, go.Transform.LocalPosition.X);
        Assert.Equal(wrap == WrapMode.ClampForever, anim.IsPlaying("Slide"));

        // One more frame must not fire the end again, neither for a stopped clip nor for one that
        // is held at its end.
        host.StepWithFrameTime(frameTime);
        Assert.Equal(1, counter.Calls);
        Assert.Equal(endX, go.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(WrapMode.Once)]
    [InlineData(WrapMode.ClampForever)]
    public void A_clip_leaves_its_start_even_by_steps_smaller_than_the_rounding_allowance(WrapMode wrap)
    {
        using var host = new GameHost();
        var (anim, lid) = Box(host, wrap);
        anim.Play("Open");
        // Each step is now 0.25 × 1e-5 = 2.5e-6 s and ten of them make 2.5e-5 s. The playhead must
        // keep such steps and not be pulled back to 0 as if they were rounding.
        host.Clock.TimeScale = 1e-5f;
        for (var i = 0; i < 10; i++) host.StepWithFrameTime(Frame);
        Assert.Equal(10 * Frame * 1e-5f, anim["Open"]!.Time, 7);
        Assert.True(lid.LocalPosition.Y > 0f);
        Assert.True(anim.IsPlaying("Open"));
    }
}
