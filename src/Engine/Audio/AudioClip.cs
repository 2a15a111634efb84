namespace Engine;

/// <summary>
/// Sound as float samples from -1 to 1, interleaved by channel, at a sample rate. Made from code
/// (<see cref="Create"/>, then <see cref="SetData"/>) or decoded from WAV, OGG Vorbis or MP3 bytes (<see cref="Decode"/>).
/// </summary>
public sealed class AudioClip : EngineObject
{
    private float[] samples;

    private AudioClip(string name, int lengthSamples, int channels, int frequency) : base(name)
    {
        if (lengthSamples < 0) throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "A clip cannot have a negative length.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (frequency is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's frequency lies between 1000 and 384000 Hz.");
        Channels = channels;
        Frequency = frequency;
        samples = new float[checked(lengthSamples * channels)];
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> samples per channel.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency) =>
        new(name ?? throw new ArgumentNullException(nameof(name)), lengthSamples, channels, frequency);

    /// <summary>Decodes WAV (PCM 8/16/24/32-bit or float), OGG Vorbis or MP3 bytes, told apart by their content.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> encoded, string name = "")
    {
        var (data, channels, frequency) = AudioDecoders.Decode(encoded, name);
        var clip = new AudioClip(name, data.Length / channels, channels, frequency);
        clip.samples = data;
        return clip;
    }

    public int Channels { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int Samples => samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Changes whenever the samples change (a microphone filling the clip, <see cref="SetData"/>).</summary>
    public int Version { get; private set; }

    /// <summary>Every sample, interleaved by channel; read-only view for mixers.</summary>
    public ReadOnlySpan<float> Data => samples;

    /// <summary>Copies samples into <paramref name="destination"/>, starting at sample <paramref name="offsetSamples"/> of each channel.</summary>
    public void GetData(Span<float> destination, int offsetSamples)
    {
        CheckRange(offsetSamples, destination.Length);
        samples.AsSpan(offsetSamples * Channels, destination.Length).CopyTo(destination);
    }

    /// <summary>Writes interleaved samples starting at sample <paramref name="offsetSamples"/> of each channel.</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        CheckAccess();
        CheckRange(offsetSamples, source.Length);
        source.CopyTo(samples.AsSpan(offsetSamples * Channels));
        Version++;
    }

    private void CheckRange(int offsetSamples, int count)
    {
        if (offsetSamples < 0 || count % Channels != 0 || (long)offsetSamples * Channels + count > samples.Length)
            throw new ArgumentOutOfRangeException(nameof(offsetSamples),
                $"{count} values from sample {offsetSamples} do not fit the {Samples}-sample, {Channels}-channel clip \"{Name}\" (counts are whole frames of all channels).");
    }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow()
    {
        samples = [];
        MarkDestroyed();
    }
}
