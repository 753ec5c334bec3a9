/*
 * Checks the static declaration of the Epilogue graph against literal ids, names, counts and
 * orders. The tests share one declaration and only read it, so they can run in any order. Most
 * filter its variables, elements or listeners and compare the result with a literal list,
 * variables often going through IdsWhere, which turns a filter into ids. The last two tests go
 * outside the declaration: one reflects over the component's properties, the other runs the host's
 * describe command in process and compares its text with the declaration's own description.
 */
using System.Reflection;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The level graph's declaration against the counts, names and orders both of its descriptions give.</summary>
public class EpilogueDeclarationTests
{
    private static readonly GraphDeclaration Graph = Epilogue_Component.Declaration;

    /// <summary>
    /// Order matters here: the list is compared position by position with the declaration's
    /// variables and with the component's properties, and the type list in the first test follows
    /// it, SwitchPosition and DrumPosition being its two ints.
    /// </summary>
    private static readonly string[] PublicInHostOrder =
    [
        "LowerGearPlaced", "UpperGearPlaced", "SwitchPosition", "DrumPosition", "PrismDoorsOpen", "PrismSpinnersSolved", "DoneIntro",
        "CollectedPrismKey", "CollectedPianoKey",
    ];

    [Fact]
    public void It_declares_224_variables_the_nine_public_ones_first_in_the_host_s_order()
    {
        var variables = Graph.Variables;
        Assert.Equal(224, variables.Count);
        // The two comparisons work as a pair. This one shows that exactly these nine are public,
        // wherever they stand; the next shows that these names fill the first nine places. A local
        // variable declared between them would pass here and fail there.
        Assert.Equal(PublicInHostOrder, variables.Where(v => v.IsPublic).Select(v => v.Key.Name));
        Assert.Equal(PublicInHostOrder, variables.Take(9).Select(v => v.Key.Name));
        Assert.Equal([typeof(bool), typeof(bool), typeof(int), typeof(int), typeof(bool), typeof(bool), typeof(bool), typeof(bool), typeof(bool)],
            variables.Take(9).Select(v => v.Type));
        // The conditional takes its type from Initial, so the expected value is a boxed false for
        // the bools and a boxed 0 for the two ints.
        Assert.All(variables.Take(9), v => Assert.Equal(v.Type == typeof(bool) ? false : 0, v.Initial));
        var local = Assert.Single(variables, v => v.Key.Name == "NewSwitchPosition");
        Assert.False(local.IsPublic);
        Assert.Equal(typeof(int), local.Type);
        // The id-keyed ones in ascending id.
        var ids = variables.Where(v => v.Key.Id is not null).Select(v => v.Key.Id!.Value).ToArray();
        // 224 variables less these 214 leaves ten without an id, which is the nine public ones and
        // NewSwitchPosition counted together.
        Assert.Equal(214, ids.Length);
        Assert.Equal(ids.Order(), ids);
    }

    [Fact]
    public void Its_local_variables_are_the_names_the_cameras_and_200_scene_objects_bound_as_both_tables_say()
    {
        var variables = Graph.Variables;
        // IdsWhere keeps declaration order, so these literals must follow that order and not
        // merely hold the same ids.
        Assert.Equal([181, 318, 321, 326, 334, 346, 356, 363, 368], IdsWhere(v => v.Type == typeof(string)));
        Assert.All(variables.Where(v => v.Type == typeof(string)), v => Assert.Equal("", v.Initial));
        Assert.Equal([315, 342, 448, 457, 524], IdsWhere(v => v.Type == typeof(Camera)));
        Assert.All(variables.Where(v => v.Type == typeof(Camera)), v => Assert.Equal("CinematicCamera", v.ObjectName));
        // The counts tie together: 9 strings, 5 cameras and 200 objects make the 214 id-keyed
        // variables of the test above. The 200 objects split by binding into 9 Master, 5 None and
        // 186 ByName, so adding an object means changing its group's figure as well as the total.
        Assert.Equal(200, variables.Count(v => v.IsObject));
        Assert.Equal([182, 337, 338, 339, 340, 351, 357, 364, 370], IdsWhere(v => v.Binding == GraphDeclaration.Binding.Master));
        Assert.Equal([26, 48, 75, 160, 184], IdsWhere(v => v.IsObject && v.Binding == GraphDeclaration.Binding.None));
        var byName = variables.Where(v => v.IsObject && v.Binding == GraphDeclaration.Binding.ByName).ToList();
        Assert.Equal(186, byName.Count);
        // 186 variables share 93 names, two to a name on average, because several variables may
        // name the same scene object.
        Assert.Equal(93, byName.Select(v => v.ObjectName).Distinct().Count());
    }

