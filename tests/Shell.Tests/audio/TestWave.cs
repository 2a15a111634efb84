using System.Buffers.Binary;

namespace Shell.Tests.Audio;

/// <summary>Writes WAV files of any format, for the converter's inputs: a tone of one frequency, or raw data.</summary>
internal static class TestWave
{
    /// <summary>A 440 Hz tone at half scale, as 16-bit integer or 32-bit float samples, the same on every channel.</summary>
    public static void WriteTone(string path, int formatTag, int channels, int rate, double seconds)
    {
        var bits = formatTag == 3 ? 32 : 16;
        var frames = (int)(rate * seconds);
        var data = new byte[frames * channels * bits / 8];
        for (var i = 0; i < frames; i++)
        {
            var value = 0.5 * Math.Sin(2 * Math.PI * 440 * i / rate);
            for (var c = 0; c < channels; c++)
            {
                var at = (i * channels + c) * bits / 8;
                if (bits == 32) BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(at), (float)value);
                else BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(at), (short)Math.Round(value * 32767));
            }
        }
        Write(path, formatTag, bits, channels, rate, data);
    }

    /// <summary>A canonical 44-byte header of the given format, then <paramref name="data"/>.</summary>
    public static void Write(string path, int formatTag, int bits, int channels, int rate, byte[] data)
    {
        var bytes = new byte[44 + data.Length];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], (ushort)formatTag);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)bits);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data.Length);
        data.CopyTo(span[44..]);
        File.WriteAllBytes(path, bytes);
    }
}
