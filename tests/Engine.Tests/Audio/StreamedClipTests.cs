/*
 * Checks long compressed clips that refuse access to their whole data: a read from any offset must
 * give the samples a full read gives, and a source must be able to seek in such a clip and loop
 * it. Each test has Encode make a mono 48 kHz sine with ffmpeg, passes the bytes to
 * AudioClip.Decode and asserts IsStreamed before anything else. ffmpeg must be runnable and have
 * both encoders.
 */
using System.Diagnostics;
using Engine;

namespace Engine.Tests.Audio;

public sealed class StreamedClipTests
{
    [Theory]
    [InlineData("libvorbis", "ogg")]
    [InlineData("libmp3lame", "mp3")]
    public void A_long_compressed_clip_streams_and_reads_the_same_from_any_offset(string codec, string extension)
    {
        var clip = AudioClip.Decode(Encode(codec, extension, seconds: 32), "long");

        Assert.True(clip.IsStreamed);
        Assert.Equal((1, 48000), (clip.Channels, clip.Frequency));
        Assert.InRange(clip.Length, 31.9f, 32.2f);
        Assert.Throws<InvalidOperationException>(() => clip.Data.Length);
        Assert.Throws<InvalidOperationException>(() => clip.SetData(new float[1], 0));

        var whole = new float[clip.Samples];
        clip.GetData(whole, 0);
        var offset = 20 * 48000 + 777;   // not on an MPEG frame: the seek decodes the rest of the way
        var slice = new float[4800];
        clip.GetData(slice, offset);
        Assert.Equal(whole.AsSpan(offset, slice.Length).ToArray(), slice);
        // The peak is taken over the clip's second second: 0.125 lowered by 6 dB is about 0.063,
        // and the range leaves room for lossy coding.
        Assert.InRange(whole.AsSpan(48000, 48000).ToArray().Max(), 0.05f, 0.08f);   // ffmpeg's sine is at 1/8, lowered 6 dB
    }

    [Fact]
    public void A_source_plays_a_streamed_clip_from_a_seek_and_loops_it()
    {
        var clip = AudioClip.Decode(Encode("libvorbis", "ogg", seconds: 31), "music");
        Assert.True(clip.IsStreamed);
        using var engine = HeadlessEngine.Start();
        var source = AudioMixerTests.Source(engine, clip);
        using var heard = AudioMixer.Of(engine).StartRecording();

        source.Time = 10f;
        source.Play();
        engine.StepSeconds(0.5);
        // Half a second at 48000 Hz is 24000 frames, and 10 s into the clip is sample 480000.
        var expected = new float[24000];
        clip.GetData(expected, 480000);
        Assert.Equal(expected, Enumerable.Range(0, 24000).Select(i => heard[i].Left));   // same rate: sample for sample

        source.Loop = true;
        source.TimeSamples = clip.Samples - 4800;   // 0.1 s before the end
        engine.StepSeconds(0.2);
        Assert.True(source.IsPlaying);
        // 0.2 s is 9600 samples: 4800 reach the end and the other 4800 run on from the start.
        Assert.InRange(source.TimeSamples, 4700, 4900);
    }

    private static byte[] Encode(string codec, string extension, int seconds)
    {
        // The GUID gives each run its own file, so cases running at once cannot overwrite or
        // delete each other's.
        var path = Path.Combine(Path.GetTempPath(), $"long-{Guid.NewGuid():N}.{extension}");
        try
        {
            using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg",
                ["-loglevel", "error", "-f", "lavfi", "-i", $"sine=frequency=440:duration={seconds}:sample_rate=48000", "-af", "volume=-6dB", "-ac", "1", "-c:a", codec, "-b:a", "64k", path]))!;
            ffmpeg.WaitForExit();
            Assert.Equal(0, ffmpeg.ExitCode);
            return File.ReadAllBytes(path);
        }
        finally { File.Delete(path); }
    }
}
