using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// A shader, found by name: its passes and the properties (with default values) that materials made from it
/// start with. Read from content/shaders/&lt;name&gt;.json ({"passes": 2, "floats": {"_Opacity": 1}, "colors":
/// {...}, "vectors": {...}, "textures": {...}}) or made in code.
/// </summary>
public sealed class Shader : Asset, IAssetKind<Shader>
{
    private readonly Dictionary<string, object?> _defaults;

    public Shader(string name, int passCount = 1, IReadOnlyDictionary<string, object?>? defaults = null)
    {
        Name = name;
        PassCount = passCount;
        _defaults = defaults is null ? new() : new Dictionary<string, object?>(defaults);
    }

    /// <summary>The number of passes a material draw can pick from.</summary>
    public int PassCount { get; }

    /// <summary>The declared properties and their default values (float, Color, Vector4 or Texture).</summary>
    public IReadOnlyDictionary<string, object?> Defaults => _defaults;

    public static string Folder => "shaders";

    /// <summary>The shader of that name in the current engine, or null when there is none.</summary>
    public static Shader? Find(string name) => GameHost.Current.Assets.Get<Shader>(name);

    public static Shader FromData(string name, JsonNode data, AssetStore assets)
    {
        if (data is not JsonObject obj) throw new SceneValueException("a shader is a JSON object");
        var passes = obj["passes"] is { } p ? (int)FieldValues.Convert(p, typeof(int), FieldValues.NoContext)! : 1;
        return new Shader(name, passes, Material.ReadProperties(obj, assets));
    }
}
