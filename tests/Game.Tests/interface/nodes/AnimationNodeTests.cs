/*
 * Tests the graph nodes that play and stop saved animations and toggle visibility, together with
 * the savers that record what they did. The constructor loads a level with three devices, and
 * Graph builds a node graph that refers to them by number. Tests start a graph entry or call a
 * node directly, step frames, then read the animation state, the saver's records, the input block
 * count, the log and the lines written by JournalNode. Those lines are static and are cleared
 * before each test. One test saves the level and loads it again to compare poses and visibility,
 * and the last checks the attributes of several node types.
 */
using System.Numerics;
using Game.Tests.Shell;
using Platform;

namespace Game.Tests.Interface;

/// <summary>A graph node that journals each call of its input, with the frame.</summary>
public sealed class JournalNode : NodraLogic
{
    /// <summary>
    /// Static because the graph creates the nodes itself, so tests can read the lines without
    /// holding an instance. Lines stand in call order, which the tests use to check which output
    /// fired first.
    /// </summary>
    public static readonly List<string> Lines = new();

    [NodeInput]
    public void In(string? Label) => Lines.Add(Label + "@" + Time.FrameCount);
}

public sealed class AnimationNodeTests : IDisposable
{
    /// <summary>
    /// Used both to place the Key item and to aim the touches, so the two cannot drift apart.
    /// </summary>
    private static readonly Vector3 KeyAt = new(-1, 0, -1.2f);

    /// <summary>
    /// Open drives the whole position and ends at z = 1 after 0.5 s. Slide drives x alone, from 0
    /// to 2 in 1 s, so it leaves the z set by Open in place. Hum has no curves and only serves to
    /// loop.
    /// </summary>
    private readonly ClipContent _content = new ClipContent()
        .Clip("Open", """{ "length": 0.5, "curves": [ { "property": "localPosition", "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [0, 0, 1] } ] } ] }""")
        .Clip("Slide", """{ "length": 1, "curves": [ { "property": "localPosition.x", "keys": [ { "time": 0, "value": [0] }, { "time": 1, "value": [2] } ] } ] }""")
        .Clip("Hum", """{ "length": 0.5, "wrapMode": "Loop" }""");

    private readonly GameHost _host;
    private readonly LevelSceneBuilder _builder;
    /// <summary>
    /// Not readonly, because the save test replaces it with the reloaded level.
    /// </summary>
    private LevelScene _level;

    public AnimationNodeTests()
    {
        JournalNode.Lines.Clear();
        _host = _content.Host();
        // Drawer has all the clips and an AnimationSaver. Lid has Open, a renderer and both
        // savers. Plain has an Animation without clips and a renderer without a saver, for the
        // cases where a target cannot be acted on. Automatic play is off, so a clip runs only when
        // a test starts it.
        _builder = new LevelSceneBuilder()
            .Face("FaceFront", new Vector3(0, 0, -1))
            .Item<RecordingItem>("Key", LevelSceneBuilder.MainCameraName, KeyAt)
            .DeviceObject("Drawer", o => o.Component<Animation>(c => c.Set("Clips", new[] { "Open", "Slide", "Hum" }).Set("PlayAutomatically", false))
                .Component<AnimationSaver>())
            .DeviceObject("Lid", o => o.Component<Animation>(c => c.Set("Clips", new[] { "Open" }).Set("PlayAutomatically", false))
                .Component<AnimationSaver>()
                .Component<MeshRenderer>()
                .Component<VisibilitySaver>())
            .DeviceObject("Plain", o => o.Component<Animation>(c => c.Set("PlayAutomatically", false)).Component<MeshRenderer>());
        EngineObject.Instantiate(_builder.StateManagerTemplate());
        _host.Step();
        _level = _builder.Load(_host).Start();
    }

    public void Dispose()
    {
        // The host was made from the content, so it is disposed first.
        _host.Dispose();
        _content.Dispose();
    }

