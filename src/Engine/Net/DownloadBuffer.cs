using System.Text;

namespace Engine;

/// <summary>The default <see cref="DownloadHandler"/>: keeps the whole body in memory as bytes, readable as UTF-8 text.</summary>
public sealed class DownloadBuffer : DownloadHandler
{
    // A server may announce any length; room is reserved up to this much, beyond it the buffer grows as data comes.
    private const long MaxReservedBytes = 64 * 1024 * 1024;

    private readonly MemoryStream stream = new();
    private byte[]? bytes;
    private string? text;

    /// <summary>The body received so far; the whole body once the request is done.</summary>
    public byte[] Bytes
    {
        get
        {
            lock (stream) return bytes ??= stream.ToArray();
        }
    }

    /// <summary>The body decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string Text
    {
        get
        {
            lock (stream) return text ??= DecodeUtf8(Bytes);
        }
    }

    protected internal override void Begin(long? contentLength)
    {
        if (contentLength > 0) lock (stream) stream.Capacity = (int)Math.Min(contentLength.Value, MaxReservedBytes);
    }

    protected internal override void Receive(ReadOnlySpan<byte> data)
    {
        lock (stream)
        {
            stream.Write(data);
            bytes = null;
            text = null;
        }
    }

    private static string DecodeUtf8(byte[] content)
    {
        var span = content.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }
}
