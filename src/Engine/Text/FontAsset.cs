using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Engine;

/// <summary>
/// A TrueType or OpenType font with a chain of fallback fonts for the characters it lacks, so CJK and Latin mix in one
/// line. Glyphs are rasterised on demand, on the CPU (so headless engines lay out text too), into atlas pages shared by
/// the whole chain per pixel size. Sizes are em sizes in pixels, the same for every font of the chain. Thread-safe.
/// Fonts are content the game ships; a damaged file is refused when its tables cannot be read, not fully validated.
/// </summary>
public sealed unsafe class FontAsset : EngineObject
{
    /// <summary>The Latin font of the default chain (Debian's fonts-dejavu-core).</summary>
    public const string DefaultLatinFontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>The CJK font of the default chain (Debian's fonts-droid-fallback; it has no Latin letters).</summary>
    public const string DefaultCjkFontPath = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    /// <summary>The largest pixel size glyphs are rasterised at.</summary>
    public const int MaxPixelSize = 512;

    private static readonly Lazy<FontAsset> defaultFont = new(CreateDefault);
    private static readonly object chainGate = new();   // guards every font's fallbacks and dependents; taken alone

    private readonly object cacheGate = new();    // guards atlases; taken before any face's rasterGate
    private readonly object rasterGate = new();   // guards the native font; nothing else is locked while it is held
    private readonly Dictionary<long, int> kerningUnits = new();   // glyph pair -> kerning in font units (under rasterGate)
    private readonly Dictionary<int, GlyphAtlas> atlases = new();
    private readonly int ascentUnits, descentUnits, lineGapUnits;
    private stbtt_fontinfo? info;
    private readonly List<WeakReference<FontAsset>> dependents = new();   // fonts that have this one as a fallback
    private FontAsset[] fallbacks = [];
    private int chainVersion;     // bumped whenever this font's chain changes: cached glyphs may then come from another face
    private int atlasesVersion;   // the chain version the atlases were filled under

    private FontAsset(stbtt_fontinfo info, string name) : base(name)
    {
        this.info = info;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        (ascentUnits, descentUnits, lineGapUnits) = (ascent, -descent, lineGap);
    }

    /// <summary>The shared default chain: DejaVu Sans, then Droid Sans Fallback. Fails when either font is not installed.</summary>
    public static FontAsset Default => defaultFont.Value;

    /// <summary>Reads a font file (.ttf, .otf, or the first font of a .ttc). Fails with a clear message when it is missing or no font.</summary>
    public static FontAsset FromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"There is no font file \"{path}\".", path);
        return FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads a font from its file's bytes (a copy is kept). Fails with <see cref="InvalidDataException"/> for anything else.</summary>
    public static FontAsset FromBytes(ReadOnlySpan<byte> data, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var bytes = data.ToArray();
        var offset = bytes.Length < 12 ? -1 : GetFirstFontOffset(bytes);
        var info = offset < 0 ? null : CreateFont(bytes, offset);
        if (info is null || info.numGlyphs <= 0)
        {
            info?.Dispose();
            throw new InvalidDataException($"\"{name}\" is not a TrueType or OpenType font.");
        }
        return new FontAsset(info, name);
    }

    /// <summary>The fonts asked, in order, for characters this font lacks (and their own fallbacks after each).</summary>
    public IReadOnlyList<FontAsset> Fallbacks => fallbacks;

    /// <summary>Replaces the fallback chain. Fails when a font is destroyed or the chain would lead back to this font.</summary>
    public void SetFallbacks(params FontAsset[] fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        CheckAccess();
        lock (chainGate)
        {
            foreach (var font in fonts)
            {
                ArgumentNullException.ThrowIfNull(font, nameof(fonts));
                font.CheckAccess();
                if (font.ChainContains(this))
                    throw new ArgumentException($"\"{font.Name}\" cannot be a fallback of \"{Name}\": the chain would lead back to \"{Name}\".", nameof(fonts));
            }
            foreach (var old in fallbacks) old.dependents.RemoveAll(d => !d.TryGetTarget(out var f) || f == this);
            fallbacks = fonts.ToArray();
            foreach (var font in fallbacks) font.dependents.Add(new WeakReference<FontAsset>(this));
            ChainChanged(this);
        }

        // This font's cached glyphs are stale now, and so are those of every font whose chain runs through it.
        static void ChainChanged(FontAsset font)
        {
            Interlocked.Increment(ref font.chainVersion);
            foreach (var dependent in font.dependents)
                if (dependent.TryGetTarget(out var f)) ChainChanged(f);
        }
    }

