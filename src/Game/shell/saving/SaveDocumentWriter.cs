using System.Text;
using System.Xml;

namespace Game;

/// <summary>
/// Writes the level save document as text: one element per line, two spaces of indentation per level, elements
/// with text on one line, empty elements self-closing, line feeds between lines and none at the end.
/// </summary>
public sealed class SaveDocumentWriter
{
    private const string Declaration = "<?xml version=\"1.0\" encoding=\"utf-8\"?>";
    private readonly StringBuilder _text = new(Declaration);
    private readonly Stack<string> _open = new();
    private string? _pendingStart;

    private SaveDocumentWriter()
    {
    }

    /// <summary>The level save document of a snapshot.</summary>
    public static string Write(SaveManager.SerialiseData data) => Write(SaveManager.SerialiseData.RootTag, data);

    /// <summary>A document holding one save item as its root element of the given name.</summary>
    public static string Write(string rootName, ISaveItem item)
    {
        var writer = new SaveDocumentWriter();
        writer.Start(rootName, "xmlns:xsd", SaveValues.Xsd, "xmlns:xsi", SaveValues.Xsi.NamespaceName);
        SaveFieldList.Of(item.GetType()).WriteFields(writer, item);
        writer.End();
        return writer._text.ToString();
    }

    /// <summary>An element holding text; an empty text gives a self-closing element.</summary>
    internal void Text(string name, string text)
    {
        if (text.Length == 0)
        {
            Line("<" + name + " />");
            return;
        }
        XmlConvert.VerifyXmlChars(text);
        Line("<" + name + ">");
        Escape(text);
        _text.Append("</").Append(name).Append('>');
    }

    /// <summary>An item that holds nothing.</summary>
    internal void Nil(string name) => Line("<" + name + " xsi:nil=\"true\" />");

    /// <summary>Opens an element with attributes given as name and value pairs; it self-closes if nothing is written in it.</summary>
    internal void Start(string name, params string[] attributes)
    {
        var tag = new StringBuilder("<").Append(name);
        for (var i = 0; i < attributes.Length; i += 2)
            tag.Append(' ').Append(attributes[i]).Append("=\"").Append(attributes[i + 1]).Append('"');
        FlushPendingStart();
        _pendingStart = tag.ToString();
        _open.Push(name);
    }

    /// <summary>Closes the element opened last.</summary>
    internal void End()
    {
        var name = _open.Pop();
        if (_pendingStart is not null)
        {
            var tag = _pendingStart;
            _pendingStart = null;
            Line(tag + " />", _open.Count);
            return;
        }
        Line("</" + name + ">", _open.Count);
    }

    private void Line(string start) => Line(start, _open.Count);

    private void Line(string start, int depth)
    {
        FlushPendingStart();
        if (_text.Length > 0) _text.Append('\n');
        _text.Append(' ', depth * 2).Append(start);
    }

    private void FlushPendingStart()
    {
        if (_pendingStart is null) return;
        var tag = _pendingStart;
        _pendingStart = null;
        _text.Append('\n').Append(' ', (_open.Count - 1) * 2).Append(tag).Append('>');
    }

    private void Escape(string text)
    {
        foreach (var c in text)
        {
            switch (c)
            {
                case '&': _text.Append("&amp;"); break;
                case '<': _text.Append("&lt;"); break;
                case '>': _text.Append("&gt;"); break;
                // A carriage return would be read back as a line feed; as a character reference it survives.
                case '\r': _text.Append("&#xD;"); break;
                default: _text.Append(c); break;
            }
        }
    }
}
