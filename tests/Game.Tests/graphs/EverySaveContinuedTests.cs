using System.Collections.Concurrent;
using Game.Tests.Shell;
using Xunit.Abstractions;

namespace Game.Tests.Graphs;

/// <summary>
/// Every save a level's fresh play writes, plain saves too, continued as a returning player's Continue does and
/// played on to the level's end: a player may leave after any save. Two checks read the same continued plays: the
/// later sections' saves are the played-through ones, and the level comes back as the player left it; each passes
/// only the differences the level's README lists as expected (<see cref="ExpectedDifferences"/>).
/// </summary>
public sealed class EverySaveContinuedTests(ITestOutputHelper output)
{
    /// <summary>A level's fresh play and its continued plays, made once for both checks; its folder is kept while a check of it fails.</summary>
    private sealed record Plays(string Folder, WalkthroughRun.Result Fresh, List<EverySaveCheck.Continued> Continued)
    {
        public int Passed;
    }

    private static readonly ConcurrentDictionary<string, Lazy<Plays>> Levels = new();

    private static Plays Of(string level) => Levels.GetOrAdd(level, l => new Lazy<Plays>(() =>
    {
        var folder = Directory.CreateTempSubdirectory("every-save").FullName;
        var (fresh, continued) = EverySaveCheck.Run(WalkthroughRun.PathOf(l, l + ".walk"), folder);
        return new Plays(folder, fresh, continued);
    })).Value;

    /// <summary>The plays of a level that can be continued to its end, or a failure naming the ones that cannot.</summary>
    private Plays Continued(string level)
    {
        var plays = Of(level);
        Assert.True(plays.Fresh.Passed, WalkthroughRun.Lines(plays.Fresh));
        // A level without saves would check nothing; each save is continued once, in the order the fresh play wrote them.
        Assert.NotEmpty(plays.Continued);
        var numbers = plays.Continued.Select(c => c.Point.Number).ToList();
        Assert.Equal(numbers.Distinct().Order(), numbers);
        var frames = plays.Continued.Select(c => c.Point.Frame).ToList();
        Assert.Equal(frames.Order(), frames);
        Assert.True(plays.Continued.All(c => c.Passed), EverySaveCheck.Report(level, plays.Continued) + Kept(plays));
        return plays;
    }

    private static string Kept(Plays plays) => $"\n(the save points and the plays' transcripts are kept in {plays.Folder})";

    /// <summary>Both checks of a level passed: its folder goes.</summary>
    private static void Pass(Plays plays)
    {
        if (Interlocked.Increment(ref plays.Passed) == 2) Directory.Delete(plays.Folder, recursive: true);
    }

    private void Check(string level, string check)
    {
        var plays = Continued(level);
        // Every continued play compared the level with the one its save was taken in: a point without the fresh
        // play's snapshot would compare nothing and pass.
        if (check == "restore")
            Assert.All(plays.Continued, c => Assert.Contains("] restored", c.Output, StringComparison.Ordinal));
        var failures = EverySaveCheck.Unexpected(level, check, plays.Continued, ExpectedDifferences.Of(level));
        foreach (var c in plays.Continued)
            output.WriteLine($"{c.Point.Place}: continued to the level's end, {c.Noted().Count(n => n.Check == check)} {check} differences");
        Assert.True(failures.Count == 0, $"{failures.Count} {check} differences (one a line, each with the saves that show it) the README does not list as expected:\n" + string.Join("\n", failures) + Kept(plays));
        Pass(plays);
    }

    [Theory]
    [InlineData("Safe")]
    [InlineData("OuterShell")]
    [InlineData("Orrery")]
    [InlineData("OrreryTop")]
    [InlineData("Epilogue")]
    public void Every_save_of_a_fresh_play_continued_to_the_levels_end_writes_the_played_through_saves(string level) => Check(level, "save");

    [Theory]
    [InlineData("Safe")]
    [InlineData("OuterShell")]
    [InlineData("Orrery")]
    [InlineData("OrreryTop")]
    [InlineData("Epilogue")]
    public void Every_save_of_a_fresh_play_continued_brings_the_level_back_as_the_player_left_it(string level) => Check(level, "restore");
}
