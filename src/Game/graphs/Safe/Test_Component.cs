using Platform;

namespace Game;

/// <summary>
/// The host of the test scene's graph ("Test"): every solved latch is counted and the fifth destroys the sphere;
/// solving the combination lock destroys it at once.
/// </summary>
public sealed class Test_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("Test")
        .Int(6, 5)
        .Int(7, 0)
        .Object(9, "Sphere")
        .Listener<PuzzleItemSolvedEvent>("Latch5", SourceBinding.GetOrAdd, s => s.On(0, "SolvedEvent", e => e.Link(5, "In")))
        .Listener<PuzzleItemSolvedEvent>("Latch1", SourceBinding.GetOrAdd, s => s.On(1, "SolvedEvent", e => e.Link(5, "In")))
        .Listener<PuzzleItemSolvedEvent>("Latch3", SourceBinding.GetOrAdd, s => s.On(2, "SolvedEvent", e => e.Link(5, "In")))
        .Listener<PuzzleItemSolvedEvent>("Latch2", SourceBinding.GetOrAdd, s => s.On(3, "SolvedEvent", e => e.Link(5, "In")))
        .Listener<PuzzleItemSolvedEvent>("Latch4", SourceBinding.GetOrAdd, s => s.On(4, "SolvedEvent", e => e.Link(5, "In")))
        .Listener<PuzzleItemSolvedEvent>("ComboLock", SourceBinding.GetOrAdd, s => s.On(10, "SolvedEvent", e => e.Link(8, "In")))
        .Node<IntCounterNode>(5, n => n.In("A", 7).In("B", 6).Link("GreaterThanOrEqualTo", 8, "In"))
        .Node<DestroyNode>(8, n => n.In("Target", 9).Const("DelayTime", 0f))
        .Build();

    public Test_Component() : base(Declaration)
    {
    }
}
