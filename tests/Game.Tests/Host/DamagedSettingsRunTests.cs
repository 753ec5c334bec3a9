/*
 * Checks how the host copes with a settings file it can't fully use, by running it in-process once
 * for each row of Cases. The row's first string picks the file that Make puts at SettingsPath; the
 * second is text that the run's one warning must contain. The test notes the file's bytes before
 * the run, then judges the exit code, the printed lines and what lies beside the settings path
 * afterwards. Make has to come first, and Dispose clears the server list and the folder after each
 * row.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Host;
using Platform;

namespace Game.Tests.HostRuns;

/// <summary>
/// The host's default run, to the main menu, on a data folder whose settings file is damaged or holds a key or value
/// the game refuses: the game starts, prints one warning naming the problem, keeps a damaged file's bytes beside, and
/// shows the main menu translated, offering a new game.
/// </summary>
public sealed partial class DamagedSettingsRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so every case starts in its own empty folder.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("damaged-settings").FullName;

    public void Dispose()
    {
        VelSdkServerList.Reset();
        Directory.Delete(_data, recursive: true);
    }

    private string SettingsPath => Path.Combine(_data, SettingsStore.FileName);

    /// <summary>Each case, and a word of the warning it prints.</summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "a key written twice", "not valid settings" },
        { "a dangling link", "which does not exist" },
        { "a pipe", "not a regular file" },
        { "a folder", "it is a folder" },
        { "a cut file", "not valid settings" },
        { "an unknown language", "Stored language \"Klingon\" has no table" },
        { "a level out of range", "Settings value \"CurrentPlaythroughLevel\" was refused" },
        { "a damaged key name", "Settings key \"Langu\\ud800age\" was refused: its name holds half of a character" },
        { "the agreement stored as text", "Settings value \"AgreeProto\" was refused: \"1\" is not a whole number" },
        { "no save version", "Settings value \"SaveVersion\" is missing" },
        { "the save version -1", "Settings value \"SaveVersion\" was refused: -1" },
    };

    private void Make(string damage)
    {
        const string progress = "\"AgreeProto\": 1, \"SaveVersion\": 1, \"MaxLevelCompleted\": 1";
        switch (damage)
        {
            case "a key written twice": File.WriteAllText(SettingsPath, "{ " + progress + ", \"CurrentPlaythroughLevel\": 2, \"CurrentPlaythroughLevel\": 3 }"); break;
            case "a dangling link": File.CreateSymbolicLink(SettingsPath, Path.Combine(_data, "elsewhere.json")); break;
            case "a pipe":
                // The pipe must exist before the host starts, hence the wait; this case needs a
                // system with the mkfifo command.
                using (var mkfifo = Process.Start("mkfifo", SettingsPath)) mkfifo.WaitForExit();
                break;
            case "a folder": Directory.CreateDirectory(SettingsPath); break;
            case "a cut file": File.WriteAllText(SettingsPath, "{ " + progress + ", \"CurrentPlaythroughLevel\": 2"); break;
            case "an unknown language": File.WriteAllText(SettingsPath, "{ \"AgreeProto\": 1, \"Language\": \"Klingon\" }"); break;
            // The doubled backslash puts the JSON escape itself in the file, which names a high
            // surrogate without its partner.
            case "a damaged key name": File.WriteAllText(SettingsPath, "{ " + progress + ", \"Langu\\ud800age\": \"English\" }"); break;
            case "the agreement stored as text": File.WriteAllText(SettingsPath, "{ \"AgreeProto\": \"1\", \"SaveVersion\": 1, \"MaxLevelCompleted\": 1 }"); break;
            case "no save version": File.WriteAllText(SettingsPath, "{ \"AgreeProto\": 1, \"MaxLevelCompleted\": 1, \"CurrentPlaythroughLevel\": 2 }"); break;
            case "the save version -1": File.WriteAllText(SettingsPath, "{ \"AgreeProto\": 1, \"SaveVersion\": -1, \"CurrentPlaythroughLevel\": 2 }"); break;
            // Serves "a level out of range", but also catches any name without a branch above, so
            // a new row in Cases needs its own branch here.
            default: File.WriteAllText(SettingsPath, "{ " + progress + ", \"CurrentPlaythroughLevel\": 99 }"); break;
        }
    }

    /// <summary>
    /// Matches upper-case words joined by an underscore, such as MAIN_MENU, but not NewGameButton.
    /// </summary>
    [GeneratedRegex(@"\b[A-Z][A-Z0-9]*_[A-Z0-9_]+\b")]
    private static partial Regex TextKey();

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_starts_to_its_main_menu_with_one_warning_and_the_damaged_bytes_kept(string damage, string problem)
    {
        Make(damage);
        var info = new FileInfo(SettingsPath);
        // Read before the run, which may move or rewrite the file. A link, a folder or an
        // empty-length entry such as a pipe gives null, as reading a pipe without a writer would
        // block.
        var kept = info.Exists && info.LinkTarget is null && info.Length > 0 ? File.ReadAllBytes(SettingsPath) : null;
        var damaged = damage is "a key written twice" or "a dangling link" or "a pipe" or "a folder" or "a cut file";

        var output = new StringWriter();
        var code = HostProgram.Run(new[] { "--until", "main-menu", "--data", _data }, output, new StringWriter());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(0, code);
        var warning = Assert.Single(lines, line => line.Contains("] warning: ", StringComparison.Ordinal));
        Assert.Contains(problem, warning, StringComparison.Ordinal);
        var keptPath = SettingsPath + SettingsStore.DamagedSuffix;
        // Checks both ways: the five damaged cases must leave an entry here, the other six must
        // not. LinkTarget reads the link itself, so a dangling one counts.
        Assert.Equal(damaged, Path.Exists(keptPath) || new FileInfo(keptPath).LinkTarget is not null);
        if (damaged && kept is not null) Assert.Equal(kept, File.ReadAllBytes(keptPath));
        var menu = lines.Last(line => line.Contains("] screen: ", StringComparison.Ordinal));
        Assert.DoesNotMatch(TextKey(), menu);
        Assert.DoesNotContain("Continue", menu, StringComparison.Ordinal);
        // The compared text is 25 characters long; the frame count after it is left out.
        Assert.Equal("the main menu shows after", lines[^1][..25]);
    }
}
