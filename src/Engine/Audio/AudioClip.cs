namespace Engine;

/// <summary>
/// Sound as float samples from -1 to 1, interleaved by channel, at a sample rate. Made from code
/// (<see cref="Create"/>, then <see cref="SetData"/>) or decoded from WAV, OGG Vorbis or MP3 bytes (<see cref="Decode"/>).
/// Long compressed sounds (over 30 seconds) stream: they stay encoded and each source decodes them as it plays.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private float[] samples;
    private StreamedSound? streamed;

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

    /// <summary>
    /// Decodes WAV (PCM 8/16/24/32-bit or float), OGG Vorbis or MP3 bytes, told apart by their content. An OGG or MP3
    /// sound longer than 30 seconds comes back <see cref="IsStreamed"/>.
    /// </summary>
    public static AudioClip Decode(ReadOnlySpan<byte> encoded, string name = "")
    {
        var (data, channels, frequency, stream) = AudioDecoders.Decode(encoded, name);
        var clip = new AudioClip(name, 0, channels, frequency);
        clip.samples = data;
        clip.streamed = stream;
        return clip;
    }

    public int Channels { get; }

    /// <summary>Samples per second of each channel.</summary>
    public int Frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int Samples => streamed is { } s ? (int)Math.Min(s.Frames, int.MaxValue) : samples.Length / Channels;

    /// <summary>True when the clip stays encoded and is decoded as it plays: <see cref="Data"/> and <see cref="SetData"/> are not available.</summary>
    public bool IsStreamed => streamed is not null;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)Samples / Frequency;

    /// <summary>Changes whenever the samples change (a microphone filling the clip, <see cref="SetData"/>).</summary>
    public int Version { get; private set; }

    /// <summary>Every sample, interleaved by channel; read-only view for mixers. A streamed clip has none in memory (use <see cref="GetData"/>).</summary>
    public ReadOnlySpan<float> Data => streamed is null ? samples
        : throw new InvalidOperationException($"The clip \"{Name}\" streams from its encoded sound and has no samples in memory; read them with GetData.");

    /// <summary>Copies samples into <paramref name="destination"/>, starting at sample <paramref name="offsetSamples"/> of each channel (a streamed clip decodes them).</summary>
    public void GetData(Span<float> destination, int offsetSamples)
    {
        CheckRange(offsetSamples, destination.Length);
        if (streamed is null)
        {
            samples.AsSpan(offsetSamples * Channels, destination.Length).CopyTo(destination);
            return;
        }
        using var cursor = new StreamCursor(streamed);
        for (var done = 0; done < destination.Length;)
        {
            var frames = Math.Min((destination.Length - done) / Channels, 4096);
            var part = cursor.Read(offsetSamples + done / Channels, frames);
            if (part.IsEmpty) { destination[done..].Clear(); return; }   // the stream ended short of its stated length
            part.CopyTo(destination[done..]);
            done += part.Length;
        }
    }

    /// <summary>The encoded sound of a streamed clip, for the sources that play it.</summary>
    internal StreamedSound? Streamed => streamed;

    /// <summary>Writes interleaved samples starting at sample <paramref name="offsetSamples"/> of each channel.</summary>
    public void SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        CheckAccess();
        if (streamed is not null) throw new InvalidOperationException($"The clip \"{Name}\" streams from its encoded sound; its samples cannot be written.");
        CheckRange(offsetSamples, source.Length);
        source.CopyTo(samples.AsSpan(offsetSamples * Channels));
        Version++;
    }

    private void CheckRange(int offsetSamples, int count)
    {
        if (offsetSamples < 0 || count % Channels != 0 || (long)offsetSamples * Channels + count > (long)Samples * Channels)
            throw new ArgumentOutOfRangeException(nameof(offsetSamples),
                $"{count} values from sample {offsetSamples} do not fit the {Samples}-sample, {Channels}-channel clip \"{Name}\" (counts are whole frames of all channels).");
    }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow()
    {
        samples = [];
        streamed = null;
        MarkDestroyed();
    }
}
