namespace Engine;

/// <summary>Sound that is not a clip on a source (a movie's sound track), added to the mix each block while it lasts.</summary>
internal interface IMixerInput
{
    /// <summary>Adds <paramref name="frames"/> stereo frames times <paramref name="gain"/> into <paramref name="mix"/>; false once it has ended.</summary>
    bool MixInto(Span<float> mix, int frames, float gain);
}
