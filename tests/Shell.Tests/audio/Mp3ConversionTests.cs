/*
 * Runs VoiceManager.WaveToMP3 on WAV files made in a temporary folder and examines the MP3 or the
 * exception that results. Accepted inputs are tones from TestWave.WriteTone, which writes only
 * 16-bit integer or 32-bit float samples; the refused formats are built with WavWriter directly.
 * The test framework creates a new instance for each case, so each has its own folder, which
 * Dispose deletes.
 */
using Engine.Tests.Support;
using Zanth;

namespace Shell.Tests.Audio;

public sealed class Mp3ConversionTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mornel-mp3-").FullName;

    [Theory]
    [InlineData(1, 1, 22050, 3.0)]   // a recording as the voice manager makes it
    [InlineData(1, 2, 44100, 2.0)]
    [InlineData(3, 1, 22050, 1.5)]   // 32-bit float
    [InlineData(3, 2, 48000, 2.5)]
    public void Wave_files_become_MPEG_audio_at_their_rate_and_length(int formatTag, int channels, int rate, double seconds)
    {
        var wav = Path.Join(folder, "in.wav");
        var mp3 = Path.Join(folder, "out.mp3");
        TestWave.WriteTone(wav, formatTag, channels, rate, seconds);

        VoiceManager.WaveToMP3(wav, mp3, LAMEPreset.ABR_128);

        var probe = FfProbe.Read(mp3);
        Assert.Equal(("mp3", "mp3", rate, channels), (probe.FormatName, probe.CodecName, probe.SampleRate, probe.Channels));
        // An MP3 holds whole frames and some encoder padding, so the length is only near the
        // input's: for 3.0 s, 2.7 to 3.4 s pass.
        Assert.InRange(probe.Duration, seconds * 0.9, seconds * 1.1 + 0.1);
    }

    // Without the information frame players estimate a variable-rate stream's length from its first frames
    // (27.18 s for this one); with it they count the frames.
    [Fact]
    public void A_long_voice_message_tells_its_exact_length()
    {
        var wav = Path.Join(folder, "in.wav");
        var mp3 = Path.Join(folder, "out.mp3");
        TestWave.WriteTone(wav, 1, 1, 22050, 30.02);

        VoiceManager.WaveToMP3(wav, mp3, LAMEPreset.ABR_128);

        Assert.InRange(FfProbe.Read(mp3).Duration, 30.02 - 0.03, 30.02 + 0.15);   // up to the encoder's delay and a frame more
        // Latin-1 turns each byte into one character, so the binary start of the file can be
        // searched as text.
        Assert.Matches("Info|Xing", System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(mp3), 0, 200));   // LAME's information frame
    }

    [Fact]
    public void Converting_the_same_recording_twice_gives_the_same_bytes()
    {
        var wav = Path.Join(folder, "in.wav");
        TestWave.WriteTone(wav, 1, 1, 22050, 2.0);

        // Both runs share one process and one input, so state left over from the first conversion
        // would show as a difference in the second file.
        VoiceManager.WaveToMP3(wav, Path.Join(folder, "first.mp3"), LAMEPreset.ABR_128);
        VoiceManager.WaveToMP3(wav, Path.Join(folder, "second.mp3"), LAMEPreset.ABR_128);

        var first = File.ReadAllBytes(Path.Join(folder, "first.mp3"));
        // Two empty files would be equal too.
        Assert.NotEmpty(first);
        Assert.Equal(first, File.ReadAllBytes(Path.Join(folder, "second.mp3")));
    }

    [Theory]
    [InlineData(1, 8, 1)]     // 8-bit PCM
    [InlineData(1, 24, 1)]    // 24-bit PCM
    [InlineData(1, 32, 2)]    // 32-bit integer PCM
    [InlineData(3, 64, 1)]    // 64-bit float
    [InlineData(1, 16, 3)]    // three channels
    [InlineData(6, 8, 1)]     // A-law
    public void Other_formats_fail_with_an_argument_error_before_the_MP3_is_made(int formatTag, int bits, int channels)
    {
        var wav = Path.Join(folder, "in.wav");
        var mp3 = Path.Join(folder, "out.mp3");
        // A well-formed file of 100 sample frames, so that only the format can be the reason for
        // the refusal. For 24 bits and one channel the data is 1 * 24 / 8 * 100 = 300 bytes.
        File.WriteAllBytes(wav, WavWriter.Create(formatTag, bits, channels, 22050, new byte[channels * bits / 8 * 100]));

        var error = Assert.Throws<ArgumentException>(() => VoiceManager.WaveToMP3(wav, mp3, LAMEPreset.ABR_128));

        Assert.Contains($"{bits} bits and {channels} channels", error.Message);
        Assert.False(File.Exists(mp3));
    }

    [Fact]
    public void A_file_that_is_not_a_wave_file_is_refused()
    {
        var wav = Path.Join(folder, "in.wav");
        File.WriteAllText(wav, "not a sound");

        // Unreadable input has its own exception type, apart from the ArgumentException for a WAV
        // file in an unsupported format.
        var error = Assert.Throws<InvalidDataException>(() => VoiceManager.WaveToMP3(wav, Path.Join(folder, "out.mp3"), LAMEPreset.ABR_128));
        Assert.Equal($"{wav} is not a WAV file.", error.Message);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
