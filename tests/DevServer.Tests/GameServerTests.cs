/*
 * Runs a real GameServer on loopback and checks its replies to login, echo, push, chat, close and
 * bad requests, through SocketClient or a raw socket. InitializeAsync starts the server and gives
 * its key string to Crypt; a test then connects, sends, and calls WaitFor, which pumps the
 * NetworkManager queue into the events list that the assertions read. Queue and key outlive a
 * test, so DisposeAsync drains and resets them.
 */
using System.Net;
using System.Net.Sockets;
using Mornel;
using Mornel.DevServer;
using Zanth;

namespace DevServer.Tests;

/// <summary>The game server driven by the real socket client, whose event queue and cipher key are process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientStateCollection
{
    /// <summary>
    /// Test classes that name this collection run one after another, which the shared client state
    /// requires.
    /// </summary>
    public const string Name = "Client state";
}

[Collection(ClientStateCollection.Name)]
public sealed class GameServerTests : IAsyncLifetime
{
    private readonly SocketClient client = new();
    /// <summary>
    /// Grows over the whole test, so the counts in WaitFor conditions include the Connect event.
    /// Reading a buffer moves its position, so fields must be read in the order they were written.
    /// </summary>
    private readonly List<(int Code, ByteBuffer Buffer)> events = [];
    private GameServer server = null!;

    public Task InitializeAsync()
    {
        NetworkManager.ClearEventsForTests();
        // Port 0 lets the system choose a free port, which the tests read back from server.Port.
        // Zone "2" has a cipher, unlike zone "1".
        server = GameServer.Start(IPAddress.Loopback, 0, new ZoneKeys().KeyString("2"));
        // Must be set before traffic starts, since client and server have to use the same key.
        Crypt.KeyString = server.KeyString;
        client.OnRegister();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        client.OnRemove();
        await server.DisposeAsync();
        // Each connection must have produced its closing event before the queue is cleared, or
        // that event could land in the next test. With no Connect event the condition holds at
        // once, and a connection closed during the test is already counted.
        await WaitFor(() => events.Count(e => e.Code == Protocal.Connect) <= events.Count(e => e.Code is Protocal.Exception or Protocal.Disconnect));
        NetworkManager.ClearEventsForTests();
        Crypt.ResetForTests();
    }

