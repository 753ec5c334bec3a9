using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// The progress's write: the frame's share (the settings' snapshot handed to the save thread, which writes it and
/// flushes it to the device) and the app's pause, which returns once what was handed over is on disk: the figure of
/// the pause's bounded wait (at most <see cref="SaveManager.PauseBound"/> for the save thread, then at most
/// <see cref="SettingsStore.WriteWaitBound"/> for the settings).
/// </summary>
[MemoryDiagnoser]
public class SettingsWriteBenchmark
{
    private GameHost _host = null!;
    private TeskerStateManager _state = null!;
    private int _level;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost();
        _host.Scenes.LoadImmediately(new SceneBuilder("MainMenu").Object("Menu").Build());
        FadeManager.CreateInstance();
        _state = EngineObject.Instantiate(_host.Assets.Get<Template>("StateManager")!).GetComponent<TeskerStateManager>()!;
        _host.Step();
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
