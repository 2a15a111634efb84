/*
 * Validates the default value written for a field and stores its descriptor text on the field as
 * bytes. Settle is the entry: it has Format choose the rule for the field's type and stores the
 * result only when there is one. Failures go to the linker with the value's position and come back
 * as null. Field types have to be resolved before Settle is called, because an unresolved one is
 * passed over in silence.
 */
using System.Globalization;
using System.Text;
using Mornel.Tools.ProtoCompiler.Model;
using Mornel.Tools.ProtoCompiler.Output;

namespace Mornel.Tools.ProtoCompiler.Linking;

/// <summary>
/// Checks a field's "default" against its resolved type and writes it as descriptors carry it: integers in
/// decimal, floats in their shortest round-trip form, booleans as "true"/"false", enums by value name, strings as
/// written and bytes C-escaped.
/// </summary>
internal sealed class DefaultValues(Linker linker)
{
    /// <summary>
    /// A field without a default is left alone, and after a failure DefaultText keeps what it had.
    /// </summary>
    public void Settle(FieldNode field)
    {
        if (field.Default is not { } value) return;
        var text = Format(field, value);
        if (text != null) field.DefaultText = text;
    }

    private byte[]? Format(FieldNode field, OptionValue value)
    {
        // Tested before the type, so a repeated message field gets this error and not the one
        // about messages.
        if (field.Label == FieldLabel.Repeated) return Fail(value, "Repeated fields can't have default values.");
        switch (field.Type)
        {
            case FieldType.None:
                return null;   // the type did not resolve, which is reported already
            case FieldType.Message or FieldType.Group:
                return Fail(value, "Messages can't have default values.");
            case FieldType.String:
                return value.Kind == OptionValueKind.String ? value.Bytes : Fail(value, "Expected string for field default value.");
            case FieldType.Bytes:
                // Escaping has to come before Ascii, which would replace a character above 127
                // with "?".
                return value.Kind == OptionValueKind.String ? Ascii(DefaultValueText.CEscape(value.Bytes)) : Fail(value, "Expected string for field default value.");
            case FieldType.Bool:
                return value is { Kind: OptionValueKind.Identifier, Identifier: "true" or "false" }
                    ? Ascii(value.Identifier) : Fail(value, "Expected \"true\" or \"false\".");
            case FieldType.Double or FieldType.Float:
                if (ToDouble(value) is not { } number) return Fail(value, "Expected number.");
                // A float field is narrowed first, so 0.1 is formatted from the nearest float and
                // not with the digits of the double.
                return Ascii(field.Type == FieldType.Double ? DefaultValueText.FormatDouble(number) : DefaultValueText.FormatFloat((float)number));
            case FieldType.Enum:
                if (value.Kind != OptionValueKind.Identifier || value.Identifier.StartsWith('-'))
                    return Fail(value, "Default value for an enum field must be an identifier.");
                var enumType = linker.FindType<EnumNode>(field.TypeName!);
                // If the enum type is not found, the name goes through unchecked. Names are
                // compared as declared, without the enum's own name in front.
                if (enumType != null && enumType.Values.All(v => v.Name != value.Identifier))
                    return Fail(value, $"Enum type \"{enumType.FullName}\" has no value named \"{value.Identifier}\".");
                return Encoding.UTF8.GetBytes(value.Identifier);
            default:
                return FormatInteger(field.Type, value);
        }
    }

    private byte[]? FormatInteger(FieldType type, OptionValue value)
    {
        if (value.Kind is not (OptionValueKind.PositiveInteger or OptionValueKind.NegativeInteger)) return Fail(value, "Expected integer for field default value.");
        var negative = value.Kind == OptionValueKind.NegativeInteger;
        var unsigned = type is FieldType.Uint32 or FieldType.Uint64 or FieldType.Fixed32 or FieldType.Fixed64;
        if (negative && unsigned) return Fail(value, "Unsigned field can't have negative default value.");
        var wide = type is FieldType.Int64 or FieldType.Uint64 or FieldType.Sint64 or FieldType.Fixed64 or FieldType.Sfixed64;
        // The limit applies to the magnitude, and the negative side reaches one further: for
        // int32, 2147483648 is refused but -2147483648 passes, as its magnitude equals 1 << 31.
        // Unsigned types go up to 4294967295 or the full 64 bits.
        ulong limit = unsigned ? (wide ? ulong.MaxValue : uint.MaxValue) : negative ? (wide ? 1UL << 63 : 1UL << 31) : (wide ? (ulong)long.MaxValue : int.MaxValue);
        if (value.Integer > limit) return Fail(value, "Integer out of range.");
        // The magnitude 1 << 63 has no positive long to negate, so it is written as long.MinValue
        // directly.
        var text = negative ? (value.Integer == 1UL << 63 ? long.MinValue : -(long)value.Integer).ToString(CultureInfo.InvariantCulture)
            : value.Integer.ToString(CultureInfo.InvariantCulture);
        return Ascii(text);
    }

    /// <summary>A number as an option or default value may write it: a float, an integer, "inf" or "nan".</summary>
    public static double? ToDouble(OptionValue value) => value.Kind switch
    {
        OptionValueKind.Float => value.Float,
        OptionValueKind.PositiveInteger => value.Integer,
        OptionValueKind.NegativeInteger => -(double)value.Integer,
        OptionValueKind.Identifier when value.Identifier == "inf" => double.PositiveInfinity,
        OptionValueKind.Identifier when value.Identifier == "nan" => double.NaN,
        _ => null,
    };

    private static byte[] Ascii(string text) => Encoding.ASCII.GetBytes(text);

    /// <summary>
    /// Returns null so that a caller can report and leave in one expression.
    /// </summary>
    private byte[]? Fail(OptionValue value, string message)
    {
        linker.Error(value.Position, message);
        return null;
    }
}