    private async Task WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            // Pumping comes before the check, so the condition sees what has just arrived. Nothing
            // else here moves events into the list.
            NetworkManager.PumpEvents((code, buffer) => events.Add((code, buffer)));
            if (condition()) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("events so far: " + string.Join(",", events.Select(e => e.Code).Take(50)));
            await Task.Delay(1);
        }
    }

    private async Task ConnectAsync()
    {
        client.ConnectServer("127.0.0.1", server.Port);
        await WaitFor(() => events.Any(e => e.Code == Protocal.Connect));
    }

    /// <summary>
    /// Puts the message code first as a short and lets the caller append the fields, in the order
    /// the server reads them.
    /// </summary>
    private void Send(short code, Action<ByteBuffer> body)
    {
        var buffer = new ByteBuffer();
        buffer.WriteShort(code);
        body(buffer);
        client.SendMessage(buffer);
    }

    private static void Int(ByteBuffer b, params int[] values)
    {
        foreach (var v in values) b.WriteInt(v);
    }

    [Fact]
    public async Task Login_and_echo_are_answered_through_the_cipher()
    {
        Assert.True(Crypt.isCryptFunc());
        await ConnectAsync();
        Send(GameProtocol.Login, b => b.WriteString("阿明"));
        Send(GameProtocol.Echo, b => b.WriteBytes([1, 2, 3]));
        // Three events are the Connect and one reply to each request.
        await WaitFor(() => events.Count >= 3);

        Assert.Equal([Protocal.Connect, GameProtocol.Login, GameProtocol.Echo], events.Select(e => e.Code));
        // The login reply starts with an int, which has to be read before the text.
        Assert.Equal(0, events[1].Buffer.ReadInt());
        Assert.Equal("welcome, 阿明", events[1].Buffer.ReadString());
        Assert.Equal(new byte[] { 1, 2, 3 }, events[2].Buffer.ReadBytes());
    }

    [Fact]
    public async Task A_push_carries_every_length_form_in_order()
    {
        await ConnectAsync();
        // Bodies of 4 + size bytes after the code: payloads of 38, 32768 (long), 40006 (upper range) and 70006 (long).
        int[] sizes = [32, 32762, 40000, 70000];
        // Each request asks for three items of the given size; the last field is the rate.
        foreach (var size in sizes) Send(GameProtocol.Push, b => Int(b, 3, size, 0));
        await WaitFor(() => events.Count(e => e.Code == GameProtocol.PushDone) == sizes.Length);

        var items = events.Where(e => e.Code == GameProtocol.PushItem).ToList();
        Assert.Equal(3 * sizes.Length, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            // Items arrive push by push, three to each: item 4 is index 1 (4 % 3) of the second
            // push (4 / 3), with a body of 32762 bytes. Byte j of a body is index + j cut to eight
            // bits, so a lost or shifted byte shows up.
            var index = items[i].Buffer.ReadInt();
            Assert.Equal(i % 3, index);
            var body = items[i].Buffer.ReadBytes();
            Assert.Equal(sizes[i / 3], body.Length);
            Assert.True(body.Select((b, j) => b == (byte)(index + j)).All(ok => ok), $"item {i}");
        }
        Assert.Equal(Protocal.Connect, events[0].Code);
    }

    [Fact]
    public async Task Chat_reaches_every_connected_client()
    {
        await ConnectAsync();
        Send(GameProtocol.Login, b => b.WriteString("ann"));
        using var other = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await other.ConnectAsync(IPAddress.Loopback, server.Port);
        // Waits for the login reply and for the server to count both sessions. A chat sent earlier
        // could go out before the second socket is a session.
        await WaitFor(() => events.Count >= 2 && server.SessionCount == 2);

        Send(GameProtocol.Chat, b => b.WriteString("hello"));
        await WaitFor(() => events.Any(e => e.Code == GameProtocol.Chat));
        var line = events.Single(e => e.Code == GameProtocol.Chat).Buffer;
        Assert.Equal("ann", line.ReadString());
        Assert.Equal("hello", line.ReadString());

        // The raw socket bypasses the client, so the frame is deciphered here with the server's
        // own key.
        var (code, body) = await ReadOneFrame(other, CryptKey.Parse(server.KeyString));
        Assert.Equal(GameProtocol.Chat, code);
        var atOther = new ByteBuffer(body);
        Assert.Equal("ann", atOther.ReadString());
        Assert.Equal("hello", atOther.ReadString());
    }

    [Fact]
    public async Task Unknown_and_malformed_requests_get_an_error_reply()
    {
        await ConnectAsync();
        Send(4242, _ => { });
        Send(GameProtocol.Push, b => b.WriteInt(1));   // count without size and rate
        await WaitFor(() => events.Count >= 3);
        // Skip(1) leaves out the Connect event. Each error reply then carries the refused
        // request's code as an int.
        Assert.Equal([GameProtocol.Error, GameProtocol.Error], events.Skip(1).Select(e => e.Code));
        Assert.Equal(4242, events[1].Buffer.ReadInt());
        Assert.Equal(GameProtocol.Push, events[2].Buffer.ReadInt());
    }

    [Fact]
    public async Task The_close_request_ends_with_103()
    {
        await ConnectAsync();
        Send(GameProtocol.Close, _ => { });
        await WaitFor(() => events.Count >= 2);
        Assert.Equal(Protocal.Disconnect, events[1].Code);
        Assert.False(client.ClientExist);
    }

    [Fact]
    public async Task A_zone_without_cipher_sends_plain_payloads()
    {
        await using var plain = GameServer.Start(IPAddress.Loopback, 0, new ZoneKeys().KeyString("1"));
        Assert.Equal("1", plain.KeyString);
        using var raw = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await raw.ConnectAsync(IPAddress.Loopback, plain.Port);
        // The length 00 03 counts the two code bytes and the one body byte but not itself; 03 EA
        // is the code, 1002.
        await raw.SendAsync(new byte[] { 0x00, 0x03, 0x03, 0xEA, 0x7F });   // echo of one byte, unenciphered
        var (code, body) = await ReadOneFrame(raw, CryptKey.Parse("1"));
        Assert.Equal(GameProtocol.Echo, code);
        Assert.Equal(new byte[] { 0x7F }, body);
    }

    /// <summary>
    /// Reads until one whole frame is there, since TCP may deliver it in pieces. Each receive may
    /// take ten seconds, and a closed connection throws instead of looping.
    /// </summary>
    private static async Task<(short Code, byte[] Body)> ReadOneFrame(Socket socket, CryptKey key)
    {
        var assembler = new FrameAssembler(SocketClient.DefaultMaxFrameLength);
        var buffer = new byte[4096];
        byte[]? payload = null;
        while (payload is null)
        {
            var n = await socket.ReceiveAsync(buffer.AsMemory()).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
            if (n == 0) throw new EndOfStreamException();
            assembler.Append(buffer.AsSpan(0, n), frame =>
            {
                // One read can complete several frames; the first is kept and later ones are
                // dropped.
                if (payload is not null) return;
                payload = new byte[frame.Length];
                key.Apply(frame, payload);
            });
        }
        // The code is sent high byte first: 03 EA gives 3 * 256 + 234 = 1002.
        return ((short)(payload[0] << 8 | payload[1]), payload[2..]);
    }
}
