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
