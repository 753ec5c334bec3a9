/*
 * Builds one graph, as data, in which solving an item sends control along numbered nodes until a
 * save. Each solved event enters its own chain through a link, and nodes pass control on through
 * named outputs such as Out, Finished or OnDismissed. The photo tube, book, lens and flat key
 * chains do not link to one another, though within the book one solve activates the item whose
 * solve starts the next step. Only the two book circles need memory between events, held in a pair
 * of bool variables that the graph and the class's properties reach by the same names.
 */
using Platform;

namespace Game;

/// <summary>
/// The puzzles worked on held items (graph <c>OuterShell_InvItems</c>, the main graph's child "InvItems"): the photo
/// tube's lid and rolled photo, the book's circles, centre piece and key, the lens, and the flat key's combination.
/// The circle flags <c>TopCircleSolved</c> and <c>BottomCircleSolved</c> are saved under "InvItems". The output
/// <c>Dummy</c> is raised when the lid joins the inventory.
/// </summary>
public sealed class OuterShell_InvItems_Component : NodraCode
{
    /// <summary>
    /// Built once when the type is initialised and shared by all instances. Links name their target
    /// by number, so renumbering a node means changing each link to it. One scene object may hold
    /// several numbers: the lid is 2 as event source, 59 as the thing hidden and 55 as the thing
    /// added to the inventory. Solving it runs 3, 49, 54; Out of 54 raises the output, while the
    /// Shell_LidKey checkpoint waits for OnDismissed. Likewise the book key activates on Finished
    /// of clip 27, but the lens becomes "Open" from Out of 40, without waiting for its clip to end.
    /// </summary>
    public static readonly GraphDeclaration Declaration = InventoryItemPuzzles(new GraphBuilder("OuterShell_InvItems")).Build();

    /// <summary>
    /// The static field is initialised before this runs, so the base always receives the finished
    /// graph; a change to the wiring belongs in the builder method, not here.
    /// </summary>
    public OuterShell_InvItems_Component() : base(Declaration)
    {
    }

    /// <summary>
    /// The property name is also the lookup key, and must equal the string given to Bool,
    /// SetBoolNode 10 and CompareBoolNode 31; renaming the property alone would break that match.
    /// It starts false and turns true when Outer_circle01 is solved. If that circle comes first,
    /// node 19 finds BottomCircleSolved false and, having only a True link, stops there. Solving
    /// Outer_circle03 later sets the other flag, node 31 reads this one as true, and node 26
    /// activates the centre piece.
    /// </summary>
    public bool TopCircleSolved { get => GetBool(nameof(TopCircleSolved)); set => SetBool(nameof(TopCircleSolved), value); }
    /// <summary>
    /// Set by node 12 after Outer_circle03 is solved and read by node 19 in the other circle's
    /// chain. Each chain sets its own flag and tests the opposite one, which is what lets the
    /// circles be solved in either order; a chain testing its own flag would activate the centre
    /// piece after a single circle.
    /// </summary>
    public bool BottomCircleSolved { get => GetBool(nameof(BottomCircleSolved)); set => SetBool(nameof(BottomCircleSolved), value); }

