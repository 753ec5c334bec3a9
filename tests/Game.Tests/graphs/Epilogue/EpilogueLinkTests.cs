/*
 * Checks how the nodes of the level graph and its six puzzle graphs are wired, using only the text
 * that Describe() gives for each declaration, with no engine or scene. ReadLinks turns that text
 * into lists of links by node, once, when the class is initialised. From answers which inputs one
 * output leads to, in declaration order, and Reached follows the links onward from a node. Order
 * matters throughout: the expected values are compared as sequences, so a swapped, missing or
 * extra link fails a test.
 */
using System.Text.RegularExpressions;
using Platform;

namespace Game.Tests.Graphs.Epilogue;

/// <summary>The level graph's links, read from its node table: the orders that are easy to miss, where each trigger leads.</summary>
public class EpilogueLinkTests
{
    /// <summary>Every link by node (event nodes included): (output, target node, target input) in declaration order.</summary>
    private static readonly Dictionary<int, List<(string Output, int Node, string Input)>> Links = ReadLinks(Epilogue_Component.Declaration);

    /// <summary>The six puzzle graphs by name, and their links read the same way.</summary>
    private static readonly Dictionary<string, GraphDeclaration> Puzzles = new[]
    {
        Epilogue_Torus_Component.Declaration, Epilogue_GogSliders_Component.Declaration, Epilogue_Prism_Component.Declaration,
        Epilogue_GogCube_Component.Declaration, Epilogue_Piano_Component.Declaration, Epilogue_MazeSlider_Component.Declaration,
    }.ToDictionary(d => d.Name);

    /// <summary>
    /// Must stay below Puzzles: static fields are initialised in the order they are written, and
    /// this one reads that dictionary.
    /// </summary>
    private static readonly Dictionary<string, Dictionary<int, List<(string Output, int Node, string Input)>>> PuzzleLinks =
        Puzzles.ToDictionary(p => p.Key, p => ReadLinks(p.Value));

    /// <summary>
    /// Parses one graph's description line by line. A line such as "  6 event X.OnHitUpperLimit;
    /// -&gt; 8.In" gives node 6 the link (OnHitUpperLimit, 8, In). Several lines with the same node
    /// number add to one list, and a node without links gets no entry.
    /// </summary>
    private static Dictionary<int, List<(string, int, string)>> ReadLinks(GraphDeclaration graph)
    {
        var links = new Dictionary<int, List<(string, int, string)>>();
        foreach (var line in graph.Describe().Split('\n'))
        {
            // Node lines begin with exactly two spaces and a number; other lines are skipped.
            var head = Regex.Match(line, @"^  (\d+) (event [\w.]+)?");
            if (!head.Success) continue;
            var node = int.Parse(head.Groups[1].Value);
            // Only the part after the last dot is kept, so the tests can name an event without its
            // class.
            var eventName = head.Groups[2].Success ? head.Groups[2].Value.Split('.')[^1] : null;
            foreach (var part in line.Split("; "))
            {
                // The pattern covers the whole part, so the line's head and slot entries such as
                // "Target <- 4, 8" fall through.
                var link = Regex.Match(part, @"^(?:(\w+) )?-> (\d+)\.(\w+)$");
                if (!link.Success) continue;
                // A link without a label takes the event's name, or an empty string on a plain
                // node. That is why the Epilogue_GogCube row for node 87 asks for an empty output.
                var output = link.Groups[1].Success ? link.Groups[1].Value : eventName ?? "";
                (links.TryGetValue(node, out var list) ? list : links[node] = new()).Add((output, int.Parse(link.Groups[2].Value), link.Groups[3].Value));
            }
        }
        return links;
    }

    private static string[] From(int node, string output) => From(Links, node, output);

