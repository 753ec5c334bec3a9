using System.Globalization;

namespace Host;

/// <summary>The host's command line: an optional scene name and options.</summary>
public sealed record HostOptions
{
    public string? Scene { get; init; }
    public float FrameTime { get; init; } = 1f / 30f;
    public int? FrameLimit { get; init; }
    public string DataFolder { get; init; } = "data";
    public string? ContentRoot { get; init; }
    public bool Paced { get; init; }

    /// <summary>A touch script file whose commands drive the input frame by frame.</summary>
    public string? TouchScript { get; init; }

    /// <summary>A walkthrough file to play instead of running the scene; <see cref="FromSection"/> starts it at a section.</summary>
    public string? Walkthrough { get; init; }

    public string? FromSection { get; init; }

    public const string Usage =
        "usage: Host [scene] [--frame-time seconds] [--frames count] [--data folder] [--content folder] [--paced] [--touch-script file] [--walkthrough file [--from section]]";

    /// <summary>Parses the arguments; an error message instead when they are wrong.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Next() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{arg} needs a value");
            try
            {
                switch (arg)
                {
                    case "--frame-time":
                        var ft = float.Parse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture);
                        if (ft <= 0f) throw new FormatException("--frame-time must be above 0");
                        options = options with { FrameTime = ft };
                        break;
                    case "--frames":
                        var n = int.Parse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture);
                        if (n < 0) throw new FormatException("--frames must be 0 or more");
                        options = options with { FrameLimit = n };
                        break;
                    case "--data": options = options with { DataFolder = Next() }; break;
                    case "--content": options = options with { ContentRoot = Next() }; break;
                    case "--paced": options = options with { Paced = true }; break;
                    case "--touch-script": options = options with { TouchScript = Next() }; break;
                    case "--walkthrough": options = options with { Walkthrough = Next() }; break;
                    case "--from": options = options with { FromSection = Next() }; break;
                    case "-h" or "--help": return (null, Usage);
                    default:
                        if (arg.StartsWith('-') || options.Scene is not null) return (null, $"unknown argument \"{arg}\"\n{Usage}");
                        options = options with { Scene = arg };
                        break;
                }
            }
            catch (FormatException e)
            {
                return (null, $"{e.Message}\n{Usage}");
            }
        }
        if (options.FromSection is not null && options.Walkthrough is null) return (null, $"--from needs --walkthrough\n{Usage}");
        return (options, null);
    }
}
