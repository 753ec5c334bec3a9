using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// A font of the UI toolkit, read from content/fonts/&lt;name&gt;.json (<c>{"size": 32, "advance": 16}</c>): its pixel
/// size (the line height) and a fixed advance per character, from which printed sizes are measured.
/// </summary>
public sealed class UiFont : Asset, IAssetKind<UiFont>
{
    /// <summary>The metric used by labels without a font: characters half as wide as a line is high.</summary>
    public static readonly UiFont Default = new() { Name = "Default", Size = 32, Advance = 16 };

    /// <summary>Line height in pixels.</summary>
    public int Size { get; init; } = 32;

    /// <summary>Horizontal advance of every character, in pixels.</summary>
    public float Advance { get; init; } = 16;

    public static string Folder => "fonts";

    public static UiFont FromData(string name, JsonNode data, AssetStore assets)
    {
        if (data is not JsonObject obj || obj["size"] is not { } sizeNode)
            throw new SceneValueException("a font is an object with its pixel \"size\" and an optional \"advance\"");
        var size = (int)FieldValues.Convert(sizeNode, typeof(int), FieldValues.NoContext)!;
        var advance = obj["advance"] is { } a ? (float)FieldValues.Convert(a, typeof(float), FieldValues.NoContext)! : size / 2f;
        if (size <= 0 || advance <= 0f) throw new SceneValueException("a font's size and advance are above 0");
        return new UiFont { Name = name, Size = size, Advance = advance };
    }
}
