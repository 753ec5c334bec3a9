using System.Text.Json.Nodes;
using Platform;

namespace Game.Tests.Shell;

/// <summary>
/// The game's merge of the settings a run wrote while the settings file could not be read, at the first start that
/// reads it: the furthest progress of the two, but a game finished in the run stands as finished; what the player
/// chose in the run stands, and a text it only fell back on is the file's.
/// </summary>
public sealed class ProgressMergeTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("progress-merge").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private const string AtTheOrrery = """{ "CurrentPlaythroughLevel": 2, "HasSeenEpilogue": 0, "Language": "Korean", "MaxLevelCompleted": 1, "SaveVersion": 1 }""";

    private const string FinishedOnASecondRound = """{ "CurrentPlaythroughLevel": 2, "HasSeenEpilogue": 1, "Language": "Korean", "MaxLevelCompleted": 4, "SaveVersion": 1 }""";

    /// <summary>The settings file, what the runs that could not read it wrote, and the merge the next start makes (every key of both).</summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        // The run's first round, behind the file's: the file's progress, the run's new keys.
        { "a first round behind", AtTheOrrery, """{ "AppRated": 1, "CurrentPlaythroughLevel": 1, "Language": "Japanese", "MaxLevelCompleted": 0, "SaveVersion": 1 }""",
            """{"AppRated":1,"CurrentPlaythroughLevel":2,"HasSeenEpilogue":0,"Language":"Korean","MaxLevelCompleted":1,"SaveVersion":1}""" },
        // The run's first round, past the file's: the run's.
        { "a first round ahead", AtTheOrrery, """{ "CurrentPlaythroughLevel": 4, "HasSeenEpilogue": 1, "MaxLevelCompleted": 3, "SaveVersion": 1 }""",
            """{"CurrentPlaythroughLevel":4,"HasSeenEpilogue":1,"Language":"Korean","MaxLevelCompleted":3,"SaveVersion":1}""" },
        // The game finished in the run: finished, its deletion done.
        { "the game finished", AtTheOrrery, """{ "CurrentPlaythroughLevel": 0, "HasSeenEpilogue": 1, "MaxLevelCompleted": 4, "SaveVersion": 1 }""",
            """{"CurrentPlaythroughLevel":0,"HasSeenEpilogue":1,"Language":"Korean","MaxLevelCompleted":4,"SaveVersion":1}""" },
        // The game finished in the run, its deletion not yet done: its mark stands, and the file's mark goes.
        { "the game finished, its deletion marked", AtTheOrrery.Replace("\"SaveVersion\"", "\"DeletingLevelSaves\": \"Orrery.save@5\", \"SaveVersion\"", StringComparison.Ordinal),
            """{ "CurrentPlaythroughLevel": 0, "DeletingLevelSaves": 1, "HasSeenEpilogue": 1, "MaxLevelCompleted": 4, "SaveVersion": 1 }""",
            """{"CurrentPlaythroughLevel":0,"DeletingLevelSaves":1,"HasSeenEpilogue":1,"Language":"Korean","MaxLevelCompleted":4,"SaveVersion":1}""" },
        // The game finished in the run, its deletion done, into a file whose own deletion was left: the finish deleted every level save.
        { "the game finished over a mark", AtTheOrrery.Replace("\"SaveVersion\"", "\"DeletingLevelSaves\": 1, \"SaveVersion\"", StringComparison.Ordinal),
            """{ "CurrentPlaythroughLevel": 0, "HasSeenEpilogue": 1, "MaxLevelCompleted": 4, "SaveVersion": 1 }""",
            """{"CurrentPlaythroughLevel":0,"HasSeenEpilogue":1,"Language":"Korean","MaxLevelCompleted":4,"SaveVersion":1}""" },
        // The game finished in the run, then a new round begun there: the new round's level.
        { "a new round after the finish", AtTheOrrery, """{ "CurrentPlaythroughLevel": 1, "HasSeenEpilogue": 1, "MaxLevelCompleted": 4, "SaveVersion": 1 }""",
            """{"CurrentPlaythroughLevel":1,"HasSeenEpilogue":1,"Language":"Korean","MaxLevelCompleted":4,"SaveVersion":1}""" },
        // A file on its second round, the run on its first: the file's round, the furthest.
        { "a first round into a second", FinishedOnASecondRound, """{ "CurrentPlaythroughLevel": 1, "MaxLevelCompleted": 0, "SaveVersion": 1 }""",
            """{"CurrentPlaythroughLevel":2,"HasSeenEpilogue":1,"Language":"Korean","MaxLevelCompleted":4,"SaveVersion":1}""" },
        // The game finished again in the run, on a second round at the last level (its level at its furthest): finished, its deletion done.
        { "a second round at the last level", AtTheOrrery.Replace("\"SaveVersion\"", "\"DeletingLevelSaves\": 1, \"SaveVersion\"", StringComparison.Ordinal),
            """{ "CurrentPlaythroughLevel": 4, "HasSeenEpilogue": 1, "MaxLevelCompleted": 4, "SaveVersion": 1 }""",
            """{"CurrentPlaythroughLevel":4,"HasSeenEpilogue":1,"Language":"Korean","MaxLevelCompleted":4,"SaveVersion":1}""" },
        // No progress in the run, a language only fallen back on (an older build's pending file records no choice): the file's language and progress.
        { "no progress", AtTheOrrery, """{ "Language": "Japanese", "mLanguage": "Japanese" }""",
            """{"CurrentPlaythroughLevel":2,"HasSeenEpilogue":0,"Language":"Korean","MaxLevelCompleted":1,"SaveVersion":1,"mLanguage":"Japanese"}""" },
        // A language and the rating chosen in the run: they stand; the merge names the pending file's run.
        { "a language chosen", AtTheOrrery.Replace("\"SaveVersion\"", "\"AppRated\": 1, \"SaveVersion\"", StringComparison.Ordinal),
            """{ "$chosen": "AppRated\nLanguage\nmLanguage", "$id": "a1", "AppRated": 0, "Language": "Japanese", "mLanguage": "Japanese" }""",
            """{"$merged":"a1","AppRated":0,"CurrentPlaythroughLevel":2,"HasSeenEpilogue":0,"Language":"Japanese","MaxLevelCompleted":1,"SaveVersion":1,"mLanguage":"Japanese"}""" },
        // The progress the run set (a first round behind): merged by its rule, whoever set it.
        { "the progress set", AtTheOrrery, """{ "$chosen": "CurrentPlaythroughLevel\nMaxLevelCompleted\nSaveVersion", "$id": "a2", "CurrentPlaythroughLevel": 1, "MaxLevelCompleted": 0, "SaveVersion": 1 }""",
            """{"$merged":"a2","CurrentPlaythroughLevel":2,"HasSeenEpilogue":0,"Language":"Korean","MaxLevelCompleted":1,"SaveVersion":1}""" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_start_that_reads_the_file_merges_the_run_by_the_game_s_rule(string run, string file, string pending, string merged)
    {
        File.WriteAllText(Path.Combine(_data, SettingsStore.FileName), file);
        File.WriteAllText(Path.Combine(_data, SettingsStore.PendingFileName), pending);

        using (var host = new GameHost(new GameHostOptions { DataFolder = _data, MergeSettings = ProgressMerge.Merge }))
        {
            Assert.Contains("are merged into it", Assert.Single(host.Log.Lines(LogLevel.Warning)), StringComparison.Ordinal);
            host.Settings.Flush();
        }

        Assert.False(File.Exists(Path.Combine(_data, SettingsStore.PendingFileName)), run);
        Assert.Equal(merged, JsonNode.Parse(File.ReadAllText(Path.Combine(_data, SettingsStore.FileName)))!.ToJsonString());
    }
}
