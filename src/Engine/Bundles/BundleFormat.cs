namespace Engine.Bundles;

/// <summary>The fixed numbers of the bundle file format (see docs/bundle-format.md).</summary>
public static class BundleFormat
{
    /// <summary>"MBDL": the first four bytes of every bundle file.</summary>
    public static ReadOnlySpan<byte> Magic => "MBDL"u8;

    public const ushort Version = 1;

    /// <summary>Bytes before the index: magic, version, flags, index length and checksum, data offset, file length, fingerprint.</summary>
    public const int HeaderSize = 48;

    public const int FingerprintSize = 16;

    /// <summary>The largest index a reader accepts; a bigger one is taken for damage rather than allocated.</summary>
    public const int MaxIndexSize = 64 << 20;

    /// <summary>The largest entry a reader decodes (a damaged or hostile size must not make it allocate more).</summary>
    public const int MaxEntrySize = 256 << 20;

    /// <summary>The extension of every bundle name in the manifest.</summary>
    public const string Extension = ".bdl";

    /// <summary>The name of the manifest's own bundle (a file without extension).</summary>
    public const string ManifestBundleName = "StreamingAssets";
}