    /// <summary>True when this font itself (not its fallbacks) has a glyph for <paramref name="codepoint"/>.</summary>
    public bool HasCharacter(int codepoint)
    {
        CheckCodepoint(codepoint);
        return GlyphIndexOf(codepoint) > 0;
    }

    /// <summary>The font of the chain that draws <paramref name="codepoint"/>: this one, else the first fallback that has it, else this one (its missing-glyph box).</summary>
    public FontAsset FaceFor(int codepoint)
    {
        CheckCodepoint(codepoint);
        CheckAccess();
        return Resolve(codepoint).Face;
    }

    /// <summary>The glyph for <paramref name="codepoint"/> at <paramref name="pixelSize"/>, rasterised into the chain's atlas on first use.</summary>
    public Glyph GetGlyph(int codepoint, int pixelSize)
    {
        CheckCodepoint(codepoint);
        CheckPixelSize(pixelSize);
        CheckAccess();
        lock (cacheGate)
        {
            var version = Volatile.Read(ref chainVersion);
            if (atlasesVersion != version) { atlases.Clear(); atlasesVersion = version; }
            if (!atlases.TryGetValue(pixelSize, out var atlas)) atlases.Add(pixelSize, atlas = new GlyphAtlas(this, pixelSize));
            return atlas.Get(codepoint);
        }
    }

    /// <summary>The atlas pages of this chain at <paramref name="pixelSize"/> so far (empty before the first glyph of that size).</summary>
    public IReadOnlyList<Texture> GetAtlasPages(int pixelSize)
    {
        CheckPixelSize(pixelSize);
        lock (cacheGate) return atlases.TryGetValue(pixelSize, out var atlas) ? atlas.Pages.ToArray() : [];
    }

    /// <summary>Line measures at <paramref name="pixelSize"/>: the largest ascent and descent of the chain's fonts, so mixed lines never overlap.</summary>
    public LineMetrics GetLineMetrics(int pixelSize)
    {
        CheckPixelSize(pixelSize);
        CheckAccess();
        float ascent = 0, descent = 0, lineGap = 0;
        foreach (var face in Chain())
        {
            var unitsToPixels = face.Scale(pixelSize);
            ascent = Math.Max(ascent, face.ascentUnits * unitsToPixels);
            descent = Math.Max(descent, face.descentUnits * unitsToPixels);
            lineGap = Math.Max(lineGap, face.lineGapUnits * unitsToPixels);
        }
        return new LineMetrics(ascent, descent, lineGap);
    }

    /// <summary>Extra pen movement between two characters at <paramref name="pixelSize"/> (0 when they come from different fonts).</summary>
    public float GetKerning(int left, int right, int pixelSize)
    {
        CheckCodepoint(left);
        CheckCodepoint(right);
        CheckPixelSize(pixelSize);
        CheckAccess();
        var (leftFace, leftIndex) = Resolve(left);
        var (rightFace, rightIndex) = Resolve(right);
        return leftFace == rightFace ? leftFace.KerningBetweenGlyphs(leftIndex, rightIndex, pixelSize) : 0f;
    }

    // --- used by the atlas and glyphs ---------------------------------------------------------------

    internal (FontAsset Face, int GlyphIndex) Resolve(int codepoint)
    {
        foreach (var face in Chain())
        {
            var index = face.GlyphIndexOf(codepoint);
            if (index > 0) return (face, index);
        }
        return (this, 0);
    }

    internal float KerningBetweenGlyphs(int left, int right, int pixelSize)
    {
        lock (rasterGate)
        {
            if (info is null) return 0f;
            // The font's pair tables are walked once per pair: a text rebuilt every frame asks for the same pairs again.
            var pair = (long)left << 32 | (uint)right;
            if (!kerningUnits.TryGetValue(pair, out var units)) kerningUnits[pair] = units = stbtt_GetGlyphKernAdvance(info, left, right);
            return units * stbtt_ScaleForMappingEmToPixels(info, pixelSize);
        }
    }

