namespace LuaRuntime.Binding;

/// <summary>Marks a type for <see cref="LuaBinder.RegisterMarked"/>; <see cref="LuaName"/> overrides the dotted
/// Lua name that the namespace would give ("Mornel.Util", "Engine.Button").</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Enum | AttributeTargets.Interface | AttributeTargets.Delegate, Inherited = false)]
public sealed class LuaBindAttribute(string? luaName = null) : Attribute
{
    public string? LuaName { get; } = luaName;
}
