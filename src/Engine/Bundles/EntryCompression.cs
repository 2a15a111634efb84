namespace Engine.Bundles;

/// <summary>How an entry's bytes are stored; the numbers are written into bundle files.</summary>
public enum EntryCompression : byte
{
    None = 0,
    Deflate = 1,
}
