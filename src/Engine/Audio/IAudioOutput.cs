namespace Engine;

/// <summary>Takes the mixer's 48 kHz stereo float frames, as many as it asks for each time the mixer runs.</summary>
internal interface IAudioOutput : IDisposable
{
    /// <summary>What the log and <see cref="AudioMixer.OutputName"/> call this output.</summary>
    string Name { get; }

    bool IsSilent { get; }

    /// <summary>How many frames the output can take now (the real time passed, or the room in the device's queue).</summary>
    int FramesWanted();

    /// <summary>Frames written that have not been heard yet (the device's queue); what was mixed last is heard that much later.</summary>
    int FramesQueued { get; }

    /// <summary>Takes interleaved stereo frames, no more than <see cref="FramesWanted"/> said.</summary>
    void Write(ReadOnlySpan<float> frames);
}
