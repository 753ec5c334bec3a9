/*
 * Builds the node graph that runs the clockwork puzzle and gives each component typed access to
 * the graph's saved flags. Declare passes one builder through GraphFrame and SceneBindings, which
 * put the flags, object variables and event ids on it, then through one method per stage, which
 * hang nodes on those events. At run time control enters by Begin, Close or a scene event and
 * moves along numbered links. Stages meet through the flags and through objects that one flow
 * makes Active and another hears solved. The node numbers are shared by all the methods and must
 * agree between them.
 */
using Platform;

namespace Game;

/// <summary>
/// The clockwork (graph <c>OuterShell_Cogs</c>, the main graph's child "Cogs"): <c>Begin</c> opens it, <c>Close</c>
/// puts it away, and the placed clock face solved raises <c>ClockSolved</c>. Its seven bools are saved under "Cogs".
/// Object variables the flows name only by their object are keyed "&lt;node&gt;:&lt;object&gt;", one per target the
/// node takes. Declared one method per step of the story, each adding to the one builder.
/// </summary>
public sealed partial class OuterShell_Cogs_Component : NodraCode
{
    /// <summary>
    /// Built when the type is initialised and handed to the base by the constructor, so the
    /// components share one declaration. Nothing in it may depend on a particular instance; what
    /// differs between instances is reached through GetBool and SetBool.
    /// </summary>
    public static readonly GraphDeclaration Declaration = Declare();

    public OuterShell_Cogs_Component() : base(Declaration)
    {
    }

    /// <summary>
    /// The name passed to GetBool and SetBool must match the one GraphFrame declares and the nodes
    /// use as a string, so renaming a property means changing all three. This flag turns true at
    /// node 15 and false at node 12, each time after the runner's animation has finished, and node
    /// 7 reads it to decide which notch counts as a move.
    /// </summary>
    public bool InLeftPosition { get => GetBool(nameof(InLeftPosition)); set => SetBool(nameof(InLeftPosition), value); }
    /// <summary>
    /// Follows the seat Clock_Gear3rdDrum1cm_01: its CogPlaced event drives node 276 with True and
    /// its CogRemoved event with False. Nodes 280 and 282 need this flag and Cog2InPlace both true
    /// before the rubber band's receiver becomes Active.
    /// </summary>
    public bool Cog1InPlace { get => GetBool(nameof(Cog1InPlace)); set => SetBool(nameof(Cog1InPlace), value); }
    /// <summary>
    /// The same for the seat Clock_Gear3rdDrum1cm_02, written by node 278.
    /// </summary>
    public bool Cog2InPlace { get => GetBool(nameof(Cog2InPlace)); set => SetBool(nameof(Cog2InPlace), value); }
    /// <summary>
    /// Turned true by node 376 late in the third drum turner's chain, after the dial gear's clip
    /// and sound have started. Node 369 reads it when the dial switch is solved, to choose between
    /// the engaging and the failing animation.
    /// </summary>
    public bool DialGearSpinning { get => GetBool(nameof(DialGearSpinning)); set => SetBool(nameof(DialGearSpinning), value); }
    /// <summary>
    /// Turned true when the pick-up Clock_Gear1stDrum1.5cmhidden is solved. Together with
    /// GotRubberBand it releases the first turner's hint, whichever of the two is collected first.
    /// </summary>
    public bool Got1stCog { get => GetBool(nameof(Got1stCog)); set => SetBool(nameof(Got1stCog), value); }
    /// <summary>
    /// Turned true when Clock_BarHidden is solved; that same object is what node 292 expects to be
    /// dropped on clock_RubberBand.
    /// </summary>
    public bool GotRubberBand { get => GetBool(nameof(GotRubberBand)); set => SetBool(nameof(GotRubberBand), value); }
    /// <summary>
    /// Makes the removable cog message a one-time one: node 527 goes on only while this is false,
    /// and node 528 sets it before the message is shown.
    /// </summary>
    public bool HasPlacedRemovableCog { get => GetBool(nameof(HasPlacedRemovableCog)); set => SetBool(nameof(HasPlacedRemovableCog), value); }

    /// <summary>
    /// The steps share nothing but the builder, so an object variable or event id from one step is
    /// reached in another by its number. A link may name a node that is declared further on, as
    /// Begin does with 33, so the order inside a chain is for the reader.
    /// </summary>
    private static GraphDeclaration Declare()
    {
        var b = new GraphBuilder("OuterShell_Cogs");
        // The flags and the bindings go first, so that the names and event ids used by the later
        // steps are already on the builder.
        GraphFrame(b);
        // Each binding ties a scene object's component to an event id, and an Arg names the
        // variable that receives the event's value. For example, an item dropped on
        // Clock_GearSpinScrew_01 raises event 111 and is put in variable 108, which node 101 then
        // compares. The third-drum seats are bound twice, to 302 and 529 and to 303 and 536, so
        // placing a cog there starts two separate flows.
        SceneBindings(b);
        // The clock face's solve is the one binding that carries its own link: event 304 runs node
        // 341 straight from SceneBindings, and the nodes 341 and 340 that raise ClockSolved are
        // declared in this step.
        OpeningClosingAndCompleting(b);
        RoofAndRoofDrawer(b);
        ScrewdriverAndSpinScrews(b);
        DrumCogsAndSeats(b);
        DrumTurners(b);
        GearSwitchSpinningSetAndDialSwitch(b);
        FlatKeyAndPhotoLidKey(b);
        ShieldGemBandAndHologram(b);
        return b.Build();
    }

    /// <summary>The seven saved bools.</summary>
    private static void GraphFrame(GraphBuilder b) => b
        .Bool("Cog1InPlace", false, isPublic: true)
        .Bool("Cog2InPlace", false, isPublic: true)
        .Bool("DialGearSpinning", false, isPublic: true)
        .Bool("Got1stCog", false, isPublic: true)
        .Bool("GotRubberBand", false, isPublic: true)
        .Bool("HasPlacedRemovableCog", false, isPublic: true)
        .Bool("InLeftPosition", false, isPublic: true);

