/*
 * Pins the nodes that play or switch something on scene objects: sounds, animations, components,
 * particles and materials. A test creates its objects first, then Run adds the graph and steps
 * once so that the variables find them by name, and _src.Fire() starts the node under test. What
 * follows is read from the components directly and from the Journal, where probe nodes linked to
 * the outputs show which were raised and in what order. Cases that take time step the host and
 * compare frame numbers.
 */
using Platform;

namespace Platform.Tests.Graphs;

public sealed class PlayingNodeTests : IDisposable
{
    /// <summary>
    /// A frame of 0.25 s divides the clip lengths evenly: a 0.5 s clip lasts two frames, a 1 s clip
    /// four.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.25f });
    private readonly JournalSource _src;

    /// <summary>
    /// Src has to exist before Run, whose step binds variable 1000 to it by name; the journal is
    /// cleared because it is static and shared between tests.
    /// </summary>
    public PlayingNodeTests()
    {
        Journal.Lines.Clear();
        _src = new GameObject("Src").AddComponent<JournalSource>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts a declaration in which Src's Fired event runs the given input of the first node. The
    /// ids 1000 and 1001 keep clear of the low ids that the tests give their own variables and
    /// nodes.
    /// </summary>
    private GraphBuilder Graph(string name, int firstNode, string input = "In") => new GraphBuilder(name)
        .Object(1000, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(1001, "Fired", e => e.Link(firstNode, input))));

    /// <summary>
    /// The step binds the object variables and subscribes their sources, which journals lines such
    /// as "Src +"; clearing afterwards leaves only what the test itself causes. Objects that the
    /// graph should find must be created before this call.
    /// </summary>
    private NodraGraph Run(GraphDeclaration declaration)
    {
        var host = TestHost.On("Host", declaration);
        _host.Step();
        Journal.Lines.Clear();
        return host.Graph;
    }

    /// <summary>
    /// The second sound starts one frame after the first, so the first ends while the other still
    /// plays. Finished must not be raised then, but once, in the frame in which neither plays any
    /// more.
    /// </summary>
    [Fact]
    public void A_sound_played_twice_raises_finished_once_after_both_sounds_ended()
    {
        var speaker = new GameObject("Speaker");
        var clip = new AudioClip("Chime", 0.5f);
        Run(new GraphBuilder("Sounds")
            .Object(1, "Speaker")
            .Object(1000, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(1001, "Fired", e => e.Link(10, "Play"))))
            .Node<PlaySoundNode>(10, n => n.Const("audioClip", clip).In("target", 1).Const("volume", 0.5f).Link("Finished", 11, "In"))
            .Node<DelayTests.FrameProbe>(11, n => n.Const("Label", "finished"))
            .Build());

        _src.Fire();
        _host.Step();
        _src.Fire();
        // Taken while both sources exist: the node removes them from the speaker when it finishes,
        // so a later query finds none, and the loop needs these references to see when the sounds
        // ended.
        var sources = speaker.GetComponents<AudioSource>();
        var ended = -1;
        for (var i = 0; i < 8; i++)
        {
            _host.Step();
            if (ended < 0 && sources.All(s => !s.IsPlaying)) ended = Time.FrameCount;
        }

