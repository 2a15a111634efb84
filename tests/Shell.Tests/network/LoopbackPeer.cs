using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Shell.Tests.Network;

/// <summary>A server on loopback that a test drives by hand: accept, write in chosen pieces, read frames, close.</summary>
internal sealed class LoopbackPeer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> accepted = [];

    public LoopbackPeer() => listener.Start();

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>A loopback port where nothing listens.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public async Task<Socket> AcceptAsync()
    {
        var socket = await listener.AcceptSocketAsync().WaitAsync(TimeSpan.FromSeconds(10));
        socket.NoDelay = true;
        accepted.Add(socket);
        return socket;
    }

    /// <summary>Writes the bytes in pieces of <paramref name="piece"/> bytes, each its own send.</summary>
    public static async Task WriteInPiecesAsync(Socket socket, byte[] bytes, int piece)
    {
        for (var offset = 0; offset < bytes.Length; offset += piece)
            await socket.SendAsync(bytes.AsMemory(offset, Math.Min(piece, bytes.Length - offset)));
    }

    /// <summary>Reads one client frame: the 16-bit length field and that many payload bytes.</summary>
    public static async Task<(ushort Field, byte[] Payload)> ReadFrameAsync(Socket socket, int payloadLength)
    {
        var header = await ReadExactlyAsync(socket, 2);
        var field = BinaryPrimitives.ReadUInt16BigEndian(header);
        return (field, await ReadExactlyAsync(socket, payloadLength));
    }

    public static async Task<byte[]> ReadExactlyAsync(Socket socket, int count)
    {
        var bytes = new byte[count];
        for (var read = 0; read < count;)
        {
            var n = await socket.ReceiveAsync(bytes.AsMemory(read)).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
            if (n == 0) throw new EndOfStreamException("the client closed the connection");
            read += n;
        }
        return bytes;
    }

    public void Dispose()
    {
        foreach (var socket in accepted) socket.Dispose();
        listener.Stop();
    }
}
