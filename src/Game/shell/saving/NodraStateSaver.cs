using Platform;

namespace Game;

/// <summary>
/// Saves the public bool, int and string variables of the graph hosted on its object, and of every graph nested in
/// it (public children or not: a private child's flow keeps its progress in them too), and restores them on load;
/// then raises <see cref="OnNodraLoaded"/>, on which a level graph may start.
/// </summary>
public sealed class NodraStateSaver : SaveableComponent
{
    public class NodraStateSaveData : ComponentSaveBase
    {
        /// <summary>One saved variable: the owner name of its graph, its name and its value.</summary>
        public class ValuePair<T> : ISaveItem
        {
            public string? Owner;
            public string? Name;
            public T? Value;

            public void DeclareFields(SaveFieldList fields)
            {
                fields.String<ValuePair<T>>(nameof(Owner), static p => p.Owner, static (p, v) => p.Owner = v);
                fields.String<ValuePair<T>>(nameof(Name), static p => p.Name, static (p, v) => p.Name = v);
                fields.Value<ValuePair<T>, T?>(nameof(Value), static p => p.Value, static (p, v) => p.Value = v);
            }
        }

        public List<ValuePair<bool>?>? BoolValues = new();
        public List<ValuePair<string>?>? StringValues = new();
        public List<ValuePair<int>?>? IntValues = new();

        public override void DeclareFields(SaveFieldList fields)
        {
            base.DeclareFields(fields);
            fields.ItemList<NodraStateSaveData, ValuePair<bool>>(nameof(BoolValues), static r => r.BoolValues, static (r, v) => r.BoolValues = v);
            fields.ItemList<NodraStateSaveData, ValuePair<string>>(nameof(StringValues), static r => r.StringValues, static (r, v) => r.StringValues = v);
            fields.ItemList<NodraStateSaveData, ValuePair<int>>(nameof(IntValues), static r => r.IntValues, static (r, v) => r.IntValues = v);
        }
    }

    public delegate void OnLoadEvent(object sender, EventArgs e);

    /// <summary>Raised after every load that held this saver's record, once every record of the file is applied (also when nothing matched).</summary>
    public event OnLoadEvent? OnNodraLoaded;

    public readonly List<NodraSaveCache> Cache = new();
    public NodraGraph? RootLogic;

    private const string RootOwner = "Root";

    protected override void Start()
    {
        RootLogic = GetRootLogic();
        Cache.Clear();
        if (RootLogic is not null) CreateFieldCacheForLogic(RootLogic, RootOwner);
    }

    /// <summary>The graph run by the graph host on this object, or none.</summary>
    public NodraGraph? GetRootLogic()
    {
        var host = GetComponent<NodraCode>();
        return Exists(host) ? host.ExposedVariables : null;
    }

    /// <summary>Adds the saved variables of a graph and, at their places, of the graphs nested in it.</summary>
    public void CreateFieldCacheForLogic(NodraGraph graph, string ownerName) => CacheFields(graph, ownerName, new HashSet<NodraGraph>());

    private void CacheFields(NodraGraph graph, string ownerName, HashSet<NodraGraph> visited)
    {
        // A graph met again further down (a member pointing back up) is not walked twice.
        if (!visited.Add(graph)) return;
        foreach (var member in graph.Members)
            if (member.Variable is { } variable && NodraSaveCache.KindOf(variable) is { } kind)
                Cache.Add(new NodraSaveCache(graph, ownerName, variable, kind));
        foreach (var child in graph.ChildGraphs) CacheFields(child.Graph!, child.Name, visited);
    }

    /// <summary>Fills a record with a pair per cached variable, in cache order.</summary>
    public void SerialiseNodraLogic(NodraStateSaveData record)
    {
        foreach (var entry in Cache)
        {
            var name = entry.field.Key.Name;
            switch (entry.type)
            {
                case NodraSaveCache.ValueType.Bool:
                    record.BoolValues!.Add(new() { Owner = entry.ownerName, Name = name, Value = entry.field.Bool });
                    break;
                case NodraSaveCache.ValueType.Int:
                    record.IntValues!.Add(new() { Owner = entry.ownerName, Name = name, Value = entry.field.Int });
                    break;
                case NodraSaveCache.ValueType.String:
                    record.StringValues!.Add(new() { Owner = entry.ownerName, Name = name, Value = entry.field.String });
                    break;
            }
        }
    }

    /// <summary>Sets the variables of a graph, and of the graphs nested in it, that the record has pairs for (a record without a pair leaves its variable as it is).</summary>
    public void DeserialiseNodraLogic(NodraGraph graph, string ownerName, NodraStateSaveData record) =>
        Apply(graph, ownerName, record, new HashSet<NodraGraph>());

    private static void Apply(NodraGraph graph, string ownerName, NodraStateSaveData record, HashSet<NodraGraph> visited)
    {
        if (!visited.Add(graph)) return;
        foreach (var pair in record.BoolValues ?? [])
            if (Find(graph, ownerName, pair?.Owner, pair?.Name, NodraSaveCache.ValueType.Bool) is { } v) v.Bool = pair!.Value;
        foreach (var pair in record.StringValues ?? [])
            if (Find(graph, ownerName, pair?.Owner, pair?.Name, NodraSaveCache.ValueType.String) is { } v) v.String = pair!.Value;
        foreach (var pair in record.IntValues ?? [])
            if (Find(graph, ownerName, pair?.Owner, pair?.Name, NodraSaveCache.ValueType.Int) is { } v) v.Int = pair!.Value;
        foreach (var child in graph.ChildGraphs) Apply(child.Graph!, child.Name, record, visited);
    }

    /// <summary>The public variable of the graph that a pair names, if the owner, the name and the kind all agree.</summary>
    private static GraphVariable? Find(NodraGraph graph, string ownerName, string? owner, string? name, NodraSaveCache.ValueType kind)
    {
        if (owner != ownerName || name is null) return null;
        foreach (var member in graph.Members)
            if (member.Variable is { } variable && member.Name == name && NodraSaveCache.KindOf(variable) == kind) return variable;
        return null;
    }

    protected override ComponentSaveBase CreateSaveData() => new NodraStateSaveData();

    protected override void SaveData(ComponentSaveBase data)
    {
        if (data is NodraStateSaveData record) SerialiseNodraLogic(record);
    }

    public override void LoadData(ComponentSaveBase data, int version)
    {
        if (data is NodraStateSaveData record && RootLogic is not null) DeserialiseNodraLogic(RootLogic, RootOwner, record);
    }

    /// <summary>The loaded event is raised once the whole file is applied, so no later record overwrites what a flow started on it changes.</summary>
    public override void OnSaveLoaded() => OnNodraLoaded?.Invoke(this, EventArgs.Empty);
}
