/*
 * Fills EncodedOptions on the elements of a linked file with protobuf wire bytes. InterpretFile
 * walks the tree and passes each element's options to Encode, which has EncodeOption resolve every
 * dotted name to a chain of fields, write the value for the last one and wrap the bytes outward to
 * the first. WriteValue and Scalar convert by field type, and AggregateEncoder is handed this
 * object for values in braces. Mismatches are reported through the linker and end that option with
 * null or false, while the options after it are still processed. Nothing is remembered between
 * elements, since duplicate tracking lasts for one Encode call.
 */
using Mornel.Tools.ProtoCompiler.Model;
using Mornel.Tools.ProtoCompiler.Output;

namespace Mornel.Tools.ProtoCompiler.Linking;

/// <summary>
/// Turns each element's options into its serialized options message (FileOptions, FieldOptions, ...). Standard
/// options are fields of those messages as descriptor.proto defines them; custom options are extensions of them,
/// named in parentheses and found by the usual scoping rules, possibly followed by a path into a message-typed
/// extension. Standard options are written first in field-number order, then custom ones in the order written:
/// the order every protobuf compiler produces, so descriptor sets compare byte for byte.
/// </summary>
internal sealed class OptionInterpreter(Linker linker)
{
    /// <summary>
    /// 0x38 is field number 7 shifted left by three with wire type 0 (varint), and 0x01 is true.
    /// Map entry messages share this one array, so it must not be changed in place.
    /// </summary>
    private static readonly byte[] MapEntryOptions = [0x38, 0x01];   // MessageOptions { map_entry: true }

    /// <summary>
    /// Needs names registered and types cross-linked first: scopes are read from FullName, and type
    /// lookups expect TypeName to be absolute already.
    /// </summary>
    public void InterpretFile(FileNode file)
    {
        // Linker.Lookup cuts the last part off the scope before its first try, so a throwaway part
        // is appended. Package "a.b" becomes "a.b.dummy" and the search starts in "a.b"; without a
        // package, "dummy" has no dot and names are looked up at the outermost level.
        file.EncodedOptions = Encode(file.Options, "FileOptions", Scope(file.Package ?? "", "dummy"));
        foreach (var message in file.Messages) InterpretMessage(message);
        foreach (var node in file.Enums) InterpretEnum(node);
        foreach (var extension in file.Extensions) InterpretField(extension);
        foreach (var service in file.Services)
        {
            service.EncodedOptions = Encode(service.Options, "ServiceOptions", service.FullName);
            // Encode returns null when there are no options. A method with HasBody set then gets
            // an empty array instead, which keeps it distinct from a method without a body.
            foreach (var method in service.Methods)
                method.EncodedOptions = Encode(method.Options, "MethodOptions", method.FullName) ?? (method.HasBody ? [] : null);
        }
    }

    private static string Scope(string scope, string name) => scope.Length == 0 ? name : scope + "." + name;

    private void InterpretMessage(MessageNode message)
    {
        // A map entry gets the fixed bytes and its Options list is not read. For others, message
        // "pkg.Foo" has its option names searched from "pkg" outward, so an extension nested in
        // Foo must be written as (Foo.ext).
        message.EncodedOptions = message.IsMapEntry ? MapEntryOptions : Encode(message.Options, "MessageOptions", message.FullName);
        foreach (var field in message.Fields) InterpretField(field);
        foreach (var oneof in message.Oneofs) oneof.EncodedOptions = Encode(oneof.Options, "OneofOptions", oneof.FullName);
        // A range is looked up with its message's full name, so the search starts beside the
        // message, just as for the message's own options.
        foreach (var range in message.ExtensionRanges) range.EncodedOptions = Encode(range.Options, "ExtensionRangeOptions", message.FullName);
        foreach (var extension in message.Extensions) InterpretField(extension);
        foreach (var nested in message.Messages) InterpretMessage(nested);
        foreach (var node in message.Enums) InterpretEnum(node);
    }

