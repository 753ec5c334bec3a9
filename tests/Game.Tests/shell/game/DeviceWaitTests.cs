using System.Diagnostics;
using Platform;
using static Game.Tests.Shell.FinalResetFrontEnd;

namespace Game.Tests.Shell;

/// <summary>
/// A device that refuses or holds a write never freezes the game and is never taken as having stored it: the looks at
/// the saves decide without waiting for a deletion the device holds, the app's pause and its end keep one bound and
/// say when it ran out, a stalled settings write holds the level saves behind it one bound at most, a level save whose
/// flush is refused is a failed write, and an app ended right after a deletion leaves no mark behind it.
/// </summary>
public sealed class DeviceWaitTests : IDisposable
{
    private const float Frame = 0.25f;
    private static readonly string[] Levels = FinalResetFrontEnd.Levels;

    /// <summary>
    /// How long a step, a look at the saves or a level save's own write may take on a busy machine, and how much later
    /// than its bound a wait may be seen to end there: half a bound, so what waits for the device (a bound at least)
    /// is never taken for what does not, nor two bounds for one.
    /// </summary>
    private static readonly TimeSpan Late = SaveManager.PauseBound / 2;
    private readonly string _data = Directory.CreateTempSubdirectory("device-wait").FullName;

    public DeviceWaitTests() => ComponentTypes.Register(GameAssembly.Assembly);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private GameHost Host() => FinalResetFrontEnd.Host(_data, Frame);

    private static TimeSpan Timed(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed;
    }

    /// <summary>
    /// The wall clock as it runs, moved on by <see cref="Skip"/>: time a slow device takes, with no wait. Its reads on
    /// the frame thread in the app's pause are counted: the host reads its own start first, then the save manager the
    /// start of its bound, just before its wait, which opens <see cref="BoundStarted"/> once that read has its time.
    /// </summary>
    private sealed class SkippingClock(Thread frameThread, GameHost host) : TimeProvider, IDisposable
    {
        private long _skipped;
        private int _pauseReads;

        /// <summary>Set once the save manager's bound in the app's pause has started: what the slow device waits for.</summary>
        public readonly ManualResetEventSlim BoundStarted = new();

        public void Skip(TimeSpan time) => Interlocked.Add(ref _skipped, (long)(time.TotalSeconds * TimestampFrequency));

        public override long GetTimestamp()
        {
            var now = base.GetTimestamp() + Interlocked.Read(ref _skipped);
            if (Thread.CurrentThread == frameThread && host.IsAppPaused && Interlocked.Increment(ref _pauseReads) == 2) BoundStarted.Set();
            return now;
        }

        public void Dispose() => BoundStarted.Dispose();
    }

