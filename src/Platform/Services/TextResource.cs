using System.Text;

namespace Platform;

/// <summary>A text resource shipped under content/resources, as bytes; named after the last part of its path.</summary>
public sealed class TextResource : Asset
{
    public TextResource(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public byte[] Bytes { get; }

    /// <summary>The bytes read as UTF-8.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes);
}