    private Animation Anim(string name) => _level.Object("Device/" + name).GetComponent<Animation>()!;

    /// <summary>
    /// Records are in the order the plays were made; the reload test relies on that.
    /// </summary>
    private List<AnimationSaver.AnimSaveEntry> Saved(string name) => _level.Object("Device/" + name).GetComponent<AnimationSaver>()!.AnimList;

    /// <summary>
    /// Tests name targets by the numbers given here: 1 Drawer, 2 Lid, 3 Plain, 4 Gone. The level
    /// has no object called Gone; tests that need a destroyed target create one before this call
    /// and destroy it after. The step lets the graph run a frame before a test starts an entry.
    /// </summary>
    private NodraGraph Graph(Action<GraphBuilder> nodes)
    {
        var builder = new GraphBuilder("Anims").Object(1, "Drawer").Object(2, "Lid").Object(3, "Plain").Object(4, "Gone");
        nodes(builder);
        var graph = GraphHost.On(new GameObject("Logic"), builder.Build()).Graph;
        _level.Step();
        return graph;
    }

    /// <summary>
    /// Fixed wiring: the entry leads to the play node 10, whose Finished goes to journal node 11
    /// and Out to 12. Tests fetch the node by the number 10.
    /// </summary>
    private static GraphBuilder Play(GraphBuilder g, string entry, VarRef[] targets, string clip, float speed = 1f,
        WrapMode wrap = WrapMode.Once, bool stopOthers = false, bool block = false) => g
        .Entry(entry, e => e.Link(10, "In"))
        .Node<PlaySavedAnimationAction>(10, n => n.In("Target", targets).Const("Animation", clip).Const("SpeedFactor", speed)
            .Const("AnimWrapMode", wrap).Const("StopOtherAnimations", stopOthers).Const("BlockInput", block)
            .Link("Finished", 11, "In").Link("Out", 12, "In"))
        .Node<JournalNode>(11, n => n.Const("Label", "finished"))
        .Node<JournalNode>(12, n => n.Const("Label", "out"));

    [Fact]
    public void A_blocking_clip_refuses_touches_until_it_ends_then_finishes_once()
    {
        var graph = Graph(g => Play(g, "Play", new VarRef[] { 1 }, "Open", block: true));
        var key = _level.Item<RecordingItem>("Key");
        var start = Time.FrameCount + 1;

        graph.RunEntry("Play");
        Assert.Equal(1, _level.Tesker.InputBlockCount);
        // The touch starts while the clip blocks input. The steps after the release outlast the
        // 0.5 s clip, so the empty message list also shows that the refused touch is not delivered
        // once the block is lifted.
        _level.Down(0, _level.ScreenPoint(KeyAt));
        _level.Step(3);
        _level.Up(0);
        _level.Step(20);
        Assert.Empty(key.Messages);
        Assert.Equal(0, _level.Tesker.InputBlockCount);

        _level.Down(0, _level.ScreenPoint(KeyAt));
        _level.Step(3);
        _level.Up(0);
        _level.Step(20);
        Assert.Contains(key.Messages, m => m.StartsWith("TouchStart"));
        // Still two lines after another 20 or so frames, so Finished fired once.
        Assert.Equal(2, JournalNode.Lines.Count);
        // start is the frame after the entry ran, so Out must fire in the same frame as the call,
        // without waiting for the clip.
        Assert.Equal("out@" + (start - 1), JournalNode.Lines[0]);
        Assert.StartsWith("finished@", JournalNode.Lines[1]);
        Assert.Equal(0, _level.Tesker.InputBlockCount);
    }

