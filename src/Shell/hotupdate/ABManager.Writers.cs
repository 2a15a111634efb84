using System.Collections;
using System.Text;
using Engine;

// Lock order: none. m_lock guards the background write queue, m_lock_2 the before-play write queue and downloadFiles
// guards itself; each is held only for one list operation, never while a file is written, and no code holds two.
public partial class ABManager
{
    /// <summary>After this many bytes written in the background the local list is written again (16 MiB).</summary>
    internal const long BackgroundFlushBytes = 16777216;

    /// <summary>The flush thread holds at most this many downloaded, unwritten bytes (64 MiB).</summary>
    internal const long FlushQueueByteLimit = 64L * 1024 * 1024;

    private const int BackgroundWriterRhythmMs = 30;

    // Before play: appended by the main thread, written in order by the flush thread.
    internal readonly List<HotUpdateFileFlushData> m_hotUpdateToFlushToDisk = new();
    private readonly object m_lock_2 = new();
    private int m_hotUpdateDownloadedIndex = -1;
    private long flushQueueBytes;
    private Thread? flushThread;
    private volatile bool flushThreadStopping;
    private readonly SemaphoreSlim flushQueued = new(0);

    // During play: the background writer's queue, first in first out.
    internal readonly List<BackgroundIOWriteHandler> m_backgroundWriteList = new();
    private readonly object m_lock = new();
    internal Thread? m_ioThread;
    private int writerGeneration;
    private Thread? lastWriterThread;   // the newest writer, running or finishing its last turn
    private bool writerEverStarted;
    private int m_flushTag;

    /// <summary>Index of the last record of the before-play queue that has been written (or refused).</summary>
    internal int FlushedCount => Volatile.Read(ref m_hotUpdateDownloadedIndex);

    /// <summary>Downloaded bytes queued for the flush thread and not written yet.</summary>
    internal long FlushQueueUnwrittenBytes => Interlocked.Read(ref flushQueueBytes);

    internal int FlushQueueLength
    {
        get { lock (m_lock_2) return m_hotUpdateToFlushToDisk.Count; }
    }

    /// <summary>
    /// Writes the local list ("files.txt" in the hot-update folder) from the records, then its backup. Returns 0 when
    /// written or when there are no records yet, 1 when writing failed (the backup then still holds the last
    /// complete list). Each file is replaced in one step, so a kill leaves the old list or the new one.
    /// </summary>
    public int FlushFileListState()
    {
        if (m_localABInfos.Count == 0) return 0;
        var path = HotUpdateFolder + FILELIST_NAME;
        try
        {
            var text = new StringBuilder(m_localABInfos.Count * 64);
            foreach (var info in m_localABInfos)
            {
                if (text.Length > 0) text.Append('\n');
                text.Append(info.abName).Append('|').Append(info.md5).Append('|').Append(Number(info.size)).Append('|').Append((int)info.location);
            }
            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            checkAddDirectoryIfNotExist(path);
            HotUpdateFiles.Replace(path, bytes, flushToDisk: true);
            HotUpdateFiles.Replace(path + BACKUP_SUFFIX, bytes, flushToDisk: true);
            // The records of a new package are on the disk now: a later start need not take its steps again.
            File.Delete(HotUpdateFolder + NewPackageMarkerName);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The local list {path} could not be written: {e.Message}");
            return 1;
        }
    }

    /// <summary>Stops the background writer (a write in progress is not waited for) and writes the local list.</summary>
    public void BeforeExitGame()
    {
        StopBackgroundWriter();
        FlushFileListState();
    }

    /// <summary>Waits one frame at a time until the background writer is done with <paramref name="handler"/>.</summary>
    private static IEnumerator waitForWriteComplete(BackgroundIOWriteHandler handler)
    {
        while (!handler.complete) yield return null;
    }

    // ---- before play: the flush thread --------------------------------------------------------------------------

    private void StartFlushThread()
    {
        flushThreadStopping = false;
        flushThread = new Thread(thread_FlushHotupdate) { IsBackground = true, Name = "HotUpdateFlush" };
        flushThread.Start();
    }

    /// <summary>Stops the flush thread once it is idle; the records it marked are then safe to read here.</summary>
    private void StopFlushThread()
    {
        flushThreadStopping = true;
        flushQueued.Release();
        flushThread?.Join();
        flushThread = null;
    }

    private bool FlushQueueHasRoomFor(long size)
    {
        var queued = Interlocked.Read(ref flushQueueBytes);
        return queued == 0 || queued + size <= FlushQueueByteLimit;
    }

