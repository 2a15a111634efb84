namespace LuaRuntime.Precompiled;

/// <summary>
/// Code made at build time for the members of a set of bound types, which the binder takes instead of compiling its
/// own where the runtime cannot generate code (an ahead-of-time compiled app). Each answer is null for what the
/// build did not cover; the binder then compiles as usual.
/// </summary>
public interface IPrecompiledBinding
{
    /// <summary>The invoker for a member by its <see cref="PrecompiledBinding.KeyOf"/> key ("get " or "set " before a
    /// property's or field's), using <paramref name="calls"/> to reach the Lua state's values.</summary>
    PrecompiledCall? Invoker(string key, PrecompiledCalls calls);

    /// <summary>A Func&lt;LuaFunction, Delegate&gt; that makes delegates of the type calling a Lua function.</summary>
    Func<LuaFunction, Delegate>? DelegateBuilder(Type delegateType);

    /// <summary>The conversions of a struct that crosses to Lua as a table of its numbers.</summary>
    PrecompiledValue? Value(Type type);
}
