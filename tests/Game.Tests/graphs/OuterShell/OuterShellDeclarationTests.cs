/*
 * Checks the outer shell's graph declarations as data: nearly every test reads a component's
 * static Declaration and compares its elements, variables or described text with literal
 * expectations. Only the saver test builds a NodraGraph from the main declaration, to see the
 * members it exposes. Two helpers look up nodes by id and turn a slot's variable keys into scene
 * object names. Most comparisons are of whole ordered sequences, so reordering a slot, renaming an
 * object or renumbering a node in a graph means changing the expectation here too.
 */
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The outer shell's graphs as declared: built, with their children, titles, slot orders and saved members.</summary>
public sealed class OuterShellDeclarationTests
{
    private static GraphDeclaration Main => OuterShell_Main_Component.Declaration;

    /// <summary>
    /// Single throws when the id is absent or occurs twice, and the cast throws when the node is of
    /// another kind, so a lookup also asserts that the id is unique and has the expected type.
    /// </summary>
    private static T Element<T>(GraphDeclaration graph, int id) where T : GraphDeclaration.Element =>
        (T)graph.Elements.Single(e => e.Id == id);

    /// <summary>
    /// Flattens the slot's variable keys in declared order, then resolves each key to its one
    /// variable's ObjectName. Nothing is sorted, so callers can assert order; a slot name the node
    /// lacks gives an empty array.
    /// </summary>
    private static string[] TargetNames(GraphDeclaration graph, int node, string slot = "Target") =>
        Element<GraphDeclaration.Element>(graph, node).SlotVariables.Where(s => s.Slot == slot).SelectMany(s => s.Variables)
            .Select(k => graph.Variables.Single(v => v.Key == k).ObjectName!).ToArray();

    [Fact]
    public void Every_graph_of_the_level_builds_and_is_listed()
    {
        // The list may hold other graphs as well; only the presence of these names is required.
        var names = GameGraphs.All.Select(g => g.Name).ToArray();
        foreach (var name in new[] { "OuterShell_Main", "OuterShell_Top", "OuterShell_GoggleSpinners", "OuterShell_InvItems", "OuterShell_Zoetrope",
                     "OuterShell_Cogs", "OuterShell_Lockbox" })
            Assert.Contains(name, names);
    }

    [Fact]
    public void The_main_graph_holds_its_six_children_in_id_order_with_their_members_and_titles()
    {
        // Sorting by id makes the comparison independent of declaration order. Graph name, member
        // and title are compared separately because they can differ: child 34 is graph
        // OuterShell_Cogs, member Cogs, title Outershell_Cogs.
        var children = Main.Elements.OfType<GraphDeclaration.Child>().OrderBy(c => c.Id)
            .Select(c => (c.Id, c.Graph.Name, c.Member, c.Title, c.IsPublic)).ToArray();
        Assert.Equal(new[]
        {
            (0, "OuterShell_GoggleSpinners", "GoggleSpin", "OuterShell_GoggleSpinners", true),
            (1, "OuterShell_Zoetrope", "Zoetrope", "OuterShell_Zoetrope", true),
            (12, "OuterShell_Lockbox", "Lockbox", "Lockbox", true),
            (22, "OuterShell_Top", "Outershell_Top", "Outershell_Top", true),
            (34, "OuterShell_Cogs", "Cogs", "Outershell_Cogs", true),
            (45, "OuterShell_InvItems", "InvItems", "Outershell_InventoryItems", true),
        }, children);
    }

    [Fact]
    public void Method_nodes_are_titled_by_their_class()
    {
        // Takes in all Method elements of the main graph, so adding or removing one there changes
        // the expected list.
        var titles = Main.Elements.OfType<GraphDeclaration.Method>().OrderBy(m => m.Id).Select(m => (m.Id, m.Title)).ToArray();
        Assert.Equal(new[]
        {
            (13, "PuzzleItemReceiveInventory"), (37, "Goggles"), (49, "Tesker"), (52, "Tesker"), (88, "Tesker"), (116, "Goggles"),
            (131, "Tesker"), (133, "Tesker"), (142, "Tesker"),
        }, titles);
    }

