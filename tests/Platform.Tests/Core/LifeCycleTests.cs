/*
 * Runs named scenarios against a real GameHost and checks which lifecycle callbacks each step of a
 * scenario records, and in what order. Cases holds the expected lists and Scenario builds the
 * matching actions under the same name; the theory runs the actions one by one and compares the
 * journal after each. A scenario therefore needs an entry in both places, with one expected list
 * per action. The recorders write to one static journal, which the constructor clears before each
 * case.
 */
using Platform;

namespace Platform.Tests.Core;

public sealed class LifeCycleTests : IDisposable
{
    private readonly GameHost _host = new();

    /// <summary>
    /// The journal is static and outlives the host, so entries left by an earlier test would
    /// otherwise land in the first list compared here.
    /// </summary>
    public LifeCycleTests() => CallbackRecorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Scene order is depth first: A, A1, A2, B. The object A2 is active and only its component is
    /// disabled, which is why A2.Awake is expected without A2.OnEnable.
    /// </summary>
    private static SceneData NestedScene(string name = "Nested") => new SceneBuilder(name)
        .Object("A", a => a
            .Component<CallbackRecorder>()
            .Child("A1", c => c.Component<CallbackRecorder>())
            .Child("A2", c => c.Component<CallbackRecorder>(r => r.Enabled(false))))
        .Object("B", b => b.Component<CallbackRecorder>())
        .Build();

