using System.Buffers.Binary;

/// <summary>Receives one whole frame payload, still enciphered; the span is valid only during the call.</summary>
internal delegate void FrameHandler(ReadOnlySpan<byte> payload);

/// <summary>
/// Cuts the received byte stream into frames. Bytes are appended as they arrive; every frame whose bytes are all
/// present is handed on in order, and the start of an incomplete frame waits for the next read.
/// </summary>
internal sealed class FrameAssembler
{
    private const int InitialCapacity = 64 * 1024;
    // A buffer grown for one huge frame goes back to its small size once it is empty again.
    private const int ShrinkAbove = 1024 * 1024;

    private byte[] buffer = new byte[InitialCapacity];
    private int start, end;
    private int maxFrameLength;

    public FrameAssembler(int maxFrameLength) => MaxFrameLength = maxFrameLength;

    /// <summary>
    /// The largest payload a long length field may announce. A larger one ends the connection, because the
    /// bytes of a frame are kept until it is whole and a faulty or hostile peer could otherwise fill the memory.
    /// </summary>
    public int MaxFrameLength
    {
        get => maxFrameLength;
        set => maxFrameLength = ValidLimit(value);
    }

    /// <summary><paramref name="value"/> when it can serve as <see cref="MaxFrameLength"/>, else an <see cref="ArgumentOutOfRangeException"/>.</summary>
    public static int ValidLimit(int value) => value >= 65536 ? value
        : throw new ArgumentOutOfRangeException(nameof(value), value, "The frame length limit must be at least 65536 bytes (the longest short-form frame).");

    /// <summary>Bytes received that do not yet form a whole frame.</summary>
    public int Buffered => end - start;

    /// <summary>
    /// Appends the bytes and hands every whole frame to <paramref name="onFrame"/>. A malformed length field
    /// raises <see cref="InvalidDataException"/>, after the frames before it have been handed on.
    /// </summary>
    public void Append(ReadOnlySpan<byte> bytes, FrameHandler onFrame)
    {
        MakeRoom(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(end));
        end += bytes.Length;

        // Three bytes at least: two bytes alone stay, even when they announce an empty frame.
        while (end - start >= 3)
        {
            var remaining = end - start;
            var field = BinaryPrimitives.ReadUInt16BigEndian(buffer.AsSpan(start));
            int header, length;
            if (field == FrameLength.LongFieldMarker)
            {
                if (remaining - FrameLength.ShortHeader < 5) break;
                length = BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(start + FrameLength.ShortHeader));
                if (length < 0) throw new InvalidDataException($"negative frame length {length}");
                if (length > maxFrameLength) throw new InvalidDataException($"frame length {length} exceeds the limit of {maxFrameLength} bytes");
                header = FrameLength.LongHeader;
            }
            else
            {
                length = FrameLength.FromShortField(field);
                header = FrameLength.ShortHeader;
            }
            if (length > remaining - header) break;

            var payload = start + header;
            start = payload + length;
            onFrame(buffer.AsSpan(payload, length));
        }

        if (start == end) Clear();
    }

    /// <summary>Drops every buffered byte.</summary>
    public void Clear()
    {
        start = end = 0;
        if (buffer.Length > ShrinkAbove) buffer = new byte[InitialCapacity];
    }

    // Moves the buffered bytes to the front or into a buffer twice the size. Moving only while they fill at most
    // half of the buffer keeps the copying linear in the bytes received, however long a frame is.
    private void MakeRoom(int count)
    {
        if (buffer.Length - end >= count) return;
        var live = end - start;
        var needed = live + count;
        if (needed <= buffer.Length / 2)
        {
            buffer.AsSpan(start, live).CopyTo(buffer);
        }
        else
        {
            // Never more than the longest frame allowed needs, with one read behind it.
            var grown = new byte[Math.Max(needed, Math.Min(buffer.Length * 2, FrameLength.LongHeader + maxFrameLength + SocketClient.MAX_READ))];
            buffer.AsSpan(start, live).CopyTo(grown);
            buffer = grown;
        }
        start = 0;
        end = live;
    }
}
