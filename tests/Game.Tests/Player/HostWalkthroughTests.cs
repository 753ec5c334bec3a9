/*
 * Runs the host in-process and holds its exit code and printed text to what a walkthrough should
 * give. A test writes a short walkthrough into a temporary folder, or takes the fixture's, and
 * passes it to the Run helper, which adds a data folder and a frame time and returns the code with
 * the joined text. The option parser, and the case that must tell the two writers apart, are
 * called directly instead. xUnit builds a new instance for each test case, so no case sees
 * another's folder.
 */
using Host;

namespace Game.Tests.Shell;

/// <summary>The host's walkthrough option: the transcript printed, and the exit code.</summary>
public sealed class HostWalkthroughTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("host-walkthrough").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The fixed options go after the test's own, so an option left without its value at the end of
    /// args would be followed by "--data" rather than by nothing.
    /// </summary>
    private (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = HostProgram.Run(args.Concat(new[] { "--data", Path.Combine(_folder, "data"), "--frame-time", "0.016666668" }).ToArray(), output, error);
        // Adding the error writer to a string appends its contents, so a test finds a message here
        // whichever writer received it.
        return (code, output.ToString() + error);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("AfterBell")]
    public void The_host_plays_the_fixture_walkthrough_to_its_end_and_exits_with_0(string? from)
    {
        var args = new List<string> { "--walkthrough", WalkthroughRun.PathOf("Fixture", "Fixture.walk") };
        if (from is not null) args.AddRange(new[] { "--from", from });

        var (code, output) = Run(args.ToArray());

        // The output is passed as the assertion's message, so a failed run shows its transcript.
        Assert.True(code == 0, output);
        Assert.Contains("level complete", output);
        Assert.Contains("walkthrough done: every step met", output);
        // Counts and times vary by machine and are matched only by shape. The closing \s*$ makes
        // this the last line printed, and [\d.]+ would not match a decimal comma.
        Assert.Matches(@"\nran \d+ frames, [\d.]+ s of game time; the steps' \d+ frames \([\d.]+ s\) in [\d.]+ s of wall time, [\d.]+ s with start-up and the level's entry; "
                       + @"those frames alone took [\d.]+ s, \d+ times real time \(and [\d.]+ s waiting for save writes\); \d+ frames in a transition after them took [\d.]+ s\s*$", output);
    }

    /// <summary>
    /// A walkthrough plays on the screen <c>--screen</c> names: a tap-screen point, in pixels of 1920 × 1080, lands at the
    /// same point of the 16:9 frame there, which on a 4:3 screen lies off its right edge as it lies off a 16:9 one.
    /// </summary>
    [Theory]
    [InlineData(null, "(4000, 300) is off the screen (1920 × 1080)")]
    [InlineData("1024x768", "(2133.3335, 256) is off the screen (1024 × 768)")]
    public void A_walkthrough_plays_on_the_screen_named(string? screen, string failure)
    {
        var path = Write("screen.walk", "level Fixture\nwait 1f\ntap-screen 4000 300\n");
        var args = new List<string> { "--walkthrough", path };
        if (screen is not null) args.AddRange(["--screen", screen]);

        var (code, output) = Run(args.ToArray());

        Assert.Equal(WalkthroughRunner.StepFailed, code);
        Assert.Contains($"failed: {path}:3: {failure}", output);
    }

    [Fact]
    public void A_failing_step_exits_with_4_naming_the_file_line_and_reason()
    {
        // The text is well formed, so the fault shows only when the step is played: StepFailed,
        // not Refused.
        var path = Write("wrong.walk", "level Fixture\nwait 1f\ntap Nothing\n");
        var (code, output) = Run("--walkthrough", path);
        Assert.Equal(WalkthroughRunner.StepFailed, code);
        Assert.Contains($"failed: {path}:3: no object \"Nothing\" in the scene", output);
    }

    [Fact]
    public void A_malformed_file_or_an_unknown_section_is_refused_with_2_before_anything_runs()
    {
        var path = Write("bad.walk", "level Fixture\nwait forever\n");
        var (code, output) = Run("--walkthrough", path);
        // The whole output is compared, so a single transcript line before the error would fail
        // this.
        Assert.Equal((WalkthroughRunner.Refused, $"error: {path}:2: unknown wait \"forever\""), (code, output.Trim()));

        (code, output) = Run("--walkthrough", WalkthroughRun.PathOf("Fixture", "Fixture.walk"), "--from", "Nowhere");
        Assert.Equal(WalkthroughRunner.Refused, code);
        Assert.Contains("has no section \"Nowhere\" (sections: Start, AfterBell)", output);
    }

    [Theory]
    [InlineData(new[] { "--from", "AfterBell" }, "--from: a section is played only with --walkthrough")]
    [InlineData(new[] { "--walkthrough" }, "--walkthrough: a value is needed")]
    [InlineData(new[] { "--walkthrough", "x.walk", "--from" }, "--from: a value is needed")]
    public void Wrong_walkthrough_options_are_refused(string[] args, string problem)
    {
        var (options, error) = HostOptions.Parse(args);
        Assert.Null(options);
        Assert.Equal(problem, error);
    }

    [Fact]
    public void A_level_without_a_scene_is_refused_with_2_on_the_error_writer()
    {
        var path = Write("nope.walk", "level Nope\nwait 1f\n");
        var output = new StringWriter();
        var error = new StringWriter();

        // Separate writers prove that the message goes to the error writer and that nothing
        // reaches the output.
        var code = HostProgram.Run(new[] { "--walkthrough", path, "--data", Path.Combine(_folder, "data") }, output, error);

        Assert.Equal(HostProgram.UsageError, code);
        Assert.Equal("", output.ToString());
        Assert.StartsWith($"error: {path}: the level \"Nope\" has no scene in ", error.ToString());
    }

    [Fact]
    public void A_missing_walkthrough_file_is_a_usage_error()
    {
        var (code, output) = Run("--walkthrough", Path.Combine(_folder, "none.walk"));
        Assert.Equal(HostProgram.UsageError, code);
        Assert.Contains("--walkthrough: the file", output);
    }
}
