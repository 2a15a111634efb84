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
        // A generic method takes its type arguments first, as bound classes: go:GetComponentsInChildren(typeof(Engine.Renderer)).
        TypeArgumentCount = member.IsGenericMethodDefinition ? member.GetGenericArguments().Length : 0;
        HasParams = parameters.Length > 0 && InvokerCompiler.IsParams(parameters[^1]);
        Required = TypeArgumentCount + parameters.Count(p => !p.IsOptional && !InvokerCompiler.IsParams(p));
        Maximum = HasParams ? int.MaxValue : TypeArgumentCount + parameters.Length;
    }

    /// <summary>The type arguments a generic method takes before its arguments (0 for other methods).</summary>
    internal int TypeArgumentCount { get; }

    internal Type DeclaringType => member.DeclaringType!;

    /// <summary>An out parameter that scripts do not pass (a ref one they do).</summary>
    internal static bool IsOutOnly(ParameterInfo parameter) => parameter.IsOut && parameter.ParameterType.IsByRef && !parameter.IsIn;

    internal int Required { get; }

    internal int Maximum { get; }

    internal bool HasParams { get; }

    internal int ParameterCount => TypeArgumentCount + parameterTypes.Length;

    /// <summary>Parameters that accept anything (object): an overload with fewer of them is the more specific.</summary>
    internal int LooseParameterCount => parameterTypes.Count(t => t == typeof(object));

    /// <summary>Compiled on first call: most bound members are never called in a run.</summary>
    internal LuaCallback Invoker => invoker ??= TypeArgumentCount == 0 ? Precompiled.PrecompiledBinding.Method(translator, member) : InvokeGeneric;

    /// <summary>Whether the arguments on the stack (top values) fit this overload.</summary>
    internal bool Matches(nint L, int top)
    {
        if (TypeArgumentCount == 0) return MatchesFrom(L, top, first);
        var count = top - first + 1;
        if (count < Required || count > Maximum || TypeArguments(L, throwOnMismatch: false) is not { } types) return false;
        return Closed(types) is { } closed && closed.MatchesFrom(L, top, first + TypeArgumentCount);
    }

    // The closed method for the type arguments at the front of the arguments, which are then taken off the stack.
    private int InvokeGeneric(nint L)
    {
        var types = TypeArguments(L, throwOnMismatch: true)!;
        var closed = Closed(types) ?? throw new LuaException(
            $"{member.Name} cannot be made for ({string.Join(", ", types.Select(TypeNames.Of))}): the types do not meet its constraints");
        for (var i = 0; i < TypeArgumentCount; i++) Interop.LuaApi.lua_remove(L, first);
        return closed.Invoker(L);
    }

    private Type[]? TypeArguments(nint L, bool throwOnMismatch)
    {
        var types = new Type[TypeArgumentCount];
        for (var i = 0; i < types.Length; i++)
        {
            if (translator.ObjectAt(L, first + i) is Type type) types[i] = type;
            else if (throwOnMismatch) throw new LuaArgumentException(first + i, "a type expected (typeof(Class)), got " + LuaStack.TypeName((LuaType)Interop.LuaApi.lua_type(L, first + i)));
            else return null;
        }
        return types;
    }

    private readonly List<(Type[] Types, Overload? Method)> closedMethods = [];

    private Overload? Closed(Type[] types)
    {
        foreach (var (known, method) in closedMethods)
            if (known.SequenceEqual(types)) return method;
        Overload? made;
        try { made = new Overload(translator, ((MethodInfo)member).MakeGenericMethod(types)); }
        catch (ArgumentException) { made = null; }   // a constraint the types do not meet: no such method
        closedMethods.Add((types, made));
        return made;
    }

    private bool MatchesFrom(nint L, int top, int first)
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
        "(" + string.Join(", ", Enumerable.Repeat("type", TypeArgumentCount)
            .Concat(parameterTypes.Skip(isExtension ? 1 : 0).Select(ObjectTranslator.ExpectedName))) + ")";
}
