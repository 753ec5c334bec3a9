using Platform;
using Mode = Game.TeskerStateManager.eFrontEndMode;
using Screen = Game.MainMenu.eScreen;
using Trans = Game.MainMenu.eTransitionState;

namespace Game.Tests.Interface;

/// <summary>
/// The main menu of a finished player and of a player at the Orrery whose settings file the device refuses to read at
/// the start: refused once (EIO, EACCES), it is the menu of a start with no fault, in the player's language, and the
/// file holds the progress after that start and the next; refused for the whole start, the menu tells the player
/// their saved progress could not be read, the file stays as it is, and the next start without a fault offers the
/// progress it holds.
/// </summary>
public sealed class SettingsReadRefusedMenuTests : IDisposable
{
    private const string SG = "Menu/SelectGame/";
    private static readonly string[] Buttons = { "ContinueButton", "NewGameButton", "LevelSelectButton", "ResetButton" };
    private readonly string _data = Directory.CreateTempSubdirectory("settings-read-refused").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string SettingsPath => Path.Combine(_data, SettingsStore.FileName);

    /// <summary>Each player's settings as the game writes them, the language they play in and the select-game buttons their progress shows.</summary>
    private static readonly Dictionary<string, (string Settings, string Language, string Buttons)> Players = new()
    {
        ["finished"] = ("""{ "AgreeProto": 1, "CurrentPlaythroughLevel": 0, "HasSeenEpilogue": 1, "Language": "Japanese", "MaxLevelCompleted": 4, "SaveVersion": 1, "mLanguage": "Japanese" }""",
            "Japanese", "NewGameButton LevelSelectButton"),
        ["at the Orrery"] = ("""{ "AgreeProto": 1, "CurrentPlaythroughLevel": 2, "HasSeenEpilogue": 0, "Language": "Korean", "MaxLevelCompleted": 1, "SaveVersion": 1, "mLanguage": "Korean" }""",
            "Korean", "ContinueButton ResetButton"),
    };

    public static TheoryData<string, string, int?> Cases => new()
    {
        { "finished", "EIO", 1 },
        { "finished", "EACCES", 1 },
        { "finished", "EIO", null },
        { "at the Orrery", "EIO", 1 },
        { "at the Orrery", "EACCES", 1 },
        { "at the Orrery", "EACCES", null },
    };

    /// <summary>The device refuses the first reads of the settings file (every one when <paramref name="times"/> is null).</summary>
    private static Action<DataFolder> Refusing(string refusal, int? times) => folder => folder.ReadFile = path =>
    {
        if (Path.GetFileName(path) == SettingsStore.FileName && (times is null || times-- > 0))
            throw refusal == "EIO" ? new IOException("Input/output error") : new UnauthorizedAccessException("Access to the path is denied.");
        return File.ReadAllBytes(path);
    };

