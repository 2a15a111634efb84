namespace LuaRuntime.Binding;

/// <summary>
/// A .NET type as the binder laid it out in one Lua state: its Lua name (null for a type bound without a class table,
/// whose objects only scripts receive), whether scripts can make one with <c>New</c>, and its members by name.
/// </summary>
public sealed record BoundClass(string? LuaName, Type Type, bool IsConstructible, bool IsDelegate, IReadOnlyList<BoundMember> Members)
{
    /// <summary>The member scripts reach by the name, or null.</summary>
    public BoundMember? Member(string name) => Members.FirstOrDefault(m => m.Name == name);
}
