using System.Globalization;

namespace Mornel.CommandLine;

/// <summary>Readings that options of several commands share.</summary>
public static class ValueReaders
{
    /// <summary>The value as given (a path, a name).</summary>
    public static string Text(string value) => value;

    /// <summary>Reads digits only (no sign, no spaces, no separators) as a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static bool TryReadWhole(string text, long min, long max, out long value) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// An http:// or https:// address, as a settings value holds it: without "=" or blanks, since the settings file
    /// cuts a value at a second "=" and at the line's end. Fails with the one-line reason naming <paramref name="option"/>.
    /// </summary>
    public static string HttpUrl(string option, string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && text.AsSpan().IndexOfAny("= \t\r\n") < 0
            ? text
            : throw new FormatException($"{option} takes an http:// or https:// address without \"=\" or blanks, not \"{text}\"");
}
