using System.Net;
using Mornel;
using Mornel.DevServer;
using Zanth;

namespace DevServer.Tests;

/// <summary>
/// Ten minutes of 10,000 frames per second (six million frames) pushed by the game server in a bounded time:
/// 30 s by default, MORNEL_SOAK_SECONDS to change it. The client's managed memory must not grow.
/// </summary>
[Collection(ClientStateCollection.Name)]
public sealed class SoakTests
{
    private const int Frames = 10_000 * 600;
    private const int PayloadBytes = 64;

    [Fact]
    public async Task Six_million_pushed_frames_leave_managed_memory_where_it_was()
    {
        var seconds = int.TryParse(Environment.GetEnvironmentVariable("MORNEL_SOAK_SECONDS"), out var s) && s > 0 ? s : 30;
        NetworkManager.ClearEventsForTests();
        await using var server = GameServer.Start(IPAddress.Loopback, 0, new ZoneKeys().KeyString("2"));
        Crypt.KeyString = server.KeyString;
        var client = new SocketClient();
        client.OnRegister();
        var received = 0L;
        var outOfOrder = 0;
        var done = false;
        var ended = false;
        void OnEvent(int code, ByteBuffer buffer)
        {
            if (code == GameProtocol.PushItem && buffer.ReadInt() != received++) outOfOrder++;
            else if (code == GameProtocol.PushDone) done = true;
            else if (code is Protocal.Exception or Protocal.Disconnect or Protocal.ConnectError) ended = true;
        }
        try
        {
            client.ConnectServer("127.0.0.1", server.Port);
            while (NetworkManager.PendingEventCount == 0) await Task.Delay(1);
            NetworkManager.PumpEvents(OnEvent);

            var push = new ByteBuffer();
            push.WriteShort(GameProtocol.Push);
            push.WriteInt(Frames);
            push.WriteInt(PayloadBytes - 6);   // code and index make up the rest of the payload
            push.WriteInt(Frames / seconds);
            client.SendMessage(push);

            // The main thread's part: the pump, about once a millisecond, and a memory sample now and then.
            var samples = new List<long>();
            var deadline = DateTime.UtcNow.AddSeconds(seconds * 3 + 30);
            while (!done && !ended && DateTime.UtcNow < deadline)
            {
                NetworkManager.PumpEvents(OnEvent);
                if (received >= (samples.Count + 1) * (Frames / 10))
                    samples.Add(GC.GetTotalMemory(forceFullCollection: true));
                await Task.Delay(1);
            }

            Assert.False(ended, "the connection ended during the soak");
            Assert.True(done, $"{received} of {Frames} frames arrived in time");
            Assert.Equal(Frames, received);
            Assert.Equal(0, outOfOrder);
            // After the first tenth everything is warm; from there on nothing may pile up.
            var growth = samples[^1] - samples[1];
            Assert.True(growth < 4 * 1024 * 1024, $"managed memory grew by {growth} bytes: {string.Join(", ", samples)}");
        }
        finally
        {
            client.OnRemove();
            // The closed connection's last event (102) comes from its read completion a little later: wait for it,
            // so it cannot land in the next test's queue.
            var closing = DateTime.UtcNow.AddSeconds(10);
            while (!ended && DateTime.UtcNow < closing)
            {
                NetworkManager.PumpEvents(OnEvent);
                await Task.Delay(1);
            }
            NetworkManager.ClearEventsForTests();
            Crypt.ResetForTests();
        }
    }
}
