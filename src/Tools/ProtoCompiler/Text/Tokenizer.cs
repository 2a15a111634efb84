using System.Text;

namespace Mornel.Tools.ProtoCompiler.Text;

/// <summary>
/// Splits .proto source into tokens: identifiers, decimal/hex/octal integers, floats, quoted strings (escapes
/// resolved to bytes) and one-character symbols, skipping whitespace and both comment forms. Columns count a tab
/// as reaching the next multiple of eight, as editors and other protobuf tools report them.
/// </summary>
internal sealed class Tokenizer
{
    private readonly string source;
    private int offset;
    private int line = 1;
    private int column = 1;

    private Tokenizer(string source) => this.source = source;

    public static List<Token> Tokenize(string source)
    {
        var tokenizer = new Tokenizer(source);
        var tokens = new List<Token>();
        Token token;
        // The End token is added before the loop tests it, so even empty source gives a list of
        // one token.
        do tokens.Add(token = tokenizer.Next());
        while (token.Kind != TokenKind.End);
        return tokens;
    }

    /// <summary>
    /// Past the end this yields '\0' instead of throwing, which lets the readers look ahead without
    /// bounds checks. A real NUL in the source looks the same, so the end is decided by AtEnd.
    /// </summary>
    private char Current => offset < source.Length ? source[offset] : '\0';
    private char Peek(int ahead) => offset + ahead < source.Length ? source[offset + ahead] : '\0';
    private bool AtEnd => offset >= source.Length;

    /// <summary>
    /// Moves over one UTF-16 unit and keeps line and column in step with offset. It must not be
    /// called at the end, where the indexer throws. A tab at column 1 or at column 4 leads to
    /// column 9: 4 + 8 - 3.
    /// </summary>
    private void Advance()
    {
        if (source[offset] == '\n') { line++; column = 1; }
        else if (source[offset] == '\t') column += 8 - (column - 1) % 8;
        else column++;
        offset++;
    }

    private Token Next()
    {
        SkipWhitespaceAndComments();
        if (AtEnd) return new Token(TokenKind.End, "", line, column);
        // The start is saved before a reader moves the cursor, because a token reports where it
        // begins.
        int startLine = line, startColumn = column, start = offset;
        var c = Current;
        if (IsLetter(c))
        {
            while (IsLetter(Current) || char.IsAsciiDigit(Current)) Advance();
            return new Token(TokenKind.Identifier, source[start..offset], startLine, startColumn);
        }
        // A dot starts a number only when a digit follows: ".5" is one Float, while the dot in
        // "a.b" becomes a Symbol.
        if (char.IsAsciiDigit(c) || (c == '.' && char.IsAsciiDigit(Peek(1))))
        {
            var kind = ReadNumber();
            // Without this test "12abc" would silently split into an Integer and an Identifier.
            if (IsLetter(Current)) throw new SyntaxError(line, column, "Need space between number and identifier.");
            return new Token(kind, source[start..offset], startLine, startColumn);
        }
        if (c is '"' or '\'')
        {
            var bytes = ReadString(c);
            return new Token(TokenKind.String, source[start..offset], startLine, startColumn, bytes);
        }
        // Non-ASCII characters are accepted inside strings and comments, which are consumed before
        // this point, but not in names or symbols.
        if (char.IsControl(c) || c > '~') throw new SyntaxError(line, column, $"Invalid control characters encountered in text.");
        Advance();
        return new Token(TokenKind.Symbol, c.ToString(), startLine, startColumn);
    }

    private static bool IsLetter(char c) => char.IsAsciiLetter(c) || c == '_';

