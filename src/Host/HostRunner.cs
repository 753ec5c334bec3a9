using System.Diagnostics;
using Platform;
using Player;

namespace Host;

/// <summary>Runs the game headless: loads the first scene (or a named one) and steps frames until the app quits, feeding input from a touch script when one is given.</summary>
public static class HostRunner
{
    /// <summary>Runs the host, printing every log line to the output as it is written and failures to the error writer; returns the process exit code.</summary>
    public static int Run(HostOptions options, TextWriter output, TextWriter? error = null)
    {
        error ??= output;
        TouchScript? script = null;
        if (options.TouchScript is { } scriptPath)
        {
            try
            {
                script = TouchScript.Load(scriptPath);
            }
            catch (Exception e) when (e is TouchScriptException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"error: {e.Message}");
                return 2;
            }
        }
        // The game's own build with no scene and no touch script named: the default run (a new player's sign-in and
        // the whole game), printing the transcript and the log's warnings and errors. The whole game steps at the
        // walkthroughs' frame time unless one is given.
        var defaultRun = options.Scene is null && script is null && NewPlayerRun.Plays(new ContentStore(options.ContentRoot ?? ContentStore.FindDefaultRoot()));
        if (defaultRun && !options.FrameTimeGiven && options.Until == HostOptions.UntilGameComplete) options = options with { FrameTime = Player.Walkthrough.FrameTime };
        using var host = CreateHost(options, options.DataFolder);
        var newPlayer = defaultRun ? new NewPlayerRun(host, output) : null;
        // The first scene's load failing is told on the error writer, as a wrong option is, and only there.
        var firstLoad = true;
        var firstLoadErrors = new List<string>();
        var log = new LogPrinter(output);
        PrintLog(host, entry =>
        {
            if (firstLoad && entry.Level == LogLevel.Error) firstLoadErrors.Add(entry.Text);
            else if (newPlayer is null || entry.Level != LogLevel.Info) log.Print(Format(entry));
        });
        if (script is not null) host.GetSystem<InputSystem>().Play(script);

        var scene = options.Scene ?? host.Content.BuildList.FirstOrDefault();
        if (scene is null)
        {
            error.WriteLine($"error: the build list in {host.Content.Root} is empty and no scene was named");
            return 2;
        }
        var failedLoads = 0;
        host.Scenes.LoadFailed += _ => failedLoads++;
        try
        {
            host.Scenes.LoadImmediately(scene);
        }
        catch (SceneDataException)
        {
            // The loader's logged line is the report (a missing scene, or the file, object path and field).
            foreach (var line in firstLoadErrors) error.WriteLine("error: " + line);
            return 2;
        }
        firstLoad = false;
        foreach (var line in firstLoadErrors) output.WriteLine(Format(new LogEntry(LogLevel.Error, line, host.Clock.FramesShown)));
        SetLanguage(options);

        if (newPlayer is not null)
        {
            var code = new DefaultRun(host, options, newPlayer, output, error, () => failedLoads, log).Run();
            host.Shutdown();
            return code;
        }

        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!host.Device.QuitRequested && failedLoads == 0 && (options.FrameLimit is not { } limit || frames < limit))
        {
            host.Step();
            frames++;
            if (options.Paced)
            {
                var due = TimeSpan.FromSeconds(frames * options.FrameTime) - clock.Elapsed;
                if (due > TimeSpan.Zero) Thread.Sleep(due);
            }
        }
        host.Shutdown();
        if (failedLoads > 0)
        {
            error.WriteLine($"error: a scene failed to load after {frames} frames; the host ends");
            return DefaultRun.LoadFailed;
        }
        output.WriteLine(host.Device.QuitRequested ? $"app quit after {frames} frames" : $"stopped after {frames} frames");
        return 0;
    }

    /// <summary>The headless engine the options describe (its screen's size among them), the game's component types registered, saving to <paramref name="dataFolder"/>.</summary>
    internal static GameHost CreateHost(HostOptions options, string dataFolder)
    {
        ComponentTypes.Register(Game.GameAssembly.Assembly);
        var host = new GameHost(new GameHostOptions
        {
            DataFolder = dataFolder,
            ContentRoot = options.ContentRoot,
            FrameTime = options.FrameTime,
            MergeSettings = Game.ProgressMerge.Merge,
        });
        if (options.Screen is { } screen) host.Device.SetScreenSize(screen.Width, screen.Height);
        return host;
    }

    /// <summary>Hands the printer every line of the engine's log: those written while the engine was built (a damaged settings file), then each as it is written.</summary>
    internal static void PrintLog(GameHost host, Action<LogEntry> print)
    {
        foreach (var entry in host.Log.Entries) print(entry);
        host.Log.Written += print;
    }

    /// <summary>The run's language, set as the debug menu's language choice sets it (and so stored in the settings).</summary>
    internal static void SetLanguage(HostOptions options)
    {
        if (options.Language is { } language) Game.Localization.instance.currentLanguage = language;
    }

    /// <summary>A log line as the host prints it: the frame, the level unless it is info, the text.</summary>
    internal static string Format(LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => $"[{entry.Frame}] warning: {entry.Text}",
        LogLevel.Error => $"[{entry.Frame}] error: {entry.Text}",
        _ => $"[{entry.Frame}] {entry.Text}",
    };
}
