namespace Engine;

/// <summary>One lightmap of a scene: the colour of the baked light, and its direction (kept for shaders that use it; the built-in lit shader reads the colour).</summary>
public sealed record LightmapData(Texture? Color, Texture? Directional = null);