    private void InterpretField(FieldNode field) => field.EncodedOptions = Encode(field.Options, "FieldOptions", field.FullName);

    private void InterpretEnum(EnumNode node)
    {
        node.EncodedOptions = Encode(node.Options, "EnumOptions", node.FullName);
        foreach (var value in node.Values) value.EncodedOptions = Encode(value.Options, "EnumValueOptions", value.FullName);
    }

    /// <summary>
    /// Returns null only for an empty list. If every option fails, the result is an empty array and
    /// the errors are already recorded.
    /// </summary>
    private byte[]? Encode(List<OptionNode> options, string optionsType, string scope)
    {
        if (options.Count == 0) return null;
        // Found by absolute name without regard to imports, falling back to the built-in
        // descriptor.proto. A missing options message throws instead of becoming a diagnostic.
        var type = linker.FindType<MessageNode>(".google.protobuf." + optionsType)
            ?? throw new InvalidOperationException($"google.protobuf.{optionsType} is missing from descriptor.proto");
        var standard = new List<(int Number, byte[] Bytes)>();
        var custom = new ProtoWriter();
        var setPaths = new List<string>();
        foreach (var option in options)
        {
            // A null result means the option was rejected and contributes no bytes; the loop goes
            // on, so one run can report several bad options.
            if (EncodeOption(option, type, scope, setPaths) is not var (number, bytes, isCustom)) continue;
            if (isCustom) custom.WriteRaw(bytes);
            else standard.Add((number, bytes));
        }
        var writer = new ProtoWriter();
        // Each entry already carries its tag, so joining them gives a valid message. OrderBy is
        // stable: numbers 3, 1, 3 come out as 1, 3, 3 with the two 3s in written order, which
        // matters for the elements of a repeated option.
        foreach (var (_, bytes) in standard.OrderBy(s => s.Number)) writer.WriteRaw(bytes);
        writer.WriteRaw(custom.Written);
        return writer.ToArray();
    }

    /// <summary>
    /// For "(opt).foo.bar" the path becomes opt, foo, bar: the value is written as field bar, then
    /// wrapped in foo, then in opt. The returned number is that of opt, the outermost field.
    /// </summary>
    private (int Number, byte[] Bytes, bool IsCustom)? EncodeOption(OptionNode option, MessageNode type, string scope, List<string> setPaths)
    {
        var path = new List<FieldNode>();
        var message = type;
        for (var i = 0; i < option.Name.Count; i++)
        {
            var part = option.Name[i];
            var shown = string.Join(".", option.Name.Take(i + 1));
            // The name is resolved against the message reached so far, so an extension in
            // parentheses may also appear later in the path. The text in shown ends at this part,
            // so an error points to the part that failed.
            var field = part.IsExtension ? FindExtension(part, shown, message, scope, option.Position) : FindField(part, shown, message, i, option.Position);
            if (field == null) return null;
            path.Add(field);
            // The last part may have any type or label; the checks below apply only to fields that
            // must be stepped into.
            if (i == option.Name.Count - 1) break;
            if (field.Type is not (FieldType.Message or FieldType.Group))
                return Fail(option.Position, $"Option \"{shown}\" is an atomic type, not a message.");
            // A path cannot say which element of a repeated field it means, so stepping into one
            // is refused.
            if (field.Label == FieldLabel.Repeated)
                return Fail(option.Position, $"Option field \"{shown}\" is a repeated message. Repeated message options must be initialized using an aggregate value.");
            message = linker.FindType<MessageNode>(field.TypeName!)!;
        }

        var leaf = path[^1];
        // The key is built from field numbers, such as "50001.2".
        var key = string.Join(".", path.Select(f => f.Number));
        if (leaf.Label != FieldLabel.Repeated || path.Count > 1)
        {
            // Setting a path conflicts with setting the same path, a parent or a child: after
            // "50001.1", "50001" is refused but "50001.2" is allowed. The added dot keeps "5" from
            // matching "51". A repeated field named directly skips this check, so it can be given
            // several times, one element each. The key is stored before the value is converted, so
            // an option with a bad value still counts as set.
            if (setPaths.Any(p => p == key || p.StartsWith(key + ".") || key.StartsWith(p + ".")))
                return Fail(option.Position, $"Option \"{option.NameText}\" was already set.");
            setPaths.Add(key);
        }

        var writer = new ProtoWriter();
        if (!WriteValue(writer, leaf, option.Value, leaf.FullName)) return null;
        var bytes = writer.ToArray();
        // Starts at the next-to-last field because WriteValue has already written the leaf's tag.
        // Two options below the same parent produce two separate copies of the parent field, which
        // protobuf parsers merge.
        for (var i = path.Count - 2; i >= 0; i--) bytes = Wrap(path[i], bytes);
        return (path[0].Number, bytes, path[0].Extendee != null);
    }

