using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Draws plain strings through an <see cref="IRenderer"/>: lines split at '\n', one quad per other character (blank
/// and control characters get an empty one), glyphs from a font chain's atlas, kerning within a font. For labels such
/// as a frame counter; the UI toolkit's text element does layout, wrapping and rich text.
/// </summary>
public static class TextDrawing
{
    [ThreadStatic] private static Vertex[]? vertices;
    [ThreadStatic] private static int[]? indices;

    /// <summary>
    /// Draws <paramref name="text"/> with the top left of its first line at <paramref name="topLeft"/> (screen pixels),
    /// at <paramref name="pixelSize"/> in <paramref name="color"/>, with <paramref name="font"/> (null: <see cref="FontAsset.Default"/>).
    /// </summary>
    public static void Draw(IRenderer renderer, string text, Vector2 topLeft, int pixelSize, Color color, FontAsset? font = null, Rect? clip = null)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(text);
        font ??= FontAsset.Default;
        var metrics = font.GetLineMetrics(pixelSize);
        var tint = color.ToColor32();
        var quadCount = 0;
        Texture? batchAtlas = null;
        var penX = MathF.Round(topLeft.X);
        var baseline = MathF.Round(topLeft.Y + metrics.Ascent);
        Glyph previous = default;
        var hasPrevious = false;

        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                penX = MathF.Round(topLeft.X);
                baseline += MathF.Round(metrics.LineHeight);
                hasPrevious = false;
                continue;
            }
            var glyph = Rune.IsControl(rune) ? font.GetGlyph(' ', pixelSize) with { Advance = 0 } : font.GetGlyph(rune.Value, pixelSize);
            if (hasPrevious) penX += previous.KerningWith(glyph);
            if (batchAtlas != glyph.Atlas)
            {
                Flush(renderer, batchAtlas, quadCount, clip);
                quadCount = 0;
                batchAtlas = glyph.Atlas;
            }
            var min = new Vector2(MathF.Round(penX + glyph.Offset.X), baseline + glyph.Offset.Y);
            AddQuad(quadCount++, min, min + glyph.Size, glyph.Uv, tint);
            penX += glyph.Advance;
            previous = glyph;
            hasPrevious = true;
        }
        Flush(renderer, batchAtlas, quadCount, clip);
    }

    /// <summary>The size of the box <see cref="Draw"/> fills: the widest line by the number of lines times the line height.</summary>
    public static Vector2 Measure(string text, int pixelSize, FontAsset? font = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        font ??= FontAsset.Default;
        var lineHeight = font.GetLineMetrics(pixelSize).LineHeight;
        float widest = 0, width = 0;
        var lines = 1;
        Glyph previous = default;
        var hasPrevious = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { lines++; width = 0; hasPrevious = false; continue; }
            if (Rune.IsControl(rune)) continue;
            var glyph = font.GetGlyph(rune.Value, pixelSize);
            if (hasPrevious) width += previous.KerningWith(glyph);
            width += glyph.Advance;
            widest = Math.Max(widest, width);
            previous = glyph;
            hasPrevious = true;
        }
        return new Vector2(widest, lines * lineHeight);
    }

    private static void AddQuad(int quad, Vector2 min, Vector2 max, Rect uv, Color32 tint)
    {
        if (vertices is null || vertices.Length < (quad + 1) * 4)
        {
            Array.Resize(ref vertices, Math.Max(64, (quad + 1) * 8));
            Array.Resize(ref indices, vertices.Length / 4 * 6);
        }
        var v = quad * 4;
        vertices[v] = new Vertex(min, new Vector2(uv.XMin, uv.YMin), tint);
        vertices[v + 1] = new Vertex(new Vector2(max.X, min.Y), new Vector2(uv.XMax, uv.YMin), tint);
        vertices[v + 2] = new Vertex(max, new Vector2(uv.XMax, uv.YMax), tint);
        vertices[v + 3] = new Vertex(new Vector2(min.X, max.Y), new Vector2(uv.XMin, uv.YMax), tint);
        var i = quad * 6;
        var idx = indices!;
        (idx[i], idx[i + 1], idx[i + 2], idx[i + 3], idx[i + 4], idx[i + 5]) = (v, v + 1, v + 2, v, v + 2, v + 3);
    }

    private static void Flush(IRenderer renderer, Texture? atlas, int quadCount, Rect? clip)
    {
        if (quadCount == 0 || atlas is null) return;
        renderer.DrawMesh(atlas, vertices.AsSpan(0, quadCount * 4), indices.AsSpan(0, quadCount * 6), clip);
    }
}
