using System.Reflection;

namespace Platform;

/// <summary>Something a link calls: a node input, a method node, a child graph's entry, an output connection.</summary>
internal interface IRelay
{
    void Run();
}

internal static class Relays
{
    /// <summary>Runs links in order, each to completion before the next.</summary>
    public static void RunAll(IRelay[] links)
    {
        for (var i = 0; i < links.Length; i++) links[i].Run();
    }
}

/// <summary>Variables copied into one slot before a call (a list slot takes one element per variable).</summary>
internal readonly record struct SlotFill(int Slot, GraphVariable[] Variables, bool IsList);

/// <summary>Variables that take one slot's value after a call.</summary>
internal readonly record struct SlotWrite(int Slot, GraphVariable[] Variables);

/// <summary>A linked output socket of a node: its getter and links.</summary>
internal readonly record struct SocketLinks(Func<object, bool> Read, IRelay[] Links);

/// <summary>The slots of a node or method node and the parameter copies in and out of them.</summary>
internal abstract class SlotOwner
{
    protected SlotOwner(NodraGraph graph, string title, GraphValue[] slots)
    {
        Graph = graph;
        Title = title;
        Slots = slots;
    }

    public readonly NodraGraph Graph;
    public readonly string Title;
    public readonly GraphValue[] Slots;

    /// <summary>Copies linked variables into the slots, with the bind rule for scene objects.</summary>
    public void Fill(SlotFill[] fills)
    {
        for (var i = 0; i < fills.Length; i++)
        {
            var fill = fills[i];
            var variables = fill.Variables;
            if (fill.IsList)
            {
                var list = (GameObject?[])Slots[fill.Slot].Reference!;
                if (list.Length < variables.Length)
                {
                    Array.Resize(ref list, variables.Length);
                    Slots[fill.Slot] = GraphValue.FromReference(list);
                }
                for (var k = 0; k < variables.Length; k++)
                {
                    Graph.Bind(variables[k]);
                    list[k] = (GameObject?)variables[k].Value.Reference;
                }
            }
            else
            {
                for (var k = 0; k < variables.Length; k++)
                {
                    Graph.Bind(variables[k]);
                    Slots[fill.Slot] = variables[k].Value;
                }
            }
        }
    }

    /// <summary>Copies slots into their linked variables, with the bind rule for scene objects.</summary>
    public void Write(SlotWrite[] writes)
    {
        for (var i = 0; i < writes.Length; i++)
        {
            var value = Slots[writes[i].Slot];
            var variables = writes[i].Variables;
            for (var k = 0; k < variables.Length; k++)
            {
                variables[k].Value = value;
                Graph.Bind(variables[k]);
            }
        }
    }
}

/// <summary>A node of the graph: its instance, slots, socket links and drive flag.</summary>
internal sealed class NodeRuntime : SlotOwner
{
    public NodeRuntime(NodraGraph graph, GraphDeclaration.Node declaration, GraphValue[] slots, NodraLogic instance)
        : base(graph, declaration.Title, slots)
    {
        Declaration = declaration;
        Instance = instance;
        Kind = declaration.Info;
    }

    public readonly GraphDeclaration.Node Declaration;
    public readonly NodraLogic Instance;
    public readonly NodeKind Kind;
    public SocketLinks[] Sockets = [];
    public LaterOutputRelay[] Events = [];
    public SlotFill[] DriveFills = [];
    public bool Driven;

    /// <summary>Reads every linked socket first, then runs the links of those that held, in socket order.</summary>
    public void FireSockets()
    {
        var sockets = Sockets;
        var count = sockets.Length;
        if (count == 0) return;
        Span<bool> held = count <= 32 ? stackalloc bool[count] : new bool[count];
        for (var i = 0; i < count; i++) held[i] = sockets[i].Read(Instance);
        for (var i = 0; i < count; i++)
            if (held[i]) Relays.RunAll(sockets[i].Links);
    }

    /// <summary>The drive relay: counted, refills the drive's slots, keeps the drive flag, fires the sockets.</summary>
    public void RunDrive()
    {
        if (!Graph.Enter(Title)) return;
        Fill(DriveFills);
        Driven = Kind.Drive!.Invoke(Instance, Slots);
        if (Driven) FireSockets();
    }
}

/// <summary>The relay of one node input: guard, slots in, call, slots out, drive flag, sockets.</summary>
internal sealed class InputRelay(NodeRuntime node, NodeKind.Input input, SlotFill[] fills, SlotWrite[] writes) : IRelay
{
    public void Run()
    {
        if (!node.Graph.Enter(node.Title)) return;
        node.Fill(fills);
        input.Invoke(node.Instance, node.Slots);
        node.Write(writes);
        if (node.Kind.Drive is not null) node.Driven = true;
        node.FireSockets();
    }
}

