/*
 * Declares, as data, an event graph that runs one puzzle level; no puzzle logic runs in these
 * methods themselves. Declare adds the variables, then Objects binds scene objects and their event
 * sources, and the later methods add the nodes those events lead to, joined by numeric ids. At run
 * time an event such as a solved item or a dropped key enters a node, whose named outputs lead to
 * the next, and many chains end by saving progress. Chains meet through shared state: the puzzle
 * states of scene objects, and the flags IrisOpen and GogglesWorking, which together decide when
 * the discs can be turned.
 */
using Platform;

namespace Game;

/// <summary>
/// The host of the Safe level's logic without its tutorial (graph "GDC_NoTutorial"): it begins on the runtime's start
/// event, passes English sentences where the tutorial passes text keys, and ends on a closing message without
/// completing the level. Its properties are the graph's public variables; the sound clips come from the scene data.
/// </summary>
public sealed class GDC_NoTutorial_Component : NodraCode
{
    /// <summary>
    /// Built once, when the type is initialised, and handed to the base constructor by each
    /// instance, so the graph's shape is common to them. Values belonging to one instance go
    /// through the properties below.
    /// </summary>
    public static readonly GraphDeclaration Declaration = Declare();

    public GDC_NoTutorial_Component() : base(Declaration)
    {
    }

    /// <summary>
    /// The accessors find their value by the property's own name, so each name must equal the
    /// string given to the builder in Declare. Renaming a property changes what nameof yields, and
    /// the declaration's string, along with any node input that uses it, has to change in the same
    /// edit.
    /// </summary>
    public AudioClip? GetSmallKeyClip { get => Get<AudioClip>(nameof(GetSmallKeyClip)); set => Set(nameof(GetSmallKeyClip), value); }
    public AudioClip? OpenBoxLatch { get => Get<AudioClip>(nameof(OpenBoxLatch)); set => Set(nameof(OpenBoxLatch), value); }
    public AudioClip? OpenBoxLid { get => Get<AudioClip>(nameof(OpenBoxLid)); set => Set(nameof(OpenBoxLid), value); }
    public AudioClip? OpenIrisAmbient { get => Get<AudioClip>(nameof(OpenIrisAmbient)); set => Set(nameof(OpenIrisAmbient), value); }
    public AudioClip? OpenWrenchHatchAmbient { get => Get<AudioClip>(nameof(OpenWrenchHatchAmbient)); set => Set(nameof(OpenWrenchHatchAmbient), value); }
    /// <summary>
    /// Starts false and is set by node 212 once the iris animation finishes. Nodes 218 and 220 read
    /// it, so switching the lens on or off leaves the discs alone until the iris is open.
    /// </summary>
    public bool IrisOpen { get => GetBool(nameof(IrisOpen)); set => SetBool(nameof(IrisOpen), value); }
    public AudioClip? OpenSafeAmbient { get => Get<AudioClip>(nameof(OpenSafeAmbient)); set => Set(nameof(OpenSafeAmbient), value); }
    public AudioClip? OpenSafeSFX { get => Get<AudioClip>(nameof(OpenSafeSFX)); set => Set(nameof(OpenSafeSFX), value); }

    private static GraphDeclaration Declare()
    {
        // Objects, event sources and nodes draw their ids from one range, and no id is used twice.
        // A new element needs a free number, since a link names its target by number alone.
        var g = new GraphBuilder("GDC_NoTutorial");

        // Public variables in the host's property order, then the local.
        g.Variable<AudioClip?>("GetSmallKeyClip", null, isPublic: true);
        g.Variable<AudioClip?>("OpenBoxLatch", null, isPublic: true);
        g.Variable<AudioClip?>("OpenBoxLid", null, isPublic: true);
        g.Variable<AudioClip?>("OpenIrisAmbient", null, isPublic: true);
        g.Variable<AudioClip?>("OpenWrenchHatchAmbient", null, isPublic: true);
        g.Bool("IrisOpen", false, isPublic: true);
        g.Variable<AudioClip?>("OpenSafeAmbient", null, isPublic: true);
        g.Variable<AudioClip?>("OpenSafeSFX", null, isPublic: true);
        // Remembers whether the lens is on, for the moment the iris opens. Node 222 writes it from
        // the lens events and node 224 reads it. It is not public and has no property on the host.
        g.Bool("GogglesWorking");

        // Objects links to nodes that the later calls add: the letter's solved event names node 7
        // before LetterFirstKeyAndKeyBox has run. Links may therefore point forward while the
        // graph is being built, but each target must have been added by the time Build is called.
        Objects(g);
        Start(g);
        LetterFirstKeyAndKeyBox(g);
        GlassLidAndEyepiece(g);
        KeyholesIrisAndWrenchHatch(g);
        KeyholeCoversAndKeyPanel(g);
        WrenchPlaqueAndGemLens(g);
        DiscPuzzleSafeDoorAndClosingMessage(g);
        return g.Build();
    }

