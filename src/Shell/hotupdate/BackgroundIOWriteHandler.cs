/// <summary>
/// One bundle downloaded during play, waiting for the background writer. The writer checks the bytes against the
/// digest and size the server list gave before it writes them, and sets <see cref="complete"/> once it is done with
/// the handler, written or not (<see cref="failed"/> then tells which).
/// </summary>
public class BackgroundIOWriteHandler : IHotUpdateWrite
{
    public string targetFilePath = "";

    /// <summary>The bundle's name in the server list, as the log names it (the flush's writes name theirs the same way).</summary>
    public string abName = "";

    /// <summary>The file's bytes; released once the writer is done with them.</summary>
    public byte[]? bytes;

    /// <summary>The digest the bytes must have (the server list's).</summary>
    public string md5 = "";

    /// <summary>The byte count the bytes must have (the server list's).</summary>
    public long size;

    /// <summary>Set by the writer when it is done with the handler; the main thread polls it.</summary>
    public volatile bool complete;

    /// <summary>Set with <see cref="complete"/> when the bytes did not match or could not be written: nothing was written at the target.</summary>
    public volatile bool failed;

    string IHotUpdateWrite.TargetPath => targetFilePath;

    byte[]? IHotUpdateWrite.Bytes
    {
        get => bytes;
        set => bytes = value;
    }

    string IHotUpdateWrite.Md5 => md5;

    long IHotUpdateWrite.Size => size;

    string IHotUpdateWrite.Name => abName;
}
