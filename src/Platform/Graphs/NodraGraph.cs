namespace Platform;

/// <summary>
/// A running graph: one instance of a <see cref="GraphDeclaration"/>, owned by its host component or by its parent
/// graph, which call its steps (creation, parent, enable, start, frame, disable, destroy). Every graph runs by the
/// one execution model: relays counted against a guard of 1000, the bind rule, frame steps, child graphs.
/// </summary>
public sealed partial class NodraGraph : NodraLogic
{
    /// <summary>Counted relays allowed between two resets; the 1000th still runs.</summary>
    public const int MaxRelayCallCount = 1000;

    /// <summary>
    /// Scene-event entries that may run nested in one another in one graph instance (an event raised by the chain
    /// of an event): each resets the counter, so without this bound a chain that raises its own event would recurse
    /// until the stack runs out.
    /// </summary>
    public const int MaxEntryNesting = 64;

    private readonly GraphVariable[] _variables;
    private readonly GraphVariable[] _objectVariables;
    private readonly Dictionary<VarRef, GraphVariable> _variablesByKey = new();
    private readonly GraphListener[] _listeners;
    private readonly List<NodeSubscription> _subscriptions = new();
    private readonly List<(NodraGraph Graph, GraphDeclaration.Child Declaration)> _children = new();
    private readonly NodraLogic[] _elementsInOrder;
    private readonly NodraLogic[] _ticked;
    private readonly int[] _namedTargets;
    private readonly NamedSlot[] _methodNamedSlots;
    private readonly NamedSlot[] _nodeNamedSlots;
    private readonly IndexRange[] _entryLinks;
    private readonly string[] _outputNames;
    private readonly NodraEventHandler?[] _outputHandlers;
    private readonly GraphMember[] _members;
    private readonly GraphMember[] _childGraphs;
    private readonly (IFlowWait Node, string Continuation, string Place)[] _waits;

    // The running graph, laid out flat: every variable's and slot's value in one array (variables first), the
    // objects the variables' subscriptions sit on, and the relays with their nodes, methods, sockets, copies and
    // links, all indexed by int (see GraphRelays.cs).
    private readonly GraphValue[] _values;
    private readonly GameObject?[] _bound;
    private readonly RelayRecord[] _relays;
    private readonly ChildEntryRecord[] _childEntries;
    private readonly string[] _titles;
    private readonly NodeRecord[] _nodes;
    private readonly int[] _nodeIds;
    private readonly MethodRecord[] _methods;
    private readonly SocketRecord[] _sockets;
    private readonly FillOp[] _fills;
    private readonly WriteOp[] _writes;
    private readonly int[] _copyVariables;
    private readonly int[] _links;
    private readonly int[] _driveRelays;

    private int _relayCallCount;
    private int _entryDepth;
    private bool _registered;

