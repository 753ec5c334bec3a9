/*
 * Checks what the runtime itself sends to graphs: the start events, custom events and log
 * messages, and how a host behaves when its graph was generated for another runtime version. Most
 * cases attach a graph with TestHost.On, step the host and read what the probes left in the static
 * Journal, which the constructor empties beforehand. Custom-event targeting and log framing need
 * no graph and call CustomEvents and NodraRuntime directly. When a graph is attached matters,
 * since a listener gets the start events only if it is there before the master's first frame.
 */
using Platform;

namespace Platform.Tests.Graphs;

public sealed class RuntimeEventTests : IDisposable
{
    private readonly GameHost _host = new();

    public RuntimeEventTests() => Journal.Lines.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The graph's name goes into both labels, so one shared journal shows which graph heard which
    /// event.
    /// </summary>
    private static GraphDeclaration Starting(string name) => new GraphBuilder(name)
        .MasterListener<NodraGlobalEvent>(SourceBinding.GetOrAdd, s => s
            .On(0, "StartEvent", e => e.Link(10, "In"))
            .On(1, "LateStartEvent", e => e.Link(11, "In")))
        .Node<ProbeNode>(10, n => n.Const("Label", name + " start"))
        .Node<ProbeNode>(11, n => n.Const("Label", name + " late start"))
        .Build();

    [Fact]
    public void The_start_event_reaches_only_graphs_subscribed_before_the_masters_first_frame()
    {
        new GameObject(NodraRuntime.MasterObjectName);
        TestHost.On("A", Starting("A"));
        _host.Step();
        // B joins after the master's first frame; the three further frames give a late delivery
        // time to show up, and none may.
        TestHost.On("B", Starting("B"));
        _host.StepFrames(3);

        Assert.Equal(new[] { "A start", "A late start" }, Journal.Lines);
    }

    /// <summary>
    /// The component is either in the scene before the host or added by the graph through GetOrAdd.
    /// In the first case it is older than the host, and its start event must still wait for the
    /// host's first step.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_event_comes_after_every_first_frame_step_so_its_graph_has_bound_its_names(bool componentInScene)
    {
        var master = new GameObject(NodraRuntime.MasterObjectName);
        if (componentInScene) master.AddComponent<NodraGlobalEvent>();
        var target = new GameObject("Target");
        var graph = TestHost.On("Host", new GraphBuilder("Binding")
            .Object(1, "Target")
            .MasterListener<NodraGlobalEvent>(SourceBinding.GetOrAdd, s => s.On(0, "StartEvent", e => e.Link(10, "In")))
            .Node<ProbeNode>(10, n => n.Const("Label", "start").In("Targets", 1))
            .Build()).Graph;

        _host.Step();

        Assert.Equal(new[] { "start" }, Journal.Lines);
        // Receiving the event is not enough: a start event sent before the names were bound would
        // leave an empty target here.
        Assert.Same(target, Assert.Single(((ProbeNode)graph.Node(10)).LastTargets));
    }

    /// <summary>
    /// Sending is a plain nested call: the listener's chain finishes before node 21 goes on to its
    /// own Out, which puts "ping heard" between "before" and "after".
    /// </summary>
    [Fact]
    public void A_custom_event_sent_inside_a_chain_runs_the_listeners_chain_nested_and_resets_the_counter()
    {
        new GameObject(NodraRuntime.MasterObjectName);
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var host = TestHost.On("Host", new GraphBuilder("Pinging")
            .String("Name")
            .MasterObject(1, v => v.Source<NodraCustomEvent>(SourceBinding.GetOrAdd, s => s.On(2, "OnCustomEvent", e => e.Arg("EventName", "Name").Link(10, "In"))))
            .Object(3, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(4, "Fired", e => e.Link(20, "In"))))
            .Node<CompareStringNode>(10, n => n.In("A", "Name").Const("B", "Ping").Link("Same", 11, "In"))
            .Node<ProbeNode>(11, n => n.Const("Label", "ping heard"))
            .Node<ProbeNode>(20, n => n.Const("Label", "before").Link("Out", 21, "SendCustomEvent"))
            .Node<SendCustomEventNode>(21, n => n.Const("EventName", "Ping").Const("sendGroup", CustomEventGroup.All).Link("Out", 22, "In"))
            .Node<ProbeNode>(22, n => n.Const("Label", "after"))
            .Build());
        _host.Step();
        Journal.Lines.Clear();

