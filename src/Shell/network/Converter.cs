/*
 * Compares the device's byte order with the wanted one and reverses a number's bytes only when
 * they differ. The Get methods make that choice and leave the reversal to swapByteOrder, except
 * for float, which reverses its own bits. Reversing twice restores the value, so the same call
 * converts in both directions.
 */
using System.Buffers.Binary;

namespace Mornel;

/// <summary>Byte-order conversion of numbers between the device's order and big- or little-endian.</summary>
public static class Converter
{
    /// <summary>
    /// On a little-endian device 0x1234 becomes 0x3412; on a big-endian one it stays 0x1234.
    /// </summary>
    public static ushort GetBigEndian(ushort value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static int GetBigEndian(int value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static uint GetBigEndian(uint value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static long GetBigEndian(long value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;
    public static double GetBigEndian(double value) => BitConverter.IsLittleEndian ? swapByteOrder(value) : value;

    /// <summary>
    /// Reversed as int bits because a float passed to swapByteOrder would widen to double and have
    /// eight bytes reversed. 1.0f (0x3F800000) becomes the pattern 0x0000803F, no longer a
    /// meaningful number until converted back.
    /// </summary>
    public static float GetBigEndian(float value) => BitConverter.IsLittleEndian
        ? BitConverter.Int32BitsToSingle(BinaryPrimitives.ReverseEndianness(BitConverter.SingleToInt32Bits(value)))
        : value;

    public static ushort GetLittleEndian(ushort value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static int GetLittleEndian(int value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static uint GetLittleEndian(uint value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);
    public static double GetLittleEndian(double value) => BitConverter.IsLittleEndian ? value : swapByteOrder(value);

    /// <summary>
    /// Swaps whatever the device's order is: 0x1234 gives 0x3412 everywhere.
    /// </summary>
    public static ushort swapByteOrder(ushort value) => BinaryPrimitives.ReverseEndianness(value);
    public static int swapByteOrder(int value) => BinaryPrimitives.ReverseEndianness(value);
    public static uint swapByteOrder(uint value) => BinaryPrimitives.ReverseEndianness(value);
    public static long swapByteOrder(long value) => BinaryPrimitives.ReverseEndianness(value);

    /// <summary>Reverses the bytes of the value's IEEE 754 bit pattern.</summary>
    public static double swapByteOrder(double value) =>
        BitConverter.Int64BitsToDouble(BinaryPrimitives.ReverseEndianness(BitConverter.DoubleToInt64Bits(value)));
}
