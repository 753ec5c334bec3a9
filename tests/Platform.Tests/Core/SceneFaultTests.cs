/*
 * Drives a real GameHost over a temporary content folder and checks that a scene which cannot be
 * read or built leaves the loaded scene running, and that competing load requests end in a
 * definite result. Most tests first load "Old" through LoadOld, then write a scene file or
 * register a built scene, ask for it and step the host, since queued loads take effect during a
 * step. The LoadFailed handler collects names in _failed, which the checks compare along with the
 * log, the exception and the live objects. The last test runs the whole host through HostRunner
 * and checks its exit codes instead.
 */
using System.Collections;
using Host;
using Platform;

namespace Platform.Tests.Core;

/// <summary>Scenes that cannot be built or read, and load requests that meet: the loaded scene stays, every request is honoured or reported.</summary>
public sealed class SceneFaultTests : IDisposable
{
    /// <summary>
    /// Serves as the host's content root, so a file written to "scenes/X.json" here can be loaded
    /// as scene "X".
    /// </summary>
    private readonly TempFolder _content = new();
    private readonly GameHost _host;
    /// <summary>
    /// Names passed to LoadFailed, in the order they were reported. Tests compare the full list, so
    /// a failure reported twice breaks them as surely as one not reported.
    /// </summary>
    private readonly List<string> _failed = new();

    public SceneFaultTests()
    {
        // Scene files name components by text such as "Faulty", so the assembly holding these
        // nested behaviours has to be registered before a scene that uses them is loaded.
        ComponentTypes.Register(typeof(SceneFaultTests).Assembly);
        // Two background frames leave room for a test to step once and still find a healthy
        // background load unfinished.
        _host = new GameHost(new GameHostOptions { ContentRoot = _content.Path, BackgroundLoadFrames = 2 });
        _host.Scenes.LoadFailed += _failed.Add;
    }

    public void Dispose()
    {
        // The host goes first, because the folder it was given as content root is deleted after
        // it.
        _host.Dispose();
        _content.Dispose();
    }

    public enum Mood
    {
        Calm,
        Angry,
    }

    [Flags]
    public enum Sides
    {
        None = 0,
        Left = 1,
        Right = 2,
    }

    /// <summary>
    /// The setter throws, so assigning Value from scene data shows that an exception raised in a
    /// property is turned into a scene error that carries its message, "values are fixed".
    /// </summary>
    public sealed class Fragile
    {
        public int Value
        {
            get => 0;
            set => throw new InvalidOperationException("values are fixed");
        }
    }

    /// <summary>
    /// The primary constructor is the sole one, so there is no parameterless constructor for the
    /// scene reader to call and a "Sealed" field given an object must fail.
    /// </summary>
    public sealed class Sealed(int x)
    {
        public int X = x;
    }

    public sealed class Faulty : Behaviour
    {
        public float Speed;
        public Mood Mood;
        public Sides Sides;
        public Fragile? Fragile;
        public Sealed? Sealed;
        public GameObject? Target;
    }

    /// <summary>Counts its callbacks; loads a scene on its first every-frame step when told to.</summary>
    public sealed class Keeper : Behaviour
    {
        public int Updates;
        public int Disables;
        /// <summary>
        /// Empty means no load. The host test sets it from a scene file's "fields", which makes a
        /// running component ask for a scene that cannot be built.
        /// </summary>
        public string LoadOnUpdate = "";

        protected override void Update()
        {
            Updates++;
            // Updates has just been incremented, so 1 means the first step. Without that test the
            // component would ask for the scene again on each later frame.
            if (Updates == 1 && LoadOnUpdate.Length > 0) Scenes.Load(LoadOnUpdate);
        }

        protected override void OnDisable() => Disables++;
    }

    public sealed class Waiter : Behaviour
    {
        public bool Resumed;

