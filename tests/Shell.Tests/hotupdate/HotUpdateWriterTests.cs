/*
 * Checks the background writer on its own, without server or manager: handlers are queued, the
 * thread is started and stopped, and the results are read from the finished callback, the counters
 * and the files. The writer accepts work in either state but writes only while started, so each
 * test controls when the queue moves.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Shell.Tests.Support;

namespace Shell.Tests.HotUpdate;

public sealed class HotUpdateWriterTests : ShellTest
{
    /// <summary>
    /// The callback reports here while the test's thread may be reading, hence a concurrent queue;
    /// its order is the order of completion.
    /// </summary>
    private readonly ConcurrentQueue<(string Name, bool Written)> finished = new();
    private readonly HotUpdateWriter<BackgroundIOWriteHandler> writer;

    public HotUpdateWriterTests() =>
        writer = new HotUpdateWriter<BackgroundIOWriteHandler>("TestWriter", TimeSpan.FromMilliseconds(1), flushToDisk: false,
            (handler, written) => finished.Enqueue((Path.GetFileName(handler.targetFilePath), written)));

    public override void Dispose()
    {
        writer.Stop(TimeSpan.FromSeconds(5));
        base.Dispose();
    }

    [Fact]
    public void Writes_go_in_queue_order_a_damaged_one_is_refused_and_writes_queued_while_stopped_wait_for_the_next_start()
    {
        writer.Queue(Handler("a.bdl", "first"));
        // The bytes are those of "something else" while MD5 and size describe "listed", so the
        // check before writing must refuse them.
        writer.Queue(Handler("bad.bdl", "listed", actual: "something else"));
        writer.Queue(Handler("b.bdl", "second"));
        Assert.Null(writer.RunningThread);
        Assert.Equal(3, writer.Waiting.Length);

        writer.Start();
        var thread = writer.RunningThread;
        StepUntil(() => writer.FinishedCount == 3);

        Assert.Equal([("a.bdl", true), ("bad.bdl", false), ("b.bdl", true)], finished);
        Assert.Equal("first", File.ReadAllText(TempPath("a.bdl")));
        Assert.Equal("second", File.ReadAllText(TempPath("b.bdl")));
        Assert.False(File.Exists(TempPath("bad.bdl")));
        Assert.Single(Logs.Texts(LogType.Error, "下载失败: ui/bad.bdl is damaged"));   // the bundle by its name, as the flush names its own
        Assert.Equal(0, writer.UnwrittenBytes);
        Assert.Same(thread, writer.RunningThread);   // idle, asleep until the next write

        writer.Stop(Timeout.InfiniteTimeSpan);
        Assert.Null(writer.RunningThread);
        Assert.False(thread!.IsAlive);
        writer.Queue(Handler("c.bdl", "third"));
        // The refused write counts as finished too, so three of four are done, and the 5 unwritten
        // bytes are those of "third".
        Assert.Equal((4, 3, 5L), (writer.QueuedCount, writer.FinishedCount, writer.UnwrittenBytes));   // no thread takes it

        writer.Start();
        StepUntil(() => writer.FinishedCount == 4);
        Assert.Equal("third", File.ReadAllText(TempPath("c.bdl")));
        Assert.Empty(writer.Waiting);
    }

    [Fact]
    public void A_start_right_after_a_stop_keeps_one_thread_writing()
    {
        writer.Start();
        for (var i = 0; i < 50; i++)
        {
            writer.Queue(Handler($"{i}.bdl", new string('x', i + 1)));
            // A zero timeout does not wait for the thread to end, so Start may meet one that is
            // still stopping. Two threads writing at once could break the order checked below.
            writer.Stop(TimeSpan.Zero);
            writer.Start();
        }
        StepUntil(() => writer.FinishedCount == 50);

        Assert.Equal(Enumerable.Range(0, 50).Select(i => ($"{i}.bdl", true)), finished);
        // File i holds i + 1 bytes, so a lost, mixed-up or cut-off write shows in its length.
        Assert.All(Enumerable.Range(0, 50), i => Assert.Equal(i + 1, new FileInfo(TempPath($"{i}.bdl")).Length));
        Assert.NotNull(writer.RunningThread);
    }

    /// <summary>
    /// Without an actual text the bytes match their MD5 and size; with one they are damaged.
    /// </summary>
    private BackgroundIOWriteHandler Handler(string name, string listed, string? actual = null)
    {
        var bytes = Encoding.UTF8.GetBytes(actual ?? listed);
        var expected = Encoding.UTF8.GetBytes(listed);
        return new BackgroundIOWriteHandler
        {
            targetFilePath = TempPath(name), abName = "ui/" + name, bytes = bytes, md5 = Convert.ToHexStringLower(MD5.HashData(expected)), size = expected.Length,
        };
    }
}
