namespace Zanth.Utility;

/// <summary>One entry of a packed container: its header fields and what the packer or unpacker did with it. Both container variants keep the same fields.</summary>
public abstract class GZipEntry
{
    public int Index { get; set; }

    /// <summary>The path below the base folder; the unpacker keeps it with "\" between folders.</summary>
    public string RelativePath { get; set; } = "";

    public DateTime ModifiedDate { get; set; }

    public int Length { get; set; }

    public bool AddedToTempFile { get; set; }

    public bool RestoreRequested { get; set; }

    public bool Restored { get; set; }

    /// <summary>The packer's source path, or the unpacker's target path.</summary>
    public string LocalPath { get; set; } = "";

    public string Folder { get; set; } = "";

    /// <summary>Reads a header line (index,path,time,length) into this record; false when it does not parse.</summary>
    public bool ParseFileInfo(string text) => GZipFormat.ParseHeader(text, this);
}
