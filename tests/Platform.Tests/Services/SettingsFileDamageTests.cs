using System.Diagnostics;
using Platform.Tests.Core;

namespace Platform.Tests.Services;

/// <summary>
/// A settings file that cannot be read or parsed: the engine starts with empty settings and one warning naming the
/// problem and where the damaged entry was kept, the entry is kept beside with its bytes, and the next write makes
/// a new file without touching it.
/// </summary>
public sealed class SettingsFileDamageTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private string SettingsPath => Path.Combine(_data.Path, SettingsStore.FileName);

    private string KeptPath => SettingsPath + SettingsStore.DamagedSuffix;

    /// <summary>Each damaged entry, made in the data folder, and a word of the warning that names its problem.</summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "a key written twice", "not valid settings" },
        { "a cut file", "not valid settings" },
        { "a list, not an object", "does not hold an object" },
        { "an empty file", "empty or not a regular file" },
        { "a dangling link", "which does not exist" },
        { "a link to itself", "cannot be read" },
        { "a pipe", "empty or not a regular file" },
        { "a folder", "it is a folder" },
        { "a link to a pipe", "empty or not a regular file" },
        { "a link to an empty file", "empty or not a regular file" },
    };

    private void Make(string damage)
    {
        switch (damage)
        {
            case "a key written twice": File.WriteAllText(SettingsPath, """{ "CurrentPlaythroughLevel": 2, "CurrentPlaythroughLevel": 3 }"""); break;
            case "a cut file": File.WriteAllText(SettingsPath, "{\n  \"CurrentPlaythroughLevel\": 2,\n  \"Language\": \"English\"\n"); break;
            case "a list, not an object": File.WriteAllText(SettingsPath, "[1, 2]"); break;
            case "an empty file": File.WriteAllText(SettingsPath, ""); break;
            case "a dangling link": File.CreateSymbolicLink(SettingsPath, Path.Combine(_data.Path, "gone.json")); break;
            case "a link to itself": File.CreateSymbolicLink(SettingsPath, SettingsPath); break;
            case "a pipe": MakePipe(SettingsPath); break;
            // A player's link to a file of theirs: followed, and what it leads to held to the same rule.
            case "a link to a pipe":
                MakePipe(LinkTarget);
                File.CreateSymbolicLink(SettingsPath, LinkTarget);
                break;
            case "a link to an empty file":
                File.WriteAllText(LinkTarget, "");
                File.CreateSymbolicLink(SettingsPath, LinkTarget);
                break;
            default: Directory.CreateDirectory(SettingsPath); break;
        }
    }

    /// <summary>Where a link the player made at the settings file leads.</summary>
    private string LinkTarget => Path.Combine(_data.Path, "mine.json");

    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
    }

    /// <summary>What stands at a path, as the test compares it before and after: a file's bytes, a link's target, or its kind.</summary>
    private static string Entry(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        if (Directory.Exists(path)) return "folder";
        if (!info.Exists) return "nothing";
        return info.Length == 0 ? "an entry with no length" : "bytes " + Convert.ToHexString(File.ReadAllBytes(path));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_starts_with_defaults_and_one_warning_and_is_kept_beside_untouched_by_the_next_write(string damage, string problem)
    {
        Make(damage);
        var before = Entry(SettingsPath);

        // A pipe opened for reading would wait for a writer for ever: the start must end, bounded.
        GameHost? started = null;
        var start = new Thread(() => started = new GameHost(new GameHostOptions { DataFolder = _data.Path })) { IsBackground = true };
        start.Start();
        Assert.True(start.Join(TimeSpan.FromSeconds(10)), "the engine's start did not end");
        using var host = started!;
        host.MakeCurrent();

        Assert.False(host.Settings.HasKey("CurrentPlaythroughLevel"));
        var warning = Assert.Single(host.Log.Lines(LogLevel.Warning));
        Assert.Contains(problem, warning, StringComparison.Ordinal);
        Assert.Contains(SettingsPath, warning, StringComparison.Ordinal);
        Assert.EndsWith("the damaged file was kept as " + KeptPath, warning, StringComparison.Ordinal);
        Assert.Equal(KeptPath, host.Settings.KeptDamagedFile);
        Assert.Equal(before, Entry(KeptPath));

        host.Settings.SetInt("CurrentPlaythroughLevel", 1);
        host.Settings.Flush();
        Assert.Equal(before, Entry(KeptPath));
        Assert.Contains("\"CurrentPlaythroughLevel\": 1", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_damaged_file_is_kept_beside_the_first()
    {
        File.WriteAllText(KeptPath, "first");
        File.WriteAllText(SettingsPath, "second {");

        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });

        Assert.Equal("first", File.ReadAllText(KeptPath));
        Assert.Equal(KeptPath + "-2", host.Settings.KeptDamagedFile);
        Assert.Equal("second {", File.ReadAllText(KeptPath + "-2"));
    }

    /// <summary>
    /// A file the user cannot read (as root every file can be read, and then it is read as any other) is no damage: it
    /// stays where it is, unmoved, and the store starts with the default settings.
    /// </summary>
    [UnixFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_that_cannot_be_opened_starts_with_defaults_and_is_kept_where_it_is()
    {
        File.WriteAllText(SettingsPath, """{ "Progress": 2 }""");
        File.SetUnixFileMode(SettingsPath, UnixFileMode.None);
        var readable = CanOpen(SettingsPath);

        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });

        if (readable)
        {
            Assert.Equal(2, host.Settings.GetInt("Progress"));
            return;
        }
        Assert.False(host.Settings.HasKey("Progress"));
        Assert.Contains("the device refused to read it", Assert.Single(host.Log.Lines(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.False(File.Exists(KeptPath));
        Assert.Equal(SettingsPath, host.Settings.UnreadFile);
    }

    private static bool CanOpen(string path)
    {
        try
        {
            File.OpenRead(path).Dispose();
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    [Fact]
    public void A_value_of_neither_kind_is_refused_by_itself_with_a_warning_and_the_rest_is_kept()
    {
        File.WriteAllText(SettingsPath, """
            { "Level": 3, "Language": "English", "Flag": true, "Half": 1.5, "Huge": 99999999999, "List": [1], "None": null, "Nested": { "a": 1 } }
            """);

        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });

        Assert.Equal(3, host.Settings.GetInt("Level"));
        Assert.Equal("English", host.Settings.GetString("Language"));
        var refused = host.Log.Lines(LogLevel.Warning);
        Assert.Equal(new[] { "Flag", "Half", "Huge", "List", "None", "Nested" },
            refused.Select(line => line.Split('"')[1]));
        Assert.All(refused, line => Assert.EndsWith("is neither a whole number nor a text", line, StringComparison.Ordinal));
        Assert.False(host.Settings.HasKey("Flag"));
        Assert.Null(host.Settings.KeptDamagedFile);
    }

    /// <summary>Each key or value refused by itself: the file's bytes (UTF-8 unless written as bytes), the key named in the warning, and what it says was wrong.</summary>
    public static TheoryData<string, byte[], string, string> Refusals => new()
    {
        { "a name holding half of a character", "{ \"Level\": 3, \"Langu\\ud800age\": \"English\" }"u8.ToArray(), "Settings key \"Langu\\ud800age\"", "its name holds half of a character" },
        { "a name holding damaged bytes", [.. "{ \"Level\": 3, \"Langu"u8, 0xFF, 0xFE, .. "age\": \"English\" }"u8], "Settings key \"Langu\uFFFD\uFFFDage\"", "its name holds bytes that are not text" },
        { "a name holding a control character", "{ \"Level\": 3, \"Langu\\u0000age\": \"English\" }"u8.ToArray(), "Settings key \"Langu\\u0000age\"", "its name holds a control character" },
        { "a text holding half of a character", "{ \"Level\": 3, \"Language\": \"Engl\\udc00ish\" }"u8.ToArray(), "Settings value \"Language\"", "its text holds half of a character" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_damaged_key_or_text_is_refused_by_itself_with_a_warning_naming_it_and_the_rest_is_kept(string damage, byte[] bytes, string named, string wrong)
    {
        File.WriteAllBytes(SettingsPath, bytes);

        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });

        Assert.Equal(3, host.Settings.GetInt("Level"));
        var warning = Assert.Single(host.Log.Lines(LogLevel.Warning));
        Assert.StartsWith(named + " was refused: " + wrong, warning, StringComparison.Ordinal);
        Assert.False(host.Settings.HasKey("Language"), damage);
        Assert.Null(host.Settings.KeptDamagedFile);
        host.Settings.SetInt("Level", 4);
        host.Settings.Flush();
        Assert.Equal("{\n  \"Level\": 4\n}", File.ReadAllText(SettingsPath));
    }

    /// <summary>A folder another program makes at the settings file during the run: each write fails, its line naming the folder, and the folder and what it holds are left as they are.</summary>
    [Fact]
    public void A_write_a_folder_at_the_file_stands_in_the_way_of_names_it()
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(SettingsPath).FullName, "theirs.txt"), "theirs");
        host.Settings.SetInt("CurrentPlaythroughLevel", 2);

        Assert.False(host.Settings.TryFlush());

        Assert.StartsWith($"Settings could not be saved: a folder stands at {SettingsPath}: {SettingsPath} is not written (", Assert.Single(host.Log.Lines(LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal("theirs", File.ReadAllText(Path.Combine(SettingsPath, "theirs.txt")));
        Assert.Equal([SettingsStore.FileName], Directory.GetFileSystemEntries(_data.Path).Select(Path.GetFileName));
    }
}
