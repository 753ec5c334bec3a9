/*
 * Plays scene files through HostRunner and reads the exit code and the printed log. Each test
 * writes its build and scene files first, then calls Run, which registers this assembly's
 * components, parses the options and starts the host. Announcer supplies the log line and the quit
 * that the tests look for.
 */
using Host;
using Platform;

namespace Platform.Tests.Core;

public sealed class HostRunTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public sealed class Announcer : Behaviour
    {
        /// <summary>
        /// Set by name from the scene file. The default of -1 never equals the frame counter, which
        /// starts at 1, so the app does not quit by itself.
        /// </summary>
        public int QuitAfter = -1;
        private int _frames;

        protected override void Start() => Log.Info($"{Name} started");

        protected override void Update()
        {
            if (++_frames == QuitAfter) Application.Quit();
        }
    }

    private (int Code, string Output) Run(params string[] args)
    {
        // Must come before the run, so that the scene file's type name "Announcer" can be found.
        ComponentTypes.Register(typeof(HostRunTests).Assembly);
        var (options, error) = HostOptions.Parse(args.Concat(new[] { "--content", _folder.Path, "--data", Path.Combine(_folder.Path, "data") }).ToArray());
        Assert.Null(error);
        var output = new StringWriter();
        var code = HostRunner.Run(options!, output);
        return (code, output.ToString());
    }

    [Fact]
    public void The_host_runs_a_scene_file_for_a_number_of_frames_and_prints_the_log()
    {
        _folder.Write("build.json", """{ "scenes": ["Hello"] }""");
        _folder.Write("scenes/Hello.json", """{ "objects": [ { "name": "Greeter", "components": [ { "type": "Announcer" } ] } ] }""");

        var (code, output) = Run("--frames", "5");

        Assert.Equal(0, code);
        // The number in brackets is the frame: loading is logged in frame 0, and Start runs in
        // frame 1.
        Assert.Contains("[0] Loading scene \"Hello\"", output);
        Assert.Contains("[1] Greeter started", output);
        Assert.Contains("stopped after 5 frames", output);
    }

    [Fact]
    public void The_host_ends_when_the_app_quits_and_when_a_scene_is_missing()
    {
        _folder.Write("build.json", """{ "scenes": ["Hello"] }""");
        _folder.Write("scenes/Hello.json", """{ "objects": [ { "name": "Greeter", "components": [ { "type": "Announcer", "fields": { "QuitAfter": 3 } } ] } ] }""");
        // No frame limit is given, so the third Update ends the run by quitting.
        Assert.Contains("app quit after 3 frames", Run().Output);

        var (code, output) = Run("Elsewhere");
        Assert.NotEqual(0, code);
        Assert.Contains("Scene \"Elsewhere\" is missing", output);
    }
}
