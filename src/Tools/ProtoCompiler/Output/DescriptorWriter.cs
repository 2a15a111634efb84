/*
 * Turns linked file nodes into the bytes of a descriptor set. WriteSet wraps each file in an
 * entry, and the private methods walk down through messages, enums and services, each filling a
 * nested ProtoWriter that its parent then copies in with a length prefix. Nothing is sorted:
 * field-number order comes from the order of the statements, so a new field must be added at its
 * numeric place. Type names, option bytes, default texts and range ends are copied as they stand,
 * so linking, option encoding and validation must be finished first.
 */
using Mornel.Tools.ProtoCompiler.Model;

namespace Mornel.Tools.ProtoCompiler.Output;

/// <summary>
/// Serializes linked files as a google.protobuf.FileDescriptorSet. Every message's fields are written in
/// field-number order and only when set, and every field carries its JSON name, as protobuf's own compiler writes
/// descriptor sets, so the output is comparable byte for byte.
/// </summary>
internal static class DescriptorWriter
{
    public static byte[] WriteSet(IEnumerable<FileNode> files)
    {
        var writer = new ProtoWriter();
        foreach (var file in files) writer.WriteMessage(1, w => WriteFile(w, file));
        return writer.ToArray();
    }

    private static void WriteFile(ProtoWriter w, FileNode file)
    {
        w.WriteString(1, file.Name);
        if (file.Package != null) w.WriteString(2, file.Package);
        foreach (var import in file.Imports) w.WriteString(3, import.Path);
        foreach (var message in file.Messages) w.WriteMessage(4, m => WriteMessage(m, message));
        foreach (var node in file.Enums) w.WriteMessage(5, e => WriteEnum(e, node));
        foreach (var service in file.Services) w.WriteMessage(6, s => WriteService(s, service));
        foreach (var extension in file.Extensions) w.WriteMessage(7, f => WriteField(f, extension));
        WriteOptions(w, 8, file.EncodedOptions);
        // Public and weak imports are written as indexes into the import list above: if only the
        // second of three imports is public, field 10 holds 1. Two loops keep all entries of field
        // 10 ahead of field 11.
        for (var i = 0; i < file.Imports.Count; i++)
            if (file.Imports[i].Kind == ImportKind.Public) w.WriteInt32(10, i);
        for (var i = 0; i < file.Imports.Count; i++)
            if (file.Imports[i].Kind == ImportKind.Weak) w.WriteInt32(11, i);
        // Syntax is written for proto3 alone; a descriptor without it is read as proto2.
        if (file.IsProto3) w.WriteString(12, file.Syntax);
    }

    /// <summary>
    /// The options are already serialized, and a nested message has the same wire form as bytes, so
    /// they are copied in whole. Null leaves the field out, while an empty array still writes a tag
    /// and a zero length.
    /// </summary>
    private static void WriteOptions(ProtoWriter w, int number, byte[]? options)
    {
        if (options != null) w.WriteBytes(number, options);
    }

    private static void WriteMessage(ProtoWriter w, MessageNode message)
    {
        w.WriteString(1, message.Name);
        foreach (var field in message.Fields) w.WriteMessage(2, f => WriteField(f, field));
        foreach (var nested in message.Messages) w.WriteMessage(3, m => WriteMessage(m, nested));
        foreach (var node in message.Enums) w.WriteMessage(4, e => WriteEnum(e, node));
        foreach (var range in message.ExtensionRanges)
            w.WriteMessage(5, r =>
            {
                r.WriteInt32(1, range.Start);
                r.WriteInt32(2, range.End);
                WriteOptions(r, 3, range.EncodedOptions);
            });
        foreach (var extension in message.Extensions) w.WriteMessage(6, f => WriteField(f, extension));
        WriteOptions(w, 7, message.EncodedOptions);
        foreach (var oneof in message.Oneofs)
            w.WriteMessage(8, o =>
            {
                o.WriteString(1, oneof.Name);
                WriteOptions(o, 2, oneof.EncodedOptions);
            });
        WriteRanges(w, 9, message.ReservedRanges);
        foreach (var (name, _) in message.ReservedNames) w.WriteString(10, name);
    }

    /// <summary>
    /// Serves messages and enums alike by writing End as stored: "2 to 5" comes out as 2 and 6 for
    /// a message, where End is exclusive, but as 2 and 5 for an enum.
    /// </summary>
    private static void WriteRanges(ProtoWriter w, int number, List<RangeNode> ranges)
    {
        foreach (var range in ranges)
            w.WriteMessage(number, r =>
            {
                r.WriteInt32(1, range.Start);
                r.WriteInt32(2, range.End);
            });
    }

    private static void WriteField(ProtoWriter w, FieldNode field)
    {
        w.WriteString(1, field.Name);
        if (field.Extendee != null) w.WriteString(2, field.Extendee);
        w.WriteInt32(3, field.Number);
        // Label fills in a label that was not written, so this field is present every time: 1 for
        // a plain proto3 field, 3 for a map.
        w.WriteInt32(4, (int)field.Label);
        w.WriteInt32(5, (int)field.Type);
        if (field.TypeName != null) w.WriteString(6, field.TypeName);
        if (field.DefaultText != null) w.WriteBytes(7, field.DefaultText);
        WriteOptions(w, 8, field.EncodedOptions);
        // Tests for null rather than zero, because index 0 is the message's first oneof and must
        // be written.
        if (field.OneofIndex is { } oneof) w.WriteInt32(9, oneof);
        w.WriteString(10, field.JsonName ?? DefaultValueText.JsonName(field.Name));
        if (field.Proto3Optional) w.WriteBool(17, true);
    }

    private static void WriteEnum(ProtoWriter w, EnumNode node)
    {
        w.WriteString(1, node.Name);
        foreach (var value in node.Values)
            w.WriteMessage(2, v =>
            {
                v.WriteString(1, value.Name);
                // Written even when it is zero, since WriteInt32 does not drop default values.
                v.WriteInt32(2, value.Number);
                WriteOptions(v, 3, value.EncodedOptions);
            });
        WriteOptions(w, 3, node.EncodedOptions);
        WriteRanges(w, 4, node.ReservedRanges);
        foreach (var (name, _) in node.ReservedNames) w.WriteString(5, name);
    }

    private static void WriteService(ProtoWriter w, ServiceNode service)
    {
        w.WriteString(1, service.Name);
        foreach (var method in service.Methods)
            w.WriteMessage(2, m =>
            {
                m.WriteString(1, method.Name);
                m.WriteString(2, method.InputType);
                m.WriteString(3, method.OutputType);
                WriteOptions(m, 4, method.EncodedOptions);
                if (method.ClientStreaming) m.WriteBool(5, true);
                if (method.ServerStreaming) m.WriteBool(6, true);
            });
        WriteOptions(w, 3, service.EncodedOptions);
    }
}
