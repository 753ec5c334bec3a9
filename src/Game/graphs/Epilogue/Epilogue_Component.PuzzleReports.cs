using Platform;

namespace Game;

public sealed partial class Epilogue_Component
{
    /// <summary>
    /// What follows the four puzzle graphs' reports: the piano's hint and save; the prism's goggle cube, gear speed 1
    /// and the music-box key; the goggle cube's camera flight, hidden keys, eyepiece off and gear speed 2; the
    /// torus's camera flight, gear speed 3 and the third ambience.
    /// </summary>
    private static void PuzzleReports(GraphBuilder g)
    {
        g.Links(189, "PianoSolved", l => l.Link(479, "In"))
            .Links(479, "Out", l => l.Link(424, "In"));

        g.Links(203, "SolvedPrism", l => l.Link(208, "GogBox_Start").Link(517, "In").Link(521, "In"));

        g.Links(208, "GogCube_Finished", l => l.Link(314, "AnimateToFace").Link(443, "In"))
            .Links(314, l => l.Link(377, "TurnOff"))
            .Links(377, "Out", l => l.Link(378, "Deactivate"));

        g.Links(218, "Torus_Solved", l => l.Link(341, "AnimateToFace").Link(530, "In"))
            .Links(341, l => l.Link(440, "In"));
    }
}
