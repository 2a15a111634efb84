/*
 * Runs the thread manager's background worker against a loopback web server and checks what it
 * leaves on disk, in the log and in the notifications it sends. Each test queues events with
 * AddEvent and then steps frames through StepUntil until a notification, an error line or the
 * event's Done task shows that the worker has finished. A Recorder registered as a view collects
 * notifications in a queue shared between the worker's thread and the test's. The worker starts on
 * the first step, so events added before it are waiting together when it begins.
 */
using System.Collections.Concurrent;
using Engine;
using Engine.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Core;

public sealed class ThreadManagerTests : ShellTest
{
    private static readonly Action<NotiData>? NoCallback = null;
    /// <summary>
    /// The cast keeps the low eight bits, so the values wrap: i = 37 gives 259, stored as 3.
    /// Neighbouring bytes differ, which makes a shifted or truncated copy fail the comparison.
    /// </summary>
    private static readonly byte[] Payload = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();

    /// <summary>
    /// Concurrent because notifications arrive on another thread while the test thread polls the
    /// queue between frames.
    /// </summary>
    private readonly ConcurrentQueue<(string Name, object? Body, int Thread)> notifications = new();
    private readonly ThreadManager manager;

    public ThreadManagerTests()
    {
        StartFramework();
        manager = AppFacade.Instance.GetManager<ThreadManager>(ManagerName.Thread)!;
        // The recorder has to be registered before the first step, or early notifications would be
        // missed. It subscribes to two names, so the counts in the tests cover just these.
        Controller.Instance.RegisterViewCommand(new Recorder(notifications), [NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_PROGRESS]);
        // The worker starts on the manager's first frame: the first step of each test.
    }

