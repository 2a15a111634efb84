/*
 * Checks how a font asset picks a face for a character, caches and packs glyphs into atlas pages,
 * and reports kerning, line metrics and misuse. Most tests ask for a glyph by code point and pixel
 * size, then follow it to its face, page or UV rectangle. The default chain is shared by the whole
 * process, so the class joins the collection that does not run in parallel, and fallbacks are set
 * only on fonts loaded with FromFile. PixelRect turns a glyph's UV rectangle into page pixels,
 * both for the packing test and for CoverageInside.
 */
using Engine;

namespace Engine.Tests.Text;

[Collection(FontCollection.Name)]
public sealed class FontAssetTests
{
    private static readonly FontAsset Chain = FontAsset.Default;

    [Theory]
    [InlineData('A', "DejaVuSans")]
    [InlineData('g', "DejaVuSans")]
    [InlineData(0x6B63, "DroidSansFallbackFull")]   // 正
    [InlineData(0x8F7D, "DroidSansFallbackFull")]   // 载
    [InlineData(0x10FFFD, "DejaVuSans")]            // in no font: the first font's missing-glyph box
    public void Each_character_comes_from_the_first_font_of_the_chain_that_has_it(int codepoint, string face)
    {
        // The lookup without a size and the glyph rasterised at 20 pixels must agree on the face,
        // so both are asked.
        Assert.Equal(face, Chain.FaceFor(codepoint).Name);
        Assert.Equal(face, Chain.GetGlyph(codepoint, 20).Face.Name);
    }

    [Fact]
    public void Latin_and_cjk_glyphs_of_one_size_share_an_atlas_page_and_have_their_own_pixels()
    {
        // The two characters come from different faces, so one shared page shows that pages go
        // with the chain and size, not with the face.
        var latin = Chain.GetGlyph('M', 40);
        var cjk = Chain.GetGlyph(0x52A0, 40);   // 加

        Assert.Same(latin.Atlas, cjk.Atlas);
        Assert.NotEqual(latin.Face, cjk.Face);
        foreach (var glyph in new[] { latin, cjk })
        {
            Assert.True(glyph.IsVisible);
            Assert.InRange(glyph.Size.X, 15, 45);
            Assert.True(glyph.Offset.Y < 0, "glyphs rise above the baseline");
            // A rectangle over a blank part of the page would count 0 here; a glyph of 30 by 30
            // pixels needs more than 90 inked ones.
            Assert.True(CoverageInside(glyph) > glyph.Size.X * glyph.Size.Y * 0.1, "the glyph's rectangle holds its inked pixels");
        }
        Assert.Equal(40, cjk.Advance, 1.0);   // ideographs are one em wide
    }

    [Fact]
    public void A_glyph_is_rasterised_once_and_then_served_from_the_cache()
    {
        var first = Chain.GetGlyph(0x5728, 33);   // 在
        // The number is kept before the second request: if both glyphs refer to one page object,
        // comparing their versions afterwards would compare it with itself.
        var version = first.Atlas.Version;
        var again = Chain.GetGlyph(0x5728, 33);
        Assert.Equal(first, again);
        Assert.Equal(version, again.Atlas.Version);
    }

    [Fact]
    public void A_space_has_an_advance_but_no_pixels()
    {
        var space = Chain.GetGlyph(' ', 24);
        Assert.False(space.IsVisible);
        Assert.True(space.Advance > 4);
        Assert.NotNull(space.Atlas);
    }

