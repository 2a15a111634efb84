/*
 * Checks a linked file against protobuf's numbering and proto3 rules, reporting violations through
 * linker.Error. ValidateFile settles open-ended message ranges, then walks the messages
 * recursively, down to their fields, extensions and nested types, before taking the file's own
 * enums and extensions. Named types are looked up through the linker, so type names must be
 * resolved before this runs; when FindType finds nothing, the check that needed the type is
 * skipped. The pass also changes state: it rewrites the End of "to max" ranges, which the
 * descriptor writer later copies out, and registers extensions with the linker.
 */
using Mornel.Tools.ProtoCompiler.Model;

namespace Mornel.Tools.ProtoCompiler.Linking;

/// <summary>
/// The rules a descriptor set cannot express by its shape: field and extension numbers (range, clashes, reserved
/// numbers and names, declared extension ranges), proto3 restrictions, map keys, packing and enum aliases.
/// </summary>
internal sealed class Validator(Linker linker)
{
    /// <summary>
    /// 2^29 - 1: a 32-bit tag keeps its low three bits for the wire type, which leaves 29 for the
    /// number.
    /// </summary>
    private const int MaxFieldNumber = 536870911;
    private const int FirstReservedNumber = 19000, LastReservedNumber = 19999;

    public void ValidateFile(FileNode file)
    {
        foreach (var message in file.Messages) SettleRangeEnds(message);
        foreach (var message in file.Messages) ValidateMessage(message, file);
        foreach (var node in file.Enums) ValidateEnum(node, file);
        foreach (var extension in file.Extensions) ValidateExtension(extension, file);
    }

    // "to max" ends at the largest field number, or at the largest int for message sets. Settled for every message
    // first, since an extension may be checked against a message declared further down.
    private static void SettleRangeEnds(MessageNode message)
    {
        var messageSet = message.Options.Any(o => o.NameText == "message_set_wire_format" && o.Value.Identifier == "true");
        // Message range ends are exclusive, hence the + 1: "100 to max" ends at 536870912, so
        // 536870911 still falls inside. For message sets int.MaxValue is the largest end an int
        // can hold.
        var max = messageSet ? int.MaxValue : MaxFieldNumber + 1;
        foreach (var range in message.ExtensionRanges.Concat(message.ReservedRanges).Where(r => r.EndIsMax)) range.End = max;
        foreach (var nested in message.Messages) SettleRangeEnds(nested);
    }

    private void ValidateMessage(MessageNode message, FileNode file)
    {
        ValidateRanges(message);
        // Keeps the first field seen for each number, so a third field with the same number is
        // also reported against the first one.
        var byNumber = new Dictionary<int, FieldNode>();
        foreach (var field in message.Fields)
        {
            ValidateField(field, file);
            if (!byNumber.TryAdd(field.Number, field))
                linker.Error(field.NumberPosition, $"Field number {field.Number} has already been used in \"{message.FullName}\" by field \"{byNumber[field.Number].Name}\".");
            // End is exclusive: "reserved 5 to 7" is held as 5 and 8, so field 7 is caught and
            // field 8 is not.
            foreach (var range in message.ReservedRanges.Where(r => field.Number >= r.Start && field.Number < r.End))
                linker.Error(field.NumberPosition, $"Field \"{field.Name}\" uses reserved number {field.Number}.");
            if (message.ReservedNames.Any(r => r.Name == field.Name))
                linker.Error(field.Position, $"Field name \"{field.Name}\" is reserved.");
            foreach (var range in message.ExtensionRanges.Where(r => field.Number >= r.Start && field.Number < r.End))
                linker.Error(range.Position, $"Extension range {range.Start} to {range.End - 1} includes field \"{field.Name}\" ({field.Number}).");
            // TypeName is null for scalars, so the test for Enum must come before the lookup.
            if (file.IsProto3 && field.Type == FieldType.Enum && linker.FindType<EnumNode>(field.TypeName!) is { } enumType
                && !IsProto3Enum(enumType))
                linker.Error(field.TypeNamePosition, $"Enum type \"{enumType.FullName}\" is not a proto3 enum, but is used in \"{message.FullName}\" which is a proto3 message type.");
            if (field.IsMap) ValidateMapKey(field);
        }
        if (file.IsProto3 && message.ExtensionRanges.Count > 0)
            linker.Error(message.ExtensionRanges[0].Position, "Extension ranges are not allowed in proto3.");
        foreach (var extension in message.Extensions) ValidateExtension(extension, file);
        foreach (var nested in message.Messages) ValidateMessage(nested, file);
        foreach (var node in message.Enums) ValidateEnum(node, file);
    }

