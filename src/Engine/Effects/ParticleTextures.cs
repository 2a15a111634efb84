namespace Engine;

/// <summary>The pictures particles use unless their material has its own.</summary>
public static class ParticleTextures
{
    /// <summary>A white dot that fades softly to transparent at its edge, 32 × 32.</summary>
    public static Texture SoftDot { get; } = MakeSoftDot(32);

    private static Texture MakeSoftDot(int size)
    {
        var texture = new Texture(size, size, "SoftDot");
        var pixels = texture.Pixels;
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / (size / 2f);
                var a = Math.Clamp(1 - d, 0, 1);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * 255);
            }
        texture.MarkChanged();
        return texture;
    }
}
