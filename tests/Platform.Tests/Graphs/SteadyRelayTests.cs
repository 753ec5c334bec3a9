/*
 * Measures that a graph which has already run once allocates no managed memory when it is fired
 * again. Both methods follow the same steps: build the graph, step, fire and step once to warm it
 * up, then read the thread's allocation counter around 100 rounds of fire and step. Assertions
 * come after the second reading, because they may allocate themselves.
 */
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
        // Writing true all along matters: node 201 reads the same variable, and only its True
        // socket leads on to the probe with its list slot.
        for (var id = 1; id <= 200; id++)
            g.Node<SetBoolNode>(id, n => n.Out("Target", 1).Link("Out", id + 1, id == 200 ? "In" : "True"));
        g.Node<CompareBoolNode>(201, n => n.In("Bool", 1).Link("True", 202, "In"));
        g.Node<ProbeNode>(202, n => n.Const("Label", "end").In("Targets", 2, 3));
        TestHost.On("Host", g.Build());
        host.Step();
        src.Fire();
        host.Step();
        Journal.Lines.Clear();
        // The probe adds one line per round, so space for 1000 keeps the list from growing during
        // the 100 rounds. Clear leaves the capacity as it is.
        Journal.Lines.Capacity = 1000;

        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            src.Fire();
            // The frame step belongs to the measured work and also starts the next round with a
            // fresh relay count, as one fire uses 202 relays.
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Journal.Lines.Clear();

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A scene event that sends a custom event to the master's listener, whose chain enters a child graph, whose
    /// output sets a variable of the parent: the custom-event round trip and the child's output in one frame.
    /// </summary>
    [Fact]
    public void Custom_events_and_child_graph_outputs_allocate_nothing_once_settled()
    {
        using var host = new GameHost();
        new GameObject(NodraRuntime.MasterObjectName);
        var src = new GameObject("Src").AddComponent<JournalSource>();
        var child = new GraphBuilder("Inner")
            .Bool(1)
            .Entry("Go", e => e.Link(2, "True"))
            .Node<SetBoolNode>(2, n => n.Out("Target", 1).Link("Out", 3))
            .Output(3, "Done")
            .Build();
        var graph = TestHost.On("Host", new GraphBuilder("Outer")
            .String("Name").Int(5)
            .MasterObject(1, v => v.Source<NodraCustomEvent>(SourceBinding.GetOrAdd, s => s.On(2, "OnCustomEvent", e => e.Arg("EventName", "Name").Link(20, "In"))))
            .Object(3, "Src", v => v.Source<JournalSource>(SourceBinding.Get, s => s.On(4, "Fired", e => e.Link(10, "SendCustomEvent"))))
            .Node<SendCustomEventNode>(10, n => n.Const("EventName", "Ping").Const("sendGroup", CustomEventGroup.All))
            .Node<CompareStringNode>(20, n => n.In("A", "Name").Const("B", "Ping").Link("Same", 30, "Go"))
            .Child(30, child, "Inner", c => c.Link("Done", 40, "In"))
            .Node<IntCounterNode>(40, n => n.Out("currentValue", 5))
            .Build()).Graph;
        host.Step();
        src.Fire();
        host.Step();
        // Taken after the warm-up round, so that the check at the end covers the measured rounds
        // alone.
        var settled = graph.Variable(5).Int;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            src.Fire();
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One count per round proves that event, child and output really ran; a graph that had
        // stopped would also allocate nothing.
        Assert.Equal(settled + 100, graph.Variable(5).Int);
        Assert.Equal(0, allocated);
    }
}
