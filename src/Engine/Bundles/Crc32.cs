using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Bundles;

/// <summary>
/// The CRC-32C checksum (Castagnoli) that bundle files guard their index and entries with; the processor's own CRC
/// instructions compute it eight bytes at a time, so checking an entry costs little next to decoding it.
/// </summary>
public static class Crc32
{
    public static uint Compute(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        while (data.Length >= 8)
        {
            crc = BitOperations.Crc32C(crc, BinaryPrimitives.ReadUInt64LittleEndian(data));
            data = data[8..];
        }
        foreach (var b in data) crc = BitOperations.Crc32C(crc, b);
        return ~crc;
    }
}
