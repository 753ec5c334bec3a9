using Platform.Tests.Core;

namespace Platform.Tests.Services;

/// <summary>
/// A settings file that is a symbolic link to a copy of the player's (the counter-case of the links to a pipe or an
/// empty file that <see cref="SettingsFileDamageTests"/> refuses): followed and read as the settings, with no warning.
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

    [UnixFact]
    public void A_settings_file_linked_to_a_copy_of_the_players_is_read()
    {
        var copy = Path.Combine(_elsewhere.Path, "mine.json");
        File.WriteAllText(copy, """{ "CurrentPlaythroughLevel": 2 }""");
        File.CreateSymbolicLink(Path.Combine(_data.Path, SettingsStore.FileName), copy);

        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });

        Assert.Empty(host.Log.Lines(LogLevel.Warning));
        Assert.Equal(2, host.Settings.GetInt("CurrentPlaythroughLevel"));
    }
}