    // The scene objects by id, with the event sources whose handlers sit on them, and the runtime's start event.
    private static void Objects(GraphBuilder g)
    {
        // Puts a solved-event source on the object and leaves the caller to say where the event
        // leads. The node argument is the id of the event source, not of the object: for the
        // letter the object is 3 and its source is 2.
        static void Solved(VariableBuilder v, int node, Action<EventBuilder> links) =>
            v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(node, "SolvedEvent", links));
        // Stores the dropped item in the variable given by item, then follows the caller's links.
        // A comparison node reads that variable later: a drop on the object 18 fills 19, and node
        // 20 compares 19 with the object 21. The inactive event stores the item too but has no
        // link, so a drop reported that way starts nothing.
        static void Dropped(VariableBuilder v, int node, int item, Action<EventBuilder> links) =>
            v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
                .On(node, "ItemDroppedEventList", e => { e.Arg("Item", item); links(e); })
                .On(node, "ItemDroppedInactiveEventList", e => e.Arg("Item", item)));
        // The target is fixed at node 187, so the three discs that use this share one message box.
        static void Locked(VariableBuilder v, int node) =>
            v.Source<LockedTouchEvent>(SourceBinding.GetOrAdd, s => s.On(node, "LockedTouchEventList", e => e.Link(187, "In")));
        static void Touched(VariableBuilder v, int node, int box) =>
            v.Source<ReceiveInventoryTouchedEvent>(SourceBinding.GetOrAdd, s => s.On(node, "TouchEvent", e => e.Link(box, "In")));

        // The level's entry point: one start event enters four nodes. Only the prompt, node 28,
        // leads further, to the wait for a tap; the others set up the camera and controls.
        g.MasterListener<NodraGlobalEvent>(SourceBinding.GetOrAdd, s => s.On(0, "StartEvent", e => e
            .Link(26).Link(28, "In").Link(29, "In").Link(303)));

        g.Object(3, "Letter", v => Solved(v, 2, e => e.Link(7, "In")));
        // One scene name may be declared under several ids, as Key1 is under 6, 8 and 21. The ids
        // are not interchangeable here: the solved event sits on 6, while 8 is the target of node
        // 7 and 21 is the item that node 20 expects.
        g.Object(6, "Key1", v => Solved(v, 5, e => e.Link(292, "TurnOff")));
        g.Object(8, "Key1");
        g.Object(16, "KeyHole");
        g.Object(18, "KeyHole", v => Dropped(v, 17, 19, e => e.Link(20, "In")));
        // An object without a name is a holder, filled by the Dropped handler that names its id;
        // 46, 56 and 76 work the same way.
        g.Object(19);
        g.Object(21, "Key1");
        g.Object(23, "KeyHole");
        g.Object(27, "GameController");
        g.Object(30, "GameController");
        g.Object(44, "KeyHole1", v => Dropped(v, 43, 46, e => e.Link(45, "In")));
        g.Object(46);
        g.Object(49, "KeyInKeyhole1");
        g.Object(52, "KeyInKeyhole1", v => Solved(v, 51, e => e.Link(53, "In").Link(296, "TurnOff")));
        g.Object(56);
        g.Object(61, "KeyHole2", v => Dropped(v, 60, 56, e => e.Link(55, "In")));
        g.Object(62, "KeyInKeyhole2");
        g.Object(65, "KeyInKeyhole2", v => Solved(v, 63, e => e.Link(64, "In").Link(208, "Play").Link(297, "TurnOff")));
        g.Object(66, "Hatch_skull");
        g.Object(67, "skull_wrench");
        g.Object(70, "skull_wrench", v => Solved(v, 71, e => e.Link(72, "In")));
        g.Object(75, "WrenchRecieveInventory", v => Dropped(v, 74, 76, e => e.Link(77, "In")));
        g.Object(76);
        g.Object(78, "skull_wrench");
        g.Object(79, "skull_wrench_on_screw");
        g.Object(83, "skull_wrench_on_screw", v => Solved(v, 82, e => e.Link(300, "TurnOff")));
        g.Object(84, "skull_wrench_on_screw");
        g.Object(85, "Screw_001");
        g.Object(87, "skull_wrench_on_screw");
        g.Object(89, "WrenchRecieveInventory");
        g.Object(92, "Gem_01_Hidden");
        g.Object(96, "DiscPuz_04");
        g.Object(97, "DiscPuz_02");
        g.Object(98, "DiscPuz_03");
        g.Object(99, "Iris");
        g.Object(100, "key_001_Inv");
        g.Object(101, "key_001_Inv");
        g.Object(103, "Disc_puzzle_01", v => Solved(v, 102, e => e.Link(104, "In")));
        g.Object(105, "Safe_door");
        g.Object(106, "Plaque_Root");
        g.Object(108, "Safe_door");
        g.Object(110, "GameController");
        g.Object(111, "DoorUnlockFace");
        g.Object(114, "Safe_door", v => Solved(v, 113, e => e.Link(115, "In")));
        g.Object(116, "DoorUnlockCamera");
        g.Object(117, "BoxFaceLogo");
        g.Object(118, "Box02_lid", v => Solved(v, 13, e => e.Link(14, "In")));
        g.Object(119, "box02_key");
        g.Object(120, "box02_key", v => Solved(v, 33, e => e.Link(34, "In").Link(265, "In").Link(310)));
        g.Object(121, "Glass_Box_Lid_Hinge");
        g.Object(122, "Glass_Box_Lid_Hinge", v => Solved(v, 37, e => e.Link(38, "In").Link(175)));
        g.Object(123, "box02_hinge");
        g.Object(124, "Goggles", v => Solved(v, 40, e => e.Link(294, "TurnOff")));
        g.Object(125, "Goggles");
        g.Object(126, "KeyBoxFace");
        g.Object(128, "Box007");
        g.Object(133, "KeyholeHatchFace");
        g.Object(135, "key_002", v => Solved(v, 131, e => e.Link(295, "TurnOff")));
        g.Object(137, "key_002");
        g.Object(138, "FootFace");
        g.Object(142, "IrisFace");
        g.Object(147, "key_001_Inv");
        // Uses Get where the helpers above use GetOrAdd. Switching the lens on clears the HUD
        // flash, activates the discs if the iris is open, and records the lens as on; switching it
        // off records that and deactivates the discs under the same condition. The two activation
        // events are listed without links, so they start nothing here.
        g.Object(150, "GogglesManager", v => v.Source<Goggles>(SourceBinding.Get, s => s
            .On(149, "OnActivated").On(149, "OnDeactivated")
            .On(149, "OnLensEnabled", e => e.Link(228, "In").Link(218, "In").Link(222, "True"))
            .On(149, "OnLensDisabled", e => e.Link(222, "False").Link(220, "In"))));
        g.Object(154, "Gem_01_Hidden", v => Solved(v, 153, e => e.Link(152, "In")));
        g.Object(156, "GameController");
        g.Object(158, "IrisFace");
        g.Object(160, "Keyhole2HatchFace");
        g.Object(161, "Hatch_Key2a_Root");
        g.Object(162, "KeyHole1");
        g.Object(165, "Panel_slide_001", v => Solved(v, 166, e => e.Link(164, "In")));
        g.Object(167, "Hatch_Key2a_Root", v => Solved(v, 140, e => e.Link(139, "In")));
        g.Object(168, "KeyHole2");
        g.Object(169, "FootFace3");
        g.Object(170, "FootFace4");
        g.Object(171, "FootFace2");
        g.Object(172, "FootButton");
        g.Object(173, "FootButton", v => Solved(v, 134, e => e.Link(144, "In").Link(278, "In")));
        g.Object(174, "safe_key_panel");
        g.Object(176, "EyepieceFace");
        g.Object(177, "GameController");
        g.Object(182, "DiscPuz_04", v => Locked(v, 181));
        g.Object(183, "DiscPuz_02", v => Locked(v, 186));
        g.Object(184, "DiscPuz_03", v => Locked(v, 185));
        g.Object(189, "DiscPuz_04");
        g.Object(190, "DiscPuz_02");
        g.Object(191, "DiscPuz_03");
        g.Object(196, "GameController");
        g.Object(198, "GameController");
        g.Object(201, "GameController");
        g.Object(204, "GameController");
        g.Object(207, "GameController");
        g.Object(210, "GogglesManager");
        g.Object(214, "DiscPuz_04");
        g.Object(215, "DiscPuz_03");
        g.Object(217, "DiscPuz_02");
        g.Object(232, "GameController");
        g.Object(237, "GameController");
        g.Object(238, "GameController");
        g.Object(242, "Hatch_skull");
        g.Object(243, "BoxFaceLogoInteractive");
        g.Object(245, "NoteFace");
        g.Object(247, "LetterFace");
        g.Object(250, "KeyHoleBoxFace");
        g.Object(251, "Box02_lid");
        g.Object(252, "GameController");
        g.Object(256, "InventoryManager");
        g.Object(261, "GameController");
        g.Object(262, "gold_box");
        g.Object(263, "innersafe");
        g.Object(264, "GameController");
        g.Object(305, "KeyInKeyhole2");
        g.Object(306, "KeyInKeyhole1");
        g.Object(307, "GameController");
        g.Object(309, "KeyHoleBoxFace");
        g.Object(311, "GameController");
        g.Object(312, "KeyBoxFace");
        g.Object(314, "KeyHole1", v => Touched(v, 313, 319));
        g.Object(320, "KeyHole2", v => Touched(v, 317, 318));
        g.Object(321, "WrenchRecieveInventory", v => Touched(v, 316, 315));
    }

    /// <summary>
    /// Puts all targets into one state and hands the node to the optional callback for its links.
    /// The targets are object ids, each cast to a variable reference, so a plain number here never
    /// means a literal value.
    /// </summary>
    private static GraphBuilder State(GraphBuilder g, int id, PuzzleItemBase.PuzzleStates state, int[] targets, Action<NodeBuilder>? links = null) =>
        g.Node<SetPuzzleStateAction>(id, n => { n.Const("State", state).In("Target", targets.Select(t => (VarRef)t).ToArray()); links?.Invoke(n); });

    /// <summary>
    /// The clip argument is the name of a public variable such as OpenBoxLatch, not the name of a
    /// sound file. The variable is declared null, so the clip has to be supplied to the host from
    /// outside the graph. These nodes are entered through Play, not In.
    /// </summary>
    private static GraphBuilder Sound(GraphBuilder g, int id, string clip, int target, Action<NodeBuilder>? links = null) =>
        g.Node<PlaySoundNode>(id, n => { n.In("audioClip", clip).In("target", target).Const("volume", 1f).Const("loop", false); links?.Invoke(n); });

    /// <summary>
    /// Blocks input as part of the node's settings. Callers choose between two outputs: Out for
    /// what should accompany the animation, such as its sound, and Finished for what must wait
    /// until it ends, such as a save.
    /// </summary>
    private static GraphBuilder SavedAnimation(GraphBuilder g, int id, string clip, int target, Action<NodeBuilder>? links = null) =>
        g.Node<PlaySavedAnimationAction>(id, n =>
        {
            n.Const("Animation", clip).Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default)
                .Const("StopOtherAnimations", true).Const("BlockInput", true).In("Target", target);
            links?.Invoke(n);
        });

    /// <summary>
    /// Takes no link callback, so nothing can follow a box made here. The closing message needs an
    /// OnDismissed link and therefore builds its node directly.
    /// </summary>
    private static GraphBuilder Box(GraphBuilder g, int id, string text, float delay, MessageBox.BoxPosition position) =>
        g.Node<ShowMessageBoxAction>(id, n => n.Const("Text", text).Const("Delay", delay).Const("Position", position));

    // The start event: the camera to the logo face and a tap to begin; the tap opens the device.
    private static void Start(GraphBuilder g)
    {
        g.Method<Tesker>(26, "FocusOnFace", m => m.TargetVariable(27).In("faceObject", 117));
        g.Node<ShowTextAction>(28, n => n.Const("Text", new[] { "TAP screen to begin" }).Const("Randomise", false)
            .Const("overrideDuration", true).Const("duration", 0f).Const("monologue", false).Link("Out", 107, "In"));
        g.Node<EnableCameraZoomAction>(29, n => n.Const("Enable", false));
        g.Method<Tesker>(303, "SetControlButtonEnabled", m => m.TargetVariable(264).Const("enable", false));
        // One tap fans out to three nodes: 31 moves the camera, 151 replaces the prompt with an
        // empty text list, and 244 gives back the zoom and starts the chains that unlock the
        // device, the inventory and the control button.
        g.Node<WaitForTouchAction>(107, n => n.Link("OnTouch", 31).Link("OnTouch", 151, "In").Link("OnTouch", 244, "In"));
        g.Method<Tesker>(31, "FocusOnFace", m => m.TargetVariable(30));
        g.Node<ShowTextAction>(151, n => n.Const("Text", Array.Empty<string>()).Const("overrideDuration", false));
        g.Node<EnableCameraZoomAction>(244, n => n.Const("Enable", true).Link("Out", 130, "In").Link("Out", 253).Link("Out", 304));
        // These nine faces open together. The letter, note and keyhole box faces are left out
        // because nodes 248, 246 and 249 unlock them later, when the matching item has been
        // solved. The items made Active by node 143 are the ones this graph offers from the start.
        g.Node<UnlockFaceAction>(130, n => n.In("Target", 126, 133, 138, 142, 160, 171, 169, 170, 243).Link("Out", 143, "In"));
        State(g, 143, PuzzleItemBase.PuzzleStates.Active, [128, 161, 172, 251]);
        g.Method<InventoryManager>(253, "SetInventoryEnabled", m => m.TargetVariable(256).Const("enabled", true).Link(254));
        g.Method<InventoryManager>(254, "SetExaminationEnabled", m => m.TargetVariable(256).Const("enable", true).Link(255));
        g.Method<InventoryManager>(255, "SetBackEnabled", m => m.TargetVariable(256).Const("enable", true));
        g.Method<Tesker>(304, "SetControlButtonEnabled", m => m.TargetVariable(252).Const("enable", true));
    }

    // The letter frees the first key; the key goes into the keyhole under the key box's lid; the key turned there.
    private static void LetterFirstKeyAndKeyBox(GraphBuilder g)
    {
        State(g, 7, PuzzleItemBase.PuzzleStates.Active, [8], n => n.Link("Out", 248, "In"));
        g.Node<UnlockFaceAction>(248, n => n.In("Target", 247).Link("Out", 268, "In"));
        g.Node<SaveProgressAction>(268);
        g.Node<ToggleVisibility>(292, n => n.In("Target", 6).Link("Out", 9, "In").Link("Out", 195, "Play"));
        // The chain goes on from OnDismissed, so the key becomes Hidden and progress is saved only
        // after the player closes the pick-up display. The sound, linked from node 292, does not
        // wait for that.
        g.Node<AddToInventoryAction>(9, n => n.Const("Suppress", false).In("Target", 6).Link("OnDismissed", 10, "In"));
        Sound(g, 195, "GetSmallKeyClip", 196);
        State(g, 10, PuzzleItemBase.PuzzleStates.Hidden, [6], n => n.Link("Out", 269, "In"));
        g.Node<SaveProgressAction>(269);
        State(g, 14, PuzzleItemBase.PuzzleStates.Hidden, [118], n => n.Link("Out", 15, "In").Link("Out", 308));
        State(g, 15, PuzzleItemBase.PuzzleStates.Active, [16], n => n.Link("Out", 249, "In"));
        g.Node<UnlockFaceAction>(249, n => n.In("Target", 250).Link("Out", 270, "In"));
        g.Node<SaveProgressAction>(270);
        g.Method<Tesker>(308, "FocusOnFace", m => m.TargetVariable(307).In("faceObject", 309));
        // Only AllOK is linked, so dropping a different item here has no effect. On a match the
        // keyhole is hidden before the key in it is activated and shown, and the save comes last
        // so that it follows all three changes.
        g.Node<CompareInventoryItemAndState>(20, n => n.Const("State", "").In("InvObject", 19).In("CorrectObject", 21).Link("AllOK", 22, "In"));
        State(g, 22, PuzzleItemBase.PuzzleStates.Hidden, [23], n => n.Link("Out", 25, "In"));
        State(g, 25, PuzzleItemBase.PuzzleStates.Active, [119], n => n.Link("Out", 293, "TurnOn"));
        g.Node<ToggleVisibility>(293, n => n.In("Target", 119).Link("Out", 271, "In"));
        g.Node<SaveProgressAction>(271);
        State(g, 34, PuzzleItemBase.PuzzleStates.Hidden, [120], n => n.Link("Out", 35, "In"));
        State(g, 35, PuzzleItemBase.PuzzleStates.Active, [121]);
        // Runs beside node 34, which hides the turned key and activates the glass lid's hinge. The
        // latch sounds as the animation starts; the save waits for its end.
        SavedAnimation(g, 265, "Open_Box_Lid_Hinge", 123, n => n.Link("Out", 199, "Play").Link("Finished", 272, "In"));
        Sound(g, 199, "OpenBoxLatch", 198);
        g.Method<Tesker>(310, "FocusOnFace", m => m.TargetVariable(311).In("faceObject", 312));
        g.Node<SaveProgressAction>(272);
    }

    // The glass lid opened shows the eyepiece, which is given to the player.
    private static void GlassLidAndEyepiece(GraphBuilder g)
    {
        State(g, 38, PuzzleItemBase.PuzzleStates.Active, [125], n => n.Link("Out", 246, "In"));
        g.Node<UnlockFaceAction>(246, n => n.In("Target", 245).Link("Out", 273, "In"));
        g.Node<SaveProgressAction>(273);
        // Entered by the same solved event as node 38, so the camera move and the lid's sound do
        // not wait for that chain's save.
        g.Method<Tesker>(175, "FocusOnFace", m => m.TargetVariable(177).In("faceObject", 176).Link(202, "Play"));
        Sound(g, 202, "OpenBoxLid", 201);
        g.Node<ToggleVisibility>(294, n => n.In("Target", 124).Link("Out", 226, "In"));
        g.Node<AddToGogglesAction>(226, n => n.Const("LensName", "").Link("OnDismissed", 41, "In"));
        State(g, 41, PuzzleItemBase.PuzzleStates.Hidden, [124], n => n.Link("Out", 274, "In"));
        g.Node<SaveProgressAction>(274);
    }

    // The key from the foot in its two shapes: the first keyhole opens the iris, the second the wrench's hatch.
    private static void KeyholesIrisAndWrenchHatch(GraphBuilder g)
    {
        // The key must be in the right shape as well as being the right item. KeyInventory sets
        // State1 at the lower end of the bit's turn and State2 at the upper, so a key in State1
        // passes here, while the same key in State2 takes WrongState to the message and stays out
        // of the lock. The second keyhole, node 55, asks for State2 instead.
        g.Node<CompareInventoryItemAndState>(45, n => n.Const("State", "State1").In("InvObject", 46).In("CorrectObject", 100)
            .Link("AllOK", 47, "In").Link("WrongState", 179, "In"));
        State(g, 47, PuzzleItemBase.PuzzleStates.Hidden, [44], n => n.Link("Out", 48, "In"));
        State(g, 48, PuzzleItemBase.PuzzleStates.Active, [49], n => n.Link("Out", 296, "TurnOn"));
        // Entered from both sides: node 48 turns the key's visibility on when it is fitted, and
        // the solved event turns it off after the key is turned. The save hangs on OnOut, unlike
        // the other toggles, which continue from Out; node 297 follows the same pattern.
        g.Node<ToggleVisibility>(296, n => n.In("Target", 306).Link("OnOut", 280, "In"));
        g.Node<SaveProgressAction>(280);
        Box(g, 179, "It doesn't fit. The key's the wrong shape", 0.2f, MessageBox.BoxPosition.Bottom);
        State(g, 53, PuzzleItemBase.PuzzleStates.Hidden, [52], n => n.Link("Out", 157));
        g.Method<Tesker>(157, "FocusOnFace", m => m.TargetVariable(156).In("faceObject", 158).Link(159, "In"));
        // Holds for one second after the camera is sent to the iris, then starts the clip, the
        // sound and the opening animation together.
        g.Node<DelayNode>(159, n => n.Const("Duration", 1f).Const("SingleFrame", false)
            .Link("AfterDelay", 192).Link("AfterDelay", 205, "Play").Link("AfterDelay", 266, "In"));
        g.Method<AnimEventPlayClip>(192, "PlayClip", m => m.TargetVariable(99));
        Sound(g, 205, "OpenIrisAmbient", 204);
        SavedAnimation(g, 266, "Iris_Open", 99, n => n.Link("Finished", 224, "In").Link("Finished", 281, "In").Link("Finished", 212, "True"));
        // Covers a lens switched on before the iris was open. At that time node 218 found IrisOpen
        // false and did nothing, but node 222 set GogglesWorking to true; this check then makes
        // the discs Active when the animation ends. With the lens off, they are set Inactive.
        g.Node<CompareBoolNode>(224, n => n.In("Bool", "GogglesWorking").Link("True", 188, "In").Link("False", 225, "In"));
        State(g, 188, PuzzleItemBase.PuzzleStates.Active, [190, 189, 191]);
        State(g, 225, PuzzleItemBase.PuzzleStates.Inactive, [190, 189, 191]);
        g.Node<SaveProgressAction>(281);
        g.Node<SetBoolNode>(212, n => n.Out("Target", "IrisOpen"));

        g.Node<CompareInventoryItemAndState>(55, n => n.Const("State", "State2").In("InvObject", 56).In("CorrectObject", 101)
            .Link("AllOK", 58, "In").Link("WrongState", 178, "In"));
        State(g, 58, PuzzleItemBase.PuzzleStates.Hidden, [61], n => n.Link("Out", 57, "In"));
        State(g, 57, PuzzleItemBase.PuzzleStates.Active, [62], n => n.Link("Out", 297, "TurnOn"));
        g.Node<ToggleVisibility>(297, n => n.In("Target", 305).Link("OnOut", 282, "In"));
        g.Node<SaveProgressAction>(282);
        Box(g, 178, "It doesn't fit. The key's the wrong shape", 0.2f, MessageBox.BoxPosition.Bottom);
        State(g, 64, PuzzleItemBase.PuzzleStates.Hidden, [65], n => n.Link("Out", 283, "In"));
        SavedAnimation(g, 283, "OpenWrenchHatch", 66, n => n.Link("Finished", 68, "In"));
        // Started directly by the solved event, while the hatch animation comes after nodes 64 and
        // 283. Its Out also plays the clip on the hatch; the wrench becomes Active only when the
        // animation has finished.
        Sound(g, 208, "OpenWrenchHatchAmbient", 207, n => n.Link("Out", 241));
        g.Method<AnimEventPlayClip>(241, "PlayClip", m => m.TargetVariable(242));
        State(g, 68, PuzzleItemBase.PuzzleStates.Active, [67], n => n.Link("Out", 284, "In"));
        g.Node<SaveProgressAction>(284);
    }

    // The sliding panel and the hatch uncover the keyholes; the fire button opens the key panel and its key is taken.
    private static void KeyholeCoversAndKeyPanel(GraphBuilder g)
    {
        State(g, 164, PuzzleItemBase.PuzzleStates.Inactive, [165], n => n.Link("Out", 163, "In"));
        State(g, 163, PuzzleItemBase.PuzzleStates.Active, [162], n => n.Link("Out", 275, "In"));
        g.Node<SaveProgressAction>(275);
        State(g, 139, PuzzleItemBase.PuzzleStates.Inactive, [167], n => n.Link("Out", 146, "In"));
        State(g, 146, PuzzleItemBase.PuzzleStates.Active, [168], n => n.Link("Out", 276, "In"));
        g.Node<SaveProgressAction>(276);
        State(g, 144, PuzzleItemBase.PuzzleStates.Hidden, [173]);
        // The key behind the panel becomes Active at the animation's end, so it cannot be
        // activated by this chain while the panel is still moving.
        SavedAnimation(g, 278, "KeyPanelOpen", 174, n => n.Link("Finished", 141, "In").Link("Finished", 277, "In"));
        State(g, 141, PuzzleItemBase.PuzzleStates.Active, [137]);
        g.Node<SaveProgressAction>(277);
        g.Node<ToggleVisibility>(295, n => n.In("Target", 135).Link("Out", 129, "In"));
        // The object hidden in the scene is key_002, but the one added to the inventory is
        // key_001_Inv. Both keyholes compare the dropped item with key_001_Inv, so this target and
        // theirs must stay the same object.
        g.Node<AddToInventoryAction>(129, n => n.Const("Suppress", false).In("Target", 147).Link("OnDismissed", 148, "In"));
        State(g, 148, PuzzleItemBase.PuzzleStates.Hidden, [135], n => n.Link("Out", 279, "In"));
        g.Node<SaveProgressAction>(279);
        // Belongs to KeyHole2, and 319 below to KeyHole1, which is the reverse of the numeric
        // order. The texts are equal now, so the pairing matters as soon as one of them is
        // changed.
        Box(g, 318, "A strangely shaped keyhole", 0f, MessageBox.BoxPosition.Bottom);
        Box(g, 319, "A strangely shaped keyhole", 0f, MessageBox.BoxPosition.Bottom);
    }

    // The wrench fitted on the screw unscrews the plaque; the gem under it becomes the eyepiece's lens.
    private static void WrenchPlaqueAndGemLens(GraphBuilder g)
    {
        // Continues from Out rather than OnDismissed, so the wrench is hidden in the scene and
        // progress saved without waiting for the player to close the display, unlike the two keys.
        g.Node<AddToInventoryAction>(72, n => n.Const("Suppress", false).In("Target", 70).Link("Out", 73, "In"));
        State(g, 73, PuzzleItemBase.PuzzleStates.Hidden, [70], n => n.Link("Out", 298, "TurnOff"));
        g.Node<ToggleVisibility>(298, n => n.In("Target", 70).Link("Out", 285, "In"));
        g.Node<SaveProgressAction>(285);
        g.Node<CompareInventoryItemAndState>(77, n => n.Const("State", "").In("InvObject", 76).In("CorrectObject", 78).Link("AllOK", 299, "TurnOn"));
        // Shows the fitted wrench, then activates it and hides the receiver that accepted it, so
        // the receiver gives way to the wrench as the thing to work on.
        g.Node<ToggleVisibility>(299, n => n.In("Target", 79).Link("Out", 80, "In").Link("Out", 88, "In"));
        State(g, 80, PuzzleItemBase.PuzzleStates.Active, [79], n => n.Link("Out", 286, "In"));
        g.Node<SaveProgressAction>(286);
        State(g, 88, PuzzleItemBase.PuzzleStates.Hidden, [89]);
        Box(g, 315, "This might be unscrewed if I had an appropriate tool", 0f, MessageBox.BoxPosition.Bottom);
        g.Node<ToggleVisibility>(300, n => n.In("Target", 84, 85).Link("Out", 86, "In"));
        State(g, 86, PuzzleItemBase.PuzzleStates.Hidden, [87], n => n.Link("Out", 91, "In"));
        // The gem is activated before the plaque's animation begins, while the save waits until
        // the plaque has finished moving.
        State(g, 91, PuzzleItemBase.PuzzleStates.Active, [92], n => n.Link("Out", 287, "In"));
        SavedAnimation(g, 287, "Plaque_Pivot", 106, n => n.Link("Out", 193).Link("Finished", 288, "In"));
        g.Method<AnimEventPlayClip>(193, "PlayClip", m => m.TargetVariable(106));
        g.Node<SaveProgressAction>(288);
        State(g, 152, PuzzleItemBase.PuzzleStates.Hidden, [154], n => n.Link("Out", 301, "TurnOff"));
        g.Node<ToggleVisibility>(301, n => n.In("Target", 154).Link("Out", 227, "In"));
        g.Node<AddToGogglesAction>(227, n => n.Const("LensName", "Gem").Link("Out", 289, "In"));
        g.Node<SaveProgressAction>(289);
    }

    // The discs follow the lens; solved, they unlock the safe door, and the flight into the safe ends on the message.
    private static void DiscPuzzleSafeDoorAndClosingMessage(GraphBuilder g)
    {
        g.Node<ClearFlashHUDAction>(228);
        g.Node<CompareBoolNode>(218, n => n.In("Bool", "IrisOpen").Link("True", 95, "In"));
        State(g, 95, PuzzleItemBase.PuzzleStates.Active, [98, 97, 96]);
        // The input entered decides the value: OnLensEnabled arrives at True and OnLensDisabled at
        // False. The same kind of node serves IrisOpen, which is only ever sent True in this
        // graph.
        g.Node<SetBoolNode>(222, n => n.Out("Target", "GogglesWorking"));
        g.Node<CompareBoolNode>(220, n => n.In("Bool", "IrisOpen").Link("True", 216, "In"));
        State(g, 216, PuzzleItemBase.PuzzleStates.Inactive, [215, 217, 214]);
        Box(g, 187, "These seem to rotate, but there's no way to tell what the right configuration is. I'll need to find a way to reveal the answer",
            0.2f, MessageBox.BoxPosition.Bottom);

        State(g, 104, PuzzleItemBase.PuzzleStates.Active, [105], n => n.Link("Out", 109));
        g.Method<Tesker>(109, "FocusOnFace", m => m.TargetVariable(110).Link(112, "In").Link(209));
        // Both links leave from Immediate and none from AfterDelay, so the one-second duration
        // holds nothing back here. Node 239 below uses AfterDelay and does wait.
        g.Node<DelayNode>(112, n => n.Const("Duration", 1f).Const("SingleFrame", false).Link("Immediate", 240).Link("Immediate", 267, "In"));
        g.Method<AnimEventPlayClip>(240, "PlayClip", m => m.TargetVariable(108));
        SavedAnimation(g, 267, "Unlock", 108, n => n.Link("Finished", 229));
        g.Method<Goggles>(209, "Deactivate", m => m.TargetVariable(210));
        // Follows the end of the unlocking animation. Zoom is switched off here and stays so until
        // node 258, after the flight into the safe, so new steps placed between them run with zoom
        // disabled.
        g.Method<Tesker>(229, "FocusOnFace", m => m.TargetVariable(238).In("faceObject", 111).Link(239, "In").Link(257, "In"));
        g.Node<DelayNode>(239, n => n.Const("Duration", 1f).Const("SingleFrame", false)
            .Link("AfterDelay", 234, "In").Link("AfterDelay", 302, "TurnOn"));
        g.Node<EnableCameraZoomAction>(257, n => n.Const("Enable", false));
        g.Node<PlayAnimationNode>(234, n => n.In("Target", 108).Const("Animation", "SafeDoorUnlock").Const("SpeedFactor", 1f)
            .Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true)
            .Link("Finished", 235, "Play").Link("Finished", 290, "In"));
        // Turned on at the same moment as the door's animation starts, so the inner safe and the
        // gold box are shown while the door opens.
        g.Node<ToggleVisibility>(302, n => n.In("Target", 263, 262));
        Sound(g, 235, "OpenSafeAmbient", 232, n => n.Link("Out", 236, "Play"));
        Sound(g, 236, "OpenSafeSFX", 237);
        g.Node<SaveProgressAction>(290);

        // Begins from the safe door's own solved event, not from the door's opening animation
        // above. That door was made Active by node 104, after the disc puzzle was solved.
        g.Node<PlayAnimationNode>(115, n => n.In("Target", 116).Const("Animation", "CamFlyIntoSafe").Const("SpeedFactor", 1f)
            .Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Link("Finished", 258, "In"));
        g.Node<EnableCameraZoomAction>(258, n => n.Const("Enable", true).Link("Out", 259, "In"));
        g.Node<ShowMessageBoxAction>(259, n => n.Const("Text", "WELL DONE. The real test is inside this box... Expect delivery soon!")
            .Const("Delay", 0.5f).Const("Position", MessageBox.BoxPosition.Middle).Link("OnDismissed", 260));
        // Runs only once the message is dismissed; the save after it is the graph's last step, and
        // no node follows.
        g.Method<Tesker>(260, "FocusOnFace", m => m.TargetVariable(261).Link(291, "In"));
        g.Node<SaveProgressAction>(291);
    }
}
