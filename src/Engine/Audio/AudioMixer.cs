namespace Engine;

/// <summary>
/// The sound of one engine: sums every playing <see cref="AudioSource"/> into 48 kHz stereo float frames at the end
/// of each frame, as many as the output takes (the real time passed), and hands them to the output: the sound device,
/// or a silent output that consumes them all the same. Which output is in use is logged once, when it opens.
/// Main thread only, like the sources it mixes.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames per second of the mix.</summary>
    public const int SampleRate = 48000;

    /// <summary>Channels of the mix: left and right.</summary>
    public const int Channels = 2;

    // Mixed in blocks this long, so a long frame (or a headless Step(2.0)) needs no larger buffer.
    internal const int BlockFrames = 1024;

    private readonly EngineLoop engine;
    private readonly List<AudioSource> playing = new(64);
    private readonly List<IMixerInput> inputs = new();
    private readonly List<AudioMixRecording> recordings = new();
    private readonly float[] block = new float[BlockFrames * Channels];
    private IAudioOutput? output;
    private AudioOutputKind outputKind = AudioOutputKind.Automatic;
    private float volume = 1f;
    private int listeners;
    private bool warnedNoListener;

    private AudioMixer(EngineLoop engine)
    {
        this.engine = engine;
        engine.AddPhaseHandler(FramePhase.EndOfFrame, Mix);
        engine.Quitting += CloseOutput;
    }

    /// <summary>The mixer of <paramref name="engine"/>, made on first use (on that engine's main thread).</summary>
    public static AudioMixer Of(EngineLoop engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.CheckThread();
        return engine.GetSystem(static e => new AudioMixer(e));
    }

    /// <summary>The mixer of the engine running on the calling thread.</summary>
    public static AudioMixer Current => Of(EngineLoop.Current);

    /// <summary>Master volume from 0 to 1 over every source (<see cref="AudioListener.Volume"/>).</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "A volume is a number from 0 to 1.");
    }

    /// <summary>While true every source holds its place and the output gets silence (<see cref="AudioListener.Pause"/>).</summary>
    public bool Paused { get; set; }

    /// <summary>Frames mixed and handed to the output since the mixer started.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Frames mixed that the output has not played yet: the mix of this moment is heard that much later.</summary>
    internal int FramesQueuedInOutput => output?.FramesQueued ?? 0;

    /// <summary>Sources playing or waiting out a delay.</summary>
    public int PlayingCount => playing.Count;

    /// <summary>Which output to use; changing it closes the open output, and the next frame opens the new kind.</summary>
    public AudioOutputKind OutputKind
    {
        get => outputKind;
        set
        {
            engine.CheckThread();
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Not an audio output kind.");
            if (value == outputKind) return;
            outputKind = value;
            CloseOutput();
        }
    }

    /// <summary>The output in use ("device ..." or "silent (...)"), opening it if the mixer has not run yet.</summary>
    public string OutputName => OpenOutput().Name;

    /// <summary>True when the output plays nothing (no device, headless, or chosen).</summary>
    public bool IsSilent => OpenOutput().IsSilent;

    /// <summary>Starts copying every mixed frame from the next frame on; dispose the recording to stop.</summary>
    public AudioMixRecording StartRecording()
    {
        engine.CheckThread();
        var recording = new AudioMixRecording(this);
        recordings.Add(recording);
        return recording;
    }

    internal void StopRecording(AudioMixRecording recording) => recordings.Remove(recording);

    internal void AddPlaying(AudioSource source)
    {
        if (!playing.Contains(source)) playing.Add(source);
    }

    internal void RemovePlaying(AudioSource source) => playing.Remove(source);

    internal void AddInput(IMixerInput input) => inputs.Add(input);

    internal void RemoveInput(IMixerInput input) => inputs.Remove(input);

    internal void AddListener() => listeners++;

    internal void RemoveListener() => listeners--;

    /// <summary>Mixes what the output wants now; the engine calls it at the end of every frame.</summary>
    private void Mix()
    {
        var target = OpenOutput();
        var wanted = target.FramesWanted();
        if (wanted > 0 && playing.Count > 0 && listeners == 0 && !warnedNoListener)
        {
            warnedNoListener = true;
            Log.Warning("Audio sources are playing but no audio listener is active: nothing is heard until one is added.");
        }
        while (wanted > 0)
        {
            var frames = Math.Min(wanted, BlockFrames);
            var mix = block.AsSpan(0, frames * Channels);
            mix.Clear();
            if (!Paused) MixSources(mix, frames);
            target.Write(mix);
            foreach (var recording in recordings) recording.Append(mix);
            FramesMixed += frames;
            wanted -= frames;
        }
    }

    private void MixSources(Span<float> mix, int frames)
    {
        var gain = listeners > 0 ? volume : 0f;
        for (var i = playing.Count - 1; i >= 0; i--)   // backwards: a source that ends leaves the list
        {
            var source = playing[i];
            if (!source.MixInto(mix, frames, gain)) playing.RemoveAt(i);
        }
        // Other inputs (a movie's sound track) belong to no scene, so they are heard without a listener.
        for (var i = inputs.Count - 1; i >= 0; i--)
            if (!inputs[i].MixInto(mix, frames, volume)) inputs.RemoveAt(i);
        if (gain == 0f && inputs.Count == 0) return;
        for (var i = 0; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i], -1f, 1f);
    }

    private IAudioOutput OpenOutput()
    {
        if (output is DeviceOutput { Lost: true } lost)
        {
            lost.Dispose();
            output = Silent("the sound device was lost");
            Log.Warning($"Audio output: the sound device went away; going on with the {output.Name} output.");
        }
        if (output is not null) return output;
        var useDevice = outputKind == AudioOutputKind.Device || (outputKind == AudioOutputKind.Automatic && !engine.Backend.IsHeadless);
        string reason;
        if (useDevice) output = (IAudioOutput?)DeviceOutput.TryOpen(out reason) ?? Silent(reason);
        else output = Silent(outputKind == AudioOutputKind.Silent ? "chosen" : "headless");
        Log.Info($"Audio output: {output.Name}, {SampleRate} Hz stereo.");
        return output;
    }

    private SilentOutput Silent(string reason) => new(engine.Time, reason);

    private void CloseOutput()
    {
        output?.Dispose();
        output = null;
    }
}
