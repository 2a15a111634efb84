using System.Numerics;

namespace Engine;

/// <summary>Draws its scene object's mesh; baked light comes from lightmap <see cref="LightmapIndex"/> of
/// <see cref="Lightmaps.Current"/> (-1: none), its area given by <see cref="LightmapScaleOffset"/> (scale x, y; offset z, w).</summary>
public class Renderer : Component
{
    public int LightmapIndex { get; set; } = -1;

    public Vector4 LightmapScaleOffset { get; set; } = new(1, 1, 0, 0);
}
