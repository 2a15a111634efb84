using System.Buffers.Binary;
using Zanth;

namespace Mornel.DevServer;

/// <summary>Frames as the game server writes them: every length form the client must read.</summary>
internal static class ServerFrames
{
    /// <summary>
    /// The length header of a payload: the plain 16-bit field up to 32767, the upper range (98304 − L) for 32770
    /// to 65536, and the 0xFFFF marker with a 32-bit length for everything else (32768, 32769 and above 65536).
    /// </summary>
    public static byte[] Header(int payloadLength)
    {
        if (payloadLength <= 0x7FFF) return [(byte)(payloadLength >> 8), (byte)payloadLength];
        if (payloadLength is >= 32770 and <= 65536)
        {
            var field = 98304 - payloadLength;
            return [(byte)(field >> 8), (byte)field];
        }
        var header = new byte[FrameLength.LongHeader];
        BinaryPrimitives.WriteUInt16BigEndian(header, FrameLength.LongFieldMarker);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(2), payloadLength);
        return header;
    }

    /// <summary>A whole frame: header, then code and body enciphered with <paramref name="key"/>.</summary>
    public static byte[] Frame(CryptKey key, short code, ReadOnlySpan<byte> body)
    {
        var length = 2 + body.Length;
        var header = Header(length);
        var frame = new byte[header.Length + length];
        header.CopyTo(frame, 0);
        var payload = frame.AsSpan(header.Length);
        BinaryPrimitives.WriteInt16BigEndian(payload, code);
        body.CopyTo(payload[2..]);
        key.Apply(payload, payload);
        return frame;
    }
}
