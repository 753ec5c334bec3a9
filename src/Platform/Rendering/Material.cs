using System.Numerics;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// A shader with property values by name: floats, colours, vectors and textures. Starts with its shader's
/// defaults; read from content/materials/&lt;name&gt;.json ({"shader": "Name", "floats": {...}, "colors": {...},
/// "vectors": {...}, "textures": {"_MainTex": "TextureName"}}) or made in code.
/// </summary>
public sealed class Material : Asset, IAssetKind<Material>
{
    // Floats are kept apart, unboxed, so that a value set on every frame (a fade) allocates nothing.
    private readonly Dictionary<string, object?> _values = new();
    private readonly Dictionary<string, float> _floats = new();

    /// <summary>A material of a shader, with the shader's default values.</summary>
    public Material(Shader shader)
    {
        Shader = shader;
        Name = shader.Name;
        foreach (var (k, v) in shader.Defaults) Set(k, v);
    }

    /// <summary>A copy of another material: same shader, same values, same name.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Name = source.Name;
        CopyValues(source);
    }

    public Shader Shader { get; set; }

    /// <summary>The shader's name.</summary>
    public string ShaderName => Shader.Name;

    /// <summary>Every property that has a value, by name (a new dictionary when the material has floats).</summary>
    public IReadOnlyDictionary<string, object?> Values
    {
        get
        {
            if (_floats.Count == 0) return _values;
            var all = new Dictionary<string, object?>(_values);
            foreach (var (k, f) in _floats) all[k] = f;
            return all;
        }
    }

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
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _values.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        _values.Remove(name);
        _floats[name] = value;
    }

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetColor(string name, Color value) => Set(name, value);

    public void SetVector(string name, Vector4 value) => Set(name, value);

    public void SetTexture(string name, Texture? value) => Set(name, value);

    /// <summary>The float value; a colour or vector gives its first number; 0 when unset.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : _values.GetValueOrDefault(name) switch
    {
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
        _ when _floats.TryGetValue(name, out var f) => new Color(f, f, f, f),
        _ => Color.Clear,
    };

    /// <summary>The vector value; a colour is read as a vector; zero when unset.</summary>
    public Vector4 GetVector(string name) => _values.GetValueOrDefault(name) switch
    {
        Vector4 v => v,
        Color c => c.ToVector4(),
        _ when _floats.TryGetValue(name, out var f) => new Vector4(f),
        _ => Vector4.Zero,
    };

    public Texture? GetTexture(string name) => _values.GetValueOrDefault(name) as Texture;

    /// <summary>Takes every value of another material (its shader too).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        Shader = other.Shader;
        _values.Clear();
        _floats.Clear();
        CopyValues(other);
    }

    private void CopyValues(Material other)
    {
        foreach (var (k, v) in other._values) _values[k] = v;
        foreach (var (k, f) in other._floats) _floats[k] = f;
    }

    // A value of any kind: floats go to their own table.
    private void Set(string name, object? value)
    {
        if (value is float f)
        {
            SetFloat(name, f);
            return;
        }
        _floats.Remove(name);
        _values[name] = value;
    }

    public static Material FromData(string name, JsonNode data, AssetStore assets)
    {
        if (data is not JsonObject obj || obj["shader"] is not JsonValue shaderName || !shaderName.TryGetValue<string>(out var shaderText))
            throw new SceneValueException("a material is an object naming its \"shader\"");
        var shader = assets.Get<Shader>(shaderText) ?? throw new SceneValueException($"no shader named \"{shaderText}\"");
        var material = new Material(shader) { Name = name };
        foreach (var (key, value) in ReadProperties(obj, assets)) material.Set(key, value);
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
