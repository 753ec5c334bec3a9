using System.Text.RegularExpressions;
using Host;
using Platform;

namespace Game.Tests.HostRuns;

/// <summary>
/// The host's default run in-process on content/, simulated SDK, fixed frame time: from "Boot" through the sign-in,
/// New Game on the main menu and each level played by its walkthrough as the game loads it, to the front end in
/// game-complete mode; its failures name the level, the walkthrough line and the reason.
/// </summary>
public sealed partial class DefaultRunTests : IDisposable, IClassFixture<DefaultRunTests.WholeGameRuns>
{
    /// <summary>
    /// The whole game's runs, each played once for the class when a test first asks for it: two on fresh data
    /// folders, then a second on the first's folder.
    /// </summary>
    public sealed class WholeGameRuns : IDisposable
    {
        private readonly string[] _data = { Path.Combine(Path.GetTempPath(), "whole-game-" + Guid.NewGuid().ToString("N")), Path.Combine(Path.GetTempPath(), "whole-game-" + Guid.NewGuid().ToString("N")), Path.Combine(Path.GetTempPath(), "whole-game-" + Guid.NewGuid().ToString("N")) };
        private readonly Lazy<(int Code, string[] Lines, string Error)> _first;
        private readonly Lazy<(int Code, string[] Lines, string Error)> _second;
        private readonly Lazy<(int Code, string[] Lines, string Error)> _again;
        private readonly Lazy<(int Code, string[] Lines, string Error)> _held;

        /// <summary>The folders another program left at the temporary names of the settings' and the Safe's writes in the held run's data folder.</summary>
        public static readonly string[] HeldNames = { ".settings.json.tmp", ".Safe.save.tmp" };

