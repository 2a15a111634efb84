using Engine;

/// <summary>
/// One thread that writes downloaded bundles into the hot-update folder, in the order they were queued. The thread
/// sleeps while the queue is empty and wakes when a write is queued or a stop is asked for; after every file it
/// rests for its rhythm, so that during play at most one file is written per rhythm and the frames keep the disk
/// between two files. Each file is checked against the server list's digest and size before it is put in place.
/// </summary>
internal sealed class HotUpdateWriter<TWrite> where TWrite : class, IHotUpdateWrite
{
    private readonly string threadName;
    private readonly TimeSpan rhythm;
    private readonly bool flushToDisk;
    private readonly Action<TWrite, bool> finished;

    // Guards the queue, the thread and the stop request; held for those alone, never while a file is written.
    // The writer's monitor is also its one wake-up: queueing and stopping pulse it.
    private readonly object gate = new();
    private readonly Queue<TWrite> queue = new();
    private Thread? thread;
    private bool stopping;

    private long unwrittenBytes;
    private int queuedCount, finishedCount;

    /// <param name="threadName">Name of the thread, as debuggers show it.</param>
    /// <param name="rhythm">The rest after every file.</param>
    /// <param name="flushToDisk">Whether each file is also flushed to the disk itself (survives a power loss).</param>
    /// <param name="finished">Runs on the writer's thread after each write, with whether the file was written.</param>
    public HotUpdateWriter(string threadName, TimeSpan rhythm, bool flushToDisk, Action<TWrite, bool> finished)
    {
        this.threadName = threadName;
        this.rhythm = rhythm;
        this.flushToDisk = flushToDisk;
        this.finished = finished;
    }

    /// <summary>The thread while it runs and no stop has been asked for; null otherwise.</summary>
    public Thread? RunningThread
    {
        get { lock (gate) return stopping ? null : thread; }
    }

    /// <summary>The writes still waiting, oldest first (a copy).</summary>
    public TWrite[] Waiting
    {
        get { lock (gate) return queue.ToArray(); }
    }

    /// <summary>Writes queued since the writer was made.</summary>
    public int QueuedCount => Volatile.Read(ref queuedCount);

    /// <summary>Writes done since the writer was made, whether the file was written or refused.</summary>
    public int FinishedCount => Volatile.Read(ref finishedCount);

    /// <summary>Bytes queued and not written yet.</summary>
    public long UnwrittenBytes => Interlocked.Read(ref unwrittenBytes);

    /// <summary>Queues a write; a running thread wakes for it, a stopped one takes it when started again.</summary>
    public void Queue(TWrite write)
    {
        Interlocked.Add(ref unwrittenBytes, write.Bytes?.Length ?? 0);
        Interlocked.Increment(ref queuedCount);
        lock (gate)
        {
            queue.Enqueue(write);
            Monitor.Pulse(gate);
        }
    }

    /// <summary>
    /// Starts the thread. When it still runs, finishing its last turn after a stop, it simply goes on: one thread
    /// at a time writes, so files never race for the same path.
    /// </summary>
    public void Start()
    {
        lock (gate)
        {
            stopping = false;
            if (thread is not null) return;
            thread = new Thread(Run) { IsBackground = true, Name = threadName };
            thread.Start();
        }
    }

    /// <summary>
    /// Asks the thread to end after the file it is writing, if any; the writes still queued wait for the next
    /// <see cref="Start"/>. Waits up to <paramref name="wait"/> for the thread to end (zero: not at all).
    /// </summary>
    public void Stop(TimeSpan wait)
    {
        Thread? running;
        lock (gate)
        {
            stopping = true;
            running = thread;
            Monitor.Pulse(gate);
        }
        if (wait != TimeSpan.Zero) running?.Join(wait);
    }

    private void Run()
    {
        while (TakeNext() is { } write)
        {
            Write(write);
            if (rhythm > TimeSpan.Zero) Thread.Sleep(rhythm);
        }
    }

    // Sleeps until there is a write or a stop. On a stop the thread gives up its place before it ends, so a Start
    // after this point makes a new one.
    private TWrite? TakeNext()
    {
        lock (gate)
        {
            while (queue.Count == 0 && !stopping) Monitor.Wait(gate);
            if (!stopping) return queue.Dequeue();
            thread = null;
            return null;
        }
    }

    private void Write(TWrite write)
    {
        var bytes = write.Bytes;
        write.Bytes = null;
        var written = WriteVerified(write.TargetPath, bytes, write.Md5, write.Size, write.Name);
        Interlocked.Add(ref unwrittenBytes, -(bytes?.Length ?? 0));
        try
        {
            finished(write, written);
        }
        catch (Exception e)
        {
            // The writer must outlive a faulty callback: the writes behind this one still wait for it.
            Log.Exception(e, threadName);
        }
        Interlocked.Increment(ref finishedCount);
    }

    // Checks the bytes against the server list's digest and size, then puts them in place in one step. A mismatch
    // or a failed write is logged with the path and the reason; nothing is written and the record stays at Web.
    private bool WriteVerified(string path, byte[]? bytes, string md5, long size, string name)
    {
        var mismatch = bytes is null ? "no bytes" : HotUpdateFiles.Mismatch(bytes, md5, size);
        if (mismatch is not null)
        {
            Log.Error($"下载失败: {name} is damaged ({mismatch}); it was not written to {path}");
            return false;
        }
        try
        {
            HotUpdateFiles.Replace(path, bytes, flushToDisk);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The downloaded bundle could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