    /// <summary>The device holds the renames of the settings file until let go (at most 10 s); set once it holds one.</summary>
    private static void StallSettings(GameHost host, ManualResetEventSlim holding, ManualResetEventSlim release) =>
        host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            if (Path.GetFileName(destination) == SettingsStore.FileName)
            {
                holding.Set();
                release.Wait(TimeSpan.FromSeconds(10));
            }
            File.Move(temporary, destination, overwrite: true);
        };

    /// <summary>
    /// A start that finishes a marked deletion the device holds: no frame and no look at the saves waits for it (the
    /// files it still has to delete are no save), and the app's end waits for it at most its bound, with a warning.
    /// </summary>
    [Fact]
    public void A_start_whose_deletion_the_device_holds_waits_for_it_in_no_frame_and_ends_within_its_bound()
    {
        LastLevelPlayed(_data, marked: true);
        using var release = new ManualResetEventSlim();
        SaveThread saver;
        var host = Host();
        try
        {
            host.DataFolder.DeleteFile = path =>
            {
                release.Wait(TimeSpan.FromSeconds(10));
                File.Delete(path);
            };
            host.Scenes.LoadImmediately(new SceneBuilder("MainMenu").Object("Menu").Build());
            FadeManager.CreateInstance();
            var state = EngineObject.Instantiate(host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
            saver = SaveManager.Instance!.Saver;
            for (var frame = 0; frame < 5; frame++)
            {
                Assert.InRange(Timed(host.Step), TimeSpan.Zero, Late);
                var continues = true;
                Assert.InRange(Timed(() => continues = state.DoesCareerSaveExist() || SaveManager.Instance!.DoesCareerSaveExist("Safe")), TimeSpan.Zero, Late);
                Assert.False(continues);
            }
            Assert.True(saver.IsWriting);
            Assert.Equal(2 * Levels.Length, LevelSaves(_data).Length);

            var ending = Timed(host.Dispose);

            Assert.InRange(ending, SaveManager.PauseBound - TimeSpan.FromMilliseconds(50), SaveManager.PauseBound + Late);
            Assert.Single(Warnings(host, "The saves handed over were not on disk within 2 s of the app's end"));
        }
        finally
        {
            release.Set();
            host.Dispose();
        }
        Assert.True(saver.Settle(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// A settings write the device holds: the level save handed over behind it is written one bound after the stall
    /// began at most, and a later settings write, queued behind the stalled one, holds the save after it not at all.
    /// </summary>
    [Fact]
    public void A_stalled_settings_write_holds_the_level_saves_behind_it_one_bound_at_most()
    {
        using var host = Host();
        var state = FinalResetFrontEnd.Start(host);
        state.CreateNewGame();
        Assert.True(host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, maxFrames: 100));
        Assert.True(SaveManager.Instance!.Saver.Settle());
        var saves = SaveManager.Instance;
        var counter = GameObject.Find("Counter")!.GetComponent<Counter>()!;
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        StallSettings(host, holding, release);
        try
        {
            var stall = Stopwatch.StartNew();
            state.SetHasSeenEpilogue();
            Assert.True(holding.Wait(TimeSpan.FromSeconds(10)), "the device never held the settings' write");
            counter.Value = 3;
            saves.RequestSave();
            host.Step();
            Assert.True(saves.Saver.Settle(SaveManager.PauseBound + Late), "the level save waited for the stalled settings write");
            Assert.InRange(stall.Elapsed, TimeSpan.Zero, SaveManager.PauseBound + Late);
            Assert.Equal(true, saves.LastWriteOf("Safe.save"));

            Settings.SetString("Language", "French");
            SaveManager.WriteSettings();
            counter.Value = 4;
            saves.RequestSave();
            host.Step();
            Assert.True(saves.Saver.Settle(Late), "the level save waited for the settings write queued behind the stalled one");

            Assert.False(release.IsSet);
            release.Set();
            Assert.Equal(SettingsStore.WriteOutcome.Written, host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
            Assert.Equal("French", (string)OnDisk(_data)["Language"]!);
            Assert.Equal(1, (int)OnDisk(_data)["HasSeenEpilogue"]!);
        }
        finally
        {
            release.Set();
        }
    }

    /// <summary>A level save whose flush the device refuses is a failed write: logged, the file before it stands, and the quit screen's question says so.</summary>
    [Fact]
    public void A_level_save_whose_flush_the_device_refuses_is_a_failed_write()
    {
        using var host = Host();
        var state = FinalResetFrontEnd.Start(host);
        state.CreateNewGame();
        Assert.True(host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, maxFrames: 100));
        var saves = SaveManager.Instance!;
        Assert.True(saves.Saver.Settle());
        var flush = host.DataFolder.FlushFile;
        host.DataFolder.FlushFile = (handle, temporary) =>
        {
            if (Path.GetFileName(temporary) == ".Safe.save.tmp") throw new IOException("the device refused to store " + temporary + " (Input/output error)");
            flush(handle, temporary);
        };

        saves.RequestSave();
        host.Step();
        Assert.True(saves.Saver.Settle());

        Assert.Equal(false, saves.LastWriteOf("Safe.save"));
        Assert.False(saves.LevelSaveOnItsWay());
        Assert.Empty(LevelSaves(_data));
        Assert.Contains(host.Log.Lines(LogLevel.Error), line => line.StartsWith("Failed to write save file", StringComparison.Ordinal) && line.EndsWith("(Input/output error)", StringComparison.Ordinal));

        host.DataFolder.FlushFile = flush;
        saves.RequestSave();
        host.Step();
        Assert.True(saves.Saver.Settle());
        Assert.True(saves.LevelSaveOnItsWay());
        Assert.Equal(new[] { "Safe.save" }, LevelSaves(_data));
    }

    /// <summary>An app ended right after the last completion, with no frame between: its end takes the deletion's result, so no mark stays behind it.</summary>
    [Fact]
    public void An_app_ended_right_after_the_last_completion_keeps_no_mark_and_its_next_start_warns_of_nothing()
    {
        LastLevelPlayed(_data, marked: false);
        using (var host = Host())
        {
            var state = FinalResetFrontEnd.Start(host);
            CompleteLastLevel(state);
        }

        Assert.Empty(LevelSaves(_data));
        Assert.False(OnDisk(_data).ContainsKey(TeskerStateManager.DeletingLevelSavesKey));
        using var next = Host();
        var started = FinalResetFrontEnd.Start(next);
        Assert.Empty(next.Log.Lines(LogLevel.Warning));
        Assert.Equal((4, 0), (started.GetMaxLevelCompleted(), started.GetCurrentPlaythroughLevel()));
        Assert.False(started.DoesCareerSaveExist());
    }

    /// <summary>
    /// The app's pause with both its waits held by the device (the deletion slow, then the settings without its mark
    /// stalled): the two share one bound, so the pause returns within it, with a warning.
    /// </summary>
    [Fact]
    public void The_apps_pause_with_both_its_waits_held_returns_within_its_one_bound_and_warns()
    {
        LastLevelPlayed(_data, marked: false);
        using var host = Host();
        var state = FinalResetFrontEnd.Start(host);
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var clock = new SkippingClock(Thread.CurrentThread, host);
        var slow = 1;
        host.DataFolder.DeleteFile = path =>
        {
            // A slow device: the first deletion, done once the app's pause has started its bound, takes 60 % of it on its clock.
            if (Interlocked.Exchange(ref slow, 0) == 1)
            {
                clock.BoundStarted.Wait(TimeSpan.FromSeconds(10));
                clock.Skip(SaveManager.PauseBound * 0.6);
            }
            File.Delete(path);
        };
        CompleteLastLevel(state);
        host.WallClock = clock;
        StallSettings(host, holding, release);
        try
        {
            var took = Timed(() => host.SetAppPaused(true));

            Assert.True(clock.BoundStarted.IsSet, "the app's pause never started the save manager's bound");
            Assert.True(holding.IsSet, "the device never held the settings without the mark");
            Assert.False(release.IsSet);
            // What the deletion left of the bound is all the stalled settings are waited for.
            var left = SaveManager.PauseBound * 0.4;
            Assert.InRange(took, left - TimeSpan.FromMilliseconds(50), left + Late);
            Assert.Single(Warnings(host, "The saves handed over were not on disk within 2 s of the app's pause"));
            Assert.Empty(LevelSaves(_data));
            release.Set();
            Assert.Equal(SettingsStore.WriteOutcome.Written, host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
            Assert.False(OnDisk(_data).ContainsKey(TeskerStateManager.DeletingLevelSavesKey));
        }
        finally
        {
            release.Set();
        }
    }
}
