/*
 * Coaches the eyepiece through flags that let each lesson run once. A switch-on enters at 189 and
 * goes either to the first-use lesson or to the gem check; a switch-off enters at 196 and, the
 * first time, opens the note face and arms WaitForNoteFocus for the riddle chain. Taking the gem
 * enters at 229, sets GotGem, which the iris chain also reads, and leads to a new wearing lesson.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // The eyepiece's first switch-on and first switch-off are coached, a switch-on without the gem is refused, and
    // taking the hidden gem gives the eyepiece its lens.
    private static void GogglesTutorial(GraphBuilder graph)
    {
        graph.Links(189, "OnActivated", l => l.Link(191, "In").Link(346, "In"));
        // The flag starts the lesson and is then cleared, so it runs once. On the first switch-on
        // GogglesFirstUse is true: 192 sets it false and 219 shows the message, with no gem check.
        // On the second it is false, so 381 tests GotGem, and without the gem 383 refuses.
        graph.Node<CompareBoolNode>(191, n => n.In("Bool", "GogglesFirstUse").Link("True", 192, "False").Link("False", 381, "In"));
        graph.Node<SetBoolNode>(192, n => n.Out("Target", "GogglesFirstUse").Link("Out", 219, "In"));
        // Out clears the old prompt as the message comes up; the removal prompt and the flash wait
        // until it is dismissed.
        graph.Node<ShowMessageBoxAction>(219, n => n.Const("Text", "FIRST_GOGGLES_USE").Const("Delay", 2f)
            .Const("Position", MessageBox.BoxPosition.Bottom).Link("Out", 494, "In")
            .Link("OnDismissed", 220, "In").Link("OnDismissed", 347, "In"));
        graph.Node<ShowTextAction>(494, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", true));
        graph.Node<ShowTextAction>(220, n => n.Const("Text", new[] { "TAP_EYEPIECE_TO_REMOVE" }).Const("overrideDuration", true));
        graph.Node<ClearFlashHUDAction>(346);
        graph.Node<FlashHUDAction>(347, n => n.Const("Action", false).Const("InvBack", false).Const("GogglesToggle", true)
            .Const("Lens", ""));

        // A switch-on without the gem: refused, the eyepiece forced off and its button back a moment later.
        graph.Node<CompareBoolNode>(381, n => n.In("Bool", "GotGem").Link("False", 383, "In"));
        graph.Node<ShowMessageBoxAction>(383, n => n.Const("Text", "WEAR_GOGGLES_NO_LENS").Const("Delay", 0.5f)
            .Const("Position", MessageBox.BoxPosition.Bottom).Link("Out", 518).Link("OnDismissed", 488));
        graph.Links(488, l => l.Link(519, "In"));
        graph.Node<DelayNode>(519, n => n.Const("Duration", 0.1f).Const("SingleFrame", false).Link("AfterDelay", 520));

        // The first switch-off, however it comes: the note face opens.
        graph.Links(196, "OnDeactivated", l => l.Link(197, "In").Link(348, "In"));
        // The same once-only pattern with its own flag; later switch-offs only clear the HUD flash
        // through 348.
        graph.Node<CompareBoolNode>(197, n => n.In("Bool", "GogglesFirstRemove").Link("True", 198, "False"));
        graph.Node<SetBoolNode>(198, n => n.Out("Target", "GogglesFirstRemove").Link("Out", 195, "In"));
        graph.Node<ShowTextAction>(195, n => n.Const("Text", new[] { "DOUBLE_TAP_NOTE" }).Const("overrideDuration", true)
            .Link("Out", 202, "In").Link("Out", 204, "In"));
        // The face is unlocked before WaitForNoteFocus is set. Node 502 tests that flag when the
        // note is focused, so without it the riddle lesson wouldn't start.
        graph.Node<UnlockFaceAction>(202, n => n.In("Target", 201).Link("Out", 501, "True"));
        graph.Node<SetBoolNode>(501, n => n.Out("Target", "WaitForNoteFocus"));
        graph.Node<EnableCameraZoomAction>(204, n => n.Const("Enable", true));
        graph.Node<ClearFlashHUDAction>(348);

        // The hidden gem taken: the lens "Gem", and the lesson to wear it.
        graph.Links(229, l => l.Link(228, "In"));
        graph.Node<SetPuzzleStateAction>(228, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 230)
            .Link("Out", 449, "TurnOff"));
        // GotGem is set from this Out and doesn't wait for the popup, whereas the wearing lesson
        // at 268 waits for the popup's dismissal.
        graph.Node<ToggleVisibility>(449, n => n.In("Target", 230).Link("Out", 335, "In").Link("Out", 380, "True"));
        // "Gem" is the exact string node 486 compares before it makes the discs Active; change
        // both together.
        graph.Node<AddToGogglesAction>(335, n => n.Const("LensName", "Gem").Link("OnDismissed", 268));
        graph.Node<SetBoolNode>(380, n => n.Out("Target", "GotGem"));
        graph.Links(268, l => l.Link(207, "In").Link(270, "In"));
        graph.Node<ShowTextAction>(207, n => n.Const("Text", new[] { "TAP_EYEPIECE_TO_WEAR" }).Const("overrideDuration", true)
            .Link("Out", 209, "True").Link("Out", 351, "In"));
        // The flag is set after the wearing prompt is shown, and 514 runs only after the flag is
        // set.
        graph.Node<SetBoolNode>(209, n => n.Out("Target", "WaitingForGoggles").Link("Out", 514));
        graph.Node<FlashHUDAction>(351, n => n.Const("Action", false).Const("InvBack", false).Const("GogglesToggle", true)
            .Const("Lens", ""));
        graph.Node<EnableCameraZoomAction>(270, n => n.Const("Enable", false));
    }
}