    [Fact]
    public void A_download_reports_its_speed_then_the_whole_file_once_off_the_main_thread()
    {
        using var server = LoopbackServer.Start(app => app.MapGet("/file.bdl", () => Results.Bytes(Payload)));
        var path = TempPath("file.bdl");
        var results = new ConcurrentQueue<NotiData>();

        manager.AddEvent(Download(server.Url("/file.bdl"), path), results.Enqueue);
        // The UPDATE_DOWNLOAD notification marks the end: the file checks below rely on the
        // transfer being complete and the temporary ".download" file being gone by then.
        StepUntil(() => Downloads().Count == 1);

        Assert.Equal(Payload, File.ReadAllBytes(path));
        Assert.False(File.Exists(path + ".download"));
        var progress = notifications.Where(n => n.Name == NotiConst.UPDATE_PROGRESS).ToList();
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.Matches(@"^\d+\.\d\d kb/s$", (string)p.Body!));
        Assert.Equal(path, Downloads().Single());
        // The test has no await, so this is the same thread that stepped the frames. A match would
        // mean that a notification was sent from the main thread.
        Assert.DoesNotContain(notifications, n => n.Thread == Environment.CurrentManagedThreadId);
        Assert.Equal(notifications.Select(n => n.Name), results.Select(r => r.evName));   // the callback saw every result first
    }

    [Fact]
    public void A_file_that_fails_five_times_then_succeeds_is_reported_once_and_clears_the_failure_count()
    {
        var attempts = 0;
        // Requests 1 to 5 get a 503 and the sixth gets the payload. The counter uses Interlocked
        // because the handler runs on server threads.
        using var server = LoopbackServer.Start(app => app.MapGet("/flaky.bdl", () =>
            Interlocked.Increment(ref attempts) <= 5 ? Results.StatusCode(503) : Results.Bytes(Payload)));
        var path = TempPath("flaky.bdl");

        manager.AddEvent(Download(server.Url("/flaky.bdl"), path), NoCallback);
        StepUntil(() => Downloads().Count == 1);

        Assert.Equal(6, attempts);
        Assert.Equal(Payload, File.ReadAllBytes(path));
        // The success on the sixth request sets the count back to zero, so the five earlier
        // failures are not carried into the next file.
        Assert.Equal(0, manager.FailedTimes);
        Assert.Empty(Logs.Texts(LogType.Error, "Update Faild>>"));
    }

    [Fact]
    public void A_file_is_tried_six_times_then_abandoned_and_the_next_failing_file_at_its_first_failure()
    {
        var attempts = new ConcurrentDictionary<string, int>();
        using var server = LoopbackServer.Start(app => app.MapGet("/{name}", (string name) =>
        {
            attempts.AddOrUpdate(name, 1, (_, n) => n + 1);
            return Results.StatusCode(500);
        }));

        var first = TempPath("first.bdl");
        manager.AddEvent(Download(server.Url("/first.bdl"), first), NoCallback);
        StepUntil(() => Logs.Texts(LogType.Error, "Update Faild>>").Count == 1);
        var second = TempPath("second.bdl");
        // Queued only after the first file's error line, so its single attempt shows that the
        // failure count carries over from an abandoned file: six requests for the first, one for
        // the second.
        manager.AddEvent(Download(server.Url("/second.bdl"), second), NoCallback);
        StepUntil(() => Logs.Texts(LogType.Error, "Update Faild>>").Count == 2);

        Assert.Equal(6, attempts["first.bdl"]);
        Assert.Equal(1, attempts["second.bdl"]);
        Assert.Equal(["Update Faild>>" + first, "Update Faild>>" + second], Logs.Texts(LogType.Error, "Update Faild>>"));
        Assert.Empty(Downloads());
        Assert.False(File.Exists(first) || File.Exists(first + ".download"));
    }

    [Fact]
    public void A_transfer_cut_short_never_leaves_a_partial_file_at_the_final_path()
    {
        var attempts = 0;
        // The header announces 200,000 bytes, but 100,000 are flushed out before the connection is
        // aborted. The client can therefore tell that the body is incomplete.
        using var server = LoopbackServer.Start(app => app.MapGet("/cut.bdl", async (HttpContext context) =>
        {
            Interlocked.Increment(ref attempts);
            context.Response.ContentLength = Payload.Length;
            await context.Response.Body.WriteAsync(Payload.AsMemory(0, Payload.Length / 2));
            await context.Response.Body.FlushAsync();
            context.Abort();
        }));
        var path = TempPath("cut.bdl");
        // An older file at the final path must survive all six failed attempts, which shows that
        // the transfer is written elsewhere and moved into place only when whole.
        File.WriteAllText(path, "the previous, whole file");

        manager.AddEvent(Download(server.Url("/cut.bdl"), path), NoCallback);
        StepUntil(() => Logs.Texts(LogType.Error, "Update Faild>>").Count == 1);

        Assert.Equal(6, attempts);
        Assert.Equal("the previous, whole file", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".download"));
        Assert.Empty(Downloads());
    }

    /// <summary>
    /// Done carries whether the download was reported, which differs from whether the file arrived.
    /// "no-length" gives false with the file in place and no error line, while "failing" gives
    /// false with no file and one error line.
    /// </summary>
    [Theory]
    [InlineData("whole", true, false)]
    [InlineData("failing", false, true)]      // given up after six tries, with the fixed error line
    [InlineData("stalled", false, true)]      // a body that stops coming fails like a broken one
    [InlineData("no-length", false, false)]   // in place, but never reported: the size was not announced
    public async Task A_download_event_ends_once_the_worker_is_done_with_it_and_says_whether_it_was_reported(string kind, bool reported, bool givenUp)
    {
        using var server = LoopbackServer.Start(app => app.MapGet("/{kind}.bdl", async (string kind, HttpContext context) =>
        {
            if (kind == "failing")
            {
                context.Response.StatusCode = 500;
                return;
            }
            if (kind != "no-length") context.Response.ContentLength = Payload.Length;
            var half = kind == "stalled" ? Payload.Length / 2 : Payload.Length;
            await context.Response.Body.WriteAsync(Payload.AsMemory(0, half));
            await context.Response.Body.FlushAsync();
            // Holds the connection open after half the body without sending more. RequestAborted
            // ends the wait when the client gives up, so the handler does not linger.
            if (kind == "stalled") await Task.Delay(Timeout.Infinite, context.RequestAborted);
        }));
        var path = TempPath(kind + ".bdl");
        var ev = Download(server.Url($"/{kind}.bdl"), path);
        var limit = FileDownload.StallLimit;
        // Six stalled attempts at 200 ms each take a little over a second. The limit is static, so
        // the finally block restores it for other tests even when StepUntil fails.
        if (kind == "stalled") FileDownload.StallLimit = TimeSpan.FromMilliseconds(200);
        try
        {
            manager.AddEvent(ev, NoCallback);
            // Waits on Done rather than on a notification, because three of the four cases never
            // send UPDATE_DOWNLOAD.
            StepUntil(() => ev.Done.IsCompleted);
        }
        finally
        {
            FileDownload.StallLimit = limit;
        }

        // Giving up is a normal end with the result false, not a faulted or cancelled task, so a
        // caller can await it without catching.
        Assert.True(ev.Done.IsCompletedSuccessfully);
        Assert.Equal(reported, await ev.Done);
        Assert.Equal(reported ? [path] : [], Downloads());
        Assert.Equal(givenUp ? ["Update Faild>>" + path] : [], Logs.Texts(LogType.Error, "Update Faild>>"));
        Assert.Equal(!givenUp, File.Exists(path));
    }

    /// <summary>
    /// The callback belongs to the manager, not to the event: the second AddEvent replaces the
    /// first callback before the worker runs, so both results reach the second queue. The warnings
    /// show the parameter counts, 3 and then 1, in queue order.
    /// </summary>
    [Fact]
    public void Extract_events_report_an_empty_download_and_every_result_goes_to_the_latest_callback()
    {
        var first = new ConcurrentQueue<NotiData>();
        var second = new ConcurrentQueue<NotiData>();
        manager.AddEvent(Extract(3), first.Enqueue);
        manager.AddEvent(Extract(1), second.Enqueue);   // both queued before the worker starts
        StepUntil(() => notifications.Count == 2);

        Assert.Empty(first);
        Assert.Equal(2, second.Count);
        Assert.All(notifications, n => Assert.Equal((NotiConst.UPDATE_DOWNLOAD, (object?)null), (n.Name, n.Body)));
        Assert.Equal(["Thread evParams: >>3", "Thread evParams: >>1"], Logs.Texts(LogType.Warning, "Thread evParams: >>"));
    }

    /// <summary>
    /// Enumerating a ConcurrentQueue works on a snapshot, so this can run while the worker
    /// enqueues. Extract events appear here too, as null entries, because they share the
    /// notification name.
    /// </summary>
    private List<string?> Downloads() =>
        notifications.Where(n => n.Name == NotiConst.UPDATE_DOWNLOAD).Select(n => (string?)n.Body).ToList();

    /// <summary>
    /// The order of evParams matters: the address first, then the final path.
    /// </summary>
    private static ThreadEvent Download(string url, string path) =>
        new() { Key = NotiConst.UPDATE_DOWNLOAD, evParams = [url, path] };

    private static ThreadEvent Extract(int count) =>
        new() { Key = NotiConst.UPDATE_EXTRACT, evParams = Enumerable.Repeat<object?>("x", count).ToList() };

    private sealed class Recorder(ConcurrentQueue<(string, object?, int)> into) : IView
    {
        /// <summary>
        /// The thread id is read inside the call, since that is the moment that shows which thread
        /// delivered the message.
        /// </summary>
        public void OnMessage(IMessage message) => into.Enqueue((message.Name, message.Body, Environment.CurrentManagedThreadId));
    }
}
