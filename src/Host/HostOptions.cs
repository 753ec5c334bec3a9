using System.Globalization;

namespace Host;

/// <summary>The host's command line: an optional scene name and options.</summary>
public sealed record HostOptions
{
    /// <summary>The subfolder of the user's local application data that holds saves and settings by default.</summary>
    public const string AppFolderName = "Tesker";

    public string? Scene { get; init; }
    public float FrameTime { get; init; } = 1f / 30f;
    public int? FrameLimit { get; init; }
    public string DataFolder { get; init; } = DefaultDataFolder;
    public string? ContentRoot { get; init; }
    public bool Paced { get; init; }

    /// <summary>True when the usage was asked for (nothing is run).</summary>
    public bool Help { get; init; }

    /// <summary>A touch script file whose commands drive the input frame by frame.</summary>
    public string? TouchScript { get; init; }

    /// <summary>A walkthrough file to play instead of running the scene; <see cref="FromSection"/> starts it at a section.</summary>
    public string? Walkthrough { get; init; }

    public string? FromSection { get; init; }

    /// <summary>A graph of the game to print as a node table instead of running anything.</summary>
    public string? DescribeGraph { get; init; }

    /// <summary>The user's per-application data folder for the game, where saves and settings go unless <c>--data</c> says otherwise.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppFolderName);

    public const string Usage =
        "usage: Host [scene] [--frame-time seconds] [--frames count] [--data folder] [--content folder] [--paced] [--touch-script file] [--walkthrough file [--from section]] [--describe-graph name]";

    /// <summary>Parses the arguments; one line saying which option is wrong and why instead, when they are wrong.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        var frameTimeGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--frame-time" or "--frames" or "--data" or "--content" or "--touch-script" or "--walkthrough" or "--from" or "--describe-graph"
                && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                return (null, $"{arg}: a value is needed");
            switch (arg)
            {
                case "--frame-time":
                    var text = args[++i];
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var ft) || !float.IsFinite(ft) || ft <= 0f)
                        return (null, $"--frame-time: \"{text}\" is not a finite number of seconds above 0");
                    options = options with { FrameTime = ft };
                    frameTimeGiven = true;
                    break;
                case "--frames":
                    var count = args[++i];
                    if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                        return (null, $"--frames: \"{count}\" is not a whole number from 0 to {int.MaxValue}");
                    options = options with { FrameLimit = n };
                    break;
                case "--data": options = options with { DataFolder = args[++i] }; break;
                case "--content": options = options with { ContentRoot = args[++i] }; break;
                case "--paced": options = options with { Paced = true }; break;
                case "--touch-script": options = options with { TouchScript = args[++i] }; break;
                case "--walkthrough": options = options with { Walkthrough = args[++i] }; break;
                case "--from": options = options with { FromSection = args[++i] }; break;
                case "--describe-graph": options = options with { DescribeGraph = args[++i] }; break;
                case "-h" or "--help": return (options with { Help = true }, null);
                default:
                    if (arg.StartsWith('-')) return (null, $"{arg}: no such option (--help lists them)");
                    if (options.Scene is not null) return (null, $"{arg}: only one scene may be named (\"{options.Scene}\" was)");
                    options = options with { Scene = arg };
                    break;
            }
        }
        if (options.FromSection is not null && options.Walkthrough is null) return (null, "--from: a section is played only with --walkthrough");
        if (options.Walkthrough is not null && !frameTimeGiven) options = options with { FrameTime = Game.Walkthrough.FrameTime };
        return (options, null);
    }

    /// <summary>What is wrong with the folders and files the options name, as one line; null when they can be used.</summary>
    public string? CheckPaths()
    {
        if (File.Exists(DataFolder)) return $"--data: \"{DataFolder}\" is a file, not a folder";
        if (ContentRoot is not null && !Directory.Exists(ContentRoot)) return $"--content: the folder \"{ContentRoot}\" does not exist";
        return FileProblem("--touch-script", TouchScript, "a touch-script file") ?? FileProblem("--walkthrough", Walkthrough, "a walkthrough file");
    }

    /// <summary>What is wrong with the file an option names, as one line; null when it names none or a file that exists.</summary>
    private static string? FileProblem(string option, string? path, string kind)
    {
        if (path is null) return null;
        if (Directory.Exists(path)) return $"{option}: \"{path}\" is a folder, not {kind}";
        return File.Exists(path) ? null : $"{option}: the file \"{path}\" does not exist";
    }
}
