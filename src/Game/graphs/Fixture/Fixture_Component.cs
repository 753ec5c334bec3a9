using Platform;

namespace Game;

/// <summary>
/// The logic of the walkthrough fixture level ("Fixture"): ringing the bell saves checkpoint "BellRung"; the key
/// (a pick-up) dropped on the lock is taken from the inventory, solves the lock and wakes the drawer; the case
/// gives the eyepiece; opening the
/// drawer shows a box, and its dismissal saves checkpoint "DrawerOpen", shows the closing text and, a second later
/// (after the save is written), completes the level.
/// </summary>
public sealed class Fixture_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = new GraphBuilder("Fixture")
        .Object(1, "Bell", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(2, "SolvedEvent", e => e.Link(11, "SaveWithCheckpoint"))))
        .Object(3, "Drawer", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(4, "SolvedEvent", e => e.Link(20, "In"))))
        .Object(5, "Lock", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(6, "ItemDroppedEventList", e => e.Arg("Item", 7).Link(12, "In"))))
        .Object(7)
        .Object(8, "Case", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(9, "SolvedEvent", e => e.Link(15, "In"))))
        .Node<SaveProgressAndCheckpointAction>(11, n => n.Const("Checkpoint", "BellRung"))
        .Node<RemoveFromInventoryAction>(12, n => n.In("Target", 7).Link("Out", 13))
        .Method<PuzzleItemReceiveInventory>(13, "SetSolved", m => m.TargetVariable(5).Link(14, "In"))
        .Node<SetPuzzleStateAction>(14, n => n.In("Target", 3).Const("State", PuzzleItemBase.PuzzleStates.Active))
        .Node<AddToGogglesAction>(15, n => n.Const("LensName", ""))
        .Node<ShowMessageBoxAction>(20, n => n.Const("Text", "HUD_CANT_DRAG_ZOOM").Const("Delay", 0.5f)
            .Const("Position", MessageBox.BoxPosition.Middle).Link("OnDismissed", 21, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(21, n => n.Const("Checkpoint", "DrawerOpen").Link("Out", 22, "In"))
        .Node<ShowTextAction>(22, n => n.Const("Text", new[] { "TWEET_CHAPTER_1" }).Link("Out", 23, "In"))
        .Node<DelayNode>(23, n => n.Const("Duration", 1f).Link("AfterDelay", 24, "In"))
        .Node<LevelCompleteAction>(24)
        .Build();

    public Fixture_Component() : base(Declaration)
    {
    }
}
