using System.Buffers;
using Engine;

namespace Mornel;

/// <summary>
/// Downloads one URL into a file over HTTP, off the calling thread. The body goes to a temporary file next to the
/// target, which replaces the target only once the transfer has ended normally: a failed or cut transfer never
/// leaves a partial file at the final path.
/// </summary>
internal static class FileDownload
{
    private const int ChunkSize = 64 * 1024;
    internal const string TemporarySuffix = ".download";

    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(30),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>How a transfer ended: <see cref="Error"/> is null when it ended normally; <see cref="IsWhole"/> when the body had exactly the announced length.</summary>
    internal readonly record struct Result(bool IsWhole, Exception? Error);

    /// <summary>
    /// A transfer that receives nothing for this long fails like a broken one (and is tried again by the worker).
    /// There is no limit on the whole transfer, since a large file on a slow line may take long; only silence ends it.
    /// </summary>
    internal static TimeSpan StallLimit { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Starts the download. <paramref name="progress"/> gets the bytes received after each piece and
    /// <paramref name="completed"/> the outcome, both on the transfer's I/O thread; the target is in place before
    /// <paramref name="completed"/> runs.
    /// </summary>
    public static async Task RunAsync(string url, string path, Action<long> progress, Action<Result> completed)
    {
        // Never run the callbacks on the caller's thread: the caller may hold a lock they also take.
        await Task.Yield();
        var temporary = path + TemporarySuffix;
        Result result;
        using var stall = new CancellationTokenSource(StallLimit);
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, stall.Token);
            response.EnsureSuccessStatusCode();
            var announced = response.Content.Headers.ContentLength;
            var received = await CopyToFileAsync(response, temporary, progress, stall);
            File.Move(temporary, path, overwrite: true);
            result = new Result(announced == received, null);
        }
        catch (Exception e)
        {
            TryDelete(temporary);
            result = new Result(false, e);
        }
        Report(() => completed(result), "download completion");
    }

    private static async Task<long> CopyToFileAsync(HttpResponseMessage response, string temporary, Action<long> progress, CancellationTokenSource stall)
    {
        var chunk = ArrayPool<byte>.Shared.Rent(ChunkSize);
        try
        {
            await using var body = await response.Content.ReadAsStreamAsync(stall.Token);
            await using var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, ChunkSize, useAsync: true);
            long received = 0;
            int read;
            while ((read = await body.ReadAsync(chunk.AsMemory(0, ChunkSize), stall.Token)) > 0)
            {
                stall.CancelAfter(StallLimit);
                await file.WriteAsync(chunk.AsMemory(0, read));
                received += read;
                Report(() => progress(received), "download progress");
            }
            // On the disk before the rename, so a crash right after it cannot leave a short file under the final name.
            file.Flush(flushToDisk: true);
            return received;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    // The reports run views and callbacks; one that throws is logged and must not turn the transfer into a failure.
    private static void Report(Action report, string what)
    {
        try
        {
            report();
        }
        catch (Exception e)
        {
            Log.Exception(e, what);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished download {path}: {e.Message}");
        }
    }
}
