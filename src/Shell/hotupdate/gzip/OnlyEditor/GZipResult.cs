namespace Zanth.Utility.OnlyEditor;

/// <summary>What packing or unpacking a development tools' container did (the fields of <see cref="Zanth.Utility.GZipResult"/>).</summary>
public class GZipResult
{
    public GZipFileInfo[] Files = [];

    public int FileCount;

    public long TempFileSize;

    public long ZipFileSize;

    public int CompressionPercent;

    public string TempFile = "";

    public string ZipFile = "";

    public bool TempFileDeleted;

    public bool Errors;
}
