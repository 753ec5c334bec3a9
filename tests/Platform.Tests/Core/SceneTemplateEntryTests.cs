/*
 * Checks template entries among a scene's root objects, both from JSON files and from
 * SceneBuilder. The tests put a template in the content folder or add it to the host's assets,
 * load a scene that places it, and inspect the resulting roots. References are followed into the
 * placed template from inside and outside, and wrong entries have to fail the load with a logged
 * reason.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>Scene files and built scenes place templates as root objects: {"template": "Name"}.</summary>
public sealed class SceneTemplateEntryTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly GameHost _host;

    public SceneTemplateEntryTests()
    {
        ComponentTypes.Register(typeof(SceneTemplateEntryTests).Assembly);
        _host = new GameHost(new GameHostOptions { ContentRoot = _content.Path });
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Holds one reference, so a test can see which object a "ref" path led to.
    /// </summary>
    public sealed class Pointer : Behaviour
    {
        public GameObject? Target;
    }

    /// <summary>
    /// The reference path starts at the template's own root, "Panel Root", and leads to an inactive
    /// child. It has to hold wherever the template is placed.
    /// </summary>
    private const string Panel = """
        { "objects": [ { "name": "Panel Root", "position": [1, 2, 3], "components": [ { "type": "Pointer", "fields": { "Target": { "ref": "Panel Root/Inner" } } } ],
          "children": [ { "name": "Inner", "active": false } ] } ] }
        """;

    [Fact]
    public void A_scene_file_entry_places_the_template_whose_references_are_paths_from_its_root()
    {
        _content.Write("templates/Panel.json", Panel);
        // "Before" points into the template although its entry comes later, so template objects
        // must exist before scene references are resolved.
        _content.Write("scenes/Level.json", """
            { "objects": [ { "name": "Before", "components": [ { "type": "Pointer", "fields": { "Target": { "ref": "Panel Root/Inner" } } } ] },
                           { "template": "Panel" } ] }
            """);
        _host.Scenes.LoadImmediately("Level");
        var root = _host.World.Roots.Single(r => r.Name == "Panel Root");
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), root.Transform.Position);
        var inner = root.Transform.Find("Inner")!.GameObject;
        Assert.False(inner.ActiveSelf);
        // Both pointers must give the very object that was placed, not the template's data or a
        // second copy.
        Assert.Same(inner, root.GetComponent<Pointer>()!.Target);
        Assert.Same(inner, GameObject.Find("Before")!.GetComponent<Pointer>()!.Target);
    }

    /// <summary>
    /// Places the same template twice, giving two separate roots of the same name, each with its
    /// own "Part".
    /// </summary>
    [Fact]
    public void The_builder_places_a_template_added_in_code()
    {
        var data = new SceneBuilder("t").Object("Made", o => o.Child("Part")).Build();
        // The builder serves here just to make object data. Its first object becomes the template,
        // and that scene is never loaded.
        _host.Assets.Add(Template.FromObject("Made", data.Objects[0]));
        _host.Scenes.LoadImmediately(new SceneBuilder("Level").Template("Made").Template("Made").Build());
        Assert.Equal(2, _host.World.Roots.Count(r => r.Name == "Made" && r.Transform.Find("Part") is not null));
    }

    /// <summary>
    /// The rows cover an unknown name, a name that is not text, a further key beside "template",
    /// and a template below the root level. In the last two "Panel" exists, so it is the entry's
    /// form or place that is refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "template": "Missing" } ] }""", "no template named \"Missing\"")]
    [InlineData("""{ "objects": [ { "template": 3 } ] }""", "a \"template\" is a template's name")]
    [InlineData("""{ "objects": [ { "template": "Panel", "name": "Other" } ] }""", "a template entry has no other key, not \"name\"")]
    [InlineData("""{ "objects": [ { "name": "A", "children": [ { "template": "Panel" } ] } ] }""", "A: template \"Panel\" can only be placed as a root object")]
    public void A_wrong_template_entry_fails_the_load_and_names_what_is_wrong(string scene, string error)
    {
        _content.Write("templates/Panel.json", Panel);
        _content.Write("scenes/Bad.json", scene);
        Assert.Throws<SceneDataException>(() => _host.Scenes.LoadImmediately("Bad"));
        // The reason is looked for in the log, where one line must hold both the file name and the
        // error.
        Assert.Contains(_host.Log.Lines(), l => l.Contains("Bad.json") && l.Contains(error));
    }
}
