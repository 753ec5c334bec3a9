using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // The letter is worked out of the envelope, the first key is collected into the inventory, and the key box's
    // lid is made ready to turn once the key's popup is tapped away.
    private static void LetterAndFirstKey(GraphBuilder graph)
    {
        graph.Links(7, l => l.Link(11, "False").Link(217, "In").Link(336, "In"));
        graph.Node<SetBoolNode>(11, n => n.Out("Target", "DoingActionTutorial"));
        graph.Node<ShowTextAction>(217, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", false)
            .Link("Out", 9));
        graph.Links(9, l => l.Link(235));
        graph.Links(235, l => l.Link(237, "In").Link(238, "In"));
        graph.Node<WaitForTouchAction>(237, n => n
            .Link("OnTouch", 239, "In").Link("OnTouch", 15, "In").Link("OnTouch", 216, "In").Link("OnTouch", 21));
        graph.Node<ShowTextAction>(238, n => n.Const("Text", new[] { "TAP_TO_CONTINUE" }).Const("overrideDuration", true));
        graph.Node<ClearFlashHUDAction>(336);

        // The tap that answers "TAP_TO_CONTINUE": the key becomes workable.
        graph.Node<ShowTextAction>(239, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", false));
        graph.Node<SetPuzzleStateAction>(15, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 16));
        graph.Node<ShowTextAction>(216, n => n.Const("Text", new[] { "TAP_KEY_TO_COLLECT" }).Const("overrideDuration", true));
        graph.Links(21, l => l.Link(337, "In"));
        graph.Node<FlashHUDAction>(337, n => n.Const("Action", true).Const("InvBack", false).Const("GogglesToggle", false)
            .Const("Lens", ""));

        // The key collected: into the inventory with its popup, hidden in the scene.
        graph.Links(13, l => l.Link(20).Link(22).Link(225, "In"));
        graph.Links(20, l => l.Link(308, "Play"));
        graph.Node<PlaySoundNode>(308, n => n.In("audioClip", "GetSmallKeyClip").In("target", 309)
            .Const("volume", 1f).Const("loop", false));
        graph.Links(22, l => l.Link(338, "In"));
        graph.Node<ClearFlashHUDAction>(338);
        graph.Node<ShowTextAction>(225, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", true)
            .Link("Out", 17, "In"));
        graph.Node<AddToInventoryAction>(17, n => n.Const("Suppress", false).In("Target", 14)
            .Link("Out", 18, "In").Link("OnDismissed", 50));
        graph.Node<SetPuzzleStateAction>(18, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 14)
            .Link("Out", 436, "TurnOff"));
        graph.Node<ToggleVisibility>(436, n => n.In("Target", 14));

        // The key's popup tapped away: the key box and its lid.
        graph.Links(50, l => l.Link(24, "In"));
        graph.Node<SetPuzzleStateAction>(24, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 150)
            .Link("Out", 25, "In").Link("Out", 26));
        graph.Node<ShowTextAction>(25, n => n.Const("Text", new[] { "ROTATE_LID" }).Const("overrideDuration", true));
        graph.Links(26, l => l.Link(339, "In"));
        graph.Node<FlashHUDAction>(339, n => n.Const("Action", true).Const("InvBack", false).Const("GogglesToggle", false)
            .Const("Lens", ""));
    }
}
