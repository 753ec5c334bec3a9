/*
 * Pins the static declaration of the OrreryTop graph without starting a level: which nodes and
 * methods it holds, what they are bound to, and in which order links and targets run. The tests
 * read one shared declaration, either as objects through the element and variable lists or as text
 * through Describe. Counts and id tables overlap on purpose of coverage, so adding, removing or
 * renumbering a node usually means changing several expectations together.
 */
using System.Reflection;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The graph of the orrery's top as declared: its inventory, bindings and the orders that are easy to get wrong.</summary>
public class OrreryTopDeclarationTests
{
    /// <summary>
    /// Shared by the tests, which only read it; a change made to it in one test would show in the
    /// others.
    /// </summary>
    private static readonly GraphDeclaration Graph = OrreryTop_Component.Declaration;

    private static IEnumerable<GraphDeclaration.Node> Nodes => Graph.Elements.OfType<GraphDeclaration.Node>();
    private static IEnumerable<GraphDeclaration.Method> Methods => Graph.Elements.OfType<GraphDeclaration.Method>();

    /// <summary>
    /// Gathers events from both places that can hold them: the sources of variables first, then the
    /// listeners, which belong to no variable. Leaving out either part would break the totals
    /// below.
    /// </summary>
    private static IEnumerable<GraphDeclaration.SceneEvent> SceneEvents =>
        Graph.Variables.SelectMany(v => v.Sources).Concat(Graph.Listeners.Select(l => l.Source)).SelectMany(s => s.Events);

    /// <summary>
    /// Single throws when an id is missing or used twice, so each lookup also checks that its id is
    /// unique across nodes and methods.
    /// </summary>
    private static GraphDeclaration.Element Element(int id) => Graph.Elements.Single(e => e.Id == id);

    /// <summary>
    /// The space after the id keeps 26 from matching the line of 260. Event nodes print as "38
    /// event" and are left out, so exactly one line must remain for an element.
    /// </summary>
    private static string Line(int id) =>
        Graph.Describe().Split('\n').Single(l => l.StartsWith($"  {id} ", StringComparison.Ordinal) && !l.Contains(" event "));

    [Fact]
    public void The_graph_builds_185_nodes_between_1_and_496_and_29_method_nodes()
    {
        Assert.Equal(185, Nodes.Count());
        // The range holds for nodes alone: the method node 497, which clears the cinematic camera,
        // lies outside it.
        Assert.All(Nodes, n => Assert.InRange(n.Id, 1, 496));
        Assert.Equal(29, Methods.Count());
        // Compares the whole list with the sum, 214, so an element that is neither a node nor a
        // method would be noticed.
        Assert.Equal(185 + 29, Graph.Elements.Count);
    }

