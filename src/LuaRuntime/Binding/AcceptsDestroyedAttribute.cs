namespace LuaRuntime.Binding;

/// <summary>
/// Marks an extension method that scripts may call on an object the host reports as destroyed (a test whether the
/// object still lives, such as <c>go:IsNull()</c>); every other member refuses a destroyed object.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class AcceptsDestroyedAttribute : Attribute;
