namespace Platform;

/// <summary>How a graph takes an event source component from its object.</summary>
public enum SourceBinding
{
    /// <summary>Only when the object carries it; otherwise nothing is subscribed.</summary>
    Get,

    /// <summary>Taken, or added when the object has none (event nodes).</summary>
    GetOrAdd,
}
