/// <summary>
/// A downloaded bundle waiting for a <see cref="HotUpdateWriter{TWrite}"/>: where it goes, its bytes, and the digest
/// and size the server list gave, which the bytes must have before they are written.
/// </summary>
internal interface IHotUpdateWrite
{
    /// <summary>Full path of the target file.</summary>
    string TargetPath { get; }

    /// <summary>The file's bytes; the writer takes them and releases them (sets null) once it is done.</summary>
    byte[]? Bytes { get; set; }

    string Md5 { get; }

    long Size { get; }

    /// <summary>How the bundle is named in the log when it cannot be written.</summary>
    string Name { get; }
}
