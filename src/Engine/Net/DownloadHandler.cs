namespace Engine;

/// <summary>
/// Receives the body of a <see cref="WebRequest"/> as it arrives. The default, <see cref="DownloadBuffer"/>, keeps
/// it in memory; other handlers turn it into something else (an audio clip, a texture, a file). Every method runs
/// on the request's I/O thread, one call at a time, before the request reports done. A handler serves one request.
/// </summary>
public abstract class DownloadHandler
{
    private int attached;

    /// <summary>Called once before any data, with the body length the response announced, or null when it announced none.</summary>
    protected internal virtual void Begin(long? contentLength) { }

    /// <summary>Called for each piece of the body, in order. The span is only valid during the call.</summary>
    protected internal abstract void Receive(ReadOnlySpan<byte> data);

    /// <summary>Called once after the last piece when the whole body arrived (also for HTTP error statuses, whose body is the server's error page).</summary>
    protected internal virtual void Complete() { }

    /// <summary>Binds the handler to its request; a second request fails with a clear message.</summary>
    internal void Attach()
    {
        if (Interlocked.Exchange(ref attached, 1) != 0)
            throw new InvalidOperationException($"This {GetType().Name} already serves another web request; give each request its own handler.");
    }
}
