/*
 * Checks the graph nodes that act on a level: their declared titles and sockets, and what their
 * inputs do to faces, camera zoom, level completion and the level-started event. The constructor
 * loads and starts a fresh level with two faces and one plain object for each test case, and
 * Dispose releases its host. Most tests call a node's input method directly and read Out, with no
 * graph around it; the event node is instead added to an object and driven by stepping.
 */
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

public sealed class ShellNodeTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly LevelScene _level;

    public ShellNodeTests()
    {
        _level = new LevelSceneBuilder()
            .Face("FaceA", new Vector3(-2, 0, -0.5f))
            .Face("FaceB", new Vector3(2, 0, -0.5f))
            .RootObject("Plain", _ => { })
            .Load(_host).Start();
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(typeof(EnableCameraZoomAction), "Enable Camera Zoom", "In", "Enable")]
    [InlineData(typeof(UnlockFaceAction), "Unlock Face", "In", "Target")]
    [InlineData(typeof(LockFaceAction), "Lock Face", "In", "Target")]
    [InlineData(typeof(LevelCompleteAction), "Level Complete", "In", null)]
    [InlineData(typeof(AddTelemetryCheckpointAction), "Add Telemetry Checkpoint", "In", "CheckpointName")]
    [InlineData(typeof(FadeScreenAction), "Fade Screen Action", "FadeIn", "Time")]
    public void Each_action_node_has_its_title_input_and_one_output_Out(Type kind, string title, string input, string? slot)
    {
        Assert.Equal(title, ((NodeTitleAttribute)Attribute.GetCustomAttribute(kind, typeof(NodeTitleAttribute))!).Title);
        // The names are looked up by reflection, so renaming an input method, a parameter or the
        // Out property fails here even though the code compiles.
        var method = kind.GetMethod(input)!;
        Assert.True(method.IsDefined(typeof(NodeInputAttribute), false));
        if (slot is not null) Assert.Contains(slot, method.GetParameters().Select(p => p.Name));
        Assert.Equal(new[] { "Out" }, kind.GetProperties().Where(p => p.IsDefined(typeof(NodeSocketAttribute), false)).Select(p => p.Name));
        // There is no assertion on the result: the node type passes if the graph builder accepts
        // it without throwing.
        new GraphBuilder("Check").Node(1, kind).Build();
    }

    [Theory]
    [InlineData(typeof(OnLevelStartedEvent), "On Level Started Event")]
    public void Each_event_node_has_its_title(Type kind, string title) =>
        Assert.Equal(title, ((NodeTitleAttribute?)Attribute.GetCustomAttribute(kind, typeof(NodeTitleAttribute)))?.Title);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_face_nodes_skip_missing_entries_silently_and_report_entries_without_a_face(bool locking)
    {
        var a = _level.Face("FaceA");
        var b = _level.Face("FaceB");
        // Unlocking starts from locked faces, so that the final state shows a change in both
        // cases.
        if (!locking)
        {
            a.Lock();
            b.Lock();
        }
        // The null entry and the object without a face stand between the two real faces, so FaceB
        // changes only if the node carries on past both. The null adds no message, which leaves
        // exactly one, for Plain.
        var targets = new GameObject?[] { a.GameObject, null, _level.Object("Plain"), b.GameObject };

        bool output;
        if (locking)
        {
            var node = new LockFaceAction();
            node.In(targets!);
            output = node.Out;
        }
        else
        {
            var node = new UnlockFaceAction();
            node.In(targets!);
            output = node.Out;
        }

        Assert.True(output);
        Assert.Equal((locking, locking), (a.Locked, b.Locked));
        var expected = "No FaceComponent in target of " + (locking ? "LockFaceAction" : "UnlockFaceAction") + " (Plain)";
        Assert.Equal(new[] { expected }, _level.Asserts());
    }

    [Fact]
    public void Enable_camera_zoom_switches_zooming_for_every_camera_controller()
    {
        var node = new EnableCameraZoomAction();

        // Zoom is switched off and then on through one node and read from a static method, so the
        // setting is shared and not tied to one camera. The test ends with zoom enabled.
        node.In(false);
        Assert.False(CameraController.IsZoomEnabled());
        node.In(true);
        Assert.True(CameraController.IsZoomEnabled());
        Assert.True(node.Out);
    }

    [Fact]
    public void Level_complete_completes_the_level_and_the_telemetry_checkpoint_does_nothing()
    {
        var telemetry = new AddTelemetryCheckpointAction();
        telemetry.In("Checkpoint 1");
        Assert.True(telemetry.Out);
        // This is checked before the level is completed, since the same state manager moves to
        // LoadFrontEnd afterwards.
        Assert.Equal(TeskerStateManager.eTransition.None, TeskerStateManager.Instance!.CurrentTransition);

        var complete = new LevelCompleteAction();
        complete.In();

        Assert.True(complete.Out);
        Assert.Equal(TeskerStateManager.eTransition.LoadFrontEnd, TeskerStateManager.Instance.CurrentTransition);
    }

    [Fact]
    public void The_level_started_event_node_raises_once_when_the_level_starts()
    {
        // The shared level was already started in the constructor, so a second host loads one
        // whose start is still to come.
        using var host = new GameHost();
        var level = new LevelSceneBuilder().Face("FaceA", Vector3.Zero).Load(host);
        // The node looks for the Tesker on its own object, so it is added there, and before the
        // first step so that it can subscribe in time.
        var node = level.Tesker.GameObject.AddComponent<OnLevelStartedEvent>();
        var raised = new List<object>();
        node.LevelStartedEvent += (sender, e) => raised.Add(sender);

        level.Step(3);

        // Comparing the whole list checks two things: the event came once in three steps, and its
        // sender is the node, not the Tesker.
        Assert.Equal(new object[] { node }, raised);
    }

    [Fact]
    public void The_level_started_event_node_without_a_controller_reports_it_and_raises_nothing()
    {
        var node = _level.Object("Plain").AddComponent<OnLevelStartedEvent>();
        var raised = 0;
        node.LevelStartedEvent += (_, _) => raised++;

        _level.Step(2);

        Assert.Contains("Failed to find Tesker on object Plain", _level.Asserts());
        Assert.Equal(0, raised);
    }
}