        public WholeGameRuns()
        {
            _first = new(() =>
            {
                var output = new CompletionWatch(_data[0]);
                var run = Run(_data[0], output);
                SettingsAtCompletions = output.SettingsAtCompletions;
                FirstFiles = Directory.GetFiles(_data[0]);
                FirstSettings = File.ReadAllText(Path.Combine(_data[0], "settings.json"));
                return run;
            });
            _second = new(() => Run(_data[1]));
            _again = new(() =>
            {
                _ = _first.Value;
                return Run(_data[0]);
            });
            _held = new(() =>
            {
                foreach (var name in HeldNames) File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_data[2], name)).FullName, "theirs.txt"), name);
                var run = Run(_data[2]);
                HeldSettings = File.ReadAllText(Path.Combine(_data[2], "settings.json"));
                return run;
            });
        }

        public (int Code, string[] Lines, string Error) First => _first.Value;
        public (int Code, string[] Lines, string Error) Second => _second.Value;
        public (int Code, string[] Lines, string Error) Again => _again.Value;

        /// <summary>A run on a fresh data folder with a folder, holding a file, at each of <see cref="HeldNames"/>.</summary>
        public (int Code, string[] Lines, string Error) Held => _held.Value;

        public string HeldSettings { get; private set; } = "";

        public string HeldFolder => _data[2];

        /// <summary>The files the first run left in its data folder, and its settings.</summary>
        public string[] FirstFiles { get; private set; } = [];

        public string FirstSettings { get; private set; } = "";

        /// <summary>The first run's settings file as it was on disk when each "level complete" line was printed.</summary>
        public List<string> SettingsAtCompletions { get; private set; } = new();

        /// <summary>A line with the run's data folder named as "&lt;data&gt;".</summary>
        public string Unfoldered(string line, int run) => line.Replace(_data[run], "<data>", StringComparison.Ordinal);

        public void Dispose()
        {
            foreach (var folder in _data)
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private readonly WholeGameRuns _runs;

    private static readonly string[] Levels = { "Safe", "OuterShell", "Orrery", "OrreryTop", "Epilogue" };

    private readonly string _folder = Directory.CreateTempSubdirectory("default-run").FullName;

    public DefaultRunTests(WholeGameRuns runs)
    {
        _runs = runs;
        VelSdkServerList.Reset();
    }

    public void Dispose()
    {
        VelSdkServerList.Reset();
        Directory.Delete(_folder, recursive: true);
    }

    private string Folder(string name) => Path.Combine(_folder, name);

    private static (int Code, string[] Lines, string Error) Run(string data, params string[] args) => Run(data, new StringWriter(), args);

    private static (int Code, string[] Lines, string Error) Run(string data, StringWriter output, params string[] args)
    {
        var error = new StringWriter();
        var code = HostProgram.Run(args.Concat(new[] { "--data", data }).ToArray(), output, error);
        VelSdkServerList.Reset();
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray(), error.ToString().Trim());
    }

    /// <summary>The run's output, reading the settings file on disk as each "level complete" line is printed.</summary>
    private sealed class CompletionWatch(string data) : StringWriter
    {
        public List<string> SettingsAtCompletions { get; } = new();

        public override void WriteLine(string? value)
        {
            if (value is not null && value.EndsWith("] level complete", StringComparison.Ordinal))
                SettingsAtCompletions.Add(File.ReadAllText(Path.Combine(data, SettingsStore.FileName)));
            base.WriteLine(value);
        }
    }

    /// <summary>The lines that are the same on every run: all but the per-level speed lines and the closing line (wall time).</summary>
    private static IEnumerable<string> Steady(string[] lines) => lines.Where(l => !SpeedLine().IsMatch(l));

    [GeneratedRegex(@"^(level \w+: ran \d+ frames|the game is complete after )")]
    private static partial Regex SpeedLine();

    /// <summary>A data folder as a finished game leaves it: the agreement and the progress stored, every level's save deleted.</summary>
    private string FinishedGame()
    {
        var data = Folder("finished");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"),
            """{ "AgreeProto": 1, "CurrentPlaythroughLevel": 0, "HasSeenEpilogue": 1, "MaxLevelCompleted": 4, "SaveVersion": 1 }""");
        return data;
    }

    /// <summary>A walkthrough folder holding one level's walkthrough, written in the test.</summary>
    private string Walkthroughs(string level, string? text)
    {
        var folder = Folder("walkthroughs");
        Directory.CreateDirectory(Path.Combine(folder, level));
        if (text is not null) File.WriteAllText(DefaultRun.WalkthroughOf(folder, level), text);
        return folder;
    }

    [Fact]
    public void The_whole_game_plays_from_Boot_to_the_front_end_in_game_complete_mode()
    {
        var (code, lines, error) = _runs.First;

        Assert.True(code == 0, string.Join("\n", lines) + "\n" + error);
        Assert.Equal("", error);
        Assert.Equal(Levels, LevelsPlayed(lines));
        Assert.Contains(lines, l => l.EndsWith("player presses NewGameButton at (960, 640)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("the front end shows in game-complete mode: the game is complete (levels Safe, OuterShell, Orrery, OrreryTop, Epilogue)",
            StringComparison.Ordinal));
        Assert.Matches(@"^the game is complete after \d+ frames, [\d.]+ s of game time, in [\d.]+ s of wall time; the levels' \d+ frames \([\d.]+ s\) in [\d.]+ s, \d+ times real time$",
            lines[^1]);
        // Completing the last level deleted every level's save and stored the play-through back at the first level.
        Assert.Equal(new[] { "settings.json" }, _runs.FirstFiles.Select(Path.GetFileName));
        Assert.Contains("\"CurrentPlaythroughLevel\": 0", _runs.FirstSettings, StringComparison.Ordinal);
        Assert.Contains("\"MaxLevelCompleted\": 4", _runs.FirstSettings, StringComparison.Ordinal);
        Assert.Contains("\"HasSeenEpilogue\": 1", _runs.FirstSettings, StringComparison.Ordinal);
    }

    /// <summary>Each level's completion is on disk before its line is printed: an app ended at the line keeps it.</summary>
    [Fact]
    public void Each_completion_is_on_disk_before_its_level_complete_line_is_printed()
    {
        Assert.Equal(0, _runs.First.Code);

        Assert.Equal(Levels.Length, _runs.SettingsAtCompletions.Count);
        for (var level = 0; level < Levels.Length; level++)
        {
            var settings = _runs.SettingsAtCompletions[level];
            var next = level + 1 < Levels.Length ? level + 1 : 0;
            Assert.Contains($"\"MaxLevelCompleted\": {level}", settings, StringComparison.Ordinal);
            Assert.Contains($"\"CurrentPlaythroughLevel\": {next}", settings, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_second_run_with_the_same_data_meets_a_returning_player_offered_a_new_game_which_plays_through_again()
    {
        var (code, lines, error) = _runs.Again;

        Assert.True(code == 0, string.Join("\n", lines) + "\n" + error);
        Assert.StartsWith("[0] a returning player", lines[0], StringComparison.Ordinal);
        Assert.Contains(lines, l => l.EndsWith("screen: [新游戏]  [选择关卡]  [制作人员]  [其他]", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("player presses NewGameButton at (960, 640)", StringComparison.Ordinal));
        Assert.Equal(Levels, LevelsPlayed(lines));
    }

    [Fact]
    public void Two_runs_on_fresh_data_folders_print_the_same_transcript_and_end_alike()
    {
        var (a, b) = (_runs.First, _runs.Second);

        Assert.Equal((a.Code, _runs.Unfoldered(a.Error, 0)), (b.Code, _runs.Unfoldered(b.Error, 1)));
        Assert.Equal(Steady(a.Lines).Select(l => _runs.Unfoldered(l, 0)), Steady(b.Lines).Select(l => _runs.Unfoldered(l, 1)));
        // The run got past the sign-in and New Game into the levels, each with its speed line.
        Assert.Contains(a.Lines, l => l.StartsWith("level Safe: ran ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The whole game on a 4:3 tablet's screen, a 5:4 monitor's, an 11-inch tablet's and a 21:9 phone's, to the
    /// game-complete screen: every level by its walkthrough, each section's save holding its file's values (its turned
    /// items' numbers within the other screens' tolerance).
    /// </summary>
    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(2388, 1668)]
    [InlineData(2520, 1080)]
    public void The_whole_game_plays_to_the_game_complete_screen_on_other_screen_shapes(int width, int height)
    {
        var (code, lines, error) = Run(Folder($"{width}x{height}"), "--screen", $"{width}x{height}");

        Assert.True(code == 0, string.Join("\n", lines.TakeLast(20)) + "\n" + error);
        Assert.Equal(Levels, LevelsPlayed(lines));
        Assert.Contains(lines, l => l.EndsWith("the front end shows in game-complete mode: the game is complete (levels Safe, OuterShell, Orrery, OrreryTop, Epilogue)",
            StringComparison.Ordinal));
    }

    /// <summary>
    /// Folders another program left at the temporary names of the settings' and the Safe's writes (each holding a
    /// file): the whole game plays as on a fresh folder, every write landing through another temporary name, with one
    /// warning for each folder; the folders and their files are left as they were.
    /// </summary>
    [Fact]
    public void Folders_at_the_temporary_names_leave_the_whole_game_and_its_writes_as_they_are()
    {
        var (a, held) = (_runs.First, _runs.Held);

        Assert.True(held.Code == 0, string.Join("\n", held.Lines) + "\n" + held.Error);
        var warnings = held.Lines.Where(l => l.Contains("] warning: A folder stands at ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(WholeGameRuns.HeldNames, warnings.Select(l => Path.GetFileName(l[(l.IndexOf("stands at ", StringComparison.Ordinal) + 10)..l.IndexOf(',')])));
        Assert.Equal(Steady(a.Lines).Select(l => _runs.Unfoldered(l, 0)), Steady(held.Lines).Where(l => !warnings.Contains(l)).Select(l => _runs.Unfoldered(l, 2)));
        Assert.Equal(_runs.FirstSettings, _runs.HeldSettings);
        foreach (var name in WholeGameRuns.HeldNames)
            Assert.Equal([name], Directory.GetFiles(Path.Combine(_runs.HeldFolder, name)).Select(File.ReadAllText));
    }

    private static IEnumerable<string> LevelsPlayed(string[] lines) =>
        lines.Where(l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains(": ran ", StringComparison.Ordinal)).Select(l => l["level ".Length..l.IndexOf(':')]);

    public static TheoryData<string?, string> FailingWalkthroughs => new()
    {
        // A step that does not come.
        { "level Safe\nwait scene Safe within 1f\ntap Nothing\n", "level Safe: {file}:3: no object \"Nothing\" in the scene" },
        // A walkthrough for another level than the one the game enters.
        { "level Orrery\nwait scene Orrery within 1f\n", "level Safe: {file}:2: the game is entering \"Safe\" (level 0 of the level list, GameModeStory), not the walkthrough's level \"Orrery\" in story mode" },
        // A walkthrough whose steps are met but leave the level where it is: no next level follows.
        { "level Safe\nwait scene Safe within 1f\n", "level Safe: after its walkthrough's last line 2 (wait scene Safe within 1f): neither a level nor the front end came within 1800 frames (the scene is \"Safe\", its level not complete)" },
        // No walkthrough for the level.
        { null, "level Safe: there is no walkthrough {file} for it" },
    };

    [Theory]
    [MemberData(nameof(FailingWalkthroughs))]
    public void A_step_of_the_whole_game_that_does_not_come_ends_the_run_with_4_naming_the_level_the_line_and_the_reason(string? walkthrough, string reason)
    {
        var folder = Walkthroughs("Safe", walkthrough);
        var file = DefaultRun.WalkthroughOf(folder, "Safe");

        var (code, lines, error) = Run(Folder("data"), "--walkthroughs", folder);

        Assert.Equal(DefaultRun.StepFailed, code);
        Assert.Equal("error: " + reason.Replace("{file}", file, StringComparison.Ordinal), error);
        Assert.Contains(lines, l => l.EndsWith("player presses NewGameButton at (960, 640)", StringComparison.Ordinal));
    }

    [Fact]
    public void After_a_finished_game_the_front_end_offers_a_new_game_that_starts_at_the_first_level()
    {
        var data = FinishedGame();

        var (code, lines, _) = Run(data, "--until", "main-menu");

        Assert.Equal(0, code);
        Assert.StartsWith("[0] a returning player", lines[0], StringComparison.Ordinal);
        // New Game, and level select for a player who has completed the levels; no Continue and no reset.
        Assert.Contains(lines, l => l.EndsWith("screen: [新游戏]  [选择关卡]  [制作人员]  [其他]", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("player presses", StringComparison.Ordinal));
        Assert.Matches("^the main menu shows after [0-9]+ frames$", lines[^1]);

        var folder = Walkthroughs("Safe", "level Safe\nwait scene Safe within 1f\ntap Nothing\n");
        (code, lines, _) = Run(data, "--walkthroughs", folder);

        Assert.Equal(DefaultRun.StepFailed, code);
        Assert.Contains(lines, l => l.EndsWith("player presses NewGameButton at (960, 640)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("walkthrough Safe.walk level Safe from section Start, story mode (level 0 of the level list, entered by the game)",
            StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_in_progress_is_not_replaced_the_run_ends_with_4_at_the_main_menu_s_Continue()
    {
        var data = Folder("progress");
        Directory.CreateDirectory(data);
        var settings = """{ "AgreeProto": 1, "CurrentPlaythroughLevel": 2, "HasSeenEpilogue": 0, "MaxLevelCompleted": 1, "SaveVersion": 1 }""";
        File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        File.WriteAllText(Path.Combine(data, "Orrery.save"), "kept");

        var (code, lines, error) = Run(data);

        Assert.Equal(DefaultRun.StepFailed, code);
        Assert.Equal($"error: the main menu offers Continue, not New Game: the data folder {data} holds a game in progress "
                     + "(a fresh --data folder, or one whose game was finished, starts a new game)", error);
        Assert.DoesNotContain(lines, l => l.Contains("player presses", StringComparison.Ordinal));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(data, "Orrery.save")));
        Assert.Contains("\"CurrentPlaythroughLevel\": 2", File.ReadAllText(Path.Combine(data, "settings.json")), StringComparison.Ordinal);
    }
}
