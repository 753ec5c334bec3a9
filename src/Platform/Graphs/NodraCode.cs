namespace Platform;

/// <summary>
/// Base of graph host components (<c>&lt;Graph&gt;_Component</c>): builds its graph when constructed and runs it
/// through the platform's callbacks: creation (creation step, parent, version check), enable, first frame, every
/// frame, disable, destroy. A derived host offers one property per public variable of its graph; scene data sets
/// the public variables of its public child graphs as "Child.Variable" (a child's child as "Child.Child.Variable").
/// </summary>
public abstract class NodraCode : Behaviour, ISceneDataMembers
{
    protected NodraCode(GraphDeclaration declaration) => ExposedVariables = new NodraGraph(declaration);

    /// <summary>The graph this host runs; null after a failed version check, and the host then does nothing.</summary>
    public NodraGraph? ExposedVariables { get; private set; }

    protected internal sealed override void Awake()
    {
        var graph = ExposedVariables;
        if (graph is null) return;
        graph.Create();
        graph.SetParent(GameObject);
        if (graph.Declaration.GeneratedFor == NodraRuntime.Version) return;
        NodraRuntime.Log("The generated code is not compatible with your current Nodra Runtime " + NodraRuntime.Version, NodraLogType.Error);
        ExposedVariables = null;
    }

    protected internal sealed override void OnEnable() => ExposedVariables?.Enable();
    protected internal sealed override void Start() => ExposedVariables?.Start();
    protected internal sealed override void Update() => ExposedVariables?.Frame();
    protected internal sealed override void OnDisable() => ExposedVariables?.Disable();
    protected internal sealed override void OnDestroy() => ExposedVariables?.Destroy();

    /// <summary>The graph's variable of that name, or null once the host holds no graph.</summary>
    private GraphVariable? Public(string name) => ExposedVariables?.Variable(name);

    protected bool GetBool(string name) => Public(name)?.Bool ?? false;
    protected void SetBool(string name, bool value) { if (Public(name) is { } v) v.Bool = value; }
    protected int GetInt(string name) => Public(name)?.Int ?? 0;
    protected void SetInt(string name, int value) { if (Public(name) is { } v) v.Int = value; }
    protected float GetFloat(string name) => Public(name)?.Float ?? 0f;
    protected void SetFloat(string name, float value) { if (Public(name) is { } v) v.Float = value; }
    protected string? GetString(string name) => Public(name)?.String;
    protected void SetString(string name, string? value) { if (Public(name) is { } v) v.String = value; }

    /// <summary>A public variable of a reference type (a sound clip, a material).</summary>
    protected T? Get<T>(string name) where T : class => Public(name)?.Reference as T;

    protected void Set<T>(string name, T? value) where T : class { if (Public(name) is { } v) v.Reference = value; }

    /// <summary>The public variable of a public child graph a scene-data name gives ("Zoetrope.Video_Clip"), or null.</summary>
    private GraphVariable? ChildVariable(string path)
    {
        var graph = ExposedVariables;
        var names = path.Split('.');
        if (graph is null || names.Length < 2) return null;
        for (var i = 0; i < names.Length - 1; i++)
        {
            var child = graph.Members.FirstOrDefault(m => m.Graph is not null && m.Name == names[i]).Graph;
            if (child is null) return null;
            graph = child;
        }
        return graph.Members.FirstOrDefault(m => m.Variable is not null && m.Name == names[^1]).Variable;
    }

    Type? ISceneDataMembers.SceneMemberType(string member) => ChildVariable(member)?.Type;

    void ISceneDataMembers.SetSceneMember(string member, object? value)
    {
        var variable = ChildVariable(member) ?? throw new SceneValueException($"unknown field \"{member}\" on {GetType().Name}");
        variable.Value = GraphValue.From(value, variable.Type);
    }
}
