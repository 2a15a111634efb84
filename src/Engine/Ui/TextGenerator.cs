using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// Lays out a (rich) text in a rectangle and builds its quads: exactly one quad per character (UTF-16 unit) of the
/// text, in text order, with spaces, line breaks and markup characters included as degenerate quads (all four corners
/// on the pen position). Characters on lines cut off by vertical truncation get no quads at all. Quads are in the
/// rectangle's local space, y up; their glyph pages are reported per quad.
/// </summary>
public sealed class TextGenerator
{
    private const float ItalicSlant = 0.2f;

    private readonly List<CharStyle> styles = new();
    private readonly List<(int Start, int End, float Width, float Ascent, float Descent)> lines = new();
    private Glyph[] glyphs = [];
    private bool[] hasGlyph = [];
    private float[] advances = [];
    private FontAsset? metricsFont;
    private int metricsSize = -1;
    private LineMetrics metrics;

    /// <summary>Lines laid out by the last call (before truncation).</summary>
    public int LineCount { get; private set; }

    /// <summary>Lines shown by the last call (after truncation).</summary>
    public int VisibleLineCount { get; private set; }

    /// <summary>Characters that got quads in the last call.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Width of the widest line and height of all lines, in layout units, of the last call.</summary>
    public Vector2 TextSize { get; private set; }

    /// <summary>Lays out <paramref name="text"/> in <paramref name="rect"/> and writes its quads to <paramref name="mesh"/> (cleared first).</summary>
    public void Populate(string text, TextSettings settings, Rect rect, MeshBuilder mesh, List<Texture>? quadPages = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        quadPages?.Clear();
        Layout(text, settings, rect.Width);
        var scale = settings.PixelScale;

        var keep = lines.Count;
        var height = TotalHeight(lines.Count, settings.LineSpacing);
        if (settings.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            keep = 0;
            while (keep < lines.Count && TotalHeight(keep + 1, settings.LineSpacing) <= rect.Height + 0.5f) keep++;
            height = TotalHeight(keep, settings.LineSpacing);
        }
        VisibleLineCount = keep;
        var alignX = (int)settings.Alignment % 3 * 0.5f;
        var alignY = (int)settings.Alignment / 3 * 0.5f;
        var top = MathF.Round((rect.Height - height) * alignY);
        Texture? page = null;
        var baseline = 0f;
        var quads = 0;
        var baseColor = settings.Color;
        for (var l = 0; l < keep; l++)
        {
            var line = lines[l];
            baseline += l == 0 ? line.Ascent : (lines[l - 1].Descent + line.Ascent) * settings.LineSpacing;
            var penX = MathF.Round((rect.Width - line.Width) * alignX);
            var y = top + MathF.Round(baseline);
            for (var i = line.Start; i < line.End; i++)
            {
                var style = styles[i];
                var color = (style.Color is { } tag ? tag with { A = tag.A * baseColor.A } : baseColor).ToColor32();
                var pen = new Vector3(rect.X + penX, rect.YMax - y, 0);
                if (hasGlyph[i] && glyphs[i].IsVisible)
                {
                    ref readonly var g = ref glyphs[i];
                    var x0 = rect.X + MathF.Round(penX + g.Offset.X / scale);
                    var yTop = y + g.Offset.Y / scale;
                    var x1 = x0 + g.Size.X / scale;
                    var yBottom = yTop + g.Size.Y / scale;
                    var slantTop = style.Italic ? (y - yTop) * ItalicSlant : 0;
                    var slantBottom = style.Italic ? (y - yBottom) * ItalicSlant : 0;
                    mesh.AddQuad(
                        new UiVertex(new Vector3(x0 + slantBottom, rect.YMax - yBottom, 0), color, new Vector2(g.Uv.XMin, g.Uv.YMax)),
                        new UiVertex(new Vector3(x0 + slantTop, rect.YMax - yTop, 0), color, new Vector2(g.Uv.XMin, g.Uv.YMin)),
                        new UiVertex(new Vector3(x1 + slantTop, rect.YMax - yTop, 0), color, new Vector2(g.Uv.XMax, g.Uv.YMin)),
                        new UiVertex(new Vector3(x1 + slantBottom, rect.YMax - yBottom, 0), color, new Vector2(g.Uv.XMax, g.Uv.YMax)));
                    page = g.Atlas;
                }
                else
                {
                    var v = new UiVertex(pen, color, Vector2.Zero);
                    mesh.AddQuad(v, v, v, v);
                    if (hasGlyph[i]) page ??= glyphs[i].Atlas;
                }
                quadPages?.Add(page!);
                quads++;
                penX += advances[i];
            }
        }
        QuadCount = quads;
        // Quads before the first glyph were given no page; they are degenerate, any page of the text will do.
        if (quadPages is not null)
        {
            var first = quadPages.Find(static p => p is not null) ?? settings.Font.GetGlyph(' ', PixelSize(settings.FontSize, scale)).Atlas;
            for (var i = 0; i < quadPages.Count && quadPages[i] is null; i++) quadPages[i] = first;
        }
    }

    /// <summary>The size the text takes when laid out at <paramref name="width"/> (wrapping when the settings say so), without truncation.</summary>
    public Vector2 Measure(string text, TextSettings settings, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        Layout(text, settings, width);
        return TextSize;
    }

    private float TotalHeight(int lineCount, float spacing)
    {
        if (lineCount == 0) return 0;
        var h = lines[0].Ascent;
        for (var l = 1; l < lineCount; l++) h += (lines[l - 1].Descent + lines[l].Ascent) * spacing;
        return h + lines[lineCount - 1].Descent;
    }

