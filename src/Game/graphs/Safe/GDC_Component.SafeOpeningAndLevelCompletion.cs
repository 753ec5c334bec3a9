/*
 * Wires the graph's ending as two chains, each started by a solved event. Disc_puzzle_01 (122)
 * leads through the unlocking animations to an Active Safe_door and a checkpoint; Safe_door itself
 * (133) leads to the camera flight, the message and level completion. The first chain has to reach
 * node 489 before the door is set Active for the second. Objects and method nodes are declared in
 * VariablesAndSources.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // The solved disc puzzle unlocks the safe door; opening it flies the camera into the safe, and the message
    // tapped away completes the level.
    private static void SafeOpeningAndLevelCompletion(GraphBuilder graph)
    {
        graph.Links(122, l => l.Link(451, "TurnOn").Link(129));
        graph.Node<ToggleVisibility>(451, n => n.In("Target", 450, 386));
        graph.Links(129, l => l.Link(132, "In").Link(322));
        // Both links leave by "Immediate", so the clip and the "Unlock" animation do not wait for
        // the one-second Duration.
        graph.Node<DelayNode>(132, n => n.Const("Duration", 1f).Const("SingleFrame", false)
            .Link("Immediate", 364).Link("Immediate", 455, "In"));
        graph.Node<PlaySavedAnimationAction>(455, n => n.Const("Animation", "Unlock").Const("SpeedFactor", 1f)
            .Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .In("Target", 128).Link("Finished", 353));

        // "Unlock" played: to the door's face, and a second later the door made workable.
        graph.Links(353, l => l.Link(362, "In").Link(390, "In"));
        // This delay does count: "AfterDelay" holds back the second door animation for a second
        // after the focus call on DoorUnlockFace, while node 390 turns the camera zoom off without
        // waiting.
        graph.Node<DelayNode>(362, n => n.Const("Duration", 1f).Const("SingleFrame", false).Link("AfterDelay", 454, "In"));
        graph.Node<EnableCameraZoomAction>(390, n => n.Const("Enable", false));
        graph.Node<PlaySavedAnimationAction>(454, n => n.Const("Animation", "SafeDoorUnlock").Const("SpeedFactor", 1f)
            .Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .In("Target", 128).Link("Out", 358, "Play"));
        graph.Node<PlaySoundNode>(358, n => n.In("audioClip", "OpenSafeAmbient").In("target", 356)
            .Const("volume", 1f).Const("loop", false).Link("Out", 359, "Play"));
        graph.Node<PlaySoundNode>(359, n => n.In("audioClip", "OpenSafeSFX").In("target", 360)
            .Const("volume", 1f).Const("loop", false).Link("Out", 459, "In"));
        graph.Node<UnlockFaceAction>(459, n => n.In("Target", 460).Link("Out", 489, "In"));
        graph.Node<SetPuzzleStateAction>(489, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 490)
            .Link("Out", 517, "In"));
        // The solved disc puzzle is hidden before the save, so the checkpoint comes after the face
        // unlock, the door's Active state and this change.
        graph.Node<SetPuzzleStateAction>(517, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 516)
            .Link("Out", 475, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(475, n => n.Const("Checkpoint", "Safe_UnlockSafe"));

        // The door opened: the flight into the safe, the message, and the level's end.
        graph.Links(133, l => l.Link(495));
        graph.Links(495, l => l.Link(496, "In"));
        // The wait starts from node 495's output and must suit the length of "CamFlyIntoSafe"; a
        // longer flight needs a larger Duration here. The message box then adds its own Delay of
        // 0.5.
        graph.Node<DelayNode>(496, n => n.Const("Duration", 2.5f).Const("SingleFrame", false).Link("AfterDelay", 387, "In"));
        graph.Node<ShowMessageBoxAction>(387, n => n.Const("Text", "OPEN_SAFE_DOOR").Const("Delay", 0.5f)
            .Const("Position", MessageBox.BoxPosition.Middle).Link("OnDismissed", 388));
        graph.Links(388, l => l.Link(424, "In"));
        graph.Node<LevelCompleteAction>(424);
    }
}