        /// <summary>
        /// Yielding the operation suspends the task until the host sees it as done, so Resumed
        /// turns true for a superseded load as well as for one that switched scenes.
        /// </summary>
        public IEnumerator WaitFor(SceneLoadOperation op)
        {
            yield return op;
            Resumed = true;
        }
    }

    /// <summary>
    /// Valid JSON with a misspelt field, "Sped" for Speed, placed on a child. The file parses and
    /// the fault appears while the component's fields are matched, which gives the object path
    /// "A/B" in the message.
    /// </summary>
    private const string Broken = """
        { "objects": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Faulty", "fields": { "Sped": 1 } } ] } ] } ] }
        """;

    /// <summary>
    /// Loads "Old" and steps once, so the returned Keeper has already been through a frame. The
    /// load also puts "Old" first in LoadHistory, which later tests count on.
    /// </summary>
    private Keeper LoadOld()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("Old").Object("OldThing", o => o.Component<Keeper>()).Build());
        _host.Step();
        return GameObject.Find("OldThing")!.GetComponent<Keeper>()!;
    }

    /// <summary>
    /// Shared check for the three ways of loading "Broken". The path is the written file's full
    /// path, because the log line has to name the file as well as the object and the field.
    /// </summary>
    private void AssertOldSceneStays(Keeper keeper, string path)
    {
        Assert.Equal("Old", _host.Scenes.ActiveSceneName);
        Assert.True(EngineObject.Exists(keeper));
        // A scene torn down and then restored would still have disabled its Keeper once, so zero
        // shows it was not touched at all.
        Assert.Equal(0, keeper.Disables);
        Assert.Equal(new[] { "OldThing" }, _host.World.AllObjects().Select(o => o.Name));
        // "A" is a sound object whose child is faulty. Finding none shows that a half-built scene
        // does not leak objects into the world.
        Assert.Null(GameObject.Find("A"));
        Assert.Equal(new[] { "Broken" }, _failed);
        Assert.Contains(_host.Log.Lines(LogLevel.Error), l =>
            l.StartsWith("Scene \"Broken\" cannot be loaded: ", StringComparison.Ordinal) && l.Contains($"{path}: A/B: component Faulty: field \"Sped\": unknown field \"Sped\" on Faulty", StringComparison.Ordinal));
        // The scene must be running and not just present: three more frames have to give exactly
        // three more updates.
        var updates = keeper.Updates;
        _host.StepFrames(3);
        Assert.Equal(updates + 3, keeper.Updates);
    }

    /// <summary>
    /// Runs the same faulty file through the queued, background and immediate load, then applies
    /// one common check, so the three routes have to report alike.
    /// </summary>
    [Theory]
    [InlineData("load")]
    [InlineData("background")]
    [InlineData("immediate")]
    public void A_scene_that_cannot_be_built_is_reported_and_the_loaded_scene_stays(string how)
    {
        var path = _content.Write("scenes/Broken.json", Broken);
        var keeper = LoadOld();
        switch (how)
        {
            case "load":
                // The request returns true because a scene of that name exists. The fault in its
                // content comes out during the following step.
                Assert.True(_host.Scenes.Load("Broken"));
                _host.Step();
                break;
            case "background":
                var op = _host.Scenes.LoadInBackground("Broken")!;
                // One step is enough although BackgroundLoadFrames is 2, so a load that cannot be
                // built ends early and does not wait out its frames.
                _host.Step();
                Assert.True(op.IsDone);
                Assert.True(op.Failed);
                break;
            default:
                // The immediate load throws to its caller, yet it must also raise LoadFailed and
                // write the log line, as the shared check after the switch expects.
                Assert.Throws<SceneDataException>(() => _host.Scenes.LoadImmediately("Broken"));
                break;
        }
        AssertOldSceneStays(keeper, path);
    }

    /// <summary>
    /// Each row pairs a scene file with the exact text that follows "path: " in the message.
    /// Numbers are held to the field's type: 1e39 is beyond a float's largest value of about
    /// 3.4e38, Mood has no member 7, and Sides 4 is a bit outside Left | Right, which is 3. Rows
    /// without an object path fail on the name itself, before there is a path to give.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { """{ "objects": [ { "name": 5 } ] }""", "an object's \"name\" is a string, not 5" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": 3 } ] } ] }""", "A: a component's \"type\" is a string, not 3" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Faulty", "enabled": "yes" } ] } ] }""", "A: component Faulty: \"enabled\" is true or false, not \"yes\"" },
        { """{ "objects": [ { "name": "A", "tag": 1 } ] }""", "A: 1 is not a String" },
        { """{ "objects": [ { "name": "A", "components": { "type": "Faulty" } } ] }""", "A: \"components\" is an array, not {\"type\":\"Faulty\"}" },
        { """{ "objects": [ { "name": "A", "children": { "name": "B" } } ] }""", "A: \"children\" is an array, not {\"name\":\"B\"}" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Faulty", "fields": [ 1 ] } ] } ] }""", "A: component Faulty: \"fields\" is an object of field values, not [1]" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Faulty", "fields": { "Sealed": { "X": 1 } } } ] } ] }""", "A: component Faulty: field \"Sealed\": a Sealed cannot be made from scene data: it has no parameterless constructor" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Faulty", "fields": { "Fragile": { "Value": 1 } } } ] } ] }""", "A: component Faulty: field \"Fragile\": Value: setting Fragile.Value failed: values are fixed" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Faulty", "fields": { "Mood": 7 } } ] } ] }""", "A: component Faulty: field \"Mood\": 7 is not a value of Mood" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Faulty", "fields": { "Sides": 4 } } ] } ] }""", "A: component Faulty: field \"Sides\": 4 is not a value of Sides" },
        { """{ "objects": [ { "name": "A", "components": [ { "type": "Faulty", "fields": { "Speed": 1e39 } } ] } ] }""", "A: component Faulty: field \"Speed\": 1e39 does not fit a Single" },
        { """{ "objects": [ { "name": "A", "position": [ 0, 1e39, 0 ] } ] }""", "A: 1e39 does not fit a Single" },
    };

    /// <summary>
    /// Compares the whole message, so rewording an error in the scene reader means changing the
    /// matching row in Malformed too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_scene_file_is_a_scene_error_with_the_file_the_object_path_and_the_field(string json, string problem)
    {
        var path = _content.Write("scenes/Bad.json", json);
        var keeper = LoadOld();

        var e = Assert.Throws<SceneDataException>(() => _host.Scenes.LoadImmediately("Bad"));

        Assert.Equal($"{path}: {problem}", e.Message);
        Assert.Equal(new[] { "Bad" }, _failed);
        Assert.Equal("Old", _host.Scenes.ActiveSceneName);
        Assert.True(EngineObject.Exists(keeper));
        Assert.Equal(new[] { "OldThing" }, _host.World.AllObjects().Select(o => o.Name));
    }

    /// <summary>
    /// Sets a good file beside two that fail in the JSON reader, before any object is made. The
    /// good scene, "Flags", has to stay active through both failures.
    /// </summary>
    [Fact]
    public void Flag_combinations_are_values_and_duplicate_keys_and_too_deep_nesting_are_errors()
    {
        // Sides 3 has no name of its own but is Left | Right (1 + 2), so it is accepted for a
        // flags enum. Mood 1 is Angry by number.
        _content.Write("scenes/Flags.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Faulty", "fields": { "Sides": 3, "Mood": 1 } } ] } ] }""");
        _host.Scenes.LoadImmediately("Flags");
        var faulty = GameObject.Find("A")!.GetComponent<Faulty>()!;
        Assert.Equal((Sides.Left | Sides.Right, Mood.Angry), (faulty.Sides, faulty.Mood));

        // A repeated key is refused outright. Letting the last one win would silently drop the
        // first Speed.
        var duplicate = _content.Write("scenes/Twice.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Faulty", "fields": { "Speed": 1, "Speed": 2 } } ] } ] }""");
        var e = Assert.Throws<SceneDataException>(() => _host.Scenes.LoadImmediately("Twice"));
        Assert.StartsWith($"{duplicate}: not valid JSON: ", e.Message);
        Assert.Contains("Speed", e.Message);

        var deep = "{ \"name\": \"Leaf\" }";
        // Each pass wraps the text so far in one more object and one more "children" array,
        // starting from the leaf. After MaxDepth passes there are MaxDepth + 1 nested objects,
        // which is past the limit.
        for (var i = 0; i < SceneFile.MaxDepth; i++) deep = $"{{ \"name\": \"N{i}\", \"children\": [ {deep} ] }}";
        var tooDeep = _content.Write("scenes/Deep.json", $"{{ \"objects\": [ {deep} ] }}");
        e = Assert.Throws<SceneDataException>(() => _host.Scenes.LoadImmediately("Deep"));
        Assert.StartsWith($"{tooDeep}: not valid JSON: ", e.Message);
        Assert.Equal(new[] { "Twice", "Deep" }, _failed);
        Assert.Equal("Flags", _host.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Templates go through the same strict reading as scenes: a duplicate key fails with the same
    /// "not valid JSON" message, here thrown by Assets.Get.
    /// </summary>
    [Fact]
    public void A_template_file_is_read_once_by_the_scene_file_rules()
    {
        var twice = _content.Write("templates/Twice.json", """{ "objects": [ { "name": "A", "name": "B" } ] }""");
        var e = Assert.Throws<SceneDataException>(() => _host.Assets.Get<Template>("Twice"));
        Assert.StartsWith($"{twice}: not valid JSON: ", e.Message);

        // A block comment and a trailing comma are accepted, so hand-edited files may hold both.
        _content.Write("templates/Commented.json", """{ "objects": [ { "name": "Root", /* a note */ "children": [ { "name": "Leaf" }, ] } ] }""");
        var template = _host.Assets.Get<Template>("Commented")!;
        Assert.Equal(("Root", "Leaf"), (template.Root.Name, template.Root.Children.Single().Name));
    }

    /// <summary>
    /// Covers the gap between a background load being done and its switch at the start of the next
    /// frame: a load asked for in that gap takes over.
    /// </summary>
    [Fact]
    public void A_load_asked_for_in_the_frame_a_background_load_is_done_wins()
    {
        LoadOld();
        _host.Content.RegisterScene(new SceneBuilder("Slow").Object("SlowThing").Build());
        _host.Content.RegisterScene(new SceneBuilder("Later").Object("LaterThing").Build());
        var op = _host.Scenes.LoadInBackground("Slow")!;
        // Stops at the frame where the operation is done, with "Slow" ready but not yet switched
        // to. One step more and the gap under test would be gone.
        Assert.True(_host.StepUntil(() => op.IsDone, 10));

        Assert.True(_host.Scenes.Load("Later"));
        _host.Step();

        Assert.Equal("Later", _host.Scenes.ActiveSceneName);
        Assert.NotNull(GameObject.Find("LaterThing"));
        Assert.True(op.Superseded);
        Assert.DoesNotContain("Slow", _host.Scenes.LoadHistory);
        // Extra frames would expose a "Slow" switch that had been put off and not dropped.
        _host.StepFrames(3);
        Assert.Equal("Later", _host.Scenes.ActiveSceneName);
        Assert.Null(GameObject.Find("SlowThing"));
    }

    /// <summary>
    /// Starting a second background load must finish the first operation as superseded, or a task
    /// waiting on it would hang for good.
    /// </summary>
    [Fact]
    public void A_second_background_load_ends_the_first_done_and_loads_its_own_scene()
    {
        var keeper = LoadOld();
        var waiter = keeper.GameObject.AddComponent<Waiter>();
        _host.Content.RegisterScene(new SceneBuilder("First").Object("FirstThing").Build());
        _host.Content.RegisterScene(new SceneBuilder("Second").Object("SecondThing").Build());
        var first = _host.Scenes.LoadInBackground("First")!;
        waiter.StartTask(waiter.WaitFor(first));
        // Lets the waiting task start and suspend on the first load, which needs two frames and so
        // is still under way.
        _host.Step();

        var second = _host.Scenes.LoadInBackground("Second")!;
        // No step lies between the second request and these checks, so the first operation is
        // ended inside that call.
        Assert.True(first.IsDone);
        Assert.True(first.Superseded);
        Assert.False(first.Failed);
        // The waiter lives in "Old", so it has to resume in this frame, before the second load
        // replaces that scene and its objects.
        _host.Step();
        Assert.True(waiter.Resumed);

        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "Second", 10));
        Assert.True(second.IsDone);
        Assert.False(second.Superseded);
        Assert.Equal(new[] { "Old", "Second" }, _host.Scenes.LoadHistory);
        Assert.Equal(new[] { "SecondThing" }, _host.World.AllObjects().Select(o => o.Name));
    }

    /// <summary>
    /// The later request wins in this order too. No step is taken between the two, so "Now" is
    /// still queued when it is replaced and never enters LoadHistory.
    /// </summary>
    [Fact]
    public void A_background_load_asked_for_after_a_load_takes_its_place()
    {
        LoadOld();
        _host.Content.RegisterScene(new SceneBuilder("Now").Object("NowThing").Build());
        _host.Content.RegisterScene(new SceneBuilder("Slow").Object("SlowThing").Build());
        Assert.True(_host.Scenes.Load("Now"));
        var op = _host.Scenes.LoadInBackground("Slow")!;

        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneName == "Slow", 10));
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "Old", "Slow" }, _host.Scenes.LoadHistory);
    }

    /// <summary>
    /// Runs the host as its command line would, on the shared content folder. The frame limit of 20
    /// ends a run that meets no error, and the output is captured as text for the callers to
    /// search.
    /// </summary>
    private (int Code, string Output) RunHost()
    {
        var (options, error) = HostOptions.Parse(new[] { "--content", _content.Path, "--data", Path.Combine(_content.Path, "data"), "--frames", "20" });
        Assert.Null(error);
        var output = new StringWriter();
        return (HostRunner.Run(options!, output), output.ToString());
    }

    /// <summary>
    /// Tells the two failures apart by exit code: 3 when a running scene asks for one that cannot
    /// be built, 2 when the starting scene itself cannot be.
    /// </summary>
    [Fact]
    public void The_host_reports_a_scene_that_cannot_be_built_with_a_non_zero_exit()
    {
        _content.Write("build.json", """{ "scenes": ["Start", "Broken"] }""");
        _content.Write("scenes/Broken.json", Broken);
        // The Keeper asks for "Broken" in its first update, so the failure comes after the host
        // has started well.
        _content.Write("scenes/Start.json", """{ "objects": [ { "name": "Starter", "components": [ { "type": "Keeper", "fields": { "LoadOnUpdate": "Broken" } } ] } ] }""");
        var (code, output) = RunHost();
        Assert.Equal(3, code);
        Assert.Contains("error: Scene \"Broken\" cannot be loaded: ", output);
        Assert.Contains("A/B: component Faulty: field \"Sped\"", output);

        // Overwrites the starting scene with one that fails at its first object, then runs a new
        // host on the same folder.
        _content.Write("scenes/Start.json", """{ "objects": [ { "name": 5 } ] }""");
        (code, output) = RunHost();
        Assert.Equal(2, code);
        Assert.Contains("an object's \"name\" is a string, not 5", output);
    }
}
