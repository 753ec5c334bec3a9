using Platform;

namespace Game;

/// <summary>One saved graph variable: the graph holding it, that graph's owner name, the variable and its kind.</summary>
public sealed class NodraSaveCache
{
    /// <summary>The kinds of variable the graph-state saver keeps.</summary>
    public enum ValueType
    {
        Bool = 0,
        Int = 1,
        String = 2,
    }

    public NodraSaveCache(NodraGraph owner, string ownerName, GraphVariable field, ValueType type)
    {
        this.owner = owner;
        this.ownerName = ownerName;
        this.field = field;
        this.type = type;
    }

    public readonly NodraGraph owner;
    public readonly string ownerName;
    public readonly GraphVariable field;
    public readonly ValueType type;

    /// <summary>The saved kind of a variable, or null for a kind that is not saved.</summary>
    public static ValueType? KindOf(GraphVariable variable) =>
        variable.Type == typeof(bool) ? ValueType.Bool
        : variable.Type == typeof(int) ? ValueType.Int
        : variable.Type == typeof(string) ? ValueType.String
        : null;
}
