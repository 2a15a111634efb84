namespace Engine;

/// <summary>
/// The ears of a scene: while at least one listener is active and enabled the engine's mix is heard, at the master
/// <see cref="Volume"/>; without one, sources still advance but the output gets silence. The static members act on
/// the mixer of the engine running on the calling thread.
/// </summary>
public sealed class AudioListener : Component
{
    private AudioMixer? mixer;

    /// <summary>Master volume from 0 to 1 over every source.</summary>
    public static float Volume
    {
        get => AudioMixer.Current.Volume;
        set => AudioMixer.Current.Volume = value;
    }

    /// <summary>Pauses every source (they hold their places) while true.</summary>
    public static bool Pause
    {
        get => AudioMixer.Current.Paused;
        set => AudioMixer.Current.Paused = value;
    }

    protected override void OnEnable() => (mixer ??= AudioMixer.Of(Engine)).AddListener();

    protected override void OnDisable() => mixer?.RemoveListener();
}