    /// <summary>The photo tube, the book circles, the book key, the lens and the flat key.</summary>
    private static GraphBuilder InventoryItemPuzzles(GraphBuilder b) => b
        .Bool("TopCircleSolved", false, isPublic: true)
        .Bool("BottomCircleSolved", false, isPublic: true)
        .Object(2, "clock_photoInvlid", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(1, "SolvedEvent", e => e.Link(3, "TurnOff"))))
        .Object(59, "clock_photoInvlid")
        .Object(55, "clock_photoInvlid")
        .Object(52, "clock_photoInvRolled", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(51, "SolvedEvent", e => e.Link(53, "TurnOff"))))
        .Object(50, "clock_photoInvRolled")
        .Object(57, "clock_photoInvRolled")
        .Object(69, "Clock_photoInv")
        .Object(68, "Clock_PhotoTube")
        .Object(70, "Photo")
        .Object(9, "Outer_circle01", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(5, "SolvedEvent", e => e.Link(4, "In"))))
        .Object(13, "Outer_circle03", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(14, "SolvedEvent", e => e.Link(34, "In"))))
        .Object(33, "Outer_CenterPeice01", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(18, "SolvedEvent", e => e.Link(11, "In"))))
        .Object(17, "Outer_CenterPeice01")
        .Object(15, "Outer_circle02", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(24, "SolvedEvent", e => e.Link(29, "In"))))
        .Object(28, "Outer_circle02")
        .Object(32, "Outer_PuzzleBook01_inv")
        .Object(21, "Zoe_CWKey_book", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(23, "SolvedEvent", e => e.Link(6, "In"))))
        .Object(22, "Zoe_CWKey_book")
        .Object(8, "PuzzleBook")
        .Object(41, "Zoe_Lens_inv_04", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(42, "SolvedEvent", e => e.Link(40, "In"))))
        .Object(36, "ZoeLens_Inv")
        .Object(38, "Zoe_lensHidden")
        .Object(47, "Clock_FlatKey", v => v.Source<PuzzleItemCombo>(SourceBinding.Get, s => s
            .On(46, "SolvedEventHandler", e => e.Link(45, "In"))
            .On(46, "UnSolvedEventHandler", e => e.Link(44, "In"))
            .On(46, "LockedTouchEventHandler")))
        .Object(43, "Clock_FlatKey_Hidden")
        // The photo tube: the lid, then the rolled photo.
        .Node<ToggleVisibility>(3, n => n.In("Target", 59).Link("Out", 49, "In"))
        .Node<SetPuzzleStateAction>(49, n => n.In("Target", 50).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 54, "In"))
        .Node<AddToInventoryAction>(54, n => n.In("Target", 55).Const("Suppress", false)
            .Link("Out", 0).Link("OnDismissed", 62, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(62, n => n.Const("Checkpoint", "Shell_LidKey"))
        .Node<ToggleVisibility>(53, n => n.In("Target", 69).Link("Out", 56, "In"))
        .Node<AddToInventoryAction>(56, n => n.In("Target", 57).Const("Suppress", false).Link("Out", 67, "In"))
        .Node<RemoveFromInventoryAction>(67, n => n.In("Target", 68).Link("Out", 58, "TurnOn"))
        .Node<ToggleVisibility>(58, n => n.In("Target", 70).Link("Out", 63, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(63, n => n.Const("Checkpoint", "Shell_GetPhoto"))
        // The book circles, either order, then the centre piece and the middle circle.
        .Node<SetPuzzleStateAction>(4, n => n.In("Target", 9).Const("State", PuzzleItemBase.PuzzleStates.Inactive).Link("Out", 10, "True"))
        .Node<SetPuzzleStateAction>(34, n => n.In("Target", 13).Const("State", PuzzleItemBase.PuzzleStates.Inactive).Link("Out", 12, "True"))
        .Node<SetBoolNode>(10, n => n.Out("Target", "TopCircleSolved").Link("Out", 19, "In"))
        .Node<SetBoolNode>(12, n => n.Out("Target", "BottomCircleSolved").Link("Out", 31, "In"))
        .Node<CompareBoolNode>(19, n => n.In("Bool", "BottomCircleSolved").Link("True", 26, "In"))
        .Node<CompareBoolNode>(31, n => n.In("Bool", "TopCircleSolved").Link("True", 26, "In"))
        .Node<SetPuzzleStateAction>(26, n => n.In("Target", 17).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 60, "In"))
        .Node<SetPuzzleStateAction>(11, n => n.In("Target", 33).Const("State", PuzzleItemBase.PuzzleStates.Inactive).Link("Out", 20, "In"))
        .Node<SetPuzzleStateAction>(20, n => n.In("Target", 28).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 60, "In"))
        .Node<SetPuzzleStateAction>(29, n => n.In("Target", 15).Const("State", PuzzleItemBase.PuzzleStates.Inactive).Link("Out", 27, "In"))
        .Node<PlaySavedAnimationAction>(27, n => n.In("Target", 32).Const("Animation", "PuzzleBookInv_Open")
            .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Finished", 25, "In"))
        .Node<SetPuzzleStateAction>(25, n => n.In("Target", 22).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 60, "In"))
        .Node<SaveProgressAction>(60)
        // The book key.
        .Node<RemoveFromInventoryAction>(6, n => n.In("Target", 8).Link("Out", 64, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(64, n => n.Const("Checkpoint", "Shell_GotBookKey"))
        // The lens.
        .Node<PlaySavedAnimationAction>(40, n => n.In("Target", 36).Const("Animation", "ZoeLens_Open")
            .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Out", 37, "In"))
        .Node<SetInventoryItemStateAction>(37, n => n.In("Target", 38).Const("newState", "Open").Link("Out", 65, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(65, n => n.Const("Checkpoint", "Shell_OpenLens"))
        // The flat key's combination.
        .Node<SetInventoryItemStateAction>(45, n => n.In("Target", 43).Const("newState", "Solved").Link("Out", 66, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(66, n => n.Const("Checkpoint", "Shell_SolveFlatKey"))
        .Node<SetInventoryItemStateAction>(44, n => n.In("Target", 43).Const("newState", "Unsolved").Link("Out", 61, "In"))
        .Node<SaveProgressAction>(61)
        .Output(0, "Dummy");
}
