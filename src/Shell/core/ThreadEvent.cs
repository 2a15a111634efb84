/// <summary>An event for the worker thread: its kind ("UpdateDownload", "UpdateExtract") and its parameters.</summary>
public class ThreadEvent
{
    public string Key = "";
    public List<object?> evParams = new();

    private readonly TaskCompletionSource<bool> done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Ends once the worker is done with the event: true when its download was reported whole (or the extract was
    /// handled), false when the worker gave up on the file, the transfer ended without a whole body or the event
    /// could not be handled. Whoever waits for a download waits on this, whichever callback receives the reports.
    /// </summary>
    internal Task<bool> Done => done.Task;

    internal void Finish(bool reported) => done.TrySetResult(reported);
}
