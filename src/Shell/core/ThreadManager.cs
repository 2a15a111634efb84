using System.Diagnostics;
using System.Globalization;
using Engine;
using LuaRuntime;

namespace Mornel;

/// <summary>
/// One worker thread that takes events from a process-wide queue: downloads a file with progress reports (trying
/// a failing file up to 6 times) and turns each result into a notification. Results are reported on the thread that
/// produced them (the worker, or a download's I/O thread), never on the main thread.
/// </summary>
public class ThreadManager : Manager
{
    private static readonly object m_lockObject = new();
    private static readonly Queue<ThreadEvent> events = new();

    private Thread? thread;
    private volatile bool running;
    private Action<NotiData>? func;
    private readonly Stopwatch sw = new();
    private Action<NotiData> m_SyncEvent = null!;
    private List<object?>? currentFile;
    private int faildTime;

    protected override void Awake()
    {
        m_SyncEvent = OnSyncEvent;
        thread = new Thread(OnUpdate) { IsBackground = true, Name = "ThreadManager" };
    }

    protected override void Start()
    {
        running = true;
        thread!.Start();
    }

    protected override void OnDestroy()
    {
        running = false;
        if (thread is { IsAlive: true } && thread != Thread.CurrentThread) thread.Join();
    }

    /// <summary>
    /// Queues an event for a script: <paramref name="func"/> receives every result from now on, on the main thread at
    /// the start of the frame after the result (a Lua function cannot run on the threads that produce them).
    /// </summary>
    public void AddEvent(ThreadEvent ev, LuaFunction func)
    {
        ArgumentNullException.ThrowIfNull(func);
        var engine = Engine;
        AddEvent(ev, data => engine.Post(() =>
        {
            if (func.IsAlive) func.Call(data);
        }));
    }

    /// <summary>Queues an event; <paramref name="func"/> receives every result from now on, this event's and later ones, on the thread that produced it.</summary>
    public void AddEvent(ThreadEvent ev, Action<NotiData>? func)
    {
        ArgumentNullException.ThrowIfNull(ev);
        lock (m_lockObject)
        {
            this.func = func;
            events.Enqueue(ev);
        }
    }

    /// <summary>Consecutive failed downloads since the last success.</summary>
    internal int FailedTimes => Volatile.Read(ref faildTime);

    private void OnUpdate()
    {
        while (running)
        {
            lock (m_lockObject)
            {
                if (events.Count > 0)
                {
                    var e = events.Dequeue();
                    try
                    {
                        switch (e.Key)
                        {
                            case NotiConst.UPDATE_EXTRACT:
                                OnExtractResource(e.evParams);
                                e.Finish(true);
                                break;
                            case NotiConst.UPDATE_DOWNLOAD:
                                currentFile = e.evParams;
                                OnDownloadFile(e);
                                break;
                            default:
                                e.Finish(false);
                                break;
                        }
                    }
                    catch (Exception ex)
                    {
                        // The worker must outlive a bad event: the next one waits in the queue.
                        Log.Exception(ex, "ThreadManager " + e.Key);
                        e.Finish(false);
                    }
                }
            }
            Thread.Sleep(1);
        }
    }

    private void OnExtractResource(List<object?> evParams)
    {
        Log.Warning("Thread evParams: >>" + evParams.Count);
        m_SyncEvent(new NotiData(NotiConst.UPDATE_DOWNLOAD, null));
    }

    private void OnDownloadFile(ThreadEvent e)
    {
        var url = (string)e.evParams[0]!;
        var path = (string)e.evParams[1]!;
        sw.Start();   // not reset: the speed figure spans the retries of one file
        _ = FileDownload.RunAsync(url, path, OnProgress, completed => OnCompleted(e, path, completed));
    }

    // On the download's I/O thread.
    private void OnProgress(long bytesReceived)
    {
        var speed = (bytesReceived * (1d / 1024d) / sw.Elapsed.TotalSeconds).ToString("0.00", CultureInfo.InvariantCulture);
        m_SyncEvent(new NotiData(NotiConst.UPDATE_PROGRESS, string.Format("{0} kb/s", speed)));
    }

    // On the download's I/O thread, once the transfer has ended. Only a body of exactly the announced size counts
    // as complete; it was moved to its final path before this runs, so the report always names a whole file. The
    // event's completion follows the report or the give-up line, so its waiter sees what they said.
    private void OnCompleted(ThreadEvent e, string path, FileDownload.Result result)
    {
        if (result.Error is null)
        {
            if (result.IsWhole)
            {
                sw.Reset();
                m_SyncEvent(new NotiData(NotiConst.UPDATE_DOWNLOAD, path));
            }
            Volatile.Write(ref faildTime, 0);
            e.Finish(result.IsWhole);
            return;
        }
        if (currentFile is null)
        {
            e.Finish(false);
            return;
        }
        // The first try and five more. The count is reset only by a success, so after a file was given up every
        // failing file that follows is given up at its first failure until a download succeeds.
        if (Volatile.Read(ref faildTime) > 4)
        {
            Log.Error("Update Faild>>" + path);
            e.Finish(false);
            return;
        }
        Interlocked.Increment(ref faildTime);
        lock (m_lockObject) OnDownloadFile(e);
    }

    /// <summary>Calls the result callback, then sends the result's notification (on the calling thread).</summary>
    private void OnSyncEvent(NotiData data)
    {
        Action<NotiData>? callback;
        lock (m_lockObject) callback = func;
        callback?.Invoke(data);
        AppFacade.Instance.SendMessageCommand(data.evName, data.evParam);
    }

    /// <summary>Empties the process-wide event queue (tests only).</summary>
    internal static void ResetForTests()
    {
        lock (m_lockObject) events.Clear();
    }
}
