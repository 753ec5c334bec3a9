namespace Platform;

/// <summary>
/// Declares a graph in plain C#: variables, nodes, method nodes, listeners, child graphs, entries and outputs, each
/// by the editor's ids. <see cref="Build"/> checks the whole declaration and reports the first fault clearly. A
/// large graph may be declared by several methods (or files) adding to one builder; a later step can add links to
/// an element an earlier one declared (<see cref="Links(int, string, Action{LinkBuilder})"/>), in order.
/// </summary>
public sealed class GraphBuilder
{
    private readonly GraphDeclaration _graph;
    private bool _built;
    // The first fault of a later link step, reported by Build with the others.
    private string? _laterFault;

    public GraphBuilder(string name) => _graph = new GraphDeclaration(name);

    /// <summary>Marks the graph as made for another runtime version (the host's version check then fails).</summary>
    public GraphBuilder GeneratedFor(string version)
    {
        _graph.GeneratedFor = version;
        return this;
    }

    /// <summary>A value variable (bool, int, float, string, enum, asset, any other type).</summary>
    public GraphBuilder Variable<T>(VarRef key, T initial = default!, bool isPublic = false)
    {
        _graph.VariableList.Add(new GraphDeclaration.Variable(key, typeof(T), initial, isPublic));
        return this;
    }

    public GraphBuilder Bool(VarRef key, bool initial = false, bool isPublic = false) => Variable(key, initial, isPublic);
    public GraphBuilder Int(VarRef key, int initial = 0, bool isPublic = false) => Variable(key, initial, isPublic);
    public GraphBuilder Float(VarRef key, float initial = 0f, bool isPublic = false) => Variable(key, initial, isPublic);
    public GraphBuilder String(VarRef key, string? initial = null, bool isPublic = false) => Variable(key, initial, isPublic);

    /// <summary>A scene-object variable, found by name at the start step when a name is given, with its event sources.</summary>
    public GraphBuilder Object(VarRef key, string? objectName = null, Action<VariableBuilder>? sources = null)
    {
        var variable = new GraphDeclaration.Variable(key, typeof(GameObject), null, isPublic: false)
        {
            Binding = objectName is null ? GraphDeclaration.Binding.None : GraphDeclaration.Binding.ByName,
            ObjectName = objectName,
        };
        sources?.Invoke(new VariableBuilder(variable));
        _graph.VariableList.Add(variable);
        return this;
    }

    /// <summary>A scene-object variable bound to the runtime's master object.</summary>
    public GraphBuilder MasterObject(VarRef key, Action<VariableBuilder>? sources = null)
    {
        var variable = new GraphDeclaration.Variable(key, typeof(GameObject), null, isPublic: false) { Binding = GraphDeclaration.Binding.Master };
        sources?.Invoke(new VariableBuilder(variable));
        _graph.VariableList.Add(variable);
        return this;
    }

    /// <summary>
    /// Adds event sources, after those already declared, to a scene-object variable declared by an earlier step of
    /// this builder (a graph whose subscriptions are declared apart from its variables).
    /// </summary>
    public GraphBuilder Sources(VarRef key, Action<VariableBuilder> sources)
    {
        if (_graph.FindVariable(key) is { IsObject: true } variable) sources(new VariableBuilder(variable));
        else _laterFault ??= $"variable {key}: no scene-object variable declared before sources were added to it";
        return this;
    }

    /// <summary>A component variable: the component of type T on the object found by name at the start step.</summary>
    public GraphBuilder Component<T>(VarRef key, string objectName) where T : Component
    {
        _graph.VariableList.Add(new GraphDeclaration.Variable(key, typeof(T), null, isPublic: false)
        {
            Binding = GraphDeclaration.Binding.ByName,
            ObjectName = objectName,
        });
        return this;
    }

    /// <summary>A node of kind T.</summary>
    public GraphBuilder Node<T>(int id, Action<NodeBuilder>? build = null) where T : NodraLogic => Node(id, typeof(T), build);

    /// <summary>A node of the given kind.</summary>
    public GraphBuilder Node(int id, Type kind, Action<NodeBuilder>? build = null)
    {
        var node = new GraphDeclaration.Node(id, kind);
        build?.Invoke(new NodeBuilder(node));
        _graph.ElementList.Add(node);
        return this;
    }