    [Fact]
    public void Hiding_the_holes_and_showing_the_insides_keep_the_slot_order_of_the_story_not_the_id_order()
    {
        // Sequence equality makes position count: the same names in another order fail.
        Assert.Equal(new[]
        {
            "Clock_Gear1stDrum1.5cmhidden", "Clock_BarHidden", "Outer_Drawer", "Outer_Drawer_handle", "Outer_Drawer_02",
            "Clock_Gear2ndDrum0.75cm_Hidden", "Clock_FlatKey_Placed", "Clock_Gear2ndDrum1cm_Hidden", "Outer_Zoe_Hole", "Outer_Clock_hole",
            "Outer_Lock_hole",
        }, TargetNames(Main, 76));
        Assert.Equal(new[] { "Ins_Left", "Ins_Back", "Ins_Right", "Outer_OrreryLOD" }, TargetNames(Main, 110));
    }

    [Fact]
    public void Names_are_spelled_as_the_level_has_them()
    {
        var inv = OuterShell_InvItems_Component.Declaration;
        var bound = inv.Variables.Select(v => v.ObjectName).ToHashSet();
        // These strings must match character for character, odd spellings and letter case
        // included; tidying "Outer_CenterPeice01" on one side only would break the match.
        foreach (var name in new[] { "Outer_CenterPeice01", "clock_photoInvlid", "clock_photoInvRolled", "Clock_photoInv", "Clock_PhotoTube" })
            Assert.Contains(name, bound);
        Assert.Equal(new[] { "Lock_DrumOuterDial001", "Outer_DrawerlockControll_04", "Stat_Shield_Placed", "Journal_Folded_June" },
            TargetNames(OuterShell_Top_Component.Declaration, 3));
    }

    [Fact]
    public void The_spinners_variable_named_Done_holds_the_switch_and_the_output_Done_is_a_node_of_its_own()
    {
        var spinners = OuterShell_GoggleSpinners_Component.Declaration;
        // The same word is looked up in two separate collections: here as a variable key, below as
        // the name of output node 13. The variable's object is Outer_GogSwitch_Flat, so the shared
        // name does not tie the two together.
        var variable = spinners.Variables.Single(v => v.Key == "Done");
        Assert.Equal(("Outer_GogSwitch_Flat", false), (variable.ObjectName, variable.IsPublic));
        Assert.Equal("Done", Element<GraphDeclaration.Output>(spinners, 13).Name);
        Assert.Equal(new[] { "_Start" }, spinners.Entries.Select(e => e.Name));
    }

    [Fact]
    public void The_saver_sees_the_root_flag_then_the_public_children_and_their_variables()
    {
        var graph = new NodraGraph(Main);
        Assert.Equal(new[] { "DoneIntro", "GoggleSpin", "Zoetrope", "Lockbox", "Outershell_Top", "Cogs", "InvItems" },
            graph.Members.Select(m => m.Name));
        // Keeps only members backed by a bool, int or string variable. Zoetrope has eleven public
        // variables; Zoe_Mech_Clip, Zoe_Rotate_Amb and Video_Clip drop out here, which leaves the
        // eight expected below.
        string[] Saved(string child) => graph.Child(child).Members.Where(m => m.Variable is { } v && (v.Type == typeof(bool) || v.Type == typeof(int) || v.Type == typeof(string)))
            .Select(m => m.Name).ToArray();
        Assert.Equal(new[] { "WickInPlace", "LightRaised", "LensPlaced", "ReelSpinning", "VideoPlaying", "WickLit", "Opened_ZoeDiscDoor", "HasSeenTrial" },
            Saved("Zoetrope"));
        Assert.Equal(new[] { "Cog1InPlace", "Cog2InPlace", "DialGearSpinning", "Got1stCog", "GotRubberBand", "HasPlacedRemovableCog", "InLeftPosition" },
            Saved("Cogs"));
        Assert.Equal(new[] { "TopCircleSolved", "BottomCircleSolved" }, Saved("InvItems"));
        // Empty means that no member of these children is backed by a bool, int or string
        // variable; members of other types would not fail the check.
        Assert.Empty(Saved("GoggleSpin"));
        Assert.Empty(Saved("Lockbox"));
        Assert.Empty(Saved("Outershell_Top"));
    }

