using System.Buffers.Binary;
using System.Globalization;
using Engine;

namespace Zanth;

/// <summary>Writes a clip as the 16-bit PCM WAV file "recordMe.wav" in the persistent data directory.</summary>
public static class WavUtility
{
    private const int HeaderSize = 44;
    private const int BytesPerSample = 2;

    /// <summary>The file every recording overwrites: the persistent data directory + "/recordMe.wav".</summary>
    public static string FilePath =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}.{2}", Application.PersistentDataPath, "recordMe", "wav");

    /// <summary>Builds the WAV bytes of <paramref name="clip"/>, writes them to <see cref="FilePath"/> (overwriting) and returns them.</summary>
    public static byte[] FromAudioClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var bytes = ToWavBytes(clip);
        var path = FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    /// <summary>The canonical 44-byte header followed by every sample as signed 16-bit little-endian, interleaved as the clip holds them.</summary>
    internal static byte[] ToWavBytes(AudioClip clip)
    {
        var samples = clip.Data;
        var dataSize = checked(samples.Length * BytesPerSample);
        var bytes = new byte[HeaderSize + dataSize];
        var header = bytes.AsSpan(0, HeaderSize);
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.Frequency);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.Frequency * clip.Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(clip.Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataSize);

        var data = bytes.AsSpan(HeaderSize);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * BytesPerSample)..], ToPcm16(samples[i]));
        return bytes;
    }

    /// <summary>The 16-bit value nearest to <paramref name="sample"/> × 32767 (ties to even), clamped to the 16-bit range.</summary>
    internal static short ToPcm16(float sample)
    {
        // Rounded in double so that a product like 16383.5 is exact; a NaN sample (a broken source) converts to 0.
        var scaled = Math.Round(sample * 32767.0, MidpointRounding.ToEven);
        return (short)Math.Clamp(scaled, short.MinValue, short.MaxValue);
    }
}
