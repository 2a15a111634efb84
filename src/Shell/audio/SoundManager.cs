using Engine;

namespace Mornel;

/// <summary>
/// Plays the game's sounds from bundles: one looping music track, spoken lines, one-shot effects on three sources
/// used in turn, and named looping sounds from a pool. Loaded clips stay cached for the rest of the run.
/// </summary>
public class SoundManager : Manager
{
    private const int FixedSourceCount = 5;   // music, spoken line, three one-shot effects

    private readonly Dictionary<string, AudioClip> sounds = new();
    private readonly List<LoopAudioSource> m_loopSources = new();
    private AudioSource audio = null!;
    private AudioSource audio2 = null!;
    private AudioSource audioFight = null!;
    private AudioSource audioFight2 = null!;
    private AudioSource audioFight3 = null!;
    private int audioFightIndex = 1;
    private string backSoundKey = string.Empty;   // the latest music or spoken-line request; other clips arriving are dropped

    /// <summary>
    /// Where clips are loaded from: the registered resource manager unless another source is set; while there is
    /// none, every clip fails to load.
    /// </summary>
    public ISoundClipSource? ClipSource
    {
        get => clipSource ??= AppFacade.Instance.GetManager<ISoundClipSource>(ManagerName.Resource);
        set => clipSource = value;
    }

    private ISoundClipSource? clipSource;

    /// <summary>Plays the clip as the looping music, replacing the music that played, unless a later music or line request came first.</summary>
    public void PlayBackSound(string abName, string assetName)
    {
        EnsureSources();
        var key = Key(abName, assetName);
        backSoundKey = key;
        GetClip(abName, assetName, clip =>
        {
            if (clip is null || key != backSoundKey) return;
            audio.Loop = true;
            audio.Clip = clip;
            audio.Play();
        });
    }

    /// <summary>Stops the music; a music clip still loading will not start.</summary>
    public void StopBackSound()
    {
        EnsureSources();
        backSoundKey = string.Empty;
        audio.Stop();
    }

    /// <summary>Plays a spoken line once at <paramref name="volume"/>; the music goes on, but music still loading will not start.</summary>
    public void PlayVoice(string abName, string assetName, float volume)
    {
        EnsureSources();
        var key = Key(abName, assetName);
        backSoundKey = key;
        GetClip(abName, assetName, clip =>
        {
            if (clip is null || key != backSoundKey) return;
            audio2.Stop();
            audio2.Loop = false;
            audio2.Clip = clip;
            audio2.Volume = volume;
            audio2.Play();
        });
    }

    /// <summary>
    /// Plays a one-shot effect on the next of the three effect sources, at <paramref name="volume"/> and pitch
    /// <paramref name="speed"/>, after <paramref name="delay"/> samples at 44100 Hz. It cuts an effect still playing there.
    /// </summary>
    public void PlaySound(string abName, string assetName, float volume, float speed, ulong delay)
    {
        EnsureSources();
        GetClip(abName, assetName, clip =>
        {
            if (clip is null) return;
            var source = NextEffectSource();
            source.Loop = false;
            source.Pitch = speed;
            source.Volume = volume;
            source.Clip = clip;
            source.Play(delay);
        });
    }

    /// <summary>Plays the named sound looping on a free pool source, or on a new one when every source is taken.</summary>
    public void PlayLoopSound(string abName, string soundName)
    {
        EnsureSources();
        var entry = m_loopSources.Find(e => e.free) ?? AddLoopSource();
        entry.free = false;
        entry.name = soundName;
        var request = ++entry.request;
        GetClip(abName, soundName, clip =>
        {
            // Stopped (and perhaps taken for another sound) before its clip arrived: the late clip is dropped.
            if (entry.request != request || entry.free) return;
            if (clip is null)
            {
                entry.free = true;
                return;
            }
            entry.audioSource.Clip = clip;
            entry.audioSource.Play();
        });
    }

    /// <summary>Stops the first taken pool source playing <paramref name="soundName"/>; others of the same name go on.</summary>
    public void StopLoopSound(string soundName)
    {
        var entry = m_loopSources.Find(e => !e.free && e.name == soundName);
        if (entry is null) return;
        entry.free = true;
        entry.audioSource.Stop();
    }

    protected override void Start() => EnsureSources();

    // The sources exist from the first frame; an operation called earlier makes them then. An object that already
    // carries audio sources keeps them first, so its first one is the music source, and gets the missing ones after.
    private void EnsureSources()
    {
        if (audio is not null) return;
        var sources = SceneObject.GetComponents<AudioSource>();
        while (sources.Count < FixedSourceCount) sources.Add(SceneObject.AddComponent<AudioSource>());
        (audio, audio2, audioFight, audioFight2, audioFight3) = (sources[0], sources[1], sources[2], sources[3], sources[4]);
        if (GetComponent<AudioListener>() is null) SceneObject.AddComponent<AudioListener>();
    }

    private AudioSource NextEffectSource()
    {
        var source = audioFightIndex switch { 1 => audioFight, 2 => audioFight2, _ => audioFight3 };
        audioFightIndex = audioFightIndex % 3 + 1;
        return source;
    }

    private LoopAudioSource AddLoopSource()
    {
        var source = SceneObject.AddComponent<AudioSource>();
        source.Loop = true;
        var entry = new LoopAudioSource(source);
        m_loopSources.Add(entry);
        return entry;
    }

    // A cached clip is handed over within the call; any other arrives when the source has loaded it.
    private void GetClip(string abName, string assetName, Action<AudioClip?> handOver)
    {
        var key = Key(abName, assetName);
        if (sounds.TryGetValue(key, out var cached))
        {
            handOver(cached);
            return;
        }
        if (ClipSource is null)
        {
            Loaded(null);
            return;
        }
        ClipSource.LoadAudioClip(abName, assetName, Loaded);

        void Loaded(AudioClip? clip)
        {
            if (IsDestroyed) return;   // the clip arrived after the game shut the manager down
            if (clip is null)
            {
                Log.Error("PlayBackSound fail:" + assetName);
                handOver(null);
                return;
            }
            sounds.TryAdd(key, clip);
            handOver(clip);
        }
    }

    private static string Key(string abName, string assetName) => abName + "." + assetName;
}
