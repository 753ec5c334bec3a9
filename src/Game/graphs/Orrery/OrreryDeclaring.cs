using Platform;

namespace Game;

/// <summary>
/// The shapes the orrery level's graphs declare again and again: event sources by kind and node settings as every
/// node of these graphs sets them.
/// </summary>
internal static class OrreryDeclaring
{
    // "Play Saved Animation" as every node of these graphs sets it: the clip's own wrap mode, the target's other clips
    // stopped, input blocked until the clip ends unless said otherwise.
    internal static NodeBuilder Play(NodeBuilder n, string clip, float speed, VarRef target, bool blockInput = true) =>
        n.In("Target", target).Const("Animation", clip).Const("SpeedFactor", speed).Const("StopOtherAnimations", true)
            .Const("BlockInput", blockInput);

    internal static NodeBuilder Active(NodeBuilder n, params VarRef[] targets) =>
        n.In("Target", targets).Const("State", PuzzleItemBase.PuzzleStates.Active);

    internal static NodeBuilder HintOn(NodeBuilder n, params VarRef[] targets) => n.In("Targets", targets).Const("Available", true);

    internal static NodeBuilder Compare(NodeBuilder n, VarRef item, VarRef expected, string state = "") =>
        n.In("InvObject", item).In("CorrectObject", expected).Const("State", state);

    internal static NodeBuilder Checkpoint(NodeBuilder n, string checkpoint) => n.Const("Checkpoint", checkpoint);

    internal static NodeBuilder Delay(NodeBuilder n, float seconds) => n.Const("Duration", seconds);

    internal static Action<VariableBuilder> Solved(int eventNode) =>
        v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(eventNode, "SolvedEvent"));

    internal static Action<VariableBuilder> Dropped(int eventNode, int itemVariable) =>
        v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(eventNode, "ItemDroppedEventList", e => e.Arg("Item", itemVariable))
            .On(eventNode, "ItemDroppedInactiveEventList", e => e.Arg("Item", itemVariable)));

    /// <summary>The runtime's custom-event listener: every custom event's name copied into the variable.</summary>
    internal static Action<VariableBuilder> Custom(int eventNode, int nameVariable) =>
        v => v.Source<NodraCustomEvent>(SourceBinding.GetOrAdd, s => s.On(eventNode, "OnCustomEvent", e => e.Arg("EventName", nameVariable)));
}
