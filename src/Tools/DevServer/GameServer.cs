/*
 * Runs one zone's game server on a TCP listener. Start binds the port, and the constructor checks
 * the key and launches AcceptLoop, which registers a Session per client and leaves it to its own
 * Serve task. Serve reads a frame, deciphers it and passes code and body to Handle, whose replies
 * go out through SendRaw under the session's lock. The sessions table is shared by those tasks:
 * chat uses it to reach all clients, and DisposeAsync to close them.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Zanth;

namespace Mornel.DevServer;

/// <summary>
/// The development game server of one zone: TCP on loopback, the frame format and the zone's cipher, and the
/// small protocol of the sample game (<see cref="GameProtocol"/>).
/// </summary>
public sealed class GameServer : IAsyncDisposable
{
    private readonly TcpListener listener;
    private readonly CryptKey key;
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Used as a concurrent set, with the byte value ignored. Chat and disposal can enumerate it
    /// while clients come and go.
    /// </summary>
    private readonly ConcurrentDictionary<Session, byte> sessions = new();
    private readonly Task acceptLoop;

    private GameServer(TcpListener listener, string keyString)
    {
        this.listener = listener;
        KeyString = keyString;
        key = CryptKey.Parse(keyString);
        _ = key.IsCrypt;   // a malformed key string fails here, not on the first frame
        // Must come last: the loop starts running inside this call, and the sessions it serves
        // need key to be set.
        acceptLoop = AcceptLoop();
    }

    /// <summary>The zone's key string, as the key service hands it to clients.</summary>
    public string KeyString { get; }

    /// <summary>
    /// Read from the bound endpoint, so after a start with port 0 it gives the port the system
    /// picked.
    /// </summary>
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Clients connected now.</summary>
    public int SessionCount => sessions.Count;

    /// <summary>Starts listening on <paramref name="address"/>:<paramref name="port"/> (0 for a free port).</summary>
    public static GameServer Start(IPAddress address, int port, string keyString)
    {
        var listener = new TcpListener(address, port);
        listener.Start();
        return new GameServer(listener, keyString);
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling ends the pending accept, sends and push delays. Receives take no token, so
        // disposing the sockets is what ends those. The token source goes last, once the accept
        // loop has finished with it.
        await stopping.CancelAsync();
        listener.Stop();
        foreach (var session in sessions.Keys) session.Socket.Dispose();
        try { await acceptLoop; }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        stopping.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            var socket = await listener.AcceptSocketAsync(stopping.Token);
            socket.NoDelay = true;
            var session = new Session(socket);
            // Registered before Serve starts, because Serve removes the entry when it ends; the
            // other way round, a client that left at once could stay listed.
            sessions[session] = 0;
            _ = Serve(session);
        }
    }

    private async Task Serve(Session session)
    {
        try
        {
            var header = new byte[2];
            while (true)
            {
                if (!await ReadExactly(session.Socket, header)) return;
                // The client sends the length modulo 65536 and never the long form.
                var payload = new byte[BinaryPrimitives.ReadUInt16BigEndian(header)];
                // The length header is not enciphered and counts the code plus the body: a header
                // of 00 06 means a two-byte code and four body bytes. A length of 0 reads nothing
                // and falls into the short-frame reply below.
                if (!await ReadExactly(session.Socket, payload)) return;
                key.Apply(payload, payload);
                if (payload.Length < 2)
                {
                    // There is no code to report back, so -1 stands in its place.
                    await Send(session, GameProtocol.Error, Int(-1));
                    continue;
                }
                var code = BinaryPrimitives.ReadInt16BigEndian(payload);
                if (!await Handle(session, code, payload.AsMemory(2))) return;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The client went away or the server is stopping; either ends this session.
        }
        finally
        {
            sessions.TryRemove(session, out _);
            session.Socket.Dispose();
        }
    }

    // False when the session is to end.
    private async Task<bool> Handle(Session session, short code, ReadOnlyMemory<byte> body)
    {
        try
        {
            switch (code)
            {
                case GameProtocol.Login:
                    session.Name = new ByteBuffer(body.ToArray()).ReadString();
                    var greeting = new ByteBuffer();
                    greeting.WriteInt(0);
                    greeting.WriteString("welcome, " + session.Name);
                    await Send(session, GameProtocol.Login, greeting.ToBytes());
                    return true;
                case GameProtocol.Echo:
                    await Send(session, GameProtocol.Echo, body);
                    return true;
                case GameProtocol.Chat:
                    var line = new ByteBuffer();
                    line.WriteString(session.Name);
                    line.WriteString(new ByteBuffer(body.ToArray()).ReadString());
                    var bytes = line.ToBytes();
                    // The sender is in the table too and gets its own line back. The sends are not
                    // awaited, so a slow client does not hold up this session.
                    foreach (var other in sessions.Keys) _ = SendQuietly(other, GameProtocol.Chat, bytes);
                    return true;
                case GameProtocol.Push:
                    var request = new ByteBuffer(body.ToArray());
                    int count = request.ReadInt(), size = request.ReadInt(), rate = request.ReadInt();
                    if (count < 0 || size < 0 || rate < 0) throw new InvalidDataException("negative push parameter");
                    // Awaited, so this client's next request is not read until the push is over.
                    // Chat from others can still arrive between batches.
                    await PushFrames(session, count, size, rate);
                    return true;
                case GameProtocol.Close:
                    session.Socket.Shutdown(SocketShutdown.Both);
                    return false;
                default:
                    await Send(session, GameProtocol.Error, Int(code));
                    return true;
            }
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            // A bad body costs only an error reply: a push with count -1 is answered with Error
            // carrying 1004, and the session goes on.
            await Send(session, GameProtocol.Error, Int(code));
            return true;
        }
    }

    // Frames go out in batches of about 64 KiB, so that a fast push costs one send per batch, not per frame.
    private async Task PushFrames(Session session, int count, int size, int framesPerSecond)
    {
        const int BatchBytes = 64 * 1024;
        // One buffer serves all the frames, as batch.Write copies the framed bytes before the next
        // pass overwrites it.
        var body = new byte[4 + size];
        var batch = new MemoryStream();
        var clock = Stopwatch.StartNew();
        for (var index = 0; index < count; index++)
        {
            BinaryPrimitives.WriteInt32BigEndian(body, index);
            for (var j = 0; j < size; j++) body[4 + j] = (byte)(index + j);
            batch.Write(ServerFrames.Frame(key, GameProtocol.PushItem, body));
            // Due times count from the start of the push, so delays do not add up. At 50 frames
            // per second the frame with index 9 sets the mark at 200 ms; if the clock shows 150
            // ms, the batch is flushed and the loop waits 50 ms. When late, or at rate 0, only the
            // batch size triggers a flush.
            var ahead = framesPerSecond > 0 ? TimeSpan.FromSeconds((index + 1) / (double)framesPerSecond) - clock.Elapsed : TimeSpan.Zero;
            var early = ahead > TimeSpan.FromMilliseconds(1);
            if (batch.Length >= BatchBytes || early)
            {
                // GetBuffer exposes the stream's own array, which can be longer than its content,
                // hence the slice. The send is awaited before the array is reused.
                await SendRaw(session, batch.GetBuffer().AsMemory(0, (int)batch.Length));
                batch.SetLength(0);
            }
            if (early) await Task.Delay(ahead, stopping.Token);
        }
        // Travels with whatever frames are left unsent; a count of 0 sends this frame alone.
        batch.Write(ServerFrames.Frame(key, GameProtocol.PushDone, Int(count)));
        await SendRaw(session, batch.GetBuffer().AsMemory(0, (int)batch.Length));
    }

    private Task Send(Session session, short code, ReadOnlyMemory<byte> body) =>
        SendRaw(session, ServerFrames.Frame(key, code, body.Span));

    private async Task SendRaw(Session session, ReadOnlyMemory<byte> frames)
    {
        // Replies and chat lines from other sessions interleave only between whole frames.
        await session.SendLock.WaitAsync(stopping.Token);
        try
        {
            // A send may take only part of the data, so the rest is offered again while the lock
            // is still held.
            for (var sent = 0; sent < frames.Length;)
                sent += await session.Socket.SendAsync(frames[sent..], SocketFlags.None, stopping.Token);
        }
        finally
        {
            session.SendLock.Release();
        }
    }

    /// <summary>
    /// A failed recipient must not disturb the chat sender; the recipient's own Serve task cleans
    /// up its session.
    /// </summary>
    private async Task SendQuietly(Session session, short code, byte[] body)
    {
        try { await Send(session, code, body); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException) { }
    }

    private static async Task<bool> ReadExactly(Socket socket, byte[] target)
    {
        // TCP may deliver a frame in pieces, so reading goes on until the target is full. False
        // means the peer closed, even midway through a frame.
        for (var read = 0; read < target.Length;)
        {
            var n = await socket.ReceiveAsync(target.AsMemory(read), SocketFlags.None);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }

    private static byte[] Int(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        return bytes;
    }

    private sealed class Session(Socket socket)
    {
        public Socket Socket { get; } = socket;
        public SemaphoreSlim SendLock { get; } = new(1, 1);
        public string Name { get; set; } = "guest";
    }
}
