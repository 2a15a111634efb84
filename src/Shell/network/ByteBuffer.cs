using System.Buffers.Binary;
using System.Text;

namespace Mornel;

/// <summary>
/// A message body shared by the scripts and the network: written in order in write mode, read in order in read
/// mode, every number big-endian. The mode is fixed at construction.
/// </summary>
public sealed class ByteBuffer
{
    // Write mode keeps a growable stream; read mode keeps the given bytes and a position. Exactly one of the two
    // is set until Close, after which neither is.
    private MemoryStream? stream;
    private byte[]? data;
    private int position;

    /// <summary>An empty write-mode buffer.</summary>
    public ByteBuffer() => stream = new MemoryStream();

    /// <summary>A read-mode buffer over <paramref name="data"/> (not copied), or a write-mode buffer when it is null.</summary>
    public ByteBuffer(byte[]? data)
    {
        if (data is null) stream = new MemoryStream();
        else this.data = data;
    }

    public void Close()
    {
        stream?.Dispose();
        stream = null;
        data = null;
    }

    public void WriteByte(byte v) => Writer().WriteByte(v);

    public void WriteShort(short v)
    {
        Span<byte> bytes = stackalloc byte[2];
        BinaryPrimitives.WriteInt16BigEndian(bytes, v);
        Writer().Write(bytes);
    }

    public void WriteInt(int v)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, v);
        Writer().Write(bytes);
    }

    public void WriteLong(long v)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64BigEndian(bytes, v);
        Writer().Write(bytes);
    }

    public void WriteFloat(float v)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(bytes, v);
        Writer().Write(bytes);
    }

    public void WriteDouble(double v)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleBigEndian(bytes, v);
        Writer().Write(bytes);
    }

    /// <summary>Writes the UTF-8 byte count as 16 bits (its low 16 bits), then the bytes. Readers accept up to 32767 bytes.</summary>
    public void WriteString(string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        var writer = Writer();
        var bytes = Encoding.UTF8.GetBytes(v);
        Span<byte> count = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(count, (ushort)bytes.Length);
        writer.Write(count);
        writer.Write(bytes);
    }

    public void WriteBytes(byte[] v)
    {
        ArgumentNullException.ThrowIfNull(v);
        Writer().Write(v);
    }

    /// <summary>Appends the bytes of a Lua string as they are.</summary>
    public void WriteBuffer(byte[] strBuffer) => WriteBytes(strBuffer);

    public byte ReadByte() => Take(1)[0];

    public short ReadShort() => BinaryPrimitives.ReadInt16BigEndian(Take(2));

    public int ReadInt() => BinaryPrimitives.ReadInt32BigEndian(Take(4));

    public long ReadLong() => BinaryPrimitives.ReadInt64BigEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(8));

    /// <summary>Reads a signed 16-bit count, then up to that many bytes (fewer when the buffer ends) as UTF-8.</summary>
    public string ReadString()
    {
        var count = ReadShort();
        if (count < 0) throw new InvalidDataException($"ByteBuffer.ReadString: negative string length {count}.");
        var bytes = Reader();
        var length = Math.Min(count, bytes.Length - position);
        var text = Encoding.UTF8.GetString(bytes, position, length);
        position += length;
        return text;
    }

    /// <summary>All bytes from the position to the end, as an array.</summary>
    public byte[] ReadBytes()
    {
        var bytes = Reader();
        var rest = bytes.AsSpan(position).ToArray();
        position = bytes.Length;
        return rest;
    }

    /// <summary>All bytes from the position to the end, for the scripts as a Lua string.</summary>
    public byte[] ReadBuffer() => ReadBytes();

    /// <summary>Writes are unbuffered, so this only checks that the buffer is in write mode.</summary>
    public void Flush() => Writer();

    /// <summary>A copy of everything written so far.</summary>
    public byte[] ToBytes() => Writer().ToArray();

    private MemoryStream Writer()
    {
        if (stream is not null) return stream;
        throw data is null
            ? new ObjectDisposedException(nameof(ByteBuffer), "The ByteBuffer has been closed.")
            : new InvalidOperationException("The ByteBuffer was made for reading (from received bytes); it has no writer.");
    }

    private byte[] Reader()
    {
        if (data is not null) return data;
        throw stream is null
            ? new ObjectDisposedException(nameof(ByteBuffer), "The ByteBuffer has been closed.")
            : new InvalidOperationException("The ByteBuffer was made for writing; it has no reader.");
    }

    // A read that runs past the end consumes what was left, as a stream reader would, then fails.
    private ReadOnlySpan<byte> Take(int count)
    {
        var bytes = Reader();
        if (bytes.Length - position < count)
        {
            var left = bytes.Length - position;
            position = bytes.Length;
            throw new EndOfStreamException($"ByteBuffer: {count} bytes needed, {left} left.");
        }
        var span = bytes.AsSpan(position, count);
        position += count;
        return span;
    }
}
