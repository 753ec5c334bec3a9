using Platform;

namespace Game;

public sealed partial class Epilogue_Component
{
    /// <summary>
    /// Where the outputs that report later lead: clips that end, the intro message tapped away, the two fades through
    /// black. (The puzzle graphs' reports are the next step's.)
    /// </summary>
    private static void Continuations(GraphBuilder g)
    {
        // Clip ends that make items Active, run the next clip, save, or start a puzzle graph.
        g.Links(2, "Finished", l => l.Link(4, "In"))
            .Links(9, "Finished", l => l.Link(15, "In"))
            .Links(19, "Finished", l => l.Link(21, "In"))
            .Links(38, "Finished", l => l.Link(510, "In"))
            .Links(45, "Finished", l => l.Link(46, "In"))
            .Links(49, "Finished", l => l.Link(472, "In"))
            .Links(93, "Finished", l => l.Link(176, "SendCustomEvent"))
            .Links(95, "Finished", l => l.Link(176, "SendCustomEvent"))
            .Links(105, "Finished", l => l.Link(106, "In"))
            .Links(106, "Finished", l => l.Link(137, "TurnOn"))
            .Links(116, "Finished", l => l.Link(119, "In"))
            .Links(126, "Finished", l => l.Link(134, "In"))
            .Links(139, "Finished", l => l.Link(141, "In"))
            .Links(146, "Finished", l => l.Link(148, "In"))
            .Links(167, "Finished", l => l.Link(205, "True"))
            .Links(209, "Finished", l => l.Link(459, "In"))
            .Links(213, "Finished", l => l.Link(407, "In"))
            .Links(215, "Finished", l => l.Link(218, "EpiTorus_Start"))
            .Links(221, "Finished", l => l.Link(373, "In"))
            .Links(277, "Finished", l => l.Link(546, "In"))
            .Links(305, "Finished", l => l.Link(308, "In"))
            .Links(308, "Finished", l => l.Link(402, "In"))
            .Links(311, "Finished", l => l.Link(513, "In"))
            .Links(330, "Finished", l => l.Link(217, "GogSlider_Start"))
            .Links(344, "Finished", l => l.Link(462, "In"))
            .Links(355, "Finished", l => l.Link(466, "In"))
            .Links(455, "Finished", l => l.Link(44, "In"))
            .Links(459, "Finished", l => l.Link(219, "TurnOff"))
            .Links(461, "Finished", l => l.Link(215, "In"))
            .Links(462, "Finished", l => l.Link(350, "TurnOff"))
            .Links(464, "Finished", l => l.Link(330, "In"))
            .Links(466, "Finished", l => l.Link(358, "TurnOff"))
            .Links(472, "Finished", l => l.Link(470, "In"))
            .Links(493, "Finished", l => l.Link(490, "In"));

        // The intro message tapped away zooms out of the face.
        g.Links(450, "OnDismissed", l => l.Link(451, "FocusOnFace"));

        // The fade cuts: the fade-out's end jumps the camera to a face, whose call fades back in; the fade-in's end goes on.
        g.Links(539, "FadeInFinished", l => l.Link(552, "In"))
            .Links(539, "FadeOutFinished", l => l.Link(534, "FocusOnFaceInstant"))
            .Links(540, "FadeInFinished", l => l.Link(538, "In"))
            .Links(540, "FadeOutFinished", l => l.Link(536, "FocusOnFaceInstant"));
    }
}
