using Platform.Tests.Core;

namespace Platform.Tests.Services;

/// <summary>
/// A settings file the device refuses to read at start-up is no damage: a refusal that passes costs nothing, and one
/// the device keeps up leaves the file as it is, unmoved and never written over, while the run's settings go to the
/// pending file, which the first start that reads the file merges into it by the app's rule (here the test's own: the
/// greater of two whole numbers, the file's text).
/// </summary>
public sealed class SettingsReadRefusedTests : IDisposable
{
    private const string Finished = """{ "CurrentPlaythroughLevel": 0, "HasSeenEpilogue": 1, "Language": "Japanese", "MaxLevelCompleted": 4, "SaveVersion": 1 }""";

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string SettingsPath => Path.Combine(_data.Path, SettingsStore.FileName);

    private string PendingPath => Path.Combine(_data.Path, SettingsStore.PendingFileName);

    /// <summary>The device's answers to the reads of the settings file, one per read; past them, every read is refused.</summary>
    private static readonly Dictionary<string, Exception> Refusals = new()
    {
        ["EIO"] = new IOException("Input/output error"),
        ["EACCES"] = new UnauthorizedAccessException("Access to the path is denied."),
    };

    /// <summary>An engine on the data folder whose device refuses the first reads of the file named (all of them when <paramref name="refused"/> is null).</summary>
    private GameHost Host(string file, string refusal, int? refused, List<string>? reads = null) =>
        new(new GameHostOptions
        {
            DataFolder = _data.Path,
            MergeSettings = Greater,
            SetUpDataFolder = folder => folder.ReadFile = path =>
            {
                reads?.Add(Path.GetFileName(path));
                if (Path.GetFileName(path) == file && (refused is null || refused-- > 0)) throw Refusals[refusal];
                return File.ReadAllBytes(path);
            },
        });

    private GameHost Host() => new(new GameHostOptions { DataFolder = _data.Path, MergeSettings = Greater });

    /// <summary>The app's merge as the test gives it: a key the file lacks taken, the greater of two whole numbers, a text the run chose, else the file's text.</summary>
    private static void Greater(IDictionary<string, object> values, IReadOnlyDictionary<string, object> pending, IReadOnlySet<string> chosen)
    {
        foreach (var (key, value) in pending)
        {
            if (!values.TryGetValue(key, out var stored) || (chosen.Contains(key) && value is string)) values[key] = value;
            else if (stored is int held && value is int written) values[key] = Math.Max(held, written);
        }
    }

    /// <summary>An app that gives no merge: every value the file holds stands, and a key it lacks is taken from the pending file.</summary>
    [Fact]
    public void Without_the_app_s_rule_the_file_s_values_stand()
    {
        File.WriteAllText(SettingsPath, Finished);
        File.WriteAllText(PendingPath, """{ "AppRated": 1, "CurrentPlaythroughLevel": 2, "Language": "Korean" }""");

        using (var host = new GameHost(new GameHostOptions { DataFolder = _data.Path }))
        {
            Assert.Equal((0, 1, "Japanese"), (host.Settings.GetInt("CurrentPlaythroughLevel"), host.Settings.GetInt("AppRated"), host.Settings.GetString("Language")));
            host.Settings.Flush();
        }

        Assert.False(File.Exists(PendingPath));
    }

    /// <summary>Each refusal, made once or up to the last read before the store gives up.</summary>
    public static TheoryData<string, int> PassingRefusals => new()
    {
        { "EIO", 1 },
        { "EACCES", 1 },
        { "EIO", 2 },
    };

