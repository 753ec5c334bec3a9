using Platform;

namespace Game;

/// <summary>
/// The goggle sliders: the entry unlocks both slider faces, makes the sliders and the gem-pickup combo touchable and
/// saves; the combo's solve offers the goggle torus's hint and saves. No report: the main graph goes on from the
/// scene. It runs as a child of the level's main graph.
/// </summary>
public sealed class Epilogue_GogSliders_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("Epilogue_GogSliders")
        .Object(0, "EpiSliderBackFace")
        .Object(1, "EpiSliderFace")
        .Object(2, "EPI_Sliders")
        .Object(6, "EPI_SLIDER_GEM_PICKUP_COMBO")
        .Object(7, "EPI_SLIDER_GEM_PICKUP_COMBO", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(9, "SolvedEvent", e => e.Link(10, "In"))))
        .Object(8, "EPI_GOGTORUS")
        .Node<UnlockFaceAction>(3, n => n.In("Target", 0, 1).Link("Out", 4, "In"))
        .Node<SetPuzzleStateAction>(4, n => n.In("Target", 2, 6).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 11, "In"))
        .Entry("GogSlider_Start", e => e.Link(3, "In"))
        .Node<SetHintAvailableAction>(10, n => n.In("Targets", 8).Const("Available", true).Link("Out", 12, "In"))
        .Node<SaveProgressAction>(11)
        .Node<SaveProgressAction>(12)
        .Build();

    public Epilogue_GogSliders_Component() : base(Declaration)
    {
    }
}
