using System.Linq.Expressions;
using System.Reflection;
using LuaRuntime.Interop;
using LuaRuntime.Marshalling;

namespace LuaRuntime.Binding;

/// <summary>
/// Compiles, once per member, the code that takes a fast call's arguments from the slot buffer, calls the member and
/// puts its result into the first slots, in the layout <see cref="FastShape.LuaSource"/> writes and reads. Every
/// argument is read (and may be refused) before the member runs.
/// </summary>
internal static class FastCallCompiler
{
    private static readonly MethodInfo numberAt = typeof(FastSlot).GetMethod(nameof(FastSlot.NumberAt), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo booleanAt = typeof(FastSlot).GetMethod(nameof(FastSlot.BooleanAt), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo setNumber = typeof(FastSlot).GetMethod(nameof(FastSlot.SetNumber), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo setBoolean = typeof(FastSlot).GetMethod(nameof(FastSlot.SetBoolean), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo self = Method(nameof(ObjectTranslator.FastSelf));
    private static readonly MethodInfo argument = Method(nameof(ObjectTranslator.FastArgument));
    private static readonly MethodInfo text = Method(nameof(ObjectTranslator.FastString));
    private static readonly MethodInfo value = Method(nameof(ObjectTranslator.FastValue));
    private static readonly MethodInfo valueArgument = Method(nameof(ObjectTranslator.FastValueArgument));
    private static readonly MethodInfo result = Method(nameof(ObjectTranslator.FastResult));

    private static MethodInfo Method(string name) => typeof(ObjectTranslator).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>A method or constructor of the shape <see cref="FastShape.Of(MethodBase)"/> gave.</summary>
    internal static FastInvoker Compile(ObjectTranslator translator, MethodBase member, FastShape shape)
    {
        var context = new Context(translator, shape);
        var target = context.Self(member.DeclaringType!);
        var arguments = member.GetParameters().Select(p => context.Next(p.ParameterType)).ToArray();
        Expression call = member switch
        {
            ConstructorInfo ctor => Expression.New(ctor, arguments),
            MethodInfo method => Expression.Call(target, method, arguments),
            _ => throw new ArgumentException("not a method", nameof(member)),
        };
        return context.Finish(call);
    }

    /// <summary>A property or field read.</summary>
    internal static FastInvoker CompileGetter(ObjectTranslator translator, MemberInfo member, FastShape shape)
    {
        var context = new Context(translator, shape);
        return context.Finish(Expression.MakeMemberAccess(context.Self(member.DeclaringType!), member));
    }

    /// <summary>A property or field write.</summary>
    internal static FastInvoker CompileSetter(ObjectTranslator translator, MemberInfo member, FastShape shape)
    {
        var context = new Context(translator, shape);
        var target = context.Self(member.DeclaringType!);
        var assigned = context.Next(BoundType.ValueTypeOf(member));
        return context.Finish(Expression.Assign(Expression.MakeMemberAccess(target, member), assigned));
    }

    // The slots hold the addresses first (the object, then strings and object arguments, in order), then the numbers
    // (numbers, booleans and strings' lengths, in order), as the native entries store them.
    private sealed class Context(ObjectTranslator translator, FastShape shape)
    {
        private readonly ParameterExpression slots = Expression.Parameter(typeof(nint), "slots");
        private readonly Expression t = Expression.Constant(translator);
        private int pointer;
        private int number = shape.Pointers;
        private int index;

        internal Expression? Self(Type declaringType) => shape.Self switch
        {
            null => null,
            { Kind: FastKind.Object } => Expression.Call(t, self.MakeGenericMethod(declaringType), slots, Expression.Constant(pointer++)),
            { } value => Read(value, declaringType),
        };

        internal Expression Next(Type type) => Read(shape.Arguments[index++], type);

        private Expression Read(FastArgument next, Type type)
        {
            switch (next.Kind)
            {
                case FastKind.Number: return Expression.Convert(Expression.Call(numberAt, slots, Expression.Constant(number++)), type);
                case FastKind.Boolean: return Expression.Call(booleanAt, slots, Expression.Constant(number++));
                case FastKind.String: return Expression.Call(t, text, slots, Expression.Constant(pointer++), Expression.Constant(number++));
                case FastKind.Object: return Expression.Call(t, argument.MakeGenericMethod(type), slots, Expression.Constant(pointer++));
                default:
                    var first = number;
                    number += next.Numbers;
                    return Expression.Call(t, valueArgument.MakeGenericMethod(type), slots, Expression.Constant(first));
            }
        }

        internal FastInvoker Finish(Expression call)
        {
            var zero = Expression.Constant(0);
            Expression body = shape.Result switch
            {
                FastResult.None => call,
                FastResult.Number => Expression.Call(setNumber, slots, zero, Expression.Convert(call, typeof(double))),
                FastResult.Boolean => Expression.Call(setBoolean, slots, zero, call),
                FastResult.Value => Expression.Call(t, value.MakeGenericMethod(call.Type), slots, call),
                _ => Expression.Call(t, result, slots, Expression.Convert(call, typeof(object))),
            };
            return Expression.Lambda<FastInvoker>(Expression.Block(typeof(void), body), slots).Compile();
        }
    }
}
