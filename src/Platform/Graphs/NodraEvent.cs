namespace Platform;

/// <summary>
/// Base of event nodes: a component placed on the object it watches, re-raising that object's events to graphs.
/// Graphs take it from the object, adding it when missing (get-or-add sources), and subscribe to its events.
/// </summary>
public abstract class NodraEvent : Behaviour;
