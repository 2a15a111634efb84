/*
 * Pins both directions of the 16-bit length field, which are not inverses: an incoming 0x9C40
 * means 58304 bytes, while an outgoing payload of 40000 bytes is written as 0x9C40.
 */
namespace Shell.Tests.Network;

public class FrameLengthTests
{
    [Theory]
    [InlineData(0x0000, 0)]
    [InlineData(0x0001, 1)]
    [InlineData(0x7FFF, 32767)]
    [InlineData(0x8000, 65536)]   // the upper range counts down from 98304
    [InlineData(0x8001, 65535)]
    [InlineData(0x9C40, 58304)]   // not 40000
    [InlineData(0xFFFE, 32770)]
    public void Short_length_field_maps_to_payload_length(int field, int expected) =>
        Assert.Equal(expected, FrameLength.FromShortField((ushort)field));

    [Fact]
    public void The_long_field_marker_has_no_short_length() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => FrameLength.FromShortField(0xFFFF));

    /// <summary>
    /// 70000 - 65536 = 4464, which is 0x1170. A length of 65535 gives 0xFFFF, the value that
    /// FromShortField refuses.
    /// </summary>
    [Theory]
    [InlineData(0, 0x0000)]
    [InlineData(40000, 0x9C40)]
    [InlineData(65535, 0xFFFF)]
    [InlineData(70000, 0x1170)]   // the length modulo 65536
    public void Outgoing_length_field_is_the_payload_length_modulo_65536(int length, int field) =>
        Assert.Equal((ushort)field, FrameLength.ToShortField(length));
}
