using System.Reflection;

namespace Platform;

/// <summary>A subscription made by a graph's creation step: a node's later output or a child graph's output.</summary>
internal sealed class NodeSubscription
{
    private readonly object? _target;
    private readonly EventInfo? _event;
    private readonly NodraGraph? _child;
    private readonly string? _output;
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
        else _event!.AddEventHandler(_target, _handler);
    }

    public void Remove()
    {
        if (_child is not null) _child.RemoveOutputHandler(_output!, (NodraEventHandler)_handler);
        else _event!.RemoveEventHandler(_target, _handler);
    }
}

/// <summary>Puts a running graph together from its declaration: nodes with their slots, relays, and every link resolved.</summary>
internal sealed class GraphAssembly(NodraGraph graph, List<NodeSubscription> subscriptions)
{
    private readonly Dictionary<(int, string?), IRelay> _targets = new();
    private readonly List<Action> _wiring = new();

    private GraphVariable V(VarRef key) => graph.Variable(key);

    /// <summary>The handler of one scene event; its links are resolved by <see cref="Wire"/>.</summary>
    public SceneEntry Entry(GraphDeclaration.SceneEvent e)
    {
        var entry = new SceneEntry(graph, e);
        _wiring.Add(() =>
        {
            entry.Writes = e.Arguments.Select((a, i) => new SlotWrite(i, a.Variables.Select(V).ToArray())).ToArray();
            entry.Links = Links(e.Links);
        });
        return entry;
    }

    public NodeRuntime Node(GraphDeclaration.Node declaration)
    {
        var kind = declaration.Info;
        var instance = (NodraLogic)Activator.CreateInstance(declaration.Kind)!;
        var node = new NodeRuntime(graph, declaration, InitialSlots(kind.Slots, declaration), instance);
        foreach (var input in kind.Inputs)
        {
            var relay = new InputRelay(node, input, Fills(declaration, kind.Slots, input), Writes(declaration, kind.Slots, input));
            _targets[(declaration.Id, input.Name)] = relay;
        }
        if (kind.Drive is { } drive) node.DriveFills = Fills(declaration, kind.Slots, drive);
        node.Events = kind.Events.Select(e =>
        {
            var relay = new LaterOutputRelay(graph, declaration.Title);
            subscriptions.Add(new NodeSubscription(instance, e, relay.Handler(e.EventHandlerType!)));
            _wiring.Add(() => relay.Links = Links(declaration.Links.Where(l => l.From == e.Name).Select(l => l.To)));
            return relay;
        }).ToArray();
        _wiring.Add(() => node.Sockets = kind.Sockets
            .Select(s => new SocketLinks(s.Read, Links(declaration.Links.Where(l => l.From == s.Name).Select(l => l.To))))
            .Where(s => s.Links.Length > 0)
            .ToArray());
        return node;
    }

    public MethodRelay Method(GraphDeclaration.Method declaration)
    {
        var relay = new MethodRelay(graph, declaration, InitialSlots(declaration.Slots, declaration));
        var all = Enumerable.Range(0, declaration.Slots.Length).ToArray();
        var reads = declaration.Info.GetParameters().Select(p => !p.IsOut).Append(false).ToArray();
        var writes = declaration.Info.GetParameters().Select(p => p.ParameterType.IsByRef).Append(true).ToArray();
        var input = new NodeKind.Input(declaration.Name, all, reads, writes, declaration.Invoke);
        _targets[(declaration.Id, null)] = relay;
        _wiring.Add(() =>
        {
            relay.Fills = Fills(declaration, declaration.Slots, input);
            relay.Writes = Writes(declaration, declaration.Slots, input);
            relay.TargetVariable = declaration.TargetVariable is { } t ? V(t) : null;
            relay.Links = Links(declaration.Links.Select(l => l.To));
        });
        return relay;
    }

    public void Child(GraphDeclaration.Child declaration, NodraGraph child)
    {
        for (var i = 0; i < declaration.Graph.EntryList.Count; i++)
            _targets[(declaration.Id, declaration.Graph.EntryList[i].Name)] = new ChildEntryRelay(graph, declaration.Title, child, i);
        foreach (var output in declaration.Graph.OutputList)
        {
            var relay = new LaterOutputRelay(graph, declaration.Title);
            subscriptions.Add(new NodeSubscription(child, output.Name, (NodraEventHandler)relay.Handler(typeof(NodraEventHandler))));
            _wiring.Add(() => relay.Links = Links(declaration.Links.Where(l => l.From == output.Name).Select(l => l.To)));
        }
    }

    public void Output(GraphDeclaration.Output declaration, int index) =>
        _targets[(declaration.Id, null)] = new ConnectionRelay(graph, declaration.Title, index);

    /// <summary>Resolves every link, once every relay exists.</summary>
    public void Wire()
    {
        foreach (var wire in _wiring) wire();
    }

    public IRelay[] Links(IEnumerable<GraphDeclaration.Link> links) =>
        links.Select(l => _targets.TryGetValue((l.Node, l.Input), out var r) ? r : _targets[(l.Node, null)]).ToArray();

    private static GraphValue[] InitialSlots(NodeKind.Slot[] slots, GraphDeclaration.Element declaration) =>
        slots.Select(s => declaration.Constants.TryGetValue(s.Name, out var value)
            ? GraphValue.From(value, s.Type)
            : s.Type.IsArray ? GraphValue.FromReference(Array.CreateInstance(s.Type.GetElementType()!, 0)) : GraphValue.From(null, s.Type)).ToArray();

    /// <summary>The linked variables an input copies into its slots, grouped per slot in link order.</summary>
    private SlotFill[] Fills(GraphDeclaration.Element declaration, NodeKind.Slot[] slots, NodeKind.Input input)
    {
        var fills = new List<SlotFill>();
        foreach (var group in declaration.Parameters.GroupBy(p => p.Slot))
        {
            var slot = Array.FindIndex(slots, s => s.Name == group.Key);
            var k = Array.IndexOf(input.Slots, slot);
            if (k < 0 || !input.Reads[k]) continue;
            fills.Add(new SlotFill(slot, group.SelectMany(p => p.Variables).Select(V).ToArray(), slots[slot].IsObjectList));
        }
        return fills.ToArray();
    }

    /// <summary>The variables an input writes its out slots into.</summary>
    private SlotWrite[] Writes(GraphDeclaration.Element declaration, NodeKind.Slot[] slots, NodeKind.Input input)
    {
        var writes = new List<SlotWrite>();
        foreach (var group in declaration.Outputs.GroupBy(p => p.Slot))
        {
            var slot = Array.FindIndex(slots, s => s.Name == group.Key);
            var k = Array.IndexOf(input.Slots, slot);
            if (k < 0 || !input.Writes[k]) continue;
            writes.Add(new SlotWrite(slot, group.SelectMany(p => p.Variables).Select(V).ToArray()));
        }
        return writes.ToArray();
    }
}
