using Platform;
using static Game.OuterShellNodes;

namespace Game;

public sealed partial class OuterShell_Lockbox_Component
{
    /// <summary>
    /// The star or the clock face collected: once its message is dismissed the door closes again; then the keyhole
    /// slider opens (star) or the door's sound stops (clock face).
    /// </summary>
    private static void StarAndClockFace(GraphBuilder b) => b
        .Object(69, "Lock_StarHidden", v => v.Source<InventoryItemPickup>(SourceBinding.Get, s => s
            .On(233, "MessageDismissed", e => e.Link(134, "In")).On(233, "SolvedEventHandler").On(233, "UnSolvedEventHandler")
            .On(233, "LockedTouchEventHandler")))
        .Object(133, "Lock_MainDoor")
        .Object(137, "Lock_KeyholeSlider")
        .Object(241, "Lock_StarPlaced")
        .Object(256, "Lock_MainDoor")
        .Object(259, "Clock_Clockface_Hidden", v => v.Source<InventoryItemPickup>(SourceBinding.Get, s => s
            .On(254, "MessageDismissed", e => e.Link(255, "In")).On(254, "SolvedEventHandler").On(254, "UnSolvedEventHandler")
            .On(254, "LockedTouchEventHandler")))
        .Object(290, "Clockface_Placed_Reciever")
        .Component<AudioSource>(285, "Lock_MainDoor")
        // The star.
        .Node<PlaySavedAnimationAction>(134, n => Saved(n.In("Target", 133), "Lock_MainDoor_Open", -1f, WrapMode.Default, true, true)
            .Link("Finished", 136, "In"))
        .Node<PlaySavedAnimationAction>(136, n => Saved(n.In("Target", 137), "Lock_KeyholeSlider_Open", 1f, WrapMode.Default, true, true)
            .Link("Out", 240, "In"))
        .Node<SetHintAvailableAction>(240, n => n.In("Targets", 241).Const("Available", true).Link("Out", 267, "In"))
        .Node<SaveProgressAction>(267)
        // The clock face.
        .Node<PlaySavedAnimationAction>(255, n => Saved(n.In("Target", 256), "Lock_MainDoor_Open", -1f, WrapMode.Default, true, true)
            .Link("Finished", 284, "Stop"))
        .Node<ControlAudioSource>(284, n => n.In("Source", 285).Link("Out", 257, "In"))
        .Node<SetHintAvailableAction>(257, n => n.In("Targets", 290).Const("Available", true).Link("Out", 281, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(281, n => n.Const("Checkpoint", "Shell_GotStar"));
}
