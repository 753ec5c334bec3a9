using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>The app's per-user data folder: the only place the game writes files.</summary>
public sealed class DataFolder
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly EngineLog? _log;
    // The temporary names found held by an entry that could not be removed, each warned of once (under its own lock:
    // the settings' writer and the save thread write at once).
    private readonly HashSet<string> _heldTemporaries = new(StringComparer.Ordinal);

    /// <summary>The data folder at a path, made when missing; its warnings go to the log, when one is given.</summary>
    public DataFolder(string root, EngineLog? log = null)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
        _log = log;
    }

    /// <summary>The folder's absolute path.</summary>
    public string Root { get; }

    /// <summary>
    /// Moves a finished temporary file over its destination. Replaceable, as the flushes are, so that tests can
    /// simulate a crash between writing the temporary file and the rename, or a device that refuses it.
    /// </summary>
    public Action<string, string> ReplaceFile { get; set; } = static (temporary, destination) => File.Move(temporary, destination, overwrite: true);

    /// <summary>
    /// Flushes a temporary file's bytes to the device before its rename (its open handle and its path); throws the
    /// device's refusal. Replaceable so that tests can make the device refuse or hold a flush.
    /// </summary>
    public Action<SafeFileHandle, string> FlushFile { get; set; } = DeviceFlush.File;

    /// <summary>
    /// Flushes a folder's entries to the device after a rename into it (the folder's path); throws the device's
    /// refusal. Replaceable as <see cref="FlushFile"/> is.
    /// </summary>
    public Action<string> FlushFolder { get; set; } = DeviceFlush.Folder;

    /// <summary>
    /// Opens and reads a file whole (its full path), throwing the device's refusal of the open or the read.
    /// Replaceable so that tests can make the device refuse a read (<see cref="ReadBytes"/> makes it again).
    /// </summary>
    public Func<string, byte[]> ReadFile { get; set; } = static path => File.ReadAllBytes(path);

    /// <summary>How many times <see cref="ReadBytes"/> reads a file the device answers with an error before it gives up.</summary>
    public const int ReadAttempts = 3;

    /// <summary>
    /// Removes whatever stands at a temporary name before a write makes its file there new (<see cref="WriteBytes"/>),
    /// unopened: a link, not its target; a pipe, never opened; nothing there, no error. Throws when the entry cannot
    /// be removed (a folder). Replaceable so that tests can place an entry at the name between its clearing and the
    /// create that follows.
    /// </summary>
    public Action<string> ClearTemporary { get; set; } = static path => File.Delete(path);

    /// <summary>
    /// How many temporary names a file's write has: its own (".settings.json.tmp"), then "-2", "-3" … taken in turn
    /// while an entry that cannot be removed (a folder another program made) holds the one before.
    /// </summary>
    public const int TemporaryNames = 4;

    /// <summary>Removes a file that exists (<see cref="Delete"/>). Replaceable so that tests can end the app at a deletion.</summary>
    public Action<string> DeleteFile { get; set; } = static path => File.Delete(path);

    /// <summary>An absolute path for a path relative to the data folder.</summary>
    public string PathOf(string relative) => Path.Combine(Root, relative);

    public bool Exists(string path) => File.Exists(Resolve(path));

    public bool FolderExists(string path) => Directory.Exists(Resolve(path));

    /// <summary>Deletes a file; a missing file is no error.</summary>
    public void Delete(string path)
    {
        var full = Resolve(path);
        if (File.Exists(full)) DeleteFile(full);
    }

    public void CreateFolder(string path) => Directory.CreateDirectory(Resolve(path));

    /// <summary>The full paths of the files in a folder that match a pattern such as "*.save", sorted by name.</summary>
    public string[] ListFiles(string folder, string pattern)
    {
        var full = Resolve(folder);
        if (!Directory.Exists(full)) return Array.Empty<string>();
        var files = Directory.GetFiles(full, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Why the entry at a path is not opened for reading, or null when it may be: the one rule for every file the game
    /// reads from the data folder. A symbolic link is not opened (never followed), nor a folder, nor an entry of no
    /// length (an empty file, or a pipe, a socket or a device, whose open may wait for ever). A file with a second name
    /// (a hard link: a copy made with `cp -al`, a player's own `ln`) is read as any file: a read writes nothing, and a
    /// write replaces the name, never the bytes, so the other name keeps them. With
    /// <paramref name="followSymbolicLink"/> (the settings file, which a player may have linked to a copy of theirs:
    /// the first write replaces the link with a file of the folder's own, never writing through it) a symbolic link is
    /// followed to its final target, which is then held to the same rule.
    /// </summary>
    public string? WhyNotOpened(string path, bool followSymbolicLink = false)
    {
        var entry = new FileInfo(Resolve(path));
        if (entry.LinkTarget is { } target)
        {
            if (!followSymbolicLink) return "it is a link to " + target;
            try
            {
                if (entry.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } final)
                    return Directory.Exists(entry.FullName) ? $"it is a link to {target}, a folder" : $"it is a link to {target}, which does not exist";
                entry = final;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A link that cannot be followed (one that loops).
                return "it cannot be read (" + e.Message + ")";
            }
        }
        if (Directory.Exists(entry.FullName)) return "it is a folder";
        if (!entry.Exists) return null;
        if (entry.Length == 0) return "it is empty or not a regular file";
        return null;
    }

    /// <summary>The size of a file in bytes.</summary>
    public long SizeOf(string path) => new FileInfo(Resolve(path)).Length;

    /// <summary>When a file was last written, in UTC ticks (a file written anew by <see cref="WriteBytes"/> has the time of that write).</summary>
    public long WriteTimeOf(string path) => File.GetLastWriteTimeUtc(Resolve(path)).Ticks;

    /// <summary>
    /// A file's bytes. An open or a read the device answers with an error is made again, at most
    /// <see cref="ReadAttempts"/> times in all, so a refusal that passes costs nothing; the last refusal is thrown (an
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>). Only a regular file may be asked for:
    /// a pipe's open waits for a writer.
    /// </summary>
    public byte[] ReadBytes(string path)
    {
        var full = Resolve(path);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return ReadFile(full);
            }
            catch (Exception e) when (attempt < ReadAttempts && e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>A file's text (<see cref="ReadBytes"/>): UTF-8, or the encoding its byte-order mark names.</summary>
    public string ReadText(string path) => Decode(ReadBytes(path));

    /// <summary>Bytes read from a file as text: UTF-8, or the encoding their byte-order mark names.</summary>
    public static string Decode(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Writes UTF-8 text without byte-order mark, creating or replacing the file as <see cref="WriteBytes"/> does.</summary>
    public void WriteText(string path, string text) => WriteBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>
    /// Writes bytes, creating or replacing the file: they go to a temporary file in the same folder, flushed to the
    /// device, which then replaces the file in one rename, so a crash never leaves it half written; the folder is
    /// flushed after the rename, so the write is done only once the new file is the one the device keeps. A flush the
    /// device refuses fails the write (an <see cref="IOException"/>): refused before the rename, the file before it
    /// stands and the temporary file is removed. The temporary file is always made new: whatever stands at its name
    /// (one left by a crash, or a link or a pipe another program put there) is removed first, and an entry that
    /// appears there again fails the write rather than being written through. An entry at the name that cannot be
    /// removed (a folder, with what it holds) is left as it is, warned of once, and the write goes through the file's
    /// next temporary name (<see cref="TemporaryNames"/>). A folder of the file's that is a link fails the write, so
    /// nothing outside the data folder is opened for writing. A failed write's message names the entry that stands
    /// in its way, where one does (a folder at the file's own name).
    /// </summary>
    public void WriteBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Resolve(path);
        var folder = Path.GetDirectoryName(full)!;
        RefuseLinkedFolder(folder);
        var temporary = ClearedTemporary(full);
        try
        {
            // Made new (exclusively: an entry at the name, a link included, fails the open instead of being followed).
            // Unbuffered: the bytes go to the file in one write, not through a copy.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                // On disk before the rename, so the rename never publishes a file the device has not stored.
                FlushFile(stream.SafeFileHandle, temporary);
            }
            ReplaceFile(temporary, full);
            FlushFolder(folder);
        }
        catch (Exception e)
        {
            // What stood in the way, read before the temporary file goes.
            var obstacle = FolderAt(full) ?? Obstacle(temporary);
            TryDelete(temporary);
            if (obstacle is not null && e is IOException or UnauthorizedAccessException)
                throw new IOException($"{obstacle}: {full} is not written ({e.Message})", e);
            throw;
        }
    }

    /// <summary>
    /// The first of the file's temporary names whose entry was removed (or that held none), each one held by an
    /// entry that cannot be removed warned of once; with every name held, the last one's refusal is thrown, naming the entry.
    /// </summary>
    private string ClearedTemporary(string full)
    {
        var name = Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".tmp");
        for (var n = 1; ; n++)
        {
            var temporary = n == 1 ? name : name + "-" + n;
            try
            {
                // A link there is removed, not its target; a pipe is removed unopened.
                ClearTemporary(temporary);
                return temporary;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var obstacle = Obstacle(temporary) ?? "an entry that cannot be removed stands at " + temporary;
                if (n == TemporaryNames) throw new IOException($"{obstacle}, as at each of the file's other temporary names: {full} is not written ({e.Message})", e);
                bool first;
                lock (_heldTemporaries) first = _heldTemporaries.Add(temporary);
                if (first) _log?.Warning($"{char.ToUpperInvariant(obstacle[0])}{obstacle[1..]}, where the writes of {full} make their temporary file: it is left as it is, and they are made through {name}-{n + 1} instead");
            }
        }
    }

    /// <summary>What stands at a temporary name and keeps the file from being made there new (a link or a folder), or null.</summary>
    private static string? Obstacle(string path) =>
        new FileInfo(path).LinkTarget is { } target ? $"a link to {target} stands at {path}" : FolderAt(path);

    /// <summary>A folder (not a link to one, which a rename replaces) at a path, which no file replaces, or null.</summary>
    private static string? FolderAt(string path) =>
        new FileInfo(path).LinkTarget is null && Directory.Exists(path) ? "a folder stands at " + path : null;

    /// <summary>Refuses a folder inside the data folder that is a link (or lies in one): a write there would land outside it.</summary>
    private void RefuseLinkedFolder(string folder)
    {
        for (var inner = folder; inner.Length > Root.Length; inner = Path.GetDirectoryName(inner)!)
            if (new DirectoryInfo(inner).LinkTarget is { } target)
                throw new IOException($"{inner} is a link to {target}: the data folder writes no file through a link");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>A path relative to the data folder, or an absolute path inside it; anything leading outside is refused.</summary>
    private string Resolve(string path)
    {
        var full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(Root, path));
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (full != Root && !full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new UnauthorizedAccessException($"\"{path}\" lies outside the data folder.");
        return full;
    }
}
