using System.Reflection;
using System.Runtime.CompilerServices;
using LuaRuntime.Binding;
using LuaRuntime.Interop;
using LuaRuntime.Marshalling;

namespace LuaRuntime.Precompiled;

/// <summary>
/// The process-wide list of code made at build time for bound members (see <see cref="PrecompiledSource"/>). The
/// binder asks it first for each member's invoker, each delegate type and each struct of numbers, and compiles its
/// own code only for what no source covers; without a source nothing changes.
/// </summary>
public static class PrecompiledBinding
{
    private static IPrecompiledBinding[] sources = [];
    private static readonly ConditionalWeakTable<ObjectTranslator, PrecompiledCalls> calls = new();

    /// <summary>Adds a source; generated code adds itself when its assembly loads.</summary>
    public static void Add(IPrecompiledBinding source)
    {
        ArgumentNullException.ThrowIfNull(source);
        IPrecompiledBinding[] before, after;
        do
        {
            before = Volatile.Read(ref sources);
            if (before.Contains(source)) return;
            after = [.. before, source];
        }
        while (Interlocked.CompareExchange(ref sources, after, before) != before);
    }

    /// <summary>How a member is named to the sources: its declaring type, name, type arguments and parameter types.</summary>
    public static string KeyOf(MemberInfo member) => member switch
    {
        MethodBase method => TypeKey(method.DeclaringType) + "." + method.Name
            + (method.IsGenericMethod ? "[" + string.Join(",", method.GetGenericArguments().Select(TypeKey)) + "]" : "")
            + "(" + string.Join(",", method.GetParameters().Select(p => TypeKey(p.ParameterType))) + ")",
        _ => TypeKey(member.DeclaringType) + "." + member.Name,
    };

    internal static LuaCallback Method(ObjectTranslator translator, MethodBase member) =>
        Find(translator, member, "") ?? InvokerCompiler.Compile(translator, member);

    internal static LuaCallback Getter(ObjectTranslator translator, MemberInfo member) =>
        Find(translator, member, "get ") ?? InvokerCompiler.CompileGetter(translator, member);

    internal static LuaCallback Setter(ObjectTranslator translator, MemberInfo member) =>
        Find(translator, member, "set ") ?? InvokerCompiler.CompileSetter(translator, member);

    internal static Func<LuaFunction, Delegate>? DelegateBuilder(Type delegateType)
    {
        foreach (var source in Volatile.Read(ref sources))
            if (source.DelegateBuilder(delegateType) is { } builder) return builder;
        return null;
    }

    internal static PrecompiledValue? Value(Type type)
    {
        foreach (var source in Volatile.Read(ref sources))
            if (source.Value(type) is { } value) return value;
        return null;
    }

    private static LuaCallback? Find(ObjectTranslator translator, MemberInfo member, string prefix)
    {
        var current = Volatile.Read(ref sources);
        if (current.Length == 0) return null;
        var key = prefix + KeyOf(member);
        var context = calls.GetValue(translator, t => new PrecompiledCalls(t));
        foreach (var source in current)
            if (source.Invoker(key, context) is { } call) return call.Invoke;
        return null;
    }

    private static string TypeKey(Type? type) => type?.ToString() ?? "";
}
