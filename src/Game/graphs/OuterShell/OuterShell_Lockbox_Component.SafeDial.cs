using Platform;
using static Game.OuterShellNodes;

namespace Game;

public sealed partial class OuterShell_Lockbox_Component
{
    /// <summary>
    /// The loose dial collected and mounted, the receiver's touch message, the dial solved opening the drum and waking
    /// its sliders, the slider combination closing the drum and waking the key shaft.
    /// </summary>
    private static void SafeDial(GraphBuilder b) => b
        .Object(76, "Lock_DrumOuterDial")
        .Object(79, "DrumDial_InventoryReciever", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(75, "ItemDroppedEventList", e => e.Arg("mItemDropped", 81).Link(83, "In"))
            .On(75, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 81))))
        .Object(80, "Lock_DrumOuterDial001")
        .Object(81)
        .Object(86, "Lock_DrumOuterDial", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(87, "SolvedEvent", e => e.Link(88, "In"))))
        .Object(89, "Lock_DrumOuter")
        .Object(92, "DrumDial_InventoryReciever")
        .Object(109, "DrumDial_InventoryReciever", v => v.Source<ReceiveInventoryTouchedEvent>(SourceBinding.GetOrAdd, s => s.On(110, "TouchEvent", e => e.Link(84, "In"))))
        .Object(114, "Lockbox_Face_Combo_Slider")
        .Object(117, "Lockbox_Face_Left_Spinner")
        .Object(120, "GameController")
        .Object(121, "Lockbox_Face_Combo_Slider")
        .Object(123, "Lock_DrumSlider_02")
        .Object(124, "Lock_DrumSlider_03")
        .Object(125, "Lock_DrumSlider_01")
        .Object(126, "SliderCombo", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(127, "SolvedEvent", e => e.Link(128, "In"))))
        .Object(129, "Lock_DrumOuter")
        .Object(132, "Lock_KeyMoveable_shaft")
        .Object(244, "SliderCombo")
        .Object(248, "Lock_DrumOuterDial001", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(247, "SolvedEvent", e => e.Link(246, "In"))))
        .Object(249, "DrumDial_InventoryReciever")
        // The dial placed: only the loose dial, in any state.
        .Node<CompareInventoryItemAndState>(83, n => n.In("InvObject", 81).In("CorrectObject", 80).Const("State", "").Link("AllOK", 77, "In"))
        .Node<RemoveFromInventoryAction>(77, n => n.In("Target", 80).Link("Out", 82, "TurnOn"))
        .Node<ToggleVisibility>(82, n => n.In("Target", 76).Link("Out", 74, "In"))
        .Node<SetPuzzleStateAction>(74, n => State(n.In("Target", 76), PuzzleItemBase.PuzzleStates.Active).Link("Out", 91, "In"))
        .Node<SetPuzzleStateAction>(91, n => State(n.In("Target", 92), PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 268, "In"))
        .Node<SaveProgressAction>(268)
        // The receiver touched.
        .Node<ShowMessageBoxAction>(84, n => Box(n, "SAFE_DIAL_TOUCH", 0.5f))
        // The loose dial collected.
        .Node<SetHintAvailableAction>(246, n => n.In("Targets", 249).Const("Available", true).Link("Out", 279, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(279, n => n.Const("Checkpoint", "Shell_GotSafeDial"))
        // The dial solved: the drum opens, the slider face takes over, the sliders wake 02, 03, 01, then their combination.
        .Node<PlaySavedAnimationAction>(88, n => Saved(n.In("Target", 89), "Lock_DrumOuter_Open", 1f, WrapMode.Default, true, true)
            .Link("Out", 115, "In"))
        .Node<UnlockFaceAction>(115, n => n.In("Target", 114).Link("Out", 116, "In"))
        .Node<LockFaceAction>(116, n => n.In("Target", 117).Link("Out", 118, "In"))
        .Node<DelayNode>(118, n => Delay(n, 0.5f).Link("AfterDelay", 119))
        .Method<Tesker>(119, "FocusOnFace", m => m.TargetVariable(120).In("faceObject", 121).Link(122, "In"))
        .Node<SetPuzzleStateAction>(122, n => State(n.In("Target", 123, 124, 125, 244), PuzzleItemBase.PuzzleStates.Active)
            .Link("Out", 280, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(280, n => n.Const("Checkpoint", "Shell_SolveSafeDial"))
        // The slider combination solved: the drum closes, then the key shaft wakes.
        .Node<PlaySavedAnimationAction>(128, n => Saved(n.In("Target", 129), "Lock_DrumOuter_Close", 1f, WrapMode.Default, true, true)
            .Link("Finished", 131, "In"))
        .Node<SetPuzzleStateAction>(131, n => State(n.In("Target", 132), PuzzleItemBase.PuzzleStates.Active).Link("Out", 269, "In"))
        .Node<SaveProgressAction>(269);
}
