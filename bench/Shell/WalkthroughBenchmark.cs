using BenchmarkDotNet.Attributes;
using Game;
using Platform;

namespace Bench.Shell;

/// <summary>
/// Plays of the fixture level by the scripted player at 1/60 s frames without pacing: the whole fixture
/// walkthrough (engine made, level loaded, about 290 frames), and a level load followed by a wait of 1 or of 601 frames
/// on the settled level, whose difference is what 600 frames driven by the player cost.
/// </summary>
[MemoryDiagnoser]
public class WalkthroughBenchmark
{
    private Walkthrough _fixture = null!;
    private Walkthrough _short = null!;
    private Walkthrough _long = null!;

    [GlobalSetup]
    public void Setup()
    {
        ComponentTypes.Register(GameAssembly.Assembly);
        _fixture = Walkthrough.Load(Path.Combine(ContentStore.FindDefaultRoot(), "walkthroughs", "Fixture", "Fixture.walk"));
        _short = Walkthrough.Parse("level Fixture\nwait 1f\n", "short.walk");
        _long = Walkthrough.Parse("level Fixture\nwait 601f\n", "long.walk");
    }

    private static int Play(Walkthrough walkthrough)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var player = new WalkthroughPlayer(host, walkthrough);
        if (!player.Play()) throw new InvalidOperationException(player.Failure!.Message);
        host.Shutdown();
        return player.Frames;
    }

    [Benchmark]
    public int FixtureWalkthrough() => Play(_fixture);

    [Benchmark]
    public int LoadAndWait1() => Play(_short);

    [Benchmark]
    public int LoadAndWait601() => Play(_long);
}
