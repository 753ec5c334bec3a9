using System.Collections.Concurrent;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;

namespace Game;

/// <summary>
/// The stored fields of one save class, in document order, each with its element name and value encoding. Built
/// once per class from the class's own declaration; the document writer and reader are driven by it.
/// </summary>
public sealed class SaveFieldList
{
    private static readonly ConcurrentDictionary<Type, SaveFieldList> Cache = new();
    private readonly List<SaveField> _fields = new();
    private readonly Dictionary<string, SaveField> _byName = new(StringComparer.Ordinal);

    private SaveFieldList(Type type) => Type = type;

    /// <summary>The class whose fields these are.</summary>
    public Type Type { get; }

    /// <summary>The fields in document order.</summary>
    public IReadOnlyList<SaveField> Fields => _fields;

    /// <summary>The fields of a save class, declared by a fresh instance of it.</summary>
    public static SaveFieldList Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var list = new SaveFieldList(t);
        ((ISaveItem)Activator.CreateInstance(t)!).DeclareFields(list);
        return list;
    });

    public void Bool<T>(string name, Func<T, bool> get, Action<T, bool> set) where T : class => Add(name, get, set, SaveValues.Bool);
    public void Int<T>(string name, Func<T, int> get, Action<T, int> set) where T : class => Add(name, get, set, SaveValues.Int);
    public void Float<T>(string name, Func<T, float> get, Action<T, float> set) where T : class => Add(name, get, set, SaveValues.Float);
    public void String<T>(string name, Func<T, string?> get, Action<T, string?> set) where T : class => Add(name, get, set, SaveValues.String);
    public void Vector3<T>(string name, Func<T, Vector3> get, Action<T, Vector3> set) where T : class => Add(name, get, set, SaveValues.Vector3);
    public void Quaternion<T>(string name, Func<T, Quaternion> get, Action<T, Quaternion> set) where T : class => Add(name, get, set, SaveValues.Quaternion);
    public void StringList<T>(string name, Func<T, List<string?>?> get, Action<T, List<string?>?> set) where T : class => Add(name, get, set, SaveValues.StringList);
    public void BoolList<T>(string name, Func<T, List<bool>?> get, Action<T, List<bool>?> set) where T : class => Add(name, get, set, SaveValues.BoolList);
    public void BoolArray<T>(string name, Func<T, bool[]?> get, Action<T, bool[]?> set) where T : class => Add(name, get, set, SaveValues.BoolArray);
    public void StringDictionary<T>(string name, Func<T, SerializableDictionary<string, string?>?> get, Action<T, SerializableDictionary<string, string?>?> set) where T : class =>
        Add(name, get, set, SaveValues.StringDictionary);

    /// <summary>A field of a generic item whose kind is a type argument: bool, int, float or string.</summary>
    public void Value<T, TValue>(string name, Func<T, TValue> get, Action<T, TValue> set) where T : class => Add(name, get, set, SaveValues.Of<TValue>());

    /// <summary>An enumeration stored by member name; where two names share a value, the one listed first is written.</summary>
    public void Enum<T, TEnum>(string name, Func<T, TEnum> get, Action<T, TEnum> set, params (string Name, TEnum Value)[] members)
        where T : class where TEnum : struct, System.Enum =>
        Add(name, get, set, new EnumValue<TEnum>(members.Length > 0 ? members : EnumValue<TEnum>.DeclaredMembers()));

    /// <summary>A list of items of a save class, each written as an element named after the class.</summary>
    public void ItemList<T, TItem>(string name, Func<T, List<TItem?>?> get, Action<T, List<TItem?>?> set)
        where T : class where TItem : class, ISaveItem, new() =>
        Add(name, get, set, new ListValue<TItem?>(SaveValues.ItemElementName(typeof(TItem)), new ItemValue<TItem>()!));

    /// <summary>A list of save records, each written with the class it holds.</summary>
    internal void RecordList<T>(string name, Func<T, List<SaveableComponent.ComponentSaveBase>?> get, Action<T, List<SaveableComponent.ComponentSaveBase>?> set) where T : class =>
        Add(name, get, set, SaveValues.RecordList);

    private void Add<T, TValue>(string name, Func<T, TValue> get, Action<T, TValue> set, SaveValue<TValue> value) where T : class
    {
        if (!typeof(T).IsAssignableFrom(Type))
            throw new InvalidOperationException($"{Type.Name} declares field {name} of {typeof(T).Name}, which it does not derive from.");
        var field = new SaveField<T, TValue>(name, get, set, value);
        if (!_byName.TryAdd(name, field)) throw new InvalidOperationException($"{Type.Name} declares the save field {name} twice.");
        _fields.Add(field);
    }

    /// <summary>Writes every field of an instance, in order, as children of the current element.</summary>
    internal void WriteFields(SaveDocumentWriter writer, object owner)
    {
        foreach (var field in _fields) field.Write(writer, owner);
    }

    /// <summary>
    /// Checks that every field of an instance can be stored, as the writer would find it; a value that cannot throws
    /// <see cref="SaveFieldException"/> with its path.
    /// </summary>
    internal void CheckFields(object owner)
    {
        foreach (var field in _fields) field.Check(owner);
    }

    /// <summary>Sets the fields of an instance from the children of an element: matched by name, unknown ones skipped.</summary>
    internal void ReadFields(XElement element, object owner)
    {
        foreach (var child in element.Elements())
            if (child.Name.Namespace == XNamespace.None && _byName.TryGetValue(child.Name.LocalName, out var field))
                field.Read(child, owner);
    }
}

/// <summary>One stored field of a save class: its element name and how its value is written and read.</summary>
public abstract class SaveField
{
    protected SaveField(string name) => Name = name;

    /// <summary>The element name.</summary>
    public string Name { get; }

    internal abstract void Write(SaveDocumentWriter writer, object owner);

    internal abstract void Check(object owner);

    internal abstract void Read(XElement element, object owner);
}

internal sealed class SaveField<T, TValue>(string name, Func<T, TValue> get, Action<T, TValue> set, SaveValue<TValue> value) : SaveField(name)
    where T : class
{
    internal override void Write(SaveDocumentWriter writer, object owner)
    {
        var current = get((T)owner);
        // A field that holds nothing (a null string or list) is left out of the record.
        if (current is null) return;
        try
        {
            value.Write(writer, Name, current);
        }
        catch (SaveFieldException e)
        {
            throw new SaveFieldException(Name + "." + e.Field, e.InnerException!);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or XmlException)
        {
            throw new SaveFieldException(Name, e);
        }
    }

    internal override void Check(object owner)
    {
        var current = get((T)owner);
        if (current is null) return;
        try
        {
            value.Check(current);
        }
        catch (SaveFieldException e)
        {
            throw new SaveFieldException(Name + "." + e.Field, e.InnerException!);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            throw new SaveFieldException(Name, e);
        }
    }

    internal override void Read(XElement element, object owner)
    {
        try
        {
            set((T)owner, value.Read(element));
        }
        catch (SaveFieldException e)
        {
            throw new SaveFieldException(Name + "." + e.Field, e.InnerException!);
        }
        catch (NonFiniteSaveValueException e)
        {
            throw new SaveFieldException(Name, e);
        }
    }
}
