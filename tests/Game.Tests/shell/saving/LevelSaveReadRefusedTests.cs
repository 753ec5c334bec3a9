using System.Diagnostics;
using System.Numerics;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// A level's save at Continue that the device refuses to read, or that is no regular file: a refusal that passes
/// costs nothing (the level loads from the save); one the device keeps up is warned of and the level starts from its
/// beginning, writing no save over the file, which a later Continue loads; a pipe at the save's name is never opened,
/// so Continue does not freeze: the level starts from its beginning and its next save replaces the pipe.
/// </summary>
public sealed class LevelSaveReadRefusedTests : IDisposable
{
    private const float Frame = 0.25f;
    private readonly string _data = Directory.CreateTempSubdirectory("save-read-refused").FullName;

    public LevelSaveReadRefusedTests() => ComponentTypes.Register(GameAssembly.Assembly);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string SafeSave => Path.Combine(_data, "Safe.save");

    /// <summary>The player in the first level: its save holds the counter at 7.</summary>
    private void InTheSafe()
    {
        var saved = new SaveManager.SerialiseData();
        saved.Components.Add(new TransformSaver.TransformSaveData { ObjectName = "Counter", ComponentName = nameof(Counter), LocalPosition = new Vector3(7, 0, 0) });
        var folder = new DataFolder(_data);
        SaveManager.WriteSaveFile(folder, saved, "Safe.save");
        folder.WriteText(SettingsStore.FileName, """{ "CurrentPlaythroughLevel": 0, "MaxLevelCompleted": -1, "SaveVersion": 1 }""");
    }

    /// <summary>The device refuses the first reads of the Safe's save (every one when <paramref name="times"/> is null).</summary>
    private static void RefuseSafeSave(GameHost host, int? times) =>
        host.DataFolder.ReadFile = path =>
        {
            if (Path.GetFileName(path) == "Safe.save" && (times is null || times-- > 0)) throw new IOException("Input/output error");
            return File.ReadAllBytes(path);
        };

    private static Counter LevelCounter() => GameObject.Find("Counter")!.GetComponent<Counter>()!;

    /// <summary>Continue from the front end, run to the level's start, bounded (a read that waits for ever would hold the frame).</summary>
    private static void Continue(GameHost host, TeskerStateManager state)
    {
        var entered = false;
        var frames = new Thread(() =>
        {
            state.ContinueGame();
            entered = host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, maxFrames: 100);
        }) { IsBackground = true };
        frames.Start();
        Assert.True(frames.Join(TimeSpan.FromSeconds(20)), "Continue froze the frame");
        Assert.True(entered);
        Assert.Equal("Safe", host.Scenes.ActiveSceneName);
    }

    /// <summary>A save of the level, with the counter at that value, asked for and handed over.</summary>
    private static void SaveWithCounter(GameHost host, int value)
    {
        LevelCounter().Value = value;
        SaveManager.Instance!.RequestSave();
        host.Step();
        FinalResetFrontEnd.RunOn(host);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_refusal_that_passes_loads_the_level_from_its_save(int times)
    {
        InTheSafe();
        using var host = FinalResetFrontEnd.Host(_data, Frame);
        RefuseSafeSave(host, times);
        var state = FinalResetFrontEnd.Start(host);
        Assert.True(state.DoesCareerSaveExist());

        Continue(host, state);

        Assert.Equal((7, 1), (LevelCounter().Value, LevelCounter().Loads.Count));
        Assert.Empty(host.Log.Lines(LogLevel.Warning));
        Assert.True(SaveManager.Instance!.LevelSaveOnItsWay());
        SaveWithCounter(host, 8);
        Assert.Contains("<x>8</x>", File.ReadAllText(SafeSave), StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_the_device_keeps_refusing_is_not_replaced_by_the_level_and_a_later_Continue_loads_it()
    {
        InTheSafe();
        var bytes = File.ReadAllBytes(SafeSave);
        using (var host = FinalResetFrontEnd.Host(_data, Frame))
        {
            RefuseSafeSave(host, null);
            var state = FinalResetFrontEnd.Start(host);

            Continue(host, state);

            Assert.Equal((0, 0), (LevelCounter().Value, LevelCounter().Loads.Count));
            var warning = Assert.Single(host.Log.Lines(LogLevel.Warning));
            Assert.StartsWith("Failed to open save file " + SafeSave + " (Input/output error)", warning, StringComparison.Ordinal);
            Assert.Contains("writes no save over it", warning, StringComparison.Ordinal);
            // The quit screen says the progress could not be saved; the level's saves write nothing.
            Assert.False(SaveManager.Instance!.LevelSaveOnItsWay());
            SaveWithCounter(host, 3);
            Assert.Equal(bytes, File.ReadAllBytes(SafeSave));

            // A restart of the level loads no save, and writes none over the file either.
            state.RestartCurrentLevel();
            Assert.True(host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, maxFrames: 100));
            SaveWithCounter(host, 4);
            Assert.Equal(bytes, File.ReadAllBytes(SafeSave));

            // The device reads it again: the next Continue loads it, and the level saves as usual.
            host.DataFolder.ReadFile = File.ReadAllBytes;
            state.QuitLevel();
            Assert.True(host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, maxFrames: 100));
            Continue(host, state);
            Assert.Equal((7, 1), (LevelCounter().Value, LevelCounter().Loads.Count));
            SaveWithCounter(host, 9);
            Assert.Contains("<x>9</x>", File.ReadAllText(SafeSave), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_pipe_at_the_save_s_name_is_not_opened_the_level_starts_and_its_next_save_replaces_the_pipe()
    {
        InTheSafe();
        File.Delete(SafeSave);
        using (var mkfifo = Process.Start("mkfifo", SafeSave)) mkfifo.WaitForExit();
        using var host = FinalResetFrontEnd.Host(_data, Frame);
        var state = FinalResetFrontEnd.Start(host);
        Assert.True(state.DoesCareerSaveExist());

        Continue(host, state);

        Assert.Equal((0, 0), (LevelCounter().Value, LevelCounter().Loads.Count));
        Assert.Equal("Save file " + SafeSave + " is not read, as it is empty or not a regular file: the level starts from its beginning", Assert.Single(host.Log.Lines(LogLevel.Warning)));
        SaveWithCounter(host, 5);
        Assert.Contains("<x>5</x>", File.ReadAllText(SafeSave), StringComparison.Ordinal);
    }
}
