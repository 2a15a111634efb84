using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using LuaRuntime.Interop;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Marshalling;

/// <summary>
/// Makes .NET delegates of any type that call a Lua function. Each delegate type is compiled once into code that
/// pushes its typed arguments without boxing and reads the typed result; a Lua error is reported like every
/// protected call and the delegate returns the default value.
/// </summary>
internal sealed class DelegateFactory(ObjectTranslator translator)
{
    private static readonly ConcurrentDictionary<Type, Func<LuaFunction, Delegate>> builders = new();

    private static readonly MethodInfo begin = typeof(DelegateFactory).GetMethod(nameof(Begin), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo argument = typeof(DelegateFactory).GetMethod(nameof(Argument), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo end = typeof(DelegateFactory).GetMethod(nameof(End), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo endVoid = typeof(DelegateFactory).GetMethod(nameof(EndVoid), BindingFlags.NonPublic | BindingFlags.Static)!;

    internal Delegate Create(LuaFunction function, Type delegateType)
    {
        if (function.Owner.Translator != translator) throw new LuaException("a Lua function cannot move to another Lua state");
        return builders.GetOrAdd(delegateType, type => Precompiled.PrecompiledBinding.DelegateBuilder(type) ?? Build(type))(function);
    }

    private static Func<LuaFunction, Delegate> Build(Type delegateType)
    {
        if (!typeof(Delegate).IsAssignableFrom(delegateType) || delegateType.IsAbstract)
            throw new LuaException($"{TypeNames.Of(delegateType)} is not a delegate type");
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters();
        if (parameters.Any(p => p.ParameterType.IsByRef))
            throw new LuaException($"a Lua function cannot stand for {TypeNames.Of(delegateType)}: it has ref or out parameters");

        var function = Expression.Parameter(typeof(LuaFunction), "function");
        var arguments = parameters.Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        var top = Expression.Variable(typeof(int), "top");
        var count = Expression.Constant(arguments.Length);
        var body = new List<Expression> { Expression.Assign(top, Expression.Call(begin, function, count)) };
        body.AddRange(arguments.Select(a => Expression.Call(argument.MakeGenericMethod(a.Type), function, a)));
        body.Add(invoke.ReturnType == typeof(void)
            ? Expression.Call(endVoid, function, top, count)
            : Expression.Call(end.MakeGenericMethod(invoke.ReturnType), function, top, count));
        var inner = Expression.Lambda(delegateType, Expression.Block(invoke.ReturnType, [top], body), arguments);
        return Expression.Lambda<Func<LuaFunction, Delegate>>(inner, function).Compile();
    }

    internal static int Begin(LuaFunction function, int count)
    {
        var L = function.Owner.Handle;
        var top = lua_gettop(L);
        LuaStack.Reserve(L, count + 2);
        function.Push(L);
        return top;
    }

    internal static void Argument<T>(LuaFunction function, T value) => function.Owner.Translator.Push(function.Owner.Handle, value);

    internal static void EndVoid(LuaFunction function, int top, int count) => function.Owner.FinishCallDiscarding(function.Owner.Handle, top, count);

    internal static T End<T>(LuaFunction function, int top, int count)
    {
        var state = function.Owner;
        var L = state.Handle;
        using var call = state.EnterCall();
        var status = NativeApi.mornel_pcall(L, count, 1);
        if (status != LUA_OK)
        {
            state.ReportCallError(L, top, status);
            return default!;
        }
        try
        {
            return state.Translator.Read<T>(L, -1);
        }
        catch (LuaArgumentException e)
        {
            throw new LuaException($"the Lua function returned a value of the wrong type: {e.Message}");
        }
        finally
        {
            lua_settop(L, top);
        }
    }
}
