using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Flushes a folder's list of names to the disk. A file replaced by rename is safe from a kill at once, but only the
/// flushed folder keeps the new name through a power loss: until then the disk may still hold the old entry.
/// </summary>
public static partial class FolderFlush
{
    // Linux's values of the open(2) flags (x86-64 and arm64 alike).
    private const int O_RDONLY = 0;
    private const int O_DIRECTORY = 0x10000;
    private const int O_CLOEXEC = 0x80000;
    private const int EINVAL = 22;

    /// <summary>Flushes the folder that holds <paramref name="filePath"/>; see <see cref="Flush"/>.</summary>
    public static void OfFile(string filePath) => Flush(Path.GetDirectoryName(Path.GetFullPath(filePath))!);

    /// <summary>
    /// Flushes <paramref name="folder"/> to the disk. The rename it follows has already happened, so a failure only
    /// loses the protection against a power loss: it is logged as a warning, not raised.
    /// </summary>
    public static void Flush(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        // Elsewhere the replacing rename is already journalled with its folder (NTFS), or this is not a target.
        if (!OperatingSystem.IsLinux()) return;
        var fd = open(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0)
        {
            Log.Warning($"Could not open the folder {folder} to flush it: {Marshal.GetLastPInvokeErrorMessage()}");
            return;
        }
        try
        {
            // A file system without folder flushes (some network and FUSE ones) answers EINVAL: nothing more to do.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() != EINVAL)
                Log.Warning($"Could not flush the folder {folder}: {Marshal.GetLastPInvokeErrorMessage()}");
        }
        finally
        {
            close(fd);
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
