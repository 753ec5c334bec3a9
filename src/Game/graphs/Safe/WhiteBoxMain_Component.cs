/*
 * Builds, once per type, a static node graph that carries the puzzle chain of a prototype box, and
 * hands it to the base class for each host. Scene objects, events and nodes are all known by
 * number, and control moves along the links between those numbers. An event from a solved or
 * touched item or a dropped inventory item enters the graph, passes through delays, comparisons
 * and a gate, and ends in clips, state changes, camera switches or text. Two booleans carry
 * progress between events: SolvedCogsPart1 splits the first solve of the cog puzzle from the next,
 * and CogsWorking decides what the second button does.
 */
using Platform;

namespace Game;

/// <summary>
/// The host of the grey-box prototype's logic (graph "WhiteBoxMain"): an early form of the shell's puzzle chain on a
/// placeholder box, from the sliding foot to the eye that takes the foot spike as its key. Its one property is the
/// material the red button takes once the cogs work.
/// </summary>
public sealed class WhiteBoxMain_Component : NodraCode
{
    public WhiteBoxMain_Component() : base(Declaration)
    {
    }

    /// <summary>
    /// Stored in the graph's variables under the property's own name, so that name must match the
    /// string in the Variable call and the materialName input of node 112; renaming one alone
    /// breaks the connection.
    /// </summary>
    public Material? Red_button_material { get => Get<Material>(nameof(Red_button_material)); set => Set(nameof(Red_button_material), value); }

    // Properties, not fields: the declaration above is built by a static initialiser that runs before any field below it is set.
    private static string[] ListA =>
    [
        "It doesn't seem to do anything at the moment", "I should try something else", "Nothing happened", "That doesn't seem to work",
        "Maybe I should try something else", "It doesn't seem to do anything", "It's not doing anything",
    ];

    private static string[] ListB =>
    [
        "It looks like there is something missing", "This looks incomplete", "I should try something else", "One of the cogs isn't turning",
        "I don't think that's the right approach",
    ];

    private static string[] ListC =>
    [
        "Nothing happened", "It doesn't do anything", "Maybe I should try something else", "It looks like an eye", "That doesn't work",
        "I should try something else", "It doesn't seem to move",
    ];

    private static string[] ListD =>
    [
        "It looks like it's locked", "Maybe it opens somewhere else", "I can't open it", "I should try something else",
        "That doesn't seem to work", "It doesn't seem to do anything at the moment", "I should come back to this",
    ];

    public static readonly GraphDeclaration Declaration = Declare();

    /// <summary>
    /// Links name their targets by number, often ones declared further down (node 4 links to 5 and
    /// 86), so the order of the Node calls does not set the order in which nodes run. A new object,
    /// event or node needs a number not yet taken by any of the three.
    /// </summary>
    private static GraphDeclaration Declare()
    {
        var g = new GraphBuilder("WhiteBoxMain");
        g.Variable<Material?>("Red_button_material", null, isPublic: true);
        g.Bool("SolvedCogsPart1");
        g.Bool("CogsWorking");

        // Gives an object variable its own solved event under the given event number, for items
        // that are also held as variables; the fixed-name listeners have no variable.
        static void Solved(VariableBuilder v, int node, Action<EventBuilder> links) =>
            v.Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(node, "SolvedEvent", links));

        // The fixed-name listeners, synced every frame until found, in this order.
        g.Listener<PuzzleItemSolvedEvent>("shell_slide_foot", SourceBinding.GetOrAdd, s => s.On(0, "SolvedEvent", e => e.Link(4, "In")));
        // The camera goes on at once while node 7 holds the hatch clip back half a second, so the
        // view is in place before anything moves. Closing gate 84 silences the "locked" texts of
        // the hatch from here on.
        g.Listener<PuzzleItemSolvedEvent>("ComboLock", SourceBinding.GetOrAdd, s => s.On(6, "SolvedEvent", e => e
            .Link(7, "In").Link(21, "TurnOn").Link(84, "Close")));
        g.Listener<PuzzleItemSolvedEvent>("button_001", SourceBinding.GetOrAdd, s => s.On(23, "SolvedEvent", e => e.Link(26, "TurnOn").Link(54, "In")));
        g.Listener<LockedTouchEvent>("eye", SourceBinding.GetOrAdd, s => s.On(79, "LockedTouchEventList", e => e.Link(80, "In")));
        // Goes through gate 84 rather than straight to the text, unlike the eye's touches, because
        // the hatch stops being locked once the combination is solved.
        g.Listener<LockedTouchEvent>("shell_base_hatch", SourceBinding.GetOrAdd, s => s.On(82, "LockedTouchEventList", e => e.Link(84, "In")));

