/*
 * Builds the declaration of the level's main graph once and gives it to each instance of the host.
 * Control enters through the level-start listener, through drops, touches and solved events on
 * scene objects, and through six named custom events; from there it runs along numbered links from
 * node to node. Small helpers fill in the constants that the animation, message and custom-event
 * nodes share. The child graphs run their own puzzles: this graph drives them through entries such
 * as Begin and Close and hears back through outputs such as Done and FinishedClosing. The story's
 * order therefore lies in the links, not in the order of the declarations.
 */
using Platform;

namespace Game;

/// <summary>
/// The outer shell's level graph (<c>OuterShell_Main</c>): the intro once per play-through (<c>DoneIntro</c>,
/// saved under "Root"), the three drops, the two spinner combinations, the star receiver's touch, the six custom
/// events, the hand-overs between its six children (spinners → zoetrope → lock box; the top, the clockwork and the
/// inventory-item puzzles) and the level's completion once the shell has opened.
/// </summary>
public sealed class OuterShell_Main_Component : NodraCode
{
    /// <summary>
    /// Runs when the type is initialised. MainGraph reads the Declaration field of all six child
    /// classes, so each child is built before this graph is complete; a child that read this field
    /// in turn would find it still null. A static field that MainGraph came to need would have to
    /// stand above this line, since static initialisers run in textual order.
    /// </summary>
    public static readonly GraphDeclaration Declaration = MainGraph(new GraphBuilder("OuterShell_Main")).Build();

    /// <summary>
    /// Instances share the one declaration, so whatever differs between play-throughs belongs in a
    /// graph variable such as DoneIntro, not in the declaration.
    /// </summary>
    public OuterShell_Main_Component() : base(Declaration)
    {
    }

    /// <summary>
    /// The key comes from nameof and must equal the literal "DoneIntro" that MainGraph declares and
    /// that nodes 125 and 127 use; renaming the property alone would compile and part the two. At
    /// level start node 125 follows only its False link, so a true value skips the camera move and
    /// the message. Node 127 sets the flag before the 7.5 second delay, not after the message.
    /// </summary>
    public bool DoneIntro { get => GetBool(nameof(DoneIntro)); set => SetBool(nameof(DoneIntro), value); }

    /// <summary>
    /// Expects a builder whose Target is already wired and returns the chain, so the caller can add
    /// its Finished or Out link. Speed is fixed at 1, forwards: a clip that has to run backwards,
    /// as the children do with -1 when closing, can't use this helper. Callers differ in the last
    /// two arguments: the symbol hatch passes Once and false, the opening shell Default and true.
    /// </summary>
    private static NodeBuilder Saved(NodeBuilder n, string clip, WrapMode wrap, bool blockInput) => n.Const("Animation", clip)
        .Const("SpeedFactor", 1f).Const("AnimWrapMode", wrap).Const("StopOtherAnimations", true).Const("BlockInput", blockInput);

    /// <summary>
    /// Only the text and the delay vary (0 for the intro, 0.2 for the star receiver, 0.5 for the
    /// two lock messages). The returned builder lets the lock messages link OnDismissed, which
    /// holds the next camera move back until the player has closed the box.
    /// </summary>
    private static NodeBuilder Box(NodeBuilder n, string text, float delay) =>
        n.Const("Text", text).Const("Delay", delay).Const("Position", MessageBox.BoxPosition.Bottom);

    /// <summary>A custom-event listener on the master object, its name into a string variable, compared with one name.</summary>
    private static GraphBuilder CustomEvent(GraphBuilder b, int master, int listener, int name, int compare, string eventName) => b
        .MasterObject(master, v => v.Source<NodraCustomEvent>(SourceBinding.GetOrAdd, s => s
            .On(listener, "OnCustomEvent", e => e.Arg("EventName", name).Link(compare, "In"))))
        .String(name, "")
        .Node<CompareStringNode>(compare, n => n.In("A", name).Const("B", eventName));

