/*
 * Checks when scene loads take effect, using scenes built in code and a host stepped frame by
 * frame. The tests cover the order of Start and Update after a load, the frame in which a
 * background load is done and the one in which it switches, and loads by build index with their
 * failure reports. Frame counts are exact, so they depend on the BackgroundLoadFrames value given
 * to the host.
 */
using Platform;

namespace Platform.Tests.Core;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly GameHost _host = new(new GameHostOptions { BackgroundLoadFrames = 3 });

    public void Dispose() => _host.Dispose();

    public sealed class Counter : Behaviour
    {
        public int Updates;
        public bool UpdatedBeforeAllStarted;
        /// <summary>
        /// Static, so all counters share one tally and each can tell in its Update whether the
        /// others have started. The values outlive a test and must be set before each use.
        /// </summary>
        public static int Started;
        public static int Total;

        protected override void Start() => Started++;

        protected override void Update()
        {
            // Records the fault in a field instead of asserting here, so the test can check each
            // counter after the frame.
            if (Started < Total) UpdatedBeforeAllStarted = true;
            Updates++;
        }
    }

    [Fact]
    public void Every_first_frame_step_of_a_loaded_scene_runs_before_any_every_frame_step()
    {
        var builder = new SceneBuilder("Many");
        // Twenty roots with one child each make 40 counters, the number given to Total. Children
        // are included so that the order also holds down the hierarchy.
        for (var i = 0; i < 20; i++) builder.Object($"O{i}", o => o.Component<Counter>().Child("C", c => c.Component<Counter>()));
        Counter.Started = 0;
        Counter.Total = 40;
        _host.Scenes.LoadImmediately(builder.Build());
        _host.Step();
        var counters = EngineObject.FindObjectsOfType<Counter>();
        Assert.Equal(40, Counter.Started);
        Assert.All(counters, c => Assert.False(c.UpdatedBeforeAllStarted));
    }

    [Fact]
    public void A_background_load_is_done_after_the_set_frames_and_switches_at_the_start_of_the_next_frame()
    {
        _host.Scenes.LoadImmediately(new SceneBuilder("Old").Object("OldThing").Build());
        _host.Content.RegisterScene(new SceneBuilder("New").Object("NewThing").Build());
        _host.Step();

        var op = _host.Scenes.LoadInBackground("New")!;
        var doneAt = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            _host.Step();
            doneAt.Add(op.IsDone);
            // The old scene must still be there in the third frame too, when the operation is
            // already done. The switch belongs to the step after the loop.
            Assert.NotNull(GameObject.Find("OldThing"));
        }
        Assert.Equal(new[] { false, false, true }, doneAt);
        _host.Step();
        Assert.Null(GameObject.Find("OldThing"));
        Assert.NotNull(GameObject.Find("NewThing"));
        Assert.Equal("New", _host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Loading_by_build_index_and_a_missing_scene()
    {
        _host.Content.RegisterScene(new SceneBuilder("First").Object("F").Build());
        _host.Content.RegisterScene(new SceneBuilder("Second").Object("S").Build());
        // "Gone" is in the build list without scene data, while index 7 lies past the list's end.
        // The first is reported by its name and the second, having none, as "#7".
        _host.Content.SetBuildList(new[] { "First", "Second", "Gone" });
        var failed = new List<string>();
        _host.Scenes.LoadFailed += failed.Add;

        Assert.True(_host.Scenes.Load(1));
        _host.Step();
        Assert.Equal(1, _host.Scenes.ActiveSceneBuildIndex);
        Assert.NotNull(GameObject.Find("S"));

        Assert.False(_host.Scenes.Load(2));
        Assert.False(_host.Scenes.Load(7));
        Assert.Equal(new[] { "Gone", "#7" }, failed);
        Assert.Contains("Scene \"Gone\" is missing: no scene data of that name in the content", _host.Log.Lines(LogLevel.Error));
    }
}
