/*
 * Checks which graph declarations are refused, with what message and at what moment, and how
 * accepted ones are ordered, extended, run and described. Fault rows go through a fresh builder
 * and must fail by the time Build returns, while the relay's link limit shows only when a host
 * puts the built graph together. Tests that run a graph clear the static Journal, create source
 * objects, attach the graph through TestHost.On and step the host; those about links then fire
 * events and compare the journalled lines.
 */
using Platform;

namespace Platform.Tests.Graphs;

public sealed class DeclarationTests
{
    /// <summary>
    /// A row holds a label for the failure report, the faulty declaration and the start of the
    /// expected message. In "wrong variable type", Boolean variable 5 is linked to the String slot
    /// Label, so the message names both types. The "later" rows pin an order: an element must be
    /// declared before Links, Sources or EntryLinks adds to it, so declaring node 4 after Links(4,
    /// ...) is still an error. The target of a link is freer and may be declared afterwards, as
    /// node 2 is in the relay test below.
    /// </summary>
    public static TheoryData<string, Action<GraphBuilder>, string> Faults => new()
    {
        { "unknown kind by name", g => g.Node(1, "NoSuchNode"), "graph G: node 1: unknown node kind \"NoSuchNode\"" },
        { "not a node kind", g => g.Node(1, typeof(NodraGraph)), "graph G: node 1: NodraGraph is not a node kind" },
        { "missing node", g => g.Node<ProbeNode>(1, n => n.Link("Out", 9, "In")), "graph G: node 1: link to missing node 9" },
        { "missing socket", g => g.Node<ProbeNode>(1, n => n.Link("Nope", 1, "In")), "graph G: node 1: ProbeNode has no output socket or event \"Nope\"" },
        { "missing input", g => g.Node<ProbeNode>(1, n => n.Link("Out", 1, "Nope")), "graph G: node 1: link to node 1: ProbeNode has no input \"Nope\"" },
        { "missing slot", g => g.Node<ProbeNode>(1, n => n.Const("Nope", 1)), "graph G: node 1: no slot \"Nope\"" },
        { "missing variable", g => g.Node<ProbeNode>(1, n => n.In("Targets", 5)), "graph G: node 1: slot Targets is linked to missing variable 5" },
        { "wrong variable type", g => g.Bool(5).Node<ProbeNode>(1, n => n.In("Label", 5)), "graph G: node 1: variable 5 (Boolean) does not fit slot Label (String)" },
        { "wrong output type", g => g.Int("I").Node<SetBoolNode>(1, n => n.Out("Target", "I")), "graph G: node 1, output Target: variable I (Int32) cannot take a Boolean" },
        { "not an output", g => g.String("S").Node<ProbeNode>(1, n => n.Out("Label", "S")), "graph G: node 1: slot Label is not an output" },
        { "wrong constant", g => g.Node<ProbeNode>(1, n => n.Const("Label", 3)), "graph G: node 1: constant 3 does not fit slot Label (String)" },
        { "missing event", g => g.Object(2, "X", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(3, "Nope"))), "graph G: variable 2, event node 3: JournalSource has no event \"Nope\"" },
        { "missing argument", g => g.Object(2, "X", v => v.Source<DropSource>(SourceBinding.GetOrAdd, s => s.On(3, "Dropped", e => e.Arg("Nope", 2)))), "graph G: variable 2, event node 3: DropArgs has no field or property \"Nope\"" },
        { "missing method", g => g.Method<Calculator>(1, "Nope", m => m.TargetObject("C")), "graph G: method node 1: Calculator has no public method \"Nope\"" },
        { "method without target", g => g.Method<Calculator>(1, "Add"), "graph G: method node 1: it has no target object" },
        { "missing child output", g => g.Child(1, new GraphBuilder("C").Build(), "C", c => c.Link("Done", 1, "In")), "graph G: child node 1: C has no output \"Done\"" },
        { "missing entry", g => g.Child(1, new GraphBuilder("C").Build(), "C").Node<ProbeNode>(2, n => n.Link("Out", 1, "Go")), "graph G: node 2: link to child node 1: C has no entry \"Go\"" },
        { "node twice", g => g.Node<ProbeNode>(1).Node<ProbeNode>(1), "graph G: node 1: declared twice" },
        { "variable twice", g => g.Bool(1).Int(1), "graph G: variable 1: declared twice" },
        { "undeclared enum constant", g => g.Node<SendCustomEventNode>(1, n => n.Const("sendGroup", (CustomEventGroup)7)), "graph G: node 1: constant 7 does not fit slot sendGroup (CustomEventGroup)" },
        { "later links to an undeclared node", g => g.Links(4, "Out", l => l.Link(1, "In")).Node<ProbeNode>(4), "graph G: node 4: no node or child graph declared before links were added to its \"Out\"" },
        { "later links to an undeclared event", g => g.Links(4, l => l.Link(1, "In")), "graph G: node 4: no event node or method node declared before links were added to it" },
        { "later links to a node without a socket", g => g.Node<ProbeNode>(1).Links(1, l => l.Link(1, "In")), "graph G: node 1: name the output socket the links are added to" },
        { "later links to a method with a socket", g => g.Method<Calculator>(1, "Add", m => m.TargetObject("C")).Links(1, "Out", l => l.Link(1)), "graph G: node 1: a method node has one link list; add to it without naming a socket" },
        { "later links to a missing socket", g => g.Node<ProbeNode>(1).Links(1, "Nope", l => l.Link(1, "In")), "graph G: node 1: ProbeNode has no output socket or event \"Nope\"" },
        { "later links to a missing node", g => g.Node<ProbeNode>(1).Links(1, "Out", l => l.Link(9, "In")), "graph G: node 1: link to missing node 9" },
        { "later links to an unnamed event of a node hearing two", g => g.Object(1, "P", v => v.Source<PairSource>(SourceBinding.Get, s => s.On(2, "First").On(2, "Second"))).Node<ProbeNode>(3).Links(2, l => l.Link(3, "In")), "graph G: node 2: the event node hears 2 events; name the one the links are added to" },
        { "later links to an event the node does not hear", g => g.Object(1, "P", v => v.Source<PairSource>(SourceBinding.Get, s => s.On(2, "First"))).Node<ProbeNode>(3).Links(2, "Second", l => l.Link(3, "In")), "graph G: node 2: the event node has no event \"Second\"" },
        { "later sources on an undeclared variable", g => g.Sources(2, v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(3, "Fired"))), "graph G: variable 2: no scene-object variable declared before sources were added to it" },
        { "later sources on a value variable", g => g.Bool(2).Sources(2, v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(3, "Fired"))), "graph G: variable 2: no scene-object variable declared before sources were added to it" },
        { "later links to an undeclared entry", g => g.EntryLinks("Go", l => l.Link(1, "In")), "graph G: entry Go: not declared before links were added to it" },
        { "flow wait naming no continuation", g => g.Node<UnnamedWaitNode>(1), "graph G: node 1: node kind UnnamedWaitNode: a flow wait names the outputs it goes on through ([FlowContinuation])" },
        { "flow wait naming an output it lacks", g => g.Node<MisnamedWaitNode>(1), "graph G: node 1: node kind MisnamedWaitNode: the continuation Done is none of its outputs" },
        { "continuation of a kind that does not wait", g => g.Node<NoWaitContinuationNode>(1), "graph G: node 1: node kind NoWaitContinuationNode: continuations are named only by a flow wait (IFlowWait)" },
        { "undeclared enum number", g => g.Node<SendCustomEventNode>(1, n => n.Const("sendGroup", 3)), "graph G: node 1: constant 3 does not fit slot sendGroup (CustomEventGroup)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_declaration_is_a_clear_error_when_built(string fault, Action<GraphBuilder> declare, string message)
    {
        var builder = new GraphBuilder("G");
        // Declaring and building are recorded together, so a row passes whether the builder
        // refuses the fault at once or only in Build.
        var error = Record.Exception(() =>
        {
            declare(builder);
            builder.Build();
        });
        // The type test is false for null as well, so a declaration that raises nothing fails
        // here, with the row's label as the message.
        Assert.True(error is GraphDeclarationException, fault);
        // Only the beginning is compared, which lets a message carry further detail after the
        // expected text.
        Assert.StartsWith(message, error!.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 65535 links are accepted and 65536 are
    /// refused. The count is per output, so the links may all lead to the same input.
    /// </summary>
    [Theory]
    [InlineData(ushort.MaxValue, false)]
    [InlineData(ushort.MaxValue + 1, true)]
    public void An_output_with_more_links_than_a_relay_holds_is_refused_when_the_graph_is_put_together(int links, bool refused)
    {
        using var host = new GameHost();
        // Build runs outside the recorder below, so an exception from it would fail the test. That
        // pins the limit to the moment the graph is put together, not to its declaration.
        var declaration = new GraphBuilder("Wide")
            .Node<ProbeNode>(1, n =>
            {
                for (var i = 0; i < links; i++) n.Link("Later", 2, "In");
            })
            .Node<ProbeNode>(2)
            .Build();

        var error = Record.Exception(() => TestHost.On("Host", declaration));

        if (!refused)
        {
            Assert.Null(error);
            return;
        }
        // The refusal may arrive wrapped by reflection, so one TargetInvocationException layer is
        // removed before the type is checked. IsType wants exactly GraphDeclarationException, and
        // fails on null.
        var inner = Assert.IsType<GraphDeclarationException>(error is System.Reflection.TargetInvocationException t ? t.InnerException : error);
        Assert.Equal($"a relay has {links} links; at most 65535 are allowed", inner.Message);
    }

    /// <summary>
    /// Counterpart of the two enum rows in Faults: the number 0 is taken where 3 and a cast 7 are
    /// refused, so a plain number fits an enum slot only if the enum declares it.
    /// </summary>
    [Fact]
    public void Declared_enum_constants_and_their_numbers_are_taken()
    {
        var graph = new GraphBuilder("G")
            .Node<SendCustomEventNode>(1, n => n.Const("sendGroup", CustomEventGroup.Children))
            .Node<SendCustomEventNode>(2, n => n.Const("sendGroup", 0))
            .Build();

        Assert.Equal(2, graph.Elements.Count);
    }

    /// <summary>
    /// Variables are declared as First, 7, Second, 3. The named ones stay in the first and third
    /// places, while the ids are sorted among the places left over, giving First, 3, Second, 7.
    /// </summary>
    [Fact]
    public void Id_keyed_variables_are_ordered_by_id_and_named_ones_keep_their_places()
    {
        using var host = new GameHost();
        // Journal.Lines is static and keeps lines from earlier tests, so it is emptied before the
        // sources exist and can write to it.
        Journal.Lines.Clear();
        new GameObject("A").AddComponent<JournalSource>();
        new GameObject("B").AddComponent<JournalSource>();
        var graph = TestHost.On("Host", new GraphBuilder("Unordered")
            .Bool("First", isPublic: true)
            .Object(7, "B", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(8, "Fired")))
            .Bool("Second", isPublic: true)
            .Object(3, "A", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(4, "Fired")))
            .Build()).Graph;
        host.Step();

        Assert.Equal(new[] { "First", "3", "Second", "7" }, graph.Variables.Select(v => v.Key.ToString()));
        // The line of A, bound to variable 3, comes before that of B, bound to 7, although B's
        // variable was declared first. The sources thus follow the sorted order too.
        Assert.Equal(new[] { "A +", "B +" }, Journal.Lines);
    }

    /// <summary>
    /// Covers both forms of Links: without an output name for an event node that hears one event,
    /// and with the name "Out" for a logic node.
    /// </summary>
    [Fact]
    public void Links_added_by_a_later_step_run_after_the_declared_ones_in_order()
    {
        using var host = new GameHost();
        Journal.Lines.Clear();
        var source = new GameObject("Src").AddComponent<JournalSource>();
        var builder = new GraphBuilder("Split")
            .Object(1, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(2, "Fired", e => e.Link(10, "In"))))
            .Node<ProbeNode>(10, n => n.Const("Label", "a").Link("Out", 11, "In"))
            .Node<ProbeNode>(11, n => n.Const("Label", "b"))
            .Node<ProbeNode>(12, n => n.Const("Label", "c"))
            .Node<ProbeNode>(13, n => n.Const("Label", "d"));
        // A later step of the same builder, as a second declaration method would add them.
        builder.Links(2, l => l.Link(12, "In")).Links(10, "Out", l => l.Link(13, "In").Link(12, "In"));
        TestHost.On("Host", builder.Build());
        host.Step();
        // Drops what the sources journalled while the graph was set up, so that only the effects
        // of Fire are compared.
        Journal.Lines.Clear();

        source.Fire();

        // Links run depth first. The event runs node 10 ("a"), whose Out goes to its declared link
        // 11 ("b") and then to the added 13 ("d") and 12 ("c"). Only then does the event reach its
        // own added link to 12, which gives the second "c".
        Assert.Equal(new[] { "a", "b", "d", "c", "c" }, Journal.Lines);
    }

    /// <summary>
    /// Node 2 hears two events, so each Links call must name the one it extends; leaving the name
    /// out is an error in Faults.
    /// </summary>
    [Fact]
    public void A_later_step_adds_links_to_one_named_event_of_an_event_node_hearing_several()
    {
        using var host = new GameHost();
        Journal.Lines.Clear();
        var source = new GameObject("Pair").AddComponent<PairSource>();
        var builder = new GraphBuilder("Pair")
            .Object(1, "Pair", v => v.Source<PairSource>(SourceBinding.Get, s => s.On(2, "First").On(2, "Second")))
            .Node<ProbeNode>(10, n => n.Const("Label", "first"))
            .Node<ProbeNode>(11, n => n.Const("Label", "second"));
        // Links are added for Second before First, and the events are fired in that order too.
        // Each firing must journal only its own label, so links put on the wrong event would show
        // up as a swapped or additional line.
        builder.Links(2, "Second", l => l.Link(11, "In")).Links(2, "First", l => l.Link(10, "In"));
        TestHost.On("Host", builder.Build());
        host.Step();

        source.FireSecond();
        source.FireFirst();

        Assert.Equal(new[] { "second", "first" }, Journal.Lines);
    }

    /// <summary>
    /// Variable 1 starts with a name but no source. Sources may be added because it is a
    /// scene-object variable; a value variable such as a Boolean is refused.
    /// </summary>
    [Fact]
    public void Sources_added_by_a_later_step_to_a_declared_variable_subscribe_its_events()
    {
        using var host = new GameHost();
        Journal.Lines.Clear();
        var source = new GameObject("Pair").AddComponent<PairSource>();
        var builder = new GraphBuilder("Pair")
            .Object(1, "Pair")
            .Node<ProbeNode>(10, n => n.Const("Label", "first"))
            .Node<ProbeNode>(11, n => n.Const("Label", "second"));
        // The subscriptions in a step of their own, the entries' links in another.
        builder.Sources(1, v => v.Source<PairSource>(SourceBinding.Get, s => s.On(2, "First").On(2, "Second")));
        // This has to follow the Sources call, which is what declares event node 2. Adding links
        // to it earlier would be refused as an undeclared event node.
        builder.Links(2, "First", l => l.Link(10, "In")).Links(2, "Second", l => l.Link(11, "In"));
        TestHost.On("Host", builder.Build());
        host.Step();

        source.FireFirst();
        source.FireSecond();

        Assert.Equal(new[] { "first", "second" }, Journal.Lines);
    }

    /// <summary>
    /// The sample mixes the element kinds so that each section of the table has content: events on
    /// a variable and on a listener, a logic node, a child graph, a method node, and variables with
    /// and without a name.
    /// </summary>
    [Fact]
    public void A_declaration_describes_itself_as_a_node_table()
    {
        // The child offers an entry "Go" and an output "Done"; the outer graph uses these as the
        // target of event 8 and as the source of a link to node 20.
        var child = new GraphBuilder("Inner").Entry("Go", e => e.Link(1, "In")).Node<ProbeNode>(1, n => n.Link("Out", 2)).Output(2, "Done").Build();
        var graph = new GraphBuilder("Outer")
            .Bool("Flag", true, isPublic: true)
            .Object(5, "Src", v => v.Source<DropSource>(SourceBinding.GetOrAdd, s => s.On(6, "Dropped", e => e.Arg("Item", 7).Link(20, "In"))))
            .Object(7)
            .Listener<JournalSource>("Controller", SourceBinding.Get, s => s.On(8, "Fired", e => e.Link(21, "Go")))
            .Node<ProbeNode>(20, n => n.Const("Label", "heard").In("Targets", 7, 5).Link("Out", 22))
            .Child(21, child, "Inner", c => c.Link("Done", 20, "In"))
            .Method<Calculator>(22, "Add", m => m.TargetObject("Calc").Const("a", 1).Const("b", 2))
            .Build();

        // The nodes appear in id order with each event as a row of its own, and a link to a method
        // node has no input name, as in "Out -> 22". The blank line before the closing quotes
        // makes the expected text end in a newline. Replace removes carriage returns that the
        // source file's own line endings may bring in, since the description is compared with
        // plain line feeds.
        Assert.Equal(
            """
            graph Outer
            nodes
              6 event DropSource.Dropped on 5 "Src"; Item -> 7; -> 20.In
              8 event JournalSource.Fired on listener "Controller"; -> 21.Go
              20 ProbeNode "Probe"; Label = "heard"; Targets <- 7, 5; Out -> 22
              21 child Inner "Inner" as Inner; Done -> 20.In
              22 method Calculator.Add "Calculator"; target "Calc"; a = 1; b = 2
            variables
              Flag Boolean = true public
              5 GameObject by name "Src"
              7 GameObject
            sources
              5 "Src": DropSource (GetOrAdd): 6 Dropped
              listener "Controller": JournalSource (Get): 8 Fired

            """.Replace("\r\n", "\n"),
            graph.Describe());
    }
}
