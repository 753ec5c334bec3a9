using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;

namespace Game;

/// <summary>How one kind of value is written as an element of the save document and read back from one.</summary>
public abstract class SaveValue<T>
{
    /// <summary>Writes a value (never null) as the element of the given name.</summary>
    internal abstract void Write(SaveDocumentWriter writer, string name, T value);

    /// <summary>
    /// Checks that a value (never null) can be stored: one that cannot throws <see cref="ArgumentException"/> or
    /// <see cref="InvalidOperationException"/>. Numbers and bools always can.
    /// </summary>
    internal virtual void Check(T value)
    {
    }

    /// <summary>Reads the value of an element; a malformed value throws <see cref="FormatException"/>.</summary>
    internal abstract T Read(XElement element);
}

/// <summary>The value encodings of the save document.</summary>
public static class SaveValues
{
    /// <summary>The XML Schema instance namespace, which carries the record class (type) and null items (nil).</summary>
    public static readonly XNamespace Xsi = "http://www.w3.org/2001/XMLSchema-instance";

    /// <summary>The XML Schema namespace, declared on the root.</summary>
    public const string Xsd = "http://www.w3.org/2001/XMLSchema";

    internal static readonly SaveValue<bool> Bool = new TextValue<bool>(static v => v ? "true" : "false", ParseBool);
    internal static readonly SaveValue<int> Int = new TextValue<int>(static v => v.ToString(CultureInfo.InvariantCulture), ParseInt);
    internal static readonly SaveValue<float> Float = new TextValue<float>(FormatFloat, ParseFiniteFloat);
    internal static readonly SaveValue<string?> String = new StringValue();
    internal static readonly SaveValue<Vector3> Vector3 = new Vector3Value();
    internal static readonly SaveValue<Quaternion> Quaternion = new QuaternionValue();
    internal static readonly SaveValue<List<string?>?> StringList = new ListValue<string?>("string", String);
    internal static readonly SaveValue<List<bool>?> BoolList = new ListValue<bool>("boolean", Bool);
    internal static readonly SaveValue<bool[]?> BoolArray = new ArrayValue<bool>("boolean", Bool);
    internal static readonly SaveValue<SerializableDictionary<string, string?>?> StringDictionary = new StringDictionaryValue();
    internal static readonly SaveValue<List<SaveableComponent.ComponentSaveBase>?> RecordList = new RecordListValue();

    /// <summary>The encoding of a plain value kind: bool, int, float or string.</summary>
    internal static SaveValue<T> Of<T>()
    {
        object? value = typeof(T) == typeof(bool) ? Bool
            : typeof(T) == typeof(int) ? Int
            : typeof(T) == typeof(float) ? Float
            : typeof(T) == typeof(string) ? String
            : null;
        return value as SaveValue<T> ?? throw new InvalidOperationException($"{typeof(T).Name} is not a plain save value kind.");
    }

    /// <summary>
    /// The text of a 32-bit float: the 7-digit general form if it reads back to the same value, else the 9-digit form;
    /// infinities "INF" and "-INF", not-a-number "NaN".
    /// </summary>
    public static string FormatFloat(float value)
    {
        if (float.IsPositiveInfinity(value)) return "INF";
        if (float.IsNegativeInfinity(value)) return "-INF";
        if (float.IsNaN(value)) return "NaN";
        var text = value.ToString("G7", CultureInfo.InvariantCulture);
        var back = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        return BitConverter.SingleToInt32Bits(back) == BitConverter.SingleToInt32Bits(value)
            ? text
            : value.ToString("G9", CultureInfo.InvariantCulture);
    }

    /// <summary>A float from its text: any decimal or exponent form, "INF", "-INF" or "NaN", with surrounding white space.</summary>
    public static float ParseFloat(string text)
    {
        var trimmed = TrimXmlSpace(text);
        switch (trimmed)
        {
            case "INF": return float.PositiveInfinity;
            case "-INF": return float.NegativeInfinity;
            case "NaN": return float.NaN;
        }
        // Only digits, signs, the point and the exponent letter: the culture's words for infinity are not taken.
        foreach (var c in trimmed)
            if (!char.IsAsciiDigit(c) && c is not ('+' or '-' or '.' or 'e' or 'E'))
                throw new FormatException($"\"{text}\" is not a float.");
        if (!float.TryParse(trimmed, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                CultureInfo.InvariantCulture, out var value))
            throw new FormatException($"\"{text}\" is not a float.");
        return value;
    }

