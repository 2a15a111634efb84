using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.Sockets;
using Engine;
using Mornel;
using Zanth;

// Locks of the connection to the game server, in the one order they may be taken:
//   1. SocketClient.gate: held only to swap `client`, the current connection;
//   2. SocketConnection.writeGate: held only around that connection's write queue;
//   3. the network manager's event-queue lock (NetworkManager.AddEvent).
// No code holds two of them today: events are queued, and a replaced connection is closed, after `gate` is let go;
// the cipher runs before any lock is taken. The reassembly buffer needs no lock: the read loop alone owns it.

/// <summary>
/// The one TCP connection to the game server: connects asynchronously, cuts the incoming stream into frames,
/// deciphers them and queues (code, buffer) for the scripts; frames, enciphers and writes outgoing messages.
/// Connection events reach the scripts through the same queue with the codes of <see cref="Protocal"/>.
/// </summary>
public sealed class SocketClient
{
    /// <summary>Size of one socket read.</summary>
    public const int MAX_READ = 8192;

    /// <summary>Default for <see cref="MaxFrameLength"/>: 16 MiB.</summary>
    public const int DefaultMaxFrameLength = 16 * 1024 * 1024;

    // A lambda, not the method group: a delegate over a static method is called through an extra thunk, and this one
    // runs for every frame received.
    private static readonly FrameHandler onFrame = payload => OnReceivedMessage(payload);

    private readonly Lock gate = new();
    private volatile SocketConnection? client;   // swapped under gate, read anywhere
    private volatile int maxFrameLength = DefaultMaxFrameLength;
    private volatile bool registered;

    /// <summary>True while a connection exists or is being opened, and after a failed connect until <see cref="Close"/>.</summary>
    public bool ClientExist => client is not null;

    /// <summary>
    /// The largest payload a long length field may announce (at least 65536). A larger one ends the connection
    /// with <see cref="Protocal.Exception"/> instead of being buffered.
    /// </summary>
    public int MaxFrameLength
    {
        get => maxFrameLength;
        set => maxFrameLength = FrameAssembler.ValidLimit(value);
    }

    /// <summary>Readies the client for connecting; the network manager calls it once, when it is created.</summary>
    public void OnRegister() => registered = true;

    /// <summary>Closes the connection; the network manager calls it when it is destroyed.</summary>
    public void OnRemove()
    {
        Close();
        registered = false;
    }

    /// <summary>Connects to the game server the scripts set: <see cref="AppConst.SocketAddress"/>:<see cref="AppConst.SocketPort"/>.</summary>
    public void SendConnect() => ConnectServer(AppConst.SocketAddress, AppConst.SocketPort);

    /// <summary>
    /// Starts connecting to <paramref name="host"/> (a name or an address) and <paramref name="port"/>. The outcome
    /// arrives as event 101 or 104. Callers connect only while <see cref="ClientExist"/> is false.
    /// </summary>
    public void ConnectServer(string host, int port)
    {
        if (!registered) throw new InvalidOperationException("SocketClient.OnRegister must be called before connecting.");
        var connection = new SocketConnection(NewSocket());
        SocketConnection? previous;
        lock (gate) previous = Swap(connection);
        // Callers connect only when no client exists; a handle replaced anyway is closed, not leaked.
        previous?.Close();
        Task connecting;
        try
        {
            connecting = connection.Socket.ConnectAsync(host, port);
        }
        catch (Exception e)
        {
            Log.Error("connect socket exception");
            Log.Info($"connect to {host}:{port}: {e.Message}");
            Close();
            NetworkManager.AddEvent(Protocal.ConnectError, new ByteBuffer());
            return;
        }
        _ = OnConnect(connection, connecting, $"{host}:{port}");
    }

    /// <summary>Sends the buffer's bytes as one frame, then closes the buffer.</summary>
    public void SendMessage(ByteBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        WriteMessage(buffer.ToBytes());
        buffer.Close();
    }

    /// <summary>
    /// Writes one frame: the payload length (modulo 65536) and the enciphered message. Frames leave whole and in
    /// the order of the calls. A cipher key error reaches the caller and nothing is written.
    /// </summary>
    public void WriteMessage(byte[] message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var frame = new byte[FrameLength.ShortHeader + message.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, FrameLength.ToShortField(message.Length));
        Crypt.CurrentKey().Apply(message, frame.AsSpan(FrameLength.ShortHeader));
        if (client is { IsConnected: true } connection && connection.Write(frame)) return;
        Log.Error("client.connected----->>false");
    }

