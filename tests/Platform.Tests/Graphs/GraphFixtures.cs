using Platform;

namespace Platform.Tests.Graphs;

/// <summary>What the fixtures below saw, in order.</summary>
public static class Journal
{
    public static readonly List<string> Lines = new();

    public static List<string> Take()
    {
        var copy = Lines.ToList();
        Lines.Clear();
        return copy;
    }
}

/// <summary>A graph host for tests: it runs the declaration set in <see cref="Next"/> when it is added.</summary>
public sealed class TestHost : NodraCode
{
    public static GraphDeclaration? Next;

    public TestHost() : base(Next ?? throw new InvalidOperationException("set TestHost.Next first"))
    {
    }

    public bool Flag
    {
        get => GetBool("Flag");
        set => SetBool("Flag", value);
    }

    /// <summary>Adds a host running the declaration to a new object.</summary>
    public static TestHost On(string objectName, GraphDeclaration declaration)
    {
        Next = declaration;
        return new GameObject(objectName).AddComponent<TestHost>();
    }

    public NodraGraph Graph => ExposedVariables!;
}

/// <summary>A component raising an argument-less event; its subscriptions are journaled with the object's name.</summary>
public sealed class JournalSource : Component
{
    private NodraEventHandler? _fired;

    public event NodraEventHandler? Fired
    {
        add
        {
            _fired += value;
            Journal.Lines.Add(GameObject.Name + " +");
        }
        remove
        {
            _fired -= value;
            Journal.Lines.Add(GameObject.Name + " -");
        }
    }

    public int HandlerCount => _fired?.GetInvocationList().Length ?? 0;

    private static readonly LogicEventArgs Args = new();

    public void Fire() => _fired?.Invoke(this, Args);
}

/// <summary>An event node (added when missing) raising a drop with the dropped item.</summary>
public sealed class DropSource : NodraEvent
{
    public sealed class DropArgs(GameObject? item) : LogicEventArgs
    {
        public GameObject? Item { get; } = item;
    }

    public delegate void DropHandler(object sender, DropArgs e);

    public event DropHandler? Dropped;

    public int HandlerCount => Dropped?.GetInvocationList().Length ?? 0;

    public void Drop(GameObject? item) => Dropped?.Invoke(this, new DropArgs(item));
}

/// <summary>A node kind that journals its label and keeps the targets it was given; its Later output fires on demand.</summary>
[NodeTitle("Probe")]
public sealed class ProbeNode : NodraLogic
{
    public GameObject?[] LastTargets = [];

    [NodeSocket] public bool Out => true;

    public event NodraEventHandler? Later;

    [NodeInput]
    public void In(string Label, GameObject?[] Targets)
    {
        Journal.Lines.Add(Label);
        LastTargets = Targets;
    }

    public void RaiseLater() => Later?.Invoke(this, new LogicEventArgs());
}

/// <summary>A ticking node kind that journals each poll and can raise Finished from it.</summary>
[NodeTitle("Ticker")]
public sealed class TickNode : NodraLogic, ITickingNode
{
    public string Label = "tick";
    public bool FinishOnNextTick;

    public event NodraEventHandler? Finished;

    [NodeInput]
    public void In(string Name)
    {
        Label = Name;
        FinishOnNextTick = true;
    }

    public void Update()
    {
        Journal.Lines.Add(Label);
        if (!FinishOnNextTick) return;
        FinishOnNextTick = false;
        Finished?.Invoke(this, new LogicEventArgs());
    }
}

/// <summary>A component whose methods method nodes call.</summary>
public sealed class Calculator : Component
{
    public int Calls;

    public int Add(int a, int b)
    {
        Calls++;
        return a + b;
    }

    public void Split(int value, out int half)
    {
        Calls++;
        half = value / 2;
    }
}

internal static class GraphTestExtensions
{
    /// <summary>The log lines written by the graph runtime, without its frame.</summary>
    public static List<string> NodraLines(this GameHost host, LogLevel? level = null) =>
        host.Log.Entries.Where(e => (level is null || e.Level == level) && e.Text.StartsWith("Nodra: ", StringComparison.Ordinal))
            .Select(e => e.Text["Nodra: ".Length..^("\n\n".Length + 40)]).ToList();

    public static string LoopError(string graph, string title) =>
        $"Possible infinite loop detected in Nodra {graph}.nodra at {title}.  If this is in error you can change the Maximum Node Recursion in the Preferences Panel and regenerate the script.";
}

/// <summary>A calculator kind whose methods are declared by its base class.</summary>
public class CountingBase : Component
{
    public int Count;

    public void Increment(int by) => Count += by;
}

public sealed class DerivedCounter : CountingBase;

/// <summary>A node kind with a component slot.</summary>
[NodeTitle("Use Counter")]
public sealed class UseCounterNode : NodraLogic
{
    [NodeSocket] public bool Out => true;

    [NodeInput]
    public void In(CountingBase? Counter, int By)
    {
        if (EngineObject.Exists(Counter)) Counter.Increment(By);
    }
}

/// <summary>A node kind whose later output journals each subscription and removal, and which journals SetParent.</summary>
[NodeTitle("Journaled")]
public sealed class JournaledEventNode : NodraLogic
{
    private NodraEventHandler? _done;

    public string Label = "";

    [NodeSocket] public bool Out => true;

    public event NodraEventHandler? Done
    {
        add
        {
            _done += value;
            Journal.Lines.Add("sub " + Label);
        }
        remove
        {
            _done -= value;
            Journal.Lines.Add("unsub " + Label);
        }
    }

    [NodeInput]
    public void In()
    {
    }

    public override void SetParent(GameObject? parent) => Journal.Lines.Add("parent " + Label + " " + (EngineObject.Exists(parent) ? parent.Name : "none"));
}

/// <summary>A source raising two events, heard by one event node.</summary>
public sealed class PairSource : Component
{
    public event NodraEventHandler? First;
    public event NodraEventHandler? Second;

    public void FireFirst() => First?.Invoke(this, LogicEventArgs.Empty);
    public void FireSecond() => Second?.Invoke(this, LogicEventArgs.Empty);
}

/// <summary>A flow-wait node kind that names no output it goes on through.</summary>
public sealed class UnnamedWaitNode : NodraLogic, IFlowWait
{
    public event NodraEventHandler? Finished;

    [NodeInput]
    public void In() => Finished?.Invoke(this, LogicEventArgs.Empty);

    public bool IsWaitingOn(string continuation) => false;
}

/// <summary>A flow-wait node kind that names an output it does not have.</summary>
[FlowContinuation("Done")]
public sealed class MisnamedWaitNode : NodraLogic, IFlowWait
{
    public event NodraEventHandler? Finished;

    [NodeInput]
    public void In() => Finished?.Invoke(this, LogicEventArgs.Empty);

    public bool IsWaitingOn(string continuation) => false;
}

/// <summary>A node kind that names a continuation but is no flow wait.</summary>
[FlowContinuation(nameof(Finished))]
public sealed class NoWaitContinuationNode : NodraLogic
{
    public event NodraEventHandler? Finished;

    [NodeInput]
    public void In() => Finished?.Invoke(this, LogicEventArgs.Empty);
}