    /// <summary>
    /// Kinds are compared by exact type and ids are sorted as numbers before joining, so a row
    /// fails on a missing, extra or retyped node. The row lengths add up to 185, the node count
    /// above, which leaves no node outside the table; a new node needs its id here as well as a
    /// higher count.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlaySavedAnimationAction), "1, 5, 25, 27, 70, 79, 89, 98, 128, 132, 193, 211, 225, 228, 230, 275, 342, 344, 346, 363, 372, 375, 376, 382, 394, 435, 437, 442, 454, 487")]
    [InlineData(typeof(ToggleVisibility), "13, 29, 46, 58, 73, 74, 82, 92, 113, 156, 157, 165, 175, 184, 212, 220, 232, 236, 238, 239, 364, 386, 405, 444, 485")]
    [InlineData(typeof(SetPuzzleStateAction), "6, 15, 19, 21, 40, 47, 60, 84, 124, 162, 170, 171, 183, 244, 266, 349, 365, 384, 398, 403")]
    [InlineData(typeof(SetHintAvailableAction), "51, 55, 173, 305, 306, 307, 310, 312, 315, 318, 320, 321, 323, 397")]
    [InlineData(typeof(ControlAudioSource), "350, 351, 352, 353, 354, 355, 356, 360, 361, 408, 409, 494, 495")]
    [InlineData(typeof(SaveProgressAction), "289, 290, 291, 292, 294, 295, 296, 297, 301, 302, 324, 366")]
    [InlineData(typeof(CompareStringNode), "35, 39, 126, 133, 213, 274, 459, 493")]
    [InlineData(typeof(CompareIntNode), "102, 103, 104, 140, 147, 198, 207")]
    [InlineData(typeof(SaveProgressAndCheckpointAction), "288, 293, 298, 299, 300, 303, 304")]
    [InlineData(typeof(DelayNode), "260, 326, 328, 477, 489, 496")]
    [InlineData(typeof(ParticleSystemNode), "439, 462, 464, 466, 469, 470")]
    [InlineData(typeof(PlayAnimationNode), "81, 94, 100, 203, 447")]
    [InlineData(typeof(SetIntNode), "106, 108, 110, 195, 199")]
    [InlineData(typeof(CompareInventoryItemAndState), "12, 61, 187, 389")]
    [InlineData(typeof(RemoveFromInventoryAction), "16, 62, 188, 387")]
    [InlineData(typeof(FadeScreenAction), "259, 262, 287, 448")]
    [InlineData(typeof(StopSavedAnimationAction), "86, 96, 202")]
    [InlineData(typeof(UnlockFaceAction), "111, 483")]
    [InlineData(typeof(LockFaceAction), "332, 478")]
    [InlineData(typeof(ToggleComponentNode), "445, 449")]
    [InlineData(typeof(SetItemUnsolved), "116")]
    [InlineData(typeof(LevelCompleteAction), "277")]
    [InlineData(typeof(SetBoolNode), "282")]
    [InlineData(typeof(CompareBoolNode), "284")]
    [InlineData(typeof(StopCurrentAndFadeInAmbientAction), "367")]
    [InlineData(typeof(ShowMessageBoxAction), "428")]
    public void Each_node_kind_has_its_ids(Type kind, string ids) =>
        Assert.Equal(ids, string.Join(", ", Nodes.Where(n => n.Kind == kind).Select(n => n.Id).Order()));

    /// <summary>
    /// Methods are grouped by the declaring type's name, not by the type of the object they are
    /// called on. The rows add up to the 29 method nodes: 9 + 2 + 2 + 1 + 3 + 5 + 1 + 3 + 3.
    /// </summary>
    [Theory]
    [InlineData("Tesker.AnimateToFace", "34, 69, 121, 208, 251, 269, 325, 472, 475")]
    [InlineData("Tesker.FocusOnFace", "330, 429")]
    [InlineData("Tesker.SetNewMainCamController", "334, 336")]
    [InlineData("Tesker.ClearCinematicCamera", "497")]
    [InlineData("Goggles.Deactivate", "43, 174, 401")]
    [InlineData("PuzzleItemPatternKeypad.SetSolutionAvailable", "143, 145, 151, 222, 231")]
    [InlineData("PuzzleItemPatternKeypad.SetLocked", "137")]
    [InlineData("PuzzleItemBase.SetHintSet", "313, 317, 322")]
    [InlineData("AnimEventPlayMultiClips.PlayClip", "357, 358, 359")]
    public void Each_method_has_its_nodes(string method, string ids) =>
        Assert.Equal(ids, string.Join(", ", Methods.Where(m => $"{m.Declaring.Name}.{m.Name}" == method).Select(m => m.Id).Order()));

    [Fact]
    public void The_hint_set_nodes_take_a_button_and_the_keypad()
    {
        // SetHintSet is declared on PuzzleItemBase, so the table above cannot tell these three
        // calls apart. Lookup holds the concrete component type, which does.
        Assert.Equal(typeof(PuzzleItemButton), ((GraphDeclaration.Method)Element(313)).Lookup);
        Assert.Equal(typeof(PuzzleItemPatternKeypad), ((GraphDeclaration.Method)Element(317)).Lookup);
        Assert.Equal(typeof(PuzzleItemPatternKeypad), ((GraphDeclaration.Method)Element(322)).Lookup);
    }

