namespace Engine;

/// <summary>
/// The sound device, through OpenAL: the mix goes out as 16-bit stereo in a queue of short buffers that the main
/// thread tops up each frame, so about a tenth of a second is queued ahead. One per process (OpenAL keeps one
/// current context); a second engine that asks gets the silent output.
/// </summary>
internal sealed unsafe class DeviceOutput : IAudioOutput
{
    private const int BufferFrames = 960;   // 20 ms
    private const int BufferCount = 5;

    private static int inUse;

    private readonly nint device, context;
    private readonly uint source;
    private readonly uint[] buffers = new uint[BufferCount];
    private readonly Stack<uint> free = new(BufferCount);
    private readonly short[] staging = new short[BufferFrames * AudioMixer.Channels];
    private readonly bool canTellDisconnect;
    private int staged;   // frames in staging
    private bool disposed;

    private DeviceOutput(nint device, nint context, string name)
    {
        this.device = device;
        this.context = context;
        Name = $"device \"{name}\"";
        uint s;
        OpenAl.alGenSources(1, &s);
        source = s;
        fixed (uint* b = buffers) OpenAl.alGenBuffers(BufferCount, b);
        if (OpenAl.alGetError() != 0) throw new InvalidOperationException("OpenAL could not make a source and its buffers.");
        foreach (var b in buffers) free.Push(b);
        canTellDisconnect = OpenAl.HasExtension(device, "ALC_EXT_disconnect");
    }

    /// <summary>Opens the default sound device, or returns null with the reason it could not.</summary>
    internal static DeviceOutput? TryOpen(out string failure)
    {
        failure = "";
        if (Interlocked.CompareExchange(ref inUse, 1, 0) != 0)
        {
            failure = "the sound device is taken by another engine of this process";
            return null;
        }
        nint device = 0, context = 0;
        try
        {
            QuietAudioLibraries.Apply();
            device = OpenAl.alcOpenDevice(null);
            if (device == 0) { failure = "no sound device opened"; return Release(); }
            context = OpenAl.alcCreateContext(device, null);
            if (context == 0 || OpenAl.alcMakeContextCurrent(context) == 0) { failure = "the sound device gave no context"; return Release(); }
            var name = OpenAl.HasExtension(0, "ALC_ENUMERATE_ALL_EXT")
                ? OpenAl.ReadString(OpenAl.alcGetString(device, OpenAl.AllDevicesSpecifier))
                : OpenAl.ReadString(OpenAl.alcGetString(device, OpenAl.DeviceSpecifier));
            return new DeviceOutput(device, context, name ?? "default");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            failure = $"OpenAL is not usable: {e.Message}";
            return Release();
        }

        DeviceOutput? Release()
        {
            if (context != 0) { OpenAl.alcMakeContextCurrent(0); OpenAl.alcDestroyContext(context); }
            if (device != 0) OpenAl.alcCloseDevice(device);
            Volatile.Write(ref inUse, 0);
            return null;
        }
    }

    public string Name { get; }

    public bool IsSilent => false;

    // Every queued buffer counts whole, the one playing too: off by at most one buffer (20 ms).
    public int FramesQueued => (BufferCount - free.Count) * BufferFrames + staged;

    /// <summary>True once the device went away (unplugged, the sound server stopped).</summary>
    public bool Lost
    {
        get
        {
            if (!canTellDisconnect) return false;
            int connected;
            OpenAl.alcGetIntegerv(device, OpenAl.Connected, 1, &connected);
            return connected == 0;
        }
    }

    public int FramesWanted()
    {
        int processed;
        OpenAl.alGetSourcei(source, OpenAl.BuffersProcessed, &processed);
        for (var i = 0; i < processed; i++)
        {
            uint b;
            OpenAl.alSourceUnqueueBuffers(source, 1, &b);
            free.Push(b);
        }
        return free.Count * BufferFrames - staged;
    }

    public void Write(ReadOnlySpan<float> frames)
    {
        while (frames.Length > 0)
        {
            var take = Math.Min(frames.Length, (BufferFrames - staged) * AudioMixer.Channels);
            var into = staging.AsSpan(staged * AudioMixer.Channels, take);
            for (var i = 0; i < take; i++) into[i] = (short)MathF.Round(frames[i] * 32767f);
            staged += take / AudioMixer.Channels;
            frames = frames[take..];
            if (staged == BufferFrames) Queue();
        }
    }

    private void Queue()
    {
        staged = 0;
        if (!free.TryPop(out var b)) return;   // the mixer never writes more than it was told; drop rather than overrun
        fixed (short* data = staging) OpenAl.alBufferData(b, OpenAl.FormatStereo16, data, staging.Length * sizeof(short), AudioMixer.SampleRate);
        OpenAl.alSourceQueueBuffers(source, 1, &b);
        int state;
        OpenAl.alGetSourcei(source, OpenAl.SourceState, &state);
        // Starting, or after an underrun (a long frame let the queue run dry): play what is queued now.
        if (state != OpenAl.Playing && free.Count == 0) OpenAl.alSourcePlay(source);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var s = source;
        OpenAl.alSourceStop(s);
        OpenAl.alDeleteSources(1, &s);
        fixed (uint* b = buffers) OpenAl.alDeleteBuffers(BufferCount, b);
        OpenAl.alcMakeContextCurrent(0);
        OpenAl.alcDestroyContext(context);
        OpenAl.alcCloseDevice(device);
        Volatile.Write(ref inUse, 0);
    }
}
