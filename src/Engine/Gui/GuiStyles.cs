namespace Engine;

/// <summary>The shared default styles of the GUI (what a control gets when no style is given).</summary>
internal static class GuiStyles
{
    [ThreadStatic] private static GuiStyle? label, button, box;

    public static GuiStyle Label => label ??= GuiStyle.Label;

    public static GuiStyle Button => button ??= GuiStyle.Button;

    public static GuiStyle Box => box ??= GuiStyle.Box;
}
