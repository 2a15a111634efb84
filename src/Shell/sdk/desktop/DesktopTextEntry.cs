using Engine;

namespace Mornel.Sdk.Desktop;

/// <summary>Typing into a one-line text field of the desktop dialogs: this frame's typed characters, then Backspace.</summary>
internal static class DesktopTextEntry
{
    public const int MaxLength = 64;

    public static string Apply(string text, InputState input)
    {
        foreach (var c in input.TypedText)
            if (!char.IsControl(c) && text.Length < MaxLength) text += c;
        if (input.WasKeyPressed(Key.Backspace) && text.Length > 0)
            text = text[..^(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? 2 : 1)];
        return text;
    }
}
