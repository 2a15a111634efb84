using Engine;

namespace Mornel;

/// <summary>
/// Where the sound manager's clips come from: the audio clip of an asset name in a bundle, handed over once, later
/// or within the call, as null when it could not be loaded. The resource manager is the source in a running game.
/// </summary>
public interface ISoundClipSource
{
    void LoadAudioClip(string abName, string assetName, Action<AudioClip?> loaded);
}
