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

    public TestMovie()
    {
        RedThenBlue = Make("red-blue.mp4", "color=c=red:s=64x32:r=10:d=1[a];color=c=blue:s=64x32:r=10:d=1[b];[a][b]concat=n=2:v=1:a=0");
        ShortGreen = Make("green.mp4", "color=c=green:s=64x32:r=10:d=0.3");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Make(string name, string graph)
    {
        var path = Path.Combine(folder, name);
        using var ffmpeg = Process.Start(new ProcessStartInfo("ffmpeg", ["-v", "error", "-f", "lavfi", "-i", graph, "-c:v", "mpeg4", "-q:v", "2", "-pix_fmt", "yuv420p", path]))!;
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException($"ffmpeg could not make the test movie {name}");
        return path;
    }
}
