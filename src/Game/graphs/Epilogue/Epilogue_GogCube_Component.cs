/*
 * Declares the goggle cube puzzle as four event-driven flows over numbered variables and nodes.
 * GogBox_Start runs the first flow to its save, after which the graph waits for scene events: a
 * drop on a receiver, the cube's SolvedEvent, then MessageDismissed from the red gem. The flows do
 * not link to one another; they meet through the states they set on scene objects and through
 * HasPlacedFirstHandle, which tells the second handle from the first. The last flow ends in the
 * GogCube_Finished output.
 */
using Platform;

namespace Game;

/// <summary>
/// The goggle cube: the entry opens the music box's first door and reveals the cube; either handle key fits either
/// receiver, and the second handle offers the cube's hints; the solved cube plays its opening with the eyepiece
/// forced on and frees the red gem, whose popup dismissed locks the cube's faces and reports
/// <c>GogCube_Finished</c> 0.1 s later. It runs as a child of the level's main graph.
/// </summary>
public sealed class Epilogue_GogCube_Component : NodraCode
{
    /// <summary>
    /// Built once, when the type is initialised, and then handed to the base class by each
    /// instance.
    /// </summary>
    public static readonly GraphDeclaration Declaration = Declare();

    public Epilogue_GogCube_Component() : base(Declaration)
    {
    }

    /// <summary>
    /// Splits flow 2 at node 71. On the first handle it reads false, so node 72 sets it and the
    /// flow stops there. On the second it reads true, so nodes 77, 73 and 85 set the combo's state,
    /// offer the hints and save.
    /// </summary>
    public bool HasPlacedFirstHandle { get => GetBool(nameof(HasPlacedFirstHandle)); set => SetBool(nameof(HasPlacedFirstHandle), value); }

