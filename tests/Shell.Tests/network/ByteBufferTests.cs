/*
 * Fixes the byte format of ByteBuffer and its behaviour at the edges: big-endian numbers, strings
 * preceded by a 16-bit byte count, short or malformed input, and use in the wrong mode or after
 * Close. A buffer built without data only writes, and one built on an array only reads, so the
 * round trips take ToBytes from a writer and pass it to a second buffer.
 */
using Mornel;

namespace Shell.Tests.Network;

public class ByteBufferTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory below names a write and looks it up
    /// here. A row whose name has no entry fails with KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<string, Action<ByteBuffer>> writes = new()
    {
        ["byte 0xAB"] = b => b.WriteByte(0xAB),
        ["short -2"] = b => b.WriteShort(-2),
        ["int 1"] = b => b.WriteInt(1),
        ["int -1"] = b => b.WriteInt(-1),
        ["long 1"] = b => b.WriteLong(1),
        ["float 1.0"] = b => b.WriteFloat(1f),
        ["double 1.0"] = b => b.WriteDouble(1.0),
        ["string abc"] = b => b.WriteString("abc"),
        ["string empty"] = b => b.WriteString(""),
        ["string é"] = b => b.WriteString("é"),
        ["string 中"] = b => b.WriteString("中"),
        ["bytes"] = b => b.WriteBytes([1, 2, 3]),
        ["buffer"] = b => b.WriteBuffer([0x00, 0xFF]),
    };

    /// <summary>
    /// The count in front of a string is in UTF-8 bytes, not characters: "é" is one character but
    /// gives 00 02 C3 A9. WriteBytes and WriteBuffer add no count, so a reader must know their
    /// length by other means.
    /// </summary>
    [Theory]
    [InlineData("byte 0xAB", "AB")]
    [InlineData("short -2", "FF FE")]
    [InlineData("int 1", "00 00 00 01")]
    [InlineData("int -1", "FF FF FF FF")]
    [InlineData("long 1", "00 00 00 00 00 00 00 01")]
    [InlineData("float 1.0", "3F 80 00 00")]
    [InlineData("double 1.0", "3F F0 00 00 00 00 00 00")]
    [InlineData("string abc", "00 03 61 62 63")]
    [InlineData("string empty", "00 00")]
    [InlineData("string é", "00 02 C3 A9")]
    [InlineData("string 中", "00 03 E4 B8 AD")]
    [InlineData("bytes", "01 02 03")]
    [InlineData("buffer", "00 FF")]
    public void Writes_are_big_endian_with_16_bit_string_counts(string write, string expected)
    {
        var buffer = new ByteBuffer();
        writes[write](buffer);
        // The spaces in the expected text are only for legibility; ToHexString writes none.
        Assert.Equal(expected.Replace(" ", ""), Convert.ToHexString(buffer.ToBytes()));
    }

    [Fact]
    public void Every_value_reads_back_in_order()
    {
        // The format carries no type marks, so the reads below must follow the order of these
        // writes exactly.
        var writer = new ByteBuffer();
        writer.WriteByte(200);
        writer.WriteShort(short.MinValue);
        writer.WriteInt(int.MaxValue);
        writer.WriteLong(long.MinValue);
        writer.WriteFloat(-0.5f);
        writer.WriteDouble(Math.PI);
        writer.WriteString("登录 ok");
        writer.WriteBytes([9, 8]);

        var reader = new ByteBuffer(writer.ToBytes());
        Assert.Equal(200, reader.ReadByte());
        Assert.Equal(short.MinValue, reader.ReadShort());
        Assert.Equal(int.MaxValue, reader.ReadInt());
        Assert.Equal(long.MinValue, reader.ReadLong());
        Assert.Equal(-0.5f, reader.ReadFloat());
        Assert.Equal(Math.PI, reader.ReadDouble());
        Assert.Equal("登录 ok", reader.ReadString());
        // The raw bytes have no count, so ReadBuffer takes everything that is left. They must
        // therefore come last.
        Assert.Equal(new byte[] { 9, 8 }, reader.ReadBuffer());
        // At the end of the data ReadBytes returns an empty array, whereas the number reads throw.
        Assert.Empty(reader.ReadBytes());
    }

    [Fact]
    public void Codes_of_0x8000_and_above_read_as_negative()
    {
        // 0xFFF0 is 65520 unsigned; read as a signed 16-bit value it is 65520 - 65536 = -16.
        var reader = new ByteBuffer([0xFF, 0xF0]);
        Assert.Equal(-16, reader.ReadShort());
        Assert.Empty(reader.ReadBytes());
    }

    [Fact]
    public void ToBytes_returns_everything_written_every_time()
    {
        var buffer = new ByteBuffer();
        buffer.WriteShort(1);
        buffer.WriteInt(2);
        buffer.WriteString("x");
        var first = buffer.ToBytes();
        // 2 bytes for the short, 4 for the int, and 2 + 1 for the counted string make 9.
        Assert.Equal(9, first.Length);
        Assert.Equal(first, buffer.ToBytes());
        Assert.NotSame(first, buffer.ToBytes());
    }

    [Fact]
    public void A_read_past_the_end_consumes_what_was_left_then_fails()
    {
        // ReadInt needs 4 bytes and finds 3. The failed read still uses them up, so a caller
        // cannot retry with a smaller type.
        var reader = new ByteBuffer([1, 2, 3]);
        Assert.Throws<EndOfStreamException>(() => reader.ReadInt());
        Assert.Empty(reader.ReadBytes());
        Assert.Throws<EndOfStreamException>(() => reader.ReadByte());
    }

    [Fact]
    public void A_string_shorter_than_its_count_reads_what_is_there()
    {
        // The count promises 5 bytes but only 3 follow. Unlike the number reads, ReadString
        // returns the shorter text without an exception.
        var reader = new ByteBuffer([0x00, 0x05, 0x61, 0x62, 0x63]);
        Assert.Equal("abc", reader.ReadString());
    }

    [Fact]
    public void Invalid_utf8_reads_as_replacement_characters()
    {
        // 0xFF cannot occur in UTF-8, so it decodes to U+FFFD while the valid byte before it
        // survives.
        var reader = new ByteBuffer([0x00, 0x02, 0x61, 0xFF]);
        Assert.Equal("a\uFFFD", reader.ReadString());
    }

    [Fact]
    public void A_string_over_32767_bytes_is_written_but_cannot_be_read_back()
    {
        var writer = new ByteBuffer();
        // 40000 is 0x9C40. Read back as a signed 16-bit count it becomes 40000 - 65536 = -25536,
        // which ReadString rejects.
        writer.WriteString(new string('a', 40000));
        var bytes = writer.ToBytes();
        Assert.Equal(new byte[] { 0x9C, 0x40 }, bytes[..2]);
        Assert.Throws<InvalidDataException>(() => new ByteBuffer(bytes).ReadString());
    }

    [Fact]
    public void The_mode_is_fixed_at_construction()
    {
        var writer = new ByteBuffer();
        Assert.Throws<InvalidOperationException>(() => writer.ReadByte());
        Assert.Throws<InvalidOperationException>(() => writer.ReadBytes());

        var reader = new ByteBuffer([1, 2]);
        Assert.Throws<InvalidOperationException>(() => reader.WriteByte(1));
        Assert.Throws<InvalidOperationException>(() => reader.ToBytes());
        Assert.Throws<InvalidOperationException>(() => reader.Flush());

        // Null selects writing, as if no argument were given, but an empty array selects reading:
        // its ReadByte fails for lack of data, not because of the mode.
        var fromNull = new ByteBuffer(null);
        fromNull.WriteByte(7);
        Assert.Equal(new byte[] { 7 }, fromNull.ToBytes());
        Assert.Throws<EndOfStreamException>(() => new ByteBuffer([]).ReadByte());
    }

    [Fact]
    public void Every_use_after_Close_fails()
    {
        var writer = new ByteBuffer();
        writer.Close();
        // A second Close must do nothing.
        writer.Close();
        Assert.Throws<ObjectDisposedException>(() => writer.WriteInt(1));
        // The content is out of reach once the buffer is closed, so ToBytes has to be called
        // before Close.
        Assert.Throws<ObjectDisposedException>(() => writer.ToBytes());

        var reader = new ByteBuffer([1]);
        reader.Close();
        Assert.Throws<ObjectDisposedException>(() => reader.ReadByte());
    }
}