    /// <summary>Closes the connection, if any; its read loop ends and drops the bytes it buffered. Safe to call repeatedly.</summary>
    public void Close()
    {
        SocketConnection? previous;
        lock (gate) previous = Swap(null);
        previous?.Close();
    }

    /// <summary>
    /// The receive path of one read: appends the bytes to the read loop's reassembly buffer, then deciphers and
    /// queues every whole frame. Throws for a malformed frame or a key error, after queueing the frames before it.
    /// </summary>
    internal static void OnReceive(FrameAssembler reassembly, ReadOnlySpan<byte> bytes) => reassembly.Append(bytes, onFrame);

    private static Socket NewSocket() => new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
    {
        SendTimeout = 1000,
        ReceiveTimeout = 1000,
        NoDelay = true,
    };

    // Makes next the current connection and returns the one it replaces, which the caller closes after letting go.
    private SocketConnection? Swap(SocketConnection? next)
    {
        Debug.Assert(gate.IsHeldByCurrentThread, "the current connection is swapped only under the client's lock");
        var previous = client;
        client = next;
        return previous;
    }

    private async Task OnConnect(SocketConnection connection, Task connecting, string target)
    {
        try
        {
            await connecting.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The handle stays set (the failed state): a new connect waits until the scripts close the socket.
            Log.Info($"connect to {target} failed: {e.Message}");
            NetworkManager.AddEvent(Protocal.ConnectError, new ByteBuffer());
            return;
        }
        if (client != connection)
        {
            // Closed while connecting: this attempt did not yield a connection for the scripts.
            connection.Close();
            NetworkManager.AddEvent(Protocal.ConnectError, new ByteBuffer());
            return;
        }
        connection.MarkConnected();
        NetworkManager.AddEvent(Protocal.Connect, new ByteBuffer());
        // Only now: a read that completes at once must not run ahead of the Connect event.
        _ = OnRead(connection);
    }

    // The read loop of one connection. One read is pending at a time, and the reassembly buffer lives and dies with
    // this loop, so nothing else ever touches it and a new connection starts with an empty one.
    private async Task OnRead(SocketConnection connection)
    {
        var reassembly = new FrameAssembler(maxFrameLength);
        var target = connection.ReadBuffer;
        while (true)
        {
            int count;
            try
            {
                count = await connection.Socket.ReceiveAsync(target, SocketFlags.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                OnDisconnected(connection, DisType.Exception, e.Message);
                return;
            }
            if (count < 1)
            {
                OnDisconnected(connection, DisType.Disconnect, "the server closed the connection");
                return;
            }
            if (client != connection)
            {
                OnDisconnected(connection, DisType.Exception, "the connection was closed while a read was pending");
                return;
            }
            try
            {
                reassembly.MaxFrameLength = maxFrameLength;   // a limit changed while connected applies from the next read
                OnReceive(reassembly, target.AsSpan(0, count));
            }
            catch (Exception e)
            {
                OnDisconnected(connection, DisType.Exception, e.Message);
                return;
            }
        }
    }

    // On the receive path, with no lock held.
    private static void OnReceivedMessage(ReadOnlySpan<byte> payload)
    {
        var bytes = new byte[payload.Length];
        Crypt.CurrentKey().Apply(payload, bytes);
        var buffer = new ByteBuffer(bytes);
        var code = buffer.ReadShort();
        NetworkManager.AddEvent(code, buffer);
    }

    private void OnDisconnected(SocketConnection connection, DisType dis, string msg)
    {
        // A completion of a connection the scripts already replaced must not close the new one.
        lock (gate)
        {
            if (client == connection) Swap(null);
        }
        connection.Close();
        if (dis == DisType.Exception) Log.Info("socket closed: " + msg);
        var code = dis == DisType.Exception ? Protocal.Exception : Protocal.Disconnect;
        var buffer = new ByteBuffer();
        buffer.WriteShort((short)code);
        NetworkManager.AddEvent(code, buffer);
    }
}
