using System.Diagnostics;
using System.IO.Pipes;
using Microsoft.Win32.SafeHandles;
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
    /// The app's pause with its settings write held by the device: alone (the pause's own), or with a write handed
    /// over before the pause held and the pause's own queued behind it, so both its waits are stalled. The two share
    /// one bound: the pause returns within it with a warning, and the writes go on beside and land, the newest last,
    /// once the device lets them go.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_apps_pause_with_its_writes_stalled_returns_within_its_one_bound_and_warns(bool handedOverBefore)
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        try
        {
            host.DataFolder.ReplaceFile = (temporary, destination) =>
            {
                holding.Set();
                release.Wait(TimeSpan.FromSeconds(10));
                File.Move(temporary, destination, overwrite: true);
            };
            if (handedOverBefore)
            {
                Settings.SetInt("Progress", 1);
                host.Settings.WriteBeside(host.Settings.TakeSnapshot()!);
                Assert.True(holding.Wait(TimeSpan.FromSeconds(10)), "the device never held the write handed over");
            }
            Settings.SetInt("Progress", 2);

            var watch = Stopwatch.StartNew();
            host.SetAppPaused(true);
            var took = watch.Elapsed;

            Assert.InRange(took, SettingsStore.WriteWaitBound - TimeSpan.FromMilliseconds(50), SettingsStore.WriteWaitBound + SettingsStore.WriteWaitBound / 2);
            Assert.Single(host.Log.Lines(LogLevel.Warning), line => line.StartsWith("The settings were not on disk within 2 s of the app's pause", StringComparison.Ordinal));
            Assert.False(File.Exists(SettingsPath));
            release.Set();
            Assert.Equal(SettingsStore.WriteOutcome.Written, host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
            Assert.Contains("\"Progress\": 2", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        }
        finally
        {
            release.Set();
        }
    }

    /// <summary>
    /// Snapshots handed to the store's writer while the device holds an earlier one, in the order they were taken or
    /// an older one after a newer (as the save thread's settings write may come after the frame's): the newest is
    /// written once the device lets go, never an older one after it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3, 4, 5 })]
    [InlineData(new[] { 5, 2, 4, 3 })]
    public void Snapshots_handed_over_while_the_device_holds_a_write_land_newest_last(int[] handedOver)
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        var store = host.Settings;
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        try
        {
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
            Assert.True(holding.Wait(TimeSpan.FromSeconds(10)), "the device never held the first write");
            var snapshots = new Dictionary<int, SettingsStore.Snapshot>();
            for (var value = 2; value <= 5; value++)
            {
                Settings.SetInt("Progress", value);
                snapshots[value] = store.TakeSnapshot()!;
            }
            foreach (var value in handedOver) store.WriteBeside(snapshots[value]);

            Assert.Equal(SettingsStore.WriteOutcome.TimedOut, store.WaitForWrites(TimeSpan.Zero));
            release.Set();
            Assert.Equal(SettingsStore.WriteOutcome.Written, store.WaitForWrites(TimeSpan.FromSeconds(10)));
            Assert.Contains("\"Progress\": 5", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
            // The held write, then the newest: the ones between were passed over.
            Assert.Equal(2, Volatile.Read(ref renames));
        }
        finally
        {
            release.Set();
        }
    }

    /// <summary>
    /// A settings write that fails by a fault of its own, not the device's refusal, on the store's writer: told in one
    /// line before the wait for it ends, a failed write (the changes pending), and the app goes on: the next write
    /// stores them.
    /// </summary>
    [Fact]
    public void A_fault_of_a_settings_write_on_the_stores_writer_is_told_and_the_next_write_stores_it()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        host.DataFolder.ReplaceFile = static (_, _) => throw new InvalidOperationException("the rename went wrong");
        Settings.SetInt("Progress", 2);

        host.Settings.WriteBeside(host.Settings.TakeSnapshot()!);

        Assert.Equal(SettingsStore.WriteOutcome.Failed, host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Equal(["Settings could not be saved: InvalidOperationException: the rename went wrong"], host.Log.Lines(LogLevel.Error));
        Assert.False(File.Exists(SettingsPath));

        host.DataFolder.ReplaceFile = static (temporary, destination) => File.Move(temporary, destination, overwrite: true);
        host.StepFrames(2);
        Assert.True(Settings.TryFlush());
        Assert.Contains("\"Progress\": 2", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// The system's own flush through the real calls: what the file system has no flush for (the null device, a pipe:
    /// EINVAL) is no refusal; a descriptor that is not open (EBADF) and a folder that is not there are refused.
    /// </summary>
    [LinuxTheory]
    [InlineData("a file", null)]
    [InlineData("the null device", null)]
    [InlineData("a pipe", null)]
    [InlineData("a descriptor not open", "Bad file descriptor")]
    [InlineData("a folder", null)]
    [InlineData("a folder not there", "No such file or directory")]
    public void The_systems_flush_refuses_what_the_device_refuses_and_passes_what_has_no_flush(string flushed, string? refusal)
    {
        var file = Path.Combine(_data.Path, "a.txt");
        File.WriteAllText(file, "bytes");
        using var stream = new FileStream(flushed == "the null device" ? "/dev/null" : file, FileMode.Open, FileAccess.Write);
        using var pipe = new AnonymousPipeServerStream(PipeDirection.Out);
        var (path, flush) = flushed switch
        {
            "a file" => (file, () => DeviceFlush.File(stream.SafeFileHandle, file)),
            "the null device" => ("/dev/null", () => DeviceFlush.File(stream.SafeFileHandle, "/dev/null")),
            "a pipe" => ("a pipe", () => DeviceFlush.File(new SafeFileHandle(pipe.SafePipeHandle.DangerousGetHandle(), ownsHandle: false), "a pipe")),
            "a descriptor not open" => ("a closed file", () => DeviceFlush.File(new SafeFileHandle(1 << 20, ownsHandle: false), "a closed file")),
            "a folder" => (_data.Path, () => DeviceFlush.Folder(_data.Path)),
            _ => (Path.Combine(_data.Path, "gone"), (Action)(() => DeviceFlush.Folder(Path.Combine(_data.Path, "gone")))),
        };

        var failure = Record.Exception(flush);

        if (refusal is null) Assert.Null(failure);
        else Assert.Equal($"the device refused to store {path} ({refusal})", Assert.IsType<IOException>(failure).Message);
    }

    /// <summary>
    /// The flush's rules over answers a real device cannot be made to give (Linux's numbers): an interrupted call
    /// (EINTR) is made again until it answers; no flush for the object (ENOTSUP, EINVAL) is no refusal; any other
    /// error is refused, naming the file and the system's message.
    /// </summary>
    [LinuxTheory]
    [InlineData(new[] { 0 }, null)]
    [InlineData(new[] { 4, 4, 0 }, null)]
    [InlineData(new[] { 4, 5 }, "Input/output error")]
    [InlineData(new[] { 95 }, null)]
    [InlineData(new[] { 22 }, null)]
    [InlineData(new[] { 28 }, "No space left on device")]
    [InlineData(new[] { 45 }, "Level 2 not synchronized")]
    public void The_flush_makes_an_interrupted_call_again_and_refuses_all_but_a_missing_flush(int[] answers, string? refusal)
    {
        var calls = 0;

        var failure = Record.Exception(() => DeviceFlush.Sync(7, "a.txt", descriptor =>
        {
            Assert.Equal(7, descriptor);
            return answers[calls++];
        }));

        Assert.Equal(answers.Length, calls);
        if (refusal is null) Assert.Null(failure);
        else Assert.Equal($"the device refused to store a.txt ({refusal})", Assert.IsType<IOException>(failure).Message);
    }
}
