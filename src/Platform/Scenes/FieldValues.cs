/*
 * Turns JSON nodes into typed .NET values, and plain values back into nodes. Apply finds the named
 * member and its type, Convert picks a branch by that type, and List and Record call back into
 * Convert and Apply for nested content. The context is handed down through the levels and is read
 * only when a reference or an asset is met. Input that does not fit is reported as
 * SceneValueException; each list or record level puts its index or key before the message, so the
 * text reads as a path from the outside in. No mutable state is shared between calls.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Platform;

/// <summary>A value in scene data that does not fit the field it is set on.</summary>
public sealed class SceneValueException(string message) : Exception(message);

/// <summary>
/// Turns scene-file values into field values by the field's type: numbers, booleans, strings, enums (by name or
/// number), vectors, quaternions, colours and rects (arrays), lists and arrays, nested records (objects),
/// references to objects and components ({"ref": "Root/Child"}), and assets (by name).
/// </summary>
public static class FieldValues
{
    /// <summary>What conversion may look up: objects of the data being built, and assets.</summary>
    public sealed record Context(SceneLookup? Lookup, AssetStore? Assets);

    /// <summary>
    /// Serves callers that read only plain values, such as a texture's width; a reference or an
    /// asset name converted with it throws, since both lookups are null.
    /// </summary>
    internal static readonly Context NoContext = new(null, null);

    private const BindingFlags MemberFlags = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>Sets a public field or settable property of a target from a scene value.</summary>
    public static void Apply(object target, string member, JsonNode? value, Context context)
    {
        // The runtime type is used, so members declared on a derived class are found even when the
        // caller holds a base reference. Conversion finishes before the member is set, so a value
        // that does not fit leaves the member as it was.
        var type = target.GetType();
        switch (SettableMember(type, member))
        {
            case FieldInfo field:
                field.SetValue(target, Convert(value, field.FieldType, context));
                return;
            case PropertyInfo property:
                // Converted outside the try, so a conversion error keeps its own message; the
                // catch below is for exceptions thrown by the setter itself, which reflection
                // wraps in TargetInvocationException.
                var converted = Convert(value, property.PropertyType, context);
                try
                {
                    property.SetValue(target, converted);
                }
                catch (TargetInvocationException e)
                {
                    throw new SceneValueException($"setting {type.Name}.{member} failed: {e.InnerException?.Message ?? e.Message}");
                }
                return;
            default:
                // Reached only when no public field or property matches, so a declared member wins
                // over one the target offers by the same name. A null member type means the target
                // does not know the name either.
                if (target is ISceneDataMembers members && members.SceneMemberType(member) is { } memberType)
                {
                    members.SetSceneMember(member, Convert(value, memberType, context));
                    return;
                }
                throw new SceneValueException($"unknown field \"{member}\" on {type.Name}");
        }
    }

    /// <summary>The member scene data sets by a name: a public writable field, else a publicly settable property; none otherwise.</summary>
    public static MemberInfo? SettableMember(Type type, string member)
    {
        // Names match case-sensitively, and inherited public members count. A readonly or const
        // field is passed over, and a property with a private setter gives null, which sends Apply
        // on to its fallback.
        var field = type.GetField(member, MemberFlags);
        if (field is not null && !field.IsInitOnly && !field.IsLiteral) return field;
        var property = type.GetProperty(member, MemberFlags);
        return property is not null && property.SetMethod is { IsPublic: true } ? property : null;
    }

    /// <summary>Converts one scene value to the given type.</summary>
    public static object? Convert(JsonNode? node, Type type, Context context)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        // JSON null arrives as a null node. It becomes null for reference types and for a nullable
        // such as int?, but an int or a Vector3 has no null to hold and throws.
        if (node is null)
        {
            if (!type.IsValueType || nullable is not null) return null;
            throw new SceneValueException($"null is not a {type.Name}");
        }
        // From here int? is handled as int; a boxed int can be assigned to an int? member as it
        // is.
        if (nullable is not null) type = nullable;

        if (type == typeof(string)) return Scalar<string>(node, type);
        if (type == typeof(bool)) return Scalar<bool>(node, type);
        // The checked cast makes a number out of range throw instead of giving an unspecified int:
        // 3000000000 overflows here, and Number turns that into a "does not fit" error.
        if (type == typeof(int)) return Number(node, type, d => checked((int)d));
        if (type == typeof(long)) return Number(node, type, d => checked((long)d));
        if (type == typeof(float)) return Number(node, type, static d => Single(d));
        if (type == typeof(double)) return Number(node, type, d => d);
        if (type.IsEnum) return EnumValue(node, type);
        if (type == typeof(Vector2)) { var f = Floats(node, type, 2, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = Floats(node, type, 3, 3); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = Floats(node, type, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) { var f = Floats(node, type, 4, 4); return new Quaternion(f[0], f[1], f[2], f[3]); }
        // Three numbers give an opaque colour, as alpha defaults to 1; a fourth sets alpha.
        if (type == typeof(Color)) { var f = Floats(node, type, 3, 4); return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f); }
        if (type == typeof(Rect)) { var f = Floats(node, type, 4, 4); return new Rect(f[0], f[1], f[2], f[3]); }
        // References and assets are tested before the record branch at the end, which would
        // otherwise take an object node and build a new instance of the class. An interface type
        // counts as a reference only when the node has a "ref" key; without one it falls through
        // to the final error.
        if (typeof(EngineObject).IsAssignableFrom(type) || (type.IsInterface && node is JsonObject refObj && refObj.ContainsKey("ref")))
            return Reference(node, type, context);
        if (typeof(Asset).IsAssignableFrom(type)) return AssetValue(node, type, context);
        if (type.IsArray)
        {
            // The elements are converted into a list first, so arrays share its per-element error
            // messages, and are then copied into an array of the exact element type the field
            // needs.
            var items = List(node, type.GetElementType()!, context);
            var array = Array.CreateInstance(type.GetElementType()!, items.Count);
            items.CopyTo(array, 0);
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return List(node, type.GetGenericArguments()[0], context);
        if (node is JsonObject record && (type.IsClass || type.IsValueType) && !type.IsAbstract) return Record(record, type, context);
        throw new SceneValueException($"cannot set a {type.Name} from {node.ToJsonString()}");
    }

    private static T Scalar<T>(JsonNode node, Type type)
    {
        // The stored value must already be of the asked type: the string "true" is not accepted
        // for a bool, nor the number 5 for a string.
        if (node is JsonValue v && v.TryGetValue<T>(out var result)) return result;
        throw new SceneValueException($"{node.ToJsonString()} is not a {type.Name}");
    }

    private static object Number(JsonNode node, Type type, Func<double, object> make)
    {
        if (node is JsonValue v && AsDouble(v) is { } d)
        {
            try
            {
                // Checked before the cast, which would silently cut the fraction off: 2.0 passes
                // as 2, while 2.5 is refused. This exception is not an OverflowException, so it
                // leaves the try unchanged.
                if (type == typeof(int) || type == typeof(long))
                    if (d != Math.Floor(d)) throw new SceneValueException($"{node.ToJsonString()} is not a whole number");
                return make(d);
            }
            catch (OverflowException)
            {
                throw new SceneValueException($"{node.ToJsonString()} does not fit a {type.Name}");
            }
        }
        throw new SceneValueException($"{node.ToJsonString()} is not a {type.Name}");
    }

    // A number beyond single precision would become infinity: JSON has no infinity, so it is a value that does not fit.
    private static object Single(double d)
    {
        var f = (float)d;
        // The overflow is caught in Number, which calls this through its delegate and names the
        // offending value: 1e39 becomes infinity as a float and is refused.
        if (float.IsInfinity(f)) throw new OverflowException();
        return f;
    }

    private static object EnumValue(JsonNode node, Type type)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue<string>(out var s))
            {
                // TryParse also accepts digits and comma-separated names, so IsDefined is needed
                // to refuse a parsed result that is not itself a declared value. The case of the
                // name must match.
                if (Enum.TryParse(type, s, ignoreCase: false, out var parsed) && Enum.IsDefined(type, parsed!)) return parsed!;
                throw new SceneValueException($"\"{s}\" is not a value of {type.Name}");
            }
            // The range test comes before the cast to int, so the cast cannot overflow; a fraction
            // or a larger number drops to the error at the end.
            if (AsDouble(v) is { } d && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
            {
                var value = Enum.ToObject(type, (int)d);
                if (Enum.IsDefined(type, value) || IsFlagsCombination(type, (int)d)) return value;
                throw new SceneValueException($"{node.ToJsonString()} is not a value of {type.Name}");
            }
        }
        throw new SceneValueException($"{node.ToJsonString()} is not a value of {type.Name}");
    }

    private static bool IsFlagsCombination(Type type, int bits)
    {
        if (!type.IsDefined(typeof(FlagsAttribute), inherit: false)) return false;
        var known = 0;
        // Gathers the bits of the declared values, then refuses any bit outside them. With values
        // 1, 2 and 4 the known bits are 7, so 5 passes as 1 and 4 together, while 8 does not; 0
        // passes too.
        foreach (var v in Enum.GetValues(type)) known |= System.Convert.ToInt32(v, CultureInfo.InvariantCulture);
        return (bits & ~known) == 0;
    }

    // Values made in code (SceneBuilder) hold their own number type; parsed ones read as double.
    private static double? AsDouble(JsonValue v) =>
        v.TryGetValue<double>(out var d) ? d : v.TryGetValue<float>(out var f) ? f : v.TryGetValue<int>(out var i) ? i : v.TryGetValue<long>(out var l) ? l : null;

    private static float[] Floats(JsonNode node, Type type, int min, int max)
    {
        // Both bounds are inclusive, and the result is as long as the input, which is how the
        // colour branch tells whether alpha was given.
        if (node is JsonArray a && a.Count >= min && a.Count <= max)
        {
            var result = new float[a.Count];
            for (var i = 0; i < a.Count; i++)
            {
                // Number needs a node to read and to quote in its message, so a null element is
                // caught first and reported with its index.
                if (a[i] is null) throw new SceneValueException($"{node.ToJsonString()} is not a {type.Name}: element {i} is null");
                result[i] = (float)Number(a[i]!, typeof(float), static d => Single(d));
            }
            return result;
        }
        throw new SceneValueException($"{node.ToJsonString()} is not a {type.Name} (an array of {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} or {max}")} numbers)");
    }

    private static IList List(JsonNode node, Type element, Context context)
    {
        if (node is not JsonArray a) throw new SceneValueException($"{node.ToJsonString()} is not a list of {element.Name}");
        // Built by reflection as a true List of the element type, so it can be assigned straight
        // to such a field; the non-generic IList view lets elements be added without knowing that
        // type here.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        for (var i = 0; i < a.Count; i++)
        {
            try
            {
                list.Add(Convert(a[i], element, context));
            }
            catch (SceneValueException e)
            {
                // Nested errors build up: a bad "speed" in the third record of a list reads
                // "element 2: speed: ...", counting from 0.
                throw new SceneValueException($"element {i}: {e.Message}");
            }
        }
        return list;
    }

    private static object Record(JsonObject obj, Type type, Context context)
    {
        object instance;
        try
        {
            // A non-public parameterless constructor will do. A struct is held boxed, so the
            // members Apply sets through reflection stay in the instance returned. Members the
            // data does not name keep the values construction gave them.
            instance = Activator.CreateInstance(type, nonPublic: true) ?? throw new SceneValueException($"cannot make a {type.Name}");
        }
        catch (MissingMethodException)
        {
            throw new SceneValueException($"a {type.Name} cannot be made from scene data: it has no parameterless constructor");
        }
        catch (TargetInvocationException e)
        {
            throw new SceneValueException($"making a {type.Name} failed: {e.InnerException?.Message ?? e.Message}");
        }
        foreach (var (key, value) in obj)
        {
            try
            {
                Apply(instance, key, value, context);
            }
            catch (SceneValueException e)
            {
                throw new SceneValueException($"{key}: {e.Message}");
            }
        }
        return instance;
    }

    private static object? Reference(JsonNode node, Type type, Context context)
    {
        // The node must be an object whose "ref" is a string; a bare path string is refused.
        if (node is not JsonObject obj || obj["ref"] is not JsonValue pathValue || !pathValue.TryGetValue<string>(out var path))
            throw new SceneValueException($"a reference to a {type.Name} is written {{\"ref\": \"Root/Child\"}}, not {node.ToJsonString()}");
        if (context.Lookup is null) throw new SceneValueException("references cannot be resolved here");
        var target = context.Lookup.Find(path) ?? throw new SceneValueException($"no object at \"{path}\"");
        // The object and its transform are returned directly; other types, interfaces included,
        // are looked up among the object's components. A missing object or component throws, so a
        // wrong path does not quietly become null.
        if (type == typeof(GameObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        return target.GetComponent(type) ?? throw new SceneValueException($"no {type.Name} on \"{path}\"");
    }

    private static object? AssetValue(JsonNode node, Type type, Context context)
    {
        // The name is read before the store is checked, so a node that is not a string gets the
        // type error even where assets cannot be loaded. The store is asked by the field's type as
        // well as by name.
        var name = Scalar<string>(node, typeof(string));
        if (context.Assets is null) throw new SceneValueException("assets cannot be loaded here");
        return context.Assets.Get(type, name) ?? throw new SceneValueException($"no {type.Name} asset named \"{name}\"");
    }

    /// <summary>The scene-file form of a C# value (the inverse of <see cref="Convert"/> for plain values).</summary>
    public static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode n => n.DeepClone(),
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create(f),
        double d => JsonValue.Create(d),
        Enum e => JsonValue.Create(e.ToString()),
        Vector2 v => new JsonArray(v.X, v.Y),
        Vector3 v => new JsonArray(v.X, v.Y, v.Z),
        Vector4 v => new JsonArray(v.X, v.Y, v.Z, v.W),
        Quaternion q => new JsonArray(q.X, q.Y, q.Z, q.W),
        Color c => new JsonArray(c.R, c.G, c.B, c.A),
        Rect r => new JsonArray(r.X, r.Y, r.Width, r.Height),
        Asset a => JsonValue.Create(a.Name),
        IEnumerable items => new JsonArray(items.Cast<object?>().Select(ToNode).ToArray()),
        _ => throw new ArgumentException($"A {value.GetType().Name} has no scene-file form; set it in Configure instead.", nameof(value)),
    };
}
