/*
 * Recognises a sound by its first bytes and decodes it to interleaved floats. WAV data is parsed
 * here chunk by chunk and decoded whole, whatever its length. Ogg and MPEG data is probed first,
 * then either returned as a stream or read to its end through NVorbis or NLayer. Decode is the way
 * in, and it turns any failure along these paths into InvalidDataException. Nothing is kept
 * between calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Turns encoded sound (WAV, OGG Vorbis, MP3) into interleaved float samples; fails with a clear message on anything else.</summary>
internal static class AudioDecoders
{
    /// <summary>Compressed sounds longer than this many seconds are kept encoded and decoded as they play.</summary>
    internal const double StreamingSeconds = 30;

    /// <summary>Decodes <paramref name="data"/>; a long OGG Vorbis or MP3 sound comes back as a stream instead of samples.</summary>
    internal static (float[] Samples, int Channels, int Frequency, StreamedSound? Stream) Decode(ReadOnlySpan<byte> data, string name)
    {
        try
        {
            // A WAV header is "RIFF", a four-byte size and "WAVE"; the size is not read, so a
            // wrong one does no harm.
            if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
            {
                var (samples, channels, frequency) = DecodeWav(data, name);
                return (samples, channels, frequency, null);
            }
            var vorbis = data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);
            if (vorbis || LooksLikeMpeg(data))
            {
                // A span cannot be stored, while the stream and the decoders need to hold on to
                // the bytes, so they are copied to an array.
                var bytes = data.ToArray();
                var stream = StreamedSound.Probe(bytes, vorbis);
                if (stream.Channels < 1) throw new InvalidDataException($"\"{name}\" holds no audio frames.");
                // The comparison is strict: at 44100 Hz, 1323000 frames are exactly 30 seconds and
                // still decoded whole, and one frame more streams. The sample array is then empty.
                if (stream.Frames > StreamingSeconds * stream.Frequency) return ([], stream.Channels, stream.Frequency, stream);
                var (samples, channels, frequency) = vorbis ? DecodeVorbis(bytes) : DecodeMpeg(bytes, name);
                return (samples, channels, frequency, null);
            }
        }
        catch (InvalidDataException) { throw; }
        catch (Exception e) { throw new InvalidDataException($"The sound \"{name}\" could not be decoded: {e.Message}", e); }
        throw new InvalidDataException($"\"{name}\" is not a WAV, OGG Vorbis or MP3 sound.");
    }

    private static (float[], int, int) DecodeWav(ReadOnlySpan<byte> data, string name)
    {
        // Zero channels doubles as the sign that no format chunk has been read yet.
        int format = 0, channels = 0, frequency = 0, bits = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            // An unsigned size of 0xFFFFFFFF reads as -1 and is handled like one that runs past
            // the end.
            if (size < 0 || body + size > data.Length)
            {
                // A recorder that was cut off leaves a data chunk longer than the file: keep what is there.
                if (!id.SequenceEqual("data"u8)) break;
                size = data.Length - body;
            }
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                frequency = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // 0xFFFE marks the extensible format, where the actual format code is the first
                // two bytes of the sub-format field, 24 bytes into the chunk.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Samples cannot be interpreted without a format, so a data chunk that comes
                // before it ends in the error below.
                if (channels == 0) break;
                return (ConvertPcm(data.Slice(body, size), format, bits, name), channels, frequency);
            }
            // A chunk of 5 bytes is followed by one padding byte, so the next header is 6 bytes
            // after the body began.
            offset = body + size + (size & 1);   // chunks are padded to even sizes
        }
        throw new InvalidDataException($"The WAV sound \"{name}\" has no format or no data chunk.");
    }

    private static float[] ConvertPcm(ReadOnlySpan<byte> pcm, int format, int bits, string name)
    {
        var bytesPer = bits / 8;
        if (bytesPer == 0 || !((format == 1 && bits is 8 or 16 or 24 or 32) || (format == 3 && bits == 32)))
            throw new InvalidDataException($"The WAV sound \"{name}\" uses format {format} with {bits} bits; only PCM 8, 16, 24, 32-bit and 32-bit float are read.");
        // Integer division drops an incomplete last sample: 7 bytes of 16-bit sound give 3 values.
        var count = pcm.Length / bytesPer;
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned with silence at 128, so 0 becomes -1. The wider integers
            // are signed and divided by half their range, which gives -1 up to just below 1. For
            // 24 bits the top byte is cast to sbyte to carry the sign: FF FF FF becomes -1 before
            // the division. Float samples pass through unscaled.
            result[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return result;
    }

    private static (float[], int, int) DecodeVorbis(byte[] data)
    {
        using var reader = new NVorbis.VorbisReader(new MemoryStream(data), closeOnDispose: true);
        return (ReadAll((b, o, c) => reader.ReadSamples(b, o, c), reader.Channels), reader.Channels, reader.SampleRate);
    }

    private static (float[], int, int) DecodeMpeg(byte[] data, string name)
    {
        using var mpeg = new NLayer.MpegFile(new MemoryStream(data));
        // Checked before ReadAll, which divides by the channel count.
        if (mpeg.Channels < 1) throw new InvalidDataException($"\"{name}\" holds no MPEG audio frames.");
        return (ReadAll((b, o, c) => mpeg.ReadSamples(b, o, c), mpeg.Channels), mpeg.Channels, mpeg.SampleRate);
    }

    /// <summary>
    /// Shared by both compressed formats. The delegate fills the buffer and returns how many values
    /// it wrote, counted over all channels, with 0 meaning the end.
    /// </summary>
    private static float[] ReadAll(Func<float[], int, int, int> read, int channels)
    {
        var buffer = new float[4096 * channels];
        var all = new List<float>(buffer.Length * 8);
        int n;
        while ((n = read(buffer, 0, buffer.Length)) > 0) all.AddRange(buffer.AsSpan(0, n));
        // With two channels, 7 values are cut to 6, so the result holds whole frames only.
        var whole = all.Count - all.Count % channels;   // drop a torn last frame
        return all.GetRange(0, whole).ToArray();
    }

    // An ID3 tag, or an MPEG audio frame sync (11 set bits) with a valid layer.
    private static bool LooksLikeMpeg(ReadOnlySpan<byte> d) =>
        (d.Length >= 3 && d[..3].SequenceEqual("ID3"u8))
        || (d.Length >= 2 && d[0] == 0xFF && (d[1] & 0xE0) == 0xE0 && (d[1] & 0x06) != 0);
}
