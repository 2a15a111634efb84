namespace Engine;

/// <summary>
/// A microphone without hardware, for development and tests: it delivers a tone, or the samples of a WAV file (mixed
/// down to mono, resampled to the rate asked for, then silence), in real time on the engine's clock, so a headless
/// engine records exactly one second of samples per second of frames.
/// </summary>
public sealed class VirtualMicrophone : MicrophoneInput
{
    private readonly Func<int, Func<long, float>> makeSignal;   // rate → sample index → value

    public override IReadOnlyList<string> DeviceNames { get; }

    private VirtualMicrophone(string name, Func<int, Func<long, float>> makeSignal)
    {
        DeviceNames = [name];
        this.makeSignal = makeSignal;
    }

    /// <summary>A steady sine tone of <paramref name="frequency"/> Hz at <paramref name="amplitude"/> (0 to 1).</summary>
    public static VirtualMicrophone Tone(float frequency = 440f, float amplitude = 0.5f)
    {
        if (!(frequency > 0 && float.IsFinite(frequency))) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A tone needs a positive frequency.");
        if (!(amplitude is >= 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(amplitude), amplitude, "The amplitude lies between 0 and 1.");
        return new VirtualMicrophone($"Virtual microphone ({frequency} Hz tone)",
            rate => i => amplitude * MathF.Sin((float)(2 * Math.PI * frequency * (i % (long)rate) / rate)));
    }

    /// <summary>The samples of the sound file at <paramref name="path"/> (WAV; OGG and MP3 also decode), read now.</summary>
    public static VirtualMicrophone FromWavFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"The microphone's sound file {path} does not exist.", path);
        var clip = AudioClip.Decode(File.ReadAllBytes(path), Path.GetFileName(path));
        var mono = MixDown(clip);
        return new VirtualMicrophone($"Virtual microphone ({Path.GetFileName(path)})", rate => Resampled(mono, clip.Frequency, rate));
    }

    internal override ICaptureDevice Open(string deviceName, int frequency, FrameClock clock) =>
        new Capture(makeSignal(frequency), frequency, clock);

    private static float[] MixDown(AudioClip clip)
    {
        var data = clip.Data;
        var mono = new float[clip.Samples];
        for (var i = 0; i < mono.Length; i++)
        {
            var sum = 0f;
            for (var c = 0; c < clip.Channels; c++) sum += data[i * clip.Channels + c];
            mono[i] = sum / clip.Channels;
        }
        return mono;
    }

    private static Func<long, float> Resampled(float[] samples, int from, int to)
    {
        if (from == to) return i => i < samples.Length ? samples[i] : 0f;
        var length = (long)samples.Length * to / from;
        return i =>
        {
            if (i >= length) return 0f;
            var at = (double)i * from / to;
            var index = (int)at;
            var next = Math.Min(index + 1, samples.Length - 1);
            return (float)(samples[index] + (samples[next] - samples[index]) * (at - index));
        };
    }

    /// <summary>Delivers the signal's samples as the engine's time passes since it was opened.</summary>
    private sealed class Capture(Func<long, float> signal, int rate, FrameClock clock) : ICaptureDevice
    {
        private readonly double opened = clock.UnscaledTimeSinceStart;
        private long delivered;

        public int Read(Span<float> destination)
        {
            var due = (long)Math.Floor((clock.UnscaledTimeSinceStart - opened) * rate + 1e-6);
            var count = (int)Math.Min(due - delivered, destination.Length);
            for (var i = 0; i < count; i++) destination[i] = signal(delivered + i);
            delivered += Math.Max(count, 0);
            return Math.Max(count, 0);
        }

        public void Dispose() { }
    }
}
