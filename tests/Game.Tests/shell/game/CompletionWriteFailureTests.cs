using System.Diagnostics;
using Platform;
using static Game.Tests.Shell.FinalResetFrontEnd;

namespace Game.Tests.Shell;

/// <summary>
/// The completion's settings write on a device that fails it or stalls. A failed write is told from a written one:
/// the last level's deletion of every level save waits until the finished progress with its mark is on disk, so a
/// player whose completion never reached the disk keeps the game as it stood, and the next settings write that
/// reaches the disk goes on with the deletion. A stalled device holds neither the completion's frame nor the app's
/// pause past their bounds. An app paused right after the last completion leaves no mark on disk.
/// </summary>
public sealed class CompletionWriteFailureTests : IDisposable
{
    private static readonly string[] Levels = FinalResetFrontEnd.Levels;

    /// <summary>
    /// How much later than its bound a wait may be seen to end on a busy machine: half a bound, so a wait for the
    /// device (it holds the write until let go) or two bounds are never taken for one.
    /// </summary>
    private static readonly TimeSpan Late = SaveManager.PauseBound / 2;
    private readonly string _data = Directory.CreateTempSubdirectory("completion-write").FullName;
    private bool _immutable;

    public CompletionWriteFailureTests() => ComponentTypes.Register(GameAssembly.Assembly);

    public void Dispose()
    {
        if (_immutable) Chattr("-i");
        Directory.Delete(_data, recursive: true);
    }

    private string SettingsPath => Path.Combine(_data, SettingsStore.FileName);

    private (int, int) ProgressOnDisk() => ((int)OnDisk(_data)["MaxLevelCompleted"]!, (int)OnDisk(_data)["CurrentPlaythroughLevel"]!);

    private GameHost NewHost() => new(new GameHostOptions { DataFolder = _data });

    /// <summary>Marks the settings file immutable (or lifts it), as the system's own attribute does: no rename replaces it.</summary>
    private void Chattr(string change)
    {
        Assert.True(RunChattr(change, SettingsPath, out var error), "chattr " + change + " failed: " + error);
        _immutable = change == "+i";
    }