    /// <summary>
    /// A float read from a record: no field of the game ever stores an infinity or a NaN (nor a number beyond single
    /// range, which reads as an infinity), so such a value refuses its record (<see cref="NonFiniteSaveValueException"/>).
    /// </summary>
    private static float ParseFiniteFloat(string text)
    {
        var value = ParseFloat(text);
        return float.IsFinite(value) ? value : throw new NonFiniteSaveValueException(text);
    }

    private static int ParseInt(string text) =>
        int.TryParse(TrimXmlSpace(text), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"\"{text}\" is not an int.");

    private static bool ParseBool(string text) => TrimXmlSpace(text) switch
    {
        "true" or "1" => true,
        "false" or "0" => false,
        _ => throw new FormatException($"\"{text}\" is not a bool."),
    };

    private static string TrimXmlSpace(string text) => text.Trim(' ', '\t', '\r', '\n');

    /// <summary>The element name of an item of a save class: its class name, a generic one as "PairOfInt32".</summary>
    public static string ItemElementName(Type type)
    {
        if (!type.IsGenericType) return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return name + "Of" + string.Concat(type.GetGenericArguments().Select(ItemElementName));
    }

    /// <summary>A text XML can hold: every character allowed in a document, surrogates only in pairs.</summary>
    internal static void CheckText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (!XmlConvert.IsXmlChar(c))
                throw new ArgumentException($"the character U+{(int)c:X4} at {i} cannot be held in an XML document");
        }
    }

    internal static bool IsNil(XElement element) => (string?)element.Attribute(Xsi + "nil") is "true" or "1";

    /// <summary>The text of an element that must hold text only.</summary>
    internal static string TextOf(XElement element) =>
        element.HasElements ? throw new FormatException($"<{element.Name.LocalName}> holds elements where a value was expected.") : element.Value;
}

internal sealed class TextValue<T>(Func<T, string> format, Func<string, T> parse) : SaveValue<T>
{
    internal override void Write(SaveDocumentWriter writer, string name, T value) => writer.Text(name, format(value));

    internal override T Read(XElement element) => parse(SaveValues.TextOf(element));
}

internal sealed class StringValue : SaveValue<string?>
{
    internal override void Write(SaveDocumentWriter writer, string name, string? value) => writer.Text(name, value!);

    internal override void Check(string? value) => SaveValues.CheckText(value!);

    internal override string? Read(XElement element) => SaveValues.IsNil(element) ? null : SaveValues.TextOf(element);
}

internal sealed class EnumValue<TEnum>((string Name, TEnum Value)[] members) : SaveValue<TEnum> where TEnum : struct, Enum
{
    /// <summary>The members of an enumeration whose values are all distinct; one with shared values must list its members.</summary>
    internal static (string Name, TEnum Value)[] DeclaredMembers()
    {
        var values = Enum.GetValues<TEnum>();
        if (values.Distinct().Count() != values.Length)
            throw new InvalidOperationException($"{typeof(TEnum).Name} has names that share a value: list its members in declaration order.");
        return values.Select(v => (v.ToString(), v)).ToArray();
    }

    internal override void Write(SaveDocumentWriter writer, string name, TEnum value)
    {
        foreach (var member in members)
            if (EqualityComparer<TEnum>.Default.Equals(member.Value, value))
            {
                writer.Text(name, member.Name);
                return;
            }
        throw new InvalidOperationException($"{value} is not a declared member of {typeof(TEnum).Name}.");
    }

    internal override void Check(TEnum value)
    {
        foreach (var member in members)
            if (EqualityComparer<TEnum>.Default.Equals(member.Value, value)) return;
        throw new InvalidOperationException($"{value} is not a declared member of {typeof(TEnum).Name}.");
    }

    internal override TEnum Read(XElement element)
    {
        var text = SaveValues.TextOf(element).Trim(' ', '\t', '\r', '\n');
        foreach (var member in members)
            if (member.Name == text) return member.Value;
        throw new FormatException($"\"{text}\" is not a member of {typeof(TEnum).Name}.");
    }
}

