using System.Diagnostics;
using System.Text.Json.Nodes;
using Host;
using Platform;

namespace Game.Tests.HostRuns;

/// <summary>
/// The app ended without warning, as a device ends a backgrounded app: the host plays the first level's walkthrough
/// as a child process, sent to the background once the level is complete and killed as soon as it reports the pause,
/// with no shutdown; the next start reads the progress from the data folder, and its Continue enters the next level.
/// </summary>
public sealed class KilledAppProgressTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("killed-app").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Runs the host on the data folder and kills it once a line of its output ends with <paramref name="until"/>; false if it ended first.</summary>
    private static bool RunUntilKilled(string data, string until, params string[] args)
    {
        // The muxer that runs the tests (the CLI names it to its children), else the one on the path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "exec", typeof(HostProgram).Assembly.Location }.Concat(args).Concat(new[] { "--data", data })) start.ArgumentList.Add(arg);
        using var host = Process.Start(start)!;
        host.ErrorDataReceived += (_, _) => { };
        host.BeginErrorReadLine();
        try
        {
            for (var line = host.StandardOutput.ReadLine(); line is not null; line = host.StandardOutput.ReadLine())
                if (line.EndsWith(until, StringComparison.Ordinal)) return true;
            return false;
        }
        finally
        {
            if (!host.HasExited) host.Kill(entireProcessTree: true);
            host.WaitForExit();
        }
    }

    /// <summary>The level's walkthrough (with the section saves beside it) in a folder of the test's own, the app paused once the level is complete.</summary>
    private string WalkthroughPausedAtTheEnd()
    {
        var source = Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "Safe");
        var folder = Directory.CreateDirectory(Path.Combine(_data, "walk")).FullName;
        foreach (var file in Directory.GetFiles(source)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        var walk = Path.Combine(folder, "Safe.walk");
        var lines = File.ReadAllLines(walk).ToList();
        var complete = lines.FindIndex(l => l.StartsWith("wait complete", StringComparison.Ordinal));
        Assert.True(complete >= 0, "the walkthrough has no wait for the level's end");
        lines.Insert(complete + 1, "pause");
        File.WriteAllLines(walk, lines);
        return walk;
    }

    [Fact]
    public void A_level_completed_and_the_app_killed_once_paused_continues_with_the_next_level()
    {
        var walk = WalkthroughPausedAtTheEnd();
        Assert.True(RunUntilKilled(_data, "] app paused", "--walkthrough", walk), "the walkthrough ended before the app was paused");
        // The killed run wrote the progress to the settings file, whole, before the pause was over.
        var onDisk = JsonNode.Parse(File.ReadAllText(Path.Combine(_data, SettingsStore.FileName)))!.AsObject();
        Assert.Equal((0, 1), (onDisk["MaxLevelCompleted"]!.GetValue<int>(), onDisk["CurrentPlaythroughLevel"]!.GetValue<int>()));

        ComponentTypes.Register(GameAssembly.Assembly);
        using var next = new GameHost(new GameHostOptions { DataFolder = _data, FrameTime = 0.25f });
        next.Scenes.LoadImmediately(new SceneBuilder("MainMenu").Object("Menu").Build());
        FadeManager.CreateInstance();
        var state = EngineObject.Instantiate(next.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
        next.Step();
        Assert.Equal((0, 1), (state.GetMaxLevelCompleted(), state.GetCurrentPlaythroughLevel()));

        state.ContinueGame();
        Assert.True(next.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, maxFrames: 100));
        Assert.Equal("OuterShell", next.Scenes.ActiveSceneName);
    }
}
