/*
 * Downloads a real MP3 and a 404 page from a loopback server and checks what the audio download
 * handler makes of each. Encode produces the sound with ffmpeg, so that program must be installed
 * and on the path. The good clip is then played through the source helper of AudioMixerTests.
 */
using System.Diagnostics;
using Engine;
using Engine.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Engine.Tests.Audio;

public sealed class AudioClipDownloadTests
{
    [Fact]
    public async Task An_mp3_served_on_loopback_arrives_as_a_clip_and_a_page_that_is_not_sound_says_why()
    {
        var mp3 = Encode("libmp3lame", "mp3");
        await using var server = await LoopbackServer.StartAsync(app =>
        {
            app.MapGet("/voice/1.mp3", () => Results.Bytes(mp3, "audio/mpeg"));
            app.MapGet("/missing.mp3", (HttpContext c) => { c.Response.StatusCode = 404; return c.Response.WriteAsync("not here"); });
        });
        using var engine = HeadlessEngine.Start();

        using var good = WebRequest.Get(server.Url("/voice/1.mp3"), new DownloadHandlerAudioClip("1.mp3"));
        using var missing = WebRequest.Get(server.Url("/missing.mp3"), new DownloadHandlerAudioClip());
        Assert.True(good.Send().Wait(TimeSpan.FromSeconds(30)));
        Assert.True(missing.Send().Wait(TimeSpan.FromSeconds(30)));

        var clip = ((DownloadHandlerAudioClip)good.DownloadHandler).AudioClip;
        Assert.Equal("", good.Error);
        Assert.NotNull(clip);
        Assert.Equal(("1.mp3", 1, 22050), (clip.Name, clip.Channels, clip.Frequency));
        // The tone lasts 0.5 s; the range leaves room for the padding an MP3 encoder adds.
        Assert.InRange(clip.Length, 0.45f, 0.6f);

        var failed = (DownloadHandlerAudioClip)missing.DownloadHandler;
        // Two failures are reported separately: the request gives the HTTP status, and the handler
        // says why the body "not here" could not be decoded.
        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
        Assert.Null(failed.AudioClip);
        Assert.Contains("not a WAV, OGG Vorbis or MP3 sound", failed.DecodeError);

        // The downloaded clip plays like any other.
        var source = AudioMixerTests.Source(engine, clip);
        source.Play();
        engine.StepSeconds(0.2);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.19f, 0.21f);
    }

    /// <summary>
    /// The sample rate and "-ac 1" fix the frequency and channel count that the test asserts. The
    /// random file name keeps parallel runs apart, and the file is deleted even when ffmpeg fails.
    /// </summary>
    private static byte[] Encode(string codec, string extension)
    {
        var path = Path.Combine(Path.GetTempPath(), $"voice-{Guid.NewGuid():N}.{extension}");
        try
        {
            using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", ["-loglevel", "error", "-f", "lavfi", "-i", "sine=frequency=300:duration=0.5:sample_rate=22050", "-ac", "1", "-c:a", codec, path]))!;
            ffmpeg.WaitForExit();
            Assert.Equal(0, ffmpeg.ExitCode);
            return File.ReadAllBytes(path);
        }
        finally { File.Delete(path); }
    }
}
