using System.Numerics;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>Builds scene data in code, in the same structures a scene file gives (for tests and small fixtures).</summary>
public sealed class SceneBuilder
{
    private readonly string _name;
    private readonly List<ObjectData> _objects = new();

    public SceneBuilder(string name) => _name = name;

    /// <summary>Adds a root object.</summary>
    public SceneBuilder Object(string name, Action<ObjectBuilder>? build = null)
    {
        var builder = new ObjectBuilder(name);
        build?.Invoke(builder);
        _objects.Add(builder.Data);
        return this;
    }

    /// <summary>Places a template (content/templates or added in code) as a root object, as a scene file's {"template": name} does.</summary>
    public SceneBuilder Template(string name)
    {
        _objects.Add(new ObjectData { Name = name, Template = name });
        return this;
    }

    public SceneData Build() => new(_name, $"scene {_name} (built in code)", _objects);
}

/// <summary>Builds one object's data.</summary>
public sealed class ObjectBuilder
{
    internal ObjectBuilder(string name) => Data = new ObjectData { Name = name };

    public ObjectData Data { get; }

    public ObjectBuilder Tag(string tag) { Data.Tag = tag; return this; }
    public ObjectBuilder Layer(int layer) { Data.Layer = layer; return this; }
    public ObjectBuilder Active(bool active) { Data.Active = active; return this; }
    public ObjectBuilder Position(float x, float y, float z) { Data.Position = new Vector3(x, y, z); return this; }
    public ObjectBuilder Position(Vector3 position) { Data.Position = position; return this; }
    public ObjectBuilder Rotation(Quaternion rotation) { Data.Rotation = rotation; return this; }
    public ObjectBuilder Euler(float x, float y, float z) { Data.Rotation = Rotations.FromEuler(new Vector3(x, y, z)); return this; }
    public ObjectBuilder Scale(float x, float y, float z) { Data.Scale = new Vector3(x, y, z); return this; }
    public ObjectBuilder Scale(float uniform) { Data.Scale = new Vector3(uniform); return this; }

    /// <summary>Adds a component of type T with field values and optional set-up in code.</summary>
    public ObjectBuilder Component<T>(Action<ComponentBuilder<T>>? build = null) where T : Component
    {
        var builder = new ComponentBuilder<T>();
        build?.Invoke(builder);
        Data.Components.Add(builder.Data);
        return this;
    }

    /// <summary>Adds a component by type name, as a scene file names it.</summary>
    public ObjectBuilder Component(string typeName, Action<ComponentData>? build = null)
    {
        var data = new ComponentData(typeName);
        build?.Invoke(data);
        Data.Components.Add(data);
        return this;
    }

    /// <summary>Adds a child object.</summary>
    public ObjectBuilder Child(string name, Action<ObjectBuilder>? build = null)
    {
        var builder = new ObjectBuilder(name);
        build?.Invoke(builder);
        Data.Children.Add(builder.Data);
        return this;
    }
}

/// <summary>Builds one component's data.</summary>
public sealed class ComponentBuilder<T> where T : Component
{
    internal ComponentBuilder() => Data = new ComponentData(typeof(T).Name) { Type = typeof(T) };

    public ComponentData Data { get; }

    /// <summary>Sets a public field from a plain value, converted as a scene file's value would be.</summary>
    public ComponentBuilder<T> Set(string field, object? value) { Data.Fields[field] = FieldValues.ToNode(value); return this; }

    /// <summary>Sets a reference field to the object (or its component of the field's type) at a path.</summary>
    public ComponentBuilder<T> Ref(string field, string path) { Data.Fields[field] = new JsonObject { ["ref"] = path }; return this; }

    /// <summary>Sets a list field to references to the objects at these paths.</summary>
    public ComponentBuilder<T> Refs(string field, params string[] paths)
    {
        Data.Fields[field] = new JsonArray(paths.Select(p => (JsonNode)new JsonObject { ["ref"] = p }).ToArray());
        return this;
    }

    public ComponentBuilder<T> Enabled(bool enabled) { Data.Enabled = enabled; return this; }

    /// <summary>Set-up in code, after the fields are set and before any callback runs.</summary>
    public ComponentBuilder<T> Configure(Action<T> configure)
    {
        var previous = Data.Configure;
        Data.Configure = (c, lookup) => { previous?.Invoke(c, lookup); configure((T)c); };
        return this;
    }

    /// <summary>Set-up in code that can look up the other objects of the data being built.</summary>
    public ComponentBuilder<T> Configure(Action<T, SceneLookup> configure)
    {
        var previous = Data.Configure;
        Data.Configure = (c, lookup) => { previous?.Invoke(c, lookup); configure((T)c, lookup); };
        return this;
    }
}
