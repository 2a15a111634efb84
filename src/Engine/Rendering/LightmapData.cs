namespace Engine;

/// <summary>One baked lightmap of the scene: its directional map and its colour map.</summary>
public sealed class LightmapData
{
    public Texture? Directional { get; set; }

    public Texture? Color { get; set; }
}
