/*
 * Holds parsed enum declarations as plain data; both bounds of a reserved range are inclusive, and
 * the validator replaces the End of a "to max" range.
 */
namespace Mornel.Tools.ProtoCompiler.Model;

/// <summary>An enum type.</summary>
internal sealed class EnumNode : ElementNode
{
    public List<EnumValueNode> Values { get; } = [];
    public List<RangeNode> ReservedRanges { get; } = [];
    public List<(string Name, SourcePosition Position)> ReservedNames { get; } = [];
}

/// <summary>One named value of an enum.</summary>
internal sealed class EnumValueNode : ElementNode
{
    public int Number { get; set; }
    public SourcePosition NumberPosition { get; set; }
}
