/*
 * Flattens a graph declaration into lists that refer to each other by position, and collects the
 * event subscriptions that feed the graph. Adding an element appends its value slots and relays
 * and notes which relay a link to it reaches; work that depends on other elements' relays is
 * queued as a wiring action. Wire runs the queue, so it has to come after the last element is
 * added. Many records hold a start and count into a shared list, so entries are only appended and
 * each run is written without interruption. GraphAssembly only gathers NodeSubscription objects in
 * the caller's list; their Add and Remove do the attaching and detaching.
 */
using System.Reflection;

namespace Platform;

/// <summary>A subscription made by a graph's creation step: a node's later output or a child graph's output.</summary>
internal sealed class NodeSubscription
{
    /// <summary>
    /// Either the target and event are set, or the child and output, depending on the constructor
    /// used. Add and Remove tell the two cases apart by whether the child is null.
    /// </summary>
    private readonly object? _target;
    private readonly EventInfo? _event;
    private readonly NodraGraph? _child;
    private readonly string? _output;
    /// <summary>
    /// Add and Remove pass this same delegate, so a removal matches what was added.
    /// </summary>
    private readonly Delegate _handler;

    public NodeSubscription(object target, EventInfo info, Delegate handler)
    {
        _target = target;
        _event = info;
        _handler = handler;
    }

    public NodeSubscription(NodraGraph child, string output, NodraEventHandler handler)
    {
        _child = child;
        _output = output;
        _handler = handler;
    }

    public void Add()
    {
        if (_child is not null) _child.AddOutputHandler(_output!, (NodraEventHandler)_handler);
        else GraphEventAccessors.Add(_event!, _target!, _handler);
    }

    public void Remove()
    {
        if (_child is not null) _child.RemoveOutputHandler(_output!, (NodraEventHandler)_handler);
        else GraphEventAccessors.Remove(_event!, _target!, _handler);
    }
}

/// <summary>
/// Puts a running graph together from its declaration: the value array (variables, then every node's and method's
/// slots, then every scene event's arguments), the relay, node, method, socket, copy and link arrays, and every link
/// resolved to a relay index.
/// </summary>
internal sealed class GraphAssembly(NodraGraph graph, GraphDeclaration declaration, List<NodeSubscription> subscriptions)
{
    /// <summary>
    /// Relay index by element id and input name. Method nodes and outputs register under a null
    /// name, since the whole element is a single destination.
    /// </summary>
    private readonly Dictionary<(int, string?), int> _targets = new();

    // The node inputs some link reaches: only they get a relay, so the relays a chain runs lie close together.
    private readonly HashSet<(int, string?)> _linkedInputs = declaration.AllLinks().Select(l => (l.Node, l.Input)).ToHashSet();
    /// <summary>
    /// Actions run by Wire in the order they were queued, which also sets the order of the runs in
    /// the socket and link lists.
    /// </summary>
    private readonly List<Action> _wiring = new();

    public readonly List<GraphValue> Values = new();
    public readonly List<RelayRecord> Relays = new();
    public readonly List<ChildEntryRecord> ChildEntries = new();
    public readonly List<string> Titles = new();
    public readonly List<NodeRecord> Nodes = new();
    public readonly List<int> NodeIds = new();
    public readonly List<MethodRecord> Methods = new();
    public readonly List<SocketRecord> Sockets = new();
    public readonly List<FillOp> Fills = new();
    public readonly List<WriteOp> Writes = new();
    public readonly List<int> CopyVariables = new();
    public readonly List<int> LinkTargets = new();
    public readonly List<int> DriveRelays = new();
    public readonly List<NamedSlot> MethodNamedSlots = new();
    public readonly List<NamedSlot> NodeNamedSlots = new();

    /// <summary>
    /// Nodes and methods call this while they are being added, not in the wiring step, so the graph
    /// must be able to resolve its variables by then.
    /// </summary>
    private int V(VarRef key) => graph.Variable(key).Index;

    /// <summary>A variable's value, at the next index (variables come first, in declaration order).</summary>
    public int Variable(GraphDeclaration.Variable declaration)
    {
        Values.Add(GraphValue.From(declaration.Initial, declaration.Type));
        return Values.Count - 1;
    }

