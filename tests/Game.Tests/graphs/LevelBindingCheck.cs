using System.Reflection;
using System.Text.Json.Nodes;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>
/// Checks a level's graph against its scene at level start, the one binding check every level's tests use:
/// <code>
/// [Fact] public void The_scene_holds_everything_the_graph_binds() => LevelBindingCheck.Run(Safe_Component.Declaration, "Safe");
/// </code>
/// The scene (from content/, or given as data) is loaded in an engine of its own and stepped to the level's start.
/// Then, for the graph and every child graph: each object name it binds (variables, component variables, global
/// listeners, method targets, named slots) is an active object, with the component its event sources, its event
/// nodes, the node slots and method arguments that take it and its method nodes need
/// (<see cref="NeedsComponentAttribute"/> on the node kind or the called method); each method target's component
/// has the method; each clip a node or called method names (<see cref="ClipNameAttribute"/>) is in the clip list
/// of every named target; each text key a node shows (<see cref="TextKeyAttribute"/>) is in every language table
/// the game offers. All misses are reported in one message, one line each: the graph, where the
/// name is used, what was wanted and what was found.
/// </summary>
public static class LevelBindingCheck
{
    /// <summary>Frames stepped, at most, for the level to start.</summary>
    public const int StartBound = 120;

    /// <summary>Fails with every miss when the scene of that name in content/ does not fit the graph.</summary>
    public static void Run(GraphDeclaration declaration, string sceneName)
    {
        var misses = Misses(declaration, sceneName);
        if (misses.Count > 0)
            Assert.Fail($"graph {declaration.Name} against scene {sceneName}: {misses.Count} miss(es)\n" + string.Join("\n", misses));
    }

    /// <summary>The misses of a graph against a scene of content/, or against scene data when given (a variant).</summary>
    public static List<string> Misses(GraphDeclaration declaration, string sceneName, SceneData? scene = null)
    {
        var misses = new List<string>();
        using var host = StartLevel(sceneName, scene, misses);
        new Checker(misses, LanguageTables(host)).Graph(declaration);
        host.Shutdown();
        return misses;
    }

