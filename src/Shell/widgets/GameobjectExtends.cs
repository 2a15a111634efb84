using Engine;
using LuaRuntime.Binding;

/// <summary>Lets scripts write go:IsNull() on any scene object, destroyed ones included.</summary>
public static class GameobjectExtends
{
    /// <summary>True for a missing scene object and for one the engine has already destroyed.</summary>
    [AcceptsDestroyed]
    public static bool IsNull(this SceneObject? sceneObject) => sceneObject is null || sceneObject.IsDestroyed;
}
