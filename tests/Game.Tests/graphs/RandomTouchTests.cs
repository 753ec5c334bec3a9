using Game.Tests.Shell;
using Platform;
using Xunit.Abstractions;

namespace Game.Tests.Graphs;

/// <summary>
/// A monkey test of every level: seeded runs of random touches from the level's start and from checkpoint saves,
/// each round followed by the check that the game still answers (the pause menu resumes, the camera settles, a
/// pinch returns to the free view, a double tap focuses a face and a pinch leaves it, a swipe orbits, no touch is
/// held with no finger down).
/// </summary>
public sealed class RandomTouchTests(ITestOutputHelper output) : IDisposable
{
    private static readonly int[] Seeds = { 1, 2 };

    private readonly string _keep = Path.Combine(Path.GetTempPath(), "random-touches-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // A failing run's walkthrough stays there for the host to replay; a folder with none is not left behind.
        if (Directory.Exists(_keep) && !Directory.EnumerateFileSystemEntries(_keep).Any()) Directory.Delete(_keep);
    }

    [Theory]
    [InlineData("Safe")]
    [InlineData("OuterShell")]
    [InlineData("Orrery")]
    [InlineData("OrreryTop")]
    [InlineData("Epilogue")]
    public void Random_touches_never_lock_the_player_in(string level)
    {
        var runs = new List<RandomTouchCheck.Run>();
        foreach (var start in RandomTouchCheck.Starts(level))
            foreach (var seed in Seeds)
                runs.Add(RandomTouchCheck.Play(level, start, seed, _keep));
        foreach (var run in runs)
            output.WriteLine($"{run.Name}: {(run.Passed ? "answered" : run.Failure)}, {run.Transcript.Count(l => l.Contains("] random ", StringComparison.Ordinal))} gestures");
        // Every run played its gestures: a run stopped at its entry would check nothing.
        Assert.All(runs, r => Assert.Contains(r.Transcript, l => l.Contains("] random 1: ", StringComparison.Ordinal)));
        Assert.True(runs.All(r => r.Passed), RandomTouchCheck.Report(runs, _keep));
    }

    /// <summary>
    /// The level's scene replaced by another while the check waits for the camera and the touches, some frames into
    /// the step: the check fails saying the level is gone.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(20)]
    public void A_level_whose_scene_goes_during_the_check_fails_it_saying_the_level_is_gone(int frames)
    {
        GameHost? engine = null;
        var text = "level Fixture\nsection Start\nwait scene Fixture within 1f\nanswers\n";
        var result = WalkthroughRun.Play(WalkthroughRun.Text(text, WalkthroughRun.PathOf("Fixture", "gone.walk")),
            prepare: host =>
            {
                engine = host;
                host.Content.RegisterScene(new SceneBuilder("Elsewhere").Build());
            },
            watch: player => player.StepStarting += step =>
            {
                if (step.Action != Walkthrough.Action.Answers) return;
                engine!.Scenes.BackgroundLoadFrames = frames;
                engine.Scenes.LoadInBackground("Elsewhere");
            });
        Assert.False(result.Passed);
        Assert.Equal("the game did not answer: the level is gone (the scene loaded is \"Elsewhere\")", result.Failure!.Reason);
    }

    [Fact]
    public void A_run_replays_the_same_from_its_walkthrough()
    {
        var first = RandomTouchCheck.Play("Safe", "Safe_EndTutorial.save", 1, _keep);
        var second = RandomTouchCheck.Play("Safe", "Safe_EndTutorial.save", 1, _keep);
        Assert.True(first.Passed, first.Failure);
        Assert.Contains(first.Transcript, l => l.Contains("] random 40: ", StringComparison.Ordinal));
        Assert.Equal(first.Transcript, second.Transcript);
    }
}
