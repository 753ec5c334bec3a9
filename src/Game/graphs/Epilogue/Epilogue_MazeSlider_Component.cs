using Platform;

namespace Game;

/// <summary>The epilogue's puzzle graph for the last puzzle, the maze slider, and the ending; it runs as a child of the level's main graph.</summary>
public sealed class Epilogue_MazeSlider_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("Epilogue_MazeSlider")
        .Entry("_Start", _ => { })
        .Build();

    public Epilogue_MazeSlider_Component() : base(Declaration)
    {
    }
}
