using System.Runtime.InteropServices;

namespace Zanth;

public partial class VoiceManager
{
    private const int ConversionBlockBytes = 64 * 1024;

    /// <summary>
    /// Converts one WAV file (16-bit integer or 32-bit float PCM, mono or stereo) to raw MPEG audio frames with LAME.
    /// Any other WAV format is an <see cref="ArgumentException"/>, before the MP3 file is created; a failure to
    /// write or to encode fails the whole conversion and may leave the MP3 file partly written.
    /// </summary>
    public static void WaveToMP3(string waveFileName, string mp3FileName, LAMEPreset preset)
    {
        ArgumentNullException.ThrowIfNull(waveFileName);
        ArgumentNullException.ThrowIfNull(mp3FileName);
        using var wave = new WaveFileReader(waveFileName);
        if (!(wave.IsPcm16 || wave.IsFloat32) || wave.Channels is not (1 or 2) || wave.BlockAlign != wave.Channels * wave.BitsPerSample / 8)
            throw new ArgumentException(
                $"{waveFileName} holds format {wave.FormatTag} with {wave.BitsPerSample} bits and {wave.Channels} channels; " +
                "only 16-bit integer or 32-bit float PCM, mono or stereo, converts to MP3.", nameof(waveFileName));

        using var encoder = new Mp3Encoder(wave.SampleRate, wave.Channels, preset);
        using var mp3 = new FileStream(mp3FileName, FileMode.Create, FileAccess.Write, FileShare.None);
        var block = new byte[ConversionBlockBytes];
        var pending = 0;   // bytes of an incomplete frame carried over to the next block
        int read;
        while ((read = wave.Read(block.AsSpan(pending))) > 0)
        {
            var available = pending + read;
            var whole = available - available % wave.BlockAlign;
            var samples = block.AsSpan(0, whole);
            mp3.Write(wave.IsPcm16 ? encoder.Encode(MemoryMarshal.Cast<byte, short>(samples)) : encoder.Encode(MemoryMarshal.Cast<byte, float>(samples)));
            pending = available - whole;
            block.AsSpan(whole, pending).CopyTo(block);
        }
        mp3.Write(encoder.Flush());
        mp3.Position = 0;
        mp3.Write(encoder.InformationFrame());
    }
}