    [Fact]
    public void The_clockwork_closing_hides_the_opening_items_but_the_roof_rack()
    {
        var cogs = OuterShell_Cogs_Component.Declaration;
        var opened = TargetNames(cogs, 29);
        Assert.Equal(20, opened.Length);
        Assert.Equal("Clock_GearroofSlider", opened[^1]);
        // Node 392 must target the first 19 of node 29's 20 names in the same order, leaving out
        // just the last, Clock_GearroofSlider.
        Assert.Equal(opened[..^1], TargetNames(cogs, 392));
        Assert.Equal(new[] { "Lock_KeyHole", "Lock_DrawerHandle", "DrumDial_InventoryReciever", "Lock_GyroSlidingLid_Switch", "Journal_Folded_May",
            "VikingKeyMessageReceiver" }, TargetNames(OuterShell_Lockbox_Component.Declaration, 10));
    }

    [Fact]
    public void The_zoetrope_declares_its_153_variables_and_24_sources_in_id_order_with_its_eleven_public_ones_first()
    {
        var zoetrope = OuterShell_Zoetrope_Component.Declaration;
        Assert.Equal(153, zoetrope.Variables.Count);
        Assert.Equal(new[] { "WickInPlace", "LightRaised", "LensPlaced", "ReelSpinning", "VideoPlaying", "Zoe_Mech_Clip", "Zoe_Rotate_Amb", "WickLit",
            "Opened_ZoeDiscDoor", "Video_Clip", "HasSeenTrial" }, zoetrope.Variables.Where(v => v.IsPublic).Select(v => v.Key.Name));
        // Variables keyed without an id are skipped; the rest must already stand in ascending
        // order, since the sorted copy is compared with the sequence as declared.
        var ids = zoetrope.Variables.Where(v => v.Key.Id is not null).Select(v => v.Key.Id!.Value).ToArray();
        Assert.Equal(ids.Order(), ids);
        // Sums the sources over all variables, so moving one from one variable to another leaves
        // the total at 24.
        Assert.Equal(24, zoetrope.Variables.Sum(v => v.Sources.Count));
        Assert.Equal(new[] { 188, 189, 309, 310 }, zoetrope.Variables.Where(v => v.IsComponent).Select(v => v.Key.Id!.Value));
    }

    [Fact]
    public void The_zoetropes_shared_save_is_reached_from_five_flows_and_the_winding_keeps_its_order()
    {
        // Wiring is checked through the text of Describe, so a change to its format breaks these
        // assertions even when the graph is unchanged.
        var text = OuterShell_Zoetrope_Component.Declaration.Describe();
        // Counts the connections into node 292's In; the backslash makes the dot literal.
        Assert.Equal(5, System.Text.RegularExpressions.Regex.Count(text, @"-> 292\.In"));
        Assert.Contains("124 DelayNode \"Delay\"; Duration = 1; SingleFrame = false; Immediate -> 232.In; AfterDelay -> 186", text);
        // Each substring holds two connections side by side, which fixes their order: 61.In comes
        // before 233.Stop, and in the next check 74.True before 236.Play.
        Assert.Contains("-> 61.In; -> 233.Stop", text);
        Assert.Contains("Out -> 74.True; Out -> 236.Play", text);
        Assert.Contains("131 \"Zoe_Lens_Face\": Face (Get): 130 OnFocussed 130 OnUnfocussed", text);
        Assert.Contains("20 \"Zoe_LightFlintSpinner\": PuzzleItemFlint (Get): 19 SparkEvent 19 SolvedEventHandler 19 UnSolvedEventHandler 19 LockedTouchEventHandler", text);
    }
}
