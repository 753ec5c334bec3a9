/*
 * Wires four event chains that carry the player from the second keyhole to the wrench on the
 * plaque's screw: key dropped (81), key turned (84), wrench taken (92) and wrench dropped (95).
 * Each chain sets the next object Active or makes it available, so they are meant to fire in that
 * order, and each saves its own checkpoint. The drop chains compare the item the event delivered
 * with the expected inventory object. Ids are bound in VariablesAndSources.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // The key in its second shape goes into the second keyhole; turning it opens the skull hatch, whose wrench is
    // taken and fitted on the plaque's screw.
    private static void SecondKeyholeSkullHatchAndWrench(GraphBuilder graph)
    {
        graph.Links(81, "ItemDroppedEventList", l => l.Link(76, "In"));
        // The drop event writes the dropped item into variable 77, which is compared here with
        // key_001_Inv (121). The right key in "State2" leaves by AllOK; the right key in another
        // state leaves by WrongState and shows the message. No other outcome is linked here.
        graph.Node<CompareInventoryItemAndState>(76, n => n.Const("State", "State2").In("InvObject", 77).In("CorrectObject", 121)
            .Link("AllOK", 79, "In").Link("WrongState", 292, "In"));
        graph.Node<SetPuzzleStateAction>(79, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 82)
            .Link("Out", 78, "In"));
        graph.Node<SetPuzzleStateAction>(78, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 83)
            .Link("Out", 444, "TurnOn").Link("Out", 469, "SaveWithCheckpoint"));
        // One node serves both directions: node 78 enters it by "TurnOn" when the key is accepted,
        // and event 84 enters it by "TurnOff" once the key is turned.
        graph.Node<ToggleVisibility>(444, n => n.In("Target", 445));
        graph.Node<SaveProgressAndCheckpointAction>(469, n => n.Const("Checkpoint", "Safe_InsertKey2"));
        graph.Node<ShowMessageBoxAction>(292, n => n.Const("Text", "INSERT_WRONG_SHAPE_KEY").Const("Delay", 0.2f)
            .Const("Position", MessageBox.BoxPosition.Bottom));

        // The key turned: the skull hatch opens where the camera is.
        graph.Links(84, l => l.Link(85, "In").Link(232, "In").Link(444, "TurnOff"));
        graph.Node<SetPuzzleStateAction>(85, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 86)
            .Link("Out", 456, "In"));
        // The wrench waits for "Finished", linked below, so it is not set Active while the hatch
        // is still moving. SpeedFactor 0.6 plays the animation slower, at 1/0.6 or about 1.67
        // times its normal length, and delays the wrench accordingly.
        graph.Node<PlaySavedAnimationAction>(456, n => n.Const("Animation", "OpenWrenchHatch").Const("SpeedFactor", 0.6f)
            .Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .In("Target", 87));
        graph.Node<ShowTextAction>(232, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", true)
            .Link("Out", 321, "Play"));
        graph.Node<PlaySoundNode>(321, n => n.In("audioClip", "OpenWrenchHatchAmbient").In("target", 320)
            .Const("volume", 1f).Const("loop", false).Link("Out", 365));

        // The hatch open: the wrench can be taken.
        graph.Links(456, "Finished", l => l.Link(89, "In"));
        graph.Node<SetPuzzleStateAction>(89, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 88)
            .Link("Out", 470, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(470, n => n.Const("Checkpoint", "Safe_OpenedSpanner"));

        // The wrench taken.
        graph.Links(92, l => l.Link(93, "In"));
        // Order: the wrench enters the inventory, then its scene object is set Hidden and switched
        // off, then the hint for its receiver becomes available, and the checkpoint comes last so
        // that it follows all of these.
        graph.Node<AddToInventoryAction>(93, n => n.Const("Suppress", false).In("Target", 91).Link("Out", 94, "In"));
        graph.Node<SetPuzzleStateAction>(94, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 91)
            .Link("Out", 446, "TurnOff"));
        graph.Node<ToggleVisibility>(446, n => n.In("Target", 91).Link("Out", 420, "In"));
        graph.Node<SetHintAvailableAction>(420, n => n.Const("Available", true).In("Targets", 421)
            .Link("Out", 471, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(471, n => n.Const("Checkpoint", "Safe_CollectSpanner"));

        // The wrench dropped on its receiver, in any state: it stands on the screw.
        graph.Links(95, "ItemDroppedEventList", l => l.Link(98, "In"));
        graph.Node<CompareInventoryItemAndState>(98, n => n.Const("State", "").In("InvObject", 97).In("CorrectObject", 99)
            .Link("AllOK", 447, "TurnOn"));
        // Forks in two: 101 makes the placed wrench Active and saves, while 109 hides the receiver
        // and takes skull_wrench out of the inventory.
        graph.Node<ToggleVisibility>(447, n => n.In("Target", 100).Link("Out", 101, "In").Link("Out", 109, "In"));
        graph.Node<SetPuzzleStateAction>(101, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 100)
            .Link("Out", 472, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(472, n => n.Const("Checkpoint", "Safe_PlaceSpanner"));
        graph.Node<SetPuzzleStateAction>(109, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 110)
            .Link("Out", 506, "In"));
        graph.Node<RemoveFromInventoryAction>(506, n => n.In("Target", 507));
    }
}
