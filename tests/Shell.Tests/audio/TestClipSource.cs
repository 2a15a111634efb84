using Engine;
using Mornel;

namespace Shell.Tests.Audio;

/// <summary>
/// Clips made in code, by bundle and asset name, that stand in for the resource manager: each load waits until the
/// test delivers it (<see cref="Deliver"/>), so a test decides what arrives first. An unknown name arrives as null.
/// </summary>
internal sealed class TestClipSource : ISoundClipSource
{
    private readonly Dictionary<string, AudioClip> clips = new();
    private readonly List<(string Key, Action<AudioClip?> Loaded)> pending = new();

    public int LoadCount { get; private set; }

    public AudioClip Add(string abName, string assetName, float seconds = 1f)
    {
        var clip = AudioClip.Create(assetName, (int)(44100 * seconds), 1, 44100);
        clips[abName + "." + assetName] = clip;
        return clip;
    }

    public void LoadAudioClip(string abName, string assetName, Action<AudioClip?> loaded)
    {
        LoadCount++;
        pending.Add((abName + "." + assetName, loaded));
    }

    /// <summary>Completes the waiting loads of one asset, in the order they were asked for.</summary>
    public void Deliver(string abName, string assetName)
    {
        var key = abName + "." + assetName;
        var due = pending.Where(p => p.Key == key).ToList();
        if (due.Count == 0) throw new InvalidOperationException($"No load of {key} is waiting.");
        pending.RemoveAll(p => p.Key == key);
        foreach (var (_, loaded) in due) loaded(clips.GetValueOrDefault(key));
    }
}
