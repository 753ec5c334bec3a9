using System.Diagnostics;
using System.Text.Json.Nodes;
using Host;
using Platform;
using Platform.Tests.Core;

namespace Game.Tests.HostRuns;

/// <summary>
/// The host's own start, to the main menu, on the data folder of a player at the Orrery with a game finished while
/// the settings file was unread waiting to be merged: the host hands the game's merge to the engine, so the finished
/// game is merged as finished (New Game and Level select, no Continue into the Orrery's save), and the pending file
/// goes; a pending file with a second name outside the folder is merged as any, and the outside name keeps its bytes.
/// </summary>
public sealed class PendingSettingsRunTests : IDisposable
{
    private const string AtTheOrrery = """{ "AgreeProto": 1, "CurrentPlaythroughLevel": 2, "HasSeenEpilogue": 0, "Language": "Korean", "MaxLevelCompleted": 1, "SaveVersion": 1, "mLanguage": "Korean" }""";
    private readonly string _data = Directory.CreateTempSubdirectory("pending-settings").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("pending-settings-outside").FullName;

    public void Dispose()
    {
        VelSdkServerList.Reset();
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    private string SettingsPath => Path.Combine(_data, SettingsStore.FileName);

    private string PendingPath => Path.Combine(_data, SettingsStore.PendingFileName);

    [UnixTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_host_s_start_merges_a_game_finished_while_the_settings_were_unread_as_finished(bool secondName)
    {
        File.WriteAllText(SettingsPath, AtTheOrrery);
        // The game finished in a run the device refused the settings file to.
        using (var refused = new GameHost(new GameHostOptions
        {
            DataFolder = _data,
            SetUpDataFolder = folder => folder.ReadFile = path => Path.GetFileName(path) == SettingsStore.FileName ? throw new IOException("Input/output error") : File.ReadAllBytes(path),
        }))
        {
            foreach (var (key, value) in new[] { ("SaveVersion", 1), ("MaxLevelCompleted", 4), ("CurrentPlaythroughLevel", 0), ("HasSeenEpilogue", 1) })
                refused.Settings.SetInt(key, value);
            refused.Settings.Flush();
        }
        var other = Path.Combine(_outside, "pending.json");
        if (secondName)
        {
            using var ln = Process.Start("ln", [PendingPath, other])!;
            ln.WaitForExit();
            Assert.Equal(0, ln.ExitCode);
        }
        var bytes = File.ReadAllBytes(PendingPath);

        var output = new StringWriter();
        var code = HostProgram.Run(["--until", "main-menu", "--data", _data], output, new StringWriter());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.True(code == 0, output.ToString());
        Assert.Contains("are merged into it", Assert.Single(lines, line => line.Contains("] warning: ", StringComparison.Ordinal)), StringComparison.Ordinal);
        var menu = lines.Last(line => line.Contains("] screen: ", StringComparison.Ordinal));
        Assert.DoesNotContain("Continue", menu, StringComparison.Ordinal);
        var settings = JsonNode.Parse(File.ReadAllText(SettingsPath))!;
        Assert.Equal((4, 0, 1, "Korean"), (settings["MaxLevelCompleted"]!.GetValue<int>(), settings["CurrentPlaythroughLevel"]!.GetValue<int>(), settings["HasSeenEpilogue"]!.GetValue<int>(), settings["Language"]!.GetValue<string>()));
        Assert.False(File.Exists(PendingPath));
        if (secondName) Assert.Equal(bytes, File.ReadAllBytes(other));
    }
}