    [Fact]
    public void Thirty_eight_event_nodes_hear_54_events()
    {
        Assert.Equal(54, SceneEvents.Count());
        // Several events can share one event node, so the distinct nodes are fewer than the
        // events.
        Assert.Equal(38, SceneEvents.Select(e => e.Node).Distinct().Count());
        // The counts below add up to 54, so an event of an unlisted name would already break the
        // total. The base faces alone give 18 of them, nine focus and nine unfocus events.
        var byKind = SceneEvents.GroupBy(e => e.EventName).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(13, byKind["SolvedEvent"]);
        Assert.Equal(4, byKind["ItemDroppedEventList"]);
        Assert.Equal(4, byKind["ItemDroppedInactiveEventList"]);
        Assert.Equal(6, byKind["OnCustomEvent"]);
        Assert.Equal(3, byKind["SolutionEnteredDelegate"]);
        Assert.Equal(1, byKind["OnNodraLoaded"]);
        Assert.Equal(1, byKind["CutEvent"]);
        Assert.Equal(1, byKind["MessageDismissed"]);
        Assert.Equal(1, byKind["SolvedEventHandler"]);
        Assert.Equal(1, byKind["UnSolvedEventHandler"]);
        Assert.Equal(1, byKind["LockedTouchEventHandler"]);
        Assert.Equal(9, byKind["OnFocussed"]);
        Assert.Equal(9, byKind["OnUnfocussed"]);
    }

    [Fact]
    public void The_217_variables_are_as_constructed()
    {
        var vars = Graph.Variables;
        Assert.Equal(217, vars.Count);
        // The 21 variables that remain equal the groups listed below: 7 cameras, 2 camera
        // controllers, 7 strings, 4 ints and the bool SuckedIntoStones.
        Assert.Equal(196, vars.Count(v => v.IsObject));
        var cameras = vars.Where(v => v.Type == typeof(Camera)).ToList();
        Assert.Equal("32, 67, 119, 210, 249, 270, 474", string.Join(", ", cameras.Select(v => v.Key)));
        Assert.All(cameras, v => Assert.Equal("CinematicCamera", v.ObjectName));
        var controllers = vars.Where(v => v.Type == typeof(CameraController)).ToList();
        Assert.Equal("253, 335", string.Join(", ", controllers.Select(v => v.Key)));
        Assert.All(controllers, v => Assert.Equal("Main Camera Stones", v.ObjectName));
        var strings = vars.Where(v => v.Type == typeof(string)).ToList();
        Assert.Equal("37, 127, 134, 216, 272, 456, 490", string.Join(", ", strings.Select(v => v.Key)));
        Assert.All(strings, v => Assert.Equal("", v.Initial));
        // Keys are joined in declaration order, unsorted, which is why a named key may stand
        // between two numbers.
        Assert.Equal("141, 149, ViewerGearState, 204", string.Join(", ", vars.Where(v => v.Type == typeof(int)).Select(v => v.Key)));
        Assert.Equal("Object007", vars.Single(v => v.Key == "Decals").ObjectName);
        Assert.Equal(new[] { "ViewerGearState", "SuckedIntoStones" }, vars.Where(v => v.IsPublic).Select(v => v.Key.ToString()));
        Assert.Equal(typeof(bool), vars.Single(v => v.Key == "SuckedIntoStones").Type);
        // Binding tells where a variable's object comes from. Seven use Master, while the four
        // object variables listed next have no binding at all.
        Assert.Equal("36, 135, 217, 271, 280, 457, 491",
            string.Join(", ", vars.Where(v => v.Binding == GraphDeclaration.Binding.Master).Select(v => v.Key)));
        Assert.Equal("11, 59, 185, 390",
            string.Join(", ", vars.Where(v => v.IsObject && v.Binding == GraphDeclaration.Binding.None).Select(v => v.Key)));
    }