    /// <summary>
    /// Loads a scene of content/, or the scene data when given, in an engine of its own and steps it to the level's
    /// start, at most <see cref="StartBound"/> frames; a level that has not started by then is a miss. The caller
    /// shuts the engine down and disposes of it.
    /// </summary>
    public static GameHost StartLevel(string sceneName, SceneData? scene, List<string> misses)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        if (scene is not null) host.Content.RegisterScene(scene);
        host.Scenes.LoadImmediately(sceneName);
        static bool Started() => EngineObject.Exists(Tesker.Instance) && !Tesker.Instance.WaitingFirstUpdate;
        if (!host.StepUntil(Started, StartBound))
            misses.Add($"scene {sceneName}: wanted a level controller that starts the level within {StartBound} frames; found " +
                       (EngineObject.Exists(Tesker.Instance) ? "one that has not started" : "none"));
        return host;
    }

    /// <summary>The game's language tables, as the boot scene's language instance lists them.</summary>
    public static List<(string Language, HashSet<string> Keys)> LanguageTables(GameHost host)
    {
        var boot = host.Content.FindScene("Boot") ?? throw new InvalidOperationException("no Boot scene in content/");
        var list = Flatten(boot.Objects).SelectMany(o => o.Components).First(c => c.TypeName == nameof(Localization)).Fields["languages"] as JsonArray
                   ?? throw new InvalidOperationException("the Boot scene's Localization lists no languages");
        return list.Select(l => l!.GetValue<string>())
            .Select(l => (l, new LineReader(Resources.LoadTextResource(l)!.Bytes).ReadDictionary().Keys.ToHashSet(StringComparer.Ordinal)))
            .ToList();
    }

    private static IEnumerable<ObjectData> Flatten(IEnumerable<ObjectData> objects) => objects.SelectMany(o => Flatten(o.Children).Prepend(o));

    private sealed class Checker(List<string> misses, List<(string Language, HashSet<string> Keys)> languages)
    {
        private GraphDeclaration _graph = null!;

        public void Graph(GraphDeclaration graph)
        {
            _graph = graph;
            foreach (var variable in graph.Variables) Variable(variable);
            foreach (var listener in graph.Listeners)
            {
                var name = listener.ObjectName ?? NodraRuntime.MasterObjectName;
                if (Find($"the listener on \"{name}\"", name) is { } obj) Source($"the listener on \"{name}\"", obj, listener.Source);
            }
            foreach (var element in graph.Elements)
            {
                switch (element)
                {
                    case GraphDeclaration.Node node: Node(node); break;
                    case GraphDeclaration.Method method: Method(method); break;
                }
            }
            foreach (var child in graph.Elements.OfType<GraphDeclaration.Child>())
            {
                Graph(child.Graph);
                _graph = graph;
            }
        }

        private void Variable(GraphDeclaration.Variable variable)
        {
            var where = $"variable {variable.Key}";
            if (variable.Binding == GraphDeclaration.Binding.None) return;
            var name = variable.Binding == GraphDeclaration.Binding.Master ? NodraRuntime.MasterObjectName : variable.ObjectName!;
            if (Find(where, name) is not { } obj) return;
            if (variable.IsComponent) Needs(where, obj, [variable.Type]);
            foreach (var source in variable.Sources) Source(where, obj, source);
        }

        /// <summary>An event source: taken only when there (Get) or added (GetOrAdd); either way its own needs hold.</summary>
        private void Source(string where, GameObject obj, GraphDeclaration.Source source)
        {
            if (source.Binding == SourceBinding.Get && !Needs(where, obj, [source.Component])) return;
            foreach (var needs in source.Component.GetCustomAttributes<NeedsComponentAttribute>())
                if (needs.Slot is null) Needs($"{where} (event node {source.Component.Name})", obj, needs.AnyOf);
        }

        private void Node(GraphDeclaration.Node node)
        {
            var where = $"node {node.Id} ({node.Kind.Name})";
            foreach (var (slot, name) in node.NamedObjects)
                if (Find($"{where} slot {slot}", name) is { } obj && SlotType(node.Kind, slot) is { } type && typeof(Component).IsAssignableFrom(type))
                    Needs($"{where} slot {slot}", obj, [type]);
            Expectations(where, "slot", node, node.Kind);
        }

        private void Method(GraphDeclaration.Method method)
        {
            var where = $"method node {method.Id} ({method.Lookup.Name}.{method.Name})";
            string? name = method.TargetName;
            if (name is null && method.TargetVariable is { } key)
                name = _graph.Variables.FirstOrDefault(v => v.Key == key) is { Binding: GraphDeclaration.Binding.ByName } v ? v.ObjectName : null;
            if (name is not null && Find(where, name) is { } obj && Needs(where, obj, [method.Lookup]))
            {
                var component = obj.GetComponent(method.Lookup)!;
                if (component.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance).All(m => m.Name != method.Name))
                    Miss(where, $"method {method.Name} on the {component.GetType().Name} of \"{name}\"", "no such method");
            }
            foreach (var (slot, named) in method.NamedObjects)
                if (Find($"{where} argument {slot}", named) is { } arg && ParameterType(method, slot) is { } type && typeof(Component).IsAssignableFrom(type))
                    Needs($"{where} argument {slot}", arg, [type]);
            foreach (var info in method.Declaring.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == method.Name))
                Expectations(where, "argument", method, info);
        }

        /// <summary>
        /// What a node kind or a called method says it needs of the objects its slots take at level start: their
        /// components, the clips they name on them, the text keys they show.
        /// </summary>
        private void Expectations(string where, string slotWord, GraphDeclaration.Element element, MemberInfo declared)
        {
            foreach (var needs in declared.GetCustomAttributes<NeedsComponentAttribute>())
            {
                if (needs.Slot is null) continue;
                foreach (var (name, obj) in SlotObjects(element, needs.Slot)) Needs($"{where} {slotWord} {needs.Slot} (\"{name}\")", obj, needs.AnyOf);
            }
            foreach (var clip in declared.GetCustomAttributes<ClipNameAttribute>())
            {
                foreach (var clipName in SlotStrings(element, clip.Slot))
                foreach (var (name, obj) in SlotObjects(element, clip.TargetSlot))
                {
                    var animation = obj.GetComponent<Animation>();
                    if (!EngineObject.Exists(animation))
                    {
                        if (declared.GetCustomAttributes<NeedsComponentAttribute>().Any(n => n.Slot == clip.TargetSlot && n.AnyOf.Contains(typeof(Animation))))
                            continue; // reported as a missing component
                        Miss($"{where} {slotWord} {clip.Slot}", $"an Animation on \"{name}\" to play clip \"{clipName}\"", Components(obj));
                        continue;
                    }
                    if (!animation.Has(clipName))
                        Miss($"{where} {slotWord} {clip.Slot}", $"clip \"{clipName}\" in the clip list of \"{name}\"",
                            animation.States.Count == 0 ? "no clips" : "clips " + string.Join(", ", animation.States.Select(s => "\"" + s.Name + "\"")));
                }
            }
            foreach (var text in declared.GetCustomAttributes<TextKeyAttribute>())
            foreach (var key in SlotStrings(element, text.Slot))
            {
                var lacking = languages.Where(l => !l.Keys.Contains(key)).Select(l => l.Language).ToList();
                if (lacking.Count > 0) Miss($"{where} {slotWord} {text.Slot}", $"text key \"{key}\" in every language table", "none in " + string.Join(", ", lacking));
            }
        }

        /// <summary>The objects a node slot takes at level start: those of its variables bound by name.</summary>
        private IEnumerable<(string Name, GameObject Object)> SlotObjects(GraphDeclaration.Element element, string slot)
        {
            foreach (var (s, keys) in element.SlotVariables)
            {
                if (s != slot) continue;
                foreach (var key in keys)
                    if (_graph.Variables.FirstOrDefault(v => v.Key == key) is { Binding: GraphDeclaration.Binding.ByName, ObjectName: { } name }
                        && GameObject.Find(name) is { } obj && EngineObject.Exists(obj))
                        yield return (name, obj);
            }
            foreach (var (s, name) in element.NamedObjects)
                if (s == slot && GameObject.Find(name) is { } obj && EngineObject.Exists(obj)) yield return (name, obj);
        }

        /// <summary>The texts a slot holds: its constant (a text or a list of them) and its variables' initial texts.</summary>
        private IEnumerable<string> SlotStrings(GraphDeclaration.Element element, string slot)
        {
            if (element.ConstantValues.TryGetValue(slot, out var value))
            {
                if (value is string one) yield return one;
                else if (value is IEnumerable<string> many) foreach (var s in many) yield return s;
            }
            foreach (var (s, keys) in element.SlotVariables)
                if (s == slot)
                    foreach (var key in keys)
                        if (_graph.Variables.FirstOrDefault(v => v.Key == key)?.Initial is string text) yield return text;
        }

        private GameObject? Find(string where, string name)
        {
            var obj = GameObject.Find(name);
            if (EngineObject.Exists(obj)) return obj;
            var inactive = EngineObject.FindObjectsOfTypeIncludingInactive<Transform>().Any(t => t.GameObject.Name == name);
            Miss(where, $"an active object \"{name}\"", inactive ? "only inactive ones" : "none");
            return null;
        }

        private bool Needs(string where, GameObject obj, Type[] anyOf)
        {
            if (anyOf.Any(t => EngineObject.Exists(obj.GetComponent(t)))) return true;
            Miss(where, $"a {string.Join(" or ", anyOf.Select(t => t.Name))} on \"{obj.Name}\"", Components(obj));
            return false;
        }

        private static string Components(GameObject obj) =>
            "components " + string.Join(", ", obj.Components.Where(EngineObject.Exists).Select(c => c.GetType().Name));

        private void Miss(string where, string wanted, string found) => misses.Add($"{_graph.Name} {where}: wanted {wanted}; found {found}");

        private static Type? SlotType(Type kind, string slot) =>
            kind.GetMethods().Where(m => m.IsDefined(typeof(NodeInputAttribute)) || m.IsDefined(typeof(NodeDriveAttribute)))
                .SelectMany(m => m.GetParameters()).FirstOrDefault(p => p.Name == slot)?.ParameterType;

        private static Type? ParameterType(GraphDeclaration.Method method, string slot) =>
            method.Declaring.GetMethods().Where(m => m.Name == method.Name).SelectMany(m => m.GetParameters()).FirstOrDefault(p => p.Name == slot)?.ParameterType;
    }
}
