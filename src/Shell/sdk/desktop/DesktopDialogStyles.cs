/*
 * Holds the shared colours and GUI styles that the login and payment dialogs, the toast and the
 * SDK bench draw with, plus two helpers for placing a sheet and drawing a text field. Each style
 * is built once, when the class initialises, and the same instance is handed to every caller.
 * Nothing here keeps input state: a dialog passes in its text and focus on each GUI pass and acts
 * on the returned click.
 */
using Engine;
using Engine.Ui;

namespace Mornel.Sdk.Desktop;

/// <summary>The look of the desktop SDK's dialogs and toasts: a publisher's plain white sheet over the game.</summary>
internal static class DesktopDialogStyles
{
    /// <summary>
    /// Must stay above the styles built from it: static initialisers run in textual order, so
    /// FocusedField and Primary would otherwise get a default colour.
    /// </summary>
    public static readonly Color Accent = new(0.95f, 0.45f, 0.12f);

    public static GuiStyle Sheet { get; } = new()
    {
        Padding = new RectOffset(20, 20, 16, 16),
        Normal = new GuiStyleState { Background = new Color(0.97f, 0.97f, 0.98f) },
    };

    public static GuiStyle Title { get; } = new()
    {
        FontSize = 22,
        Padding = new RectOffset(0, 0, 0, 0),
        Normal = new GuiStyleState { TextColor = new Color(0.13f, 0.14f, 0.17f) },
    };

    public static GuiStyle Text { get; } = new()
    {
        FontSize = 15,
        WordWrap = true,
        Padding = new RectOffset(0, 0, 0, 0),
        Normal = new GuiStyleState { TextColor = new Color(0.35f, 0.37f, 0.42f) },
    };

    public static GuiStyle Error { get; } = new()
    {
        FontSize = 15,
        Padding = new RectOffset(0, 0, 0, 0),
        Normal = new GuiStyleState { TextColor = new Color(0.82f, 0.16f, 0.14f) },
    };

    public static GuiStyle Field { get; } = FieldStyle(new Color(0.80f, 0.81f, 0.85f));

    public static GuiStyle FocusedField { get; } = FieldStyle(Accent);

    public static GuiStyle Primary { get; } = ButtonStyle(Accent, Color.White);

    public static GuiStyle Secondary { get; } = ButtonStyle(new Color(0.86f, 0.87f, 0.90f), new Color(0.20f, 0.21f, 0.25f));

    /// <summary>
    /// DesktopToast measures its text with this FontSize, then adds 40 to the width and 20 to the
    /// height. The padding takes 32 and 16 of that, so larger padding needs larger margins there.
    /// </summary>
    public static GuiStyle Toast { get; } = new()
    {
        FontSize = 18,
        Alignment = TextAnchor.MiddleCenter,
        Padding = new RectOffset(16, 16, 8, 8),
        Normal = new GuiStyleState { TextColor = Color.White, Background = new Color(0.1f, 0.1f, 0.1f, 0.82f) },
    };

    /// <summary>
    /// Only dims the game; the pointer is caught by DesktopOverlay's blocker canvas.
    /// </summary>
    public static GuiStyle Shade { get; } = new() { Normal = new GuiStyleState { Background = new Color(0, 0, 0, 0.45f) } };

    /// <summary>A centred rectangle of the given size on the screen.</summary>
    public static Rect Centred(float width, float height) => new((Screen.Width - width) / 2, (Screen.Height - height) / 2, width, height);

    // A field is a white well with a coloured frame: the frame is the button's background, the well a label inside it.
    private static GuiStyle FieldStyle(Color frame) => new()
    {
        FontSize = 17,
        Alignment = TextAnchor.MiddleLeft,
        Padding = new RectOffset(10, 10, 4, 4),
        Normal = new GuiStyleState { TextColor = new Color(0.13f, 0.14f, 0.17f), Background = frame },
        Hover = new GuiStyleState { TextColor = new Color(0.13f, 0.14f, 0.17f), Background = Accent },
        Active = new GuiStyleState { TextColor = new Color(0.13f, 0.14f, 0.17f), Background = Accent },
    };

    /// <summary>
    /// Hover moves the background 15% towards white and pressing 15% towards black, so a channel of
    /// 0.86 becomes 0.881 or 0.731.
    /// </summary>
    private static GuiStyle ButtonStyle(Color background, Color text) => new()
    {
        FontSize = 17,
        Alignment = TextAnchor.MiddleCenter,
        Normal = new GuiStyleState { TextColor = text, Background = background },
        Hover = new GuiStyleState { TextColor = text, Background = Color.Lerp(background, Color.White, 0.15f) },
        Active = new GuiStyleState { TextColor = text, Background = Color.Lerp(background, Color.Black, 0.15f) },
    };

    /// <summary>A one-line field: a framed well showing <paramref name="shown"/> (with a caret when focused); true when clicked.</summary>
    public static bool DrawField(Rect rect, string shown, bool focused)
    {
        // The button paints the whole rectangle in the frame colour and takes the click; its text
        // is empty because the well drawn next would cover it.
        var clicked = Gui.Button(rect, "", focused ? FocusedField : Field);
        // Inset by 2 on each side: a 384 by 38 field gets a 380 by 34 well, leaving a frame 2
        // wide.
        var well = new Rect(rect.X + 2, rect.Y + 2, rect.Width - 4, rect.Height - 4);
        Gui.Label(well, focused ? shown + "|" : shown, WellStyle);
        return clicked;
    }

    private static GuiStyle WellStyle { get; } = new()
    {
        FontSize = 17,
        Alignment = TextAnchor.MiddleLeft,
        Padding = new RectOffset(10, 10, 4, 4),
        Normal = new GuiStyleState { TextColor = new Color(0.13f, 0.14f, 0.17f), Background = Color.White },
    };
}
