using Platform;

namespace Game;

/// <summary>
/// The piano behind the table's door: revealed and made playable; its unlock chord opens the coin slot; the coin
/// dropped in plays the insert-coin phrase, which opens the hatch onto the button; each press has the piano show
/// its phrases; all replayed, the camera goes to the handles and the solved piano frees the two goggle-cube keys,
/// whose second popup dismissed puts the piano away and reports <c>PianoSolved</c>. It runs as a child of the
/// level's main graph, where its two flags are not saved.
/// </summary>
public sealed class Epilogue_Piano_Component : NodraCode
{
    // The piano's events, in the order both subscriptions hear them (before the declaration, which uses them).
    private static readonly string[] PianoEvents =
        ["OnUnlockComboPlayed", "OnInsertCoinPhraseFinished", "OnPlayedAllPhrases", "SolvedEventHandler", "UnSolvedEventHandler", "LockedTouchEventHandler"];

    public static readonly GraphDeclaration Declaration = Declare();

    public Epilogue_Piano_Component() : base(Declaration)
    {
    }

    public bool FirstGOGCubeKeyCollected { get => GetBool(nameof(FirstGOGCubeKeyCollected)); set => SetBool(nameof(FirstGOGCubeKeyCollected), value); }
    public bool SecondGOGCubeKeyCollected { get => GetBool(nameof(SecondGOGCubeKeyCollected)); set => SetBool(nameof(SecondGOGCubeKeyCollected), value); }

