using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// Plays walkthroughs in-process through the same player the host uses, in an engine of the test's own, frames at
/// 1/60 s: the helper every level's tests use to prove the level from a fresh start and from each checkpoint.
/// </summary>
public static class WalkthroughRun
{
    public const float FrameTime = Walkthrough.FrameTime;

    /// <summary>The path of a walkthrough in the content folder: content/walkthroughs/&lt;level&gt;/&lt;name&gt;.</summary>
    public static string PathOf(string level, string name) => Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", level, name);

    /// <summary>What a play left: whether every step was met, the failure, the transcript, the saves written and the level's saves with their places.</summary>
    public sealed record Result(bool Passed, WalkthroughException? Failure, List<string> Transcript, List<(string File, byte[] Bytes)> Saves, int Frames,
        string RunLine, List<WalkthroughSavePoint> SavePoints);

    /// <summary>
    /// Plays a walkthrough file (from a section) in a fresh engine; <paramref name="prepare"/> sees the engine before
    /// the play (to register scenes), <paramref name="inspect"/> after it, before it is shut.
    /// </summary>
    public static Result Play(string path, string? from = null, Action<GameHost>? inspect = null, Action<GameHost>? prepare = null) =>
        Play(Walkthrough.Load(path), from, inspect, prepare);

    /// <param name="snapshotSaves">each save point notes what the player saw and heard when its save was written (<see cref="WalkthroughPlayer.SnapshotsSaves"/>)</param>
    /// <param name="watch">sees the player before the play (to hook its steps)</param>
    public static Result Play(Walkthrough walkthrough, string? from = null, Action<GameHost>? inspect = null, Action<GameHost>? prepare = null, bool snapshotSaves = false,
        Action<WalkthroughPlayer>? watch = null)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = FrameTime });
        prepare?.Invoke(host);
        var player = new WalkthroughPlayer(host, walkthrough) { SnapshotsSaves = snapshotSaves };
        watch?.Invoke(player);
        var startUp = started.Elapsed;
        var passed = player.Play(from);
        inspect?.Invoke(host);
        host.Shutdown();
        return new Result(passed, player.Failure, player.Transcript.Lines, player.Transcript.SavesWritten, player.Frames, player.RunLine(startUp), player.SavePoints);
    }

    /// <summary>
    /// Continues the level from a save a play of the walkthrough wrote, in a fresh engine, as a returning player's
    /// Continue does, to the walkthrough's end; <paramref name="inspect"/> sees the engine after the play.
    /// </summary>
    public static Result Resume(Walkthrough walkthrough, WalkthroughSavePoint point, Action<GameHost>? inspect = null)
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions { FrameTime = FrameTime });
        var player = new WalkthroughPlayer(host, walkthrough);
        var passed = player.PlayResumed(point);
        inspect?.Invoke(host);
        host.Shutdown();
        return new Result(passed, player.Failure, player.Transcript.Lines, player.Transcript.SavesWritten, player.Frames, player.RunLine(TimeSpan.Zero), player.SavePoints);
    }

    /// <summary>The transcript of a play, one line a line, for failure messages.</summary>
    public static string Lines(Result result) => string.Join("\n", result.Transcript);

    /// <summary>A transcript line without its frame number.</summary>
    public static string Unframed(string line) => line[(line.IndexOf(']') + 2)..];

    /// <summary>A step's line without its "line N: " prefix; any other line as it is.</summary>
    public static string StepText(string line)
    {
        if (!line.StartsWith("line ", StringComparison.Ordinal)) return line;
        var colon = line.IndexOf(": ", StringComparison.Ordinal);
        return colon < 0 ? line : line[(colon + 2)..];
    }

    /// <summary>
    /// A play's save requests in order, from its unframed transcript lines: each its checkpoint, or for a plain save
    /// "(no checkpoint) after " and the line just before it (a step or a change, without its line number, the writes
    /// skipped), which tells the flow that asked for it.
    /// </summary>
    public static List<string> SaveRequests(IEnumerable<string> lines)
    {
        var requests = new List<string>();
        string? before = null;
        foreach (var line in lines)
        {
            if (line.StartsWith("save requested ", StringComparison.Ordinal))
            {
                var name = line["save requested ".Length..];
                requests.Add(name == "(no checkpoint)" ? $"{name} after {before}" : name);
            }
            else if (!line.StartsWith("save written ", StringComparison.Ordinal)) before = StepText(line);
        }
        return requests;
    }

    /// <summary>A walkthrough file's lines up to (not including) the first line that starts with <paramref name="stop"/>.</summary>
    public static Walkthrough Until(string path, string stop)
    {
        var lines = File.ReadAllLines(path);
        var end = Array.FindIndex(lines, l => l.StartsWith(stop, StringComparison.Ordinal));
        Assert.True(end > 0, stop);
        return Walkthrough.Parse(string.Join("\n", lines[..end]), path);
    }

    /// <summary>A walkthrough written in the test, for the fixture level unless it names another.</summary>
    public static Walkthrough Text(string text, string file = "test.walk") => Walkthrough.Parse(text, file);
}
