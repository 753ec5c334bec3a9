namespace Game;

/// <summary>A dictionary stored in the save document as items holding a key and a value, in the dictionary's order.</summary>
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    /// <summary>The element of one entry.</summary>
    public const string ItemTag = "item";

    /// <summary>The element holding an entry's key.</summary>
    public const string KeyTag = "key";

    /// <summary>The element holding an entry's value.</summary>
    public const string ValueTag = "value";
}
