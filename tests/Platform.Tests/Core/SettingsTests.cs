using Platform;

namespace Platform.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Settings_written_by_one_engine_are_read_by_the_next_from_the_same_data_folder()
    {
        using (var first = new GameHost(new GameHostOptions { DataFolder = _data.Path }))
        {
            Settings.SetInt("MaxLevelCompleted", 2);
            Settings.SetString("Language", "French");
            Settings.SetInt("Gone", 1);
            Settings.DeleteKey("Gone");
        }
        using var second = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Assert.Equal(2, Settings.GetInt("MaxLevelCompleted", -1));
        Assert.Equal("French", Settings.GetString("Language"));
        Assert.False(Settings.HasKey("Gone"));
        Assert.Equal(-1, Settings.GetInt("Gone", -1));
        Assert.Equal(5, Settings.GetInt("Language", 5)); // a string key read as an integer gives the default
        Settings.DeleteAll();
        Settings.Flush();
        using var third = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Assert.False(Settings.HasKey("MaxLevelCompleted"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_intact()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Settings.SetInt("Progress", 1);
        Settings.Flush();
        var before = File.ReadAllText(Path.Combine(_data.Path, SettingsStore.FileName));

        host.DataFolder.ReplaceFile = (_, _) => throw new IOException("killed before the rename");
        Settings.SetInt("Progress", 2);
        Assert.Throws<IOException>(Settings.Flush);

        Assert.Equal(before, File.ReadAllText(Path.Combine(_data.Path, SettingsStore.FileName)));
        Assert.Single(Directory.GetFiles(_data.Path));
        using var next = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Assert.Equal(1, Settings.GetInt("Progress"));
    }

    [Fact]
    public void The_data_folder_refuses_paths_that_lead_outside_it()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Assert.Throws<UnauthorizedAccessException>(() => host.DataFolder.WriteText("../escape.txt", "x"));
        Assert.Throws<UnauthorizedAccessException>(() => host.DataFolder.ReadText("/etc/passwd"));
    }
}
