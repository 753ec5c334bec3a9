using System.Reflection;

namespace Platform;

/// <summary>
/// A compiled call of a node input, a node's drive or a method: its parameters are read from, and its out and ref
/// parameters written back to, the graph's values from <paramref name="slotBase"/> on.
/// </summary>
internal delegate bool SlotCall(object target, GraphValue[] values, int slotBase);

/// <summary>A run of entries in one of a graph's flat arrays.</summary>
internal readonly record struct IndexRange(int Start, int Count)
{
    public int End => Start + Count;
}

/// <summary>What a relay does after the guard let it in.</summary>
internal enum RelayKind : byte
{
    /// <summary>A node input: slots in, the call, slots out, the drive flag, the sockets.</summary>
    Input,
    /// <summary>A node's drive (a frame step while the node is driven): slots in, the call keeps the flag, the sockets.</summary>
    Drive,
    /// <summary>A method node: arguments in, the call when the target carries the component, results out, links.</summary>
    Method,
    /// <summary>An output that fires later (a node event, a child graph's output): its links.</summary>
    LaterOutput,
    /// <summary>The parent's relay into a child graph's entry.</summary>
    ChildEntry,
    /// <summary>An output connection: raises the graph's output event.</summary>
    Connection,
}

/// <summary>
/// One relay of a graph. A graph keeps its relays, nodes, copies, sockets and links in flat arrays indexed by int,
/// and its variables and slots in one value array, so running a chain reads a few compact arrays in order. A
/// relay is 32 bytes, two to a cache line: its runs keep 16-bit counts (a larger run is refused when the graph is
/// put together), and a child entry's child and entry sit in the graph's child-entry array.
/// </summary>
internal struct RelayRecord
{
    /// <summary>The call of an input, drive or method.</summary>
    public SlotCall? Call;
    /// <summary>The node (input, drive), method, child entry (its place in the child-entry array) or output (connection) index.</summary>
    public int Owner;
    private int _fillStart;
    private int _writeStart;
    private int _linkStart;
    private ushort _fillCount;
    private ushort _writeCount;
    private ushort _linkCount;
    public RelayKind Kind;

    public IndexRange Fills
    {
        readonly get => new(_fillStart, _fillCount);
        set => (_fillStart, _fillCount) = (value.Start, Count(value, "copies into slots"));
    }

    public IndexRange Writes
    {
        readonly get => new(_writeStart, _writeCount);
        set => (_writeStart, _writeCount) = (value.Start, Count(value, "copies out of slots"));
    }

    public IndexRange Links
    {
        readonly get => new(_linkStart, _linkCount);
        set => (_linkStart, _linkCount) = (value.Start, Count(value, "links"));
    }

    private static ushort Count(IndexRange range, string what) =>
        range.Count <= ushort.MaxValue ? (ushort)range.Count
            : throw new GraphDeclarationException($"a relay has {range.Count} {what}; at most {ushort.MaxValue} are allowed");
}

/// <summary>A child graph's entry, as the parent's child-entry relay runs it: the child's place and the entry's.</summary>
internal readonly record struct ChildEntryRecord(int Child, int Entry);

/// <summary>A node of a graph: its instance, where its slots start, its linked sockets and its drive flag.</summary>
internal struct NodeRecord
{
    public NodraLogic Instance;
    public int SlotBase;
    public IndexRange Sockets;
    public bool HasDrive;
    public bool Driven;
}

/// <summary>A method node: the component it calls, its slots and its target.</summary>
internal struct MethodRecord
{
    public Type Lookup;
    public int SlotBase;
    /// <summary>The target found by name (or none); used when no variable gives the target.</summary>
    public GameObject? Target;
    /// <summary>The scene-object variable that gives the target, or -1.</summary>
    public int TargetVariable;
    public string? TargetName;
}

/// <summary>A linked output socket of a node: its getter and links.</summary>
internal readonly record struct SocketRecord(Func<object, bool> Read, IndexRange Links);

/// <summary>Variables copied into one value slot before a call (a list slot takes one element per variable).</summary>
internal readonly record struct FillOp(int Slot, IndexRange Variables, bool IsList);

/// <summary>Variables that take one value slot's value after a call.</summary>
internal readonly record struct WriteOp(int Slot, IndexRange Variables);

/// <summary>A slot filled at the start step from the object of that name (a component slot: its component).</summary>
internal readonly record struct NamedSlot(int Slot, Type Type, string ObjectName);

/// <summary>The handler of a later output: a node's event or a child graph's output runs the graph's relay.</summary>
internal sealed class LaterOutputHandler(NodraGraph graph, int relay)
{
    private static readonly MethodInfo HandleMethod = typeof(LaterOutputHandler).GetMethod(nameof(Handle))!;
    private static readonly MethodInfo HandleWithoutMethod = typeof(LaterOutputHandler).GetMethod(nameof(HandleWithoutArguments))!;

    public void Handle(object? sender, object? e) => graph.Run(relay);

    public void HandleWithoutArguments() => graph.Run(relay);

    /// <summary>A handler of the given event type that runs the relay.</summary>
    public Delegate For(Type delegateType) =>
        Delegate.CreateDelegate(delegateType, this, delegateType.GetMethod("Invoke")!.GetParameters().Length == 0 ? HandleWithoutMethod : HandleMethod);
}

/// <summary>
/// The handler of one subscribed scene event: refused when too many entries of its graph are running nested (the
/// loop error, at the event's name), else resets the counter, copies the argument record's members into the
/// event's argument values, then runs the uncounted event relay (arguments into variables, links in order).
/// </summary>
internal sealed class SceneEntry(NodraGraph graph, GraphDeclaration.SceneEvent declaration, int argumentBase)
{
    private static readonly MethodInfo HandleMethod = typeof(SceneEntry).GetMethod(nameof(Handle))!;
    private static readonly MethodInfo HandleWithoutMethod = typeof(SceneEntry).GetMethod(nameof(HandleWithoutArguments))!;

    public IndexRange Writes;
    public IndexRange Links;

    public Delegate Handler(GraphDeclaration.SceneEvent e) =>
        Delegate.CreateDelegate(e.Info!.EventHandlerType!, this, e.WithoutArguments ? HandleWithoutMethod : HandleMethod);

    public void Handle(object? sender, object? e)
    {
        if (!graph.EnterEntry(declaration.EventName)) return;
        try
        {
            if (e is not null) graph.ReadArguments(declaration.Getters, e, argumentBase);
            graph.RunSceneEntry(Writes, Links);
        }
        finally
        {
            graph.LeaveEntry();
        }
    }

    public void HandleWithoutArguments() => Handle(null, null);
}