    /// <summary>
    /// Links name their target by number and may point ahead, as node 10 does to 13, so declaration
    /// order need not follow the flow. Variables and nodes share one set of numbers with no
    /// overlap; a new entry needs an unused one.
    /// </summary>
    private static GraphDeclaration Declare()
    {
        // Keyed by this string, which the property and nodes 71 and 72 repeat; all of them must
        // change together.
        var g = new GraphBuilder("Epilogue_GogCube").Bool("HasPlacedFirstHandle", isPublic: true);
        // The objects the nodes work on, bound by name; a variable per slot it feeds.
        foreach (var id in new[] { 2, 4, 42, 62, 74 }) g.Object(id, "EPI_GOGCUBE");
        // 64 is the face focused first, 5 is unlocked after the reveal, and 79 is locked again
        // once the gem's message is dismissed.
        foreach (var id in new[] { 5, 64, 79 }) g.Object(id, "GogCubeFace");
        // 36 is unlocked and 80 locked together with the front face; 58 is where the second camera
        // move ends, before the cube opens.
        foreach (var id in new[] { 36, 58, 80 }) g.Object(id, "GogCubeBackFace");
        // Target of the first camera move after the solve; it is not among the faces that nodes 6
        // and 81 unlock and lock.
        g.Object(66, "GogCubeFaceCinematic");
        // 8 makes the receiver Active at the start; 68 feeds node 75, which changes its state once
        // a handle has been placed.
        foreach (var id in new[] { 8, 68 }) g.Object(id, "EPI_GOGCUBE_Key1_Placed_Receiver");
        foreach (var id in new[] { 9, 69 }) g.Object(id, "EPI_GOGCUBE_Key2_Placed_Receiver");
        // The first key as each receiver checks it: 11 for the first receiver (nodes 13 and 18),
        // 21 for the second (28 and 24).
        foreach (var id in new[] { 11, 21 }) g.Object(id, "EPI_GOGCUBE_Key1_Hidden");
        // The second key likewise: 12 for the first receiver (nodes 16 and 19), 25 for the second
        // (27 and 23).
        foreach (var id in new[] { 12, 25 }) g.Object(id, "EPI_GOGCUBE_Key2_Hidden");
        // The placed handle follows the receiver, not the key. If key 2 lands on receiver 1, node
        // 13 finds no match, 16 does, 19 removes key 2 from the inventory, and 17 and 30 still
        // show EPI_GOGCUBE_Key1_Placed. In flow 3, 39 is hidden and 41 shown just before the
        // opening animation.
        g.Object(29, "EPI_GOGCUBE_Key1_Placed").Object(32, "EPI_GOGCUBE_Key2_Placed")
            .Object(39, "EPI_GOGCUBE_Cube").Object(41, "EPI_GOGCUBE_Group 1");
        // Node 44 hides these eight pieces together after the camera move to the back face, and
        // node 45 then shows EPI_GOGCUBE_CompFace.
        g.Object(47, "EPI_GOGCUBE_BotLeft_Empty").Object(46, "EPI_GOGCUBE_BotRight_Full").Object(49, "EPI_GOGCUBE_TopRight_Full")
            .Object(51, "EPI_GOGCUBE_BotRight_Empty").Object(50, "EPI_GOGCUBE_TopRight_Empty").Object(48, "EPI_GOGCUBE_BotLeft_Full")
            .Object(52, "EPI_GOGCUBE_TopLeft_Full").Object(53, "EPI_GOGCUBE_TopLeft_Empty");
        // 54 shows the face and 57 animates it 1.8 s later, so it is visible before
        // GogCube_FaceOpen plays.
        foreach (var id in new[] { 54, 57 }) g.Object(id, "EPI_GOGCUBE_CompFace");
        // Made Active only after the face has opened; the listener below, bound to the same name,
        // starts flow 4.
        g.Object(61, "EPI_Table_Sphere_GemRed_hidden");
        // 67 is made Active at the start; 78 has its state set when the second handle is in, just
        // before the hints are offered.
        foreach (var id in new[] { 67, 78 }) g.Object(id, "GOGCUBE_HANDLE_RECEIVER_COMBO");
        // The door's animation must finish before node 1 starts GogCube_Reveal.
        g.Object(92, "EPI_MusBox_1stDoor");
        // One camera slot per move: 89 serves GogCubeToFrontFace and 88 serves GogCubeToBackFace.
        g.Component<Camera>(88, "CinematicCamera").Component<Camera>(89, "CinematicCamera");
        // The items dropped on the two receivers.
        g.Object(14).Object(20);

        // The receivers, the cube and the red gem's pickup.
        g.Object(15, "EPI_GOGCUBE_Key1_Placed_Receiver", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
                .On(10, "ItemDroppedEventList", e => e.Arg("mItemDropped", 14).Link(13, "In").Link(16, "In"))
                .On(10, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 14))))
            .Object(33, "EPI_GOGCUBE_Key2_Placed_Receiver", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
                .On(26, "ItemDroppedEventList", e => e.Arg("mItemDropped", 20).Link(28, "In").Link(27, "In"))
                .On(26, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 20))))
            .Object(35, "EPI_GOGCUBE", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
                .On(34, "SolvedEvent", e => e.Link(59, "In").Link(94, "Play"))))
            .Listener<InventoryItemPickup>("EPI_Table_Sphere_GemRed_hidden", SourceBinding.Get, s => s
                .On(83, "MessageDismissed", e => e.Link(81, "In"))
                .On(83, "SolvedEventHandler")
                .On(83, "UnSolvedEventHandler")
                .On(83, "LockedTouchEventHandler"));

        // Flow 1, the start: the first door, the cube's reveal, its faces unlocked, receivers and cube Active.
        g.Entry("GogBox_Start", e => e.Link(65, "FocusOnFace"))
            .Method<Tesker>(65, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 64).Link(3, "TurnOn"))
            .Node<ToggleVisibility>(3, n => n.In("Target", 4).Link("Out", 91, "In"))
            .Node<PlaySavedAnimationAction>(91, n => n.PlaySaved(92, "MusBox_Open_1stDoor", 1f).Link("Finished", 1, "In"))
            .Node<PlaySavedAnimationAction>(1, n => n.PlaySaved(2, "GogCube_Reveal", 1f).Link("Finished", 6, "In"))
            .Node<UnlockFaceAction>(6, n => n.In("Target", 5, 36).Link("Out", 7, "In"))
            .Node<SetPuzzleStateAction>(7, n => n.In("Target", 8, 9, 62, 67).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 84, "In"))
            .Node<SaveProgressAction>(84);

        // Flow 2, a handle key on an Active receiver: either key fits either receiver; the second handle offers the hints.
        g.Node<CompareInventoryItemAndState>(13, n => n.In("InvObject", 14).In("CorrectObject", 11).Const("State", "").Link("AllOK", 18, "In"))
            .Node<CompareInventoryItemAndState>(16, n => n.In("InvObject", 14).In("CorrectObject", 12).Const("State", "").Link("AllOK", 19, "In"))
            .Node<RemoveFromInventoryAction>(18, n => n.In("Target", 11).Link("Out", 17, "In"))
            .Node<RemoveFromInventoryAction>(19, n => n.In("Target", 12).Link("Out", 17, "In"))
            .Node<SetPuzzleStateAction>(17, n => n.In("Target", 29).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 30, "TurnOn"))
            .Node<ToggleVisibility>(30, n => n.In("Target", 29).Link("Out", 75, "In"))
            .Node<SetPuzzleStateAction>(75, n => n.In("Target", 68).Link("Out", 71, "In"))
            .Node<CompareInventoryItemAndState>(28, n => n.In("InvObject", 20).In("CorrectObject", 21).Const("State", "").Link("AllOK", 24, "In"))
            .Node<CompareInventoryItemAndState>(27, n => n.In("InvObject", 20).In("CorrectObject", 25).Const("State", "").Link("AllOK", 23, "In"))
            .Node<RemoveFromInventoryAction>(24, n => n.In("Target", 21).Link("Out", 22, "In"))
            .Node<RemoveFromInventoryAction>(23, n => n.In("Target", 25).Link("Out", 22, "In"))
            .Node<SetPuzzleStateAction>(22, n => n.In("Target", 32).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 31, "TurnOn"))
            .Node<ToggleVisibility>(31, n => n.In("Target", 32).Link("Out", 76, "In"))
            .Node<SetPuzzleStateAction>(76, n => n.In("Target", 69).Link("Out", 71, "In"))
            .Node<CompareBoolNode>(71, n => n.In("Bool", "HasPlacedFirstHandle").Link("True", 77, "In").Link("False", 72, "True"))
            .Node<SetBoolNode>(72, n => n.Out("Target", "HasPlacedFirstHandle"))
            .Node<SetPuzzleStateAction>(77, n => n.In("Target", 78).Link("Out", 73, "In"))
            .Node<SetHintAvailableAction>(73, n => n.In("Targets", 74).Const("Available", true).Link("Out", 85, "In"))
            .Node<SaveProgressAction>(85);

        // Flow 3, the cube solved: its sound and the eyepiece forced on, the cinematic, the face opened, the red gem freed.
        g.Node<DelayNode>(59, n => n.Const("Duration", 0.1f).Link("AfterDelay", 90, "AnimateToFace"))
            .Node<ControlAudioSource>(94, n => n.Named("Source", "EPI_GOGCUBE").Link("Out", 95, "ForceOn"))
            .Method<Goggles>(95, "ForceOn", m => m.TargetObject("GogglesManager"))
            .Method<Tesker>(90, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 66).In("cinematicCam", 89)
                .Const("animName", "GogCubeToFrontFace").Link(38, "TurnOff"))
            .Node<ToggleVisibility>(38, n => n.In("Target", 39).Link("Out", 40, "TurnOn"))
            .Node<ToggleVisibility>(40, n => n.In("Target", 41).Link("Out", 37, "In"))
            .Node<DelayNode>(37, n => n.Const("Duration", 1f).Link("AfterDelay", 43, "In"))
            .Node<PlaySavedAnimationAction>(43, n => n.PlaySaved(42, "Take 001", 2f).Link("Finished", 87, "AnimateToFace"))
            .Method<Tesker>(87, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 58).In("cinematicCam", 88)
                .Const("animName", "GogCubeToBackFace").Link(44, "TurnOff").Link(93, "PrepareForOpenAnim"))
            .Node<ToggleVisibility>(44, n => n.In("Target", 47, 46, 49, 51, 50, 48, 52, 53).Link("Out", 45, "TurnOn"))
            .Node<ToggleVisibility>(45, n => n.In("Target", 54).Link("Out", 55, "In"))
            .Method<PuzzleItemGoggleCube>(93, "PrepareForOpenAnim", m => m.TargetObject("EPI_GOGCUBE"))
            .Node<DelayNode>(55, n => n.Const("Duration", 1.8f).Link("AfterDelay", 56, "In"))
            .Node<PlaySavedAnimationAction>(56, n => n.PlaySaved(57, "GogCube_FaceOpen", 1f).Link("Finished", 60, "In"))
            .Node<SetPuzzleStateAction>(60, n => n.In("Target", 61).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 96, "EndForceOn"))
            .Method<Goggles>(96, "EndForceOn", m => m.TargetObject("GogglesManager").Link(86, "In"))
            .Node<SaveProgressAction>(86);

        // Flow 4, the red gem collected: the cube's faces locked, the report 0.1 s later.
        g.Node<LockFaceAction>(81, n => n.In("Target", 80, 79).Link("Out", 82, "In"))
            .Node<DelayNode>(82, n => n.Const("Duration", 0.1f).Link("AfterDelay", 63))
            .Output(63, "GogCube_Finished");
        // Comes last because the result is what Declaration keeps, so variables, listeners and
        // flows have to be on the builder by now.
        return g.Build();
    }
}