    private static int PixelSize(int size, float scale) => Math.Clamp((int)MathF.Round(size * scale), 1, FontAsset.MaxPixelSize);

    private void Layout(string text, TextSettings s, float width)
    {
        var n = text.Length;
        if (glyphs.Length < n)
        {
            glyphs = new Glyph[n];
            hasGlyph = new bool[n];
            advances = new float[n];
        }
        var baseBold = s.FontStyle is FontStyle.Bold or FontStyle.BoldItalic;
        var baseItalic = s.FontStyle is FontStyle.Italic or FontStyle.BoldItalic;
        RichText.Parse(text, s.FontSize, baseBold, baseItalic, s.RichText, styles);
        var scale = s.PixelScale;

        // Glyphs and advances, with kerning against the previous glyph.
        var previous = -1;
        GlyphCache.Table? table = null;
        for (var i = 0; i < n; i++)
        {
            var style = styles[i];
            var c = text[i];
            hasGlyph[i] = false;
            advances[i] = 0;
            if (style.IsMarkup || c == '\n' || char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1])) continue;
            var codepoint = char.IsHighSurrogate(c) && i + 1 < n && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(c, text[i + 1])
                : char.IsSurrogate(c) || char.IsControl(c) ? ' ' : c;
            // A bold face serves the characters it has; the rest (CJK) come from the regular chain.
            var font = style.Bold && s.BoldFont is { IsDestroyed: false } bold && bold.HasCharacter(codepoint) ? bold : s.Font;
            var size = PixelSize(style.Size, scale);
            if (table is null || table.Font != font || table.PixelSize != size) table = GlyphCache.For(font, size);
            glyphs[i] = table.Get(codepoint);
            hasGlyph[i] = true;
            ref readonly var glyph = ref glyphs[i];
            var advance = char.IsControl(c) ? 0 : glyph.Advance;
            // Ideographs are set on a fixed grid, never kerned: skip the font's pair look-up for them.
            if (previous >= 0 && codepoint < 0x2E80 && text[previous] < '\u2E80') advance += glyphs[previous].KerningWith(glyph);
            advances[i] = advance / scale;
            previous = i;
        }

        // Lines: break at '\n'; when wrapping, after spaces and around CJK characters.
        lines.Clear();
        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        for (var i = 0; i < n; i++)
        {
            var c = text[i];
            if (c == '\n' && !styles[i].IsMarkup)
            {
                AddLine(lineStart, i + 1, s);
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            var w = advances[i];
            var space = c == ' ' || c == '\u3000';
            if (wrap && w > 0 && !space && x + w > width + 0.01f && HasInk(lineStart, i))
            {
                var at = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, at, s);
                lineStart = at;
                x = 0;
                for (var k = at; k < i; k++) x += advances[k];
                lastBreak = -1;
            }
            // CJK text may break before any character except closing punctuation, which stays with what it closes.
            if (Cjk(c) && !styles[i].IsMarkup && !ClosingPunctuation(c)) lastBreak = i;
            x += w;
            if (space || Cjk(c) && !styles[i].IsMarkup) lastBreak = i + 1;
        }
        if (lineStart < n || n == 0 || text[n - 1] == '\n') AddLine(lineStart, n, s);

        LineCount = lines.Count;
        var widest = 0f;
        foreach (var line in lines) widest = Math.Max(widest, line.Width);
        TextSize = new Vector2(widest, TotalHeight(lines.Count, s.LineSpacing));
    }

    private bool HasInk(int start, int end)
    {
        for (var k = start; k < end; k++)
            if (advances[k] > 0) return true;
        return false;
    }

    private void AddLine(int start, int end, TextSettings s)
    {
        var scale = s.PixelScale;
        float ascent = 0, descent = 0, width = 0, x = 0;
        var any = false;
        for (var i = start; i < end; i++)
        {
            x += advances[i];
            var c = hasGlyph[i] ? glyphs[i].Codepoint : '\n';
            if (hasGlyph[i] && c != ' ' && c != '\u3000') width = x;
            if (!hasGlyph[i]) continue;
            var m = Metrics(s.Font, glyphs[i].PixelSize);
            ascent = Math.Max(ascent, m.Ascent / scale);
            descent = Math.Max(descent, (m.Descent + m.LineGap) / scale);
            any = true;
        }
        if (!any)
        {
            var m = Metrics(s.Font, PixelSize(s.FontSize, scale));
            ascent = m.Ascent / scale;
            descent = (m.Descent + m.LineGap) / scale;
        }
        lines.Add((start, end, width, ascent, descent));
    }

    /// <summary>Line metrics of the chain at one size, kept while the size repeats (the usual case: one size per text).</summary>
    private LineMetrics Metrics(FontAsset font, int pixelSize)
    {
        if (font != metricsFont || pixelSize != metricsSize)
        {
            metrics = font.GetLineMetrics(pixelSize);
            (metricsFont, metricsSize) = (font, pixelSize);
        }
        return metrics;
    }

    private static bool ClosingPunctuation(char c) => "，。、；：！？）」』】〉》”’…·".Contains(c) || c is >= '\uFF01' and <= '\uFF0F' or >= '\uFF1A' and <= '\uFF1F';

    private static bool Cjk(char c) => c >= '\u2E80' && c <= '\u9FFF' || c >= '\uAC00' && c <= '\uD7AF' || c >= '\uF900' && c <= '\uFAFF' || c >= '\uFF00' && c <= '\uFFEF';
}
