using Platform;
using static Game.OuterShellNodes;

namespace Game;

public sealed partial class OuterShell_Lockbox_Component
{
    /// <summary>
    /// The viking key placed in its keyhole (the side receiver only says where it goes), the keyhole's touch message,
    /// the key turned closing the goggles puzzle's base and freeing the drawer, the drawer opened waking the main key.
    /// </summary>
    private static void VikingKeyAndDrawer(GraphBuilder b) => b
        .Object(37)
        .Object(38, "Lock_VikingKey_Placed")
        .Object(39, "Lock_VikingKey_Hidden")
        .Object(42, "Lock_Drawer_Slider_01")
        .Object(44, "Lock_Drawer_Slider_02")
        .Object(46, "Lock_DrawerHandle")
        .Object(49, "Lock_Key_main_01")
        .Object(67, "Lock_DrawerHandle", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(47, "SolvedEvent", e => e.Link(48, "In"))))
        .Object(95, "VikingKeyInvReciever", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(34, "ItemDroppedEventList", e => e.Arg("mItemDropped", 37).Link(36, "In"))
            .On(34, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 37))))
        .Object(99, "Lock_VikingKey_Placed", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(97, "SolvedEvent", e => e.Link(104))))
        .Object(100, "Lock_SlidingGogPuz_Base")
        .Object(102, "Lockbox_SlidingGogPuz_Face")
        .Object(105, "GameController")
        .Object(107, "VikingKeyInvReciever")
        .Object(108, "Lockbox_Face_Right_Cinematic")
        .Object(111, "VikingKeyInvReciever", v => v.Source<ReceiveInventoryTouchedEvent>(SourceBinding.GetOrAdd, s => s.On(112, "TouchEvent", e => e.Link(113, "In"))))
        .Object(227, "Lock_VikingKey_Placed")
        .Object(300)
        .Object(301, "Lock_VikingKey_Hidden")
        .Object(303, "VikingKeyMessageReceiver", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(302, "ItemDroppedEventList", e => e.Arg("mItemDropped", 300).Link(299, "In"))
            .On(302, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 300))))
        .Object(305, "VikingKeyMessageReceiver")
        .Object(307, "Lock_DrawerHandle")
        // The key placed: both receivers hidden.
        .Node<CompareInventoryItemAndState>(36, n => n.In("InvObject", 37).In("CorrectObject", 39).Const("State", "").Link("AllOK", 90, "In"))
        .Node<RemoveFromInventoryAction>(90, n => n.In("Target", 39).Link("Out", 35, "TurnOn"))
        .Node<ToggleVisibility>(35, n => n.In("Target", 38).Link("Out", 96, "In"))
        .Node<SetPuzzleStateAction>(96, n => State(n.In("Target", 38), PuzzleItemBase.PuzzleStates.Active).Link("Out", 106, "In"))
        .Node<SetPuzzleStateAction>(106, n => State(n.In("Target", 107, 305), PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 262, "In"))
        .Node<SaveProgressAction>(262)
        // The key offered to the side receiver: a message only.
        .Node<CompareInventoryItemAndState>(299, n => n.In("InvObject", 300).In("CorrectObject", 301).Const("State", "").Link("AllOK", 304, "In"))
        .Node<ShowMessageBoxAction>(304, n => Box(n, "VIKING_KEY_PLACED_ON_SIDE", 0f))
        // The keyhole touched.
        .Node<ShowMessageBoxAction>(113, n => Box(n, "KEYHOLE_DESC", 0f))
        // The key turned: the base closes, the drawer's sliders run, the drawer slides once the left one has stopped.
        .Method<Tesker>(104, "FocusOnFace", m => m.TargetVariable(105).In("faceObject", 108).Link(101, "In"))
        .Node<PlaySavedAnimationAction>(101, n => Saved(n.In("Target", 100), "Lock_SlidingGogPuz_Base_Close", 1f, WrapMode.Default, true, true)
            .Link("Finished", 103, "In"))
        .Node<LockFaceAction>(103, n => n.In("Target", 102).Link("Out", 41, "In"))
        .Node<PlaySavedAnimationAction>(41, n => Saved(n.In("Target", 42), "Lock_Drawer_Slider_Right", 1f, WrapMode.Default, true, true)
            .Link("Out", 43, "In"))
        .Node<PlaySavedAnimationAction>(43, n => Saved(n.In("Target", 44), "Lock_Drawer_Slider_Left", 1f, WrapMode.Default, true, true)
            .Link("Finished", 45))
        .Method<PuzzleItemHingedDrawerHandle>(45, "SetDrawerMoveable", m => m.TargetVariable(46).Const("moveable", true).Link(235, "In"))
        .Node<SetHintAvailableAction>(235, n => n.In("Targets", 46).Const("Available", true).Link("Out", 228, "TurnOff"))
        .Node<ToggleVisibility>(228, n => n.In("Target", 227).Link("Out", 263, "In"))
        .Node<SaveProgressAction>(263)
        // The drawer opened.
        .Node<SetPuzzleStateAction>(48, n => State(n.In("Target", 49), PuzzleItemBase.PuzzleStates.Active).Link("Out", 306, "In"))
        .Node<SetHintAvailableAction>(306, n => n.In("Targets", 307).Const("Available", false).Link("Out", 264, "In"))
        .Node<SaveProgressAction>(264);
}
