using System.Diagnostics;
using Platform;
using Platform.Tests.Core;

namespace Platform.Tests.Services;

/// <summary>
/// A write counts as done only once the device has stored it: the file's bytes are flushed before the rename and the
/// folder after it, and a flush the device refuses fails the write. The settings' writes run beside the frame, so the
/// app's pause holds its bound while its own write is stalled.
/// </summary>
public sealed class DeviceFlushTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string SettingsPath => Path.Combine(_data.Path, SettingsStore.FileName);

    [Fact]
    public void A_write_flushes_the_file_then_renames_it_then_flushes_the_folder()
    {
        var folder = new DataFolder(_data.Path);
        var steps = new List<string>();
        var (flushFile, flushFolder) = (folder.FlushFile, folder.FlushFolder);
        folder.FlushFile = (handle, path) =>
        {
            steps.Add("flush " + Path.GetFileName(path));
            flushFile(handle, path);
        };
        folder.ReplaceFile = (temporary, destination) =>
        {
            steps.Add("rename " + Path.GetFileName(temporary) + " to " + Path.GetFileName(destination));
            File.Move(temporary, destination, overwrite: true);
        };
        folder.FlushFolder = path =>
        {
            steps.Add("flush folder " + (path == folder.Root ? "of the file" : path));
            flushFolder(path);
        };

        folder.WriteText("a.txt", "new");

        Assert.Equal(new[] { "flush .a.txt.tmp", "rename .a.txt.tmp to a.txt", "flush folder of the file" }, steps);
        Assert.Equal("new", folder.ReadText("a.txt"));
    }

    /// <summary>The device refuses a flush: the write fails; refused before the rename, the file before it stands and no temporary file is left.</summary>
    [Theory]
    [InlineData("the file's flush", "old")]
    [InlineData("the folder's flush", "new")]
    public void A_flush_the_device_refuses_fails_the_write(string refused, string left)
    {
        var folder = new DataFolder(_data.Path);
        folder.WriteText("a.txt", "old");
        if (refused == "the file's flush") folder.FlushFile = static (_, _) => throw new IOException("Input/output error");
        else folder.FlushFolder = static _ => throw new IOException("Input/output error");

        var failure = Assert.Throws<IOException>(() => folder.WriteText("a.txt", "new"));

        Assert.Equal("Input/output error", failure.Message);
        Assert.Equal(left, folder.ReadText("a.txt"));
        Assert.Equal(new[] { "a.txt" }, Directory.GetFiles(_data.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The settings' flush refused: the write is a failed one (logged, the wait told `Failed`, the file before it
    /// stands, the changes pending), and the next write that the device stores puts them on disk.
    /// </summary>
    [Fact]
    public void A_settings_write_whose_flush_the_device_refuses_is_failed_and_the_next_write_stores_it()
    {
        File.WriteAllText(SettingsPath, """{ "Progress": 1 }""");
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        var flush = host.DataFolder.FlushFile;
        host.DataFolder.FlushFile = static (_, _) => throw new IOException("the device refused to store it (Input/output error)");
        Settings.SetInt("Progress", 2);

        host.Settings.WriteBeside(host.Settings.TakeSnapshot()!);

        Assert.Equal(SettingsStore.WriteOutcome.Failed, host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Contains("Settings could not be saved: the device refused to store it (Input/output error)", host.Log.Lines(LogLevel.Error));
        Assert.Contains("\"Progress\": 1", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        Assert.False(Settings.TryFlush());

        host.DataFolder.FlushFile = flush;
        Assert.True(Settings.TryFlush());
        Assert.Contains("\"Progress\": 2", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// The pause's own settings write held by the device: the pause returns within its bound with a warning, the
    /// write goes on beside and lands once the device lets it go.
    /// </summary>
    [Fact]
    public void The_apps_pause_with_its_own_write_stalled_returns_within_its_bound_and_warns()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        using var release = new ManualResetEventSlim();
        host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            File.Move(temporary, destination, overwrite: true);
        };
        Settings.SetInt("Progress", 2);

        var watch = Stopwatch.StartNew();
        host.SetAppPaused(true);
        var took = watch.Elapsed;

        Assert.InRange(took, SettingsStore.WriteWaitBound - TimeSpan.FromMilliseconds(50), SettingsStore.WriteWaitBound + TimeSpan.FromMilliseconds(100));
        Assert.Single(host.Log.Lines(LogLevel.Warning), line => line.StartsWith("The settings were not on disk within 2 s of the app's pause", StringComparison.Ordinal));
        Assert.False(File.Exists(SettingsPath));
        release.Set();
        Assert.Equal(SettingsStore.WriteOutcome.Written, host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"Progress\": 2", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    /// <summary>Snapshots handed to the store's writer while the device holds an earlier one: the newest is written once it lets go, never an older one after it.</summary>
    [Fact]
    public void Snapshots_handed_over_while_the_device_holds_a_write_land_newest_last()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        var store = host.Settings;
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var renames = 0;
        host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            holding.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            Interlocked.Increment(ref renames);
            File.Move(temporary, destination, overwrite: true);
        };
        Settings.SetInt("Progress", 1);
        store.WriteBeside(store.TakeSnapshot()!);
        Assert.True(holding.Wait(TimeSpan.FromSeconds(10)));
        for (var value = 2; value <= 5; value++)
        {
            Settings.SetInt("Progress", value);
            store.WriteBeside(store.TakeSnapshot()!);
        }

        Assert.Equal(SettingsStore.WriteOutcome.TimedOut, store.WaitForWrites(TimeSpan.Zero));
        release.Set();
        Assert.Equal(SettingsStore.WriteOutcome.Written, store.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"Progress\": 5", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        // The held write, then the newest: the ones between were passed over.
        Assert.Equal(2, Volatile.Read(ref renames));
    }
}