    /// <summary>Variables, children, nodes and links of the level graph.</summary>
    private static GraphBuilder MainGraph(GraphBuilder b)
    {
        // One scene object gets several numbers for separate uses: Zoe_Letter_Placed is 6 where it
        // carries the drop listener, 8 where it is shown and set solved, 56 where its state
        // becomes Hidden. Objects 4, 16 and 26 have no scene name; the drop event's mItemDropped
        // argument fills them before the linked compare reads them. The inactive drop event fills
        // the same variable but has no link, so it starts nothing. Links name their targets by
        // number alone, so a new object, listener, node or child needs a number not yet taken in
        // this graph.
        b.Bool("DoneIntro", false, isPublic: true)
            .Object(2, "Zoe_Letter_Hidden").Object(24, "Zoe_Letter_Hidden")
            .Object(4)
            .Object(6, "Zoe_Letter_Placed", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
                .On(5, "ItemDroppedEventList", e => e.Arg("mItemDropped", 4).Link(9, "In"))
                .On(5, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 4))))
            .Object(8, "Zoe_Letter_Placed").Object(56, "Zoe_Letter_Placed")
            .Object(10, "Outer_LockCodeSpinner_Combo", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
                .On(11, "SolvedEvent", e => e.Link(44, "In"))))
            .Object(68, "Outer_LockCodeSpinner_Combo")
            .Object(15, "Lock_StarPlaced")
            .Object(17, "Lock_StarPlaced", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
                .On(18, "ItemDroppedEventList", e => e.Arg("mItemDropped", 16).Link(20, "In"))
                .On(18, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 16))))
            .Object(118, "Lock_StarPlaced", v => v.Source<ReceiveInventoryTouchedEvent>(SourceBinding.GetOrAdd, s => s
                .On(120, "TouchEvent", e => e.Link(119, "In"))))
            .Object(16)
            .Object(19, "Lock_StarHidden")
            .Object(26)
            .Object(32, "Clock_Clockface_Hidden")
            .Object(33, "Clock_Clockface_Placed")
            .Object(35, "Zoe_spinner_symbol_Combo", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
                .On(40, "SolvedEvent", e => e.Link(42, "In").Link(37))))
            .Object(39, "Outer_Symbol_Hatch_Node")
            .Object(41, "Lock_VikingKey_Hidden")
            .Object(43, "GogglesManager").Object(117, "GogglesManager")
            .Object(50, "GameController").Object(53, "GameController").Object(86, "GameController")
            .Component<Camera>(51, "CinematicCamera").Component<Camera>(54, "CinematicCamera").Component<Camera>(87, "CinematicCamera")
            .Component<Camera>(123, "CinematicCamera").Component<Camera>(135, "CinematicCamera").Component<Camera>(140, "CinematicCamera")
            .Object(58, "Outer").Object(91, "Outer").Object(95, "Outer").Object(107, "Outer")
            .Object(69, "VikingKeyInvReciever")
            .Object(74, "Outer_table_top_open")
            .Object(75, "Outer_table_top_closed")
            .Object(77, "Clock_Gear1stDrum1.5cmhidden").Object(78, "Clock_BarHidden").Object(79, "Outer_Drawer")
            .Object(80, "Outer_Drawer_handle").Object(81, "Outer_Drawer_02").Object(82, "Clock_Gear2ndDrum0.75cm_Hidden")
            .Object(83, "Clock_FlatKey_Placed").Object(84, "Clock_Gear2ndDrum1cm_Hidden")
            .Object(85, "ClockworkReveal_Face")
            .Object(89, "Outer_Open_Face")
            .Object(108, "Ins_Right").Object(109, "Ins_Back").Object(111, "Ins_Left")
            .Object(128, "OuterLocksFace").Object(134, "OuterLocksFace").Object(138, "OuterLocksFace")
            .Object(136, "LockBoxMainFace")
            .Object(144, "Zoe_CWKey_Placed")
            .Object(146, "Clockface_Placed_Reciever")
            .Object(147, "Clockface_Placed_Reciever", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
                .On(27, "ItemDroppedEventList", e => e.Arg("mItemDropped", 26).Link(30, "In"))
                .On(27, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 26))))
            .Object(148, "Particle System Dust Cloud")
            .Object(150, "Outer_OrreryLOD")
            .Object(151, "Outer_Clock_hole").Object(152, "Outer_Zoe_Hole").Object(153, "Outer_Lock_hole");
        // The four numbers are master object, listener, string variable and compare node, and
        // their numeric order changes from call to call (here 60, 59, 62, 61), so a swapped pair
        // would still compile. The listener doesn't filter: it stores the raised name in 62, then
        // compare 61 tests it. Its Same output, wired further down, is the one link that closes
        // the lock box. The calls extend b in place, so their return values can be dropped.
        CustomEvent(b, 60, 59, 62, 61, "CloseLockbox");
        // Compare 66 starts the shell's opening clip. The swap of visible objects hangs on that
        // clip's Out and doesn't wait for its end, while level completion hangs on Finished.
        CustomEvent(b, 64, 65, 63, 66, "OpenOutershell");
        // Compare 97 starts the dust, then the top lock's clip. After the clip come a 0.5 second
        // delay, a message the player must dismiss and another 0.5 second delay, and only then the
        // Open_Cogs camera move. That move doesn't begin the clockwork graph; the next event does.
        CustomEvent(b, 96, 93, 92, 97, "Unlock_Top");
        // Compare 100 is the only link to the Cogs child's Begin, so without this event the
        // clockwork stays unstarted even when the camera has reached it.
        CustomEvent(b, 101, 98, 99, 100, "OpenClockwork");
        // Compare 105 plays the middle lock's clip on "Outer" and the chain ends there; no other
        // step waits for it.
        CustomEvent(b, 104, 102, 103, 105, "Outer_MiddleLock_Open");
        // Compare 114 sends Close to the Cogs child. This is separate from that child's
        // ClockSolved output, which moves the camera, deactivates the goggles and swaps the closed
        // table top for the open one, but closes nothing.
        CustomEvent(b, 115, 113, 112, 114, "CloseClockwork");
        // The port in a link chooses the action: ToggleVisibility shows on TurnOn and hides on
        // TurnOff, while links to Method nodes carry no port. Each drop chain begins with a
        // compare that links only AllOK, so a wrong item stops there and stays in the inventory.
        // The longest hand-over runs from the solved lock-code spinners: camera, Zoetrope Close,
        // its FinishedClosing, a 1 second delay, the bottom lock's clip, a dismissed message,
        // camera, Lockbox Begin. Cutting any link in it leaves the lock box unopened. Placing the
        // clock face only moves the camera; the box closes on its own event.
        return b
            .Listener<Tesker>("GameController", SourceBinding.Get, s => s
                .On(306, "OnControlButtonPressed")
                .On(306, "OnControlButtonReleased")
                .On(306, "OnLevelStarted", e => e.Link(125, "In")))
            // The children, in the order every step reaches them.
            .Child(0, OuterShell_GoggleSpinners_Component.Declaration, "GoggleSpin", c => c.Title("OuterShell_GoggleSpinners")
                .Link("Done", 1, "Begin"))
            .Child(1, OuterShell_Zoetrope_Component.Declaration, "Zoetrope", c => c.Title("OuterShell_Zoetrope")
                .Link("FinishedClosing", 137, "In"))
            .Child(12, OuterShell_Lockbox_Component.Declaration, "Lockbox", c => c.Title("Lockbox"))
            .Child(22, OuterShell_Top_Component.Declaration, "Outershell_Top", c => c.Title("Outershell_Top"))
            .Child(34, OuterShell_Cogs_Component.Declaration, "Cogs", c => c.Title("Outershell_Cogs")
                .Link("ClockSolved", 88).Link("ClockSolved", 72, "TurnOn"))
            .Child(45, OuterShell_InvItems_Component.Declaration, "InvItems", c => c.Title("Outershell_InventoryItems")
                .Link("Dummy", 46, "In"))
            // The intro.
            .Node<CompareBoolNode>(125, n => n.In("Bool", "DoneIntro").Link("False", 131))
            .Method<Tesker>(131, "AnimateToFaceInstant", m => m.TargetObject("GameController").In("faceObject", 128).In("cinematicCam", 123)
                .Const("animName", "Outershell_intro").Link(127, "True"))
            .Node<SetBoolNode>(127, n => n.Out("Target", "DoneIntro").Link("Out", 129, "In"))
            .Node<DelayNode>(129, n => n.Const("Duration", 7.5f).Const("SingleFrame", false).Link("AfterDelay", 130, "In"))
            .Node<ShowMessageBoxAction>(130, n => Box(n, "LOCKS_INTRO_MESSAGE", 0f))
            // The letter dropped on the zoetrope.
            .Node<CompareInventoryItemAndState>(9, n => n.In("InvObject", 4).In("CorrectObject", 2).Const("State", "")
                .Link("AllOK", 3, "TurnOn"))
            .Node<ToggleVisibility>(3, n => n.In("Target", 8).Link("Out", 13))
            .Method<PuzzleItemReceiveInventory>(13, "SetSolved", m => m.TargetVariable(8).Link(25, "In"))
            .Node<RemoveFromInventoryAction>(25, n => n.In("Target", 24).Link("Out", 55, "In"))
            .Node<SetPuzzleStateAction>(55, n => n.In("Target", 56).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 67, "In"))
            .Node<SetHintAvailableAction>(67, n => n.In("Targets", 68).Const("Available", true))
            // The lock-code spinners: the zoetrope closes.
            .Node<SetPuzzleStateAction>(44, n => n.In("Target", 10).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 145, "TurnOff"))
            .Node<ToggleVisibility>(145, n => n.In("Target", 144).Link("Out", 49))
            .Method<Tesker>(49, "AnimateToFace", m => m.TargetVariable(50).In("faceObject", 134).In("cinematicCam", 51)
                .Const("animName", "Close_Zoe_Open_Lock").Link(1, "Close"))
            // The zoetrope closed: the bottom lock, then the lock box.
            .Node<DelayNode>(137, n => n.Const("Duration", 1f).Const("SingleFrame", false).Link("AfterDelay", 90, "In"))
            .Node<PlaySavedAnimationAction>(90, n => Saved(n.In("Target", 91), "Outer_BottomLock_Open", WrapMode.Once, false)
                .Link("Finished", 132, "In"))
            .Node<ShowMessageBoxAction>(132, n => Box(n, "OPEN_LOCK_1_MESSAGE", 0.5f).Link("OnDismissed", 133))
            .Method<Tesker>(133, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 136).In("cinematicCam", 135)
                .Const("animName", "Open_Lockbox").Link(12, "Begin"))
            // The star dropped on its receiver: the top begins.
            .Node<CompareInventoryItemAndState>(20, n => n.In("InvObject", 16).In("CorrectObject", 19).Const("State", "")
                .Link("AllOK", 23, "In"))
            .Node<RemoveFromInventoryAction>(23, n => n.In("Target", 19).Link("Out", 21, "TurnOn"))
            .Node<ToggleVisibility>(21, n => n.In("Target", 15).Link("Out", 22, "Begin").Link("Out", 48, "In"))
            .Node<SetPuzzleStateAction>(48, n => n.In("Target", 15).Const("State", PuzzleItemBase.PuzzleStates.Hidden))
            // The clock face dropped on its receiver.
            .Node<CompareInventoryItemAndState>(30, n => n.In("InvObject", 26).In("CorrectObject", 32).Const("State", "")
                .Link("AllOK", 31, "In"))
            .Node<RemoveFromInventoryAction>(31, n => n.In("Target", 32).Link("Out", 29, "TurnOn"))
            .Node<ToggleVisibility>(29, n => n.In("Target", 33).Link("Out", 47, "In"))
            .Node<SetPuzzleStateAction>(47, n => n.In("Target", 146).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 52))
            .Method<Tesker>(52, "AnimateToFace", m => m.TargetVariable(53).In("faceObject", 138).In("cinematicCam", 54)
                .Const("animName", "Close_LockBox_Open_Lock"))
            // The symbol spinners: the hatch, then the viking key.
            .Node<PlaySavedAnimationAction>(42, n => Saved(n.In("Target", 39), "Outer_SymbolHatch_Open", WrapMode.Once, false)
                .Link("Finished", 38, "In"))
            .Method<Goggles>(37, "Deactivate", m => m.TargetVariable(43))
            .Node<SetPuzzleStateAction>(38, n => n.In("Target", 41).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 70, "In"))
            .Node<SetHintAvailableAction>(70, n => n.In("Targets", 69).Const("Available", true).Link("Out", 121, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(121, n => n.Const("Checkpoint", "Shell_RevealViking"))
            // The star receiver touched.
            .Node<ShowMessageBoxAction>(119, n => Box(n, "STAR_RECEIVER_TOUCHED", 0.2f))
            // The clockwork solved.
            .Method<Tesker>(88, "AnimateToFace", m => m.TargetVariable(86).In("faceObject", 89).In("cinematicCam", 87)
                .Const("animName", "Close_Cogs_Open_Outershell").Link(116))
            .Method<Goggles>(116, "Deactivate", m => m.TargetVariable(117))
            .Node<ToggleVisibility>(72, n => n.In("Target", 74).Link("Out", 73, "TurnOff"))
            .Node<ToggleVisibility>(73, n => n.In("Target", 75))
            // The inventory-item puzzles' output.
            .Node<DelayNode>(46, n => n.Const("Duration", 0.1f).Const("SingleFrame", false))
            // "CloseLockbox".
            .Links(61, "Same", l => l.Link(12, "Close"))
            // "OpenOutershell": the shell opens, then the level is complete.
            .Links(66, "Same", l => l.Link(57, "In"))
            .Node<PlaySavedAnimationAction>(57, n => Saved(n.In("Target", 58), "Outer_Open_Shell", WrapMode.Default, true)
                .Link("Out", 76, "TurnOff").Link("Finished", 71, "In"))
            .Node<ToggleVisibility>(76, n => n.In("Target", 77, 78, 79, 80, 81, 82, 83, 84, 152, 151, 153).Link("Out", 110, "TurnOn"))
            .Node<ToggleVisibility>(110, n => n.In("Target", 111, 109, 108, 150))
            .Node<LevelCompleteAction>(71)
            // "Unlock_Top": dust, the top lock, then the clockwork's reveal camera.
            .Links(97, "Same", l => l.Link(149, "StartEmitting"))
            .Node<ParticleSystemNode>(149, n => n.In("Target", 148).Const("ClearParticles", false).Link("Out", 94, "In"))
            .Node<PlaySavedAnimationAction>(94, n => Saved(n.In("Target", 95), "Outer_TopLock_Open", WrapMode.Default, true)
                .Link("Finished", 139, "In"))
            .Node<DelayNode>(139, n => n.Const("Duration", 0.5f).Const("SingleFrame", false).Link("AfterDelay", 141, "In"))
            .Node<ShowMessageBoxAction>(141, n => Box(n, "OPEN_LOCK_2_MESSAGE", 0.5f).Link("OnDismissed", 143, "In"))
            .Node<DelayNode>(143, n => n.Const("Duration", 0.5f).Const("SingleFrame", false).Link("AfterDelay", 142))
            .Method<Tesker>(142, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 85).In("cinematicCam", 140)
                .Const("animName", "Open_Cogs"))
            // "OpenClockwork", "Outer_MiddleLock_Open", "CloseClockwork".
            .Links(100, "Same", l => l.Link(34, "Begin"))
            .Links(105, "Same", l => l.Link(106, "In"))
            .Node<PlaySavedAnimationAction>(106, n => Saved(n.In("Target", 107), "Outer_MiddleLock_Open", WrapMode.Default, true))
            .Links(114, "Same", l => l.Link(34, "Close"));
    }
}
