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
    public static readonly GraphDeclaration Declaration = Declare();

    public OuterShell_Cogs_Component() : base(Declaration)
    {
    }

    public bool InLeftPosition { get => GetBool(nameof(InLeftPosition)); set => SetBool(nameof(InLeftPosition), value); }
    public bool Cog1InPlace { get => GetBool(nameof(Cog1InPlace)); set => SetBool(nameof(Cog1InPlace), value); }
    public bool Cog2InPlace { get => GetBool(nameof(Cog2InPlace)); set => SetBool(nameof(Cog2InPlace), value); }
    public bool DialGearSpinning { get => GetBool(nameof(DialGearSpinning)); set => SetBool(nameof(DialGearSpinning), value); }
    public bool Got1stCog { get => GetBool(nameof(Got1stCog)); set => SetBool(nameof(Got1stCog), value); }
    public bool GotRubberBand { get => GetBool(nameof(GotRubberBand)); set => SetBool(nameof(GotRubberBand), value); }
    public bool HasPlacedRemovableCog { get => GetBool(nameof(HasPlacedRemovableCog)); set => SetBool(nameof(HasPlacedRemovableCog), value); }

    private static GraphDeclaration Declare()
    {
        var b = new GraphBuilder("OuterShell_Cogs");
        GraphFrame(b);
        SceneBindings(b);
        OpeningClosingAndCompleting(b);
        RoofAndRoofDrawer(b);
        ScrewdriverAndSpinScrews(b);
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
        .Object(441, "Clock_Screwdriver_Placed_Combo", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(442, "SolvedEvent")))
        .Object(445, "clock_screwdriver_hidden", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(444, "SolvedEvent")))
        .Object(539, "OuterRaiseSceneFace")
        .Object(576, "Clockwork_BackFace_Zoomed")
        .Component<Camera>(541, "CinematicCamera")
        .Object(550, "Clock_Clockface_Placed", v => v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s
            .On(304, "SolvedEvent", e => e.Link(341, "In"))));

    /// <summary>One variable per object a node takes, keyed by the node and the object; the keys in slot order.</summary>
    private static VarRef[] Targets(GraphBuilder b, int node, params string[] objects)
    {
        var keys = new VarRef[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            keys[i] = $"{node}:{objects[i]}";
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
        var shown = Targets(b, 33, "Clockwork");
        var doors = Targets(b, 339, "Outer");
        var reveal = Targets(b, 25, "Clockwork");
        var items = Targets(b, 29, clockworkItems);
        var unlocked = Targets(b, 35, "Clockwork_Face", "Clockwork_BackFace", "ClockworkEnd_Face", "Clock_GOG_Face", "ClockworkEnd_Face_Top");
        var rack = Targets(b, 416, "Clock_GearroofSlider");
        var cog = Targets(b, 213, "Clock_Gear3rdDrum1cm_003");
        var turner1 = Targets(b, 220, "Clock_GearDrumTurner01");
        var turner2 = Targets(b, 239, "Clock_GearDrumTurner02");
        var turner3 = Targets(b, 240, "Clock_GearDrumTurner03");
        var backFace = Targets(b, 521, "Outer_BodyBack_Clock_Face");
        var hidden = Targets(b, 392, clockworkItems[..^1]);
        var locked = Targets(b, 412, "Clock_GOG_Face", "Clockwork_Face", "ClockworkEnd_Face_Top", "ClockworkEnd_Face", "Clockwork_BackFace",
            "Clockwork_BackFace_Zoomed");
        var unreveal = Targets(b, 386, "Clockwork");
        var undoors = Targets(b, 394, "Outer");
        var put = Targets(b, 391, "Clockwork");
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
        var rack = Targets(b, 2, "Clock_GearroofSlider");
        var roof = Targets(b, 38, "Outer");
        var faces = Targets(b, 45, "RoofBackFlatKeyFace", "RoofBackDrawerFace", "CircleDrawerSpinnerFace");
        var freed = Targets(b, 48, "Outer_DrawerLock_Combo", "Outer_Drawer_handle", "Outer_DrawerlockControll_01");
        var rackHidden = Targets(b, 496, "Clock_GearroofSlider");
        var rackHint = Targets(b, 417, "Clock_GearroofSlider");
        var controls = Targets(b, 57, "Outer_DrawerlockControll_01", "Outer_DrawerlockControll_02", "Outer_DrawerlockControll_03",
            "Outer_DrawerlockControll_04", "Outer_DrawerLock_Combo");
        var handle = Targets(b, 59, "Outer_Drawer_handle");
        var handleHint = Targets(b, 523, "Outer_Drawer_handle");
        var drawerItems = Targets(b, 65, "Clock_BarHidden", "Clock_Gear1stDrum1.5cmhidden");
        var handleHintOff = Targets(b, 581, "Outer_Drawer_handle");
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
        var combo = Targets(b, 446, "Clock_Screwdriver_Placed_Combo");
        var face = Targets(b, 568, "ScrewdriverFace");
        b
            .Links(444, "SolvedEvent", l => l.Link(446, "In"))
            .Node<SetPuzzleStateAction>(446, n => n.In("Target", combo).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 568, "In"))
            .Node<LockFaceAction>(568, n => n.In("Target", face).Link("Out", 506, "In"))
            .Node<SaveProgressAction>(506);
        // Each screw: (drop event, dropped-item variable, compare, remove, screw Hidden, placed Active, shown, save,
        // placed-solved event, hide node and whether it lists the placed screwdriver first, add back).
        Screw(b, "01", 111, 108, 101, 105, 107, 106, 102, 346, 104, 109, placedFirst: false, 435);
        Screw(b, "02", 122, 125, 120, 117, 119, 123, 121, 347, 118, 126, placedFirst: false, 437);
        Screw(b, "03", 85, 87, 88, 89, 90, 92, 96, 345, 94, 97, placedFirst: true, 433);
        Screw(b, "04", 144, 139, 143, 136, 138, 137, 142, 348, 140, 141, placedFirst: false, 439);
        var panel = Targets(b, 155, "Clock_GearSpinPanel");
        var group = Targets(b, 157, "Clock_GearSpinGroup");
        var zoomed = Targets(b, 575, "Clockwork_BackFace_Zoomed");
        var button = Targets(b, 158, "Clock_GearSpinSet1Button");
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
        var screw = "Clock_GearSpinScrew_" + number;
        var placed = "clock_screwdriver_placed" + number;
        var expected = Targets(b, compare, "clock_screwdriver_hidden");
        var removed = Targets(b, remove, "clock_screwdriver_hidden");
        var hiddenScrew = Targets(b, screwHidden, screw);
        var activePlaced = Targets(b, placedActive, placed);
        var shownPlaced = Targets(b, shown, placed);
        var hidden = placedFirst ? Targets(b, hide, placed, screw) : Targets(b, hide, screw, placed);
        var added = Targets(b, addBack, "clock_screwdriver_hidden");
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
}
