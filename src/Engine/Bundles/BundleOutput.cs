/*
 * Collects values in a growing memory buffer through one Write overload per type, so the static
 * type of the argument decides how many bytes are stored and must match the cursor method that
 * reads them back.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Bundles;

/// <summary>Writes bundle data in the layout <see cref="BundleCursor"/> reads (little-endian numbers, length-prefixed UTF-8 texts).</summary>
public sealed class BundleOutput
{
    private readonly MemoryStream stream = new();

    public void Write(byte value) => stream.WriteByte(value);

    /// <summary>
    /// Only 0 and 1 are written, because ReadBool treats any other byte as damage.
    /// </summary>
    public void Write(bool value) => stream.WriteByte(value ? (byte)1 : (byte)0);

    public void Write(ushort value) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, value); stream.Write(b); }

    public void Write(int value) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, value); stream.Write(b); }

    public void Write(uint value) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, value); stream.Write(b); }

    public void Write(long value) { Span<byte> b = stackalloc byte[8]; BinaryPrimitives.WriteInt64LittleEndian(b, value); stream.Write(b); }

    public void Write(float value) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteSingleLittleEndian(b, value); stream.Write(b); }

    public void Write(double value) { Span<byte> b = stackalloc byte[8]; BinaryPrimitives.WriteDoubleLittleEndian(b, value); stream.Write(b); }

    /// <summary>
    /// The prefix counts UTF-8 bytes, not characters: "é" is written as the length 2 followed by
    /// two bytes, and an empty text as the length 0 alone.
    /// </summary>
    public void Write(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        Write(bytes.Length);
        stream.Write(bytes);
    }

    /// <summary>Length-prefixed bytes.</summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Write(bytes.Length);
        stream.Write(bytes);
    }

    /// <summary>Bytes as they are, without a length.</summary>
    public void WriteRaw(ReadOnlySpan<byte> bytes) => stream.Write(bytes);

    /// <summary>
    /// Returns a copy, so writing may continue without changing it.
    /// </summary>
    public byte[] ToArray() => stream.ToArray();
}
