using System.Xml;
using System.Xml.Linq;

namespace Game;

/// <summary>
/// Reads a level save document with a streaming reader (no DTD, no resolver) into elements, refusing a document
/// larger or more deeply nested than the format can need; a document that does not fit the format is refused whole.
/// </summary>
public static class SaveDocumentReader
{
    /// <summary>The largest document read, in bytes of its file and in characters; a level's save is kilobytes.</summary>
    public const int MaxDocumentSize = 4 * 1024 * 1024;

    /// <summary>
    /// The deepest element nesting read, the root at depth 0. The deepest the format holds is a float of a vector of
    /// an item of a list field of a record (depth 7); a deeper document is refused before it is built.
    /// </summary>
    public const int MaxElementDepth = 16;

    private const string XmlnsNamespace = "http://www.w3.org/2000/xmlns/";

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxDocumentSize,
    };

    /// <summary>The snapshot a level save document holds; throws <see cref="FormatException"/> when it is not one.</summary>
    public static SaveManager.SerialiseData Read(string text) => Read<SaveManager.SerialiseData>(text, SaveManager.SerialiseData.RootTag);

    /// <summary>The save item a document of its own holds under a root of the given name.</summary>
    public static T Read<T>(string text, string rootName) where T : ISaveItem, new()
    {
        var root = Load(text);
        if (root.Name != rootName) throw new FormatException($"The document's root is <{root.Name}>, not <{rootName}>.");
        var item = new T();
        SaveFieldList.Of(typeof(T)).ReadFields(root, item);
        return item;
    }

    /// <summary>The document's root element, with its elements, attributes and texts (white space kept).</summary>
    public static XElement Load(string text)
    {
        if (text.Length > MaxDocumentSize) throw new FormatException($"The save file holds more than {MaxDocumentSize} characters.");
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Settings);
            XElement? root = null;
            var open = new Stack<XElement>();
            while (reader.Read())
            {
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (reader.Depth > MaxElementDepth) throw new FormatException($"The save file nests elements deeper than {MaxElementDepth} levels.");
                        var element = new XElement(XNamespace.Get(reader.NamespaceURI) + reader.LocalName);
                        if (reader.MoveToFirstAttribute())
                        {
                            // Namespace declarations are resolved by the reader and not kept.
                            do
                            {
                                if (reader.NamespaceURI != XmlnsNamespace)
                                    element.Add(new XAttribute(XNamespace.Get(reader.NamespaceURI) + reader.LocalName, reader.Value));
                            } while (reader.MoveToNextAttribute());
                            reader.MoveToElement();
                        }
                        if (open.Count == 0) root = element;
                        else open.Peek().Add(element);
                        if (!reader.IsEmptyElement) open.Push(element);
                        break;
                    case XmlNodeType.EndElement:
                        open.Pop();
                        break;
                    case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                        if (open.Count > 0) open.Peek().Add(new XText(reader.Value));
                        break;
                }
            }
            return root ?? throw new FormatException("The save file holds no element.");
        }
        catch (XmlException e)
        {
            throw new FormatException("The save file is not well-formed XML: " + e.Message, e);
        }
    }
}