    /// <summary>A start to the select-game screen at rest: the buttons it shows, its language, and whether it tells of progress that could not be read.</summary>
    private (string Buttons, string Language, bool Told) Start(Action<DataFolder>? device)
    {
        using var fe = new FrontEndFixture(_data, device);
        fe.Enter(Mode.QuitLevelStory);
        var menu = fe.Load();
        bool AtRest() => menu.CurrentScreen == Screen.SelectGame && menu.TransState == Trans.None;
        // The text is read at the first frame the label shows, not only once the screen rests.
        Assert.True(fe.Until(() => fe.Shown("Menu/ProgressReadFailed") || AtRest(), 3f));
        var told = fe.Shown("Menu/ProgressReadFailed");
        if (told) Assert.Equal(Localization.instance.Get("FE_PROGRESS_READ_FAILED"), fe.Object("Menu/ProgressReadFailed").GetComponent<UiLabel>()!.Text);
        Assert.True(fe.Until(AtRest, 3f));
        Assert.Equal(told, fe.Shown("Menu/ProgressReadFailed"));
        var shown = string.Join(" ", Buttons.Where(button => fe.Shown(SG + button)));
        var language = Localization.instance.currentLanguage;
        // The player changes the screen: the text has been told.
        fe.Tap(SG + "CreditsButton");
        Assert.True(fe.Until(() => menu.TransState == Trans.None, 1f));
        Assert.False(fe.Shown("Menu/ProgressReadFailed"));
        return (shown, language, told);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_player_meets_their_menu_or_is_told_and_the_next_start_offers_their_progress(string player, string refusal, int? times)
    {
        var (settings, language, buttons) = Players[player];
        File.WriteAllText(SettingsPath, settings);
        var kept = times is null;

        var first = Start(Refusing(refusal, times));

        if (kept)
        {
            Assert.Equal(("NewGameButton", true), (first.Buttons, first.Told));
            Assert.Equal(settings, File.ReadAllText(SettingsPath));
        }
        else
        {
            Assert.Equal((buttons, language, false), first);
        }
        Assert.False(File.Exists(SettingsPath + SettingsStore.DamagedSuffix));
        Assert.Equal(player == "finished" ? (4, 0) : (1, 2), (Progress("MaxLevelCompleted"), Progress("CurrentPlaythroughLevel")));

        Assert.Equal((buttons, language, false), Start(null));
        Assert.Equal(player == "finished" ? (4, 0) : (1, 2), (Progress("MaxLevelCompleted"), Progress("CurrentPlaythroughLevel")));
        Assert.False(File.Exists(Path.Combine(_data, SettingsStore.PendingFileName)));
    }

    /// <summary>The level saves a player's folder holds: the main saves of the levels named, each with no record.</summary>
    private string[] WriteSaves(params string[] levels)
    {
        var folder = new DataFolder(_data);
        var files = levels.Select(level => SaveManager.SaveFileNamesOf(level)[0]).ToArray();
        foreach (var file in files) SaveManager.WriteSaveFile(folder, new SaveManager.SerialiseData(), file);
        return files;
    }

    private Dictionary<string, string> Saves() =>
        Directory.GetFiles(_data, "*.save").ToDictionary(path => Path.GetFileName(path), File.ReadAllText, StringComparer.Ordinal);

    /// <summary>
    /// Reset is not offered while the settings file is unread: the progress it holds, unseen, would come back at the
    /// next start that reads it, with the saves the reset deleted gone. That start offers the player's menu, their
    /// saves and progress as they were, Continue into the level they stood at.
    /// </summary>
    [Theory]
    [InlineData("at the Orrery", new[] { "Safe", "OuterShell", "Orrery" })]
    [InlineData("finished", new[] { "Safe", "OuterShell", "Orrery", "OrreryTop", "Epilogue" })]
    public void Reset_waits_for_a_start_that_reads_the_progress(string player, string[] levels)
    {
        var (settings, language, _) = Players[player];
        File.WriteAllText(SettingsPath, settings);
        WriteSaves(levels);
        var saves = Saves();
        var buttons = player == "finished" ? "ContinueButton LevelSelectButton ResetButton" : "ContinueButton ResetButton";

        var unread = Start(Refusing("EIO", null));
        Assert.Equal(("ContinueButton", true), (unread.Buttons, unread.Told));

        Assert.Equal(saves, Saves());
        Assert.Equal((buttons, language, false), Start(null));
        Assert.Equal(saves, Saves());
        Assert.Equal(player == "finished" ? (4, 0) : (1, 2), (Progress("MaxLevelCompleted"), Progress("CurrentPlaythroughLevel")));

        // Continue enters the level the player stood at, from its save.
        var reads = new List<string>();
        using var fe = new FrontEndFixture(_data, folder => folder.ReadFile = path =>
        {
            reads.Add(Path.GetFileName(path));
            return File.ReadAllBytes(path);
        });
        fe.Enter(Mode.QuitLevelStory);
        var menu = fe.Load();
        Assert.True(fe.Until(() => menu.CurrentScreen == Screen.SelectGame && menu.TransState == Trans.None, 3f));
        fe.Tap(SG + "ContinueButton");
        var save = SaveManager.SaveFileNamesOf(player == "finished" ? "Safe" : "Orrery")[0];
        Assert.True(fe.Until(() => reads.Contains(save), 10f), string.Join(", ", reads));
        Assert.DoesNotContain(fe.Host.Log.Lines(), line => line.Contains("save file", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// A run that could not read the settings file of a player at the Orrery, in which the player finishes the game
    /// (every level save deleted): the next start that reads the file offers the finished game's New Game and Level
    /// select, and no Continue into the Orrery's save the finish deleted.
    /// </summary>
    [Fact]
    public void A_game_finished_while_the_file_was_unread_is_finished_once_merged()
    {
        File.WriteAllText(SettingsPath, Players["at the Orrery"].Settings);
        WriteSaves("Safe", "OuterShell", "Orrery");
        using (var fe = new FrontEndFixture(_data, Refusing("EIO", null)))
        {
            fe.Enter(Mode.QuitLevelStory);
            Assert.True(Settings.FileUnread);
            fe.State.GameMode = TeskerStateManager.eGameMode.GameModeStory;
            fe.State.LevelPlayed = fe.State.GetLevelList().Count - 1;
            fe.State.MarkLevelComplete();
            // The deletion done, its result taken on the next frame, and the settings without its mark written.
            Assert.True(SaveManager.Instance!.Saver.Settle());
            fe.Host.Step();
            Assert.True(SaveManager.Instance!.Saver.Settle());
            Assert.False(fe.Host.Settings.HasKey(TeskerStateManager.DeletingLevelSavesKey));
            Assert.Equal(SettingsStore.WriteOutcome.Written, fe.Host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
            Assert.Empty(Saves());
        }
        Assert.Equal(Players["at the Orrery"].Settings, File.ReadAllText(SettingsPath));

        Assert.Equal(("NewGameButton LevelSelectButton", "Korean", false), Start(null));
        Assert.Equal((4, 0), (Progress("MaxLevelCompleted"), Progress("CurrentPlaythroughLevel")));
        Assert.Empty(Saves());
    }

    /// <summary>
    /// A player at the Orrery (in Korean) whose settings file is refused at every read: a language chosen in that run
    /// (as the host's `--language English` chooses it, or with the menu's button) stands at the next start without a
    /// fault, at the Orrery; the system's language (Japanese) the run fell back on, as the start-up scene or the
    /// menu's first frame loads it, does not.
    /// </summary>
    [Theory]
    [InlineData("chosen as the host's --language chooses it", "English", "English")]
    [InlineData("chosen with the menu's button", "English", "English")]
    [InlineData("the system's, as the start-up scene loads it", "Japanese", "Korean")]
    [InlineData("the system's, as the menu's first frame loads it", "Japanese", "Korean")]
    public void A_language_chosen_while_the_file_was_unread_stands_once_merged(string how, string unread, string merged)
    {
        File.WriteAllText(SettingsPath, Players["at the Orrery"].Settings);
        using (var fe = new FrontEndFixture(_data, Refusing("EIO", null)))
        {
            fe.Host.Device.SystemLanguage = "Japanese";
            fe.Enter(Mode.QuitLevelStory);
            if (how.StartsWith("chosen as", StringComparison.Ordinal)) Localization.instance.currentLanguage = "English";
            if (how.Contains("start-up", StringComparison.Ordinal))
            {
                var tables = new GameObject("Localization").AddComponent<Localization>();
                tables.languages = new[] { "English", "Japanese", "Korean", "ChineseTraditional", "ChineseSimplified" }.Select(Resources.LoadTextResource).ToArray();
                tables.UpdateSceneWithCurrentLanguage();
            }
            var menu = fe.Load();
            if (how.Contains("button", StringComparison.Ordinal)) menu.SetLanguage_EN();
            Assert.Equal((unread, true), (Localization.instance.currentLanguage, Settings.FileUnread));
        }

        Assert.Equal(("ContinueButton ResetButton", merged, false), Start(null));
        Assert.Equal((1, 2), (Progress("MaxLevelCompleted"), Progress("CurrentPlaythroughLevel")));
    }

    /// <summary>The device refuses to delete the pending file (EPERM).</summary>
    private static void RefusingDeletion(DataFolder folder) => folder.DeleteFile = path =>
    {
        if (Path.GetFileName(path) == SettingsStore.PendingFileName) throw new UnauthorizedAccessException("Operation not permitted");
        File.Delete(path);
    };

    /// <summary>
    /// A player at the Orrery with a game finished while the file was unread waiting to be merged: a start that cannot
    /// delete the pending file merges it (New Game and Level select); the Safe completed at the next start, the
    /// deletion still refused, moves the new round on, and a start without a fault keeps it, with Continue, as it
    /// deletes the pending file instead of merging it again.
    /// </summary>
    [Fact]
    public void A_finished_game_whose_pending_file_cannot_be_deleted_is_merged_once()
    {
        File.WriteAllText(SettingsPath, Players["at the Orrery"].Settings);
        using (var refused = new GameHost(new GameHostOptions { DataFolder = _data, SetUpDataFolder = Refusing("EIO", null) }))
        {
            foreach (var (key, value) in new[] { ("SaveVersion", 1), ("MaxLevelCompleted", 4), ("CurrentPlaythroughLevel", 0), ("HasSeenEpilogue", 1) })
                refused.Settings.SetInt(key, value);
            refused.Settings.Flush();
        }
        var pending = Path.Combine(_data, SettingsStore.PendingFileName);

        Assert.Equal(("NewGameButton LevelSelectButton", "Korean", false), Start(RefusingDeletion));
        Assert.Equal((4, 0, 1, true), (Progress("MaxLevelCompleted"), Progress("CurrentPlaythroughLevel"), Progress("HasSeenEpilogue"), File.Exists(pending)));

        using (var fe = new FrontEndFixture(_data, RefusingDeletion))
        {
            fe.Enter(Mode.QuitLevelStory);
            Assert.Equal((4, 0), (fe.State.GetMaxLevelCompleted(), fe.State.GetCurrentPlaythroughLevel()));
            fe.State.GameMode = TeskerStateManager.eGameMode.GameModeStory;
            fe.State.LevelPlayed = 0;
            fe.State.MarkLevelComplete();
            Assert.Equal(SettingsStore.WriteOutcome.Written, fe.Host.Settings.WaitForWrites(TimeSpan.FromSeconds(10)));
        }
        Assert.Equal((4, 1, 1, true), (Progress("MaxLevelCompleted"), Progress("CurrentPlaythroughLevel"), Progress("HasSeenEpilogue"), File.Exists(pending)));

        Assert.Equal(("ContinueButton LevelSelectButton ResetButton", "Korean", false), Start(null));
        Assert.Equal((4, 1, 1, false), (Progress("MaxLevelCompleted"), Progress("CurrentPlaythroughLevel"), Progress("HasSeenEpilogue"), File.Exists(pending)));
    }

    private int Progress(string key) => System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(SettingsPath))![key]!.GetValue<int>();
}