    [Theory]
    [MemberData(nameof(PassingRefusals))]
    public void A_refusal_that_passes_costs_nothing(string refusal, int times)
    {
        File.WriteAllText(SettingsPath, Finished);

        using (var host = Host(SettingsStore.FileName, refusal, times))
        {
            Assert.Equal((4, "Japanese"), (host.Settings.GetInt("MaxLevelCompleted"), host.Settings.GetString("Language")));
            Assert.Empty(host.Log.Lines(LogLevel.Warning));
            Assert.Null(host.Settings.UnreadFile);
            Assert.Null(host.Settings.KeptDamagedFile);
            host.Settings.SetInt("AppRated", 1);
            host.Settings.Flush();
        }

        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(_data.Path).Select(Path.GetFileName));
        using var next = Host();
        Assert.Equal((4, 1), (next.Settings.GetInt("MaxLevelCompleted"), next.Settings.GetInt("AppRated")));
    }

    [Theory]
    [InlineData("EIO")]
    [InlineData("EACCES")]
    public void A_file_the_device_keeps_refusing_is_kept_unwritten_and_merged_with_the_run_by_the_next_start_that_reads_it(string refusal)
    {
        File.WriteAllText(SettingsPath, Finished);
        var bytes = File.ReadAllBytes(SettingsPath);
        var reads = new List<string>();

        using (var host = Host(SettingsStore.FileName, refusal, null, reads))
        {
            Assert.Equal(3, reads.Count(read => read == SettingsStore.FileName));
            Assert.Equal(SettingsPath, host.Settings.UnreadFile);
            Assert.False(host.Settings.HasKey("MaxLevelCompleted"));
            var warning = Assert.Single(host.Log.Lines(LogLevel.Warning));
            Assert.Contains("the device refused to read it", warning, StringComparison.Ordinal);
            Assert.Contains("it is kept as it is", warning, StringComparison.Ordinal);
            Assert.Contains(PendingPath, warning, StringComparison.Ordinal);

            // The run starts a new play-through: its first level done, a language fallen back on, the game rated.
            host.Settings.SetInt("SaveVersion", 1);
            host.Settings.SetInt("MaxLevelCompleted", 0);
            host.Settings.SetInt("CurrentPlaythroughLevel", 1);
            host.Settings.SetDefaultString("Language", "Korean");
            host.Settings.SetInt("AppRated", 1);
            host.Settings.Flush();
        }

        Assert.Equal(bytes, File.ReadAllBytes(SettingsPath));
        Assert.False(File.Exists(SettingsPath + SettingsStore.DamagedSuffix));

        using (var next = Host())
        {
            Assert.Null(next.Settings.UnreadFile);
            Assert.Contains("are merged into it", Assert.Single(next.Log.Lines(LogLevel.Warning)), StringComparison.Ordinal);
            // Whole numbers: the greater of the two; a text in both the run did not choose: the file's; a key the file lacks: the run's.
            Assert.Equal((4, 1, 1, 1), (next.Settings.GetInt("MaxLevelCompleted"), next.Settings.GetInt("CurrentPlaythroughLevel"), next.Settings.GetInt("HasSeenEpilogue"), next.Settings.GetInt("AppRated")));
            Assert.Equal("Japanese", next.Settings.GetString("Language"));
            // The merge is written to the settings file at the next write, with nothing else changed; then the pending file goes.
            Assert.True(File.Exists(PendingPath));
            next.Settings.Flush();
            Assert.False(File.Exists(PendingPath));
        }

        using var third = Host();
        Assert.Empty(third.Log.Lines(LogLevel.Warning));
        Assert.Equal((4, 1, "Japanese"), (third.Settings.GetInt("MaxLevelCompleted"), third.Settings.GetInt("CurrentPlaythroughLevel"), third.Settings.GetString("Language")));
    }

    /// <summary>
    /// A second run the device refuses the file to starts from the settings the first wrote while it could not read
    /// it, and writes them on; an app ended before the merge was written merges again, to the same.
    /// </summary>
    [Fact]
    public void Runs_refused_in_a_row_go_on_from_the_pending_file_and_a_merge_not_yet_written_is_made_again()
    {
        File.WriteAllText(SettingsPath, Finished);
        using (var first = Host(SettingsStore.FileName, "EIO", null))
        {
            first.Settings.SetInt("CurrentPlaythroughLevel", 1);
            first.Settings.Flush();
        }
        using (var second = Host(SettingsStore.FileName, "EIO", null))
        {
            Assert.Contains("with the settings written while it could not be read", Assert.Single(second.Log.Lines(LogLevel.Warning)), StringComparison.Ordinal);
            Assert.Equal(1, second.Settings.GetInt("CurrentPlaythroughLevel"));
            second.Settings.SetInt("CurrentPlaythroughLevel", 2);
            second.Settings.Flush();
        }
        foreach (var endedBeforeTheWrite in new[] { true, false })
        {
            using var host = Host();
            Assert.Equal((4, 2, "Japanese"), (host.Settings.GetInt("MaxLevelCompleted"), host.Settings.GetInt("CurrentPlaythroughLevel"), host.Settings.GetString("Language")));
            Assert.True(File.Exists(PendingPath));
            // The app ends before the merge reaches the settings file: the pending file stays, and the next start merges it again.
            if (endedBeforeTheWrite) host.DataFolder.ReplaceFile = (_, _) => throw new IOException("the app ended");
        }
        Assert.False(File.Exists(PendingPath));
    }

    /// <summary>
    /// A merge whose write landed is never made again, whether the pending file's deletion is refused (EPERM, at that
    /// start and the next) or the app ends before it: the settings file names the pending file it merged, so a value
    /// lowered since stays. A pending file a later refused run wrote is another run's and is merged, though it holds
    /// the same values as the one merged (a game finished again while the file was unread).
    /// </summary>
    [Theory]
    [InlineData("refused")]
    [InlineData("the app ended")]
    public void A_merge_whose_write_landed_is_made_once_and_a_later_run_s_pending_file_is_merged(string deletion)
    {
        File.WriteAllText(SettingsPath, Finished);
        using (var refused = Host(SettingsStore.FileName, "EIO", null))
        {
            refused.Settings.SetInt("CurrentPlaythroughLevel", 1);
            refused.Settings.Flush();
        }
        var merges = 0;
        GameHost Start(bool deletionFails, bool settingsRefused = false) => new(new GameHostOptions
        {
            DataFolder = _data.Path,
            MergeSettings = (values, pending, chosen) =>
            {
                merges++;
                Greater(values, pending, chosen);
            },
            SetUpDataFolder = folder =>
            {
                if (deletionFails) folder.DeleteFile = _ => throw (deletion == "refused" ? new UnauthorizedAccessException("Operation not permitted") : new IOException("the app ended"));
                if (settingsRefused) folder.ReadFile = path => Path.GetFileName(path) == SettingsStore.FileName ? throw new IOException("Input/output error") : File.ReadAllBytes(path);
            },
        });

        using (var merged = Start(deletionFails: true))
        {
            Assert.Equal(1, merged.Settings.GetInt("CurrentPlaythroughLevel"));
            merged.Settings.Flush();
            Assert.EndsWith("settings.json names it merged, so no start merges it again, and the next deletes it", merged.Log.Lines(LogLevel.Warning)[^1], StringComparison.Ordinal);
        }
        Assert.True(File.Exists(PendingPath));
        // The player plays on: the progress lowered (a new round begun).
        using (var next = Start(deletionFails: deletion == "refused"))
        {
            Assert.Equal(1, next.Settings.GetInt("CurrentPlaythroughLevel"));
            next.Settings.SetInt("CurrentPlaythroughLevel", 0);
            next.Settings.Flush();
            if (deletion == "refused") Assert.Contains("by an earlier start and could not be deleted (Operation not permitted): it is not merged again", Assert.Single(next.Log.Lines(LogLevel.Warning)), StringComparison.Ordinal);
            else Assert.Empty(next.Log.Lines(LogLevel.Warning));
        }
        Assert.Equal((1, deletion == "refused"), (merges, File.Exists(PendingPath)));

        // A later run that cannot read the file goes on from the pending file where it stayed, and comes back to the same values.
        using (var later = Start(deletionFails: false, settingsRefused: true))
        {
            later.Settings.SetInt("CurrentPlaythroughLevel", 2);
            later.Settings.Flush();
            later.Settings.SetInt("CurrentPlaythroughLevel", 1);
            later.Settings.Flush();
        }
        using (var last = Start(deletionFails: false))
        {
            Assert.Equal((2, 1), (merges, last.Settings.GetInt("CurrentPlaythroughLevel")));
            last.Settings.Flush();
        }
        Assert.False(File.Exists(PendingPath));
        using var after = Host();
        Assert.Equal((2, 1, "Japanese"), (merges, after.Settings.GetInt("CurrentPlaythroughLevel"), after.Settings.GetString("Language")));
    }

    /// <summary>
    /// How the refused run set a text the file holds too: the merge is told it was chosen where the app set it as its
    /// choice last, in this run or one before it (a text set again as it stood keeps its mark), and not where the app
    /// only fell back on it, or changed it to a value fallen back on, or deleted it since.
    /// </summary>
    [Theory]
    [InlineData("chosen", "Korean")]
    [InlineData("fallen back on", "Japanese")]
    [InlineData("fallen back on, then chosen as it stood", "Korean")]
    [InlineData("chosen, then fallen back on as it stood", "Korean")]
    [InlineData("chosen, then fallen back on to another", "Japanese")]
    [InlineData("chosen, then deleted and fallen back on", "Japanese")]
    [InlineData("chosen in the run before, fallen back on as it stood", "Korean")]
    public void The_merge_is_told_which_keys_the_refused_runs_chose(string how, string merged)
    {
        File.WriteAllText(SettingsPath, Finished);
        using (var run = Host(SettingsStore.FileName, "EIO", null))
        {
            var settings = run.Settings;
            switch (how)
            {
                case "fallen back on": settings.SetDefaultString("Language", "Korean"); break;
                case "fallen back on, then chosen as it stood":
                    settings.SetDefaultString("Language", "Korean");
                    settings.Flush();
                    settings.SetString("Language", "Korean");
                    break;
                case "chosen, then fallen back on as it stood":
                    settings.SetString("Language", "Korean");
                    settings.SetDefaultString("Language", "Korean");
                    break;
                case "chosen, then fallen back on to another":
                    settings.SetString("Language", "English");
                    settings.SetDefaultString("Language", "Korean");
                    break;
                case "chosen, then deleted and fallen back on":
                    settings.SetString("Language", "Korean");
                    settings.DeleteKey("Language");
                    settings.SetDefaultString("Language", "Korean");
                    break;
                default: settings.SetString("Language", "Korean"); break;
            }
            settings.Flush();
        }
        if (how.StartsWith("chosen in the run before", StringComparison.Ordinal))
        {
            using var run = Host(SettingsStore.FileName, "EIO", null);
            Assert.Equal("Korean", run.Settings.GetString("Language"));
            run.Settings.SetDefaultString("Language", "Korean");
            run.Settings.SetInt("AppRated", 1);
            run.Settings.Flush();
        }

        using var next = Host();
        Assert.Equal(merged, next.Settings.GetString("Language"));
    }

    /// <summary>
    /// The store's own names in its files are not the app's: it may not set them, and one a build that knows them not
    /// merged into the settings file is not read as a key; a name like them is the app's.
    /// </summary>
    [Fact]
    public void The_store_s_own_names_are_not_the_app_s()
    {
        File.WriteAllText(SettingsPath, """{ "$chosen": "Language", "$id": "0123", "$price": 3, "Language": "Japanese" }""");
        using var host = Host();

        foreach (var own in new[] { "$id", "$chosen", "$merged" })
        {
            Assert.False(host.Settings.HasKey(own));
            Assert.Throws<ArgumentException>(() => host.Settings.SetString(own, "1"));
        }
        Assert.Equal((3, "Japanese"), (host.Settings.GetInt("$price"), host.Settings.GetString("Language")));
        host.Settings.SetInt("AppRated", 1);
        host.Settings.Flush();
        Assert.Equal("""{"$price":3,"AppRated":1,"Language":"Japanese"}""", System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(SettingsPath))!.ToJsonString());
    }

    /// <summary>With the pending file refused too, the run writes no settings at all, and says so at each write: neither file is replaced.</summary>
    [Fact]
    public void With_the_pending_file_refused_as_well_no_write_replaces_either()
    {
        File.WriteAllText(SettingsPath, Finished);
        File.WriteAllText(PendingPath, """{ "CurrentPlaythroughLevel": 2 }""");
        var before = File.ReadAllText(SettingsPath) + File.ReadAllText(PendingPath);

        using (var host = new GameHost(new GameHostOptions
        {
            DataFolder = _data.Path,
            MergeSettings = Greater,
            SetUpDataFolder = folder => folder.ReadFile = _ => throw new IOException("Input/output error"),
        }))
        {
            Assert.Contains("writes none this run", Assert.Single(host.Log.Lines(LogLevel.Warning)), StringComparison.Ordinal);
            host.Settings.SetInt("CurrentPlaythroughLevel", 1);
            Assert.False(host.Settings.TryFlush());
            Assert.Contains("Settings could not be saved", Assert.Single(host.Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
        }

        Assert.Equal(before, File.ReadAllText(SettingsPath) + File.ReadAllText(PendingPath));
        Assert.Equal(2, Directory.GetFiles(_data.Path).Length);
    }

    /// <summary>A pending file the device refuses at a start that reads the settings file stays for a later start; one that is damaged is kept aside, and not merged.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pending_file_that_cannot_be_merged_is_never_taken_for_the_settings(bool refused)
    {
        File.WriteAllText(SettingsPath, Finished);
        File.WriteAllText(PendingPath, refused ? """{ "CurrentPlaythroughLevel": 2 }""" : "{ cut");

        using (var host = refused ? Host(SettingsStore.PendingFileName, "EIO", null) : Host())
        {
            Assert.Equal((4, 0), (host.Settings.GetInt("MaxLevelCompleted"), host.Settings.GetInt("CurrentPlaythroughLevel")));
            Assert.Null(host.Settings.UnreadFile);
            Assert.Contains(refused ? "a later start that can read it merges it" : "are not merged into it", Assert.Single(host.Log.Lines(LogLevel.Warning)), StringComparison.Ordinal);
            host.Settings.SetInt("AppRated", 1);
            host.Settings.Flush();
        }

        Assert.Equal(refused, File.Exists(PendingPath));
        Assert.Equal(!refused, File.Exists(PendingPath + SettingsStore.DamagedSuffix));
    }

    /// <summary>
    /// A symbolic link at the pending file to a settings file outside the folder: not opened, and not merged; the
    /// warning says it is a link, the link is moved aside, and the outside file is unchanged.
    /// </summary>
    [UnixFact]
    public void A_symbolic_link_at_the_pending_file_is_not_merged()
    {
        using var outside = new TempFolder();
        var planted = Path.Combine(outside.Path, "planted.json");
        File.WriteAllText(planted, """{ "CurrentPlaythroughLevel": 4, "MaxLevelCompleted": 3, "Planted": 1, "SaveVersion": 1 }""");
        var before = File.ReadAllBytes(planted);
        File.WriteAllText(SettingsPath, """{ "CurrentPlaythroughLevel": 2, "MaxLevelCompleted": 1, "SaveVersion": 1 }""");
        File.CreateSymbolicLink(PendingPath, planted);

        using (var host = Host())
        {
            var warning = Assert.Single(host.Log.Lines(LogLevel.Warning));
            Assert.StartsWith($"Settings file {PendingPath} was not read, as it is a link to ", warning, StringComparison.Ordinal);
            Assert.Contains("are not merged into it", warning, StringComparison.Ordinal);
            Assert.Equal((1, 2, false), (host.Settings.GetInt("MaxLevelCompleted"), host.Settings.GetInt("CurrentPlaythroughLevel"), host.Settings.HasKey("Planted")));
            host.Settings.SetInt("AppRated", 1);
            host.Settings.Flush();
        }

        Assert.DoesNotContain("Planted", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        Assert.False(File.Exists(PendingPath) || new FileInfo(PendingPath).LinkTarget is not null);
        Assert.Equal(before, File.ReadAllBytes(planted));
        Assert.Equal(["planted.json"], Directory.GetFileSystemEntries(outside.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The settings file or the pending file with a second name outside the folder (a hard link: a copy of the folder
    /// made with `cp -al`, a player's own `ln`): read as the player's own, the pending file merged, with no warning but
    /// the merge's; the write replaces the name, so the outside name keeps its bytes.
    /// </summary>
    [UnixTheory]
    [InlineData(SettingsStore.FileName)]
    [InlineData(SettingsStore.PendingFileName)]
    public void A_settings_file_with_a_second_name_is_read_and_the_other_name_keeps_its_bytes(string linked)
    {
        using var outside = new TempFolder();
        var copy = Path.Combine(outside.Path, "copy.json");
        File.WriteAllText(SettingsPath, """{ "CurrentPlaythroughLevel": 2, "MaxLevelCompleted": 1, "SaveVersion": 1 }""");
        File.WriteAllText(PendingPath, """{ "AppRated": 1, "CurrentPlaythroughLevel": 3, "MaxLevelCompleted": 2, "SaveVersion": 1 }""");
        var path = Path.Combine(_data.Path, linked);
        File.Move(path, copy);
        DataFolderEntryTests.HardLink(copy, path);
        var before = File.ReadAllBytes(copy);

        using (var host = Host())
        {
            Assert.Contains("are merged into it", Assert.Single(host.Log.Lines(LogLevel.Warning)), StringComparison.Ordinal);
            Assert.Equal((2, 3, 1), (host.Settings.GetInt("MaxLevelCompleted"), host.Settings.GetInt("CurrentPlaythroughLevel"), host.Settings.GetInt("AppRated")));
            host.Settings.Flush();
        }

        Assert.False(File.Exists(PendingPath));
        Assert.Contains("\"AppRated\": 1", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(copy));
    }
}
