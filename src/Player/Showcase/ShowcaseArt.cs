using Engine;

namespace Mornel.Player.Showcase;

/// <summary>The showcase's pictures, drawn in code: a soft round light that sprites, stars and the moon's glow are made of.</summary>
internal static class ShowcaseArt
{
    /// <summary>A white disc whose alpha falls off smoothly from the centre (<paramref name="sharpness"/> above 1 gives a firmer core).</summary>
    public static Texture SoftLight(int size, float sharpness)
    {
        var texture = new Texture(size, size, $"soft light {size}");
        var pixels = texture.Pixels;
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var distance = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / (size / 2f);
                var alpha = MathF.Pow(Math.Clamp(1 - distance, 0, 1), sharpness);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(alpha * 255);
            }
        texture.MarkChanged();
        return texture;
    }
}
