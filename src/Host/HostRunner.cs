using System.Diagnostics;
using Platform;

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
        ComponentTypes.Register(Game.GameAssembly.Assembly);
        using var host = new GameHost(new GameHostOptions
        {
            DataFolder = options.DataFolder,
            ContentRoot = options.ContentRoot,
            FrameTime = options.FrameTime,
        });
        host.Log.Written += entry => output.WriteLine(Format(entry));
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
            return 2;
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
            return 3;
        }
        output.WriteLine(host.Device.QuitRequested ? $"app quit after {frames} frames" : $"stopped after {frames} frames");
        return 0;
    }

    private static string Format(LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => $"[{entry.Frame}] warning: {entry.Text}",
        LogLevel.Error => $"[{entry.Frame}] error: {entry.Text}",
        _ => $"[{entry.Frame}] {entry.Text}",
    };
}
