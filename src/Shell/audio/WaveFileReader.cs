using System.Buffers.Binary;

namespace Zanth;

/// <summary>
/// Reads a canonical RIFF WAV file: its format chunk and then its sample data in blocks. A file that is not a WAV
/// file, or lacks its format or data chunk, fails with <see cref="InvalidDataException"/>; the format itself is not
/// judged here.
/// </summary>
internal sealed class WaveFileReader : IDisposable
{
    private const int FormatPcm = 1;
    private const int FormatIeeeFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    private readonly FileStream file;
    private long remaining;

    public WaveFileReader(string path)
    {
        file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            ReadHeader(path);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>1 for integer PCM, 3 for IEEE float (an extensible format chunk is reported as its sub-format), else as stored.</summary>
    public int FormatTag { get; private set; }

    public int Channels { get; private set; }

    public int SampleRate { get; private set; }

    public int BitsPerSample { get; private set; }

    /// <summary>Bytes of one sample of every channel.</summary>
    public int BlockAlign { get; private set; }

    public bool IsPcm16 => FormatTag == FormatPcm && BitsPerSample == 16;

    public bool IsFloat32 => FormatTag == FormatIeeeFloat && BitsPerSample == 32;

    /// <summary>Reads sample data into <paramref name="buffer"/>; returns the count of bytes read, 0 at the end of the data.</summary>
    public int Read(Span<byte> buffer)
    {
        if (remaining <= 0) return 0;
        var read = file.Read(buffer[..(int)Math.Min(buffer.Length, remaining)]);
        remaining = read == 0 ? 0 : remaining - read;
        return read;
    }

    public void Dispose() => file.Dispose();

    private void ReadHeader(string path)
    {
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length
            || !head[..4].SequenceEqual("RIFF"u8) || !head[8..].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a WAV file.");

        Span<byte> chunk = stackalloc byte[8];
        var haveFormat = false;
        while (file.ReadAtLeast(chunk, chunk.Length, throwOnEndOfStream: false) == chunk.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                ReadFormat(path, size);
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!haveFormat) break;
                // A recorder that was cut off leaves a size beyond the end of the file: the data runs to the end.
                remaining = Math.Min(size, file.Length - file.Position);
                return;
            }
            else
            {
                file.Seek(size + (size & 1), SeekOrigin.Current);   // chunks are padded to even sizes
            }
        }
        throw new InvalidDataException($"{path} has no format chunk before its data chunk, or no data chunk.");
    }

    private void ReadFormat(string path, uint size)
    {
        if (size is < 16 or > 1024) throw new InvalidDataException($"{path} has a format chunk of {size} bytes.");
        Span<byte> format = stackalloc byte[(int)(size + (size & 1))];
        if (file.ReadAtLeast(format, format.Length, throwOnEndOfStream: false) < size)
            throw new InvalidDataException($"{path} ends inside its format chunk.");
        FormatTag = BinaryPrimitives.ReadUInt16LittleEndian(format);
        Channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
        SampleRate = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
        BlockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
        BitsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
        if (FormatTag == FormatExtensible && size >= 26) FormatTag = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);
    }
}
