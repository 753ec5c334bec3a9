namespace Platform;

/// <summary>The empty argument record of graph outputs and of the runtime's own events.</summary>
public class LogicEventArgs : EventArgs
{
    /// <summary>The one record raised wherever an event carries no data; it has no state, so handlers cannot tell it from a new one.</summary>
    public static new readonly LogicEventArgs Empty = new();
}
