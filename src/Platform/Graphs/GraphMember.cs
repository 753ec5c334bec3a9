namespace Platform;

/// <summary>A public member of a graph as the graph-state saver sees it: a variable or a child graph, by name.</summary>
public readonly record struct GraphMember(string Name, GraphVariable? Variable, NodraGraph? Graph);
