namespace Engine;

/// <summary>
/// The system's capture devices through OpenAL Soft. OpenAL names a device even where none can open (an ALSA
/// default without a sound card), so the list keeps only the devices that open, the system's default first (a sound
/// server also lists the monitors of its outputs, which are no one's voice); it is made once per process.
/// </summary>
internal sealed unsafe class SystemMicrophones : MicrophoneInput
{
    private const int ProbeRate = 22050;

    private readonly Lazy<string[]> devices = new(Probe);

    public override IReadOnlyList<string> DeviceNames => devices.Value;

    // The environment is set here, on the calling thread: setting it on a worker could race a read of it elsewhere.
    internal override void FindDevicesAhead()
    {
        if (devices.IsValueCreated) return;
        QuietAudioLibraries.SetEnvironment();
        // A thread of its own: the first work item would start the whole thread pool, which costs more than this saves.
        new Thread(static list => _ = ((Lazy<string[]>)list!).Value) { IsBackground = true, Name = "microphone search" }.Start(devices);
    }

    internal override ICaptureDevice Open(string deviceName, int frequency, FrameClock clock)
    {
        // A second of room: the main thread drains it every frame.
        var device = OpenAl.WithName(deviceName, name => OpenAl.alcCaptureOpenDevice((byte*)name, (uint)frequency, OpenAl.FormatMono16, frequency));
        if (device == 0) throw new InvalidOperationException($"The microphone \"{deviceName}\" could not be opened at {frequency} Hz.");
        OpenAl.alcCaptureStart(device);
        return new Capture(device);
    }

    private static string[] Probe()
    {
        try
        {
            QuietAudioLibraries.Apply();
            var named = OpenAl.ReadList(OpenAl.alcGetString(0, OpenAl.CaptureDeviceSpecifier));
            var preferred = OpenAl.ReadString(OpenAl.alcGetString(0, OpenAl.CaptureDefaultDeviceSpecifier));
            named = [.. named.OrderBy(name => name == preferred ? 0 : 1)];   // stable: the rest keep their order
            return Array.FindAll(named, name =>
            {
                var device = OpenAl.WithName(name, n => OpenAl.alcCaptureOpenDevice((byte*)n, ProbeRate, OpenAl.FormatMono16, ProbeRate));
                if (device == 0) return false;
                OpenAl.alcCaptureCloseDevice(device);
                return true;
            });
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Microphones are not available: OpenAL is not usable ({e.Message}).");
            return [];
        }
    }

    private sealed class Capture(nint device) : ICaptureDevice
    {
        private short[] pcm = new short[4096];
        private bool disposed;

        public int Read(Span<float> destination)
        {
            int waiting;
            OpenAl.alcGetIntegerv(device, OpenAl.CaptureSamples, 1, &waiting);
            var count = Math.Min(waiting, destination.Length);
            if (count <= 0) return 0;
            if (pcm.Length < count) pcm = new short[count];
            fixed (short* p = pcm) OpenAl.alcCaptureSamples(device, p, count);
            for (var i = 0; i < count; i++) destination[i] = pcm[i] / 32768f;
            return count;
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            OpenAl.alcCaptureStop(device);
            OpenAl.alcCaptureCloseDevice(device);
        }
    }
}
