using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>An object tree kept as data and copied into the scene at run time; read from content/templates.</summary>
public sealed class Template : Asset, IAssetKind<Template>
{
    public Template(ObjectData root, string source)
    {
        Root = root;
        Source = source;
    }

    /// <summary>The template's root object.</summary>
    public ObjectData Root { get; }

    /// <summary>Where the data came from, quoted in errors.</summary>
    public string Source { get; }

    public static string Folder => "templates";

    /// <summary>Template files are read as scene files are.</summary>
    public static JsonDocumentOptions DocumentOptions => SceneFile.DocumentOptions;

    /// <summary>A template file has the scene form with exactly one root object.</summary>
    public static Template FromData(string name, JsonNode data, AssetStore assets)
    {
        var scene = SceneFile.Parse(name, data, $"templates/{name}.json");
        if (scene.Objects.Count != 1) throw new SceneValueException("a template has exactly one root object");
        return new Template(scene.Objects[0], scene.Source) { Name = name };
    }

    /// <summary>A template made in code (tests).</summary>
    public static Template FromObject(string name, ObjectData root) => new(root, $"template {name}") { Name = name };
}
