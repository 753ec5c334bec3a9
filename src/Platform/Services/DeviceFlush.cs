using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>
/// The system's own flush of a file, and of a folder's entries, to the device, with the device's refusal thrown. The
/// runtime's <see cref="FileStream.Flush(bool)"/> returns normally when the device answers the flush with an error
/// (EIO, ENOSPC), so the call is made here: fsync from the C library where the system has it (a file by its
/// descriptor, a folder opened read-only), FlushFileBuffers on Windows, whose renames need no folder flush of ours.
/// </summary>
public static class DeviceFlush
{
    private const int Interrupted = 4; // EINTR
    private const int Invalid = 22; // EINVAL: the object cannot be flushed (a file system without the call)

    /// <summary>Flushes an open file's bytes to the device; an error the device answers is thrown as an <see cref="IOException"/>.</summary>
    public static void File(SafeFileHandle handle, string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (!FlushFileBuffers(handle)) throw Refused(path, Marshal.GetLastPInvokeError());
            return;
        }
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            Sync((int)handle.DangerousGetHandle(), path);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>Flushes a folder's entries (a rename into it) to the device; nothing to do on Windows.</summary>
    public static void Folder(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        var descriptor = open(path, 0); // O_RDONLY
        if (descriptor < 0) throw Refused(path, Marshal.GetLastPInvokeError());
        try
        {
            Sync(descriptor, path);
        }
        finally
        {
            close(descriptor);
        }
    }

    private static void Sync(int descriptor, string path) => Sync(descriptor, path, FsyncError);

    /// <summary>
    /// The flush's rules over a call that flushes a descriptor and answers 0 or the system's error number: the
    /// system's fsync here, a stand-in in tests for answers a real device cannot be made to give (an interrupted
    /// call, a file system without the flush). An interrupted call is made again; EINVAL and ENOTSUP are no refusal;
    /// any other error is thrown as an <see cref="IOException"/> naming the path.
    /// </summary>
    public static void Sync(int descriptor, string path, Func<int, int> flush)
    {
        while (true)
        {
            var error = flush(descriptor);
            if (error == 0) return;
            if (error == Interrupted) continue;
            // A file system that has no flush for the file or the folder stores it as it can: nothing is refused.
            if (error == Invalid || error == NotSupported) return;
            throw Refused(path, error);
        }
    }

    private static int FsyncError(int descriptor) => fsync(descriptor) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>ENOTSUP, whose number differs between the systems.</summary>
    private static int NotSupported => OperatingSystem.IsLinux() ? 95 : 45;

    private static IOException Refused(string path, int error) =>
        new($"the device refused to store {path} ({Marshal.GetPInvokeErrorMessage(error)})", error);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int descriptor);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int descriptor);

    [DllImport("kernel32", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool FlushFileBuffers(SafeFileHandle handle);
}
