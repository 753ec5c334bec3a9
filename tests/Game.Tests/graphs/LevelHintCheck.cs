using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// Checks the hints a level's flows offer and withdraw, read from its graphs' "Set Hint Available" nodes: each target
/// (its puzzle item, or else its face) carries hint texts, each in every language table the game offers, and a
/// target that a node makes available starts without its hint, so the node's step offers it.
/// </summary>
public static class LevelHintCheck
{
    /// <summary>Fails with every miss of the scene of that name in content/.</summary>
    public static void Run(string sceneName)
    {
        var misses = Misses(sceneName);
        if (misses.Count > 0) Assert.Fail($"scene {sceneName}: {misses.Count} hint miss(es)\n" + string.Join("\n", misses));
    }

    public static List<string> Misses(string sceneName) => LevelRestoreCheck.EveryGraph(sceneName, null, (host, graph, misses) =>
    {
        var languages = LevelBindingCheck.LanguageTables(host);
        foreach (var node in graph.Declaration.Elements.OfType<GraphDeclaration.Node>().Where(n => n.Kind == typeof(SetHintAvailableAction)))
        {
            var offers = LevelRestoreCheck.Slot(graph, node, "Available").OfType<bool>().Any(a => a);
            foreach (var target in LevelRestoreCheck.Slot(graph, node, "Targets").OfType<GameObject>())
            {
                var where = $"{graph.Declaration.Name} node {node.Id} ({(offers ? "offers" : "withdraws")} the hint of \"{target.Name}\")";
                var item = target.GetComponent<PuzzleItemBase>();
                var face = target.GetComponent<Face>();
                var (hints, available) = EngineObject.Exists(item) ? (item.Hints, item.HintAvailable)
                    : EngineObject.Exists(face) ? (face.Hints, face.HintAvailable) : (null, false);
                if (hints is null) continue; // the binding check's business
                if (hints.Count == 0) misses.Add($"{where}: wanted hint texts; found none");
                foreach (var key in hints)
                {
                    var lacking = languages.Where(l => !l.Keys.Contains(key)).Select(l => l.Language).ToList();
                    if (lacking.Count > 0) misses.Add($"{where}: wanted hint text \"{key}\" in every language table; found none in {string.Join(", ", lacking)}");
                }
                if (offers && available) misses.Add($"{where}: wanted the hint not available at the level's start; found it available");
            }
        }
    });
}
