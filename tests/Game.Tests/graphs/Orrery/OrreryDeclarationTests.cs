/*
 * Checks the orrery graph through its static declaration, without loading the scene. The tests
 * read the declaration either as typed elements, variables and listeners, or as the text lines of
 * its description, and compare them with fixed counts, ids and wiring. The tables and totals
 * depend on each other: a node added to the graph changes its kind's row, the node count and the
 * id count together. Only the last test starts a host, to read and write the public variables on a
 * live component.
 */
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The orrery graph as declared: its counts, its variables, its sources and the orders a reader could miss.</summary>
public sealed class OrreryDeclarationTests
{
    /// <summary>
    /// The declaration is static, so the tests share one copy and must only read it.
    /// </summary>
    private static readonly GraphDeclaration Graph = Orrery_Component.Declaration;

    /// <summary>
    /// Must stay below Graph: static fields are initialized in the order they are written, so above
    /// it this would call Describe on null.
    /// </summary>
    private static readonly string[] Lines = Graph.Describe().Split('\n');

    /// <summary>The description's line of a node (the first, for an event node that hears several events).</summary>
    private static string Line(int id, string? evt = null) =>
        Lines.First(l => l.StartsWith($"  {id} ", StringComparison.Ordinal) && (evt is null || l.Contains("." + evt + " ", StringComparison.Ordinal)));

    /// <summary>
    /// Flattens the events of the variables' sources, then those of the listeners. A node that
    /// hears several events comes up once for each of them, so a caller that counts nodes has to
    /// make the ids distinct.
    /// </summary>
    private static IEnumerable<GraphDeclaration.SceneEvent> SceneEvents() =>
        Graph.Variables.SelectMany(v => v.Sources).Concat(Graph.Listeners.Select(l => l.Source)).SelectMany(s => s.Events);

    /// <summary>
    /// The 50 event nodes are not among the graph's elements; they are known only by the node id
    /// each scene event carries. Both sets are joined before counting: 192 + 24 + 1 = 217 elements,
    /// and 217 + 50 = 267 ids.
    /// </summary>
    [Fact]
    public void It_holds_267_ids_192_nodes_the_child_24_method_nodes_and_50_event_nodes()
    {
        var eventNodes = SceneEvents().Select(e => e.Node).Distinct().ToList();
        var ids = Graph.Elements.Select(e => e.Id).Concat(eventNodes).ToList();

        Assert.Equal(192, Graph.Elements.OfType<GraphDeclaration.Node>().Count());
        Assert.Equal(24, Graph.Elements.OfType<GraphDeclaration.Method>().Count());
        var child = Assert.Single(Graph.Elements.OfType<GraphDeclaration.Child>());
        Assert.Equal((167, "Orrery_LightBeam", "Orrery_LightBeam", true), (child.Id, child.Title, child.Member, child.IsPublic));
        // Outputs are elements too, so one added here would also raise the id total; the graph has
        // neither outputs nor entries, unlike its light beam child.
        Assert.Empty(Graph.Elements.OfType<GraphDeclaration.Output>());
        Assert.Empty(Graph.Entries);
        Assert.Equal(50, eventNodes.Count);
        Assert.Equal(267, ids.Count);
        // The same count after Distinct shows that no id is used twice, not even by an event node
        // and an element.
        Assert.Equal(267, ids.Distinct().Count());
    }

    /// <summary>
    /// The counts add up to the 192 nodes of the count test, so the table covers the whole graph: a
    /// node of a kind without a row makes that total wrong although the rows here still pass.
    /// </summary>
    public static TheoryData<Type, int, string> NodeKinds => new()
    {
        { typeof(SetPuzzleStateAction), 32, "Set Puzzle State" },
        { typeof(PlaySavedAnimationAction), 28, "Play Saved Animation" },
        { typeof(ToggleVisibility), 21, "Toggle Visibility" },
        { typeof(SaveProgressAction), 17, "Save Progress" },
        { typeof(DelayNode), 16, "Delay" },
        { typeof(SetHintAvailableAction), 15, "Set Hint Available" },
        { typeof(SaveProgressAndCheckpointAction), 15, "Save Progress and Checkpoint" },
        { typeof(RemoveFromInventoryAction), 13, "Remove from inventory" },
        { typeof(CompareInventoryItemAndState), 12, "Compare Inventory Item" },
        { typeof(ControlAudioSource), 6, "Control Audio Source" },
        { typeof(UnlockFaceAction), 4, "Unlock Face" },
        { typeof(SetInventoryItemStateAction), 3, "Set Inventory Item State" },
        { typeof(SetBoolNode), 2, "Set Bool" },
        { typeof(CompareBoolNode), 2, "Compare Bool" },
        { typeof(ShowMessageBoxAction), 2, "Show Message Box" },
        { typeof(SetStringNode), 1, "Set String" },
        { typeof(SetIntNode), 1, "Set Int" },
        { typeof(GogglesState), 1, "Compare Goggles State" },
        { typeof(LevelCompleteAction), 1, "Level Complete" },
    };

