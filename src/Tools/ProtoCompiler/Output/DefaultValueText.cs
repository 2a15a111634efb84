using System.Globalization;
using System.Text;

namespace Mornel.Tools.ProtoCompiler.Output;

/// <summary>
/// Writes default values the way descriptor sets carry them, so schemas compiled here match those of other protobuf
/// tools byte for byte: a double is the shortest of 15 or 17 significant digits that reads back unchanged (printf
/// "%g" style: "1e+20", "0.1", "inf", "nan"), a float the same with 6 or 9 digits, bytes C-escaped with octal codes.
/// </summary>
internal static class DefaultValueText
{
    public static string FormatDouble(double value)
    {
        if (double.IsNaN(value)) return "nan";
        if (double.IsInfinity(value)) return value > 0 ? "inf" : "-inf";
        var text = FormatG(value, 15);
        return double.Parse(text, CultureInfo.InvariantCulture) == value ? text : FormatG(value, 17);
    }

    public static string FormatFloat(float value)
    {
        if (float.IsNaN(value)) return "nan";
        if (float.IsInfinity(value)) return value > 0 ? "inf" : "-inf";
        var text = FormatG(value, 6);
        // A subnormal float always gets 9 digits: the C library's reading of the short form reports an underflow,
        // which protobuf's compiler treats as a failed round trip.
        var subnormal = float.IsSubnormal(value);
        return !subnormal && float.Parse(text, CultureInfo.InvariantCulture) == value ? text : FormatG(value, 9);
    }

    /// <summary>printf's "%.{precision}g": rounded half to even on the exact binary value, trailing zeros dropped.</summary>
    internal static string FormatG(double value, int precision)
    {
        var sign = double.IsNegative(value) ? "-" : "";
        if (value == 0) return sign + "0";
        // Every finite double has an exact decimal expansion of at most 767 significant digits.
        var exact = Math.Abs(value).ToString("E800", CultureInfo.InvariantCulture);
        var exponentAt = exact.IndexOf('E');
        var digits = (exact[0] + exact[2..exponentAt]).ToCharArray();
        var exponent = int.Parse(exact[(exponentAt + 1)..], CultureInfo.InvariantCulture);
        if (RoundUp(digits, precision))
        {
            for (var i = precision - 1; i >= 0; i--)
            {
                if (digits[i] != '9') { digits[i]++; break; }
                digits[i] = '0';
                if (i == 0) { digits[0] = '1'; exponent++; }
            }
        }
        var kept = new string(digits, 0, precision);
        if (exponent < -4 || exponent >= precision)
        {
            var mantissa = TrimFraction(kept[0] + "." + kept[1..]);
            return $"{sign}{mantissa}e{(exponent < 0 ? '-' : '+')}{Math.Abs(exponent):00}";
        }
        var fixedText = exponent >= 0
            ? kept[..(exponent + 1)] + "." + kept[(exponent + 1)..]
            : "0." + new string('0', -exponent - 1) + kept;
        return sign + TrimFraction(fixedText);
    }

    private static bool RoundUp(char[] digits, int precision)
    {
        if (precision >= digits.Length || digits[precision] < '5') return false;
        if (digits[precision] > '5') return true;
        for (var i = precision + 1; i < digits.Length; i++) if (digits[i] != '0') return true;
        return (digits[precision - 1] - '0') % 2 == 1;   // an exact tie goes to the even digit
    }

    private static string TrimFraction(string text) => text.Contains('.') ? text.TrimEnd('0').TrimEnd('.') : text;

    /// <summary>C escapes for a bytes default: \n \r \t \" \' \\ by name, other bytes outside 0x20-0x7E as octal.</summary>
    public static string CEscape(ReadOnlySpan<byte> bytes)
    {
        var text = new StringBuilder();
        foreach (var b in bytes)
        {
            switch (b)
            {
                case (byte)'\n': text.Append("\\n"); break;
                case (byte)'\r': text.Append("\\r"); break;
                case (byte)'\t': text.Append("\\t"); break;
                case (byte)'"': text.Append("\\\""); break;
                case (byte)'\'': text.Append("\\'"); break;
                case (byte)'\\': text.Append("\\\\"); break;
                case < 0x20 or >= 0x7F: text.Append('\\').Append(Convert.ToString(b, 8).PadLeft(3, '0')); break;
                default: text.Append((char)b); break;
            }
        }
        return text.ToString();
    }

    /// <summary>"player_id" becomes "playerId": the JSON name every field is given unless it sets json_name.</summary>
    public static string JsonName(string fieldName)
    {
        var text = new StringBuilder();
        var upper = false;
        foreach (var c in fieldName)
        {
            if (c == '_') upper = true;
            else if (upper) { text.Append(char.ToUpperInvariant(c)); upper = false; }
            else text.Append(c);
        }
        return text.ToString();
    }
}