/// <summary>The relay of an output that fires later (a node event, a child graph's output): counted, then its links.</summary>
internal sealed class LaterOutputRelay(NodraGraph graph, string title) : IRelay
{
    private static readonly MethodInfo HandleMethod = typeof(LaterOutputRelay).GetMethod(nameof(Handle))!;
    private static readonly MethodInfo HandleWithoutMethod = typeof(LaterOutputRelay).GetMethod(nameof(HandleWithoutArguments))!;

    public IRelay[] Links = [];

    public void Handle(object? sender, object? e) => Run();

    public void HandleWithoutArguments() => Run();

    /// <summary>A handler of the given event type that runs this relay.</summary>
    public Delegate Handler(Type delegateType) =>
        Delegate.CreateDelegate(delegateType, this, delegateType.GetMethod("Invoke")!.GetParameters().Length == 0 ? HandleWithoutMethod : HandleMethod);

    public void Run()
    {
        if (!graph.Enter(title)) return;
        Relays.RunAll(Links);
    }
}

/// <summary>A method node: guard, arguments in, the call when the target carries the component, results out, links.</summary>
internal sealed class MethodRelay(NodraGraph graph, GraphDeclaration.Method declaration, GraphValue[] slots) : SlotOwner(graph, declaration.Title, slots), IRelay
{
    public readonly GraphDeclaration.Method Declaration = declaration;
    public GameObject? Target;
    public GraphVariable? TargetVariable;
    public SlotFill[] Fills = [];
    public SlotWrite[] Writes = [];
    public IRelay[] Links = [];

    public void Run()
    {
        if (!Graph.Enter(Title)) return;
        Fill(Fills);
        var target = TargetVariable is null ? Target : (GameObject?)TargetVariable.Value.Reference;
        if (EngineObject.Exists(target))
        {
            var component = target.GetComponent(Declaration.Lookup);
            if (EngineObject.Exists(component)) Declaration.Invoke(component, Slots);
        }
        Write(Writes);
        Relays.RunAll(Links);
    }
}

/// <summary>The parent's relay into a child graph's entry: counted in the parent, then the child's entry.</summary>
internal sealed class ChildEntryRelay(NodraGraph parent, string title, NodraGraph child, int entry) : IRelay
{
    public void Run()
    {
        if (!parent.Enter(title)) return;
        child.RunEntry(entry);
    }
}

/// <summary>An output connection: counted; raises the graph's output event when it has handlers.</summary>
internal sealed class ConnectionRelay(NodraGraph graph, string title, int output) : IRelay
{
    public void Run()
    {
        if (!graph.Enter(title)) return;
        graph.RaiseOutput(output);
    }
}

/// <summary>
/// The handler of one subscribed scene event: refused when too many entries of its graph are running nested (the
/// loop error, at the event's name), else resets the counter, copies the argument record's members into the
/// event node's slots, then runs the uncounted event relay (slots into variables, links in order).
/// </summary>
internal sealed class SceneEntry(NodraGraph graph, GraphDeclaration.SceneEvent declaration) : IRelay
{
    private static readonly MethodInfo HandleMethod = typeof(SceneEntry).GetMethod(nameof(Handle))!;
    private static readonly MethodInfo HandleWithoutMethod = typeof(SceneEntry).GetMethod(nameof(HandleWithoutArguments))!;

    private readonly GraphValue[] _arguments = new GraphValue[declaration.Getters.Length];
    public SlotWrite[] Writes = [];
    public IRelay[] Links = [];

    public Delegate Handler(GraphDeclaration.SceneEvent e) =>
        Delegate.CreateDelegate(e.Info!.EventHandlerType!, this, e.WithoutArguments ? HandleWithoutMethod : HandleMethod);

    public void Handle(object? sender, object? e)
    {
        if (!graph.EnterEntry(declaration.EventName)) return;
        try
        {
            if (e is not null)
            {
                var getters = declaration.Getters;
                for (var i = 0; i < getters.Length; i++) _arguments[i] = getters[i](e);
            }
            Run();
        }
        finally
        {
            graph.LeaveEntry();
        }
    }

    public void HandleWithoutArguments()
    {
        if (!graph.EnterEntry(declaration.EventName)) return;
        try
        {
            Run();
        }
        finally
        {
            graph.LeaveEntry();
        }
    }

    /// <summary>The event relay (not counted).</summary>
    public void Run()
    {
        var writes = Writes;
        for (var i = 0; i < writes.Length; i++)
        {
            var variables = writes[i].Variables;
            for (var k = 0; k < variables.Length; k++)
            {
                variables[k].Value = _arguments[writes[i].Slot];
                graph.Bind(variables[k]);
            }
        }
        Relays.RunAll(Links);
    }
}
