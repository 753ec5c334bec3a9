/*
 * Takes the player from the opened lid at 27 to a key ready to turn in the keyhole. The lid's
 * chain makes the keyhole at 31 Active before it prompts for the drag, and the drop event at 32
 * then checks the item. A right drop swaps the keyhole for the key at 152, changes the prompts and
 * takes the item out of the inventory.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // The key box's lid is opened and the first key is dragged from the inventory into the keyhole, where it
    // becomes the key to turn.
    private static void KeyBoxLidAndFirstKeyhole(GraphBuilder graph)
    {
        graph.Links(27, l => l.Link(29, "In").Link(127).Link(28));
        // The lid at 151 is retired first; the drag prompt, reached through 135, comes only when
        // the keyhole can take the key.
        graph.Node<SetPuzzleStateAction>(29, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 151)
            .Link("Out", 30, "In"));
        graph.Node<SetPuzzleStateAction>(30, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 31)
            .Link("Out", 135));
        graph.Links(135, l => l.Link(375, "In"));
        graph.Node<FlashHUDAction>(375, n => n.Const("Action", true).Named("InvItem", "Key1").Const("InvBack", false)
            .Const("GogglesToggle", false).Const("Lens", "").Link("Out", 376, "In"));
        graph.Node<ShowTextAction>(376, n => n.Const("Text", new[] { "DRAG_KEY_TO_KEYHOLE" }).Const("overrideDuration", true));

        // "Key1" dropped on the keyhole while it is Active, in any item state.
        graph.Links(32, "ItemDroppedEventList", l => l.Link(35, "In"));
        // AllOK starts three separate chains: the swap in the scene, the prompts, and the flag
        // with the inventory. A wrong item has no link, so it stays in the inventory and no
        // message is shown.
        graph.Node<CompareInventoryItemAndState>(35, n => n.Const("State", "").In("InvObject", 34).In("CorrectObject", 36)
            .Link("AllOK", 38, "In").Link("AllOK", 340, "In").Link("AllOK", 378, "False"));
        graph.Node<SetPuzzleStateAction>(38, n => n.Const("State", PuzzleItemBase.PuzzleStates.Hidden).In("Target", 39)
            .Link("Out", 41, "In"));
        // The key is made Active first and then shown by 441, which acts on the same target.
        graph.Node<SetPuzzleStateAction>(41, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 152)
            .Link("Out", 441, "TurnOn"));
        graph.Node<ToggleVisibility>(441, n => n.In("Target", 152));
        // Clear, text and new flash run in series, so the clear can't wipe out the flash started
        // by 341.
        graph.Node<ClearFlashHUDAction>(340, n => n.Link("Out", 37, "In"));
        graph.Node<ShowTextAction>(37, n => n.Const("Text", new[] { "TURN_KEY" }).Const("overrideDuration", true)
            .Link("Out", 341, "In"));
        graph.Node<FlashHUDAction>(341, n => n.Const("Action", true).Const("InvBack", false).Const("GogglesToggle", false)
            .Const("Lens", "").Link("Out", 369));
        // The tutorial flag goes false before the item is removed from the inventory.
        graph.Node<SetBoolNode>(378, n => n.Out("Target", "DoingInventoryTutorial1").Link("Out", 427, "In"));
        graph.Node<RemoveFromInventoryAction>(427, n => n.In("Target", 428));
    }
}