    private FieldNode? FindField(OptionNamePart part, string shown, MessageNode message, int depth, SourcePosition position)
    {
        var field = message.Fields.FirstOrDefault(f => f.Name == part.Name);
        // The options messages do have a field uninterpreted_option, but at the start of a name it
        // is treated as unknown. Deeper in a path, a field of that name is accepted.
        if (field != null && !(depth == 0 && field.Name == "uninterpreted_option")) return field;
        return depth == 0
            ? Fail<FieldNode>(position, $"Option \"{shown}\" unknown. Ensure that your proto definition file imports the proto which defines the option.")
            : Fail<FieldNode>(position, $"Option \"{shown}\" unknown. Ensure that your proto definition file imports the proto which defines the option.");
    }

    private FieldNode? FindExtension(OptionNamePart part, string shown, MessageNode message, string scope, SourcePosition position)
    {
        // Lookup is used rather than Resolve, and its hints are discarded, so an extension in a
        // file that is not imported gets the general "unknown" message. typesOnly is false because
        // extensions are fields.
        var symbol = linker.Lookup(part.Name, scope, typesOnly: false, out _, out _);
        if (symbol == null)
            return Fail<FieldNode>(position, $"Option \"{shown}\" unknown. Ensure that your proto definition file imports the proto which defines the option.");
        // A set Extendee is what tells an extension from an ordinary field; messages, enums and
        // packages fail the pattern too.
        if (symbol.Node is not FieldNode { Extendee: { } extendee } extension)
            return Fail<FieldNode>(position, $"Option \"{shown}\" is not an extension.");
        // Extendee was made absolute with a leading dot, which FullName lacks. This stops, for
        // example, an extension of MessageOptions from being used on a field.
        if (extendee != "." + message.FullName)
            return Fail<FieldNode>(position, $"Option field \"{shown}\" is not a field or extension of message \"{message.Name}\".");
        return extension;
    }

    /// <summary>
    /// A group is enclosed by start and end tags and has no length; any other message is written as
    /// a length-delimited field.
    /// </summary>
    private static byte[] Wrap(FieldNode field, byte[] body)
    {
        var writer = new ProtoWriter();
        if (field.Type == FieldType.Group)
        {
            writer.WriteTag(field.Number, ProtoWriter.StartGroup);
            writer.WriteRaw(body);
            writer.WriteTag(field.Number, ProtoWriter.EndGroup);
        }
        else writer.WriteBytes(field.Number, body);
        return writer.ToArray();
    }

    /// <summary>Writes one value of the field, tag included; reports a mismatch of value and type and returns false.</summary>
    public bool WriteValue(ProtoWriter writer, FieldNode field, OptionValue value, string name)
    {
        if (field.Type is FieldType.Message or FieldType.Group)
        {
            if (value.Kind != OptionValueKind.Aggregate)
            {
                linker.Error(value.Position, $"Option \"{name}\" is a message. To set the entire message, use syntax like " +
                    $"\"{name} = {{ <proto text format> }}\". To set fields within it, use syntax like \"{name}.foo = value\".");
                return false;
            }
            var type = linker.FindType<MessageNode>(field.TypeName!)!;
            // The encoder works on the tokens between the braces and returns null on failure, in
            // which case nothing has been written to the caller's writer.
            var body = new AggregateEncoder(linker, this, value.AggregateTokens, value.Position, name).Encode(type);
            if (body == null) return false;
            writer.WriteRaw(Wrap(field, body));
            return true;
        }
        // The tag follows only after a successful conversion, so a false result leaves the writer
        // unchanged.
        if (Scalar(field, value, name) is not { } scalar) return false;
        writer.WriteTag(field.Number, scalar.WireType);
        scalar.WritePayload(writer);
        return true;
    }

