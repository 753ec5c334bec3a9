using System.Globalization;
using System.Numerics;
using Game;
using Platform;

namespace Player;

/// <summary>
/// What a player sees and hears in a level, and what its flows read, as text entries ("kind path" = value): the level
/// scene's objects shown, renderers, looping sounds playing, looping clips playing, lights, particle systems, puzzle
/// items' states, the poses of items (a drawer handle's drawer too) and of what their clips move, the inventory, the
/// public variables of every graph (private child graphs' too), the faces' locks and the ambience. A play continued
/// from a save compares the snapshot taken when the save was written with its own (<see cref="Differences"/>).
/// </summary>
public sealed class WalkthroughSnapshot
{
    /// <summary>The entries by key, in key order.</summary>
    public SortedDictionary<string, string> Entries { get; } = new(StringComparer.Ordinal);

    // The kinds of entry; "moving" notes the clips playing (not compared: the poses under them are passed).
    private const string Moving = "moving ";
    private const string Pose = "pose ";
    private const string Message = "message ";

    /// <summary>Largest distance (local units) and angle (degrees) between two poses taken as the same.</summary>
    private const float PoseDistance = 1e-3f, PoseAngle = 0.5f;

    /// <summary>The level's state now.</summary>
    public static WalkthroughSnapshot Take(GameHost host)
    {
        var snapshot = new WalkthroughSnapshot();
        var entries = snapshot.Entries;
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var posed = new HashSet<Transform>();
        var scene = host.Scenes.ActiveSceneName;
        var messages = Messages();
        foreach (var obj in host.World.AllObjects())
        {
            if (obj.IsPersistent || obj.SceneName != scene) continue;
            var path = PathOf(obj.Transform, names);
            // An object that only holds sounds is heard, not seen: its looping sounds are noted.
            if (!obj.Components.All(c => c is Transform or AudioSource))
                entries[(messages.Any(m => obj.Transform.IsChildOf(m)) ? Message : "shown ") + path] = obj.ActiveInHierarchy ? "shown" : "hidden";
            foreach (var component in obj.Components)
            {
                if (!EngineObject.Exists(component)) continue;
                switch (component)
                {
                    case Renderer renderer:
                        entries[$"renderer {path} {renderer.GetType().Name}"] = (renderer.Enabled ? "on" : "off") + Materials(renderer);
                        break;
                    case AudioSource { IsPlaying: true, Loop: true } source:
                        entries["sound " + path] = $"clip {source.Clip?.Name ?? "none"}, loop";
                        break;
                    case Animation animation:
                        Clips(animation, path, entries, posed);
                        break;
                    case Light light:
                        entries["light " + path] = light.IsActiveAndEnabled
                            ? string.Create(CultureInfo.InvariantCulture, $"on, intensity {light.Intensity:0.###}, colour {light.Color.R:0.###} {light.Color.G:0.###} {light.Color.B:0.###}")
                            : "off";
                        break;
                    case ParticleSystem particles:
                        entries["particles " + path] = particles.IsEmitting ? "emitting" : particles.IsPlaying ? "playing" : "stopped";
                        break;
                    case Face face:
                        entries["face " + path] = face.Locked ? "locked" : "unlocked";
                        break;
                    case PuzzleItemBase item:
                        entries[$"item {path} {item.GetType().Name}"] = $"{item.PuzzleState}, {(item.IsSolved() ? "solved" : "unsolved")}";
                        posed.Add(obj.Transform);
                        // A drawer handle's record keeps its drawer's travel: the drawer is what the player sees of it.
                        if (item is PuzzleItemHingedDrawerHandle { Drawer: { } drawer }) posed.Add(drawer);
                        break;
                    case NodraCode { ExposedVariables: { } graph }:
                        Variables(graph, path + " " + graph.Name, entries);
                        break;
                }
                // Whatever a saver keeps, its object's pose is what the player sees of it (a driven cog, a saved transform).
                if (component is SaveableComponent) posed.Add(obj.Transform);
            }
        }
        // A camera is seen through, not seen: where the way back took the main one, where a cut-scene's clip left one
        // that draws nothing until its next flight, which poses it from its start.
        foreach (var transform in posed)
            if (EngineObject.Exists(transform) && transform.GameObject.GetComponent<Camera>() is null) entries[Pose + PathOf(transform, null)] = PoseOf(transform);
        var inventory = InventoryManager.Instance;
        if (EngineObject.Exists(inventory))
            entries["inventory"] = string.Join(", ", inventory.Items.Where(EngineObject.Exists).Select(i => i.Name));
        var music = MusicManager.Instance;
        if (EngineObject.Exists(music))
            entries["ambience"] = music.CurrentAmbient >= 0 && music.CurrentAmbient < music.Ambiences.Count
                ? $"{music.CurrentAmbient} \"{music.Ambiences[music.CurrentAmbient].Name}\""
                : music.CurrentAmbient.ToString(CultureInfo.InvariantCulture);
        return snapshot;
    }