    private void SkipWhitespaceAndComments()
    {
        while (!AtEnd)
        {
            if (Current is ' ' or '\t' or '\r' or '\n' or '\v' or '\f') Advance();
            else if (Current == '/' && Peek(1) == '/')
                while (!AtEnd && Current != '\n') Advance();
            else if (Current == '/' && Peek(1) == '*')
            {
                int startLine = line, startColumn = column;
                Advance(); Advance();
                while (!(Current == '*' && Peek(1) == '/'))
                {
                    // At the end Current is '\0', which keeps the loop condition true, so this
                    // test is what stops the loop. The error points at the opening of the comment.
                    if (AtEnd) throw new SyntaxError(startLine, startColumn, "End-of-file inside block comment.");
                    Advance();
                }
                Advance(); Advance();
            }
            else return;
        }
    }

    /// <summary>
    /// Only finds where the number ends and which kind it is; the value is not computed, and Next
    /// keeps the digits as text.
    /// </summary>
    private TokenKind ReadNumber()
    {
        if (Current == '0' && Peek(1) is 'x' or 'X')
        {
            Advance(); Advance();
            if (!char.IsAsciiHexDigit(Current)) throw new SyntaxError(line, column, "\"0x\" must be followed by hex digits.");
            while (char.IsAsciiHexDigit(Current)) Advance();
            return TokenKind.Integer;
        }
        // A lone "0", "0.5" and "0e1" do not match, since no digit follows the zero, and go on to
        // the decimal branch. "017" is octal and "08" is refused.
        if (Current == '0' && char.IsAsciiDigit(Peek(1)))
        {
            while (char.IsAsciiDigit(Current))
            {
                if (Current > '7') throw new SyntaxError(line, column, "Numbers starting with leading zero must be in octal.");
                Advance();
            }
            return TokenKind.Integer;
        }
        var kind = TokenKind.Integer;
        while (char.IsAsciiDigit(Current)) Advance();
        if (Current == '.')
        {
            kind = TokenKind.Float;
            Advance();
            while (char.IsAsciiDigit(Current)) Advance();
        }
        // An exponent makes a Float even without a dot, as in "1e5". The sign is optional but a
        // digit is not, so "1e+" is refused.
        if (Current is 'e' or 'E')
        {
            kind = TokenKind.Float;
            Advance();
            if (Current is '+' or '-') Advance();
            if (!char.IsAsciiDigit(Current)) throw new SyntaxError(line, column, "\"e\" must be followed by exponent.");
            while (char.IsAsciiDigit(Current)) Advance();
        }
        return kind;
    }

    /// <summary>
    /// Expects the cursor on the opening quote and leaves it after the closing one. The other kind
    /// of quote is plain content.
    /// </summary>
    private byte[] ReadString(char quote)
    {
        int startLine = line, startColumn = column;
        Advance();
        var bytes = new List<byte>();
        Span<byte> utf8 = stackalloc byte[4];
        while (true)
        {
            if (AtEnd) throw new SyntaxError(startLine, startColumn, "Unexpected end of string.");
            var c = Current;
            if (c == '\n') throw new SyntaxError(line, column, "String literals cannot cross line boundaries.");
            if (c == quote) { Advance(); return bytes.ToArray(); }
            if (c != '\\')
            {
                // Bytes and cursor steps differ: "é" adds two bytes and moves one UTF-16 unit,
                // while a character outside the basic plane adds four bytes and moves two.
                var rune = Rune.GetRuneAt(source, offset);
                var count = rune.EncodeToUtf8(utf8);
                for (var i = 0; i < count; i++) bytes.Add(utf8[i]);
                for (var i = 0; i < rune.Utf16SequenceLength; i++) Advance();
                continue;
            }
            // ReadEscape consumes what follows the backslash, so an escaped quote never reaches
            // the closing test above.
            Advance();
            ReadEscape(bytes);
        }
    }

