namespace Engine.Ui;

/// <summary>
/// Glyphs already handed out by font chains, per thread, so laying out a text costs a table look-up per character
/// instead of the chain's locked atlas. A glyph's page and place never change once handed out; a chain whose
/// fallbacks were replaced starts a fresh table (its characters may now come from another face).
/// </summary>
internal static class GlyphCache
{
    internal sealed class Table(FontAsset font, int pixelSize)
    {
        private readonly Dictionary<int, Glyph> glyphs = new();
        private IReadOnlyList<FontAsset> fallbacks = font.Fallbacks;

        public FontAsset Font => font;

        public int PixelSize => pixelSize;

        public Glyph Get(int codepoint)
        {
            if (!ReferenceEquals(fallbacks, font.Fallbacks))
            {
                glyphs.Clear();
                fallbacks = font.Fallbacks;
            }
            if (glyphs.TryGetValue(codepoint, out var glyph)) return glyph;
            glyph = font.GetGlyph(codepoint, pixelSize);
            glyphs.Add(codepoint, glyph);
            return glyph;
        }
    }

    [ThreadStatic] private static Dictionary<(FontAsset, int), Table>? tables;

    public static Table For(FontAsset font, int pixelSize)
    {
        tables ??= new();
        if (!tables.TryGetValue((font, pixelSize), out var table)) tables.Add((font, pixelSize), table = new Table(font, pixelSize));
        return table;
    }
}
