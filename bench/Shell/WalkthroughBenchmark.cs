using BenchmarkDotNet.Attributes;
using Game;
using Platform;
using Player;

namespace Bench.Shell;

/// <summary>
/// Plays of the fixture level by the scripted player at 1/60 s frames without pacing: the whole fixture
/// walkthrough (engine made, the level entered in story mode through the front end's Continue, 536 frames, two
/// saves written, the level-complete menu's Continue), and the level entered followed by a wait of 1 or of 3001
/// frames on the settled level, whose difference is what 3000 frames driven by the player cost. Beside them the
/// same level idle: loaded and stepped 1 or 3001 frames by the engine alone, so the two differences compare the
/// frames the player drives with the level's own frames.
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
        _long = Walkthrough.Parse("level Fixture\nwait 3001f\n", "long.walk");
    }

    private static int Play(Walkthrough walkthrough)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        var player = new WalkthroughPlayer(host, walkthrough);
        if (!player.Play()) throw new InvalidOperationException(player.Failure!.Message);
        host.Shutdown();
        return player.Frames;
    }

    private static int Idle(int frames)
    {
        using var host = new GameHost(new GameHostOptions { FrameTime = 1f / 60f });
        host.Scenes.LoadImmediately("Fixture");
        host.StepFrames(frames);
        host.Shutdown();
        return frames;
    }

    [Benchmark]
    public int FixtureWalkthrough() => Play(_fixture);

    [Benchmark]
    public int LoadAndWait1() => Play(_short);

    [Benchmark]
    public int LoadAndWait3001() => Play(_long);

    [Benchmark]
    public int IdleLoadAndStep1() => Idle(1);

    [Benchmark]
    public int IdleLoadAndStep3001() => Idle(3001);
}
