using System.Buffers.Binary;
using System.Text;

namespace Engine.Bundles;

/// <summary>
/// Reads bundle data front to back and checks every length against what is left, so damaged data fails with
/// <see cref="InvalidDataException"/> instead of reading past the end or allocating what a broken length claims.
/// </summary>
public sealed class BundleCursor(ReadOnlyMemory<byte> data, string what)
{
    private int position;

    public int Remaining => data.Length - position;

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool() => ReadByte() switch { 0 => false, 1 => true, var b => throw Damaged($"a flag reads {b}") };

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public long ReadInt64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    /// <summary>A count of items that each take at least <paramref name="minItemSize"/> bytes; fails when they cannot fit.</summary>
    public int ReadCount(int minItemSize = 1)
    {
        var count = ReadInt32();
        if (count < 0 || (long)count * Math.Max(1, minItemSize) > Remaining) throw Damaged($"a count of {count} does not fit the {Remaining} bytes left");
        return count;
    }

    public string ReadString()
    {
        var length = ReadCount();
        try { return Encoding.UTF8.GetString(Take(length)); }
        catch (DecoderFallbackException) { throw Damaged("a name is not UTF-8"); }
    }

    public ReadOnlySpan<byte> ReadBytes() => Take(ReadCount());

    public ReadOnlySpan<byte> Take(int count)
    {
        if (count < 0 || count > Remaining) throw Damaged($"{count} bytes are needed where {Remaining} are left");
        var span = data.Span.Slice(position, count);
        position += count;
        return span;
    }

    public InvalidDataException Damaged(string detail) => new($"{what} is damaged: {detail}.");
}
