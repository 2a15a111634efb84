namespace Engine;

/// <summary>Replaces a file so that a reader, or the next run after a kill, sees either the old content or the new, never a mix.</summary>
internal static class AtomicFile
{
    /// <summary>Writes a temporary file beside <paramref name="path"/>, flushes it to the disk, then renames it over the target.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var temporary = path + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            // Without the flush to the disk a crash of the machine could leave the renamed file empty.
            stream.Flush(flushToDisk: true);
        }
        // rename(2) replaces the target in one step; the folder's flush keeps the new name through a power loss.
        File.Move(temporary, path, overwrite: true);
        FolderFlush.OfFile(path);
    }
}
