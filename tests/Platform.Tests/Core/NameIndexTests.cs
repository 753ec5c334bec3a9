/*
 * Exercises GameObject.Find while objects are renamed, moved, hidden, destroyed, loaded and
 * copied. Nearly every check follows its change without a Step between, so an index brought up to
 * date only at the end of a frame would fail. The expected object follows from scene order, which
 * is roots in order of creation and each parent before its children.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>The name lookup answered from its index: the first active object of that name in scene order, after every kind of change.</summary>
public sealed class NameIndexTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Among_objects_of_one_name_the_first_active_in_scene_order_is_found_after_renames_and_moves()
    {
        var first = new GameObject("First");
        var second = new GameObject("Second");
        var child = new GameObject("Lid");
        child.Transform.SetParent(second.Transform);

        second.Name = "Lid"; // a parent comes before its child
        Assert.Same(second, GameObject.Find("Lid"));

        child.Transform.SetParent(first.Transform); // now under the earlier root
        // The order is now First, child, Second, and the child is the only object left with the
        // name.
        second.Name = "Second";
        Assert.Same(child, GameObject.Find("Lid"));
        first.Name = "Lid";
        Assert.Same(first, GameObject.Find("Lid"));
        first.SetActive(false);
        Assert.Null(GameObject.Find("Lid")); // the child is hidden by its inactive parent
        first.SetActive(true);
        first.Name = "First";
        Assert.Same(child, GameObject.Find("Lid"));
        // Names match exactly; the trailing space is enough to miss.
        Assert.Null(GameObject.Find("Second "));
    }

    [Fact]
    public void Destroyed_objects_and_children_moved_out_of_them_are_never_found()
    {
        var box = new GameObject("Box");
        var lid = new GameObject("Lid");
        lid.Transform.SetParent(box.Transform);
        var other = new GameObject("Other");

        EngineObject.Destroy(box);
        // The lid was destroyed along with its box, so neither a new live parent nor the later
        // rename may bring it back into the index.
        lid.Transform.SetParent(other.Transform); // absent already
        Assert.Null(GameObject.Find("Box"));
        Assert.Null(GameObject.Find("Lid"));
        _host.Step();
        Assert.Null(GameObject.Find("Lid"));
        lid.Name = "Renamed";
        Assert.Null(GameObject.Find("Renamed"));
        Assert.Same(other, GameObject.Find("Other"));
    }

    [Fact]
    public void Objects_of_a_loaded_scene_and_of_template_copies_are_found_and_a_load_forgets_the_old_ones()
    {
        var scene = new SceneBuilder("Many");
        // Part names are unique while Leaf occurs 500 times, so both a plain hit and the choice
        // among many are covered.
        for (var i = 0; i < 500; i++) scene.Object($"Group{i}", o => o.Child($"Part{i}", c => c.Child("Leaf")));
        _host.Scenes.LoadImmediately(scene.Build());
        for (var i = 0; i < 500; i += 50) Assert.Equal($"Group{i}", GameObject.Find($"Part{i}")!.Transform.Parent!.Name);
        Assert.Equal("Part0", GameObject.Find("Leaf")!.Transform.Parent!.Name);

        var template = Template.FromObject("Copy", new SceneBuilder("T").Object("Copy", o => o.Child("Inside")).Build().Objects[0]);
        var copy = EngineObject.Instantiate(template, GameObject.Find("Part3")!.Transform);
        Assert.Same(copy.Transform.Find("Inside")!.GameObject, GameObject.Find("Inside"));

        _host.Scenes.LoadImmediately(new SceneBuilder("Next").Object("Leaf").Build());
        Assert.Null(GameObject.Find("Part0"));
        Assert.Null(GameObject.Find("Inside"));
        // Every old Leaf had a parent and the new one is a root, so a null parent proves that the
        // new one was found.
        Assert.Null(GameObject.Find("Leaf")!.Transform.Parent);
    }
}
