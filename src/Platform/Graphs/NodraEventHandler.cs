namespace Platform;

/// <summary>The callback type of graph output events and of the runtime's events (sender, argument record).</summary>
public delegate void NodraEventHandler(object sender, LogicEventArgs e);
