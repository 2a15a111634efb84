using System.Reflection;
using LuaRuntime.Interop;
using LuaRuntime.Marshalling;

namespace LuaRuntime.Binding;

/// <summary>One method or constructor of an overload set: its arity, its argument check and its compiled invoker.</summary>
internal sealed class Overload
{
    private readonly ObjectTranslator translator;
    private readonly MethodBase member;
    private readonly Type[] parameterTypes;
    private readonly int first;
    private LuaCallback? invoker;

    internal Overload(ObjectTranslator translator, MethodBase member)
    {
        this.translator = translator;
        this.member = member;
        // What scripts pass: an out parameter is only a result, a ref parameter passes its value in and back.
        var parameters = member.GetParameters().Where(p => !IsOutOnly(p)).ToArray();
        parameterTypes = parameters.Select(p => p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType).ToArray();
        first = member is MethodInfo { IsStatic: false } ? 2 : 1;
        HasParams = parameters.Length > 0 && InvokerCompiler.IsParams(parameters[^1]);
        Required = parameters.Count(p => !p.IsOptional && !InvokerCompiler.IsParams(p));
        Maximum = HasParams ? int.MaxValue : parameters.Length;
    }

    internal Type DeclaringType => member.DeclaringType!;

    /// <summary>An out parameter that scripts do not pass (a ref one they do).</summary>
    internal static bool IsOutOnly(ParameterInfo parameter) => parameter.IsOut && parameter.ParameterType.IsByRef && !parameter.IsIn;

    internal int Required { get; }

    internal int Maximum { get; }

    internal bool HasParams { get; }

    internal int ParameterCount => parameterTypes.Length;

    /// <summary>Parameters that accept anything (object): an overload with fewer of them is the more specific.</summary>
    internal int LooseParameterCount => parameterTypes.Count(t => t == typeof(object));

    /// <summary>Compiled on first call: most bound members are never called in a run.</summary>
    internal LuaCallback Invoker => invoker ??= InvokerCompiler.Compile(translator, member);

    /// <summary>Whether the arguments on the stack (top values) fit this overload.</summary>
    internal bool Matches(nint L, int top)
    {
        var count = top - first + 1;
        if (count < Required || count > Maximum) return false;
        var fixedCount = HasParams ? parameterTypes.Length - 1 : parameterTypes.Length;
        for (var i = 0; i < Math.Min(count, fixedCount); i++)
            if (!translator.Accepts(L, first + i, parameterTypes[i])) return false;
        if (!HasParams) return true;
        var element = parameterTypes[^1].GetElementType()!;
        for (var idx = first + fixedCount; idx <= top; idx++)
            if (!translator.Accepts(L, idx, element) && !(idx == top && idx == first + fixedCount && translator.Accepts(L, idx, parameterTypes[^1])))
                return false;
        return true;
    }

    /// <summary>The signature as argument errors show it: "(Int32, String)"; an extension method's without its object.</summary>
    internal string Signature(bool isExtension) =>
        "(" + string.Join(", ", parameterTypes.Skip(isExtension ? 1 : 0).Select(ObjectTranslator.ExpectedName)) + ")";
}