    /// <summary>The roots of what shows a flow's message once: the help line, the found-item popup, the message box.</summary>
    private static List<Transform> Messages()
    {
        var roots = new List<Transform>();
        var hud = HudManager.Instance;
        if (EngineObject.Exists(hud))
        {
            if (EngineObject.Exists(hud.HelpText)) roots.Add(hud.HelpText.Transform);
            if (EngineObject.Exists(hud.ItemCollectedHud)) roots.Add(hud.ItemCollectedHud.Transform);
        }
        if (EngineObject.Exists(MessageBox.Instance)) roots.Add(MessageBox.Instance.Transform);
        return roots;
    }

    /// <summary>An object's path from its root; a second object of the same path gets "#2", and so on, in scene order.</summary>
    private static string PathOf(Transform transform, Dictionary<string, int>? seen)
    {
        var path = transform.Path;
        if (seen is null) return path;
        var count = seen.GetValueOrDefault(path) + 1;
        seen[path] = count;
        return count == 1 ? path : $"{path}#{count}";
    }

    private static string Materials(Renderer renderer)
    {
        if (renderer.MaterialCount == 0) return "";
        var names = renderer.SharedMaterials.Select(m => m is null ? "none" : m.Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? m.Name[..^" (Instance)".Length] : m.Name);
        return ", " + string.Join(" ", names);
    }

    /// <summary>
    /// Each looping clip playing with its speed (compared), every clip playing (noted: it moves poses), and the
    /// objects the clips move, the clip player's own among them (posed: where a stopped clip left them).
    /// </summary>
    private static void Clips(Animation animation, string path, SortedDictionary<string, string> entries, HashSet<Transform> posed)
    {
        var playing = new List<string>();
        foreach (var state in animation.States)
        {
            if (state.Enabled)
            {
                playing.Add(state.Name);
                if (IsLoop(state)) entries[$"clip {path} {state.Name}"] = string.Create(CultureInfo.InvariantCulture, $"playing, speed {state.Speed:0.###}");
            }
            foreach (var curve in state.Clip.Curves)
                if (curve.Component is null && (curve.Path.Length == 0 ? animation.Transform : animation.Transform.Find(curve.Path)) is { } moved)
                    posed.Add(moved);
        }
        if (playing.Count > 0) entries[Moving + animation.Transform.Path] = string.Join(", ", playing.Order(StringComparer.Ordinal));
    }

    /// <summary>A clip that plays on by itself until stopped.</summary>
    public static bool IsLoop(AnimationState state) => state.EffectiveWrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>The public bool, int and string variables of a graph and of every child graph, public or private.</summary>
    private static void Variables(NodraGraph graph, string owner, SortedDictionary<string, string> entries)
    {
        foreach (var variable in graph.Variables)
        {
            if (!variable.IsPublic) continue;
            if (variable.Type == typeof(bool)) entries[$"variable {owner} {variable.Key}"] = variable.Bool ? "true" : "false";
            else if (variable.Type == typeof(int)) entries[$"variable {owner} {variable.Key}"] = variable.Int.ToString(CultureInfo.InvariantCulture);
            else if (variable.Type == typeof(string)) entries[$"variable {owner} {variable.Key}"] = "\"" + variable.String + "\"";
        }
        foreach (var child in graph.Declaration.Elements.OfType<GraphDeclaration.Child>())
            Variables(graph.Child(child.Member), owner + "." + child.Member, entries);
    }

