/*
 * Turns the tokens of an aggregate option value into the wire bytes of its message by recursive
 * descent. Encode starts ReadMessage, which reads field names and values into a list of entries,
 * calling itself through ReadValue for nested messages, and hands the list to Serialize once the
 * message is complete. The readers share one token list and one position that moves forward
 * through it. The linker resolves types and takes the error messages, while the interpreter
 * converts scalars to their field's type. The first error unwinds the whole descent, and Encode
 * answers null.
 */
using System.Globalization;
using Mornel.Tools.ProtoCompiler.Model;
using Mornel.Tools.ProtoCompiler.Output;
using Mornel.Tools.ProtoCompiler.Text;

namespace Mornel.Tools.ProtoCompiler.Linking;

/// <summary>
/// Reads the text format inside an aggregate option value ("{ name: 'x' limits { max: 3 } tags: [1, 2] }") against
/// the option's message type and serializes the message: fields in number order, repeated ones in the order
/// written, packed where the field is.
/// </summary>
internal sealed class AggregateEncoder(Linker linker, OptionInterpreter interpreter, List<Token> body, SourcePosition start, string optionName)
{
    /// <summary>
    /// Carries no message because Error has already given it to the linker; it only unwinds the
    /// nested reads to Encode.
    /// </summary>
    private sealed class Reported : Exception;

    // The body ends where the aggregate ends; errors about a missing part point at its last token.
    private readonly List<Token> tokens = [.. body, body.Count > 0 ? body[^1] with { Kind = TokenKind.End, Text = "" }
        : new Token(TokenKind.End, "", start.Line, start.Column)];
    /// <summary>
    /// Encode does not reset this, so an instance reads its body once.
    /// </summary>
    private int index;

    /// <summary>
    /// Stays in range because the list ends in an End token that TryConsume refuses to pass and
    /// ReadScalar steps back from.
    /// </summary>
    private Token Current => tokens[index];

    public byte[]? Encode(MessageNode type)
    {
        try
        {
            return ReadMessage(type, closing: null);
        }
        catch (Reported)
        {
            return null;
        }
    }

