using Host;

namespace Platform.Tests.Core;

/// <summary>The host's command line as a new user tries it: every wrong option ends with one clear line on the error writer and exit code 2.</summary>
public sealed class HostOptionTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public HostOptionTests()
    {
        _folder.Write("build.json", """{ "scenes": ["Hello"] }""");
        _folder.Write("scenes/Hello.json", """{ "objects": [ { "name": "Greeter" } ] }""");
    }

    public void Dispose() => _folder.Dispose();

    private (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = HostProgram.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private string Data => Path.Combine(_folder.Path, "data");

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
    };

    [Theory]
    [MemberData(nameof(WrongOptions))]
    public void A_wrong_option_ends_with_one_line_naming_it_and_the_reason(string[] args, string line)
    {
        var (code, output, error) = Run(args.Concat(new[] { "--content", _folder.Path, "--data", Data }).ToArray());

        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal($"error: {line}{Environment.NewLine}", error);
    }

    [Fact]
    public void Folders_and_files_the_options_name_are_checked_before_anything_runs()
    {
        var file = _folder.Write("not-a-folder.txt", "x");
        var missing = Path.Combine(_folder.Path, "nowhere");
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
        Assert.False(Directory.Exists(Data));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_the_usage_and_exits_0(string flag)
    {
        var (code, output, error) = Run(flag);
        Assert.Equal(0, code);
        Assert.Equal(HostOptions.Usage + Environment.NewLine, output);
        Assert.Equal("", error);
    }

    [Fact]
    public void A_missing_scene_is_reported_once()
    {
        var (code, output, error) = Run("Elsewhere", "--content", _folder.Path, "--data", Data);
        Assert.Equal(2, code);
        var all = output + error;
        Assert.Single(all.Split('\n'), l => l.Contains("Elsewhere", StringComparison.Ordinal));
        Assert.Contains("Scene \"Elsewhere\" is missing", all);
    }

    [Fact]
    public void Saves_and_settings_go_to_the_users_application_data_folder_unless_data_names_another()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        var (defaults, _) = HostOptions.Parse(Array.Empty<string>());
        Assert.Equal(Path.Combine(local, HostOptions.AppFolderName), defaults!.DataFolder);

        var (code, _, _) = Run("--frames", "2", "--content", _folder.Path, "--data", Data);
        Assert.Equal(0, code);
        Assert.True(Directory.Exists(Data));
    }
}
