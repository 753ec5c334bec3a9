using Platform;

namespace Game;

public sealed partial class Epilogue_Component
{
    /// <summary>
    /// Where each scene event enters the graph, in link order. The entries that lead nowhere (the spin-panel
    /// switch's events but its upper limit, the drops on a receiver that is not Active, the control button) keep
    /// only the counter reset and their copies.
    /// </summary>
    private static void Entries(GraphBuilder g)
    {
        // Solved events.
        g.Links(1, l => l.Link(11, "TurnOn"))
            .Links(18, l => l.Link(19, "In"))
            .Links(35, l => l.Link(36, "In"))
            .Links(43, l => l.Link(45, "In"))
            .Links(57, l => l.Link(55, "In"))
            .Links(71, l => l.Link(72, "In"))
            .Links(111, l => l.Link(121, "FocusOnFace"))
            .Links(124, l => l.Link(128, "FocusOnFace"))
            .Links(143, l => l.Link(224, "In").Link(496, "SetBlocking"))
            .Links(163, l => l.Link(171, "In"))
            .Links(202, l => l.Link(203, "StartPrism").Link(520, "In"))
            .Links(212, l => l.Link(213, "In"))
            .Links(225, l => l.Link(144, "TurnOn"))
            .Links(226, l => l.Link(228, "In"))
            .Links(236, l => l.Link(529, "In"))
            .Links(241, l => l.Link(239, "In"))
            .Links(246, l => l.Link(244, "In"))
            .Links(247, l => l.Link(249, "In"))
            .Links(252, l => l.Link(254, "In"))
            .Links(269, l => l.Link(271, "In"))
            .Links(292, l => l.Link(293, "In"))
            .Links(300, l => l.Link(301, "In"))
            .Links(310, l => l.Link(311, "In"))
            .Links(371, l => l.Link(381, "In"))
            .Links(390, l => l.Link(392, "TurnOff"))
            .Links(492, l => l.Link(146, "In"));

        // Drops on an Active receiver: the dropped item against the one the receiver takes.
        g.Links(24, "ItemDroppedEventList", l => l.Link(27, "In"))
            .Links(53, "ItemDroppedEventList", l => l.Link(54, "In"))
            .Links(77, "ItemDroppedEventList", l => l.Link(76, "In"))
            .Links(155, "ItemDroppedEventList", l => l.Link(157, "In"))
            .Links(186, "ItemDroppedEventList", l => l.Link(185, "In"));

        // Custom events: each listener's name compared with its own.
        g.Links(179, l => l.Link(180, "In"))
            .Links(316, l => l.Link(317, "In"))
            .Links(320, l => l.Link(322, "In"))
            .Links(325, l => l.Link(324, "In"))
            .Links(336, l => l.Link(335, "In"))
            .Links(349, l => l.Link(348, "In"))
            .Links(353, l => l.Link(360, "In"))
            .Links(365, l => l.Link(361, "In"))
            .Links(367, l => l.Link(369, "In"));

        // The spin-panel switch at its upper end, the music-box key's segment, the intro movie's end, the hatch
        // switch's notch and the level's start.
        g.Links(6, "OnHitUpperLimit", l => l.Link(8, "In"))
            .Links(229, l => l.Link(85, "MoveToTarget"))
            .Links(444, l => l.Link(447, "AnimateToFaceInstant"))
            .Links(484, l => l.Link(527, "In"))
            .Links(1092, "OnLevelStarted", l => l.Link(437, "In"));
    }
}
