using System.Reflection;

namespace Game.Tests.Puzzle.Turners;

/// <summary>Reads and sets an item's private motion state by name, as a finger or a load would leave it.</summary>
public static class Private
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic;

    public static TValue Get<TValue>(this object item, string field) => (TValue)Field(item, field).GetValue(item)!;

    public static void Set(this object item, string field, object value) => Field(item, field).SetValue(item, value);

    public static void Call(this object item, string method, params object[] args) => item.GetType().GetMethod(method, Flags)!.Invoke(item, args);

    private static FieldInfo Field(object item, string name)
    {
        for (var type = item.GetType(); type is not null; type = type.BaseType)
            if (type.GetField(name, Flags | BindingFlags.DeclaredOnly) is { } field) return field;
        throw new InvalidOperationException("No field " + name);
    }
}
