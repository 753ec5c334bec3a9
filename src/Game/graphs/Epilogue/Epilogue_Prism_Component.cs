using Platform;

namespace Game;

/// <summary>The epilogue's puzzle graph for the prism puzzle: the prism drawer, its switches and spinners; it runs as a child of the level's main graph.</summary>
public sealed class Epilogue_Prism_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("Epilogue_Prism")
        .Entry("StartPrism", _ => { })
        .Output(56, "SolvedPrism")
        .Build();

    public Epilogue_Prism_Component() : base(Declaration)
    {
    }
}