    /// <summary>A node whose kind is named (a node class of the engine or of a registered game assembly).</summary>
    public GraphBuilder Node(int id, string kindName, Action<NodeBuilder>? build = null)
    {
        var type = ComponentTypes.FindAnyType(kindName);
        if (type is null || !typeof(NodraLogic).IsAssignableFrom(type))
            throw new GraphDeclarationException($"graph {_graph.Name}: node {id}: unknown node kind \"{kindName}\"");
        return Node(id, type, build);
    }

    /// <summary>A method node calling <paramref name="method"/> on the TLookup component of its target.</summary>
    public GraphBuilder Method<TLookup>(int id, string method, Action<MethodBuilder>? build = null) where TLookup : Component =>
        Method(id, typeof(TLookup), typeof(TLookup), method, build);

    /// <summary>A method node whose method is declared by TDeclaring and called on the TLookup component of its target.</summary>
    public GraphBuilder Method<TLookup, TDeclaring>(int id, string method, Action<MethodBuilder>? build = null) where TLookup : Component, TDeclaring =>
        Method(id, typeof(TLookup), typeof(TDeclaring), method, build);

    private GraphBuilder Method(int id, Type lookup, Type declaring, string method, Action<MethodBuilder>? build)
    {
        var node = new GraphDeclaration.Method(id, lookup, declaring, method);
        build?.Invoke(new MethodBuilder(node));
        _graph.ElementList.Add(node);
        return this;
    }

    /// <summary>A global listener: the T component of the object of that name (looked up by name while missing and on every enable) and its events.</summary>
    public GraphBuilder Listener<T>(string objectName, SourceBinding binding, Action<SourceBuilder> events) where T : Component
    {
        var source = new GraphDeclaration.Source(typeof(T), binding);
        events(new SourceBuilder(source));
        _graph.ListenerList.Add(new GraphDeclaration.Listener(objectName, source));
        return this;
    }

    /// <summary>A global listener on the runtime's master object.</summary>
    public GraphBuilder MasterListener<T>(SourceBinding binding, Action<SourceBuilder> events) where T : Component
    {
        var source = new GraphDeclaration.Source(typeof(T), binding);
        events(new SourceBuilder(source));
        _graph.ListenerList.Add(new GraphDeclaration.Listener(null, source));
        return this;
    }

    /// <summary>A child graph held as node <paramref name="id"/> in the member <paramref name="member"/>.</summary>
    public GraphBuilder Child(int id, GraphDeclaration graph, string member, Action<ChildBuilder>? build = null, bool isPublic = true)
    {
        var child = new GraphDeclaration.Child(id, graph, member, isPublic);
        build?.Invoke(new ChildBuilder(child));
        _graph.ElementList.Add(child);
        return this;
    }

    /// <summary>An input connection: the entry of that name runs these links (no reset, not counted).</summary>
    public GraphBuilder Entry(string name, Action<LinkBuilder> links)
    {
        var entry = new GraphDeclaration.Entry(name);
        links(new LinkBuilder(entry.Links));
        _graph.EntryList.Add(entry);
        return this;
    }

    /// <summary>An output connection node: links into it raise the output event of that name.</summary>
    public GraphBuilder Output(int id, string name)
    {
        _graph.ElementList.Add(new GraphDeclaration.Output(id, name) { Title = name });
        return this;
    }

    /// <summary>
    /// Adds links, after those already declared, to an output socket or later output of a node, to an output of a
    /// child graph, or to one event of an event node (the event's name as <paramref name="output"/>), declared by an
    /// earlier step of this builder. The socket is checked by <see cref="Build"/>.
    /// </summary>
    public GraphBuilder Links(int id, string output, Action<LinkBuilder> links)
    {
        var element = _graph.FindElement(id);
        if (element is null && FindSceneEvents(id).ToList() is { Count: > 0 } events)
        {
            if (events.Find(e => e.EventName == output) is { } sceneEvent) links(new LinkBuilder(sceneEvent.Links));
            else _laterFault ??= $"node {id}: the event node has no event \"{output}\"";
        }
        else if (element is GraphDeclaration.Node or GraphDeclaration.Child)
        {
            var added = new List<GraphDeclaration.Link>();
            links(new LinkBuilder(added));
            foreach (var link in added) element.Links.Add((output, link));
        }
        else if (element is GraphDeclaration.Method)
        {
            _laterFault ??= $"node {id}: a method node has one link list; add to it without naming a socket";
        }
        else
        {
            _laterFault ??= $"node {id}: no node or child graph declared before links were added to its \"{output}\"";
        }
        return this;
    }