    /// <summary>
    /// Keeps the order of the list. A node without links, a number that is not in the graph and an
    /// output that leads nowhere all give an empty array.
    /// </summary>
    private static string[] From(Dictionary<int, List<(string Output, int Node, string Input)>> links, int node, string output) =>
        links.GetValueOrDefault(node, []).Where(l => l.Output == output).Select(l => $"{l.Node}.{l.Input}").ToArray();

    /// <summary>
    /// Each row is a node, an output and the inputs it leads to, separated by spaces in the order
    /// they run. For node 180, "Same" goes to 87, then 151, then 206.
    /// </summary>
    [Theory]
    [InlineData(180, "Same", "87.In 151.In 206.In")]
    [InlineData(151, "EqualTo", "175.In 284.In")]
    [InlineData(151, "NotEqualTo", "150.In 285.In")]
    [InlineData(187, "Out", "183.In 297.In")]
    [InlineData(538, "AfterDelay", "532.In 554.Play")]
    [InlineData(381, "Out", "223._Start 531.In")]
    [InlineData(202, "SolvedEvent", "203.StartPrism 520.In")]
    [InlineData(143, "SolvedEvent", "224.In 496.SetBlocking")]
    [InlineData(203, "SolvedPrism", "208.GogBox_Start 517.In 521.In")]
    [InlineData(208, "GogCube_Finished", "314.AnimateToFace 443.In")]
    [InlineData(218, "Torus_Solved", "341.AnimateToFace 530.In")]
    [InlineData(532, "Out", "544.In 535.TurnOn")]
    [InlineData(93, "Finished", "176.SendCustomEvent")]
    [InlineData(95, "Finished", "176.SendCustomEvent")]
    [InlineData(1092, "OnLevelStarted", "437.In")]
    [InlineData(6, "OnHitUpperLimit", "8.In")]
    public void The_links_run_in_the_order_the_flows_give(int node, string output, string expected) =>
        Assert.Equal(expected.Split(' '), From(node, output));

