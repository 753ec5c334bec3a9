using Platform;

namespace Platform.Tests.Graphs;

public sealed class SteadyRelayTests
{
    [Fact]
    public void Relays_of_a_settled_graph_allocate_nothing()
    {
        using var host = new GameHost();
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var g = new GraphBuilder("Steady")
            .Bool(1).Object(2, "A").Object(3, "B")
            .Object(0, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(100, "Fired", e => e.Link(1, "True"))));
        for (var id = 1; id <= 200; id++)
            g.Node<SetBoolNode>(id, n => n.Out("Target", 1).Link("Out", id + 1, id == 200 ? "In" : "True"));
        g.Node<CompareBoolNode>(201, n => n.In("Bool", 1).Link("True", 202, "In"));
        g.Node<ProbeNode>(202, n => n.Const("Label", "end").In("Targets", 2, 3));
        TestHost.On("Host", g.Build());
        host.Step();
        src.Fire();
        host.Step();
        Journal.Lines.Clear();
        Journal.Lines.Capacity = 1000;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            src.Fire();
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Journal.Lines.Clear();

        Assert.Equal(0, allocated);
    }
}
