using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Interface;

/// <summary>
/// One frame of the front end loaded from the content's "MainMenu" scene (the 3D view behind the menu, the menu's
/// widgets, the role-id footer, the cross-promotion button), entered back from a story level with a save and level
/// select open: at rest on the select-game screen, and in the middle of a cross-fade to the credits (its fade time
/// stretched so every measured frame is a fading one, with the title clip fading out at first).
/// </summary>
[MemoryDiagnoser]
public class FrontEndBenchmark
{
    private const float Frame = 1f / 60f;
    private GameHost _host = null!;

    [Params(false, true)]
    public bool CrossFade;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(typeof(MainMenu).Assembly);
        _host = new GameHost(new GameHostOptions { FrameTime = Frame });
        Settings.SetInt("SaveVersion", 1);
        Settings.SetInt("MaxLevelCompleted", 3);
        Settings.SetInt("CurrentPlaythroughLevel", 1);
        _host.Scenes.LoadImmediately(new SceneBuilder("Level").Build());
        EngineObject.Instantiate(_host.Assets.Get<Template>("StateManager")!);
        _host.Step();
        TeskerStateManager.Instance!.FeMode = TeskerStateManager.eFrontEndMode.QuitLevelStory;
        _host.Scenes.LoadImmediately("MainMenu");
        _host.StepSeconds(6f, Frame);
        var menu = GameObject.Find("MainMenu")!.GetComponent<MainMenu>()!;
        if (menu.CurrentScreen != MainMenu.eScreen.SelectGame) throw new InvalidOperationException("the front end did not reach the select-game screen");
        if (!CrossFade) return;
        menu.FadeTime = 1e6f;
        menu.ShowCredits();
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Step() => _host.Step();
}
