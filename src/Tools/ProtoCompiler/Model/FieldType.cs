/*
 * Names the field types by number; the descriptor writer casts these values straight into its
 * output, so changing one changes the compiled schema.
 */
namespace Mornel.Tools.ProtoCompiler.Model;

/// <summary>A field's type, numbered as FieldDescriptorProto.Type numbers them.</summary>
internal enum FieldType
{
    None = 0,
    Double = 1,
    Float = 2,
    Int64 = 3,
    Uint64 = 4,
    Int32 = 5,
    Fixed64 = 6,
    Fixed32 = 7,
    Bool = 8,
    String = 9,
    Group = 10,
    Message = 11,
    Bytes = 12,
    Uint32 = 13,
    Enum = 14,
    Sfixed32 = 15,
    Sfixed64 = 16,
    Sint32 = 17,
    Sint64 = 18,
}
