using System.Text;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>
/// A text resource shipped under content/resources as &lt;path&gt;.txt, kept as bytes; named after the last part of
/// its path. Scene fields of this type take the resource's name (content/resources/&lt;name&gt;.txt).
/// </summary>
public sealed class TextResource : Asset, IAssetKind<TextResource>
{
    public TextResource(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);

    public static string Folder => "resources";

    public static string FileExtension => ".txt";

    public static TextResource FromBytes(string name, byte[] contents, AssetStore assets) => new(name, contents);

    /// <summary>Text resources have no JSON form: their files are read raw.</summary>
    public static TextResource FromData(string name, JsonNode data, AssetStore assets) =>
        throw new SceneValueException("text resources are read from .txt files");
}
