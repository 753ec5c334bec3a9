/*
 * Carries the player from the riddle note to the key hidden in the foot. Focusing the note at 203
 * and leaving it at 169 are guarded by two flags used in turn, WaitForNoteFocus and
 * WaitForUnfocus, so the tutorial ends once and in order. Its end unlocks the other faces and
 * makes their first items Active; the hatch at 176, the fire button at 168 and the key at 165 then
 * start chains of their own. The last chain sets GotKeyFromFoot and leaves zoom off until the
 * key's examination ends.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // The riddle note closes the tutorial (the device's faces unlocked, a save); then the key panels, the fire button
    // in the foot and the key it uncovers.
    private static void NoteRiddleTutorialEndAndFootKey(GraphBuilder graph)
    {
        // The note face focused once the eyepiece has first come off.
        graph.Links(203, "OnFocussed", l => l.Link(502, "In"));
        // Node 501 sets the flag after the eyepiece first comes off; a focus before that does
        // nothing here. 503 clears it at once, so focusing the note again doesn't repeat the
        // riddle.
        graph.Node<CompareBoolNode>(502, n => n.In("Bool", "WaitForNoteFocus")
            .Link("True", 240, "In").Link("True", 226, "In").Link("True", 503, "False"));
        graph.Node<SetBoolNode>(503, n => n.Out("Target", "WaitForNoteFocus"));
        // The touch both opens the riddle message and clears "TAP_TO_CONTINUE", so the prompt
        // doesn't stay beneath the message.
        graph.Node<WaitForTouchAction>(240, n => n.Link("OnTouch", 223, "In").Link("OnTouch", 241, "In"));
        graph.Node<ShowTextAction>(226, n => n.Const("Text", new[] { "TAP_TO_CONTINUE" }).Const("overrideDuration", true));
        graph.Node<ShowMessageBoxAction>(223, n => n.Const("Text", "RIDDLE_REACTION").Const("Delay", 0.5f)
            .Const("Position", MessageBox.BoxPosition.Bottom).Link("OnDismissed", 182, "In"));
        graph.Node<ShowTextAction>(241, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", true).Const("duration", 0f));
        graph.Node<ShowTextAction>(182, n => n.Const("Text", new[] { "PINCH_TO_ZOOM_OUT" }).Const("overrideDuration", true)
            .Link("Out", 175, "True"));
        // Set only after the riddle message is dismissed and the pinch prompt shown. If the player
        // leaves the note earlier, 185 finds the flag false and the tutorial goes on; the next
        // time the note is left with the flag true, it ends.
        graph.Node<SetBoolNode>(175, n => n.Out("Target", "WaitForUnfocus"));

        // The note face left after the riddle: the end of the tutorial.
        graph.Links(169, "OnUnfocussed", l => l.Link(185, "In"));
        graph.Node<CompareBoolNode>(185, n => n.In("Bool", "WaitForUnfocus").Link("True", 177, "False"));
        graph.Node<SetBoolNode>(177, n => n.Out("Target", "WaitForUnfocus").Link("Out", 163, "In").Link("Out", 224, "In"));
        // All eleven faces open in one step, before the items at 260, 286 and 405 become Active.
        graph.Node<UnlockFaceAction>(163, n => n.In("Target", 159, 167, 173, 179, 259, 274, 272, 273, 363, 373, 461)
            .Link("Out", 180, "In"));
        graph.Node<SetPuzzleStateAction>(180, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 260, 286, 405)
            .Link("Out", 434, "False"));
        // NeedTutorial must be false before the save that follows: node 433 tests it when the
        // level starts and runs the opening lessons while it is true.
        graph.Node<SetBoolNode>(434, n => n.Out("Target", "NeedTutorial").Link("Out", 462, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(462, n => n.Const("Checkpoint", "Safe_EndTutorial"));
        graph.Node<ShowTextAction>(224, n => n.Const("Text", new[] { "FIND_ANSWER_ON_SAFE" }).Const("overrideDuration", true)
            .Const("duration", 5f));

        // The second key panel's hatch.
        graph.Links(176, l => l.Link(174, "In"));
        // The same order as for the first panel: the hatch Inactive, what it covers Active, then
        // the save.
        graph.Node<SetPuzzleStateAction>(174, n => n.Const("State", PuzzleItemBase.PuzzleStates.Inactive).In("Target", 266)
            .Link("Out", 183, "In"));
        graph.Node<SetPuzzleStateAction>(183, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 267)
            .Link("Out", 464, "SaveWithCheckpoint"));
        graph.Node<SaveProgressAndCheckpointAction>(464, n => n.Const("Checkpoint", "Safe_KeyPanel2"));

        // The fire button in the foot opens the key panel.
        graph.Links(168, l => l.Link(181, "In").Link(452, "In"));
        // The button is hidden as the animation is started, not when it ends, so it can't be
        // pressed a second time.
        graph.Node<SetPuzzleStateAction>(181, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 287));
        // The target at 172 and the checkpoint wait for Finished, so neither comes while the panel
        // is still moving; BlockInput holds the player off meanwhile.
        graph.Node<PlaySavedAnimationAction>(452, n => n.Const("Animation", "KeyPanelOpen").Const("SpeedFactor", 1f)
            .Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .In("Target", 288).Link("Finished", 178, "In").Link("Finished", 465, "SaveWithCheckpoint"));
        graph.Node<SetPuzzleStateAction>(178, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 172));
        graph.Node<SaveProgressAndCheckpointAction>(465, n => n.Const("Checkpoint", "Safe_PushFireButton"));

        // The key from the foot: into the inventory, then the lesson to look at it.
        graph.Links(165, l => l.Link(162, "In"));
        // Out turns off the key's display at once, while the rest waits for the popup to be
        // dismissed. GotKeyFromFoot is among the late steps, so the foot messages at 409 and 412
        // stay possible until then.
        graph.Node<AddToInventoryAction>(162, n => n.Const("Suppress", false).In("Target", 184)
            .Link("Out", 439, "TurnOff").Link("OnDismissed", 186, "In").Link("OnDismissed", 414, "True"));
        graph.Node<ToggleVisibility>(439, n => n.In("Target", 440));
        graph.Node<SetPuzzleStateAction>(186, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 170)
            .Link("Out", 246));
        graph.Links(246, l => l.Link(248, "In"));
        // The chain waits for this message to be dismissed before it prompts the player to view
        // the key.
        graph.Node<ShowMessageBoxAction>(248, n => n.Const("Text", "FOUND_STRANGE_KEY").Const("Delay", 0.5f)
            .Const("Position", MessageBox.BoxPosition.Bottom).Link("OnDismissed", 249, "In"));
        graph.Node<SetBoolNode>(414, n => n.Out("Target", "GotKeyFromFoot"));
        graph.Node<ShowTextAction>(249, n => n.Const("Text", new[] { "TAP_KEY_TO_VIEW" }).Const("overrideDuration", true)
            .Link("Out", 251, "In").Link("Out", 349, "In"));
        // Zoom stays off while the player is led to the inventory; node 255 turns it on again when
        // the key's examination is left.
        graph.Node<EnableCameraZoomAction>(251, n => n.Const("Enable", false));
        graph.Node<FlashHUDAction>(349, n => n.Const("Action", true).Named("InvItem", "key_001_Inv").Const("InvBack", false)
            .Const("GogglesToggle", false).Const("Lens", ""));
    }
}
