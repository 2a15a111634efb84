using System.Buffers.Binary;

namespace Shell.Tests.Network;

/// <summary>Builds server-to-client frames by hand, independently of the client's own code.</summary>
internal static class WireFrames
{
    /// <summary>A frame around a payload, in the short form where it fits and in the long form otherwise.</summary>
    public static byte[] Frame(byte[] payload, bool longForm = false)
    {
        var length = payload.Length;
        byte[] header;
        if (longForm || length is 32768 or 32769 || length > 65536)
        {
            header = new byte[6];
            BinaryPrimitives.WriteUInt16BigEndian(header, 0xFFFF);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(2), length);
        }
        else
        {
            header = new byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(header, (ushort)(length <= 0x7FFF ? length : 98304 - length));
        }
        return [.. header, .. payload];
    }

    /// <summary>A payload of a protocol code and a body, enciphered with <paramref name="key"/> (20 bytes) when given.</summary>
    public static byte[] Payload(short code, byte[] body, byte[]? key = null)
    {
        var payload = new byte[2 + body.Length];
        BinaryPrimitives.WriteInt16BigEndian(payload, code);
        body.CopyTo(payload, 2);
        if (key is not null)
            for (var i = 0; i < payload.Length; i++) payload[i] ^= key[i % 20];
        return payload;
    }

    public static byte[] Body(int length, int seed)
    {
        var body = new byte[length];
        new Random(seed).NextBytes(body);
        return body;
    }
}