internal sealed class Vector3Value : SaveValue<Vector3>
{
    internal override void Write(SaveDocumentWriter writer, string name, Vector3 value)
    {
        writer.Start(name);
        SaveValues.Float.Write(writer, "x", value.X);
        SaveValues.Float.Write(writer, "y", value.Y);
        SaveValues.Float.Write(writer, "z", value.Z);
        writer.End();
    }

    internal override Vector3 Read(XElement element) =>
        new(Component(element, "x"), Component(element, "y"), Component(element, "z"));

    internal static float Component(XElement element, string name)
    {
        var child = element.Element(name);
        if (child is null) return 0f;
        try
        {
            return SaveValues.Float.Read(child);
        }
        catch (NonFiniteSaveValueException e)
        {
            throw new SaveFieldException(name, e);
        }
    }
}

internal sealed class QuaternionValue : SaveValue<Quaternion>
{
    internal override void Write(SaveDocumentWriter writer, string name, Quaternion value)
    {
        writer.Start(name);
        SaveValues.Float.Write(writer, "x", value.X);
        SaveValues.Float.Write(writer, "y", value.Y);
        SaveValues.Float.Write(writer, "z", value.Z);
        SaveValues.Float.Write(writer, "w", value.W);
        writer.End();
    }

    internal override Quaternion Read(XElement element) => new(
        Vector3Value.Component(element, "x"), Vector3Value.Component(element, "y"),
        Vector3Value.Component(element, "z"), Vector3Value.Component(element, "w"));
}

/// <summary>A sequence: one child per item, in order; an item that holds nothing is a nil element.</summary>
internal abstract class SequenceValue<TItem, TSequence>(string itemName, SaveValue<TItem> item) : SaveValue<TSequence>
    where TSequence : class?, IEnumerable<TItem>?
{
    internal override void Write(SaveDocumentWriter writer, string name, TSequence value)
    {
        writer.Start(name);
        foreach (var entry in value!)
        {
            if (entry is null) writer.Nil(itemName);
            else item.Write(writer, itemName, entry);
        }
        writer.End();
    }

    internal override void Check(TSequence value)
    {
        foreach (var entry in value!)
            if (entry is not null) item.Check(entry);
    }

    protected List<TItem> ReadItems(XElement element)
    {
        var items = new List<TItem>();
        foreach (var child in element.Elements(itemName))
            items.Add(SaveValues.IsNil(child) && default(TItem) is null ? default! : item.Read(child));
        return items;
    }
}

internal sealed class ListValue<TItem>(string itemName, SaveValue<TItem> item) : SequenceValue<TItem, List<TItem>?>(itemName, item)
{
    internal override List<TItem>? Read(XElement element) => ReadItems(element);
}

internal sealed class ArrayValue<TItem>(string itemName, SaveValue<TItem> item) : SequenceValue<TItem, TItem[]?>(itemName, item)
{
    internal override TItem[]? Read(XElement element) => ReadItems(element).ToArray();
}

/// <summary>An item of a save class: its fields in declaration order, no class attribute.</summary>
internal sealed class ItemValue<TItem> : SaveValue<TItem> where TItem : class, ISaveItem, new()
{
    internal override void Write(SaveDocumentWriter writer, string name, TItem value)
    {
        writer.Start(name);
        SaveFieldList.Of(typeof(TItem)).WriteFields(writer, value);
        writer.End();
    }

    internal override void Check(TItem value) => SaveFieldList.Of(typeof(TItem)).CheckFields(value);

    internal override TItem Read(XElement element)
    {
        var item = new TItem();
        SaveFieldList.Of(typeof(TItem)).ReadFields(element, item);
        return item;
    }
}

/// <summary>A string dictionary: one item per entry, each holding its key and then its value, each in a string element.</summary>
internal sealed class StringDictionaryValue : SaveValue<SerializableDictionary<string, string?>?>
{
    internal override void Write(SaveDocumentWriter writer, string name, SerializableDictionary<string, string?>? value)
    {
        writer.Start(name);
        foreach (var (key, entry) in value!)
        {
            writer.Start(SerializableDictionary<string, string?>.ItemTag);
            WriteString(writer, SerializableDictionary<string, string?>.KeyTag, key);
            WriteString(writer, SerializableDictionary<string, string?>.ValueTag, entry);
            writer.End();
        }
        writer.End();
    }

