using System.Numerics;
using System.Text;
using System.Xml.Linq;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// What a level's own data says of the fields its expected rows bound: each driven cog's teeth and each clip's
/// length on its object, from the level's scene (by object name, as a save record names them; a name two objects
/// share with different values gives none), each object's pose in the scene (by its path from its root, as a
/// snapshot's pose names it; a path two objects share gives none), and the clip each entry of an animation saver's
/// log names in a section's save, from the walkthrough's folder.
/// </summary>
public sealed class LevelFields(IReadOnlyDictionary<string, int?> cogTeeth, IReadOnlyDictionary<(string Object, string Clip), float?> clipLengths, Func<string, byte[]?> sectionSave,
    IReadOnlyDictionary<string, (Vector3 Place, Quaternion Turn)?> scenePoses)
{
    private readonly Dictionary<string, XDocument?> _saves = new(StringComparer.Ordinal);

    /// <summary>The teeth of the driven cog on the object, or null.</summary>
    public int? TeethOf(string obj) => cogTeeth.TryGetValue(obj, out var teeth) && teeth >= 1 ? teeth : null;

    /// <summary>The local pose the level's scene gives the object at that path (a snapshot's "pose" path), or null.</summary>
    public (Vector3 Place, Quaternion Turn)? ScenePoseOf(string path) => scenePoses.TryGetValue(path, out var pose) ? pose : null;

    /// <summary>
    /// The length of the clip that an entry of the object's animation saver log names in a section's save, when the
    /// entry loops (Loop, PingPong: its time is a place in that turn); otherwise null.
    /// </summary>
    public float? LoopTurnOf(string file, string obj, int entry)
    {
        if (!_saves.TryGetValue(file, out var save))
            _saves[file] = save = sectionSave(file) is { } bytes ? XDocument.Parse(Encoding.UTF8.GetString(bytes)) : null;
        var record = save?.Descendants("ComponentSaveBase")
            .FirstOrDefault(r => r.Element("ObjectName")?.Value == obj && r.Element("ComponentName")?.Value == "AnimationSaver");
        var item = record?.Element("AnimList")?.Elements().ElementAtOrDefault(entry);
        if (item?.Element("AnimName")?.Value is not { } clip || item.Element("eWrapMode")?.Value is not ("Loop" or "PingPong")) return null;
        return clipLengths.TryGetValue((obj, clip), out var length) ? length : null;
    }

    /// <summary>The level's fields: its scene loaded in an engine of its own (nothing stepped), its walkthrough's section saves.</summary>
    public static LevelFields Of(string level)
    {
        var teeth = new Dictionary<string, int?>(StringComparer.Ordinal);
        var clips = new Dictionary<(string, string), float?>();
        var poses = new Dictionary<string, (Vector3, Quaternion)?>(StringComparer.Ordinal);
        using (new GameHost())
        {
            GameHost.Current.Scenes.LoadImmediately(level);
            foreach (var cog in EngineObject.FindObjectsOfTypeIncludingInactive<DrivenCog>()) Add(teeth, cog.GameObject.Name, cog.NumTeeth);
            foreach (var animation in EngineObject.FindObjectsOfTypeIncludingInactive<Animation>())
            foreach (var state in animation.States)
                Add(clips, (animation.GameObject.Name, state.Name), state.Length);
            foreach (var obj in GameHost.Current.World.AllObjects())
                if (!obj.IsPersistent) Add(poses, obj.Transform.Path, (obj.Transform.LocalPosition, obj.Transform.LocalRotation));
        }
        var folder = Path.GetDirectoryName(WalkthroughRun.PathOf(level, level + ".walk"))!;
        return new LevelFields(teeth, clips, file => File.Exists(Path.Combine(folder, file)) ? File.ReadAllBytes(Path.Combine(folder, file)) : null, poses);
    }

    private static void Add<TKey, TValue>(Dictionary<TKey, TValue?> values, TKey key, TValue value) where TKey : notnull where TValue : struct
    {
        if (!values.TryGetValue(key, out var seen)) values[key] = value;
        else if (!Equals(seen, value)) values[key] = null;
    }
}
