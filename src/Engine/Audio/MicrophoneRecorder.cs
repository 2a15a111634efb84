/*
 * Keeps one open capture device and one clip per device name, and in the Input phase of each frame
 * drains the devices into their clips. Start opens a device and registers its recording; the phase
 * handler then feeds it until the clip is full without looping, the clip is destroyed or the
 * device throws. End disposes the device and drops the entry. Lookups go through Find, which also
 * checks the thread, since the table has no lock.
 */
namespace Engine;

/// <summary>The recordings of one engine: at the start of each frame, moves the samples each open microphone delivered into its clip.</summary>
internal sealed class MicrophoneRecorder
{
    private readonly EngineLoop engine;
    private readonly Dictionary<string, Recording> recordings = new();
    private readonly float[] scratch = new float[4096];
    private readonly List<string> finished = new();   // kept, so a frame of recording allocates nothing

    private MicrophoneRecorder(EngineLoop engine)
    {
        this.engine = engine;
        engine.AddPhaseHandler(FramePhase.Input, Fill);
        engine.Quitting += EndAll;
    }

    internal static MicrophoneRecorder Of(EngineLoop engine)
    {
        engine.CheckThread();
        return engine.GetSystem(static e => new MicrophoneRecorder(e));
    }

    internal AudioClip Start(MicrophoneInput input, string? deviceName, bool loop, int lengthSec, int frequency)
    {
        if (lengthSec is < 1 or > 3600) throw new ArgumentOutOfRangeException(nameof(lengthSec), lengthSec, "A recording lasts from 1 to 3600 seconds.");
        if (frequency is < 1000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A microphone records at 1000 to 192000 Hz.");
        var name = Resolve(input, deviceName);
        // Ends a running recording of the same device before opening it again, so its entry is not
        // overwritten with the device still open. If Open then throws, the earlier recording has
        // already ended.
        End(name);
        var device = input.Open(name, frequency, engine.Time);
        // One channel, so 3 s at 22050 Hz makes 66150 samples; the limits above keep the product
        // within an int.
        var clip = AudioClip.Create("Microphone", lengthSec * frequency, 1, frequency);
        recordings[name] = new Recording(device, clip, loop);
        return clip;
    }

    internal void End(string? deviceName)
    {
        if (Find(deviceName) is not { } name) return;
        recordings[name].Device.Dispose();
        recordings.Remove(name);
    }

    internal bool IsRecording(string? deviceName) => Find(deviceName) is not null;

    internal int GetPosition(string? deviceName) => Find(deviceName) is { } name ? recordings[name].Position : 0;

    /// <summary>
    /// Returns the key of a running recording, or null. A given name must match exactly.
    /// </summary>
    private string? Find(string? deviceName)
    {
        engine.CheckThread();
        if (!string.IsNullOrEmpty(deviceName)) return recordings.ContainsKey(deviceName) ? deviceName : null;
        // The default device: whichever the recording of a null name resolved to, else the only one recording.
        var first = Microphone.Input.DeviceNames.FirstOrDefault();
        if (first is not null && recordings.ContainsKey(first)) return first;
        // Still finds a recording whose device is no longer first in the list; with two or more
        // running the choice would be ambiguous, so the answer is null.
        return recordings.Count == 1 ? recordings.Keys.First() : null;
    }

    private static string Resolve(MicrophoneInput input, string? deviceName)
    {
        var names = input.DeviceNames;
        if (names.Count == 0) throw new InvalidOperationException("There is no microphone to record from.");
        if (string.IsNullOrEmpty(deviceName)) return names[0];
        return names.Contains(deviceName) ? deviceName
            : throw new ArgumentException($"There is no microphone \"{deviceName}\"; the microphones are: {string.Join(", ", names.Select(n => $"\"{n}\""))}.", nameof(deviceName));
    }

    private void Fill()
    {
        if (recordings.Count == 0) return;
        foreach (var (name, recording) in recordings)
        {
            try
            {
                if (!recording.Fill(scratch)) finished.Add(name);
            }
            catch (Exception e)
            {
                // A failing device ends only its own recording; the others are still filled this
                // frame.
                Log.Exception(e, $"recording from the microphone \"{name}\"");
                finished.Add(name);
            }
        }
        // Ended after the loop because End removes entries from the table being enumerated.
        foreach (var name in finished) End(name);
        finished.Clear();
    }

    private void EndAll()
    {
        // Iterates over a copy of the keys, as End changes the table.
        foreach (var name in recordings.Keys.ToArray()) End(name);
    }

    private sealed class Recording(ICaptureDevice device, AudioClip clip, bool loop)
    {
        public ICaptureDevice Device { get; } = device;

        /// <summary>
        /// The sample index written next, back to 0 at each wrap.
        /// </summary>
        public int Position { get; private set; }

        /// <summary>Moves what arrived into the clip; false once a clip without looping is full.</summary>
        public bool Fill(float[] scratch)
        {
            if (clip.IsDestroyed) return false;
            while (true)
            {
                // Never asks for more than the room left: at position 65536 of 66150 it asks for
                // 614, so a wrap falls exactly on the clip's end.
                var count = Device.Read(scratch.AsSpan(0, Math.Min(clip.Samples - Position, scratch.Length)));
                if (count == 0) return true;
                clip.SetData(scratch.AsSpan(0, count), Position);
                Position += count;
                if (Position < clip.Samples) continue;
                if (!loop) return false;
                Position = 0;
            }
        }
    }
}
