namespace Engine;

/// <summary>
/// The output without a sound device: plays nothing but consumes frames at the real rate, so sources advance and
/// end as they would be heard. Its clock is the engine's unscaled frame time, so a headless engine's frames make
/// the amount exact (a 1/60 s frame takes 800 frames), and it counts from the start of the frame it opened in, so
/// the first frame is mixed whole.
/// </summary>
internal sealed class SilentOutput(FrameClock clock, string reason) : IAudioOutput
{
    private double? start;   // taken when the mixer first asks, at the end of a frame
    private long written;

    public string Name { get; } = $"silent ({reason})";

    public bool IsSilent => true;

    public int FramesQueued => 0;   // consumed the moment it is written

    public int FramesWanted()
    {
        // A tiny bias keeps 1/60 s steps that sum to 0.99999... seconds from losing a frame to rounding.
        start ??= clock.UnscaledTimeSinceStart - clock.UnscaledDeltaTime;
        var due = (long)Math.Floor((clock.UnscaledTimeSinceStart - start.Value) * AudioMixer.SampleRate + 1e-6);
        return (int)Math.Clamp(due - written, 0, int.MaxValue);
    }

    public void Write(ReadOnlySpan<float> frames) => written += frames.Length / AudioMixer.Channels;

    public void Dispose() { }
}