    /// <summary>The event sources the declared flows hear, and the variables of the roof's flows that have ids.</summary>
    private static void SceneBindings(GraphBuilder b) => b
        .Object(1, "Clock_GearroofSlider", v => v.Source<CogSlider>(SourceBinding.Get, s => s.On(0, "OnHitTopLimit").On(0, "OnHitBottomLimit")))
        .Object(5, "Clock_GearMoveable_switch", v => v.Source<PuzzleItemNotchedSlider>(SourceBinding.Get, s => s
            .On(3, "OnStoppedOnNotch", e => e.Arg("mNotch", 6))))
        .Int(6)
        .Object(70, "Clock_Gear1stDrum1.5cm", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(69, "ItemDroppedEventList", e => e.Arg("mItemDropped", 71)).On(69, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 71))))
        .Object(71)
        .Object(52, "Outer_DrawerLock_Combo", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(51, "SolvedEvent")))
        .Object(63, "Outer_Drawer_handle", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(64, "SolvedEvent")))
        .Object(83, "Clock_GearSpinScrew_03", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(85, "ItemDroppedEventList", e => e.Arg("mItemDropped", 87)).On(85, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 87))))
        .Object(84, "Clock_GearSpinScrew_01", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(111, "ItemDroppedEventList", e => e.Arg("mItemDropped", 108)).On(111, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 108))))
        .Object(87).Object(108)
        .Object(95, "clock_screwdriver_placed03", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(94, "SolvedEvent")))
        .Object(116, "clock_screwdriver_placed01", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(104, "SolvedEvent")))
        .Object(125)
        .Object(128, "Clock_GearSpinScrew_02", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(122, "ItemDroppedEventList", e => e.Arg("mItemDropped", 125)).On(122, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 125))))
        .Object(132, "clock_screwdriver_placed02", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(118, "SolvedEvent")))
        .Object(139)
        .Object(145, "Clock_GearSpinScrew_04", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(144, "ItemDroppedEventList", e => e.Arg("mItemDropped", 139)).On(144, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 139))))
        .Object(149, "clock_screwdriver_placed04", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(140, "SolvedEvent")))
        .Object(161, "Clock_GOG_2D1stState", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(160, "SolvedEvent")))
        .Object(179)
        .Object(183, "Stat_Shield_Placed", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(180, "ItemDroppedEventList", e => e.Arg("mItemDropped", 179)).On(180, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 179))))
        .Object(200)
        .Object(201, "Clock_FlatKey_Placed", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(193, "ItemDroppedEventList", e => e.Arg("mItemDropped", 200)).On(193, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 200))))
        .Object(224, "Clock_GearDrumTurner01", v => v.Source<CogSlider>(SourceBinding.Get, s => s.On(228, "OnHitTopLimit").On(228, "OnHitBottomLimit")))
        .Object(236, "Clock_GearDrumTurner02", v => v.Source<CogSlider>(SourceBinding.Get, s => s.On(229, "OnHitTopLimit").On(229, "OnHitBottomLimit")))
        .Object(242, "Clock_GearDrumTurner03", v => v.Source<CogSlider>(SourceBinding.Get, s => s.On(246, "OnHitTopLimit").On(246, "OnHitBottomLimit")))
        .Object(250, "GameController")
        .Object(261)
        .Object(266, "clock_Gem_placed", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(265, "ItemDroppedEventList", e => e.Arg("mItemDropped", 261)).On(265, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 261))))
        .Object(277, "Clock_Gear3rdDrum1cm_01", v => v.Source<CogReceiverEvent>(SourceBinding.GetOrAdd, s => s.On(302, "CogPlaced").On(302, "CogRemoved")))
        .Object(279, "Clock_Gear3rdDrum1cm_02", v => v.Source<CogReceiverEvent>(SourceBinding.GetOrAdd, s => s.On(303, "CogPlaced").On(303, "CogRemoved")))
        .Object(289, "clock_RubberBand", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(290, "ItemDroppedEventList", e => e.Arg("mItemDropped", 291)).On(290, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 291))))
        .Object(291)
        .Object(312, "PhotoLidKeyPlaced_Receiver", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(311, "ItemDroppedEventList", e => e.Arg("mItemDropped", 313)).On(311, "ItemDroppedInactiveEventList", e => e.Arg("mItemDropped", 313))))
        .Object(313)
        .Object(319, "clock_photolidKeyPlaced", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(318, "SolvedEvent")))
        .Object(358, "Clock_Gear3rdDrum1cm_hidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(357, "SolvedEvent")))
        .Object(365, "clock_dialSwitch", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(366, "SolvedEvent")))
        .Object(420, "Clock_Gear1stDrum1.5cmhidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(418, "SolvedEvent")))
        .Object(421, "Clock_BarHidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(419, "SolvedEvent")))
        .Object(441, "Clock_Screwdriver_Placed_Combo", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(442, "SolvedEvent")))
        .Object(445, "clock_screwdriver_hidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(444, "SolvedEvent")))
        .Object(450, "Clock_FlatKey_Hidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(449, "SolvedEvent")))
        .Object(456, "Clock_Gear2ndDrum1cm_Hidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(455, "SolvedEvent")))
        .Object(461, "Clock_Gear3rdDrum1cm_hidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(458, "SolvedEvent")))
        .Object(470, "Clock_PhotoTube", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(468, "SolvedEvent")))
        .Object(476, "clock_photoInvlid", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(473, "SolvedEvent")))
        .Object(478, "Stat_Shield_hidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(479, "SolvedEvent")))
        .Object(486, "clock_GemHidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(485, "SolvedEvent")))
        .Object(530, "Clock_Gear2ndDrum1cm001", v => v.Source<CogReceiverEvent>(SourceBinding.GetOrAdd, s => s.On(535, "CogPlaced").On(535, "CogRemoved")))
        .Object(531, "Clock_Gear2ndDrum0.75cm1", v => v.Source<CogReceiverEvent>(SourceBinding.GetOrAdd, s => s.On(537, "CogPlaced").On(537, "CogRemoved")))
        .Object(532, "Clock_Gear2ndDrum0.75cm", v => v.Source<CogReceiverEvent>(SourceBinding.GetOrAdd, s => s.On(538, "CogPlaced").On(538, "CogRemoved")))
        .Object(533, "Clock_Gear3rdDrum1cm_01", v => v.Source<CogReceiverEvent>(SourceBinding.GetOrAdd, s => s.On(529, "CogPlaced").On(529, "CogRemoved")))
        .Object(534, "Clock_Gear3rdDrum1cm_02", v => v.Source<CogReceiverEvent>(SourceBinding.GetOrAdd, s => s.On(536, "CogPlaced").On(536, "CogRemoved")))
        .Object(539, "OuterRaiseSceneFace")
        .Object(576, "Clockwork_BackFace_Zoomed")
        .Component<Camera>(541, "CinematicCamera")
        .Object(543, "GameController")
        .Object(547, "ClockworkEnd_Face_Top_Dial")
        .Object(550, "Clock_Clockface_Placed", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(304, "SolvedEvent", e => e.Link(341, "In"))))
        .Object(571, "Clock_GearSpinSet1Button", v => v.Source<PuzzleItemPauseAnim>(SourceBinding.Get, s => s
            .On(572, "SolvedEventHandler").On(572, "UnSolvedEventHandler").On(572, "LockedTouchEventHandler")));

    /// <summary>One variable per object a node takes, keyed by the node and the object; the keys in slot order.</summary>
    private static VarRef[] Targets(GraphBuilder b, int node, params string[] objects)
    {
        // The result has one key per object name, in the order given, so callers can use keys[0]
        // when a method call needs a single target and the whole array when a node takes a list.
        // No names give an empty array and declare nothing.
        var keys = new VarRef[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            // The node number keeps the keys of different nodes apart even when they take the same
            // object. Clock_GearroofSlider, for instance, becomes "2:Clock_GearroofSlider" for
            // node 2 and "496:Clock_GearroofSlider" for node 496. A name listed twice for one node
            // would give the same key twice.
            keys[i] = $"{node}:{objects[i]}";
            // The key is declared with the plain object name as its value, so a misspelt name is
            // not caught at compile time and has to match the scene's spelling exactly, including
            // its capitals.
            b.Object(keys[i], objects[i]);
        }
        return keys;
    }

    /// <summary>Opening (<c>Begin</c>), closing (<c>Close</c>) and the clock face's solve raising <c>ClockSolved</c>.</summary>
    private static void OpeningClosingAndCompleting(GraphBuilder b)
    {
        // The twenty items Begin makes Active; Close hides all but the last.
        string[] clockworkItems =
        [
            "Clock_GearMoveable_switch", "Clock_GearHandle", "Outer_DrawerlockControll_03", "Outer_DrawerlockControll_02",
            "Clock_Gear1stDrum1.5cm", "Clock_GearSpinScrew_04", "Clock_GearSpinScrew_03", "Clock_GearSpinScrew_01",
            "Clock_GearSpinScrew_02", "Clock_Gear2ndDrum1cm", "Clock_Gear3rdDrum1cm_02", "Clock_Gear2ndDrum0.75cm",
            "Clock_DrawerSpinnerHatch", "Clock_Gear3rdDrum1cm_01", "Clock_Gear2ndDrum1cm001", "clock_Gem_placed",
            "PhotoLidKeyPlaced_Receiver", "Clock_Gear2ndDrum0.75cm1", "clock_dialSwitch", "Clock_GearroofSlider",
        ];
        // The variables are declared ahead of the chain because the nodes below take the returned
        // keys. The number given to Targets has to be that of the node which uses the keys; it is
        // only part of the key's text, and the compiler can't check that the two agree.
        var shown = Targets(b, 33, "Clockwork");
        var doors = Targets(b, 339, "Outer");
        var reveal = Targets(b, 25, "Clockwork");
        var items = Targets(b, 29, clockworkItems);
        // Five faces are unlocked on opening. Clockwork_BackFace_Zoomed is left out because node
        // 575 unlocks it later, once the four screws' combination is solved.
        var unlocked = Targets(b, 35, "Clockwork_Face", "Clockwork_BackFace", "ClockworkEnd_Face", "Clock_GOG_Face", "ClockworkEnd_Face_Top");
        var rack = Targets(b, 416, "Clock_GearroofSlider");
        var cog = Targets(b, 213, "Clock_Gear3rdDrum1cm_003");
        var turner1 = Targets(b, 220, "Clock_GearDrumTurner01");
        var turner2 = Targets(b, 239, "Clock_GearDrumTurner02");
        var turner3 = Targets(b, 240, "Clock_GearDrumTurner03");
        var backFace = Targets(b, 521, "Outer_BodyBack_Clock_Face");
        // The range drops the last entry, so 19 of the 20 items are hidden and
        // Clock_GearroofSlider is left as it is. The order of the list therefore matters: an item
        // added after the slider would take its place as the exception, and the slider would be
        // hidden on Close.
        var hidden = Targets(b, 392, clockworkItems[..^1]);
        // Locks the five faces that node 35 unlocks and also Clockwork_BackFace_Zoomed, which may
        // have been unlocked since by node 575.
        var locked = Targets(b, 412, "Clock_GOG_Face", "Clockwork_Face", "ClockworkEnd_Face_Top", "ClockworkEnd_Face", "Clockwork_BackFace",
            "Clockwork_BackFace_Zoomed");
        var unreveal = Targets(b, 386, "Clockwork");
        var undoors = Targets(b, 394, "Outer");
        var put = Targets(b, 391, "Clockwork");
        // Begin shows the clockwork, opens the doors and waits for their Finished output before
        // the reveal, so the reveal is not started behind closed doors. From there the chain uses
        // Out, so the items become Active and the faces unlock without waiting for the reveal to
        // end. The three turner clips loop, and a looping clip has no end to wait for, hence Out
        // again. Close runs the same two clips at speed -1 in the opposite order, reveal first and
        // then doors, each awaited, and hides the clockwork and stops its sound last.
        b
            .Entry("Begin", e => e.Link(33, "TurnOn"))
            .Node<ToggleVisibility>(33, n => n.In("Target", shown).Link("Out", 339, "In"))
            .Node<PlaySavedAnimationAction>(339, n => n.In("Target", doors).Const("Animation", "Clockwork_Doors_Open")
                .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
                .Link("Finished", 25, "In"))
            .Node<PlaySavedAnimationAction>(25, n => n.In("Target", reveal).Const("Animation", "Clockwork_Reveal")
                .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
                .Link("Out", 29, "In"))
            .Node<SetPuzzleStateAction>(29, n => n.In("Target", items).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 35, "In"))
            .Node<UnlockFaceAction>(35, n => n.In("Target", unlocked).Link("Out", 416))
            .Method<CogSlider, ICogDriven>(416, "SetHintActive", m => m.TargetVariable(rack[0]).Const("active", true).Link(213, "In"))
            .Node<SetPuzzleStateAction>(213, n => n.In("Target", cog).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 220, "In"))
            .Node<PlaySavedAnimationAction>(220, n => n.In("Target", turner1).Const("Animation", "GearDrumTurner01_Spin")
                .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Loop).Const("StopOtherAnimations", true).Const("BlockInput", false)
                .Link("Out", 239, "In"))
            .Node<PlaySavedAnimationAction>(239, n => n.In("Target", turner2).Const("Animation", "GearDrumTurner02_Spin")
                .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Loop).Const("StopOtherAnimations", true).Const("BlockInput", false)
                .Link("Out", 240, "In"))
            .Node<PlaySavedAnimationAction>(240, n => n.In("Target", turner3).Const("Animation", "GearDrumTurner03_Spin")
                .Const("SpeedFactor", 1f).Const("AnimWrapMode", WrapMode.Loop).Const("StopOtherAnimations", true).Const("BlockInput", false)
                .Link("Out", 521, "In"))
            .Node<LockFaceAction>(521, n => n.In("Target", backFace).Link("Out", 499, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(499, n => n.Const("Checkpoint", "Shell_OpenCogs"))
            .Entry("Close", e => e.Link(392, "In"))
            .Node<SetPuzzleStateAction>(392, n => n.In("Target", hidden).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 412, "In"))
            .Node<LockFaceAction>(412, n => n.In("Target", locked).Link("Out", 386, "In"))
            .Node<PlaySavedAnimationAction>(386, n => n.In("Target", unreveal).Const("Animation", "Clockwork_Reveal")
                .Const("SpeedFactor", -1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
                .Link("Finished", 394, "In"))
            .Node<PlaySavedAnimationAction>(394, n => n.In("Target", undoors).Const("Animation", "Clockwork_Doors_Open")
                .Const("SpeedFactor", -1f).Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true)
                .Link("Finished", 391, "TurnOff"))
            .Node<ToggleVisibility>(391, n => n.In("Target", put).Link("Out", 562, "Stop"))
            .Node<ControlAudioSource>(562, n => n.Named("Source", "Clockwork"))
            .Node<DelayNode>(341, n => n.Const("Duration", 0f).Const("SingleFrame", false).Link("Immediate", 340))
            .Output(340, "ClockSolved");
    }

    /// <summary>The roof rack at its top raises the roof; the drawer lock's combination frees the drawer; the drawer pulled out.</summary>
    private static void RoofAndRoofDrawer(GraphBuilder b)
    {
        // Nodes 2, 496 and 417 each take the same slider under a key of their own: 2 switches its
        // cog off, 496 sets its state to Hidden and 417 takes its hint away.
        var rack = Targets(b, 2, "Clock_GearroofSlider");
        var roof = Targets(b, 38, "Outer");
        // These faces are unlocked by node 45 after the roof animation has finished, so they can't
        // be reached while the roof is still moving.
        var faces = Targets(b, 45, "RoofBackFlatKeyFace", "RoofBackDrawerFace", "CircleDrawerSpinnerFace");
        // Outer_DrawerLock_Combo is freed here and its solve raises event 51, while
        // Outer_Drawer_handle's raises event 64, so this one node opens the way to both of the
        // later flows in this method.
        var freed = Targets(b, 48, "Outer_DrawerLock_Combo", "Outer_Drawer_handle", "Outer_DrawerlockControll_01");
        var rackHidden = Targets(b, 496, "Clock_GearroofSlider");
        var rackHint = Targets(b, 417, "Clock_GearroofSlider");
        // Once the combination is solved, its parts and the combination object itself are set to
        // Hidden, which leaves the handle as the thing to work next.
        var controls = Targets(b, 57, "Outer_DrawerlockControll_01", "Outer_DrawerlockControll_02", "Outer_DrawerlockControll_03",
            "Outer_DrawerlockControll_04", "Outer_DrawerLock_Combo");
        var handle = Targets(b, 59, "Outer_Drawer_handle");
        var handleHint = Targets(b, 523, "Outer_Drawer_handle");
        // These two pick-ups are the ones whose solves raise events 419 and 418, which
        // DrumCogsAndSeats joins to release the first turner's hint. The drawer therefore has to
        // be pulled out before the first drum can be turned on its hint.
        var drawerItems = Targets(b, 65, "Clock_BarHidden", "Clock_Gear1stDrum1.5cmhidden");
        var handleHintOff = Targets(b, 581, "Outer_Drawer_handle");
        // Three flows, each ending in a save. The rack reaching its top is disabled at once,
        // before the 0.5 second delay, so it can't be worked again while the camera and roof move.
        // A further delay of 1 second lets the camera move get under way, which puts the roof clip
        // 1.5 seconds after the rack stops. At speed 0.3 that clip lasts about 3.3 times its
        // normal length, and the faces and items wait for its Finished output.
        b
            .Links(0, "OnHitTopLimit", l => l.Link(2))
            .Method<CogSlider, ICogDriven>(2, "SetCogEnabled", m => m.TargetVariable(rack[0]).Const("enable", false).Link(520, "In"))
            .Node<DelayNode>(520, n => n.Const("Duration", 0.5f).Const("SingleFrame", false).Link("AfterDelay", 540))
            .Method<Tesker>(540, "AnimateToFace", m => m.TargetObject("GameController").In("faceObject", 539).In("cinematicCam", 541)
                .Const("animName", "RaiseRoof").Link(37, "In"))
            .Node<DelayNode>(37, n => n.Const("Duration", 1f).Const("SingleFrame", false).Link("AfterDelay", 38, "In"))
            .Node<PlaySavedAnimationAction>(38, n => n.In("Target", roof).Const("Animation", "Outer_Raise_Roof").Const("SpeedFactor", 0.3f)
                .Const("AnimWrapMode", WrapMode.Default).Const("StopOtherAnimations", true).Const("BlockInput", true).Link("Finished", 45, "In"))
            .Node<UnlockFaceAction>(45, n => n.In("Target", faces).Link("Out", 48, "In"))
            .Node<SetPuzzleStateAction>(48, n => n.In("Target", freed).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 496, "In"))
            .Node<SetPuzzleStateAction>(496, n => n.In("Target", rackHidden).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 417))
            .Method<CogSlider, ICogDriven>(417, "SetHintActive", m => m.TargetVariable(rackHint[0]).Const("active", false).Link(500, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(500, n => n.Const("Checkpoint", "Shell_RaiseRoof"))
            .Links(51, "SolvedEvent", l => l.Link(57, "In"))
            .Node<SetPuzzleStateAction>(57, n => n.In("Target", controls).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 59))
            .Method<PuzzleItemHingedDrawerHandle>(59, "SetDrawerMoveable", m => m.TargetVariable(handle[0]).Const("moveable", true).Link(523, "In"))
            .Node<SetHintAvailableAction>(523, n => n.In("Targets", handleHint).Const("Available", true).Link("Out", 501, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(501, n => n.Const("Checkpoint", "Shell_UnlockRoofDrawer"))
            .Links(64, "SolvedEvent", l => l.Link(65, "In"))
            .Node<SetPuzzleStateAction>(65, n => n.In("Target", drawerItems).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 581, "In"))
            .Node<SetHintAvailableAction>(581, n => n.In("Targets", handleHintOff).Const("Available", false).Link("Out", 342, "In"))
            .Node<SaveProgressAction>(342);
    }

    /// <summary>The screwdriver picked up, dropped on each spin screw and worked there; the screws' combination opens the spinning set.</summary>
    private static void ScrewdriverAndSpinScrews(GraphBuilder b)
    {
        // The combination object that tells when the screws are done becomes Active with the
        // screwdriver's pick-up, since the screws can't be worked before it.
        var combo = Targets(b, 446, "Clock_Screwdriver_Placed_Combo");
        // Node 566 unlocks this face when the hatch reveals the screwdriver, and node 568 locks it
        // again as soon as the screwdriver has been taken.
        var face = Targets(b, 568, "ScrewdriverFace");
        b
            .Links(444, "SolvedEvent", l => l.Link(446, "In"))
            .Node<SetPuzzleStateAction>(446, n => n.In("Target", combo).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 568, "In"))
            .Node<LockFaceAction>(568, n => n.In("Target", face).Link("Out", 506, "In"))
            .Node<SaveProgressAction>(506);
        // Each screw: (drop event, dropped-item variable, compare, remove, screw Hidden, placed Active, shown, save,
        // placed-solved event, hide node and whether it lists the placed screwdriver first, add back).
        Screw(b, "01", 111, 108, 101, 105, 107, 106, 102, 346, 104, 109, placedFirst: false, 435);
        // Traced for this screw: event 122 puts the dropped item in 125, 120 compares it, 117
        // takes the screwdriver from the inventory, 119 hides the screw, 123 and 121 make the
        // placed screwdriver Active and visible, and 347 saves. Event 118 then runs 126, which
        // hides both objects, and 437 gives the screwdriver back. The arguments are plain integers
        // in a fixed order, so two swapped numbers still compile and wire the wrong nodes.
        Screw(b, "02", 122, 125, 120, 117, 119, 123, 121, 347, 118, 126, placedFirst: false, 437);
        // The one screw that lists the placed screwdriver before the screw on its hide node, which
        // gives node 97 its targets in the other order.
        Screw(b, "03", 85, 87, 88, 89, 90, 92, 96, 345, 94, 97, placedFirst: true, 433);
        // The screws may be done in any order, since no screw's flow refers to another's; each
        // just needs the screwdriver to be back in the inventory.
        Screw(b, "04", 144, 139, 143, 136, 138, 137, 142, 348, 140, 141, placedFirst: false, 439);
        // The panel is turned off by node 155 once the combination is solved, which uncovers the
        // group that node 157 sets spinning.
        var panel = Targets(b, 155, "Clock_GearSpinPanel");
        var group = Targets(b, 157, "Clock_GearSpinGroup");
        // The zoomed face is unlocked by node 575 before node 577 moves the focus to the same
        // object through variable 576, so the view is not sent to a face that is still locked.
        var zoomed = Targets(b, 575, "Clockwork_BackFace_Zoomed");
        var button = Targets(b, 158, "Clock_GearSpinSet1Button");
        // Event 442 comes from the combination object itself; the Screw flows don't link to it.
        // Node 443 takes variable 441 directly instead of a key from Targets, because
        // SceneBindings has already declared that object as the event's source. The spin clip
        // loops, so the chain carries on from its Out output, and the button becomes Active last,
        // when the face it belongs to is open and in view.
        b
            .Links(442, "SolvedEvent", l => l.Link(443, "In"))
            .Node<SetPuzzleStateAction>(443, n => n.In("Target", 441).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 155, "TurnOff"))
            .Node<ToggleVisibility>(155, n => n.In("Target", panel).Link("Out", 157, "In"))
            .Node<PlaySavedAnimationAction>(157, n => n.In("Target", group).Const("Animation", "Clock_GearSpinSet_Spin").Const("SpeedFactor", 3f)
                .Const("AnimWrapMode", WrapMode.Loop).Const("StopOtherAnimations", true).Const("BlockInput", false).Link("Out", 575, "In"))
            .Node<UnlockFaceAction>(575, n => n.In("Target", zoomed).Link("Out", 577))
            .Method<Tesker>(577, "FocusOnFace", m => m.TargetObject("GameController").In("faceObject", 576).Link(158, "In"))
            .Node<SetPuzzleStateAction>(158, n => n.In("Target", button).Const("State", PuzzleItemBase.PuzzleStates.Active)
                .Link("Out", 519, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(519, n => n.Const("Checkpoint", "Shell_OpenFlatKeyPanel"));
    }

    /// <summary>One spin screw's three flows: the screwdriver dropped on it, and its placed screwdriver worked.</summary>
    private static void Screw(GraphBuilder b, string number, int drop, int dropped, int compare, int remove, int screwHidden, int placedActive,
        int shown, int save, int placedSolved, int hide, bool placedFirst, int addBack)
    {
        // The number is appended as text, so it must keep its leading zero: "01" gives
        // Clock_GearSpinScrew_01 and clock_screwdriver_placed01. The two prefixes differ in their
        // first letter, as the scene's names do.
        var screw = "Clock_GearSpinScrew_" + number;
        var placed = "clock_screwdriver_placed" + number;
        // Compare, remove and add back all name clock_screwdriver_hidden, the object that stands
        // for the screwdriver in the inventory. The clock_screwdriver_placed objects are separate
        // ones shown at each screw.
        var expected = Targets(b, compare, "clock_screwdriver_hidden");
        var removed = Targets(b, remove, "clock_screwdriver_hidden");
        var hiddenScrew = Targets(b, screwHidden, screw);
        var activePlaced = Targets(b, placedActive, placed);
        var shownPlaced = Targets(b, shown, placed);
        // Both forms hide the same two objects, and placedFirst changes just the order of the
        // keys. For screw 01 the list is "109:Clock_GearSpinScrew_01" and then
        // "109:clock_screwdriver_placed01".
        var hidden = placedFirst ? Targets(b, hide, placed, screw) : Targets(b, hide, screw, placed);
        var added = Targets(b, addBack, "clock_screwdriver_hidden");
        // The comparison goes on from AllOK alone, so any other dropped item leaves the inventory
        // and the screw as they were. The screw is hidden before the placed screwdriver becomes
        // Active, so the two don't take input at the same spot together. Adding the screwdriver
        // back at the end is what lets the next screw's comparison succeed; without it the puzzle
        // would stop after one screw.
        b
            .Links(drop, "ItemDroppedEventList", l => l.Link(compare, "In"))
            .Node<CompareInventoryItemAndState>(compare, n => n.In("InvObject", dropped).In("CorrectObject", expected).Const("State", "")
                .Link("AllOK", remove, "In"))
            .Node<RemoveFromInventoryAction>(remove, n => n.In("Target", removed).Link("Out", screwHidden, "In"))
            .Node<SetPuzzleStateAction>(screwHidden, n => n.In("Target", hiddenScrew).Const("State", PuzzleItemBase.PuzzleStates.Hidden)
                .Link("Out", placedActive, "In"))
            .Node<SetPuzzleStateAction>(placedActive, n => n.In("Target", activePlaced).Const("State", PuzzleItemBase.PuzzleStates.Active)
                .Link("Out", shown, "TurnOn"))
            .Node<ToggleVisibility>(shown, n => n.In("Target", shownPlaced).Link("Out", save, "In"))
            .Node<SaveProgressAction>(save)
            .Links(placedSolved, "SolvedEvent", l => l.Link(hide, "TurnOff"))
            .Node<ToggleVisibility>(hide, n => n.In("Target", hidden).Link("Out", addBack, "In"))
            .Node<AddToInventoryAction>(addBack, n => n.In("Target", added).Const("Suppress", true));
    }

    /// <summary>A Play Saved Animation node's constants: the clip on the targets, its speed and wrap mode, others stopped.</summary>
    private static NodeBuilder Clip(NodeBuilder n, VarRef[] targets, string clip, float speed, WrapMode wrap, bool blockInput) => n
        .In("Target", targets).Const("Animation", clip).Const("SpeedFactor", speed).Const("AnimWrapMode", wrap)
        .Const("StopOtherAnimations", true).Const("BlockInput", blockInput);

    /// <summary>
    /// The first drum cog dropped on its place; the two third-drum seats gating the rubber band's receiver; the first cog
    /// on any removable seat; the cog and band pick-ups switching on the turners' hints.
    /// </summary>
    private static void DrumCogsAndSeats(GraphBuilder b)
    {
        // The item expected is the hidden pick-up, Clock_Gear1stDrum1.5cmhidden, while the object
        // shown by node 74 is the fixed cog Clock_Gear1stDrum1.5cm on the drum. The two names
        // differ by one suffix and are easily confused.
        var expected = Targets(b, 72, "Clock_Gear1stDrum1.5cmhidden");
        var shown = Targets(b, 74, "Clock_Gear1stDrum1.5cm");
        var removed = Targets(b, 77, "Clock_Gear1stDrum1.5cmhidden");
        var turner1 = Targets(b, 428, "Clock_GearDrumTurner01");
        // Two keys for one object: node 284 makes the band's receiver Active and node 285 makes it
        // Hidden, depending on the two seats.
        var bandActive = Targets(b, 284, "clock_RubberBand");
        var bandHidden = Targets(b, 285, "clock_RubberBand");
        // Waits for event 455, the pick-up of Clock_Gear2ndDrum1cm_Hidden, which node 197 makes
        // Active when the flat key opens its drawer.
        var turner2 = Targets(b, 453, "Clock_GearDrumTurner02");
        // The moon is turned by node 235 at speed 1 to bring out its cog, and node 360 plays the
        // same clip at -1 once the cog is taken, which turns it back.
        var moon = Targets(b, 360, "Clock_Moon");
        // Event 458 is bound to Clock_Gear3rdDrum1cm_hidden, the same object as event 357, so
        // taking the moon's cog both turns the moon back and releases the third turner's hint.
        var turner3 = Targets(b, 459, "Clock_GearDrumTurner03");
        // Two joins are worked out here. Each pick-up sets its own flag before testing the
        // other's: with the cog taken first, 426 finds GotRubberBand false and stops; the band's
        // later pick-up sets it, 427 finds Got1stCog true and 428 shows the hint. The seats work
        // the same way but also backwards. Each placing or removal updates its flag and runs 280
        // again, so with the first seat filled and the second empty, 280 gives True, 282 gives
        // False and 285 hides the band's receiver. Setting the flag must come before the test.
        b
            .Object(76, "Clock_Gear1stDrum1.5cm")
            .Links(69, "ItemDroppedEventList", l => l.Link(72, "In"))
            .Node<CompareInventoryItemAndState>(72, n => n.In("InvObject", 71).In("CorrectObject", expected).Const("State", "")
                .Link("AllOK", 74, "TurnOn"))
            .Node<ToggleVisibility>(74, n => n.In("Target", shown).Link("Out", 77, "In"))
            .Node<RemoveFromInventoryAction>(77, n => n.In("Target", removed).Link("Out", 75))
            .Method<DrivenCog, ICogDriven>(75, "SetCogEnabled", m => m.TargetVariable(76).Const("enable", true).Link(80))
            .Method<DrivenCog>(80, "AlignToCog", m => m.TargetVariable(76).Named("cog", "Clock_GearFixed0.75cm_02").Link(344, "In"))
            .Node<SaveProgressAction>(344)
            .Links(418, "SolvedEvent", l => l.Link(424, "True"))
            .Node<SetBoolNode>(424, n => n.Out("Target", "Got1stCog").Link("Out", 426, "In"))
            .Node<CompareBoolNode>(426, n => n.In("Bool", "GotRubberBand").Link("True", 428))
            .Links(419, "SolvedEvent", l => l.Link(425, "True"))
            .Node<SetBoolNode>(425, n => n.Out("Target", "GotRubberBand").Link("Out", 427, "In"))
            .Node<CompareBoolNode>(427, n => n.In("Bool", "Got1stCog").Link("True", 428))
            .Method<CogSlider, ICogDriven>(428, "SetHintActive", m => m.TargetVariable(turner1[0]).Const("active", true).Link(502, "In"))
            .Node<SaveProgressAction>(502)
            .Links(302, "CogPlaced", l => l.Link(276, "True"))
            .Links(302, "CogRemoved", l => l.Link(276, "False"))
            .Links(303, "CogPlaced", l => l.Link(278, "True"))
            .Links(303, "CogRemoved", l => l.Link(278, "False"))
            .Node<SetBoolNode>(276, n => n.Out("Target", "Cog1InPlace").Link("Out", 280, "In"))
            .Node<SetBoolNode>(278, n => n.Out("Target", "Cog2InPlace").Link("Out", 280, "In"))
            .Node<CompareBoolNode>(280, n => n.In("Bool", "Cog1InPlace").Link("True", 282, "In").Link("False", 285, "In"))
            .Node<CompareBoolNode>(282, n => n.In("Bool", "Cog2InPlace").Link("True", 284, "In").Link("False", 285, "In"))
            .Node<SetPuzzleStateAction>(284, n => n.In("Target", bandActive).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 352, "In"))
            .Node<SetPuzzleStateAction>(285, n => n.In("Target", bandHidden).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 352, "In"))
            .Node<SaveProgressAction>(352);
        // The five seats of the second and third drums share one test. Events 529 and 536 belong
        // to the third-drum seats, which also raise 302 and 303, so a cog placed there updates the
        // band's flags as well as reaching node 527. Just the placing is linked, as a removal has
        // no message to show.
        foreach (var seat in (int[])[529, 535, 536, 537, 538])
            b.Links(seat, "CogPlaced", l => l.Link(527, "In"));
        // Node 527 has a link for False and none for True, so the first cog placed on any of the
        // five seats sets the flag and brings the message, and later ones end at the test. The
        // three flows after it answer pick-ups, and each ends in a save, so a released hint is
        // kept with the progress that earned it.
        b
            .Node<CompareBoolNode>(527, n => n.In("Bool", "HasPlacedRemovableCog").Link("False", 528, "True"))
            .Node<SetBoolNode>(528, n => n.Out("Target", "HasPlacedRemovableCog").Link("Out", 526, "In"))
            .Node<ShowMessageBoxAction>(526, n => n.Const("Text", "PLACE_REMOVABLE_COG").Const("Delay", 0.5f)
                .Const("Position", MessageBox.BoxPosition.Bottom))
            .Links(455, "SolvedEvent", l => l.Link(453))
            .Method<CogSlider, ICogDriven>(453, "SetHintActive", m => m.TargetVariable(turner2[0]).Const("active", true).Link(503, "In"))
            .Node<SaveProgressAction>(503)
            .Links(357, "SolvedEvent", l => l.Link(360, "In"))
            .Node<PlaySavedAnimationAction>(360, n => Clip(n, moon, "Clock_Moon_Rotate", -1f, WrapMode.Default, blockInput: true)
                .Link("Out", 518, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(518, n => n.Const("Checkpoint", "Shell_GetMoonCog"))
            .Links(458, "SolvedEvent", l => l.Link(459))
            .Method<CogSlider, ICogDriven>(459, "SetHintActive", m => m.TargetVariable(turner3[0]).Const("active", true).Link(504, "In"))
            .Node<SaveProgressAction>(504);
    }

    /// <summary>Each drum turner's rack at its top retires it, spins its drum, moves the camera and opens the next stage.</summary>
    private static void DrumTurners(GraphBuilder b)
    {
        // One opaque black is shared by the fade out on 545 and the fade in on 548, so the screen
        // doesn't change colour at the camera cut between them.
        var black = new Color(0f, 0f, 0f, 1f);
        // The same pattern serves all three turners: reaching the top runs two branches, one that
        // disables the slider and goes on to the long chain, and a short one that takes the hint
        // away.
        var retired1 = Targets(b, 249, "Clock_GearDrumTurner01");
        var hint1 = Targets(b, 432, "Clock_GearDrumTurner01");
        var drum1 = Targets(b, 78, "Clock_GearDrum_01");
        // The screwdriver becomes Active after the hatch's Finished output, so it can't be taken
        // through a hatch that is still closed.
        var hatch = Targets(b, 225, "clock_Screwdriver_hatch");
        var screwdriver = Targets(b, 82, "clock_screwdriver_hidden");
        var rightCogs = Targets(b, 331, "clock_frontgear_right");
        var hands = Targets(b, 361, "Clock_FrontHandsG3Big");
        var screwdriverFace = Targets(b, 566, "ScrewdriverFace");
        // The view moves to ScrewdriverFace first, and the 1 second delay gives it time to arrive
        // before the drum starts; the hatch follows 0.6 seconds after that, 1.6 seconds from the
        // turner reaching its top. The drum, front cogs and hands are looping clips, so the chain
        // leaves them by Out and they keep turning while it moves on. The face is unlocked after
        // the screwdriver is Active, and the checkpoint comes last so that it takes in all of
        // these changes.
        b
            .Links(228, "OnHitTopLimit", l => l.Link(249).Link(432))
            .Method<CogSlider, ICogDriven>(249, "SetCogEnabled", m => m.TargetVariable(retired1[0]).Const("enable", false).Link(564))
            .Method<Tesker>(564, "FocusOnFace", m => m.TargetObject("GameController").Named("faceObject", "ScrewdriverFace").Link(565, "In"))
            .Node<DelayNode>(565, n => n.Const("Duration", 1f).Const("SingleFrame", false).Link("AfterDelay", 78, "In"))
            .Method<CogSlider, ICogDriven>(432, "SetHintActive", m => m.TargetVariable(hint1[0]).Const("active", false))
            .Node<PlaySavedAnimationAction>(78, n => Clip(n, drum1, "GearDrum1_Spin", 1f, WrapMode.Loop, blockInput: false).Link("Out", 561, "Play"))
            .Node<ControlAudioSource>(561, n => n.Named("Source", "Clockwork").Link("Out", 227, "In"))
            .Node<DelayNode>(227, n => n.Const("Duration", 0.6f).Const("SingleFrame", false).Link("AfterDelay", 225, "In"))
            .Node<PlaySavedAnimationAction>(225, n => Clip(n, hatch, "Clock_Screwdriver_hatch_open", 1f, WrapMode.Default, blockInput: true)
                .Link("Finished", 82, "In"))
            .Node<SetPuzzleStateAction>(82, n => n.In("Target", screwdriver).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 331, "In"))
            .Node<PlaySavedAnimationAction>(331, n => Clip(n, rightCogs, "Clock_FrontCogs_Right_Spin", 1f, WrapMode.Loop, blockInput: false)
                .Link("Out", 361, "In"))
            .Node<PlaySavedAnimationAction>(361, n => Clip(n, hands, "Clock_FrontHandsG3Big", 1f, WrapMode.Loop, blockInput: false).Link("Out", 566, "In"))
            .Node<UnlockFaceAction>(566, n => n.In("Target", screwdriverFace).Link("Out", 505, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(505, n => n.Const("Checkpoint", "Shell_RevealScrewdriver"));

        // The second turner's flow can be started when its hint is released by the cog from the
        // flat key's drawer.
        var retired2 = Targets(b, 248, "Clock_GearDrumTurner02");
        var hint2 = Targets(b, 463, "Clock_GearDrumTurner02");
        var drum2 = Targets(b, 234, "Clock_GearDrum_02");
        // Node 251 finds its Tesker through variable 250, which holds GameController, where the
        // first turner's focus node names that object directly. Both ways reach the same object.
        var endFace = Targets(b, 251, "ClockworkEnd_Face");
        var leftCogs = Targets(b, 332, "clock_frontgear_left");
        var moon = Targets(b, 235, "Clock_Moon");
        // The cog inside the moon; its solve raises events 357 and 458, which lead on to the third
        // turner.
        var moonCog = Targets(b, 230, "Clock_Gear3rdDrum1cm_hidden");
        // Here the drum turns before the view leaves it. The three delays of 0.6 seconds let the
        // player see the drum, then the end face, then the left cogs, so the moon starts 1.8
        // seconds after the turner reaches its top. The moon's clip doesn't loop, and its cog
        // becomes Active at the Finished output, when the moon has turned all the way.
        b
            .Links(229, "OnHitTopLimit", l => l.Link(248).Link(463))
            .Method<CogSlider, ICogDriven>(248, "SetCogEnabled", m => m.TargetVariable(retired2[0]).Const("enable", false).Link(234, "In"))
            .Node<PlaySavedAnimationAction>(234, n => Clip(n, drum2, "GearDrum2_Spin", 1f, WrapMode.Loop, blockInput: false).Link("Out", 233, "In"))
            .Node<DelayNode>(233, n => n.Const("Duration", 0.6f).Const("SingleFrame", false).Link("AfterDelay", 251))
            .Method<CogSlider, ICogDriven>(463, "SetHintActive", m => m.TargetVariable(hint2[0]).Const("active", false))
            .Method<Tesker>(251, "FocusOnFace", m => m.TargetVariable(250).In("faceObject", endFace).Link(253, "In"))
            .Node<DelayNode>(253, n => n.Const("Duration", 0.6f).Const("SingleFrame", false).Link("AfterDelay", 332, "In"))
            .Node<PlaySavedAnimationAction>(332, n => Clip(n, leftCogs, "Clock_FrontCogs_Left_Spin", 1f, WrapMode.Loop, blockInput: true)
                .Link("Out", 363, "In"))
            .Node<DelayNode>(363, n => n.Const("Duration", 0.6f).Const("SingleFrame", false).Link("AfterDelay", 235, "In"))
            .Node<PlaySavedAnimationAction>(235, n => Clip(n, moon, "Clock_Moon_Rotate", 1f, WrapMode.Default, blockInput: true)
                .Link("Finished", 230, "In"))
            .Node<SetPuzzleStateAction>(230, n => n.In("Target", moonCog).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 350, "In"))
            .Node<SaveProgressAction>(350);

        var retired3 = Targets(b, 247, "Clock_GearDrumTurner03");
        var hint3 = Targets(b, 464, "Clock_GearDrumTurner03");
        var drum3 = Targets(b, 243, "Clock_GearDrum_03");
        // This gear is started by node 373 and stopped by node 553. Both name the clip
        // Clock_DialGearSpinning_Spin, and the two strings have to stay the same for the stop to
        // find it.
        var dialGear = Targets(b, 373, "Clock_DialGearSpinning");
        var pendulum = Targets(b, 333, "Clock_pendulum");
        var topFace = Targets(b, 542, "ClockworkEnd_Face_Top");
        // The switch already became Active in Begin, so what this step adds is its hint. Solved
        // before this point, the switch runs the failing branch at node 369.
        var dialSwitch = Targets(b, 465, "clock_dialSwitch");
        // The view jumps to the dial instantly, and that jump is placed between the end of the
        // fade out and the start of the fade in so that it isn't seen. The flag DialGearSpinning
        // is set by 376 straight after the gear's clip and sound start, so the dial switch is
        // accepted from the moment the gear turns. A second focus, to ClockworkEnd_Face_Top,
        // follows 1 second after the pendulum starts, and the hint and save come after it.
        b
            .Links(246, "OnHitTopLimit", l => l.Link(247).Link(464))
            .Method<CogSlider, ICogDriven>(247, "SetCogEnabled", m => m.TargetVariable(retired3[0]).Const("enable", false).Link(243, "In"))
            .Node<PlaySavedAnimationAction>(243, n => Clip(n, drum3, "GearDrum3_Spin", 1f, WrapMode.Loop, blockInput: false).Link("Out", 255, "In"))
            .Node<DelayNode>(255, n => n.Const("Duration", 0.6f).Const("SingleFrame", false).Link("AfterDelay", 545, "FadeOut"))
            .Method<CogSlider, ICogDriven>(464, "SetHintActive", m => m.TargetVariable(hint3[0]).Const("active", false))
            .Node<FadeScreenAction>(545, n => n.Const("Time", 0.3f).Const("Colour", black).Link("FadeOutFinished", 546))
            .Method<Tesker>(546, "FocusOnFaceInstant", m => m.TargetObject("GameController").In("faceObject", 547).Link(548, "FadeIn"))
            .Node<FadeScreenAction>(548, n => n.Const("Time", 0.3f).Const("Colour", black).Link("FadeInFinished", 254, "In"))
            .Node<DelayNode>(254, n => n.Const("Duration", 0.6f).Const("SingleFrame", false).Link("AfterDelay", 373, "In"))
            .Node<PlaySavedAnimationAction>(373, n => Clip(n, dialGear, "Clock_DialGearSpinning_Spin", 1f, WrapMode.Loop, blockInput: false)
                .Link("Out", 552, "Play"))
            .Node<ControlAudioSource>(552, n => n.Named("Source", "Clock_DialGearSpinning").Link("Out", 376, "True"))
            .Node<SetBoolNode>(376, n => n.Out("Target", "DialGearSpinning").Link("Out", 333, "In"))
            .Node<PlaySavedAnimationAction>(333, n => Clip(n, pendulum, "Clock_Pendulum_Swing", 1f, WrapMode.Loop, blockInput: true).Link("Out", 549, "In"))
            .Node<DelayNode>(549, n => n.Const("Duration", 1f).Const("SingleFrame", false).Link("AfterDelay", 542))
            .Method<Tesker>(542, "FocusOnFace", m => m.TargetVariable(543).In("faceObject", topFace).Link(465, "In"))
            .Node<SetHintAvailableAction>(465, n => n.In("Targets", dialSwitch).Const("Available", true).Link("Out", 351, "In"))
            .Node<SaveProgressAction>(351);
    }

    /// <summary>
    /// The gear switch released on the notch opposite the runner moves the runner and swaps the trains; the spinning set's
    /// button shows or hides the flat key's pick-up; the dial switch engages only while the dial gear spins.
    /// </summary>
    private static void GearSwitchSpinningSetAndDialSwitch(GraphBuilder b)
    {
        // One clip serves both directions: node 8 plays Clock_GearMoveable_Runner_Move at speed -1
        // and node 10 at speed 1.
        var toRight = Targets(b, 8, "Clock_GearMoveable_Runner");
        var toLeft = Targets(b, 10, "Clock_GearMoveable_Runner");
        // Two fixed cogs take turns: the larger is enabled while InLeftPosition is true and the
        // smaller while it is false. Each has one key to be switched on with and one to be
        // switched off with.
        var bigOff = Targets(b, 16, "Clock_GearFixed1.5cm_02");
        var smallOn = Targets(b, 17, "Clock_GearFixed0.75cm_01");
        var bigOn = Targets(b, 18, "Clock_GearFixed1.5cm_02");
        var smallOff = Targets(b, 19, "Clock_GearFixed0.75cm_01");
        // A move happens when the notch in variable 6 is the one opposite the runner. With
        // InLeftPosition true, node 21 accepts notch 0, and with it false, node 20 accepts notch
        // 1; a switch let go on the notch it already had matches neither and does nothing. The
        // movable cog is aligned before the runner moves, and the flag and the two fixed cogs
        // change after the move has finished, so the trains aren't swapped halfway. Both branches
        // meet at save 343.
        b
            .Object(41, "Clock_GearMoveable1cm")
            .Object(42, "Clock_GearMoveable1cm")
            .Links(3, "OnStoppedOnNotch", l => l.Link(7, "In"))
            .Node<CompareBoolNode>(7, n => n.In("Bool", "InLeftPosition").Link("True", 21, "In").Link("False", 20, "In"))
            .Node<CompareIntNode>(21, n => n.In("A", 6).Const("B", 0).Link("EqualTo", 40))
            .Method<DrivenCog>(40, "AlignToCog", m => m.TargetVariable(41).Named("cog", "Clock_GearFixed0.75cm_01").Link(8, "In"))
            .Node<PlaySavedAnimationAction>(8, n => Clip(n, toRight, "Clock_GearMoveable_Runner_Move", -1f, WrapMode.Default, blockInput: true)
                .Link("Finished", 12, "False"))
            .Node<SetBoolNode>(12, n => n.Out("Target", "InLeftPosition").Link("Out", 16))
            .Method<DrivenCog, ICogDriven>(16, "SetCogEnabled", m => m.TargetVariable(bigOff[0]).Const("enable", false).Link(17))
            .Method<DrivenCog, ICogDriven>(17, "SetCogEnabled", m => m.TargetVariable(smallOn[0]).Const("enable", true).Link(343, "In"))
            .Node<CompareIntNode>(20, n => n.In("A", 6).Const("B", 1).Link("EqualTo", 43))
            .Method<DrivenCog>(43, "AlignToCog", m => m.TargetVariable(42).Named("cog", "Clock_GearFixed1.5cm_01").Link(10, "In"))
            .Node<PlaySavedAnimationAction>(10, n => Clip(n, toLeft, "Clock_GearMoveable_Runner_Move", 1f, WrapMode.Default, blockInput: true)
                .Link("Finished", 15, "True"))
            .Node<SetBoolNode>(15, n => n.Out("Target", "InLeftPosition").Link("Out", 18))
            .Method<DrivenCog, ICogDriven>(18, "SetCogEnabled", m => m.TargetVariable(bigOn[0]).Const("enable", true).Link(19))
            .Method<DrivenCog, ICogDriven>(19, "SetCogEnabled", m => m.TargetVariable(smallOff[0]).Const("enable", false).Link(343, "In"))
            .Node<SaveProgressAction>(343);

        // The pick-up follows the button: solved makes the flat key Active, unsolved makes it
        // Hidden again, and it can go back and forth. Node 579 ends this by hiding the button once
        // the key has been taken.
        var keyShown = Targets(b, 190, "Clock_FlatKey_Hidden");
        var keyHidden = Targets(b, 574, "Clock_FlatKey_Hidden");
        b
            .Links(572, "SolvedEventHandler", l => l.Link(190, "In"))
            .Links(572, "UnSolvedEventHandler", l => l.Link(574, "In"))
            .Node<SetPuzzleStateAction>(190, n => n.In("Target", keyShown).Const("State", PuzzleItemBase.PuzzleStates.Active))
            .Node<SetPuzzleStateAction>(574, n => n.In("Target", keyHidden).Const("State", PuzzleItemBase.PuzzleStates.Hidden));

        // The engaging clip continues from Out and the picture dial's from Finished, so the gear
        // and the dial move together and the photo tube waits for the dial to stop.
        var engaged = Targets(b, 377, "Clock_DialGearMoving");
        var pictureDial = Targets(b, 257, "clock_PictureDial");
        // The photo tube's own solve raises event 468, which FlatKeyAndPhotoLidKey answers with
        // the hint for the lid key.
        var tube = Targets(b, 256, "Clock_PhotoTube");
        var switchHidden = Targets(b, 491, "clock_dialSwitch");
        // After the dial has turned, the gear's looping clip and its sound are both stopped; as a
        // loop it would otherwise run on without end.
        var spinStopped = Targets(b, 553, "Clock_DialGearSpinning");
        var failed = Targets(b, 367, "Clock_DialGearMoving");
        // The switch counts as solved even when the gear isn't spinning, so the failing branch
        // sets it unsolved again after its animation. Without that it would stay solved and could
        // not be tried a second time.
        var reset = Targets(b, 371, "clock_dialSwitch");
        // The failing branch ends at the reset and doesn't save, as nothing has changed by then.
        // The successful one hides the switch before stopping the gear and saves a checkpoint at
        // its end, so a load from there finds the tube Active and the switch gone.
        b
            .Links(366, "SolvedEvent", l => l.Link(369, "In"))
            .Node<CompareBoolNode>(369, n => n.In("Bool", "DialGearSpinning").Link("True", 377, "In").Link("False", 367, "In"))
            .Node<PlaySavedAnimationAction>(377, n => Clip(n, engaged, "Clock_DialGearMoving_EnageSpin", 1f, WrapMode.Default, blockInput: true)
                .Link("Out", 257, "In"))
            .Node<PlaySavedAnimationAction>(257, n => Clip(n, pictureDial, "Clock_PictureDial_Turn", 1f, WrapMode.Default, blockInput: true)
                .Link("Finished", 256, "In"))
            .Node<SetPuzzleStateAction>(256, n => n.In("Target", tube).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 491, "In"))
            .Node<SetPuzzleStateAction>(491, n => n.In("Target", switchHidden).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 553, "In"))
            .Node<StopSavedAnimationAction>(553, n => n.In("Target", spinStopped).Const("Animation", "Clock_DialGearSpinning_Spin").Link("Out", 555, "Stop"))
            .Node<ControlAudioSource>(555, n => n.Named("Source", "Clock_DialGearSpinning").Link("Out", 514, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(514, n => n.Const("Checkpoint", "Shell_RevealPhotoTube"))
            .Node<PlaySavedAnimationAction>(367, n => Clip(n, failed, "Clock_DialGearMoving_EnageFail", 1f, WrapMode.Default, blockInput: true)
                .Link("Finished", 371, "In"))
            .Node<SetItemUnsolved>(371, n => n.In("Target", reset));
    }

    /// <summary>
    /// The flat key dropped on its receiver opens the drawer once shaped ("Solved"), else shows its template; its pick-up
    /// makes the receiver Active. The photo tube and lid key switch on hints; the lid key placed and turned opens the hologram.
    /// </summary>
    private static void FlatKeyAndPhotoLidKey(GraphBuilder b)
    {
        // This comparison asks for the state "Solved" as well as the right object, and it is the
        // one comparison here with a WrongState link. The right key in the wrong shape therefore
        // gets an answer, while a different item has no link to follow.
        var key = Targets(b, 199, "Clock_FlatKey_Hidden");
        var placedShown = Targets(b, 198, "Clock_FlatKey_Placed");
        // The key leaves the inventory on the AllOK branch alone, so a wrongly shaped key is still
        // there for node 560 to open in the inventory view.
        var keyRemoved = Targets(b, 195, "Clock_FlatKey_Hidden");
        var drawer = Targets(b, 196, "Outer_Drawer_02");
        // The drawer gives two second-drum cogs. Taking Clock_Gear2ndDrum1cm_Hidden raises event
        // 455, which releases the second turner's hint.
        var drawerCogs = Targets(b, 197, "Clock_Gear2ndDrum0.75cm_Hidden", "Clock_Gear2ndDrum1cm_Hidden");
        var placedHidden = Targets(b, 209, "Clock_FlatKey_Placed");
        var template = Targets(b, 559, "outer_flatkeytemplate_01");
        // The receiver becomes Active when the key is picked up, and node 209 hides it again after
        // the drawer has opened, so it takes part in the puzzle just between those two points.
        var placedActive = Targets(b, 451, "Clock_FlatKey_Placed");
        var button = Targets(b, 579, "Clock_GearSpinSet1Button");
        // With a wrong shape the message comes first, and the template and the inventory view wait
        // until it is dismissed, so the text doesn't cover them. With the right shape the drawer's
        // clip has to finish before the cogs in it become Active. Picking up the key starts two
        // branches: one makes the receiver Active and saves a checkpoint, the other hides the
        // button that could put the key away.
        b
            .Links(193, "ItemDroppedEventList", l => l.Link(199, "In"))
            .Node<CompareInventoryItemAndState>(199, n => n.In("InvObject", 200).In("CorrectObject", key).Const("State", "Solved")
                .Link("AllOK", 198, "TurnOn").Link("WrongState", 203, "In"))
            .Node<ToggleVisibility>(198, n => n.In("Target", placedShown).Link("Out", 195, "In"))
            .Node<RemoveFromInventoryAction>(195, n => n.In("Target", keyRemoved).Link("Out", 196, "In"))
            .Node<PlaySavedAnimationAction>(196, n => Clip(n, drawer, "Outer_Drawer_02_Open", 1f, WrapMode.Default, blockInput: true)
                .Link("Finished", 197, "In"))
            .Node<SetPuzzleStateAction>(197, n => n.In("Target", drawerCogs).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 209, "In"))
            .Node<SetPuzzleStateAction>(209, n => n.In("Target", placedHidden).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 349, "In"))
            .Node<SaveProgressAction>(349)
            .Node<ShowMessageBoxAction>(203, n => n.Const("Text", "COG_DRAWER_WRONG_SHAPE").Const("Delay", 0f)
                .Const("Position", MessageBox.BoxPosition.Bottom).Link("OnDismissed", 559, "TurnOn"))
            .Node<ToggleVisibility>(559, n => n.In("Target", template).Link("Out", 560))
            .Method<InventoryManager>(560, "ViewInventoryItem", m => m.TargetObject("InventoryManager").Named("item", "Clock_FlatKey_Hidden"))
            .Links(449, "SolvedEvent", l => l.Link(451, "In").Link(579, "In"))
            .Node<SetPuzzleStateAction>(451, n => n.In("Target", placedActive).Const("State", PuzzleItemBase.PuzzleStates.Active)
                .Link("Out", 513, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(513, n => n.Const("Checkpoint", "Shell_SolveFlatKey"))
            .Node<SetPuzzleStateAction>(579, n => n.In("Target", button).Const("State", PuzzleItemBase.PuzzleStates.Hidden));

        // The item compared and removed is clock_photoInvlid; the key seen in the lock is the
        // separate object clock_photolidKeyPlaced, whose solve raises event 318.
        var lidKey = Targets(b, 310, "clock_photoInvlid");
        var lidRemoved = Targets(b, 309, "clock_photoInvlid");
        var lidActive = Targets(b, 315, "clock_photolidKeyPlaced");
        var lidShown = Targets(b, 327, "clock_photolidKeyPlaced");
        var receiverHidden = Targets(b, 488, "PhotoLidKeyPlaced_Receiver");
        var panel = Targets(b, 320, "Clock_GOG_Panel");
        // The first-state object is made Active here, and its solve raises event 160, which starts
        // the next method's first flow. ShieldGemBandAndHologram hides the same three objects
        // again.
        var hologram = Targets(b, 322, "Clock_GOG_2D1stState", "Clock_GOG_2D1stTurner", "Clock_GOG_2D1stStateSlider");
        var lidPutAway = Targets(b, 329, "clock_photolidKeyPlaced");
        var plane = Targets(b, 556, "Clock_GOG_Plane");
        // Hints are released one step at a time: the solved tube points to the lid key through
        // 469, and the lid key's own solve, event 473, points to the receiver through 474.
        var lidHint = Targets(b, 469, "clock_photoInvlid");
        var receiverHint = Targets(b, 474, "PhotoLidKeyPlaced_Receiver");
        // The key is taken from the inventory before its placed copy appears, so it isn't in both
        // places. The receiver is hidden once the placed key is shown and the checkpoint follows.
        // Turning the key opens the panel, and since the chain leaves that clip by Out, the
        // hologram becomes Active, the key disappears and the plane is shown while the panel is
        // still opening.
        b
            .Links(311, "ItemDroppedEventList", l => l.Link(310, "In"))
            .Node<CompareInventoryItemAndState>(310, n => n.In("InvObject", 313).In("CorrectObject", lidKey).Const("State", "")
                .Link("AllOK", 309, "In"))
            .Node<RemoveFromInventoryAction>(309, n => n.In("Target", lidRemoved).Link("Out", 315, "In"))
            .Node<SetPuzzleStateAction>(315, n => n.In("Target", lidActive).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 327, "TurnOn"))
            .Node<ToggleVisibility>(327, n => n.In("Target", lidShown).Link("Out", 488, "In"))
            .Node<SetPuzzleStateAction>(488, n => n.In("Target", receiverHidden).Const("State", PuzzleItemBase.PuzzleStates.Hidden)
                .Link("Out", 507, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(507, n => n.Const("Checkpoint", "Shell_PlaceLidKey"))
            .Links(318, "SolvedEvent", l => l.Link(320, "In"))
            .Node<PlaySavedAnimationAction>(320, n => Clip(n, panel, "Clock_GOG_Panel_Open", 1f, WrapMode.Default, blockInput: true).Link("Out", 322, "In"))
            .Node<SetPuzzleStateAction>(322, n => n.In("Target", hologram).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 329, "TurnOff"))
            .Node<ToggleVisibility>(329, n => n.In("Target", lidPutAway).Link("Out", 556, "TurnOn"))
            .Node<ToggleVisibility>(556, n => n.In("Target", plane))
            .Links(468, "SolvedEvent", l => l.Link(469, "In"))
            .Node<SetHintAvailableAction>(469, n => n.In("Targets", lidHint).Const("Available", true).Link("Out", 515, "In"))
            .Node<SaveProgressAction>(515)
            .Links(473, "SolvedEvent", l => l.Link(474, "In"))
            .Node<SetHintAvailableAction>(474, n => n.In("Targets", receiverHint).Const("Available", true));
    }

    /// <summary>
    /// The hologram's first state solved reveals the shield; the shield, the gem and the rubber band each placed on their
    /// receivers; the gem placed makes the clock face Active.
    /// </summary>
    private static void ShieldGemBandAndHologram(GraphBuilder b)
    {
        // These are set to Hidden as a group, but just the first-state object is also turned off
        // by node 166. Puzzle state and visibility are separate settings, and the nodes for each
        // are chained one after the other.
        var firstState = Targets(b, 165, "Clock_GOG_2D1stStateSlider", "Clock_GOG_2D1stTurner", "Clock_GOG_2D1stState");
        var firstGone = Targets(b, 166, "Clock_GOG_2D1stState");
        // The second state and the shield are made visible together, but the shield needs node 175
        // to become Active as well before its pick-up can be solved.
        var secondShown = Targets(b, 169, "Clock_GOG_2D2ndState", "Stat_Shield_hidden");
        var shieldActive = Targets(b, 175, "Stat_Shield_hidden");
        var shieldHint = Targets(b, 481, "Stat_Shield_Placed");
        var gemHint = Targets(b, 484, "clock_Gem_placed");
        // The solved hologram reveals the shield, and the two short flows after it release a
        // receiver's hint when the matching item is picked up: event 479 for the shield and 485
        // for the gem. The hint comes with the item, so the player isn't pointed to a receiver
        // before there is something to put on it.
        b
            .Links(160, "SolvedEvent", l => l.Link(165, "In"))
            .Node<SetPuzzleStateAction>(165, n => n.In("Target", firstState).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 166, "TurnOff"))
            .Node<ToggleVisibility>(166, n => n.In("Target", firstGone).Link("Out", 169, "TurnOn"))
            .Node<ToggleVisibility>(169, n => n.In("Target", secondShown).Link("Out", 175, "In"))
            .Node<SetPuzzleStateAction>(175, n => n.In("Target", shieldActive).Const("State", PuzzleItemBase.PuzzleStates.Active)
                .Link("Out", 509, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(509, n => n.Const("Checkpoint", "Shell_SolveCogHolo"))
            .Links(479, "SolvedEvent", l => l.Link(481, "In"))
            .Node<SetHintAvailableAction>(481, n => n.In("Targets", shieldHint).Const("Available", true).Link("Out", 510, "In"))
            .Node<SaveProgressAction>(510)
            .Links(485, "SolvedEvent", l => l.Link(484, "In"))
            .Node<SetHintAvailableAction>(484, n => n.In("Targets", gemHint).Const("Available", true).Link("Out", 512, "In"))
            .Node<SaveProgressAction>(512);

        // The shield keeps the same object name as pick-up and inventory item, and
        // Stat_Shield_Placed is both the receiver that hears the drop and the copy that is shown.
        var shield = Targets(b, 181, "Stat_Shield_hidden");
        var shieldShown = Targets(b, 182, "Stat_Shield_Placed");
        var shieldReceiverHidden = Targets(b, 490, "Stat_Shield_Placed");
        var shieldRemoved = Targets(b, 178, "Stat_Shield_hidden");
        var figure = Targets(b, 186, "Stat_Fig_Shield");
        // The gem's pick-up is the reward for the shield, and its solve is event 485 in the flow
        // above.
        var gemActive = Targets(b, 188, "clock_GemHidden");
        // The receiver is shown first and set to Hidden next, so the shield stays in view while
        // its part in the puzzle is over. The figure's rotation has to finish before the gem
        // becomes Active, and the checkpoint after it keeps the placed shield and the revealed gem
        // together.
        b
            .Links(180, "ItemDroppedEventList", l => l.Link(181, "In"))
            .Node<CompareInventoryItemAndState>(181, n => n.In("InvObject", 179).In("CorrectObject", shield).Const("State", "")
                .Link("AllOK", 182, "TurnOn"))
            .Node<ToggleVisibility>(182, n => n.In("Target", shieldShown).Link("Out", 490, "In"))
            .Node<SetPuzzleStateAction>(490, n => n.In("Target", shieldReceiverHidden).Const("State", PuzzleItemBase.PuzzleStates.Hidden)
                .Link("Out", 178, "In"))
            .Node<RemoveFromInventoryAction>(178, n => n.In("Target", shieldRemoved).Link("Out", 186, "In"))
            .Node<PlaySavedAnimationAction>(186, n => Clip(n, figure, "Stat_Fig_Shield_Rotate", 1f, WrapMode.Default, blockInput: true)
                .Link("Finished", 188, "In"))
            .Node<SetPuzzleStateAction>(188, n => n.In("Target", gemActive).Const("State", PuzzleItemBase.PuzzleStates.Active)
                .Link("Out", 511, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(511, n => n.Const("Checkpoint", "Shell_PlaceShield"));

        var gem = Targets(b, 263, "clock_GemHidden");
        var gemShown = Targets(b, 260, "clock_Gem_placed");
        var gemReceiverHidden = Targets(b, 493, "clock_Gem_placed");
        var gemRemoved = Targets(b, 262, "clock_GemHidden");
        // Two more clock hands, turned on when the gem is placed. They are a different pair from
        // Clock_FrontHandsG3Big, which the first drum turner sets moving.
        var frontHands = Targets(b, 270, "Clock_FrontHandsG4Big", "Clock_FrontHandsG4Small");
        // Makes the clock face Active; its solve is event 304, which runs 341 and raises
        // ClockSolved to the parent graph. The gem is therefore the last item needed before the
        // clockwork can be completed.
        var clockFace = Targets(b, 273, "Clock_Clockface_Placed");
        var gemLit = Targets(b, 337, "clock_Gem_placed");
        // The drop follows the shield's order: compare, show, hide the receiver, remove from the
        // inventory. Gem_LightUp uses ClampForever, which holds the last frame instead of ending,
        // so the checkpoint is linked from Out; linked from Finished it might not be reached.
        b
            .Links(265, "ItemDroppedEventList", l => l.Link(263, "In"))
            .Node<CompareInventoryItemAndState>(263, n => n.In("InvObject", 261).In("CorrectObject", gem).Const("State", "")
                .Link("AllOK", 260, "TurnOn"))
            .Node<ToggleVisibility>(260, n => n.In("Target", gemShown).Link("Out", 493, "In"))
            .Node<SetPuzzleStateAction>(493, n => n.In("Target", gemReceiverHidden).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 262, "In"))
            .Node<RemoveFromInventoryAction>(262, n => n.In("Target", gemRemoved).Link("Out", 270, "TurnOn"))
            .Node<ToggleVisibility>(270, n => n.In("Target", frontHands).Link("Out", 273, "In"))
            .Node<SetPuzzleStateAction>(273, n => n.In("Target", clockFace).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 337, "In"))
            .Node<PlaySavedAnimationAction>(337, n => Clip(n, gemLit, "Gem_LightUp", 1f, WrapMode.ClampForever, blockInput: false)
                .Link("Out", 516, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(516, n => n.Const("Checkpoint", "Shell_PlaceGem"));

        // The item is named Clock_BarHidden, although what is shown on the drum is
        // clock_RubberBand, so a search for the band by name doesn't lead to its pick-up.
        var band = Targets(b, 292, "Clock_BarHidden");
        var bandShown = Targets(b, 294, "clock_RubberBand");
        // The band and both third-drum seats are set to Hidden together. The band holds the seats'
        // cogs from then on, and node 284 made this receiver Active just when both of them were
        // filled.
        var bandAndSeats = Targets(b, 296, "clock_RubberBand", "Clock_Gear3rdDrum1cm_02", "Clock_Gear3rdDrum1cm_01");
        var seatCog = Targets(b, 299, "Clock_Gear3rdDrum1cm_02");
        var bandRemoved = Targets(b, 497, "Clock_BarHidden");
        // The order matters in two places: the band is shown before its state becomes Hidden, and
        // the seat's cog is enabled after the states are set. Removing the item and saving the
        // checkpoint close the flow, so a load from Shell_PlaceElastic finds the band on the drum
        // and no longer in the inventory. A drop of anything else stops at node 292, which has a
        // link for AllOK alone.
        b
            .Links(290, "ItemDroppedEventList", l => l.Link(292, "In"))
            .Node<CompareInventoryItemAndState>(292, n => n.In("InvObject", 291).In("CorrectObject", band).Const("State", "")
                .Link("AllOK", 294, "TurnOn"))
            .Node<ToggleVisibility>(294, n => n.In("Target", bandShown).Link("Out", 296, "In"))
            .Node<SetPuzzleStateAction>(296, n => n.In("Target", bandAndSeats).Const("State", PuzzleItemBase.PuzzleStates.Hidden).Link("Out", 299))
            .Method<DrivenCog, ICogDriven>(299, "SetCogEnabled", m => m.TargetVariable(seatCog[0]).Const("enable", true).Link(497, "In"))
            .Node<RemoveFromInventoryAction>(497, n => n.In("Target", bandRemoved).Link("Out", 517, "SaveWithCheckpoint"))
            .Node<SaveProgressAndCheckpointAction>(517, n => n.Const("Checkpoint", "Shell_PlaceElastic"));
    }
}
