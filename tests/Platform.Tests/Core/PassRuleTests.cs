/*
 * Pins down which behaviours a frame pass calls, when a first frame happens, how exceptions are
 * handled and what Find returns, all through GameHost. Most tests hang an action on a recorder's
 * Update, step the host once and compare the journal, then often step again to see the settled
 * order. CallbackRecorder, UpdateOnly and Listener write to static lists: the constructor clears
 * only the first, so tests that use the other two clear them themselves.
 */
using Platform;

namespace Platform.Tests.Core;

/// <summary>
/// The rules of the behaviour passes, first frames and the name lookup, driven through the real frame loop: any
/// rework of the passes or of the lookup keeps every one of them.
/// </summary>
public sealed class PassRuleTests : IDisposable
{
    private readonly GameHost _host = new();

    public PassRuleTests() => CallbackRecorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Works only while the named object is active, since Find passes over inactive ones; the tests
    /// fetch what they need before hiding it.
    /// </summary>
    private static CallbackRecorder R(string name) => GameObject.Find(name)!.GetComponent<CallbackRecorder>()!;

    /// <summary>
    /// Steps once and drops the journal, so every behaviour has had its first frame and a test sees
    /// only what happens from then on.
    /// </summary>
    private void Scene(params string[] names)
    {
        var builder = new SceneBuilder("Pass");
        foreach (var name in names) builder.Object(name, o => o.Component<CallbackRecorder>());
        _host.Scenes.LoadImmediately(builder.Build());
        _host.Step();
        CallbackRecorder.Take();
    }

