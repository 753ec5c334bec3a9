using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// A shader with property values by name: floats, colours, vectors and textures. Starts with its shader's
/// defaults; read from content/materials/&lt;name&gt;.json ({"shader": "Name", "floats": {...}, "colors": {...},
/// "vectors": {...}, "textures": {"_MainTex": "TextureName"}}) or made in code. A number, colour or vector set
/// over one of its kind is written into the value already held, so a material changed every frame allocates
/// nothing; values are never shared with another material, and <see cref="Snapshot"/> keeps them as they are.
/// </summary>
public sealed class Material : Asset, IAssetKind<Material>
{
    private readonly Dictionary<string, object?> _values;

    /// <summary>A material of a shader, with the shader's default values.</summary>
    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
        _values = Copy(shader.Defaults);
    }

    /// <summary>A copy of another material: same shader, same values, same name.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        _values = Copy(source._values);
    }

    public Shader Shader { get; set; }

    /// <summary>The shader's name.</summary>
    public string ShaderName => Shader.Name;

    /// <summary>Every property that has a value, by name.</summary>
    public IReadOnlyDictionary<string, object?> Values => _values;

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public static string Folder => "materials";

    /// <summary>Whether the shader declares the property or a value was set for it.</summary>
    public bool HasProperty(string name) => _values.ContainsKey(name);

    public void SetFloat(string name, float value) => Set(name, value);

    public void SetInt(string name, int value) => Set(name, (float)value);

    public void SetColor(string name, Color value) => Set(name, value);

    public void SetVector(string name, Vector4 value) => Set(name, value);

    /// <summary>A copy of every value as it stands now, unaffected by later changes to this material.</summary>
    public Dictionary<string, object?> Snapshot() => Copy(_values);

    /// <summary>
    /// Makes <paramref name="target"/> a copy of every value as it stands now, reusing its boxes where a value of
    /// the same kind is held under the same name, so a snapshot taken every frame allocates nothing.
    /// </summary>
    internal void SnapshotInto(Dictionary<string, object?> target)
    {
        if (!HasSameNames(target)) target.Clear();
        foreach (var (key, value) in _values)
        {
            var held = target.GetValueOrDefault(key);
            switch (value)
            {
                case float f when held is float: Unsafe.Unbox<float>(held) = f; break;
                case Platform.Color c when held is Platform.Color: Unsafe.Unbox<Platform.Color>(held) = c; break;
                case Vector4 v when held is Vector4: Unsafe.Unbox<Vector4>(held) = v; break;
                default: target[key] = Rebox(value); break;
            }
        }
    }

    private bool HasSameNames(Dictionary<string, object?> target)
    {
        if (target.Count != _values.Count) return false;
        foreach (var key in _values.Keys)
            if (!target.ContainsKey(key)) return false;
        return true;
    }

    // Overwrites a held value of the same kind in place; anything else takes a new slot.
    private void Set<T>(string name, T value) where T : struct
    {
        if (_values.TryGetValue(name, out var held) && held is T) Unsafe.Unbox<T>(held) = value;
        else _values[name] = value;
    }

    // Number, colour and vector values are boxed afresh, so no two dictionaries share one.
    private static Dictionary<string, object?> Copy(IReadOnlyDictionary<string, object?> values)
    {
        var copy = new Dictionary<string, object?>(values.Count);
        foreach (var (key, value) in values) copy[key] = Rebox(value);
        return copy;
    }

    private static object? Rebox(object? value) => value switch
    {
        float f => f,
        Color c => c,
        Vector4 v => v,
        _ => value,
    };

    public void SetTexture(string name, Texture? value) => _values[name] = value;

    /// <summary>The float value; a colour or vector gives its first number; 0 when unset.</summary>
    public float GetFloat(string name) => _values.GetValueOrDefault(name) switch
    {
        float f => f,
        Color c => c.R,
        Vector4 v => v.X,
        _ => 0f,
    };

    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>The colour value; a vector is read as a colour; clear black when unset.</summary>
    public Color GetColor(string name) => _values.GetValueOrDefault(name) switch
    {
        Color c => c,
        Vector4 v => Color.FromVector4(v),
        float f => new Color(f, f, f, f),
        _ => Color.Clear,
    };

    /// <summary>The vector value; a colour is read as a vector; zero when unset.</summary>
    public Vector4 GetVector(string name) => _values.GetValueOrDefault(name) switch
    {
        Vector4 v => v,
        Color c => c.ToVector4(),
        float f => new Vector4(f),
        _ => Vector4.Zero,
    };

    public Texture? GetTexture(string name) => _values.GetValueOrDefault(name) as Texture;

    /// <summary>Takes every value of another material (its shader too).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        Shader = other.Shader;
        _values.Clear();
        foreach (var (k, v) in other._values) _values[k] = Rebox(v);
    }

    public static Material FromData(string name, JsonNode data, AssetStore assets)
    {
        if (data is not JsonObject obj || obj["shader"] is not JsonValue shaderName || !shaderName.TryGetValue<string>(out var shaderText))
            throw new SceneValueException("a material is an object naming its \"shader\"");
        var shader = assets.Get<Shader>(shaderText) ?? throw new SceneValueException($"no shader named \"{shaderText}\"");
        var material = new Material(shader) { Name = name };
        foreach (var (key, value) in ReadProperties(obj, assets)) material._values[key] = value;
        return material;
    }

    /// <summary>Reads the typed property groups of a shader or material file.</summary>
    internal static Dictionary<string, object?> ReadProperties(JsonObject obj, AssetStore assets)
    {
        var values = new Dictionary<string, object?>();
        void Group(string key, Func<JsonNode, object?> read)
        {
            if (obj[key] is null) return;
            if (obj[key] is not JsonObject group) throw new SceneValueException($"\"{key}\" is an object of property values by name");
            foreach (var (property, node) in group)
            {
                try
                {
                    values[property] = node is null ? null : read(node);
                }
                catch (SceneValueException e)
                {
                    throw new SceneValueException($"{key}.{property}: {e.Message}");
                }
            }
        }
        var context = new FieldValues.Context(null, assets);
        Group("floats", n => FieldValues.Convert(n, typeof(float), context));
        Group("colors", n => FieldValues.Convert(n, typeof(Color), context));
        Group("vectors", n => FieldValues.Convert(n, typeof(Vector4), context));
        Group("textures", n => FieldValues.Convert(n, typeof(Texture), context));
        return values;
    }
}
