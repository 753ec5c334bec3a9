using Platform;

namespace Game;

/// <summary>The epilogue's puzzle graph for the goggle sliders in the music box; it runs as a child of the level's main graph.</summary>
public sealed class Epilogue_GogSliders_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("Epilogue_GogSliders")
        .Entry("GogSlider_Start", _ => { })
        .Build();

    public Epilogue_GogSliders_Component() : base(Declaration)
    {
    }
}
