/*
 * Checks drawn and measured text against the default font's own glyph data. Each test draws or
 * measures a short string, asks FontAsset.Default for the same glyphs at the same size, and
 * compares the two. Drawing is read back as the vertices and indices that HeadlessRenderer
 * recorded, so nothing has to be rasterised.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Text;

[Collection(FontCollection.Name)]
public sealed class TextDrawingTests
{
    [Fact]
    public void A_mixed_line_is_one_mesh_with_one_tinted_quad_per_character()
    {
        var renderer = new HeadlessRenderer(640, 480);
        const string text = "Mornel 正在加载 Loading";
        TextDrawing.Draw(renderer, text, new Vector2(10, 20), 32, Color.Red);

        var call = Assert.Single(renderer.Calls);
        // Spaces get a quad too: the 19 characters must give 76 vertices and 114 indices.
        Assert.Equal(text.Length * 4, call.Vertices.Length);
        Assert.Equal(text.Length * 6, call.Indices.Length);
        // A call carries one texture, so a single call also means that Latin and Chinese glyphs
        // share the page of 'M'.
        Assert.Same(FontAsset.Default.GetGlyph('M', 32).Atlas, call.Texture);
        Assert.All(call.Vertices, v => Assert.Equal(new Color32(255, 0, 0), v.Color));

        // Quads run left to right from the given corner; the first sits on the baseline one ascent below it.
        var lefts = Enumerable.Range(0, text.Length).Select(i => call.Vertices[i * 4].Position.X).ToList();
        Assert.Equal(lefts.OrderBy(x => x), lefts);
        var ascent = FontAsset.Default.GetLineMetrics(32).Ascent;
        var m = FontAsset.Default.GetGlyph('M', 32);
        // The baseline is rounded to a whole pixel before the glyph's offset is added.
        Assert.Equal(MathF.Round(20 + ascent) + m.Offset.Y, call.Vertices[0].Position.Y);
        Assert.Equal(m.Size.Y, call.Vertices[2].Position.Y - call.Vertices[0].Position.Y);
    }

    [Fact]
    public void Measuring_adds_advances_and_kerning_and_counts_lines()
    {
        var font = FontAsset.Default;
        var av = TextDrawing.Measure("AV", 30);
        Assert.Equal(font.GetGlyph('A', 30).Advance + font.GetGlyph('V', 30).Advance + font.GetKerning('A', 'V', 30), av.X, 0.001);

        var twoLines = TextDrawing.Measure("AV\n正在加载", 30);
        // The width is that of the widest line, here four characters with the advance of U+6B63.
        Assert.Equal(4 * font.GetGlyph(0x6B63, 30).Advance, twoLines.X, 0.5);
        Assert.Equal(2 * font.GetLineMetrics(30).LineHeight, twoLines.Y, 0.001);
    }

    [Fact]
    public void Lines_after_a_break_start_again_at_the_left_one_line_lower()
    {
        var renderer = new HeadlessRenderer(640, 480);
        TextDrawing.Draw(renderer, "A\nA", new Vector2(50, 0), 24, Color.White);
        var v = renderer.Calls.Single().Vertices;
        // The line break itself emits no quad, so v[4] is the first corner of the second 'A'.
        Assert.Equal(8, v.Length);
        Assert.Equal(v[0].Position.X, v[4].Position.X);
        Assert.Equal(MathF.Round(FontAsset.Default.GetLineMetrics(24).LineHeight), v[4].Position.Y - v[0].Position.Y);
    }
}
