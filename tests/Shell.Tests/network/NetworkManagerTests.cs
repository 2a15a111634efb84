/*
 * Checks how NetworkManager moves events from its static queue to the receivers. Events enter
 * through AddEvent or from a real loopback connection, an engine step runs the manager's pump, and
 * the DispatchRecorder keeps what was dispatched. Nothing reaches the recorder between steps, so
 * each test controls which frame an event belongs to. The last two tests also follow a connection
 * to its end, which arrives later from a socket thread.
 */
using Engine;
using Mornel;
using Shell.Tests.Support;

namespace Shell.Tests.Network;

/// <summary>The per-frame pump: every queued event goes out as "DispatchMessage" on the main thread, in order.</summary>
public sealed class NetworkManagerTests : ShellTest
{
    private readonly NetworkManager manager;
    private readonly DispatchRecorder recorder;

    // The recorder subscribes once the shell's state has been reset for this test, in the constructor's body.
    public NetworkManagerTests()
    {
        recorder = new DispatchRecorder();
        manager = GameManagerObject.AddComponent<NetworkManager>();
    }

    private static ByteBuffer Body(int value)
    {
        // The written bytes are wrapped in a second buffer, because a receiver reads from a
        // ByteBuffer made from bytes.
        var buffer = new ByteBuffer();
        buffer.WriteInt(value);
        return new ByteBuffer(buffer.ToBytes());
    }

    [Fact]
    public void Ten_events_from_a_socket_thread_are_dispatched_in_one_frame_in_order()
    {
        var producer = new Thread(() => { for (var i = 0; i < 10; i++) NetworkManager.AddEvent(500 + i, Body(i)); });
        producer.Start();
        // Join makes sure that all ten events are queued before the step, and the empty recorder
        // then shows that AddEvent itself dispatches nothing.
        producer.Join();
        Assert.Empty(recorder.Events);
        Engine.Step();
        Assert.Equal(Enumerable.Range(500, 10), recorder.Events.Select(e => e.Code));
        Assert.Equal(Enumerable.Range(0, 10), recorder.Events.Select(e => e.Buffer.ReadInt()));
    }

    [Fact]
    public void Events_added_while_the_pump_runs_are_dispatched_in_the_same_frame()
    {
        // The callback runs inside the dispatch of code 1, so 999 joins the queue while the pump
        // is working. A pump that took only the events present at its start would leave it for the
        // next frame.
        recorder.OnEvent = code => { if (code == 1) NetworkManager.AddEvent(999, new ByteBuffer()); };
        NetworkManager.AddEvent(1, new ByteBuffer());
        Engine.Step();
        Assert.Equal([1, 999], recorder.Events.Select(e => e.Code));
    }

    [Fact]
    public void A_failing_receiver_ends_the_frame_and_the_rest_wait_for_the_next()
    {
        // The recorder stores an event before it calls OnEvent, so code 2 is listed although its
        // receiver throws. The second step adds only 3: a failed event is not dispatched again,
        // and the exception ends up in the log instead of leaving Step.
        recorder.OnEvent = code => { if (code == 2) throw new InvalidOperationException("receiver failed"); };
        foreach (var code in new[] { 1, 2, 3 }) NetworkManager.AddEvent(code, new ByteBuffer());
        Engine.Step();
        Assert.Equal([1, 2], recorder.Events.Select(e => e.Code));
        Engine.Step();
        Assert.Equal([1, 2, 3], recorder.Events.Select(e => e.Code));
        Assert.Contains(Logs.Messages, m => m.Type == LogType.Exception && m.Text.Contains("receiver failed"));
    }

    [Fact]
    public void Destroying_the_manager_closes_the_connection_and_its_end_is_still_reported()
    {
        using var peer = new LoopbackPeer();
        // The peer never accepts here; the operating system completes the connection from the
        // listener's backlog, which is enough for the Connect event.
        manager.SocketClient.ConnectServer("127.0.0.1", peer.Port);
        StepUntil(() => recorder.Events.Any(e => e.Code == Protocal.Connect));
        SceneObject.DestroyImmediate(manager.SceneObject);
        Assert.False(manager.SocketClient.ClientExist);
        Assert.Contains("~NetworkManager was destroy", Logs.Messages.Select(m => m.Text));
        // No manager pumps any more: the end of the connection waits in the queue, from a socket thread.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (NetworkManager.PendingEventCount == 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "no end of the connection was reported");
            Thread.Sleep(1);
        }
        var ends = new List<int>();
        // The queue is static, so it outlives the destroyed manager and can be drained by hand.
        // The end may be reported as either code, depending on how the pending read stops.
        NetworkManager.PumpEvents((code, _) => ends.Add(code));
        Assert.Contains(Assert.Single(ends), new[] { Protocal.Exception, Protocal.Disconnect });
    }

    [Fact]
    public void SendConnect_of_the_socket_client_goes_to_the_address_and_port_the_scripts_set()
    {
        using var peer = new LoopbackPeer();
        AppConst.SocketAddress = "127.0.0.1";
        AppConst.SocketPort = peer.Port;
        manager.SocketClient.SendConnect();
        StepUntil(() => recorder.Events.Count > 0);
        Assert.Equal(Protocal.Connect, recorder.Events[0].Code);

        manager.CloseSocket();
        Assert.False(manager.SocketClient.ClientExist);
        Assert.Contains("~socket hand OnClose...", Logs.Messages.Select(m => m.Text));
        // The closed connection reports its end before the test is over, not into the next test's queue.
        StepUntil(() => recorder.Events.Count == 2);
        Assert.Contains(recorder.Events[1].Code, new[] { Protocal.Exception, Protocal.Disconnect });
    }
}