    /// <summary>Builds the graph: variables at their initial values, every node and child graph with its constants.</summary>
    public NodraGraph(GraphDeclaration declaration)
    {
        Declaration = declaration;
        var build = new GraphAssembly(this, declaration, _subscriptions);
        _variables = declaration.VariableList.Select(v => new GraphVariable(this, build.Variable(v), v)).ToArray();
        foreach (var v in _variables) _variablesByKey[v.Key] = v;
        _objectVariables = _variables.Where(v => v.IsObject).ToArray();

        foreach (var v in _variables)
            v.Sources = v.Declaration.SourceList.Select(s => new GraphSource(this, s, build.Entry)).ToArray();
        _listeners = declaration.ListenerList.Select(l => new GraphListener(l.ObjectName, new GraphSource(this, l.Source, build.Entry))).ToArray();
        _outputNames = declaration.OutputList.Select(o => o.Name).ToArray();
        _outputHandlers = new NodraEventHandler?[_outputNames.Length];

        var elements = new List<NodraLogic>();
        var ticked = new List<NodraLogic>();
        var waits = new List<(IFlowWait, string, string)>();
        foreach (var element in declaration.ElementList.OrderBy(e => e.Id))
        {
            switch (element)
            {
                case GraphDeclaration.Node n:
                    var instance = build.Node(n);
                    elements.Add(instance);
                    if (n.Info.IsTicking) ticked.Add(instance);
                    if (instance is IFlowWait wait)
                        foreach (var continuation in n.Info.Continuations)
                            if (n.Links.Exists(l => l.From == continuation))
                                waits.Add((wait, continuation, $"{declaration.Name} node {n.Id} ({n.Title})"));
                    break;
                case GraphDeclaration.Method m: build.Method(m); break;
                case GraphDeclaration.Child c:
                    var child = new NodraGraph(c.Graph);
                    build.Child(c, child, _children.Count);
                    _children.Add((child, c));
                    elements.Add(child);
                    ticked.Add(child);
                    break;
                case GraphDeclaration.Output o: build.Output(o, Array.IndexOf(_outputNames, o.Name)); break;
            }
        }
        build.Wire();
        _entryLinks = declaration.EntryList.Select(e => build.Links(e.Links)).ToArray();
        _elementsInOrder = elements.ToArray();
        _waits = waits.ToArray();
        _ticked = ticked.ToArray();

        _values = build.Values.ToArray();
        _bound = new GameObject?[_variables.Length];
        _relays = build.Relays.ToArray();
        _childEntries = build.ChildEntries.ToArray();
        _titles = build.Titles.ToArray();
        _nodes = build.Nodes.ToArray();
        _nodeIds = build.NodeIds.ToArray();
        _methods = build.Methods.ToArray();
        _sockets = build.Sockets.ToArray();
        _fills = build.Fills.ToArray();
        _writes = build.Writes.ToArray();
        _copyVariables = build.CopyVariables.ToArray();
        _links = build.LinkTargets.ToArray();
        _driveRelays = build.DriveRelays.ToArray();
        _namedTargets = Enumerable.Range(0, _methods.Length).Where(i => _methods[i].TargetName is not null).ToArray();
        _methodNamedSlots = build.MethodNamedSlots.ToArray();
        _nodeNamedSlots = build.NodeNamedSlots.ToArray();
        _members = _variables.Where(v => v.IsPublic).Select(v => new GraphMember(v.Key.Name!, v, null))
            .Concat(_children.Where(c => c.Declaration.IsPublic).Select(c => new GraphMember(c.Declaration.Member, null, c.Graph)))
            .ToArray();
        _childGraphs = _children.Select(c => new GraphMember(c.Declaration.Member, null, c.Graph)).ToArray();
    }

    public GraphDeclaration Declaration { get; }

    /// <summary>The graph's class name.</summary>
    public string Name => Declaration.Name;

    /// <summary>The host's scene object, given by <see cref="SetParent"/>.</summary>
    public GameObject? ParentObject { get; private set; }

    /// <summary>Counted relays since the last reset; 1000 or more once the guard has tripped, for good.</summary>
    public int RelayCallCount => _relayCallCount;

    /// <summary>True once the enable or start step has bound the graph's sources; false after the disable step.</summary>
    public bool IsRegistered => _registered;

    /// <summary>The public variables in declaration order, then the public child graphs in node id order.</summary>
    public IReadOnlyList<GraphMember> Members => _members;

    /// <summary>Every child graph, public or not, in node id order, by its member name.</summary>
    public IReadOnlyList<GraphMember> ChildGraphs => _childGraphs;

    /// <summary>Every variable in declaration order.</summary>
    public IReadOnlyList<GraphVariable> Variables => _variables;

