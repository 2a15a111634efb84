/// <summary>One bundle downloaded before play, waiting for the flush thread to write it.</summary>
public class HotUpdateFileFlushData : IHotUpdateWrite
{
    /// <summary>Full path of the target file.</summary>
    public string localFilePath = "";

    /// <summary>The record to mark once the file is written; its digest and size are what the bytes must match.</summary>
    public LocalABInfo abInfo = new();

    /// <summary>The file's bytes; released once written.</summary>
    public byte[]? data;

    string IHotUpdateWrite.TargetPath => localFilePath;

    byte[]? IHotUpdateWrite.Bytes
    {
        get => data;
        set => data = value;
    }

    string IHotUpdateWrite.Md5 => abInfo.md5;

    long IHotUpdateWrite.Size => abInfo.size;

    string IHotUpdateWrite.Name => abInfo.abName;
}