    /// <summary>
    /// Each inner array covers one whole action from Scenario, not one frame: an action that loads
    /// and then steps has both sets of callbacks in a single list.
    /// </summary>
    public static TheoryData<string, string[][]> Cases => new()
    {
        {
            // Created and enabled run in scene order while building; a disabled component gets neither enabled
            // nor first frame; first frames all run before any every-frame step.
            "nested scene",
            new[]
            {
                new[] { "A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable", "A2.Awake", "B.Awake", "B.OnEnable" },
                new[] { "A.Start", "A1.Start", "B.Start", "A.Update", "A1.Update", "B.Update", "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate" },
                new[] { "A.Update", "A1.Update", "B.Update", "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate" },
            }
        },
        {
            // The disabled component gets its first frame only when it is first enabled.
            "enable later",
            new[]
            {
                new[] { "A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable", "A2.Awake", "B.Awake", "B.OnEnable" },
                new[] { "A.Start", "A1.Start", "B.Start", "A.Update", "A1.Update", "B.Update", "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate" },
                new[] { "A2.OnEnable" },
                new[] { "A2.Start", "A.Update", "A1.Update", "A2.Update", "B.Update", "A.LateUpdate", "A1.LateUpdate", "A2.LateUpdate", "B.LateUpdate" },
            }
        },
        {
            // A component added during the every-frame pass is created and enabled at once, first frame next frame.
            "added during update",
            new[]
            {
                new[] { "A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable", "A2.Awake", "B.Awake", "B.OnEnable" },
                new[] { "A.Start", "A1.Start", "B.Start", "A.Update", "New.Awake", "New.OnEnable", "A1.Update", "B.Update", "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate" },
                new[] { "New.Start", "A.Update", "A1.Update", "B.Update", "New.Update", "A.LateUpdate", "A1.LateUpdate", "B.LateUpdate", "New.LateUpdate" },
            }
        },
        {
            // An object that deactivates itself in its enabled callback is disabled inside the same call.
            "deactivates itself",
            new[]
            {
                new[] { "Self.Awake", "Self.OnEnable", "Self.OnDisable" },
                Array.Empty<string>(),
            }
        },
        {
            // A template copy runs created and enabled inside the copy call; the old scene is disabled then
            // destroyed by a load, the new one built whole before its first created callback, persistent objects untouched.
            "template and scene load",
            new[]
            {
                new[] { "Keep.Awake", "Keep.OnEnable", "Gone.Awake", "Gone.OnEnable" },
                new[] { "Copy.Awake", "Copy.OnEnable", "CopyChild.Awake", "CopyChild.OnEnable", "after copy" },
                new[] { "Keep.Start", "Gone.Start", "Copy.Start", "CopyChild.Start", "Keep.Update", "Gone.Update", "Copy.Update", "CopyChild.Update", "Keep.LateUpdate", "Gone.LateUpdate", "Copy.LateUpdate", "CopyChild.LateUpdate" },
                new[]
                {
                    "Gone.OnDisable", "Copy.OnDisable", "CopyChild.OnDisable", "Gone.OnDestroy", "Copy.OnDestroy", "CopyChild.OnDestroy",
                    "Next1.Awake saw Next2", "Next1.OnEnable", "Next2.Awake", "Next2.OnEnable",
                    "Next1.Start", "Next2.Start", "Keep.Update", "Next1.Update", "Next2.Update", "Keep.LateUpdate", "Next1.LateUpdate", "Next2.LateUpdate",
                },
            }
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Callbacks_run_in_the_documented_order(string scenario, string[][] expectedPerStep)
    {
        var steps = Scenario(scenario);
        // Comparing the counts first makes a missing or surplus action fail as such, not as an
        // index error or an expected list that nobody looked at.
        Assert.Equal(expectedPerStep.Length, steps.Count);
        for (var i = 0; i < steps.Count; i++)
        {
            steps[i]();
            // This relies on Take emptying the journal as it returns it, so that each list holds
            // the entries of its own step only.
            Assert.Equal(expectedPerStep[i], CallbackRecorder.Take());
        }
    }

    /// <summary>
    /// The returned actions run later, when the theory calls them. Code outside the lambdas, such
    /// as the template and the registered scene below, runs before the first step.
    /// </summary>
    private List<Action> Scenario(string scenario)
    {
        switch (scenario)
        {
            case "nested scene":
                return new() { () => _host.Scenes.LoadImmediately(NestedScene()), _host.Step, _host.Step };
            case "enable later":
                // The third action enables A2 without stepping a frame, so its list is just
                // A2.OnEnable, and A2.Start follows in the fourth. Find can reach A2 because the
                // object itself was never inactive.
                return new()
                {
                    () => _host.Scenes.LoadImmediately(NestedScene()),
                    _host.Step,
                    () => GameObject.Find("A2")!.GetComponent<CallbackRecorder>()!.Enabled = true,
                    _host.Step,
                };
            case "added during update":
                return new()
                {
                    () => _host.Scenes.LoadImmediately(NestedScene()),
                    () =>
                    {
                        var a = GameObject.Find("A")!.GetComponent<CallbackRecorder>()!;
                        // The recorder notes "A.Update" before it runs this action, so New.Awake
                        // and New.OnEnable come after it and before A1.Update.
                        a.Actions["Update"] = self =>
                        {
                            // Removing the action keeps it to one run; otherwise the third step
                            // would add a second New.
                            self.Actions.Remove("Update");
                            new GameObject("New").AddComponent<CallbackRecorder>();
                        };
                        _host.Step();
                    },
                    _host.Step,
                };
            case "deactivates itself":
                return new()
                {
                    () =>
                    {
                        var go = new GameObject("Self");
                        // The object is inactive while the component is added, so OnEnable has not
                        // run yet and the action can still be put in place for it.
                        go.SetActive(false);
                        var r = go.AddComponent<CallbackRecorder>();
                        // The nested call records Self.OnDisable before the outer SetActive(true)
                        // returns. The object ends up inactive, so the step after it records
                        // nothing, not even a first frame.
                        r.Actions["OnEnable"] = self => self.GameObject.SetActive(false);
                        go.SetActive(true);
                    },
                    _host.Step,
                };
            case "template and scene load":
                // The template comes from scene data, not from a live object, so making it records
                // no callbacks and the first list shows only Keep and Gone.
                var template = Template.FromObject("Copyable", new SceneBuilder("t")
                    .Object("Copy", o => o.Component<CallbackRecorder>().Child("CopyChild", c => c.Component<CallbackRecorder>()))
                    .Build().Objects[0]);
                // Registered up front because the last action loads the scene by name. Next1's
                // Awake action replaces the journal entry just written, so the list reads
                // "Next1.Awake saw Next2" where a plain "Next1.Awake" would stand.
                _host.Content.RegisterScene(new SceneBuilder("Next")
                    .Object("Next1", o => o.Component<CallbackRecorder>(r => r.Configure(rec =>
                        rec.Actions["Awake"] = _ =>
                        {
                            // The whole scene exists before its first created callback.
                            CallbackRecorder.Journal[^1] = GameObject.Find("Next2") is not null ? "Next1.Awake saw Next2" : "Next1.Awake alone";
                        })))
                    .Object("Next2", o => o.Component<CallbackRecorder>())
                    .Build());
                return new()
                {
                    () =>
                    {
                        var keep = new GameObject("Keep");
                        // Marks Keep to outlive both loads that follow, so it never gets OnDisable
                        // or OnDestroy in the expected lists and gets Start only once.
                        EngineObject.DontDestroyOnLoad(keep);
                        keep.AddComponent<CallbackRecorder>();
                        _host.Scenes.LoadImmediately(new SceneBuilder("First").Object("Gone", o => o.Component<CallbackRecorder>()).Build());
                    },
                    () =>
                    {
                        EngineObject.Instantiate(template);
                        // This entry marks the moment Instantiate has returned: the copy's four
                        // callbacks must stand before it.
                        CallbackRecorder.Journal.Add("after copy");
                    },
                    _host.Step,
                    () =>
                    {
                        // Load and frame share one action, so teardown of the old scene, creation
                        // of the new one and its first frame are compared as one sequence.
                        Assert.True(_host.Scenes.Load("Next"));
                        _host.Step();
                    },
                };
            default:
                // A name that is in Cases but has no scenario fails here with that name.
                throw new ArgumentException(scenario);
        }
    }
}
