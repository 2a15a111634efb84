using System.Globalization;

namespace Engine.Ui;

/// <summary>The style of one character of a rich text: markup or drawn, with its colour (null: the element's), size and weight.</summary>
public readonly record struct CharStyle(bool IsMarkup, Color? Color, int Size, bool Bold, bool Italic);

/// <summary>
/// Reads rich-text markup: &lt;color=#rrggbb&gt;, &lt;color=#rrggbbaa&gt;, &lt;color=name&gt;, &lt;size=n&gt;, &lt;b&gt;
/// and &lt;i&gt;, each closed by its end tag. Tags nest; an unclosed tag lasts to the end. Text that is not a well-formed
/// known tag, and end tags with nothing open, are ordinary characters. Every character of the source keeps its index.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 1, 1), ["cyan"] = new(0, 1, 1), ["black"] = Color.Black, ["blue"] = new(0, 0, 1),
        ["brown"] = new(0.647f, 0.165f, 0.165f), ["darkblue"] = new(0, 0, 0.627f), ["fuchsia"] = new(1, 0, 1),
        ["magenta"] = new(1, 0, 1), ["green"] = new(0, 0.502f, 0), ["grey"] = new(0.502f, 0.502f, 0.502f),
        ["gray"] = new(0.502f, 0.502f, 0.502f), ["lightblue"] = new(0.678f, 0.847f, 0.902f), ["lime"] = new(0, 1, 0),
        ["maroon"] = new(0.502f, 0, 0), ["navy"] = new(0, 0, 0.502f), ["olive"] = new(0.502f, 0.502f, 0),
        ["orange"] = new(1, 0.647f, 0), ["purple"] = new(0.502f, 0, 0.502f), ["red"] = new(1, 0, 0),
        ["silver"] = new(0.753f, 0.753f, 0.753f), ["teal"] = new(0, 0.502f, 0.502f), ["white"] = Color.White,
        ["yellow"] = new(1, 1, 0),
    };

    /// <summary>
    /// Fills <paramref name="styles"/> with one entry per character (UTF-16 unit) of <paramref name="text"/>. Without
    /// <paramref name="richText"/> every character is drawn in the base style.
    /// </summary>
    public static void Parse(string text, int baseSize, bool baseBold, bool baseItalic, bool richText, List<CharStyle> styles)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(styles);
        styles.Clear();
        var plain = new CharStyle(false, null, baseSize, baseBold, baseItalic);
        if (!richText || text.IndexOf('<') < 0)
        {
            for (var i = 0; i < text.Length; i++) styles.Add(plain);
            return;
        }
        var colors = new List<Color>();
        var sizes = new List<int>();
        int bold = 0, italic = 0;
        var i0 = 0;
        while (i0 < text.Length)
        {
            if (text[i0] == '<' && TryReadTag(text, i0, out var length, out var tag, out var value, out var closing)
                && Apply(tag, value, closing, colors, sizes, ref bold, ref italic))
            {
                for (var k = 0; k < length; k++) styles.Add(new CharStyle(true, null, 0, false, false));
                i0 += length;
                continue;
            }
            styles.Add(new CharStyle(false, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : baseSize, baseBold || bold > 0, baseItalic || italic > 0));
            i0++;
        }
    }

    /// <summary>The text without its markup (what a plain text element would show).</summary>
    public static string StripMarkup(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.IndexOf('<') < 0) return text;   // most log lines: no copy
        var styles = new List<CharStyle>(text.Length);
        Parse(text, 1, false, false, true, styles);
        var chars = new char[text.Length];
        var n = 0;
        for (var i = 0; i < text.Length; i++)
            if (!styles[i].IsMarkup) chars[n++] = text[i];
        return new string(chars, 0, n);
    }

    /// <summary>Parses a colour value of a tag: #rgb, #rrggbb, #rrggbbaa or a colour name.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHtml(value, out color);
        return namedColors.TryGetValue(value, out color);
    }

    private static bool TryReadTag(string text, int start, out int length, out string tag, out string value, out bool closing)
    {
        length = 0; tag = value = ""; closing = false;
        var end = text.IndexOf('>', start + 1);
        if (end < 0 || end - start > 64) return false;
        var inner = text.AsSpan(start + 1, end - start - 1);
        if (inner.Length > 0 && inner[0] == '/') { closing = true; inner = inner[1..]; }
        var eq = inner.IndexOf('=');
        var name = (eq < 0 ? inner : inner[..eq]).ToString();
        if (closing && eq >= 0) return false;
        if (eq >= 0)
        {
            var v = inner[(eq + 1)..];
            if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
            value = v.ToString();
        }
        tag = name;
        length = end - start + 1;
        return true;
    }

    private static bool Apply(string tag, string value, bool closing, List<Color> colors, List<int> sizes, ref int bold, ref int italic)
    {
        switch (tag)
        {
            case "color":
                if (closing) return Pop(colors);
                if (!TryParseColor(value, out var c)) return false;
                colors.Add(c);
                return true;
            case "size":
                if (closing) return Pop(sizes);
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) || s is < 1 or > FontAsset.MaxPixelSize) return false;
                sizes.Add(s);
                return true;
            case "b" when value == "":
                if (closing) { if (bold == 0) return false; bold--; return true; }
                bold++;
                return true;
            case "i" when value == "":
                if (closing) { if (italic == 0) return false; italic--; return true; }
                italic++;
                return true;
            default:
                return false;
        }
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count == 0) return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }
}
