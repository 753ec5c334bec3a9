using System.Reflection;

namespace Platform;

/// <summary>
/// One graph as data: variables with their bindings and event sources, nodes with constants and links, method
/// nodes, global listeners, child graphs, entries and outputs. Built with <see cref="GraphBuilder"/>, which checks
/// it; run by <see cref="NodraGraph"/>.
/// </summary>
public sealed class GraphDeclaration
{
    internal GraphDeclaration(string name) => Name = name;

    /// <summary>The graph's class name, as the loop error quotes it ("GDC" in "GDC.nodra").</summary>
    public string Name { get; }

    /// <summary>The runtime version the graph was made for; hosts compare it with <see cref="NodraRuntime.Version"/>.</summary>
    public string GeneratedFor { get; internal set; } = NodraRuntime.Version;

    public IReadOnlyList<Variable> Variables => VariableList;
    public IReadOnlyList<Element> Elements => ElementList;
    public IReadOnlyList<Listener> Listeners => ListenerList;
    public IReadOnlyList<Entry> Entries => EntryList;

    internal readonly List<Variable> VariableList = new();
    internal readonly List<Element> ElementList = new();
    internal readonly List<Listener> ListenerList = new();
    internal readonly List<Entry> EntryList = new();

    /// <summary>A link into a node input, a method node, a child graph's entry or an output connection.</summary>
    public readonly record struct Link(int Node, string? Input);

    /// <summary>Where a scene-object variable gets its object at the start step.</summary>
    public enum Binding
    {
        /// <summary>Only from event arguments and node outputs.</summary>
        None,
        /// <summary>The first active object of the given name.</summary>
        ByName,
        /// <summary>The runtime's master object.</summary>
        Master,
    }

    /// <summary>A variable: key, type, initial value, public flag, binding and event sources.</summary>
    public sealed class Variable
    {
        internal Variable(VarRef key, Type type, object? initial, bool isPublic)
        {
            Key = key;
            Type = type;
            Initial = initial;
            IsPublic = isPublic;
        }

        public VarRef Key { get; }
        public Type Type { get; }
        public object? Initial { get; }
        public bool IsPublic { get; }
        public Binding Binding { get; internal set; }
        public string? ObjectName { get; internal set; }
        public IReadOnlyList<Source> Sources => SourceList;
        internal readonly List<Source> SourceList = new();

        public bool IsObject => Type == typeof(GameObject);
        public bool IsComponent => typeof(Component).IsAssignableFrom(Type);
    }

    /// <summary>An event source component on an object and the events the graph subscribes on it, in order.</summary>
    public sealed class Source
    {
        internal Source(Type component, SourceBinding binding)
        {
            Component = component;
            Binding = binding;
        }

        public Type Component { get; }
        public SourceBinding Binding { get; }
        public IReadOnlyList<SceneEvent> Events => EventList;
        internal readonly List<SceneEvent> EventList = new();
    }

    /// <summary>One subscribed scene event: the event node's id, the event, argument writes and links.</summary>
    public sealed class SceneEvent
    {
        internal SceneEvent(int node, string eventName)
        {
            Node = node;
            EventName = eventName;
        }

        public int Node { get; }
        public string EventName { get; }
        internal readonly List<(string Member, VarRef[] Variables)> Arguments = new();
        internal readonly List<Link> Links = new();

        internal EventInfo? Info;
        internal bool WithoutArguments;
        internal Func<object, GraphValue>[] Getters = [];
        internal Type[] ArgumentTypes = [];
    }

    /// <summary>A global listener: an event source on a named object (or the master object) that no variable holds.</summary>
    public sealed class Listener
    {
        internal Listener(string? objectName, Source source)
        {
            ObjectName = objectName;
            Source = source;
        }

        /// <summary>The object's name; null for the runtime's master object.</summary>
        public string? ObjectName { get; }
        public Source Source { get; }
    }

    /// <summary>An input connection of a child graph: its entry's name and links.</summary>
    public sealed class Entry
    {
        internal Entry(string name) => Name = name;
        public string Name { get; }
        internal readonly List<Link> Links = new();
    }

