/*
 * Checks how settings reach the disk: on dispose, on flush, on going to the background and through
 * snapshots written by another thread. Tests set values through the static Settings, which works
 * on the most recently created GameHost, then open another host on the same data folder or read
 * the file to see what was saved. Many replace DataFolder.ReplaceFile, the step that moves the
 * finished temporary file over the real one, to count, fail or delay a write at that point.
 */
using Platform;

namespace Platform.Tests.Core;

public sealed class SettingsTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void Settings_written_by_one_engine_are_read_by_the_next_from_the_same_data_folder()
    {
        // Leaving the block disposes the host, and that is what writes the settings, as nothing
        // here flushes.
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
        // The second host is still alive when the third is created, so the flush is needed to put
        // the deletion on disk.
        Settings.DeleteAll();
        Settings.Flush();
        using var third = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Assert.False(Settings.HasKey("MaxLevelCompleted"));
    }

    [Fact]
    public void Setting_values_as_they_stand_leaves_nothing_to_write_and_a_change_is_written()
    {
        // Writes are counted from after the first flush, so the file already holds both values
        // when the counter starts.
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Settings.SetInt("Progress", 1);
        Settings.SetString("Language", "French");
        Settings.Flush();
        var writes = 0;
        // Does the real move as well as counting, so the store sees its write succeed.
        host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            writes++;
            File.Move(temporary, destination, overwrite: true);
        };

        // Equal values must not mark the settings as changed, or each needless set would cost a
        // file write.
        Settings.SetInt("Progress", 1);
        Settings.SetString("Language", "French");
        Settings.Flush();
        Assert.Equal(0, writes);

        Settings.SetInt("Progress", 2);
        Settings.Flush();
        Assert.Equal(1, writes);
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_intact()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Settings.SetInt("Progress", 1);
        Settings.Flush();
        var before = File.ReadAllText(Path.Combine(_data.Path, SettingsStore.FileName));

        // Fails at the last step, when the new content has been written to the temporary file but
        // has not replaced the old one.
        host.DataFolder.ReplaceFile = (_, _) => throw new IOException("killed before the rename");
        Settings.SetInt("Progress", 2);
        Assert.Throws<IOException>(Settings.Flush);

        Assert.Equal(before, File.ReadAllText(Path.Combine(_data.Path, SettingsStore.FileName)));
        // One file left means the temporary file was removed after the failure.
        Assert.Single(Directory.GetFiles(_data.Path));
        using var next = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Assert.Equal(1, Settings.GetInt("Progress"));
    }

    /// <summary>
    /// An engine dropped without a shutdown, as a device ends a backgrounded app: the next engine on the same data
    /// folder reads what the app's pause wrote, and only that.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, -1)]
    public void Going_to_the_background_writes_the_settings_so_an_app_ended_without_a_shutdown_keeps_them(bool paused, int read)
    {
        var first = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        try
        {
            Settings.SetInt("MaxLevelCompleted", 2);
            // The pause saves 2 and the later 3 stays in memory, so the next engine reads 2.
            // Without the pause nothing was written, and it gets the default, -1.
            if (paused) first.SetAppPaused(true);
            Settings.SetInt("MaxLevelCompleted", 3);

            using var next = new GameHost(new GameHostOptions { DataFolder = _data.Path });
            Assert.Equal(read, Settings.GetInt("MaxLevelCompleted", -1));
        }
        finally
        {
            // Disposing writes the settings, so it has to wait until the next engine has read the
            // folder. Any earlier and the test would no longer show an app ended without a
            // shutdown.
            first.Dispose();
        }
    }

    [Fact]
    public void A_write_failing_as_the_app_goes_to_the_background_is_logged_and_left_for_the_next()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        // Kept so that the real move can be put back once the failure has been checked.
        var replace = host.DataFolder.ReplaceFile;
        host.DataFolder.ReplaceFile = (_, _) => throw new IOException("the disk is full");
        Settings.SetInt("Progress", 1);

        // Going to the background must not throw when the write fails. The error goes to the log
        // and the change stays pending.
        host.SetAppPaused(true);
        Assert.Contains("Settings could not be saved: the disk is full", host.Log.Lines(LogLevel.Error));
        Assert.False(Settings.TryFlush());
        Assert.False(File.Exists(Path.Combine(_data.Path, SettingsStore.FileName)));

        host.DataFolder.ReplaceFile = replace;
        // The app has to come back before it can go to the background again. No value is set in
        // between, so the second pause writes the change kept from the failed attempt.
        host.SetAppPaused(false);
        host.SetAppPaused(true);
        Assert.Contains("\"Progress\": 1", File.ReadAllText(Path.Combine(_data.Path, SettingsStore.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// Snapshots may be written out of order when threads are involved, so an older one must not
    /// undo a newer one.
    /// </summary>
    [Fact]
    public void A_snapshot_written_after_a_newer_one_never_replaces_it()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Settings.SetInt("Progress", 1);
        var older = host.Settings.TakeSnapshot()!;
        Settings.SetInt("Progress", 2);
        var newer = host.Settings.TakeSnapshot()!;
        // Nothing has changed since the last snapshot, so there is none to take.
        Assert.Null(host.Settings.TakeSnapshot());

        Assert.True(host.Settings.Write(newer));
        // Returns true although the older content is not put on disk: a newer snapshot already
        // covers it, so for the caller this counts as written.
        Assert.True(host.Settings.Write(older));

        Assert.Contains("\"Progress\": 2", File.ReadAllText(Path.Combine(_data.Path, SettingsStore.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// A wait for the snapshots handed to another thread tells how their write ended: on disk, failed (also when a
    /// snapshot taken again after a failure is waited for, it is that one's own write that ends the wait), or not
    /// within the bound, which holds while the device stalls the write.
    /// </summary>
    [Fact]
    public void A_wait_for_a_write_tells_written_from_failed_and_holds_its_bound_while_the_device_stalls()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        var store = host.Settings;
        // The two events fix the order between threads: holding tells the test that the write has
        // reached the move, and release lets that write go on.
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Chooses what the replaced move does. It is changed between writes, while no write is
        // under way.
        var outcome = "written";
        host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            if (outcome == "failed") throw new IOException("the disk is full");
            if (outcome == "stalled")
            {
                holding.Set();
                Assert.True(release.Wait(TimeSpan.FromSeconds(10)));
            }
            File.Move(temporary, destination, overwrite: true);
        };
        // The snapshot is taken before the task starts, so the wait has something to wait for even
        // if the other thread has not begun to write.
        SettingsStore.WriteOutcome WriteAndWait(int value, TimeSpan bound)
        {
            Settings.SetInt("Progress", value);
            var snapshot = store.TakeSnapshot()!;
            Task.Run(() => store.Write(snapshot));
            return store.WaitForWrites(bound);
        }

        Assert.Equal(SettingsStore.WriteOutcome.Written, WriteAndWait(1, TimeSpan.FromSeconds(10)));
        outcome = "failed";
        Assert.Equal(SettingsStore.WriteOutcome.Failed, WriteAndWait(2, TimeSpan.FromSeconds(10)));
        Assert.False(store.HasWritten(store.SnapshotsTaken));
        outcome = "written";
        // The failed write left its value unsaved, so a snapshot can be taken again without
        // another SetInt.
        var retried = store.TakeSnapshot()!;
        // A zero bound asks for the state as it stands. The answer is TimedOut and not Failed,
        // since the earlier failure does not count for the snapshot taken again.
        Assert.Equal(SettingsStore.WriteOutcome.TimedOut, store.WaitForWrites(TimeSpan.Zero));
        Assert.True(store.Write(retried));
        Assert.Equal(SettingsStore.WriteOutcome.Written, store.WaitForWrites(TimeSpan.Zero));

        outcome = "stalled";
        Settings.SetInt("Progress", 3);
        var stalled = store.TakeSnapshot()!;
        var writing = Task.Run(() => store.Write(stalled));
        // Makes sure that the write is inside the move before the clock starts, so the measured
        // time is spent on a stalled write.
        Assert.True(holding.Wait(TimeSpan.FromSeconds(10)));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(SettingsStore.WriteOutcome.TimedOut, store.WaitForWrites(TimeSpan.FromMilliseconds(200)));
        // The lower limit allows for timers that end slightly before 200 ms. The upper one would
        // catch a wait that ignored its bound.
        Assert.InRange(watch.Elapsed, TimeSpan.FromMilliseconds(150), TimeSpan.FromSeconds(1));
        Assert.False(writing.IsCompleted);
        // The same write then completes, so a wait that timed out has not cancelled it.
        release.Set();
        Assert.Equal(SettingsStore.WriteOutcome.Written, store.WaitForWrites(TimeSpan.FromSeconds(10)));
        Assert.Contains("\"Progress\": 3", File.ReadAllText(Path.Combine(_data.Path, SettingsStore.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// A snapshot handed to another thread whose write ends only once the app is going to the background: the pause
    /// returns with it on disk, as a device may end the app as soon as it is in the background.
    /// </summary>
    [Fact]
    public void Going_to_the_background_waits_for_a_snapshot_written_on_another_thread()
    {
        var first = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        try
        {
            // Holds the write until the host counts as paused, so it cannot end before the pause
            // begins. IsAppPaused must therefore turn true before SetAppPaused waits for writes,
            // or this wait would run out after 10 seconds and fail.
            first.DataFolder.ReplaceFile = (temporary, destination) =>
            {
                Assert.True(SpinWait.SpinUntil(() => first.IsAppPaused, TimeSpan.FromSeconds(10)));
                File.Move(temporary, destination, overwrite: true);
            };
            Settings.SetInt("MaxLevelCompleted", 2);
            // Taking the snapshot leaves no unsaved change behind, so the pause has to wait for
            // the other thread's write and cannot rely on a write of its own.
            var snapshot = first.Settings.TakeSnapshot()!;
            var writing = Task.Run(() => first.Settings.Write(snapshot));

            first.SetAppPaused(true);

            // On disk once the pause returns (the writing task itself may still be returning from its write).
            using (var next = new GameHost(new GameHostOptions { DataFolder = _data.Path }))
                Assert.Equal(2, Settings.GetInt("MaxLevelCompleted", -1));
            // The task must be over before the host it uses is disposed.
            Assert.True(SpinWait.SpinUntil(() => writing.IsCompleted, TimeSpan.FromSeconds(10)));
        }
        finally
        {
            first.Dispose();
        }
    }

    /// <summary>
    /// Tries one relative path that climbs out, on a write, and one absolute path, on a read. Both
    /// must be refused with an exception.
    /// </summary>
    [Fact]
    public void The_data_folder_refuses_paths_that_lead_outside_it()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        Assert.Throws<UnauthorizedAccessException>(() => host.DataFolder.WriteText("../escape.txt", "x"));
        Assert.Throws<UnauthorizedAccessException>(() => host.DataFolder.ReadText("/etc/passwd"));
    }
}
