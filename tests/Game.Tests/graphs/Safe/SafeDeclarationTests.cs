/*
 * Checks the Safe level's graph declarations as data: no scene is loaded and no graph is run. The
 * tests read a declaration's variables, elements and listeners directly for counts, names and
 * order, and search the text from Describe for links, slot values and checkpoints. Most expected
 * values are exact, so adding, removing or reordering a node or variable usually means updating
 * several tests together. The level graph and the key graph come from two shared fields, while the
 * variant, test and grey box graphs are fetched by the tests that need them.
 */
using System.Reflection;
using Game;
using Platform;

namespace Game.Tests.Graphs.Safe;

/// <summary>The Safe level's two graphs as declared: what they bind, hear and call, counted and in order.</summary>
public sealed class SafeDeclarationTests
{
    /// <summary>
    /// Both fields are static and so shared by the test cases; the tests only read them.
    /// </summary>
    private static readonly GraphDeclaration Gdc = GDC_Component.Declaration;
    private static readonly GraphDeclaration Keys = KeyInventory_Component.Declaration;

    /// <summary>The objects the level graph looks up by name, as the level's scene must hold them.</summary>
    public static readonly string[] GdcNames =
    [
        "BookFace", "box02_hinge", "box02_key", "box02_key_prompt", "Box02_lid", "BoxFaceLogoInteractive", "CinematicCamera",
        "Disc_puzzle_01", "DiscPuz_02", "DiscPuz_03", "DiscPuz_04", "DoorUnlockFace", "EnvelopeFace", "EyepieceFace",
        "FootButton", "FootFace", "FootFace2", "FootFace3", "FootFace4", "GameController", "Gem_01_Hidden",
        "Glass_Box_Lid_Hinge", "Goggles", "GogglesManager", "Hatch_Key2a_Root", "Hatch_skull", "HUD UI Root (2D)",
        "innersafe", "InventoryManager", "Iris", "IrisFace", "Key1", "key_001_Inv", "key_002", "KeyBoxFace",
        "KeyBoxLidFace", "KeyHole", "KeyHole1", "KeyHole2", "Keyhole2HatchFace", "KeyHoleBoxFace", "KeyholeHatchFace",
        "KeyInKeyhole1", "KeyInKeyhole2", "KeyPrompt", "Letter", "LetterFace", "LetterPrompt", "LidHingePrompt",
        "LidPrompt", "NoteFace", "Outer_insidesafe", "OuterShellFace", "Panel_slide_001", "Plaque_Root", "Safe_door",
        "safe_key_panel", "Screw_001", "skull_wrench", "skull_wrench_on_screw", "StartFace", "WrenchRecieveInventory",
    ];

    /// <summary>
    /// Assert.Same compares references, so the lookup by name must hand out the very instance that
    /// the component's Declaration returns, not an equal copy.
    /// </summary>
    [Fact]
    public void Both_graphs_build_and_are_listed_with_the_game_s_graphs()
    {
        Assert.Same(Gdc, GameGraphs.Find("GDC"));
        Assert.Same(Keys, GameGraphs.Find("KeyInventory"));
    }

    [Theory]
    [InlineData(typeof(GDC_Component), "GDC")]
    [InlineData(typeof(KeyInventory_Component), "KeyInventory")]
    [InlineData(typeof(GDC_NoTutorial_Component), "GDC_NoTutorial")]
    [InlineData(typeof(KeyInventory_NoTutorial_Component), "KeyInventory_NoTutorial")]
    [InlineData(typeof(Test_Component), "Test")]
    [InlineData(typeof(WhiteBoxMain_Component), "WhiteBoxMain")]
    public void Each_host_offers_the_graph_s_public_variables_as_properties_in_the_saver_s_order(Type host, string graph)
    {
        var declaration = GameGraphs.Find(graph)!;
        // The comparison is ordered, so a host's properties must stand in the same sequence as the
        // graph's public variables. DeclaredOnly leaves out what the host inherits; a public
        // instance property added to the host itself counts and must have its variable.
        var publicVariables = declaration.Variables.Where(v => v.IsPublic).Select(v => v.Key.ToString()).ToArray();
        var properties = host.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Select(p => p.Name).ToArray();

        Assert.Equal(properties, publicVariables);
    }

