using System.Buffers.Binary;
using System.Net.Sockets;
using Mornel;
using Zanth;

namespace Shell.Tests.Samples;

/// <summary>
/// A second player on the development game server, speaking its frames and cipher by hand: it logs in under a name,
/// says chat lines and collects the chat lines the server broadcasts to it.
/// </summary>
internal sealed class ChatPeer : IDisposable
{
    private const short Login = 1001, Chat = 1003;

    private readonly TcpClient client = new();
    private readonly CryptKey key;
    private readonly Task reading;
    private readonly List<(string Sender, string Text)> heard = [];

    private ChatPeer(string host, int port, string keyString)
    {
        key = CryptKey.Parse(keyString);
        client.Connect(host, port);
        reading = Task.Run(ReadLoop);
    }

    /// <summary>Connects and logs in as <paramref name="name"/>.</summary>
    public static ChatPeer Join(string host, int port, string keyString, string name)
    {
        var peer = new ChatPeer(host, port, keyString);
        peer.Send(Login, name);
        return peer;
    }

    /// <summary>The chat lines received so far.</summary>
    public IReadOnlyList<(string Sender, string Text)> Heard
    {
        get { lock (heard) return heard.ToList(); }
    }

    public void Say(string text) => Send(Chat, text);

    private void Send(short code, string text)
    {
        var body = new ByteBuffer();
        body.WriteShort(code);
        body.WriteString(text);
        var payload = body.ToBytes();
        key.Apply(payload, payload);
        var frame = new byte[2 + payload.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)payload.Length);
        payload.CopyTo(frame, 2);
        client.GetStream().Write(frame);
    }

    // Short frames only: the lines of this game stay far below the long length forms.
    private async Task ReadLoop()
    {
        var stream = client.GetStream();
        var header = new byte[2];
        try
        {
            while (true)
            {
                await stream.ReadExactlyAsync(header);
                var payload = new byte[BinaryPrimitives.ReadUInt16BigEndian(header)];
                await stream.ReadExactlyAsync(payload);
                key.Apply(payload, payload);
                var message = new ByteBuffer(payload);
                if (message.ReadShort() != Chat) continue;
                var line = (message.ReadString(), message.ReadString());
                lock (heard) heard.Add(line);
            }
        }
        catch (Exception e) when (e is IOException or EndOfStreamException or ObjectDisposedException or SocketException)
        {
            // The server or the test closed the connection.
        }
    }

    public void Dispose()
    {
        client.Dispose();
        reading.Wait(TimeSpan.FromSeconds(5));
    }
}