    private void ReadEscape(List<byte> bytes)
    {
        var c = Current;
        switch (c)
        {
            case 'a': bytes.Add(7); Advance(); return;
            case 'b': bytes.Add(8); Advance(); return;
            case 'f': bytes.Add(12); Advance(); return;
            case 'n': bytes.Add(10); Advance(); return;
            case 'r': bytes.Add(13); Advance(); return;
            case 't': bytes.Add(9); Advance(); return;
            case 'v': bytes.Add(11); Advance(); return;
            case '\\' or '?' or '\'' or '"': bytes.Add((byte)c); Advance(); return;
        }
        if (c is >= '0' and <= '7')
        {
            var value = 0;
            // Takes one to three digits: "\1012" gives byte 65 (1 * 64 + 0 * 8 + 1) and then an
            // ordinary "2".
            for (var i = 0; i < 3 && Current is >= '0' and <= '7'; i++) { value = value * 8 + (Current - '0'); Advance(); }
            bytes.Add((byte)value);
            return;
        }
        if (c is 'x' or 'X')
        {
            Advance();
            if (!char.IsAsciiHexDigit(Current)) throw new SyntaxError(line, column, "Expected hex digits for escape sequence.");
            var value = 0;
            // Stops after two digits, so "\x414" gives byte 0x41 and then an ordinary "4".
            for (var i = 0; i < 2 && char.IsAsciiHexDigit(Current); i++) { value = value * 16 + Convert.ToInt32(Current.ToString(), 16); Advance(); }
            bytes.Add((byte)value);
            return;
        }
        if (c is 'u' or 'U')
        {
            Advance();
            var codePoint = ReadHex(c == 'u' ? 4 : 8);
            if (codePoint is >= 0xD800 and < 0xDC00 && Current == '\\' && Peek(1) == 'u')
            {
                // If the second escape is no low surrogate, the cursor returns to its backslash
                // and ReadString reads it again as an escape of its own.
                var save = (offset, line, column);
                Advance(); Advance();
                var low = ReadHex(4);
                if (low is >= 0xDC00 and < 0xE000) codePoint = 0x10000 + ((codePoint - 0xD800) << 10) + (low - 0xDC00);
                else (offset, line, column) = save;
            }
            AppendUtf8(bytes, codePoint);
            return;
        }
        throw new SyntaxError(line, column, "Invalid escape sequence in string literal.");
    }

    /// <summary>
    /// Demands exactly the given number of digits, unlike the octal and \x escapes, which accept
    /// fewer.
    /// </summary>
    private int ReadHex(int digits)
    {
        var value = 0;
        for (var i = 0; i < digits; i++)
        {
            if (!char.IsAsciiHexDigit(Current)) throw new SyntaxError(line, column, "Expected four hex digits for \\u escape sequence.");
            value = value * 16 + Convert.ToInt32(Current.ToString(), 16);
            Advance();
        }
        if (value > 0x10FFFF) throw new SyntaxError(line, column, "Expected eight hex digits up to 10ffff for \\U escape sequence");
        return value;
    }

    // Lone surrogates are written as their three-byte forms rather than refused, as other protobuf tools do.
    private static void AppendUtf8(List<byte> bytes, int codePoint)
    {
        // The leading byte takes the top bits and each later byte six more: U+00E9 becomes C3
        // (0xC0 | 3) and A9 (0x80 | 0x29).
        if (codePoint < 0x80) bytes.Add((byte)codePoint);
        else if (codePoint < 0x800) { bytes.Add((byte)(0xC0 | codePoint >> 6)); bytes.Add((byte)(0x80 | codePoint & 0x3F)); }
        else if (codePoint < 0x10000)
        {
            bytes.Add((byte)(0xE0 | codePoint >> 12)); bytes.Add((byte)(0x80 | codePoint >> 6 & 0x3F)); bytes.Add((byte)(0x80 | codePoint & 0x3F));
        }
        else
        {
            bytes.Add((byte)(0xF0 | codePoint >> 18)); bytes.Add((byte)(0x80 | codePoint >> 12 & 0x3F));
            bytes.Add((byte)(0x80 | codePoint >> 6 & 0x3F)); bytes.Add((byte)(0x80 | codePoint & 0x3F));
        }
    }
}
