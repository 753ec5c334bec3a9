/*
 * Runs LevelBindingCheck, which loads a scene in an engine of its own, steps it to the level's
 * start and lists what a graph wants and the scene lacks. One test requires that the fixture graph
 * and its scene agree; the others feed it altered scene data or small graphs built on the spot and
 * compare the misses word for word. Scene changes go through Variant, which edits the object data
 * before the engine loads it. The expected texts therefore depend on the checker's wording, its
 * walking order and the components present once the level has started.
 */
using System.Text.Json.Nodes;
using Platform;

namespace Game.Tests.Graphs;

/// <summary>The fixture level's graph against its scene, and the binding check's reports on variants of the two.</summary>
public class FixtureBindingTests
{
    [Fact]
    public void The_fixture_scene_holds_everything_its_graph_binds() => LevelBindingCheck.Run(Fixture_Component.Declaration, "Fixture");

    /// <summary>The fixture scene's data under another name, changed by <paramref name="change"/>.</summary>
    private static SceneData Variant(Action<List<ObjectData>> change) => SceneVariants.Of("Fixture", "FixtureVariant", change);

    private static ObjectData At(List<ObjectData> roots, string path) => SceneVariants.At(roots, path);

    /// <summary>The fixture graph with a node that plays a clip on the drawer.</summary>
    private static readonly GraphDeclaration WithClip = new GraphBuilder("FixtureWithClip")
        .Object(3, "Drawer")
        .Node<PlayAnimationNode>(30, n => n.In("Target", 3).Const("Animation", "DrawerOpen"))
        .Child(40, Fixture_Component.Declaration, "Fixture")
        .Build();

    [Fact]
    public void A_renamed_object_a_missing_component_and_a_missing_clip_are_all_reported_in_one_message()
    {
        // The edits share one scene, so the test also shows that the checker carries on after a
        // miss instead of stopping at the first.
        var scene = Variant(roots =>
        {
            // With no object called "Bell" left, active or inactive, the checker says "found
            // none". It leaves that variable there, so its event source adds no second line.
            At(roots, "Device/FaceFront/Bell").Name = "Bel";
            var drawer = At(roots, "Device/FaceFront/Drawer");
            // The Animation has to be present for the clip list to be read; without one the miss
            // would be about the component, not the clip.
            drawer.Components.Add(new ComponentData("Animation") { Fields = { ["Clips"] = new JsonArray("DoorSlam") } });
            var lockObject = At(roots, "Device/FaceFront/Lock");
            // Two places in the graph need this component, the event source of variable 5 and the
            // target of method node 13, so one removal gives two lines.
            lockObject.Components.RemoveAll(c => c.TypeName == nameof(PuzzleItemReceiveInventory));
            // The face lists the bell by its path, which no longer leads anywhere: the list drops it.
            var face = At(roots, "Device/FaceFront").Components.First(c => c.TypeName == nameof(Face));
            ((JsonArray)face.Fields["InteractiveObjects"]!).RemoveAt(0);
        });
        var misses = LevelBindingCheck.Misses(WithClip, "FixtureVariant", scene);
        // Order counts: a graph's variables come before its nodes and its child graphs come last,
        // so node 30 of the outer graph precedes the lines of Fixture.
        Assert.Equal(new[]
        {
            "FixtureWithClip node 30 (PlayAnimationNode) slot Animation: wanted clip \"DrawerOpen\" in the clip list of \"Drawer\"; found clips \"DoorSlam\"",
            "Fixture variable 1: wanted an active object \"Bell\"; found none",
            "Fixture variable 5 (event node InventoryDroppedOnReceiverEvent): wanted a PuzzleItemReceiveInventory on \"Lock\"; found components Transform, BoxCollider, TouchInterface, InventoryDroppedOnReceiverEvent",
            "Fixture method node 13 (PuzzleItemReceiveInventory.SetSolved): wanted a PuzzleItemReceiveInventory on \"Lock\"; found components Transform, BoxCollider, TouchInterface, InventoryDroppedOnReceiverEvent",
        }, misses);
    }

    [Fact]
    public void Text_keys_missing_from_a_table_and_inactive_objects_are_named()
    {
        var graph = new GraphBuilder("Texts")
            .Object(1, "KeyViewerCam")
            .Node<ShowTextAction>(2, n => n.Const("Text", new[] { "TWEET_CHAPTER_1", "NO_SUCH_KEY" }))
            .Build();
        // The object still exists but the lookup by name no longer finds it, which gives "only
        // inactive ones" rather than "none".
        var scene = Variant(roots => At(roots, "KeyViewer").Active = false);
        var misses = LevelBindingCheck.Misses(graph, "FixtureVariant", scene);
        // TWEET_CHAPTER_1 adds no line because every table has it. The languages are named in the
        // order the Boot scene lists them.
        Assert.Equal(new[]
        {
            "Texts variable 1: wanted an active object \"KeyViewerCam\"; found only inactive ones",
            "Texts node 2 (ShowTextAction) slot Text: wanted text key \"NO_SUCH_KEY\" in every language table; found none in English, Japanese, Korean, ChineseTraditional, ChineseSimplified",
        }, misses);
    }

    [Fact]
    public void What_a_called_method_needs_of_its_arguments_is_checked_too()
    {
        // (The fixture's own graph has put its event node on the bell by level start.)
        var graph = new GraphBuilder("Camera")
            .Object(1, "GameController")
            .Object(2, "Bell")
            .Component<Camera>(3, "FaceFrontCam")
            .Method<Tesker>(4, "AnimateToFace", m => m.TargetVariable(1).In("faceObject", 2).In("cinematicCam", 3).Const("animName", "Swoop"))
            .Object(5, "FaceFront")
            .Method<Tesker>(6, "FocusOnFace", m => m.TargetVariable(1).In("faceObject", 5))
            .Build();
        var misses = LevelBindingCheck.Misses(graph, "Fixture");
        // Node 6 passes a real face and adds no line, so both misses belong to node 4: one for the
        // object given as faceObject, one for the camera that would have to play "Swoop".
        Assert.Equal(new[]
        {
            "Camera method node 4 (Tesker.AnimateToFace) argument faceObject (\"Bell\"): wanted a Face on \"Bell\"; found components Transform, BoxCollider, TouchInterface, PuzzleItemTouch, PuzzleItemSolvedEvent",
            "Camera method node 4 (Tesker.AnimateToFace) argument animName: wanted an Animation on \"FaceFrontCam\" to play clip \"Swoop\"; found components Transform, Camera",
        }, misses);
    }
}
