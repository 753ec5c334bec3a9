using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// Checks that a Continue can bring back what a level's graphs change, the check beside
/// <see cref="LevelBindingCheck"/> that every level runs:
/// <code>
/// [Fact] public void A_continue_restores_what_the_graphs_change() => LevelRestoreCheck.Run("Safe");
/// </code>
/// The scene is loaded in an engine of its own and stepped to the level's start; its graphs are the ones its graph
/// hosts run, with their child graphs. Then, for every node whose inputs the graph's links reach:
/// - a Control Audio Source that plays a looping source wants an <see cref="AudioSourceSaver"/> on the source's
///   object that saves that source (its clip to save, or the object's only source);
/// - a Play Sound that plays a looping clip makes a source of its own, which no saver finds on a load, so the flow
///   that plays it must stop it (its Stop linked); one left to play for good is a miss;
/// - a Toggle Component wants, for each component it switches, an <see cref="EnabledSaver"/> on the object that
///   saves that component;
/// - a particle node that starts a system wants one that does not play on awake, and, when the system loops, a
///   <see cref="ParticleSystemSaver"/> on its object (a burst that stops by itself has nothing to keep).
/// All misses are reported in one message, one line each: the graph, the node, what was wanted and what was found.
/// </summary>
public static class LevelRestoreCheck
{
    /// <summary>Fails with every miss when the scene of that name in content/ does not keep what its graphs change.</summary>
    public static void Run(string sceneName)
    {
        var misses = Misses(sceneName);
        if (misses.Count > 0)
            Assert.Fail($"scene {sceneName}: {misses.Count} thing(s) a Continue cannot restore\n" + string.Join("\n", misses));
    }

    /// <summary>The misses of a scene of content/, or of scene data when given (a variant built in a test).</summary>
    public static List<string> Misses(string sceneName, SceneData? scene = null) => EveryGraph(sceneName, scene, (_, graph, misses) => Graph(graph, misses));

    /// <summary>
    /// Loads a scene in an engine of its own, steps it to the level's start (a level that does not start is a miss)
    /// and visits every graph its graph hosts run and their child graphs, once each, with the engine; gives what the
    /// visits found.
    /// </summary>
    public static List<string> EveryGraph(string sceneName, SceneData? scene, Action<GameHost, NodraGraph, List<string>> visit)
    {
        var misses = new List<string>();
        using var host = LevelBindingCheck.StartLevel(sceneName, scene, misses);
        var seen = new HashSet<NodraGraph>();
        void Walk(NodraGraph graph)
        {
            if (!seen.Add(graph)) return;
            visit(host, graph, misses);
            foreach (var child in graph.Declaration.Elements.OfType<GraphDeclaration.Child>()) Walk(graph.Child(child.Member));
        }
        foreach (var code in EngineObject.FindObjectsOfTypeIncludingInactive<NodraCode>())
            if (code.ExposedVariables is { } graph) Walk(graph);
        host.Shutdown();
        return misses;
    }

    private static void Graph(NodraGraph graph, List<string> misses)
    {
        var declaration = graph.Declaration;
        var linked = declaration.AllLinks().Where(l => l.Input is not null).Select(l => (l.Node, l.Input!)).ToHashSet();
        foreach (var node in declaration.Elements.OfType<GraphDeclaration.Node>())
        {
            var where = $"{declaration.Name} node {node.Id} ({node.Kind.Name})";
            void Miss(string wanted, string found) => misses.Add($"{where}: wanted {wanted}; found {found}");
            bool Reached(string input) => linked.Contains((node.Id, input));

            if (node.Kind == typeof(ControlAudioSource) && Reached(nameof(ControlAudioSource.Play)))
            {
                // A slot named by object takes the object's audio source, as the node's slot is filled.
                foreach (var source in Slot(graph, node, "Source").Select(o => o is GameObject g ? g.GetComponent<AudioSource>() : o).OfType<AudioSource>())
                    if (source.Loop && !SavesSource(source))
                        Miss($"an AudioSourceSaver that saves the looping source of \"{source.GameObject.Name}\" ({source.Clip?.Name})",
                            Savers(source.GameObject));
            }
            else if (node.Kind == typeof(PlaySoundNode) && Reached(nameof(PlaySoundNode.Play)))
            {
                if (Slot(graph, node, "loop").OfType<bool>().Any(loop => loop) && !Reached(nameof(PlaySoundNode.Stop)))
                    Miss("a looping sound its flow stops (a Continue cannot find a source the node made)", "no link to its Stop");
            }
            else if (node.Kind == typeof(ToggleComponentNode))
            {
                var names = Slot(graph, node, "ComponentName").OfType<string>().ToList();
                foreach (var target in Slot(graph, node, "Target").OfType<GameObject>())
                foreach (var name in names)
                {
                    if (ComponentToggle.Find(target, name) is not { } component) continue; // the binding check's business
                    if (!target.GetComponents<EnabledSaver>().Any(s => s.GetComponentToSave() == component))
                        Miss($"an EnabledSaver that saves the {component.GetType().Name} of \"{target.Name}\"", Savers(target));
                }
            }
            else if (typeof(ParticleEmitterNode).IsAssignableFrom(node.Kind) && Reached(nameof(ParticleEmitterNode.StartEmitting)))
            {
                foreach (var target in Slot(graph, node, "Target").OfType<GameObject>())
                {
                    if (target.GetComponent<ParticleSystem>() is not { } system || !EngineObject.Exists(system)) continue;
                    if (system.PlayOnAwake) Miss($"the particle system of \"{target.Name}\", which a node starts, not playing on awake", "PlayOnAwake true");
                    if (system.Looping && !EngineObject.Exists(target.GetComponent<ParticleSystemSaver>()))
                        Miss($"a ParticleSystemSaver on \"{target.Name}\", whose looping particle system a node starts", Savers(target));
                }
            }
        }
    }

    /// <summary>Whether an audio source saver on the source's object saves that source.</summary>
    private static bool SavesSource(AudioSource source) =>
        source.GameObject.GetComponents<AudioSourceSaver>().Any(s => s.Source() == source);

    /// <summary>What a slot holds at level start: its constant (one value or a list), its variables' values, its named objects.</summary>
    public static IEnumerable<object> Slot(NodraGraph graph, GraphDeclaration.Element element, string slot)
    {
        if (element.ConstantValues.TryGetValue(slot, out var value))
        {
            if (value is System.Collections.IEnumerable many and not string)
                foreach (var one in many) { if (one is not null) yield return one; }
            else if (value is not null) yield return value;
        }
        foreach (var (s, keys) in element.SlotVariables)
            if (s == slot)
                foreach (var key in keys)
                {
                    var variable = graph.Variable(key);
                    object? held = variable.Type == typeof(bool) ? variable.Bool : variable.Type == typeof(string) ? variable.String : variable.Reference;
                    if (held is not null && (held is not EngineObject o || EngineObject.Exists(o))) yield return held;
                }
        foreach (var (s, name) in element.NamedObjects)
        {
            if (s != slot || GameObject.Find(name) is not { } obj || !EngineObject.Exists(obj)) continue;
            yield return obj;
        }
    }

    private static string Savers(GameObject obj)
    {
        var savers = obj.Components.OfType<SaveableComponent>().Where(EngineObject.Exists).Select(s => s.GetType().Name).ToList();
        return savers.Count == 0 ? "no saver" : "savers " + string.Join(", ", savers);
    }
}
