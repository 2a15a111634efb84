using System.Runtime.InteropServices;

namespace Zanth;

/// <summary>
/// One LAME encoder for mono or interleaved stereo input at a given rate and preset, every other setting at LAME's
/// defaults. Each call returns the MPEG audio bytes it produced, valid until the next call.
/// </summary>
internal sealed unsafe class Mp3Encoder : IDisposable
{
    // LAME's own rule for a buffer that always suffices: 1.25 × samples + 7200 bytes.
    private const int FlushBufferSize = 7200;

    private readonly LameEncoderHandle lame;
    private readonly int channels;
    private byte[] output = new byte[FlushBufferSize];

    public Mp3Encoder(int sampleRate, int channels, LAMEPreset preset)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "LAME encodes mono or stereo.");
        this.channels = channels;
        lame = LameApi.lame_init();
        if (lame.IsInvalid) throw new InvalidOperationException("LAME could not create an encoder.");
        LameApi.lame_set_in_samplerate(lame, sampleRate);
        LameApi.lame_set_num_channels(lame, channels);
        LameApi.lame_set_preset(lame, (int)preset);
        if (LameApi.lame_init_params(lame) < 0)
        {
            lame.Dispose();
            throw new ArgumentException($"LAME does not accept {channels}-channel sound at {sampleRate} Hz with the preset {preset}.");
        }
    }

    /// <summary>Encodes interleaved 16-bit samples (whole frames of every channel).</summary>
    public ReadOnlySpan<byte> Encode(ReadOnlySpan<short> interleaved)
    {
        var frames = interleaved.Length / channels;
        var buffer = Reserve(frames);
        fixed (short* pcm = interleaved)
        fixed (byte* mp3 = buffer)
        {
            var written = channels == 1
                ? LameApi.lame_encode_buffer(lame, pcm, pcm, frames, mp3, buffer.Length)
                : LameApi.lame_encode_buffer_interleaved(lame, pcm, frames, mp3, buffer.Length);
            return Result(buffer, written);
        }
    }

    /// <summary>Encodes interleaved float samples from -1 to 1 (whole frames of every channel).</summary>
    public ReadOnlySpan<byte> Encode(ReadOnlySpan<float> interleaved)
    {
        var frames = interleaved.Length / channels;
        var buffer = Reserve(frames);
        fixed (float* pcm = interleaved)
        fixed (byte* mp3 = buffer)
        {
            var written = channels == 1
                ? LameApi.lame_encode_buffer_ieee_float(lame, pcm, pcm, frames, mp3, buffer.Length)
                : LameApi.lame_encode_buffer_interleaved_ieee_float(lame, pcm, frames, mp3, buffer.Length);
            return Result(buffer, written);
        }
    }

    /// <summary>The encoder's remaining frames; call once, after the last <see cref="Encode(ReadOnlySpan{short})"/>.</summary>
    public ReadOnlySpan<byte> Flush()
    {
        var buffer = Reserve(0);
        fixed (byte* mp3 = buffer)
            return Result(buffer, LameApi.lame_encode_flush(lame, mp3, buffer.Length));
    }

    /// <summary>
    /// The information frame that replaces the stream's first frame once it is flushed: an empty placeholder until
    /// then. It tells players the exact number of frames, so they show the true length of a variable-rate stream.
    /// </summary>
    public ReadOnlySpan<byte> InformationFrame()
    {
        var buffer = Reserve(0);
        fixed (byte* frame = buffer)
        {
            var size = (int)LameApi.lame_get_lametag_frame(lame, frame, (nuint)buffer.Length);
            return size <= buffer.Length ? buffer.AsSpan(0, size) : throw new InvalidOperationException($"LAME's information frame needs {size} bytes.");
        }
    }

    public void Dispose() => lame.Dispose();

    private byte[] Reserve(int frames)
    {
        var needed = checked(frames + frames / 4 + 1 + FlushBufferSize);
        if (output.Length < needed) output = new byte[needed];
        return output;
    }

    private static ReadOnlySpan<byte> Result(byte[] buffer, int written) =>
        written >= 0 ? buffer.AsSpan(0, written) : throw new InvalidOperationException($"LAME failed to encode (error {written}).");
}