    /// <summary>
    /// Each row gives the full set of ids for its name, whatever their binding. Names match
    /// exactly, case included, so the Tablr spelling with a small "group" (468) stays apart from
    /// the Table spelling with "Group" (473 and 475); evening out the spelling would break both
    /// rows.
    /// </summary>
    [Theory]
    [InlineData("EPI_Sphere_hidden", new[] { 138, 142, 211, 227, 245 })]
    [InlineData("EPI_Table_RotLock_Upper_Gear_Hidden", new[] { 61, 62, 250, 488, 489 })]
    [InlineData("EPI_Tablr_RotLock_Upper_group", new[] { 468 })]
    [InlineData("EPI_Table_RotLock_Upper_Group", new[] { 473, 475 })]
    [InlineData("EPI_Quandel", new[] { 441, 442, 518, 543 })]
    [InlineData("GameController", new[] { 120, 129 })]
    [InlineData("VideoManager", new[] { 445 })]
    [InlineData("OpenLidFace", new[] { 343, 380, 382 })]
    public void Variables_that_name_one_object_are_each_bound_to_it(string name, int[] ids) =>
        Assert.Equal(ids, IdsWhere(v => v.IsObject && v.ObjectName == name));

    [Fact]
    public void It_holds_230_nodes_16_method_nodes_and_six_private_puzzle_graphs()
    {
        var nodes = Graph.Elements.OfType<GraphDeclaration.Node>().ToList();
        Assert.Equal(230, nodes.Count);
        var perKind = nodes.GroupBy(n => n.Kind.Name).ToDictionary(g => g.Key, g => g.Count());
        // Dictionaries compare by key, so the entries may stand in any order, but a missing or
        // additional kind fails. The counts add up to the 230 above, so a node added to the graph
        // changes both.
        Assert.Equal(new Dictionary<string, int>
        {
            ["SetPuzzleStateAction"] = 45, ["PlaySavedAnimationAction"] = 44, ["SaveProgressAction"] = 37, ["ToggleVisibility"] = 20,
            ["SetHintAvailableAction"] = 9, ["RemoveFromInventoryAction"] = 6, ["CompareInventoryItemAndState"] = 5, ["UnlockFaceAction"] = 4,
            ["LockFaceAction"] = 3, ["SetItemUnsolved"] = 2, ["ShowMessageBoxAction"] = 1, ["SwitchAmbientMoodAction"] = 3,
            ["FadeScreenAction"] = 2, ["ControlAudioSource"] = 1, ["SetBoolNode"] = 7, ["CompareBoolNode"] = 9, ["CompareIntNode"] = 6,
            ["SetIntNode"] = 1, ["CompareStringNode"] = 9, ["DelayNode"] = 8, ["SendCustomEventNode"] = 3, ["SetAnimationSpeedNode"] = 3,
            ["PlayAnimationNode"] = 1, ["ToggleComponentNode"] = 1,
        }, perKind);
        var methods = Graph.Elements.OfType<GraphDeclaration.Method>().ToList();
        Assert.Equal([85, 121, 128, 314, 341, 378, 446, 447, 451, 456, 480, 482, 496, 523, 534, 536], methods.Select(m => m.Id).Order());
        // Titles are sorted by id like the list before, so the two pair up by position: the sixth
        // id, 378, is Goggles and the thirteenth, 496, is BlockPuzzleCollision.
        Assert.Equal(["MusicBoxDrum", "Tesker", "Tesker", "Tesker", "Tesker", "Goggles", "iOSVideoManager", "Tesker", "Tesker", "Tesker", "Tesker",
            "Tesker", "BlockPuzzleCollision", "Tesker", "Tesker", "Tesker"], methods.OrderBy(m => m.Id).Select(m => m.Title));
        // These are 399 to 433 without a gap, then 435 and 553: 37 ids, matching the
        // SaveProgressAction count above.
        Assert.Equal([399, 400, 401, 402, 403, 404, 405, 406, 407, 408, 409, 410, 411, 412, 413, 414, 415, 416, 417, 418, 419, 420, 421, 422, 423,
            424, 425, 426, 427, 428, 429, 430, 431, 432, 433, 435, 553], nodes.Where(n => n.Kind == typeof(SaveProgressAction)).Select(n => n.Id).Order());
        Assert.Equal([96, 108, 131, 452, 510, 533, 538, 545], nodes.Where(n => n.Kind == typeof(DelayNode)).Select(n => n.Id).Order());
        // Durations pair by position with the delay ids before them, for example 452 with 7.5 and
        // 545 with 3.5.
        Assert.Equal([1.5f, 2.5f, 1f, 7.5f, 1.5f, 0.5f, 0.5f, 3.5f],
            nodes.Where(n => n.Kind == typeof(DelayNode)).OrderBy(n => n.Id).Select(n => (float)n.ConstantValues["Duration"]!));
    }

