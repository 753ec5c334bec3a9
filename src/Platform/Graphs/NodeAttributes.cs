namespace Platform;

/// <summary>Marks a public method of a graph node as one of its inputs; its parameters are the node's slots, by name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NodeInputAttribute : Attribute;

/// <summary>Marks a public bool property of a graph node as an output socket; sockets fire in declaration order.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NodeSocketAttribute : Attribute;

/// <summary>
/// Marks the per-frame drive of a driven node (delay, destroy): every input sets the node's drive flag, and each
/// frame step calls this method (slots filled like an input) and keeps driving while it returns true.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NodeDriveAttribute : Attribute;

/// <summary>The title a node kind shows (the recursion guard names it); the class name when absent.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NodeTitleAttribute(string title) : Attribute
{
    public string Title { get; } = title;
}

/// <summary>A graph node polled on every frame step of its graph, in node id order (sounds, animations).</summary>
public interface ITickingNode
{
    /// <summary>The per-frame poll; it may raise the node's later outputs.</summary>
    void Update();
}
