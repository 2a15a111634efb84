namespace Engine.Ui;

/// <summary>
/// Draws a text in its rectangle with a font chain (CJK and Latin mix in one line): size, colour, rich-text tags,
/// nine alignments, wrapping or overflow horizontally, truncation or overflow vertically, line spacing. Its geometry
/// has exactly one quad per character of <see cref="Text"/> (see <see cref="TextGenerator"/>), readable as quads or,
/// through <see cref="MeshBuilder.GetTriangleStream"/>, as six vertices per character.
/// </summary>
public class TextElement : Graphic
{
    private const string DefaultBoldLatinPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    private static readonly Lazy<FontAsset?> defaultBold = new(CreateDefaultBold);

    // One generator per thread does the layout work of every text: its buffers stay warm in the cache while a rebuild
    // goes through thousands of texts, and a text keeps only what it shows.
    [ThreadStatic] private static TextGenerator? sharedGenerator;
    private readonly List<Texture> quadPages = new();
    private readonly List<Texture> distinctPages = new();   // reused: counting the pages allocates nothing
    private TextSettings? lastSettings;   // reused while nothing it holds changed, as a list refilling its texts every frame does
    private string text = "";
    private FontAsset? font;
    private FontAsset? boldFont;
    private int fontSize = 14;
    private FontStyle fontStyle;
    private bool richText = true;
    private TextAnchor alignment;
    private HorizontalWrapMode horizontalOverflow;
    private VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;
    private float lineSpacing = 1f;
    private int pageCountBuilt;
    private int visibleLineCount;

    public string Text
    {
        get => text;
        set { var v = value ?? ""; if (text != v) { text = v; SetVerticesDirty(); } }
    }

    /// <summary>The font chain; null uses <see cref="FontAsset.Default"/>.</summary>
    public FontAsset? Font { get => font; set { if (font != value) { font = value; SetAllDirty(); } } }

    /// <summary>A bold face for bold characters it has; null uses DejaVu Sans Bold with the default font, else the font itself.</summary>
    public FontAsset? BoldFont { get => boldFont; set { if (boldFont != value) { boldFont = value; SetAllDirty(); } } }

    public int FontSize
    {
        get => fontSize;
        set
        {
            if (value is < 1 or > FontAsset.MaxPixelSize) throw new ArgumentOutOfRangeException(nameof(value), value, $"A font size lies between 1 and {FontAsset.MaxPixelSize}.");
            if (fontSize != value) { fontSize = value; SetVerticesDirty(); }
        }
    }

    public FontStyle FontStyle { get => fontStyle; set { if (fontStyle != value) { fontStyle = value; SetVerticesDirty(); } } }

    /// <summary>Whether colour, size, bold and italic tags are read (off: they are shown as text).</summary>
    public bool RichText { get => richText; set { if (richText != value) { richText = value; SetVerticesDirty(); } } }

    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; SetVerticesDirty(); } } }

    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { if (horizontalOverflow != value) { horizontalOverflow = value; SetVerticesDirty(); } } }

    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { if (verticalOverflow != value) { verticalOverflow = value; SetVerticesDirty(); } } }

    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; SetVerticesDirty(); } } }

    /// <summary>Lines shown after the last rebuild.</summary>
    public int VisibleLineCount => visibleLineCount;

    public override Texture? MainTexture => quadPages.Count > 0 ? quadPages[0] : null;

    /// <summary>The width of the longest line, unwrapped.</summary>
    public override float PreferredWidth => Generator.Measure(text, Settings(HorizontalWrapMode.Overflow), float.MaxValue).X;

    /// <summary>The height of all lines wrapped at the current width.</summary>
    public override float PreferredHeight => Generator.Measure(text, Settings(horizontalOverflow), RectLayout.Rect.Width).Y;

    protected override void OnPopulateMesh(MeshBuilder mesh) => PopulateMeshFor(text, mesh);

    /// <summary>
    /// Builds the geometry this element would build for <paramref name="shownText"/> (its settings, its rectangle),
    /// leaving <see cref="Text"/> as it is: for derived elements that lay out a substituted text (pictures in text).
    /// </summary>
    protected void PopulateMeshFor(string shownText, MeshBuilder mesh)
    {
        ArgumentNullException.ThrowIfNull(shownText);
        var generator = Generator;
        generator.Populate(shownText, Settings(horizontalOverflow), RectLayout.Rect, mesh, quadPages);
        visibleLineCount = generator.VisibleLineCount;
        var pages = CountDistinctPages();
        if (pages != pageCountBuilt) { pageCountBuilt = pages; SetMaterialDirty(); }
    }

    internal override Texture? TextureOfQuad(int quad, int quadCount) =>
        quadCount == quadPages.Count && (uint)quad < (uint)quadPages.Count ? quadPages[quad] : MainTexture;

    internal override bool HasTexturePerQuad => true;

    private static TextGenerator Generator => sharedGenerator ??= new TextGenerator();

    private int CountDistinctPages()
    {
        distinctPages.Clear();
        foreach (var page in quadPages)
            if (!distinctPages.Contains(page)) distinctPages.Add(page);
        return distinctPages.Count;
    }

    private TextSettings Settings(HorizontalWrapMode wrap)
    {
        var chain = font ?? FontAsset.Default;
        var bold = boldFont ?? (font is null ? defaultBold.Value : null);
        var scale = PixelScale();
        if (lastSettings is { } last && last.Font == chain && last.BoldFont == bold && last.FontSize == fontSize && last.FontStyle == fontStyle
            && last.RichText == richText && last.Alignment == alignment && last.HorizontalOverflow == wrap
            && last.VerticalOverflow == verticalOverflow && last.LineSpacing == lineSpacing && last.Color == Color && last.PixelScale == scale)
            return last;
        return lastSettings = new TextSettings
        {
            Font = chain,
            BoldFont = bold,
            FontSize = fontSize,
            FontStyle = fontStyle,
            RichText = richText,
            Alignment = alignment,
            HorizontalOverflow = wrap,
            VerticalOverflow = verticalOverflow,
            LineSpacing = lineSpacing,
            Color = Color,
            PixelScale = scale,
        };
    }

    private float PixelScale()
    {
        if (Canvas?.RootCanvas is not { } root) return 1f;
        var scale = root.ScaleFactor;
        return scale > 0 && float.IsFinite(scale) ? scale : 1f;
    }

    private static FontAsset? CreateDefaultBold() => File.Exists(DefaultBoldLatinPath) ? FontAsset.FromFile(DefaultBoldLatinPath) : null;
}
