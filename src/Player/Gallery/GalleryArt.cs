using System.Numerics;
using Engine;
using Engine.Ui;

namespace Mornel.Player.Gallery;

/// <summary>
/// The gallery's pictures, drawn in code so the scene needs no files: a white rounded panel (nine-sliced and tinted
/// for every panel, button and bar, so they all batch together), a circle and a shaded gem for item icons.
/// </summary>
internal static class GalleryArt
{
    public static Sprite RoundedPanel(int size = 48, int radius = 14)
    {
        var texture = Paint(size, size, "gallery panel", (x, y) =>
        {
            var cx = Math.Clamp(x, radius, size - radius);
            var cy = Math.Clamp(y, radius, size - radius);
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy));
            return new Vector4(1, 1, 1, Coverage(radius - d));
        });
        return new Sprite(texture, new Rect(0, 0, size, size), new Vector2(0.5f), 100, new Vector4(radius + 2), "panel");
    }

    public static Sprite Circle(int size = 64)
    {
        var r = size / 2f;
        var texture = Paint(size, size, "gallery circle", (x, y) => new Vector4(1, 1, 1, Coverage(r - Vector2.Distance(new Vector2(x, y), new Vector2(r)))));
        return Sprite.FromTexture(texture, name: "circle");
    }

    /// <summary>A round gem, lighter at the top with a highlight, to be tinted by rarity.</summary>
    public static Sprite Gem(int size = 64)
    {
        var r = size / 2f - 2;
        var centre = new Vector2(size / 2f);
        var texture = Paint(size, size, "gallery gem", (x, y) =>
        {
            var p = new Vector2(x, y);
            var inside = Coverage(r - Vector2.Distance(p, centre));
            var shade = 1f - 0.45f * (y / (float)size);
            var highlight = MathF.Max(0, 1 - Vector2.Distance(p, centre + new Vector2(-r * 0.35f, -r * 0.4f)) / (r * 0.45f));
            var ring = Coverage(r - Vector2.Distance(p, centre)) - Coverage(r - 3 - Vector2.Distance(p, centre));
            var v = Math.Clamp(shade + highlight * 0.6f - ring * 0.25f, 0, 1);
            return new Vector4(v, v, v, inside);
        });
        return Sprite.FromTexture(texture, name: "gem");
    }

    private static float Coverage(float distanceInside) => Math.Clamp(distanceInside + 0.5f, 0, 1);

    private static Texture Paint(int width, int height, string name, Func<float, float, Vector4> pixel)
    {
        var texture = new Texture(width, height, name);
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x + 0.5f, y + 0.5f);
                var i = (y * width + x) * 4;
                pixels[i] = (byte)(c.X * 255);
                pixels[i + 1] = (byte)(c.Y * 255);
                pixels[i + 2] = (byte)(c.Z * 255);
                pixels[i + 3] = (byte)(c.W * 255);
            }
        texture.MarkChanged();
        return texture;
    }
}
