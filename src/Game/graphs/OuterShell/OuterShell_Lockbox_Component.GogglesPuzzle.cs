using Platform;

namespace Game;

public sealed partial class OuterShell_Lockbox_Component
{
    /// <summary>
    /// The sliding goggles puzzle solved: the flat piece swapped, the eyepiece switched off, the viking key's
    /// receiver woken and the symbol spinner's hint offered.
    /// </summary>
    private static void SlidingGogglesPuzzle(GraphBuilder b) => b
        .Object(23, "Lock_SlidingGogPuz_Base", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(24, "SolvedEvent", e => e.Link(25, "TurnOff"))))
        .Object(27, "Lock_SlidingGogPuz_Flat_02")
        .Object(32, "GogglesManager")
        .Object(94, "VikingKeyInvReciever")
        // The object's name ends in a space.
        .Object(245, "Lock_SlidingGogPuz_Flat_01s ")
        .Object(251, "Zoe_spinner_symbol_Combo")
        .Node<ToggleVisibility>(25, n => n.In("Target", 245).Link("Out", 26, "TurnOn"))
        .Node<ToggleVisibility>(26, n => n.In("Target", 27).Link("Out", 31))
        .Method<Goggles>(31, "Deactivate", m => m.TargetVariable(32).Link(33, "In"))
        .Node<SetPuzzleStateAction>(33, n => State(n.In("Target", 94), PuzzleItemBase.PuzzleStates.Active).Link("Out", 250, "In"))
        .Node<SetHintAvailableAction>(250, n => n.In("Targets", 251).Const("Available", true).Link("Out", 277, "SaveWithCheckpoint"))
        .Node<SaveProgressAndCheckpointAction>(277, n => n.Const("Checkpoint", "Shell_LockBoxHolo"));
}
