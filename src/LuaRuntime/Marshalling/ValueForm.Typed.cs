namespace LuaRuntime.Marshalling;

/// <summary>The form of one struct type, with its conversions typed so that nothing is boxed on the way.</summary>
internal static class ValueForm<T>
{
    internal static readonly ValueForm? Shape = ValueForm.Of(typeof(T));

    internal static readonly Action<T, double[]>? Fill = (Action<T, double[]>?)Shape?.Fill;

    internal static readonly Func<double[], T>? Construct = (Func<double[], T>?)Shape?.Construct;
}
