namespace Platform;

/// <summary>The empty argument record of graph outputs and of the runtime's own events.</summary>
public class LogicEventArgs : EventArgs;