    /// <summary>
    /// A graph's name and its title are checked separately because they can differ, as with
    /// Epilogue_Prism and Epilogue_Prisms for 203. A null output means the graph must declare no
    /// output at all, as for 217 and 223.
    /// </summary>
    [Theory]
    [InlineData(189, "Epilogue_Piano", "Epilogue_Piano", "RevealPiano", "PianoSolved")]
    [InlineData(203, "Epilogue_Prism", "Epilogue_Prisms", "StartPrism", "SolvedPrism")]
    [InlineData(208, "Epilogue_GogCube", "Epilogue_GogCube", "GogBox_Start", "GogCube_Finished")]
    [InlineData(217, "Epilogue_GogSliders", "Epilogue_Sliders", "GogSlider_Start", null)]
    [InlineData(218, "Epilogue_Torus", "Epilogue_Torus", "EpiTorus_Start", "Torus_Solved")]
    [InlineData(223, "Epilogue_MazeSlider", "Epilogue_MazeSlider", "_Start", null)]
    public void Each_puzzle_graph_is_a_private_node_with_its_title_entry_and_output(int id, string graph, string title, string entry, string? output)
    {
        var child = Assert.Single(Graph.Elements.OfType<GraphDeclaration.Child>(), c => c.Id == id);
        Assert.Equal(graph, child.Graph.Name);
        Assert.Equal(title, child.Title);
        Assert.False(child.IsPublic);
        Assert.Equal(entry, Assert.Single(child.Graph.Entries).Name);
        Assert.Equal(output is null ? [] : [output], child.Graph.Elements.OfType<GraphDeclaration.Output>().Select(o => o.Name));
    }

