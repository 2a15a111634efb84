using System.Buffers.Binary;
using Engine.Tests.Support;

namespace Shell.Tests.Audio;

/// <summary>Writes tones as WAV files, the converter's inputs.</summary>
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
        File.WriteAllBytes(path, WavWriter.Create(formatTag, bits, channels, rate, data));
    }
}
