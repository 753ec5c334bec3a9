using BenchmarkDotNet.Attributes;
using Platform;

namespace Bench.Graphs;

/// <summary>
/// A graph of 1,000 nodes: a scene event whose entry runs a chain of 999 set-bool relays (each writes a variable
/// and fires Out into the next). 999 is the longest chain the recursion guard lets run every frame: a chain of
/// 1,000 counted relays leaves the counter at 1,000, and the graph is stopped for good.
/// </summary>
[MemoryDiagnoser]
public class RelayChainBenchmark
{
    private const int Relays = 999;
    private GameHost _host = null!;
    private Pulse _pulse = null!;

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

    private static readonly GraphDeclaration Declaration = Build();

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
        _pulse = new GameObject("Pulse").AddComponent<Pulse>();
        new GameObject("Host").AddComponent<ChainHost>();
        _host.StepFrames(2);
        _pulse.Fire();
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
}
