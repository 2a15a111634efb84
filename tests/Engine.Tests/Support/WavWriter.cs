using System.Buffers.Binary;

namespace Engine.Tests.Support;

/// <summary>Writes canonical WAV files for tests: the 44-byte RIFF header, then the sample bytes as given.</summary>
public static class WavWriter
{
    /// <summary>
    /// A WAV around <paramref name="data"/>, which holds the samples already encoded, channels interleaved;
    /// <paramref name="formatTag"/> is 1 for integer PCM, 3 for 32-bit float.
    /// </summary>
    public static byte[] Create(int formatTag, int bits, int channels, int rate, ReadOnlySpan<byte> data)
    {
        var blockAlign = channels * bits / 8;
        var bytes = new byte[44 + data.Length];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);   // the size of the plain format chunk
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], (ushort)formatTag);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)bits);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data.Length);
        data.CopyTo(span[44..]);
        return bytes;
    }

    /// <summary>A mono 16-bit PCM WAV of <paramref name="samples"/>.</summary>
    public static byte[] Mono16(int rate, ReadOnlySpan<short> samples)
    {
        var data = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
        return Create(formatTag: 1, bits: 16, channels: 1, rate, data);
    }
}
