namespace Engine;

/// <summary>The scene's baked lightmaps, which renderers refer to by index.</summary>
public static class Lightmaps
{
    private static LightmapData[] current = [];

    /// <summary>The installed list; setting it replaces the whole list.</summary>
    public static LightmapData[] Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
