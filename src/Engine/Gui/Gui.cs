namespace Engine;

/// <summary>
/// Immediate-mode GUI for components' <c>OnGui</c> hooks, drawn after the canvases: controls at explicit screen
/// rectangles (pixels, origin top left, y down). A button returns true in the pass in which it was clicked (pressed
/// and released over it).
/// </summary>
public static class Gui
{
    public static void Label(Rect position, string text, GuiStyle? style = null) =>
        Context.Label(position, text ?? throw new ArgumentNullException(nameof(text)), style ?? GuiStyles.Label);

    /// <summary>A panel with an optional caption (drawn with the box style unless given).</summary>
    public static void Box(Rect position, string text = "", GuiStyle? style = null) =>
        Context.Box(position, text ?? throw new ArgumentNullException(nameof(text)), style ?? GuiStyles.Box);

    /// <summary>Draws a button; true in the pass in which it was clicked.</summary>
    public static bool Button(Rect position, string text, GuiStyle? style = null) =>
        Context.Button(position, text ?? throw new ArgumentNullException(nameof(text)), style ?? GuiStyles.Button);

    internal static GuiContext Context => GuiContext.Of(EngineLoop.Current);
}
