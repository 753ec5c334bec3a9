using Platform;

namespace Game;

/// <summary>
/// The host of the key examination's coaching (graph "KeyInventory"): while the key from the device's foot
/// ("key_001_Inv") is examined, it coaches the first turn of the key's bit and keeps the key's item state in step
/// with the bit's ends ("State1" at the lower, "State2" at the upper, "StateNone" between).
/// </summary>
public sealed class KeyInventory_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = Declare();

    public KeyInventory_Component() : base(Declaration)
    {
    }

    public bool DoneSpeech { get => GetBool(nameof(DoneSpeech)); set => SetBool(nameof(DoneSpeech), value); }
    public bool FirstUse { get => GetBool(nameof(FirstUse)); set => SetBool(nameof(FirstUse), value); }

    private static GraphDeclaration Declare() => new GraphBuilder("KeyInventory")
        .Bool("DoneSpeech", false, isPublic: true)
        .Bool("FirstUse", true, isPublic: true)
        .Object(1, "Key_001_bit_Inv", v => v.Source<PuzzleItemRotateBetweenPoints>(SourceBinding.Get, s => s
            .On(5, "OnHitUpperLimit", e => e.Link(0, "In"))
            .On(5, "OnHitLowerLimit", e => e.Link(6, "In"))
            .On(5, "OnLeaveUpperLimit", e => e.Link(9, "In"))
            .On(5, "OnLeaveLowerLimit", e => e.Link(9, "In"))
            .On(5, "SolvedEventHandler")
            .On(5, "UnSolvedEventHandler")
            .On(5, "LockedTouchEventHandler")))
        .Object(3, "InventoryManager", v => v.Source<InventoryManager>(SourceBinding.Get, s => s
            .On(2, "OnItemExamined", e => e.Arg("Item", 12).Link(14, "In"))
            .On(2, "OnExitExamined", e => e.Arg("Item", 12).Link(15, "False").Link(31, "In"))))
        .Object(7, "key_001_Inv")
        .Object(12)
        .Object(13, "key_001_Inv")
        .Object(22, "InventoryManager")
        .Object(23, "InventoryManager")
        .Object(26, "KeyInvPrompt")
        .Object(27, "KeyInvPrompt")

        // The key's first examination: the turn is coached and the back button withheld.
        .Node<CompareObjectsNode>(14, n => n.In("A", 12).In("B", 13)
            .Const("CompareByTag", false).Const("CompareByName", false).Const("ReportNull", true)
            .Link("Same", 11, "In"))
        .Node<CompareBoolNode>(11, n => n.In("Bool", "FirstUse").Link("True", 20).Link("True", 4, "In").Link("True", 29, "In"))
        .Method<InventoryManager>(20, "SetBackEnabled", m => m.TargetVariable(23).Const("enable", false))
        .Node<ShowTextAction>(4, n => n.Const("Text", new[] { "ROTATE_INV_KEY" }).Const("Randomise", false)
            .Const("overrideDuration", true).Const("duration", 0f).Const("monologue", false))
        .Node<CompareBoolNode>(29, n => n.In("Bool", "FirstUse").Link("True", 24))
        .Method<ItemPrompt>(24, "ShowPrompt", m => m.TargetVariable(27).Const("show", true))

        // Leaving any examination ends the coaching.
        .Node<SetBoolNode>(15, n => n.Out("Target", "FirstUse"))
        .Node<ClearFlashHUDAction>(31)

        // The bit at an end: the key's state, and the first time the box that explains it.
        .Node<SetInventoryItemStateAction>(0, n => n.Const("newState", "State2").In("Target", 7).Link("Out", 18, "In"))
        .Node<SetInventoryItemStateAction>(6, n => n.Const("newState", "State1").In("Target", 7).Link("Out", 18, "In"))
        .Node<SetInventoryItemStateAction>(9, n => n.Const("newState", "StateNone").In("Target", 7))
        .Node<CompareBoolNode>(18, n => n.In("Bool", "DoneSpeech").Link("False", 8, "In").Link("False", 19, "True"))
        .Node<ShowMessageBoxAction>(8, n => n.Const("Text", "CAN_TURN_KEY").Const("Delay", 0.5f)
            .Const("Position", MessageBox.BoxPosition.Bottom).Link("OnDismissed", 16, "In").Link("OnDismissed", 21))
        .Node<SetBoolNode>(19, n => n.Out("Target", "DoneSpeech").Link("Out", 25))
        .Method<ItemPrompt>(25, "ShowPrompt", m => m.TargetVariable(26).Const("show", false))

        // The box tapped away: back to the strip, and the back button allowed and flashing.
        .Node<ShowTextAction>(16, n => n.Const("Text", new[] { "BACK_TO_EXIT_INV" }).Const("Randomise", false)
            .Const("overrideDuration", true).Const("duration", 0f).Const("monologue", false))
        .Method<InventoryManager>(21, "SetBackEnabled", m => m.TargetVariable(22).Const("enable", true).Link(32, "In"))
        .Node<ClearFlashHUDAction>(32, n => n.Link("Out", 30, "In"))
        .Node<FlashHUDAction>(30, n => n.Const("Action", false).Const("InvBack", true).Const("GogglesToggle", false)
            .Const("Lens", ""))
        .Build();
}
