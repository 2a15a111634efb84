using System.Numerics;

namespace Engine;

/// <summary>
/// Automatically laid out GUI controls: each goes below the previous one in the current vertical group, as wide as
/// the group, as high as its text needs (unless given <see cref="Width"/> or <see cref="Height"/>). Outside any area
/// the flow starts at the top left of the screen. Scroll areas take the scroll position and return the new one.
/// </summary>
public static class GuiLayout
{
    public static GuiLayoutOption Width(float pixels) => new(true, pixels);

    public static GuiLayoutOption Height(float pixels) => new(false, pixels);

    /// <summary>Starts laying out inside <paramref name="screenRect"/>; end with <see cref="EndArea"/>.</summary>
    public static void BeginArea(Rect screenRect) => Gui.Context.BeginArea(screenRect);

    public static void EndArea() => Gui.Context.EndArea();

    /// <summary>Starts a vertical group (with a background when a style is given); end with <see cref="EndVertical"/>.</summary>
    public static void BeginVertical(GuiStyle? style = null, params GuiLayoutOption[] options) => Gui.Context.BeginVertical(style, options);

    public static void EndVertical() => Gui.Context.EndVertical();

    /// <summary>
    /// Starts a scroll area filling the rest of the group (or the given height), scrolled by the wheel and by
    /// dragging; returns the new scroll position. End with <see cref="EndScrollView"/>.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GuiLayoutOption[] options) => Gui.Context.BeginScrollView(scrollPosition, options);

    public static void EndScrollView() => Gui.Context.EndScrollView();

    public static void Label(string text, GuiStyle? style = null, params GuiLayoutOption[] options) =>
        Gui.Context.LayoutLabel(text ?? throw new ArgumentNullException(nameof(text)), style ?? GuiStyles.Label, options);

    /// <summary>Draws a button; true in the pass in which it was clicked.</summary>
    public static bool Button(string text, GuiStyle? style = null, params GuiLayoutOption[] options) =>
        Gui.Context.LayoutButton(text ?? throw new ArgumentNullException(nameof(text)), style ?? GuiStyles.Button, options);

    /// <summary>Leaves an empty gap.</summary>
    public static void Space(float pixels) => Gui.Context.Space(pixels);
}
