using Platform;

namespace Platform.Tests.Animation;

/// <summary>Looping clips at their seams, the animation step's order, and a sound's start time.</summary>
public sealed class ClipSeamTests : IDisposable
{
    private const float Frame = 1f / 30f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one gets its own host,
    /// which Dispose ends.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = Frame });

    public void Dispose() => _host.Dispose();

    public sealed class SeamRecorder : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The frame on which Play was called. Calls are written relative to it, so the first step
        /// after Play is frame 1.
        /// </summary>
        public int From;

        public void Begin() => Calls.Add($"{Time.FrameCount - From} {Name}.Begin");
        public void End() => Calls.Add($"{Time.FrameCount - From} {Name}.End");
    }

    private (Platform.Animation Anim, SeamRecorder Recorder) Rig(string name, AnimationClip clip)
    {
        var go = new GameObject(name);
        var recorder = go.AddComponent<SeamRecorder>();
        var anim = go.AddComponent<Platform.Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(clip);
        return (anim, recorder);
    }

    /// <summary>
    /// One second is 30 frames. Loop jumps from end to start, so both events fire on frame 30, the
    /// end first. PingPong touches one end at a time: the end on 30, the start on 60. The start on
    /// frame 1 is the playhead leaving 0.
    /// </summary>
    public static TheoryData<WrapMode, string[]> Seams => new()
    {
        { WrapMode.Loop, new[] { "1 Box.Begin", "30 Box.End", "30 Box.Begin", "60 Box.End", "60 Box.Begin", "90 Box.End", "90 Box.Begin", "120 Box.End", "120 Box.Begin" } },
        { WrapMode.PingPong, new[] { "1 Box.Begin", "30 Box.End", "60 Box.Begin", "90 Box.End", "120 Box.Begin" } },
    };

    [Theory]
    [MemberData(nameof(Seams))]
    public void A_cycling_clip_fires_the_end_then_the_start_on_the_frame_its_summed_time_reaches_the_seam(WrapMode wrap, string[] expected)
    {
        var (anim, recorder) = Rig("Box", new AnimationClip("Cycle", 1f, wrap).AddEvent(0f, "Begin").AddEvent(1f, "End"));
        _host.Step();
        recorder.From = Time.FrameCount;
        anim.Play("Cycle");

        _host.StepFrames(120);

        Assert.Equal(expected, recorder.Calls);
    }

    /// <summary>Events inside the clip whose times fall on frame ends (0.2 s and 0.5 s at 1/30 s a frame), over six loops.</summary>
    public static TheoryData<WrapMode, string[]> Inner => new()
    {
        { WrapMode.Loop, Enumerable.Range(0, 6).SelectMany(k => new[] { $"{6 + 30 * k} Box.Begin", $"{15 + 30 * k} Box.End" }).ToArray() },
        { WrapMode.PingPong, Enumerable.Range(0, 3).SelectMany(k => new[] { $"{6 + 60 * k} Box.Begin", $"{15 + 60 * k} Box.End", $"{45 + 60 * k} Box.End", $"{54 + 60 * k} Box.Begin" }).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Inner))]
    public void Events_inside_a_cycling_clip_fire_on_the_frame_their_time_is_reached_in_every_cycle(WrapMode wrap, string[] expected)
    {
        var (anim, recorder) = Rig("Box", new AnimationClip("Cycle", 1f, wrap).AddEvent(0.2f, "Begin").AddEvent(0.5f, "End"));
        _host.Step();
        recorder.From = Time.FrameCount;
        anim.Play("Cycle");

        _host.StepFrames(180);

        Assert.Equal(expected, recorder.Calls);
    }

    [Fact]
    public void A_clip_looping_for_a_hundred_cycles_meets_its_event_on_the_same_frame_of_every_cycle()
    {
        // Created after the field's host, this one becomes the current instance, so the objects
        // Rig makes belong to it. It has to exist before Rig is called, and it is the one to step.
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var (anim, recorder) = Rig("Box", new AnimationClip("Cycle", 0.7f, WrapMode.Loop).AddEvent(0.35f, "Begin"));
        host.Step();
        recorder.From = Time.FrameCount;
        anim.Play("Cycle");

        host.StepFrames(42 * 100);

        // At 1/60 s a frame a cycle of 0.7 s is 42 frames and the event at 0.35 s falls on the
        // 21st. Over 4200 frames a rounding error that built up would move a later call to a
        // neighbouring frame.
        Assert.Equal(Enumerable.Range(0, 100).Select(k => $"{21 + 42 * k} Box.Begin"), recorder.Calls);
    }

    public sealed class Relay : Behaviour
    {
        /// <summary>
        /// Static, so that two objects write into one list and their order can be compared. It
        /// outlives a test and has to be cleared before use.
        /// </summary>
        public static readonly List<string> Fired = new();

        public void End() => Fired.Add(Name);
    }

    private Platform.Animation Ticker(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Relay>();
        var anim = go.AddComponent<Platform.Animation>();
        anim.PlayAutomatically = false;
        // At 0.01 s the event falls within the first frame of 1/30 s, so a single step is enough
        // to see who fires first.
        anim.AddClip(new AnimationClip("Tick", 1f, WrapMode.Once).AddEvent(0.01f, "End"));
        return anim;
    }

    [Fact]
    public void The_animation_step_follows_scene_order_after_a_reparent()
    {
        Relay.Fired.Clear();
        var first = Ticker("First");
        var second = Ticker("Second");
        first.Play("Tick");
        second.Play("Tick");
        _host.Step();
        Assert.Equal(new[] { "First", "Second" }, Relay.Fired);

        Relay.Fired.Clear();
        // As a child of "Second", "First" now comes after it in the scene, although it was created
        // and played first.
        first.Transform.SetParent(second.Transform);
        // Stop rewinds both clips, so the events at 0.01 s are ahead of the playhead again and
        // fire a second time.
        first.Stop();
        second.Stop();
        first.Play("Tick");
        second.Play("Tick");
        _host.Step();

        Assert.Equal(new[] { "Second", "First" }, Relay.Fired);
    }

    [Fact]
    public void A_sound_keeps_a_start_time_set_before_its_clip()
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.Time = 0.5f;
        source.Clip = new AudioClip("Hum", 2f);
        Assert.Equal(0.5f, source.Time);
        source.Play();
        Assert.Equal(0.5f, source.Time);

        var late = new GameObject("Late").AddComponent<AudioSource>();
        late.Time = 5f;
        late.Clip = new AudioClip("Short", 1f);
        late.Play();
        // A start time beyond the clip is cut to its length by the time Play returns: 5 becomes 1.
        Assert.Equal(1f, late.Time);
    }
}
