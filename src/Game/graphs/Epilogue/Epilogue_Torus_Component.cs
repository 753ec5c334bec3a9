using Platform;

namespace Game;

/// <summary>
/// The goggle torus: its entry unlocks the torus face and makes the torus and its face touchable; the face's solve
/// hides the torus and reports <c>Torus_Solved</c> within the same call (a delay of 0 s passes on at once). It runs
/// as a child of the level's main graph.
/// </summary>
public sealed class Epilogue_Torus_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("Epilogue_Torus")
        .Object(1, "EpiTorusFace")
        .Object(4, "EPI_GOGTORUS")
        .Object(8, "EpiTorusFace")
        .Object(9, "EpiTorusFace", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(5, "SolvedEvent", e => e.Link(7, "In"))))
        .Object(11, "EPI_GOGTORUS")
        .Entry("EpiTorus_Start", e => e.Link(2, "In"))
        .Node<UnlockFaceAction>(2, n => n.In("Target", 1).Link("Out", 3, "In"))
        .Node<SetPuzzleStateAction>(3, n => n.In("Target", 4, 8).Const("State", PuzzleItemBase.PuzzleStates.Active))
        .Output(6, "Torus_Solved")
        .Node<DelayNode>(7, n => n.Const("Duration", 0f).Link("Immediate", 10, "In"))
        .Node<SetPuzzleStateAction>(10, n => n.In("Target", 11).Link("Out", 6))
        .Build();

    public Epilogue_Torus_Component() : base(Declaration)
    {
    }
}
