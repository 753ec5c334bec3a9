using System.Diagnostics;
using Platform.Tests.Core;

namespace Platform.Tests.Services;

/// <summary>
/// Entries another program can leave in the data folder (a synced or shared folder, a restored backup): a write makes
/// its temporary file new whatever stands at its name (through another name where it cannot remove it), follows no
/// link, never waits on a pipe, and opens nothing outside the folder for writing; a read opens no symbolic link and no
/// entry that is no regular file, a file with a second name as any, and a refused read is made three times in all.
/// </summary>
public sealed class DataFolderEntryTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _outside = new();

    public void Dispose()
    {
        _data.Dispose();
        _outside.Dispose();
    }

    private string FilePath => Path.Combine(_data.Path, "a.txt");

    private string TemporaryPath => Path.Combine(_data.Path, ".a.txt.tmp");

    private string OutsideFile => Path.Combine(_outside.Path, "outside.txt");

    private static string[] Entries(string folder) => Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>What stands at the temporary name (or at the file's own) when the write begins.</summary>
    [UnixTheory]
    [InlineData("a file left by a crash")]
    [InlineData("a link to a file outside")]
    [InlineData("a dangling link to a path outside")]
    [InlineData("a pipe")]
    [InlineData("the file itself a link to a file outside")]
    public async Task A_write_makes_its_temporary_file_new_whatever_stands_at_its_name(string entry)
    {
        var folder = new DataFolder(_data.Path);
        folder.WriteText("a.txt", "old");
        File.WriteAllText(OutsideFile, "outside");
        var dangling = Path.Combine(_outside.Path, "made.txt");
        switch (entry)
        {
            case "a file left by a crash": File.WriteAllText(TemporaryPath, "half"); break;
            case "a link to a file outside": File.CreateSymbolicLink(TemporaryPath, OutsideFile); break;
            case "a dangling link to a path outside": File.CreateSymbolicLink(TemporaryPath, dangling); break;
            case "a pipe":
                using (var mkfifo = Process.Start("mkfifo", TemporaryPath)) mkfifo.WaitForExit();
                break;
            default:
                File.Delete(FilePath);
                File.CreateSymbolicLink(FilePath, OutsideFile);
                break;
        }

        var write = Task.Run(() => folder.WriteText("a.txt", "new"));
        try
        {
            Assert.True(await Task.WhenAny(write, Task.Delay(TimeSpan.FromSeconds(10))) == write, "the write waited on the entry at its temporary name");
            await write;
        }
        finally
        {
            if (!write.IsCompleted) LetGoOfPipe(TemporaryPath);
        }

        Assert.Equal("new", File.ReadAllText(FilePath));
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(["a.txt"], Entries(_data.Path));
        Assert.Equal("outside", File.ReadAllText(OutsideFile));
        Assert.Equal(["outside.txt"], Entries(_outside.Path));
    }

    /// <summary>A folder of the file's that is a link to a folder outside: the write is refused, and nothing is made there.</summary>
    [UnixFact]
    public void A_write_into_a_folder_that_is_a_link_to_one_outside_is_refused()
    {
        var folder = new DataFolder(_data.Path);
        Directory.CreateSymbolicLink(Path.Combine(_data.Path, "Level"), _outside.Path);
        File.WriteAllText(OutsideFile, "outside");

        var refused = Assert.Throws<IOException>(() => folder.WriteText("Level/outside.txt", "new"));

        Assert.Equal($"{Path.Combine(_data.Path, "Level")} is a link to {_outside.Path}: the data folder writes no file through a link", refused.Message);
        Assert.Equal("outside", File.ReadAllText(OutsideFile));
        Assert.Equal(["outside.txt"], Entries(_outside.Path));
    }

    /// <summary>
    /// An entry the write cannot remove at its temporary name (a folder holding a file, or one at the next name as
    /// well): the write goes through the next temporary name, made new, and lands; the folders and what they hold are
    /// left as they are, each told once however many writes meet it. A file a crash left at a later name is cleared as
    /// at the first.
    /// </summary>
    [UnixTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_write_whose_temporary_name_a_folder_holds_goes_through_another_and_lands(int folders)
    {
        using var host = new GameHost(new GameHostOptions { DataFolder = _data.Path });
        var held = Enumerable.Range(1, folders).Select(n => n == 1 ? TemporaryPath : TemporaryPath + "-" + n).ToArray();
        foreach (var name in held) File.WriteAllText(Path.Combine(Directory.CreateDirectory(name).FullName, "inside.txt"), "theirs");
        var free = TemporaryPath + "-" + (folders + 1);
        File.WriteAllText(free, "half");

        host.DataFolder.WriteText("a.txt", "old");
        host.DataFolder.WriteText("a.txt", "new");

        Assert.Equal("new", File.ReadAllText(FilePath));
        Assert.False(File.Exists(free));
        foreach (var name in held) Assert.Equal("theirs", File.ReadAllText(Path.Combine(name, "inside.txt")));
        Assert.Equal(held.Select(name => $"A folder stands at {name}, where the writes of {FilePath} make their temporary file: it is left as it is, and they are made through {TemporaryPath}-{Array.IndexOf(held, name) + 2} instead"),
            host.Log.Lines(LogLevel.Warning));
    }

    /// <summary>A folder at every temporary name, or at the file's own: the write fails, its message naming the folder, and nothing there changes.</summary>
    [UnixTheory]
    [InlineData("every temporary name")]
    [InlineData("the file's own name")]
    public void A_write_a_folder_stands_in_the_way_of_is_told_so(string where)
    {
        var folder = new DataFolder(_data.Path);
        var held = where == "the file's own name" ? new[] { FilePath }
            : Enumerable.Range(1, DataFolder.TemporaryNames).Select(n => n == 1 ? TemporaryPath : TemporaryPath + "-" + n).ToArray();
        foreach (var name in held) File.WriteAllText(Path.Combine(Directory.CreateDirectory(name).FullName, "inside.txt"), "theirs");

        var refused = Assert.Throws<IOException>(() => folder.WriteText("a.txt", "new"));

        Assert.StartsWith("a folder stands at " + held[^1], refused.Message, StringComparison.Ordinal);
        Assert.Contains(FilePath + " is not written", refused.Message, StringComparison.Ordinal);
        foreach (var name in held) Assert.Equal("theirs", File.ReadAllText(Path.Combine(name, "inside.txt")));
        Assert.Equal(held.Select(Path.GetFileName).Order(StringComparer.Ordinal), Entries(_data.Path));
    }

    /// <summary>
    /// A link put at the temporary name between its clearing and the create: the create, made new, fails instead of
    /// following it, so nothing outside is written, and the message names the link.
    /// </summary>
    [UnixFact]
    public void A_link_placed_at_the_temporary_name_after_its_clearing_is_not_written_through()
    {
        var folder = new DataFolder(_data.Path);
        folder.WriteText("a.txt", "old");
        File.WriteAllText(OutsideFile, "outside");
        folder.ClearTemporary = path =>
        {
            File.Delete(path);
            File.CreateSymbolicLink(path, OutsideFile);
        };

        var refused = Assert.Throws<IOException>(() => folder.WriteText("a.txt", "new"));

        Assert.StartsWith($"a link to {OutsideFile} stands at {TemporaryPath}", refused.Message, StringComparison.Ordinal);
        Assert.Equal("old", File.ReadAllText(FilePath));
        Assert.Equal("outside", File.ReadAllText(OutsideFile));
        Assert.Equal(["outside.txt"], Entries(_outside.Path));
    }

    /// <summary>The data folder itself a link (a folder moved to another disk and linked back): its files are written and read as in any other.</summary>
    [UnixFact]
    public void A_data_folder_that_is_itself_a_link_is_written_and_read()
    {
        var linked = Path.Combine(_outside.Path, "data");
        Directory.CreateSymbolicLink(linked, _data.Path);
        var folder = new DataFolder(linked);

        folder.CreateFolder("Level");
        folder.WriteText("Level/a.txt", "new");
        folder.WriteText("a.txt", "new");

        Assert.Equal(("new", "new"), (folder.ReadText("Level/a.txt"), folder.ReadText("a.txt")));
        Assert.Equal(["Level", "a.txt"], Entries(_data.Path));
        Assert.Null(folder.WhyNotOpened("a.txt"));
    }

    /// <summary>A read the device refuses is made again, three times in all: a refusal that passes by the third costs nothing, a fourth is never made.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void A_refused_read_is_made_three_times_in_all(int refusals, bool read)
    {
        var folder = new DataFolder(_data.Path);
        folder.WriteText("a.txt", "new");
        var reads = 0;
        folder.ReadFile = path => ++reads <= refusals ? throw new IOException("Input/output error") : File.ReadAllBytes(path);

        if (read) Assert.Equal("new", folder.ReadText("a.txt"));
        else Assert.Equal("Input/output error", Assert.Throws<IOException>(() => folder.ReadText("a.txt")).Message);

        Assert.Equal(Math.Min(refusals + 1, 3), reads);
    }

    /// <summary>What the data folder does not open for reading, and why; the settings file's own link (followed) aside, and a file with a second name opened as any.</summary>
    [UnixTheory]
    [InlineData("a symbolic link to a file outside", false, "it is a link to ")]
    [InlineData("a hard link to a file outside", false, null)]
    [InlineData("a folder", false, "it is a folder")]
    [InlineData("an empty file", false, "it is empty or not a regular file")]
    [InlineData("a file", false, null)]
    [InlineData("a symbolic link to a file outside", true, null)]
    [InlineData("a hard link to a file outside", true, null)]
    [InlineData("a dangling link", true, "it is a link to ")]
    public void What_is_not_opened_and_why(string entry, bool followSymbolicLink, string? why)
    {
        var folder = new DataFolder(_data.Path);
        File.WriteAllText(OutsideFile, "outside");
        switch (entry)
        {
            case "a symbolic link to a file outside": File.CreateSymbolicLink(FilePath, OutsideFile); break;
            case "a hard link to a file outside": HardLink(OutsideFile, FilePath); break;
            case "a folder": Directory.CreateDirectory(FilePath); break;
            case "an empty file": File.WriteAllText(FilePath, ""); break;
            case "a file": File.WriteAllText(FilePath, "new"); break;
            default: File.CreateSymbolicLink(FilePath, Path.Combine(_outside.Path, "gone.txt")); break;
        }

        var answer = folder.WhyNotOpened("a.txt", followSymbolicLink);

        if (why is null) Assert.Null(answer);
        else Assert.StartsWith(why, answer, StringComparison.Ordinal);
    }

    /// <summary>
    /// A file with a second name outside the folder (a hard link, as `ln` or a copy made with `cp -al` leaves it): read
    /// as any file, and a write replaces the name, never the bytes, so the other name keeps them.
    /// </summary>
    [UnixFact]
    public void A_file_with_a_second_name_is_read_and_its_write_replaces_the_name_not_the_bytes()
    {
        var folder = new DataFolder(_data.Path);
        File.WriteAllText(OutsideFile, "both names");
        HardLink(OutsideFile, FilePath);

        Assert.Null(folder.WhyNotOpened("a.txt"));
        Assert.Equal("both names", folder.ReadText("a.txt"));
        folder.WriteText("a.txt", "new");

        Assert.Equal(("new", "both names"), (File.ReadAllText(FilePath), File.ReadAllText(OutsideFile)));
        Assert.Equal(["a.txt"], Entries(_data.Path));
    }

    /// <summary>A second name for a file's bytes, as `ln` makes it.</summary>
    internal static void HardLink(string file, string link)
    {
        using var ln = Process.Start("ln", [file, link]);
        ln.WaitForExit();
        Assert.Equal(0, ln.ExitCode);
    }

    /// <summary>A writer blocked in opening a pipe goes on once a reader opens it (what an unfixed write would wait for).</summary>
    private static void LetGoOfPipe(string path)
    {
        try
        {
            using var reader = new FileStream(path, FileMode.Open, FileAccess.Read);
            reader.ReadByte();
        }
        catch (IOException)
        {
        }
    }
}
