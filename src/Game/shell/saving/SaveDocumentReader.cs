using System.Xml;
using System.Xml.Linq;

namespace Game;

/// <summary>Reads a level save document; a document that does not fit the format is refused whole.</summary>
public static class SaveDocumentReader
{
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    /// <summary>The snapshot a level save document holds; throws <see cref="FormatException"/> when it is not one.</summary>
    public static SaveManager.SerialiseData Read(string text) => Read<SaveManager.SerialiseData>(text, SaveManager.SerialiseData.RootTag);

    /// <summary>The save item a document of its own holds under a root of the given name.</summary>
    public static T Read<T>(string text, string rootName) where T : ISaveItem, new()
    {
        XDocument document;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Settings);
            document = XDocument.Load(reader, LoadOptions.PreserveWhitespace);
        }
        catch (XmlException e)
        {
            throw new FormatException("The save file is not well-formed XML: " + e.Message, e);
        }
        var root = document.Root!;
        if (root.Name != rootName) throw new FormatException($"The document's root is <{root.Name}>, not <{rootName}>.");
        var item = new T();
        SaveFieldList.Of(typeof(T)).ReadFields(root, item);
        return item;
    }
}