    // Only a proto3 file's enums are open enums with a zero first value; that is what a proto3 message may use.
    private bool IsProto3Enum(EnumNode node) => linker.Symbols.Find(node.FullName)?.File.IsProto3 ?? false;

    /// <summary>
    /// Reports bad bounds and overlaps. Each range is compared only with those before it, so a
    /// clashing pair is reported once, at the later range, and a range is never compared with
    /// itself.
    /// </summary>
    private void ValidateRanges(MessageNode message)
    {
        var seen = new List<RangeNode>();
        foreach (var range in message.ExtensionRanges)
        {
            if (range.Start <= 0) linker.Error(range.Position, "Extension numbers must be positive integers.");
            else if (range.End <= range.Start) linker.Error(range.Position, "Extension range end number must be greater than start number.");
            CheckOverlap(range, seen, "Extension range", "already-defined range");
            CheckOverlap(range, message.ReservedRanges, "Extension range", "reserved range");
            seen.Add(range);
        }
        // Extension ranges have already been compared with the reserved ones above; keeping them
        // in the list would report those overlaps a second time.
        seen.Clear();
        // A reversed reserved range reserves nothing; it is accepted as other protobuf compilers accept it.
        foreach (var range in message.ReservedRanges)
        {
            CheckOverlap(range, seen, "Reserved range", "already-defined range");
            seen.Add(range);
        }
    }

    /// <summary>
    /// Two half-open ranges overlap when each starts before the other ends. Ranges held as 10-20
    /// and 20-30 only touch (20 &lt; 20 is false) and pass; 10-21 and 20-30 share number 20 and are
    /// reported. Messages print End - 1 to show the inclusive end.
    /// </summary>
    private void CheckOverlap(RangeNode range, List<RangeNode> others, string what, string otherWhat)
    {
        foreach (var other in others.Where(o => range.Start < o.End && o.Start < range.End))
            linker.Error(range.Position, $"{what} {range.Start} to {range.End - 1} overlaps with {otherWhat} {other.Start} to {other.End - 1}.");
    }

    /// <summary>
    /// Holds the rules shared by ordinary fields and extensions. The number tests form one chain,
    /// so a field gets at most one error from them.
    /// </summary>
    private void ValidateField(FieldNode field, FileNode file)
    {
        if (field.Number <= 0) linker.Error(field.NumberPosition, "Field numbers must be positive integers.");
        else if (field.Number > MaxFieldNumber) linker.Error(field.NumberPosition, $"Field numbers cannot be greater than {MaxFieldNumber}.");
        else if (field.Number is >= FirstReservedNumber and <= LastReservedNumber)
            linker.Error(field.NumberPosition, $"Field numbers {FirstReservedNumber} through {LastReservedNumber} are reserved for the protocol buffer library implementation.");
        if (file.IsProto3 && field.WrittenLabel == FieldLabel.Required)
            linker.Error(field.TypeNamePosition, "Required fields are not allowed in proto3.");
        if (file.IsProto3 && field.Default != null)
            linker.Error(field.Default.Position, "Explicit default values are not allowed in proto3.");
        // NameText puts extension names in parentheses, so a custom option written "(jstype)" does
        // not match here; the same goes for "packed" below.
        if (field.Options.Any(o => o.NameText == "jstype")
            && field.Type is not (FieldType.Int64 or FieldType.Uint64 or FieldType.Sint64 or FieldType.Fixed64 or FieldType.Sfixed64))
            linker.Error(field.TypeNamePosition, "jstype is only allowed on int64, uint64, sint64, fixed64 or sfixed64 fields.");
        // Only an explicit "packed = true" is restricted; "packed = false" passes on a field of
        // any type.
        var packed = field.Options.FirstOrDefault(o => o.NameText == "packed");
        if (packed != null && packed.Value.Identifier == "true" && (field.Label != FieldLabel.Repeated || !Linker.IsPackable(field.Type)))
            linker.Error(field.TypeNamePosition, "[packed = true] can only be specified for repeated primitive fields.");
    }