        src.Fire();

        Assert.Equal(new[] { "before", "ping heard", "after" }, Journal.Lines);
        // Nodes 20 and 21 bring the count to 2, the custom event resets it, nodes 10 and 11 bring
        // it to 2 again and node 22 makes 3. Without the reset it would be 5.
        Assert.Equal(3, host.Graph.RelayCallCount);
    }

    /// <summary>
    /// The sender's own object is among those reached. Parents runs from the sender upwards and
    /// Children from it downwards, while All takes the whole scene, so Top comes first even though
    /// Bottom sends.
    /// </summary>
    public static TheoryData<CustomEventGroup, string, string[]> Groups => new()
    {
        { CustomEventGroup.Parents, "Middle", new[] { "Middle", "Top" } },
        { CustomEventGroup.Children, "Middle", new[] { "Middle", "Bottom" } },
        { CustomEventGroup.All, "Bottom", new[] { "Top", "Middle", "Bottom", "Other" } },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Custom_events_reach_parents_children_or_all_in_scene_order(CustomEventGroup group, string sender, string[] reached)
    {
        var top = new GameObject("Top");
        var middle = new GameObject("Middle");
        middle.Transform.SetParent(top.Transform);
        var bottom = new GameObject("Bottom");
        bottom.Transform.SetParent(middle.Transform);
        var other = new GameObject("Other");
        var heard = new List<string>();
        // The handler notes the receiving object, the event name and the sender, for example
        // "Top:Hello:Middle", so order and arguments are compared in one go.
        foreach (var go in new[] { top, middle, bottom, other })
            go.AddComponent<NodraCustomEvent>().OnCustomEvent += (s, e) => heard.Add(((NodraCustomEvent)s).GameObject.Name + ":" + e.EventName + ":" + e.Sender!.Name);

        CustomEvents.Send("Hello", GameObject.Find(sender), group);

        Assert.Equal(reached.Select(r => $"{r}:Hello:{sender}"), heard);
    }

    /// <summary>
    /// Goes through frames, a scene event, a variable write, disabling, enabling and destruction,
    /// because each is an occasion on which the host could act or log again.
    /// </summary>
    [Fact]
    public void A_version_mismatch_logs_once_and_the_host_does_nothing_afterwards()
    {
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var host = TestHost.On("Host", new GraphBuilder("Old")
            .GeneratedFor("0.9")
            .Bool("Flag", isPublic: true)
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "In"))))
            .Node<ProbeNode>(10, n => n.Const("Label", "heard"))
            .Build());

        _host.StepFrames(2);
        src.Fire();
        host.Flag = true;
        host.Enabled = false;
        host.Enabled = true;
        EngineObject.Destroy(host);
        _host.Step();

        Assert.Null(host.ExposedVariables);
        Assert.False(host.Flag);
        // Not even the "Src +" line of a bound graph is here, so the host did not get as far as
        // listening to the source.
        Assert.Empty(Journal.Lines);
        Assert.Equal(new[] { "The generated code is not compatible with your current Nodra Runtime 1.CMR" }, _host.NodraLines());
    }

    [Theory]
    [InlineData(NodraLogType.Message, LogLevel.Info)]
    [InlineData(NodraLogType.Warning, LogLevel.Warning)]
    [InlineData(NodraLogType.Error, LogLevel.Error)]
    public void The_runtime_log_frames_each_message_at_its_level(NodraLogType type, LogLevel level)
    {
        NodraRuntime.Log("text", type);
        // Debug messages leave no entry, so the single entry below can only come from the first
        // call.
        NodraRuntime.Log("dropped", NodraLogType.Debug);

        var entry = Assert.Single(_host.Log.Entries);
        Assert.Equal((level, "Nodra: text\n\n________________________________________"), (entry.Level, entry.Text));
    }
}
