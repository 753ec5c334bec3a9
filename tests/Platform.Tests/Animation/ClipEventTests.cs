/*
 * Plays one-second clips on a stepped host and checks which named methods the clip events call, in
 * what order and how often. Rig builds an object with an EventRecorder beside the animation, the
 * tests set speed or start time and call Play, and the recorder's list of strings is compared
 * after a number of frames. Two further cases use their own objects: one has no method to receive
 * the event, the other has a method that moves the playhead while the step is running.
 */
using Platform;

namespace Platform.Tests.Animation;

public class ClipEventTests
{
    private const float Frame = 0.1f;

    /// <summary>Writes down every clip event call it receives, with its argument.</summary>
    public sealed class EventRecorder : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Mark() => Calls.Add("Mark");
        public void Named(string text) => Calls.Add("Named " + text);
        public void Counted(int n) => Calls.Add("Counted " + n);
        /// <summary>
        /// Being private does not keep the clip from calling it. The invariant culture keeps the
        /// text "0.75" on machines that write a decimal comma.
        /// </summary>
        private void Weighed(float f) => Calls.Add("Weighed " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static (Platform.Animation Anim, EventRecorder Recorder) Rig(GameHost host, WrapMode wrap)
    {
        // The events are added out of time order on purpose: the expected lists follow the
        // playhead, so they hold only if firing goes by time and not by order of adding. "Mark"
        // sits at both ends to show what happens at 0 and at 1.
        var clip = new AnimationClip("Swing", 1f, wrap)
            .AddEvent(0.75f, "Weighed", 0.75f)
            .AddEvent(0f, "Mark")
            .AddEvent(0.25f, "Named", "a")
            .AddEvent(0.5f, "Counted", 2)
            .AddEvent(1f, "Mark");
        var go = new GameObject("Pendulum");
        var recorder = go.AddComponent<EventRecorder>();
        var anim = go.AddComponent<Platform.Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);
        // This step runs before anything plays, so a test's frame count starts at its own Play.
        host.StepWithFrameTime(Frame);
        return (anim, recorder);
    }

    /// <summary>
    /// Columns are wrap mode, speed, frames and expected calls. Thirteen looping frames make 1.3 s:
    /// the end and the start both fire at the seam, then 0.25 fires again as the playhead reaches
    /// 0.3. Eighteen ping-pong frames turn at 1 and come back to 0.2, so the end fires once and the
    /// start is not reached again.
    /// </summary>
    public static TheoryData<WrapMode, float, int, string[]> Crossings => new()
    {
        { WrapMode.Once, 1f, 15, new[] { "Mark", "Named a", "Counted 2", "Weighed 0.75", "Mark" } },
        { WrapMode.Once, -1f, 15, new[] { "Mark", "Weighed 0.75", "Counted 2", "Named a", "Mark" } },
        { WrapMode.Once, 1f, 4, new[] { "Mark", "Named a" } },
        { WrapMode.ClampForever, 1f, 30, new[] { "Mark", "Named a", "Counted 2", "Weighed 0.75", "Mark" } },
        { WrapMode.Loop, 1f, 13, new[] { "Mark", "Named a", "Counted 2", "Weighed 0.75", "Mark", "Mark", "Named a" } },
        { WrapMode.Loop, -1f, 13, new[] { "Mark", "Weighed 0.75", "Counted 2", "Named a", "Mark", "Mark", "Weighed 0.75" } },
        { WrapMode.PingPong, 1f, 18, new[] { "Mark", "Named a", "Counted 2", "Weighed 0.75", "Mark", "Weighed 0.75", "Counted 2", "Named a" } },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Events_fire_once_each_when_the_playhead_crosses_them(WrapMode wrap, float speed, int frames, string[] expected)
    {
        using var host = new GameHost();
        var (anim, recorder) = Rig(host, wrap);
        var state = anim["Swing"]!;
        state.Speed = speed;
        // Played backwards, the clip has to start at its end; Play keeps a time set beforehand.
        if (speed < 0f) state.Time = state.Length;
        anim.Play("Swing");

        for (var i = 0; i < frames; i++) host.StepWithFrameTime(Frame);

        Assert.Equal(expected, recorder.Calls);
    }

    [Fact]
    public void One_long_step_fires_every_event_it_crosses_in_order()
    {
        using var host = new GameHost();
        var (anim, recorder) = Rig(host, WrapMode.Once);
        anim.Play("Swing");

        // Two seconds overshoot the one-second clip, so a single step has to fire both ends and
        // what lies between, then stop the clip.
        host.StepWithFrameTime(2f);

        Assert.Equal(new[] { "Mark", "Named a", "Counted 2", "Weighed 0.75", "Mark" }, recorder.Calls);
        Assert.False(anim.IsPlaying("Swing"));
    }

    /// <summary>
    /// Starting at 1 forwards or at 0 backwards leaves nothing to cross, so the "Mark" at that end
    /// stays silent although the playhead stands on it.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_clip_played_on_from_its_far_end_settles_there_without_firing(float speed, float time)
    {
        using var host = new GameHost();
        var (anim, recorder) = Rig(host, WrapMode.Once);
        var state = anim["Swing"]!;
        state.Speed = speed;
        state.Time = time;
        anim.Play("Swing");
        anim.Sample();

        host.StepWithFrameTime(Frame);

        Assert.Empty(recorder.Calls);
        Assert.False(anim.IsPlaying("Swing"));
    }

    [Fact]
    public void Setting_the_time_jumps_without_firing_and_an_event_with_no_receiver_is_an_error()
    {
        using var host = new GameHost();
        var go = new GameObject("Lonely");
        var anim = go.AddComponent<Platform.Animation>();
        anim.AddClip(new AnimationClip("Tick", 1f).AddEvent(0.5f, "Nobody").AddEvent(0.9f, "Nobody"));
        host.StepWithFrameTime(Frame);
        anim.Play("Tick");
        // The jump passes the event at 0.5. Had it fired, the missing receiver would have logged
        // an error, which the next check excludes. The longer step then goes from 0.7 to 1 and
        // crosses only the event at 0.9.
        anim["Tick"]!.Time = 0.6f;

        host.StepWithFrameTime(Frame);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
        host.StepWithFrameTime(Frame * 3);

        Assert.Equal(new[] { "Clip event Nobody of \"Tick\" has no receiver on \"Lonely\"" }, host.Log.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_event_that_moves_the_playhead_back_makes_a_loop()
    {
        using var host = new GameHost();
        var go = new GameObject("Looper");
        var looper = go.AddComponent<LoopBack>();
        var anim = go.AddComponent<Platform.Animation>();
        anim.AddClip(new AnimationClip("Wind", 1f).AddEvent(0.8f, "Back"));
        host.StepWithFrameTime(Frame);
        anim.Play("Wind");

        for (var i = 0; i < 30; i++) host.StepWithFrameTime(Frame);

        Assert.True(anim.IsPlaying("Wind"));
        // Going back from 0.8 to 0.2 costs about six frames a round, so hits near frames 8, 14, 20
        // and 26 give four within 30.
        Assert.True(looper.Loops >= 4);
    }

    public sealed class LoopBack : Behaviour
    {
        public int Loops;

        public void Back()
        {
            Loops++;
            // Runs inside the animation step that fired the event; the new time must survive that
            // step, or the clip would run on to 1 and stop.
            GetComponent<Platform.Animation>()!["Wind"]!.Time = 0.2f;
        }
    }
}
