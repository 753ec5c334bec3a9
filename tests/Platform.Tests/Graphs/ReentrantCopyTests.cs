using Platform;

namespace Platform.Tests.Graphs;

/// <summary>
/// Copies into variables run the bind rule after each variable, and a get-or-add source may wake a component whose
/// callbacks run the graph again inside that copy. These tests pin which value the later variables of the same
/// copy take then.
/// </summary>
public sealed class ReentrantCopyTests : IDisposable
{
    private readonly GameHost _host = new();

    public ReentrantCopyTests()
    {
        Journal.Lines.Clear();
        WakeSource.OnWake = null;
    }

    public void Dispose()
    {
        WakeSource.OnWake = null;
        _host.Dispose();
    }

    /// <summary>An event node whose first enable runs a test's callback (once).</summary>
    public sealed class WakeSource : NodraEvent
    {
        public static Action? OnWake;

        public event NodraEventHandler? Woke;

        public int HandlerCount => Woke?.GetInvocationList().Length ?? 0;

        protected override void OnEnable()
        {
            var wake = OnWake;
            OnWake = null;
            wake?.Invoke();
        }
    }

    /// <summary>A node kind passing its object through to an out slot.</summary>
    [NodeTitle("Pass Object")]
    public sealed class PassObjectNode : NodraLogic
    {
        [NodeInput]
        public void In(GameObject? Value, out GameObject? Result) => Result = Value;
    }

    [Fact]
    public void A_node_out_slot_is_read_once_for_all_its_variables_even_when_a_binding_runs_the_node_again()
    {
        var first = new GameObject("First");
        var second = new GameObject("Second");
        var host = TestHost.On("Host", new GraphBuilder("Pass")
            .Object(1, null, v => v.Source<WakeSource>(SourceBinding.GetOrAdd, s => s.On(5, "Woke")))
            .Object(2)
            .Object(3)
            .Node<PassObjectNode>(10, n => n.In("Value", 3).Out("Result", 1, 2))
            .Entry("Go", e => e.Link(10, "In"))
            .Build());
        _host.Step();
        var graph = host.Graph;
        graph.Variable(3).Object = first;
        WakeSource.OnWake = () =>
        {
            graph.Variable(3).Object = second;
            graph.RunEntry("Go");
        };

        graph.RunEntry("Go");

        // The inner run moved variable 1 on to Second; the outer copy goes on with the value its call wrote.
        Assert.Same(second, graph.Variable(1).Object);
        Assert.Same(first, graph.Variable(2).Object);
    }

    [Fact]
    public void A_scene_event_argument_is_read_again_for_each_variable_so_a_nested_raise_reaches_the_later_ones()
    {
        var first = new GameObject("First");
        var second = new GameObject("Second");
        var drop = new GameObject("Drop").AddComponent<DropSource>();
        var host = TestHost.On("Host", new GraphBuilder("Dropping")
            .Object(1, null, v => v.Source<WakeSource>(SourceBinding.GetOrAdd, s => s.On(5, "Woke")))
            .Object(2)
            .Object(3, "Drop", v => v.Source<DropSource>(SourceBinding.Get, s => s.On(4, "Dropped", e => e.Arg("Item", 1, 2))))
            .Build());
        _host.Step();
        WakeSource.OnWake = () => drop.Drop(second);

        drop.Drop(first);

        Assert.Same(second, host.Graph.Variable(1).Object);
        Assert.Same(second, host.Graph.Variable(2).Object);
    }
}
