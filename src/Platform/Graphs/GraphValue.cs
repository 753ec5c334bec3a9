namespace Platform;

/// <summary>
/// One value held by a graph variable or node slot: a bool, an int (enums too), a float, or a reference (objects,
/// components, strings, assets, lists; other structs boxed). Copying one never allocates.
/// </summary>
public readonly struct GraphValue
{
    private readonly int _bits;
    private readonly object? _reference;

    private GraphValue(int bits, object? reference)
    {
        _bits = bits;
        _reference = reference;
    }

    public bool Bool => _bits != 0;
    public int Int => _bits;
    public float Float => BitConverter.Int32BitsToSingle(_bits);
    public object? Reference => _reference;

    public static GraphValue FromBool(bool value) => new(value ? 1 : 0, null);
    public static GraphValue FromInt(int value) => new(value, null);
    public static GraphValue FromFloat(float value) => new(BitConverter.SingleToInt32Bits(value), null);
    public static GraphValue FromReference(object? value) => new(0, value);

    /// <summary>How values of a CLR type are held.</summary>
    internal static GraphValueKind KindOf(Type type)
    {
        if (type == typeof(bool)) return GraphValueKind.Bool;
        if (type == typeof(int) || type.IsEnum) return GraphValueKind.Int;
        if (type == typeof(float)) return GraphValueKind.Float;
        return GraphValueKind.Reference;
    }

    /// <summary>The value of an object of the given type (numbers converted where that loses nothing).</summary>
    internal static GraphValue From(object? value, Type type)
    {
        switch (KindOf(type))
        {
            case GraphValueKind.Bool: return FromBool(value is true);
            case GraphValueKind.Int: return FromInt(Convert.ToInt32(value));
            case GraphValueKind.Float: return FromFloat(Convert.ToSingle(value));
            default:
                if (value is null && type.IsValueType) value = Activator.CreateInstance(type);
                return FromReference(value);
        }
    }

    /// <summary>The value as an object of the given type.</summary>
    internal object? ToObject(Type type) => KindOf(type) switch
    {
        GraphValueKind.Bool => Bool,
        GraphValueKind.Int => type.IsEnum ? Enum.ToObject(type, Int) : Int,
        GraphValueKind.Float => Float,
        _ => _reference,
    };

    /// <summary>Whether a constant of this runtime type can be stored in a slot or variable of the given type.</summary>
    internal static bool AcceptsConstant(Type target, object? value)
    {
        if (value is null) return !target.IsValueType || Nullable.GetUnderlyingType(target) is not null;
        var source = value.GetType();
        if (target.IsEnum) return (source == typeof(int) || source == target) && IsDeclaredConstant(target, value);
        if (target.IsAssignableFrom(source)) return true;
        var kind = KindOf(target);
        if (kind == GraphValueKind.Int) return source == typeof(int) || source.IsEnum;
        if (kind == GraphValueKind.Float) return source == typeof(int) || source == typeof(double) || source == typeof(float);
        return false;
    }

    /// <summary>
    /// An enum slot or variable takes only a declared constant (a combination of declared flags for a flags
    /// enumeration): an undeclared one could never be saved or compared by name.
    /// </summary>
    private static bool IsDeclaredConstant(Type target, object value)
    {
        var number = Convert.ToInt64(value);
        if (!target.IsDefined(typeof(FlagsAttribute), false)) return Enum.IsDefined(target, Enum.ToObject(target, number));
        long all = 0;
        foreach (var member in Enum.GetValues(target)) all |= Convert.ToInt64(member);
        return (number & ~all) == 0;
    }

    /// <summary>Whether a value held for type <paramref name="source"/> may be read as type <paramref name="target"/>.</summary>
    internal static bool Fits(Type source, Type target)
    {
        if (target == source) return true;
        if (target.IsValueType || source.IsValueType)
        {
            var t = KindOf(target);
            return t == GraphValueKind.Int && KindOf(source) == GraphValueKind.Int && (!target.IsEnum || !source.IsEnum);
        }
        return target.IsAssignableFrom(source);
    }
}

/// <summary>The storage of a graph value.</summary>
internal enum GraphValueKind
{
    Bool,
    Int,
    Float,
    Reference,
}
