namespace Engine;

/// <summary>
/// Where <see cref="Microphone"/> gets its sound: the system's capture devices (<see cref="System"/>, the default),
/// no microphone at all (<see cref="None"/>), one that never delivers (<see cref="Stalled"/>), or a
/// <see cref="VirtualMicrophone"/> for development and tests.
/// </summary>
public abstract class MicrophoneInput
{
    /// <summary>The system's capture devices, through OpenAL.</summary>
    public static MicrophoneInput System { get; } = new SystemMicrophones();

    /// <summary>No microphone: the device list is empty.</summary>
    public static MicrophoneInput None { get; } = new NoMicrophone();

    /// <summary>
    /// One microphone that opens and records but never delivers a sample, as a hung device does: its position stays
    /// 0, so whoever waits for the first sound must give up by itself.
    /// </summary>
    public static MicrophoneInput Stalled { get; } = new StalledMicrophone();

    /// <summary>The names of the microphones this input offers; the first is the default.</summary>
    public abstract IReadOnlyList<string> DeviceNames { get; }

    /// <summary>
    /// Reads the player's <c>--mic</c> value: "none", "tone" (a 440 Hz tone), "stalled" (a microphone that delivers
    /// nothing), "system" (the capture devices) or the path of a WAV file whose samples the virtual microphone
    /// delivers. Fails with a clear message otherwise.
    /// </summary>
    public static MicrophoneInput Parse(string option)
    {
        ArgumentNullException.ThrowIfNull(option);
        return option switch
        {
            "none" => None,
            "system" => System,
            "tone" => VirtualMicrophone.Tone(),
            "stalled" => Stalled,
            _ when option.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) => VirtualMicrophone.FromWavFile(option),
            _ => throw new ArgumentException($"\"{option}\" is not a microphone: give none, tone, stalled, system or the path of a .wav file"),
        };
    }

    /// <summary>Starts making <see cref="DeviceNames"/> on a worker when that takes time; the others know theirs at once.</summary>
    internal virtual void FindDevicesAhead() { }

    /// <summary>Opens <paramref name="deviceName"/> (one of <see cref="DeviceNames"/>) at <paramref name="frequency"/> Hz.</summary>
    internal abstract ICaptureDevice Open(string deviceName, int frequency, FrameClock clock);

    private sealed class NoMicrophone : MicrophoneInput
    {
        public override IReadOnlyList<string> DeviceNames => [];

        internal override ICaptureDevice Open(string deviceName, int frequency, FrameClock clock) =>
            throw new InvalidOperationException("There is no microphone (the microphone input is None).");
    }

    private sealed class StalledMicrophone : MicrophoneInput
    {
        public override IReadOnlyList<string> DeviceNames => ["Stalled microphone (delivers nothing)"];

        internal override ICaptureDevice Open(string deviceName, int frequency, FrameClock clock) => new NothingArrives();

        private sealed class NothingArrives : ICaptureDevice
        {
            public int Read(Span<float> destination) => 0;

            public void Dispose() { }
        }
    }
}
