using BenchmarkDotNet.Attributes;
using Bench.Shell;
using Game;
using Platform;

namespace Bench.Interface;

/// <summary>
/// A level with the HUD and the menus from their templates: one frame paused with the pause menu shown (its intro
/// clips over), and one frame of the movie countdown (the screen black and silent, the countdown kept running).
/// </summary>
[MemoryDiagnoser]
public class MenusBenchmark
{
    private GameHost _host = null!;
    private iOSVideoManager _video = null!;

    private void Load()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _host = new GameHost();
        var scene = BenchLevel.Build(Array.Empty<string>(), _ => { });
        scene.Objects.Add(new ObjectData { Name = "HUD", Template = "HUD" });
        scene.Objects.Add(new ObjectData { Name = "Menus", Template = "Menus" });
        _host.Scenes.LoadImmediately(scene);
        _host.Step();
        _video = GameObject.Find("Menus")!.Transform.Find("VideoManager")!.GetComponent<iOSVideoManager>()!;
    }

    [GlobalSetup(Target = nameof(PausedFrame))]
    public void SetupPaused()
    {
        Load();
        HudManager.Instance!.PauseButtonClicked();
        _host.StepFrames(40);
        if (!PauseManager.Instance!.IsPaused()) throw new InvalidOperationException("The level is not paused");
    }

    [GlobalSetup(Target = nameof(MovieCountdownFrame))]
    public void SetupMovie()
    {
        Load();
        _host.Assets.Add(new Movie { Name = "Intro", Length = 4f });
        _video.MaxPlayTime = 1e6f;
        _video.PlayMovie("Intro");
        for (var i = 0; i < 100 && _video.State != iOSVideoManager.eVideoState.Playing; i++) _host.Step();
        if (_video.State != iOSVideoManager.eVideoState.Playing) throw new InvalidOperationException("The movie did not play");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PausedFrame() => _host.Step();

    [Benchmark]
    public void MovieCountdownFrame()
    {
        _video.PlayCountdown = 1e6f;
        _host.Step();
    }
}
