using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>The app's per-user data folder: the only place the game writes files.</summary>
public sealed class DataFolder
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public DataFolder(string root)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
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
    /// Why the entry at a path is no regular file to read, or null when it is one: a link (never followed), a folder,
    /// or an entry of no length (an empty file, or a pipe, a socket or a device, whose open may wait for ever).
    /// </summary>
    public string? NotRegularFile(string path)
    {
        var entry = new FileInfo(Resolve(path));
        if (entry.LinkTarget is { } target) return "it is a link to " + target;
        if (Directory.Exists(entry.FullName)) return "it is a folder";
        return entry.Exists && entry.Length == 0 ? "it is empty or not a regular file" : null;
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
    /// appears there again fails the write rather than being written through; a folder of the file's that is a link
    /// fails it too, so nothing outside the data folder is opened for writing.
    /// </summary>
    public void WriteBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Resolve(path);
        var folder = Path.GetDirectoryName(full)!;
        RefuseLinkedFolder(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(full) + ".tmp");
        // A link there is removed, not its target; a pipe is removed unopened.
        File.Delete(temporary);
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
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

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
