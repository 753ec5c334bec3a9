using System.Numerics;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>A scene as data: its root objects, as read from a scene file or made by <see cref="SceneBuilder"/>.</summary>
public sealed class SceneData
{
    public SceneData(string name, string source, List<ObjectData> objects)
    {
        Name = name;
        Source = source;
        Objects = objects;
    }

    public string Name { get; }

    /// <summary>Where the data came from (a file path, or a note for data built in code); quoted in errors.</summary>
    public string Source { get; }

    public List<ObjectData> Objects { get; }
}

/// <summary>One scene object as data.</summary>
public sealed class ObjectData
{
    public string Name { get; set; } = "GameObject";

    /// <summary>
    /// For a root entry that places a template: the template's name; the entry then stands for the template's root
    /// object, built in its place (its references are paths from that root, so the root keeps its own name).
    /// </summary>
    public string? Template { get; set; }

    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<ComponentData> Components { get; } = new();
    public List<ObjectData> Children { get; } = new();
}

/// <summary>One component as data: its type name, enabled flag and the values set on its public fields.</summary>
public sealed class ComponentData
{
    public ComponentData(string typeName) => TypeName = typeName;

    public string TypeName { get; }

    /// <summary>The component type when known in code (the builder's); otherwise it is found by <see cref="TypeName"/>.</summary>
    public Type? Type { get; init; }

    public bool Enabled { get; set; } = true;

    /// <summary>Field values in scene-file form (numbers, strings, arrays, {"ref": path} references, asset names).</summary>
    public JsonObject Fields { get; } = new();

    /// <summary>Set-up done in code after the fields, before any callback runs (tests only).</summary>
    public Action<Component, SceneLookup>? Configure { get; set; }
}

/// <summary>Finds objects of the data being built by their path ("Root/Child"), for references.</summary>
public sealed class SceneLookup
{
    private readonly IReadOnlyList<GameObject> _roots;

    internal SceneLookup(IReadOnlyList<GameObject> roots) => _roots = roots;

    /// <summary>The object at a path of names from one of the built roots, or null.</summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }

    /// <summary>The object at a path; fails when there is none.</summary>
    public GameObject Object(string path) => Find(path) ?? throw new InvalidOperationException($"No object at \"{path}\".");

    /// <summary>The component of type T on the object at a path; fails when there is none.</summary>
    public T Component<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on \"{path}\".");
}

/// <summary>Scene data that cannot be built: the message names the file, the object path and the field.</summary>
public sealed class SceneDataException(string message) : Exception(message);
