using System.Runtime.InteropServices;

namespace Haulfield.Platform.Storage;

/// <summary>
/// Makes a folder's entries durable: after a rename, the new name survives a crash or power loss only
/// once the folder itself has been flushed. .NET has no call for that, so on Linux and macOS the folder is
/// opened and its descriptor synced through libc. Windows offers no folder flush; there a replace is as
/// durable as NTFS makes it, which survives a killed process but may lose the rename on power loss.
/// </summary>
static partial class FolderSync
{
    const int ReadOnly = 0; // O_RDONLY is 0 on Linux and macOS alike.

    /// <summary>Flushes the folder's entries to disk; false when the system refused (the reason is in the log).</summary>
    public static bool TryFlush(string folder, out string? failure)
    {
        failure = null;
        if (OperatingSystem.IsWindows()) return true;
        var fd = Open(folder, ReadOnly);
        if (fd < 0)
        {
            failure = $"open failed with errno {Marshal.GetLastPInvokeError()}";
            return false;
        }
        try
        {
            if (Fsync(fd) == 0) return true;
            failure = $"fsync failed with errno {Marshal.GetLastPInvokeError()}";
            return false;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