    /// <summary>The handler of one scene event; its links are resolved by <see cref="Wire"/>.</summary>
    public SceneEntry Entry(GraphDeclaration.SceneEvent e)
    {
        // Reserves one value per getter. With 10 values present and two getters, the arguments
        // take indices 10 and 11, and the variables listed for argument 1 are written from index
        // 11.
        var argumentBase = Values.Count;
        for (var i = 0; i < e.Getters.Length; i++) Values.Add(default);
        var entry = new SceneEntry(graph, e, argumentBase);
        _wiring.Add(() =>
        {
            entry.Writes = AddWrites(e.Arguments.Select((a, i) => (argumentBase + i, (IEnumerable<VarRef>)a.Variables)));
            entry.Links = Links(e.Links);
        });
        return entry;
    }

    /// <summary>
    /// Creates the node instance through its parameterless constructor and records its slots,
    /// relays and subscriptions; only links and sockets wait for Wire. The instance is returned to
    /// the caller as well as kept in the node record.
    /// </summary>
    public NodraLogic Node(GraphDeclaration.Node declaration)
    {
        var kind = declaration.Info;
        var instance = (NodraLogic)Activator.CreateInstance(declaration.Kind)!;
        var index = Nodes.Count;
        var slotBase = AddSlots(kind.Slots, declaration);
        Nodes.Add(new NodeRecord { Instance = instance, SlotBase = slotBase, HasDrive = kind.Drive is not null });
        NodeIds.Add(declaration.Id);
        foreach (var input in kind.Inputs)
        {
            // An input no link names gets neither a relay nor a target entry. The match is on the
            // exact name, so a link without an input name does not bring one into being.
            if (!_linkedInputs.Contains((declaration.Id, input.Name))) continue;
            _targets[(declaration.Id, input.Name)] = AddRelay(RelayKind.Input, index, declaration.Title, input.Invoke,
                AddFills(declaration, kind.Slots, input, slotBase), AddWrites(declaration, kind.Slots, input, slotBase));
        }
        // The drive relay is listed in DriveRelays instead of the target table, so no link can
        // resolve to it. It has fills but no writes.
        if (kind.Drive is { } drive)
            DriveRelays.Add(AddRelay(RelayKind.Drive, index, declaration.Title, drive.Invoke, AddFills(declaration, kind.Slots, drive, slotBase), default));
        foreach (var e in kind.Events)
        {
            // This relay has no call of its own, only links. The handler subscribed to the
            // instance's event carries the relay's index, so that index must stay fixed once
            // handed out.
            var relay = AddRelay(RelayKind.LaterOutput, index, declaration.Title, null, default, default);
            subscriptions.Add(new NodeSubscription(instance, e, new LaterOutputHandler(graph, relay).For(e.EventHandlerType!)));
            _wiring.Add(() => SetLinks(relay, Links(declaration.Links.Where(l => l.From == e.Name).Select(l => l.To))));
        }
        foreach (var (slot, objectName) in declaration.NamedSlots)
        {
            var k = kind.SlotIndex(slot);
            NodeNamedSlots.Add(new NamedSlot(slotBase + k, kind.Slots[k].Type, objectName));
        }
        // Runs as one action so that the node's sockets lie side by side in the list. Sockets
        // without links are left out, so the count can be smaller than the kind's number of
        // sockets.
        _wiring.Add(() =>
        {
            var start = Sockets.Count;
            foreach (var s in kind.Sockets)
            {
                var links = Links(declaration.Links.Where(l => l.From == s.Name).Select(l => l.To));
                if (links.Count > 0) Sockets.Add(new SocketRecord(s.Read, links));
            }
            var node = Nodes[index];
            node.Sockets = new IndexRange(start, Sockets.Count - start);
            Nodes[index] = node;
        });
        return instance;
    }

