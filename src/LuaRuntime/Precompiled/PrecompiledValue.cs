namespace LuaRuntime.Precompiled;

/// <summary>The conversions of one struct of numbers (see the binder's value tables), compiled ahead of time:
/// <paramref name="Construct"/> is a Func&lt;double[], T&gt;, <paramref name="Fill"/> an Action&lt;T, double[]&gt;.</summary>
public sealed record PrecompiledValue(Delegate Construct, Delegate Fill, Func<double[], object> ConstructBoxed, Action<object, double[]> FillBoxed);