    [Fact]
    public void The_named_variables_stand_where_their_ids_fall()
    {
        // Position is checked relative to the numbered neighbour: ViewerGearState must directly
        // follow 200. A missing key gives index -1, and if both were missing the comparison would
        // be 0 against -1 and still fail.
        var keys = Graph.Variables.Select(v => v.Key.ToString()).ToList();
        Assert.Equal(keys.IndexOf("200") + 1, keys.IndexOf("ViewerGearState"));
        Assert.Equal(keys.IndexOf("261") + 1, keys.IndexOf("Decals"));
        Assert.Equal(keys.IndexOf("280") + 1, keys.IndexOf("SuckedIntoStones"));
    }

    [Fact]
    public void Thirteen_method_slots_and_thirteen_sound_slots_are_bound_by_name()
    {
        // Lists each method's own target first, then its named arguments, so 325 gives three lines
        // and 330 only one. A method without a target name adds no Instance line.
        var methodSlots = Methods.OrderBy(m => m.Id).SelectMany(m =>
            (m.TargetName is null ? [] : new[] { $"{m.Id} Instance {m.TargetName}" })
            .Concat(m.NamedObjects.Select(s => $"{m.Id} {s.Slot} {s.ObjectName}"))).ToList();
        Assert.Equal(new[]
        {
            "325 Instance GameController", "325 faceObject DialFace", "325 cinematicCam CinematicCamera",
            "330 Instance GameController", "334 Instance GameController", "336 Instance GameController",
            "357 Instance Orerry_opening", "358 Instance Orerry_Turnable", "359 Instance Orerry_Turnable",
            "401 Instance GogglesManager", "429 Instance GameController",
            "472 Instance GameController", "472 cinematicCam CinematicCamera",
        }, methodSlots);
        // Single demands exactly one Source slot on each audio node, so the thirteen lines match
        // the thirteen ControlAudioSource ids one for one.
        var soundSlots = Nodes.Where(n => n.Kind == typeof(ControlAudioSource)).OrderBy(n => n.Id)
            .Select(n => $"{n.Id} {n.NamedObjects.Single(s => s.Slot == "Source").ObjectName}");
        Assert.Equal(new[]
        {
            "350 Viewer", "351 Orr_DialGearSpinning", "352 Orr_DialGearSpinning", "353 Orr_DialGearSpinning",
            "354 Orr_DialGearSpinning", "355 Orr_DialGearSpinning", "356 Orr_DialGearSpinning",
            "360 Orerry_Turnable", "361 Orerry_Turnable", "408 Orr_Key", "409 Orr_Key", "494 Stand_Box_Base", "495 Stand_Box_Base",
        }, soundSlots);
        // Node 429 calls FocusOnFace with no variable linked to any slot; only its target is
        // bound, by name.
        Assert.Empty(((GraphDeclaration.Method)Element(429)).SlotVariables);
    }

    [Fact]
    public void The_global_listeners_are_the_camera_cut_then_the_null_keys_pick_up()
    {
        // Object, component and event names are joined in stored order, so swapping the listeners
        // or two of their events fails. These five events leave 49 of the 54 to variables.
        Assert.Equal(new[] { "CinematicCamera CameraCutTrigger CutEvent", "Orr_Key InventoryItemPickup MessageDismissed SolvedEventHandler UnSolvedEventHandler LockedTouchEventHandler" },
            Graph.Listeners.Select(l => $"{l.ObjectName} {l.Source.Component.Name} {string.Join(" ", l.Source.Events.Select(e => e.EventName))}"));
        Assert.All(Graph.Listeners, l => Assert.Equal(SourceBinding.Get, l.Source.Binding));
    }

