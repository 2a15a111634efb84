using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Decodes a video file into RGBA frames with Debian's ffmpeg as a child process (ffprobe first, for the size and
/// frame rate). A reader thread keeps a few frames ready; the main thread takes them with <see cref="TryTakeFrame"/>
/// and gives the buffers back with <see cref="ReturnFrame"/>, so playing allocates nothing per frame.
/// </summary>
internal sealed class MovieDecoder : IDisposable
{
    private const int FramesAhead = 3;

    private readonly BlockingCollection<byte[]> ready = new(FramesAhead);
    private readonly ConcurrentQueue<byte[]> spare = new();
    private readonly CancellationTokenSource stop = new();
    private readonly StringBuilder errors = new();
    private readonly Process process;
    private readonly Thread reader;

    private MovieDecoder(string path, int width, int height, double framesPerSecond)
    {
        Width = width;
        Height = height;
        FramesPerSecond = framesPerSecond;
        var start = new ProcessStartInfo("ffmpeg", ["-v", "error", "-nostdin", "-i", path, "-an", "-vf", $"scale={width}:{height}", "-f", "rawvideo", "-pix_fmt", "rgba", "-"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (errors) errors.AppendLine(line); };
        process.BeginErrorReadLine();
        reader = new Thread(ReadFrames) { IsBackground = true, Name = "movie decoder" };
        reader.Start();
    }

    public int Width { get; }

    public int Height { get; }

    public double FramesPerSecond { get; }

    /// <summary>True once ffmpeg has delivered its last frame (or failed); frames may still wait in the queue.</summary>
    public bool Finished => ready.IsAddingCompleted;

    /// <summary>What ffmpeg said on its error stream, for the log when it failed.</summary>
    public string Errors
    {
        get { lock (errors) return errors.ToString().Trim(); }
    }

    /// <summary>
    /// Probes <paramref name="path"/> and starts decoding it at a size no larger than <paramref name="maxWidth"/> ×
    /// <paramref name="maxHeight"/> (keeping its aspect ratio). Throws <see cref="Win32Exception"/> when ffmpeg is not
    /// installed and <see cref="InvalidDataException"/> when the file holds no video.
    /// </summary>
    public static MovieDecoder Open(string path, int maxWidth, int maxHeight)
    {
        var (width, height, rate) = Probe(path);
        var fit = MoviePlayer.FitInside(width, height, maxWidth, maxHeight);
        // Decode no larger than the screen shows (fewer bytes through the pipe); even sizes suit every scaler.
        int w = Math.Max(2, Math.Min(width, (int)fit.Width) & ~1), h = Math.Max(2, Math.Min(height, (int)fit.Height) & ~1);
        return new MovieDecoder(path, w, h, rate);
    }

    /// <summary>True while decoded frames wait to be taken.</summary>
    public bool HasFramesWaiting => ready.Count > 0;

    public bool TryTakeFrame(out byte[] frame) => ready.TryTake(out frame!);

    public void ReturnFrame(byte[] frame) => spare.Enqueue(frame);

    public void Dispose()
    {
        stop.Cancel();
        try { if (!process.HasExited) process.Kill(); }
        catch (InvalidOperationException) { }   // it ended meanwhile
        reader.Join();
        process.WaitForExit();
        process.Dispose();
        stop.Dispose();
    }

    private static (int Width, int Height, double Rate) Probe(string path)
    {
        using var probe = Process.Start(new ProcessStartInfo("ffprobe",
            ["-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate", "-of", "csv=p=0", path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var error = probe.StandardError.ReadToEndAsync();
        var fields = probe.StandardOutput.ReadToEnd().Trim().Split(',');
        probe.WaitForExit();
        if (probe.ExitCode != 0 || fields.Length < 3
            || !int.TryParse(fields[0], CultureInfo.InvariantCulture, out var width) || !int.TryParse(fields[1], CultureInfo.InvariantCulture, out var height)
            || width <= 0 || height <= 0)
            throw new InvalidDataException($"\"{path}\" holds no video that ffmpeg can read. {error.Result.Trim()}".Trim());
        return (width, height, ParseRate(fields[2]));
    }

    // ffprobe gives the rate as a fraction ("30000/1001"); 0/0 for streams that do not say, which play at 25.
    private static double ParseRate(string text)
    {
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], CultureInfo.InvariantCulture, out var n) && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var d) && n > 0 && d > 0)
            return n / d;
        return 25;
    }

    private void ReadFrames()
    {
        var size = Width * Height * 4;
        var output = process.StandardOutput.BaseStream;
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var frame = spare.TryDequeue(out var reused) ? reused : new byte[size];
                if (!ReadWhole(output, frame)) break;
                ready.Add(frame, stop.Token);
            }
        }
        catch (OperationCanceledException) { }
        catch (IOException) { }   // the pipe broke: ffmpeg was stopped
        finally { ready.CompleteAdding(); }
    }

    private static bool ReadWhole(Stream stream, byte[] buffer)
    {
        var filled = 0;
        while (filled < buffer.Length)
        {
            var n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) return false;
            filled += n;
        }
        return true;
    }
}
