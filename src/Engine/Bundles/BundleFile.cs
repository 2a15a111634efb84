/*
 * Opens a bundle from disk or from memory, validates it, and hands out the bytes of its entries.
 * Open and FromBytes both end in the private constructor, which checks the fixed header, then the
 * checksum of the index, and only then lets ReadIndex parse it. ReadEntry later uses the offsets
 * and lengths found there, relative to the start of the data that follows the index. Both sources
 * are hidden behind Read, and no field changes after construction, so concurrent ReadEntry calls
 * share no mutable state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Assets;
using Microsoft.Win32.SafeHandles;

namespace Engine.Bundles;

/// <summary>
/// An open bundle file at the byte level: its header and index, read and checked when it opens, and its entries'
/// bytes, read and checked when asked for. A truncated or damaged file fails with <see cref="InvalidDataException"/>.
/// Entries may be read from several threads at once.
/// </summary>
public sealed class BundleFile : IDisposable
{
    /// <summary>
    /// Exactly one of handle and memory is set: Open supplies the handle, FromBytes the array, and
    /// Read picks its source by testing memory.
    /// </summary>
    private readonly SafeFileHandle? handle;
    private readonly byte[]? memory;
    /// <summary>
    /// Position in the file where entry data starts; entry offsets count from here, not from the
    /// start of the file.
    /// </summary>
    private readonly long dataOffset;
    /// <summary>
    /// Names the source at the start of each error message, so it must read as the subject of a
    /// sentence.
    /// </summary>
    private readonly string what;

    /// <summary>
    /// Takes ownership of the handle, even when construction fails.
    /// </summary>
    private BundleFile(SafeFileHandle? handle, byte[]? memory, string what)
    {
        this.handle = handle;
        this.memory = memory;
        this.what = what;
        try
        {
            Length = handle is not null ? RandomAccess.GetLength(handle) : memory!.Length;
            Span<byte> header = stackalloc byte[BundleFormat.HeaderSize];
            // Checked before the first read, so that a very short input is reported as no bundle
            // at all rather than failing inside Read.
            if (Length < BundleFormat.HeaderSize) throw new InvalidDataException($"{what} is not a bundle: it is {Length} bytes long, shorter than a bundle header.");
            Read(0, header);
            if (!header[..4].SequenceEqual(BundleFormat.Magic)) throw new InvalidDataException($"{what} is not a bundle (it does not start with \"MBDL\").");
            var version = BinaryPrimitives.ReadUInt16LittleEndian(header[4..]);
            if (version != BundleFormat.Version) throw new InvalidDataException($"{what} has bundle format {version}; this build reads format {BundleFormat.Version}.");
            var indexLength = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var indexChecksum = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
            dataOffset = BinaryPrimitives.ReadInt64LittleEndian(header[16..]);
            var declaredLength = BinaryPrimitives.ReadInt64LittleEndian(header[24..]);
            Fingerprint = header.Slice(32, BundleFormat.FingerprintSize).ToArray();
            // The stated length is compared before the index is read, so a partial copy is
            // reported as truncated and not as a checksum failure.
            if (declaredLength != Length)
                throw new InvalidDataException(declaredLength > Length
                    ? $"{what} is truncated: it holds {Length} of its {declaredLength} bytes."
                    : $"{what} is damaged: it is {Length} bytes long, but its header says {declaredLength}.");
            // The index must sit directly between header and data: an index of 100 bytes requires
            // a data offset of 48 + 100 = 148. The size limit is tested here because the next step
            // allocates that many bytes.
            if (indexLength < 0 || indexLength > BundleFormat.MaxIndexSize || dataOffset != BundleFormat.HeaderSize + (long)indexLength || dataOffset > Length)
                throw new InvalidDataException($"{what} is damaged: its header is inconsistent.");
            var index = new byte[indexLength];
            Read(BundleFormat.HeaderSize, index);
            // Verified before parsing, so ReadIndex normally meets only what a writer produced;
            // its own checks cover an index that is malformed despite a matching checksum.
            if (Crc32.Compute(index) != indexChecksum) throw new InvalidDataException($"{what} is damaged: its index fails its checksum.");
            (Name, Dependencies, Entries) = ReadIndex(new BundleCursor(index, what), Length - dataOffset);
        }
        catch
        {
            // The caller gets no object to dispose when the constructor throws, so the handle has
            // to be closed here.
            handle?.Dispose();
            throw;
        }
    }

    /// <summary>Opens a bundle file, reading its header and index only.</summary>
    public static BundleFile Open(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var what = $"The bundle file \"{path}\"";
        SafeFileHandle handle;
        // Other readers may share the file, but opening it for writing is refused while the bundle
        // is open. Only I/O and access errors become FileNotFoundException; others, such as an
        // invalid path, pass through.
        try { handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.RandomAccess); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new FileNotFoundException($"{what} cannot be read: {e.Message}", path, e); }
        return new BundleFile(handle, null, what);
    }

    /// <summary>Reads a bundle held in memory (the array is kept, not copied).</summary>
    public static BundleFile FromBytes(byte[] data, string what = "The bundle data")
    {
        ArgumentNullException.ThrowIfNull(data);
        return new BundleFile(null, data, what);
    }

    /// <summary>The bundle's manifest name ("ui/login.bdl").</summary>
    public string Name { get; }

    /// <summary>The bundles its assets refer to, as the builder found them.</summary>
    public IReadOnlyList<string> Dependencies { get; }

    /// <summary>
    /// In the order of the index, which is the order the writer added them.
    /// </summary>
    public IReadOnlyList<BundleEntry> Entries { get; }

    /// <summary>The builder's digest of the inputs the bundle was made from (it decides whether to rebuild).</summary>
    public byte[] Fingerprint { get; }

    public long Length { get; }

    /// <summary>The entry's bytes as the asset codec reads them: checked against their checksum, decompressed.</summary>
    public byte[] ReadEntry(BundleEntry entry)
    {
        // The entry must come from this bundle's Entries, since its offset and lengths are applied
        // to this file.
        ArgumentNullException.ThrowIfNull(entry);
        var stored = new byte[entry.StoredLength];
        Read(dataOffset + entry.Offset, stored);
        // The checksum covers the stored, still compressed bytes, so damage is noticed before any
        // inflating.
        if (Crc32.Compute(stored) != entry.Checksum) throw new InvalidDataException($"{what} is damaged: the entry \"{entry.Name}\" fails its checksum.");
        if (entry.Compression == EntryCompression.None) return stored;
        var raw = new byte[entry.RawLength];
        using var inflater = new DeflateStream(new MemoryStream(stored), CompressionMode.Decompress);
        try
        {
            // Fails with EndOfStreamException when the data inflates to fewer bytes than stated.
            inflater.ReadExactly(raw);
            // One more read must report the end of the stream (-1); any further byte means the
            // stated length is too small. The exception is caught just below and wrapped with the
            // entry's name.
            if (inflater.ReadByte() >= 0) throw new InvalidDataException("it inflates to more than its stated length");
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new InvalidDataException($"{what} is damaged: the entry \"{entry.Name}\" does not inflate ({e.Message}).", e);
        }
        return raw;
    }

    /// <summary>
    /// A bundle held in memory has nothing to release; one read from a file can no longer read
    /// entries afterwards.
    /// </summary>
    public void Dispose() => handle?.Dispose();

    /// <summary>
    /// Fills the whole destination or throws; callers never see a partial read.
    /// </summary>
    private void Read(long offset, Span<byte> destination)
    {
        if (memory is not null)
        {
            memory.AsSpan((int)offset, destination.Length).CopyTo(destination);
            return;
        }
        // Positional reads: entries load from several threads without sharing a file position.
        while (destination.Length > 0)
        {
            // A single call may return fewer bytes than asked for, so the loop moves on by what
            // arrived. Zero means the end of the file, for example when it shrank after opening.
            var n = RandomAccess.Read(handle!, destination, offset);
            if (n <= 0) throw new InvalidDataException($"{what} is truncated: it ended while being read.");
            destination = destination[n..];
            offset += n;
        }
    }

    /// <summary>
    /// Reads the fields in exactly the order BundleWriter.ToArray writes them; a change to either
    /// side needs the same change in the other.
    /// </summary>
    private (string, IReadOnlyList<string>, IReadOnlyList<BundleEntry>) ReadIndex(BundleCursor cursor, long dataLength)
    {
        var name = cursor.ReadString();
        var dependencies = new string[cursor.ReadCount(4)];
        for (var i = 0; i < dependencies.Length; i++) dependencies[i] = cursor.ReadString();
        // An entry with empty texts and no sub-assets takes 34 bytes, so a minimum of 30 accepts
        // every valid count while still bounding the array by the index size.
        var entries = new BundleEntry[cursor.ReadCount(30)];
        for (var i = 0; i < entries.Length; i++)
        {
            var kind = ReadKind(cursor);
            var entryName = cursor.ReadString();
            var path = cursor.ReadString();
            var subs = new (AssetKind, string)[cursor.ReadCount(5)];
            // Five bytes is the smallest sub-asset: one for the kind and four for the length of
            // its name. Tuple elements are evaluated left to right, which keeps the reads in file
            // order.
            for (var s = 0; s < subs.Length; s++) subs[s] = (ReadKind(cursor), cursor.ReadString());
            var offset = cursor.ReadInt64();
            var stored = cursor.ReadInt32();
            var raw = cursor.ReadInt32();
            var compression = cursor.ReadByte();
            var checksum = cursor.ReadUInt32();
            // RawLength sizes a buffer in ReadEntry, hence its cap. An uncompressed entry is
            // returned as stored, so its two lengths must agree.
            if (offset < 0 || stored < 0 || raw < 0 || raw > BundleFormat.MaxEntrySize || offset + stored > dataLength || compression > (byte)EntryCompression.Deflate
                || (compression == (byte)EntryCompression.None && raw != stored))
                throw cursor.Damaged($"the entry \"{entryName}\" lies outside the file or has impossible sizes");
            entries[i] = new BundleEntry(kind, entryName, path, subs, offset, stored, raw, (EntryCompression)compression, checksum);
        }
        // Leftover bytes mean that reader and writer disagree about the layout, even if every
        // entry looked plausible.
        if (cursor.Remaining != 0) throw cursor.Damaged($"{cursor.Remaining} bytes follow the last index entry");
        return (name, dependencies, entries);
    }

    private static AssetKind ReadKind(BundleCursor cursor)
    {
        var kind = (AssetKind)cursor.ReadByte();
        return Enum.IsDefined(kind) ? kind : throw cursor.Damaged($"the asset kind {(byte)kind} is unknown");
    }
}
