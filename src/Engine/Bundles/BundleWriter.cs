using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Assets;

namespace Engine.Bundles;

/// <summary>
/// Writes a bundle file: entries in the order added, pictures as they are and other entries compressed when that saves
/// at least a tenth of their size.
/// The same entries, name, dependencies and fingerprint always give the same bytes.
/// </summary>
public sealed class BundleWriter(string name)
{
    private readonly List<(AssetKind Kind, string Name, string Path, IReadOnlyList<(AssetKind, string)> Subs, byte[] Payload)> entries = new();

    public string Name { get; } = name ?? throw new ArgumentNullException(nameof(name));

    public List<string> Dependencies { get; } = new();

    /// <summary>The digest of the inputs, for the builder's "unchanged, not rebuilt" check; 16 bytes (zeros when unset).</summary>
    public byte[] Fingerprint { get; set; } = new byte[BundleFormat.FingerprintSize];

    public void Add(AssetKind kind, string assetName, string path, byte[] payload, IReadOnlyList<(AssetKind Kind, string Name)>? subAssets = null)
    {
        ArgumentNullException.ThrowIfNull(assetName);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(payload);
        if (payload.Length > BundleFormat.MaxEntrySize) throw new ArgumentException($"\"{assetName}\" is larger than a bundle entry can be ({BundleFormat.MaxEntrySize} bytes).", nameof(payload));
        entries.Add((kind, assetName, path, subAssets ?? [], payload));
    }

    public byte[] ToArray()
    {
        if (Fingerprint.Length != BundleFormat.FingerprintSize) throw new InvalidOperationException($"A fingerprint has {BundleFormat.FingerprintSize} bytes.");
        var index = new BundleOutput();
        var data = new MemoryStream();
        index.Write(Name);
        index.Write(Dependencies.Count);
        foreach (var d in Dependencies) index.Write(d);
        index.Write(entries.Count);
        foreach (var (kind, assetName, path, subs, payload) in entries)
        {
            var (stored, compression) = kind == AssetKind.Texture ? (payload, EntryCompression.None) : Compress(payload);
            index.Write((byte)kind);
            index.Write(assetName);
            index.Write(path);
            index.Write(subs.Count);
            foreach (var (subKind, subName) in subs) { index.Write((byte)subKind); index.Write(subName); }
            index.Write(data.Length);
            index.Write(stored.Length);
            index.Write(payload.Length);
            index.Write((byte)compression);
            index.Write(Crc32.Compute(stored));
            data.Write(stored);
        }
        var indexBytes = index.ToArray();
        var total = BundleFormat.HeaderSize + indexBytes.Length + data.Length;
        var file = new byte[total];
        BundleFormat.Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), BundleFormat.Version);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), indexBytes.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(12), Crc32.Compute(indexBytes));
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(16), BundleFormat.HeaderSize + indexBytes.Length);
        BinaryPrimitives.WriteInt64LittleEndian(file.AsSpan(24), total);
        Fingerprint.CopyTo(file.AsSpan(32));
        indexBytes.CopyTo(file.AsSpan(BundleFormat.HeaderSize));
        data.GetBuffer().AsSpan(0, (int)data.Length).CopyTo(file.AsSpan(BundleFormat.HeaderSize + indexBytes.Length));
        return file;
    }

    // Pictures (PNG or JPEG) are compressed already: deflating them again saves little and costs a full inflate every
    // time one loads, so they are always stored as they are. Sounds and fonts vary (a WAV or a font file shrinks, an
    // OGG does not): they are compressed when that saves a tenth.
    private static (byte[], EntryCompression) Compress(byte[] payload)
    {
        if (payload.Length < 64) return (payload, EntryCompression.None);
        var packed = new MemoryStream();
        using (var deflater = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true)) deflater.Write(payload);
        return packed.Length <= payload.Length * 9L / 10 ? (packed.ToArray(), EntryCompression.Deflate) : (payload, EntryCompression.None);
    }
}
