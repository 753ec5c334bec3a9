/*
 * Proves that a busy level settles into frames that allocate no managed memory. It loads ten
 * looping animated devices, five animations watched by graph nodes and an ambience in mid-fade,
 * then runs 60 warm-up frames before reading the allocation counter. The counter is read again
 * after 90 more frames. The asserts that follow show the clips, the nodes and the fade were really
 * at work, so the zero does not come from an idle level.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

public class AnimatedLevelSteadyStateTests
{
    [Fact]
    public void Steady_frames_of_clip_events_watching_nodes_and_the_mixer_allocate_nothing()
    {
        using var host = new GameHost();
        // SetLoopPoint at 0.1 and Loop at 0.9 hold the clip's time between those two marks, which
        // the range check on Mechanism0 relies on.
        var cycle = host.Assets.Add(new AnimationClip("Cycle", 1f, WrapMode.Loop)
            .AddTransformCurve("", "localPosition.y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)))
            .AddEvent(0.1f, "SetLoopPoint")
            .AddEvent(0.4f, "PlayClipOnReverse")
            .AddEvent(0.5f, "PlayClipOnReverse", 0)
            .AddEvent(0.6f, "TriggerAnim", "Back")
            .AddEvent(0.9f, "Loop"));
        var hold = host.Assets.Add(new AnimationClip("Hold", 0.2f, WrapMode.ClampForever));
        var tick = new AudioClip("Tick", 0.1f);
        var builder = new LevelSceneBuilder().Face("FaceFront", new Vector3(0, 0, -1))
            .RootObject("MusicManager", o => o.Component<MusicManager>(c => c.Configure(m =>
            {
                for (var a = 0; a < 8; a++) m.Ambiences.Add(new MusicManager.Ambient { Name = "Mood" + a, Clip = new AudioClip("Mood" + a, 60f) });
                // A blend of 30 s is slow enough that Mood1, the source at index 1, is still
                // fading in when measuring begins.
                m.BlendTime = 30f;
            })))
            .ConfigureTesker(t => t.InitialAmbience = "Mood1");
        for (var i = 0; i < 10; i++)
        {
            var name = "Mechanism" + i;
            builder.DeviceObject(name, o => o
                .Component<Animation>(c => c.Configure(a => a.Clip = cycle))
                .Component<AnimEventPlayClip>(c => c.Configure(p => p.Clip = tick))
                .Component<AnimEventPlayMultiClips>(c => c.Configure(p => p.Clips = new AudioClip?[] { tick }))
                .Component<AnimEventTriggerAnim>(c => c.Configure((t, lookup) => t.Anims.Add(new AnimEventTriggerAnim.AnimParams
                {
                    Nickname = "Back", AnimationName = "Hold", OnlyPlayOnReverse = true, ObjectToAnimate = lookup.Component<Animation>("Device/Watched0"),
                })))
                .Component<AnimationLooper>(c => c.Set("AnimName", "Cycle")));
        }
        var graph = new GraphBuilder("Watch");
        for (var i = 0; i < 5; i++)
        {
            // Node ids run from 10 to 14, apart from the object slots 0 to 4; the assert on
            // m_Target finds the nodes by the same sum.
            var id = 10 + i;
            var name = "Watched" + i;
            builder.DeviceObject(name, o => o.Component<Animation>(c => c.Configure(a => { a.Clips.Add(hold); a.PlayAutomatically = false; }))
                .Component<AnimationSaver>());
            graph.Object(i, name).Node<PlaySavedAnimationAction>(id, n => n.In("Target", i).Const("Animation", "Hold")
                .Const("AnimWrapMode", WrapMode.ClampForever)).Entry("Play" + i, e => e.Link(id, "In"));
        }
        var level = builder.Load(host).Start();
        var watch = GraphHost.On(new GameObject("Logic"), graph.Build()).Graph;
        level.Step();
        for (var i = 0; i < 5; i++) watch.RunEntry("Play" + i);
        var music = MusicManager.Instance!;
        level.Step(60);
        Assert.InRange(music.AmbientSources[1].Volume, 0.01f, 0.49f);

        // The counter covers the calling thread alone. Only Step stands between the two readings,
        // because lookups and asserts may allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        level.Step(90);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.True(music.AmbientSources[1].Volume > 0.06f);
        // A node that still holds its target was watching it during the measured frames.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Same(level.Object("Device/Watched" + i), ((PlaySavedAnimationAction)watch.Node(10 + i)).m_Target));
        Assert.InRange(level.Object("Device/Mechanism0").GetComponent<Animation>()!["Cycle"]!.Time, 0.1f, 0.9f);
        Assert.Empty(host.Log.Lines(LogLevel.Error));
    }
}