    /// <summary>A scalar value ready for the wire: its wire type and either its bits or its bytes.</summary>
    public readonly record struct ScalarValue(int WireType, ulong Bits, byte[]? Bytes)
    {
        public void WritePayload(ProtoWriter writer)
        {
            switch (WireType)
            {
                case ProtoWriter.Varint: writer.WriteRawVarint(Bits); break;
                case ProtoWriter.Fixed32: writer.WriteRaw(BitConverter.GetBytes((uint)Bits)); break;
                case ProtoWriter.Fixed64: writer.WriteRaw(BitConverter.GetBytes(Bits)); break;
                // Length-delimited values need Bytes to be set; the other wire types use only
                // Bits.
                default: writer.WriteRawVarint((ulong)Bytes!.Length); writer.WriteRaw(Bytes); break;
            }
        }
    }

    /// <summary>
    /// Checks the value's kind and range against the field type and converts it without a tag. Null
    /// means an error has been reported.
    /// </summary>
    public ScalarValue? Scalar(FieldNode field, OptionValue value, string name)
    {
        var typeName = field.Type.ToString().ToLowerInvariant();
        switch (field.Type)
        {
            case FieldType.Int32 or FieldType.Int64 or FieldType.Sint32 or FieldType.Sint64 or FieldType.Sfixed32 or FieldType.Sfixed64:
            {
                if (value.Kind is not (OptionValueKind.PositiveInteger or OptionValueKind.NegativeInteger))
                    return FailScalar(value, $"Value must be integer for {typeName} option \"{name}\".");
                var wide = field.Type is FieldType.Int64 or FieldType.Sint64 or FieldType.Sfixed64;
                var negative = value.Kind == OptionValueKind.NegativeInteger;
                // Integer holds the magnitude, with the sign in Kind, and the negative side
                // reaches one further: int32 accepts -2147483648 but refuses 2147483648.
                ulong limit = negative ? (wide ? 1UL << 63 : 1UL << 31) : (wide ? (ulong)long.MaxValue : int.MaxValue);
                if (value.Integer > limit)
                    return FailScalar(value, $"Value out of range for {typeName} option \"{name}\".");
                // Subtracting from zero wraps in unsigned arithmetic, so magnitude 1 becomes all
                // one bits, which is -1 as a long. This also works for the magnitude 2^63.
                var signed = negative ? (long)(0 - value.Integer) : (long)value.Integer;
                // The sint types use zigzag, where shifts bind tighter than the exclusive or: -1
                // gives 1, 1 gives 2, -3 gives 5. Plain int32 is sign-extended to 64 bits as
                // protobuf requires, so -1 takes ten bytes.
                return field.Type switch
                {
                    FieldType.Sint32 => new ScalarValue(ProtoWriter.Varint, (uint)((int)signed << 1 ^ (int)signed >> 31), null),
                    FieldType.Sint64 => new ScalarValue(ProtoWriter.Varint, (ulong)(signed << 1 ^ signed >> 63), null),
                    FieldType.Sfixed32 => new ScalarValue(ProtoWriter.Fixed32, (uint)(int)signed, null),
                    FieldType.Sfixed64 => new ScalarValue(ProtoWriter.Fixed64, (ulong)signed, null),
                    _ => new ScalarValue(ProtoWriter.Varint, (ulong)signed, null),
                };
            }
            case FieldType.Uint32 or FieldType.Uint64 or FieldType.Fixed32 or FieldType.Fixed64:
            {
                if (value.Kind != OptionValueKind.PositiveInteger)
                    return FailScalar(value, value.Kind == OptionValueKind.NegativeInteger
                        ? $"Value must be non-negative integer for {typeName} option \"{name}\"."
                        : $"Value must be integer for {typeName} option \"{name}\".");
                var wide = field.Type is FieldType.Uint64 or FieldType.Fixed64;
                // Only the 32-bit types need a range check, since Integer is itself an unsigned
                // 64-bit number.
                if (!wide && value.Integer > uint.MaxValue) return FailScalar(value, $"Value out of range for {typeName} option \"{name}\".");
                var wire = field.Type switch { FieldType.Fixed32 => ProtoWriter.Fixed32, FieldType.Fixed64 => ProtoWriter.Fixed64, _ => ProtoWriter.Varint };
                return new ScalarValue(wire, value.Integer, null);
            }
            case FieldType.Float or FieldType.Double:
                if (value.Kind == OptionValueKind.Identifier || DefaultValues.ToDouble(value) is not { } number) return FailScalar(value, $"Value must be number for {typeName} option \"{name}\".");
                // A float is narrowed from double, so a value beyond its range becomes infinity
                // without an error.
                return field.Type == FieldType.Float
                    ? new ScalarValue(ProtoWriter.Fixed32, BitConverter.SingleToUInt32Bits((float)number), null)
                    : new ScalarValue(ProtoWriter.Fixed64, BitConverter.DoubleToUInt64Bits(number), null);
            case FieldType.Bool:
                if (value.Kind != OptionValueKind.Identifier) return FailScalar(value, $"Value must be identifier for boolean option \"{name}\".");
                // The match is exact and case-sensitive, so "True" is refused.
                if (value.Identifier is not ("true" or "false"))
                    return FailScalar(value, $"Value must be \"true\" or \"false\" for boolean option \"{name}\".");
                return new ScalarValue(ProtoWriter.Varint, value.Identifier == "true" ? 1UL : 0UL, null);
            case FieldType.String or FieldType.Bytes:
                if (value.Kind != OptionValueKind.String) return FailScalar(value, $"Value must be quoted string for string option \"{name}\".");
                return new ScalarValue(ProtoWriter.LengthDelimited, 0, value.Bytes);
            case FieldType.Enum:
            {
                if (value.Kind != OptionValueKind.Identifier) return FailScalar(value, $"Value must be identifier for enum-valued option \"{name}\".");
                var type = linker.FindType<EnumNode>(field.TypeName!)!;
                // Matched by the value's short name, without any scope in front.
                var member = type.Values.FirstOrDefault(v => v.Name == value.Identifier);
                if (member == null) return FailScalar(value, $"Enum type \"{type.FullName}\" has no value named \"{value.Identifier}\" for option \"{name}\".");
                // Going through long sign-extends a negative enum number, the same varint form as
                // for int32.
                return new ScalarValue(ProtoWriter.Varint, (ulong)(long)member.Number, null);
            }
            // WriteValue takes messages and groups before calling this method, so from there this
            // case catches a field whose type is None.
            default:
                return FailScalar(value, $"Option \"{name}\" has no usable type.");
        }
    }

    /// <summary>
    /// Reports at the value's position, whereas the Fail methods are given the position of the
    /// option.
    /// </summary>
    private ScalarValue? FailScalar(OptionValue value, string message)
    {
        linker.Error(value.Position, message);
        return null;
    }

    private T? Fail<T>(SourcePosition position, string message) where T : class
    {
        linker.Error(position, message);
        return null;
    }

    /// <summary>
    /// A separate overload because EncodeOption returns a nullable tuple, a value type that the
    /// class constraint of the generic Fail excludes.
    /// </summary>
    private (int, byte[], bool)? Fail(SourcePosition position, string message)
    {
        linker.Error(position, message);
        return null;
    }
}
