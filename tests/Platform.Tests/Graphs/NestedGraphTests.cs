/*
 * Pins how a graph and the child graphs inside it work together: the order of their lifecycle
 * steps, how signals cross between them, and how relay counts and loop errors are kept apart. Most
 * tests build declarations with GraphBuilder, run them through a TestHost and compare the lines
 * that sources and nodes write to the static Journal. Others construct a NodraGraph directly and
 * call its steps themselves. Journal order is the main evidence, so tests drain or clear it after
 * setup where subscriptions would otherwise show up in the result.
 */
using Platform;

namespace Platform.Tests.Graphs;

public sealed class NestedGraphTests : IDisposable
{
    private readonly GameHost _host = new();

    /// <summary>
    /// Journal.Lines is static and outlives a test instance, so lines left by an earlier test would
    /// break the exact comparisons.
    /// </summary>
    public NestedGraphTests() => Journal.Lines.Clear();

    public void Dispose() => _host.Dispose();

    private static GraphDeclaration Inner() => new GraphBuilder("Inner")
        .Listener<JournalSource>("CL", SourceBinding.Get, s => s.On(10, "Fired"))
        .Object(1, "CV", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(11, "Fired")))
        .Node<TickNode>(2, n => n.Const("Name", "child tick"))
        .Build();

    /// <summary>
    /// The Const "Name" values reach a TickNode only through its In, which nothing calls here; that
    /// is why the labels are set by hand before the first step. Child 5 sits between nodes 3 and 7
    /// so that the tick order shows a child ticking at its place by id.
    /// </summary>
    [Fact]
    public void A_parent_runs_its_childrens_steps_in_the_documented_order()
    {
        foreach (var name in new[] { "PL", "PV", "CL", "CV" }) new GameObject(name).AddComponent<JournalSource>();
        var host = TestHost.On("Host", new GraphBuilder("Outer")
            .Listener<JournalSource>("PL", SourceBinding.Get, s => s.On(10, "Fired"))
            .Object(1, "PV", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(11, "Fired")))
            .Node<TickNode>(3, n => n.Const("Name", "parent tick 3"))
            .Child(5, Inner(), "Inner")
            .Node<TickNode>(7, n => n.Const("Name", "parent tick 7"))
            .Build());
        ((TickNode)host.Graph.Node(3)).Label = "parent tick 3";
        ((TickNode)host.Graph.Node(7)).Label = "parent tick 7";
        ((TickNode)host.Graph.Child("Inner").Node(2)).Label = "child tick";
        // Listeners subscribe as soon as the host is added; the variables' sources (PV, CV) follow
        // in the first step.
        Assert.Equal(new[] { "PL +", "CL +" }, Journal.Take());

        _host.Step();
        Assert.Equal(new[] { "PV +", "CV +", "parent tick 3", "child tick", "parent tick 7" }, Journal.Take());

        host.Enabled = false;
        // Disabling undoes the subscriptions in reverse: the child before the parent, and in each
        // graph the variable's source before the listener.
        Assert.Equal(new[] { "CV -", "CL -", "PV -", "PL -" }, Journal.Take());

        host.Enabled = true;
        // The variables are already bound now, so they subscribe again at once, without a step.
        // Each handler is removed before it is added, which keeps it from being subscribed twice;
        // the removal is journaled even though disabling had already taken the handler off.
        Assert.Equal(new[] { "PL +", "PV -", "PV +", "CL +", "CV -", "CV +" }, Journal.Take());
    }

    [Fact]
    public void An_output_raised_from_outside_counts_as_its_connection_s_relay_and_reaches_the_parent()
    {
        var inner = new GraphBuilder("Inner").Entry("Go", _ => { }).Output(6, "Done").Output(7, "Other").Build();
        var host = TestHost.On("Host", new GraphBuilder("Outer")
            .Child(5, inner, "Inner", c => c.Link("Done", 8, "In"))
            .Node<ProbeNode>(8, n => n.Const("Label", "done heard"))
            .Build());
        _host.Step();
        var child = host.Graph.Child("Inner");

        child.RaiseOutput("Done");
        child.RaiseOutput("Other");

        Assert.Equal(new[] { "done heard" }, Journal.Lines);
        Assert.Equal(2, child.RelayCallCount);
        // The parent's relays of the two outputs (the unlinked one counts too) and the link of the first.
        Assert.Equal(3, host.Graph.RelayCallCount);
        // An unknown output name throws; it is not passed over like the unlinked "Other".
        Assert.Throws<KeyNotFoundException>(() => child.RaiseOutput("Nope"));
    }

    /// <summary>
    /// No host drives this graph, so the test calls the steps itself, and sets the labels first
    /// because the journal lines read them. Done is subscribed although it has no link. Create and
    /// Destroy take the child before the outer nodes, while SetParent reaches child 2 at its place
    /// between nodes 1 and 3.
    /// </summary>
    [Fact]
    public void Creation_parent_and_destroy_steps_run_the_children_first_then_the_nodes_in_id_order()
    {
        var inner = new GraphBuilder("Inner").Node<JournaledEventNode>(1).Build();
        var graph = new NodraGraph(new GraphBuilder("Outer")
            .Node<JournaledEventNode>(1)
            .Child(2, inner, "Inner")
            .Node<JournaledEventNode>(3)
            .Build());
        ((JournaledEventNode)graph.Node(1)).Label = "outer 1";
        ((JournaledEventNode)graph.Node(3)).Label = "outer 3";
        ((JournaledEventNode)graph.Child("Inner").Node(1)).Label = "inner 1";

        graph.Create();
        graph.SetParent(new GameObject("Host"));
        graph.Destroy();

        Assert.Equal(new[]
        {
            "sub inner 1", "sub outer 1", "sub outer 3",
            "parent outer 1 Host", "parent inner 1 Host", "parent outer 3 Host",
            "unsub inner 1", "unsub outer 1", "unsub outer 3",
        }, Journal.Lines);
        Assert.Same(graph.ParentObject, graph.Child("Inner").ParentObject);
    }

    [Fact]
    public void Entries_and_outputs_carry_signals_and_each_graph_counts_its_own_relays()
    {
        var child = new GraphBuilder("Child")
            .Entry("Begin", e => e.Link(1, "In").Link(2, "In"))
            .Node<ProbeNode>(1, n => n.Const("Label", "child 1"))
            .Node<ProbeNode>(2, n => n.Const("Label", "child 2").Link("Out", 3))
            .Output(3, "Done")
            .Output(4, "Unheard")
            .Build();
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var host = TestHost.On("Host", new GraphBuilder("Parent")
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "Begin"))))
            .Child(10, child, "Kid", c => c.Title("Kid's title").Link("Done", 11, "In"))
            .Node<ProbeNode>(11, n => n.Const("Label", "parent after done"))
            .Build());
        _host.Step();
        Journal.Lines.Clear();

        src.Fire();

        Assert.Equal(new[] { "child 1", "child 2", "parent after done" }, Journal.Lines);
        // The parent's three are the event's link into Begin, the relay of the child's Done and
        // the link from Done to node 11. The child's three are the two links of Begin and the one
        // from node 2 to output 3.
        Assert.Equal(3, host.Graph.RelayCallCount);
        Assert.Equal(3, host.Graph.Child("Kid").RelayCallCount);
    }

    /// <summary>
    /// Node 1 links its Out back to its own True, which never ends by itself. Variable 1 and node 1
    /// share a number without clashing: Out("Target", 1) means the variable, Link("Out", 1, "True")
    /// the node. The event's second link, to node 11, shows that the parent carries on after the
    /// child has tripped.
    /// </summary>
    [Fact]
    public void A_tripped_child_leaves_its_parent_running_and_the_error_names_the_child()
    {
        var child = new GraphBuilder("Spinning")
            .Bool(1)
            .Entry("Go", e => e.Link(1, "True"))
            .Node<SetBoolNode>(1, n => n.Out("Target", 1).Link("Out", 1, "True"))
            .Build();
        var src = new GameObject("Src").AddComponent<JournalSource>();
        TestHost.On("Host", new GraphBuilder("Steady")
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "Go").Link(11, "In"))))
            .Child(10, child, "Spinner")
            .Node<ProbeNode>(11, n => n.Const("Label", "parent goes on"))
            .Build());
        _host.Step();
        Journal.Lines.Clear();

        src.Fire();
        _host.Step();
        src.Fire();

        Assert.Equal(new[] { "parent goes on", "parent goes on" }, Journal.Lines);
        // Two errors, one for each Fire: after a step the tripped child runs again and trips
        // again.
        Assert.Equal(new[] { GraphTestExtensions.LoopError("Spinning", "Set Bool"), GraphTestExtensions.LoopError("Spinning", "Set Bool") }, _host.NodraLines(LogLevel.Error));
    }

    /// <summary>
    /// "Shown" has the higher id and comes after the variables; "Private" and "Hidden" are left
    /// out. The child's own members are reached through the Graph of its entry.
    /// </summary>
    [Fact]
    public void Members_list_public_variables_then_public_children()
    {
        var child = new GraphBuilder("Small").Int("N", 3, isPublic: true).Build();
        TestHost.Next = new GraphBuilder("Big")
            .Bool("A", isPublic: true).Bool("Private").String("S", "text", isPublic: true)
            .Child(2, child, "Shown")
            .Child(1, child, "Hidden", isPublic: false)
            .Build();
        var graph = new NodraGraph(TestHost.Next);

        Assert.Equal(new[] { "A", "S", "Shown" }, graph.Members.Select(m => m.Name));
        Assert.Equal(3, graph.Members[2].Graph!.Members[0].Variable!.Int);
    }

    /// <summary>
    /// Each raise goes to the handlers present when it began. The first run calls only the lambda,
    /// which adds Late; the second calls the lambda and that one Late, while the Late added during
    /// it is not heard.
    /// </summary>
    [Fact]
    public void An_output_raised_while_a_handler_is_added_reaches_only_the_handlers_of_the_raise()
    {
        var graph = new NodraGraph(new GraphBuilder("Raising")
            .Entry("Go", e => e.Link(1))
            .Output(1, "Done")
            .Build());
        var heard = new List<string>();
        void Late(object s, LogicEventArgs e) => heard.Add("late");
        graph.AddOutputHandler("Done", (_, _) =>
        {
            heard.Add("first");
            graph.AddOutputHandler("Done", Late);
        });

        graph.RunEntry("Go");
        graph.RunEntry("Go");

        Assert.Equal(new[] { "first", "first", "late" }, heard);
    }
}
