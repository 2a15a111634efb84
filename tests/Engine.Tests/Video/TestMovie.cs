using System.Diagnostics;

namespace Engine.Tests.Video;

/// <summary>Short test movies made with ffmpeg: 64 × 32 pixels (2:1) at 10 frames per second, one plain colour after another.</summary>
public sealed class TestMovie : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("mornel-movie-").FullName;

    /// <summary>One second of red, then one of blue.</summary>
    public string RedThenBlue { get; }

    /// <summary>A third of a second of green.</summary>
    public string ShortGreen { get; }

    /// <summary>Two seconds of grey with a 440 Hz tone.</summary>
    public string GreyWithTone { get; }

    /// <summary>
    /// Three seconds whose frames and sound tell their time: frame N is grey of level 8 × N, and a 1 kHz beep of 50 ms
    /// starts on every half second of the sound (so beep k is heard with frame 5 × k).
    /// </summary>
    public string TimedBeeps { get; }

    public TestMovie()
    {
        RedThenBlue = Make("red-blue.mp4", ["-f", "lavfi", "-i", "color=c=red:s=64x32:r=10:d=1[a];color=c=blue:s=64x32:r=10:d=1[b];[a][b]concat=n=2:v=1:a=0"]);
        ShortGreen = Make("green.mp4", ["-f", "lavfi", "-i", "color=c=green:s=64x32:r=10:d=0.3"]);
        TimedBeeps = Make("timed.mp4", ["-f", "lavfi", "-i", "color=c=black:s=64x32:r=10:d=3,format=rgb24,geq=r='8*N':g='8*N':b='8*N'",
            "-f", "lavfi", "-i", "aevalsrc='if(lt(mod(t,0.5),0.05),0.5*sin(2*PI*1000*t),0)':s=48000:d=3", "-c:a", "aac"]);
        GreyWithTone = Make("tone.mp4", ["-f", "lavfi", "-i", "color=c=gray:s=64x32:r=10:d=2", "-f", "lavfi", "-i", "sine=frequency=440:duration=2:sample_rate=44100", "-c:a", "aac"]);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Make(string name, string[] inputs)
    {
        var path = Path.Combine(folder, name);
        using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", ["-v", "error", .. inputs, "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p", path]))!;
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make the test movie {name}");
        return path;
    }
}