    internal override void Check(SerializableDictionary<string, string?>? value)
    {
        foreach (var (key, entry) in value!)
        {
            SaveValues.CheckText(key);
            if (entry is not null) SaveValues.CheckText(entry);
        }
    }

    private static void WriteString(SaveDocumentWriter writer, string tag, string? text)
    {
        writer.Start(tag);
        if (text is null) writer.Nil("string");
        else writer.Text("string", text);
        writer.End();
    }

    internal override SerializableDictionary<string, string?>? Read(XElement element)
    {
        var dictionary = new SerializableDictionary<string, string?>();
        foreach (var item in element.Elements(SerializableDictionary<string, string?>.ItemTag))
        {
            var key = ReadString(item, SerializableDictionary<string, string?>.KeyTag)
                ?? throw new FormatException("A dictionary key holds no string.");
            if (!dictionary.TryAdd(key, ReadString(item, SerializableDictionary<string, string?>.ValueTag)))
                throw new FormatException($"The dictionary key \"{key}\" appears twice.");
        }
        return dictionary;
    }

    private static string? ReadString(XElement item, string tag)
    {
        // The inner string element may carry a namespace declaration; it is matched by its local name alone.
        var text = item.Element(tag)?.Elements().FirstOrDefault(e => e.Name.LocalName == "string")
            ?? throw new FormatException($"A dictionary item has no {tag}.");
        return SaveValues.IsNil(text) ? null : SaveValues.TextOf(text);
    }
}

/// <summary>The records of a document: each a base-record element whose class attribute names its own class.</summary>
internal sealed class RecordListValue : SaveValue<List<SaveableComponent.ComponentSaveBase>?>
{
    internal const string RecordTag = "ComponentSaveBase";

    internal override void Write(SaveDocumentWriter writer, string name, List<SaveableComponent.ComponentSaveBase>? value)
    {
        writer.Start(name);
        foreach (var record in value!)
        {
            var type = record.GetType();
            if (SaveRecordClasses.FindDeclared(type.Name) != type)
                throw new InvalidOperationException($"{type.FullName} is not a record class of the save document.");
            writer.Record(RecordTag, record, SaveFieldList.Of(type));
        }
        writer.End();
    }

    internal override List<SaveableComponent.ComponentSaveBase>? Read(XElement element)
    {
        var records = new List<SaveableComponent.ComponentSaveBase>();
        foreach (var child in element.Elements(RecordTag))
        {
            var record = NewRecord((string?)child.Attribute(SaveValues.Xsi + "type"));
            try
            {
                SaveFieldList.Of(record.GetType()).ReadFields(child, record);
            }
            catch (SaveFieldException e)
            {
                // As the writer leaves out a record it cannot store, the reader refuses this one and reads the rest.
                Platform.Log.Error($"Save record of {child.Element("ObjectName")?.Value} {child.Element("ComponentName")?.Value} refused: " +
                                   $"field {e.Field} holds {e.InnerException!.Message}");
                continue;
            }
            records.Add(record);
        }
        return records;
    }

    private static SaveableComponent.ComponentSaveBase NewRecord(string? className)
    {
        // A record without a class is a bare base record, which no component accepts; so is one of a class whose
        // component this build does not have yet.
        if (className is null) return new SaveableComponent.ComponentSaveBase();
        if (!SaveRecordClasses.IsRecordClass(className)) throw new FormatException($"\"{className}\" is not a save record class.");
        var type = SaveRecordClasses.FindDeclared(className);
        return type is null
            ? new SaveableComponent.ComponentSaveBase()
            : (SaveableComponent.ComponentSaveBase)Activator.CreateInstance(type)!;
    }
}

/// <summary>A number in a record that is not finite ("NaN", "INF", or beyond single range): the record is refused.</summary>
internal sealed class NonFiniteSaveValueException(string text) : Exception($"\"{text.Trim()}\", which is not a finite number");
