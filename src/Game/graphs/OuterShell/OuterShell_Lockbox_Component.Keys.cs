using Platform;
using static Game.OuterShellNodes;

namespace Game;

public sealed partial class OuterShell_Lockbox_Component
{
    /// <summary>
    /// The main key taken and placed, its turn opening the door's first stage; the key shaft taken, shaped in its
    /// viewer and placed (only "Solved"), its turn opening the second stage.
    /// </summary>
    private static void KeysAndMainDoor(GraphBuilder b) => b
        .Object(53, "Lock_KeyHole", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(52, "ItemDroppedEventList", e => e.Arg("mItemDropped", 55).Link(54, "In"))
            .On(52, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 55))))
        .Object(55)
        .Object(56, "Lock_Key_main_01")
        .Object(58, "Lock_Key_main_01_placed")
        .Object(62, "Lock_Key_main_01_placed", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(63, "SolvedEvent", e => e.Link(135, "TurnOff"))))
        .Object(65, "Lock_MainDoor")
        .Object(72, "Lock_StarHidden")
        .Object(139, "Lock_KeyHoleBig")
        .Object(145)
        .Object(147, "Lock_KeyHoleBig", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(141, "ItemDroppedEventList", e => e.Arg("mItemDropped", 145).Link(143, "In"))
            .On(141, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 145))))
        .Object(148, "Lock_KeyMoveable_shaft")
        .Object(149, "Lock_Key_Big_Placed")
        .Object(152, "Lock_MainDoor")
        .Object(156, "Lock_Key_Big_Placed", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(150, "SolvedEvent", e => e.Link(154, "TurnOff"))))
        .Object(157, "Lock_Interior_01")
        .Object(158, "Lock_Interior_02")
        .Object(159, "Clock_Clockface_Hidden")
        .Object(161, "Clock_Clockface_Hidden")
        .Object(166, "Lock_Interior_01")
        .Object(167, "Lock_StarHidden")
        .Object(187, "InventoryManager")
        .Object(189, "Lock_KeyMoveable_shaft")
        .Object(192, "Lock_KeyMoveable_shaft_Viewer", v => v.Source<PuzzleItemCombo>(SourceBinding.Get, s => s
            .On(190, "SolvedEventHandler", e => e.Link(188, "In"))
            .On(190, "UnSolvedEventHandler", e => e.Link(191, "In"))
            .On(190, "LockedTouchEventHandler")))
        .Object(208, "Lock_Interior_02_Depth")
        .Object(236, "Lock_Key_main_01", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(237, "SolvedEvent", e => e.Link(238, "In"))))
        .Object(239, "Lock_KeyHole")
        .Object(243, "Lock_KeyMoveable_shaft", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(242, "SolvedEvent", e => e.Link(138, "In"))))
        .Object(253, "Lock_KeyHoleBig")
        .Object(296, "outer_BigKeytemplate_01")
        .Component<AudioSource>(283, "Lock_MainDoor")
        // A: the main key taken.
        .Node<SetHintAvailableAction>(238, n => n.In("Targets", 239).Const("Available", true).Link("Out", 278, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(278, n => n.Const("Checkpoint", "Shell_LockBoxKey1"))
        // B: the main key dropped on the keyhole, in any state; the keyhole hidden after the save request.
        .Node<CompareInventoryItemAndState>(54, n => n.In("InvObject", 55).In("CorrectObject", 56).Const("State", "")
            .Link("AllOK", 61, "In").Link("AllOK", 162, "In"))
        .Node<RemoveFromInventoryAction>(61, n => n.In("Target", 56).Link("Out", 57, "TurnOn"))
        .Node<ToggleVisibility>(57, n => n.In("Target", 58).Link("Out", 59, "In"))
        .Node<SetPuzzleStateAction>(59, n => State(n.In("Target", 58), PuzzleItemBase.PuzzleStates.Active).Link("Out", 265, "In"))
        .Node<SaveProgressAction>(265)
        .Node<SetPuzzleStateAction>(162, n => State(n.In("Target", 53), PuzzleItemBase.PuzzleStates.Hidden))
        // C: the placed main key turned opens the door's first stage; the star wakes when the door has opened.
        .Node<ToggleVisibility>(135, n => n.In("Target", 62).Link("Out", 165, "TurnOn"))
        .Node<ToggleVisibility>(165, n => n.In("Target", 166, 167).Link("Out", 64, "In"))
        .Node<PlaySavedAnimationAction>(64, n => Saved(n.In("Target", 65), "Lock_MainDoor_Open", 1f, WrapMode.Default, true, true)
            .Link("Finished", 71, "In"))
        .Node<SetPuzzleStateAction>(71, n => State(n.In("Target", 72), PuzzleItemBase.PuzzleStates.Active).Link("Out", 266, "In"))
        .Node<SaveProgressAction>(266)
        // D: the key shaft taken wakes the big keyhole.
        .Node<SetPuzzleStateAction>(138, n => State(n.In("Target", 139), PuzzleItemBase.PuzzleStates.Active).Link("Out", 270, "In"))
        .Node<SaveProgressAction>(270)
        // E: the shaft's shape, set in its viewer, kept as its state string.
        .Node<SetInventoryItemStateAction>(188, n => n.In("Target", 189).Const("newState", "Solved").Link("Out", 272, "In"))
        .Node<SetInventoryItemStateAction>(191, n => n.In("Target", 189).Const("newState", "Unsolved").Link("Out", 272, "In"))
        .Node<SaveProgressAction>(272)
        // F: the shaft dropped on the big keyhole: placed only "Solved", any other state shows the template and the viewer.
        .Node<CompareInventoryItemAndState>(143, n => n.In("InvObject", 145).In("CorrectObject", 148).Const("State", "Solved")
            .Link("AllOK", 146, "In").Link("WrongState", 185, "In"))
        .Node<RemoveFromInventoryAction>(146, n => n.In("Target", 148).Link("Out", 140, "TurnOn"))
        .Node<ToggleVisibility>(140, n => n.In("Target", 149).Link("Out", 144, "In"))
        .Node<SetPuzzleStateAction>(144, n => State(n.In("Target", 149), PuzzleItemBase.PuzzleStates.Active).Link("Out", 252, "In"))
        .Node<SetPuzzleStateAction>(252, n => State(n.In("Target", 253), PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 271, "In"))
        .Node<SaveProgressAction>(271)
        .Node<ShowMessageBoxAction>(185, n => Box(n, "KEY_WRONG_SHAPE", 0f).Link("OnDismissed", 295, "TurnOn"))
        .Node<ToggleVisibility>(295, n => n.In("Target", 296).Link("Out", 186))
        .Method<InventoryManager>(186, "ViewInventoryItem", m => m.TargetVariable(187).Named("item", "Lock_KeyMoveable_shaft"))
        // G: the placed big key turned opens the second stage; the clock face wakes and the door sounds when it has opened.
        .Node<ToggleVisibility>(154, n => n.In("Target", 156, 157).Link("Out", 160, "TurnOn"))
        .Node<ToggleVisibility>(160, n => n.In("Target", 158, 159, 208).Link("Out", 155, "In"))
        .Node<PlaySavedAnimationAction>(155, n => Saved(n.In("Target", 152), "Lock_MainDoor_Open2", 1f, WrapMode.Default, true, true)
            .Link("Finished", 153, "In"))
        .Node<SetPuzzleStateAction>(153, n => State(n.In("Target", 161), PuzzleItemBase.PuzzleStates.Active).Link("Out", 282, "Play"))
        .Node<ControlAudioSource>(282, n => n.In("Source", 283).Link("Out", 273, "In"))
        .Node<SaveProgressAction>(273);
}
