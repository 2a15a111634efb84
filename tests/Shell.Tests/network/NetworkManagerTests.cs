using Engine;
using Mornel;

namespace Shell.Tests.Network;

public sealed class NetworkManagerTests : NetworkStateTest
{
    private readonly EngineLoop engine = HeadlessEngine.Start();
    private readonly NetworkManager manager;
    private readonly List<(int Code, ByteBuffer Buffer)> dispatched = [];

    public NetworkManagerTests()
    {
        manager = engine.CreateObject("GameManager").AddComponent<NetworkManager>();
        manager.Dispatch = (code, buffer) => dispatched.Add((code, buffer));
    }

    public override void Dispose()
    {
        engine.Dispose();
        manager.SocketClient.OnRemove();
        base.Dispose();
    }

    private static ByteBuffer Body(int value)
    {
        var buffer = new ByteBuffer();
        buffer.WriteInt(value);
        return new ByteBuffer(buffer.ToBytes());
    }

    [Fact]
    public void Ten_events_from_a_socket_thread_are_dispatched_in_one_frame_in_order()
    {
        var producer = new Thread(() => { for (var i = 0; i < 10; i++) NetworkManager.AddEvent(500 + i, Body(i)); });
        producer.Start();
        producer.Join();
        Assert.Empty(dispatched);
        engine.Step();
        Assert.Equal(Enumerable.Range(500, 10), dispatched.Select(e => e.Code));
        Assert.Equal(Enumerable.Range(0, 10), dispatched.Select(e => e.Buffer.ReadInt()));
    }

    [Fact]
    public void Events_added_while_the_pump_runs_are_dispatched_in_the_same_frame()
    {
        manager.Dispatch = (code, buffer) =>
        {
            dispatched.Add((code, buffer));
            if (code == 1) NetworkManager.AddEvent(999, new ByteBuffer());
        };
        NetworkManager.AddEvent(1, new ByteBuffer());
        engine.Step();
        Assert.Equal([1, 999], dispatched.Select(e => e.Code));
    }

    [Fact]
    public void A_failing_dispatch_ends_the_frame_and_the_rest_wait_for_the_next()
    {
        manager.Dispatch = (code, buffer) =>
        {
            dispatched.Add((code, buffer));
            if (code == 2) throw new InvalidOperationException("script error");
        };
        foreach (var code in new[] { 1, 2, 3 }) NetworkManager.AddEvent(code, new ByteBuffer());
        engine.Step();
        Assert.Equal([1, 2], dispatched.Select(e => e.Code));
        engine.Step();
        Assert.Equal([1, 2, 3], dispatched.Select(e => e.Code));
    }

    [Fact]
    public void Destroying_the_manager_closes_the_connection()
    {
        using var peer = new LoopbackPeer();
        manager.SocketClient.ConnectServer("127.0.0.1", peer.Port);
        StepUntil(() => dispatched.Any(e => e.Code == Protocal.Connect));
        SceneObject.DestroyImmediate(manager.SceneObject);
        Assert.False(manager.SocketClient.ClientExist);
        // The closed connection still reports its end, from a socket thread.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (TakeEvents().All(e => e.Code is not (Protocal.Exception or Protocal.Disconnect)))
        {
            Assert.True(DateTime.UtcNow < deadline, "no end of the connection was reported");
            Thread.Sleep(1);
        }
    }

    private void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition never held");
            engine.Step();
            Thread.Sleep(1);
        }
    }
}
