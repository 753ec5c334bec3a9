using System.Diagnostics;
using Platform.Tests.Core;

namespace Platform.Tests.Services;

/// <summary>
/// A settings file that is a symbolic link (a player's link to a copy of theirs) is followed to its target, and the
/// target is held to the rule every file the game reads is held to: a pipe the link leads to is never opened (its open
/// would wait for a writer for ever), an empty target is no settings; each starts with the defaults and one warning,
/// and the start ends. A link to a copy of the settings (the counter-case) is read as the settings.
/// </summary>
public sealed class SettingsLinkTargetTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _elsewhere = new();

    public void Dispose()
    {
        _data.Dispose();
        _elsewhere.Dispose();
    }

    private string SettingsPath => Path.Combine(_data.Path, SettingsStore.FileName);

    [UnixTheory]
    [InlineData("a pipe", "empty or not a regular file")]
    [InlineData("an empty file", "empty or not a regular file")]
    [InlineData("a copy of the settings", null)]
    public void A_settings_file_linked_to_a_pipe_or_an_empty_file_is_not_read_and_the_start_ends(string target, string? problem)
    {
        var path = Path.Combine(_elsewhere.Path, "mine.json");
        switch (target)
        {
            case "a pipe":
                using (var mkfifo = Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "an empty file": File.WriteAllText(path, ""); break;
            default: File.WriteAllText(path, """{ "CurrentPlaythroughLevel": 2 }"""); break;
        }
        File.CreateSymbolicLink(SettingsPath, path);

        GameHost? started = null;
        var start = new Thread(() => started = new GameHost(new GameHostOptions { DataFolder = _data.Path })) { IsBackground = true };
        start.Start();
        Assert.True(start.Join(TimeSpan.FromSeconds(10)), "the engine's start did not end");
        using var host = started!;
        host.MakeCurrent();

        var warnings = host.Log.Lines(LogLevel.Warning);
        if (problem is null)
        {
            Assert.Empty(warnings);
            Assert.Equal(2, host.Settings.GetInt("CurrentPlaythroughLevel"));
            return;
        }
        Assert.False(host.Settings.HasKey("CurrentPlaythroughLevel"));
        Assert.Contains(problem, Assert.Single(warnings), StringComparison.Ordinal);
    }
}
