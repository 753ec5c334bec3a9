/*
 * Wires two parts of the Safe graph: the chain from the solved wrench (103) to a checkpoint, and
 * the goggles' reactions (210). OnActivated forks into a one-time reward and a disc check;
 * OnDeactivated enters the disc check halfway. The branches are steered by the graph variables
 * WaitingForGoggles, GotGem and IrisOpen. Objects, event ids and method nodes come from
 * VariablesAndSources, which runs before the flows.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // The wrench unscrews the plaque, which uncovers the gem; the first use of the gem lens is rewarded, and the
    // disc puzzle follows the eyepiece going on and off.
    private static void PlaqueAndGemLens(GraphBuilder graph)
    {
        graph.Links(103, l => l.Link(448, "TurnOff"));
        graph.Node<ToggleVisibility>(448, n => n.In("Target", 105, 106).Link("Out", 107, "In"));
        graph.Node<SetPuzzleStateAction>(107, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 108)
            .Link("Out", 112, "In"));
        graph.Node<SetPuzzleStateAction>(112, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 113)
            .Link("Out", 453, "In"));
        // Pivot and clip act on the same Plaque_Root object (124). The clip and the checkpoint
        // hang on "Out"; "Finished" is not linked, so nothing here is tied to the pivot's end.
        graph.Node<PlaySavedAnimationAction>(453, n => n.Const("Animation", "Plaque_Pivot").Const("SpeedFactor", 1f)
            .Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .In("Target", 124).Link("Out", 306));
        graph.Links(306, l => l.Link(473, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(473, n => n.Const("Checkpoint", "Safe_UnscrewPlaque"));

        // The eyepiece on: the lens reward once, then the discs as the gem and the iris allow.
        graph.Links(210, "OnActivated", l => l.Link(352, "In"));
        graph.Node<ClearFlashHUDAction>(352, n => n.Link("Out", 211, "In").Link("Out", 478, "In"));
        // WaitingForGoggles is the latch: true enters the reward, and node 212 writes false at
        // once, so a later activation stops here unless the variable is set again.
        graph.Node<CompareBoolNode>(211, n => n.In("Bool", "WaitingForGoggles").Link("True", 212, "False"));
        graph.Node<SetBoolNode>(212, n => n.Out("Target", "WaitingForGoggles").Link("Out", 233, "In"));
        graph.Node<ShowTextAction>(233, n => n.Const("Text", Array.Empty<string>()).Const("Randomise", false)
            .Const("overrideDuration", true).Const("duration", 0f).Const("monologue", false)
            .Link("Out", 271, "In").Link("Out", 515));
        graph.Node<EnableCameraZoomAction>(271, n => n.Const("Enable", true).Link("Out", 429, "Play"));
        graph.Node<PlaySoundNode>(429, n => n.In("audioClip", "UseLensClip").In("target", 430)
            .Const("volume", 1f).Const("loop", false).Link("Out", 508, "Play"));
        graph.Node<PlaySoundNode>(508, n => n.In("audioClip", "UseLensClip2").In("target", 509)
            .Const("volume", 1f).Const("loop", false).Link("Out", 511, "Play"));
        graph.Node<PlaySoundNode>(511, n => n.In("audioClip", "UseLensClip3").In("target", 513)
            .Const("volume", 1f).Const("loop", false).Link("Out", 505, "In"));
        graph.Node<SetHintAvailableAction>(505, n => n.Const("Available", true).In("Targets", 504)
            .Link("Out", 474, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(474, n => n.Const("Checkpoint", "Safe_UseLens"));
        // With GotGem and IrisOpen both true, 478 goes to 331 and then 115, making the discs
        // Active. With GotGem false and IrisOpen true it goes to 481 and then 329, making them
        // Inactive. With IrisOpen false neither path continues and the disc states stay as they
        // were.
        graph.Node<CompareBoolNode>(478, n => n.In("Bool", "GotGem").Link("True", 331, "In").Link("False", 481, "In"));
        graph.Node<CompareBoolNode>(331, n => n.In("Bool", "IrisOpen").Link("True", 115, "In"));
        graph.Node<CompareBoolNode>(481, n => n.In("Bool", "IrisOpen").Link("True", 329, "In"));
        graph.Node<SetPuzzleStateAction>(115, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 118, 117, 116, 415));
        // Lists three of the four objects node 115 activates; Disc_puzzle_01 (415) is left out and
        // keeps its state.
        graph.Node<SetPuzzleStateAction>(329, n => n.Const("State", PuzzleItemBase.PuzzleStates.Inactive).In("Target", 328, 330, 327));

        // The eyepiece off: the discs locked while the iris is open.
        graph.Links(210, "OnDeactivated", l => l.Link(481, "In"));
    }
}
