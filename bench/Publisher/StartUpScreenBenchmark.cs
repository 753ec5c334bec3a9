using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Publisher;

/// <summary>
/// One frame of the publisher start-up screen from content/ on the agreement channel with the simulated SDK: the
/// server list has asked for the support line, the sign-in button shows and the screen waits for the player.
/// </summary>
[MemoryDiagnoser]
public class StartUpScreenBenchmark
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        VelSdkServerList.Reset();
        _host = new GameHost();
        _ = new SimulatedPublisherSdk(_host, VelSdkMgr.AgreementChannel);
        _host.Scenes.LoadImmediately("VelStartUp");
        _host.StepFrames(10);
        if (GameObject.Find("LoginButton") is null || !VelSdkServerList.Instance.IsNeedPrivacyPolicy)
            throw new InvalidOperationException("The start-up screen is not waiting with its support line");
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
