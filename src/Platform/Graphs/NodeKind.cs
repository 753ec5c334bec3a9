/*
 * Reflects over a node class and keeps what it finds: slots shared by parameter name, inputs and
 * an optional drive with their invokers, sockets, events and flow continuations. Of is the way in:
 * it rejects unfit classes, then returns the cached kind or builds it. The constructor throws on
 * any inconsistency, so a kind that was handed out has passed all its checks. Slots, inputs,
 * sockets and events are arrays in declaration order, and the lookup methods turn names into
 * positions in them.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform;

/// <summary>What the graph engine knows of one node class: its slots, inputs, drive, sockets, later outputs and title.</summary>
internal sealed class NodeKind
{
    /// <summary>
    /// Shared by all graphs. Two threads may both build the same kind, but only one is kept; a
    /// constructor that throws stores nothing, so the next call fails with the same error.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, NodeKind> Cache = new();

    /// <summary>One parameter slot, shared by every input that has a parameter of that name.</summary>
    public sealed record Slot(string Name, Type Type)
    {
        /// <summary>A list of scene objects: one element per linked variable.</summary>
        public bool IsObjectList => Type == typeof(GameObject[]);
    }

    /// <summary>An input (or the drive): its name, its slots by parameter and which of them it writes back.</summary>
    public sealed record Input(string Name, int[] Slots, bool[] Reads, bool[] Writes, SlotCall Invoke);

    /// <summary>
    /// Read takes the node instance as an object and returns the property's current value.
    /// </summary>
    public sealed record Socket(string Name, Func<object, bool> Read);

    private NodeKind(Type type)
    {
        Type = type;
        Title = type.GetCustomAttribute<NodeTitleAttribute>()?.Title ?? type.Name;
        var slots = new List<Slot>();
        var inputs = new List<Input>();
        Input? drive = null;
        // Method order fixes slot numbers, since a slot is numbered when its name first appears.
        // Inputs Play(clip, volume) and then Stop(volume, fade) give clip 0, volume 1, fade 2, so
        // Stop's indexes are 1 and 2.
        foreach (var method in DeclarationOrder(type.GetMethods(BindingFlags.Public | BindingFlags.Instance)))
        {
            var isInput = method.IsDefined(typeof(NodeInputAttribute));
            var isDrive = method.IsDefined(typeof(NodeDriveAttribute));
            if (!isInput && !isDrive) continue;
            if (isDrive && method.ReturnType != typeof(bool))
                throw new GraphDeclarationException($"node kind {type.Name}: the drive {method.Name} must return bool");
            var parameters = method.GetParameters();
            var indexes = new int[parameters.Length];
            var reads = new bool[parameters.Length];
            var writes = new bool[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                var p = parameters[i];
                // By-ref is stripped before types are compared, so "int count" in one input and
                // "ref int count" in another share a slot.
                var slotType = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
                var index = slots.FindIndex(s => s.Name == p.Name);
                if (index < 0)
                {
                    index = slots.Count;
                    slots.Add(new Slot(p.Name!, slotType));
                }
                else if (slots[index].Type != slotType)
                {
                    throw new GraphDeclarationException($"node kind {type.Name}: slot {p.Name} has two types, {slots[index].Type.Name} and {slotType.Name}");
                }
                indexes[i] = index;
                // A plain parameter is only read, an out parameter only written, and a ref
                // parameter both.
                reads[i] = !p.IsOut;
                writes[i] = p.ParameterType.IsByRef;
            }
            // The -1 says that no slot takes the return value, unlike a method node's call, which
            // may have a result slot.
            var input = new Input(method.Name, indexes, reads, writes, GraphExpressions.Call(type, method, indexes, -1));
            // A method carrying both marks becomes the drive only and cannot be linked to as an
            // input.
            if (isDrive) drive = input;
            else inputs.Add(input);
        }
        Slots = slots.ToArray();
        Inputs = inputs.ToArray();
        Drive = drive;
        Sockets = DeclarationOrder(type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            .Where(p => p.IsDefined(typeof(NodeSocketAttribute)))
            .Select(p => p.PropertyType == typeof(bool)
                ? new Socket(p.Name, GraphExpressions.BoolGetter(type, p))
                : throw new GraphDeclarationException($"node kind {type.Name}: socket {p.Name} must be a bool"))
            .ToArray();
        // Every public instance event counts as an output, with no attribute needed.
        Events = DeclarationOrder(type.GetEvents(BindingFlags.Public | BindingFlags.Instance)).ToArray();
        IsTicking = typeof(ITickingNode).IsAssignableFrom(type);
        // Must follow Sockets and Events, which it searches to check each name.
        Continuations = FlowContinuations(type);
        // Joins the written slots of all inputs and the drive by name, so a slot counts as
        // writable if even one of them writes it.
        WritableSlots = Inputs.Concat(drive is null ? [] : [drive])
            .SelectMany(i => i.Slots.Where((_, k) => i.Writes[k]).Select(k => Slots[k].Name)).ToHashSet();
        // A drive alone is not enough, because links can enter a node only through an input.
        if (Inputs.Length == 0) throw new GraphDeclarationException($"{type.Name} is not a node kind: it has no input");
    }

    public Type Type { get; }
    public string Title { get; }
    public Slot[] Slots { get; }
    public Input[] Inputs { get; }
    public Input? Drive { get; }
    public Socket[] Sockets { get; }
    public EventInfo[] Events { get; }
    public bool IsTicking { get; }

    /// <summary>The outputs a flow-wait kind goes on through once its wait ends (<see cref="FlowContinuationAttribute"/>); none for other kinds.</summary>
    public IReadOnlyList<string> Continuations { get; }

    public ISet<string> WritableSlots { get; }

    /// <summary>
    /// Enforces the pairing both ways: a flow wait must name at least one continuation, other kinds
    /// none, and each name must be a socket or an event.
    /// </summary>
    private IReadOnlyList<string> FlowContinuations(Type type)
    {
        var named = type.GetCustomAttribute<FlowContinuationAttribute>()?.Outputs ?? [];
        var waits = typeof(IFlowWait).IsAssignableFrom(type);
        if (waits && named.Count == 0)
            throw new GraphDeclarationException($"node kind {type.Name}: a flow wait names the outputs it goes on through ([FlowContinuation])");
        if (!waits && named.Count > 0)
            throw new GraphDeclarationException($"node kind {type.Name}: continuations are named only by a flow wait ({nameof(IFlowWait)})");
        foreach (var output in named)
            if (SocketIndex(output) < 0 && EventIndex(output) < 0)
                throw new GraphDeclarationException($"node kind {type.Name}: the continuation {output} is none of its outputs");
        return named;
    }

    /// <summary>The kind of a node class; a clear error for a class that is not one.</summary>
    public static NodeKind Of(Type type)
    {
        // Tested on every call before the cache is consulted, so an unfit class is never reflected
        // over.
        if (!typeof(NodraLogic).IsAssignableFrom(type) || type.IsAbstract || type == typeof(NodraGraph) || type.GetConstructor(Type.EmptyTypes) is null)
            throw new GraphDeclarationException($"{type.Name} is not a node kind: a node kind is a concrete class deriving NodraLogic with a parameterless constructor");
        return Cache.GetOrAdd(type, static t => new NodeKind(t));
    }

    /// <summary>
    /// These lookups are case-sensitive; the index ones return -1 and FindInput returns null when
    /// nothing matches.
    /// </summary>
    public int SlotIndex(string name) => Array.FindIndex(Slots, s => s.Name == name);
    public Input? FindInput(string name) => Array.Find(Inputs, i => i.Name == name);
    public int SocketIndex(string name) => Array.FindIndex(Sockets, s => s.Name == name);
    public int EventIndex(string name) => Array.FindIndex(Events, e => e.Name == name);

    /// <summary>Members in the order their classes declare them, base classes first.</summary>
    internal static IEnumerable<T> DeclarationOrder<T>(IEnumerable<T> members) where T : MemberInfo =>
        members.OrderBy(m => Depth(m.DeclaringType!)).ThenBy(m => m.MetadataToken);

    private static int Depth(Type type)
    {
        // Counts base types, so object is 0 and a class deriving directly from it is 1; along one
        // inheritance chain no two classes share a depth.
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }
}