    [Theory]
    [InlineData(14)]
    [InlineData(48)]
    [InlineData(160)]
    public void Packed_glyphs_never_overlap_and_stay_inside_their_page(int pixelSize)
    {
        // The chain is loaded for this test because the page count below must equal the pages its
        // own glyphs use; glyphs placed by other tests would upset it.
        var font = FontAsset.FromFile(FontAsset.DefaultLatinFontPath);
        font.SetFallbacks(FontAsset.FromFile(FontAsset.DefaultCjkFontPath));
        // Latin letters, digits and a run of common ideographs: enough to fill several pages at the large size.
        var codepoints = Enumerable.Range(0x21, 0x5E).Concat(Enumerable.Range(0x4E00, 400));
        // This requests 94 characters from 0x21 to 0x7E and 400 ideographs from 0x4E00 to 0x4F8F.
        // ToList runs the requests now; left lazy, they would run after the pages are read. Glyphs
        // without pixels take no room and are dropped.
        var placed = codepoints.Select(c => font.GetGlyph(c, pixelSize)).Where(g => g.IsVisible).ToList();

        var pages = font.GetAtlasPages(pixelSize);
        Assert.Equal(pages.Count, placed.Select(g => g.Atlas).Distinct().Count());
        if (pixelSize == 160) Assert.True(pages.Count > 1, "a full page makes way for a new one");
        foreach (var page in pages)
        {
            var rects = placed.Where(g => g.Atlas == page).Select(g => PixelRect(g)).ToList();
            foreach (var r in rects)
                Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= page.Width && r.YMax <= page.Height, $"{r} lies outside the page");
            // Starting j at i + 1 compares each pair once and no rectangle with itself.
            for (var i = 0; i < rects.Count; i++)
                for (var j = i + 1; j < rects.Count; j++)
                    Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]}");
        }
    }

    [Theory]
    [InlineData(13, 256)]
    [InlineData(42, 256)]
    [InlineData(64, 512)]
    [InlineData(92, 1024)]
    [InlineData(300, 1024)]
    public void A_size_starts_with_a_page_that_fits_its_glyphs_without_waste(int pixelSize, int pageSize)
    {
        // A font loaded here makes its first page for this size when the glyph is requested, so
        // index 0 is the starting page. Sizes 92 and 300 both expect 1024.
        var font = FontAsset.FromFile(FontAsset.DefaultLatinFontPath);
        font.GetGlyph('A', pixelSize);
        Assert.Equal((pageSize, pageSize), (font.GetAtlasPages(pixelSize)[0].Width, font.GetAtlasPages(pixelSize)[0].Height));
    }

    [Fact]
    public void Kerning_applies_within_a_font_and_never_across_fonts()
    {
        Assert.True(Chain.GetKerning('A', 'V', 32) < -0.5f);
        Assert.Equal(0f, Chain.GetKerning('A', 0x6B63, 32));
        var a = Chain.GetGlyph('A', 32);
        // The chain's kerning and the glyph's own must agree for one face and size; the next line
        // changes only the size, 32 against 33, and expects 0.
        Assert.Equal(Chain.GetKerning('A', 'V', 32), a.KerningWith(Chain.GetGlyph('V', 32)));
        Assert.Equal(0f, a.KerningWith(Chain.GetGlyph('V', 33)));
    }

    [Fact]
    public void Line_metrics_cover_every_font_of_the_chain_and_scale_with_the_size()
    {
        var small = Chain.GetLineMetrics(20);
        var large = Chain.GetLineMetrics(40);
        Assert.Equal(2 * small.LineHeight, large.LineHeight, 0.01);
        var latinOnly = FontAsset.FromFile(FontAsset.DefaultLatinFontPath).GetLineMetrics(20);
        // The chain's line must be at least as tall, above and below the baseline, as the first
        // font's alone, or glyphs from a fallback could stick out.
        Assert.True(small.Ascent >= latinOnly.Ascent && small.Descent >= latinOnly.Descent);
        Assert.True(small.Ascent > small.Descent && small.Descent > 0);
    }

    [Fact]
    public void Changing_a_chain_refreshes_the_fonts_that_use_it_and_no_others()
    {
        var head = FontAsset.FromFile(FontAsset.DefaultLatinFontPath);
        var middle = FontAsset.FromFile("/usr/share/fonts/truetype/dejavu/DejaVuSerif.ttf");
        head.SetFallbacks(middle);
        // This request comes before the fallback grows, so head has already answered with the
        // missing-glyph box. The later request for the same character and size passes only if that
        // answer is dropped, although SetFallbacks is called on middle and not on head.
        Assert.Equal(0, head.GetGlyph(0x6B63, 24).GlyphIndex);   // in neither font yet: the missing-glyph box
        var defaultPage = FontAsset.Default.GetGlyph('x', 24).Atlas;

        middle.SetFallbacks(FontAsset.FromFile(FontAsset.DefaultCjkFontPath));   // the fallback's own chain grows

        Assert.Equal("DroidSansFallbackFull", head.GetGlyph(0x6B63, 24).Face.Name);
        Assert.Same(defaultPage, FontAsset.Default.GetGlyph('y', 24).Atlas);   // an unrelated chain keeps its pages
    }

    [Fact]
    public void Misuse_fails_with_a_clear_exception()
    {
        var font = FontAsset.FromFile(FontAsset.DefaultLatinFontPath);
        var other = FontAsset.FromFile(FontAsset.DefaultCjkFontPath);
        // With other already falling back to font, the opposite link on the next line would close
        // a loop, which is why it must be refused.
        other.SetFallbacks(font);
        Assert.Contains("lead back", Assert.Throws<ArgumentException>(() => font.SetFallbacks(other)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => font.GetGlyph('A', 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => font.GetGlyph(-1, 12));
        Assert.Throws<InvalidDataException>(() => FontAsset.FromBytes(new byte[400], "zeros"));
        Assert.Throws<FileNotFoundException>(() => FontAsset.FromFile("/nonexistent/font.ttf"));
        Assert.Throws<InvalidOperationException>(() => EngineObject.DestroyImmediate(FontAsset.Default));

        // Destruction comes after the range checks, which need a live font: the same kind of
        // request then fails with InvalidOperationException instead.
        EngineObject.DestroyImmediate(font);
        Assert.True(font.IsDestroyed);
        Assert.Throws<InvalidOperationException>(() => font.GetGlyph('A', 12));
        Assert.Equal("DroidSansFallbackFull", other.FaceFor('A').Name);   // a destroyed fallback drops out of the chain
    }

    /// <summary>
    /// UV values are fractions of the page, so they are scaled by its size: 0.25 on a page 256 wide
    /// is pixel 64.
    /// </summary>
    private static Rect PixelRect(Glyph g) =>
        new(g.Uv.X * g.Atlas.Width, g.Uv.Y * g.Atlas.Height, g.Uv.Width * g.Atlas.Width, g.Uv.Height * g.Atlas.Height);

    /// <summary>
    /// Counts the pixels whose alpha is above 128. The edges are cut to whole pixels and the far
    /// ones are left out, so a rectangle of 10 by 12 reads 120 pixels and none of its neighbours.
    /// </summary>
    private static int CoverageInside(Glyph g)
    {
        var r = PixelRect(g);
        var sum = 0;
        for (var y = (int)r.Y; y < (int)r.YMax; y++)
            for (var x = (int)r.X; x < (int)r.XMax; x++)
                if (g.Atlas.GetPixel(x, y).A > 128) sum++;
        return sum;
    }
}
