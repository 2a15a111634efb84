namespace Zanth.Utility;

/// <summary>What packing or unpacking a container did; both container variants report the same fields.</summary>
public abstract class GZipReport<TEntry> where TEntry : GZipEntry
{
    public TEntry[] Files = [];

    public int FileCount;

    /// <summary>The container's size in bytes.</summary>
    public long TempFileSize;

    public long ZipFileSize;

    public int CompressionPercent;

    /// <summary>The container's path.</summary>
    public string TempFile = "";

    public string ZipFile = "";

    public bool TempFileDeleted;

    /// <summary>Something failed: a file was skipped, or reading stopped early.</summary>
    public bool Errors;
}
