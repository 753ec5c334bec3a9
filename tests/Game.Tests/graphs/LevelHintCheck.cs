using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// Checks the hints a level's flows offer and withdraw, read from its graphs' "Set Hint Available" nodes: each target
/// (its puzzle item, or else its face) carries hint texts, each in every language table the game offers; a target
/// that nodes only make available starts without its hint, so a node's step offers it, and one that nodes only
/// withdraw starts with it, so a node's step takes it away. A target that nodes both withdraw and offer may start
/// either way (a flow takes its hint away and another gives it back).
/// </summary>
public static class LevelHintCheck
{
    /// <summary>Fails with every miss of the scene of that name in content/.</summary>
    public static void Run(string sceneName)
    {
        var misses = Misses(sceneName);
        if (misses.Count > 0) Assert.Fail($"scene {sceneName}: {misses.Count} hint miss(es)\n" + string.Join("\n", misses));
    }

    public static List<string> Misses(string sceneName, SceneData? scene = null)
    {
        // Per target, in the order met: each node's place, whether it offers, and the hint's state at the level's start.
        var steps = new Dictionary<GameObject, List<(string Where, bool Offers, bool Available)>>();
        // The language tables, read once for the level when its first graph is visited.
        List<(string Language, HashSet<string> Keys)>? languages = null;
        var misses = LevelRestoreCheck.EveryGraph(sceneName, scene, (host, graph, found) =>
        {
            languages ??= LevelBindingCheck.LanguageTables(host);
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
                    if (hints.Count == 0) found.Add($"{where}: wanted hint texts; found none");
                    foreach (var key in hints)
                    {
                        var lacking = languages.Where(l => !l.Keys.Contains(key)).Select(l => l.Language).ToList();
                        if (lacking.Count > 0) found.Add($"{where}: wanted hint text \"{key}\" in every language table; found none in {string.Join(", ", lacking)}");
                    }
                    if (!steps.TryGetValue(target, out var list)) steps[target] = list = new();
                    list.Add((where, offers, available));
                }
            }
        });
        foreach (var list in steps.Values)
        {
            if (list.Any(s => s.Offers) && list.Any(s => !s.Offers)) continue;
            foreach (var (where, offers, available) in list)
            {
                if (offers && available) misses.Add($"{where}: wanted the hint not available at the level's start; found it available");
                if (!offers && !available) misses.Add($"{where}: wanted the hint available at the level's start; found it not available");
            }
        }
        return misses;
    }
}
