using Engine;

namespace Mornel.Player.SoundTest;

/// <summary>
/// A scene to hear the engine's audio: music, one-shot chimes, a looping hum and the microphone, played from buttons.
/// <c>./mornel play --scene sound</c> opens it (add <c>--mic tone</c> for a virtual microphone); without a sound
/// device it runs silently, its state advancing all the same.
/// </summary>
public static class SoundTestScene
{
    /// <summary>Builds the scene in <paramref name="engine"/>'s active scene and returns its panel.</summary>
    public static SoundTestPanel Build(EngineLoop engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var host = engine.CreateObject("SoundTest");
        host.AddComponent<AudioListener>();
        return host.AddComponent<SoundTestPanel>();
    }
}
