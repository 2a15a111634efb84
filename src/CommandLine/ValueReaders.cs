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
}
