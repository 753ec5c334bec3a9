using Platform;

namespace Game;

/// <summary>
/// The host of the key's shape in the Safe level without tutorial (graph "KeyInventory_NoTutorial"): the bit's ends set
/// the state of "key_001_Inv" ("State1" at the lower, "State2" at the upper, "StateNone" between); no coaching.
/// </summary>
public sealed class KeyInventory_NoTutorial_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("KeyInventory_NoTutorial")
        .Object(1, "Key_001_bit_Inv", v => v.Source<PuzzleItemRotateBetweenPoints>(SourceBinding.Get, s => s
            .On(2, "OnHitUpperLimit", e => e.Link(0, "In"))
            .On(2, "OnHitLowerLimit", e => e.Link(3, "In"))
            .On(2, "OnLeaveUpperLimit", e => e.Link(5, "In"))
            .On(2, "OnLeaveLowerLimit", e => e.Link(5, "In"))
            .On(2, "SolvedEventHandler")
            .On(2, "UnSolvedEventHandler")
            .On(2, "LockedTouchEventHandler")))
        .Object(4, "key_001_Inv")
        .Node<SetInventoryItemStateAction>(0, n => n.Const("newState", "State2").In("Target", 4))
        .Node<SetInventoryItemStateAction>(3, n => n.Const("newState", "State1").In("Target", 4))
        .Node<SetInventoryItemStateAction>(5, n => n.Const("newState", "StateNone").In("Target", 4))
        .Build();

    public KeyInventory_NoTutorial_Component() : base(Declaration)
    {
    }
}
