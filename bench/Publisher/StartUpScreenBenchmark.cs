using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Publisher;

/// <summary>
/// One frame of the sign-in road from content/ with the simulated SDK. "StartUp": the start-up screen on the
/// agreement channel, the server list has asked for the support line, the sign-in button shows and the screen
/// waits for the player. "MainMenu": signed in on an ordinary channel, the main menu at rest on its first screen,
/// its footer drawing the account id.
/// </summary>
[MemoryDiagnoser]
public class StartUpScreenBenchmark
{
    private GameHost _host = null!;

    [Params("StartUp", "MainMenu")]
    public string Screen = "StartUp";

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        VelSdkServerList.Reset();
        _host = new GameHost();
        var signIn = Screen == "MainMenu";
        _ = new SimulatedPublisherSdk(_host, signIn ? SimulatedPublisherSdk.OrdinaryChannel : VelSdkMgr.AgreementChannel);
        _host.Scenes.LoadImmediately("VelStartUp");
        if (signIn)
        {
            var shown = _host.StepUntil(() => EngineObject.FindObjectsOfType<MainMenu>().FirstOrDefault() is
                { CurrentScreen: not MainMenu.eScreen.None, TransState: MainMenu.eTransitionState.None }, 1800);
            if (!shown || VelSdkMgr.getInstance().RoleInfo.roleId.Length == 0)
                throw new InvalidOperationException("The main menu does not show its first screen signed in");
            _host.StepFrames(30);
        }
        else
        {
            _host.StepFrames(10);
            if (GameObject.Find("LoginButton") is null || !VelSdkServerList.Instance.IsNeedPrivacyPolicy)
                throw new InvalidOperationException("The start-up screen is not waiting with its support line");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        VelSdkServerList.Reset();
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
