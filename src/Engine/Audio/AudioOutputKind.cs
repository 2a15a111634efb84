namespace Engine;

/// <summary>Where an engine's mix goes: the sound device when one opens, always the device, or nowhere (but still in real time).</summary>
public enum AudioOutputKind
{
    /// <summary>The sound device with a window, falling back to the silent output when none opens; headless, the silent output.</summary>
    Automatic,

    /// <summary>The sound device, falling back to the silent output when none opens (also headless).</summary>
    Device,

    /// <summary>No sound, but samples are still consumed in real time (headless: on the engine's clock).</summary>
    Silent,
}
