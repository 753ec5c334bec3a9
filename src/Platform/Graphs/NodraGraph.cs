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
    private readonly NodeRuntime[] _drivenNodes;
    private readonly object[] _ticked;
    private readonly MethodRelay[] _namedTargets;
    private readonly (SlotOwner Owner, int Slot, Type Type, string ObjectName)[] _methodNamedSlots;
    private readonly (SlotOwner Owner, int Slot, Type Type, string ObjectName)[] _nodeNamedSlots;
    private readonly List<NodeSubscription> _subscriptions = new();
    private readonly List<(NodraGraph Graph, GraphDeclaration.Child Declaration)> _children = new();
    private readonly List<object> _elementsInOrder = new();
    private readonly IRelay[][] _entryLinks;
    private readonly string[] _outputNames;
    private readonly NodraEventHandler?[] _outputHandlers;
    private readonly GraphMember[] _members;
    private int _relayCallCount;
    private int _entryDepth;
    private bool _registered;

    /// <summary>Builds the graph: variables at their initial values, every node and child graph with its constants.</summary>
    public NodraGraph(GraphDeclaration declaration)
    {
        Declaration = declaration;
        _variables = declaration.VariableList.Select(v => new GraphVariable(v)).ToArray();
        foreach (var v in _variables) _variablesByKey[v.Key] = v;
        _objectVariables = _variables.Where(v => v.IsObject).ToArray();

        var build = new GraphAssembly(this, _subscriptions);
        foreach (var v in _variables)
            v.Sources = v.Declaration.SourceList.Select(s => new GraphSource(this, s, build.Entry)).ToArray();
        _listeners = declaration.ListenerList.Select(l => new GraphListener(l.ObjectName, new GraphSource(this, l.Source, build.Entry))).ToArray();
        _outputNames = declaration.OutputList.Select(o => o.Name).ToArray();
        _outputHandlers = new NodraEventHandler?[_outputNames.Length];

        foreach (var element in declaration.ElementList.OrderBy(e => e.Id))
        {
            switch (element)
            {
                case GraphDeclaration.Node n: _elementsInOrder.Add(build.Node(n)); break;
                case GraphDeclaration.Method m: _elementsInOrder.Add(build.Method(m)); break;
                case GraphDeclaration.Child c:
                    var child = new NodraGraph(c.Graph);
                    _children.Add((child, c));
                    _elementsInOrder.Add(child);
                    build.Child(c, child);
                    break;
                case GraphDeclaration.Output o: build.Output(o, Array.IndexOf(_outputNames, o.Name)); break;
            }
        }
        build.Wire();
        _entryLinks = declaration.EntryList.Select(e => build.Links(e.Links)).ToArray();

        var nodes = _elementsInOrder.OfType<NodeRuntime>().ToArray();
        _drivenNodes = nodes.Where(n => n.Kind.Drive is not null).ToArray();
        _ticked = _elementsInOrder.Where(e => e is NodeRuntime { Kind.IsTicking: true } or NodraGraph).ToArray();
        var methods = _elementsInOrder.OfType<MethodRelay>().ToArray();
        _namedTargets = methods.Where(m => m.Declaration.TargetName is not null).ToArray();
        _methodNamedSlots = methods.SelectMany(m => m.Declaration.NamedSlots.Select(s => ((SlotOwner)m, Array.FindIndex(m.Declaration.Slots, x => x.Name == s.Slot), m.Declaration.Slots.First(x => x.Name == s.Slot).Type, s.ObjectName))).ToArray();
        _nodeNamedSlots = nodes.SelectMany(n => n.Declaration.NamedSlots.Select(s => ((SlotOwner)n, n.Kind.SlotIndex(s.Slot), n.Kind.Slots[n.Kind.SlotIndex(s.Slot)].Type, s.ObjectName))).ToArray();
        _members = _variables.Where(v => v.IsPublic).Select(v => new GraphMember(v.Key.Name!, v, null))
            .Concat(_children.Where(c => c.Declaration.IsPublic).Select(c => new GraphMember(c.Declaration.Member, null, c.Graph)))
            .ToArray();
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

    /// <summary>Every variable in declaration order.</summary>
    public IReadOnlyList<GraphVariable> Variables => _variables;

    /// <summary>The variable with that id or name.</summary>
    public GraphVariable Variable(VarRef key) =>
        _variablesByKey.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"graph {Name} has no variable {key}");

    /// <summary>The child graph held in the member of that name.</summary>
    public NodraGraph Child(string member) =>
        _children.Find(c => c.Declaration.Member == member).Graph ?? throw new KeyNotFoundException($"graph {Name} has no child {member}");

    /// <summary>The instance of a node, by id (game code and tests read node state through it).</summary>
    public NodraLogic Node(int id) =>
        _elementsInOrder.OfType<NodeRuntime>().FirstOrDefault(n => n.Declaration.Id == id)?.Instance
        ?? throw new KeyNotFoundException($"graph {Name} has no node {id}");

    /// <summary>Runs an entry (an input connection): its links in order, without a reset and uncounted.</summary>
    public void RunEntry(string name)
    {
        var index = Declaration.EntryList.FindIndex(e => e.Name == name);
        if (index < 0) throw new KeyNotFoundException($"graph {Name} has no entry {name}");
        RunEntry(index);
    }

    internal void RunEntry(int index) => Relays.RunAll(_entryLinks[index]);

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

    // ---- the guard ---------------------------------------------------------------------------------------------

    /// <summary>The recursion guard of a counted relay: false (after the loop error) once 1000 ran since the last reset.</summary>
    internal bool Enter(string title)
    {
        var n = _relayCallCount;
        if (n < int.MaxValue) _relayCallCount = n + 1;
        if (n <= MaxRelayCallCount - 1) return true;
        LogLoop(title);
        return false;
    }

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
