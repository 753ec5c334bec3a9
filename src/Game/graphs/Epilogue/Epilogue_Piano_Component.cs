using Platform;

namespace Game;

/// <summary>The epilogue's puzzle graph for the piano puzzle: revealed behind its door, played, and the goggle-cube keys it gives; it runs as a child of the level's main graph.</summary>
public sealed class Epilogue_Piano_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("Epilogue_Piano")
        .Entry("RevealPiano", _ => { })
        .Output(32, "PianoSolved")
        .Build();

    public Epilogue_Piano_Component() : base(Declaration)
    {
    }
}