    /// <summary>
    /// Each row gives the scenario, the frame of the change and the frame after it. In "skip", D
    /// gets no Update although its OnDisable comes only after E.Update: a destroy takes effect for
    /// the pass at once, while the callbacks it causes run later in the step.
    /// </summary>
    public static TheoryData<string, string[], string[]> Passes => new()
    {
        // Disabled, deactivated and destroyed earlier in the pass: skipped in it.
        { "skip", new[] { "A.Update", "B.OnDisable", "C.OnDisable", "E.Update", "D.OnDisable" }, new[] { "A.Update", "E.Update" } },
        // A started behaviour enabled again earlier in the pass is called later in it; one never started waits for its first frame.
        { "re-enable", new[] { "A.Update", "B.OnEnable", "New.OnEnable", "B.Update" }, new[] { "New.Start", "A.Update", "B.Update", "New.Update" } },
        // A reparent changes the order from the next pass on.
        { "reparent", new[] { "A.Update", "B.Update", "C.Update" }, new[] { "B.Update", "C.Update", "A.Update" } },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_pass_calls_the_behaviours_it_began_with_that_are_still_live(string scenario, string[] thisFrame, string[] nextFrame)
    {
        Scene("A", "B", "C", "D", "E");
        var a = R("A");
        switch (scenario)
        {
            case "skip":
                a.Actions["Update"] = _ =>
                {
                    R("B").Enabled = false;
                    GameObject.Find("C")!.SetActive(false);
                    EngineObject.Destroy(GameObject.Find("D"));
                };
                break;
            case "re-enable":
                // B has been through a frame in Scene, so it counts as started when the action
                // enables it again.
                R("B").Enabled = false;
                var fresh = new GameObject("New").AddComponent<CallbackRecorder>();
                // Disabled before any step, so this one has been enabled once but never had its
                // first frame.
                fresh.Enabled = false;
                CallbackRecorder.Take();
                // With C, D and E out of the way, the lists show only A, B and New.
                GameObject.Find("C")!.SetActive(false);
                GameObject.Find("D")!.SetActive(false);
                GameObject.Find("E")!.SetActive(false);
                CallbackRecorder.Take();
                a.Actions["Update"] = _ =>
                {
                    R("B").Enabled = true;
                    fresh.Enabled = true;
                };
                break;
            default:
                GameObject.Find("D")!.SetActive(false);
                GameObject.Find("E")!.SetActive(false);
                CallbackRecorder.Take();
                // Moving A under C puts it after C from the next pass on: B, C, A.
                a.Actions["Update"] = self => self.Transform.SetParent(GameObject.Find("C")!.Transform);
                break;
        }
        _host.Step();
        // LateUpdate and OnDestroy entries are left out, so the lists show the Update pass and the
        // enabling and disabling around it.
        Assert.Equal(thisFrame, CallbackRecorder.Take().Where(j => !j.EndsWith(".LateUpdate", StringComparison.Ordinal) && !j.EndsWith("OnDestroy", StringComparison.Ordinal)));
        // Without this the action would run again in the second step; in "skip" it would then look
        // for C, which Find no longer returns because it is inactive.
        a.Actions.Clear();
        _host.Step();
        Assert.Equal(nextFrame, CallbackRecorder.Take().Where(j => !j.EndsWith(".LateUpdate", StringComparison.Ordinal)));
    }

    public sealed class UpdateOnly : Behaviour
    {
        public static readonly List<string> Calls = new();
        protected override void Update() => Calls.Add(Name + ".Update");
    }

    /// <summary>
    /// Records its first frame and the two application callbacks, which the host raises outside the
    /// ordinary passes.
    /// </summary>
    public sealed class Listener : Behaviour
    {
        public static readonly List<string> Calls = new();
        protected override void Start() => Calls.Add(Name + ".Start");
        protected override void OnApplicationPause(bool paused) => Calls.Add($"{Name}.Pause {paused}");
        protected override void OnApplicationQuit() => Calls.Add(Name + ".Quit");
    }

    [Fact]
    public void Every_behaviour_waits_for_its_first_frame_whose_order_is_the_order_of_first_enabling()
    {
        UpdateOnly.Calls.Clear();
        Listener.Calls.Clear();
        var a = new GameObject("A");
        a.SetActive(false);
        a.AddComponent<Listener>();
        new GameObject("B").AddComponent<Listener>();
        // A was created first, but its listener is enabled only here, after B's, so the expected
        // first frames are B, then A.
        a.SetActive(true);
        var enabler = new GameObject("Enabler").AddComponent<CallbackRecorder>();
        var only = new GameObject("Only").AddComponent<UpdateOnly>();
        // Switched off before any frame has run, so Only still has its first frame ahead of it
        // when the Update pass enables it.
        only.Enabled = false;
        enabler.Actions["Update"] = self =>
        {
            self.Actions.Clear();
            only.Enabled = true;
        };

        _host.Step();
        Assert.Equal(new[] { "B.Start", "A.Start" }, Listener.Calls);
        // UpdateOnly has no Start to run, yet it still has to wait: being enabled during the pass
        // is not enough to be called in it.
        Assert.Empty(UpdateOnly.Calls);
        _host.Step();
        Assert.Equal(new[] { "Only.Update" }, UpdateOnly.Calls);
    }

    [Fact]
    public void App_pause_and_quit_reach_every_live_behaviour_started_or_not()
    {
        Listener.Calls.Clear();
        new GameObject("Started").AddComponent<Listener>();
        _host.Step();
        // No step follows, so Fresh has had no first frame, and it is still expected to hear pause
        // and quit.
        new GameObject("Fresh").AddComponent<Listener>();
        new GameObject("Off").AddComponent<Listener>().Enabled = false;
        var hidden = new GameObject("Hidden");
        hidden.AddComponent<Listener>();
        hidden.SetActive(false);
        // Drops the Start entry from the step above, leaving only the application callbacks to
        // compare.
        Listener.Calls.Clear();

        _host.SetAppPaused(true);
        _host.SetAppPaused(false);
        _host.Shutdown();

        // Off is disabled and Hidden is inactive, so neither appears. Each call reaches all live
        // listeners, in order of creation, before the next call is made.
        Assert.Equal(new[] { "Started.Pause True", "Fresh.Pause True", "Started.Pause False", "Fresh.Pause False", "Started.Quit", "Fresh.Quit" }, Listener.Calls);
    }

    /// <summary>
    /// Throws a different type in each of two passes, so the log lines can be told apart by type
    /// and by callback.
    /// </summary>
    public sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("broken");
        protected override void OnGUI() => throw new ArgumentException("no picture");
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_with_its_type_callback_and_object_and_the_pass_goes_on()
    {
        // Bad is created before Good and so comes first in the pass; Good.Update in the journal
        // shows that the pass continued beyond the exception.
        new GameObject("Bad").AddComponent<Thrower>();
        new GameObject("Good").AddComponent<CallbackRecorder>();
        _host.Step();

        Assert.Contains("Good.Update", CallbackRecorder.Journal);
        Assert.Contains("Good.LateUpdate", CallbackRecorder.Journal);
        var errors = _host.Log.Lines(LogLevel.Error);
        // Only the start of the line is compared, so whatever the log puts after the message is
        // free to change.
        Assert.Contains(errors, e => e.StartsWith("InvalidOperationException in Thrower.Update on \"Bad\": broken", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("ArgumentException in Thrower.OnGUI on \"Bad\": no picture", StringComparison.Ordinal));
    }

    [Fact]
    public void Find_returns_the_first_active_object_in_scene_order_and_follows_every_change_at_once()
    {
        // Three objects named N sit under the roots First, Kept and Last. Marking Kept as
        // persistent does not move it, so the order among them is a, b, c.
        var first = new GameObject("First");
        var kept = new GameObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        var last = new GameObject("Last");
        var a = new GameObject("N");
        a.Transform.SetParent(first.Transform);
        var b = new GameObject("N");
        b.Transform.SetParent(kept.Transform);
        var c = new GameObject("N");
        c.Transform.SetParent(last.Transform);

        Assert.Same(a, GameObject.Find("N"));
        // The lookup respects case and does not trim spaces.
        Assert.Null(GameObject.Find("n"));
        Assert.Null(GameObject.Find("N "));
        a.SetActive(false);
        Assert.Same(b, GameObject.Find("N"));
        // Hides b through its parent; b's own active flag is not touched, so it is back as soon as
        // Kept is.
        kept.SetActive(false);
        Assert.Same(c, GameObject.Find("N"));
        kept.SetActive(true);
        Assert.Same(b, GameObject.Find("N"));
        b.Name = "M";
        Assert.Same(c, GameObject.Find("N"));
        Assert.Same(b, GameObject.Find("M"));
        // c joins a under First, so hiding First hides both of them. When First returns, a is
        // still off by its own flag and c is the answer.
        c.Transform.SetParent(first.Transform);
        first.SetActive(false);
        Assert.Null(GameObject.Find("N"));
        first.SetActive(true);
        Assert.Same(c, GameObject.Find("N"));
        EngineObject.Destroy(first);
        // Both a and c went with First, and b is now called M, so no N is left.
        Assert.Null(GameObject.Find("N"));
        Assert.Null(GameObject.Find("First"));
        var orphan = new GameObject("N");
        Assert.Same(orphan, GameObject.Find("N"));
        // A frame passes after the destroy, and finishing off the old objects must not take the
        // new N out of the lookup with them.
        _host.Step();
        Assert.Same(orphan, GameObject.Find("N"));
    }

    [Fact]
    public void Objects_still_being_built_or_discarded_after_a_failed_build_are_never_found()
    {
        _host.Content.RegisterScene(new SceneBuilder("Slow").Object("SlowThing").Build());
        // Partial stands before Bad, whose setting "Nope" makes the build fail, so the failure
        // comes with part of the scene already described.
        _host.Content.RegisterScene(new SceneBuilder("Broken")
            .Object("Partial", o => o.Component<CallbackRecorder>())
            .Object("Bad", o => o.Component<CallbackRecorder>(r => r.Set("Nope", 1)))
            .Build());
        _host.Scenes.LoadImmediately(new SceneBuilder("Old").Object("OldThing").Build());

        var op = _host.Scenes.LoadInBackground("Slow")!;
        // The check follows the Step, so it also covers the step in which the load reports done.
        // SlowThing is expected only after one further step.
        while (!op.IsDone)
        {
            _host.Step();
            Assert.Null(GameObject.Find("SlowThing"));
        }
        _host.Step();
        Assert.NotNull(GameObject.Find("SlowThing"));

        Assert.Throws<SceneDataException>(() => _host.Scenes.LoadImmediately("Broken"));
        Assert.Null(GameObject.Find("Partial"));
        // Including inactive objects rules out that the failed build left something behind that is
        // merely hidden.
        Assert.Empty(EngineObject.FindObjectsOfTypeIncludingInactive<CallbackRecorder>());
        // No Awake was recorded either: the failure came before any created callback ran.
        Assert.Empty(CallbackRecorder.Take());
    }
}
