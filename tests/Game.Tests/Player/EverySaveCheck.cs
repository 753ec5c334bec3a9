using System.Diagnostics;

namespace Game.Tests.Shell;

/// <summary>
/// Every save a level's fresh play writes, continued to the level's end: the walkthrough played from its start in
/// this process notes each save the level wrote with its place; each is then continued in a host process of its own
/// (the engine and the game's singletons are one per process), as many at once as there are processors, by the
/// host's <c>--resume</c>: the save put in place, the level entered by the front end's Continue, the way back to
/// the face walked, and the steps after the one that asked for the save played to the level's end.
/// </summary>
public static class EverySaveCheck
{
    /// <summary>How long one continued play may take, in real time (a whole level takes a few seconds).</summary>
    public static readonly TimeSpan PlayBound = TimeSpan.FromMinutes(3);

    /// <summary>What one save's continued play left: its place, whether every step was met, the failure line, its output.</summary>
    public sealed record Continued(WalkthroughSavePoint Point, bool Passed, string? Failure, string Output)
    {
        private const string SaveDiffers = "save differs before section ", RestoreDiffers = "restore differs: ";

        /// <summary>
        /// Each difference the play noted, by check ("save": a field of a later section's save; "restore": what the
        /// player saw and heard once back, against the level when the save was written): its key and its line.
        /// </summary>
        public IEnumerable<(string Check, string Key, string Line)> Noted()
        {
            foreach (var raw in Output.Split('\n'))
            {
                var framed = raw.IndexOf("] ", StringComparison.Ordinal);
                if (framed < 0) continue;
                var text = raw[(framed + 2)..].TrimEnd('\r');
                if (text.StartsWith(SaveDiffers, StringComparison.Ordinal))
                {
                    // After the section's quoted name: the record, its field, then the values.
                    var rest = text[(text.IndexOf("\": ", StringComparison.Ordinal) + 3)..];
                    yield return ("save", rest[..rest.IndexOf(": ", StringComparison.Ordinal)], text);
                }
                else if (text.StartsWith(RestoreDiffers, StringComparison.Ordinal))
                {
                    var rest = text[RestoreDiffers.Length..];
                    yield return ("restore", rest[..rest.IndexOf(": ", StringComparison.Ordinal)], text);
                }
            }
        }
    }

    /// <summary>The points of a fresh play of the walkthrough, each continued in a host process; the point files are kept in <paramref name="folder"/>.</summary>
    public static (WalkthroughRun.Result Fresh, List<Continued> Continued) Run(string walkthrough, string folder)
    {
        var fresh = WalkthroughRun.Play(Walkthrough.Load(walkthrough), snapshotSaves: true);
        if (!fresh.Passed) return (fresh, new List<Continued>());
        var points = fresh.SavePoints;
        var results = new Continued[points.Count];
        Parallel.For(0, points.Count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
            results[i] = Continue(walkthrough, points[i], folder));
        return (fresh, results.ToList());
    }

    /// <summary>One point continued by the host in a process of its own, in a data folder of its own.</summary>
    public static Continued Continue(string walkthrough, WalkthroughSavePoint point, string folder)
    {
        var file = Path.Combine(folder, $"{point.Number:000}.point");
        File.WriteAllText(file, point.ToText());
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Host.dll"), "--walkthrough", walkthrough, "--resume", file, "--data", Path.Combine(folder, $"{point.Number:000}") })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        var ended = process.WaitForExit(PlayBound);
        if (!ended) process.Kill(entireProcessTree: true);
        // The streams are read to their ends either way: a killed host's output ends with the kill.
        var text = output.Result + error.Result;
        File.WriteAllText(Path.ChangeExtension(file, ".txt"), text);
        if (!ended) return new Continued(point, false, $"the host did not end within {PlayBound.TotalMinutes} minutes", text);
        var failure = text.Split('\n').FirstOrDefault(l => l.Contains("] failed: ", StringComparison.Ordinal) || l.StartsWith("error: ", StringComparison.Ordinal));
        // A play that met every step has come to the level's end: its walkthrough ends there.
        var passed = process.ExitCode == 0 && failure is null && text.Contains("] level complete", StringComparison.Ordinal);
        return new Continued(point, passed, passed ? null : failure?.Trim() ?? $"the host exited with {process.ExitCode}", text);
    }

    /// <summary>The failures, one a line: the level, the save's place and the step that could not be met.</summary>
    public static string Report(string level, IEnumerable<Continued> continued) =>
        string.Join("\n", continued.Where(c => !c.Passed).Select(c => $"{level}: {c.Point.Place} cannot be continued: {c.Failure}"));

    /// <summary>
    /// One check's differences the level's README does not list as expected, one a line for each key: the level, the
    /// first save's place and its line, and the numbers of the other saves whose continued plays show the key; then
    /// the README's rows of that check no continued play showed (a row for nothing is stale).
    /// </summary>
    public static List<string> Unexpected(string level, string check, IEnumerable<Continued> continued, ExpectedDifferences expected)
    {
        var unlisted = new Dictionary<string, List<(WalkthroughSavePoint Point, string Line)>>(StringComparer.Ordinal);
        var used = new HashSet<ExpectedDifferences.Row>();
        foreach (var c in continued)
        foreach (var (kind, key, line) in c.Noted())
        {
            if (kind != check) continue;
            if (expected.Covering(kind, key, line, c.Point) is { } row) used.Add(row);
            else if (unlisted.TryGetValue(key, out var seen)) seen.Add((c.Point, line));
            else unlisted[key] = [(c.Point, line)];
        }
        var failures = unlisted.Values.Select(seen =>
        {
            var others = seen.Select(s => s.Point.Number).Where(n => n != seen[0].Point.Number).Distinct().ToList();
            return $"{level}: {seen[0].Point.Place}: {seen[0].Line}" + (others.Count > 0 ? $" (also continued from saves {string.Join(", ", others)})" : "");
        }).ToList();
        foreach (var row in expected.Rows.Where(r => r.Check == check && !used.Contains(r)))
            failures.Add($"{level}: {expected.Readme}:{row.Line} lists {string.Join(", ", row.What.Select(w => $"`{w}`"))} for saves {row.Saves}, which no continued play shows");
        return failures;
    }
}
