/*
 * Loads scene files from a temporary content folder and checks how their JSON becomes live
 * objects. One large scene covers the kinds of value a component field can take, with references
 * between objects and a template file, and its values are read back from the components. A table
 * of faulty scenes then checks that each error names the file, the object path and the problem,
 * and that nothing is left in the world. The component types must be registered before a load,
 * which the constructor sees to.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Core;

public sealed class SceneFileTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly GameHost _host;

    public SceneFileTests()
    {
        // Lets the files below name "Designed" by its type text. Without it a load would stop at
        // an unknown component type.
        ComponentTypes.Register(typeof(SceneFileTests).Assembly);
        _host = new GameHost(new GameHostOptions { ContentRoot = _content.Path });
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    public enum Mood
    {
        Calm,
        Angry,
    }

    public sealed class Entry
    {
        public string Filename = "";
        public string LevelName = "";
    }

    /// <summary>
    /// Each field stands for a kind of conversion: number, enum, vector, colour, reference to an
    /// object or one of its components, list, array, plain class and template. Where defaults are
    /// set they differ from the file's values, so a skipped field shows up.
    /// </summary>
    public sealed class Designed : Behaviour
    {
        public float Speed = 1f;
        public int Count;
        public Mood Mood;
        public Vector3 Offset;
        public Color Tint = Color.White;
        public GameObject? Target;
        public Transform? TargetTransform;
        public Designed? Partner;
        public List<GameObject> Targets = new();
        public List<Entry> Entries = new();
        public string[] Names = Array.Empty<string>();
        public Template? Spawn;
    }

    /// <summary>
    /// The references decide the order of work. Root points to "Other", which stands later in the
    /// file, and to its own child, so references can be resolved only once all objects exist. The
    /// same "ref" form gives an object, a Transform or a Designed, depending on the field's type.
    /// </summary>
    private const string Scene = """
        {
          "objects": [
            { "name": "Root", "layer": 8, "position": [1, 2, 3], "euler": [0, 90, 0],
              "components": [
                { "type": "Designed", "fields": {
                    "Speed": 2.5, "Count": 4, "Mood": "Angry", "Offset": [0, 1, 0], "Tint": [1, 0, 0],
                    "Target": { "ref": "Root/Child" }, "TargetTransform": { "ref": "Other" },
                    "Partner": { "ref": "Other" }, "Targets": [ { "ref": "Other" }, { "ref": "Root/Child" } ],
                    "Entries": [ { "Filename": "Level1", "LevelName": "Safe" } ], "Names": ["a", "b"],
                    "Spawn": "Thing" } } ],
              "children": [ { "name": "Child", "active": false } ] },
            { "name": "Other", "tag": "MainCamera", "components": [ { "type": "Designed", "enabled": false } ] }
          ]
        }
        """;

    [Fact]
    public void A_scene_file_with_references_lists_enums_and_vectors_builds()
    {
        _content.Write("scenes/Level.json", Scene);
        // "Spawn" names this template, so the file has to be in place when the scene is loaded.
        _content.Write("templates/Thing.json", """{ "objects": [ { "name": "Thing" } ] }""");

        _host.Scenes.LoadImmediately("Level");

        var root = GameObject.Find("Root")!;
        var other = GameObject.Find("Other")!;
        var d = root.GetComponent<Designed>()!;
        Assert.Equal(8, root.Layer);
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.Position);
        // The file gives Tint three numbers, [1, 0, 0], and the colour gets an alpha of 1.
        Assert.Equal((2.5f, 4, Mood.Angry, new Vector3(0, 1, 0), new Color(1, 0, 0, 1)), (d.Speed, d.Count, d.Mood, d.Offset, d.Tint));
        // The child is inactive, and the reference to it must still resolve.
        Assert.Equal("Child", d.Target!.Name);
        Assert.False(d.Target.ActiveSelf);
        Assert.Same(other.Transform, d.TargetTransform);
        Assert.Same(other.GetComponent<Designed>(), d.Partner);
        Assert.False(d.Partner!.Enabled);
        Assert.Equal(new[] { "Other", "Child" }, d.Targets.Select(t => t.Name));
        Assert.Equal(("Level1", "Safe"), (d.Entries[0].Filename, d.Entries[0].LevelName));
        Assert.Equal(new[] { "a", "b" }, d.Names);
        Assert.Equal("MainCamera", other.Tag);
        // Making a copy shows that the field holds a usable template and not just its name.
        var copy = EngineObject.Instantiate(d.Spawn!);
        Assert.Equal("Thing", copy.Name);
    }

    /// <summary>
    /// The faulty component sits on B under A in every row, so the test can expect one prefix,
    /// "A/B: ". The second value is how the message ends, and some rows leave out the component
    /// part that comes before it.
    /// </summary>
    public static TheoryData<string, string> BadScenes => new()
    {
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Nope" } ] } ] } ] }""", "unknown component type \"Nope\"" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Designed", "fields": { "Sped": 1 } } ] } ] } ] }""", "component Designed: field \"Sped\": unknown field \"Sped\" on Designed" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Designed", "fields": { "Mood": "Sad" } } ] } ] } ] }""", "field \"Mood\": \"Sad\" is not a value of Mood" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Designed", "fields": { "Target": { "ref": "A/C" } } } ] } ] } ] }""", "field \"Target\": no object at \"A/C\"" },
        { """{ "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Designed", "fields": { "Offset": [1, 2] } } ] } ] } ] }""", "field \"Offset\": [1,2] is not a Vector3 (an array of 3 numbers)" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void A_bad_scene_fails_with_the_file_the_object_path_and_the_field(string json, string problem)
    {
        var path = _content.Write("scenes/Bad.json", json);
        var e = Assert.Throws<SceneDataException>(() => _host.Scenes.LoadImmediately("Bad"));
        Assert.StartsWith($"{path}: A/B: ", e.Message);
        Assert.EndsWith(problem, e.Message);
        // A is built from sound data and still must not remain, so a failed load into an empty
        // world leaves it empty.
        Assert.Empty(_host.World.Roots);
    }
}