    /// <summary>
    /// Takes the key type from the first field of the map's entry message, so the entry must hold
    /// the key first and must not be empty. Errors point at the map field's type, which is what the
    /// user wrote.
    /// </summary>
    private void ValidateMapKey(FieldNode field)
    {
        var entry = linker.FindType<MessageNode>(field.TypeName!);
        var key = entry?.Fields[0];
        if (key == null) return;
        if (key.Type == FieldType.Enum) linker.Error(field.TypeNamePosition, "Key in map fields cannot be enum types.");
        else if (key.Type is FieldType.Float or FieldType.Double or FieldType.Bytes or FieldType.Message or FieldType.Group)
            linker.Error(field.TypeNamePosition, "Key in map fields cannot be float/double, bytes or message types.");
    }

    /// <summary>
    /// Checks the extension as a field, then against the message it extends. That message's "to
    /// max" ranges must be settled by now, or numbers inside them could be rejected.
    /// </summary>
    private void ValidateExtension(FieldNode extension, FileNode file)
    {
        ValidateField(extension, file);
        if (extension.JsonName != null) linker.Error(extension.JsonNamePosition, "option json_name is not allowed on extension fields.");
        if (linker.FindType<MessageNode>(extension.Extendee!) is not { } extendee) return;
        // The trailing dot in the prefix matters: it keeps a package such as "google.protobufx"
        // from matching.
        if (file.IsProto3 && !extendee.FullName.StartsWith("google.protobuf.", StringComparison.Ordinal))
            linker.Error(extension.ExtendeePosition, "Extensions in proto3 are only allowed for defining options.");
        // Only a number inside a declared range is registered. AddExtension gives back the
        // extension already holding the number, or null when there is no clash.
        if (!extendee.ExtensionRanges.Any(r => extension.Number >= r.Start && extension.Number < r.End))
            linker.Error(extension.NumberPosition, $"\"{extendee.FullName}\" does not declare {extension.Number} as an extension number.");
        else if (linker.AddExtension(extension) is { } other)
            linker.Error(extension.NumberPosition, $"Extension number {extension.Number} has already been used in \"{extendee.FullName}\" by extension \"{other.FullName}\".");
    }

    /// <summary>
    /// Enum ranges include their End, unlike message ranges, so the comparisons here use &lt;= and
    /// "5 to 5" is a valid range of one number. Values may be negative. A proto3 enum must have at
    /// least one value before it gets here, since the first is read without a check.
    /// </summary>
    private void ValidateEnum(EnumNode node, FileNode file)
    {
        if (file.IsProto3 && node.Values[0].Number != 0)
            linker.Error(node.Values[0].NumberPosition, "The first enum value must be zero in proto3.");
        var allowAlias = node.Options.Any(o => o.NameText == "allow_alias" && o.Value.Identifier == "true");
        var byNumber = new Dictionary<int, EnumValueNode>();
        // Open ends are settled before the order check and the value checks below, which both read
        // End. SettleRangeEnds does not visit enums.
        foreach (var range in node.ReservedRanges.Where(r => r.EndIsMax)) range.End = int.MaxValue;
        foreach (var range in node.ReservedRanges.Where(r => r.End < r.Start))
            linker.Error(range.Position, "Reserved range end number must be greater than start number.");
        foreach (var value in node.Values)
        {
            // TryAdd runs even when aliases are allowed, but its failure is an error only without
            // allow_alias. With A = 1 and B = 1, B is reported as reusing A's value.
            if (!byNumber.TryAdd(value.Number, value) && !allowAlias)
                linker.Error(value.NumberPosition, $"\"{value.FullName}\" uses the same enum value as \"{byNumber[value.Number].FullName}\". " +
                    "If this is intended, set 'option allow_alias = true;' to the enum definition.");
            if (node.ReservedRanges.Any(r => value.Number >= r.Start && value.Number <= r.End))
                linker.Error(value.Position, $"Enum value \"{value.Name}\" uses reserved number {value.Number}.");
            if (node.ReservedNames.Any(r => r.Name == value.Name))
                linker.Error(value.Position, $"Enum value \"{value.Name}\" is reserved.");
        }
    }
}
