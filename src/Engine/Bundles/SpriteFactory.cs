namespace Engine.Bundles;

/// <summary>Makes the sprites a texture entry stores, checking their rectangles against the texture.</summary>
internal static class SpriteFactory
{
    public static Sprite Create(Texture texture, SpriteDefinition d)
    {
        try { return new Sprite(texture, d.Rect, d.Pivot, d.PixelsPerUnit, d.Border, d.Name, d.Polygon, d.Triangles); }
        catch (ArgumentException e) { throw new InvalidDataException($"The sprite \"{d.Name}\" does not fit its texture \"{texture.Name}\": {e.Message}", e); }
    }
}
