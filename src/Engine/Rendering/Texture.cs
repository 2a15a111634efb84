using StbImageSharp;

namespace Engine;

/// <summary>
/// A picture in memory: RGBA pixels, row 0 at the top, with its sampling settings. Drawing backends upload it when
/// they first draw it and again whenever <see cref="Version"/> changes.
/// </summary>
public class Texture : EngineObject
{
    private byte[] pixels;

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> transparent pixels.</summary>
    public Texture(int width, int height, string name = "") : base(name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "A texture needs a positive width and height.");
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    private Texture(ImageResult image, string name) : base(name)
    {
        Width = image.Width;
        Height = image.Height;
        pixels = image.Data;
    }

    /// <summary>Decodes PNG or JPEG bytes. Fails with a clear message for anything else.</summary>
    public static unsafe Texture Decode(ReadOnlySpan<byte> encoded, string name = "")
    {
        ImageResult image;
        try
        {
            // The decoder reads the caller's bytes where they are (a picture inside a bundle entry is not copied out first).
            fixed (byte* start = encoded)
            {
                using Stream stream = start is null ? new MemoryStream() : new UnmanagedMemoryStream(start, encoded.Length);
                image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            }
        }
        catch (Exception e) { throw new InvalidDataException($"\"{name}\" is not a PNG or JPEG picture ({e.Message}).", e); }
        var texture = new Texture(image, name);
        AssetMemory.Track(texture);
        return texture;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Changes whenever the pixels change, so backends know to upload them again.</summary>
    public int Version { get; private set; }

    /// <summary>The pixels, RGBA, row by row from the top. Call <see cref="MarkChanged"/> after writing them.</summary>
    public Span<byte> Pixels => pixels;

    public Color32 GetPixel(int x, int y)
    {
        CheckBounds(x, y);
        var i = (y * Width + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckBounds(x, y);
        var i = (y * Width + x) * 4;
        (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (color.R, color.G, color.B, color.A);
        MarkChanged();
    }

    /// <summary>Resizes to a new size with transparent pixels (the old content is dropped).</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(width <= 0 ? nameof(width) : nameof(height), "A texture needs a positive width and height.");
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    /// <summary>A plain texture of one colour (the built-in white texture behind untextured UI).</summary>
    public static Texture Solid(int width, int height, Color32 color, string name = "")
    {
        var t = new Texture(width, height, name);
        // One 32-bit store per pixel: the glyph atlas makes pages of a million pixels while the first frame is drawn.
        Span<byte> rgba = [color.R, color.G, color.B, color.A];
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(t.pixels.AsSpan()).Fill(System.Runtime.InteropServices.MemoryMarshal.Read<uint>(rgba));
        return t;
    }

    /// <summary>The shared 4 × 4 white texture drawn where no texture is given.</summary>
    public static Texture WhiteTexture { get; } = Solid(4, 4, Color32.White, "White");

    private void CheckBounds(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width} × {Height} texture \"{Name}\".");
    }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow()
    {
        pixels = [];
        MarkDestroyed();
    }
}