    [Theory]
    [MemberData(nameof(NodeKinds))]
    public void Each_node_kind_has_its_count_and_its_title(Type kind, int count, string title)
    {
        // The kind is compared exactly, so a node of a derived type would not count towards its
        // base type's row.
        var nodes = Graph.Elements.OfType<GraphDeclaration.Node>().Where(n => n.Kind == kind).ToList();

        Assert.Equal(count, nodes.Count);
        Assert.All(nodes, n => Assert.Equal(title, n.Title));
    }

    /// <summary>
    /// The rows hold 10 + 1 + 4 + 3 ids and six single ones, which makes the 24 method nodes of the
    /// count test. The ids must be written in ascending order, because the found ones are sorted
    /// before they are compared.
    /// </summary>
    public static TheoryData<string, string, int[]> MethodNodes => new()
    {
        { "Tesker", "FocusOnFace", new[] { 15, 79, 309, 321, 403, 452, 455, 469, 507, 525 } },
        { "Tesker", "AnimateToFace", new[] { 478 } },
        { "PuzzleItemReceiveInventory", "SetSolved", new[] { 352, 353, 354, 355 } },
        { "ShowFullScreenTexture", "ShowTexture", new[] { 323, 404, 416 } },
        { "iOSVideoManager", "PlayMovie", new[] { 316 } },
        { "SwitchMaterialSaver", "SetMaterial", new[] { 326 } },
        { "PuzzleItemKeypad", "SetCodeAvailable", new[] { 410 } },
        { "VisibilitySaver", "SetVisibility", new[] { 516 } },
        { "InventoryManager", "ViewInventoryItem", new[] { 519 } },
        { "PuzzleItemWindAnimation", "PreventSetAnimPosOnLoad", new[] { 520 } },
    };

    [Theory]
    [MemberData(nameof(MethodNodes))]
    public void Method_nodes_are_titled_by_their_class(string component, string method, int[] ids)
    {
        // Name and component are matched together, so a method of the same name on another
        // component would not fall into this row.
        var found = Graph.Elements.OfType<GraphDeclaration.Method>().Where(m => m.Name == method && m.Lookup.Name == component).ToList();

        Assert.Equal(ids, found.Select(m => m.Id).Order());
        Assert.All(found, m => Assert.Equal(component, m.Title));
    }

    [Fact]
    public void The_220_private_variables_come_by_ascending_id_then_the_four_public_ones()
    {
        var variables = Graph.Variables;
        // The split is by position: the first 220 must be private and what is left after Skip(220)
        // must be the public four, which the checks on IsPublic confirm for both parts.
        var privates = variables.Take(220).ToList();

        Assert.Equal(224, variables.Count);
        Assert.All(privates, v => Assert.False(v.IsPublic));
        // Compares the ids with their own sorted copy, which proves the order but allows gaps: 220
        // variables spread over the ids 1 to 527.
        Assert.Equal(privates.Select(v => v.Key.Id!.Value).Order(), privates.Select(v => v.Key.Id!.Value));
        Assert.Equal(1, privates[0].Key.Id);
        Assert.Equal(527, privates[^1].Key.Id);
        // These counts lead to the lists below: 220 less 218 leaves the two variables that are not
        // objects (477 and 518), and 218 less 206 leaves the twelve objects without a name.
        Assert.Equal(218, privates.Count(v => v.IsObject));
        Assert.Equal(206, privates.Count(v => v.IsObject && v.ObjectName is not null));
        Assert.Equal(new[] { 34, 66, 117, 155, 178, 192, 216, 243, 258, 264, 270, 295 },
            privates.Where(v => v.IsObject && v.ObjectName is null).Select(v => v.Key.Id!.Value));
        Assert.Equal(new[] { ("477", typeof(AudioSource), "Orr_PhotoPuzzle"), ("518", typeof(InventoryItem), "Orr_DiscKey_Hidden_core") },
            privates.Where(v => !v.IsObject).Select(v => (v.Key.ToString(), v.Type, v.ObjectName!)));
        // Compared in order and with the initial value's type as well as its value, so the 0 has
        // to be an int and the two flags must be bools.
        Assert.Equal(new (string, Type, object?)[]
            {
                ("HasFlatKey", typeof(bool), false), ("LightfieldOn", typeof(bool), false),
                ("PhotoTextureIndex", typeof(int), 0), ("PhotoVideoName", typeof(string), "Orrery_Picture_Full.mp4"),
            },
            variables.Skip(220).Select(v => (v.Key.Name!, v.Type, v.Initial)));
        Assert.All(variables.Skip(220), v => Assert.True(v.IsPublic));
    }