    /// <summary>
    /// An empty last value means that the output has no links. Splitting it would normally give one
    /// empty string, so the test drops empty entries to get an empty array, as the last row needs.
    /// </summary>
    [Theory]
    [InlineData("Epilogue_Prism", 35, "SolvedEvent", "38.In 65.Deactivate")]
    [InlineData("Epilogue_GogCube", 10, "ItemDroppedEventList", "13.In 16.In")]
    [InlineData("Epilogue_GogCube", 26, "ItemDroppedEventList", "28.In 27.In")]
    [InlineData("Epilogue_GogCube", 34, "SolvedEvent", "59.In 94.Play")]
    [InlineData("Epilogue_GogCube", 87, "", "44.TurnOff 93.PrepareForOpenAnim")]
    [InlineData("Epilogue_GogCube", 71, "True", "77.In")]
    [InlineData("Epilogue_GogCube", 71, "False", "72.True")]
    [InlineData("Epilogue_Piano", 39, "Out", "41.In 68.PlayInsertCoinPhrase")]
    [InlineData("Epilogue_Piano", 25, "Out", "84.AnimateToFace")]
    [InlineData("Epilogue_Piano", 25, "Finished", "26.In")]
    [InlineData("Epilogue_Piano", 70, "OnInsertCoinPhraseFinished", "43.In")]
    [InlineData("Epilogue_Piano", 70, "OnPlayedAllPhrases", "81.AnimateToFace")]
    [InlineData("Epilogue_MazeSlider", 36, "OnCustomEvent", "37.In 56.In")]
    [InlineData("Epilogue_MazeSlider", 65, "OnCustomEvent", "67.In 68.In 77.In 80.In 81.In 84.In 106.In 110.In 111.In 114.In 141.In")]
    [InlineData("Epilogue_MazeSlider", 8, "SolvedEventHandler", "60.EndFlicker")]
    [InlineData("Epilogue_MazeSlider", 8, "OnFadeInFinished", "48.In")]
    [InlineData("Epilogue_MazeSlider", 71, "SolvedEventHandler", "72.TurnOff 138.Stop")]
    [InlineData("Epilogue_MazeSlider", 72, "Out", "50.In 128.SetGogglesButtonEnabled")]
    [InlineData("Epilogue_MazeSlider", 87, "Finished", "59.StartFlicker 134.Play")]
    [InlineData("Epilogue_MazeSlider", 99, "Finished", "61.StartFlicker 136.Play")]
    [InlineData("Epilogue_MazeSlider", 143, "Out", "131.In 146.Play")]
    [InlineData("Epilogue_MazeSlider", 69, "OnOut", "76.TriggerGogglesNoise")]
    [InlineData("Epilogue_MazeSlider", 69, "Out", "")]
    public void The_puzzle_graphs_links_run_in_the_order_their_flows_give(string graph, int node, string output, string expected) =>
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), From(PuzzleLinks[graph], node, output));

    [Theory]
    [InlineData("Epilogue_Torus", 3, "Target", "4, 8")]
    [InlineData("Epilogue_GogSliders", 3, "Target", "0, 1")]
    [InlineData("Epilogue_GogSliders", 4, "Target", "2, 6")]
    [InlineData("Epilogue_Prism", 7, "Target", "8, 10, 9, 11, 34")]
    [InlineData("Epilogue_Prism", 38, "Target", "39, 41, 40, 42, 37")]
    [InlineData("Epilogue_GogCube", 6, "Target", "5, 36")]
    [InlineData("Epilogue_GogCube", 7, "Target", "8, 9, 62, 67")]
    [InlineData("Epilogue_GogCube", 44, "Target", "47, 46, 49, 51, 50, 48, 52, 53")]
    [InlineData("Epilogue_GogCube", 81, "Target", "80, 79")]
    [InlineData("Epilogue_Piano", 12, "Target", "11, 10")]
    [InlineData("Epilogue_MazeSlider", 1, "Target", "3, 2, 4")]
    [InlineData("Epilogue_MazeSlider", 10, "Target", "11, 123")]
    [InlineData("Epilogue_MazeSlider", 13, "Target", "14, 15, 16")]
    [InlineData("Epilogue_MazeSlider", 17, "Target", "18, 19, 28")]
    [InlineData("Epilogue_MazeSlider", 21, "Target", "20, 22")]
    [InlineData("Epilogue_MazeSlider", 72, "Target", "73, 74, 75")]
    [InlineData("Epilogue_MazeSlider", 143, "Target", "145, 144")]
    public void The_puzzle_graphs_target_lists_fill_in_the_order_their_flows_give(string graph, int node, string slot, string variables)
    {
        // The space after the number keeps node 7 from matching node 72, and event lines are left
        // out. Single throws unless exactly one line remains.
        var line = Puzzles[graph].Describe().Split('\n').Single(l => l.StartsWith($"  {node} ") && !l.Contains(" event "));
        // The semicolon closes the list, so "4, 8" does not match "4, 8, 9" or "4, 82". One is
        // added to the line because the slot may be its last entry.
        Assert.Contains($"; {slot} <- {variables};", line + ";");
    }

    [Fact]
    public void Forty_three_later_outputs_lead_on_with_47_links()
    {
        var laterOutputs = new[] { "Finished", "OnDismissed", "FadeInFinished", "FadeOutFinished", "PianoSolved", "SolvedPrism", "GogCube_Finished", "Torus_Solved" };
        var leading = Links.SelectMany(p => p.Value.Select(l => (Node: p.Key, l.Output))).Where(l => laterOutputs.Contains(l.Output)).ToList();
        // Distinct counts pairs of node and output, while the next check counts links. The four
        // extra links come from rows tested above: SolvedPrism on 203 has three links, and
        // GogCube_Finished on 208 and Torus_Solved on 218 have two each, so 2 + 1 + 1 = 4.
        Assert.Equal(43, leading.Distinct().Count());
        Assert.Equal(47, leading.Count);
    }

    [Fact]
    public void The_13_dead_end_entries_lead_nowhere()
    {
        // The 13 are these six events of node 6, the inactive drop on five receivers, and the two
        // control button events of node 1092.
        foreach (var e in new[] { "OnHitLowerLimit", "OnLeaveUpperLimit", "OnLeaveLowerLimit", "SolvedEventHandler", "UnSolvedEventHandler", "LockedTouchEventHandler" })
            Assert.Empty(From(6, e));
        // Only the inactive drop is a dead end here: the same five nodes each reach a save in
        // SavesReached, through another event.
        foreach (var node in new[] { 24, 53, 77, 155, 186 }) Assert.Empty(From(node, "ItemDroppedInactiveEventList"));
        Assert.Empty(From(1092, "OnControlButtonPressed"));
        Assert.Empty(From(1092, "OnControlButtonReleased"));
    }

    /// <summary>The nodes a chain from a node's links reaches, depth first, each once.</summary>
    private static List<int> Reached(int start)
    {
        // A list and not a set, because the save test relies on the order of the visits. The start
        // node appears only if a chain leads back to it.
        var seen = new List<int>();
        void Walk(int node)
        {
            // Follows every output, both sides of a compare included, so the result is what a
            // trigger could reach and not what one run does reach.
            foreach (var (_, next, _) in Links.GetValueOrDefault(node, []))
            {
                if (seen.Contains(next)) continue;
                // Added before the walk goes deeper, so a loop in the graph ends. Node 202 links
                // to 203 and then 520, so the whole branch below 203 is walked before that link to
                // 520 is looked at.
                seen.Add(next);
                Walk(next);
            }
        }
        Walk(start);
        return seen;
    }

    [Fact]
    public void No_chain_a_custom_event_starts_reaches_a_Send_Custom_Event_node_again()
    {
        var senders = Epilogue_Component.Declaration.Elements.OfType<GraphDeclaration.Node>().Where(n => n.Kind == typeof(SendCustomEventNode)).Select(n => n.Id).ToArray();
        // Fixing the sender ids first keeps the check below from passing merely because no sender
        // was found.
        Assert.Equal([176, 177, 288], senders);
        // These are the nine listener nodes. A custom event goes to all of them, so a sender
        // reached from one of them could start the chains over again.
        foreach (var listener in new[] { 179, 316, 320, 325, 336, 349, 353, 365, 367 })
            Assert.Empty(Reached(listener).Intersect(senders));
    }

    /// <summary>
    /// Trigger node and the save nodes its chains reach. No row names more than one, so a second
    /// save on any branch fails the test, and the empty row for 1092 says that the level start
    /// leads to none.
    /// </summary>
    public static TheoryData<int, int[]> SavesReached => new()
    {
        { 1, [399] },
        { 18, [401] },
        { 24, [403] },
        { 53, [416] },
        { 71, [418] },
        { 143, [412] },
        { 212, [407] },
        { 226, [414] },
        { 241, [402] },
        { 246, [411] },
        { 247, [415] },
        { 252, [419] },
        { 269, [433] },
        { 292, [421] },
        { 300, [423] },
        { 310, [410] },
        { 390, [424] },
        { 492, [413] },
        { 1092, [] },
        { 77, [553] },
        { 155, [420] },
        { 186, [422] },
    };

    [Theory]
    [MemberData(nameof(SavesReached))]
    public void Each_trigger_reaches_its_save_nodes_in_order(int trigger, int[] saves)
    {
        // The set serves only to test membership; the order compared comes from Reached.
        var saveNodes = Epilogue_Component.Declaration.Elements.OfType<GraphDeclaration.Node>().Where(n => n.Kind == typeof(SaveProgressAction)).Select(n => n.Id).ToHashSet();
        Assert.Equal(saves, Reached(trigger).Where(saveNodes.Contains).ToArray());
    }
}
