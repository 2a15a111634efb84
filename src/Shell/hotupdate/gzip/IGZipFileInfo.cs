namespace Zanth.Utility;

/// <summary>The fields both container variants keep about one entry, so one implementation serves both.</summary>
internal interface IGZipFileInfo
{
    int Index { get; set; }
    string RelativePath { get; set; }
    DateTime ModifiedDate { get; set; }
    int Length { get; set; }
    bool AddedToTempFile { get; set; }
    bool RestoreRequested { get; set; }
    bool Restored { get; set; }
    string LocalPath { get; set; }
}
