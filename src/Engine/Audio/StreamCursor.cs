namespace Engine;

/// <summary>
/// One source's window onto a streamed clip: keeps the decoded frames the mixer reads next, decoding ahead as the
/// source moves on and seeking when it jumps (a restart, a loop, a seek).
/// </summary>
internal sealed class StreamCursor : IDisposable
{
    private readonly StreamedSound.Decoder decoder;
    private readonly int channels;
    private readonly float[] window;
    private long windowStart;   // clip frame of window[0]
    private int windowFrames;   // decoded frames in the window

    public StreamCursor(StreamedSound sound)
    {
        decoder = sound.Open();
        channels = sound.Channels;
        // Room for the longest block the mixer asks for (1024 frames at pitch 3) twice over.
        var longest = AudioMixer.BlockFrames * (int)Math.Ceiling(AudioSource.MaxPitch * sound.Frequency / AudioMixer.SampleRate) + 2;
        window = new float[Math.Max(8192, 2 * longest) * channels];
    }

    /// <summary>
    /// The decoded frames from clip frame <paramref name="first"/>, up to <paramref name="count"/> of them (fewer
    /// at the end of the stream), interleaved.
    /// </summary>
    public ReadOnlySpan<float> Read(long first, int count)
    {
        if (first < windowStart || first > windowStart + windowFrames)
        {
            decoder.Seek(first);
            windowStart = first;
            windowFrames = 0;
        }
        else if (first + count > windowStart + window.Length / channels)
        {
            var keep = (int)(windowStart + windowFrames - first);
            Array.Copy(window, (first - windowStart) * channels, window, 0, keep * channels);
            windowStart = first;
            windowFrames = keep;
        }
        var wanted = (int)(first + count - windowStart);
        while (windowFrames < wanted)
        {
            var read = decoder.Read(window, windowFrames * channels, (wanted - windowFrames) * channels);
            if (read <= 0) break;
            windowFrames += read / channels;
        }
        var from = (int)(first - windowStart);
        return window.AsSpan(from * channels, Math.Max(0, Math.Min(count, windowFrames - from)) * channels);
    }

    public void Dispose() => decoder.Dispose();
}
