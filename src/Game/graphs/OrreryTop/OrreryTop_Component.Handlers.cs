/*
 * Wires the ends of the graph's flows: each call names a source node, one of its outputs and the
 * inputs which that output runs, with nodes known by number alone. A scene event starts a chain
 * and a delay or a later output carries it on, so the target of one method is often the source of
 * another: solving 0 runs 1, whose Finished output runs 19. Declare calls these methods last
 * because links need their nodes declared first. An id changed here has to be changed wherever
 * else the graph names it.
 */
using Platform;

namespace Game;

public sealed partial class OrreryTop_Component
{
    /// <summary>What each of the six delays runs once it has elapsed, from the graph's per-frame step.</summary>
    private static void DrivenDelays(GraphBuilder b)
    {
        // The fade on 259 begins when this delay has elapsed, and its FadeOutFinished link below
        // runs 334 and 367, so those two wait for the delay and then for the whole fade.
        b.Links(260, "AfterDelay", l => l.Link(259, "FadeOut").Link(497));
        b.Links(326, "AfterDelay", l => l.Link(98, "In").Link(354, "Play"));
        b.Links(328, "AfterDelay", l => l.Link(70, "In").Link(357));
        b.Links(477, "AfterDelay", l => l.Link(485, "TurnOn"));
        // 394 has a later output of its own: its Finished link below runs 269 and stops 495.
        b.Links(489, "AfterDelay", l => l.Link(394, "In"));
        b.Links(496, "AfterDelay", l => l.Link(324, "In"));
    }

    /// <summary>What each scene event runs, in order; the events not named here run nothing.</summary>
    private static void SceneEventHandlers(GraphBuilder b)
    {
        b.Links(0, "SolvedEvent", l => l.Link(1, "In"));
        b.Links(4, "SolvedEvent", l => l.Link(344, "In"));
        b.Links(9, "ItemDroppedEventList", l => l.Link(12, "In"));
        b.Links(23, "SolvedEvent", l => l.Link(34));
        b.Links(38, "OnCustomEvent", l => l.Link(39, "In").Link(35, "In"));
        b.Links(41, "SolvedEvent", l => l.Link(43));
        b.Links(49, "SolvedEvent", l => l.Link(51, "In"));
        b.Links(54, "SolvedEvent", l => l.Link(55, "In"));
        b.Links(57, "ItemDroppedEventList", l => l.Link(61, "In"));
        b.Links(78, "SolvedEvent", l => l.Link(102, "In").Link(103, "In").Link(104, "In").Link(198, "In"));
        b.Links(131, "OnCustomEvent", l => l.Link(133, "In"));
        b.Links(139, "SolutionEnteredDelegate", l => l.Link(140, "In"));
        b.Links(148, "SolutionEnteredDelegate", l => l.Link(147, "In"));
        b.Links(166, "SolvedEvent", l => l.Link(173, "In"));
        b.Links(172, "SolvedEvent", l => l.Link(174));
        b.Links(186, "ItemDroppedEventList", l => l.Link(187, "In"));
        b.Links(206, "SolutionEnteredDelegate", l => l.Link(207, "In"));
        b.Links(214, "OnCustomEvent", l => l.Link(213, "In"));
        b.Links(246, "SolvedEvent", l => l.Link(251));
        b.Links(273, "OnCustomEvent", l => l.Link(274, "In"));
        b.Links(279, "OnNodraLoaded", l => l.Link(284, "In"));
        b.Links(329, "CutEvent", l => l.Link(126, "In"));
        b.Links(379, "MessageDismissed", l => l.Link(193, "In").Link(355, "Play"));
        b.Links(381, "SolvedEvent", l => l.Link(401));
        b.Links(388, "ItemDroppedEventList", l => l.Link(389, "In"));
        // Both bounds are included, so nine sources, 419 to 427, share node 428, and its
        // OnDismissed output leads on to 429 whichever of them was focussed.
        for (var face = 419; face <= 427; face++) b.Links(face, "OnFocussed", l => l.Link(428, "In"));
        b.Links(433, "SolvedEvent", l => l.Link(437, "In"));
        b.Links(434, "SolvedEvent", l => l.Link(435, "In"));
        b.Links(458, "OnCustomEvent", l => l.Link(459, "In"));
        b.Links(492, "OnCustomEvent", l => l.Link(493, "In"));
    }

    /// <summary>The later outputs that carry a chain on (the others are heard and run nothing).</summary>
    private static void NodeOutputHandlers(GraphBuilder b)
    {
        b.Links(1, "Finished", l => l.Link(19, "In"));
        b.Links(5, "Finished", l => l.Link(6, "In"));
        b.Links(27, "Finished", l => l.Link(29, "TurnOn"));
        b.Links(70, "Finished", l => l.Link(73, "TurnOff"));
        b.Links(100, "Finished", l => l.Link(116, "In"));
        b.Links(211, "Finished", l => l.Link(302, "In"));
        b.Links(225, "Finished", l => l.Link(82, "TurnOn"));
        b.Links(228, "Finished", l => l.Link(92, "TurnOn"));
        b.Links(230, "Finished", l => l.Link(239, "TurnOn"));
        b.Links(259, "FadeOutFinished", l => l.Link(334).Link(367, "In"));
        b.Links(262, "FadeInFinished", l => l.Link(266, "In"));
        b.Links(372, "Finished", l => l.Link(408, "Play"));
        // 375, 376 and 397 run one after another, since each waits for the Finished output of the
        // node before it.
        b.Links(375, "Finished", l => l.Link(376, "In"));
        b.Links(376, "Finished", l => l.Link(397, "In"));
        b.Links(394, "Finished", l => l.Link(269).Link(495, "Stop"));
        b.Links(428, "OnDismissed", l => l.Link(429));
        // 449 is turned off by the end of 448's fade and not by its start, so it stays on while
        // the fade runs.
        b.Links(447, "Finished", l => l.Link(448, "FadeOut"));
        b.Links(448, "FadeOutFinished", l => l.Link(449, "TurnOff"));
    }
}