    /// <summary>
    /// A speed factor of 0 plays at 1. A negative one keeps its size but starts from the end: for
    /// Slide, 1 s long, -2 gives speed -2 and start time 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 1f, true)]
    [InlineData(-1f, -1f, false)]
    [InlineData(-2f, -2f, false)]
    public void The_speed_sets_direction_start_and_record(float speedFactor, float speed, bool forward)
    {
        var node = new PlaySavedAnimationAction();
        node.In(new[] { _level.Object("Device/Drawer") }, "Slide", speedFactor, WrapMode.ClampForever, false, false);

        var state = Anim("Drawer")["Slide"]!;
        Assert.True(state.Enabled);
        Assert.Equal((speed, forward ? 0f : 1f, WrapMode.ClampForever), (state.Speed, state.Time, state.WrapMode));
        var entry = Assert.Single(Saved("Drawer"));
        Assert.Equal(("Slide", forward, WrapMode.ClampForever), (entry.AnimName, entry.Forward, entry.eWrapMode));
        Assert.Same(_level.Object("Device/Drawer"), node.m_Target);
    }

    /// <summary>
    /// Lid is the only target that has the clip, and Plain comes after it, so m_Target must stay on
    /// Lid instead of following the end of the list.
    /// </summary>
    [Fact]
    public void Only_the_last_target_with_the_clip_is_watched_and_gone_or_empty_targets_are_skipped()
    {
        var gone = new GameObject("Gone");
        var graph = Graph(g => Play(g, "Play", new VarRef[] { 4, 2, 3 }, "Open", stopOthers: true));
        // Destroyed after the graph has run a frame, so the node meets a target that existed and
        // is now gone.
        EngineObject.Destroy(gone);
        Anim("Lid").AddClip(new AnimationClip("Other", 5f));
        Anim("Lid").Play("Other");

        graph.RunEntry("Play");
        Assert.True(Anim("Lid").IsPlaying("Open"));
        Assert.False(Anim("Lid").IsPlaying("Other"));
        Assert.Same(_level.Object("Device/Lid"), ((PlaySavedAnimationAction)graph.Node(10)).m_Target);
        // The whole list is compared: the destroyed target gives a warning, while Plain, which has
        // an Animation but not the clip, gives none. Only the first line of each log entry counts.
        Assert.Equal(new[] { "Nodra: The specified Target Gone doesn't contain animation Open" },
            _host.Log.Lines(LogLevel.Warning).Select(l => l.Split('\n')[0]));
        _level.Step(20);
        // One "out" and one "finished": finishing is tied to the watched target, not to the number
        // of targets.
        Assert.Equal(2, JournalNode.Lines.Count);
    }

    /// <summary>
    /// A block is lifted when the watched clip ends. With nothing to watch, a block taken here
    /// would stay, so none may be taken, though Out still fires.
    /// </summary>
    [Fact]
    public void No_target_with_the_clip_takes_no_block_and_never_finishes()
    {
        var graph = Graph(g => Play(g, "Play", new VarRef[] { 3 }, "Open", block: true));
        graph.RunEntry("Play");
        _level.Step(30);

        Assert.Equal(0, _level.Tesker.InputBlockCount);
        Assert.Equal(new[] { "out" }, JournalNode.Lines.Select(l => l.Split('@')[0]));
        Assert.Empty(Saved("Drawer"));
    }

    /// <summary>
    /// A loop has no end that could lift a block, so the node drops the request with a warning and
    /// plays the clip anyway.
    /// </summary>
    [Fact]
    public void A_looping_clip_with_a_block_warns_takes_none_and_never_finishes()
    {
        var graph = Graph(g => Play(g, "Play", new VarRef[] { 1 }, "Hum", wrap: WrapMode.Loop, block: true));
        graph.RunEntry("Play");
        _level.Step(60);

        Assert.Equal(0, _level.Tesker.InputBlockCount);
        Assert.Contains("Anim set to loop and block input. Ignoring block input. Hum", _host.Log.Lines(LogLevel.Warning));
        Assert.True(Anim("Drawer").IsPlaying("Hum"));
        Assert.Equal(new[] { "out" }, JournalNode.Lines.Select(l => l.Split('@')[0]));
    }

