using Platform;

namespace Game;

/// <summary>
/// The prism drawer: the entry shows the drawer, opens the music box's spinner door and the drawer and makes the
/// three prism switches and both combos workable; each switch pushed home runs back and turns its own prism a
/// step; the first-door spinner combo solved hides them all, puts the eyepiece away, closes door and drawer and
/// reports <c>SolvedPrism</c>. It runs as a child of the level's main graph (titled "Epilogue_Prisms" there).
/// </summary>
public sealed class Epilogue_Prism_Component : NodraCode
{
    public static readonly GraphDeclaration Declaration = Declare();

    public Epilogue_Prism_Component() : base(Declaration)
    {
    }

    private static GraphDeclaration Declare()
    {
        var g = new GraphBuilder("Epilogue_Prism");
        // The objects the nodes work on, bound by name; a variable per slot it feeds.
        foreach (var id in new[] { 1, 50, 58, 60 }) g.Object(id, "EPI_Prism_Drawer");
        foreach (var id in new[] { 3, 33, 47, 54 }) g.Object(id, "MusBox_PrismFace");
        foreach (var id in new[] { 6, 52 }) g.Object(id, "MusBox_PrismDoorFace");
        foreach (var id in new[] { 30, 49 }) g.Object(id, "DoorSpinnerFace");
        foreach (var id in new[] { 28, 43 }) g.Object(id, "EPI_MusBox_1stDoor_Spinner_Door_02");
        foreach (var id in new[] { 10, 41 }) g.Object(id, "EPI_Prism_Switch_02");
        foreach (var id in new[] { 9, 40 }) g.Object(id, "EPI_Prism_Switch_03");
        foreach (var id in new[] { 8, 39 }) g.Object(id, "EPI_Prism_Switch_04");
        g.Object(16, "EPI_Prism_02").Object(25, "EPI_Prism_03").Object(26, "EPI_Prism_04");
        foreach (var id in new[] { 11, 42 }) g.Object(id, "EPI_Prism_Combo");
        foreach (var id in new[] { 34, 37 }) g.Object(id, "EPI_MusBox_1stDoor_Spinner_Combo");

        // The switches and the spinner combo, whose solves run chains 2 to 5.
        g.Object(15, "EPI_Prism_Switch_02", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
                .On(12, "SolvedEvent", e => e.Link(13, "StartAutoMove"))))
            .Object(23, "EPI_Prism_Switch_03", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
                .On(18, "SolvedEvent", e => e.Link(19, "StartAutoMove"))))
            .Object(24, "EPI_Prism_Switch_04", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
                .On(21, "SolvedEvent", e => e.Link(22, "StartAutoMove"))))
            .Object(36, "EPI_MusBox_1stDoor_Spinner_Combo", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
                .On(35, "SolvedEvent", e => e.Link(38, "In").Link(65, "Deactivate"))));

        // Chain 1, the start: drawer shown, spinner door opened after a second, drawer opened, faces swapped, items Active.
        g.Entry("StartPrism", e => e.Link(57, "TurnOn"))
            .Node<ToggleVisibility>(57, n => n.In("Target", 58).Link("Out", 29, "FocusOnFace"))
            .Method<Tesker>(29, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 30).Link(31, "In"))
            .Node<DelayNode>(31, n => n.Const("Duration", 1f).Link("AfterDelay", 27, "In"))
            .Node<PlaySavedAnimationAction>(27, n => n.PlaySaved(28, "SpinnerDoor_Open", 1f).Link("Finished", 32, "FocusOnFace"))
            .Method<Tesker>(32, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 33).Link(2, "In"))
            .Node<PlaySavedAnimationAction>(2, n => n.PlaySaved(1, "PrismDrawerOpen", 1f).Link("Finished", 5, "In"))
            .Node<UnlockFaceAction>(5, n => n.In("Target", 3).Link("Out", 4, "In"))
            .Node<LockFaceAction>(4, n => n.In("Target", 6).Link("Out", 7, "In"))
            .Node<SetPuzzleStateAction>(7, n => n.In("Target", 8, 10, 9, 11, 34).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 61, "In"))
            .Node<SaveProgressAction>(61);

        // Chains 2 to 4: a switch pushed home runs back and turns its own prism; 02 and 04 save, 03 does not.
        g.Method<PuzzleItemSlider>(13, "StartAutoMove", m => m.TargetVariable(15).Const("target", 0f).Link(14, "TriggerRotation"))
            .Method<TriggeredRotateSegments>(14, "TriggerRotation", m => m.TargetVariable(16).Link(64, "In"))
            .Node<SaveProgressAction>(64)
            .Method<PuzzleItemSlider>(19, "StartAutoMove", m => m.TargetVariable(23).Const("target", 0f).Link(17, "TriggerRotation"))
            .Method<TriggeredRotateSegments>(17, "TriggerRotation", m => m.TargetVariable(25))
            .Method<PuzzleItemSlider>(22, "StartAutoMove", m => m.TargetVariable(24).Const("target", 0f).Link(20, "TriggerRotation"))
            .Method<TriggeredRotateSegments>(20, "TriggerRotation", m => m.TargetVariable(26).Link(63, "In"))
            .Node<SaveProgressAction>(63);

        // Chain 5, the end: everything Hidden, the eyepiece off, the door and the drawer closed, the drawer hidden, the report.
        g.Node<SetPuzzleStateAction>(38, n => n.In("Target", 39, 41, 40, 42, 37).Link("Out", 46, "FocusOnFace"))
            .Method<Tesker>(46, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 49).Link(45, "In"))
            .Node<DelayNode>(45, n => n.Const("Duration", 0.5f).Link("AfterDelay", 51, "In"))
            .Method<Goggles>(65, "Deactivate", m => m.TargetObject("GogglesManager"))
            .Node<PlaySavedAnimationAction>(51, n => n.PlaySaved(43, "SpinnerDoor_Open", -1f).Link("Finished", 48, "FocusOnFace"))
            .Method<Tesker>(48, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 47).Link(44, "In"))
            .Node<PlaySavedAnimationAction>(44, n => n.PlaySaved(50, "PrismDrawerOpen", -1f).Link("Finished", 55, "In"))
            .Node<UnlockFaceAction>(55, n => n.In("Target", 52).Link("Out", 53, "In"))
            .Node<LockFaceAction>(53, n => n.In("Target", 54).Link("Out", 59, "TurnOff"))
            .Node<ToggleVisibility>(59, n => n.In("Target", 60).Link("Out", 56))
            .Output(56, "SolvedPrism");
        return g.Build();
    }
}