    private static string PoseOf(Transform transform)
    {
        var p = transform.LocalPosition;
        var q = transform.LocalRotation;
        return string.Create(CultureInfo.InvariantCulture, $"{p.X:0.######} {p.Y:0.######} {p.Z:0.######} rotation {q.X:0.######} {q.Y:0.######} {q.Z:0.######} {q.W:0.######}");
    }

    /// <summary>The entries as lines, key and value split by a tab.</summary>
    public IEnumerable<string> ToLines() => Entries.Select(e => e.Key + "\t" + e.Value);

    /// <summary>A snapshot from lines written by <see cref="ToLines"/>.</summary>
    public static WalkthroughSnapshot FromLines(IEnumerable<string> lines)
    {
        var snapshot = new WalkthroughSnapshot();
        foreach (var line in lines)
        {
            var tab = line.IndexOf('\t');
            if (tab < 0) throw new FormatException($"\"{line}\" is no snapshot entry (a key, a tab, a value)");
            snapshot.Entries[line[..tab]] = line[(tab + 1)..];
        }
        return snapshot;
    }

    /// <summary>
    /// What differs between the snapshot taken when a save was written and one taken on its Continue, one line each
    /// ("key: value at the save, value on the Continue"; "none" where one has no entry), but for what passes by
    /// itself or is not seen: a pose a clip was moving when the save was written (a clip in flight; a loop, itself
    /// compared), the pose of an object hidden in both, a sound played once (only
    /// looping sounds are noted), and a message shown then (the help line, the found-item popup, the message box),
    /// which the player saw before leaving.
    /// </summary>
    public static List<string> Differences(WalkthroughSnapshot saved, WalkthroughSnapshot continued)
    {
        var moved = saved.Entries.Where(e => e.Key.StartsWith(Moving, StringComparison.Ordinal)).Select(e => e.Key[Moving.Length..]).ToList();
        var differences = new List<string>();
        foreach (var key in saved.Entries.Keys.Union(continued.Entries.Keys).Order(StringComparer.Ordinal))
        {
            if (key.StartsWith(Moving, StringComparison.Ordinal)) continue;
            var before = saved.Entries.GetValueOrDefault(key);
            var after = continued.Entries.GetValueOrDefault(key);
            if (before == after) continue;
            // A message the player saw before leaving is not shown again.
            if (key.StartsWith(Message, StringComparison.Ordinal) && before == "shown" && after != "shown") continue;
            if (key.StartsWith(Pose, StringComparison.Ordinal))
            {
                var path = key[Pose.Length..];
                if (moved.Any(f => path == f || path.StartsWith(f + "/", StringComparison.Ordinal))) continue;
                // A pose is seen where its object shows.
                if (saved.Entries.GetValueOrDefault("shown " + path) == "hidden" && continued.Entries.GetValueOrDefault("shown " + path) == "hidden") continue;
                if (before is not null && after is not null && SamePose(before, after)) continue;
            }
            differences.Add($"{key}: {before ?? "none"} at the save, {after ?? "none"} on the Continue");
        }
        return differences;
    }

    private static bool SamePose(string a, string b)
    {
        var (pa, qa) = ReadPose(a);
        var (pb, qb) = ReadPose(b);
        return Vector3.Distance(pa, pb) <= PoseDistance && Quaternions.Angle(qa, qb) <= PoseAngle;
    }

    private static (Vector3, Quaternion) ReadPose(string text)
    {
        var n = text.Replace("rotation ", "", StringComparison.Ordinal).Split(' ').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (new Vector3(n[0], n[1], n[2]), new Quaternion(n[3], n[4], n[5], n[6]));
    }
}
