using System.Globalization;
using System.Text.Json.Nodes;
using Platform;
using Player;

namespace Host;

/// <summary>The host's command line: an optional scene name and options.</summary>
public sealed record HostOptions
{
    /// <summary>The subfolder of the user's local application data that holds saves and settings by default.</summary>
    public const string AppFolderName = "Tesker";

    /// <summary>Where <c>--until</c> ends the default run before the game is complete.</summary>
    public const string UntilMainMenu = "main-menu";

    /// <summary>The default run's end when <c>--until</c> is not given: the front end in game-complete mode.</summary>
    public const string UntilGameComplete = "game-complete";

    public string? Scene { get; init; }
    public float FrameTime { get; init; } = 1f / 30f;

    /// <summary>Whether <c>--frame-time</c> was given (the whole-game run otherwise steps at the walkthroughs' frame time).</summary>
    public bool FrameTimeGiven { get; init; }

    /// <summary>Where the default run ends: <see cref="UntilGameComplete"/> (the whole game) or <see cref="UntilMainMenu"/>.</summary>
    public string Until { get; init; } = UntilGameComplete;

    /// <summary>The folder of the levels' walkthroughs the whole-game run plays; null for the content's <c>walkthroughs/</c>.</summary>
    public string? WalkthroughFolder { get; init; }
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

    /// <summary>A save point file (a play's save and its place) the walkthrough continues from, as a returning player's Continue does.</summary>
    public string? Resume { get; init; }

    /// <summary>A language table of the content that the run starts in, as the debug menu's language choice sets it.</summary>
    public string? Language { get; init; }

    /// <summary>The screen's width and height in pixels the run plays at; null for the device's own, 1920 × 1080.</summary>
    public (int Width, int Height)? Screen { get; init; }

    /// <summary>A graph of the game to print as a node table instead of running anything.</summary>
    public string? DescribeGraph { get; init; }

