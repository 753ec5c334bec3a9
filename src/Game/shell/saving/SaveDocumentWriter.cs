using Platform;
using System.Text;
using System.Xml;

namespace Game;

/// <summary>
/// Writes the level save document through an <see cref="XmlWriter"/>: one element per line, two spaces of
/// indentation per level, elements with text on one line, empty elements self-closing, line feeds between lines and
/// none at the end, UTF-8 without a byte-order mark. The writer checks names and characters; a record holding a
/// value the document cannot store is left out with an error, and the rest is written.
/// </summary>
public sealed class SaveDocumentWriter
{
    private static readonly XmlWriterSettings DocumentSettings = new()
    {
        Indent = true,
        IndentChars = "  ",
        NewLineChars = "\n",
        // A carriage return in a text would be read back as a line feed; as a character reference it survives.
        NewLineHandling = NewLineHandling.Entitize,
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        CheckCharacters = true,
    };

    private readonly XmlWriter _xml;

    private SaveDocumentWriter(XmlWriter xml) => _xml = xml;

    /// <summary>The level save document of a snapshot.</summary>
    public static string Write(SaveManager.SerialiseData data) => Write(SaveManager.SerialiseData.RootTag, data);

    /// <summary>
    /// Writes the level save document of a snapshot into a buffer, replacing what it held: its bytes are the
    /// buffer's first <see cref="MemoryStream.Length"/> bytes. A writer that saves again and again keeps one buffer,
    /// which stops growing once it holds the largest document.
    /// </summary>
    public static void Write(SaveManager.SerialiseData data, MemoryStream into)
    {
        into.SetLength(0);
        WriteDocument(into, SaveManager.SerialiseData.RootTag, data);
    }

    /// <summary>A document holding one save item as its root element of the given name.</summary>
    public static string Write(string rootName, ISaveItem item)
    {
        using var stream = new MemoryStream();
        WriteDocument(stream, rootName, item);
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    private static void WriteDocument(Stream stream, string rootName, ISaveItem item)
    {
        using var xml = XmlWriter.Create(stream, DocumentSettings);
        var writer = new SaveDocumentWriter(xml);
        xml.WriteStartDocument();
        xml.WriteStartElement(rootName);
        // Both namespaces are declared on the root, in this order, whether or not the records use them.
        xml.WriteAttributeString("xmlns", "xsd", null, SaveValues.Xsd);
        xml.WriteAttributeString("xmlns", "xsi", null, SaveValues.Xsi.NamespaceName);
        SaveFieldList.Of(item.GetType()).WriteFields(writer, item);
        xml.WriteEndElement();
        xml.WriteEndDocument();
    }

    /// <summary>
    /// Writes a record as a base-record element carrying its class, unless one of its values cannot be stored (a
    /// character XML cannot hold, an enumeration value with no name): then nothing of it is written, the error
    /// names its object, component and field, and false is returned. The values are checked first, so the record
    /// is written once.
    /// </summary>
    internal bool Record(string elementName, SaveableComponent.ComponentSaveBase record, SaveFieldList fields)
    {
        try
        {
            fields.CheckFields(record);
        }
        catch (SaveFieldException e)
        {
            Log.Error($"Save record of {record.ObjectName} {record.ComponentName} left out: field {e.Field} cannot be stored ({e.InnerException!.Message})");
            return false;
        }
        _xml.WriteStartElement(elementName);
        _xml.WriteAttributeString("xsi", "type", SaveValues.Xsi.NamespaceName, record.GetType().Name);
        fields.WriteFields(this, record);
        _xml.WriteEndElement();
        return true;
    }

    /// <summary>An element holding text; an empty text gives a self-closing element.</summary>
    internal void Text(string name, string text)
    {
        _xml.WriteStartElement(name);
        if (text.Length > 0) _xml.WriteString(text);
        _xml.WriteEndElement();
    }

    /// <summary>An item that holds nothing.</summary>
    internal void Nil(string name)
    {
        _xml.WriteStartElement(name);
        _xml.WriteAttributeString("xsi", "nil", SaveValues.Xsi.NamespaceName, "true");
        _xml.WriteEndElement();
    }

    /// <summary>Opens an element; it self-closes if nothing is written in it.</summary>
    internal void Start(string name) => _xml.WriteStartElement(name);

    /// <summary>Closes the element opened last.</summary>
    internal void End() => _xml.WriteEndElement();
}

/// <summary>A value of a save field that the document cannot store; <see cref="Field"/> is its path in the record.</summary>
internal sealed class SaveFieldException(string field, Exception inner) : Exception($"field {field}: {inner.Message}", inner)
{
    public string Field { get; } = field;
}