    [Fact]
    public void The_nodes_report_125_later_outputs()
    {
        // Counts public instance events by reflection, once for each node rather than once for
        // each type. One more such event on ToggleVisibility would therefore raise the sum by 25,
        // the number of its nodes.
        var outputs = Nodes.Sum(n => n.Kind.GetEvents(BindingFlags.Public | BindingFlags.Instance).Length);
        Assert.Equal(125, outputs);
    }

    /// <summary>
    /// The six ids are the DelayNode row of the kind table, so a new delay belongs in both places.
    /// </summary>
    [Theory]
    [InlineData(260, 1.4f)]
    [InlineData(326, 1.5f)]
    [InlineData(328, 1f)]
    [InlineData(477, 1f)]
    [InlineData(489, 1f)]
    [InlineData(496, 2f)]
    public void Each_delay_has_its_duration_and_no_single_frame(int id, float duration)
    {
        Assert.Equal(duration, Element(id).ConstantValues["Duration"]);
        // ConstantValues holds only what the declaration stores, so absence of the key, not a
        // stored false, is what is expected.
        Assert.False(Element(id).ConstantValues.ContainsKey("SingleFrame"));
    }

    [Theory]
    [InlineData(259, 0.1f)]
    [InlineData(262, 1f)]
    [InlineData(287, 2f)]
    [InlineData(448, 0.1f)]
    public void Each_fade_is_white_with_its_time(int id, float time)
    {
        // The declaration is built by a static initialiser: a constant read from a static field of another part
        // would still be its default (transparent black) here.
        Assert.Equal(time, Element(id).ConstantValues["Time"]);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Element(id).ConstantValues["Colour"]);
    }

    /// <summary>
    /// The order of links is the order under test and need not follow the ids: 38 runs 39 before
    /// 35. Matching the end of the line makes a link appended after the listed ones fail too.
    /// </summary>
    [Theory]
    [InlineData(38, "-> 39.In; -> 35.In")]
    [InlineData(78, "-> 102.In; -> 103.In; -> 104.In; -> 198.In")]
    [InlineData(379, "-> 193.In; -> 355.Play")]
    public void Events_run_their_nodes_in_order(int node, string links) =>
        Assert.EndsWith(links, Graph.Describe().Split('\n').First(l => l.StartsWith($"  {node} event", StringComparison.Ordinal)).TrimEnd());

    /// <summary>
    /// Each fragment is matched inside the element's description, so it fixes the order within
    /// itself and leaves the rest of the line free. A target without a port name, such as 313 or
    /// 497, is a method node, while nodes are entered through a named port such as In or Stop. For
    /// 140, the animation of 89 must start before the sound of 360.
    /// </summary>
    [Theory]
    [InlineData(478, "Target <- 479, 482, 480, 481")]
    [InlineData(439, "Target <- 440, 441, 450, 453, 451, 452")]
    [InlineData(238, "Target <- 242, 256, 255, 258, 257, 254, Decals")]
    [InlineData(84, "Out -> 86.In; Out -> 351.Stop")]
    [InlineData(157, "Out -> 96.In; Out -> 352.Stop")]
    [InlineData(106, "Out -> 116.In; Out -> 313")]
    [InlineData(145, "-> 116.In; -> 318.In")]
    [InlineData(260, "AfterDelay -> 259.FadeOut; AfterDelay -> 497")]
    [InlineData(259, "FadeOutFinished -> 334; FadeOutFinished -> 367.In")]
    [InlineData(394, "Finished -> 269; Finished -> 495.Stop")]
    [InlineData(140, "EqualTo -> 89.In; EqualTo -> 360.Play")]
    [InlineData(274, "Same -> 275.In; Same -> 439.StartEmitting")]
    public void Targets_and_links_keep_their_order(int id, string part) => Assert.Contains(part, Line(id));

    [Fact]
    public void The_base_face_nodes_hear_their_faces()
    {
        // Follows each Face source to its OnFocussed event and sorts by the id of the hearing
        // node. The result pairs nodes with faces, so two exchanged bindings fail even though the
        // counts stay right; the face numbers themselves are not in order.
        var heard = Graph.Variables.SelectMany(v => v.Sources.Where(s => s.Component == typeof(Face)).SelectMany(s => s.Events)
                .Where(e => e.EventName == "OnFocussed").Select(e => (e.Node, Face: v.ObjectName)))
            .OrderBy(p => p.Node).Select(p => p.Face);
        Assert.Equal(new[] { "BaseFace2", "BaseFace3", "BaseFace9", "BaseFace8", "BaseFace7", "BaseFace1", "BaseFace4", "BaseFace5", "BaseFace6" }, heard);
    }

    /// <summary>
    /// Objects are bound by name, so the uneven spelling is part of the binding:
    /// Orr_Stand_Venus_Orbit has a capital O where Orr_Stand_Mercury_orbit does not. Tidying a name
    /// in the declaration alone would break the match.
    /// </summary>
    [Theory]
    [InlineData(71, "Orerry_opening")]
    [InlineData(75, "Orerry_Turnable")]
    [InlineData(345, "Orr_Topfixed_handleLockGroup")]
    [InlineData(337, "Orr_TopFixed_HandleDoor_Group001")]
    [InlineData(254, "Orr_Stand_Venus_Orbit")]
    [InlineData(257, "Orr_Stand_Mercury_orbit")]
    [InlineData(463, "Null Glow_Pickup")]
    [InlineData(467, "Null Glow_INV")]
    [InlineData(471, "Null Glow_Stones")]
    public void Names_stand_as_the_scene_spells_them(int id, string name) =>
        Assert.Equal(name, Graph.Variables.Single(v => v.Key == id).ObjectName);

    /// <summary>
    /// Covers the same nine ids as the Tesker.AnimateToFace row, so each camera move has its clip
    /// name fixed here.
    /// </summary>
    [Theory]
    [InlineData(34, "TurnHandle_UnfoldViewer")]
    [InlineData(69, "Planets_Reveal_Cam")]
    [InlineData(121, "Planets_Stop_Cam")]
    [InlineData(208, "Planets_Hide")]
    [InlineData(251, "Sucked_In")]
    [InlineData(269, "Solve_Stones_Open_Door")]
    [InlineData(325, "Planets_Start_Cam")]
    [InlineData(472, "RevealNullKey")]
    [InlineData(475, "LineUpStonesBox")]
    public void Each_camera_move_names_its_clip(int id, string clip) => Assert.Equal(clip, Element(id).ConstantValues["animName"]);

    [Fact]
    public void Unstored_constants_keep_their_defaults()
    {
        // Hidden is the state's default, a withdrawn offer the flag's, solution and hint set 0 the index's.
        foreach (var id in new[] { 15, 60, 162, 171, 183, 398, 403 }) Assert.False(Element(id).ConstantValues.ContainsKey("State"));
        foreach (var id in new[] { 306, 315, 323, 397 }) Assert.False(Element(id).ConstantValues.ContainsKey("Available"));
        Assert.Empty(Element(143).ConstantValues);
        Assert.Empty(Element(137).ConstantValues);
        Assert.Empty(Element(313).ConstantValues);
        Assert.Empty(Element(317).ConstantValues);
        // Index 1 differs from the default and must therefore be stored, unlike the hint set calls
        // 313 and 317 above, whose constants are empty.
        Assert.Equal(1, Element(322).ConstantValues["index"]);
        Assert.Equal(1, Element(359).ConstantValues["index"]);
        // Compares the whole dictionary, so an additional stored constant fails as surely as a
        // wrong text or delay.
        Assert.Equal(new Dictionary<string, object?> { ["Text"] = "FOCUS_ON_TOP_MESSAGE", ["Delay"] = 0.5f }, Element(428).ConstantValues);
    }
}
