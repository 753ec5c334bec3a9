using Platform;
using static Game.OrreryDeclaring;

namespace Game;

/// <summary>
/// The timed-door graph of the orrery level, the light-beam graph's node 37: seven doors A to G with their
/// `TimedPuzzleChain` elements in two chains from door A (A, E, C, F to the disc key; A, G, D, B to the Tibet atlas
/// piece). A time-out reopens door A a second later; a prize taken completes its chain, disables the puzzles that
/// led to it, sets the timer hint's set and saves.
/// </summary>
public static class Orrery_Timer
{
    public static readonly GraphDeclaration Declaration = Declare();

    private static GraphDeclaration Declare()
    {
        var graph = new GraphBuilder("Orrery_Timer");
        TimerGraph(graph);
        return graph.Build();
    }

    /// <summary>The timer graph: its doors and switches, its prizes, and chains S, C, T, K and B.</summary>
    private static void TimerGraph(GraphBuilder g)
    {
        g.Object(1, "Orr_TimerHatchA_Door").Object(5, "Orr_TimerHatchA_Door")
            .Component<TimedPuzzleChain>(6, "Orr_TimerHatchE_Door").Component<TimedPuzzleChain>(7, "Orr_TimerHatchG_Door")
            .Component<TimedPuzzleChain>(9, "Orr_TimerHatchC_Door")
            .Object(10, "Orr_TimerHatchC_switch", Solved(11)).Object(13, "Orr_TimerHatchC_Door")
            .Object(14, "Orr_TimerHatchG_switch", Solved(15)).Object(17, "Orr_TimerHatchG_Door")
            .Component<TimedPuzzleChain>(18, "Orr_TimerHatchD_Door")
            .Object(21, "Orr_TimerHatchD_switch", Solved(20)).Object(22, "Orr_TimerHatchD_Door")
            .Component<TimedPuzzleChain>(23, "Orr_TimerHatchB_Door")
            .Object(25, "Orr_TimerHatchA_Door", v => v.Source<TimedPuzzleChain>(SourceBinding.Get, s => s.On(24, "TimedOutDelegate")))
            .Object(27, "Orr_DiscKey_Hidden_core", Solved(26)).Object(29, "atlas_tibet_hidden", Solved(28))
            .Component<TimedPuzzleChain>(30, "Orr_TimerHatchF_Door")
            .Object(35, "atlas_tibet_placed").Object(37, "Orr_DiscKey_Placed_down")
            .Object(39, "Orr_TimerHatchA_switch_01", Solved(3))
            .Object(42, "Orr_TimerHatchE_switch", Solved(40)).Object(43, "Orr_TimerHatchE_Door")
            .Object(45, "Orr_TimerHatchA_switch_02", Solved(44)).Object(46, "Orr_TimerHatchA_Door");

        // S. Start and restart of door A.
        g.Entry("StartTimerPuzzle", e => e.Link(2))
            .Method<TimedPuzzleChain>(2, "Open", m => m.TargetVariable(1).Link(31, "In"))
            .Node<SaveProgressAction>(31);

        // C. Chain steps: a solved switch starts its door's countdown and opens the next door.
        g.Links(3, l => l.Link(4))
            .Method<TimedPuzzleChain>(4, "OpenNextDoorAndStartTimer", m => m.TargetVariable(5).In("next", 6))
            .Links(40, l => l.Link(41))
            .Method<TimedPuzzleChain>(41, "OpenNextDoorAndStartTimer", m => m.TargetVariable(43).In("next", 9))
            .Links(11, l => l.Link(12))
            .Method<TimedPuzzleChain>(12, "OpenNextDoorAndStartTimer", m => m.TargetVariable(13).In("next", 30))
            .Links(44, l => l.Link(8))
            .Method<TimedPuzzleChain>(8, "OpenNextDoorAndStartTimer", m => m.TargetVariable(46).In("next", 7))
            .Links(15, l => l.Link(16))
            .Method<TimedPuzzleChain>(16, "OpenNextDoorAndStartTimer", m => m.TargetVariable(17).In("next", 18))
            .Links(20, l => l.Link(19))
            .Method<TimedPuzzleChain>(19, "OpenNextDoorAndStartTimer", m => m.TargetVariable(22).In("next", 23));

        // T. Time-out: door A opens again a second later.
        g.Links(24, l => l.Link(38, "In"))
            .Node<DelayNode>(38, n => Delay(n, 1f).Link("AfterDelay", 2));

        // K. Disc key taken: hint set, then save.
        g.Links(26, l => l.Link(34, "In"))
            .Node<SetHintAvailableAction>(34, n => HintOn(n, 37).Link("Out", 49))
            .Method<TimedPuzzleChain>(49, "SetPuzzleEnabled", m => m.TargetObject("Orr_TimerHatchF_Door").Const("index", 0).Const("enabled", false).Link(51))
            .Method<TimedPuzzleChain>(51, "SetPuzzleEnabled", m => m.TargetObject("Orr_TimerHatchA_Door").Const("index", 0).Const("enabled", false).Link(53))
            .Method<TimedPuzzleChain>(53, "ChainComplete", m => m.TargetObject("Orr_TimerHatchF_Door").Link(47).Link(33, "SaveWithCheckpoint"))
            .Method<PuzzleItemCombo, PuzzleItemBase>(47, "SetHintSet", m => m.TargetObject("Orr_Timer_Hint_Combo").Const("index", 0))
            .Node<SaveProgressAndCheckpointAction>(33, n => Checkpoint(n, "Orr_GotDiscKey"));

        // B. Tibet atlas piece taken: save, then hint set.
        g.Links(28, l => l.Link(36, "In"))
            .Node<SetHintAvailableAction>(36, n => HintOn(n, 35).Link("Out", 48))
            .Method<TimedPuzzleChain>(48, "SetPuzzleEnabled", m => m.TargetObject("Orr_TimerHatchB_Door").Const("index", 0).Const("enabled", false).Link(50))
            .Method<TimedPuzzleChain>(50, "SetPuzzleEnabled", m => m.TargetObject("Orr_TimerHatchA_Door").Const("index", 1).Const("enabled", false).Link(52))
            .Method<TimedPuzzleChain>(52, "ChainComplete", m => m.TargetObject("Orr_TimerHatchB_Door").Link(32, "SaveWithCheckpoint").Link(47))
            .Node<SaveProgressAndCheckpointAction>(32, n => Checkpoint(n, "Orr_GotTibet"));
    }
}
