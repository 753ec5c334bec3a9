using System.Globalization;
using System.Text.Json.Nodes;
using Platform;
using static Game.Tests.Shell.FinalResetFrontEnd;

namespace Game.Tests.Shell;

/// <summary>
/// The final reset (the last level completed), and the reset, with one save the file layer refuses to delete, as an
/// immutable file is: every other file is deleted, the mark names the file left with one warning, and every start
/// tries that file alone again. The file counts as no save (no Continue into it, no level loads it), while the new
/// play-through writes and loads every other save as usual, and a file it writes whole is taken off the mark; once
/// the file can be deleted, the next start deletes it alone, clears the mark and keeps the new saves. A start deletes
/// a file the mark names unless it was written after the mark's time: one the new play-through wrote since is kept.
/// </summary>
public sealed class FinalResetRefusedDeletionTests : IDisposable
{
    private const float Frame = 0.25f;
    private static readonly string[] Levels = FinalResetFrontEnd.Levels;
    private readonly string _data = Directory.CreateTempSubdirectory("refused-deletion").FullName;

    public FinalResetRefusedDeletionTests() => ComponentTypes.Register(GameAssembly.Assembly);

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// An engine on the data folder, with a small scene for every level of the list (a saved counter) and the front
    /// end; its file layer refuses to delete the file named.
    /// </summary>
    private GameHost Host(string? refused)
    {
        var host = FinalResetFrontEnd.Host(_data, Frame);
        if (refused is not null)
            host.DataFolder.DeleteFile = path =>
            {
                if (Path.GetFileName(path) == refused) throw new UnauthorizedAccessException("the file is immutable");
                File.Delete(path);
            };
        return host;
    }


    private static void RunTransition(GameHost host, TeskerStateManager state) =>
        Assert.True(host.StepUntil(() => state.CurrentTransition == TeskerStateManager.eTransition.None, maxFrames: 100));

