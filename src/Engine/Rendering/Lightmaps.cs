namespace Engine;

/// <summary>
/// The lightmaps of the loaded scenes: pictures of baked light (<see cref="LightmapData"/>) that the lit shader uses instead of the live light for
/// renderers with a <see cref="Renderable.LightmapIndex"/>, read at their lightmap coordinates scaled and offset by
/// <see cref="Renderable.LightmapScaleOffset"/>. Kept per engine, for the engine of the calling thread.
/// </summary>
public static class Lightmaps
{
    /// <summary>The lightmaps by index; setting copies the list. A renderer whose index lies outside it, or whose lightmap has no colour map, is lit live.</summary>
    public static IReadOnlyList<LightmapData> Maps
    {
        get => SceneRenderer.Of(EngineLoop.Current).Lightmaps;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Any(t => t is null)) throw new ArgumentException("A lightmap list cannot hold an empty slot; give a lightmap without maps instead.", nameof(value));
            SceneRenderer.Of(EngineLoop.Current).Lightmaps = value.ToArray();
        }
    }

    /// <summary>Sets a renderer's lightmap slot and where its coordinates fall in that lightmap.</summary>
    public static void Assign(Renderable renderer, int index, System.Numerics.Vector4 scaleOffset)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (index < -1) throw new ArgumentOutOfRangeException(nameof(index), index, "A lightmap index is -1 (none) or a slot number.");
        renderer.LightmapIndex = index;
        renderer.LightmapScaleOffset = scaleOffset;
    }

    /// <summary>Gives <paramref name="to"/> the lightmap slot and scale-offset of <paramref name="from"/> (a copy of a baked object).</summary>
    public static void Copy(Renderable from, Renderable to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        Assign(to, from.LightmapIndex, from.LightmapScaleOffset);
    }
}
