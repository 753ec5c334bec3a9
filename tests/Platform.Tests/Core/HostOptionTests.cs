/*
 * Runs the host's command line inside the test process and compares the exit code and the text on
 * the output and error writers. Most tests go through Run; a few call HostOptions directly for
 * parsed values, language tables or the usage text. The constructor writes a small valid build
 * with one scene, so a failure comes from the option under test and not from the content. Tests
 * that need other content overwrite those files before they call Run.
 */
using Host;

namespace Platform.Tests.Core;

/// <summary>The host's command line as a new user tries it: every wrong option ends with one clear line on the error writer and exit code 2.</summary>
public sealed class HostOptionTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public HostOptionTests()
    {
        _folder.Write("build.json", """{ "scenes": ["Hello"] }""");
        // This scene has no Localization component, which is why the "Klingon" row expects the
        // message that the first scene lists no languages.
        _folder.Write("scenes/Hello.json", """{ "objects": [ { "name": "Greeter" } ] }""");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Keeps the two writers apart, so a test can prove that a message went to the error writer and
    /// not to the output.
    /// </summary>
    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = HostProgram.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Only names the folder and does not create it, so a test can tell from its existence whether
    /// a run got far enough to make it.
    /// </summary>
    private string Data => Path.Combine(_folder.Path, "data");

    /// <summary>
    /// Each row holds the arguments and the text expected after "error: ". Some rows mark a limit:
    /// "1e40" is refused as not finite, 99999999999 is above the largest int, and "1024X768" fails
    /// on its capital X. In the row "--data --frames 3" the next option is not swallowed as the
    /// missing value.
    /// </summary>
    public static TheoryData<string[], string> WrongOptions => new()
    {
        { new[] { "--frame-time", "NaN" }, "--frame-time: \"NaN\" is not a finite number of seconds above 0" },
        { new[] { "--frame-time", "Infinity" }, "--frame-time: \"Infinity\" is not a finite number of seconds above 0" },
        { new[] { "--frame-time", "1e40" }, "--frame-time: \"1e40\" is not a finite number of seconds above 0" },
        { new[] { "--frame-time", "0" }, "--frame-time: \"0\" is not a finite number of seconds above 0" },
        { new[] { "--frame-time", "-0.5" }, "--frame-time: \"-0.5\" is not a finite number of seconds above 0" },
        { new[] { "--frames", "99999999999" }, "--frames: \"99999999999\" is not a whole number from 0 to 2147483647" },
        { new[] { "--frames", "abc" }, "--frames: \"abc\" is not a whole number from 0 to 2147483647" },
        { new[] { "--frames", "-3" }, "--frames: \"-3\" is not a whole number from 0 to 2147483647" },
        { new[] { "--frames" }, "--frames: a value is needed" },
        { new[] { "--data", "--frames", "3" }, "--data: a value is needed" },
        { new[] { "--fast" }, "--fast: no such option (--help lists them)" },
        { new[] { "Hello", "Other" }, "Other: only one scene may be named (\"Hello\" was)" },
        { new[] { "--language" }, "--language: a value is needed" },
        { new[] { "--language", "Klingon" }, "--language: the content offers no language tables (the build's first scene lists none)" },
        { new[] { "--walkthrough", "x.walk", "--frames", "10" }, "--frames: does not apply to a walkthrough, which ends with its last step" },
        { new[] { "--paced", "--walkthrough", "x.walk" }, "--paced: does not apply to a walkthrough, whose frames are stepped without pacing" },
        { new[] { "--walkthrough", "x.walk", "--touch-script", "t.txt" }, "--touch-script: does not apply to a walkthrough, whose steps drive the input" },
        { new[] { "Hello", "--walkthrough", "x.walk" }, "Hello: a walkthrough plays the level its file names, not a scene named on the command line" },
        { new[] { "--until" }, "--until: a value is needed" },
        { new[] { "--until", "credits" }, "--until: \"credits\" is not where the default run can end (main-menu, game-complete)" },
        { new[] { "Hello", "--until", "main-menu" }, "--until: ends the default run only, not a named scene" },
        { new[] { "--until", "main-menu", "--walkthrough", "x.walk" }, "--until: ends the default run only, not a walkthrough" },
        { new[] { "--touch-script", "t.txt", "--walkthroughs", "w" }, "--walkthroughs: the whole-game run's walkthroughs do not apply to a touch script" },
        { new[] { "--walkthroughs", "nowhere" }, "--walkthroughs: the folder \"nowhere\" does not exist" },
        { new[] { "--screen" }, "--screen: a value is needed" },
        { new[] { "--screen", "1024" }, "--screen: \"1024\" is not a width and a height in pixels, such as 1024x768" },
        { new[] { "--screen", "1024x" }, "--screen: \"1024x\" is not a width and a height in pixels, such as 1024x768" },
        { new[] { "--screen", "0x768" }, "--screen: \"0x768\" is not a width and a height in pixels, such as 1024x768" },
        { new[] { "--screen", "1024x-768" }, "--screen: \"1024x-768\" is not a width and a height in pixels, such as 1024x768" },
        { new[] { "--screen", "1024X768" }, "--screen: \"1024X768\" is not a width and a height in pixels, such as 1024x768" },
        { new[] { "--screen", "99999x768" }, "--screen: \"99999x768\" is not a width and a height in pixels, such as 1024x768" },
    };

    [Theory]
    [MemberData(nameof(WrongOptions))]
    public void A_wrong_option_ends_with_one_line_naming_it_and_the_reason(string[] args, string line)
    {
        // The valid folders go after the row's own arguments. A row that ends in a bare option,
        // such as "--frames", is therefore followed by "--content", and must still report that a
        // value is needed.
        var (code, output, error) = Run(args.Concat(new[] { "--content", _folder.Path, "--data", Data }).ToArray());

        Assert.Equal(2, code);
        Assert.Equal("", output);
        // Compares the whole error text, so a second line or a stack trace would fail the test.
        Assert.Equal($"error: {line}{Environment.NewLine}", error);
    }

    [Fact]
    public void Folders_and_files_the_options_name_are_checked_before_anything_runs()
    {
        var file = _folder.Write("not-a-folder.txt", "x");
        // This path is never created; it serves both as a missing content folder and as a missing
        // script file.
        var missing = Path.Combine(_folder.Path, "nowhere");
        // Each case spells out its own folders, because here the folder options themselves are
        // wrong and cannot come from a shared ending.
        var cases = new (string[] Args, string Line)[]
        {
            (new[] { "--data", file, "--content", _folder.Path }, $"--data: \"{file}\" is a file, not a folder"),
            (new[] { "--data", Data, "--content", missing }, $"--content: the folder \"{missing}\" does not exist"),
            (new[] { "--data", Data, "--content", _folder.Path, "--touch-script", _folder.Path }, $"--touch-script: \"{_folder.Path}\" is a folder, not a touch-script file"),
            (new[] { "--data", Data, "--content", _folder.Path, "--touch-script", missing }, $"--touch-script: the file \"{missing}\" does not exist"),
        };
        foreach (var (args, line) in cases)
        {
            var (code, output, error) = Run(args);
            Assert.Equal(2, code);
            Assert.Equal("", output);
            Assert.Equal($"error: {line}{Environment.NewLine}", error);
        }
        // None of the refused runs created the data folder, not even those where "--data" itself
        // was valid.
        Assert.False(Directory.Exists(Data));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_and_exits_0(string flag)
    {
        // No content or data folder is passed: help must work without them.
        var (code, output, error) = Run(flag);
        Assert.Equal(0, code);
        Assert.Equal(HostOptions.Usage + Environment.NewLine, output);
        Assert.Equal("", error);
    }

    [Fact]
    public void A_missing_scene_is_reported_once_on_the_error_writer_as_a_wrong_option_is()
    {
        var (code, output, error) = Run("Elsewhere", "--content", _folder.Path, "--data", Data);
        Assert.Equal(2, code);
        // The output may hold other lines here, so only the scene's name is ruled out; together
        // with the exact error text below, this shows the message is given once.
        Assert.DoesNotContain("Elsewhere", output, StringComparison.Ordinal);
        Assert.Equal($"error: Scene \"Elsewhere\" is missing: no scene data of that name in the content{Environment.NewLine}", error);
    }

    [Fact]
    public void A_language_must_be_one_of_the_tables_the_build_s_first_scene_lists()
    {
        // Replaces the constructor's scene with one whose Localization component lists two tables.
        _folder.Write("scenes/Hello.json", """
            { "objects": [ { "name": "Localization", "components": [
              { "type": "Localization", "fields": { "languages": ["English", "Korean"] } } ] } ] }
            """);

        var (code, _, error) = Run("--language", "French", "--content", _folder.Path, "--data", Data);

        Assert.Equal(2, code);
        Assert.Equal($"error: --language: \"French\" is not a language table of the content (English, Korean){Environment.NewLine}", error);
        // Reads the same list straight from the content; the order is that of the scene file, as
        // in the message above.
        Assert.Equal(["English", "Korean"], HostOptions.LanguageTables(new ContentStore(_folder.Path)));
    }

    [Fact]
    public void Help_lists_every_option_with_its_default_says_options_follow_two_dashes_under_dotnet_run_and_gives_the_exit_codes()
    {
        // This list is kept by hand, so a new option is not checked until it is added here.
        var options = new[] { "--frame-time", "--frames", "--data", "--content", "--language", "--paced", "--touch-script", "--walkthrough", "--from", "--describe-graph", "--until",
            "--walkthroughs", "--screen", "--help" };
        // The two leading spaces match the indent of the option list, so a mention inside a
        // sentence after a single space does not count.
        foreach (var option in options) Assert.Contains("  " + option, HostOptions.Usage, StringComparison.Ordinal);
        Assert.Contains("under dotnet run the host's options follow \"--\"", HostOptions.Usage, StringComparison.Ordinal);
        Assert.Contains("(default 0.0333333", HostOptions.Usage, StringComparison.Ordinal);
        // Line endings are made uniform first, so that "\n" finds the start of a line on every
        // platform.
        foreach (var code in new[] { "0  ", "2  ", "3  ", "4  " }) Assert.Contains("\n  " + code, HostOptions.Usage.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    /// <summary>A screen size is width x height in pixels, for the default run and a walkthrough; none given, the device's own.</summary>
    [Fact]
    public void Screen_names_the_size_the_run_plays_at()
    {
        Assert.Equal((1024, 768), HostOptions.Parse(["--screen", "1024x768"]).Options!.Screen);
        // Unlike "--frames" or "--paced", a screen size may go with a walkthrough. The file x.walk
        // need not exist, as parsing does not report it missing.
        Assert.Equal((5120, 1440), HostOptions.Parse(["--screen", "5120x1440", "--walkthrough", "x.walk"]).Options!.Screen);
        Assert.Null(HostOptions.Parse([]).Options!.Screen);
    }

    [Fact]
    public void Saves_and_settings_go_to_the_users_application_data_folder_unless_data_names_another()
    {
        // DoNotVerify returns the path even when the folder does not exist, so the expected value
        // does not depend on the state of the machine.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var (defaults, _) = HostOptions.Parse(Array.Empty<string>());
        // The default is checked on the parsed options alone; the run below is given its own data
        // folder, so it does not write to the user's.
        Assert.Equal(Path.Combine(local, HostOptions.AppFolderName), defaults!.DataFolder);

        // Two frames keep the run short, yet it goes far enough to create the data folder.
        var (code, _, _) = Run("--frames", "2", "--content", _folder.Path, "--data", Data);
        Assert.Equal(0, code);
        Assert.True(Directory.Exists(Data));
    }
}