    /// <summary>
    /// The second play comes while Slide is still running on Drawer. The node keeps the block it
    /// already holds, so the count stays at 1 and a single lift at the end of Lid's clip brings it
    /// to 0. The abandoned Slide adds no "finished" of its own.
    /// </summary>
    [Fact]
    public void A_new_play_drops_the_old_watch_without_finishing_and_takes_no_second_block()
    {
        var graph = Graph(g => Play(g, "Play", new VarRef[] { 1 }, "Slide", block: true));
        graph.RunEntry("Play");
        _level.Step(5);
        ((PlaySavedAnimationAction)graph.Node(10)).In(new[] { _level.Object("Device/Lid") }, "Open", 1f, WrapMode.Once, false, true);

        Assert.Equal(1, _level.Tesker.InputBlockCount);
        Assert.Same(_level.Object("Device/Lid"), ((PlaySavedAnimationAction)graph.Node(10)).m_Target);
        _level.Step(40);
        Assert.Equal(new[] { "out", "finished" }, JournalNode.Lines.Select(l => l.Split('@')[0]));
        Assert.Equal(0, _level.Tesker.InputBlockCount);
    }

    /// <summary>
    /// Both cases call In on a node that still holds the block from Slide, and neither finds a clip
    /// to watch. The block has to be lifted in that call, because the old watch is dropped and no
    /// later end would do it.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("")]
    public void A_play_that_starts_nothing_while_the_node_holds_a_block_lifts_it_and_the_device_takes_touches_again(string clip)
    {
        var graph = Graph(g => Play(g, "Play", new VarRef[] { 1 }, "Slide", block: true));
        var key = _level.Item<RecordingItem>("Key");
        graph.RunEntry("Play");
        _level.Step(5);
        Assert.Equal(1, _level.Tesker.InputBlockCount);
        var node = (PlaySavedAnimationAction)graph.Node(10);
        // A clip no target has, or only empty slots.
        if (clip.Length > 0) node.In(new[] { _level.Object("Device/Drawer") }, clip, 1f, WrapMode.Once, false, true);
        else node.In(new GameObject?[] { null, null }, "Open", 1f, WrapMode.Once, false, true);

        Assert.Equal(0, _level.Tesker.InputBlockCount);
        Assert.False(node.BlockedInput);
        Assert.Null(node.m_Target);
        // These frames run past the end of the dropped Slide: the count must not change again, and
        // no "finished" may appear.
        _level.Step(40);
        Assert.Equal(0, _level.Tesker.InputBlockCount);
        Assert.Equal(new[] { "out" }, JournalNode.Lines.Select(l => l.Split('@')[0]));
        _level.Down(0, _level.ScreenPoint(KeyAt));
        _level.Step(3);
        _level.Up(0);
        _level.Step();
        Assert.Contains(key.Messages, m => m.StartsWith("TouchStart"));
    }

    /// <summary>
    /// The clip cannot reach its end once its target is gone, so the node has to notice the loss on
    /// a later frame. It then finishes as usual, which keeps a graph that waits on Finished going.
    /// </summary>
    [Fact]
    public void A_watched_target_destroyed_while_playing_lifts_the_block_once_and_finishes_with_a_warning()
    {
        var graph = Graph(g => Play(g, "Play", new VarRef[] { 1 }, "Slide", block: true));
        graph.RunEntry("Play");
        _level.Step(3);
        EngineObject.Destroy(_level.Object("Device/Drawer"));
        _level.Step(5);

        Assert.Equal(0, _level.Tesker.InputBlockCount);
        Assert.Equal(new[] { "out", "finished" }, JournalNode.Lines.Select(l => l.Split('@')[0]));
        Assert.Contains("Nodra: The specified Target Drawer was destroyed while playing animation Slide",
            _host.Log.Lines(LogLevel.Warning).Select(l => l.Split('\n')[0]));
        Assert.Null(((PlaySavedAnimationAction)graph.Node(10)).m_Target);
    }

