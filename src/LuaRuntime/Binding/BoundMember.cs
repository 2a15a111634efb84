using System.Reflection;

namespace LuaRuntime.Binding;

/// <summary>
/// One member of a bound class as scripts reach it. <see cref="ValueType"/> is the type read or written (a property's,
/// a constant's, an event's handler type); <see cref="Overloads"/> are the .NET methods behind a method or constructor.
/// </summary>
public sealed record BoundMember(string Name, BoundMemberKind Kind, bool IsStatic, bool CanRead, bool CanWrite,
    Type? ValueType, IReadOnlyList<MethodBase> Overloads)
{
    /// <summary>Whether the member is an extension method, called with a colon on the objects of the class.</summary>
    public bool IsExtension => Overloads.Count > 0 && Overloads.All(m => m.IsStatic) && !IsStatic;
}
