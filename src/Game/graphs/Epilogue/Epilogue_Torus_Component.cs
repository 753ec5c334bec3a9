using Platform;

namespace Game;

/// <summary>The epilogue's puzzle graph for the torus puzzle in the music box; it runs as a child of the level's main graph.</summary>
public sealed class Epilogue_Torus_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("Epilogue_Torus")
        .Entry("EpiTorus_Start", _ => { })
        .Output(6, "Torus_Solved")
        .Build();

    public Epilogue_Torus_Component() : base(Declaration)
    {
    }
}
