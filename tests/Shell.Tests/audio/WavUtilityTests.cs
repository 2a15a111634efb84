/*
 * Checks the WAV bytes that WavUtility.FromAudioClip returns for a clip and also writes to
 * recordMe.wav in the persistent data folder. The expected layout is a 44 byte header followed by
 * interleaved 16-bit samples. The tests build small clips, convert them and read single fields at
 * fixed offsets through the little-endian helpers at the end of the class.
 */
using System.Buffers.Binary;
using Engine;
using Shell.Tests.Support;
using Zanth;

namespace Shell.Tests.Audio;

public sealed class WavUtilityTests : ShellTest
{
    [Fact]
    public void A_one_second_mono_clip_at_22050_Hz_gives_the_canonical_44144_byte_file()
    {
        var clip = AudioClip.Create("one second", 22050, 1, 22050);

        var bytes = WavUtility.FromAudioClip(clip);

        Assert.Equal(44144, bytes.Length);
        Assert.Equal("RIFF", Ascii(bytes, 0));
        // The RIFF size leaves out its own first 8 bytes: 44144 - 8 = 44136.
        Assert.Equal(44136, Int32(bytes, 4));
        Assert.Equal("WAVE", Ascii(bytes, 8));
        Assert.Equal("fmt ", Ascii(bytes, 12));
        Assert.Equal(16, Int32(bytes, 16));
        Assert.Equal(1, UInt16(bytes, 20));        // PCM
        Assert.Equal(1, UInt16(bytes, 22));        // channels
        Assert.Equal(22050, Int32(bytes, 24));
        // 22050 samples x 1 channel x 2 bytes; the data size below is equal because the clip lasts
        // exactly one second.
        Assert.Equal(44100, Int32(bytes, 28));     // byte rate
        Assert.Equal(2, UInt16(bytes, 32));        // block align
        Assert.Equal(16, UInt16(bytes, 34));       // bits per sample
        Assert.Equal("data", Ascii(bytes, 36));
        Assert.Equal(44100, Int32(bytes, 40));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Join(Application.PersistentDataPath, "recordMe.wav")));
    }

    [Fact]
    public void A_stereo_clip_keeps_its_interleaving_with_block_align_4()
    {
        // 100 frames of 2 channels are 200 samples, or 400 data bytes after the header.
        var clip = AudioClip.Create("stereo", 100, 2, 44100);
        var samples = new float[200];
        samples[0] = 0.5f;    // left of the first frame
        samples[1] = -0.5f;   // right of the first frame
        samples[199] = 1f;    // right of the last frame
        clip.SetData(samples, 0);

        var bytes = WavUtility.FromAudioClip(clip);

        Assert.Equal((400, 4, 2, 44100 * 4), (Int32(bytes, 40), UInt16(bytes, 32), UInt16(bytes, 22), Int32(bytes, 28)));
        Assert.Equal(444, bytes.Length);
        // Sample 199 starts at 44 + 199 x 2, which is 44 + 398; a swapped channel order would
        // exchange the first two values.
        Assert.Equal((16384, -16384, 32767), (Int16(bytes, 44), Int16(bytes, 46), Int16(bytes, 44 + 398)));
    }

    /// <summary>
    /// The scale is 32767 on both sides, so -1 gives -32767 and only input below that range reaches
    /// -32768: -1.5 x 32767 is -49150.5 before clamping. NaN has no nearest value and must become
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]       // 16383.5 rounds to the even neighbour
    [InlineData(-0.5f, -16384)]
    [InlineData(1.2f, 32767)]       // clamped
    [InlineData(-1.5f, -32768)]     // clamped to the lowest 16-bit value, below -32767
    [InlineData(float.NaN, 0)]
    public void Samples_become_the_nearest_16_bit_value_of_s_times_32767_clamped(float sample, short expected)
    {
        var clip = AudioClip.Create("one", 1, 1, 8000);
        clip.SetData([sample], 0);
        Assert.Equal(expected, Int16(WavUtility.FromAudioClip(clip), 44));
    }

    [Fact]
    public void Every_recording_overwrites_the_file_and_its_folder_is_made_when_missing()
    {
        // With the folder gone, the first conversion has to create it before it can write.
        Directory.Delete(Application.PersistentDataPath, recursive: true);
        WavUtility.FromAudioClip(AudioClip.Create("long", 1000, 1, 22050));
        var shorter = WavUtility.FromAudioClip(AudioClip.Create("short", 10, 1, 22050));

        // 44 + 10 x 2 = 64 bytes. The first file had 2044, so any tail left by overwriting without
        // truncation would fail the comparison below.
        Assert.Equal(64, shorter.Length);
        Assert.Equal(shorter, File.ReadAllBytes(WavUtility.FilePath));
        Assert.Equal(Application.PersistentDataPath + "/recordMe.wav", WavUtility.FilePath);
    }

    private static string Ascii(byte[] bytes, int offset) => System.Text.Encoding.ASCII.GetString(bytes, offset, 4);

    private static int Int32(byte[] bytes, int offset) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(offset));

    private static int UInt16(byte[] bytes, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset));

    private static short Int16(byte[] bytes, int offset) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(offset));
}
