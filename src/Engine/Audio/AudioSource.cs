namespace Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> through its engine's <see cref="AudioMixer"/>: at a volume and pitch, looping
/// or once, muted (still advancing) or not, at once or after a delay counted in samples at 44100 Hz. Clips of any
/// rate and channel count are resampled to the mix; a stereo or wider clip plays its first two channels left and
/// right, a mono clip plays on both. Stopped when the component is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The rate in which <see cref="Play(ulong)"/> counts its delay: 44100 samples make one second.</summary>
    public const int DelaySampleRate = 44100;

    /// <summary>Highest pitch a source takes; higher values are clamped to it.</summary>
    public const float MaxPitch = 3f;

    private const long One = 1L << 32;   // playback positions are clip frames in 32.32 fixed point

    private AudioClip? clip;
    private float volume = 1f, pitch = 1f;
    private long position;        // in clip frames, 32.32 fixed point
    private long delayFrames;     // output frames still to wait before sound starts
    private bool playing, paused;
    private AudioMixer? mixer;
    private StreamCursor? cursor;   // this source's decoder of a streamed clip

    /// <summary>The clip to play. Giving another clip stops the source and moves it back to the start.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            CheckAccess();
            if (ReferenceEquals(value, clip)) return;
            Stop();
            CloseStream();
            clip = value;
        }
    }

    /// <summary>Volume from 0 to 1 (values outside are clamped).</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(Finite(value, nameof(Volume)), 0f, 1f);
    }

    /// <summary>Playback speed, which also shifts the pitch: 1 normal, 2 twice as fast and an octave up; from 0 to <see cref="MaxPitch"/>, clamped.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(Finite(value, nameof(Pitch)), 0f, MaxPitch);
    }

    /// <summary>Start again at the clip's beginning when its end is reached.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it: it keeps advancing and ends as it would.</summary>
    public bool Mute { get; set; }

    /// <summary>True from <see cref="Play()"/> (during its delay too) until the source stops, ends or is paused.</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>The playback position in seconds of the clip (0 without a clip). Setting it seeks.</summary>
    public float Time
    {
        get => clip is null ? 0f : (float)((double)position / One / clip.Frequency);
        set
        {
            var c = RequireClip(nameof(Time));
            Seek((long)Math.Round(Finite(value, nameof(Time)) * (double)c.Frequency * One));
        }
    }

    /// <summary>The playback position in samples of the clip (per channel). Setting it seeks.</summary>
    public int TimeSamples
    {
        get => (int)(position >> 32);
        set
        {
            RequireClip(nameof(TimeSamples));
            Seek((long)value << 32);
        }
    }

    /// <summary>
    /// Plays the clip from its current position (the start, unless paused or moved with <see cref="Time"/>);
    /// a source that is playing starts again from the beginning.
    /// </summary>
    public void Play() => Play(0);

    /// <summary>
    /// Plays after <paramref name="delay"/> samples at 44100 Hz (44100 is one second), counted from the first frame
    /// the mixer makes after this call, to the sample. Without a clip, or on a disabled source, nothing plays.
    /// </summary>
    public void Play(ulong delay)
    {
        CheckAccess();
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"The audio source of \"{SceneObject.Name}\" is disabled and cannot play.");
            return;
        }
        if (clip is null) return;
        if (playing && !paused) position = 0;
        // 44100 → 48000 Hz, rounded to the nearest output frame; a delay of days is still a delay, not an overflow.
        var frames = ((UInt128)delay * AudioMixer.SampleRate + DelaySampleRate / 2) / DelaySampleRate;
        delayFrames = frames > long.MaxValue / 2 ? long.MaxValue / 2 : (long)frames;
        playing = true;
        paused = false;
        (mixer ??= AudioMixer.Of(Engine)).AddPlaying(this);
    }

    /// <summary>Plays after <paramref name="seconds"/> of mixed sound.</summary>
    public void PlayDelayed(float seconds) =>
        Play((ulong)Math.Round(Math.Max(0, Finite(seconds, "delay")) * (double)DelaySampleRate));

    /// <summary>Stops and moves back to the start of the clip.</summary>
    public void Stop()
    {
        CheckAccess();
        playing = paused = false;
        position = 0;
        delayFrames = 0;
        mixer?.RemovePlaying(this);
    }

    /// <summary>Holds the position; <see cref="UnPause"/> or <see cref="Play()"/> goes on from there.</summary>
    public void Pause()
    {
        CheckAccess();
        if (playing) paused = true;
    }

    public void UnPause()
    {
        CheckAccess();
        paused = false;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        CloseStream();
    }

    /// <summary>
    /// Adds the next <paramref name="frames"/> frames of this source, times <paramref name="gain"/>, into the stereo
    /// <paramref name="mix"/>. Returns false once the source has stopped, so the mixer drops it.
    /// </summary>
    internal bool MixInto(Span<float> mix, int frames, float gain)
    {
        if (!playing) return false;
        if (paused) return true;
        var c = clip;
        if (c is null || c.IsDestroyed || c.Samples == 0) { StopAtEnd(); return false; }
        var start = 0;
        if (delayFrames > 0)
        {
            if (delayFrames >= frames) { delayFrames -= frames; return true; }
            start = (int)delayFrames;
            delayFrames = 0;
        }
        var step = (long)Math.Round(pitch * (double)c.Frequency / AudioMixer.SampleRate * One);
        if (step == 0) return true;   // pitch 0 holds the position without sound
        var level = Mute ? 0f : volume * gain;
        var length = (long)c.Samples << 32;
        var at = start;
        while (at < frames)
        {
            var count = (int)Math.Min(frames - at, (length - position + step - 1) / step);
            if (c.Streamed is { } sound)
            {
                // The frames this run reads, and the one after its last for interpolation; past the window's end the
                // kernel holds the last frame, so a streamed loop's seam is held for one frame instead of blended.
                var first = position >> 32;
                var needed = (int)(((position + (count - 1) * step) >> 32) - first + 2);
                var window = (cursor ??= new StreamCursor(sound)).Read(first, needed);
                if (window.IsEmpty && position == 0) { StopAtEnd(); return false; }   // nothing decodes at all
                var end = (first + window.Length / c.Channels) << 32;
                if (end < length)
                {
                    // The stream ends before its stated length: its real end counts.
                    length = end;
                    count = (int)Math.Max(0, Math.Min(count, (length - position + step - 1) / step));
                }
                MixKernel.Add(window, c.Channels, position - (first << 32), step, count, false, mix.Slice(at * 2, count * 2), level);
            }
            else MixKernel.Add(c.Data, c.Channels, position, step, count, Loop, mix.Slice(at * 2, count * 2), level);
            position += count * step;
            at += count;
            if (position < length) continue;
            if (!Loop) { StopAtEnd(); return false; }
            position = length == 0 ? 0 : position % length;
        }
        return true;
    }

    private void CloseStream()
    {
        cursor?.Dispose();
        cursor = null;
    }

    private void StopAtEnd()
    {
        playing = paused = false;
        position = 0;
    }

    private void Seek(long fixedPosition)
    {
        CheckAccess();
        var length = (long)clip!.Samples << 32;
        position = length == 0 ? 0 : Math.Clamp(fixedPosition, 0, length - 1);
    }

    private AudioClip RequireClip(string what)
    {
        CheckAccess();
        return clip ?? throw new InvalidOperationException($"The audio source of \"{SceneObject.Name}\" has no clip; give it one before setting {what}.");
    }

    private static float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(what, value, $"{what} must be a finite number.");
}
