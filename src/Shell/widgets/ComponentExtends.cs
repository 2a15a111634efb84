using Engine;
using LuaRuntime.Binding;

/// <summary>Lets scripts write comp:IsNull() on any component, destroyed ones included.</summary>
public static class ComponentExtends
{
    /// <summary>True for a missing component and for one the engine has already destroyed.</summary>
    [AcceptsDestroyed]
    public static bool IsNull(this Component? component) => component is null || component.IsDestroyed;
}
