using BenchmarkDotNet.Attributes;
using Mornel;
using Zanth;

namespace Mornel.Bench.Network;

/// <summary>
/// The client's receive path in process: socket-sized reads through reassembly, deciphering and the event queue,
/// the queue drained after each read as a pump that keeps up would (so the figure is the path's own cost, not
/// that of a garbage collector promoting a backlog of megabytes). The peer is the textbook form of the same work (a memory
/// stream that is compacted after every read, a reader, a copy per frame, then the XOR into a second array).
/// </summary>
[MemoryDiagnoser]
public class ReceivePathBench
{
    private const int FramesPerRun = 4096;

    [Params(64, 16 * 1024)]
    public int PayloadBytes;

    private byte[] stream = [];
    private FrameAssembler reassembly = null!;

    [GlobalSetup]
    public void Setup()
    {
        Crypt.KeyString = string.Join(",", Enumerable.Range(1, 20).Select(i => i * 11));
        var payload = new byte[PayloadBytes];
        new Random(1).NextBytes(payload);
        payload[0] = 0x03;
        var frame = ServerFrame(payload);
        stream = Enumerable.Repeat(frame, FramesPerRun).SelectMany(f => f).ToArray();
        reassembly = new FrameAssembler(SocketClient.DefaultMaxFrameLength);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerRun)]
    public int TextbookMemoryStream()
    {
        var peer = new TextbookReceiver();
        var frames = 0;
        for (var offset = 0; offset < stream.Length; offset += SocketClient.MAX_READ)
        {
            peer.OnReceive(stream, offset, Math.Min(SocketClient.MAX_READ, stream.Length - offset));
            frames += Drain();
        }
        return frames;
    }

    [Benchmark(OperationsPerInvoke = FramesPerRun)]
    public int SocketClientReceive()
    {
        var frames = 0;
        for (var offset = 0; offset < stream.Length; offset += SocketClient.MAX_READ)
        {
            SocketClient.OnReceive(reassembly, stream.AsSpan(offset, Math.Min(SocketClient.MAX_READ, stream.Length - offset)));
            frames += Drain();
        }
        return frames;
    }

    private static int Drain()
    {
        var count = 0;
        NetworkManager.PumpEvents((_, _) => count++);
        return count;
    }

    private static byte[] ServerFrame(byte[] payload)
    {
        var length = payload.Length;
        byte[] header = length <= 0x7FFF ? [(byte)(length >> 8), (byte)length] : [0xFF, 0xFF, (byte)(length >> 24), (byte)(length >> 16), (byte)(length >> 8), (byte)length];
        return [.. header, .. payload];
    }

    /// <summary>The straightforward reassembly: append, parse from 0, copy the rest back to the front after every read.</summary>
    private sealed class TextbookReceiver
    {
        private readonly MemoryStream memStream = new();
        private readonly BinaryReader reader;

        public TextbookReceiver() => reader = new BinaryReader(memStream);

        public void OnReceive(byte[] bytes, int offset, int count)
        {
            memStream.Seek(0, SeekOrigin.End);
            memStream.Write(bytes, offset, count);
            memStream.Seek(0, SeekOrigin.Begin);
            while (memStream.Length - memStream.Position >= 3)
            {
                var w = (ushort)(reader.ReadByte() << 8 | reader.ReadByte());
                int length;
                if (w == 0xFFFF)
                {
                    if (memStream.Length - memStream.Position < 5) { memStream.Position -= 2; break; }
                    length = reader.ReadByte() << 24 | reader.ReadByte() << 16 | reader.ReadByte() << 8 | reader.ReadByte();
                    if (length > memStream.Length - memStream.Position) { memStream.Position -= 6; break; }
                }
                else
                {
                    length = w <= 0x7FFF ? w : 98304 - w;
                    if (length > memStream.Length - memStream.Position) { memStream.Position -= 2; break; }
                }
                var payload = new MemoryStream(reader.ReadBytes(length));
                var plain = Crypt.Decrypt(payload.ToArray());
                var buffer = new ByteBuffer(plain);
                NetworkManager.AddEvent(buffer.ReadShort(), buffer);
            }
            var rest = reader.ReadBytes((int)(memStream.Length - memStream.Position));
            memStream.SetLength(0);
            memStream.Write(rest, 0, rest.Length);
        }
    }
}
