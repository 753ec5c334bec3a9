using System.Diagnostics;
using System.Text.Json.Nodes;
using Host;
using Platform;

namespace Game.Tests.HostRuns;

/// <summary>
/// The app ended without warning, as a device ends a backgrounded app: the host plays the first level's walkthrough
/// as a child process, which is killed as soon as it reports the level complete, with no shutdown; the next start
/// reads the progress from the data folder, and its Continue enters the next level.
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

    [Fact]
    public void A_level_completed_and_the_app_killed_at_once_continues_with_the_next_level()
    {
        var walk = Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "Safe", "Safe.walk");
        Assert.True(RunUntilKilled(_data, "] level complete", "--walkthrough", walk), "the walkthrough ended before the level was complete");
        // The killed run wrote the progress to the settings file, whole, before any later start could touch it.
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
