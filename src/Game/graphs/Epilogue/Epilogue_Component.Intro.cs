using Platform;

namespace Game;

public sealed partial class Epilogue_Component
{
    /// <summary>
    /// The intro, on the first entry only: the movie, then the instant camera move "Intro" onto "IntroEndFace",
    /// 7.5 s later the intro message; its dismissal (a later output, linked with the others) zooms out of the face
    /// and records <c>DoneIntro</c>.
    /// </summary>
    private static void Intro(GraphBuilder g)
    {
        g.Links(437, "False", l => l.Link(446, "PlayMovieWithCustomFadeTimes"))
            .Links(447, l => l.Link(452, "In"))
            .Links(452, "AfterDelay", l => l.Link(450, "In"))
            .Links(451, l => l.Link(438, "True"));
    }
}