    private bool TryConsume(string text)
    {
        if (Current.Kind == TokenKind.End || !Current.Is(text)) return false;
        index++;
        return true;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(...)" inside
    /// ?? and ?: expressions. The position reported is that of Current at the time of the call.
    /// </summary>
    private Reported Error(string message)
    {
        linker.Error(SourcePosition.Of(Current), $"Error while parsing option value for \"{optionName}\": {message}");
        return new Reported();
    }

    private void Expect(string text)
    {
        if (!TryConsume(text)) throw Error($"Expected \"{text}\", found \"{Current.Text}\".");
    }

    /// <summary>
    /// A null closing marks the outermost message, which runs to the End token; a nested one runs
    /// to its "}" or "&gt;", which the loop condition consumes.
    /// </summary>
    private byte[] ReadMessage(MessageNode type, string? closing)
    {
        var entries = new List<(FieldNode Field, OptionInterpreter.ScalarValue? Scalar, byte[]? Message)>();
        while (closing == null ? Current.Kind != TokenKind.End : !TryConsume(closing))
        {
            // Only a nested message gets here, since the outermost loop stops at End by itself;
            // without this check an unclosed "{" would be reported as a missing field name.
            if (Current.Kind == TokenKind.End) throw Error($"Expected \"{closing}\".");
            var field = ReadFieldName(type);
            if (field.Label != FieldLabel.Repeated && entries.Any(e => e.Field == field))
                throw Error($"Non-repeated field \"{field.Name}\" is specified multiple times.");
            var isMessage = field.Type is FieldType.Message or FieldType.Group;
            // The colon is optional before a message, so "limits { max: 3 }" and "limits: { max: 3
            // }" read alike; a scalar must have it.
            if (isMessage) TryConsume(":");
            else Expect(":");
            if (TryConsume("["))
            {
                if (field.Label != FieldLabel.Repeated) throw Error($"Field \"{field.Name}\" is not repeated.");
                // "tags: [1, 2]" adds the same two entries as "tags: 1 tags: 2", and "tags: []"
                // adds none. After a comma another value is required, so "[1,]" fails.
                if (!TryConsume("]"))
                {
                    do entries.Add(ReadValue(field, isMessage));
                    while (TryConsume(","));
                    Expect("]");
                }
            }
            else entries.Add(ReadValue(field, isMessage));
            // Fields may be parted by one ";" or one "," or by nothing.
            if (!TryConsume(";")) TryConsume(",");
        }
        return Serialize(entries);
    }

    private FieldNode ReadFieldName(MessageNode type)
    {
        if (TryConsume("["))
        {
            var name = ReadDottedName();
            Expect("]");
            // The leading dot makes this a lookup by full name, so "[pkg.ext]" has to be spelled
            // out with its package. A name that is not found leaves null, which differs from every
            // extendee and fails in the same check.
            var extension = linker.FindType<FieldNode>("." + name);
            if (extension?.Extendee != "." + type.FullName)
                throw Error($"Extension \"{name}\" is not defined or is not an extension of \"{type.FullName}\".");
            return extension!;
        }
        if (Current.Kind != TokenKind.Identifier) throw Error($"Expected identifier, got: {Current.Text}");
        var fieldName = tokens[index++].Text;
        // A group is named by its type's name ("MyGroup"), as in the .proto file, not by its lower-case field name.
        var field = type.Fields.FirstOrDefault(f => f.Type != FieldType.Group && f.Name == fieldName)
            ?? type.Fields.FirstOrDefault(f => f.Type == FieldType.Group && f.TypeName!.EndsWith("." + fieldName, StringComparison.Ordinal));
        return field ?? throw Error($"Message type \"{type.FullName}\" has no field named \"{fieldName}\".");
    }

    private string ReadDottedName()
    {
        if (Current.Kind != TokenKind.Identifier) throw Error($"Expected identifier, got: {Current.Text}");
        var name = tokens[index++].Text;
        while (TryConsume("."))
        {
            if (Current.Kind != TokenKind.Identifier) throw Error($"Expected identifier, got: {Current.Text}");
            name += "." + tokens[index++].Text;
        }
        return name;
    }

    /// <summary>
    /// Exactly one of the last two parts is set, and Serialize tells the kinds apart by it. An
    /// empty message "{}" gives an empty array, not null.
    /// </summary>
    private (FieldNode, OptionInterpreter.ScalarValue?, byte[]?) ReadValue(FieldNode field, bool isMessage)
    {
        if (isMessage)
        {
            var closing = TryConsume("{") ? "}" : TryConsume("<") ? ">" : throw Error("Expected \"{\".");
            return (field, null, ReadMessage(linker.FindType<MessageNode>(field.TypeName!)!, closing));
        }
        var value = ReadScalar(field);
        // ReadScalar only brings the lenient spellings into option syntax; the conversion to the
        // field's type happens here, and a null result ends the whole encode.
        var scalar = interpreter.Scalar(field, value, optionName) ?? throw new Reported();
        return (field, scalar, null);
    }

    // Text format is more lenient than option syntax: "t"/"True"/1 for booleans, numbers for enums, "infinity".
    private OptionValue ReadScalar(FieldNode field)
    {
        var position = SourcePosition.Of(Current);
        var negative = TryConsume("-");
        var token = Current;
        // Steps over the token before its kind is known; the default case steps back so that its
        // error points at the token and the index never rests beyond End.
        index++;
        switch (token.Kind)
        {
            case TokenKind.String:
                if (negative) throw Error("Invalid '-' before a string.");
                // Adjacent strings join into one value: 'ab' 'cd' gives the bytes of "abcd".
                var bytes = new List<byte>(token.Bytes!);
                while (Current.Kind == TokenKind.String) bytes.AddRange(tokens[index++].Bytes!);
                return new OptionValue(OptionValueKind.String, position) { Bytes = bytes.ToArray() };
            case TokenKind.Float:
                var number = double.Parse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
                return new OptionValue(OptionValueKind.Float, position) { Float = negative ? -number : number };
            case TokenKind.Integer:
                // The magnitude is read without its sign, which travels in the value's kind: -5
                // becomes NegativeInteger with Integer 5.
                if (!Parser.TryParseInteger(token.Text, out var magnitude)) throw Error("Integer out of range.");
                if (field.Type == FieldType.Bool && !negative && magnitude <= 1)
                    return new OptionValue(OptionValueKind.Identifier, position) { Identifier = magnitude == 1 ? "true" : "false" };
                if (field.Type == FieldType.Enum)
                {
                    var number32 = negative ? -(long)magnitude : (long)magnitude;
                    // A number becomes the name of the first value that carries it, so from here
                    // on it is treated like an enum value written by name.
                    var member = linker.FindType<EnumNode>(field.TypeName!)!.Values.FirstOrDefault(v => v.Number == number32)
                        ?? throw Error($"Unknown enumeration value of \"{number32}\" for field \"{field.Name}\".");
                    return new OptionValue(OptionValueKind.Identifier, position) { Identifier = member.Name };
                }
                return new OptionValue(negative ? OptionValueKind.NegativeInteger : OptionValueKind.PositiveInteger, position) { Integer = magnitude };
            case TokenKind.Identifier:
                var text = token.Text;
                if (field.Type is FieldType.Float or FieldType.Double)
                {
                    // Case is ignored here, so "Infinity" and "INF" both work. These are the only
                    // words that may follow a "-".
                    var lower = text.ToLowerInvariant();
                    if (lower is "inf" or "infinity") return new OptionValue(OptionValueKind.Float, position) { Float = negative ? double.NegativeInfinity : double.PositiveInfinity };
                    if (lower == "nan") return new OptionValue(OptionValueKind.Float, position) { Float = double.NaN };
                }
                if (negative) throw Error($"Invalid '-' before \"{text}\".");
                if (field.Type == FieldType.Bool) text = text switch { "t" or "True" => "true", "f" or "False" => "false", _ => text };
                return new OptionValue(OptionValueKind.Identifier, position) { Identifier = text };
            default:
                index--;
                throw Error($"Expected a value, got: {token.Text}");
        }
    }

    private static byte[] Serialize(List<(FieldNode Field, OptionInterpreter.ScalarValue? Scalar, byte[]? Message)> entries)
    {
        var writer = new ProtoWriter();
        // GroupBy keeps the written order within a field, while OrderBy sorts the fields: "b: 7 a:
        // 1 b: 8" with a = 1 and b = 2 is written as a 1, b 7, b 8.
        foreach (var group in entries.GroupBy(e => e.Field).OrderBy(g => g.Key.Number))
        {
            var field = group.Key;
            if (Linker.IsPacked(field))
            {
                // The payloads share one tag and one length, with no tags between them. A group
                // has at least one entry, so an empty list writes no record at all.
                var packed = new ProtoWriter();
                foreach (var entry in group) entry.Scalar!.Value.WritePayload(packed);
                writer.WriteBytes(field.Number, packed.Written);
                continue;
            }
            foreach (var (_, scalar, message) in group)
            {
                if (message == null)
                {
                    writer.WriteTag(field.Number, scalar!.Value.WireType);
                    scalar.Value.WritePayload(writer);
                }
                else if (field.Type == FieldType.Group)
                {
                    // A group has no length; its end is found by the closing tag, so the content
                    // goes in raw between the two tags.
                    writer.WriteTag(field.Number, ProtoWriter.StartGroup);
                    writer.WriteRaw(message);
                    writer.WriteTag(field.Number, ProtoWriter.EndGroup);
                }
                else writer.WriteBytes(field.Number, message);
            }
        }
        return writer.ToArray();
    }
}