    [Fact]
    public void It_hears_58_events_through_45_event_nodes_41_on_variables_and_four_global_listeners()
    {
        // Flattens to one pair per event source, so a variable with two sources appears twice. The
        // 41 counts sources, not events or variables, and is made up of 26 solved, 5 dropped, 9
        // custom and 1 video source.
        var onVariables = Graph.Variables.SelectMany(v => v.Sources.Select(s => (Variable: v, Source: s))).ToList();
        Assert.Equal(41, onVariables.Count);
        var events = onVariables.SelectMany(p => p.Source.Events).Concat(Graph.Listeners.SelectMany(l => l.Source.Events)).ToList();
        Assert.Equal(58, events.Count);
        // Fewer nodes than events, 45 against 58, because one event node can take several events.
        Assert.Equal(45, events.Select(e => e.Node).Distinct().Count());
        Assert.Equal(26, onVariables.Count(p => p.Source.Component == typeof(PuzzleItemSolvedEvent)));
        Assert.Equal(5, onVariables.Count(p => p.Source.Component == typeof(InventoryDroppedOnReceiverEvent)));
        Assert.Equal(9, onVariables.Count(p => p.Source.Component == typeof(NodraCustomEvent)));
        var video = Assert.Single(onVariables, p => p.Source.Component == typeof(iOSVideoManager));
        Assert.Equal((445, SourceBinding.Get), (video.Variable.Key.Id, video.Source.Binding));
        Assert.All(onVariables.Where(p => p.Source.Component != typeof(iOSVideoManager)), p => Assert.Equal(SourceBinding.GetOrAdd, p.Source.Binding));

        // The listeners' order is fixed here because the event checks below pick them by index: 0
        // is the spin panel switch and 3 is GameController.
        Assert.Equal(["EPI_Table_SpinPanel_Switch", "EPI_MusBox_Key_Placed", "EPI_MusBox_Hatch_Switch", "GameController"],
            Graph.Listeners.Select(l => l.ObjectName));
        Assert.All(Graph.Listeners, l => Assert.Equal(SourceBinding.Get, l.Source.Binding));
        Assert.Equal(["OnHitUpperLimit", "OnHitLowerLimit", "OnLeaveUpperLimit", "OnLeaveLowerLimit", "SolvedEventHandler", "UnSolvedEventHandler",
            "LockedTouchEventHandler"], Graph.Listeners[0].Source.Events.Select(e => e.EventName));
        Assert.Equal(["OnControlButtonPressed", "OnControlButtonReleased", "OnLevelStarted"], Graph.Listeners[3].Source.Events.Select(e => e.EventName));
    }

    [Fact]
    public void The_host_offers_the_nine_public_variables_as_properties_in_the_same_order()
    {
        // DeclaredOnly leaves out properties inherited from base classes, so a public instance
        // property added to the component itself makes the name comparison fail.
        var properties = typeof(Epilogue_Component).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
        Assert.Equal(PublicInHostOrder, properties.Select(p => p.Name));
        Assert.All(properties, p => Assert.True(p.CanRead && p.CanWrite));
    }

    [Fact]
    public void The_host_describes_the_graph_by_name()
    {
        var output = new StringWriter();
        Assert.Equal(0, Host.HostProgram.Run(["--describe-graph", "Epilogue"], output, new StringWriter()));
        // The whole output must equal the description, so a banner or log line printed to the same
        // writer would fail. The next check pins one literal line, which keeps the format itself
        // from changing unnoticed: SolvedPrism of child 203 leads to three targets, each written
        // as its own link.
        Assert.Equal(Graph.Describe(), output.ToString());
        Assert.Contains("  203 child Epilogue_Prism \"Epilogue_Prisms\" as logic_Epilogue_Prism_Epilogue_Prism_203 (private); SolvedPrism -> 208.GogBox_Start; SolvedPrism -> 517.In; SolvedPrism -> 521.In\n",
            output.ToString());
    }

    /// <summary>
    /// Gives ids in declaration order. The filter must select only variables keyed by id: one
    /// without an id throws here instead of being skipped.
    /// </summary>
    private static int[] IdsWhere(Func<GraphDeclaration.Variable, bool> test) =>
        Graph.Variables.Where(test).Select(v => v.Key.Id!.Value).ToArray();
}
