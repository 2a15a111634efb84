using System.Collections;
using System.Text;
using Engine;

// Lock order: none. Each writer's lock guards its own queue and downloadFiles guards itself; each is held only for
// one list operation, never while a file is written, and no code holds two.
public partial class ABManager
{
    /// <summary>After this many bytes written in the background the local list is written again (16 MiB).</summary>
    internal const long BackgroundFlushBytes = 16777216;

    /// <summary>The flush thread holds at most this many downloaded, unwritten bytes (64 MiB).</summary>
    internal const long FlushQueueByteLimit = 64L * 1024 * 1024;

    /// <summary>The background writer's rest after every file: during play at most one file is written per 30 ms.</summary>
    private static readonly TimeSpan BackgroundWriterRhythm = TimeSpan.FromMilliseconds(30);

    // Before play: the flush thread writes behind the confirmed downloads, as fast as the disk takes them.
    private readonly HotUpdateWriter<HotUpdateFileFlushData> flushWriter;

    // During play: the background writer, first in first out.
    private readonly HotUpdateWriter<BackgroundIOWriteHandler> backgroundWriter;
    private bool backgroundWriterStarted;
    private long backgroundBytesSinceFlush;   // only the background writer's thread adds to it
    private int m_flushTag;

    public ABManager()
    {
        flushWriter = new HotUpdateWriter<HotUpdateFileFlushData>("HotUpdateFlush", TimeSpan.Zero, flushToDisk: false, OnFlushed);
        backgroundWriter = new HotUpdateWriter<BackgroundIOWriteHandler>("HotUpdateWriter", BackgroundWriterRhythm, flushToDisk: true, OnBackgroundWritten);
    }

    /// <summary>The background writer's thread while it runs; null before it starts and once it was stopped.</summary>
    internal Thread? m_ioThread => backgroundWriter.RunningThread;

    /// <summary>The writes waiting for the background writer, oldest first (a copy).</summary>
    internal IReadOnlyCollection<BackgroundIOWriteHandler> m_backgroundWriteList => backgroundWriter.Waiting;

    /// <summary>Downloaded bytes queued for the flush thread and not written yet.</summary>
    internal long FlushQueueUnwrittenBytes => flushWriter.UnwrittenBytes;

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

    private void StartFlushThread() => flushWriter.Start();

    /// <summary>Waits, one frame at a time, until the flush thread has written every queued file.</summary>
    private IEnumerator WaitForFlushThread()
    {
        while (flushWriter.FinishedCount < flushWriter.QueuedCount) yield return null;
    }

    /// <summary>Stops the flush thread once it is idle; the records it marked are then safe to read here.</summary>
    private void StopFlushThread() => flushWriter.Stop(Timeout.InfiniteTimeSpan);

    private bool FlushQueueHasRoomFor(long size)
    {
        var queued = flushWriter.UnwrittenBytes;
        return queued == 0 || queued + size <= FlushQueueByteLimit;
    }

    private void QueueFlush(HotUpdateFileFlushData data) => flushWriter.Queue(data);

    // On the flush thread.
    private void OnFlushed(HotUpdateFileFlushData data, bool written)
    {
        if (!written) return;
        data.abInfo.IsUpToDate = true;
        data.abInfo.location = ABLocation.PersistantAssetPath;
        lock (downloadFiles) downloadFiles.Add(data.localFilePath);
    }

    // ---- during play: the background writer ---------------------------------------------------------------------

    private void StartBackgroundWriter()
    {
        backgroundWriterStarted = true;
        backgroundWriter.Start();
    }

    // The writer finishes the turn it is in and ends; nothing waits for it here.
    private void StopBackgroundWriter() => backgroundWriter.Stop(TimeSpan.Zero);

    private void QueueBackgroundWrite(BackgroundIOWriteHandler handler)
    {
        backgroundWriter.Queue(handler);
        // On-demand downloads go on after the background download stopped its writer: the write starts it again.
        // Before the background download first started it, the write waits in the queue.
        if (backgroundWriterStarted) backgroundWriter.Start();
    }

    // On the background writer's thread. After every 16 MiB written the main thread is asked to write the list.
    private void OnBackgroundWritten(BackgroundIOWriteHandler handler, bool written)
    {
        handler.failed = !written;
        handler.complete = true;
        if (!written || (backgroundBytesSinceFlush += handler.size) <= BackgroundFlushBytes) return;
        backgroundBytesSinceFlush = 0;
        Interlocked.Exchange(ref m_flushTag, 1);
    }

    /// <summary>Stops both writer threads (the manager goes away); waits briefly so no write outlives the manager's folder.</summary>
    private void StopWriterThreads()
    {
        var wait = TimeSpan.FromSeconds(5);
        flushWriter.Stop(wait);
        backgroundWriter.Stop(wait);
    }
}
