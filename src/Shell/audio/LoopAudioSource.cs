using Engine;

namespace Mornel;

/// <summary>One entry of the sound manager's pool of looping sources: the source, whether it is free, and the sound it plays.</summary>
public sealed class LoopAudioSource(AudioSource audioSource)
{
    public AudioSource audioSource { get; } = audioSource;

    public bool free { get; internal set; }

    /// <summary>The asset name of the sound it plays (or played last).</summary>
    public string name { get; internal set; } = string.Empty;

    /// <summary>Counts the requests that took this entry, so a clip arriving for an earlier one is told apart.</summary>
    internal int request;
}
