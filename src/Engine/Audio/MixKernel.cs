namespace Engine;

/// <summary>The inner loop of the mixer: resamples a run of clip frames by linear interpolation and adds them to a stereo mix.</summary>
internal static class MixKernel
{
    private const long FractionMask = (1L << 32) - 1;
    private const float FractionScale = 1f / (1L << 32);

    /// <summary>
    /// Adds <paramref name="count"/> output frames read from <paramref name="data"/> (interleaved, <paramref name="channels"/>
    /// per frame) starting at the 32.32 fixed-point clip position <paramref name="position"/>, advancing <paramref name="step"/>
    /// per output frame, times <paramref name="level"/>, into <paramref name="mix"/> (interleaved stereo). The caller
    /// keeps every position read inside the clip; past the last frame the next one is the first (looping) or the last again.
    /// </summary>
    internal static void Add(ReadOnlySpan<float> data, int channels, long position, long step, int count, bool loop, Span<float> mix, float level)
    {
        if (level == 0f || count == 0) return;
        var frames = data.Length / channels;
        var wrapTo = loop ? 0 : frames - 1;
        if (channels == 1)
        {
            if ((position & FractionMask) == 0 && step == 1L << 32)
            {
                // Same rate, on a sample: a straight copy, no interpolation.
                var first = (int)(position >> 32);
                for (var i = 0; i < count; i++)
                {
                    var v = data[first + i] * level;
                    mix[2 * i] += v;
                    mix[2 * i + 1] += v;
                }
                return;
            }
            for (var i = 0; i < count; i++, position += step)
            {
                var index = (int)(position >> 32);
                var next = index + 1 < frames ? index + 1 : wrapTo;
                var t = (position & FractionMask) * FractionScale;
                var a = data[index];
                var v = (a + (data[next] - a) * t) * level;
                mix[2 * i] += v;
                mix[2 * i + 1] += v;
            }
            return;
        }
        for (var i = 0; i < count; i++, position += step)
        {
            var index = (int)(position >> 32);
            var next = index + 1 < frames ? index + 1 : wrapTo;
            var t = (position & FractionMask) * FractionScale;
            int a = index * channels, b = next * channels;
            var left = data[a];
            var right = data[a + 1];
            mix[2 * i] += (left + (data[b] - left) * t) * level;
            mix[2 * i + 1] += (right + (data[b + 1] - right) * t) * level;
        }
    }
}
