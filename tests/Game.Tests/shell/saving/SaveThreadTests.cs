/*
 * Checks how saves pass from the frame thread to the save thread, and what must wait for a running
 * write. A HeldWriter puts itself in place of Saver.Writer; after Hold, it blocks the save thread
 * inside a write until Release. Tests that need a write in progress hold the writer, request a
 * save, step the host and call WaitEntered, since without that wait the save thread might not have
 * started yet. Written receives a snapshot only after its file was written, so it lists completed
 * writes in order.
 */
using Game;
using Platform;

namespace Game.Tests.Shell;

public class SaveThreadTests
{
    /// <summary>
    /// Reads the number of the first record, so the counter must be the first saver registered; a
    /// record of another class makes the cast throw. It serves for snapshots as well as for files
    /// read back.
    /// </summary>
    private static int SavedValue(SaveManager.SerialiseData data) =>
        (int)((TransformSaver.TransformSaveData)data.Components[0]).LocalPosition.X;

    [Fact]
    public void TwoRequestsInOneFrameGiveOneWrite()
    {
        using var level = new SaveTestLevel();
        level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        var writer = new HeldWriter(level.Manager);

        level.Manager.RequestSave();
        // The second request finds the flag already raised and adds nothing to it.
        level.Manager.RequestSave();
        level.Host.Step();
        level.WaitForWrite();
        // Three more frames give a leftover request the chance to be written, which would show as
        // a second entry in Written.
        level.Host.StepFrames(3);
        level.WaitForWrite();

        Assert.Single(writer.Written);
    }

    // A short wait that runs out (the app's pause) is no settling failure: the write may still end, and does.
    [Fact]
    public void AShortWaitThatRunsOutLeavesTheSettlingFailureUnmarked()
    {
        using var level = new SaveTestLevel();
        level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        var writer = new HeldWriter(level.Manager);
        writer.Hold();
        level.Manager.RequestSave();
        level.Host.Step();
        SaveTestLevel.WaitEntered(writer);

        // The writer is held, so one millisecond must run out and Settle answers false, but
        // SettleTimedOut stays clear.
        Assert.False(level.Manager.Saver.Settle(TimeSpan.FromMilliseconds(1)));
        Assert.False(level.Manager.Saver.SettleTimedOut);

        writer.Release();
        Assert.True(level.Manager.Saver.Settle());
        Assert.False(level.Manager.Saver.SettleTimedOut);
        Assert.Single(writer.Written);
    }

    [Fact]
    public void RequestDuringAWriteIsWrittenInTheFirstLateStepAfterItWithThatFramesState()
    {
        using var level = new SaveTestLevel();
        var a = level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        var writer = new HeldWriter(level.Manager);
        writer.Hold();

        a.Value = 1;
        level.Manager.RequestSave();
        level.Host.Step();
        SaveTestLevel.WaitEntered(writer);

        a.Value = 2;
        level.Manager.RequestSave();
        level.Manager.RequestSave();
        // Two late steps pass during the held write. The request must stay pending through both
        // and not be handed over or dropped.
        level.Host.StepFrames(2);
        Assert.True(level.Manager.SaveRequested);
        Assert.True(level.Manager.Saver.IsSaveInProgress());

        writer.Release();
        level.WaitForWrite();
        // The state is changed after the request and before the late step that serves it. The
        // snapshot is taken in that step, so 3 is written and the 2 of the time of the request
        // never is.
        a.Value = 3;
        level.Host.Step();
        level.WaitForWrite();

        Assert.False(level.Manager.SaveRequested);
        Assert.Equal([1, 3], writer.Written.Select(SavedValue));
        Assert.Equal(3, SavedValue(SaveDocumentReader.Read(File.ReadAllText(level.MainSavePath))));
    }

    [Fact]
    public void ASettlingThreadQueuesASaveHandedOverDuringAWriteAndWritesEachInOrder()
    {
        using var level = new SaveTestLevel();
        var a = level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        var writer = new HeldWriter(level.Manager);
        // With this set, a request made during a write is handed over at once and queued, where
        // the test above sees it stay pending.
        level.Manager.Saver.SettlesWrites = true;
        writer.Hold();

        a.Value = 1;
        level.Manager.RequestSave();
        level.Host.Step();
        SaveTestLevel.WaitEntered(writer);
        // Each later request is taken in its own frame, while the first write is still held.
        foreach (var value in new[] { 2, 3 })
        {
            a.Value = value;
            level.Manager.RequestSave();
            level.Host.Step();
            Assert.False(level.Manager.SaveRequested);
        }
        Assert.Equal(3, level.Manager.Saver.HandOvers);
        // IsWriting is asked here because IsSaveInProgress would wait for the writes to finish in
        // this mode, and the writer is still held.
        Assert.True(level.Manager.Saver.IsWriting);
        Assert.Empty(writer.Written);

        writer.Release();
        // A settling question lets every queued write finish before it answers.
        Assert.False(level.Manager.Saver.IsSaveInProgress());

        // All three values arrive, so each queued save keeps the state of its own frame and later
        // ones do not replace earlier ones. The file ends up with the last.
        Assert.Equal([1, 2, 3], writer.Written.Select(SavedValue));
        Assert.Equal(3, SavedValue(SaveDocumentReader.Read(File.ReadAllText(level.MainSavePath))));
    }