    [Fact]
    public void Stop_saved_animation_stops_the_clip_and_its_record_keeps_where_it_stands_with_the_savers_warning_when_there_is_none()
    {
        var gone = new GameObject("Gone");
        var graph = Graph(g => g
            .Entry("Play", e => e.Link(10, "In"))
            .Entry("Stop", e => e.Link(20, "In"))
            .Node<PlaySavedAnimationAction>(10, n => n.In("Target", 1).Const("Animation", "Slide"))
            .Node<StopSavedAnimationAction>(20, n => n.In("Target", 4, 1).Const("Animation", "Slide")));
        EngineObject.Destroy(gone);
        graph.RunEntry("Play");
        _level.Step(3);

        // Read before the stop, so that the time in the record can be compared with the pose last
        // shown.
        var posed = Anim("Drawer")["Slide"]!.PosedTime;
        Assert.NotNull(posed);
        graph.RunEntry("Stop");
        Assert.False(Anim("Drawer").IsPlaying("Slide"));
        Assert.Equal([("Slide", true, posed!.Value)], Saved("Drawer").Select(e => (e.AnimName, e.Stopped, e.Time)));
        // The record is already marked as stopped, so the saver finds none to stop and warns. Gone
        // is warned about in both runs and comes first because it is listed before Drawer.
        graph.RunEntry("Stop");
        Assert.Equal(new[]
        {
            "Nodra: The specified Target Gone doesn't contain animation Slide",
            "Nodra: The specified Target Gone doesn't contain animation Slide",
            "Failed to find animation Slide in saved anim list for Drawer",
        }, _host.Log.Lines(LogLevel.Warning).Select(l => l.Split('\n')[0]));
    }

