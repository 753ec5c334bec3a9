using Game.Tests.Shell;
using Xunit.Abstractions;

namespace Game.Tests.Graphs;

/// <summary>
/// Every save a level's fresh play writes, plain saves too, continued as a returning player's Continue does and
/// played on to the level's end: a player may leave after any save.
/// </summary>
public sealed class EverySaveContinuedTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("every-save").FullName;
    private bool _passed;

    /// <summary>A failing check keeps its folder: the save point files, for the host's --resume, and each continued play's transcript.</summary>
    public void Dispose()
    {
        if (_passed) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData("Safe")]
    [InlineData("OuterShell")]
    [InlineData("Orrery")]
    [InlineData("OrreryTop")]
    [InlineData("Epilogue")]
    public void Every_save_of_a_fresh_play_can_be_continued_to_the_levels_end(string level)
    {
        var (fresh, continued) = EverySaveCheck.Run(WalkthroughRun.PathOf(level, level + ".walk"), _folder);
        Assert.True(fresh.Passed, WalkthroughRun.Lines(fresh));
        // A level without saves would check nothing; each save is continued once, in the order the fresh play wrote them.
        Assert.NotEmpty(continued);
        var numbers = continued.Select(c => c.Point.Number).ToList();
        Assert.Equal(numbers.Distinct().Order(), numbers);
        var frames = continued.Select(c => c.Point.Frame).ToList();
        Assert.Equal(frames.Order(), frames);
        foreach (var c in continued)
            output.WriteLine($"{c.Point.Place}: {(c.Passed ? "continued to the level's end" : "failed")}"
                             + (c.Differences > 0 ? $", {c.Differences} later saves differ from their sections' files" : ""));
        Assert.True(continued.All(c => c.Passed), EverySaveCheck.Report(level, continued) + $"\n(the save points and the plays' transcripts are kept in {_folder})");
        _passed = true;
    }
}
