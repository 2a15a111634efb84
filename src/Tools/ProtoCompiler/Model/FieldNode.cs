namespace Mornel.Tools.ProtoCompiler.Model;

/// <summary>A field of a message, or an extension field (then Extendee names the extended message).</summary>
internal sealed class FieldNode : ElementNode
{
    public int Number { get; set; }
    public SourcePosition NumberPosition { get; set; }

    /// <summary>The label as written; null when none was (proto3 singular fields, oneof members, map fields).</summary>
    public FieldLabel? WrittenLabel { get; set; }

    public FieldLabel Label => WrittenLabel ?? (IsMap ? FieldLabel.Repeated : FieldLabel.Optional);

    /// <summary>The scalar type, Group, or None for a named type not resolved yet.</summary>
    public FieldType Type { get; set; }

    /// <summary>The type name as written (null for scalars), then its resolved full name with a leading dot.</summary>
    public string? TypeName { get; set; }
    public SourcePosition TypeNamePosition { get; set; }

    public string? Extendee { get; set; }
    public SourcePosition ExtendeePosition { get; set; }

    public OptionValue? Default { get; set; }

    /// <summary>The default as the descriptor writes it (UTF-8), set when the file is linked.</summary>
    public byte[]? DefaultText { get; set; }

    public string? JsonName { get; set; }
    public SourcePosition JsonNamePosition { get; set; }
    public int? OneofIndex { get; set; }
    public bool Proto3Optional { get; set; }
    public bool IsMap { get; init; }

    /// <summary>Whether the declaring file is proto3, which decides packing and zero defaults.</summary>
    public bool DeclaredInProto3 { get; set; }

    /// <summary>The message or file scope the field was declared in (the extension's scope for extensions).</summary>
    public string Scope { get; set; } = "";
}
