namespace Platform;

/// <summary>A graph declaration that cannot run: an unknown kind, a missing node, socket or variable, a wrong type.</summary>
public sealed class GraphDeclarationException(string message) : Exception(message);
