using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench.Graphs;

/// <summary>
/// A graph of 1,000 nodes: a scene event whose entry runs a chain of 999 set-bool relays (each writes a variable
/// and fires Out into the next). 999 is the longest chain the recursion guard lets run every frame: a chain of
/// 1,000 counted relays leaves the counter at 1,000, and the graph is stopped for good. Beside it, two small graphs:
/// a custom-event round trip (a scene event sends a custom event that the graph's own listener on the master hears)
/// and a nested graph's output (a scene event enters a child graph whose output runs a node of the parent).
/// </summary>
[MemoryDiagnoser]
public class RelayChainBenchmark
{
    private const int Relays = 999;
    private GameHost _host = null!;
    private Pulse _pulse = null!;
    private Pulse _customPulse = null!;
    private Pulse _nestedPulse = null!;

    /// <summary>The chain's scene event.</summary>
    public sealed class Pulse : Component
    {
        private static readonly LogicEventArgs Args = new();

        public event NodraEventHandler? Fired;

        public void Fire() => Fired?.Invoke(this, Args);
    }

    /// <summary>Hosts the chain.</summary>
    public sealed class ChainHost : NodraCode
    {
        public ChainHost() : base(Declaration)
        {
        }
    }

    /// <summary>Hosts the custom-event round trip.</summary>
    public sealed class CustomEventHost : NodraCode
    {
        public CustomEventHost() : base(CustomEventDeclaration)
        {
        }
    }

    /// <summary>Hosts the graph with a child whose output is linked.</summary>
    public sealed class NestedHost : NodraCode
    {
        public NestedHost() : base(NestedDeclaration)
        {
        }
    }

    private static readonly GraphDeclaration Declaration = Build();

    private static readonly GraphDeclaration CustomEventDeclaration = new GraphBuilder("CustomEventRoundTrip")
        .String("Name").Bool(5)
        .MasterObject(1, v => v.Source<NodraCustomEvent>(SourceBinding.GetOrAdd, s => s.On(2, "OnCustomEvent", e => e.Arg("EventName", "Name").Link(20, "In"))))
        .Object(3, "CustomPulse", v => v.Source<Pulse>(SourceBinding.Get, s => s.On(4, "Fired", e => e.Link(10, "SendCustomEvent"))))
        .Node<SendCustomEventNode>(10, n => n.Const("EventName", "Ping").Const("sendGroup", CustomEventGroup.All))
        .Node<CompareStringNode>(20, n => n.In("A", "Name").Const("B", "Ping").Link("Same", 21, "True"))
        .Node<SetBoolNode>(21, n => n.Out("Target", 5))
        .Build();

    private static readonly GraphDeclaration NestedDeclaration = new GraphBuilder("NestedOutput")
        .Bool(5)
        .Object(3, "NestedPulse", v => v.Source<Pulse>(SourceBinding.Get, s => s.On(4, "Fired", e => e.Link(10, "Go"))))
        .Child(10, new GraphBuilder("Inner")
            .Bool(1)
            .Entry("Go", e => e.Link(2, "True"))
            .Node<SetBoolNode>(2, n => n.Out("Target", 1).Link("Out", 3))
            .Output(3, "Done")
            .Build(), "Inner", c => c.Link("Done", 20, "True"))
        .Node<SetBoolNode>(20, n => n.Out("Target", 5))
        .Build();

    private static GraphDeclaration Build()
    {
        var g = new GraphBuilder("Chain")
            .Bool(1)
            .Object(0, "Pulse", v => v.Source<Pulse>(SourceBinding.Get, s => s.On(Relays + 1, "Fired", e => e.Link(1, "True"))));
        for (var id = 1; id <= Relays; id++)
        {
            var next = id + 1;
            g.Node<SetBoolNode>(id, n =>
            {
                n.Out("Target", 1);
                if (next <= Relays) n.Link("Out", next, "True");
            });
        }
        return g.Build();
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost();
        new GameObject(NodraRuntime.MasterObjectName);
        _pulse = new GameObject("Pulse").AddComponent<Pulse>();
        _customPulse = new GameObject("CustomPulse").AddComponent<Pulse>();
        _nestedPulse = new GameObject("NestedPulse").AddComponent<Pulse>();
        new GameObject("Host").AddComponent<ChainHost>();
        new GameObject("CustomEventHost").AddComponent<CustomEventHost>();
        new GameObject("NestedHost").AddComponent<NestedHost>();
        _host.StepFrames(2);
        _pulse.Fire();
        _customPulse.Fire();
        _nestedPulse.Fire();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One scene event through the whole chain; the cost per relay is this divided by 999.</summary>
    [Benchmark]
    public void Chain() => _pulse.Fire();

    /// <summary>A frame in which the chain runs once.</summary>
    [Benchmark]
    public void FrameWithChain()
    {
        _pulse.Fire();
        _host.Step();
    }

    /// <summary>A custom event sent from a chain and heard by the graph's listener on the master object.</summary>
    [Benchmark]
    public void CustomEventRoundTrip() => _customPulse.Fire();

    /// <summary>
    /// A frame in which a parent's relay enters a child graph whose output runs back into the parent. The frame is
    /// part of it: the child's own counter is reset only by frame steps, so without them it would trip.
    /// </summary>
    [Benchmark]
    public void FrameWithNestedGraphOutput()
    {
        _nestedPulse.Fire();
        _host.Step();
    }

    /// <summary>A frame with nothing fired, to subtract from the frames above.</summary>
    [Benchmark]
    public void FrameAlone() => _host.Step();

    /// <summary>A frame in which the chain, the custom event and the nested output each run once.</summary>
    [Benchmark]
    public void FrameWithAll()
    {
        _pulse.Fire();
        _customPulse.Fire();
        _nestedPulse.Fire();
        _host.Step();
    }
}
