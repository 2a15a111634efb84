/*
 * Tests SocketClient over real loopback connections, with LoopbackPeer playing the server. The
 * client's socket threads put events into a process-wide queue; the tests drain it into the events
 * list and wait on that list's total length, so a Connect normally sits at index 0 and frames or
 * an end code follow. Incoming frames are built with the same key that is set in Crypt, and
 * outgoing ones are checked against a cipher computed here. The client must be registered before
 * it connects, and cleanup waits for open connections to report their end before the shared state
 * is reset.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using Engine;
using Mornel;
using Zanth;

namespace Shell.Tests.Network;

public class SocketClientTests : NetworkStateTest
{
    /// <summary>
    /// Gives 1, 14, 27 and so on up to 248, so no byte wraps and all 20 differ; a wrong key
    /// position therefore shows up in the result.
    /// </summary>
    private static readonly byte[] key = Enumerable.Range(0, 20).Select(i => (byte)(i * 13 + 1)).ToArray();
    /// <summary>
    /// The same bytes as decimal text, "1,14,27,...", which is the form Crypt takes, so client and
    /// test use one key.
    /// </summary>
    private static readonly string keyString = string.Join(",", key);

    private readonly SocketClient client = new();
    private readonly LoopbackPeer peer = new();
    /// <summary>
    /// Everything taken from the queue so far in this test, in arrival order; waits compare against
    /// its total length.
    /// </summary>
    private readonly List<(int Code, ByteBuffer Buffer)> events = [];

    /// <summary>
    /// The base constructor has already cleared the queue and the key, so the key set here stays in
    /// force for the test.
    /// </summary>
    public SocketClientTests()
    {
        client.OnRegister();
        Crypt.KeyString = keyString;
    }

    public override void Dispose()
    {
        client.OnRemove();
        peer.Dispose();
        // A connection closed here still reports its end from a socket thread; wait for it, so that it does not
        // land in the next test's queue.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Each Connect is owed one 102 or 103. With Connect, 1, 2 the counts are 1 and 0, so the
        // loop goes on until the end code arrives. A 104 is left out because it follows no
        // Connect. At the deadline the loop gives up without failing the test.
        while (events.Count(e => e.Code == Protocal.Connect) > events.Count(e => e.Code is Protocal.Exception or Protocal.Disconnect)
               && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            events.AddRange(TakeEvents());
        }
        // Comes last, so the reset also clears whatever is still queued after the wait.
        base.Dispose();
    }

    /// <summary>
    /// Connects and returns the server's side of the socket once the client's Connect event has
    /// been taken. It counts from the events already held, so a test can call it repeatedly.
    /// </summary>
    private async Task<Socket> ConnectAsync()
    {
        var before = events.Count;
        client.ConnectServer("127.0.0.1", peer.Port);
        var server = await peer.AcceptAsync();
        await EventsAsync(before + 1);
        Assert.Equal(Protocal.Connect, events[^1].Code);
        return server;
    }

    // Waits for the socket threads to queue events; the bound only turns a fault into a failure instead of a hang.
    private async Task EventsAsync(int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            // Drains before it checks, so events already queued count at once. The count is a
            // total for the list, not a number of new events.
            events.AddRange(TakeEvents());
            if (events.Count >= count) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{events.Count} of {count} events arrived: {string.Join(",", events.Select(e => e.Code))}");
            await Task.Delay(1);
        }
    }

    /// <summary>
    /// However TCP splits or joins the bytes, the client must rebuild the same five frames.
    /// </summary>
    [Theory]
    [InlineData(1)]        // byte by byte
    [InlineData(7)]        // small bursts that split length fields and payloads
    [InlineData(20_000)]   // bursts that merge several frames into one read
    public async Task Frames_written_in_any_pieces_arrive_whole_in_order_and_deciphered(int piece)
    {
        var server = await ConnectAsync();
        var bodies = new[] { WireFrames.Body(0, 1), WireFrames.Body(3, 2), WireFrames.Body(40_000, 3), WireFrames.Body(70_000, 4), WireFrames.Body(50, 5) };
        // Codes are signed 16-bit values: 0xFFF0 must arrive as -16, not 65520.
        var codes = new short[] { 1, 2, unchecked((short)0xFFF0), 300, short.MaxValue };
        // The long header is requested for the 50-byte body too, so that a small frame also takes
        // that path.
        var stream = bodies.SelectMany((body, i) => WireFrames.Frame(WireFrames.Payload(codes[i], body, key), longForm: i == 4)).ToArray();
        // The stream is over 110,000 bytes, so small pieces cover only its first 2000, which hold
        // two whole frames and the start of the 40,000-byte one.
        if (piece > 1000) await LoopbackPeer.WriteInPiecesAsync(server, stream, piece);
        else await LoopbackPeer.WriteInPiecesAsync(server, stream[..2000], piece);   // byte by byte only the first frames
        if (piece <= 1000) await LoopbackPeer.WriteInPiecesAsync(server, stream[2000..], 4096);

        await EventsAsync(1 + bodies.Length);
        Assert.Equal([Protocal.Connect, 1, 2, -16, 300, short.MaxValue], events.Select(e => e.Code));
        for (var i = 0; i < bodies.Length; i++) Assert.Equal(bodies[i], events[i + 1].Buffer.ReadBytes());
    }

    /// <summary>
    /// One send carries codes 500 to 509 with bodies 0 to 9, so both code and body show any change
    /// of order. The wait for 11 includes the Connect.
    /// </summary>
    [Fact]
    public async Task Ten_frames_in_one_read_are_queued_in_arrival_order()
    {
        var server = await ConnectAsync();
        var stream = Enumerable.Range(0, 10).SelectMany(i => WireFrames.Frame(WireFrames.Payload((short)(500 + i), [(byte)i], key))).ToArray();
        await server.SendAsync(stream);
        await EventsAsync(11);
        Assert.Equal(Enumerable.Range(500, 10), events.Skip(1).Select(e => e.Code));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (byte)i), events.Skip(1).Select(e => e.Buffer.ReadByte()));
    }

    [Theory]
    [InlineData("payload of 0 bytes", new byte[] { 0x00, 0x00, 0x00 })]                            // the third byte lets it be parsed
    [InlineData("payload of 1 byte", new byte[] { 0x00, 0x01, 0x07 })]
    [InlineData("negative long length", new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFE, 0x00 })]
    [InlineData("long length over the limit", new byte[] { 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x01, 0x00 })]
    public async Task A_frame_that_cannot_be_handled_ends_the_connection_with_102_after_the_frames_before_it(string _, byte[] bad)
    {
        var server = await ConnectAsync();
        // A valid frame with code 9 goes out in the same send, to show that it is still delivered
        // before the bad bytes end the connection.
        await server.SendAsync((byte[])[.. WireFrames.Frame(WireFrames.Payload(9, [], key)), .. bad]);
        await EventsAsync(3);
        Assert.Equal([Protocal.Connect, 9, Protocal.Exception], events.Select(e => e.Code));
        // The end event's buffer holds its own code as two big-endian bytes: 0x0066 is 102.
        Assert.Equal(new byte[] { 0x00, 0x66 }, events[2].Buffer.ToBytes());
        Assert.False(client.ClientExist);
    }

    /// <summary>
    /// The limit is inclusive and counts the two code bytes: a body of 99,998 makes 100,000 and
    /// passes, while 99,999 makes 100,001 and ends the connection.
    /// </summary>
    [Fact]
    public async Task The_long_frame_limit_is_configurable()
    {
        client.MaxFrameLength = 100_000;
        var server = await ConnectAsync();
        await server.SendAsync(WireFrames.Frame(WireFrames.Payload(1, WireFrames.Body(99_998, 1), key), longForm: true));
        await server.SendAsync(WireFrames.Frame(WireFrames.Payload(2, WireFrames.Body(99_999, 1), key), longForm: true));
        await EventsAsync(3);
        Assert.Equal([Protocal.Connect, 1, Protocal.Exception], events.Select(e => e.Code));
        Assert.Throws<ArgumentOutOfRangeException>(() => client.MaxFrameLength = 1000);
    }

    [Fact]
    public async Task A_key_error_while_receiving_ends_the_connection_with_102()
    {
        var server = await ConnectAsync();
        // The key is shared by the whole process, so changing it affects the connection that is
        // already open. The error then arises while receiving and must surface as an event.
        Crypt.KeyString = "";
        await server.SendAsync(WireFrames.Frame(WireFrames.Payload(1, [1, 2], key)));
        await EventsAsync(2);
        Assert.Equal(Protocal.Exception, events[1].Code);
    }

    [Fact]
    public async Task Random_bytes_from_the_server_end_only_with_102_or_with_103_when_the_server_closes()
    {
        // The fixed seed gives the same bytes and piece sizes on each run, so a failure can be
        // repeated.
        var random = new Random(7);
        for (var round = 0; round < 20; round++)
        {
            using var server = await ConnectAsync();
            await LoopbackPeer.WriteInPiecesAsync(server, WireFrames.Body(random.Next(2, 3000), random.Next()), random.Next(1, 500));
            // Closes only the sending side, so a client still waiting for the rest of a frame sees
            // the stream end.
            server.Shutdown(SocketShutdown.Send);
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // Ends add up over the rounds: round 0 waits for the first, round 5 for the sixth.
            while (events.Count(e => e.Code is Protocal.Exception or Protocal.Disconnect) <= round)
            {
                Assert.True(DateTime.UtcNow < deadline, "the connection did not end");
                await Task.Delay(1);
                events.AddRange(TakeEvents());
            }
            // Cuts the list at the latest Connect, so that the checks see this round alone:
            // exactly one end, with nothing after it.
            var thisRound = events.Skip(events.FindLastIndex(e => e.Code == Protocal.Connect)).ToList();
            var ends = thisRound.Where(e => e.Code is Protocal.Exception or Protocal.Disconnect or Protocal.ConnectError).ToList();
            Assert.Single(ends);
            Assert.Equal(ends[0], thisRound[^1]);
            Assert.False(client.ClientExist);
        }
    }

    /// <summary>
    /// The length field keeps only the low 16 bits: 40,000 is 0x9C40, but 70,000 becomes 4464, or
    /// 0x1170. The reader cannot learn the real size from the field, so the test passes it in.
    /// </summary>
    [Fact]
    public async Task Outgoing_frames_carry_the_length_modulo_65536_and_leave_whole_in_order()
    {
        var server = await ConnectAsync();
        var messages = new[] { WireFrames.Body(40_000, 1), WireFrames.Body(70_000, 2), WireFrames.Body(0, 3) }
            .Concat(Enumerable.Range(0, 200).Select(i => WireFrames.Body(i, i))).ToArray();
        // All 203 messages are written before the peer reads any.
        foreach (var message in messages) client.WriteMessage(message);

        var first = await LoopbackPeer.ReadFrameAsync(server, 40_000);
        Assert.Equal(0x9C40, first.Field);
        var second = await LoopbackPeer.ReadFrameAsync(server, 70_000);
        Assert.Equal(0x1170, second.Field);
        Assert.Equal(Enciphered(messages[0]), first.Payload);
        Assert.Equal(Enciphered(messages[1]), second.Payload);
        foreach (var message in messages.Skip(2))
        {
            var frame = await LoopbackPeer.ReadFrameAsync(server, message.Length);
            Assert.Equal(message.Length, frame.Field);
            Assert.Equal(Enciphered(message), frame.Payload);
        }
    }

    [Fact]
    public async Task Frames_written_from_several_threads_at_once_leave_whole_each_thread_in_its_order()
    {
        var server = await ConnectAsync();
        var errors = new List<string>();
        // Log lines can come from several threads at once, hence the lock around the list.
        Action<string, string, LogType> onLog = (text, _, type) => { if (type == LogType.Error) lock (errors) errors.Add(text); };
        Log.MessageLogged += onLog;
        try
        {
            const int threads = 4, perThread = 300;
            // Thread t sends bodies of 100 + t bytes whose first two bytes count its frames.
            var writers = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
            {
                for (var i = 0; i < perThread; i++) client.WriteMessage([(byte)(i >> 8), (byte)i, .. WireFrames.Body(98 + t, t)]);
            })).ToArray();

            var next = new int[threads];
            for (var n = 0; n < threads * perThread; n++)
            {
                // The length tells the writer: 2 counter bytes plus 98 + t make 100 + t, so a
                // field of 102 means thread 2.
                var field = BinaryPrimitives.ReadUInt16BigEndian(await LoopbackPeer.ReadExactlyAsync(server, 2));
                var t = field - 100;
                Assert.InRange(t, 0, threads - 1);
                var plain = Deciphered(await LoopbackPeer.ReadExactlyAsync(server, field));
                // Counters are checked per thread, as the order between threads is open. Frame 299
                // starts with bytes 1 and 43, and 256 + 43 gives 299 again.
                Assert.Equal(next[t]++, plain[0] << 8 | plain[1]);
                Assert.Equal(WireFrames.Body(98 + t, t), plain[2..]);
            }
            await Task.WhenAll(writers);
            Assert.Equal(Enumerable.Repeat(perThread, threads), next);
        }
        finally
        {
            // The event is static, so a handler left on it would keep collecting messages after
            // this test.
            Log.MessageLogged -= onLog;
        }
        lock (errors) Assert.Empty(errors);
    }

    [Fact]
    public async Task SendMessage_sends_the_buffer_unenciphered_when_the_key_is_off_and_closes_it()
    {
        Crypt.KeyString = "1";
        var server = await ConnectAsync();
        var buffer = new ByteBuffer();
        buffer.WriteShort(1001);
        buffer.WriteString("abc");
        client.SendMessage(buffer);
        // Seven bytes: two for the short 1001 (0x03E9), two for the string's length and three for
        // "abc".
        var frame = await LoopbackPeer.ReadFrameAsync(server, 7);
        Assert.Equal(7, frame.Field);
        Assert.Equal(new byte[] { 0x03, 0xE9, 0x00, 0x03, 0x61, 0x62, 0x63 }, frame.Payload);
        // Sending closes the buffer, so a caller cannot write to it again.
        Assert.Throws<ObjectDisposedException>(() => buffer.WriteByte(1));
    }

    [Fact]
    public void Sending_while_not_connected_is_logged_and_dropped_and_a_key_error_reaches_the_caller()
    {
        var logged = new List<string>();
        Action<string, string, LogType> onLog = (text, _, _) => logged.Add(text);
        Log.MessageLogged += onLog;
        try
        {
            client.WriteMessage([1, 2]);
            Assert.Contains("client.connected----->>false", logged);
            Assert.Empty(TakeEvents());

            Crypt.KeyString = "";
            var buffer = new ByteBuffer();
            buffer.WriteInt(1);
            // There is still no connection here, so the key is parsed even for a message that
            // could not be sent.
            Assert.Throws<FormatException>(() => client.SendMessage(buffer));
        }
        finally
        {
            Log.MessageLogged -= onLog;
        }
    }

    [Fact]
    public async Task The_server_closing_gives_103_and_no_client()
    {
        var server = await ConnectAsync();
        Assert.True(client.ClientExist);
        server.Shutdown(SocketShutdown.Both);
        server.Close();
        await EventsAsync(2);
        Assert.Equal(Protocal.Disconnect, events[1].Code);
        // 0x0067 is 103. The bytes can be copied out with ToBytes, but reading from this buffer
        // throws.
        Assert.Equal(new byte[] { 0x00, 0x67 }, events[1].Buffer.ToBytes());
        Assert.Throws<InvalidOperationException>(() => events[1].Buffer.ReadShort());
        Assert.False(client.ClientExist);
    }

    [Fact]
    public async Task Closing_a_connected_client_still_reports_one_end_of_the_connection()
    {
        await ConnectAsync();
        client.Close();
        // A second Close must do no harm.
        client.Close();
        Assert.False(client.ClientExist);
        await EventsAsync(2);
        // Which of the two codes a local close produces is left open.
        Assert.Contains(events[1].Code, new[] { Protocal.Exception, Protocal.Disconnect });
    }

    [Fact]
    public async Task A_refused_connect_gives_104_and_keeps_the_client_until_Close()
    {
        Assert.False(client.ClientExist);
        client.ConnectServer("127.0.0.1", LoopbackPeer.ClosedPort());
        // The client counts as existing as soon as the attempt starts, and a refusal does not
        // clear it; only after Close is it gone.
        Assert.True(client.ClientExist);
        await EventsAsync(1);
        Assert.Equal(Protocal.ConnectError, events[0].Code);
        Assert.Empty(events[0].Buffer.ToBytes());
        Assert.True(client.ClientExist);

        client.Close();
        Assert.False(client.ClientExist);
        events.Clear();
        await ConnectAsync();
    }

    /// <summary>
    /// These fail before any attempt starts, so the 104 is already queued when the call returns and
    /// no wait is needed. Both ports lie outside 0 to 65535.
    /// </summary>
    [Theory]
    [InlineData("", 1000)]
    [InlineData("127.0.0.1", -1)]
    [InlineData("127.0.0.1", 70000)]
    public void A_connect_that_cannot_start_gives_104_at_once_with_no_client(string host, int port)
    {
        client.ConnectServer(host, port);
        Assert.False(client.ClientExist);
        Assert.Equal([Protocal.ConnectError], TakeEvents().Select(e => e.Code));
    }

    [Fact]
    public async Task The_end_of_a_replaced_connection_does_not_close_the_new_one()
    {
        await ConnectAsync();
        client.Close();
        client.ConnectServer("127.0.0.1", peer.Port);
        var server = await peer.AcceptAsync();
        // Three events are two Connects and one end.
        await EventsAsync(3);   // the old connection's end comes before or after the new Connect
        Assert.Equal(2, events.Count(e => e.Code == Protocal.Connect));
        Assert.Equal(1, events.Count(e => e.Code is Protocal.Exception or Protocal.Disconnect));
        Assert.True(client.ClientExist);

        // A delivered frame proves that the new connection still receives, beyond what ClientExist
        // reports.
        await server.SendAsync(WireFrames.Frame(WireFrames.Payload(77, [], key)));
        await EventsAsync(4);
        Assert.Equal(77, events[^1].Code);
    }

    [Fact]
    public void Connecting_before_OnRegister_is_a_clear_error() =>
        Assert.Throws<InvalidOperationException>(() => new SocketClient().ConnectServer("127.0.0.1", 1));

    /// <summary>
    /// XORs each byte with the key, starting again at key[0] for each message and after every 20
    /// bytes; the 20 must match the key's length.
    /// </summary>
    private static byte[] Enciphered(byte[] message) => message.Select((b, i) => (byte)(b ^ key[i % 20])).ToArray();

    /// <summary>
    /// XOR with the same key undoes itself, so one routine serves both directions.
    /// </summary>
    private static byte[] Deciphered(byte[] payload) => Enciphered(payload);
}
