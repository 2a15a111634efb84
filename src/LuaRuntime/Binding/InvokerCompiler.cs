/*
 * Builds expression trees that become LuaCallback delegates: each takes the Lua state, reads its
 * arguments from fixed stack slots and returns how many results it pushed. Methods and
 * constructors, member reads and member writes each have a compile method, and all three close the
 * translator's generic helpers over the static types involved. Argument adds defaults and params
 * arrays on top of Read, which picks the conversion for one slot. The translator is embedded in
 * the tree as a constant, so a compiled delegate works with that translator alone.
 */
using System.Linq.Expressions;
using System.Reflection;
using LuaRuntime.Interop;
using LuaRuntime.Marshalling;
using static LuaRuntime.Interop.LuaApi;

namespace LuaRuntime.Binding;

/// <summary>
/// Compiles, once per member, the code that moves a call's arguments from the Lua stack into a .NET method and its
/// result back. Reflection runs only here; the compiled code reads primitives straight from the stack and pushes
/// them back without boxing.
/// </summary>
internal static class InvokerCompiler
{
    private static readonly MethodInfo read = Method(nameof(ObjectTranslator.Read));
    private static readonly MethodInfo readString = Method(nameof(ObjectTranslator.ReadStringArgument));
    private static readonly MethodInfo readAs = Method(nameof(ObjectTranslator.ReadAs));
    private static readonly MethodInfo readValue = Method(nameof(ObjectTranslator.ReadValueArgument));
    private static readonly MethodInfo readParams = Method(nameof(ObjectTranslator.ReadParams));
    private static readonly MethodInfo self = Method(nameof(ObjectTranslator.Self));
    /// <summary>
    /// Looked up by filter because a plain name look-up throws when overloads share the name;
    /// Single fails at type initialization unless exactly one generic Push exists.
    /// </summary>
    private static readonly MethodInfo push = typeof(ObjectTranslator).GetMethods(BindingFlags.NonPublic | BindingFlags.Instance)
        .Single(m => m.Name == nameof(ObjectTranslator.Push) && m.IsGenericMethodDefinition);
    private static readonly MethodInfo getTop = typeof(LuaApi).GetMethod(nameof(lua_gettop), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Finds non-public instance methods only. If a helper became public, this would yield null,
    /// which the null-forgiving operator hides until the field is used.
    /// </summary>
    private static MethodInfo Method(string name) =>
        typeof(ObjectTranslator).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>A method or constructor; instance methods take the object at stack index 1 and arguments after it.</summary>
    internal static LuaCallback Compile(ObjectTranslator translator, MethodBase member)
    {
        var L = Expression.Parameter(typeof(nint), "L");
        var t = Expression.Constant(translator);
        // A constructor's IsStatic is false too, so the pattern asks for a MethodInfo: a
        // constructor has no object at slot 1.
        var isInstance = member is MethodInfo { IsStatic: false };
        var first = isInstance ? 2 : 1;
        var parameters = member.GetParameters();
        var top = Expression.Variable(typeof(int), "top");
        // Must cover every case in which Argument reads top, since the variable is assigned and
        // declared only when this is true.
        var needsTop = parameters.Any(p => p.IsOptional || IsParams(p));
        var body = new List<Expression>();
        // Runs before anything is read or pushed, so top is the number of arguments the script
        // passed.
        if (needsTop) body.Add(Expression.Assign(top, Expression.Call(getTop, L)));
        // ref and out parameters pass a local; its value after the call is pushed after the result.
        var byRef = new List<ParameterExpression>();
        var arguments = new Expression[parameters.Length];
        var index = first;
        for (var i = 0; i < parameters.Length; i++)
        {
            var parameter = parameters[i];
            if (!parameter.ParameterType.IsByRef)
            {
                arguments[i] = Argument(t, L, top, parameter, index++);
                continue;
            }
            var local = Expression.Variable(parameter.ParameterType.GetElementType()!, parameter.Name);
            byRef.Add(local);
            arguments[i] = local;
            // Only parameters that consume a slot advance the index. For an instance M(int a, out
            // int b, ref int c), a reads slot 2, b reads none and keeps its default, and c reads
            // slot 3.
            if (!Overload.IsOutOnly(parameter)) body.Add(Expression.Assign(local, Read(t, L, local.Type, index++)));
        }

        Expression call = member switch
        {
            ConstructorInfo ctor => Expression.New(ctor, arguments),
            MethodInfo { IsStatic: true } method => Expression.Call(method, arguments),
            MethodInfo method => Expression.Call(Expression.Call(t, self.MakeGenericMethod(method.DeclaringType!), L), method, arguments),
            _ => throw new ArgumentException("not a method", nameof(member)),
        };
        var returnType = member is MethodInfo m ? m.ReturnType : ((ConstructorInfo)member).DeclaringType!;
        var results = byRef.Count;
        if (returnType == typeof(void)) body.Add(call);
        else
        {
            // The call is nested as Push's argument, so it finishes before its result is pushed
            // and before the by-ref locals are read back.
            body.Add(Expression.Call(t, push.MakeGenericMethod(returnType), L, call));
            results++;
        }
        foreach (var local in byRef) body.Add(Expression.Call(t, push.MakeGenericMethod(local.Type), L, local));
        // The block's last expression is the callback's return value: a bool method with one out
        // parameter returns 2, a void method without any returns 0.
        body.Add(Expression.Constant(results));
        IEnumerable<ParameterExpression> locals = needsTop ? [top, .. byRef] : byRef;
        return Expression.Lambda<LuaCallback>(Expression.Block(typeof(int), locals, body), L).Compile();
    }

    /// <summary>A property or field read: (object) for instance members, () for static ones.</summary>
    internal static LuaCallback CompileGetter(ObjectTranslator translator, MemberInfo member)
    {
        var L = Expression.Parameter(typeof(nint), "L");
        var t = Expression.Constant(translator);
        // A null target is how an expression tree marks static member access.
        var target = IsStatic(member) ? null : Expression.Call(t, self.MakeGenericMethod(member.DeclaringType!), L);
        var value = Expression.MakeMemberAccess(target, member);
        var body = Expression.Block(Expression.Call(t, push.MakeGenericMethod(value.Type), L, value), Expression.Constant(1));
        return Expression.Lambda<LuaCallback>(body, L).Compile();
    }

    /// <summary>A property or field write: (object, value) for instance members, (value) for static ones.</summary>
    internal static LuaCallback CompileSetter(ObjectTranslator translator, MemberInfo member)
    {
        var L = Expression.Parameter(typeof(nint), "L");
        var t = Expression.Constant(translator);
        var isStatic = IsStatic(member);
        var target = isStatic ? null : Expression.Call(t, self.MakeGenericMethod(member.DeclaringType!), L);
        var type = member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
        // The slot matches how the Lua side calls setters: s(value) for statics, s(self, value)
        // for instances.
        var value = Read(t, L, type, isStatic ? 1 : 2);
        var body = Expression.Block(Expression.Assign(Expression.MakeMemberAccess(target, member), value), Expression.Constant(0));
        return Expression.Lambda<LuaCallback>(body, L).Compile();
    }

    /// <summary>
    /// The attribute separates params int[] from a plain int[], which takes a single slot.
    /// </summary>
    internal static bool IsParams(ParameterInfo parameter) =>
        parameter.ParameterType.IsArray && parameter.IsDefined(typeof(ParamArrayAttribute), false);

    /// <summary>
    /// A property may lack a getter, so its setter is asked instead; both accessors agree on being
    /// static.
    /// </summary>
    internal static bool IsStatic(MemberInfo member) => member switch
    {
        PropertyInfo p => (p.GetMethod ?? p.SetMethod)!.IsStatic,
        FieldInfo f => f.IsStatic,
        MethodBase m => m.IsStatic,
        EventInfo e => e.AddMethod!.IsStatic,
        _ => false,
    };

    private static Expression Argument(Expression t, ParameterExpression L, ParameterExpression top, ParameterInfo parameter, int index)
    {
        var type = parameter.ParameterType;
        if (IsParams(parameter))
            return Expression.Call(t, readParams.MakeGenericMethod(type.GetElementType()!), L, Expression.Constant(index), top);
        var value = Read(t, L, type, index);
        if (!parameter.IsOptional) return value;
        // A missing optional argument takes its declared default.
        var fallback = parameter.HasDefaultValue && parameter.DefaultValue is not null
            ? Expression.Convert(Expression.Constant(parameter.DefaultValue), type)
            : (Expression)Expression.Default(type);
        // Only the chosen branch runs, so an absent slot is not read. With index 3, two arguments
        // give the default, while an explicit nil in third place makes top 3 and is read as a
        // value.
        return Expression.Condition(Expression.GreaterThanOrEqual(top, Expression.Constant(index)), value, fallback);
    }

    private static Expression Read(Expression t, ParameterExpression L, Type type, int index)
    {
        var position = Expression.Constant(index);
        if (type == typeof(string)) return Expression.Call(t, readString, L, position);
        // Enums and decimal are not primitive in reflection, so they pass on to the tests below.
        if (type.IsPrimitive) return Expression.Call(t, read.MakeGenericMethod(type), L, position);
        if (ValueForm.Of(type) is not null) return Expression.Call(t, readValue.MakeGenericMethod(type), L, position);
        // ReadAs gets the wanted type as an ordinary argument, not a type argument, so its result
        // must be cast before the tree accepts it as a typed argument or assignment.
        return Expression.Convert(Expression.Call(t, readAs, L, position, Expression.Constant(type, typeof(Type))), type);
    }
}