    /// <summary>The user's per-application data folder for the game, where saves and settings go unless <c>--data</c> says otherwise.</summary>
    public static string DefaultDataFolder =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppFolderName);

    /// <summary>The usage <c>--help</c> prints: every option with its meaning and default, and the exit codes.</summary>
    public const string Usage = """
        usage: Host [scene] [options]
          (under dotnet run the host's options follow "--": dotnet run --project src/Host -- --help)

        With no scene, no touch script and no walkthrough, the host plays the whole game's build with a scripted
        player: from "Boot" the player agrees to the user terms on the start-up screen (a returning player, with the
        agreement stored in the data folder, signs in by itself), presses New Game on the main menu, and plays each
        level as the game loads it by that level's walkthrough (content/walkthroughs/<Level>/<Level>.walk), through
        the last level's end to the main menu in game-complete mode. It prints what the player sees, the log's
        warnings and errors, and a line per level with its frames and speed.

          scene                   run this scene of the content instead, without the player, printing the whole log
          --frame-time <seconds>  game time a frame steps (default 0.0333333, 30 frames a second; the whole-game run
                                  and a walkthrough 0.0166667, the walkthroughs' 60 frames a second)
          --frames <count>        stop after this many frames (default: a named scene never; the default run 1800
                                  frames for each stretch the host steps itself: the start-up to the main menu,
                                  New Game to the first level, a level's end to the next, the last to the front end;
                                  each walkthrough bounds its own steps)
          --until main-menu       end the default run once the main menu's first screen has faded in (default:
                                  game-complete, the whole game)
          --walkthroughs <folder> the folder of the levels' walkthroughs the whole-game run plays, one subfolder a
                                  level (default: the content's walkthroughs/)
          --data <folder>         the data folder for saves and settings (default: the user's local application data
                                  folder, subfolder Tesker; a walkthrough plays in a temporary folder of its own)
          --content <folder>      the content folder (default: the checkout's content/)
          --language <name>       the run's language, as the debug menu sets it: a language table of the content
                                  (English, Japanese, Korean, ChineseTraditional, ChineseSimplified); by default
                                  the device's system language, Simplified Chinese outside Japanese, Korean and
                                  Chinese systems; the start-up screen's own texts stay as they are
          --screen <w>x<h>        play at a screen of this many pixels across and up, as a phone or a tablet of that
                                  size shows the game, for the default run, a scene and a walkthrough (default
                                  1920x1080)
          --paced                 sleep between frames so the game runs at real time (default: as fast as it can;
                                  the frames a walkthrough steps are never paced)
          --touch-script <file>   drive the input from a touch script (default: none)
          --walkthrough <file>    play a level by its walkthrough; --frames, --paced, --touch-script and a scene
                                  are refused with it
          --from <section>        with --walkthrough: start at this section, from the save it names (default: the first)
          --resume <file>         with --walkthrough: continue the level from a save point file (a save a play of
                                  the walkthrough wrote, with its place), as a returning player's Continue does, and
                                  play on from the step after the one that asked for the save
          --describe-graph <name> print a graph of the game as a node table and exit
          --help, -h              print this and exit

        exit codes:
          0  the default run reached the front end in game-complete mode (with --until main-menu: the main menu),
             a named scene ran to its end, a walkthrough met every step, or --help / --describe-graph printed
          2  a wrong option, a file or folder an option names, a missing scene or walkthrough level, a refused
             walkthrough file or section (one line on stderr)
          3  a later scene could not be loaded
          4  the default run ended before the main menu showed, a step of the whole game did not come (its line
             names the level, the walkthrough line and the reason), or a walkthrough step failed
        """;

    /// <summary>Parses the arguments; one line saying which option is wrong and why instead, when they are wrong.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--frame-time" or "--frames" or "--data" or "--content" or "--touch-script" or "--walkthrough" or "--from" or "--resume" or "--describe-graph"
                or "--language" or "--screen"
                or "--until" or "--walkthroughs"
                && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                return (null, $"{arg}: a value is needed");
            switch (arg)
            {
                case "--frame-time":
                    var text = args[++i];
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var ft) || !float.IsFinite(ft) || ft <= 0f)
                        return (null, $"--frame-time: \"{text}\" is not a finite number of seconds above 0");
                    options = options with { FrameTime = ft, FrameTimeGiven = true };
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
                case "--resume": options = options with { Resume = args[++i] }; break;
                case "--describe-graph": options = options with { DescribeGraph = args[++i] }; break;
                case "--language": options = options with { Language = args[++i] }; break;
                case "--screen":
                    var size = args[++i];
                    if (ScreenSize(size) is not { } screen) return (null, $"--screen: \"{size}\" is not a width and a height in pixels, such as 1024x768");
                    options = options with { Screen = screen };
                    break;
                case "--until":
                    var until = args[++i];
                    if (until is not (UntilMainMenu or UntilGameComplete))
                        return (null, $"--until: \"{until}\" is not where the default run can end ({UntilMainMenu}, {UntilGameComplete})");
                    options = options with { Until = until };
                    break;
                case "--walkthroughs": options = options with { WalkthroughFolder = args[++i] }; break;
                case "-h" or "--help": return (options with { Help = true }, null);
                default:
                    if (arg.StartsWith('-')) return (null, $"{arg}: no such option (--help lists them)");
                    if (options.Scene is not null) return (null, $"{arg}: only one scene may be named (\"{options.Scene}\" was)");
                    options = options with { Scene = arg };
                    break;
            }
        }
        if (options.FromSection is not null && options.Walkthrough is null) return (null, "--from: a section is played only with --walkthrough");
        if (options.Resume is not null && options.Walkthrough is null) return (null, "--resume: a save point is continued only with --walkthrough");
        if (options.Resume is not null && options.FromSection is not null) return (null, "--resume: a play continued from a save point starts at no section (--from)");
        if (options.Walkthrough is not null && options.WalkthroughRefusal() is { } refused) return (null, refused);
        if ((options.Scene is not null || options.TouchScript is not null || options.Walkthrough is not null) && options.DefaultRunRefusal() is { } notDefault)
            return (null, notDefault);
        if (options.Walkthrough is not null && !options.FrameTimeGiven) options = options with { FrameTime = Player.Walkthrough.FrameTime };
        return (options, null);
    }

    /// <summary>A screen size written as width x height, each a whole number of pixels from 1 to 16384; null otherwise.</summary>
    private static (int Width, int Height)? ScreenSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2) return null;
        static int? Pixels(string part) =>
            int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= MaxScreenPixels ? n : null;
        return Pixels(parts[0]) is { } width && Pixels(parts[1]) is { } height ? (width, height) : null;
    }

    /// <summary>The most pixels a screen side given to <c>--screen</c> may have.</summary>
    private const int MaxScreenPixels = 16384;

    /// <summary>An option that does not apply to a walkthrough, which names its level, drives its input and ends with its last step unpaced.</summary>
    private string? WalkthroughRefusal()
    {
        if (FrameLimit is not null) return "--frames: does not apply to a walkthrough, which ends with its last step";
        if (Paced) return "--paced: does not apply to a walkthrough, whose frames are stepped without pacing";
        if (TouchScript is not null) return "--touch-script: does not apply to a walkthrough, whose steps drive the input";
        if (Scene is not null) return $"{Scene}: a walkthrough plays the level its file names, not a scene named on the command line";
        return null;
    }

    /// <summary>An option of the default run given with a scene, a touch script or a walkthrough, which are not the default run.</summary>
    private string? DefaultRunRefusal()
    {
        var other = Walkthrough is not null ? "a walkthrough" : TouchScript is not null ? "a touch script" : "a named scene";
        if (Until != UntilGameComplete) return $"--until: ends the default run only, not {other}";
        if (WalkthroughFolder is not null) return $"--walkthroughs: the whole-game run's walkthroughs do not apply to {other}";
        return null;
    }

    /// <summary>The language tables the content offers: those the localisation of the build's first scene lists.</summary>
    public static IReadOnlyList<string> LanguageTables(ContentStore content)
    {
        var names = new List<string>();
        if (content.BuildList.Count == 0 || content.FindScene(content.BuildList[0]) is not { } first) return names;
        Collect(first.Objects);
        return names;

        void Collect(List<ObjectData> objects)
        {
            foreach (var obj in objects)
            {
                foreach (var component in obj.Components)
                    if (component.TypeName == nameof(Game.Localization) && component.Fields["languages"] is JsonArray tables)
                        foreach (var table in tables)
                            if (table is JsonValue value && value.TryGetValue<string>(out var name)) names.Add(name);
                Collect(obj.Children);
            }
        }
    }

    /// <summary>What is wrong with the language named, as one line; null when none is named or the content has its table.</summary>
    public string? CheckLanguage(ContentStore content)
    {
        if (Language is null) return null;
        var tables = LanguageTables(content);
        if (tables.Contains(Language)) return null;
        return tables.Count == 0
            ? $"--language: the content offers no language tables (the build's first scene lists none)"
            : $"--language: \"{Language}\" is not a language table of the content ({string.Join(", ", tables)})";
    }

    /// <summary>What is wrong with the folders and files the options name, as one line; null when they can be used.</summary>
    public string? CheckPaths()
    {
        if (File.Exists(DataFolder)) return $"--data: \"{DataFolder}\" is a file, not a folder";
        if (ContentRoot is not null && !Directory.Exists(ContentRoot)) return $"--content: the folder \"{ContentRoot}\" does not exist";
        if (WalkthroughFolder is not null && !Directory.Exists(WalkthroughFolder)) return $"--walkthroughs: the folder \"{WalkthroughFolder}\" does not exist";
        return FileProblem("--touch-script", TouchScript, "a touch-script file") ?? FileProblem("--walkthrough", Walkthrough, "a walkthrough file")
            ?? FileProblem("--resume", Resume, "a save point file");
    }

    /// <summary>What is wrong with the file an option names, as one line; null when it names none or a file that exists.</summary>
    private static string? FileProblem(string option, string? path, string kind)
    {
        if (path is null) return null;
        if (Directory.Exists(path)) return $"{option}: \"{path}\" is a folder, not {kind}";
        return File.Exists(path) ? null : $"{option}: the file \"{path}\" does not exist";
    }
}
