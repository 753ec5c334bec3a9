/*
 * Runs the host's walkthrough option in-process, from argument parsing to exit code, against the
 * fixture level or small scripts written to a temporary folder. Run parses the arguments and plays
 * them, returning the code and the printed text for the tests to compare. Arguments that parsing
 * itself should refuse go straight to HostOptions.Parse, because Run insists on a clean parse.
 */
using Host;

namespace Game.Tests.Shell;

/// <summary>The host's walkthrough option: the transcript printed, and the exit code.</summary>
public sealed class HostWalkthroughTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder for scripts and
    /// save data, deleted by Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("host-walkthrough").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (int Code, string Output) Run(params string[] args)
    {
        var (options, error) = HostOptions.Parse(args.Concat(new[] { "--data", Path.Combine(_folder, "data"), "--frame-time", "0.016666668" }).ToArray());
        Assert.Null(error);
        var output = new StringWriter();
        return (WalkthroughRunner.Run(options!, output), output.ToString());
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

        Assert.True(code == 0, output);
        Assert.Contains("level complete", output);
        Assert.Contains("walkthrough done: every step met", output);
        // The figures depend on the machine's speed, so only the shape of the line is checked.
        Assert.Matches(@"\d+ frames \([\d.]+ s of game time\) in [\d.]+ s: [\d.]+ times real time", output);
    }

    [Fact]
    public void A_failing_step_exits_with_4_naming_the_file_line_and_reason()
    {
        // The tap is on the third line of the text, after a wait that succeeds, hence the ":3:" in
        // the message.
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
        // The whole trimmed output is compared, so any transcript line printed before the refusal
        // would fail the test.
        Assert.Equal((WalkthroughRunner.Refused, $"error: {path}:2: unknown wait \"forever\""), (code, output.Trim()));

        (code, output) = Run("--walkthrough", WalkthroughRun.PathOf("Fixture", "Fixture.walk"), "--from", "Nowhere");
        Assert.Equal(WalkthroughRunner.Refused, code);
        Assert.Contains("has no section \"Nowhere\" (sections: Start, AfterBell)", output);
    }

    [Fact]
    public void From_needs_a_walkthrough()
    {
        var (options, error) = HostOptions.Parse(new[] { "--from", "AfterBell" });
        Assert.Null(options);
        Assert.StartsWith("--from needs --walkthrough", error);
    }
}
