/*
 * Holds two separate chains that each end in a checkpoint. Leaving an examination, at 252, undoes
 * what the foot key's lesson set up, its disabled zoom and its HUD flash, and makes hints
 * available; the solved panel, at 265, swaps its own state for that of the keyhole behind it.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // Every exit from the key's examination turns the keyholes' hints on and saves; the sliding panel uncovers the
    // first keyhole.
    private static void KeyExaminationExitAndKeyPanel(GraphBuilder graph)
    {
        graph.Links(252, "OnExitExamined", l => l.Link(256, "In"));
        // Only Same is linked, so leaving the examination of another object changes nothing. With
        // tag and name comparison both off, an object that merely shares a name doesn't count as a
        // match.
        graph.Node<CompareObjectsNode>(256, n => n.In("A", 257).In("B", 254)
            .Const("CompareByTag", false).Const("CompareByName", false).Const("ReportNull", true)
            .Link("Same", 255, "In").Link("Same", 258, "In").Link("Same", 350, "In"));
        // Zoom was turned off by node 251 when the player was told to view the key; without this
        // step that lesson would leave it off.
        graph.Node<EnableCameraZoomAction>(255, n => n.Const("Enable", true).Link("Out", 408, "In"));
        graph.Node<SetHintAvailableAction>(408, n => n.Const("Available", true).In("Targets", 407, 422, 423)
            .Link("Out", 466, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(466, n => n.Const("Checkpoint", "Safe_InvTutorial"));
        graph.Node<ShowTextAction>(258, n => n.Const("Text", Array.Empty<string>()).Const("Randomise", false)
            .Const("overrideDuration", true).Const("duration", 0f).Const("monologue", false));
        graph.Node<ClearFlashHUDAction>(350);

        // The sliding panel solved: the first keyhole uncovered.
        graph.Links(265, l => l.Link(263, "In"));
        // The panel goes Inactive before 261 becomes Active, and the save comes last so that it
        // follows both changes.
        graph.Node<SetPuzzleStateAction>(263, n => n.Const("State", PuzzleItemBase.PuzzleStates.Inactive).In("Target", 264)
            .Link("Out", 262, "In"));
        graph.Node<SetPuzzleStateAction>(262, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 261)
            .Link("Out", 463, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(463, n => n.Const("Checkpoint", "Safe_KepPanel1"));
    }
}
