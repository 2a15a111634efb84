namespace Engine.Bundles;

/// <summary>
/// An entry decoded off the main thread: its objects (the main asset, then its sub-assets) and the step that links
/// its references to other assets, run on the main thread once the objects are in the bundle's cache.
/// </summary>
internal sealed class DecodedEntry(EngineObject?[] objects, Action<Bundle, DecodedEntry>? link = null)
{
    public EngineObject?[] Objects { get; } = objects;

    public Action<Bundle, DecodedEntry>? Link { get; } = link;
}