    [Fact]
    public void It_binds_105_object_names()
    {
        // An object name can stand in four places: on a variable, as a method's target, among an
        // element's named objects and on a listener. OfType drops the nulls of those that name
        // none. Distinct respects case, so two spellings that differ only in case count as two
        // names.
        var names = Graph.Variables.Select(v => v.ObjectName)
            .Concat(Graph.Elements.OfType<GraphDeclaration.Method>().Select(m => m.TargetName))
            .Concat(Graph.Elements.SelectMany(e => e.NamedObjects.Select(n => n.ObjectName)))
            .Concat(Graph.Listeners.Select(l => l.ObjectName))
            .OfType<string>().Distinct().ToList();

        Assert.Equal(105, names.Count);
    }

    [Fact]
    public void Its_sources_are_49_variables_and_the_listener_on_the_flat_key_drawer_face()
    {
        var withSources = Graph.Variables.Where(v => v.Sources.Count > 0).ToList();
        var sources = withSources.SelectMany(v => v.Sources).ToList();
        var listener = Assert.Single(Graph.Listeners);

        // Counts variables, not sources; the flat key drawer face is heard through the listener
        // and is not among the 49.
        Assert.Equal(49, withSources.Count);
        Assert.Equal(27, sources.Count(s => s.Component == typeof(PuzzleItemSolvedEvent) && s.Binding == SourceBinding.GetOrAdd));
        Assert.Equal(12, sources.Count(s => s.Component == typeof(InventoryDroppedOnReceiverEvent) && s.Binding == SourceBinding.GetOrAdd));
        // Solved and dropped events may be added to an object that lacks them, 27 + 12 = 39
        // sources; the sources of other components must find theirs already there.
        Assert.All(sources.Where(s => s.Component != typeof(PuzzleItemSolvedEvent) && s.Component != typeof(InventoryDroppedOnReceiverEvent)),
            s => Assert.Equal(SourceBinding.Get, s.Binding));
        Assert.Equal(("FlatKeyDrawerFace", typeof(Face), SourceBinding.Get), (listener.ObjectName, listener.Source.Component, listener.Source.Binding));
        Assert.Equal(new[] { "OnFocussed", "OnUnfocussed" }, listener.Source.Events.Select(e => e.EventName));
    }

    [Fact]
    public void The_disc_core_is_heard_by_226_before_509()
    {
        // Variable 518 names the same object but has no source, so the filter drops it. The two
        // left come by ascending id, 228 before 510, which puts node 226 ahead of node 509.
        var events = Graph.Variables.Where(v => v.ObjectName == "Orr_DiscKey_Hidden_core" && v.Sources.Count > 0)
            .Select(v => (v.Key.Id, v.Sources[0].Events[0].Node));

        Assert.Equal(new[] { ((int?)228, 226), (510, 509) }, events);
    }

    /// <summary>
    /// Each row gives a node id, an event name where the id alone is not enough, and fragments of
    /// the node's description joined by "; ". Many hold an order that sorting would destroy: node
    /// 93 takes its targets as 94, 95, 96, 98, 97.
    /// </summary>
    public static TheoryData<int, string?, string> Traps => new()
    {
        { 93, null, "Target <- 94, 95, 96, 98, 97; Out -> 72.In" },
        { 103, null, "Target <- 100, 99, 101, 102, 104; Out -> 90.TurnOn" },
        { 241, null, "Target <- 235, 236, 238, 237, 251; Out -> 248.In" },
        { 254, null, "AfterDelay -> 250.In; AfterDelay -> 445.In; AfterDelay -> 446.In; AfterDelay -> 447.In" },
        { 322, null, "GogglesOn -> 316; GogglesOff -> 323; GogglesOff -> 476.Play" },
        { 244, null, "State = \"Solved\"; InvObject <- 243; CorrectObject <- 246; AllOK -> 245.In; WrongState -> 517.In" },
        { 465, null, "-> 478; -> 490.In" },
        { 233, "UnSolvedEventHandler", "on 229 \"Orr_DiscKey_Inv\"; -> 234.In" },
        { 86, null, "Out -> 525; Finished -> 88.In" },
        { 2, null, "Animation = \"ORR_Plaque_Swing\"; BlockInput = false; SpeedFactor = 1" },
        { 490, null, "Animation = \"Orr_Telescope_Extend\"; BlockInput = true; SpeedFactor = -10" },
        { 488, null, "Animation = \"Orrery_Top_Open\"; BlockInput = true; SpeedFactor = 0.5" },
        { 211, null, "Animation = \"Orr_BokKey_Open\"" },
        { 507, null, "method Tesker.FocusOnFace \"Tesker\"; target \"GameController\"" },
        { 478, null, "animName = \"Orrery_Open\"; faceObject <- 479; cinematicCam <- \"CinematicCamera\"; -> 480.TurnOn" },
        { 443, null, "SetHintAvailableAction \"Set Hint Available\"; Targets <- 444; Out -> 390.SaveWithCheckpoint" },
        { 167, null, "child Orrery_LightBeam \"Orrery_LightBeam\" as Orrery_LightBeam; LightfieldOn -> 413.True" },
        { 351, null, "Target <- 350; Out -> 167.EnableLight" },
        { 314, null, "Value = \"Orrery_Picture_Short.mp4\"; Target -> PhotoVideoName; Out -> 325.In" },
        { 326, null, "Index = 1; target 327" },
    };

