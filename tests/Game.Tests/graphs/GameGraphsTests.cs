/*
 * Checks the graphs the game lists in GameGraphs.All, and the text forms made from them. Two tests
 * go over the whole list, for unique names and for constants or initial texts left at a default.
 * The other two pin the fixture graph's description in full and run the host's --describe-graph
 * option in process, reading its exit code and its two output writers.
 */
using Game;
using Host;
using Platform;

namespace Game.Tests.Graphs;

public sealed class GameGraphsTests
{
    [Fact]
    public void Every_graph_of_the_game_builds_and_is_listed_once_by_name()
    {
        // Reading the list takes every declaration, so the graphs have to be built before their
        // names can be compared.
        var names = GameGraphs.All.Select(g => g.Name).ToArray();

        // An empty list would pass the comparison of counts below; a graph known to be there rules
        // that out.
        Assert.Contains("Fixture", names);
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    [Fact]
    public void No_graph_holds_a_constant_left_at_the_default_a_static_field_read_too_early_gives()
    {
        // A declaration is built by a static initialiser; a value taken from a static field of another part of the same
        // class may be read before that field is set: null for a text or a list, transparent black for a colour.
        var faults = new List<string>();
        // Faults are gathered over all graphs and asserted once at the end, so one run names each
        // of them.
        foreach (var graph in GameGraphs.All)
        {
            // Three cases count as faults: a null value, a colour equal to default (all four
            // channels zero) and a list holding a null item. For example, ["A", null] is a fault,
            // while a list without items passes. A text is kept out of the list case because a
            // string is itself a sequence of characters.
            foreach (var element in graph.Elements)
                foreach (var (slot, value) in element.ConstantValues)
                    if (value is null || value is Color colour && colour == default
                        || value is System.Collections.IEnumerable list and not string && list.Cast<object?>().Any(item => item is null))
                        faults.Add($"{graph.Name} node {element.Id} {slot}");
            // Only text variables are looked at, since others may rightly start with nothing, as
            // the fixture's GameObject variable 7 does.
            foreach (var variable in graph.Variables)
                if (variable.Type == typeof(string) && variable.Initial is null) faults.Add($"{graph.Name} variable {variable.Key}");
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void The_fixture_graph_describes_itself_node_by_node()
    {
        // The whole text is compared, so a changed node, link or order shows up here. Arrows to a
        // bare variable number store a value and "<-" reads one: event 6 puts the dropped item in
        // 7, node 12 takes it from there, then 13 and 14 run. The blank last line supplies the
        // final newline, and the Replace makes the literal match when the source is checked out
        // with Windows line ends.
        Assert.Equal(
            """
            graph Fixture
            nodes
              2 event PuzzleItemSolvedEvent.SolvedEvent on 1 "Bell"; -> 11.SaveWithCheckpoint
              4 event PuzzleItemSolvedEvent.SolvedEvent on 3 "Drawer"; -> 20.In
              6 event InventoryDroppedOnReceiverEvent.ItemDroppedEventList on 5 "Lock"; Item -> 7; -> 12.In
              9 event PuzzleItemSolvedEvent.SolvedEvent on 8 "Case"; -> 15.In
              11 SaveProgressAndCheckpointAction "Save Progress and Checkpoint"; Checkpoint = "BellRung"
              12 RemoveFromInventoryAction "Remove from inventory"; Target <- 7; Out -> 13
              13 method PuzzleItemReceiveInventory.SetSolved "PuzzleItemReceiveInventory"; target 5; -> 14.In
              14 SetPuzzleStateAction "Set Puzzle State"; State = Active; Target <- 3
              15 AddToGogglesAction "Add to Goggles"; LensName = ""
              20 ShowMessageBoxAction "Show Message Box"; Delay = 0.5; Position = Middle; Text = "HUD_CANT_DRAG_ZOOM"; OnDismissed -> 21.SaveWithCheckpoint
              21 SaveProgressAndCheckpointAction "Save Progress and Checkpoint"; Checkpoint = "DrawerOpen"; Out -> 22.In
              22 ShowTextAction "Show Text"; Text = ["TWEET_CHAPTER_1"]; Out -> 23.In
              23 DelayNode "Delay"; Duration = 1; AfterDelay -> 24.In
              24 LevelCompleteAction "Level Complete"
            variables
              1 GameObject by name "Bell"
              3 GameObject by name "Drawer"
              5 GameObject by name "Lock"
              7 GameObject
              8 GameObject by name "Case"
            sources
              1 "Bell": PuzzleItemSolvedEvent (GetOrAdd): 2 SolvedEvent
              3 "Drawer": PuzzleItemSolvedEvent (GetOrAdd): 4 SolvedEvent
              5 "Lock": InventoryDroppedOnReceiverEvent (GetOrAdd): 6 ItemDroppedEventList
              8 "Case": PuzzleItemSolvedEvent (GetOrAdd): 9 SolvedEvent

            """.Replace("\r\n", "\n"),
            Fixture_Component.Declaration.Describe());
    }

    [Theory]
    [InlineData("Fixture", 0, "graph Fixture\n")]
    [InlineData("NoSuchGraph", HostProgram.UsageError, "error: --describe-graph: the game has no graph \"NoSuchGraph\" (graphs: ")]
    [InlineData("", HostProgram.UsageError, "error: --describe-graph: the game has no graph \"\" (graphs: ")]
    public void The_host_prints_a_graph_by_name_and_refuses_an_unknown_one_with_the_list(string name, int code, string start)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var exit = HostProgram.Run(new[] { "--describe-graph", name }, output, error);

        Assert.Equal(code, exit);
        // Only the start is compared, because the graph's text or the list of names follows it. A
        // description goes to the output writer, a refusal to the error writer.
        Assert.StartsWith(start, code == 0 ? output.ToString() : error.ToString(), StringComparison.Ordinal);
        // The refused name does not contain "Fixture", so finding it shows that the list of graphs
        // was printed.
        if (code != 0) Assert.Contains("Fixture", error.ToString());
    }
}
