/*
 * Checks what becomes of objects that are moved, copied, extended or created around a destroy.
 * Destroy makes an object and its children count as gone at once, but their OnDisable and
 * OnDestroy callbacks wait for the next host step, so the tests look both before and after Step.
 * Callbacks are read from CallbackRecorder's static journal; Take empties it, so an assertion sees
 * just what was added since the last Take. The broadcast test keeps its own static list in Mover.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>Destroying and moving objects in one frame, and objects made while a scene is torn down.</summary>
public sealed class DestroyAndMoveTests : IDisposable
{
    private readonly GameHost _host = new();

    /// <summary>
    /// The journal is static and outlives a test, so entries from an earlier one must go first.
    /// </summary>
    public DestroyAndMoveTests() => CallbackRecorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Loads a parent with a child and one separate object. The step lets the start-up callbacks
    /// and the first updates run, and Take discards them, so a test starts from an empty journal.
    /// </summary>
    private (GameObject Parent, GameObject Child, GameObject Other) Scene()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("S")
            .Object("Parent", p => p.Component<CallbackRecorder>().Child("Child", c => c.Component<CallbackRecorder>()))
            .Object("Other", o => o.Component<CallbackRecorder>())
            .Build());
        _host.Step();
        CallbackRecorder.Take();
        return (GameObject.Find("Parent")!, GameObject.Find("Child")!, GameObject.Find("Other")!);
    }

    [Fact]
    public void An_object_moved_out_of_a_parent_destroyed_this_frame_gets_its_callbacks_and_leaves_the_tree()
    {
        var (parent, child, other) = Scene();

        EngineObject.Destroy(parent);
        // The child was under the parent when Destroy was called, so leaving afterwards does not
        // save it.
        child.Transform.SetParent(null);
        Assert.False(EngineObject.Exists(child));
        _host.Step();

        // The destroyed pair gets no update in this step. After the updates both objects are
        // disabled, parent first, and only then are both destroyed in the same order.
        Assert.Equal(new[] { "Other.Update", "Other.LateUpdate", "Parent.OnDisable", "Child.OnDisable", "Parent.OnDestroy", "Child.OnDestroy" }, CallbackRecorder.Take());
        Assert.Equal(new[] { other }, _host.World.Roots);
        // A second step proves that the destroy callbacks do not come twice.
        _host.Step();
        Assert.Equal(new[] { "Other.Update", "Other.LateUpdate" }, CallbackRecorder.Take());
    }

    [Fact]
    public void Moving_copying_or_adding_under_a_destroyed_object_is_refused_with_a_warning()
    {
        var (parent, child, other) = Scene();
        var template = Template.FromObject("Copy", new SceneBuilder("t").Object("Copy", o => o.Component<CallbackRecorder>()).Build().Objects[0]);

        EngineObject.Destroy(parent);
        other.Transform.SetParent(parent.Transform);
        var copy = EngineObject.Instantiate(template, parent.Transform);
        // The child went with its parent, so it refuses a new component just as the parent refuses
        // a new child.
        var added = child.AddComponent<CallbackRecorder>();

        Assert.True(EngineObject.Exists(other));
        Assert.Null(other.Transform.Parent);
        Assert.False(EngineObject.Exists(copy));
        Assert.False(EngineObject.Exists(added));
        Assert.Null(GameObject.Find("Copy"));
        Assert.Equal(new[]
        {
            "Cannot move \"Other\" under \"Parent\": that object was destroyed",
            "Cannot copy \"Copy\" under \"Parent\": that object was destroyed",
            "Cannot add CallbackRecorder to \"Child\": that object was destroyed",
        }, _host.Log.Lines(LogLevel.Warning));
        // No Awake or OnEnable was recorded, so neither the copy nor the added component ever came
        // to life.
        Assert.Empty(CallbackRecorder.Take());

        _host.Step();
        Assert.Equal(new[] { "Other.Update", "Other.LateUpdate", "Parent.OnDisable", "Child.OnDisable", "Parent.OnDestroy", "Child.OnDestroy" }, CallbackRecorder.Take());
        Assert.True(EngineObject.Exists(other));
        Assert.Equal(new[] { other }, _host.World.Roots);
    }

    [Fact]
    public void Objects_made_while_a_scene_is_torn_down_go_with_it()
    {
        var (parent, _, _) = Scene();
        // Makes a new object while the old scene is being destroyed, which is the moment under
        // test.
        parent.GetComponent<CallbackRecorder>()!.Actions["OnDestroy"] = _ => new GameObject("Late").AddComponent<CallbackRecorder>();
        _host.Content.RegisterScene(new SceneBuilder("Next").Object("Next1").Build());

        _host.Scenes.Load("Next");
        _host.Step();

        Assert.Equal(new[] { "Next1" }, _host.World.AllObjects().Select(o => o.Name));
        var journal = CallbackRecorder.Take();
        // "Late" gets matching start and end callbacks but no Start or Update, as it is gone
        // before a frame could run it.
        Assert.Equal(new[] { "Late.Awake", "Late.OnEnable", "Late.OnDisable", "Late.OnDestroy" }, journal.Where(j => j.StartsWith("Late.", StringComparison.Ordinal)));
        Assert.Null(GameObject.Find("Late"));
    }

    public sealed class Mover : Behaviour
    {
        public static readonly List<string> Heard = new();
        public Transform? MoveTo;

        public void Ping()
        {
            // The name is noted before the move, so the list shows who was called even when the
            // receiver leaves the parent.
            Heard.Add(Name);
            if (MoveTo is not null) Transform.SetParent(MoveTo);
        }
    }

    [Fact]
    public void A_broadcast_reaches_every_child_it_found_when_a_receiver_moves_itself()
    {
        Mover.Heard.Clear();
        var root = new GameObject("Root");
        var elsewhere = new GameObject("Elsewhere");
        foreach (var name in new[] { "A", "B", "C" }) new GameObject(name).Transform.SetParent(root.Transform);
        foreach (var t in root.Transform.Children.ToArray()) t.GameObject.AddComponent<Mover>();
        // "A" leaves the root's child list during the broadcast. A walk by index over the live
        // list would then find "B" at index 0, go on to index 1 and hear only A and C.
        root.Transform.Find("A")!.GetComponent<Mover>()!.MoveTo = elsewhere.Transform;

        root.BroadcastMessage("Ping");

        Assert.Equal(new[] { "A", "B", "C" }, Mover.Heard);
    }
}
