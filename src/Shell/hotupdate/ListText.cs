using System.Globalization;

/// <summary>The common rules of the list files: records split at LF only, fields at "|", numbers with white space around the digits.</summary>
internal static class ListText
{
    /// <summary>The non-empty lines of <paramref name="content"/> with their 1-based numbers; a CR before the LF stays in the line.</summary>
    public static LineEnumerator Lines(string content) => new(content);

    /// <summary>A decimal number of a list field; white space around the digits (a CR at the line end) is allowed.</summary>
    public static bool TryParseNumber(ReadOnlySpan<char> field, out long value) =>
        long.TryParse(field, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);

    /// <summary>One line of a list.</summary>
    public readonly ref struct Line(ReadOnlySpan<char> text, int number)
    {
        public ReadOnlySpan<char> Text { get; } = text;
        public int Number { get; } = number;
    }

    /// <summary>Walks the lines without copying them.</summary>
    public ref struct LineEnumerator(string content)
    {
        private readonly string content = content;
        private int start;
        private int number;
        private Line current;

        public readonly LineEnumerator GetEnumerator() => this;

        public readonly Line Current => current;

        public bool MoveNext()
        {
            while (start <= content.Length)
            {
                var end = content.IndexOf('\n', start);
                if (end < 0) end = content.Length;
                number++;
                var text = content.AsSpan(start, end - start);
                start = end + 1;
                if (text.Length == 0) continue;
                current = new Line(text, number);
                return true;
            }
            return false;
        }
    }
}