        g.Object(2, "shell_base_hatch");
        g.Object(3, "Leg_drop");
        g.Object(11, "shell_foot_spike002", v => Solved(v, 9, e => e.Link(10, "In")));
        // Several numbers stand for the same scene name (Box_WB_001 is 13, 24, 45 and 68), so a
        // renamed scene object must be changed at each of them.
        g.Object(13, "Box_WB_001");
        g.Object(14, "eye");
        g.Object(15, "shell_foot_spike_KEY");
        g.Object(16, "shell_foot_spike_KEY");
        g.Object(19, "Cog", v => Solved(v, 18, e => e.Link(20, "In")));
        g.Object(22, "HatchCam");
        g.Object(24, "Box_WB_001");
        g.Object(29, "DoorFace_Camera");
        g.Object(31, "DoorFace");
        // Arg puts the dropped item into variable 100, from which node 99 reads it for its
        // comparison. The inactive event stores the item too but has no link, so such a drop leads
        // to no reply here.
        g.Object(32, "Cog_KEY", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(103, "ItemDroppedEventList", e => e.Arg("Item", 100).Link(99, "In"))
            .On(103, "ItemDroppedInactiveEventList", e => e.Arg("Item", 100))));
        g.Object(33, "Cog_Puzzle");
        g.Object(35, "Cog_KEY");
        g.Object(37, "Cog_Puzzle", v => v
            .Source<PuzzleItemSolvedEvent>(SourceBinding.GetOrAdd, s => s.On(36, "SolvedEvent", e => e.Link(43, "In")))
            .Source<LockedTouchEvent>(SourceBinding.GetOrAdd, s => s.On(81, "LockedTouchEventList", e => e.Link(78, "In"))));
        g.Object(38, "Cog_KEY");
        g.Object(40, "Cog_Puzzle");
        g.Object(45, "Box_WB_001");
        g.Object(46, "eye");
        g.Object(57, "Cog_Puzzle");
        g.Object(60, "Roof1_Cam");
        g.Object(64, "button_002", v => Solved(v, 63, e => e.Link(65, "In")));
        g.Object(68, "Box_WB_001");
        g.Object(71, "HatchFace");
        g.Object(72, "DrumLock1");
        g.Object(73, "DrumLock5");
        g.Object(74, "DrumLock4");
        g.Object(75, "DrumLock3");
        g.Object(76, "DrumLock2");
        g.Object(89, "Cog");
        g.Object(90, "button_001");
        g.Object(92, "Cog_Puzzle");
        g.Object(95, "Cog_Puzzle");
        g.Object(96, "Cog_KEY");
        g.Object(97, "ComboLockFace");
        // Has no scene name because the drop event on Cog_KEY fills it; 107 plays the same part
        // for the eye.
        g.Object(100);
        g.Object(101, "Cog");
        g.Object(106, "eye", v => v.Source<InventoryDroppedOnReceiverEvent>(SourceBinding.GetOrAdd, s => s
            .On(104, "ItemDroppedEventList", e => e.Arg("Item", 107).Link(105, "In"))
            .On(104, "ItemDroppedInactiveEventList", e => e.Arg("Item", 107).Link(111, "In"))));
        g.Object(107);
        g.Object(108, "shell_foot_spike002");
        g.Object(113, "button_002");

        // Holds the settings shared by the additive clips; the caller still has to supply Target
        // and MixingTransform, which limit the clip to the moving part of the box.
        static void Additive(NodeBuilder n, string clip) => n.Const("Animation", clip).Const("SpeedFactor", 1f).Const("BlendWeight", 1f)
            .Const("FadeLength", 0f).Const("PlayNextTime", 0f).Const("setLayer", 2).Const("AnimWrapMode", WrapMode.Default);
        static void Clip(NodeBuilder n, int target, string clip, WrapMode wrap, bool stopOthers) => n.In("Target", target)
            .Const("Animation", clip).Const("SpeedFactor", 1f).Const("AnimWrapMode", wrap).Const("StopOtherAnimations", stopOthers);
        static void Text(NodeBuilder n, string[] texts, bool random = false) => n.Const("Text", texts).Const("Randomise", random)
            .Const("overrideDuration", false).Const("duration", 0f).Const("monologue", false);
        static void Delay(NodeBuilder n) => n.Const("Duration", 0.5f).Const("SingleFrame", false);

        // The sliding foot drops the leg: the combination lock's face and its drums.
        g.Node<PlayAnimationAdditiveNode>(4, n => { Additive(n.Named("Target", "Box_WB_001").In("MixingTransform", 3), "Leg_drop"); n.Link("Out", 5, "In").Link("Out", 86, "In"); });
        g.Node<UnlockFaceAction>(5, n => n.In("Target", 97));
        // The targets are listed in drum order: 72, 76, 75, 74, 73 are DrumLock1 to DrumLock5.
        g.Node<SetPuzzleStateAction>(86, n => n.In("Target", 72, 76, 75, 74, 73).Const("State", PuzzleItemBase.PuzzleStates.Active));

        // The combination lock opens the base hatch, seen through its camera; the gate shuts.
        g.Node<DelayNode>(7, n => { Delay(n); n.Link("AfterDelay", 1, "In"); });
        // Out makes the cog and the first button active without waiting for the clip, while
        // Finished leads through delay 8 to switching the camera off and unlocking the hatch face.
        g.Node<PlayAnimationAdditiveNode>(1, n => { Additive(n.Named("Target", "Box_WB_001").In("MixingTransform", 2), "hatch_open"); n.Link("Out", 88, "In").Link("Finished", 8, "In"); });
        g.Node<SetPuzzleStateAction>(88, n => n.In("Target", 89, 90).Const("State", PuzzleItemBase.PuzzleStates.Active));
        g.Node<DelayNode>(8, n => { Delay(n); n.Link("AfterDelay", 21, "TurnOff").Link("AfterDelay", 70, "In"); });
        g.Node<ToggleComponentNode>(21, n => n.In("Target", 22).Const("ComponentName", new[] { "Camera" }));
        g.Node<UnlockFaceAction>(70, n => n.In("Target", 71));

        // The two items to collect.
        g.Node<AddToInventoryAction>(10, n => n.In("Target", 11).Const("Suppress", false));
        g.Node<AddToInventoryAction>(20, n => n.In("Target", 19).Const("Suppress", false));

        // The first button opens the cog door.
        g.Node<ToggleComponentNode>(26, n => n.In("Target", 29).Const("ComponentName", new[] { "Camera" }).Link("Out", 30, "In").Link("Out", 91, "In"));
        g.Node<UnlockFaceAction>(30, n => n.In("Target", 31));
        g.Node<SetPuzzleStateAction>(91, n => n.In("Target", 92).Const("State", PuzzleItemBase.PuzzleStates.Active));
        g.Node<DelayNode>(54, n => { Delay(n); n.Link("AfterDelay", 25, "In"); });
        g.Node<PlayAnimationNode>(25, n => { Clip(n, 24, "Cog_Door_Open", WrapMode.Default, true); n.Link("Out", 56, "In").Link("Finished", 55, "In"); });
        // Loops on Cog_Puzzle until node 98 plays the completed spin on the same object, stopping
        // other animations.
        g.Node<PlayAnimationNode>(56, n => Clip(n, 57, "Cog_Missing_Spin", WrapMode.Loop, true));
        g.Node<DelayNode>(55, n => { Delay(n); n.Link("AfterDelay", 26, "TurnOff"); });

        // The cog puzzle: first the missing cog is wanted, then (solved again) the door closes and the cogs work.
        g.Node<CompareBoolNode>(43, n => n.In("Bool", "SolvedCogsPart1").Link("True", 58, "In").Link("False", 93, "In"));
        g.Node<SetPuzzleStateAction>(93, n => n.In("Target", 38).Const("State", PuzzleItemBase.PuzzleStates.Active).Link("Out", 42, "Toggle"));
        // Reads and writes the same variable; being reached only through the False branch, the
        // toggle can only turn it true.
        g.Node<ToggleBoolNode>(42, n => n.In("Target", "SolvedCogsPart1").Out("Result", "SolvedCogsPart1").Link("Out", 78, "In"));
        g.Node<ShowTextAction>(78, n => Text(n, ListB, random: true));
        // CogsWorking changes through Out, but the puzzle and the key are hidden on Finished, so
        // they stay visible until the door has closed.
        g.Node<PlayAnimationNode>(58, n => { Clip(n, 45, "Cog_Door_Close", WrapMode.Default, true); n.Link("Out", 61, "Toggle").Link("Finished", 94, "In"); });
        // A toggle, not a set: it gives true on one pass, so no further link should lead here.
        g.Node<ToggleBoolNode>(61, n => n.In("Target", "CogsWorking").Out("Result", "CogsWorking").Link("Out", 112, "In"));
        g.Node<AssignMaterialNode>(112, n => n.In("Target", 113).In("materialName", "Red_button_material").Const("MatChannel", 1));
        g.Node<SetPuzzleStateAction>(94, n => n.In("Target", 95, 96).Const("State", PuzzleItemBase.PuzzleStates.Hidden));

        // The second button: the eye flips once the cogs work; before that it springs back.
        g.Node<CompareBoolNode>(65, n => n.In("Bool", "CogsWorking").Link("True", 44, "In").Link("False", 67, "In"));
        // The one Clip call that leaves other animations on its target playing. The eye becomes
        // active only when the flip has finished.
        g.Node<PlayAnimationNode>(44, n => { Clip(n, 68, "Eye_Flip", WrapMode.Default, false); n.Link("Finished", 87, "In"); });
        g.Node<SetPuzzleStateAction>(87, n => n.In("Target", 46).Const("State", PuzzleItemBase.PuzzleStates.Active));
        g.Node<SetItemUnsolved>(67, n => n.In("Target", 64).Link("Out", 77, "In"));
        g.Node<ShowTextAction>(77, n => Text(n, ListA));

        // Touches too early.
        g.Node<ShowTextAction>(80, n => Text(n, ListC));
        // Starts open and is closed by the combination lock; no link opens it again.
        g.Node<GateNode>(84, n => n.Const("StartOpen", true).Const("AutoCloseCount", 0).Link("Out", 83, "In"));
        g.Node<ShowTextAction>(83, n => Text(n, ListD));

        // The cog dropped on its seat: the puzzle completes and runs itself solved again.
        g.Node<CompareInventoryItemAndState>(99, n => n.In("InvObject", 100).In("CorrectObject", 101).Const("State", "")
            .Link("AllOK", 98, "In").Link("AllOK", 34, "TurnOn").Link("WrongObject", 102, "In"));
        g.Node<PlayAnimationNode>(98, n => Clip(n, 33, "Puzzle_Complete_Spin", WrapMode.Loop, true));
        g.Node<ToggleComponentNode>(34, n => n.In("Target", 35).Const("ComponentName", new[] { "MeshRenderer" }).Link("Out", 39, "In"));
        // The solved position must move to 0 before node 85 forces the slider there, so that the
        // slider arrives at a position that counts as solved. That raises event 36 a second time,
        // and node 43 then takes its True branch.
        g.Node<ChangeSliderSolvedPosition>(39, n => n.In("Target", 40).Const("newPosition", 0f).Link("Out", 85, "In"));
        g.Node<ForceSliderMoveAction>(85, n => n.In("Target", 40).Const("newPosition", 0f));
        g.Node<ShowTextAction>(102, n => Text(n, ["That doesn't fit there"]));

        // The foot spike dropped on the eye opens the lid.
        g.Node<CompareInventoryItemAndState>(105, n => n.In("InvObject", 107).In("CorrectObject", 108).Const("State", "")
            .Link("AllOK", 12, "In").Link("AllOK", 17, "TurnOn").Link("WrongState", 109, "In").Link("WrongObject", 110, "In"));
        // The spike's mesh is shown for the length of this clip: 17 turns it on with the match and
        // off on Finished, which also starts the lid.
        g.Node<PlayAnimationAdditiveNode>(12, n => { Additive(n.In("Target", 13).In("MixingTransform", 14, 15), "Eye_Key_Open"); n.Link("Finished", 17, "TurnOff").Link("Finished", 28, "In"); });
        g.Node<ToggleComponentNode>(17, n => n.In("Target", 16).Const("ComponentName", new[] { "MeshRenderer" }));
        // The roof camera is on just while the lid opens, and the chain ends here.
        g.Node<PlayAnimationNode>(28, n => { Clip(n, 13, "Lid_open", WrapMode.Default, true); n.Link("Out", 59, "TurnOn").Link("Finished", 59, "TurnOff"); });
        g.Node<ToggleComponentNode>(59, n => n.In("Target", 60).Const("ComponentName", new[] { "Camera" }));
        g.Node<ShowTextAction>(109, n => Text(n, ["That's not quite right..."]));
        g.Node<ShowTextAction>(110, n => Text(n, ["That doesn't fit there..."]));
        // Reached from the inactive drop event on the eye, without any comparison, so the reply is
        // the same whichever item was dropped.
        g.Node<ShowTextAction>(111, n => Text(n, ["There's nowhere to put it"]));
        return g.Build();
    }
}