    /// <summary>Something with a node id: a node, a method node, a child graph or an output connection.</summary>
    public abstract class Element
    {
        private protected Element(int id) => Id = id;

        public int Id { get; }

        /// <summary>The title the loop error names.</summary>
        public string Title { get; internal set; } = "";

        internal readonly Dictionary<string, object?> Constants = new();
        internal readonly List<(string Slot, VarRef[] Variables)> Parameters = new();
        internal readonly List<(string Slot, VarRef[] Variables)> Outputs = new();
        internal readonly List<(string Slot, string ObjectName)> NamedSlots = new();
        internal readonly List<(string From, Link To)> Links = new();

        /// <summary>Constant slot values by slot (read-only; checks of a level against its scene read them).</summary>
        public IReadOnlyDictionary<string, object?> ConstantValues => Constants;

        /// <summary>The variables copied into each slot, in declaration order.</summary>
        public IReadOnlyList<(string Slot, VarRef[] Variables)> SlotVariables => Parameters;

        /// <summary>The slots filled at the start step from the object of a name.</summary>
        public IReadOnlyList<(string Slot, string ObjectName)> NamedObjects => NamedSlots;
    }

    /// <summary>A node of a node kind (stock or game).</summary>
    public sealed class Node : Element
    {
        internal Node(int id, Type kind) : base(id) => Kind = kind;
        public Type Kind { get; }
        internal NodeKind Info = null!;
    }

    /// <summary>A node that calls a public method of a component found on its target object.</summary>
    public sealed class Method : Element
    {
        internal Method(int id, Type lookup, Type declaring, string name) : base(id)
        {
            Lookup = lookup;
            Declaring = declaring;
            Name = name;
        }

        /// <summary>The component class taken from the target (the node's title).</summary>
        public Type Lookup { get; }
        /// <summary>The class that declares the method.</summary>
        public Type Declaring { get; }
        public string Name { get; }
        public string? TargetName { get; internal set; }
        public VarRef? TargetVariable { get; internal set; }

        internal MethodInfo Info = null!;
        internal NodeKind.Slot[] Slots = [];
        internal int ResultSlot = -1;
        internal SlotCall Invoke = null!;
    }

    /// <summary>A child graph held by this graph as a node.</summary>
    public sealed class Child : Element
    {
        internal Child(int id, GraphDeclaration graph, string member, bool isPublic) : base(id)
        {
            Graph = graph;
            Member = member;
            IsPublic = isPublic;
        }

        public GraphDeclaration Graph { get; }
        /// <summary>The name of the member that holds the child (the saver's owner name).</summary>
        public string Member { get; }
        public bool IsPublic { get; }
    }

    /// <summary>An output connection: links into it raise the graph's output event of that name.</summary>
    public sealed class Output : Element
    {
        internal Output(int id, string name) : base(id) => Name = name;
        public string Name { get; }
    }

    /// <summary>
    /// The declaration as text in the shape of a node table: one line per node in id order (kind and title,
    /// constants, inputs from variables, outputs to variables, links in order), then the variables, the event
    /// sources with their events in order, and the entries.
    /// </summary>
    public string Describe() => GraphDescription.Describe(this);

    /// <summary>
    /// Every link of the graph, from node outputs, scene events and entries, in declaration order (the assembly
    /// gives a relay only to the inputs they reach; checks of a level against its scene read them too).
    /// </summary>
    public IEnumerable<Link> AllLinks()
    {
        foreach (var element in ElementList)
            foreach (var (_, to) in element.Links) yield return to;
        foreach (var variable in VariableList)
            foreach (var source in variable.SourceList)
                foreach (var e in source.EventList)
                    foreach (var to in e.Links) yield return to;
        foreach (var listener in ListenerList)
            foreach (var e in listener.Source.EventList)
                foreach (var to in e.Links) yield return to;
        foreach (var entry in EntryList)
            foreach (var to in entry.Links) yield return to;
    }

    internal Variable? FindVariable(VarRef key) => VariableList.Find(v => v.Key == key);
    internal Element? FindElement(int id) => ElementList.Find(e => e.Id == id);
    internal IEnumerable<Output> OutputList => ElementList.OfType<Output>();
}