    [Fact]
    public void The_level_graph_s_public_variables_are_the_host_s_seventeen_in_order_with_their_initial_values()
    {
        var expected = new (string Name, Type Type, object? Initial)[]
        {
            ("GogglesFirstUse", typeof(bool), true), ("GogglesFirstRemove", typeof(bool), true),
            ("GetSmallKeyClip", typeof(AudioClip), null), ("OpenBoxLatch", typeof(AudioClip), null),
            ("OpenBoxLid", typeof(AudioClip), null), ("OpenIrisAmbient", typeof(AudioClip), null),
            ("OpenWrenchHatchAmbient", typeof(AudioClip), null), ("OpenSafeAmbient", typeof(AudioClip), null),
            ("OpenSafeSFX", typeof(AudioClip), null), ("GotKeyFromFoot", typeof(bool), false),
            ("UseLensClip", typeof(AudioClip), null), ("NeedTutorial", typeof(bool), true), ("GotGem", typeof(bool), false),
            ("IrisOpen", typeof(bool), false), ("WaitForNoteFocus", typeof(bool), false),
            ("UseLensClip2", typeof(AudioClip), null), ("UseLensClip3", typeof(AudioClip), null),
        };

        // Value tuples compare member by member, so name, type, initial value and position are
        // checked in one assertion. A clip starts as null because the declaration gives it no
        // value.
        var found = Gdc.Variables.Where(v => v.IsPublic).Select(v => (v.Key.ToString(), v.Type, v.Initial)).ToArray();

        Assert.Equal(expected, found);
    }

