using Platform;

namespace Game;

public sealed partial class Epilogue_Component
{
    /// <summary>
    /// The rest of the table: the gears' hints, the spin panel put back, the sockets closed once filled, the sphere
    /// drum's descent and the orb's inner ring, the keyhole's hint, the coin hatch closed and its face locked.
    /// </summary>
    private static void TableFlows(GraphBuilder g)
    {
        g.Links(239, "Out", l => l.Link(257, "In"))
            .Links(257, "Out", l => l.Link(305, "In"))
            .Links(249, "Out", l => l.Link(415, "In"))
            .Links(228, "Out", l => l.Link(414, "In"))
            .Links(265, "Out", l => l.Link(403, "In"))
            .Links(263, "Out", l => l.Link(416, "In"))
            .Links(529, "Out", l => l.Link(456, "AnimateToFace"))
            .Links(244, "Out", l => l.Link(411, "In"))
            .Links(254, "Out", l => l.Link(419, "In"))
            .Links(513, "Out", l => l.Link(410, "In"));
    }

    /// <summary>
    /// The keys collected (their hint helpers withdrawn, their places' hints offered, the flags set), the piano-door
    /// mechanism made Active, the prism spinners solved, the prism doors' "UpdateDrumItems" and the spinners it offers.
    /// </summary>
    private static void KeysAndSpinners(GraphBuilder g)
    {
        g.Links(293, "Out", l => l.Link(296, "In"))
            .Links(296, "Out", l => l.Link(504, "True"))
            .Links(504, "Out", l => l.Link(421, "In"))
            .Links(301, "Out", l => l.Link(303, "In"))
            .Links(303, "Out", l => l.Link(497, "True"))
            .Links(497, "Out", l => l.Link(423, "In"))
            .Links(388, "Out", l => l.Link(422, "In"))
            .Links(271, "Out", l => l.Link(275, "True"))
            .Links(275, "Out", l => l.Link(276, "In"))
            .Links(276, "Out", l => l.Link(277, "In"))
            .Links(546, "Out", l => l.Link(433, "In"))
            .Links(288, "Out", l => l.Link(384, "In"))
            .Links(282, "Out", l => l.Link(429, "In"))
            .Links(287, "Out", l => l.Link(426, "In"));
    }

    /// <summary>The goggle cube put away on "Hide_GogCube", the lid's first latch on "Open_Latch1", the opened lid made Active.</summary>
    private static void MusicBoxHandOvers(GraphBuilder g)
    {
        g.Links(317, "Same", l => l.Link(209, "In"))
            .Links(322, "Same", l => l.Link(319, "In"))
            .Links(373, "Out", l => l.Link(379, "In"));
    }

    /// <summary>
    /// The music box's doors and lid on the clips' custom events: the torus and the sliders revealed behind the second
    /// and third doors and put away again, the second latch, the lid opened onto the last puzzle, its face unlocked,
    /// then locked when the lid is solved, which starts the maze slider and the last ambience.
    /// </summary>
    private static void DoorsLatchesAndLid(GraphBuilder g)
    {
        g.Links(324, "Same", l => l.Link(329, "TurnOn"))
            .Links(329, "Out", l => l.Link(461, "In"))
            .Links(335, "Same", l => l.Link(332, "TurnOn"))
            .Links(332, "Out", l => l.Link(464, "In"))
            .Links(348, "Same", l => l.Link(344, "In"))
            .Links(360, "Same", l => l.Link(355, "In"))
            .Links(361, "Same", l => l.Link(362, "In"))
            .Links(369, "Same", l => l.Link(453, "TurnOn"))
            .Links(453, "Out", l => l.Link(221, "In"))
            .Links(379, "Out", l => l.Link(435, "In"))
            .Links(381, "Out", l => l.Link(223, "_Start").Link(531, "In"));
    }

    /// <summary>
    /// The gears start once the music-box key is in: a cut through black to the gears' face, the gear loop at half
    /// speed with its sound, the second ambience and the random sounds, then a cut back to the key's face, where the
    /// key and the two hint helpers become Active and the level saves.
    /// </summary>
    private static void GearsStart(GraphBuilder g)
    {
        g.Links(536, l => l.Link(540, "FadeIn"))
            .Links(538, "AfterDelay", l => l.Link(532, "In").Link(554, "Play"))
            .Links(532, "Out", l => l.Link(544, "In").Link(535, "TurnOn"))
            .Links(535, "Out", l => l.Link(545, "In"))
            .Links(545, "AfterDelay", l => l.Link(539, "FadeOut"))
            .Links(534, l => l.Link(539, "FadeIn"))
            .Links(552, "Out", l => l.Link(553, "In"));
    }

    /// <summary>The piano door swapped for its placed keys and locks, which starts the piano; the drawer, the globes and the sphere's camera flight.</summary>
    private static void TableMechanisms(GraphBuilder g)
    {
        g.Links(392, "Out", l => l.Link(393, "TurnOn"))
            .Links(393, "Out", l => l.Link(189, "RevealPiano"))
            .Links(470, "Out", l => l.Link(417, "In"))
            .Links(508, "Out", l => l.Link(404, "In"))
            .Links(456, l => l.Link(108, "In"));
    }

    /// <summary>The hatch switch on a new notch stores it and flies the camera to the hatch, which moves 1.5 s later.</summary>
    private static void HatchSwitch(GraphBuilder g)
    {
        g.Links(527, "NotEqualTo", l => l.Link(528, "In"))
            .Links(528, "Out", l => l.Link(523, "AnimateToFace"))
            .Links(523, l => l.Link(96, "In"));
    }
}
