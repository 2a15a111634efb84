using System.Runtime.InteropServices;

namespace Zanth;

/// <summary>The functions of Debian's LAME encoder library that the voice conversion calls.</summary>
internal static unsafe partial class LameApi
{
    private const string Lib = "libmp3lame.so.0";

    [LibraryImport(Lib)] internal static partial LameEncoderHandle lame_init();
    [LibraryImport(Lib)] internal static partial int lame_close(nint gfp);
    [LibraryImport(Lib)] internal static partial int lame_set_in_samplerate(LameEncoderHandle gfp, int rate);
    [LibraryImport(Lib)] internal static partial int lame_set_num_channels(LameEncoderHandle gfp, int channels);
    [LibraryImport(Lib)] internal static partial int lame_set_preset(LameEncoderHandle gfp, int preset);
    [LibraryImport(Lib)] internal static partial int lame_init_params(LameEncoderHandle gfp);

    /// <summary>Separate left and right 16-bit channels (for mono the right one is not read).</summary>
    [LibraryImport(Lib)]
    internal static partial int lame_encode_buffer(LameEncoderHandle gfp, short* left, short* right, int samples, byte* mp3, int mp3Size);

    /// <summary>Interleaved 16-bit stereo; <paramref name="samples"/> counts samples per channel.</summary>
    [LibraryImport(Lib)]
    internal static partial int lame_encode_buffer_interleaved(LameEncoderHandle gfp, short* pcm, int samples, byte* mp3, int mp3Size);

    /// <summary>Separate float channels from -1 to 1 (for mono the right one is not read).</summary>
    [LibraryImport(Lib)]
    internal static partial int lame_encode_buffer_ieee_float(LameEncoderHandle gfp, float* left, float* right, int samples, byte* mp3, int mp3Size);

    /// <summary>Interleaved float stereo from -1 to 1; <paramref name="samples"/> counts samples per channel.</summary>
    [LibraryImport(Lib)]
    internal static partial int lame_encode_buffer_interleaved_ieee_float(LameEncoderHandle gfp, float* pcm, int samples, byte* mp3, int mp3Size);

    [LibraryImport(Lib)] internal static partial int lame_encode_flush(LameEncoderHandle gfp, byte* mp3, int mp3Size);

    /// <summary>The information frame (frame count, byte count, seek table) for the placeholder frame that opens the stream; its size, or the size needed when the buffer is too small.</summary>
    [LibraryImport(Lib)] internal static partial nuint lame_get_lametag_frame(LameEncoderHandle gfp, byte* buffer, nuint size);
}
