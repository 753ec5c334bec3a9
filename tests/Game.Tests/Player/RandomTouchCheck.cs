namespace Game.Tests.Shell;

/// <summary>
/// Random touches, as a monkey test plays them, from a level's start or a checkpoint save, each round followed by
/// the check that the game still answers the player (the walkthrough steps "random-touches" and "answers"). A run
/// is a walkthrough written for it, played in-process (a run takes a fraction of a second: a process of its own
/// would cost more than the run); a failing run keeps that walkthrough, with the save it starts from, in a folder
/// of its own, to be replayed by the host: <c>--walkthrough &lt;folder&gt;/&lt;run&gt;.walk</c>.
/// </summary>
public static class RandomTouchCheck
{
    /// <summary>Rounds of a run, and the random gestures of a round.</summary>
    public const int Rounds = 3;

    public const int Gestures = 40;

    /// <summary>One run: where it started, its seed, whether the game answered every check, the failure and the transcript.</summary>
    public sealed record Run(string Level, string Start, int Seed, bool Passed, string? Failure, List<string> Transcript)
    {
        public string Name => $"{Level}-{Start}-{Seed}";
    }

    /// <summary>The starts of a level's runs: its start, its first checkpoint save and the one half way through its walkthrough.</summary>
    public static List<string?> Starts(string level)
    {
        var saves = Walkthrough.Load(WalkthroughRun.PathOf(level, level + ".walk")).Sections
            .Where(s => s.SaveFile is not null).Select(s => s.SaveFile).ToList();
        return new List<string?> { null, saves[0], saves[saves.Count / 2] };
    }

    /// <summary>The run's walkthrough: the level entered from its start or from a save, then the rounds.</summary>
    public static string Text(string level, string? save, int seed) =>
        $"# Random touches, seed {seed}, from {save ?? "the level's start"}.\nlevel {level}\n"
        + (save is null ? "section Random\n" : $"section Random from {save}\n")
        + string.Concat(Enumerable.Range(0, Rounds).Select(round => $"random-touches {seed * 100 + round} {Gestures}\nanswers\n"));

    /// <summary>Plays one run; a failing one keeps its walkthrough, save and transcript in <paramref name="keep"/>.</summary>
    public static Run Play(string level, string? save, int seed, string keep)
    {
        var text = Text(level, save, seed);
        var start = save is null ? "start" : Path.GetFileNameWithoutExtension(save);
        var result = WalkthroughRun.Play(WalkthroughRun.Text(text, WalkthroughRun.PathOf(level, $"random-{seed}.walk")));
        var run = new Run(level, start, seed, result.Passed, result.Failure?.Message, result.Transcript);
        if (!run.Passed)
        {
            Directory.CreateDirectory(keep);
            File.WriteAllText(Path.Combine(keep, run.Name + ".walk"), text);
            if (save is not null) File.Copy(WalkthroughRun.PathOf(level, save), Path.Combine(keep, save), overwrite: true);
            File.WriteAllLines(Path.Combine(keep, run.Name + ".txt"), result.Transcript);
        }
        return run;
    }

    /// <summary>The failures, one a line: the level, the start, the seed and the first check the game did not answer.</summary>
    public static string Report(IEnumerable<Run> runs, string keep) =>
        string.Join("\n", runs.Where(r => !r.Passed).Select(r =>
            $"{r.Level} from {r.Start}, seed {r.Seed}: {r.Failure} (replay: --walkthrough {Path.Combine(keep, r.Name + ".walk")})"));
}