    internal GlyphBitmap Rasterize(int glyphIndex, int pixelSize, ref byte[] coverage)
    {
        lock (rasterGate)
        {
            var font = info ?? throw new InvalidOperationException($"The font \"{Name}\" has been destroyed.");
            var scale = stbtt_ScaleForMappingEmToPixels(font, pixelSize);
            int advance, leftBearing, x0, y0, x1, y1;
            stbtt_GetGlyphHMetrics(font, glyphIndex, &advance, &leftBearing);
            stbtt_GetGlyphBitmapBox(font, glyphIndex, scale, scale, &x0, &y0, &x1, &y1);
            int width = x1 - x0, height = y1 - y0;
            if (width <= 0 || height <= 0 || stbtt_IsGlyphEmpty(font, glyphIndex) != 0)
                return new GlyphBitmap(0, 0, 0, 0, advance * scale);
            if (coverage.Length < width * height) coverage = new byte[width * height];
            fixed (byte* output = coverage)
                stbtt_MakeGlyphBitmap(font, output, width, height, width, scale, scale, glyphIndex);
            return new GlyphBitmap(x0, y0, width, height, advance * scale);
        }
    }

    // --- private ----------------------------------------------------------------------------------

    private int GlyphIndexOf(int codepoint)
    {
        lock (rasterGate) return info is null ? 0 : stbtt_FindGlyphIndex(info, codepoint);
    }

    private float Scale(int pixelSize)
    {
        lock (rasterGate) return info is null ? 0f : stbtt_ScaleForMappingEmToPixels(info, pixelSize);
    }

    /// <summary>This font, then each fallback's chain depth first, each font once; destroyed fallbacks are left out.</summary>
    private IEnumerable<FontAsset> Chain()
    {
        yield return this;
        if (fallbacks.Length == 0) yield break;
        var seen = new HashSet<FontAsset> { this };
        foreach (var face in ChainOf(fallbacks, seen)) yield return face;

        static IEnumerable<FontAsset> ChainOf(FontAsset[] fonts, HashSet<FontAsset> seen)
        {
            foreach (var font in fonts)
            {
                if (font.IsDestroyed || !seen.Add(font)) continue;
                yield return font;
                foreach (var deeper in ChainOf(font.fallbacks, seen)) yield return deeper;
            }
        }
    }

    private bool ChainContains(FontAsset font) => Chain().Contains(font);

    private static int GetFirstFontOffset(byte[] bytes)
    {
        fixed (byte* data = bytes) return stbtt_GetFontOffsetForIndex(data, 0);
    }

    private static void CheckCodepoint(int codepoint)
    {
        if ((uint)codepoint > 0x10FFFF) throw new ArgumentOutOfRangeException(nameof(codepoint), codepoint, "A code point lies between 0 and 0x10FFFF.");
    }

    private static void CheckPixelSize(int pixelSize)
    {
        if (pixelSize is < 1 or > MaxPixelSize)
            throw new ArgumentOutOfRangeException(nameof(pixelSize), pixelSize, $"A font size lies between 1 and {MaxPixelSize} pixels.");
    }

    private static FontAsset CreateDefault()
    {
        foreach (var path in new[] { DefaultLatinFontPath, DefaultCjkFontPath })
            if (!File.Exists(path))
                throw new FileNotFoundException($"The default font \"{path}\" is not installed; install fonts-dejavu-core and fonts-droid-fallback (./mornel setup).", path);
        var latin = FromFile(DefaultLatinFontPath);
        latin.SetFallbacks(FromFile(DefaultCjkFontPath));
        return latin;
    }

    private protected override void ScheduleDestroy() => DestroyNow();

    private protected override void DestroyNow()
    {
        if (defaultFont.IsValueCreated && (this == defaultFont.Value || defaultFont.Value.ChainContains(this)))
            throw new InvalidOperationException($"The font \"{Name}\" belongs to the shared default chain and cannot be destroyed.");
        lock (rasterGate)
        {
            info?.Dispose();
            info = null;
        }
        MarkDestroyed();
    }
}