    /// <summary>
    /// Adds links, after those already declared, to an event node or a method node declared by an earlier step of
    /// this builder.
    /// </summary>
    public GraphBuilder Links(int id, Action<LinkBuilder> links)
    {
        if (_graph.FindElement(id) is { } element)
        {
            if (element is GraphDeclaration.Method method)
            {
                var added = new List<GraphDeclaration.Link>();
                links(new LinkBuilder(added));
                foreach (var link in added) method.Links.Add(("", link));
            }
            else
            {
                _laterFault ??= $"node {id}: name the output socket the links are added to";
            }
        }
        else if (FindSceneEvents(id).ToList() is { Count: > 0 } events)
        {
            if (events.Count == 1) links(new LinkBuilder(events[0].Links));
            else _laterFault ??= $"node {id}: the event node hears {events.Count} events; name the one the links are added to";
        }
        else
        {
            _laterFault ??= $"node {id}: no event node or method node declared before links were added to it";
        }
        return this;
    }

    /// <summary>Adds links, after those already declared, to an entry declared by an earlier step of this builder.</summary>
    public GraphBuilder EntryLinks(string name, Action<LinkBuilder> links)
    {
        if (_graph.EntryList.Find(e => e.Name == name) is { } entry) links(new LinkBuilder(entry.Links));
        else _laterFault ??= $"entry {name}: not declared before links were added to it";
        return this;
    }

    private IEnumerable<GraphDeclaration.SceneEvent> FindSceneEvents(int node)
    {
        foreach (var v in _graph.VariableList)
            foreach (var source in v.SourceList)
                foreach (var e in source.EventList)
                    if (e.Node == node) yield return e;
        foreach (var listener in _graph.ListenerList)
            foreach (var e in listener.Source.EventList)
                if (e.Node == node) yield return e;
    }

    /// <summary>Checks the declaration and returns it; the first fault is a <see cref="GraphDeclarationException"/>.</summary>
    public GraphDeclaration Build()
    {
        if (_built) throw new InvalidOperationException($"graph {_graph.Name} was built already");
        if (_laterFault is not null) throw new GraphDeclarationException($"graph {_graph.Name}: {_laterFault}");
        new GraphValidator(_graph).Run();
        _built = true;
        return _graph;
    }
}

/// <summary>Adds event sources to a scene-object variable.</summary>
public sealed class VariableBuilder
{
    private readonly GraphDeclaration.Variable _variable;

    internal VariableBuilder(GraphDeclaration.Variable variable) => _variable = variable;

    /// <summary>Subscribes events of the T component of the variable's object.</summary>
    public VariableBuilder Source<T>(SourceBinding binding, Action<SourceBuilder> events) where T : Component
    {
        var source = new GraphDeclaration.Source(typeof(T), binding);
        events(new SourceBuilder(source));
        _variable.SourceList.Add(source);
        return this;
    }
}

/// <summary>Lists the events of one source, in subscription order.</summary>
public sealed class SourceBuilder
{
    private readonly GraphDeclaration.Source _source;

    internal SourceBuilder(GraphDeclaration.Source source) => _source = source;

    /// <summary>The event of that name, heard by event node <paramref name="node"/>.</summary>
    public SourceBuilder On(int node, string eventName, Action<EventBuilder>? build = null)
    {
        var e = new GraphDeclaration.SceneEvent(node, eventName);
        build?.Invoke(new EventBuilder(e));
        _source.EventList.Add(e);
        return this;
    }
}

/// <summary>What a scene event does: argument members copied to variables, then links in order.</summary>
public sealed class EventBuilder
{
    private readonly GraphDeclaration.SceneEvent _event;

    internal EventBuilder(GraphDeclaration.SceneEvent e) => _event = e;

    /// <summary>Copies a field or property of the event's argument record into variables.</summary>
    public EventBuilder Arg(string member, params VarRef[] variables)
    {
        _event.Arguments.Add((member, variables));
        return this;
    }

    public EventBuilder Link(int node, string? input = null)
    {
        _event.Links.Add(new GraphDeclaration.Link(node, input));
        return this;
    }
}

