using System.Diagnostics;
using Platform.Tests.Core;

namespace Platform.Tests.Services;

/// <summary>
/// Entries another program can leave in the data folder (a synced or shared folder, a restored backup): a write makes
/// its temporary file new whatever stands at its name, follows no link, never waits on a pipe, and opens nothing
/// outside the folder for writing.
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
    [Theory]
    [InlineData("a file left by a crash")]
    [InlineData("a link to a file outside")]
    [InlineData("a dangling link to a path outside")]
    [InlineData("a pipe")]
    [InlineData("the file itself a link to a file outside")]
    public async Task A_write_makes_its_temporary_file_new_whatever_stands_at_its_name(string entry)
    {
        if (OperatingSystem.IsWindows()) return;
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
    [Fact]
    public void A_write_into_a_folder_that_is_a_link_to_one_outside_is_refused()
    {
        if (OperatingSystem.IsWindows()) return;
        var folder = new DataFolder(_data.Path);
        Directory.CreateSymbolicLink(Path.Combine(_data.Path, "Level"), _outside.Path);
        File.WriteAllText(OutsideFile, "outside");

        var refused = Assert.Throws<IOException>(() => folder.WriteText("Level/outside.txt", "new"));

        Assert.Equal($"{Path.Combine(_data.Path, "Level")} is a link to {_outside.Path}: the data folder writes no file through a link", refused.Message);
        Assert.Equal("outside", File.ReadAllText(OutsideFile));
        Assert.Equal(["outside.txt"], Entries(_outside.Path));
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