        Assert.Equal(2, sources.Length);
        Assert.All(sources, s => Assert.Equal(0.5f, s.Volume));
        Assert.Equal(new[] { $"finished@{ended}" }, Journal.Lines);
        Assert.Empty(speaker.GetComponents<AudioSource>());
    }

    /// <summary>
    /// Node 20 is never played and so has no sound of its own. Its UpdateVolume runs after node
    /// 10's with a volume of 0.5; if it reached other nodes' sounds, the source would end at 0.5
    /// instead of 0.9.
    /// </summary>
    [Fact]
    public void Update_volume_and_stop_act_on_the_nodes_own_sounds_and_the_stop_leads_to_finished()
    {
        var speaker = new GameObject("Speaker");
        var volume = new GameObject("Volume").AddComponent<JournalSource>();
        var stop = new GameObject("StopIt").AddComponent<JournalSource>();
        var graph = Run(new GraphBuilder("Looping sound")
            .Object(1, "Speaker").Float("Loudness", 0.2f)
            .Object(1000, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(1001, "Fired", e => e.Link(10, "Play"))))
            .Object(2, "Volume", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(3, "Fired", e => e.Link(10, "UpdateVolume").Link(20, "UpdateVolume"))))
            .Object(4, "StopIt", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(5, "Fired", e => e.Link(20, "Stop").Link(10, "Stop"))))
            .Node<PlaySoundNode>(10, n => n.Const("audioClip", new AudioClip("Hum", 0.5f)).In("target", 1).In("volume", "Loudness").Const("loop", true)
                .Link("Finished", 11, "In"))
            .Node<DelayTests.FrameProbe>(11, n => n.Const("Label", "finished"))
            .Node<PlaySoundNode>(20, n => n.Const("volume", 0.5f))
            .Build());

        _src.Fire();
        // Six frames are 1.5 s, three times the clip's length, so a source still there and no
        // "finished" show that the sound loops.
        _host.StepFrames(6);
        var source = Assert.Single(speaker.GetComponents<AudioSource>());
        Assert.Equal(0.2f, source.Volume);
        graph.Variable("Loudness").Float = 0.9f;
        // UpdateVolume reads the variable again, so the sound already playing takes the new 0.9.
        volume.Fire();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.9f, source.Volume);
        Assert.Empty(Journal.Lines);

        stop.Fire();
        // Stopping silences the source at once, but Finished is raised and the source removed only
        // in the next step.
        Assert.False(source.IsPlaying);
        _host.Step();

        Assert.Equal(new[] { $"finished@{Time.FrameCount}" }, Journal.Lines);
        Assert.Empty(speaker.GetComponents<AudioSource>());
    }

    /// <summary>
    /// The node gets no clip, and no object is called "Nowhere", so nothing starts and there is no
    /// end to report, even after 1.25 s.
    /// </summary>
    [Fact]
    public void A_sound_without_a_clip_or_targets_never_finishes()
    {
        Run(Graph("Silent", 10, "Play")
            .Object(1, "Nowhere")
            .Node<PlaySoundNode>(10, n => n.In("target", 1).Link("Finished", 11, "In"))
            .Node<ProbeNode>(11, n => n.Const("Label", "finished"))
            .Build());
        _src.Fire();
        _host.StepFrames(5);
        Assert.Empty(Journal.Lines);
    }

    /// <summary>
    /// Third has an Animation but no "Open" clip, so the last target that can play it is Second.
    /// Finished follows Second's clip even though First's runs twice as long.
    /// </summary>
    [Fact]
    public void An_animation_played_on_two_targets_watches_the_last_that_has_the_clip()
    {
        Platform.Animation Animated(string name, float length)
        {
            var animation = new GameObject(name).AddComponent<Platform.Animation>();
            animation.AddClip(new AnimationClip("Open", length));
            return animation;
        }
        var first = Animated("First", 1f);
        var second = Animated("Second", 0.5f);
        new GameObject("Third").AddComponent<Platform.Animation>();
        Run(Graph("Animating", 10)
            .Object(1, "First").Object(2, "Second").Object(3, "Third")
            .Node<PlayAnimationNode>(10, n => n.In("Target", 1, 2, 3).Const("Animation", "Open").Link("Finished", 11, "In").Link("Out", 12, "In"))
            .Node<DelayTests.FrameProbe>(11, n => n.Const("Label", "finished"))
            .Node<DelayTests.FrameProbe>(12, n => n.Const("Label", "out"))
            .Build());

        _src.Fire();
        int firstEnded = -1, secondEnded = -1;
        for (var i = 0; i < 8; i++)
        {
            _host.Step();
            if (secondEnded < 0 && !second.IsPlaying("Open")) secondEnded = Time.FrameCount;
            if (firstEnded < 0 && !first.IsPlaying("Open")) firstEnded = Time.FrameCount;
        }

        // The clip stops in the animation step; the graph's next frame step sees it.
        Assert.True(secondEnded + 1 < firstEnded);
        Assert.Equal(new[] { "out@1", $"finished@{secondEnded + 1}" }, Journal.Lines);
    }

    [Fact]
    public void An_animation_skips_a_gone_target_with_a_warning_and_an_empty_one_silently()
    {
        var gone = new GameObject("Gone").AddComponent<Platform.Animation>();
        gone.AddClip(new AnimationClip("Open", 1f));
        var door = new GameObject("Door").AddComponent<Platform.Animation>();
        door.AddClip(new AnimationClip("Open", 1f));
        Run(Graph("Skipping", 10)
            .Object(1, "Gone").Object(2, "Nowhere").Object(3, "Door")
            .Node<PlayAnimationNode>(10, n => n.In("Target", 1, 2, 3).Const("Animation", "Open"))
            .Build());
        // Destroyed only after Run has bound variable 1, so the variable refers to an object that
        // is gone, whereas "Nowhere" was never bound. Only the first case warns, and the Door
        // behind them both still plays.
        EngineObject.Destroy(gone.GameObject);
        _host.Step();

        _src.Fire();

        Assert.True(door.IsPlaying("Open"));
        Assert.Equal(new[] { "Play Animation: the target \"Gone\" no longer exists and is skipped." }, _host.NodraLines(LogLevel.Warning));
    }

    /// <summary>
    /// No step follows Fire, so everything checked happens inside that one call. With speed -1 the
    /// 2 s clip starts at time 2; the node's Out then runs node 20, which changes the speed to -3
    /// and leaves the time alone.
    /// </summary>
    [Fact]
    public void A_negative_speed_starts_the_clip_at_its_end_stop_others_stops_the_rest_and_set_speed_raises_out_from_inside()
    {
        var animation = new GameObject("Door").AddComponent<Platform.Animation>();
        var state = animation.AddClip(new AnimationClip("Open", 2f));
        animation.AddClip(new AnimationClip("Idle", 5f));
        // Started beforehand so that StopOtherAnimations has something to stop.
        animation.Play("Idle");
        Run(Graph("Backwards", 10)
            .Object(1, "Door")
            .Node<PlayAnimationNode>(10, n => n.In("Target", 1).Const("Animation", "Open").Const("SpeedFactor", -1f).Const("AnimWrapMode", WrapMode.Loop)
                .Const("StopOtherAnimations", true).Link("Out", 20, "In"))
            .Node<SetAnimationSpeedNode>(20, n => n.In("target", 1).Const("animationName", "Open").Const("speed", -3f).Link("Out", 21, "In"))
            .Node<ProbeNode>(21, n => n.Const("Label", "speed set"))
            .Build());

        _src.Fire();

        Assert.Equal(2f, state.Time);
        Assert.Equal(-3f, state.Speed);
        Assert.Equal(WrapMode.Loop, state.WrapMode);
        Assert.True(animation.IsPlaying("Open"));
        Assert.False(animation.IsPlaying("Idle"));
        Assert.Equal(new[] { "speed set" }, Journal.Lines);
    }

    public sealed class Glow : Behaviour;

    /// <summary>
    /// "glow" finds the Glow component despite its case, and "Missing" matches nothing and is
    /// passed over. Out is linked first but heard last, so the order comes from the node and not
    /// from the order of the links.
    /// </summary>
    [Fact]
    public void Toggle_component_switches_named_components_and_raises_its_events_before_out()
    {
        var lamp = new GameObject("Lamp");
        var glow = lamp.AddComponent<Glow>();
        var renderer = lamp.AddComponent<MeshRenderer>();
        Run(Graph("Toggling", 10, "Toggle")
            .Object(1, "Lamp")
            .Node<ToggleComponentNode>(10, n => n.In("Target", 1).Const("ComponentName", new[] { "glow", "MeshRenderer", "Missing" })
                .Link("Out", 11, "In").Link("OnOut", 12, "In").Link("OffOut", 13, "In").Link("ToggleOut", 14, "In"))
            .Node<ProbeNode>(11, n => n.Const("Label", "out"))
            .Node<ProbeNode>(12, n => n.Const("Label", "on"))
            .Node<ProbeNode>(13, n => n.Const("Label", "off"))
            .Node<ProbeNode>(14, n => n.Const("Label", "toggle"))
            .Build());

        _src.Fire();

        Assert.False(glow.Enabled);
        Assert.False(renderer.Enabled);
        // Toggle: ToggleOut, then OffOut (a renderer went off; the named one ended off), then the Out socket.
        Assert.Equal(new[] { "toggle", "off", "out" }, Journal.Lines);
    }

    /// <summary>
    /// The system is stopped and given five particles first, so both results need the node to act.
    /// The empty target comes first in the list to show that it doesn't keep Smoke from being
    /// reached.
    /// </summary>
    [Fact]
    public void Particle_nodes_clear_when_asked_and_start_or_stop_each_system()
    {
        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        smoke.Stop();
        smoke.Emit(5);
        Run(Graph("Smoking", 10, "StartEmitting")
            .Object(1, "Smoke").Object(2, "Missing")
            .Node<ParticleSystemNode>(10, n => n.In("Target", 2, 1).Const("ClearParticles", true))
            .Build());
        _src.Fire();

        Assert.True(smoke.IsPlaying);
        Assert.Equal(0, smoke.ParticleCount);
    }

    /// <summary>
    /// Bare comes first and has no renderer, so its failure must be logged without ending the work
    /// on Box. Channel 1 is the second of Box's two material slots, as channels count from zero.
    /// </summary>
    [Fact]
    public void Assign_material_sets_the_channel_and_names_each_target_it_cannot_handle()
    {
        var shader = new Shader("Plain");
        var red = new Material(shader) { Name = "Red" };
        var blue = new Material(shader) { Name = "Blue" };
        var box = new GameObject("Box").AddComponent<MeshRenderer>();
        box.SharedMaterials = new Material?[] { red, red };
        new GameObject("Bare");
        Run(new GraphBuilder("Painting")
            .Object(1, "Bare").Object(2, "Box")
            .Object(1000, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(1001, "Fired", e => e.Link(10, "In"))))
            .Node<AssignMaterialNode>(10, n => n.In("Target", 1, 2).Const("materialName", blue).Const("MatChannel", 1))
            .Build());

        _src.Fire();

        Assert.Same(blue, box.SharedMaterials[1]);
        // Read from the whole log because this message lacks the "Nodra: " prefix that NodraLines
        // filters on.
        Assert.Equal(new[] { "(Node = Assign Material) Could not assign the material to 'Bare'. Please verify you are assigning to a valid material channel.\nError output: the object has no renderer" }, _host.Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The first run goes its full length: five frames are 1.25 s against a 0.5 s clip, which gives
    /// "finished". The second is stopped before any step, so it gives "stopped" and no second
    /// "finished", and the state is left disabled.
    /// </summary>
    [Fact]
    public void Additive_animation_plays_at_the_blend_weight_per_mixing_object_and_stop_raises_stopped()
    {
        var animation = new GameObject("Arm").AddComponent<Platform.Animation>();
        var state = animation.AddClip(new AnimationClip("Wave", 0.5f));
        new GameObject("Hand");
        var stop = new GameObject("StopIt").AddComponent<JournalSource>();
        Run(Graph("Additive", 10)
            .Object(1, "Arm").Object(2, "Hand")
            .Object(3, "StopIt", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(4, "Fired", e => e.Link(10, "Stop"))))
            .Node<PlayAnimationAdditiveNode>(10, n => n.In("Target", 1).Const("Animation", "Wave").In("MixingTransform", 2).Const("BlendWeight", 0.5f)
                .Link("Finished", 11, "In").Link("Stopped", 12, "In"))
            .Node<ProbeNode>(11, n => n.Const("Label", "finished"))
            .Node<ProbeNode>(12, n => n.Const("Label", "stopped"))
            .Build());

        _src.Fire();
        Assert.True(state.Enabled);
        Assert.Equal(0.5f, state.Weight);
        _host.StepFrames(5);
        _src.Fire();
        stop.Fire();

        Assert.False(state.Enabled);
        Assert.Equal(new[] { "finished", "stopped" }, Journal.Lines);
    }
}