    private void RefuseSettings(GameHost host, string refusal)
    {
        if (refusal == "the settings file is immutable")
        {
            Chattr("+i");
            return;
        }
        if (refusal == "the device refuses its flush")
        {
            // As the system's flush answers with EIO: the temporary file is written, never stored.
            host.DataFolder.FlushFile = static (_, temporary) =>
            {
                if (Path.GetFileName(temporary) == "." + SettingsStore.FileName + ".tmp") throw new IOException("the device refused to store " + temporary + " (Input/output error)");
            };
            return;
        }
        host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            if (Path.GetFileName(destination) == SettingsStore.FileName) throw new UnauthorizedAccessException("the file cannot be replaced");
            File.Move(temporary, destination, overwrite: true);
        };
    }

    private void AllowSettings(GameHost? host)
    {
        if (_immutable) Chattr("-i");
        if (host is null) return;
        host.DataFolder.ReplaceFile = static (temporary, destination) => File.Move(temporary, destination, overwrite: true);
        host.DataFolder.FlushFile = new DataFolder(_data).FlushFile;
    }

    /// <summary>
    /// The refusals and what follows them: the immutable file's rows only where this system can mark a file immutable
    /// (chattr there, run by a user allowed to, on a file system that keeps the attribute).
    /// </summary>
    public static TheoryData<string, string> Refusals()
    {
        var refusals = new List<string> { "the file layer refuses its replacement", "the device refuses its flush" };
        if (CanMarkImmutable()) refusals.Add("the settings file is immutable");
        var rows = new TheoryData<string, string>();
        foreach (var refusal in refusals)
        {
            rows.Add(refusal, "the next settings write");
            rows.Add(refusal, "the next start");
        }
        return rows;
    }

    private static bool CanMarkImmutable()
    {
        var folder = Directory.CreateTempSubdirectory("immutable-probe").FullName;
        var probe = Path.Combine(folder, "probe");
        File.WriteAllText(probe, "");
        try
        {
            if (!RunChattr("+i", probe, out _)) return false;
            RunChattr("-i", probe, out _);
            return true;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no chattr on this system
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool RunChattr(string change, string path, out string error)
    {
        using var chattr = Process.Start(new ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true })!;
        error = chattr.StandardError.ReadToEnd();
        return chattr.WaitForExit(10_000) && chattr.ExitCode == 0;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void With_the_settings_unwritable_the_last_completion_deletes_no_level_save_and_warns_and_the_next_write_or_start_goes_on(string refusal, string then)
    {
        LastLevelPlayed(_data);
        var host = NewHost();
        try
        {
            var state = FinalResetFrontEnd.Start(host);
            RefuseSettings(host, refusal);

            CompleteLastLevel(state);
            FinalResetFrontEnd.RunOn(host);
            FinalResetFrontEnd.RunOn(host);

            Assert.Equal(2 * Levels.Length, LevelSaves(_data).Length);
            Assert.Contains("its write failed", Assert.Single(Warnings(host, "not on disk")), StringComparison.Ordinal);
            Assert.Equal((3, 4), ProgressOnDisk());
            // The game is finished all the same: no level save counts, and no Continue is offered into one.
            Assert.Equal((4, 0), (state.GetMaxLevelCompleted(), state.GetCurrentPlaythroughLevel()));
            Assert.False(state.DoesCareerSaveExist());
            if (then == "the next settings write")
            {
                AllowSettings(host);
                Settings.SetString("Language", "English");
                SaveManager.WriteSettings();
                FinalResetFrontEnd.RunOn(host);
                FinalResetFrontEnd.RunOn(host);

                Assert.Empty(LevelSaves(_data));
                Assert.Equal((4, 0), ProgressOnDisk());
                Assert.False(OnDisk(_data).ContainsKey(TeskerStateManager.DeletingLevelSavesKey));
            }
        }
        finally
        {
            host.Dispose();
        }
        AllowSettings(null);

        using var next = NewHost();
        var started = FinalResetFrontEnd.Start(next);
        Assert.Empty(Warnings(next, "tried again"));
        if (then == "the next start")
        {
            // The completion never reached the disk: the game as it stood, every save there.
            Assert.Equal(2 * Levels.Length, LevelSaves(_data).Length);
            Assert.Equal((3, 4), (started.GetMaxLevelCompleted(), started.GetCurrentPlaythroughLevel()));
        }
        else
        {
            Assert.Empty(LevelSaves(_data));
            Assert.Equal((4, 0), (started.GetMaxLevelCompleted(), started.GetCurrentPlaythroughLevel()));
        }
    }

    /// <summary>The device holds the settings' rename until let go (at most 10 s); set once it holds it.</summary>
    private static void StallSettings(GameHost host, ManualResetEventSlim holding, ManualResetEventSlim release)
    {
        host.DataFolder.ReplaceFile = (temporary, destination) =>
        {
            if (Path.GetFileName(destination) == SettingsStore.FileName)
            {
                holding.Set();
                release.Wait(TimeSpan.FromSeconds(10));
            }
            File.Move(temporary, destination, overwrite: true);
        };
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void With_a_stalled_write_the_completions_frame_returns_within_its_bound_with_its_warning(int level)
    {
        LastLevelPlayed(_data);
        using var host = NewHost();
        var state = FinalResetFrontEnd.Start(host);
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        StallSettings(host, holding, release);
        state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        state.LevelPlayed = level;

        var watch = Stopwatch.StartNew();
        state.MarkLevelComplete();
        var took = watch.Elapsed;

        Assert.True(holding.IsSet, "the device never held the completion's write");
        Assert.InRange(took, TeskerStateManager.CompletionWriteBound - TimeSpan.FromMilliseconds(50), TeskerStateManager.CompletionWriteBound + Late);
        Assert.Single(Warnings(host, "was not on disk within 2 s"));
        // Nothing is deleted while the finished progress is not on disk; once the device lets it go, the deletion goes on.
        host.StepFrames(3);
        Assert.False(release.IsSet);
        Assert.Equal(2 * Levels.Length, LevelSaves(_data).Length);
        release.Set();
        Assert.Equal(SettingsStore.WriteOutcome.Written, host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
        FinalResetFrontEnd.RunOn(host);
        FinalResetFrontEnd.RunOn(host);
        Assert.Equal(level == 4 ? 0 : 2 * Levels.Length, LevelSaves(_data).Length);
        Assert.Equal(level == 4 ? (4, 0) : (3, 1), ProgressOnDisk());
        Assert.False(OnDisk(_data).ContainsKey(TeskerStateManager.DeletingLevelSavesKey));
    }

    [Fact]
    public void With_a_stalled_write_the_apps_pause_returns_within_its_bound()
    {
        using var host = NewHost();
        var state = FinalResetFrontEnd.Start(host);
        using var holding = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        StallSettings(host, holding, release);
        state.SetHasSeenEpilogue();
        Assert.True(holding.Wait(TimeSpan.FromSeconds(10)), "the device never held the write");

        var watch = Stopwatch.StartNew();
        host.SetAppPaused(true);
        var took = watch.Elapsed;

        Assert.False(release.IsSet);
        Assert.InRange(took, SaveManager.PauseBound - TimeSpan.FromMilliseconds(50), SaveManager.PauseBound + Late);
        release.Set();
        Assert.Equal(SettingsStore.WriteOutcome.Written, host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void An_app_paused_right_after_the_last_completion_and_ended_there_keeps_no_mark_and_its_next_start_warns_of_nothing()
    {
        LastLevelPlayed(_data);
        using (var host = NewHost())
        {
            var state = FinalResetFrontEnd.Start(host);
            CompleteLastLevel(state);

            host.SetAppPaused(true);

            Assert.Empty(LevelSaves(_data));
            Assert.False(OnDisk(_data).ContainsKey(TeskerStateManager.DeletingLevelSavesKey));
            // The app is ended in the background: nothing more reaches the disk.
            host.DataFolder.ReplaceFile = static (_, _) => throw new IOException("the app was killed");
        }

        using var next = NewHost();
        var started = FinalResetFrontEnd.Start(next);
        Assert.Empty(next.Log.Lines(LogLevel.Warning));
        Assert.Equal((4, 0), (started.GetMaxLevelCompleted(), started.GetCurrentPlaythroughLevel()));
        Assert.False(started.DoesCareerSaveExist());
    }
}
