/*
 * Pins down how a graph stops runaway chains, both by the number of relays it counts and by how
 * deeply its entries nest. The usual path is to declare a graph with GraphBuilder, attach it with
 * TestHost.On, step the host so that names are bound and events are heard, then fire a scene
 * component and compare the journal, the error log and RelayCallCount. Probes write to the static
 * Journal, so the constructor empties it first, and Dispose ends the host afterwards. Firing order
 * and the moment at which sockets are read are checked too, because nested runs of one node depend
 * on them.
 */
using Platform;

namespace Platform.Tests.Graphs;

public sealed class RelayGuardTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body and xUnit makes a new instance per test
    /// case, so a fresh host exists before a test creates its first GameObject.
    /// </summary>
    private readonly GameHost _host = new();

    public RelayGuardTests() => Journal.Lines.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>A source "Src" whose event runs a chain of set-bool nodes 1..n-1 ending in a probe (node n).</summary>
    private static GraphDeclaration Chain(int length)
    {
        // A chain of n costs n counted relays, because the source's own event is not counted but
        // the link out of it is. Length 3 gives event to 1, 1 to 2 and 2 to the probe. With length
        // 1 there is no set-bool node, so the event has to address the probe's In instead of True.
        var g = new GraphBuilder("Chain")
            .Bool(1)
            .Object(0, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(100_000, "Fired", e => e.Link(1, length == 1 ? "In" : "True"))));
        // The lambda reads the loop variable, which a for loop shares between passes, so the links
        // are right only if Node runs the lambda before id moves on.
        for (var id = 1; id < length; id++)
            g.Node<SetBoolNode>(id, n => n.Out("Target", 1).Link("Out", id + 1, id + 1 == length ? "In" : "True"));
        g.Node<ProbeNode>(length, n => n.Const("Label", "last"));
        return g.Build();
    }

    /// <summary>
    /// Both arrays in a row cover two fires of the same chain taken together, in the order in which
    /// the lines appear.
    /// </summary>
    public static TheoryData<int, string[], string[]> ChainCases => new()
    {
        // 999 counted relays: the next frame step resets the counter and the second chain runs whole.
        { 999, new[] { "last", "last" }, Array.Empty<string>() },
        // Exactly 1000: all run, but the counter stays at 1000 for good; the next counted relay refuses.
        { 1000, new[] { "last" }, new[] { GraphTestExtensions.LoopError("Chain", "Set Bool") } },
        // 1001: the 1001st is refused with its own title and its node is not called.
        { 1001, Array.Empty<string>(), new[] { GraphTestExtensions.LoopError("Chain", "Probe"), GraphTestExtensions.LoopError("Chain", "Set Bool") } },
    };

    /// <summary>
    /// Two frame steps lie between the fires, so a counter below the limit gets its reset, while a
    /// tripped one is given the chance to recover and must not take it.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChainCases))]
    public void A_chain_runs_up_to_1000_counted_relays_and_a_tripped_graph_stays_stopped(int length, string[] journal, string[] errors)
    {
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var host = TestHost.On("Host", Chain(length));
        _host.Step();

        src.Fire();
        _host.Step();
        _host.Step();
        src.Fire();

        // The journal also receives lines that are not probe labels, such as "Src +", so only the
        // chain's own label is compared.
        Assert.Equal(journal, Journal.Lines.Where(l => l == "last"));
        Assert.Equal(errors, _host.NodraLines(LogLevel.Error));
        // At length 999 the second fire ends at 999 again, one below the limit; the two longer
        // chains must still stand at the limit although frames have passed.
        Assert.Equal(length >= 1000, host.Graph.RelayCallCount >= NodraGraph.MaxRelayCallCount);
    }

    /// <summary>
    /// Node 10 links to its own True, so the first drop runs it until the 1001st relay is refused
    /// under its title. The calls then unwind to the event's second link, which is refused as well
    /// and names the probe. That is why one drop yields two errors.
    /// </summary>
    [Fact]
    public void After_the_trip_a_scene_event_still_writes_its_arguments_but_every_linked_relay_refuses()
    {
        var receiver = new GameObject("Receiver");
        var item = new GameObject("Item");
        var host = TestHost.On("Host", new GraphBuilder("Looping")
            .Bool(1)
            .Object(2, "Receiver", v => v.Source<DropSource>(SourceBinding.GetOrAdd, s => s.On(3, "Dropped", e => e.Arg("Item", 4).Link(10, "True").Link(11, "In"))))
            .Object(4)
            .Node<SetBoolNode>(10, n => n.Out("Target", 1).Link("Out", 10, "True"))
            .Node<ProbeNode>(11, n => n.Const("Label", "probe"))
            .Build());
        // Receiver starts without a DropSource; GetOrAdd supplies it during this step, so the
        // GetComponent calls below would find nothing before it.
        _host.Step();

        receiver.GetComponent<DropSource>()!.Drop(null);
        Assert.Equal(new[] { GraphTestExtensions.LoopError("Looping", "Set Bool"), GraphTestExtensions.LoopError("Looping", "Probe") }, _host.NodraLines(LogLevel.Error));
        _host.Log.Clear();

        // This step would reset the counter of a graph that had not tripped, so the refusals after
        // it show that the stop outlasts a frame.
        _host.Step();
        receiver.GetComponent<DropSource>()!.Drop(item);

        // The first drop passed null, so finding item here proves that the argument was written by
        // the second drop, after the trip.
        Assert.Same(item, host.Graph.Variable(4).Object);
        Assert.Equal(new[] { GraphTestExtensions.LoopError("Looping", "Set Bool"), GraphTestExtensions.LoopError("Looping", "Probe") }, _host.NodraLines(LogLevel.Error));
        Assert.DoesNotContain("probe", Journal.Lines);
    }

    /// <summary>
    /// Reads the raw log entry, because NodraLines hands back messages without the "Nodra: " prefix
    /// and the closing rule of 40 underscores.
    /// </summary>
    [Fact]
    public void The_loop_error_is_written_in_the_runtime_log_form()
    {
        TestHost.On("Host", new GraphBuilder("Tiny")
            .Bool(1)
            .Object(2, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(3, "Fired", e => e.Link(10, "True"))))
            .Node<SetBoolNode>(10, n => n.Out("Target", 1).Link("Out", 10, "True"))
            .Build());
        // Src may be created after the host, as names are looked up in the first frame step;
        // created after that step, it would come too late for the binding.
        var src = new GameObject("Src").AddComponent<JournalSource>();
        _host.Step();
        src.Fire();

        var line = Assert.Single(_host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Nodra: " + GraphTestExtensions.LoopError("Tiny", "Set Bool") + "\n\n" + new string('_', 40), line.Text);
    }

    /// <summary>
    /// The outer run enters node 10 with B true, sets B to false through node 11 and re-enters node
    /// 10, which now reads false and reaches the probe.
    /// </summary>
    [Fact]
    public void A_compare_bool_reads_both_sockets_before_any_link_runs()
    {
        // True sets the variable false and runs the same node again, nested: only that inner run fires False.
        var src = new GameObject("Src").AddComponent<JournalSource>();
        TestHost.On("Host", new GraphBuilder("Compare")
            .Bool("B", true)
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "In"))))
            .Node<CompareBoolNode>(10, n => n.In("Bool", "B").Link("True", 11, "False").Link("True", 10, "In").Link("False", 12, "In"))
            .Node<SetBoolNode>(11, n => n.Out("Target", "B"))
            .Node<ProbeNode>(12, n => n.Const("Label", "false fired"))
            .Build());
        _host.Step();

        src.Fire();

        // A second line would mean that the outer run looked at its False socket only after its
        // True links, when the inner run had already changed the node.
        Assert.Equal(new[] { "false fired" }, Journal.Lines.Where(l => l == "false fired"));
    }

    /// <summary>
    /// With 2 against 2 three sockets hold at once. The links are declared as &lt;=, =, &gt;=, =,
    /// yet the firing order is &gt;=, =, &lt;=. Within one socket the declared order does count, so
    /// node 12 comes before node 14.
    /// </summary>
    [Fact]
    public void Sockets_that_hold_together_fire_in_the_kinds_socket_order_not_in_link_order()
    {
        var src = new GameObject("Src").AddComponent<JournalSource>();
        TestHost.On("Host", new GraphBuilder("Order")
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "In"))))
            .Node<CompareIntNode>(10, n => n.Const("A", 2).Const("B", 2)
                .Link("LessThanOrEqualTo", 13, "In").Link("EqualTo", 12, "In").Link("GreaterThanOrEqualTo", 11, "In").Link("EqualTo", 14, "In"))
            .Node<ProbeNode>(11, n => n.Const("Label", ">="))
            .Node<ProbeNode>(12, n => n.Const("Label", "= first"))
            .Node<ProbeNode>(13, n => n.Const("Label", "<="))
            .Node<ProbeNode>(14, n => n.Const("Label", "= second"))
            .Build());
        _host.Step();

        src.Fire();

        Assert.Equal(new[] { ">=", "= first", "= second", "<=" }, Journal.Lines.Where(l => l != "Src +"));
    }

    /// <summary>
    /// No object is called "Missing", so variable 2 stays empty. It must still take up its place,
    /// or C would slide from index 2 to index 1.
    /// </summary>
    [Fact]
    public void A_list_slot_takes_one_element_per_linked_variable_even_when_one_is_empty()
    {
        var a = new GameObject("A");
        var c = new GameObject("C");
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var host = TestHost.On("Host", new GraphBuilder("Lists")
            .Object(1, "A").Object(2, "Missing").Object(3, "C")
            .Object(4, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(5, "Fired", e => e.Link(10, "In"))))
            .Node<ProbeNode>(10, n => n.Const("Label", "probe").In("Targets", 1, 2, 3))
            .Build());
        _host.Step();

        src.Fire();
        // The second fire shows that the list is filled afresh for a call; if it were added to,
        // six elements would be left instead of three.
        src.Fire();

        var probe = (ProbeNode)host.Graph.Node(10);
        Assert.Equal(new[] { a, null, c }, probe.LastTargets);
    }

    /// <summary>
    /// The events are raised from outside a running chain, as a node that finishes later would do,
    /// and they carry on from the count that the scene event left behind.
    /// </summary>
    [Fact]
    public void A_node_event_continues_the_count_and_an_unlinked_one_still_counts()
    {
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var host = TestHost.On("Host", new GraphBuilder("Later")
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "In"))))
            .Node<ProbeNode>(10, n => n.Const("Label", "first").Link("Later", 11, "In"))
            .Node<ProbeNode>(11, n => n.Const("Label", "second"))
            .Build());
        _host.Step();
        src.Fire();
        Assert.Equal(1, host.Graph.RelayCallCount);

        ((ProbeNode)host.Graph.Node(10)).RaiseLater();
        ((ProbeNode)host.Graph.Node(11)).RaiseLater();

        // The scene event's link gives 1. Node 10's Later adds one for the output and one for the
        // In of node 11, making 3, and node 11's unlinked Later adds the fourth.
        Assert.Equal(4, host.Graph.RelayCallCount);
        Assert.Equal(new[] { "first", "second" }, Journal.Lines.Where(l => l is "first" or "second"));
    }
    /// <summary>
    /// Runs the relay kinds once while the graph is healthy, trips it through the separate Loop
    /// source, then drives the same kinds again and expects one refusal for each, in call order.
    /// Parent and child count apart, so the child has to be tripped by itself.
    /// </summary>
    [Fact]
    public void Every_counted_relay_kind_is_refused_after_the_trip_and_names_its_node()
    {
        new GameObject("Calc").AddComponent<Calculator>();
        var go = new GameObject("Go").AddComponent<JournalSource>();
        var loop = new GameObject("Loop").AddComponent<JournalSource>();
        var inner = new GraphBuilder("Inner")
            .Bool(1)
            .Entry("Begin", e => e.Link(2))
            .Entry("Spin", e => e.Link(3, "True"))
            .Output(2, "Done")
            .Node<SetBoolNode>(3, n => n.Out("Target", 1).Link("Out", 3, "True"))
            .Build();
        var host = TestHost.On("Host", new GraphBuilder("Kinds")
            .Bool(1)
            .Object(2, "Go", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(3, "Fired", e => e.Link(10, "In").Link(20).Link(30, "Begin").Link(40, "In"))))
            .Object(4, "Loop", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(5, "Fired", e => e.Link(90, "True"))))
            .Node<ProbeNode>(10, n => n.Const("Label", "probe"))
            .Method<Calculator>(20, "Add", m => m.TargetObject("Calc"))
            .Child(30, inner, "Kid", c => c.Title("Kid node").Link("Done", 10, "In"))
            .Node<DelayNode>(40, n => n.Const("Duration", 5f))
            .Node<SetBoolNode>(90, n => n.Out("Target", 1).Link("Out", 90, "True"))
            .Build());
        _host.Step();
        // This has to come before the trip: it starts the 5 second delay, and without a running
        // delay there would be no drive relay to refuse later.
        go.Fire();
        loop.Fire();
        // One line comes from the event's direct link to the probe and the other from the child,
        // whose Begin leads through Done to the same probe.
        Assert.Equal(new[] { "probe", "probe" }, Journal.Lines.Where(l => l == "probe"));
        _host.Log.Clear();
        Journal.Lines.Clear();

        go.Fire();                                         // input relay, method node, child entry, delay In
        ((ProbeNode)host.Graph.Node(10)).RaiseLater();      // later output
        // The child has not tripped yet, so its Begin still runs and reaches Done; the refusal
        // happens in the parent and names the child node.
        host.Graph.Child("Kid").RunEntry("Begin");          // the child's output, heard by the parent
        _host.Step();                                       // the delay's drive relay
        // Spin feeds node 3 into itself and uses up the child's own counter, so from here on the
        // errors carry the name Inner instead of Kinds.
        host.Graph.Child("Kid").RunEntry("Spin");           // trips the child
        host.Graph.Child("Kid").RunEntry("Begin");          // the child's output connection

        string Kinds(string title) => GraphTestExtensions.LoopError("Kinds", title);
        // The titles differ by kind: the method node goes by its type, Calculator, and the child
        // node by its given title, Kid node, and not by Kid, the name used to look it up.
        Assert.Equal(new[]
        {
            Kinds("Probe"), Kinds("Calculator"), Kinds("Kid node"), Kinds("Delay"),
            Kinds("Probe"),
            Kinds("Kid node"),
            Kinds("Delay"),
            GraphTestExtensions.LoopError("Inner", "Set Bool"),
            GraphTestExtensions.LoopError("Inner", "Done"),
        }, _host.NodraLines(LogLevel.Error));
        // A refusal comes before the node is called, so no probe may have written anything since
        // the journal was emptied.
        Assert.Empty(Journal.Lines);
    }

    [Fact]
    public void A_frame_step_resets_the_counter_and_a_node_event_goes_on_from_that_reset()
    {
        // 998 set-bool relays and the ticker's In: 999 counted relays. The ticker's Finished comes from the next
        // frame step's poll: counted from that step's reset, it and its probe run.
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var g = new GraphBuilder("Ticking")
            .Bool(1)
            .Object(0, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(100_000, "Fired", e => e.Link(1, "True"))));
        for (var id = 1; id < 999; id++)
            g.Node<SetBoolNode>(id, n => n.Out("Target", 1).Link("Out", id + 1, id + 1 == 999 ? "In" : "True"));
        g.Node<TickNode>(999, n => n.Const("Name", "tick").Link("Finished", 1000, "In"));
        g.Node<ProbeNode>(1000, n => n.Const("Label", "finished"));
        var host = TestHost.On("Host", g.Build());
        _host.Step();

        src.Fire();
        Assert.Equal(999, host.Graph.RelayCallCount);
        _host.Step();

        Assert.Contains("finished", Journal.Lines);
        // Finished counts as 1 and the probe's In as 2. Without the reset they would be the 1000th
        // and 1001st relays, and the probe would be refused.
        Assert.Equal(2, host.Graph.RelayCallCount);
        Assert.Empty(_host.NodraLines(LogLevel.Error));
    }

    /// <summary>
    /// A custom event resets the counter when it enters the graph, so this loop would not reach
    /// 1000 relays by counting. What ends it is the limit on entries nested in one another.
    /// </summary>
    [Fact]
    public void A_custom_event_listener_that_sends_its_own_event_is_stopped_at_the_nesting_bound()
    {
        // The graph's MasterObject variable needs an object of this name in the scene; GetOrAdd
        // then puts the NodraCustomEvent on it.
        new GameObject(NodraRuntime.MasterObjectName);
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var host = TestHost.On("Host", new GraphBuilder("Echo")
            .MasterObject(1, v => v.Source<NodraCustomEvent>(SourceBinding.GetOrAdd, s => s.On(2, "OnCustomEvent", e => e.Link(10, "In"))))
            .Object(3, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(4, "Fired", e => e.Link(11, "SendCustomEvent"))))
            .Node<ProbeNode>(10, n => n.Const("Label", "echo").Link("Out", 11, "SendCustomEvent"))
            .Node<SendCustomEventNode>(11, n => n.Const("EventName", "Echo").Const("sendGroup", CustomEventGroup.All))
            .Build());
        _host.Step();

        src.Fire();

        // The scene event is the first entry; 63 custom-event entries run nested in it, the 64th is refused.
        Assert.Equal(NodraGraph.MaxEntryNesting - 1, Journal.Lines.Count(l => l == "echo"));
        // There is one error only, named after the refused event: node 11 has no link on its Out,
        // so no further relay is tried while the calls unwind.
        Assert.Equal(new[] { GraphTestExtensions.LoopError("Echo", "OnCustomEvent") }, _host.NodraLines(LogLevel.Error));
        // The refused entry trips the graph as a whole and brings the counter to its limit, far
        // above the few relays that really ran.
        Assert.True(host.Graph.RelayCallCount >= NodraGraph.MaxRelayCallCount);

        _host.Step();
        // The count of echoes stays as it was, so a trip by nesting outlasts a frame step just as
        // a trip by counting does.
        src.Fire();
        Assert.Equal(NodraGraph.MaxEntryNesting - 1, Journal.Lines.Count(l => l == "echo"));
    }

    /// <summary>
    /// Method node 11 calls Fire on the very source that started the chain, so the scene event
    /// enters the graph again from within itself.
    /// </summary>
    [Fact]
    public void A_scene_event_whose_chain_raises_it_again_is_stopped_at_the_nesting_bound()
    {
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var host = TestHost.On("Host", new GraphBuilder("Refire")
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "In"))))
            .Node<ProbeNode>(10, n => n.Const("Label", "fired").Link("Out", 11))
            .Method<JournalSource>(11, "Fire", m => m.TargetVariable(1))
            .Build());
        _host.Step();
        // Removes what the source wrote while the graph was being bound.
        Journal.Lines.Clear();

        src.Fire();

        // Here the first entry reaches the probe too, so all 64 permitted entries write a line. In
        // the custom-event loop the first entry only sends, which leaves 63.
        Assert.Equal(NodraGraph.MaxEntryNesting, Journal.Lines.Count(l => l == "fired"));
        Assert.Equal(new[] { GraphTestExtensions.LoopError("Refire", "Fired") }, _host.NodraLines(LogLevel.Error));
        Assert.True(host.Graph.RelayCallCount >= NodraGraph.MaxRelayCallCount);
    }

    /// <summary>
    /// Guards the other side of the limit: the scene event and three custom events make four nested
    /// entries, which must pass without an error.
    /// </summary>
    [Fact]
    public void Custom_events_nested_a_few_levels_deep_all_run()
    {
        new GameObject(NodraRuntime.MasterObjectName);
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var g = new GraphBuilder("Relay")
            .String("Name")
            .MasterObject(1, v => v.Source<NodraCustomEvent>(SourceBinding.GetOrAdd, s => s.On(2, "OnCustomEvent", e => e.Arg("EventName", "Name")
                .Link(40, "In").Link(30, "In").Link(20, "In"))))
            .Object(3, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(4, "Fired", e => e.Link(10, "SendCustomEvent"))))
            .Node<SendCustomEventNode>(10, n => n.Const("EventName", "A").Const("sendGroup", CustomEventGroup.All));
        // Each pair holds the name a level listens for and the name it sends on; C is the last
        // level and sends nothing.
        var steps = new[] { ("A", "B"), ("B", "C"), ("C", "") };
        for (var i = 0; i < steps.Length; i++)
        {
            // These locals belong to one pass, so the lambdas below keep their own values. Level
            // B, for example, gets compare 30, probe 31 and sender 32.
            var (heard, next) = steps[i];
            var id = 20 + 10 * i;
            g.Node<CompareStringNode>(id, n => n.In("A", "Name").Const("B", heard).Link("Same", id + 1, "In"));
            g.Node<ProbeNode>(id + 1, n =>
            {
                n.Const("Label", "heard " + heard);
                if (next.Length > 0) n.Link("Out", id + 2, "SendCustomEvent");
            });
            if (next.Length > 0) g.Node<SendCustomEventNode>(id + 2, n => n.Const("EventName", next).Const("sendGroup", CustomEventGroup.All));
        }
        TestHost.On("Host", g.Build());
        _host.Step();

        // The compares run last level first, so a level's compares are past before a nested event rewrites the name.
        src.Fire();

        // Were compare 20 linked first, the name would already be C when the outer levels reached
        // compare 40, and "heard C" would appear three times.
        Assert.Equal(new[] { "heard A", "heard B", "heard C" }, Journal.Lines.Where(l => l.StartsWith("heard", StringComparison.Ordinal)));
        Assert.Empty(_host.NodraLines(LogLevel.Error));
    }
}
