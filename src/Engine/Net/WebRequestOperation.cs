namespace Engine;

/// <summary>The running <see cref="WebRequest"/> as an <see cref="AsyncOperation"/>: a frame task yields it to resume once the request has ended.</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    private readonly Task run;

    internal WebRequestOperation(WebRequest request, Task run)
    {
        Request = request;
        this.run = run;
    }

    /// <summary>The request this operation runs.</summary>
    public WebRequest Request { get; }

    public override bool IsDone => Request.IsDone;

    /// <summary>The request's download progress (1 once done).</summary>
    public override float Progress => Request.DownloadProgress;

    /// <summary>
    /// Blocks the calling thread until the request has ended or <paramref name="timeout"/> has passed; returns
    /// whether it ended. For the rare caller that must have the answer at once (a synchronous HEAD); frame tasks
    /// yield the operation instead. A negative timeout other than infinite throws.
    /// </summary>
    public bool Wait(TimeSpan timeout)
    {
        run.Wait(timeout);
        return Request.IsDone;
    }
}
