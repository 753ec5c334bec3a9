using BenchmarkDotNet.Attributes;
using Game;
using Bench.Shell;
using Platform;

namespace Bench.Interface;

/// <summary>
/// One frame of a level with 100 animated mechanisms carrying the clip-event components (a looping clip whose
/// events mark and take a loop point, play a 3D and a 2D sound forwards, skip a reverse sound and knock on a clip
/// of a child), 20 "Play Saved Animation" nodes watching clips that hold their end, and the music manager with 8
/// ambiences, one faded in. <see cref="Sounding"/> false leaves out the two forward sounds, so the frame is the
/// steady one with no sound started.
/// </summary>
[MemoryDiagnoser]
public class AnimatedLevelBenchmark
{
    private const int Mechanisms = 100;
    private const int Watchers = 20;
    private GameHost _host = null!;

    [Params(false, true)]
    public bool Sounding;

    /// <summary>Hosts the watching graph.</summary>
    public sealed class WatchHost : NodraCode
    {
        public WatchHost() : base(Declaration)
        {
        }
    }

    private static readonly GraphDeclaration Declaration = BuildGraph();

    private static GraphDeclaration BuildGraph()
    {
        var g = new GraphBuilder("Watchers");
        for (var i = 0; i < Watchers; i++)
        {
            var id = 10 + i;
            g.Object(i, $"Watched_{i:00}");
            g.Node<PlaySavedAnimationAction>(id, n => n.In("Target", i).Const("Animation", "Hold").Const("SpeedFactor", 1f)
                .Const("AnimWrapMode", WrapMode.ClampForever));
            g.Entry("Play" + i, e => e.Link(id, "In"));
        }
        return g.Build();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var tick = _host.Assets.Add(new AudioClip("Tick", 0.1f));
        var tock = _host.Assets.Add(new AudioClip("Tock", 0.1f));
        var cycle = _host.Assets.Add(new AnimationClip("Cycle", 2f, WrapMode.Loop)
            .AddTransformCurve("", "localPosition.y", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(2f, 1f)))
            .AddEvent(0.2f, "SetLoopPoint")
            .AddEvent(1.0f, "PlayClipOnReverse")
            .AddEvent(1.2f, "TriggerAnim", "Knock")
            .AddEvent(1.8f, "Loop"));
        if (Sounding) cycle.AddEvent(0.5f, "PlayClip").AddEvent(0.7f, "PlayClip", 0);
        var pulse = _host.Assets.Add(new AnimationClip("Pulse", 0.3f)
            .AddTransformCurve("", "localScale", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1.2f)),
                new AnimationCurve(new Keyframe(0f, 1f)), new AnimationCurve(new Keyframe(0f, 1f))));
        var hold = _host.Assets.Add(new AnimationClip("Hold", 0.5f, WrapMode.ClampForever)
            .AddTransformCurve("", "localPosition.x", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f))));

        var scene = BenchLevel.Build(Array.Empty<string>(), device =>
        {
            for (var i = 0; i < Mechanisms; i++)
            {
                var name = $"Mechanism_{i:000}";
                device.Child(name, o => o.Position(i % 10, i / 10, 0)
                    .Component<Animation>(c => c.Configure(a => { a.Clip = cycle; a.Clips.Add(cycle); }))
                    .Component<AnimEventPlayClip>(c => c.Configure(p => p.Clip = tick))
                    .Component<AnimEventPlayMultiClips>(c => c.Configure(p => p.Clips = new AudioClip?[] { tock }))
                    .Component<AnimEventTriggerAnim>(c => c.Configure((t, lookup) => t.Anims.Add(new AnimEventTriggerAnim.AnimParams
                    {
                        Nickname = "Knock",
                        AnimationName = "Pulse",
                        ObjectToAnimate = lookup.Component<Animation>($"Device/{name}/Knocker"),
                    })))
                    .Component<AnimationLooper>(c => c.Set("AnimName", "Cycle"))
                    .Child("Knocker", k => k.Component<Animation>(c => c.Configure(a => { a.Clips.Add(pulse); a.PlayAutomatically = false; }))));
            }
            for (var i = 0; i < Watchers; i++)
                device.Child($"Watched_{i:00}", o => o
                    .Component<Animation>(c => c.Configure(a => { a.Clips.Add(hold); a.PlayAutomatically = false; }))
                    .Component<AnimationSaver>());
            device.Child("Logic", o => o.Component<WatchHost>());
        });
        _host.Scenes.LoadImmediately(scene);
        var music = new SceneBuilder("templates").Object("MusicManager", o => o.Component<MusicManager>(c => c.Configure(m =>
        {
            for (var a = 0; a < 8; a++) m.Ambiences.Add(new MusicManager.Ambient { Name = "Mood" + a, Clip = new AudioClip("Mood" + a, 60f) });
        }))).Build();
        MusicManager.CreateGameObject(Template.FromObject("MusicManager", music.Objects[0]));
        _host.Step();

        var graph = GameObject.Find("Logic")!.GetComponent<WatchHost>()!.ExposedVariables!;
        for (var i = 0; i < Watchers; i++) graph.RunEntry("Play" + i);
        MusicManager.Instance!.SwitchToAmbient("Mood3");
        // Fades done, pools grown, every clip through a loop: the frames measured are steady.
        _host.StepFrames(600);
        if (MusicManager.Instance!.AmbientSources[3].Volume != 0.5f) throw new InvalidOperationException("The ambience has not faded in");
        if (_host.Log.Lines(LogLevel.Error).Count > 0) throw new InvalidOperationException(string.Join("\n", _host.Log.Lines(LogLevel.Error)));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