    /// <summary>
    /// Lid stands between a target without a saver and one that does not exist, so a target that
    /// cannot be switched must not keep the others from being handled.
    /// </summary>
    [Fact]
    public void Toggle_visibility_acts_through_the_savers_and_raises_its_event_after_every_target_before_out()
    {
        var lid = _level.Object("Device/Lid").GetComponent<MeshRenderer>()!;
        // Nullable so that an event that never fired is told apart from one that saw the renderer
        // off; Assert.False fails on null.
        bool? seenInEvent = null;
        var graph = Graph(g => g
            .Entry("Off", e => e.Link(30, "TurnOff"))
            .Entry("On", e => e.Link(30, "TurnOn"))
            .Entry("Toggle", e => e.Link(30, "Toggle"))
            .Node<ToggleVisibility>(30, n => n.In("Target", 3, 2, 4)
                .Link("OffOut", 11, "In").Link("OnOut", 12, "In").Link("ToggleOut", 13, "In").Link("Out", 14, "In"))
            .Node<JournalNode>(11, n => n.Const("Label", "off"))
            .Node<JournalNode>(12, n => n.Const("Label", "on"))
            .Node<JournalNode>(13, n => n.Const("Label", "toggled"))
            .Node<JournalNode>(14, n => n.Const("Label", "out")));
        ((ToggleVisibility)graph.Node(30)).OffOut += (_, _) => seenInEvent = lid.Enabled;

        graph.RunEntry("Off");
        Assert.False(lid.Enabled);
        Assert.False(seenInEvent);
        graph.RunEntry("Toggle");
        Assert.True(lid.Enabled);
        graph.RunEntry("Toggle");
        Assert.False(lid.Enabled);
        graph.RunEntry("On");
        Assert.True(lid.Enabled);

        Assert.Equal(new[] { "off", "out", "toggled", "out", "toggled", "out", "on", "out" }, JournalNode.Lines.Select(l => l.Split('@')[0]));
        // Four runs give four warnings, all for Plain; the missing target adds none.
        Assert.Equal(Enumerable.Repeat("Setting visiblity but no visibility saver attached: Plain", 4), _host.Log.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Drawer plays Open to z = 1, then Slide backwards from x = 2 to 0, and ends at (0, 0, 1). Lid
    /// plays Open forwards and then backwards, and ends at zero. Drawer's Open still reaches its
    /// end although the same node has moved on to Lid, since dropping a watch does not stop the
    /// clip.
    /// </summary>
    [Fact]
    public void A_level_saved_after_plays_a_stop_and_a_toggle_loads_with_the_same_poses_and_visibility()
    {
        var drawer = _level.Object("Device/Drawer");
        var lid = _level.Object("Device/Lid");
        var play = new PlaySavedAnimationAction();
        play.In(new[] { drawer }, "Open", 1f, WrapMode.Once, false, false);
        play.In(new[] { lid }, "Open", 1f, WrapMode.Once, false, false);
        _level.Step(20);
        play.In(new[] { drawer }, "Slide", -1f, WrapMode.Once, false, false);
        play.In(new[] { lid }, "Open", -1f, WrapMode.Once, false, false);
        _level.Step(40);
        new StopSavedAnimationAction().In(new[] { drawer }, "Slide");
        new ToggleVisibility().TurnOff(new[] { lid });
        var poses = (drawer.Transform.LocalPosition, lid.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0, 1), poses.Item1);
        Assert.Equal(Vector3.Zero, poses.Item2);

        SaveManager.Instance!.RequestSave();
        _level.Step();
        // The save completes outside the frame loop, so the test waits without stepping, for ten
        // seconds at most, before it loads.
        Assert.True(SpinWait.SpinUntil(() => !SaveManager.Instance.Saver.IsSaveInProgress(), TimeSpan.FromSeconds(10)));
        _level = _builder.Load(_host).Start();
        _level.Step();

        // Fetched again, because the earlier references belong to the level before the reload.
        drawer = _level.Object("Device/Drawer");
        lid = _level.Object("Device/Lid");
        Assert.Equal(poses, (drawer.Transform.LocalPosition, lid.Transform.LocalPosition));
        Assert.Equal(new[] { ("Open", true, false), ("Slide", false, true) }, Saved("Drawer").Select(e => (e.AnimName!, e.Forward, e.Stopped)));
        // Playing the same clip twice leaves two records, in order, rather than updating the
        // first.
        Assert.Equal(new[] { ("Open", true, false), ("Open", false, false) }, Saved("Lid").Select(e => (e.AnimName!, e.Forward, e.Stopped)));
        Assert.False(lid.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(lid.GetComponent<VisibilitySaver>()!.Visible);
    }

    /// <summary>
    /// Lists only properties marked as sockets. Finished and OffOut, which other tests link, are
    /// therefore not expected here, and the two ambient nodes have no such property.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlaySavedAnimationAction), "Play Saved Animation", "In", true)]
    [InlineData(typeof(StopSavedAnimationAction), "Stop Saved Animation", "In", true)]
    [InlineData(typeof(ToggleVisibility), "Toggle Visibility", "Toggle", true)]
    [InlineData(typeof(ControlAudioSource), "Control Audio Source", "Play", true)]
    [InlineData(typeof(SwitchAmbientMoodAction), "Switch Ambient Mood", "In", false)]
    [InlineData(typeof(StopCurrentAndFadeInAmbientAction), "Stop Current and fade in ambient", "In", false)]
    public void Each_node_has_its_title_input_and_outputs(Type kind, string title, string input, bool hasOut)
    {
        Assert.Equal(title, ((NodeTitleAttribute)Attribute.GetCustomAttribute(kind, typeof(NodeTitleAttribute))!).Title);
        Assert.True(kind.GetMethod(input)!.IsDefined(typeof(NodeInputAttribute), false));
        Assert.Equal(hasOut ? new[] { "Out" } : Array.Empty<string>(),
            kind.GetProperties().Where(p => p.IsDefined(typeof(NodeSocketAttribute), false)).Select(p => p.Name));
        // Building a graph with the unwired node must not throw, whichever type it is.
        new GraphBuilder("Check").Node(1, kind).Build();
    }
}
