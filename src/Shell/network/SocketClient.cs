using System.Buffers.Binary;
using System.Net.Sockets;
using Engine;
using Mornel;
using Zanth;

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

    // Guards the current connection and the reassembly buffer. The receive path holds it while it cuts and
    // queues frames, so it is taken before the event queue's lock, never after. Re-entrant, because Close runs
    // inside the receive path's error handling.
    private readonly object gate = new();
    private readonly FrameHandler onFrame;
    private readonly FrameAssembler reassembly = new(DefaultMaxFrameLength);
    private Connection? client;
    private bool registered;

    public SocketClient() => onFrame = OnReceivedMessage;

    /// <summary>True while a connection exists or is being opened, and after a failed connect until <see cref="Close"/>.</summary>
    public bool ClientExist
    {
        get { lock (gate) return client is not null; }
    }

    /// <summary>
    /// The largest payload a long length field may announce (at least 65536). A larger one ends the connection
    /// with <see cref="Protocal.Exception"/> instead of being buffered.
    /// </summary>
    public int MaxFrameLength
    {
        get { lock (gate) return reassembly.MaxFrameLength; }
        set { lock (gate) reassembly.MaxFrameLength = value; }
    }

    /// <summary>Readies the reassembly buffer; the network manager calls it once, when it is created.</summary>
    public void OnRegister()
    {
        lock (gate) registered = true;
    }

    /// <summary>Closes the connection and empties the reassembly buffer; the network manager calls it when destroyed.</summary>
    public void OnRemove()
    {
        lock (gate)
        {
            Close();
            registered = false;
        }
    }

    /// <summary>Connects to the game server the scripts set: <see cref="AppConst.SocketAddress"/>:<see cref="AppConst.SocketPort"/>.</summary>
    public void SendConnect() => ConnectServer(AppConst.SocketAddress, AppConst.SocketPort);

    /// <summary>
    /// Starts connecting to <paramref name="host"/> (a name or an address) and <paramref name="port"/>. The outcome
    /// arrives as event 101 or 104. Callers connect only while <see cref="ClientExist"/> is false.
    /// </summary>
    public void ConnectServer(string host, int port)
    {
        lock (gate)
        {
            if (!registered) throw new InvalidOperationException("SocketClient.OnRegister must be called before connecting.");
            // Callers connect only when no client exists; a handle replaced anyway is closed, not leaked.
            client?.Close();
            var connection = new Connection(NewSocket(), gate);
            client = connection;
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
        lock (gate)
        {
            if (client is { IsConnected: true } connection) connection.Write(frame);
            else Log.Error("client.connected----->>false");
        }
    }

    /// <summary>Closes the connection, if any, and drops the buffered bytes. Safe to call repeatedly.</summary>
    public void Close()
    {
        lock (gate)
        {
            client?.Close();
            client = null;
            reassembly.Clear();
        }
    }

    private static Socket NewSocket() => new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
    {
        SendTimeout = 1000,
        ReceiveTimeout = 1000,
        NoDelay = true,
    };

    private async Task OnConnect(Connection connection, Task connecting, string target)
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
        lock (gate)
        {
            if (client != connection)
            {
                // Closed while connecting: this attempt did not yield a connection for the scripts.
                connection.Close();
                NetworkManager.AddEvent(Protocal.ConnectError, new ByteBuffer());
                return;
            }
            connection.IsConnected = true;
            NetworkManager.AddEvent(Protocal.Connect, new ByteBuffer());
        }
        // Outside the lock: a read that completes at once must not run ahead of the Connect event on this thread.
        _ = OnRead(connection);
    }

    // One read is pending at a time, so the reassembly is never entered twice at once.
    private async Task OnRead(Connection connection)
    {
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
            lock (gate)
            {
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
                    OnReceive(target.AsSpan(0, count));
                }
                catch (Exception e)
                {
                    OnDisconnected(connection, DisType.Exception, e.Message);
                    return;
                }
            }
        }
    }

    /// <summary>
    /// The receive path of one read: appends the bytes to the reassembly buffer, then deciphers and queues every
    /// whole frame. Throws for a malformed frame or a key error, after queueing the frames before it.
    /// </summary>
    internal void OnReceive(ReadOnlySpan<byte> bytes)
    {
        lock (gate)
        {
            if (!registered) throw new InvalidOperationException("SocketClient.OnRegister has not been called.");
            reassembly.Append(bytes, onFrame);
        }
    }

    // Runs under the lock, on the receive path.
    private void OnReceivedMessage(ReadOnlySpan<byte> payload)
    {
        var bytes = new byte[payload.Length];
        Crypt.CurrentKey().Apply(payload, bytes);
        var buffer = new ByteBuffer(bytes);
        var code = buffer.ReadShort();
        NetworkManager.AddEvent(code, buffer);
    }

    private void OnDisconnected(Connection connection, DisType dis, string msg)
    {
        lock (gate)
        {
            // A completion of a connection the scripts already replaced must not close the new one.
            if (client == connection) Close();
            else connection.Close();
            if (dis == DisType.Exception) Log.Info("socket closed: " + msg);
            var code = dis == DisType.Exception ? Protocal.Exception : Protocal.Disconnect;
            var buffer = new ByteBuffer();
            buffer.WriteShort((short)code);
            NetworkManager.AddEvent(code, buffer);
        }
    }

    /// <summary>One socket with its read buffer and its ordered writes.</summary>
    private sealed class Connection(Socket socket, object gate)
    {
        public Socket Socket { get; } = socket;
        public byte[] ReadBuffer { get; } = new byte[MAX_READ];
        public bool IsConnected { get; set; }

        // Guarded by the socket client's lock (the callers of Write and Close hold it).
        private readonly Queue<byte[]> pendingWrites = new();
        private bool writing, closed;

        public void Write(byte[] frame)
        {
            if (writing)
            {
                pendingWrites.Enqueue(frame);
                return;
            }
            writing = true;
            // The first send starts on the caller's thread, so a frame written before Close has reached the socket.
            _ = OnWrite(frame);
        }

        public void Close()
        {
            if (closed) return;
            closed = true;
            IsConnected = false;
            pendingWrites.Clear();
            Socket.Dispose();
        }

        private async Task OnWrite(byte[] frame)
        {
            while (true)
            {
                try
                {
                    for (var sent = 0; sent < frame.Length;)
                        sent += await Socket.SendAsync(frame.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    // A write cut off by Close is expected; only a failure on an open connection is an error.
                    lock (gate)
                    {
                        if (!closed) Log.Error("OnWrite--->>>" + e.Message);
                    }
                }
                lock (gate)
                {
                    if (closed || !pendingWrites.TryDequeue(out frame!))
                    {
                        writing = false;
                        return;
                    }
                }
            }
        }
    }
}