    [Fact]
    public void The_level_graph_s_locals_start_as_declared_and_its_string_starts_empty_not_none()
    {
        // Locals are the variables that are neither public nor scene objects. Their keys are
        // sorted ordinally before the comparison, which puts the numbered ones ahead of the named
        // ones, so their order in the declaration is not checked here.
        var locals = Gdc.Variables.Where(v => !v.IsPublic && !v.IsObject).ToDictionary(v => v.Key.ToString());

        Assert.Equal(new[] { "484", "485", "498", "DoingActionTutorial", "DoingInventoryTutorial1", "WaitForFocus", "WaitForUnfocus", "WaitingForGoggles" },
            locals.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("", locals["484"].Initial);
        Assert.Equal(false, locals["485"].Initial);
        // Variable 498 has an object name yet is not flagged IsObject: it is typed as a Camera.
        // That is why it appears among the locals and not among the 157 scene objects.
        Assert.Equal(typeof(Camera), locals["498"].Type);
        Assert.Equal("CinematicCamera", locals["498"].ObjectName);
    }

    [Fact]
    public void The_level_graph_binds_157_scene_objects_in_ascending_id_five_of_them_written_only_by_events()
    {
        var objects = Gdc.Variables.Where(v => v.IsObject).ToArray();
        // Scene object keys are numbers, and int.Parse throws on any other key. Parsing also makes
        // the order check numeric: as text, 103 would sort before 34.
        var ids = objects.Select(v => int.Parse(v.Key.ToString())).ToArray();

        Assert.Equal(157, objects.Length);
        Assert.Equal(ids.Order(), ids);
        // These five have no object name, so no lookup by name can fill them. The key graph's
        // table further down shows the same pattern: its variable 12 has no name and takes the
        // Item of the InventoryManager's events.
        Assert.Equal(new[] { 34, 67, 77, 97, 257 }, objects.Where(v => v.ObjectName is null).Select(v => int.Parse(v.Key.ToString())));
    }

    [Fact]
    public void The_level_graph_names_the_62_objects_of_the_scene()
    {
        // A name can enter the graph in three ways: through a variable, as a method's fixed target
        // or as a listener's object. The three are joined, OfType drops the nulls of entries
        // without a name, and Distinct counts a name once however often it is bound.
        var names = Gdc.Variables.Select(v => v.ObjectName)
            .Concat(Gdc.Elements.OfType<GraphDeclaration.Method>().Select(m => m.TargetName))
            .Concat(Gdc.Listeners.Select(l => l.ObjectName))
            .OfType<string>().Distinct().Order(StringComparer.Ordinal).ToArray();

        // GdcNames is not written in ordinal order, where capitals come before small letters, so
        // it is sorted here as well. A name listed twice in it would fail, since the names found
        // are distinct.
        Assert.Equal(GdcNames.Order(StringComparer.Ordinal), names);
        Assert.Equal(62, names.Length);
    }

    [Fact]
    public void The_level_graph_hears_38_event_nodes_in_variable_order_each_with_its_kind_s_events_in_order()
    {
        // Gives the events each component type must offer, in order. A source with a component
        // type missing from this table makes the lookup in the loop throw, so a new kind of source
        // needs an entry here.
        var order = new Dictionary<Type, string[]>
        {
            [typeof(PuzzleItemSolvedEvent)] = ["SolvedEvent"],
            [typeof(InventoryDroppedOnReceiverEvent)] = ["ItemDroppedEventList", "ItemDroppedInactiveEventList"],
            [typeof(LockedTouchEvent)] = ["LockedTouchEventList"],
            [typeof(ReceiveInventoryTouchedEvent)] = ["TouchEvent"],
            [typeof(Face)] = ["OnFocussed", "OnUnfocussed"],
            [typeof(Goggles)] = ["OnActivated", "OnDeactivated", "OnLensEnabled", "OnLensDisabled"],
            [typeof(InventoryManager)] = ["OnItemExamined", "OnExitExamined"],
        };
        var sources = Gdc.Variables.SelectMany(v => v.Sources.Select(s => (Variable: v, Source: s))).ToArray();

        Assert.Equal(38, sources.Length);
        // Together with the Single check in the loop, this ties sources and event nodes one to
        // one: a source's events share one node id, and no two sources share a node.
        Assert.Equal(38, sources.Select(s => s.Source.Events[0].Node).Distinct().Count());
        foreach (var (variable, source) in sources)
        {
            Assert.Equal(order[source.Component], source.Events.Select(e => e.EventName));
            Assert.Single(source.Events.Select(e => e.Node).Distinct());
            // Event components derived from NodraEvent are added to the object when it lacks them.
            // The others, such as Face or Goggles, must already be on it and are only fetched.
            var getOrAdd = typeof(NodraEvent).IsAssignableFrom(source.Component);
            Assert.Equal(getOrAdd ? SourceBinding.GetOrAdd : SourceBinding.Get, source.Binding);
        }
        // The sequence follows the variables that hold the sources, not the node ids, which is why
        // 27 comes after 144. Node 1020 is absent because it hangs on a listener, which the next
        // test checks.
        Assert.Equal(new[] { 7, 13, 32, 64, 72, 81, 84, 92, 95, 103, 122, 133, 144, 27, 54, 59, 62, 165, 189, 196, 203, 169, 210, 229, 252, 265, 176, 276, 279, 285, 284, 168, 295, 300, 299, 396, 399, 402 },
            sources.Select(s => s.Source.Events[0].Node));
    }

    [Fact]
    public void The_level_graph_listens_to_the_controller_s_three_events_in_order()
    {
        // A listener names its object directly instead of going through a variable, so its source
        // is not among the 38 counted above. Its three events belong to the single node 1020.
        var listener = Assert.Single(Gdc.Listeners);

        Assert.Equal("GameController", listener.ObjectName);
        Assert.Equal(typeof(Tesker), listener.Source.Component);
        Assert.Equal(SourceBinding.Get, listener.Source.Binding);
        Assert.Equal(new[] { "OnControlButtonPressed", "OnControlButtonReleased", "OnLevelStarted" }, listener.Source.Events.Select(e => e.EventName));
        Assert.All(listener.Source.Events, e => Assert.Equal(1020, e.Node));
    }

    [Fact]
    public void The_level_graph_calls_40_methods_15_of_them_on_objects_found_by_name()
    {
        var methods = Gdc.Elements.OfType<GraphDeclaration.Method>().ToArray();

        Assert.Equal(40, methods.Length);
        // The other 25 methods have no fixed target name. In the key graph's table such methods
        // show a variable's id instead, as node 20 does with target 23.
        Assert.Equal(new[] { 6, 9, 20, 21, 22, 26, 28, 488, 491, 492, 495, 514, 515, 518, 520 },
            methods.Where(m => m.TargetName is not null).Select(m => m.Id));
        Assert.All(methods, m => Assert.Equal(m.Declaring.Name, m.Title));
    }

    [Fact]
    public void The_level_graph_holds_216_nodes_of_game_and_stock_kinds_under_the_titles_the_loop_error_names()
    {
        var nodes = Gdc.Elements.OfType<GraphDeclaration.Node>().ToArray();
        var counts = nodes.GroupBy(n => n.Kind.Name).ToDictionary(g => g.Key, g => g.Count());

        Assert.Equal(216, nodes.Length);
        // Elements are nodes and methods only, 216 + 40 = 256. Event nodes are not among them;
        // they are found through the sources of variables and listeners.
        Assert.Equal(216 + 40, Gdc.Elements.Count);
        // The 24 counts add up to the 216 nodes, so moving a node from one kind to another changes
        // two entries here while the total stays the same. Entries are matched by key, so their
        // order in this table does not matter.
        Assert.Equal(new Dictionary<string, int>
        {
            ["SetPuzzleStateAction"] = 40, ["ShowTextAction"] = 31, ["SetBoolNode"] = 16, ["CompareBoolNode"] = 15,
            ["SaveProgressAndCheckpointAction"] = 14, ["ShowMessageBoxAction"] = 13, ["ToggleVisibility"] = 11, ["PlaySoundNode"] = 10,
            ["FlashHUDAction"] = 9, ["EnableCameraZoomAction"] = 9, ["ClearFlashHUDAction"] = 9, ["PlaySavedAnimationAction"] = 7,
            ["DelayNode"] = 7, ["CompareInventoryItemAndState"] = 4, ["WaitForTouchAction"] = 3, ["UnlockFaceAction"] = 3,
            ["SetHintAvailableAction"] = 3, ["AddToInventoryAction"] = 3, ["SwitchAmbientMoodAction"] = 2, ["RemoveFromInventoryAction"] = 2,
            ["AddToGogglesAction"] = 2, ["LevelCompleteAction"] = 1, ["CompareStringNode"] = 1, ["CompareObjectsNode"] = 1,
        }, counts);
        // These are 31 distinct titles: one for each of the 24 node kinds, and seven class names,
        // such as Tesker and HudManager, which method nodes carry because their title is the name
        // of the declaring class.
        Assert.Equal(new[]
        {
            "Add to Goggles", "Add to inventory", "AnimEventPlayClip", "AnimEventPlayMultiClips", "Clear Flash HUD", "Compare Bool",
            "Compare GameObjects", "Compare Inventory Item", "Compare String", "Delay", "Enable Camera Zoom", "Flash HUD", "Goggles",
            "HudManager", "InventoryManager", "ItemPrompt", "Level Complete", "Play Saved Animation", "Play Sound", "Remove from inventory",
            "Save Progress and Checkpoint", "Set Bool", "Set Hint Available", "Set Puzzle State", "Show Message Box", "Show Text",
            "Switch Ambient Mood", "Tesker", "Toggle Visibility", "Unlock Face", "Wait For Touch",
        }, Gdc.Elements.Select(e => e.Title).Distinct().Order(StringComparer.Ordinal));
        Assert.Single(nodes, n => n.Kind == typeof(LevelCompleteAction));
    }

    [Fact]
    public void The_level_graph_s_checkpoints_are_named_as_the_story_spells_them()
    {
        // The 14 is the length of the searched text, Checkpoint = and its opening quote, so the
        // slice starts at the name and the split ends it at the closing quote. A line holding
        // Checkpoint = "Safe_UseLens" yields Safe_UseLens.
        var checkpoints = Gdc.Describe().Split('\n').Where(l => l.Contains("Checkpoint = ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf("Checkpoint = \"", StringComparison.Ordinal) + 14)..].Split('"')[0]).ToArray();

