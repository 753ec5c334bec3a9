/*
 * Turns JSON scene text into SceneData without creating any live object. Load hands the file's
 * text to the first Parse, which parses it under DocumentOptions and passes the tree to the
 * second; that one runs ParseObject on each entry, which recurses through children and hands
 * template entries to TemplateEntry. Tags, layers and transform values are converted here, while
 * component fields are copied as raw JSON and type names are left unresolved for SceneFactory.
 * Errors in the data's shape become a SceneDataException that starts with the source, followed by
 * the object path once it is known.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// Reads the JSON scene format: {"objects": [ {"name", "tag", "layer", "active", "position", "rotation" | "euler",
/// "scale", "components": [ {"type", "enabled", "fields": {...}} ], "children": [...]} ]}. A root entry
/// {"template": "Name"} places the template of that name (content/templates) in its stead.
/// </summary>
public static class SceneFile
{
    /// <summary>
    /// Keys are matched with exact case. "template" is left out because such entries leave
    /// ParseObject before the check. A new key must be added here as well as read in ParseObject,
    /// or files using it are refused.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "tag", "layer", "active", "position", "rotation", "euler", "scale", "components", "children" };

    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled", "fields" };

    /// <summary>How deep objects, children and field values may nest in a scene file.</summary>
    public const int MaxDepth = 64;

    /// <summary>How scene text is read: comments and trailing commas allowed, a key twice in an object refused, nesting bounded.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = MaxDepth,
    };

    /// <summary>Parses scene text; <paramref name="source"/> is quoted in every error.</summary>
    public static SceneData Parse(string name, string json, string source)
    {
        JsonNode? root;
        try
        {
            // The text "null" is valid JSON and gives a null root here; the other Parse overload
            // refuses it.
            root = JsonNode.Parse(json, documentOptions: DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new SceneDataException($"{source}: not valid JSON: {e.Message}");
        }
        return Parse(name, root, source);
    }

    /// <summary>Reads scene data from JSON already parsed with <see cref="DocumentOptions"/>.</summary>
    public static SceneData Parse(string name, JsonNode? root, string source)
    {
        if (root is not JsonObject obj || obj["objects"] is not JsonArray objects)
            throw new SceneDataException($"{source}: a scene file is an object with an \"objects\" array");
        var list = new List<ObjectData>();
        // The empty parent path marks a root entry, and TemplateEntry relies on it to tell roots
        // from children.
        foreach (var node in objects) list.Add(ParseObject(node, "", source));
        return new SceneData(name, source, list);
    }

    /// <summary>Reads a scene file from disk; the scene's name is the file name without extension.</summary>
    public static SceneData Load(string path) => Parse(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path), path);

    /// <summary>
    /// Reads the name first, because the path in later messages is made from it, then the keys, the
    /// object's own values, its components and last its children.
    /// </summary>
    private static ObjectData ParseObject(JsonNode? node, string parentPath, string source)
    {
        var where = parentPath.Length == 0 ? "" : parentPath + ": ";
        if (node is not JsonObject obj) throw new SceneDataException($"{source}: {where}an object entry must be a JSON object");
        // Comes before the name check, as a template entry has no "name". With "template": null
        // the pattern fails, and the key is then refused as unknown.
        if (obj["template"] is { } templateNode) return TemplateEntry(obj, templateNode, parentPath, source);
        var name = obj["name"] is { } nameNode
            ? Text(nameNode) ?? throw new SceneDataException($"{source}: {where}an object's \"name\" is a string, not {nameNode.ToJsonString()}")
            : throw new SceneDataException($"{source}: {where}an object has no \"name\"");
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        // A misspelt key such as "postion" fails here instead of silently leaving the default
        // value in place.
        foreach (var (key, _) in obj)
            if (!ObjectKeys.Contains(key)) throw new SceneDataException($"{source}: {path}: unknown object key \"{key}\"");
        var data = new ObjectData { Name = name };
        try
        {
            // The indexer gives null both for a missing key and for a JSON null, so in either case
            // ObjectData's default stays. The same holds for the values below.
            if (obj["tag"] is { } tag) data.Tag = (string)FieldValues.Convert(tag, typeof(string), FieldValues.NoContext)!;
            if (obj["layer"] is { } layer) data.Layer = (int)FieldValues.Convert(layer, typeof(int), FieldValues.NoContext)!;
            // Also passes over the default layer, 0. The exception is not a SceneValueException,
            // so the catch below does not prefix the path a second time.
            if (data.Layer is < 0 or > 31) throw new SceneDataException($"{source}: {path}: layer {data.Layer} is not 0 to 31");
            if (obj["active"] is { } active) data.Active = (bool)FieldValues.Convert(active, typeof(bool), FieldValues.NoContext)!;
            if (obj["position"] is { } position) data.Position = (Vector3)FieldValues.Convert(position, typeof(Vector3), FieldValues.NoContext)!;
            // Scales the four numbers to unit length: x, y, z of 0 with w of 2 becomes w of 1.
            if (obj["rotation"] is { } rotation) data.Rotation = Quaternion.Normalize((Quaternion)FieldValues.Convert(rotation, typeof(Quaternion), FieldValues.NoContext)!);
            // Read after "rotation", so it wins when an entry has both.
            if (obj["euler"] is { } euler) data.Rotation = Rotations.FromEuler((Vector3)FieldValues.Convert(euler, typeof(Vector3), FieldValues.NoContext)!);
            if (obj["scale"] is { } scale) data.Scale = (Vector3)FieldValues.Convert(scale, typeof(Vector3), FieldValues.NoContext)!;
        }
        catch (SceneValueException e)
        {
            throw new SceneDataException($"{source}: {path}: {e.Message}");
        }
        foreach (var c in List(obj, "components", path, source))
        {
            if (c is not JsonObject co) throw new SceneDataException($"{source}: {path}: a component entry must be a JSON object");
            var type = co["type"] is { } typeNode
                ? Text(typeNode) ?? throw new SceneDataException($"{source}: {path}: a component's \"type\" is a string, not {typeNode.ToJsonString()}")
                : throw new SceneDataException($"{source}: {path}: a component entry needs a \"type\"");
            foreach (var (key, _) in co)
                if (!ComponentKeys.Contains(key)) throw new SceneDataException($"{source}: {path}: component {type}: unknown key \"{key}\"");
            var cd = new ComponentData(type);
            // Takes only a JSON true or false; the string "true" is refused. A missing flag leaves
            // the component enabled.
            if (co["enabled"] is { } enabled)
                cd.Enabled = enabled is JsonValue ev && ev.TryGetValue<bool>(out var on)
                    ? on
                    : throw new SceneDataException($"{source}: {path}: component {type}: \"enabled\" is true or false, not {enabled.ToJsonString()}");
            if (co["fields"] is { } fieldsNode)
            {
                if (fieldsNode is not JsonObject fields)
                    throw new SceneDataException($"{source}: {path}: component {type}: \"fields\" is an object of field values, not {fieldsNode.ToJsonString()}");
                // A JsonNode can have only one parent, so adding the value to a second object
                // without cloning would throw. A field set to JSON null keeps its key with a null
                // value, and SceneFactory still applies it.
                foreach (var (key, value) in fields) cd.Fields[key] = value?.DeepClone();
            }
            data.Components.Add(cd);
        }
        // Each object level uses two JSON levels, its own object and the array around it, so an
        // object at level n sits at depth 2n + 1. Under the limit of 64, level 31 (depth 63) is
        // read and level 32 (depth 65) is refused by the JSON parser.
        foreach (var child in List(obj, "children", path, source)) data.Children.Add(ParseObject(child, path, source));
        return data;
    }

    /// <summary>
    /// Gives an entry that only carries the template's name; SceneFactory.Placed later swaps it for
    /// the template's root, whose own name and values are then used.
    /// </summary>
    private static ObjectData TemplateEntry(JsonObject obj, JsonNode templateNode, string parentPath, string source)
    {
        var where = parentPath.Length == 0 ? "" : parentPath + ": ";
        var name = Text(templateNode) ?? throw new SceneDataException($"{source}: {where}a \"template\" is a template's name, not {templateNode.ToJsonString()}");
        if (parentPath.Length != 0) throw new SceneDataException($"{source}: {parentPath}: template \"{name}\" can only be placed as a root object");
        // Placed drops this entry in favour of the template's root, so a "position" beside
        // "template" would have no effect; it is refused instead.
        foreach (var (key, _) in obj)
            if (key != "template") throw new SceneDataException($"{source}: template \"{name}\": a template entry has no other key, not \"{key}\"");
        return new ObjectData { Name = name, Template = name };
    }

    /// <summary>
    /// Gives null for numbers, booleans, arrays and objects instead of throwing, so that callers
    /// can quote the wrong value in their own message.
    /// </summary>
    private static string? Text(JsonNode node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    /// <summary>
    /// A missing key or a JSON null gives an empty array, so callers loop without a null check. Any
    /// other kind is refused: "children": {} fails with "not {}".
    /// </summary>
    private static JsonArray List(JsonObject obj, string key, string path, string source) => obj[key] switch
    {
        null => new JsonArray(),
        JsonArray a => a,
        var other => throw new SceneDataException($"{source}: {path}: \"{key}\" is an array, not {other.ToJsonString()}"),
    };
}
