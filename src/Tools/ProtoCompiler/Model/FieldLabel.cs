namespace Mornel.Tools.ProtoCompiler.Model;

/// <summary>A field's label, numbered as FieldDescriptorProto.Label numbers them.</summary>
internal enum FieldLabel
{
    Optional = 1,
    Required = 2,
    Repeated = 3,
}
