using Platform;

namespace Game;

/// <summary>
/// The top of the outer shell (graph <c>OuterShell_Top</c>, the main graph's child "Outershell_Top"): its entry
/// <c>Begin</c> opens the knight doors on "Outer"; when the clip has ended four items become Active, the top panel
/// group is hidden and the checkpoint "Shell_OpenRoof" is saved. No output, no public variable.
/// </summary>
public sealed class OuterShell_Top_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = TopSubGraph(new GraphBuilder("OuterShell_Top")).Build();

    public OuterShell_Top_Component() : base(Declaration)
    {
    }

    /// <summary>The knight doors and what their opening frees.</summary>
    private static GraphBuilder TopSubGraph(GraphBuilder b) => b
        .Object(2, "Lock_DrumOuterDial001")
        .Object(5, "Outer_DrawerlockControll_04")
        .Object(6, "Stat_Shield_Placed")
        .Object(11, "Journal_Folded_June")
        .Object(7, "Outer")
        .Object(9, "outer_top_panel_group")
        .Entry("Begin", e => e.Link(1, "In"))
        .Node<PlaySavedAnimationAction>(1, n => n.In("Target", 7).Const("Animation", "Outer_KnightDoorsOpen_copy")
            .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Finished", 3, "In"))
        .Node<SetPuzzleStateAction>(3, n => n.In("Target", 2, 5, 6, 11).Const("State", PuzzleItemBase.PuzzleStates.Active)
            .Link("Out", 8, "TurnOff"))
        .Node<ToggleVisibility>(8, n => n.In("Target", 9).Link("Out", 10, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(10, n => n.Const("Checkpoint", "Shell_OpenRoof"));
}
