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

/// <summary>
/// A graph node whose flow goes on by itself once something under way ends (a delay, a clip or a sound played once,
/// a fade), through the outputs its kind names with <see cref="FlowContinuationAttribute"/>: the graph counts it as
/// waiting only on a continuation a link follows, so a flow that still has steps to take can be told from one that is
/// done (the game holds a save until they are taken).
/// </summary>
public interface IFlowWait
{
    /// <summary>Whether the node waits now to go on through that continuation: what it waits on is under way, or has
    /// ended and the continuation is still to fire.</summary>
    bool IsWaitingOn(string continuation);
}

/// <summary>
/// The outputs (sockets or later outputs) through which an <see cref="IFlowWait"/> node kind's flow goes on once a
/// wait ends: one for most kinds, one for each direction of a fade. A kind that waits names at least one, each an
/// output of its own; a kind that does not wait names none.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FlowContinuationAttribute(params string[] outputs) : Attribute
{
    public IReadOnlyList<string> Outputs { get; } = outputs;
}

/// <summary>
/// What a node kind (or a method that method nodes call) expects of the scene objects it works on: the objects a
/// slot or argument takes (or, with none named, an event node's own object) carry one of these components. The
/// node itself asserts or skips at run time; a level's binding check reads this to report a scene that does not
/// fit its graph before the level is played.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = true)]
public sealed class NeedsComponentAttribute : Attribute
{
    /// <summary>The event node's own object carries the component.</summary>
    public NeedsComponentAttribute(Type component)
    {
        AnyOf = [component];
    }

    /// <summary>Each object the slot takes carries one of the components.</summary>
    public NeedsComponentAttribute(string slot, params Type[] anyOf)
    {
        Slot = slot;
        AnyOf = anyOf;
    }

    /// <summary>The slot whose objects are meant; null for the event node's own object.</summary>
    public string? Slot { get; }

    public Type[] AnyOf { get; }
}

/// <summary>
/// A slot (or argument) names a clip of the <see cref="Animation"/> on the objects another one takes, or on the
/// objects of the components it takes (binding checks read it).
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = true)]
public sealed class ClipNameAttribute(string slot, string targetSlot) : Attribute
{
    public string Slot { get; } = slot;
    public string TargetSlot { get; } = targetSlot;
}

/// <summary>A slot (or argument) holds a text key (or a list of them) shown to the player, looked up in the language tables (binding checks read it).</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, AllowMultiple = true)]
public sealed class TextKeyAttribute(string slot) : Attribute
{
    public string Slot { get; } = slot;
}