    /// <summary>When the old play-through's saves were written.</summary>
    private static readonly DateTime OldSaves = new(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private static Counter LevelCounter() => GameObject.Find("Counter")!.GetComponent<Counter>()!;

    /// <summary>The level entered is fresh (its counter was not loaded); then, when asked, a save of it with the counter at that value.</summary>
    private static void AssertFreshThenSave(GameHost host, int? value)
    {
        Assert.Equal((0, 0), (LevelCounter().Value, LevelCounter().Loads.Count));
        if (value is null) return;
        LevelCounter().Value = value.Value;
        SaveManager.Instance!.RequestSave();
        host.Step();
        FinalResetFrontEnd.RunOn(host);
    }

    private string? MarkOnDisk() => OnDisk(_data)[TeskerStateManager.DeletingLevelSavesKey]?.ToString();

    /// <summary>The mark naming a file left by the deletion: its name with its write time.</summary>
    private static string LeftMark(string file) => file + TeskerStateManager.WrittenAtSeparator + OldSaves.Ticks.ToString(CultureInfo.InvariantCulture);

    public static TheoryData<string, string> Refusals => new()
    {
        { "the last level completed", "Safe.save" },
        { "the last level completed", "Orrery.save" },
        { "the last level completed", "Epilogue.save" },
        { "the last level completed", "OuterShell_Replay.save" },
        { "a start that finishes a marked deletion", "Safe.save" },
        { "a start that finishes a marked deletion", "OrreryTop.save" },
        { "the reset", "Orrery.save" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_save_that_cannot_be_deleted_stays_marked_alone_while_the_new_play_through_saves_and_a_start_deletes_it_once_it_can(string when, string refused)
    {
        LastLevelPlayed(_data, writtenAt: OldSaves, marked: when == "a start that finishes a marked deletion");
        var progress = when == "the reset" ? (-1, 0) : (4, 0);
        var left = new[] { refused };
        using (var host = Host(refused))
        {
            var state = FinalResetFrontEnd.Start(host);
            if (when == "the reset")
            {
                state.ResetGame();
                FinalResetFrontEnd.RunOn(host);
            }
            else if (when == "the last level completed")
            {
                CompleteLastLevel(state);
                FinalResetFrontEnd.RunOn(host);
            }

            Assert.Equal(left, LevelSaves(_data));
            var warning = Assert.Single(Warnings(host, " left "));
            Assert.Contains(refused + " (the file is immutable)", warning, StringComparison.Ordinal);
            Assert.Equal(LeftMark(refused), MarkOnDisk());
            Assert.False(state.DoesCareerSaveExist());
        }

        var rewritten = refused == "Safe.save";
        using (var host = Host(refused))
        {
            var state = FinalResetFrontEnd.Start(host);
            Assert.Single(Warnings(host, "it is tried again now"));
            Assert.Contains(refused, Assert.Single(Warnings(host, " left ")), StringComparison.Ordinal);
            Assert.Equal(left, LevelSaves(_data));
            Assert.Equal(LeftMark(refused), MarkOnDisk());
            Assert.Equal(progress, (state.GetMaxLevelCompleted(), state.GetCurrentPlaythroughLevel()));
            Assert.False(state.DoesCareerSaveExist());

            // A new play-through: its first level is entered fresh and saves; a Continue continues it. A first
            // level's file left by the deletion is written whole, so it is no longer marked.
            state.CreateNewGame();
            RunTransition(host, state);
            Assert.Equal("Safe", host.Scenes.ActiveSceneName);
            AssertFreshThenSave(host, 3);
            Assert.Equal(rewritten ? new[] { "Safe.save" } : new[] { refused, "Safe.save" }.Order(StringComparer.Ordinal).ToArray(), LevelSaves(_data));
            Assert.Equal(rewritten ? null : LeftMark(refused), MarkOnDisk());
            Assert.True(state.DoesCareerSaveExist());
            state.ContinueGame();
            RunTransition(host, state);
            Assert.Equal((3, 1), (LevelCounter().Value, LevelCounter().Loads.Count));

            // The level whose old file is still left (its replay save by level select) is entered fresh: the file is not loaded.
            if (!rewritten)
            {
                var level = Array.FindIndex(Levels, name => refused.StartsWith(name + ".", StringComparison.Ordinal) || refused.StartsWith(name + "_", StringComparison.Ordinal));
                if (refused.EndsWith("_Replay.save", StringComparison.Ordinal))
                {
                    state.LoadLevel(level, loadSavegame: true);
                }
                else
                {
                    state.GlobalState.CurrentPlaythroughLevel = level;
                    state.ContinueGame();
                }
                RunTransition(host, state);
                Assert.Equal(Levels[level], host.Scenes.ActiveSceneName);
                AssertFreshThenSave(host, null);
            }
        }

        using (var host = Host(null))
        {
            var state = FinalResetFrontEnd.Start(host);
            Assert.Equal(rewritten ? 0 : 1, Warnings(host, "it is tried again now").Length);
            Assert.Empty(Warnings(host, " left "));
            Assert.Equal(new[] { "Safe.save" }, LevelSaves(_data));
            Assert.Null(MarkOnDisk());
            Assert.True(state.DoesCareerSaveExist());
            state.ContinueGame();
            RunTransition(host, state);
            Assert.Equal((3, 1), (LevelCounter().Value, LevelCounter().Loads.Count));
        }

        using (var host = Host(null))
        {
            FinalResetFrontEnd.Start(host);
            Assert.Empty(host.Log.Lines(LogLevel.Warning));
        }
    }

    /// <summary>
    /// The app killed once the new play-through has written its first level's save, whose old file the deletion left,
    /// and before the settings without that file on the mark reach the disk: the next start keeps the new save (it is
    /// not the file the deletion left), clears the mark, and a Continue continues it.
    /// </summary>
    [Fact]
    public void A_start_after_an_app_killed_before_a_rewritten_file_was_off_the_mark_on_disk_keeps_the_new_save()
    {
        LastLevelPlayed(_data, writtenAt: OldSaves, marked: false);
        using (var host = Host("Safe.save"))
        {
            var state = FinalResetFrontEnd.Start(host);
            CompleteLastLevel(state);
            FinalResetFrontEnd.RunOn(host);
            Assert.Equal(LeftMark("Safe.save"), MarkOnDisk());

            // The app is killed once the new save is on disk: no later write or deletion reaches it.
            var dead = false;
            host.DataFolder.ReplaceFile = (temporary, destination) =>
            {
                if (Volatile.Read(ref dead)) throw new IOException("the app was killed");
                File.Move(temporary, destination, overwrite: true);
                if (Path.GetFileName(destination) == "Safe.save") Volatile.Write(ref dead, true);
            };
            state.CreateNewGame();
            RunTransition(host, state);
            AssertFreshThenSave(host, 3);
            Assert.True(Volatile.Read(ref dead));
            Assert.Equal(LeftMark("Safe.save"), MarkOnDisk());
        }

        using (var host = Host(null))
        {
            var state = FinalResetFrontEnd.Start(host);
            Assert.Equal(new[] { "Safe.save" }, LevelSaves(_data));
            Assert.Null(MarkOnDisk());
            Assert.True(state.DoesCareerSaveExist());
            state.ContinueGame();
            RunTransition(host, state);
            Assert.Equal((3, 1), (LevelCounter().Value, LevelCounter().Loads.Count));
        }
    }

    /// <summary>
    /// Marks as a start may find them, "{T}" standing for the old saves' write time and "{T+50y}" for a time fifty
    /// years after it: the files the start deletes, each named alone, with the time it still has, or with a later one
    /// (no write of a file is newer than itself, so the file is older than the mark: the one it names); a part with an
    /// earlier well-formed time keeps its file (one the new play-through wrote after it). Every other save stays, the
    /// mark is cleared, and Continue is offered only while the first level's save stays.
    /// </summary>
    [Theory]
    [InlineData("Safe.save@{T}", "Safe.save")]
    [InlineData("Safe.save", "Safe.save")]
    [InlineData("Safe.save@1{T}", "Safe.save")]
    [InlineData("Safe.save@{T+50y}", "Safe.save")]
    [InlineData("Safe.save@0", "")]
    [InlineData("Orrery.save@{T}/Safe.save@1/OrreryTop_Replay.save", "Orrery.save OrreryTop_Replay.save")]
    [InlineData("Safe.save@{T+50y}/OuterShell.save@{T+50y}/Orrery.save@{T+50y}", "Safe.save OuterShell.save Orrery.save")]
    public void A_start_deletes_the_named_files_unless_written_after_the_mark(string mark, string deleted)
    {
        LastLevelPlayed(_data, writtenAt: OldSaves, marked: false);
        var every = LevelSaves(_data);
        StoreMark(mark);
        using var host = Host(null);
        var state = FinalResetFrontEnd.Start(host);
        Assert.Equal(every.Except(deleted.Split(' ', StringSplitOptions.RemoveEmptyEntries)), LevelSaves(_data));
        Assert.Null(MarkOnDisk());
        Assert.Empty(Warnings(host, "could not be read"));
        Assert.Equal(!deleted.Contains("Safe.save", StringComparison.Ordinal), state.DoesCareerSaveExist());
    }

    /// <summary>The finished game's settings on disk with the mark's text, "{T}" standing for the old saves' write time, "{T+50y}" for fifty years after it.</summary>
    private void StoreMark(string mark)
    {
        var text = mark.Replace("{T}", OldSaves.Ticks.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{T+50y}", OldSaves.AddYears(50).Ticks.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(_data, SettingsStore.FileName),
            new JsonObject { ["CurrentPlaythroughLevel"] = 0, [TeskerStateManager.DeletingLevelSavesKey] = text, ["MaxLevelCompleted"] = 4, ["SaveVersion"] = 1 }.ToJsonString());
    }

    /// <summary>
    /// A damaged mark (a part that is no level file's name, alone or with a time that can be read) is taken to name
    /// every level file, as the first form does: the start deletes every save of the finished play-through, warns,
    /// offers no Continue and touches nothing outside the level files.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("safe.save")]
    [InlineData("Safe.save ")]
    [InlineData("Safe.save@")]
    [InlineData("Safe.save@x")]
    [InlineData("Safe.save@-{T}")]
    [InlineData("Safe.save@99999999999999999999")]
    [InlineData("Safe.save@3155378976000000000")]
    [InlineData("Safe.save@{T}@{T}")]
    [InlineData("Safe.save @{T}")]
    [InlineData("Orrery.save@{T}/Bonus.save")]
    [InlineData("@{T}/..@{T}/Safe.save.old@{T}/Safe@{T}")]
    public void A_start_with_a_damaged_mark_deletes_every_level_save_warns_and_offers_no_continue(string mark)
    {
        LastLevelPlayed(_data, writtenAt: OldSaves, marked: false);
        var outside = new[] { "Bonus.save", "Safe.save.old" };
        foreach (var file in outside) File.WriteAllText(Path.Combine(_data, file), "kept");
        StoreMark(mark);

        using var host = Host(null);
        var state = FinalResetFrontEnd.Start(host);

        Assert.Equal(outside.Where(file => file.EndsWith(".save", StringComparison.Ordinal)), LevelSaves(_data));
        foreach (var file in outside) Assert.Equal("kept", File.ReadAllText(Path.Combine(_data, file)));
        Assert.Single(Warnings(host, "could not be read"));
        Assert.Null(MarkOnDisk());
        Assert.Equal((4, 0), (state.GetMaxLevelCompleted(), state.GetCurrentPlaythroughLevel()));
        Assert.False(state.DoesCareerSaveExist());
    }

    /// <summary>A folder in a save's place is no save: nothing loads from it, the deletion leaves it and ends unmarked.</summary>
    [Fact]
    public void A_folder_in_a_saves_place_is_left_and_the_deletion_ends()
    {
        LastLevelPlayed(_data, writtenAt: OldSaves, marked: false);
        File.Delete(Path.Combine(_data, "Orrery.save"));
        Directory.CreateDirectory(Path.Combine(_data, "Orrery.save"));
        File.WriteAllText(Path.Combine(_data, "Orrery.save", "kept.txt"), "kept");
        using (var host = Host(null))
        {
            var state = FinalResetFrontEnd.Start(host);
            CompleteLastLevel(state);
            FinalResetFrontEnd.RunOn(host);

            Assert.Empty(LevelSaves(_data));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(_data, "Orrery.save", "kept.txt")));
            Assert.False(OnDisk(_data).ContainsKey(TeskerStateManager.DeletingLevelSavesKey));
            Assert.Empty(host.Log.Lines(LogLevel.Warning));
        }

        using (var host = Host(null))
        {
            var state = FinalResetFrontEnd.Start(host);
            Assert.Empty(host.Log.Lines(LogLevel.Warning));
            state.GlobalState.CurrentPlaythroughLevel = 2;
            state.ContinueGame();
            RunTransition(host, state);
            Assert.Equal(0, GameObject.Find("Counter")!.GetComponent<Counter>()!.Value);
        }
    }
}
