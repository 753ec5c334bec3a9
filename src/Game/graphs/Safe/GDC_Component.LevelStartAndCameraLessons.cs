using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // The level starts while the tutorial is pending: tap to begin, swipe to look, double tap to zoom, and zooming
    // into the envelope face makes the letter workable.
    private static void LevelStartAndCameraLessons(GraphBuilder graph)
    {
        graph.Links(1020, "OnLevelStarted", l => l.Link(433, "In"));
        graph.Node<CompareBoolNode>(433, n => n.In("Bool", "NeedTutorial")
            .Link("True", 46, "In").Link("True", 47, "In").Link("True", 44).Link("True", 394));
        graph.Node<ShowTextAction>(46, n => n.Const("Text", new[] { "TAP_TO_BEGIN" }).Const("overrideDuration", true)
            .Link("Out", 125, "In"));
        graph.Node<WaitForTouchAction>(125, n => n
            .Link("OnTouch", 49).Link("OnTouch", 215, "In").Link("OnTouch", 218, "In"));
        graph.Node<EnableCameraZoomAction>(47, n => n.Const("Enable", false));

        // The first tap: back to the free view, and the swipe lesson a second later.
        graph.Node<DelayNode>(215, n => n.Const("Duration", 1f).Const("SingleFrame", false)
            .Link("AfterDelay", 2, "In"));
        graph.Node<ShowTextAction>(218, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", false));
        graph.Node<ShowTextAction>(2, n => n.Const("Text", new[] { "SWIPE_TO_LOOK" }).Const("overrideDuration", true)
            .Link("Out", 0, "In"));
        graph.Node<DelayNode>(0, n => n.Const("Duration", 5f).Const("SingleFrame", false)
            .Link("AfterDelay", 227, "In").Link("AfterDelay", 141, "In"));
        graph.Node<ShowTextAction>(227, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", true));
        graph.Node<ShowTextAction>(141, n => n.Const("Text", new[] { "DOUBLE_TAP_TO_ZOOM" }).Const("overrideDuration", true)
            .Link("Out", 143, "True"));
        graph.Node<SetBoolNode>(143, n => n.Out("Target", "WaitForFocus").Link("Out", 146, "In"));
        graph.Node<EnableCameraZoomAction>(146, n => n.Const("Enable", true));

        // Zoomed into the envelope face: the letter lesson, once.
        graph.Links(144, "OnFocussed", l => l.Link(140, "In"));
        graph.Node<CompareBoolNode>(140, n => n.In("Bool", "WaitForFocus").Link("True", 142, "False"));
        graph.Node<SetBoolNode>(142, n => n.Out("Target", "WaitForFocus")
            .Link("Out", 149, "In").Link("Out", 6).Link("Out", 391));
        graph.Node<EnableCameraZoomAction>(149, n => n.Const("Enable", false).Link("Out", 393, "In"));
        graph.Node<SetPuzzleStateAction>(393, n => n.Const("State", PuzzleItemBase.PuzzleStates.Active).In("Target", 392));
        graph.Links(391, l => l.Link(5, "In"));
        graph.Node<ShowTextAction>(5, n => n.Const("Text", new[] { "SLIDE_LETTER" }).Const("overrideDuration", true));
    }
}
