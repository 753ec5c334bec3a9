/*
 * Describes a picture by name and pixel size, made directly or by FromData, which reads both sizes
 * from JSON and ends in the same constructor, so one range check covers both routes.
 */
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>A picture known by name and size; read from content/textures/&lt;name&gt;.json ({"width": 256, "height": 128}) or made in code.</summary>
public class Texture : Asset, IAssetKind<Texture>
{
    public Texture(string name, int width, int height)
    {
        if (width < 0 || height < 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture's size is 0 or more.");
        Name = name;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public static string Folder => "textures";

    public static Texture FromData(string name, JsonNode data, AssetStore assets)
    {
        if (data is not JsonObject obj) throw new SceneValueException("a texture is an object with \"width\" and \"height\"");
        // A missing key and a JSON null both read as null here and are refused; 0 passes, while
        // 2.5 is refused by the whole-number rule of the int conversion.
        int Size(string key) => obj[key] is { } n
            ? (int)FieldValues.Convert(n, typeof(int), FieldValues.NoContext)!
            : throw new SceneValueException($"a texture has a \"{key}\"");
        return new Texture(name, Size("width"), Size("height"));
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
