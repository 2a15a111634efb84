/*
 * Checks that Converter reverses the bytes of a value for big-endian use and leaves them alone for
 * little-endian use, for integers and floating-point numbers alike.
 */
using Mornel;

namespace Shell.Tests.Network;

public class ConverterTests
{
    [Fact]
    public void Big_endian_reverses_on_this_little_endian_machine_and_little_endian_keeps()
    {
        // The expected values below hold only on a little-endian machine, so a different one fails
        // here first.
        Assert.True(BitConverter.IsLittleEndian);
        Assert.Equal((ushort)0x3412, Converter.GetBigEndian((ushort)0x1234));
        Assert.Equal(0x78563412, Converter.GetBigEndian(0x12345678));
        Assert.Equal(0x78563412u, Converter.GetBigEndian(0x12345678u));
        Assert.Equal(0x0807060504030201L, Converter.GetBigEndian(0x0102030405060708L));
        // 1f has the bits 3F800000, which reversed are 0000803F. The expected float is built from
        // those bits because it has no convenient literal.
        Assert.Equal(BitConverter.Int32BitsToSingle(0x0000803F), Converter.GetBigEndian(1f));
        Assert.Equal(BitConverter.Int64BitsToDouble(0x000000000000F03F), Converter.GetBigEndian(1.0));

        Assert.Equal((ushort)0x1234, Converter.GetLittleEndian((ushort)0x1234));
        Assert.Equal(0x12345678, Converter.GetLittleEndian(0x12345678));
        Assert.Equal(0x12345678u, Converter.GetLittleEndian(0x12345678u));
        Assert.Equal(1.5, Converter.GetLittleEndian(1.5));
    }

    [Fact]
    public void Swapping_twice_gives_the_value_back()
    {
        Assert.Equal((ushort)0xBEEF, Converter.swapByteOrder(Converter.swapByteOrder((ushort)0xBEEF)));
        Assert.Equal(-123456, Converter.swapByteOrder(Converter.swapByteOrder(-123456)));
        Assert.Equal(long.MinValue + 7, Converter.swapByteOrder(Converter.swapByteOrder(long.MinValue + 7)));
        Assert.Equal(-2.75, Converter.swapByteOrder(Converter.swapByteOrder(-2.75)));
        // The round trips above would also pass if nothing were swapped. This one would not:
        // 00000001 must become 01000000.
        Assert.Equal(0x01000000u, Converter.swapByteOrder(1u));
    }
}
