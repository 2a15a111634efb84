using System.Collections;
using Engine;
using Mornel;
using Zanth;

namespace Shell.Tests.Network;

public sealed class NetworkManagerTests : NetworkStateTest
{
    private readonly EngineLoop engine = HeadlessEngine.Start();
    private readonly NetworkManager manager;
    private readonly List<(int Code, ByteBuffer Buffer)> dispatched = [];
    private readonly List<string> keyRequests = [];
    private int connects;
    private bool reachable = true;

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
        Assert.True(manager.SocketClient.ClientExist);
        SceneObject.DestroyImmediate(manager.SceneObject);
        Assert.False(manager.SocketClient.ClientExist);
    }

    // Stands in for the key request until the engine's web requests are there: like the real one it ends a few
    // frames later, having stored the zone's key string.
    private FrameTask RequestKey(string zone)
    {
        keyRequests.Add(zone);
        return manager.StartTask(Fetch());

        IEnumerator Fetch()
        {
            yield return null;
            yield return null;
            Crypt.KeyString = "7," + zone.Length;
            Crypt.keyDict[zone] = Crypt.KeyString;
        }
    }

    private void SendConnect(string zone) =>
        manager.StartTask(manager.ConnectSequence(zone, () => reachable, RequestKey, () =>
        {
            connects++;
            manager.SocketClient.ConnectServer("127.0.0.1", LoopbackPeer.ClosedPort());
        }));

    [Fact]
    public void The_key_is_requested_once_per_zone_before_connecting_and_again_after_ResetByDisconnect()
    {
        SendConnect("3");
        Assert.Equal(["3"], keyRequests);
        Assert.Equal(0, connects);
        engine.RunUntil(() => connects == 1, maxFrames: 10);
        Assert.Equal("7,1", Crypt.KeyString);

        manager.CloseSocket();
        Crypt.KeyString = "1";
        SendConnect("3");
        Assert.Equal(2, connects);   // a cached zone connects at once
        Assert.Equal("7,1", Crypt.KeyString);
        Assert.Single(keyRequests);

        manager.CloseSocket();
        manager.ResetByDisconnect();
        SendConnect("3");
        Assert.Equal(["3", "3"], keyRequests);
    }

    [Fact]
    public void A_connect_while_a_client_exists_does_nothing()
    {
        Crypt.keyDict["3"] = "1";
        SendConnect("3");
        Assert.Equal(1, connects);
        SendConnect("3");
        engine.Step();
        Assert.Equal(1, connects);
    }

    [Fact]
    public void While_unreachable_two_connects_wait_and_open_one_connection_within_0_16_s_of_the_network_returning()
    {
        Crypt.keyDict["3"] = "1";
        reachable = false;
        SendConnect("3");
        SendConnect("3");
        engine.StepSeconds(2);
        Assert.Equal(0, connects);

        reachable = true;
        var frames = engine.RunUntil(() => connects > 0, maxFrames: 60);
        Assert.InRange(frames * (1.0 / 60), 0, ReachabilityWindow);
        engine.StepSeconds(1);
        Assert.Equal(1, connects);
    }

    // One poll interval plus the frame in which the poll lands.
    private const double ReachabilityWindow = NetworkManager.ReachabilityPollSeconds + 1.0 / 60;
}
