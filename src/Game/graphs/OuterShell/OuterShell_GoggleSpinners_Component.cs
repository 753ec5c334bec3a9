using Platform;

namespace Game;

/// <summary>
/// The eyepiece spinners (graph <c>OuterShell_GoggleSpinners</c>, the main graph's child "GoggleSpin"): the number
/// spinners' combination solved opens the hatch; when its clip ends the switch becomes Active and the checkpoint
/// "Shell_SolveNumberSpinners" is saved; the switch solved locks it (Inactive) and raises the output <c>Done</c>.
/// The private variable named <c>Done</c> holds the switch and is not the output.
/// </summary>
public sealed class OuterShell_GoggleSpinners_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = GoggleSpinnersSubGraph(new GraphBuilder("OuterShell_GoggleSpinners")).Build();

    public OuterShell_GoggleSpinners_Component() : base(Declaration)
    {
    }

    /// <summary>The number spinners, the hatch and the switch.</summary>
    private static GraphBuilder GoggleSpinnersSubGraph(GraphBuilder b) => b
        .Object(1, "Outer_GogSpinner_Combo", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(0, "SolvedEvent", e => e.Link(2, "In"))))
        .Object(8, "Outer_GogSpinner_Combo")
        .Object(3, "Outer_GogHatch_flat")
        .Object(4, "Outer_GogSwitch_Flat")
        .Object("Done", "Outer_GogSwitch_Flat", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(6, "SolvedEvent", e => e.Link(11, "In"))))
        .Object(12, "Outer_GogSwitch_Flat")
        .Node<PlaySavedAnimationAction>(2, n => n.In("Target", 3).Const("Animation", "Gog_Hatch_Open")
            .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
            .Link("Finished", 5, "In"))
        .Node<SetPuzzleStateAction>(5, n => n.In("Target", 4).Const("State", PuzzleItemBase.PuzzleStates.Active)
            .Link("Out", 14, "SaveWithCheckpoint"))
        .Node<SetPuzzleStateAction>(9, n => n.In("Target", 8).Const("State", PuzzleItemBase.PuzzleStates.Active))
        .Node<SetPuzzleStateAction>(11, n => n.In("Target", 12).Const("State", PuzzleItemBase.PuzzleStates.Inactive)
            .Link("Out", 13))
        .Node<SaveProgressAndCheckpointAction>(14, n => n.Const("Checkpoint", "Shell_SolveNumberSpinners"))
        .Entry("_Start", e => e.Link(9, "In"))
        .Output(13, "Done");
}
