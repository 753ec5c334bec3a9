/*
 * Connects focus and touch events to message boxes, leaving puzzle state and saves alone. The two
 * foot messages first test GotKeyFromFoot, which node 414 sets when the popup of the foot's key is
 * dismissed; the disc, keyhole and screw messages have no condition and come at each event.
 */
using Platform;

namespace Game;

public sealed partial class GDC_Component
{
    // Places looked at or touched too early answer with a message: the feet (until the key is taken from the foot),
    // the locked discs and the receivers.
    private static void FootDiscAndReceiverMessages(GraphBuilder graph)
    {
        graph.Links(276, "OnFocussed", l => l.Link(409, "In"));
        // Only False is linked, so once GotKeyFromFoot is true, focusing here brings no message.
        graph.Node<CompareBoolNode>(409, n => n.In("Bool", "GotKeyFromFoot").Link("False", 278, "In"));
        graph.Node<ShowMessageBoxAction>(278, n => n.Const("Text", "FOUND_FIRE_FOOT").Const("Delay", 1.5f)
            .Const("Position", MessageBox.BoxPosition.Top));
        // Three focus sources share one check and one message, so a change to 412 or 280 affects
        // all three.
        graph.Links(279, "OnFocussed", l => l.Link(412, "In"));
        graph.Links(284, "OnFocussed", l => l.Link(412, "In"));
        graph.Links(285, "OnFocussed", l => l.Link(412, "In"));
        graph.Node<CompareBoolNode>(412, n => n.In("Bool", "GotKeyFromFoot").Link("False", 280, "In"));
        graph.Node<ShowMessageBoxAction>(280, n => n.Const("Text", "FOUND_WRONG_FOOT").Const("Delay", 1.5f)
            .Const("Position", MessageBox.BoxPosition.Top));

        // The three discs lead to the same message node; another inactive disc needs only a link
        // to 301.
        graph.Links(295, l => l.Link(301, "In"));
        graph.Links(299, l => l.Link(301, "In"));
        graph.Links(300, l => l.Link(301, "In"));
        graph.Node<ShowMessageBoxAction>(301, n => n.Const("Text", "TOUCH_DISC_INACTIVE").Const("Delay", 0.2f)
            .Const("Position", MessageBox.BoxPosition.Bottom));

        // This keyhole and the one at 399 have separate message nodes with equal settings, so a
        // change of text or delay has to be made in both 398 and 400.
        graph.Links(396, l => l.Link(398, "In"));
        graph.Node<ShowMessageBoxAction>(398, n => n.Const("Text", "TOUCH_KEYHOLE").Const("Delay", 0f)
            .Const("Position", MessageBox.BoxPosition.Bottom));
        graph.Links(399, l => l.Link(400, "In"));
        graph.Node<ShowMessageBoxAction>(400, n => n.Const("Text", "TOUCH_KEYHOLE").Const("Delay", 0f)
            .Const("Position", MessageBox.BoxPosition.Bottom));
        graph.Links(402, l => l.Link(404, "In"));
        graph.Node<ShowMessageBoxAction>(404, n => n.Const("Text", "TOUCH_SCREW").Const("Delay", 0f)
            .Const("Position", MessageBox.BoxPosition.Bottom));
    }
}