    [Theory]
    [MemberData(nameof(Traps))]
    public void Orders_names_and_constants_stand_as_written(int id, string? evt, string expected)
    {
        // The lookup matches the id with a space on both sides, so 2 does not find 233, and it
        // throws when no line fits. For 233 the event name picks the line that contains
        // ".UnSolvedEventHandler ".
        var line = Line(id, evt);
        var parts = expected.Split("; ");
        // Order counts only inside a fragment; the fragments themselves may stand anywhere in the
        // line.
        Assert.All(parts, p => Assert.Contains(p, line));
    }

    [Theory]
    [InlineData("ORR_Plaque", "Orr_Plaque_Switch")]
    [InlineData("ORR_HoloFlatAfter", "Orr_HoloFlatBefore")]
    [InlineData("Orr_boxkey_hidden", "Orr_Boxkey_Inv")]
    [InlineData("Orr_DiscKey_Placed_down", "Orr_DiscKey_Placed_Up")]
    [InlineData("atlas_easterHidden", "atlas_egypt_hidden")]
    [InlineData("Orr_PhotoKey_Placed_Reciever", "Orr_Comp_Drawer_PressuerPad")]
    public void Both_spellings_stand_side_by_side(string first, string second)
    {
        // The set compares case-sensitively, so bringing "ORR_Plaque" into line with
        // "Orr_Plaque_Switch" in the declaration fails here.
        var names = Graph.Variables.Select(v => v.ObjectName).ToHashSet();

        Assert.Contains(first, names);
        Assert.Contains(second, names);
    }

    [Fact]
    public void The_light_beam_child_offers_what_the_orrery_calls()
    {
        // These are the ends the orrery's wiring relies on: node 351 calls EnableLight on child
        // 167, and the child's LightfieldOn output leads to node 413.
        var child = Orrery_LightBeam.Declaration;

        Assert.Equal("Orrery_LightBeam", child.Name);
        Assert.Contains(child.Variables, v => v.Key.Name == "LightEnabled" && v.IsPublic && v.Type == typeof(bool) && Equals(v.Initial, false));
        Assert.Contains(child.Entries, e => e.Name == "EnableLight");
        Assert.Contains(child.Elements.OfType<GraphDeclaration.Output>(), o => o.Id == 110 && o.Name == "LightfieldOn");
        Assert.Contains(child, GameGraphs.All);
        Assert.Contains(Graph, GameGraphs.All);
    }

    [Fact]
    public void The_host_offers_the_four_public_variables()
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        // The component sits on a bare object and the host is never stepped, so the values read
        // are those it has from being added: the declared initial ones.
        var component = new GameObject("NodraMaster").AddComponent<Orrery_Component>();

        Assert.Equal(("Orrery_Picture_Full.mp4", 0, false, false),
            (component.PhotoVideoName, component.PhotoTextureIndex, component.LightfieldOn, component.HasFlatKey));
        // Each value differs from its initial one, so a property that ignored its write would show
        // in the comparison below.
        component.PhotoVideoName = "Orrery_Picture_Short.mp4";
        component.PhotoTextureIndex = 1;
        component.LightfieldOn = true;
        component.HasFlatKey = true;
        Assert.Equal(("Orrery_Picture_Short.mp4", 1, true, true),
            (component.PhotoVideoName, component.PhotoTextureIndex, component.LightfieldOn, component.HasFlatKey));
        host.Shutdown();
    }
}
