namespace Engine;

/// <summary>
/// A copy of everything an engine's mixer sends to its output while the recording is open: what a listener would
/// have heard, readable without a sound device. Started by <see cref="AudioMixer.StartRecording"/>; dispose to stop.
/// </summary>
public sealed class AudioMixRecording : IDisposable
{
    private readonly AudioMixer mixer;
    private float[] samples = new float[AudioMixer.SampleRate * AudioMixer.Channels];
    private int count;

    internal AudioMixRecording(AudioMixer mixer) => this.mixer = mixer;

    /// <summary>Frames recorded so far (each one sample per output channel).</summary>
    public int Frames => count / AudioMixer.Channels;

    /// <summary>The recorded frames, interleaved left then right.</summary>
    public ReadOnlySpan<float> Samples => samples.AsSpan(0, count);

    /// <summary>The left and right sample of frame <paramref name="frame"/>.</summary>
    public (float Left, float Right) this[int frame]
    {
        get
        {
            if ((uint)frame >= (uint)Frames) throw new ArgumentOutOfRangeException(nameof(frame), frame, $"The recording holds {Frames} frames.");
            return (samples[frame * 2], samples[frame * 2 + 1]);
        }
    }

    /// <summary>The first frame at which either channel is not silent, or -1.</summary>
    public int FirstSoundFrame()
    {
        var i = Samples.IndexOfAnyExcept(0f);
        return i < 0 ? -1 : i / AudioMixer.Channels;
    }

    public void Dispose() => mixer.StopRecording(this);

    internal void Append(ReadOnlySpan<float> frames)
    {
        if (count + frames.Length > samples.Length) Array.Resize(ref samples, Math.Max(samples.Length * 2, count + frames.Length));
        frames.CopyTo(samples.AsSpan(count));
        count += frames.Length;
    }
}
