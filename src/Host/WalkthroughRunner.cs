using System.Diagnostics;
using Game;
using Platform;
using Player;

namespace Host;

/// <summary>Plays a walkthrough in the headless engine, printing its transcript; the exit code says whether every step was met.</summary>
public static class WalkthroughRunner
{
    /// <summary>Exit code of a walkthrough file refused when read, or of a section it does not have (as of a wrong option).</summary>
    public const int Refused = HostProgram.UsageError;

    /// <summary>Exit code of a walkthrough with a failing step (or a section, level or save it cannot start from).</summary>
    public const int StepFailed = 4;

    /// <summary>Plays the options' walkthrough; the transcript and the log's warnings and errors go to the output, refusals to the error writer.</summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        var started = Stopwatch.StartNew();
        Walkthrough walkthrough;
        try
        {
            walkthrough = Walkthrough.Load(options.Walkthrough!);
        }
        catch (WalkthroughException e)
        {
            error.WriteLine("error: " + e.Message);
            return Refused;
        }
        var content = new ContentStore(options.ContentRoot ?? ContentStore.FindDefaultRoot());
        if (!HasScene(content, walkthrough.Level))
        {
            error.WriteLine($"error: {walkthrough.File}: the level \"{walkthrough.Level}\" has no scene in {content.Root}");
            return Refused;
        }
        if (options.FromSection is { } from && walkthrough.FindSection(from) is null)
        {
            error.WriteLine($"error: {walkthrough.File} has no section \"{from}\" (sections: {string.Join(", ", walkthrough.Sections.Select(s => s.Name))})");
            return Refused;
        }

        WalkthroughSavePoint? point = null;
        if (options.Resume is { } resume)
        {
            try
            {
                point = WalkthroughSavePoint.Parse(File.ReadAllText(resume));
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"error: --resume: {resume}: {e.Message}");
                return Refused;
            }
        }

        // A fresh start deletes the level's save: without --data the play gets a folder of its own, so the
        // player's saves in the user's data folder are never touched.
        var ownFolder = options.DataFolder == HostOptions.DefaultDataFolder
            ? Path.Combine(Path.GetTempPath(), "walkthrough-" + Guid.NewGuid().ToString("N"))
            : null;
        try
        {
            return Play(options, walkthrough, point, ownFolder ?? options.DataFolder, output, started);
        }
        finally
        {
            if (ownFolder is not null && Directory.Exists(ownFolder)) Directory.Delete(ownFolder, recursive: true);
        }
    }

    /// <summary>Whether the content holds the scene (one that is there but cannot be read is the play's failure to report).</summary>
    private static bool HasScene(ContentStore content, string name)
    {
        try
        {
            return content.FindScene(name) is not null;
        }
        catch (SceneDataException)
        {
            return true;
        }
    }

    private static int Play(HostOptions options, Walkthrough walkthrough, WalkthroughSavePoint? point, string dataFolder, TextWriter output, Stopwatch started)
    {
        using var host = HostRunner.CreateHost(options, dataFolder);
        // The transcript is the record of the play; the log adds only what went wrong.
        var log = new LogPrinter(output);
        HostRunner.PrintLog(host, entry =>
        {
            if (entry.Level != LogLevel.Info) log.Print(HostRunner.Format(entry));
        });
        HostRunner.SetLanguage(options);
        var player = new WalkthroughPlayer(host, walkthrough, output.WriteLine);
        log.Playing = player.Transcript;
        var startUp = started.Elapsed;
        var passed = point is null ? player.Play(options.FromSection) : player.PlayResumed(point);
        host.Shutdown();
        output.WriteLine(player.RunLine(startUp));
        return passed ? 0 : StepFailed;
    }
}
