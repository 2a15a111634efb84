using System.Net.Sockets;
using Engine;

/// <summary>
/// One TCP connection of the <see cref="SocketClient"/>: its socket, the buffer its reads land in, and its outgoing
/// frames, which leave whole and in the order they were written, one send at a time.
/// </summary>
internal sealed class SocketConnection
{
    // Guards the write queue: the frames waiting, whether a send is under way, whether the connection is closed.
    // Held only for those fields, never while a frame is sent and never while another lock is taken.
    private readonly Lock writeGate = new();
    private readonly Queue<byte[]> pendingWrites = new();
    private bool writing, closed;
    private volatile bool connected;

    public SocketConnection(Socket socket) => Socket = socket;

    public Socket Socket { get; }

    /// <summary>Target of every read; only the connection's read loop uses it.</summary>
    public byte[] ReadBuffer { get; } = new byte[SocketClient.MAX_READ];

    /// <summary>True from the completed connect until <see cref="Close"/>.</summary>
    public bool IsConnected => connected;

    /// <summary>The connect has completed; a connection closed meanwhile stays closed.</summary>
    public void MarkConnected()
    {
        lock (writeGate) connected = !closed;
    }

    /// <summary>Sends the frame after those written before it. False when the connection is closed: the frame is dropped.</summary>
    public bool Write(byte[] frame)
    {
        lock (writeGate)
        {
            if (closed) return false;
            if (writing)
            {
                pendingWrites.Enqueue(frame);
                return true;
            }
            writing = true;
        }
        // The first send starts on the caller's thread, so a frame written before Close has reached the socket.
        _ = OnWrite(frame);
        return true;
    }

    /// <summary>Closes the socket and drops the frames not sent yet. Safe to call repeatedly.</summary>
    public void Close()
    {
        lock (writeGate)
        {
            if (closed) return;
            closed = true;
            connected = false;
            pendingWrites.Clear();
        }
        Socket.Dispose();
    }

    private async Task OnWrite(byte[] frame)
    {
        for (byte[]? next = frame; next is not null; next = TakeNextFrame())
        {
            try
            {
                for (var sent = 0; sent < next.Length;)
                    sent += await Socket.SendAsync(next.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // A write cut off by Close is expected; only a failure on an open connection is an error. The
                // connection stays open: the read side notices a broken connection.
                if (!IsClosed()) Log.Error("OnWrite--->>>" + e.Message);
            }
        }
    }

    // The next frame to send, or null: the sender then ends, and the next Write starts a new one.
    private byte[]? TakeNextFrame()
    {
        lock (writeGate)
        {
            if (!closed && pendingWrites.TryDequeue(out var frame)) return frame;
            writing = false;
            return null;
        }
    }

    private bool IsClosed()
    {
        lock (writeGate) return closed;
    }
}