/// <summary>Links in order.</summary>
public sealed class LinkBuilder
{
    private readonly List<GraphDeclaration.Link> _links;

    internal LinkBuilder(List<GraphDeclaration.Link> links) => _links = links;

    public LinkBuilder Link(int node, string? input = null)
    {
        _links.Add(new GraphDeclaration.Link(node, input));
        return this;
    }
}

/// <summary>Constants, parameter links, outputs, named slots and socket links of one node.</summary>
public sealed class NodeBuilder
{
    private readonly GraphDeclaration.Node _node;

    internal NodeBuilder(GraphDeclaration.Node node) => _node = node;

    /// <summary>The title the loop error names, where it differs from the kind's.</summary>
    public NodeBuilder Title(string title)
    {
        _node.Title = title;
        return this;
    }

    public NodeBuilder Const(string slot, object? value)
    {
        _node.Constants[slot] = value;
        return this;
    }

    /// <summary>Variables copied into a slot before each input runs; a list slot takes one element per variable.</summary>
    public NodeBuilder In(string slot, params VarRef[] variables)
    {
        _node.Parameters.Add((slot, variables));
        return this;
    }

    /// <summary>Variables that take a slot's value after each input ran.</summary>
    public NodeBuilder Out(string slot, params VarRef[] variables)
    {
        _node.Outputs.Add((slot, variables));
        return this;
    }

    /// <summary>A slot filled at the start step from the object of that name (a component slot: its component).</summary>
    public NodeBuilder Named(string slot, string objectName)
    {
        _node.NamedSlots.Add((slot, objectName));
        return this;
    }

    /// <summary>A link from an output socket or a later output of this node.</summary>
    public NodeBuilder Link(string output, int node, string? input = null)
    {
        _node.Links.Add((output, new GraphDeclaration.Link(node, input)));
        return this;
    }
}

/// <summary>Target, arguments, results and links of a method node.</summary>
public sealed class MethodBuilder
{
    private readonly GraphDeclaration.Method _node;

    internal MethodBuilder(GraphDeclaration.Method node) => _node = node;

    /// <summary>The target is the object of that name, looked up at the start step.</summary>
    public MethodBuilder TargetObject(string objectName)
    {
        _node.TargetName = objectName;
        return this;
    }

    /// <summary>The target is a scene-object variable's object, read without the bind rule.</summary>
    public MethodBuilder TargetVariable(VarRef variable)
    {
        _node.TargetVariable = variable;
        return this;
    }

    public MethodBuilder Title(string title)
    {
        _node.Title = title;
        return this;
    }

    public MethodBuilder Const(string argument, object? value)
    {
        _node.Constants[argument] = value;
        return this;
    }

    public MethodBuilder In(string argument, params VarRef[] variables)
    {
        _node.Parameters.Add((argument, variables));
        return this;
    }

    /// <summary>Variables that take an out argument after each call (also when the call was skipped).</summary>
    public MethodBuilder Out(string argument, params VarRef[] variables)
    {
        _node.Outputs.Add((argument, variables));
        return this;
    }

    /// <summary>Variables that take the method's return value.</summary>
    public MethodBuilder Return(params VarRef[] variables) => Out(GraphValidator.ReturnSlot, variables);

    /// <summary>An argument filled at the start step from the object of that name (a component argument: its component).</summary>
    public MethodBuilder Named(string argument, string objectName)
    {
        _node.NamedSlots.Add((argument, objectName));
        return this;
    }

    public MethodBuilder Link(int node, string? input = null)
    {
        _node.Links.Add(("", new GraphDeclaration.Link(node, input)));
        return this;
    }
}

/// <summary>Title and output links of a child-graph node.</summary>
public sealed class ChildBuilder
{
    private readonly GraphDeclaration.Child _child;

    internal ChildBuilder(GraphDeclaration.Child child) => _child = child;

    /// <summary>The node's title where it differs from the child graph's class name.</summary>
    public ChildBuilder Title(string title)
    {
        _child.Title = title;
        return this;
    }

    /// <summary>A link from one of the child's outputs.</summary>
    public ChildBuilder Link(string output, int node, string? input = null)
    {
        _child.Links.Add((output, new GraphDeclaration.Link(node, input)));
        return this;
    }
}
