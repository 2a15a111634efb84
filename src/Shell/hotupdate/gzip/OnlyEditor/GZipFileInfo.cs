namespace Zanth.Utility.OnlyEditor;

/// <summary>One entry of a development tools' container (the fields of <see cref="Zanth.Utility.GZipFileInfo"/>).</summary>
public class GZipFileInfo : IGZipFileInfo
{
    public int Index { get; set; }

    public string RelativePath { get; set; } = "";

    public DateTime ModifiedDate { get; set; }

    public int Length { get; set; }

    public bool AddedToTempFile { get; set; }

    public bool RestoreRequested { get; set; }

    public bool Restored { get; set; }

    public string LocalPath { get; set; } = "";

    public string Folder { get; set; } = "";

    /// <summary>Reads a header line (index,path,time,length) into this record; false when it does not parse.</summary>
    public bool ParseFileInfo(string text) => GZipFormat.ParseHeader(text, this);
}
