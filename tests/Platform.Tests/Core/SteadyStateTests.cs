/*
 * Checks that a warmed-up frame loop allocates no managed memory. Each test builds a host and its
 * objects, steps a few frames so that first-time work falls outside the count, then compares the
 * thread's allocation counter before and after a longer run. The counter covers the current thread
 * alone, so the checks speak for work done on the thread that steps the host. The scenes exercise
 * different machinery: plain callbacks, a looping clip beside a sound, and clip events with timed
 * waits.
 */
using Platform;

namespace Platform.Tests.Core;

public sealed class SteadyStateTests
{
    public sealed class Busy : Behaviour
    {
        public float Value;
        protected override void Update() => Value += Time.DeltaTime;
        protected override void LateUpdate() => Value *= 0.5f;
        protected override void OnGUI() => Value += 1f;
    }

    [Fact]
    public void Frames_of_a_settled_scene_allocate_nothing()
    {
        using var host = new GameHost();
        var scene = new SceneBuilder("Busy");
        for (var i = 0; i < 200; i++) scene.Object($"O{i}", o => o.Component<Busy>().Child("C", c => c.Component<Busy>()));
        host.Scenes.LoadImmediately(scene.Build());
        host.StepFrames(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(50);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public sealed class SteadyClipTests
{
    [Fact]
    public void Frames_of_a_looping_clip_with_a_sounding_source_allocate_nothing()
    {
        using var host = new GameHost();
        var clip = new AnimationClip("Spin", 1f, WrapMode.Loop)
            .AddTransformCurve("Lid", "localPosition",
                AnimationCurve.Linear(0f, 0f, 1f, 0f), AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 0f));
        var box = new GameObject("Box");
        new GameObject("Lid").Transform.SetParent(box.Transform);
        var anim = box.AddComponent<Platform.Animation>();
        anim.Clip = clip;
        var source = box.AddComponent<AudioSource>();
        source.Clip = new AudioClip("Hum", 100f);
        source.Loop = true;
        source.Play();
        host.StepFrames(5);
        Assert.True(anim.IsPlaying("Spin"));

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(50);
        // This check sits inside the measured span, so reading IsPlayingAny must allocate nothing
        // either.
        Assert.True(anim.IsPlayingAny);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public sealed class SteadyWaitAndSeamTests
{
    public sealed class Pulse : Behaviour
    {
        /// <summary>
        /// One instance serves all beats; a new one per pass would allocate in the measured frames.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.1f);
        public int Beats;
        public int Seams;

        public void Seam() => Seams++;

        public System.Collections.IEnumerator Beat()
        {
            while (true)
            {
                yield return _wait;
                Beats++;
            }
        }
    }

    [Fact]
    public void Frames_with_clip_events_at_loop_seams_and_timed_waits_allocate_nothing()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 30f });
        // At 1/30 s a frame the 0.2 s cycle lasts 6 frames, and its events at 0, 0.1 and 0.2 give
        // three calls a cycle.
        var clip = new AnimationClip("Cycle", 0.2f, WrapMode.Loop).AddEvent(0f, "Seam").AddEvent(0.2f, "Seam").AddEvent(0.1f, "Seam");
        var pulses = new List<Pulse>();
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject($"P{i}");
            var pulse = go.AddComponent<Pulse>();
            var anim = go.AddComponent<Platform.Animation>();
            anim.Clip = clip;
            pulse.StartTask(pulse.Beat());
            pulses.Add(pulse);
        }
        host.StepFrames(30);
        var (beats, seams) = (pulses[0].Beats, pulses[0].Seams);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(60);
        // Taken before the assertions so that nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The 60 frames last 2 s, which holds 20 waits of 0.1 s (3 frames each) and 10 cycles of
        // three events.
        Assert.Equal(beats + 20, pulses[0].Beats);
        Assert.Equal(seams + 30, pulses[0].Seams);
        Assert.Equal(0, allocated);
    }
}
