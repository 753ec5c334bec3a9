using Platform;

namespace Game.Tests.Shell;

/// <summary>A graph host for tests: it runs the declaration set in <see cref="Next"/> when it is added.</summary>
public sealed class GraphHost : NodraCode
{
    public static GraphDeclaration? Next;

    public GraphHost() : base(Next ?? throw new InvalidOperationException("set GraphHost.Next first"))
    {
    }

    public NodraGraph Graph => ExposedVariables!;

    /// <summary>Adds a host running the declaration to an object.</summary>
    public static GraphHost On(GameObject owner, GraphDeclaration declaration)
    {
        Next = declaration;
        return owner.AddComponent<GraphHost>();
    }
}
