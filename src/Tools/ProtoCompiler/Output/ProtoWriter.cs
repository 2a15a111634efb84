/*
 * Builds protobuf wire data in memory. The field methods write a tag, then a payload, and all
 * bytes pass through Reserve, which grows the buffer and advances Length. Zero and empty values
 * are written like any others, so callers decide what to omit.
 */
using System.Buffers.Binary;
using System.Text;

namespace Mornel.Tools.ProtoCompiler.Output;

/// <summary>Appends protobuf wire-format fields to a growing byte buffer.</summary>
internal sealed class ProtoWriter
{
    public const int Varint = 0, Fixed64 = 1, LengthDelimited = 2, StartGroup = 3, EndGroup = 4, Fixed32 = 5;

    private byte[] buffer = new byte[256];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: use it before the next write, which may move the data
    /// to a new array.
    /// </summary>
    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public byte[] ToArray() => Written.ToArray();

    /// <summary>
    /// Grows to double the size or to the exact need, whichever is larger: with 250 of 256 bytes
    /// used, asking for 300 gives 550. Fill the span before reserving again, as growth replaces the
    /// array.
    /// </summary>
    private Span<byte> Reserve(int count)
    {
        if (Length + count > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + count));
        var span = buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    /// <summary>
    /// Writes seven bits at a time, lowest first, with the high bit set on all but the last byte:
    /// 300 becomes AC 02, and zero takes one byte.
    /// </summary>
    public void WriteRawVarint(ulong value)
    {
        while (value >= 0x80)
        {
            Reserve(1)[0] = (byte)(value | 0x80);
            value >>= 7;
        }
        Reserve(1)[0] = (byte)value;
    }

    public void WriteRaw(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>
    /// The uint cast stops a large field number, whose shifted value is negative as an int, from
    /// being sign-extended to 64 bits.
    /// </summary>
    public void WriteTag(int number, int wireType) => WriteRawVarint((uint)(number << 3 | wireType));

    public void WriteVarint(int number, ulong value)
    {
        WriteTag(number, Varint);
        WriteRawVarint(value);
    }

    /// <summary>An int32 is sign-extended, so a negative one takes ten bytes, as every protobuf encoder writes it.</summary>
    public void WriteInt32(int number, int value) => WriteVarint(number, (ulong)(long)value);

    public void WriteBool(int number, bool value) => WriteVarint(number, value ? 1UL : 0UL);

    public void WriteFixed32(int number, uint value)
    {
        WriteTag(number, Fixed32);
        BinaryPrimitives.WriteUInt32LittleEndian(Reserve(4), value);
    }

    public void WriteFixed64(int number, ulong value)
    {
        WriteTag(number, Fixed64);
        BinaryPrimitives.WriteUInt64LittleEndian(Reserve(8), value);
    }

    public void WriteBytes(int number, ReadOnlySpan<byte> bytes)
    {
        WriteTag(number, LengthDelimited);
        WriteRawVarint((ulong)bytes.Length);
        WriteRaw(bytes);
    }

    public void WriteString(int number, string text) => WriteBytes(number, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes a length-delimited sub-message whose body the callback writes.</summary>
    public void WriteMessage(int number, Action<ProtoWriter> body)
    {
        // The length comes before the body and is unknown until the body is written, so the body
        // goes to a writer of its own first.
        var inner = new ProtoWriter();
        body(inner);
        WriteBytes(number, inner.Written);
    }
}
