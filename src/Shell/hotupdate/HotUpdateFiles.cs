/// <summary>
/// How the hot update puts files in place: the bytes go to a file beside the target, which is then renamed over it,
/// so a kill or a failure leaves either the old file or the new one, never a mixture or a short file.
/// </summary>
internal static class HotUpdateFiles
{
    internal const string WritingSuffix = ".writing";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/>; <paramref name="flushToDisk"/> also survives a power loss.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> content, bool flushToDisk)
    {
        var temporary = path + WritingSuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                if (flushToDisk) stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            // Without the folder's flush a power loss may bring back the old name with the old content.
            if (flushToDisk) Engine.FolderFlush.OfFile(path);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Puts files that were replaced without a flush on the disk after all, content and name, so that a list written
    /// next may count them as current through a power loss. One pass at the end costs far less than one per file.
    /// </summary>
    public static void FlushReplaced(IEnumerable<string> paths)
    {
        var folders = new HashSet<string>();
        foreach (var path in paths)
        {
            try
            {
                using (var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite)) file.Flush(flushToDisk: true);
                folders.Add(Path.GetDirectoryName(Path.GetFullPath(path))!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Log.Warning($"Could not flush {path} to the disk: {e.Message}");
            }
        }
        foreach (var folder in folders) Engine.FolderFlush.Flush(folder);
    }

    /// <summary>Null when <paramref name="bytes"/> have the listed digest and size, else what differs.</summary>
    public static string? Mismatch(ReadOnlySpan<byte> bytes, string md5, long size)
    {
        if (bytes.Length != size) return $"{bytes.Length} bytes instead of the listed {size}";
        var digest = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));
        return digest == md5 ? null : $"digest {digest} instead of the listed {md5}";
    }

    /// <summary>Removes a file that must not stay; a failure is only logged.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Could not remove {path}: {e.Message}");
        }
    }
}
