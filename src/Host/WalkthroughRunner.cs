using System.Diagnostics;
using System.Globalization;
using Game;
using Platform;

namespace Host;

/// <summary>Plays a walkthrough in the headless engine, printing its transcript; the exit code says whether every step was met.</summary>
public static class WalkthroughRunner
{
    /// <summary>Exit code of a walkthrough file refused when read.</summary>
    public const int Refused = 2;

    /// <summary>Exit code of a walkthrough with a failing step (or a section, level or save it cannot start from).</summary>
    public const int StepFailed = 4;

    public static int Run(HostOptions options, TextWriter output)
    {
        Walkthrough walkthrough;
        try
        {
            walkthrough = Walkthrough.Load(options.Walkthrough!);
        }
        catch (WalkthroughException e)
        {
            output.WriteLine("error: " + e.Message);
            return Refused;
        }
        if (options.FromSection is { } from && walkthrough.FindSection(from) is null)
        {
            output.WriteLine($"error: {walkthrough.File} has no section \"{from}\" (sections: {string.Join(", ", walkthrough.Sections.Select(s => s.Name))})");
            return Refused;
        }

        ComponentTypes.Register(GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions
        {
            DataFolder = options.DataFolder,
            ContentRoot = options.ContentRoot,
            FrameTime = options.FrameTime,
        });
        // The transcript is the record of the play; the log adds only what went wrong.
        host.Log.Written += entry =>
        {
            if (entry.Level != LogLevel.Info) output.WriteLine($"[{entry.Frame}] {entry.Level.ToString().ToLowerInvariant()}: {entry.Text}");
        };
        var player = new WalkthroughPlayer(host, walkthrough, output.WriteLine);
        var clock = Stopwatch.StartNew();
        var passed = player.Play(options.FromSection);
        var elapsed = clock.Elapsed;
        host.Shutdown();

        var gameSeconds = player.Frames * options.FrameTime;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{player.Frames} frames ({gameSeconds:0.##} s of game time) in {elapsed.TotalSeconds:0.###} s: {gameSeconds / Math.Max(elapsed.TotalSeconds, 1e-6):0.#} times real time"));
        return passed ? 0 : StepFailed;
    }
}
