/*
 * Wires the steps from a key dropped on node 64 to the discs' final state. The check at 66 leads
 * through 68 and 69 to the turnable key, and node 72 then starts the iris chain: a delay, an
 * animation, and two checks once the animation has finished. The order is carried by the links,
 * not by the order of the statements. The flag GotGem comes from the goggles chain, which sets it
 * when the gem is taken.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // The key from the foot, turned to its first shape, goes into the first keyhole; turning it there opens the iris,
    // and the discs behind it answer the eyepiece's gem lens.
    private static void FirstKeyholeAndIris(GraphBuilder graph)
    {
        graph.Links(64, "ItemDroppedEventList", l => l.Link(66, "In"));
        // The drop passes only for the item at 120 in "State1". The right key in another shape
        // goes through WrongState to a message, and nothing in the scene or the save changes.
        graph.Node<CompareInventoryItemAndState>(66, n => n.Const("State", "State1").In("InvObject", 67).In("CorrectObject", 120)
            .Link("AllOK", 68, "In").Link("WrongState", 293, "In"));
        graph.Node<SetPuzzleStateAction>(68, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 65)
            .Link("Out", 69, "In"));
        // The checkpoint hangs off this node's Out, so it follows both state changes: 65 Hidden,
        // then 70 Active.
        graph.Node<SetPuzzleStateAction>(69, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 70)
            .Link("Out", 442, "TurnOn").Link("Out", 468, "SaveWithCheckpoint"));
        graph.Node<ToggleVisibility>(442, n => n.In("Target", 443));
        graph.Node<SaveProgressAndCheckpointAction>(468, n => n.Const("Checkpoint", "Safe_InsertKey1"));
        graph.Node<ShowMessageBoxAction>(293, n => n.Const("Text", "INSERT_WRONG_SHAPE_KEY").Const("Delay", 0.2f)
            .Const("Position", MessageBox.BoxPosition.Bottom));

        // The key turned in the keyhole: to the iris, which opens a second later.
        graph.Links(72, l => l.Link(74, "In").Link(442, "TurnOff"));
        graph.Node<SetPuzzleStateAction>(74, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 73)
            .Link("Out", 243));
        graph.Links(243, l => l.Link(245, "In"));
        graph.Node<DelayNode>(245, n => n.Const("Duration", 1f).Const("SingleFrame", false)
            .Link("AfterDelay", 318, "Play").Link("AfterDelay", 457, "In").Link("AfterDelay", 491).Link("AfterDelay", 492));
        graph.Node<PlaySoundNode>(318, n => n.In("audioClip", "OpenIrisAmbient").In("target", 317)
            .Const("volume", 1f).Const("loop", false));
        // Two exits with different timing: the ambience and IrisOpen hang off Out, while the disc
        // steps wait for Finished. IrisOpen being true therefore doesn't tell that the animation
        // has ended.
        graph.Node<PlaySavedAnimationAction>(457, n => n.Const("Animation", "Iris_Open").Const("SpeedFactor", 1f)
            .Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .In("Target", 119).Link("Out", 425, "In").Link("Out", 325, "True"));
        graph.Node<SwitchAmbientMoodAction>(425, n => n.Const("AmbientName", "Dark"));
        graph.Node<SetBoolNode>(325, n => n.Out("Target", "IrisOpen"));

        // The iris open: the disc puzzle with the gem, and the discs as the eyepiece stands.
        graph.Links(457, "Finished", l => l.Link(417, "In").Link(482));
        // Without the gem nothing is linked, so 419 keeps its state and "Safe_OpenIris" isn't
        // saved from here.
        graph.Node<CompareBoolNode>(417, n => n.In("Bool", "GotGem").Link("True", 418, "In"));
        graph.Node<SetPuzzleStateAction>(418, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 419)
            .Link("Out", 467, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(467, n => n.Const("Checkpoint", "Safe_OpenIris"));
        graph.Links(482, l => l.Link(332, "In"));
        // Both tests must pass for the three discs to become Active. With 485 true and 484 "Gem"
        // the path is 332, 486, 302; with 485 true and another string, or with 485 false, it ends
        // at 333 and the same discs go Inactive. "Gem" must stay equal to the LensName given by
        // node 335.
        graph.Node<CompareBoolNode>(332, n => n.In("Bool", 485).Link("True", 486, "In").Link("False", 333, "In"));
        graph.Node<CompareStringNode>(486, n => n.In("A", 484).Const("B", "Gem").Link("Same", 302, "In").Link("Different", 333, "In"));
        graph.Node<SetPuzzleStateAction>(302, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 304, 303, 305));
        graph.Node<SetPuzzleStateAction>(333, n => n.Const("State", PuzzleItemBase.PuzzleStates.Inactive).In("Target", 304, 303, 305));
    }
}
