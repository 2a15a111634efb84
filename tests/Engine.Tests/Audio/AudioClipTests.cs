/*
 * Covers AudioClip.Decode for WAV, Ogg Vorbis, MP3 and broken input, and the sample access of
 * clips made from code. WAV input is built in memory by Wav, so exact sample counts are known,
 * while the compressed formats come from an installed ffmpeg and are checked by ranges.
 */
using System.Diagnostics;
using Engine;
using Engine.Tests.Support;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// Samples are compared to two decimals, which absorbs the rounding of the narrow formats. At 8
    /// bits, 0.5 is written as 128 + 64 = 192.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 0.5f)]
    [InlineData(1, 16, -0.25f)]
    [InlineData(2, 16, 0.75f)]
    [InlineData(1, 24, -0.5f)]
    [InlineData(2, 32, 0.125f)]
    public void Pcm_wav_files_decode_to_the_samples_they_hold(int channels, int bits, float value)
    {
        var wav = Wav(channels, 22050, bits, format: 1, frames: 100, value);
        var clip = AudioClip.Decode(wav, "beep");
        Assert.Equal((channels, 22050, 100), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.All(clip.Data.ToArray(), s => Assert.Equal(value, s, 2));
    }

    [Fact]
    public void Float_wav_and_a_data_chunk_cut_short_still_decode()
    {
        var wav = Wav(1, 44100, 32, format: 3, frames: 10, 0.3f);
        Assert.Equal(0.3f, AudioClip.Decode(wav).Data[9]);
        // Ten mono frames of 4 bytes make 40 bytes of sound; dropping 8 leaves 32 bytes, hence the
        // 8 frames expected below.
        var cut = wav.AsSpan(0, wav.Length - 8).ToArray();   // a recording that stopped mid-write
        Assert.Equal(8, AudioClip.Decode(cut).Samples);
    }

    [Theory]
    [InlineData("libvorbis", "ogg")]
    [InlineData("libmp3lame", "mp3")]
    public void Ogg_and_mp3_made_by_ffmpeg_decode_to_a_tone_of_the_right_length(string codec, string extension)
    {
        var path = Path.Combine(Path.GetTempPath(), $"tone-{Guid.NewGuid():N}.{extension}");
        try
        {
            var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", ["-loglevel", "error", "-f", "lavfi", "-i", "sine=frequency=440:duration=1:sample_rate=44100", "-ac", "2", "-c:a", codec, path]))!;
            ffmpeg.WaitForExit();
            Assert.Equal(0, ffmpeg.ExitCode);

            var clip = AudioClip.Decode(File.ReadAllBytes(path), "tone");
            Assert.Equal((2, 44100), (clip.Channels, clip.Frequency));
            Assert.InRange(clip.Length, 0.95f, 1.1f);   // encoders pad a little
            // Lossy coding rules out comparing samples, so the peak only has to show that the
            // result is audible and within full scale.
            var peak = clip.Data.ToArray().Max(MathF.Abs);
            Assert.InRange(peak, 0.05f, 1f);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The inputs are bytes with no known signature, a RIFF/WAVE header with no chunks after it,
    /// and an Ogg page that breaks off. The error must quote the clip's name.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 0, 0 })]
    public void Garbage_fails_with_a_clear_error(byte[] data) =>
        Assert.Contains("\"junk\"", Assert.Throws<InvalidDataException>(() => AudioClip.Decode(data, "junk")).Message);

    [Fact]
    public void Clips_made_from_code_take_and_give_whole_frames()
    {
        using var engine = HeadlessEngine.Start();
        var clip = AudioClip.Create("made", 4, 2, 48000);
        // The offset counts frames, not floats: four floats in stereo are two frames, stored at
        // frames 1 and 2 of the clip's 4.
        clip.SetData([0.1f, 0.2f, 0.3f, 0.4f], 1);
        var back = new float[4];
        clip.GetData(back, 1);
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f], back);
        Assert.Equal(1, clip.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.SetData([1f, 2f, 3f], 0));      // not whole frames
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.SetData(new float[8], 1));     // past the end
    }

    /// <summary>
    /// Repeats one value in every channel of every frame. Format 1 is integer PCM and 3 is float.
    /// For integer formats the value must stay below 1, since 1 * 32768, for instance, does not fit
    /// a short.
    /// </summary>
    private static byte[] Wav(int channels, int frequency, int bits, int format, int frames, float value)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        for (var i = 0; i < frames * channels; i++)
        {
            switch (format, bits)
            {
                case (3, _): w.Write(value); break;
                // WAV stores 8-bit samples unsigned around 128, unlike the wider formats, which
                // are signed.
                case (_, 8): w.Write((byte)(128 + value * 128)); break;
                case (_, 16): w.Write((short)(value * 32768)); break;
                // There is no 24-bit type to write, so the low three bytes go out in little-endian
                // order: -0.5 becomes -4194304, written as 00 00 C0.
                case (_, 24): var v = (int)(value * 8388608); w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16)); break;
                default: w.Write((int)(value * 2147483648.0)); break;
            }
        }
        return WavWriter.Create(format, bits, channels, frequency, ms.ToArray());
    }
}
