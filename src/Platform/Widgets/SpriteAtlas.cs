using System.Text.Json.Nodes;

namespace Platform;

/// <summary>One picture of an atlas: its outer rectangle and its inner one (without the border), in pixels.</summary>
public sealed record AtlasSprite(string Name, Rect Outer, Rect Inner);

/// <summary>
/// A sprite atlas, read from content/atlases/&lt;name&gt;.json:
/// <c>{"sprites": [{"name": "icon", "outer": [x, y, w, h], "inner": [x, y, w, h]}]}</c> (inner defaults to outer).
/// </summary>
public sealed class SpriteAtlas : Asset, IAssetKind<SpriteAtlas>
{
    private readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, IEnumerable<AtlasSprite> sprites)
    {
        Name = name;
        foreach (var s in sprites) _sprites[s.Name] = s;
    }

    public IReadOnlyCollection<AtlasSprite> Sprites => _sprites.Values;

    /// <summary>The sprite of that name, or null.</summary>
    public AtlasSprite? GetSprite(string? name) => name is not null && _sprites.TryGetValue(name, out var s) ? s : null;

    public static string Folder => "atlases";

    public static SpriteAtlas FromData(string name, JsonNode data, AssetStore assets)
    {
        if (data is not JsonObject obj || obj["sprites"] is not JsonArray list)
            throw new SceneValueException("an atlas is an object with a \"sprites\" array");
        var sprites = new List<AtlasSprite>();
        foreach (var node in list)
        {
            if (node is not JsonObject s || s["name"]?.GetValue<string>() is not { } spriteName || s["outer"] is not JsonArray outer)
                throw new SceneValueException("an atlas sprite has a \"name\" and an \"outer\" rectangle [x, y, w, h]");
            var outerRect = ReadRect(outer);
            var innerRect = s["inner"] is JsonArray inner ? ReadRect(inner) : outerRect;
            sprites.Add(new AtlasSprite(spriteName, outerRect, innerRect));
        }
        return new SpriteAtlas(name, sprites);
    }

    private static Rect ReadRect(JsonArray a)
    {
        if (a.Count != 4) throw new SceneValueException("a sprite rectangle is [x, y, w, h]");
        var v = a.Select(n => (float)FieldValues.Convert(n!, typeof(float), FieldValues.NoContext)!).ToArray();
        return new Rect(v[0], v[1], v[2], v[3]);
    }
}