    public void Method(GraphDeclaration.Method declaration)
    {
        var index = Methods.Count;
        var slotBase = AddSlots(declaration.Slots, declaration);
        // A target variable of -1 means none is declared; the wiring action replaces it with the
        // variable's index when there is one.
        Methods.Add(new MethodRecord
        {
            Lookup = declaration.Lookup,
            SlotBase = slotBase,
            TargetVariable = -1,
            TargetName = declaration.TargetName,
        });
        var all = Enumerable.Range(0, declaration.Slots.Length).ToArray();
        // One flag per parameter, then one for the return slot that follows them. For bool M(int
        // a, ref float b, out string c) the reads are true, true, false, false and the writes
        // false, true, true, true: a ref parameter is copied both ways.
        var reads = declaration.Info.GetParameters().Select(p => !p.IsOut).Append(false).ToArray();
        var writes = declaration.Info.GetParameters().Select(p => p.ParameterType.IsByRef).Append(true).ToArray();
        var input = new NodeKind.Input(declaration.Name, all, reads, writes, declaration.Invoke);
        var relay = AddRelay(RelayKind.Method, index, declaration.Title, declaration.Invoke,
            AddFills(declaration, declaration.Slots, input, slotBase), AddWrites(declaration, declaration.Slots, input, slotBase));
        // A method node has one way in, so it is registered without an input name and Links falls
        // back to this entry.
        _targets[(declaration.Id, null)] = relay;
        foreach (var (slot, objectName) in declaration.NamedSlots)
        {
            var k = Array.FindIndex(declaration.Slots, x => x.Name == slot);
            MethodNamedSlots.Add(new NamedSlot(slotBase + k, declaration.Slots[k].Type, objectName));
        }
        _wiring.Add(() =>
        {
            if (declaration.TargetVariable is { } t)
            {
                var method = Methods[index];
                method.TargetVariable = V(t);
                Methods[index] = method;
            }
            // The output name of each link is ignored here, because a method node has a single
            // link list.
            SetLinks(relay, Links(declaration.Links.Select(l => l.To)));
        });
    }

    /// <summary>The child graph's entries as relays of this graph, and its outputs subscribed; <paramref name="index"/> is its place among the children.</summary>
    public void Child(GraphDeclaration.Child declaration, NodraGraph child, int index)
    {
        for (var i = 0; i < declaration.Graph.EntryList.Count; i++)
        {
            // The owner is the position the next line's record will take in ChildEntries, so the
            // relay must be added before that record.
            var relay = AddRelay(RelayKind.ChildEntry, ChildEntries.Count, declaration.Title, null, default, default);
            ChildEntries.Add(new ChildEntryRecord(index, i));
            _targets[(declaration.Id, declaration.Graph.EntryList[i].Name)] = relay;
        }
        foreach (var output in declaration.Graph.OutputList)
        {
            // A child's output is handled like a node's later output, except that the owner is the
            // child's place among the children and the subscription goes through the output's
            // name.
            var relay = AddRelay(RelayKind.LaterOutput, index, declaration.Title, null, default, default);
            subscriptions.Add(new NodeSubscription(child, output.Name, (NodraEventHandler)new LaterOutputHandler(graph, relay).For(typeof(NodraEventHandler))));
            _wiring.Add(() => SetLinks(relay, Links(declaration.Links.Where(l => l.From == output.Name).Select(l => l.To))));
        }
    }

    public void Output(GraphDeclaration.Output declaration, int index) =>
        _targets[(declaration.Id, null)] = AddRelay(RelayKind.Connection, index, declaration.Title, null, default, default);

    /// <summary>Resolves every link, once every relay exists.</summary>
    public void Wire()
    {
        // Meant to run once: the actions append to the shared lists, so a second run would add
        // every socket and link target again.
        foreach (var wire in _wiring) wire();
    }

    /// <summary>The relays the links reach, in order, as a run of the link array.</summary>
    public IndexRange Links(IEnumerable<GraphDeclaration.Link> links)
    {
        var start = LinkTargets.Count;
        // Tries the named input first, then the element's null entry; if neither exists the
        // indexer throws KeyNotFoundException. With 5 targets present, three links fill positions
        // 5 to 7 and give the run (5, 3). Repeated links are kept.
        foreach (var l in links) LinkTargets.Add(_targets.TryGetValue((l.Node, l.Input), out var r) ? r : _targets[(l.Node, null)]);
        return new IndexRange(start, LinkTargets.Count - start);
    }

