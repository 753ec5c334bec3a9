namespace Platform;

/// <summary>One variable of a running graph: its declaration and its place in the graph's value array, where its value is held.</summary>
public sealed class GraphVariable
{
    private readonly NodraGraph _graph;

    /// <summary>A variable of the graph, whose value sits at <paramref name="index"/> of the graph's value array.</summary>
    internal GraphVariable(NodraGraph graph, int index, GraphDeclaration.Variable declaration)
    {
        _graph = graph;
        Index = index;
        Declaration = declaration;
        IsObject = declaration.IsObject;
    }

    public GraphDeclaration.Variable Declaration { get; }
    public VarRef Key => Declaration.Key;
    public Type Type => Declaration.Type;
    public bool IsPublic => Declaration.IsPublic;

    /// <summary>The value as held.</summary>
    public GraphValue Value
    {
        get => _graph.ValueAt(Index);
        internal set => _graph.ValueAt(Index) = value;
    }

    public bool Bool
    {
        get => Of(typeof(bool)).Value.Bool;
        set => Of(typeof(bool)).Value = GraphValue.FromBool(value);
    }

    /// <summary>An int (or enum) variable's value.</summary>
    public int Int
    {
        get => OfInt().Value.Int;
        set => OfInt().Value = GraphValue.FromInt(value);
    }

    public float Float
    {
        get => Of(typeof(float)).Value.Float;
        set => Of(typeof(float)).Value = GraphValue.FromFloat(value);
    }

    public string? String
    {
        get => (string?)Of(typeof(string)).Value.Reference;
        set => Of(typeof(string)).Value = GraphValue.FromReference(value);
    }

    /// <summary>A scene-object variable's object; a relay that reads or writes it next moves its subscriptions.</summary>
    public GameObject? Object
    {
        get => (GameObject?)Of(typeof(GameObject)).Value.Reference;
        set => Of(typeof(GameObject)).Value = GraphValue.FromReference(value);
    }

    /// <summary>The value of a variable of any reference type (components, assets, strings, objects).</summary>
    public object? Reference
    {
        get => OfReference().Value.Reference;
        set
        {
            if (value is not null && !Type.IsInstanceOfType(value)) throw new InvalidCastException($"variable {Key} holds a {Type.Name}, not a {value.GetType().Name}");
            OfReference().Value = GraphValue.FromReference(value);
        }
    }

    internal readonly bool IsObject;

    /// <summary>The variable's place in declaration order, and of its value in the graph's value array.</summary>
    internal readonly int Index;

    internal GraphSource[] Sources = [];

    private GraphVariable Of(Type type) =>
        Type == type ? this : throw new InvalidCastException($"variable {Key} holds a {Type.Name}, not a {type.Name}");

    private GraphVariable OfInt() =>
        GraphValue.KindOf(Type) == GraphValueKind.Int ? this : throw new InvalidCastException($"variable {Key} holds a {Type.Name}, not an int");

    private GraphVariable OfReference() =>
        GraphValue.KindOf(Type) == GraphValueKind.Reference && !Type.IsValueType ? this : throw new InvalidCastException($"variable {Key} holds a {Type.Name}, not a reference");

    public override string ToString() => $"{Key} = {Value.ToObject(Type)}";
}
