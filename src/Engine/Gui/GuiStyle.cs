using Engine.Ui;

namespace Engine;

/// <summary>The look of immediate-mode GUI text and controls: font and size, word wrap, rich text, alignment, padding and per-state colours.</summary>
public sealed class GuiStyle
{
    public const int DefaultFontSize = 16;

    /// <summary>The font chain (null: <see cref="FontAsset.Default"/>).</summary>
    public FontAsset? Font { get; set; }

    /// <summary>Size in pixels (0: <see cref="DefaultFontSize"/>).</summary>
    public int FontSize { get; set; }

    public bool WordWrap { get; set; }

    /// <summary>Whether colour, size, bold and italic tags in the text are read.</summary>
    public bool RichText { get; set; } = true;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public RectOffset Padding { get; set; }

    public GuiStyleState Normal { get; set; } = new();

    /// <summary>The look while the pointer is over a button.</summary>
    public GuiStyleState Hover { get; set; } = new();

    /// <summary>The look while a button is held down.</summary>
    public GuiStyleState Active { get; set; } = new();

    internal int EffectiveFontSize => FontSize > 0 ? FontSize : DefaultFontSize;

    /// <summary>A new style like this one.</summary>
    public GuiStyle Clone() => new()
    {
        Font = Font, FontSize = FontSize, WordWrap = WordWrap, RichText = RichText, Alignment = Alignment, Padding = Padding,
        Normal = new GuiStyleState { TextColor = Normal.TextColor, Background = Normal.Background },
        Hover = new GuiStyleState { TextColor = Hover.TextColor, Background = Hover.Background },
        Active = new GuiStyleState { TextColor = Active.TextColor, Background = Active.Background },
    };

    /// <summary>Plain text.</summary>
    public static GuiStyle Label => new() { Padding = new RectOffset(2, 2, 2, 2) };

    /// <summary>A button: centred text on a dark panel that lightens under the pointer.</summary>
    public static GuiStyle Button => new()
    {
        Alignment = TextAnchor.MiddleCenter,
        Padding = new RectOffset(10, 10, 6, 6),
        Normal = new GuiStyleState { TextColor = new Color(0.93f, 0.94f, 0.96f), Background = new Color(0.22f, 0.25f, 0.31f, 0.95f) },
        Hover = new GuiStyleState { TextColor = Color.White, Background = new Color(0.30f, 0.34f, 0.42f, 0.95f) },
        Active = new GuiStyleState { TextColor = Color.White, Background = new Color(0.16f, 0.45f, 0.72f, 1f) },
    };

    /// <summary>A translucent panel.</summary>
    public static GuiStyle Box => new()
    {
        Padding = new RectOffset(8, 8, 8, 8),
        Normal = new GuiStyleState { TextColor = Color.White, Background = new Color(0.08f, 0.09f, 0.12f, 0.85f) },
    };
}
