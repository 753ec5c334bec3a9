using Platform;

namespace Platform.Tests.Graphs;

public sealed class DeclarationTests
{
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
        { "undeclared enum number", g => g.Node<SendCustomEventNode>(1, n => n.Const("sendGroup", 3)), "graph G: node 1: constant 3 does not fit slot sendGroup (CustomEventGroup)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_declaration_is_a_clear_error_when_built(string fault, Action<GraphBuilder> declare, string message)
    {
        var builder = new GraphBuilder("G");
        var error = Record.Exception(() =>
        {
            declare(builder);
            builder.Build();
        });
        Assert.True(error is GraphDeclarationException, fault);
        Assert.StartsWith(message, error!.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(ushort.MaxValue, false)]
    [InlineData(ushort.MaxValue + 1, true)]
    public void An_output_with_more_links_than_a_relay_holds_is_refused_when_the_graph_is_put_together(int links, bool refused)
    {
        using var host = new GameHost();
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
        var inner = Assert.IsType<GraphDeclarationException>(error is System.Reflection.TargetInvocationException t ? t.InnerException : error);
        Assert.Equal($"a relay has {links} links; at most 65535 are allowed", inner.Message);
    }

    [Fact]
    public void Declared_enum_constants_and_their_numbers_are_taken()
    {
        var graph = new GraphBuilder("G")
            .Node<SendCustomEventNode>(1, n => n.Const("sendGroup", CustomEventGroup.Children))
            .Node<SendCustomEventNode>(2, n => n.Const("sendGroup", 0))
            .Build();

        Assert.Equal(2, graph.Elements.Count);
    }

    [Fact]
    public void Id_keyed_variables_are_ordered_by_id_and_named_ones_keep_their_places()
    {
        using var host = new GameHost();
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
        Assert.Equal(new[] { "A +", "B +" }, Journal.Lines);
    }
}