        // Both sides are sorted, so only the set of names and how often each occurs are checked.
        // The 14 names match the 14 SaveProgressAndCheckpointAction nodes counted above. They are
        // compared letter for letter, so Safe_KepPanel1 must keep this spelling.
        Assert.Equal(new[]
        {
            "Safe_EndTutorial", "Safe_KepPanel1", "Safe_KeyPanel2", "Safe_PushFireButton", "Safe_InvTutorial", "Safe_InsertKey1", "Safe_OpenIris",
            "Safe_InsertKey2", "Safe_OpenedSpanner", "Safe_CollectSpanner", "Safe_PlaceSpanner", "Safe_UnscrewPlaque", "Safe_UseLens", "Safe_UnlockSafe",
        }.Order(StringComparer.Ordinal), checkpoints.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_variant_without_tutorial_holds_119_nodes_19_method_nodes_29_event_nodes_and_128_variables_over_53_names()
    {
        var graph = GDC_NoTutorial_Component.Declaration;
        // Sources from variables and listeners are joined because this graph's start event sits on
        // a listener; leaving the listeners out would lose its node from the 29.
        var sources = graph.Variables.SelectMany(v => v.Sources).Concat(graph.Listeners.Select(l => l.Source)).ToArray();

        Assert.Equal(119, graph.Elements.OfType<GraphDeclaration.Node>().Count());
        Assert.Equal(19, graph.Elements.OfType<GraphDeclaration.Method>().Count());
        Assert.Equal(29, sources.Select(s => s.Events[0].Node).Distinct().Count());
        Assert.Equal(128, graph.Variables.Count);
        // This 119 counts the scene object variables and only happens to equal the number of nodes
        // above; the two change independently.
        Assert.Equal(119, graph.Variables.Count(v => v.IsObject));
        Assert.Equal(53, graph.Variables.Select(v => v.ObjectName).OfType<string>().Distinct().Count());
        Assert.Equal(new[] { 19, 46, 56, 76 }, graph.Variables.Where(v => v.IsObject && v.ObjectName is null).Select(v => int.Parse(v.Key.ToString())));
        var start = Assert.Single(graph.Listeners);
        // The start listener names no object, unlike the level graph's, which names
        // GameController. It takes a NodraGlobalEvent, added if it is missing.
        Assert.Null(start.ObjectName);
        Assert.Equal((typeof(NodraGlobalEvent), SourceBinding.GetOrAdd), (start.Source.Component, start.Source.Binding));
        Assert.DoesNotContain(graph.Elements.OfType<GraphDeclaration.Node>(), n => n.Kind == typeof(LevelCompleteAction));
        Assert.Equal(new[] { "GetSmallKeyClip", "OpenBoxLatch", "OpenBoxLid", "OpenIrisAmbient", "OpenWrenchHatchAmbient", "IrisOpen", "OpenSafeAmbient", "OpenSafeSFX" },
            graph.Variables.Where(v => v.IsPublic).Select(v => v.Key.ToString()));
    }

    [Theory]
    [InlineData(296, "OnOut", 280)]
    [InlineData(297, "OnOut", 282)]
    [InlineData(112, "Immediate", 240)]
    public void The_variant_s_saves_after_a_keyhole_and_the_door_s_clip_hang_on_the_outputs_the_story_gives(int node, string output, int linked)
    {
        // Describe begins a node's line with two spaces, the id and another space. The closing
        // space keeps a short id from matching a longer one that starts with the same digits.
        var line = GDC_NoTutorial_Component.Declaration.Describe().Split('\n').First(l => l.StartsWith($"  {node} ", StringComparison.Ordinal));

        Assert.Contains($"{output} -> {linked}", line);
    }

    [Fact]
    public void The_variant_s_disc_lists_keep_the_story_s_orders()
    {
        var lines = GDC_NoTutorial_Component.Declaration.Describe().Split('\n');
        // Cuts the variable list out of a node's line: the text after the Target arrow up to the
        // next semicolon. A line with Target <- 98, 97, 96; gives 98, 97, 96. A node without a
        // Target has no second piece, and the index throws.
        string Targets(int node) => lines.First(l => l.StartsWith($"  {node} ", StringComparison.Ordinal)).Split("Target <- ")[1].Split(';')[0];

        // Nodes 188 and 225 take the same three variables in the same order, 190 before 189, so an
        // edit that sorts either list by id fails.
        Assert.Equal(("98, 97, 96", "215, 217, 214", "190, 189, 191", "190, 189, 191"), (Targets(95), Targets(216), Targets(188), Targets(225)));
        Assert.Equal("126, 133, 138, 142, 160, 171, 169, 170, 243", Targets(130));
    }

    [Fact]
    public void The_test_graph_counts_five_latches_and_the_lock_on_global_listeners()
    {
        var graph = Test_Component.Declaration;

        // Listener order is part of the check and does not follow the latch numbers: Latch5 comes
        // first and the lock last. The graph has only two elements, 5 and 8, so the six solved
        // events feed very few nodes.
        Assert.Equal(new[] { "Latch5", "Latch1", "Latch3", "Latch2", "Latch4", "ComboLock" }, graph.Listeners.Select(l => l.ObjectName));
        Assert.All(graph.Listeners, l => Assert.Equal((typeof(PuzzleItemSolvedEvent), SourceBinding.GetOrAdd), (l.Source.Component, l.Source.Binding)));
        Assert.Equal(new[] { 5, 8 }, graph.Elements.Select(e => e.Id));
    }

    [Fact]
    public void The_grey_box_graph_holds_48_nodes_12_event_nodes_and_45_variables_its_fixed_names_listened_to_in_order()
    {
        var graph = WhiteBoxMain_Component.Declaration;
        // A source's first event stands for its node, and Distinct counts a node once even when
        // several sources belong to it.
        var events = graph.Variables.SelectMany(v => v.Sources).Concat(graph.Listeners.Select(l => l.Source)).Select(s => s.Events[0].Node).Distinct();

        Assert.Equal(48, graph.Elements.OfType<GraphDeclaration.Node>().Count());
        Assert.Empty(graph.Elements.OfType<GraphDeclaration.Method>());
        Assert.Equal(12, events.Count());
        Assert.Equal(45, graph.Variables.Count);
        Assert.Equal(new[] { "shell_slide_foot", "ComboLock", "button_001", "eye", "shell_base_hatch" }, graph.Listeners.Select(l => l.ObjectName));
        Assert.All(graph.Listeners, l => Assert.Equal(SourceBinding.GetOrAdd, l.Source.Binding));
        var lines = graph.Describe().Split('\n');
        // Nodes 1 and 4 have an object's name written straight into the Target slot, shown in
        // quotes, whereas node 86 takes five variables, shown as bare ids in slot order.
        Assert.Contains(lines, l => l.StartsWith("  1 ", StringComparison.Ordinal) && l.Contains("Target <- \"Box_WB_001\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("  4 ", StringComparison.Ordinal) && l.Contains("Target <- \"Box_WB_001\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("  86 ", StringComparison.Ordinal) && l.Contains("Target <- 72, 76, 75, 74, 73", StringComparison.Ordinal));
    }

    [Fact]
    public void The_key_examination_graph_describes_itself_as_its_node_table()
    {
        // The whole text is compared, down to spaces and the final line break that the blank last
        // line supplies. In it, <- marks a value read from a variable and -> a link or a written
        // variable; a link to a method node shows only the id. For example, OnHitUpperLimit goes
        // to 0.In, node 0 sets State2 on variable 7, and its Out goes on to 18.In. The raw string
        // takes the line endings of the source file, so they are reduced to the plain line feeds
        // that Describe writes.
        Assert.Equal(
            """
            graph KeyInventory
            nodes
              0 SetInventoryItemStateAction "Set Inventory Item State"; newState = "State2"; Target <- 7; Out -> 18.In
              2 event InventoryManager.OnItemExamined on 3 "InventoryManager"; Item -> 12; -> 14.In
              2 event InventoryManager.OnExitExamined on 3 "InventoryManager"; Item -> 12; -> 15.False; -> 31.In
              4 ShowTextAction "Show Text"; Randomise = false; Text = ["ROTATE_INV_KEY"]; duration = 0; monologue = false; overrideDuration = true
              5 event PuzzleItemRotateBetweenPoints.OnHitUpperLimit on 1 "Key_001_bit_Inv"; -> 0.In
              5 event PuzzleItemRotateBetweenPoints.OnHitLowerLimit on 1 "Key_001_bit_Inv"; -> 6.In
              5 event PuzzleItemRotateBetweenPoints.OnLeaveUpperLimit on 1 "Key_001_bit_Inv"; -> 9.In
              5 event PuzzleItemRotateBetweenPoints.OnLeaveLowerLimit on 1 "Key_001_bit_Inv"; -> 9.In
              5 event PuzzleItemRotateBetweenPoints.SolvedEventHandler on 1 "Key_001_bit_Inv"
              5 event PuzzleItemRotateBetweenPoints.UnSolvedEventHandler on 1 "Key_001_bit_Inv"
              5 event PuzzleItemRotateBetweenPoints.LockedTouchEventHandler on 1 "Key_001_bit_Inv"
              6 SetInventoryItemStateAction "Set Inventory Item State"; newState = "State1"; Target <- 7; Out -> 18.In
              8 ShowMessageBoxAction "Show Message Box"; Delay = 0.5; Position = Bottom; Text = "CAN_TURN_KEY"; OnDismissed -> 16.In; OnDismissed -> 21
              9 SetInventoryItemStateAction "Set Inventory Item State"; newState = "StateNone"; Target <- 7
              11 CompareBoolNode "Compare Bool"; Bool <- FirstUse; True -> 20; True -> 4.In; True -> 29.In
              14 CompareObjectsNode "Compare GameObjects"; CompareByName = false; CompareByTag = false; ReportNull = true; A <- 12; B <- 13; Same -> 11.In
              15 SetBoolNode "Set Bool"; Target -> FirstUse
              16 ShowTextAction "Show Text"; Randomise = false; Text = ["BACK_TO_EXIT_INV"]; duration = 0; monologue = false; overrideDuration = true
              18 CompareBoolNode "Compare Bool"; Bool <- DoneSpeech; False -> 8.In; False -> 19.True
              19 SetBoolNode "Set Bool"; Target -> DoneSpeech; Out -> 25
              20 method InventoryManager.SetBackEnabled "InventoryManager"; target 23; enable = false
              21 method InventoryManager.SetBackEnabled "InventoryManager"; target 22; enable = true; -> 32.In
              24 method ItemPrompt.ShowPrompt "ItemPrompt"; target 27; show = true
              25 method ItemPrompt.ShowPrompt "ItemPrompt"; target 26; show = false
              29 CompareBoolNode "Compare Bool"; Bool <- FirstUse; True -> 24
              30 FlashHUDAction "Flash HUD"; Action = false; GogglesToggle = false; InvBack = true; Lens = ""
              31 ClearFlashHUDAction "Clear Flash HUD"
              32 ClearFlashHUDAction "Clear Flash HUD"; Out -> 30.In
            variables
              DoneSpeech Boolean = false public
              FirstUse Boolean = true public
              1 GameObject by name "Key_001_bit_Inv"
              3 GameObject by name "InventoryManager"
              7 GameObject by name "key_001_Inv"
              12 GameObject
              13 GameObject by name "key_001_Inv"
              22 GameObject by name "InventoryManager"
              23 GameObject by name "InventoryManager"
              26 GameObject by name "KeyInvPrompt"
              27 GameObject by name "KeyInvPrompt"
            sources
              1 "Key_001_bit_Inv": PuzzleItemRotateBetweenPoints (Get): 5 OnHitUpperLimit 5 OnHitLowerLimit 5 OnLeaveUpperLimit 5 OnLeaveLowerLimit 5 SolvedEventHandler 5 UnSolvedEventHandler 5 LockedTouchEventHandler
              3 "InventoryManager": InventoryManager (Get): 2 OnItemExamined 2 OnExitExamined

            """.Replace("\r\n", "\n"),
            Keys.Describe());
    }

    [Theory]
    [InlineData(163, "Target", "159, 167, 173, 179, 259, 274, 272, 273, 363, 373, 461")]
    [InlineData(180, "Target", "260, 286, 405")]
    [InlineData(302, "Target", "304, 303, 305")]
    [InlineData(333, "Target", "304, 303, 305")]
    [InlineData(115, "Target", "118, 117, 116, 415")]
    [InlineData(329, "Target", "328, 330, 327")]
    [InlineData(408, "Targets", "407, 422, 423")]
    [InlineData(448, "Target", "105, 106")]
    [InlineData(451, "Target", "450, 386")]
    public void List_slots_take_their_variables_in_the_story_s_order_not_in_id_order(int node, string slot, string variables)
    {
        // Single needs the id to occur exactly once among the elements. The variables are then
        // joined in slot order: node 163 has 274, 272, 273, which sorting by id would turn into
        // 272, 273, 274.
        var element = Gdc.Elements.Single(e => e.Id == node);

        Assert.Equal(variables, string.Join(", ", element.SlotVariables.Single(s => s.Slot == slot).Variables.Select(v => v.ToString())));
    }

    /// <summary>
    /// The node text includes the kind, or the event's name, because an event node has one line for
    /// each event: 210 alone would match several lines and make Single throw. Links stand at the
    /// end of a line, so comparing the ending checks their order without repeating the slot values
    /// before them.
    /// </summary>
    [Theory]
    [InlineData("132 DelayNode", "Immediate -> 364; Immediate -> 455.In")]
    [InlineData("245 DelayNode", "AfterDelay -> 318.Play; AfterDelay -> 457.In; AfterDelay -> 491; AfterDelay -> 492")]
    [InlineData("457 PlaySavedAnimationAction", "Out -> 425.In; Out -> 325.True; Finished -> 417.In; Finished -> 482")]
    [InlineData("352 ClearFlashHUDAction", "Out -> 211.In; Out -> 478.In")]
    [InlineData("162 AddToInventoryAction", "Out -> 439.TurnOff; OnDismissed -> 186.In; OnDismissed -> 414.True")]
    [InlineData("189 event Goggles.OnActivated", "-> 191.In; -> 346.In")]
    [InlineData("196 event Goggles.OnDeactivated", "-> 197.In; -> 348.In")]
    [InlineData("210 event Goggles.OnActivated", "-> 352.In")]
    [InlineData("210 event Goggles.OnDeactivated", "-> 481.In")]
    public void Nodes_fire_their_links_in_the_story_s_order(string node, string links) =>
        Assert.EndsWith(links, Gdc.Describe().Split('\n').Single(l => l.StartsWith($"  {node} ", StringComparison.Ordinal)).TrimEnd());
}
