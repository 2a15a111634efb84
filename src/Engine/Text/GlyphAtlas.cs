using System.Numerics;

namespace Engine;

/// <summary>
/// The glyphs of one font chain at one pixel size, rasterised on first request into shared pages (textures). A page
/// that fills up is kept and a new one started, so a glyph's page and texture coordinates never change once handed out.
/// Not thread-safe: its font guards it.
/// </summary>
internal sealed class GlyphAtlas
{
    private const int Padding = 1;   // transparent pixels around each glyph, so bilinear sampling never picks up a neighbour

    private readonly FontAsset chain;
    private readonly int pixelSize;
    private readonly int pageSize;
    private readonly Dictionary<int, Glyph> glyphs = new();
    private readonly List<Texture> pages = new();
    private ShelfPacker packer = null!;
    private byte[] coverage = [];

    public GlyphAtlas(FontAsset chain, int pixelSize)
    {
        this.chain = chain;
        this.pixelSize = pixelSize;
        // Six to twelve glyphs of the full size across a page (at least 256 pixels), so a line of a title fits one
        // page and draws in one batch, and more pages as a text needs them: each page is held twice (here and by the
        // graphics device), and most sizes draw a few labels. A page of 2048 pixels for a title cost 32 MB.
        pageSize = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)pixelSize * 6), 256, 1024);
        AddPage(pageSize);
    }

    public IReadOnlyList<Texture> Pages => pages;

    public Glyph Get(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var known)) return known;
        var (face, index) = chain.Resolve(codepoint);
        var bitmap = face.Rasterize(index, pixelSize, ref coverage);
        var glyph = bitmap.Width > 0 && bitmap.Height > 0
            ? Place(codepoint, face, index, bitmap)
            : new Glyph(codepoint, pixelSize, face, index, pages[^1], default, new Vector2(bitmap.Left, bitmap.Top), Vector2.Zero, bitmap.Advance);
        glyphs.Add(codepoint, glyph);
        return glyph;
    }

    private Glyph Place(int codepoint, FontAsset face, int index, GlyphBitmap bitmap)
    {
        int cellWidth = bitmap.Width + 2 * Padding, cellHeight = bitmap.Height + 2 * Padding;
        if (!packer.TryPlace(cellWidth, cellHeight, out var x, out var y))
        {
            AddPage(Math.Max(pageSize, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(cellWidth, cellHeight))));
            if (!packer.TryPlace(cellWidth, cellHeight, out x, out y))
                throw new InvalidOperationException($"A glyph of {bitmap.Width} × {bitmap.Height} pixels does not fit an empty atlas page.");
        }
        x += Padding;
        y += Padding;
        var page = pages[^1];
        var pixels = page.Pixels;
        for (var row = 0; row < bitmap.Height; row++)
            for (var column = 0; column < bitmap.Width; column++)
                pixels[((y + row) * page.Width + x + column) * 4 + 3] = coverage[row * bitmap.Width + column];
        page.MarkChanged();
        float size = page.Width;
        var uv = new Rect(x / size, y / size, bitmap.Width / size, bitmap.Height / size);
        return new Glyph(codepoint, pixelSize, face, index, page, uv, new Vector2(bitmap.Left, bitmap.Top),
            new Vector2(bitmap.Width, bitmap.Height), bitmap.Advance);
    }

    private void AddPage(int size)
    {
        // White with zero alpha rather than transparent black: filtering at glyph edges then blends towards white, not grey.
        var page = Texture.Solid(size, size, new Color32(255, 255, 255, 0), $"{chain.Name} {pixelSize}px glyphs {pages.Count + 1}");
        pages.Add(page);
        packer = new ShelfPacker(size);
    }
}
