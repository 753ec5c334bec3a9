using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// The progress's write: the frame's share (the settings' snapshot handed to the save thread, which hands it to the
/// store's writer, which writes it and flushes it to the device); a level's completion, whose frame waits until that write is on disk (at most
/// <see cref="TeskerStateManager.CompletionWriteBound"/>), alone and beside a level's save still being written, its
/// longest; and the app's pause, which returns once what was handed over is on disk: the figure of the pause's
/// bounded wait (at most <see cref="SettingsStore.WriteWaitBound"/> from its start, the save thread's
/// <see cref="SaveManager.PauseBound"/> included).
/// </summary>
[MemoryDiagnoser, MaxColumn]
public class SettingsWriteBenchmark
{
    private GameHost _host = null!;
    private TeskerStateManager _state = null!;
    private int _level;
    private SaveManager.SerialiseData _levelSave = null!;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost();
        _host.Scenes.LoadImmediately(new SceneBuilder("MainMenu").Object("Menu").Build());
        FadeManager.CreateInstance();
        _state = EngineObject.Instantiate(_host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
        _host.Step();
        _state.GameMode = TeskerStateManager.eGameMode.GameModeStory;
        // A save of the Orrery as its walkthrough writes it (about 70 KB), the largest kind of level save.
        _levelSave = SaveDocumentReader.Read(File.ReadAllText(Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "Orrery", "Orr_GotTibet.save")));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The save thread's writes of one iteration end before the next begins.</summary>
    [IterationCleanup]
    public void Settle() => SaveManager.Instance!.Saver.Settle();

    /// <summary>What the frame spends on a change of the progress: the settings' snapshot and its hand-over; the device is not waited for.</summary>
    [Benchmark]
    public void ProgressHandedOver()
    {
        _state.GlobalState.MaxLevelCompleted = _level++ & 3;
        _state.SaveGlobalState();
    }

    /// <summary>A level completed (one of the first three, so the progress changes every time): the frame waits until its settings are on disk.</summary>
    [Benchmark]
    public void LevelCompleted()
    {
        _state.LevelPlayed = _level++ % 3;
        _state.MarkLevelComplete();
    }

    /// <summary>The same just after a level's save was handed over: the completion's write goes to the device beside it, not queued behind it.</summary>
    [Benchmark]
    public void LevelCompletedBehindALevelSave()
    {
        SaveManager.Instance!.Saver.StartSaving(_levelSave, _host.DataFolder.PathOf("Orrery.save"));
        _state.LevelPlayed = _level++ % 3;
        _state.MarkLevelComplete();
    }

    /// <summary>A change of the progress, then the app to the background and back: the pause waits for the write to reach the device.</summary>
    [Benchmark]
    public void PauseWithTheProgressHandedOver()
    {
        _state.GlobalState.MaxLevelCompleted = _level++ & 3;
        _state.SaveGlobalState();
        _host.SetAppPaused(true);
        _host.SetAppPaused(false);
    }
}