    private void QueueFlush(HotUpdateFileFlushData data)
    {
        Interlocked.Add(ref flushQueueBytes, data.data?.Length ?? 0);
        lock (m_lock_2) m_hotUpdateToFlushToDisk.Add(data);
        flushQueued.Release();
    }

    private void thread_FlushHotupdate()
    {
        while (true)
        {
            HotUpdateFileFlushData? next = null;
            lock (m_lock_2)
            {
                var index = m_hotUpdateDownloadedIndex + 1;
                if (index < m_hotUpdateToFlushToDisk.Count) next = m_hotUpdateToFlushToDisk[index];
            }
            if (next is null)
            {
                if (flushThreadStopping) return;
                flushQueued.Wait();
                continue;
            }
            var length = next.data?.Length ?? 0;
            if (WriteDownloadedBundle(next.localFilePath, next.data, next.abInfo.md5, next.abInfo.size, flushToDisk: false, next.abInfo.abName))
            {
                next.abInfo.IsUpToDate = true;
                next.abInfo.location = ABLocation.PersistantAssetPath;
                lock (downloadFiles) downloadFiles.Add(next.localFilePath);
            }
            next.data = null;
            Interlocked.Add(ref flushQueueBytes, -length);
            Interlocked.Increment(ref m_hotUpdateDownloadedIndex);
        }
    }

    // ---- during play: the background writer ---------------------------------------------------------------------

    private void StartBackgroundWriter()
    {
        writerEverStarted = true;
        if (m_ioThread is not null) return;
        var previous = Volatile.Read(ref lastWriterThread);
        var generation = Interlocked.Increment(ref writerGeneration);
        m_ioThread = new Thread(() => ioWrite(generation, previous)) { IsBackground = true, Name = "HotUpdateWriter" };
        lastWriterThread = m_ioThread;
        m_ioThread.Start();
    }

    private void StopBackgroundWriter()
    {
        if (m_ioThread is null) return;
        // The writer finishes the turn it is in and ends; nothing waits for it here.
        Interlocked.Increment(ref writerGeneration);
        m_ioThread = null;
    }

    private void QueueBackgroundWrite(BackgroundIOWriteHandler handler)
    {
        lock (m_lock) m_backgroundWriteList.Add(handler);
        // On-demand downloads go on after the background download stopped its writer: the write starts it again.
        if (writerEverStarted && m_ioThread is null) StartBackgroundWriter();
    }

    private void ioWrite(int generation, Thread? previous)
    {
        // A writer started again waits for the one it replaces, so two never write at once.
        previous?.Join();
        long written = 0;
        while (Volatile.Read(ref writerGeneration) == generation)
        {
            BackgroundIOWriteHandler? handler = null;
            lock (m_lock)
            {
                if (m_backgroundWriteList.Count > 0)
                {
                    handler = m_backgroundWriteList[0];
                    m_backgroundWriteList.RemoveAt(0);
                }
            }
            if (handler is { complete: false })
            {
                var length = handler.bytes?.Length ?? 0;
                var ok = WriteDownloadedBundle(handler.targetFilePath, handler.bytes, handler.md5, handler.size, flushToDisk: true, handler.targetFilePath);
                handler.bytes = null;
                handler.failed = !ok;
                handler.complete = true;
                if (ok && (written += length) > BackgroundFlushBytes)
                {
                    written = 0;
                    Interlocked.Exchange(ref m_flushTag, 1);
                }
            }
            Thread.Sleep(BackgroundWriterRhythmMs);
        }
    }

    /// <summary>Stops both writer threads (the manager goes away); waits briefly so no write outlives the manager's folder.</summary>
    private void StopWriterThreads()
    {
        if (flushThread is not null) StopFlushThread();
        var writer = lastWriterThread;
        StopBackgroundWriter();
        writer?.Join(TimeSpan.FromSeconds(5));
    }

    // Checks the bytes against the server list's digest and size, then puts them in place in one step. A mismatch
    // or a failed write is logged with the path and the reason; nothing is written and the record stays at Web.
    private static bool WriteDownloadedBundle(string path, byte[]? bytes, string md5, long size, bool flushToDisk, string what)
    {
        var mismatch = bytes is null ? "no bytes" : HotUpdateFiles.Mismatch(bytes, md5, size);
        if (mismatch is not null)
        {
            Log.Error($"下载失败: {what} is damaged ({mismatch}); it was not written to {path}");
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