    [Fact]
    public void PausingTheAppDuringAWriteReturnsOnlyAfterTheFileIsComplete()
    {
        using var level = new SaveTestLevel();
        level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        var writer = new HeldWriter(level.Manager);
        // This is the HeldWriter's own method, set by its constructor. Wrapping it adds a marker
        // file after the write has returned, so the marker proves that the write was complete.
        var held = level.Manager.Saver.Writer;
        level.Manager.Saver.Writer = (data, path) =>
        {
            held(data, path);
            File.WriteAllText(path + ".done", "");
        };
        writer.Hold();
        level.Manager.RequestSave();
        level.Host.Step();
        SaveTestLevel.WaitEntered(writer);

        // A slow disk: the write is let go only once the app's pause waits, so the file is complete only after the
        // pause has begun.
        var frameThread = Thread.CurrentThread;
        var letGo = new Thread(() =>
        {
            // Waits until the app is paused and the frame thread is blocked. An earlier release
            // could let the write end by itself, and the test would pass even if the pause did not
            // wait.
            SpinWait.SpinUntil(() => level.Host.IsAppPaused && (frameThread.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(10));
            writer.Release();
        });
        letGo.Start();
        level.Host.SetAppPaused(true);

        Assert.True(File.Exists(level.MainSavePath + ".done"));
        Assert.False(level.Manager.Saver.IsSaveInProgress());
        Assert.True(letGo.Join(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task DestroyingTheSaveManagerDuringAWriteReturnsOnlyAfterTheFileIsWritten()
    {
        using var level = new SaveTestLevel();
        level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        var writer = new HeldWriter(level.Manager);
        writer.Hold();
        level.Manager.RequestSave();
        level.Host.Step();
        SaveTestLevel.WaitEntered(writer);

        EngineObject.Destroy(level.Manager.GameObject);
        // The release comes from another thread because the step below blocks this one until the
        // write has ended.
        var release = Task.Run(writer.Release);
        level.Host.Step();

        // There is no WaitForWrite before this: the write must already be complete when the step
        // returns.
        Assert.Single(writer.Written);
        Assert.True(File.Exists(level.MainSavePath));
        Assert.Null(SaveManager.Instance);
        await release;
    }

    [Fact]
    public void FailedWriteIsLoggedAndDoesNotStopLaterSaves()
    {
        using var level = new SaveTestLevel();
        var a = level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        // HeldWriter clears FailWith before it throws, so only the first write fails. It throws
        // before the real writer runs, which leaves neither a file nor an entry in Written.
        var writer = new HeldWriter(level.Manager) { FailWith = new IOException("No space left on device") };

        a.Value = 1;
        level.Manager.RequestSave();
        level.Host.Step();
        level.WaitForWrite();
        Assert.Contains("Failed to write save file " + level.MainSavePath + ": No space left on device", level.Lines(LogLevel.Error));
        Assert.False(File.Exists(level.MainSavePath));

        a.Value = 2;
        level.Manager.RequestSave();
        level.Host.Step();
        level.WaitForWrite();
        Assert.Equal([2], writer.Written.Select(SavedValue));
    }

    [Fact]
    public void WriteIntoAMissingFolderFailsAndTheThreadStaysReady()
    {
        // The scene name becomes part of the path, and nothing creates the folder Missing, so the
        // real writer fails here without a HeldWriter.
        using var level = new SaveTestLevel("Missing/Level1");
        level.Add<Counter>("A");
        level.Manager.RegisterSavers();

        level.Manager.RequestSave();
        level.Host.Step();
        level.WaitForWrite();
        Assert.Single(level.Lines(LogLevel.Error), l => l.StartsWith("Failed to write save file ", StringComparison.Ordinal));

        // The same thread must now write to a valid path, which shows that the failure did not end
        // it.
        level.Manager.LevelSceneName = "Level1";
        level.Manager.RequestSave();
        level.Host.Step();
        level.WaitForWrite();
        Assert.True(level.Manager.DoesCareerSaveExist("Level1"));
    }

    [Fact]
    public void KillBetweenTemporaryFileAndRenameLeavesThePreviousSaveReadable()
    {
        using var level = new SaveTestLevel();
        var a = level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        a.Value = 1;
        level.Manager.RequestSave();
        level.Host.Step();
        level.WaitForWrite();

        // From here on the step that puts the finished file in the place of the old one fails, so
        // the save of value 2 never replaces that of value 1.
        level.Host.DataFolder.ReplaceFile = static (_, _) => throw new IOException("Killed before the rename");
        a.Value = 2;
        level.Manager.RequestSave();
        level.Host.Step();
        level.WaitForWrite();

        a.Value = 0;
        Assert.True(level.Manager.LoadSavegameInternal(level.MainSavePath));
        Assert.Equal(1, a.Value);
        // The failed save must not leave its temporary file behind either: Level1.save is the only
        // name starting with Level1.
        Assert.Equal(["Level1.save"], Directory.GetFiles(level.Host.DataFolder.Root).Select(Path.GetFileName).Where(n => n!.StartsWith("Level1")));
    }

    [Fact]
    public async Task DeletionWaitsForARunningWriteSoTheFileDoesNotComeBack()
    {
        using var level = new SaveTestLevel();
        level.Add<Counter>("A");
        level.Manager.RegisterSavers();
        var writer = new HeldWriter(level.Manager);
        writer.Hold();
        level.Manager.RequestSave();
        level.Host.Step();
        SaveTestLevel.WaitEntered(writer);

        // DeleteAllSaveGames blocks this thread until the write ends, so the release has to come
        // from another one.
        var release = Task.Run(writer.Release);
        level.Manager.DeleteAllSaveGames("Level1");
        await release;

        // The write was completed and not cancelled, and its file was deleted afterwards. Without
        // the wait, the write would finish after the deletion and bring Level1.save back.
        Assert.Single(writer.Written);
        Assert.False(level.Manager.DoesCareerSaveExist("Level1"));
    }
}
