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
        Assert.True(anim.IsPlayingAny);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public sealed class Ticker : Behaviour
    {
        public int Ticks;
        public void Tick(int by) => Ticks += by;
    }

    [Fact]
    public void Frames_whose_clips_cross_events_allocate_nothing()
    {
        using var host = new GameHost();
        var clip = new AnimationClip("Tick", 0.2f, WrapMode.Loop).AddEvent(0.05f, "Tick", 1).AddEvent(0.1f, "Tick", 2);
        var box = new GameObject("Box");
        var ticker = box.AddComponent<Ticker>();
        box.AddComponent<Platform.Animation>().Clip = clip;
        host.StepFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ticker.Ticks > 30);
    }
}