    private int AddRelay(RelayKind kind, int owner, string title, SlotCall? call, IndexRange fills, IndexRange writes)
    {
        // Relays and Titles grow together, so one index serves both. This is the place that keeps
        // them in step.
        Relays.Add(new RelayRecord { Kind = kind, Owner = owner, Call = call, Fills = fills, Writes = writes });
        Titles.Add(title);
        return Relays.Count - 1;
    }

    private void SetLinks(int relay, IndexRange links)
    {
        var record = Relays[relay];
        record.Links = links;
        // The changed record goes back under the same index, which link targets and handlers
        // already hold.
        Relays[relay] = record;
    }

    /// <summary>An element's slots at the end of the value array, with their constants; returns where they start.</summary>
    private int AddSlots(NodeKind.Slot[] slots, GraphDeclaration.Element declaration)
    {
        var slotBase = Values.Count;
        // Slot i lands at the returned start plus i, which fills, writes and named slots rely on.
        // A declared constant wins even when it is null; otherwise an array slot starts as an
        // empty array, not null.
        foreach (var s in slots)
            Values.Add(declaration.Constants.TryGetValue(s.Name, out var value)
                ? GraphValue.From(value, s.Type)
                : s.Type.IsArray ? GraphValue.FromReference(Array.CreateInstance(s.Type.GetElementType()!, 0)) : GraphValue.From(null, s.Type));
        return slotBase;
    }

    /// <summary>The linked variables an input copies into its slots, grouped per slot in link order.</summary>
    private IndexRange AddFills(GraphDeclaration.Element declaration, NodeKind.Slot[] slots, NodeKind.Input input, int slotBase)
    {
        var start = Fills.Count;
        // Slots without linked variables get no fill, so this input leaves their constants as they
        // are.
        foreach (var (slot, variables) in SlotGroups(declaration.Parameters, slots, input, input.Reads))
            Fills.Add(new FillOp(slotBase + slot, AddCopyVariables(variables), slots[slot].IsObjectList));
        return new IndexRange(start, Fills.Count - start);
    }

    /// <summary>The variables an input writes its out slots into.</summary>
    private IndexRange AddWrites(GraphDeclaration.Element declaration, NodeKind.Slot[] slots, NodeKind.Input input, int slotBase) =>
        AddWrites(SlotGroups(declaration.Outputs, slots, input, input.Writes).Select(g => (slotBase + g.Slot, g.Variables)));

    private IndexRange AddWrites(IEnumerable<(int Slot, IEnumerable<VarRef> Variables)> writes)
    {
        var start = Writes.Count;
        // Adding copy variables inside the loop is harmless to the run, since they go to a
        // different list.
        foreach (var (slot, variables) in writes) Writes.Add(new WriteOp(slot, AddCopyVariables(variables)));
        return new IndexRange(start, Writes.Count - start);
    }

    /// <summary>
    /// A declaration's variable links grouped per slot, in link order, keeping the slots the input reads (or
    /// writes, by <paramref name="taken"/>, the input's flag per parameter).
    /// </summary>
    private static IEnumerable<(int Slot, IEnumerable<VarRef> Variables)> SlotGroups(
        List<(string Slot, VarRef[] Variables)> links, NodeKind.Slot[] slots, NodeKind.Input input, bool[] taken)
    {
        // Links A:x, B:y, A:z become A:x,z and B:y, so a slot named several times still yields one
        // copy operation with all its variables.
        foreach (var group in links.GroupBy(p => p.Slot))
        {
            var slot = Array.FindIndex(slots, s => s.Name == group.Key);
            // The flags are indexed by the input's parameter position, not by slot. If the input's
            // slots are 2 and 0, slot 0 is position 1 and taken[1] decides. A slot the input does
            // not use gives -1 and is skipped for this input only.
            var k = Array.IndexOf(input.Slots, slot);
            if (k >= 0 && taken[k]) yield return (slot, group.SelectMany(p => p.Variables));
        }
    }

    private IndexRange AddCopyVariables(IEnumerable<VarRef> variables)
    {
        // Variables are stored as indices in the order given, duplicates included; an empty
        // sequence gives a run of count zero.
        var start = CopyVariables.Count;
        foreach (var key in variables) CopyVariables.Add(V(key));
        return new IndexRange(start, CopyVariables.Count - start);
    }
}