    /// <summary>The variable with that id or name.</summary>
    public GraphVariable Variable(VarRef key) =>
        _variablesByKey.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"graph {Name} has no variable {key}");

    /// <summary>The child graph held in the member of that name.</summary>
    public NodraGraph Child(string member) =>
        _children.Find(c => c.Declaration.Member == member).Graph ?? throw new KeyNotFoundException($"graph {Name} has no child {member}");

    /// <summary>
    /// Where this graph's flow (or a child graph's, after this one's) waits to go on by itself: the first node in id
    /// order that waits on a delay, a clip or a sound played once or a fade, with a link after the end it waits for
    /// ("Orrery_LightBeam node 55 (Delay)"); null when no flow waits. Nodes that wait on the player (a box, a touch) or
    /// on a clip or a sound that loops are not waits.
    /// </summary>
    public string? WaitingFlow()
    {
        foreach (var (node, continuation, place) in _waits)
            if (node.IsWaitingOn(continuation)) return place;
        foreach (var (child, _) in _children)
            if (child.WaitingFlow() is { } place) return place;
        return null;
    }

    /// <summary>The instance of a node, by id (game code and tests read node state through it).</summary>
    public NodraLogic Node(int id)
    {
        var index = Array.IndexOf(_nodeIds, id);
        return index >= 0 ? _nodes[index].Instance : throw new KeyNotFoundException($"graph {Name} has no node {id}");
    }

    /// <summary>Runs an entry (an input connection): its links in order, without a reset and uncounted.</summary>
    public void RunEntry(string name)
    {
        var index = Declaration.EntryList.FindIndex(e => e.Name == name);
        if (index < 0) throw new KeyNotFoundException($"graph {Name} has no entry {name}");
        RunEntry(index);
    }

    internal void RunEntry(int index) => RunLinks(_entryLinks[index]);

    /// <summary>Subscribes to an output event; adding replaces the handler list, so a raise in progress is undisturbed.</summary>
    public void AddOutputHandler(string output, NodraEventHandler handler)
    {
        var i = OutputIndex(output);
        _outputHandlers[i] = (NodraEventHandler?)Delegate.Combine(_outputHandlers[i], handler);
    }

    public void RemoveOutputHandler(string output, NodraEventHandler handler)
    {
        var i = OutputIndex(output);
        _outputHandlers[i] = (NodraEventHandler?)Delegate.Remove(_outputHandlers[i], handler);
    }

    private int OutputIndex(string output)
    {
        var i = Array.IndexOf(_outputNames, output);
        return i >= 0 ? i : throw new KeyNotFoundException($"graph {Name} has no output {output}");
    }

    internal void RaiseOutput(int output) => _outputHandlers[output]?.Invoke(this, LogicEventArgs.Empty);

    /// <summary>
    /// Raises an output as a link into its output connection does: the connection's relay, counted against this
    /// graph's guard, then the event to its handlers (tests stand a child graph's report in with it).
    /// </summary>
    public void RaiseOutput(string output)
    {
        var owner = OutputIndex(output);
        for (var i = 0; i < _relays.Length; i++)
        {
            if (_relays[i].Kind != RelayKind.Connection || _relays[i].Owner != owner) continue;
            Run(i);
            return;
        }
    }

    // ---- the guard ---------------------------------------------------------------------------------------------

    /// <summary>The recursion guard of a counted relay: false (after the loop error) once 1000 ran since the last reset.</summary>
    private bool Enter(int relay)
    {
        var n = _relayCallCount;
        if (n < int.MaxValue) _relayCallCount = n + 1;
        if (n <= MaxRelayCallCount - 1) return true;
        LogLoop(_titles[relay]);
        return false;
    }

    /// <summary>The value at an index of the value array (a variable's index is its place in declaration order).</summary>
    internal ref GraphValue ValueAt(int index) => ref _values[index];

    /// <summary>
    /// The start of a scene-event entry: refused, with the loop error and the guard tripped for good, when
    /// <see cref="MaxEntryNesting"/> entries of this graph are already running inside one another; else the
    /// counter's reset. Every accepted entry ends with <see cref="LeaveEntry"/>.
    /// </summary>
    internal bool EnterEntry(string title)
    {
        if (_entryDepth >= MaxEntryNesting)
        {
            _relayCallCount = MaxRelayCallCount;
            LogLoop(title);
            return false;
        }
        _entryDepth++;
        ResetCounter();
        return true;
    }

    internal void LeaveEntry() => _entryDepth--;

    private void LogLoop(string title) =>
        NodraRuntime.Log($"Possible infinite loop detected in Nodra {Name}.nodra at {title}.  If this is in error you can change the Maximum Node Recursion in the Preferences Panel and regenerate the script.", NodraLogType.Error);

    /// <summary>The reset of frame steps and scene-event entries; a tripped guard is never reset.</summary>
    internal void ResetCounter()
    {
        if (_relayCallCount <= MaxRelayCallCount - 1) _relayCallCount = 0;
    }
}