    private static GraphDeclaration Declare()
    {
        var g = new GraphBuilder("Epilogue_Piano")
            .Bool("FirstGOGCubeKeyCollected", isPublic: true)
            .Bool("SecondGOGCubeKeyCollected", isPublic: true);
        // The objects the nodes work on, bound by name; a variable per slot it feeds.
        foreach (var id in new[] { 6, 61, 63, 71, 73 }) g.Object(id, "EPI_Pia_Base");
        foreach (var id in new[] { 1, 27 }) g.Object(id, "EPI_Table");
        foreach (var id in new[] { 4, 24, 44 }) g.Object(id, "EPI_Piano");
        foreach (var id in new[] { 42, 53 }) g.Object(id, "EPI_Pia_CoinSlot");
        foreach (var id in new[] { 40, 54, 59, 67 }) g.Object(id, "EPI_Pia_Coin_Placed");
        g.Object(36, "EPI_Pia_Coin_hidden");
        foreach (var id in new[] { 46, 74, 77 }) g.Object(id, "EPI_Pia_Button");
        g.Object(11, "EPI_GOGCUBE_Key1_Hidden").Object(10, "EPI_GOGCUBE_Key2_Hidden");
        foreach (var id in new[] { 15, 28 }) g.Object(id, "PianoFace");
        foreach (var id in new[] { 16, 31 }) g.Object(id, "PianoDoorFace");
        g.Object(82, "Piano_HandleFace").Object(88, "PianoCloseEndFace").Object(65, "GOGCUBE_HANDLE_RECEIVER_COMBO")
            .Object(89, "EPI_Table_SymbolSlider_unlocker").Object(92, "EPI_Table_SymbolSlider_Combo");
        g.Component<Camera>(83, "CinematicCamera");
        // The item last dropped on the coin receiver.
        g.Object(35);

        // The piano, its coin, its button and the two keys it frees.
        g.Object(8, "EPI_Pia_Base", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(7, "SolvedEvent", e => e.Link(12, "In"))))
            .Object(34, "EPI_Pia_Coin_Placed", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
                .On(33, "ItemDroppedEventList", e => e.Arg("mItemDropped", 35).Link(37, "In"))
                .On(33, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 35))))
            .Object(48, "EPI_Pia_Button", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(47, "SolvedEvent", e => e.Link(49, "OnButtonPressed"))))
            .Object(56, "EPI_Pia_Coin_hidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(57, "SolvedEvent", e => e.Link(58, "In"))))
            .Object(51, "EPI_Pia_Base", v => v.Source<PuzzleItemPiano>(SourceBinding.Get, s => Events(s, 50)))
            .Object(69, "EPI_Pia_Base", v => v.Source<PuzzleItemPiano>(SourceBinding.Get, s => Events(s, 70)))
            .Listener<InventoryItemPickup>("EPI_GOGCUBE_Key1_Hidden", SourceBinding.Get, s => KeyEvents(s, 85))
            .Listener<InventoryItemPickup>("EPI_GOGCUBE_Key2_Hidden", SourceBinding.Get, s => KeyEvents(s, 86));
        g.Links(50, "OnUnlockComboPlayed", l => l.Link(52, "In"))
            .Links(70, "OnInsertCoinPhraseFinished", l => l.Link(43, "In"))
            .Links(70, "OnPlayedAllPhrases", l => l.Link(81, "AnimateToFace"))
            .Links(85, "MessageDismissed", l => l.Link(20, "True"))
            .Links(86, "MessageDismissed", l => l.Link(21, "True"));

        // Flow 1, the reveal: faces swapped, the camera on the piano, the base shown, the door opened, the piano out.
        g.Entry("RevealPiano", e => e.Link(13, "In"))
            .Node<LockFaceAction>(13, n => n.In("Target", 16).Link("Out", 14, "In"))
            .Node<UnlockFaceAction>(14, n => n.In("Target", 15).Link("Out", 17, "FocusOnFace"))
            .Method<Tesker>(17, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 15).Link(9, "TurnOn"))
            .Node<ToggleVisibility>(9, n => n.In("Target", 71).Link("Out", 2, "In"))
            .Node<PlaySavedAnimationAction>(2, n => n.PlaySaved(1, "PianoDoorOpen", 1f).Link("Finished", 3, "In"))
            .Node<PlaySavedAnimationAction>(3, n => n.PlaySaved(4, "Piano_SlideOut", 1f).Link("Finished", 5, "In"))
            .Node<SetPuzzleStateAction>(5, n => n.In("Target", 6).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 78, "In"))
            .Node<SaveProgressAction>(78);

        // Flow 2, the unlock chord: the coin slot opens, the coin receiver takes drops, the hints move to the symbol sliders.
        g.Node<PlaySavedAnimationAction>(52, n => n.PlaySaved(53, "PianoCoinSlotOpen", 1f).Link("Finished", 55, "In"))
            .Node<SetPuzzleStateAction>(55, n => n.In("Target", 54).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 60, "In"))
            .Node<SetHintAvailableAction>(60, n => n.In("Targets", 61).Const("Available", false).Link("Out", 90, "In"))
            .Node<SetHintAvailableAction>(90, n => n.In("Targets", 89).Const("Available", true).Link("Out", 91, "In"))
            .Node<SetHintAvailableAction>(91, n => n.In("Targets", 92).Const("Available", true).Link("Out", 80, "In"))
            .Node<SaveProgressAction>(80);

        // Flow 3, the coin picked up: the coin receiver's hint.
        g.Node<SetHintAvailableAction>(58, n => n.In("Targets", 59).Const("Available", true));

        // Flow 4, the coin dropped in: out of the inventory, shown, the slot closed, the insert-coin phrase.
        g.Node<CompareInventoryItemAndState>(37, n => n.In("InvObject", 35).In("CorrectObject", 36).Const("State", "").Link("AllOK", 38, "In"))
            .Node<RemoveFromInventoryAction>(38, n => n.In("Target", 36).Link("Out", 39, "TurnOn"))
            .Node<ToggleVisibility>(39, n => n.In("Target", 40).Link("Out", 41, "In").Link("Out", 68, "PlayInsertCoinPhrase"))
            .Node<PlaySavedAnimationAction>(41, n => n.PlaySaved(42, "PianoCoinSlotOpen", -1f))
            .Method<PuzzleItemPiano>(68, "PlayInsertCoinPhrase", m => m.TargetObject("EPI_Pia_Base"));

        // Flow 5, the insert-coin phrase over: the hatch opens onto the button.
        g.Node<PlaySavedAnimationAction>(43, n => n.PlaySaved(44, "Piano_OpenHatch", 1f).Link("Finished", 66, "In"))
            .Node<SetPuzzleStateAction>(66, n => n.In("Target", 67).Link("Out", 45, "In"))
            .Node<SetPuzzleStateAction>(45, n => n.In("Target", 46).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 79, "In"))
            .Node<SaveProgressAction>(79);

        // Flow 6, the button: the piano shows its phrases; the hints swap and the button can be pressed again.
        g.Method<PuzzleItemPiano>(49, "OnButtonPressed", m => m.TargetObject("EPI_Pia_Base").Link(62, "In"))
            .Node<SetHintAvailableAction>(62, n => n.In("Targets", 63).Const("Available", true).Link("Out", 76, "In"))
            .Node<SetHintAvailableAction>(76, n => n.In("Targets", 77).Const("Available", false).Link("Out", 75, "In"))
            .Node<SetItemUnsolved>(75, n => n.In("Target", 74));

        // Flow 7, every phrase replayed: the camera to the handles.
        g.Method<Tesker>(81, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 82).In("cinematicCam", 83)
            .Const("animName", "Piano_RevealHandles"));

        // Flow 8, the piano solved: both goggle-cube keys collectable.
        g.Node<SetPuzzleStateAction>(12, n => n.In("Target", 11, 10).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 87, "In"))
            .Node<SaveProgressAction>(87);

        // Flow 9, both keys' popups dismissed: the piano put away, the faces swapped back, the handles' hint, the report.
        g.Node<SetBoolNode>(20, n => n.Out("Target", "FirstGOGCubeKeyCollected").Link("Out", 22, "In"))
            .Node<SetBoolNode>(21, n => n.Out("Target", "SecondGOGCubeKeyCollected").Link("Out", 23, "In"))
            .Node<CompareBoolNode>(22, n => n.In("Bool", "SecondGOGCubeKeyCollected").Link("True", 25, "In"))
            .Node<CompareBoolNode>(23, n => n.In("Bool", "FirstGOGCubeKeyCollected").Link("True", 25, "In"))
            .Node<PlaySavedAnimationAction>(25, n => n.PlaySaved(24, "Piano_SlideOut", -1f).Link("Out", 84, "AnimateToFace").Link("Finished", 26, "In"))
            .Method<Tesker>(84, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 88).Named("cinematicCam", "CinematicCamera")
                .Const("animName", "Piano_Hide"))
            .Node<PlaySavedAnimationAction>(26, n => n.PlaySaved(27, "PianoDoorOpen", -1f).Link("Finished", 29, "In"))
            .Node<LockFaceAction>(29, n => n.In("Target", 28).Link("Out", 30, "In"))
            .Node<UnlockFaceAction>(30, n => n.In("Target", 31).Link("Out", 72, "TurnOff"))
            .Node<ToggleVisibility>(72, n => n.In("Target", 73).Link("Out", 64, "In"))
            .Node<SetHintAvailableAction>(64, n => n.In("Targets", 65).Const("Available", true).Link("Out", 32))
            .Output(32, "PianoSolved");
        return g.Build();
    }

    /// <summary>The piano's six events, as one of its two subscriptions hears them.</summary>
    private static void Events(SourceBuilder s, int node)
    {
        foreach (var e in PianoEvents) s.On(node, e);
    }

    /// <summary>A goggle-cube key's pickup: its popup dismissed, and its puzzle item's three events.</summary>
    private static void KeyEvents(SourceBuilder s, int node) =>
        s.On(node, "MessageDismissed").On(node, "SolvedEventHandler").On(node, "UnSolvedEventHandler").On(node, "LockedTouchEventHandler");
}
