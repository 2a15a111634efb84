namespace Engine.Ui;

/// <summary>Everything the text generator needs besides the text and the rectangle.</summary>
public sealed record TextSettings
{
    public required FontAsset Font { get; init; }

    /// <summary>A bold face for the characters it has (others come from <see cref="Font"/>); null draws bold with <see cref="Font"/>.</summary>
    public FontAsset? BoldFont { get; init; }

    /// <summary>Size in layout units.</summary>
    public int FontSize { get; init; } = 14;

    public FontStyle FontStyle { get; init; }

    public bool RichText { get; init; } = true;

    public TextAnchor Alignment { get; init; }

    public HorizontalWrapMode HorizontalOverflow { get; init; }

    public VerticalWrapMode VerticalOverflow { get; init; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing { get; init; } = 1f;

    public Color Color { get; init; } = Color.White;

    /// <summary>Screen pixels per layout unit: glyphs are rasterised at this scale so scaled canvases stay sharp.</summary>
    public float PixelScale { get; init; } = 1f;
}
